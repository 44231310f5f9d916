/*
 * Supplies the skeletal tests with a small rig written as JSON and read by RigJsonReader, either
 * bare for tests of posing and skins or with an atlas page for tests that draw. Each call parses
 * the text anew, so a test may change the data it gets without touching another's.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>
/// A two-bone arm used across the skeletal tests. "swing" turns the arm 0..90 over 1 s with events a, b, c at
/// 0.25, 0.5, 0.75; "legs" holds the arm at 45 (a track-1 overlay); "wave" keys only the hand.
/// </summary>
internal static class TestRig
{
    /// <summary>
    /// Several animations exist for edge cases: "late" has its first key at 0.5 s, "opener" has
    /// events exactly at its start and end, and "instant" has nothing but an event at 0. "wave"
    /// also keys the fist slot's attachment and tint, and the draw order. Tests rely on these
    /// numbers, so a change here moves their expected values.
    /// </summary>
    public const string Json = """
    {
      "rig": 1, "name": "arm", "ppu": 10,
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "pos": [0, 1], "len": 1 },
        { "name": "hand", "parent": "arm", "pos": [1, 0] }
      ],
      "slots": [
        { "name": "body", "bone": "root", "show": "body" },
        { "name": "fist", "bone": "hand", "show": "fist" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "sprite": "body", "size": [1, 2] } },
          "fist": { "fist": { "sprite": "fist", "size": [0.5, 0.5] }, "open": { "sprite": "open", "size": [0.5, 0.5] } }
        },
        "gold": { "fist": { "fist": { "sprite": "goldfist", "size": [0.6, 0.6] } } }
      },
      "events": { "a": {}, "b": { "int": 7, "text": "bee" }, "c": { "float": 1.5 }, "start": {} },
      "animations": {
        "swing": {
          "bones": { "arm": { "rot": [[0, 0], [1, 90]] } },
          "events": [[0.25, "a"], [0.5, "b", { "text": "override", "int": 3 }], [0.75, "c"]]
        },
        "stepped": { "bones": { "arm": { "rot": [[0, 0, "step"], [1, 90]] } } },
        "eased": { "bones": { "arm": { "rot": [[0, 0, [0.5, 0, 0.5, 1]], [1, 90]] } } },
        "late": { "bones": { "arm": { "rot": [[0.5, 10], [1, 30]] } } },
        "legs": { "bones": { "arm": { "rot": [[0, 45], [1, 45]] } } },
        "wave": {
          "bones": { "hand": { "rot": [[0, 0], [1, 60]], "move": [[0, 0, 0], [1, 0.5, 0]], "scale": [[0, 1, 1], [1, 2, 3]] } },
          "slots": { "fist": { "show": [[0, "open"], [0.5, null]], "tint": [[0, "#FFFFFFFF"], [1, "#00000000"]] } },
          "order": [[0, ["fist", "body"]]]
        },
        "opener": { "length": 1, "events": [[0, "start"], [1, "c"]] },
        "instant": { "events": [[0, "a"]] }
      }
    }
    """;

    public static SkeletonData Data() => RigJsonReader.Read(Json);

    /// <summary>The same rig with one 32 x 32 opaque page holding all four sprites, so it can be drawn.</summary>
    public static SkeletonData WithPictures()
    {
        // The replaced text must match the "ppu" entry in Json exactly; otherwise Replace changes
        // nothing and the rig has no pictures.
        string json = Json.Replace("\"ppu\": 10,", """
            "ppu": 10, "images": [{ "file": "arm.png", "size": [32, 32] }],
            "sprites": { "body": [0, 0, 0, 10, 20], "fist": [0, 10, 0, 5, 5], "open": [0, 15, 0, 5, 5], "goldfist": [0, 20, 0, 6, 6] },
            """);
        // The callback ignores its argument and builds the image in memory, so no file is needed.
        // Its size must agree with the 32 x 32 declared above.
        return RigJsonReader.Read(json, _ =>
        {
            var rgba = new byte[32 * 32 * 4];
            for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 3] = 255; }
            return new Engine.Content.PixelImage(32, 32, rgba);
        });
    }
}

using Engine.Animation;
using Engine.Json;

namespace Game.Tests.stage.effects;

internal static class Fixtures
{
    /// <summary>A state "slide" that moves its object from x 0 to x 1 over one second.</summary>
    public static AnimatorController SlideController() => AnimatorController.FromClips(AnimationClipReader.Read(JsonData.Parse("""
        { "name": "slide", "length": 1.0, "curves": [ { "path": "", "property": "position",
          "keys": [ { "time": 0.0, "value": [0.0, 0.0] }, { "time": 1.0, "value": [1.0, 0.0] } ] } ] }
        """).Value!));
}

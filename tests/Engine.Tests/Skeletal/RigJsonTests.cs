/*
 * Checks the text and image formats that rigs pass through. The rig tests write a skeleton to JSON
 * and read it back, resolve sprites against images supplied by a loader delegate, and give
 * RigJsonReader broken documents that must end in a RigFormatException. The PNG tests encode
 * random pixels and decode them with StbImageDecoder, and check premultiplied alpha on a single
 * pixel.
 */
using Engine.Content;
using Engine.Imaging;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class RigJsonTests
{
    [Fact]
    public void Writing_and_reading_back_keeps_everything()
    {
        var data = TestRig.Data();
        // Half green has no exact eight-bit value: 0.5 x 255 = 127.5 is stored as 128, which is
        // why 128 / 255 is expected back.
        data.FindSlot("body")!.Color = new Engine.Core.Color(1f, 0.5f, 0f, 1f);
        var text = RigJsonWriter.Write(data);
        var again = RigJsonReader.Read(text);
        // Equal texts show that a second trip changes nothing, but a field the writer left out
        // would be absent from both, so known values are compared as well.
        Assert.Equal(text, RigJsonWriter.Write(again));

        Assert.Equal(["root", "arm", "hand"], again.Bones.Select(b => b.Name));
        Assert.Equal(("arm", 1f, 1f), (again.FindBone("hand")!.Parent!.Name, again.FindBone("arm")!.Y, again.FindBone("arm")!.Length));
        Assert.Equal(new Engine.Core.Color(1f, 128 / 255f, 0f, 1f), again.FindSlot("body")!.Color);
        Assert.Equal(3, again.FindAnimation("swing")!.Events.Length);
        Assert.Equal(("override", 3), (again.FindAnimation("swing")!.Events[1].String, again.FindAnimation("swing")!.Events[1].Int));
        Assert.Equal(KeyCurveKind.Bezier, again.FindAnimation("eased")!.Timelines[0].Curves[0].Kind);
        Assert.Equal(["default", "gold"], again.Skins.Select(s => s.Name));
    }

    [Fact]
    public void Sprites_resolve_against_their_images_and_size_from_pixels_when_no_size_is_given()
    {
        const string json = """
        { "rig": 1, "name": "s", "ppu": 100, "images": [{ "file": "s.png", "size": [64, 32] }],
          "sprites": { "dot": [0, 4, 2, 50, 20] },
          "bones": [{ "name": "root" }], "slots": [{ "name": "a", "bone": "root", "show": "dot" }],
          "skins": { "default": { "a": { "dot": { "sprite": "dot" }, "hit": { "box": [0, 0, 1, 0, 1, 1] }, "tip": { "point": [0.5, 0], "rot": 90 } } } } }
        """;
        var loaded = new List<string>();
        // The delegate notes each name it is asked for, so the list also shows that the image is
        // loaded just once; the blank it returns has the declared 64 x 32 size.
        var data = RigJsonReader.Read(json, f => { loaded.Add(f); return PixelEditing.Blank(64, 32); });
        var dot = (SpriteAttachment)data.DefaultSkin.GetAttachment(0, "dot")!;
        // With no size given, the region's pixels are divided by ppu: 50 / 100 = 0.5 wide and 20 /
        // 100 = 0.2 high.
        Assert.Equal((0.5f, 0.2f, 4, "s.png"), (dot.Width, dot.Height, dot.Region!.X, dot.Region.Page.Name));
        Assert.NotNull(dot.Region.Page.Pixels);
        Assert.Equal(["s.png"], loaded);
        Assert.Equal(3, ((BoxAttachment)data.DefaultSkin.GetAttachment(0, "hit")!).Points.Length);
        Assert.Equal(90f, ((PointAttachment)data.DefaultSkin.GetAttachment(0, "tip")!).Rotation);
    }

    /// <summary>
    /// Each document after the first is valid JSON with one thing wrong, and the second argument is
    /// a piece of the message that points to it, such as the unknown parent's name.
    /// </summary>
    [Theory]
    [InlineData("not json", "JSON")]
    [InlineData("""{ "rig": 2, "name": "x", "bones": [{ "name": "root" }] }""", "format 2")]
    [InlineData("""{ "rig": 1, "bones": [{ "name": "root" }] }""", "name")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [] }""", "at least one bone")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }, { "name": "a", "parent": "ghost" }] }""", "ghost")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "nope" }] }""", "nope")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }], "animations": { "a": { "bones": { "root": { "spin": [[0, 1]] } } } } }""", "spin")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }], "animations": { "a": { "bones": { "root": { "rot": [[1, 0], [0, 1]] } } } } }""", "backwards")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }], "animations": { "a": { "events": [[0, "boom"]] } } }""", "boom")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root", "tint": "red" }] }""", "colour")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root" }], "sprites": { "a": [3, 0, 0, 1, 1] } }""", "image 3")]
    [InlineData("""{ "rig": 1, "name": "x", "bones": [{ "name": "root", "pos": [1] }] }""", "2 numbers")]
    public void Broken_documents_are_refused_with_a_message_that_says_where(string json, string expected)
    {
        // Throws accepts this exact type only, so a JSON parser's own exception escaping from the
        // reader would fail the first case.
        var e = Assert.Throws<RigFormatException>(() => RigJsonReader.Read(json));
        Assert.Contains(expected, e.Message);
    }
}

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 5)]
    [InlineData(64, 64)]
    public void Encoded_images_decode_to_the_same_pixels(int w, int h)
    {
        var img = PixelEditing.Blank(w, h);
        // Seeding from the size makes the bytes repeatable. Alpha is random too, so colours under
        // low alpha must survive unchanged.
        new Random(w * 31 + h).NextBytes(img.Rgba);
        var back = new StbImageDecoder().Decode(new MemoryStream(PngEncoder.Encode(img)));
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(img.Rgba, back.Rgba);
    }

    [Fact]
    public void Premultiplying_scales_colour_by_alpha()
    {
        var img = PixelEditing.Blank(1, 1);
        // The lowest byte is alpha, here 0x80 = 128. Each colour byte is scaled by 128 / 255: 0xFF
        // becomes 0x80, 0x80 becomes 0x40 (from 64.25) and 0x40 becomes 0x20, while alpha stays.
        img.SetPixel(0, 0, 0xFF804080);
        Assert.Equal(0x80402080u, img.Premultiplied().GetPixel(0, 0));
    }
}

/*
 * Feeds JSON to AnimationClipReader and AnimatorControllerReader and checks the objects,
 * exceptions and log entries that come back. ClipJson serves two tests: one parses it directly,
 * the other writes it into a temporary content folder where a controller's clip path leads to it.
 * The readers answer faults differently: a malformed clip document throws a FormatException, while
 * a controller state whose clip file is missing is left out and logged as an error.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;

namespace Engine.Tests.Animation;

public class AnimationReaderTests
{
    /// <summary>
    /// Gives no "length", so the reader has to derive it, and lists the event at 0.5 before the one
    /// at 0.1, so the order of the result shows whether events are sorted. Handler names are plain
    /// data and must match to the letter, spelling included.
    /// </summary>
    const string ClipJson = """
        { "name": "Anim_Page_Appear", "loop": false,
          "curves": [
            { "path": "", "property": "position", "keys": [ { "time": 0, "value": [0, -640] }, { "time": 0.5, "value": [0, 0] } ] },
            { "path": "Icon", "property": "color", "keys": [ { "time": 0, "value": [1, 0, 0] } ] },
            { "path": "Icon", "property": "active", "keys": [ { "time": 0.25, "value": true } ] } ],
          "events": [ { "time": 0.5, "handler": "OnComplateAnim", "int": -1 }, { "time": 0.1, "handler": "setDispatchEvent", "string": "pop" } ] }
        """;

    /// <summary>
    /// For well-formed JSON only: the value is taken without a look at any parse error.
    /// </summary>
    static JsonData Parse(string json) => JsonData.Parse(json).Value!;

    [Fact]
    public void A_clip_document_reads_into_curves_and_events()
    {
        var clip = AnimationClipReader.Read(Parse(ClipJson));
        Assert.Equal("Anim_Page_Appear", clip.Name);
        Assert.Equal(0.5f, clip.Length); // from the last key or event
        Assert.False(clip.Loop);
        Assert.Equal([AnimatedProperty.Position, AnimatedProperty.Color, AnimatedProperty.Active], clip.Curves.Select(c => c.Property));
        // Positions are written as [x, y] but kept as three components, with Z filled in as 0.
        Assert.Equal(0f, ((AnimationCurve<System.Numerics.Vector3>)clip.Curves[0]).Keys[0].Value.Z);
        // Sorted by time, not in document order, so the indices below follow the sorted list: 0 is
        // the event at 0.1, 1 the one at 0.5.
        Assert.Equal(["setDispatchEvent", "OnComplateAnim"], clip.Events.Select(e => e.Handler));
        Assert.Equal("pop", clip.Events[0].StringValue);
        Assert.Equal(-1, clip.Events[1].IntValue);
    }

    /// <summary>
    /// Each document is valid JSON with a fault in its content. In the last two the length is at
    /// fault: an event at 2 overruns a stated length of 1, and a clip with no keys, events or
    /// length leaves nothing to derive one from.
    /// </summary>
    [Theory]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("""{ "curves": [ { "property": "positon", "keys": [ { "time": 0, "value": [0, 0] } ] } ] }""", "unknown property \"positon\"")]
    [InlineData("""{ "curves": [ { "property": "position", "keys": [] } ] }""", "curves[0] needs a non-empty \"keys\"")]
    [InlineData("""{ "curves": [ { "property": "position", "keys": [ { "time": 0, "value": [0] } ] } ] }""", "curves[0].keys[0] value must be [x, y]")]
    [InlineData("""{ "curves": [ { "property": "alpha", "keys": [ { "time": -1, "value": 1 } ] } ] }""", "needs a \"time\" of 0 or more")]
    [InlineData("""{ "curves": [ { "property": "sprite", "keys": [ { "time": 0, "value": 3 } ] } ] }""", "must be a sprite path")]
    [InlineData("""{ "events": [ { "time": 0 } ] }""", "events[0] needs a \"handler\"")]
    [InlineData("""{ "events": [ { "time": 0, "handler": "h", "int": 1.5 } ] }""", "\"int\" must be an integer")]
    [InlineData("""{ "events": [ { "time": 0, "handler": "h", "int": 1, "string": "a" } ] }""", "not both")]
    [InlineData("""{ "length": 1, "events": [ { "time": 2, "handler": "h" } ] }""", "outside the clip")]
    [InlineData("""{ "loop": true }""", "has no length")]
    public void Malformed_clips_are_refused_with_the_faulty_part_named(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AnimationClipReader.Read(Parse(json)));
        // The expected text is only a fragment of the message, so the wording around it may change
        // but the named part may not.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_controller_loads_its_clips_from_content_and_leaves_out_states_it_cannot_play()
    {
        var dir = Directory.CreateTempSubdirectory("anim");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "anim"));
            File.WriteAllText(Path.Combine(dir.FullName, "anim", "Anim_Page_Appear.json"), ClipJson);
            // A state names its clip by content path, without the .json extension, or holds it
            // inline. No file is written for "anim/Missing", so "Gone" alone should drop out while
            // its neighbours keep their order.
            File.WriteAllText(Path.Combine(dir.FullName, "anim", "Page.json"), """
                { "layers": [ { "name": "Base", "default": "Appear", "states": [
                    { "name": "Appear", "clip": "anim/Anim_Page_Appear", "speed": 2 },
                    { "name": "Gone", "clip": "anim/Missing" },
                    { "name": "Inline", "clip": { "length": 1, "events": [ { "time": 1, "handler": "EndAnimation" } ] } } ] } ] }
                """);
            var sink = new MemoryLogSink();
            var log = new Logger(sink);
            var store = ResourceStore.ForFolder(dir.FullName, log: log);

            var controller = AnimatorControllerReader.Load(store, "anim/Page", log);

            Assert.NotNull(controller);
            var layer = Assert.Single(controller.Layers);
            Assert.Equal(["Appear", "Inline"], layer.States.Select(s => s.Name));
            Assert.Equal(2f, layer.States[0].Speed);
            Assert.Equal("Appear", layer.DefaultState);
            Assert.True(sink.Has(LogLevel.Error, "\"Gone\" left out"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

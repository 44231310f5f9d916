/*
 * Checks the render backend that records frames instead of showing them, which other tests rely on
 * to see what was drawn. Drawing has to go through BeginDraw, Render once per camera and EndDraw;
 * only EndDraw makes the frame the one LastFrame returns. Further tests cover the refusal of bad
 * calls, the log of effects, and recording a busy frame without allocating. Each test makes its
 * own backend, so no state passes between them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class RecordingRenderBackendTests
{
    [Fact]
    public void Keeps_the_passes_of_the_last_finished_frame_in_drawing_order()
    {
        var backend = new RecordingRenderBackend();
        var sprite = Sprite.FromTexture(backend.CreateTexture(1, 1, new byte[4]));
        var world = new OrthographicCamera { Position = new Vector2(3f, 0f) };
        var ui = new OrthographicCamera { Size = 1f };
        var list = new DrawList();

        backend.BeginDraw();
        // The sprite is added first but on layer 2, the text second on layer 1, so the recorded
        // order of text then sprite shows sorting by layer and not by insertion.
        list.Add(SpriteQuad.At(sprite, new Vector2(1f, 0f), sortingLayer: 2));
        list.Add(new TextRun("hp", 12f, Color.Red, Vector2.Zero, SortingLayer: 1));
        backend.Render(world, list);
        // The same list is emptied and refilled for the second camera, so the first pass must hold
        // its own copy: "hp" is still read from it below.
        list.Clear();
        list.Add(new TextRun("menu", 12f, Color.White, Vector2.Zero));
        backend.Render(ui, list);
        backend.EndDraw();

        // A frame in progress does not disturb the finished one.
        backend.BeginDraw();
        // This frame is left without EndDraw, so the count stays at 1 and LastFrame still has the
        // two passes from above.
        backend.Render(ui, new DrawList());

        Assert.Equal(1, backend.FramesRendered);
        Assert.Equal(1, backend.TexturesCreated);
        var passes = backend.LastFrame;
        Assert.Equal(2, passes.Count);
        Assert.Equal(new Vector2(3f, 0f), passes[0].CameraPosition);
        Assert.Equal(new[] { DrawKind.Text, DrawKind.Sprite }, passes[0].Order);
        Assert.Equal("hp", passes[0].Texts[0].Text);
        Assert.Equal(1f, passes[1].CameraSize);
        Assert.Equal("menu", Assert.Single(passes[1].Texts).Text);
    }

    [Fact]
    public void A_frame_with_more_sprites_than_any_before_is_recorded_without_growing_when_the_list_had_room()
    {
        // The world's list is made roomy for a busy frame; the recording of it, in both of its frames, is as roomy.
        var allocated = Allocations.Fewest(() =>
        {
            var backend = new RecordingRenderBackend();
            var sprite = Sprite.FromTexture(backend.CreateTexture(1, 1, new byte[4]));
            var list = new DrawList();
            // Room for 2048 covers the 2000 sprites drawn later, though the warm-up frames only
            // use 10.
            list.Reserve(2048);
            var camera = new OrthographicCamera();
            // Two small frames bring both of the recording's frames into use before measuring, so
            // first-use costs are not counted.
            for (var frame = 0; frame < 2; frame++)
                Draw(backend, camera, list, sprite, 10);
            return (backend, camera, list, sprite);
        }, (s, meter) =>
        {
            meter.Begin();
            // Two busy frames, so that both of the recording's frames take the 2000 sprites and
            // either one growing would show.
            for (var frame = 0; frame < 2; frame++)
                Draw(s.backend, s.camera, s.list, s.sprite, 2000);
            // The meter stops before the assertion so that only the drawing is measured.
            meter.End();
            Assert.Equal(2000, s.backend.LastFrame[0].Sprites.Count);
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Draws one whole frame from a refilled list. The orders run 0 to 6 over and over, so the
    /// sprites arrive unsorted and with many equal keys.
    /// </summary>
    private static void Draw(RecordingRenderBackend backend, OrthographicCamera camera, DrawList list, Sprite sprite, int sprites)
    {
        list.Clear();
        for (var i = 0; i < sprites; i++)
            list.Add(SpriteQuad.At(sprite, new Vector2(i, 0f), sortingOrder: i % 7));
        backend.BeginDraw();
        backend.Render(camera, list);
        backend.EndDraw();
    }

    /// <summary>
    /// Neither call follows a BeginDraw, so both must throw.
    /// </summary>
    [Fact]
    public void Render_outside_a_frame_is_a_clear_error()
    {
        var backend = new RecordingRenderBackend();
        Assert.Throws<InvalidOperationException>(() => backend.Render(new OrthographicCamera(), new DrawList()));
        Assert.Throws<InvalidOperationException>(() => backend.EndDraw());
    }

    /// <summary>
    /// Four bytes a pixel: 2 x 2 needs 16, and 15 is refused. With a width of 0 the 0 bytes would
    /// match the size, so that case shows that the size itself is checked.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 16, null)]
    [InlineData(2, 2, 15, typeof(ArgumentException))]
    [InlineData(0, 2, 0, typeof(ArgumentOutOfRangeException))]
    [InlineData(-1, 2, 0, typeof(ArgumentOutOfRangeException))]
    public void Texture_pixels_must_match_the_size(int w, int h, int bytes, Type? error)
    {
        var backend = new RecordingRenderBackend();
        // Kept as a delegate so that the failing cases throw inside Assert.Throws and not here.
        var create = () => backend.CreateTexture(w, h, new byte[bytes]);

        if (error is null)
            Assert.Equal((w, h), (create().Width, create().Height));
        else
            Assert.Throws(error, () => create());
    }

    /// <summary>
    /// Each action makes what it needs on the backend it is given, then one bad call. Blur is tried
    /// at -1 and 6, the nearest values outside 0 to 5.
    /// </summary>
    public static TheoryData<string, Action<RecordingRenderBackend>, Type> BadEffectCalls() => new()
    {
        { "blur below 0", b => b.Blur(b.CreateRenderTarget(4, 4), -1), typeof(ArgumentOutOfRangeException) },
        { "blur above 5", b => b.Blur(b.CreateRenderTarget(4, 4), 6), typeof(ArgumentOutOfRangeException) },
        { "freed target", b => { var t = b.CreateRenderTarget(4, 4); t.Dispose(); b.Clear(t, Color.Clear); }, typeof(ObjectDisposedException) },
        { "freed texture", b => { var t = b.CreateTexture(1, 1, new byte[4]); t.Dispose(); b.CopyTexture(t); }, typeof(ObjectDisposedException) },
        { "empty target", b => b.CreateRenderTarget(0, 4), typeof(ArgumentOutOfRangeException) },
        { "capture outside a frame", b => b.CaptureFrame(), typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(BadEffectCalls))]
    public void Effects_refuse_bad_arguments_clearly(string name, Action<RecordingRenderBackend> call, Type error)
    {
        var e = Record.Exception(() => call(new RecordingRenderBackend()));
        // Compares the exact type, so an ArgumentException does not pass where
        // ArgumentOutOfRangeException is expected; no exception at all gives null and fails with
        // "no error".
        Assert.True(e?.GetType() == error, $"{name}: {e?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Effects_are_logged_in_order_and_read_back_keeps_the_size()
    {
        var backend = new RecordingRenderBackend();
        var mask = backend.CreateRenderTarget(1600, 1200);
        var eraser = backend.CreateTexture(2, 2, new byte[16]);

        backend.Clear(mask, Color.Clear);
        backend.DrawQuad(mask, eraser, new ViewportRect(0.5f, 0.5f, 0.1f, 0.1f), Color.White, BlendMode.Erase);
        var copy = backend.CopyTexture(mask, opaque: true);
        backend.BeginDraw();
        var frame = backend.CaptureFrame();
        backend.EndDraw();

        // Creating the target and the texture leaves no entry, so the log starts at Clear.
        Assert.Equal(new[] { RecordedEffectKind.Clear, RecordedEffectKind.Quad, RecordedEffectKind.CopyTexture, RecordedEffectKind.CaptureFrame },
            backend.Effects.Select(e => e.Kind));
        Assert.Equal((BlendMode.Erase, eraser), (backend.Effects[1].Blend, backend.Effects[1].Texture));
        Assert.Equal((1600, 1200), (copy.Width, copy.Height));
        Assert.Equal((1136, 640), (frame.Width, frame.Height));
        // A copy is a plain texture that cannot be drawn into, even when its source was a render
        // target.
        Assert.IsNotAssignableFrom<IRenderTarget>(copy);
    }
}

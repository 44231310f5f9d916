using System.Numerics;
using Engine.Core;
using Engine.Rendering;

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
        list.Add(SpriteQuad.At(sprite, new Vector2(1f, 0f), sortingLayer: 2));
        list.Add(new TextRun("hp", 12f, Color.Red, Vector2.Zero, SortingLayer: 1));
        backend.Render(world, list);
        list.Clear();
        list.Add(new TextRun("menu", 12f, Color.White, Vector2.Zero));
        backend.Render(ui, list);
        backend.EndDraw();

        // A frame in progress does not disturb the finished one.
        backend.BeginDraw();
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
    public void Render_outside_a_frame_is_a_clear_error()
    {
        var backend = new RecordingRenderBackend();
        Assert.Throws<InvalidOperationException>(() => backend.Render(new OrthographicCamera(), new DrawList()));
        Assert.Throws<InvalidOperationException>(() => backend.EndDraw());
    }

    [Theory]
    [InlineData(2, 2, 16, null)]
    [InlineData(2, 2, 15, typeof(ArgumentException))]
    [InlineData(0, 2, 0, typeof(ArgumentOutOfRangeException))]
    [InlineData(-1, 2, 0, typeof(ArgumentOutOfRangeException))]
    public void Texture_pixels_must_match_the_size(int w, int h, int bytes, Type? error)
    {
        var backend = new RecordingRenderBackend();
        var create = () => backend.CreateTexture(w, h, new byte[bytes]);

        if (error is null)
            Assert.Equal((w, h), (create().Width, create().Height));
        else
            Assert.Throws(error, () => create());
    }

    [Fact]
    public void Png_textures_take_their_size_from_the_header_and_bad_files_give_none()
    {
        var backend = new RecordingRenderBackend();

        var texture = backend.LoadPng(new MemoryStream(PngBytes.Header(48, 64)));

        Assert.NotNull(texture);
        Assert.Equal((48, 64), (texture.Width, texture.Height));
        Assert.Null(backend.LoadPng(new MemoryStream("not a png at all, clearly"u8.ToArray())));
        Assert.Null(backend.LoadPng(new MemoryStream(PngBytes.Header(48, 64)[..20])));
        Assert.Equal(1, backend.TexturesCreated);
    }
}

internal static class PngBytes
{
    /// <summary>A PNG signature and header chunk (enough for the size); the picture data is not needed.</summary>
    public static byte[] Header(uint width, uint height)
    {
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        bytes.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        return bytes.ToArray();
    }

    private static byte[] BigEndian(uint v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}

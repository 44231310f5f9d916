/*
 * Checks how SpriteTextures turns loaded pictures into textures and sprites, with a
 * RecordingRenderBackend counting the textures made. The first two tests feed it pictures built in
 * memory and look at sharing, regions, pivots and world sizes, then at what follows a disposal.
 * The theory takes the longer path: PNG bytes are written to a temporary folder, read by a
 * ResourceStore and, if they decode, handed to TextureOf.
 */
using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tests.Support;
using Picture = Engine.Content.LoadedImage;

namespace Engine.Tests.Rendering;

public class SpriteTexturesTests
{
    /// <summary>
    /// The buffer holds four bytes per pixel, so 48 x 64 needs 12288. Every picture gets the same
    /// name, which means hero and crystal can only be told apart as separate pictures, not by name.
    /// </summary>
    private static Picture Picture(int w, int h) => new("img/test", new PixelImage(w, h, new byte[w * h * 4]));

    [Fact]
    public void A_picture_is_uploaded_once_however_many_sprites_use_it()
    {
        var backend = new RecordingRenderBackend();
        var textures = new SpriteTextures(backend);
        var hero = Picture(48, 64);
        var crystal = Picture(64, 64);

        var a = textures.SpriteOf(hero, new Vector2(0.5f, 0f));
        var b = textures.SpriteOf(hero);
        var c = textures.SpriteOf(crystal, pixelsPerUnit: 50f);

        Assert.Same(a.Texture, b.Texture);
        Assert.NotSame(a.Texture, c.Texture);
        Assert.Equal(2, backend.TexturesCreated);
        Assert.Equal(new TextureRegion(0, 0, 48, 64), a.Region);
        Assert.Equal(new Vector2(0.5f, 0f), a.Pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), b.Pivot);
        // 64 pixels at 50 per unit give 64 / 50 = 1.28 units a side.
        Assert.Equal(new Vector2(1.28f, 1.28f), c.WorldSize);
    }

    [Fact]
    public void A_released_texture_is_made_again_on_next_use()
    {
        var backend = new RecordingRenderBackend();
        var textures = new SpriteTextures(backend);
        var hero = Picture(4, 4);

        // The texture is disposed directly, without telling SpriteTextures, so the next lookup has
        // to notice the dead one. Uploaded then reads 2 because it counts uploads, not textures
        // still alive.
        textures.TextureOf(hero).Dispose();
        var again = textures.TextureOf(hero);

        Assert.False(again.IsDisposed);
        Assert.Equal(2, textures.Uploaded);
    }

    public static TheoryData<string, byte[], int, int> PngFiles()
    {
        var good = TinyPng.Encode(48, 64, (x, y) => ((byte)x, (byte)y, 0, 255));
        // Cloned because the good bytes are a case of their own and must stay intact.
        var otherSignature = (byte[])good.Clone();
        otherSignature[1] = (byte)'J';
        return new TheoryData<string, byte[], int, int>
        {
            { "good", good, 48, 64 },
            { "header only", good[..33], 0, 0 },
            { "cut short", good[..(good.Length - 20)], 0, 0 },
            { "other signature", otherSignature, 0, 0 },
            { "not a picture", "not a png at all, clearly"u8.ToArray(), 0, 0 },
            { "empty", [], 0, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(PngFiles))]
    public void Png_files_reach_the_backend_through_the_store_sized_by_the_file_and_unreadable_ones_make_no_texture(
        string name, byte[] file, int width, int height)
    {
        using var content = new TempFolder();
        content.Write("img/pic.png", file);
        var log = new MemoryLogSink();
        var store = ResourceStore.ForFolder(content.Path, log: new Logger(log));
        var backend = new RecordingRenderBackend();
        var textures = new SpriteTextures(backend);

        var texture = store.LoadImage("img/pic") is { } picture ? textures.TextureOf(picture) : null;

        // A width of 0 in the case data marks a file that must not decode.
        Assert.True((texture is not null) == (width > 0), name);
        Assert.Equal((width, height), texture is null ? (0, 0) : (texture.Width, texture.Height));
        Assert.Equal(texture is null ? 0 : 1, backend.TexturesCreated);
        Assert.Equal(texture is null, log.Has(LogLevel.Error, "img/pic"));
    }
}

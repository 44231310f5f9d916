using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Picture = Engine.Content.LoadedImage;

namespace Engine.Tests.Rendering;

public class SpriteTexturesTests
{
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
        Assert.Equal(new Vector2(1.28f, 1.28f), c.WorldSize);
    }

    [Fact]
    public void A_released_texture_is_made_again_on_next_use()
    {
        var backend = new RecordingRenderBackend();
        var textures = new SpriteTextures(backend);
        var hero = Picture(4, 4);

        textures.TextureOf(hero).Dispose();
        var again = textures.TextureOf(hero);

        Assert.False(again.IsDisposed);
        Assert.Equal(2, textures.Uploaded);
    }
}

/*
 * Checks what the colour washes of a sprite renderer and the full-view dim layers add to a
 * recorded pass. A wash is a second sprite drawn right after the first, using a silhouette made
 * from its texture and tinted in the fill or tint colour. Tests set properties on renderers from
 * AddHero, call Frame to run the loop once, and compare the recorded sprites, fills and draw
 * order. No camera objects are created, so a frame yields the one pass of the default view.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FillAndDimTests
{
    private readonly World _world = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly Sprite _hero;

    public FillAndDimTests()
    {
        _loop = WorldAssembly.Start(_world, new HostBackends(new HeadlessInput(), _backend, new HeadlessPacer()) { Random = new Random(1) });
        // The 256 bytes are 8 x 8 pixels of four bytes. The off-centre region, bottom pivot and 50
        // pixels per unit let a test notice a silhouette that fails to copy them.
        _hero = new Sprite(_backend.CreateTexture(8, 8, new byte[256]), new TextureRegion(2, 0, 4, 8), new Vector2(0.5f, 0f), 50f);
    }

    /// <summary>
    /// Order 3 is shared by the heroes of a test, so two of them on one sorting layer tie and draw
    /// in the order they were added.
    /// </summary>
    private SpriteRenderer AddHero()
    {
        var r = _world.CreateObject("hero").AddComponent<SpriteRenderer>();
        r.Sprite = _hero;
        r.SortingOrder = 3;
        return r;
    }

    /// <summary>
    /// Assert.Single makes a frame with no pass, or with several, fail here rather than in the
    /// calling test.
    /// </summary>
    private RecordedPass Frame()
    {
        _loop.RunFrame(1.0 / 60);
        return Assert.Single(_backend.LastFrame);
    }

    /// <summary>
    /// The sprite's alpha is colour alpha times fill alpha; the wash multiplies that by the phase,
    /// clamped to 1, and by the fill colour's alpha. Fading to 0.5 at phase 0.5 gives 1 x 0.5 x 0.5
    /// x 1 = 0.25. A product of zero leaves the entry out instead of listing an invisible one.
    /// </summary>
    [Theory]
    // colour alpha, fill alpha, fill phase, fill colour alpha -> sprite alpha, wash alpha (-1: no wash)
    [InlineData(1f, 1f, 0f, 1f, 1f, -1f)]        // no fill: only the sprite
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]         // full flash: the wash covers the sprite
    [InlineData(1f, 1f, 0.25f, 1f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1.5f, 1f, 1f, 1f)]       // the phase is clamped
    [InlineData(0.5f, 1f, 1f, 1f, 0.5f, 0.5f)]   // a half-transparent sprite washes half
    [InlineData(1f, 0.5f, 0.5f, 1f, 0.5f, 0.25f)] // fading fades the wash too
    [InlineData(1f, 1f, 1f, 0.5f, 1f, 0.5f)]     // the fill colour's own alpha
    [InlineData(1f, 0f, 1f, 1f, -1f, -1f)]       // faded out: nothing at all
    public void Fill_phase_adds_a_silhouette_in_the_fill_colour_right_after_the_sprite(
        float colorAlpha, float fillAlpha, float phase, float fillColorAlpha, float spriteAlpha, float washAlpha)
    {
        var hero = AddHero();
        hero.Color = Color.White.WithAlpha(colorAlpha);
        hero.FillAlpha = fillAlpha;
        hero.FillPhase = phase;
        hero.FillColor = new Color(1f, 0f, 0f, fillColorAlpha);

        var sprites = Frame().Sprites;

        // A negative expectation means the entry must be missing, so the count is settled before
        // any index is used.
        var expected = (spriteAlpha < 0 ? 0 : 1) + (washAlpha < 0 ? 0 : 1);
        Assert.Equal(expected, sprites.Count);
        if (spriteAlpha >= 0) Assert.Equal(spriteAlpha, sprites[0].Color.A, 4);
        if (washAlpha < 0) return;
        var wash = sprites[1];
        Assert.Equal((1f, 0f, 0f), (wash.Color.R, wash.Color.G, wash.Color.B));
        Assert.Equal(washAlpha, wash.Color.A, 4);
        // Copying the first sprite with the wash's picture and colour must give the wash back, so
        // a difference in any other field fails.
        Assert.Equal(sprites[0] with { Sprite = wash.Sprite, Color = wash.Color }, wash); // same place, flips and keys
        Assert.NotSame(_hero.Texture, wash.Sprite.Texture);
        Assert.Equal((_hero.Region, _hero.Pivot, _hero.PixelsPerUnit), (wash.Sprite.Region, wash.Sprite.Pivot, wash.Sprite.PixelsPerUnit));
    }

    [Fact]
    public void The_tint_wash_follows_the_fill_and_one_silhouette_serves_every_sprite_of_a_texture()
    {
        var a = AddHero();
        var b = AddHero();
        a.FillPhase = 1f;
        a.FillColor = Color.Red;
        a.TintValue = 0.5f;
        a.TintColor = Color.Blue;
        // The tint colour is left unset here, and the white last entry in the expected list shows
        // its default.
        b.TintValue = 1f;

        var sprites = Frame().Sprites;
        // A second frame that made silhouettes anew would raise both counts below.
        Frame();

        // Entries 0 to 2 belong to a (sprite, fill, tint) and 3 to 4 to b (sprite, tint), which is
        // why indices 1 and 4 are compared next.
        Assert.Equal(new[] { Color.White, Color.Red, Color.Blue.WithAlpha(0.5f), Color.White, Color.White }, sprites.Select(s => s.Color));
        Assert.Same(sprites[1].Sprite, sprites[4].Sprite);
        Assert.Equal(1, _world.Rendering.Textures.SilhouettesMade);
        Assert.Equal(2, _backend.TexturesCreated); // the hero's texture and its one silhouette
    }

    [Fact]
    public void A_freed_silhouette_is_made_again_and_an_eraser_gets_no_wash()
    {
        var hero = AddHero();
        hero.FillPhase = 1f;
        var first = Frame().Sprites[1].Sprite.Texture;
        // Disposes the shared silhouette behind the cache's back; the next frame must notice and
        // make another instead of drawing a dead texture.
        first.Dispose();

        var again = Frame().Sprites[1].Sprite.Texture;
        // The fill phase is still 1, so it is the blend mode alone that removes the wash.
        hero.Blend = BlendMode.Erase;
        var erased = Frame().Sprites;

        Assert.False(again.IsDisposed);
        Assert.NotSame(first, again);
        Assert.Equal(BlendMode.Erase, Assert.Single(erased).Blend);
    }

    [Fact]
    public void Scroll_and_blend_reach_the_draw_list_as_set()
    {
        var hero = AddHero();
        hero.Scroll = new TextureScroll(new Vector2(0.25f, -0.01f), new Vector2(11.36f, 1f));

        var quad = Assert.Single(Frame().Sprites);

        Assert.Equal(new TextureScroll(new Vector2(0.25f, -0.01f), new Vector2(11.36f, 1f)), quad.Scroll);
        Assert.Equal(BlendMode.Alpha, quad.Blend);
    }

    [Fact]
    public void Dim_layers_cover_the_view_between_what_sorts_below_and_above_them()
    {
        // Names are numbered in the order given, after the default layer 0, so "user_Layer" is the
        // layer 1 expected in the fill below.
        _world.Rendering.SortingLayers.Define("user_Layer", "effect_layer");
        var hero = AddHero();
        hero.SortingLayerName = "user_Layer";
        // This hero's order 3 is below the dim layer's 10, yet it draws above it, because the
        // sorting layer is compared before the order.
        var effect = AddHero();
        effect.SortingLayerName = "effect_layer";
        var dim = _world.CreateObject("dim hero").AddComponent<DimLayer>();
        dim.SortingLayerName = "user_Layer";
        dim.SortingOrder = 10;
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        var hidden = _world.CreateObject("dim status").AddComponent<DimLayer>();
        hidden.Color = Color.Black.WithAlpha(0f); // fully clear: nothing to draw

        var pass = Frame();

        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.ScreenFill, DrawKind.Sprite }, pass.Order);
        Assert.Equal(new ScreenFill(new Color(0f, 0f, 0f, 0.6f), 1, 10), Assert.Single(pass.Fills));
        // Deactivating the owner is enough to drop the fill from the next frame; the component
        // itself is left enabled.
        dim.Owner.SetActive(false);
        Assert.Empty(Frame().Fills);
    }
}

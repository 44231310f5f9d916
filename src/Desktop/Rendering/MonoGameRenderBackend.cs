using System.Buffers;
using System.Numerics;
using Desktop.UI;
using Engine.Imaging;
using Engine.Rendering;
using Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// Draws camera passes with one sprite batch into the letterboxed design area of the back buffer, or into render targets.
/// Each pass sets the device viewport to the camera's viewport, so drawing is clipped to it and clearing covers only it. Positions are
/// worked out in surface pixels here (not through a batch transform) so text is rasterised at the size it is seen, and
/// stays sharp. The back buffer keeps its contents when a target is drawn mid-frame (see <see cref="PreserveBackBuffer"/>).
/// </summary>
internal sealed partial class MonoGameRenderBackend : IRenderBackend, IUIDrawTarget, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Texture2D _white;
    private readonly TexturedQuads _quads;
    private readonly MonoGameUIRenderer _ui;
    private Letterbox _box;
    private bool _inFrame;
    // The window still to be cleared black (the bars) before the frame's first drawing on it. A camera that clears all
    // of the window first covers the bars itself, and the window is not filled twice.
    private bool _barsToClear;
    // Size of the surface bound now (the back buffer or a target), to tell a viewport that covers all of it.
    private int _surfaceWidth, _surfaceHeight;

    // The batch segment open in the current pass: a change of blend state ends it and opens another.
    private BlendState? _openBlend;

    // The sprite the pass drew last (and its slot in the draw list), its texture (null when it cannot be drawn) and its
    // region on the texture's page.
    private Sprite? _passSprite;
    private int _passSpriteIndex;
    private SpriteMetrics _passMetrics;
    private MonoGameTexture? _passTexture;
    // Kept as the batch takes it, so no quad builds it again.
    private Xna.Rectangle? _passSource;

    // What the last pass worked out of each sprite of its list, by the sprite's index, and for which list reading,
    // projection and surface: a pass over the same list and view takes the sprites the list kept as they were.
    private ResolvedSprite[] _resolved = new ResolvedSprite[BatchRoom];
    private long _resolvedReading;
    private ScreenProjection _resolvedProjection;
    private Surface _resolvedSurface;
    // Sprites below this index are worked out for this pass already; the list's reading for the pass.
    private int _passResolved;
    private long _passReading;

    public MonoGameRenderBackend(GraphicsDevice device, byte[] fontFile)
        : this(device, GlyphSystem(fontFile))
    {
    }

    /// <param name="fonts">The font's glyph system as <see cref="GlyphSystem"/> makes it, not yet used by another backend.</param>
    public MonoGameRenderBackend(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        PreserveBackBuffer(device.PresentationParameters);
        _batch = new SpriteBatch(device);
        _fonts = fonts;
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Xna.Color.White]);
        _quads = new TexturedQuads(device);
        GrowAhead(_batch, _white, BatchRoom);
        _ui = new MonoGameUIRenderer(device, _fonts, this);
        _box = Letterbox.Fit(device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
    }

    // Sprites one batch segment holds before the batch has to grow its arrays (one of its own growth steps).
    private const int BatchRoom = 2048;

    /// <summary>
    /// The batch grows its item and vertex arrays the first time a segment holds more sprites than any before, which
    /// would allocate in the middle of play (a big effect's first frame): a busy frame's room is made here instead, by
    /// one segment of invisible sprites (no size, no colour), so nothing shows.
    /// </summary>
    private static void GrowAhead(SpriteBatch batch, Texture2D texture, int sprites)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < sprites; i++)
            batch.Draw(texture, Xna.Vector2.Zero, null, Xna.Color.Transparent, 0f, Xna.Vector2.Zero, 0f, SpriteEffects.None, 0f);
        batch.End();
    }

    /// <summary>
    /// Switching to a render target after drawing on the back buffer would otherwise discard the back buffer; hosts also
    /// set this when the device is (re)made, since a reset takes the manager's settings again.
    /// </summary>
    public static void PreserveBackBuffer(PresentationParameters parameters) =>
        parameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;

    /// <summary>
    /// A font's glyph system for drawing with premultiplied alpha. It needs no device until its first glyph is drawn, so
    /// it may be made on another thread and handed to the backend.
    /// </summary>
    public static FontSystem GlyphSystem(byte[] fontFile)
    {
        var fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        fonts.AddFont(fontFile);
        return fonts;
    }

    /// <summary>The game font's glyph system, shared with the UI so its text is measured and drawn alike.</summary>
    internal FontSystem Fonts => _fonts;

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        TexturePixels.Validate(width, height, rgba);
        // The premultiplied copy lives only until the upload: a pooled buffer, so a picture first shown mid-play
        // leaves no garbage behind it beyond its own decoded pixels.
        var pixels = ArrayPool<byte>.Shared.Rent(rgba.Length);
        try
        {
            var premultiplied = pixels.AsSpan(0, rgba.Length);
            rgba.CopyTo(premultiplied);
            PixelEditing.Premultiply(premultiplied);
            var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
            texture.SetData(pixels, 0, rgba.Length);
            return new MonoGameTexture(texture);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    public void BeginDraw()
    {
        _device.SetRenderTarget(null);
        var pp = _device.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        DeviceViewport.Set(_device, new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        _barsToClear = true;
        FreeRetiredTextures();
        _inFrame = true;
    }

    public void EndDraw()
    {
        _inFrame = false;
        _device.SetRenderTarget(null);
        ClearBars(); // a frame that drew nothing on the window
    }

    /// <summary>Clears the whole window black if the frame has not yet drawn on it; the window must be bound.</summary>
    private void ClearBars()
    {
        if (!_barsToClear) return;
        _barsToClear = false;
        var viewport = _device.Viewport;
        var pp = _device.PresentationParameters;
        DeviceViewport.Set(_device, new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        _device.Clear(Xna.Color.Black);
        DeviceViewport.Set(_device, viewport);
    }

    public void Render(OrthographicCamera camera, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        if (!BindSurface(camera.Target, camera.PixelViewport, out var surface, clearsAll: camera.ClearColor is not null))
            return; // minimised
        if (camera.ClearColor is { } clear)
            ClearViewport(clear);
        var projection = camera.Projection;
        _passSprite = null;
        _passSpriteIndex = -1;
        var entries = list.InDrawOrder();
        var sprites = list.Sprites;
        ResolveFor(list, projection, surface);
        // No strip of the list is longer than the list's room for strip vertices.
        _quads.StripRoom(list.StripVertexRoom);
        foreach (ref readonly var entry in entries)
        {
            switch (entry.Kind)
            {
                case DrawKind.Sprite: DrawSprite(list, sprites, entry.Index, projection, surface); break;
                case DrawKind.Text: DrawText(list.Texts[entry.Index], camera, surface); break;
                case DrawKind.Strip: DrawStrip(list, list.Strips[entry.Index], camera, surface); break;
                default: DrawFill(list.Fills[entry.Index]); break;
            }
        }
        _resolvedReading = _passReading;
        EndSegment();
    }

    /// <summary>The UI over the whole window, after the camera passes (which may have left a target bound).</summary>
    public void DrawUI(UIDrawList list)
    {
        if (!_inFrame)
            throw new InvalidOperationException("the UI is drawn between BeginDraw and EndDraw");
        EndSegment();
        _device.SetRenderTarget(null);
        ClearBars();
        _ui.DrawUI(list);
    }

    /// <summary>Canvases of a camera's pass, into its target or onto the window; the next pass binds its own surface again.</summary>
    public void DrawUIInto(IRenderTarget? target, UIDrawList list)
    {
        if (target is null && !_inFrame)
            throw new InvalidOperationException("canvases are drawn onto the window between BeginDraw and EndDraw");
        EndSegment();
        if (target is null)
        {
            _device.SetRenderTarget(null);
            ClearBars();
        }
        _ui.DrawUIInto(target, list);
    }

    /// <summary>
    /// Which of the list's sprites this pass takes as the last pass worked them out: those the list kept unchanged since
    /// that pass, when it drew through the same projection onto the same surface (a sprite's picture never changes, so
    /// neither does what is worked out of it). The room grows here, before the pass, if the list outgrew it.
    /// </summary>
    private void ResolveFor(DrawList list, in ScreenProjection projection, in Surface surface)
    {
        // The reading counts once the pass has worked out every sprite (at the end of Render); a pass cut short by a
        // fault leaves none to take.
        long reading = _resolvedReading;
        _resolvedReading = 0;
        int kept = list.SpritesUnchangedSince(ref reading);
        _passReading = reading;
        if (projection != _resolvedProjection || surface != _resolvedSurface) kept = 0;
        (_resolvedProjection, _resolvedSurface) = (projection, surface);
        if (_resolved.Length < list.Sprites.Length)
        {
            var grown = new ResolvedSprite[Math.Max(list.Sprites.Length, _resolved.Length * 2)];
            Array.Copy(_resolved, grown, _resolved.Length);
            _resolved = grown;
        }
        _passResolved = kept;
    }

    private void DrawSprite(DrawList list, ReadOnlySpan<ListedSprite> sprites, int index, in ScreenProjection projection, in Surface surface)
    {
        // A sprite kept from the last pass is drawn from what was worked out of it then, without reading it again.
        ref var resolved = ref _resolved[index];
        bool kept = index < _passResolved;
        int picture = kept ? resolved.SpriteIndex : sprites[index].SpriteIndex;
        if (picture != _passSpriteIndex) UsePicture(list, picture, projection);
        if (!kept)
        {
            // Worked out whether or not it can be drawn, so every sprite below the pass's mark is.
            ref readonly var quad = ref sprites[index];
            resolved = ResolvedSprite.Of(_passMetrics, quad, projection, surface);
        }
        if (resolved.Scrolls)
        {
            ref readonly var quad = ref sprites[index];
            if (_passTexture is { } scrolled)
                DrawScrolled(scrolled.Alone(), SpritePlacement.Of(_passMetrics, quad, projection), list.ScrollOf(quad)!.Value, quad.Color, quad.Blend, surface);
            return;
        }
        if (_passTexture is not { } texture)
            return; // a texture from another backend, or one already released: nothing to draw
        // A sprite and its silhouette share one texture page, and the batch draws consecutive quads of one texture
        // and one blend state in a single call: a frame of hit-flashed sprites stays one batch.
        Segment(BlendStates.For(resolved.Blend));
        _batch.Draw(texture.Native, resolved.Position, _passSource, resolved.Color, resolved.Rotation, resolved.Origin,
            resolved.Scale, resolved.Effects, 0f);
    }

    /// <summary>
    /// The pass's picture from here on, asked where the quad's picture is not the last one's. Runs of quads share a sprite
    /// (a renderer's particles, a page's sprites and their washes): what depends on the sprite alone is looked up once
    /// per run. Nothing frees a texture while a pass draws, so it holds for the pass.
    /// </summary>
    private void UsePicture(DrawList list, int spriteIndex, in ScreenProjection projection)
    {
        _passSpriteIndex = spriteIndex;
        var sprite = list.SpriteOf(spriteIndex);
        if (ReferenceEquals(sprite, _passSprite)) return;
        _passSprite = sprite;
        _passTexture = sprite.Texture is MonoGameTexture { IsDisposed: false } usable ? usable : null;
        if (_passTexture is not null) _passSource = _passTexture.SourceOf(sprite.Region);
        _passMetrics = SpriteMetrics.Of(sprite, projection);
    }

    /// <summary>
    /// A listed sprite as the batch takes it for one projection onto one surface (its source rectangle apart, which
    /// follows its texture's page), with its picture's place in the list; a scrolled one is drawn otherwise and only
    /// says so. Free of references, so keeping one costs a plain copy.
    /// </summary>
    private readonly record struct ResolvedSprite(Xna.Vector2 Position, float Rotation, Xna.Vector2 Origin, Xna.Vector2 Scale,
        Xna.Color Color, int SpriteIndex, SpriteEffects Effects, BlendMode Blend, bool Scrolls)
    {
        public static ResolvedSprite Of(in SpriteMetrics metrics, in ListedSprite quad, in ScreenProjection projection, in Surface surface)
        {
            if (quad.Scrolls) return new ResolvedSprite(default, 0f, default, default, default, quad.SpriteIndex, SpriteEffects.None, quad.Blend, true);
            var place = SpritePlacement.Of(metrics, quad, projection);
            var effects = (place.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                          | (place.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
            return new ResolvedSprite(surface.ToViewport(place.Position), place.Rotation, ToXna(place.Origin),
                ToXna(place.Scale * surface.Scale), Premultiplied.From(quad.Color), quad.SpriteIndex, effects, quad.Blend, false);
        }
    }

    /// <summary>A scrolled sprite: its region's corners on screen, texture coordinates from the scroll, wrap sampling.</summary>
    private void DrawScrolled(Texture2D texture, in SpritePlacement place, TextureScroll scroll, Engine.Core.Color color, BlendMode blend, in Surface surface)
    {
        EndSegment();
        var size = place.RegionSize;
        Span<Vector2> texels = [Vector2.Zero, new(size.X, 0f), size, new(0f, size.Y)];
        Span<Xna.Vector2> corners = stackalloc Xna.Vector2[4];
        Span<Xna.Vector2> uvs = stackalloc Xna.Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            corners[i] = surface.ToViewport(place.TexelToScreen(texels[i]));
            var uv = scroll.Offset + texels[i] / size * scroll.Scale;
            uvs[i] = new Xna.Vector2(uv.X, uv.Y);
        }
        _quads.Draw(texture, corners, uvs, Premultiplied.From(color), BlendStates.For(blend), SamplerState.LinearWrap);
    }

    /// <summary>A triangle strip (a trail): its vertices on screen, texture coordinates mapped onto the texture's page.</summary>
    private void DrawStrip(DrawList list, in TriangleStrip strip, OrthographicCamera camera, in Surface surface)
    {
        if (strip.Sprite.Texture is not MonoGameTexture texture || texture.IsDisposed)
            return;
        EndSegment();
        var region = strip.Sprite.Region;
        var span = _quads.StripVertices(strip.VertexCount);
        for (var i = 0; i < strip.VertexCount; i++)
        {
            var v = list.StripVertices[strip.FirstVertex + i];
            var at = surface.ToViewport(camera.WorldToScreen(v.Position));
            var uv = new Vector2((region.X + v.Uv.X * region.Width) / texture.Width, (region.Y + v.Uv.Y * region.Height) / texture.Height);
            span[i] = new VertexPositionColorTexture(new Xna.Vector3(at.X, at.Y, 0f), Premultiplied.From(v.Color), texture.OnPage(uv));
        }
        _quads.DrawStrip(texture.Native, strip.VertexCount, BlendStates.For(strip.Blend), SamplerState.LinearClamp);
    }

    private void DrawText(in TextRun run, OrthographicCamera camera, in Surface surface)
    {
        if (run.Text.Length == 0 || !(run.FontSize > 0f))
            return;
        var pixelSize = MathF.Max(1f, MathF.Round(run.FontSize * surface.Scale));
        var font = _fonts.GetFont(pixelSize);
        var at = surface.ToViewport(camera.WorldToScreen(run.Position));
        if (run.Align != TextAlign.Left)
        {
            var width = font.MeasureString(run.Text).X;
            at.X -= run.Align == TextAlign.Center ? width / 2f : width;
        }
        Segment(BlendState.AlphaBlend);
        _batch.DrawString(font, run.Text, new Xna.Vector2(MathF.Round(at.X), MathF.Round(at.Y)), Premultiplied.From(run.Color));
    }

    /// <summary>
    /// Replaces the viewport's pixels, alpha included, with a colour: a plain device clear when the viewport is the whole
    /// surface, else an opaque quad (GL clears ignore the viewport, so a clear would wipe the rest of the surface too).
    /// </summary>
    private void ClearViewport(Engine.Core.Color color)
    {
        if (CoversSurface(_device.Viewport))
        {
            EndSegment();
            _device.Clear(ClearOptions.Target, Premultiplied.From(color), 1f, 0);
            return;
        }
        Segment(BlendState.Opaque);
        var viewport = _device.Viewport;
        _batch.Draw(_white, new Xna.Rectangle(0, 0, viewport.Width, viewport.Height), Premultiplied.From(color));
        EndSegment();
    }

    private bool CoversSurface(Viewport viewport) =>
        viewport.X == 0 && viewport.Y == 0 && viewport.Width == _surfaceWidth && viewport.Height == _surfaceHeight;

    private void DrawFill(in ScreenFill fill)
    {
        Segment(BlendState.AlphaBlend);
        var viewport = _device.Viewport;
        _batch.Draw(_white, new Xna.Rectangle(0, 0, viewport.Width, viewport.Height), Premultiplied.From(fill.Color));
    }

    // Asked before every sprite, and the blend is nearly always the open one: the check stays small enough to inline.
    private void Segment(BlendState blend)
    {
        if (!ReferenceEquals(_openBlend, blend)) OpenSegment(blend);
    }

    private void OpenSegment(BlendState blend)
    {
        EndSegment();
        _batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _openBlend = blend;
    }

    private void EndSegment()
    {
        if (_openBlend is null) return;
        _batch.End();
        _openBlend = null;
    }

    private static Xna.Vector2 ToXna(Vector2 v) => new(v.X, v.Y);

    public void Dispose()
    {
        _ui.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
        _white.Dispose();
        _quads.Dispose();
        DisposeBlurChain();
        FreeRetiredTextures();
    }
}

using System.Numerics;
using Desktop.UI;
using Engine.Rendering;
using Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// Draws camera passes with one sprite batch into the letterboxed design area of the back buffer. Positions are worked
/// out in window pixels here (not through a batch transform) so text is rasterised at the size it is seen, and stays sharp.
/// </summary>
internal sealed class MonoGameRenderBackend : IRenderBackend, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Texture2D _white;
    private readonly MonoGameUIRenderer _ui;
    private readonly RasterizerState _clipToDesign = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Letterbox _box;

    public MonoGameRenderBackend(GraphicsDevice device, byte[] fontFile)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        _fonts.AddFont(fontFile);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Xna.Color.White]);
        _ui = new MonoGameUIRenderer(device, _fonts, this);
    }

    /// <summary>The game font's glyph system, shared with the UI so its text is measured and drawn alike.</summary>
    internal FontSystem Fonts => _fonts;

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        TexturePixels.Validate(width, height, rgba);
        var pixels = rgba.ToArray();
        Premultiplied.Convert(pixels);
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return new MonoGameTexture(texture);
    }

    public ITexture? LoadPng(Stream png)
    {
        ArgumentNullException.ThrowIfNull(png);
        try
        {
            return new MonoGameTexture(Texture2D.FromStream(_device, png, DefaultColorProcessors.PremultiplyAlpha));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            // Texture2D.FromStream reports a picture it cannot read with one of these.
            return null;
        }
    }

    public void BeginDraw()
    {
        var pp = _device.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Clear(Xna.Color.Black); // the bars
    }

    public void Render(OrthographicCamera camera, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        if (_box.Width == 0 || _box.Height == 0)
            return; // minimised
        _device.ScissorRectangle = new Xna.Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipToDesign);
        if (camera.ClearColor is { } clear)
            _batch.Draw(_white, new Xna.Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Premultiplied.From(clear));
        foreach (var entry in list.InDrawOrder())
        {
            if (entry.Kind == DrawKind.Sprite) DrawSprite(list.Sprites[entry.Index], camera);
            else DrawText(list.Texts[entry.Index], camera);
        }
        _batch.End();
    }

    public void DrawUI(UIDrawList list) => _ui.DrawUI(list);

    public void EndDraw()
    {
    }

    private void DrawSprite(in SpriteQuad quad, OrthographicCamera camera)
    {
        if (quad.Sprite.Texture is not MonoGameTexture texture || texture.IsDisposed)
            return; // a texture from another backend, or one already released: nothing to draw
        var place = SpritePlacement.Of(quad, camera);
        var region = quad.Sprite.Region;
        var effects = (place.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                      | (place.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        _batch.Draw(
            texture.Native,
            ToXna(_box.DesignToWindow(place.Position)),
            new Xna.Rectangle(region.X, region.Y, region.Width, region.Height),
            Premultiplied.From(quad.Color),
            place.Rotation,
            ToXna(place.Origin),
            ToXna(place.Scale * _box.Scale),
            effects,
            0f);
    }

    private void DrawText(in TextRun run, OrthographicCamera camera)
    {
        if (run.Text.Length == 0 || !(run.FontSize > 0f))
            return;
        var pixelSize = MathF.Max(1f, MathF.Round(run.FontSize * _box.Scale));
        var font = _fonts.GetFont(pixelSize);
        var at = _box.DesignToWindow(camera.WorldToDesign(run.Position));
        if (run.Align != TextAlign.Left)
        {
            var width = font.MeasureString(run.Text).X;
            at.X -= run.Align == TextAlign.Center ? width / 2f : width;
        }
        _batch.DrawString(font, run.Text, new Xna.Vector2(MathF.Round(at.X), MathF.Round(at.Y)), Premultiplied.From(run.Color));
    }

    private static Xna.Vector2 ToXna(Vector2 v) => new(v.X, v.Y);

    public void Dispose()
    {
        _ui.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
        _white.Dispose();
        _clipToDesign.Dispose();
    }
}

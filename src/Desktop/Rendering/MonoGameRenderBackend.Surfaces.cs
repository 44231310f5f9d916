using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>Render targets, read-back, immediate quads and blur: the passes that are not a camera's draw list.</summary>
internal sealed partial class MonoGameRenderBackend
{
    // Halved copies a blur goes through, kept between blurs; keyed by size and step, so no step reads what it writes.
    private readonly Dictionary<(int Width, int Height, int Step), RenderTarget2D> _blurChain = new();

    // Textures whose pictures moved onto a page with their silhouette; a batch may still hold them until the frame ends.
    private readonly List<Texture2D> _retired = new();

    /// <summary>The viewport being drawn: where its top-left lies in surface pixels and how many device pixels one is.</summary>
    private readonly record struct Surface(Vector2 Origin, float Scale)
    {
        public Xna.Vector2 ToViewport(Vector2 screen)
        {
            var v = (screen - Origin) * Scale;
            return new Xna.Vector2(v.X, v.Y);
        }
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        TexturePixels.ValidateSize(width, height);
        var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(target);
        _device.Clear(Xna.Color.Transparent);
        _device.SetRenderTarget(null);
        return new MonoGameRenderTarget(target);
    }

    /// <summary>
    /// The silhouette on the source's own page when the source is a plain picture that fits one twice (the source then
    /// moves onto the page; its old texture is freed at the next frame, after whatever still draws from it); a
    /// texture of its own for render targets, views and pictures too large for a page.
    /// </summary>
    public ITexture CreateSilhouette(ITexture source)
    {
        Usable(source, nameof(source));
        var texture = (MonoGameTexture)source;
        if (texture.SilhouetteOrigin is not null)
            return texture.SilhouetteView();
        var pixels = ReadPixels(source);
        if (!texture.SharesPage && texture is not MonoGameRenderTarget
            && SilhouettePage.For(texture.Width, texture.Height, MaxTextureSide) is { } layout)
        {
            var page = new Texture2D(_device, layout.Width, layout.Height, false, SurfaceFormat.Color);
            page.SetData(layout.Compose(pixels, texture.Width, texture.Height));
            _retired.Add(texture.MoveTo(page, layout.SilhouetteOrigin));
            return texture.SilhouetteView();
        }
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = SilhouettePage.SilhouetteOf(pixels[i]);
        return Upload(source.Width, source.Height, pixels);
    }

    private int MaxTextureSide => _device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;

    private void FreeRetiredTextures()
    {
        foreach (var texture in _retired) texture.Dispose();
        _retired.Clear();
    }

    public ITexture CaptureFrame(bool opaque = false)
    {
        if (!_inFrame)
            throw new InvalidOperationException("the frame is captured between BeginDraw and EndDraw");
        EndSegment();
        _device.SetRenderTarget(null);
        ClearBars();
        var (w, h) = (Math.Max(1, _box.Width), Math.Max(1, _box.Height));
        var pixels = new Xna.Color[w * h];
        if (_box.Width > 0 && _box.Height > 0)
            _device.GetBackBufferData(new Xna.Rectangle(_box.X, _box.Y, w, h), pixels, 0, pixels.Length);
        if (opaque) MakeOpaque(pixels);
        return Upload(w, h, pixels);
    }

    public ITexture CopyTexture(ITexture source, bool opaque = false)
    {
        var pixels = ReadPixels(source);
        if (opaque) MakeOpaque(pixels);
        return Upload(source.Width, source.Height, pixels);
    }

    public void Clear(IRenderTarget? target, Color color)
    {
        if (!BindSurface(target, null, out _)) return;
        ClearViewport(color);
    }

    public void DrawQuad(IRenderTarget? target, ITexture texture, ViewportRect area, Color color, BlendMode blend = BlendMode.Alpha)
    {
        var native = Usable(texture, nameof(texture));
        var mine = (MonoGameTexture)texture;
        if (!BindSurface(target, null, out var surface)) return;
        var (w, h) = target is null ? (DesignResolution.Width, DesignResolution.Height) : (target.Width, target.Height);
        var x0 = area.X * w;
        var y0 = area.Y * h;
        var x1 = x0 + area.Width * w;
        var y1 = y0 + area.Height * h;
        Span<Xna.Vector2> corners =
        [
            surface.ToViewport(new Vector2(x0, y0)), surface.ToViewport(new Vector2(x1, y0)),
            surface.ToViewport(new Vector2(x1, y1)), surface.ToViewport(new Vector2(x0, y1)),
        ];
        Span<Xna.Vector2> uvs =
        [
            mine.OnPage(new Vector2(0f, 0f)), mine.OnPage(new Vector2(1f, 0f)),
            mine.OnPage(new Vector2(1f, 1f)), mine.OnPage(new Vector2(0f, 1f)),
        ];
        _quads.Draw(native, corners, uvs, Premultiplied.From(color), BlendStates.For(blend), SamplerState.LinearClamp);
    }

    public void Blur(IRenderTarget target, int passes)
    {
        TexturePixels.ValidateBlurPasses(passes);
        var full = TargetOf(target);
        if (passes == 0) return;
        EndSegment();
        // Down: each step halves the picture, each new pixel the linear mix of the four below it.
        Texture2D source = full;
        var steps = new RenderTarget2D[passes];
        for (var i = 0; i < passes; i++)
        {
            var w = Math.Max(1, full.Width >> (i + 1));
            var h = Math.Max(1, full.Height >> (i + 1));
            if (!_blurChain.TryGetValue((w, h, i), out var step) || step.IsDisposed)
            {
                step = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                _blurChain[(w, h, i)] = step;
            }
            steps[i] = step;
            Stretch(source, step);
            source = step;
        }
        // Up: each step doubled back with linear filtering, ending on the target itself.
        for (var i = passes - 2; i >= -1; i--)
            Stretch(steps[i + 1], i >= 0 ? steps[i] : full);
        if (_inFrame) _device.SetRenderTarget(null);
    }

    /// <summary>Copies <paramref name="source"/> over all of <paramref name="destination"/>, replacing it, linearly filtered.</summary>
    private void Stretch(Texture2D source, RenderTarget2D destination)
    {
        _device.SetRenderTarget(destination);
        DeviceViewport.Set(_device, new Viewport(0, 0, destination.Width, destination.Height));
        _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(source, new Xna.Rectangle(0, 0, destination.Width, destination.Height), Xna.Color.White);
        _batch.End();
    }

    /// <summary>
    /// Binds a target (or the window) and sets the device viewport to <paramref name="viewport"/> (surface pixels, the
    /// whole surface when null). False when there is nothing to draw into (the window is minimised).
    /// </summary>
    /// <param name="clearsAll">Whether the caller clears the whole viewport right after, so that on the window a viewport
    /// covering all of it leaves no bars to clear.</param>
    private bool BindSurface(IRenderTarget? target, PixelRect? viewport, out Surface surface, bool clearsAll = false)
    {
        EndSegment();
        if (target is not null)
        {
            var native = TargetOf(target);
            var rect = viewport ?? new PixelRect(0, 0, native.Width, native.Height);
            _device.SetRenderTarget(native);
            (_surfaceWidth, _surfaceHeight) = (native.Width, native.Height);
            DeviceViewport.Set(_device, ClampedViewport(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, native.Width, native.Height));
            surface = new Surface(new Vector2(rect.X, rect.Y), 1f);
            return true;
        }
        if (!_inFrame)
            throw new InvalidOperationException("the window is drawn on between BeginDraw and EndDraw");
        surface = default;
        if (_box.Width == 0 || _box.Height == 0)
            return false;
        var design = viewport ?? new PixelRect(0, 0, DesignResolution.Width, DesignResolution.Height);
        _device.SetRenderTarget(null);
        var topLeft = _box.DesignToWindow(new Vector2(design.X, design.Y));
        var bottomRight = _box.DesignToWindow(new Vector2(design.X + design.Width, design.Y + design.Height));
        var pp = _device.PresentationParameters;
        (_surfaceWidth, _surfaceHeight) = (pp.BackBufferWidth, pp.BackBufferHeight);
        DeviceViewport.Set(_device, ClampedViewport((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y),
            (int)MathF.Round(bottomRight.X), (int)MathF.Round(bottomRight.Y), pp.BackBufferWidth, pp.BackBufferHeight));
        if (clearsAll && CoversSurface(_device.Viewport)) _barsToClear = false;
        else ClearBars();
        surface = new Surface(new Vector2(design.X, design.Y), _box.Scale);
        return true;
    }

    private static Viewport ClampedViewport(int x0, int y0, int x1, int y1, int width, int height)
    {
        x0 = Math.Clamp(x0, 0, width - 1);
        y0 = Math.Clamp(y0, 0, height - 1);
        x1 = Math.Clamp(x1, x0 + 1, width);
        y1 = Math.Clamp(y1, y0 + 1, height);
        return new Viewport(x0, y0, x1 - x0, y1 - y0);
    }

    private static RenderTarget2D TargetOf(IRenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not MonoGameRenderTarget mine)
            throw new ArgumentException("the render target was made by another backend", nameof(target));
        if (mine.IsDisposed)
            throw new ObjectDisposedException(nameof(target), "the render target was freed");
        return mine.Target;
    }

    private static Texture2D Usable(ITexture texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture, name);
        if (texture is not MonoGameTexture mine)
            throw new ArgumentException("the texture was made by another backend", name);
        if (mine.IsDisposed)
            throw new ObjectDisposedException(name, "the texture was freed");
        return mine.Native;
    }

    private Xna.Color[] ReadPixels(ITexture source)
    {
        var native = Usable(source, nameof(source));
        var texture = (MonoGameTexture)source;
        EndSegment();
        // A target cannot be read while it is bound for drawing.
        if (native is RenderTarget2D) _device.SetRenderTarget(null);
        var pixels = new Xna.Color[texture.Width * texture.Height];
        if (texture.SharesPage)
            native.GetData(0, new Xna.Rectangle(texture.Origin.X, texture.Origin.Y, texture.Width, texture.Height), pixels, 0, pixels.Length);
        else
            native.GetData(pixels);
        return pixels;
    }

    private MonoGameTexture Upload(int width, int height, Xna.Color[] pixels)
    {
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return new MonoGameTexture(texture);
    }

    private static void MakeOpaque(Xna.Color[] pixels)
    {
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
    }

    private void DisposeBlurChain()
    {
        foreach (var step in _blurChain.Values) step.Dispose();
        _blurChain.Clear();
    }
}

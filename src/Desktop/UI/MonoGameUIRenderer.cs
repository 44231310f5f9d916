using Desktop.Rendering;
using Engine.Rendering;
using Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.UI;

/// <summary>
/// Draws the UI over the whole window (not only the letterboxed design area, so screen canvases may use the bars):
/// meshes as textured triangles, batched while picture and clip stay the same, and text runs with the game font.
/// Clips are scissor rectangles. Premultiplied alpha, like the rest of the drawing. Pictures are uploaded through the
/// world's sprite textures that come with the list, so the UI and the world share one texture per picture.
/// </summary>
internal sealed class MonoGameUIRenderer : IUIDrawTarget, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly FontSystem _fonts;
    private readonly IRenderBackend _backend;
    private SpriteTextures? _ownTextures;
    private SpriteTextures _textures = null!;
    private readonly SpriteBatch _batch;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private int _count;
    private Texture2D? _batchTexture;
    private Xna.Rectangle _batchClip;
    private bool _textOpen;
    private Xna.Rectangle _textClip;

    public MonoGameUIRenderer(GraphicsDevice device, FontSystem fonts, IRenderBackend backend)
    {
        _device = device;
        _fonts = fonts;
        _backend = backend;
        _batch = new SpriteBatch(device);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Xna.Color.White]);
    }

    public void DrawUI(UIDrawList list)
    {
        _device.SetRenderTarget(null);
        var pp = _device.PresentationParameters;
        DrawOnBound(list, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Into a render target in its pixels, or onto the window (null) in window pixels.</summary>
    public void DrawUIInto(IRenderTarget? target, UIDrawList list)
    {
        if (target is null)
        {
            DrawUI(list);
            return;
        }
        if (target is not MonoGameRenderTarget { IsDisposed: false } mine) return; // another backend's, or freed
        _device.SetRenderTarget(mine.Target);
        DrawOnBound(list, mine.Width, mine.Height);
    }

    /// <summary>Draws the list over the whole surface bound now (the back buffer or a target) of that size.</summary>
    private void DrawOnBound(UIDrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (width <= 0 || height <= 0) return;
        DeviceViewport.Set(_device, new Viewport(0, 0, width, height));
        _effect.World = Xna.Matrix.Identity;
        _effect.View = Xna.Matrix.Identity;
        _effect.Projection = Xna.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        var window = new Xna.Rectangle(0, 0, width, height);
        // A list from a world that draws elsewhere (or not at all) brings no usable textures: keep our own for it.
        _textures = list.Textures is { } shared && ReferenceEquals(shared.Backend, _backend)
            ? shared
            : _ownTextures ??= new SpriteTextures(_backend);

        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var order = list.Order;
        for (var i = 0; i < order.Count; i++)
        {
            var (kind, index) = order[i];
            if (kind == UIDrawKind.Mesh) AddMesh(list, list.Meshes[index], window);
            else DrawText(list.Texts[index], window);
        }
        FlushMeshes();
        EndText();
    }

    private void AddMesh(UIDrawList list, UIMesh mesh, Xna.Rectangle window)
    {
        EndText();
        MonoGameTexture? picture = null;
        if (mesh.Texture is not null)
        {
            // A texture already on the GPU (a render target, a captured frame); one freed, or another backend's, shows nothing.
            if (mesh.Texture is not MonoGameTexture { IsDisposed: false } own) return;
            picture = own;
        }
        else if (mesh.Picture is not null && (picture = TextureOf(mesh.Picture, mesh.Silhouette)) is null) return;
        var texture = picture?.Native ?? _white;
        var clip = Clip(mesh.Clip, window);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        if (_count > 0 && (!ReferenceEquals(texture, _batchTexture) || clip != _batchClip)) FlushMeshes();
        _batchTexture = texture;
        _batchClip = clip;
        if (_count + mesh.VertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + mesh.VertexCount));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = list.Vertices[mesh.FirstVertex + i];
            // A picture may share its texture page with its silhouette: its coordinates are mapped onto the page.
            var uv = picture is null ? new Xna.Vector2(v.Uv.X, v.Uv.Y) : picture.OnPage(v.Uv);
            _vertices[_count++] = new VertexPositionColorTexture(
                new Xna.Vector3(v.Position.X, v.Position.Y, 0), Premultiplied.From(v.Color), uv);
        }
    }

    private void FlushMeshes()
    {
        if (_count == 0 || _batchTexture is null) return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissor;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = _batchClip;
        _effect.Texture = _batchTexture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count / 3);
        }
        _count = 0;
    }

    private void DrawText(in UITextRun run, Xna.Rectangle window)
    {
        FlushMeshes();
        if (!(run.FontSize > 0f)) return;
        var clip = Clip(run.Clip, window);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        if (_textOpen && clip != _textClip) EndText();
        if (!_textOpen)
        {
            _device.ScissorRectangle = clip;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
            _textOpen = true;
            _textClip = clip;
        }
        var font = _fonts.GetFont(MathF.Max(1f, MathF.Round(run.FontSize)));
        var at = new Xna.Vector2(MathF.Round(run.Position.X), MathF.Round(run.Position.Y));
        _batch.DrawString(font, run.Text, at, Premultiplied.From(run.Color), run.Rotation * (MathF.PI / 180f));
    }

    private void EndText()
    {
        if (!_textOpen) return;
        _batch.End();
        _textOpen = false;
    }

    private MonoGameTexture? TextureOf(Engine.Content.LoadedImage picture, bool silhouette)
    {
        var texture = _textures.TextureOf(picture);
        if (silhouette) texture = _textures.SilhouetteOf(texture);
        return texture is MonoGameTexture { IsDisposed: false } t ? t : null;
    }

    private static Xna.Rectangle Clip(UIRect? clip, Xna.Rectangle window)
    {
        if (clip is not { } c) return window;
        var r = new Xna.Rectangle((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        return Xna.Rectangle.Intersect(r, window);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _scissor.Dispose();
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Single quads and triangle strips with free texture coordinates, through the built-in BasicEffect (no custom shader):
/// what the sprite batch cannot do, namely wrap-sampled scrolling textures with fractional offsets, immediate quads over a
/// whole target, and trails. Corners are pixels of the current viewport, y down.
/// </summary>
internal sealed class TexturedQuads(GraphicsDevice device) : IDisposable
{
    private readonly BasicEffect _effect = new(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[6];
    private VertexPositionColorTexture[] _strip = new VertexPositionColorTexture[64];

    /// <summary>Room for a strip of <paramref name="count"/> vertices, to fill before <see cref="DrawStrip"/>.</summary>
    public Span<VertexPositionColorTexture> StripVertices(int count)
    {
        if (_strip.Length < count) _strip = new VertexPositionColorTexture[Math.Max(count, _strip.Length * 2)];
        return _strip.AsSpan(0, count);
    }

    /// <summary>
    /// Room for strips of up to <paramref name="count"/> vertices from now on: as much as the draw list holds, which
    /// the world sized for a busy frame, so the first long trail of play (a swing through a slowed clock) grows nothing.
    /// </summary>
    public void StripRoom(int count)
    {
        if (_strip.Length < count) _strip = new VertexPositionColorTexture[count];
    }

    /// <summary>Draws the first <paramref name="count"/> strip vertices as a triangle strip.</summary>
    public void DrawStrip(Texture2D texture, int count, BlendState blend, SamplerState sampler)
    {
        if (count >= 3) DrawPrimitives(texture, PrimitiveType.TriangleStrip, _strip, count - 2, blend, sampler);
    }

    /// <summary>Corners in order top-left, top-right, bottom-right, bottom-left, with their texture coordinates.</summary>
    public void Draw(Texture2D texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color premultiplied,
        BlendState blend, SamplerState sampler)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < 6; i++)
            _vertices[i] = new VertexPositionColorTexture(new Vector3(corners[order[i]], 0f), premultiplied, uvs[order[i]]);
        DrawPrimitives(texture, PrimitiveType.TriangleList, _vertices, 2, blend, sampler);
    }

    private void DrawPrimitives(Texture2D texture, PrimitiveType type, VertexPositionColorTexture[] vertices, int primitives,
        BlendState blend, SamplerState sampler)
    {
        var viewport = device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = texture;
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.SamplerStates[0] = sampler;
            device.DrawUserPrimitives(type, vertices, 0, primitives);
        }
    }

    public void Dispose() => _effect.Dispose();
}

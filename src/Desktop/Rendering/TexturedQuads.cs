using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Single quads with free texture coordinates, through the built-in BasicEffect (no custom shader): what the sprite batch
/// cannot do, namely wrap-sampled scrolling textures with fractional offsets and immediate quads over a whole target.
/// Corners are pixels of the current viewport, y down.
/// </summary>
internal sealed class TexturedQuads(GraphicsDevice device) : IDisposable
{
    private readonly BasicEffect _effect = new(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[6];

    /// <summary>Corners in order top-left, top-right, bottom-right, bottom-left, with their texture coordinates.</summary>
    public void Draw(Texture2D texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color premultiplied,
        BlendState blend, SamplerState sampler)
    {
        var viewport = device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = texture;
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < 6; i++)
            _vertices[i] = new VertexPositionColorTexture(new Vector3(corners[order[i]], 0f), premultiplied, uvs[order[i]]);
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.SamplerStates[0] = sampler;
            device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, 2);
        }
    }

    public void Dispose() => _effect.Dispose();
}

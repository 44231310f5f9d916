using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>An engine texture backed by a GPU texture whose pixels are premultiplied (the game's one alpha rule).</summary>
internal class MonoGameTexture(Texture2D texture) : ITexture
{
    public Texture2D Native { get; } = texture;
    public int Width => Native.Width;
    public int Height => Native.Height;
    public bool IsDisposed => Native.IsDisposed;
    public void Dispose() => Native.Dispose();
}

/// <summary>A render target: kept between passes (PreserveContents), so cameras and effects can add to it.</summary>
internal sealed class MonoGameRenderTarget(RenderTarget2D target) : MonoGameTexture(target), IRenderTarget
{
    public RenderTarget2D Target { get; } = target;
}

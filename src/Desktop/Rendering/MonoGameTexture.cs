using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>An engine texture backed by a GPU texture whose pixels are premultiplied (the game's one alpha rule).</summary>
internal sealed class MonoGameTexture(Texture2D texture) : ITexture
{
    public Texture2D Native { get; } = texture;
    public int Width => Native.Width;
    public int Height => Native.Height;
    public bool IsDisposed => Native.IsDisposed;
    public void Dispose() => Native.Dispose();
}

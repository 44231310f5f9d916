namespace Engine.Rendering;

/// <summary>A texture owned by a render backend; engine code only needs its size to build sprites.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool IsDisposed { get; }
}

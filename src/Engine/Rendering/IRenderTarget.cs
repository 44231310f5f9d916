namespace Engine.Rendering;

/// <summary>A texture cameras can draw into; it can be drawn as a sprite like any other texture.</summary>
public interface IRenderTarget : ITexture
{
}

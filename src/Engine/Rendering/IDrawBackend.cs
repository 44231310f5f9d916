namespace Engine.Rendering;

/// <summary>Frames the drawing of one frame; renderers add their work in the Draw and AfterRender phases.</summary>
public interface IDrawBackend
{
    void BeginDraw();
    void EndDraw();
}

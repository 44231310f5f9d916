using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The headless UI target: draws nothing and keeps the size of the last UI frame handed over (the list itself stays
/// with the UI system). Given the recording renderer of the same host, it checks the UI comes inside that renderer's
/// frame, as the window needs it to.
/// </summary>
public sealed class RecordingUIDrawTarget(RecordingRenderBackend? frame = null) : IUIDrawTarget
{
    /// <summary>Meshes and text runs of the last UI frame.</summary>
    public (int Meshes, int Texts) LastUI { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>The last canvases drawn in a camera's pass: where (null: the window), and how many meshes and texts.</summary>
    public (IRenderTarget? Target, int Meshes, int Texts)? LastCameraUI { get; private set; }

    public void DrawUIInto(IRenderTarget? target, UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (target is null && frame is { InFrame: false })
            throw new InvalidOperationException("canvases are drawn onto the window between BeginDraw and EndDraw");
        LastCameraUI = (target, list.Meshes.Count, list.Texts.Count);
    }

    public void DrawUI(UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (frame is { InFrame: false })
            throw new InvalidOperationException("DrawUI is called between BeginDraw and EndDraw");
        LastUI = (list.Meshes.Count, list.Texts.Count);
        FramesDrawn++;
    }
}

using Engine.Core;

namespace QV;

/// <summary>A button that also tints further graphics with the colour of its state.</summary>
public sealed class QVUI_Button : QVUIButtonBase
{
    public enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    public sealed record ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor);

    public ColorBlock colors { get; set; } = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
    public QVUIImage[] m_ImgArr { get; set; } = Array.Empty<QVUIImage>();
    public SelectionState State { get; private set; }

    /// <summary>Tints the extra graphics at once for the new state, before the button's own transition.</summary>
    public void DoStateTransition(SelectionState state)
    {
        State = state;
        var tint = state switch
        {
            SelectionState.Normal => colors.normalColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => Color.White,
        };
        foreach (var image in m_ImgArr)
            image.color = tint;
    }
}

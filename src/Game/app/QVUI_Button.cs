using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A button that also tints further graphics with the colour of its state, before its own transition.</summary>
public sealed class QVUI_Button : Button
{
    public Graphic[] m_ImgArr { get; set; } = Array.Empty<Graphic>();

    protected override void OnSelectionStateChanged(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Normal => Colors.Normal,
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Color.White,
        };
        foreach (var graphic in m_ImgArr)
            graphic.Color = tint;
        base.OnSelectionStateChanged(state);
    }
}

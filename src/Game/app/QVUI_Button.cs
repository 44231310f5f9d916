using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A button that also tints further graphics with the colour of its state, before its own transition.</summary>
public sealed class QVUI_Button : Button
{
    private Graphic[] _imgArr = Array.Empty<Graphic>();

    /// <summary>The further graphics; given ones take the colour of the state shown now.</summary>
    public Graphic[] m_ImgArr
    {
        get => _imgArr;
        set
        {
            _imgArr = value ?? Array.Empty<Graphic>();
            Tint(IsAttached ? CurrentState : SelectionState.Normal);
        }
    }

    protected override void OnSelectionStateChanged(SelectionState state)
    {
        Tint(state);
        base.OnSelectionStateChanged(state);
    }

    private void Tint(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Normal => Colors.Normal,
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Color.White,
        };
        foreach (var graphic in _imgArr)
            graphic.Color = tint;
    }
}

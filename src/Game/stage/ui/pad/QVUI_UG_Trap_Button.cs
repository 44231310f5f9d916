using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>The trap button: its press and release go to the pad (the press opens the trap selector, the release chooses).</summary>
public sealed class QVUI_UG_Trap_Button : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pad the button belongs to; its press and release reach <see cref="QVUI_UG_PadManager.OnPressTrapButton"/>.</summary>
    public QVUI_UG_PadManager? m_Manager { get; set; }

    /// <summary>Others that hear the button too.</summary>
    public event Action<bool>? m_PressEvent;

    public void OnPointerDown(PointerEvent e) => Raise(true);

    public void OnPointerUp(PointerEvent e) => Raise(false);

    private void Raise(bool pressed)
    {
        m_Manager?.OnPressTrapButton(pressed);
        m_PressEvent?.Invoke(pressed);
    }
}

using Engine.UI;

namespace QV.Intermission;

/// <summary>The text alert: an upper-cased text; a tap closes it (index 0) once its appear animation has ended.</summary>
public sealed class QVIN_Popup_Alert_Text : QVIN_PopupBase, IPointerDownHandler
{
    public QVIN_Popup_Alert_Text() => Handle(QVIN_PopupAppear.CompleteEvent, OnCompleteAnim);

    public Text? m_TextTarget { get; set; }
    public bool m_IsClickable { get; private set; }

    public string Text
    {
        set
        {
            QVIN_AlertContent.ShowText(m_TextTarget, value);
        }
    }

    public override void Open(Action<int>? action)
    {
        base.Open(action);
        m_IsClickable = false;
        QVIN_PopupAppear.Play(this, OnCompleteAnim);
    }

    public void OnCompleteAnim() => m_IsClickable = true;

    public void OnPointerDown(PointerEvent e)
    {
        if (m_IsClickable)
            OnClicButton(0);
    }
}

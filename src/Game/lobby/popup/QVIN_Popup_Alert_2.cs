using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The picture alert: a picture, an upper-cased text and an optional info icon; a tap anywhere closes it (index 0), but
/// only once its appear animation has ended.
/// </summary>
public sealed class QVIN_Popup_Alert_2 : QVIN_PopupBase, IPointerDownHandler
{
    public QVIN_Popup_Alert_2() => Handle(QVIN_PopupAppear.CompleteEvent, OnCompleteAnim);

    public Text? m_TextTarget { get; set; }
    public Image? m_ImageTarget { get; set; }
    public SceneObject? m_InfoContainer { get; set; }
    public Image? m_InfoIcon { get; set; }
    public LoadedImage?[] m_InfoIconSprite { get; set; } = Array.Empty<LoadedImage?>();
    public bool m_IsClickable { get; private set; }
    public string m_TextCurrent { get; private set; } = "";
    public LoadedImage? m_IconCurrent { get; private set; }

    /// <summary>An info icon was set for this opening.</summary>
    public bool m_IsInfoView { get; private set; }

    public string Text
    {
        set
        {
            m_TextCurrent = QVIN_AlertContent.ShowText(m_TextTarget, value);
        }
    }

    public LoadedImage? Image
    {
        set
        {
            m_IconCurrent = value;
            if (m_ImageTarget is null)
                return;
            QVIN_AlertContent.ShowPicture(m_ImageTarget, value);
            // Without a picture the image would draw as a plain square.
            m_ImageTarget.Owner.SetActive(value is not null);
        }
    }

    /// <summary>−1 for none; another number picks the info icon of that index (one outside the table keeps the old picture).</summary>
    public int InfoIcon
    {
        set
        {
            m_IsInfoView = value != -1;
            if (m_IsInfoView)
                QVIN_AlertContent.ShowInfoIcon(m_InfoIcon, m_InfoIconSprite, value);
        }
    }

    public override void Open(Action<int>? action)
    {
        base.Open(action);
        QVAppAudioManager.Of(this.Services).PlaySFX("sfx_alert_unlock");
        ResetView();
        QVIN_PopupAppear.Play(this, OnCompleteAnim);
    }

    public override void Hide()
    {
        base.Hide();
        ResetView();
        m_IsInfoView = false;
    }

    /// <summary>The end of the appear animation: the info icon shows (when one was set) and a tap now closes.</summary>
    public void OnCompleteAnim()
    {
        if (m_IsInfoView)
            m_InfoContainer?.SetActive(true);
        m_IsClickable = true;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (m_IsClickable)
            OnClicButton(0);
    }

    private void ResetView()
    {
        m_InfoContainer?.SetActive(false);
        m_IsClickable = false;
    }
}

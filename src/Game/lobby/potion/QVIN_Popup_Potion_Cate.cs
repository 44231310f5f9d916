using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// One potion kind of the potion popup: the potions carried, the price of the next purchase with its stage condition,
/// the button that buys it, and the mark shown once every purchase is made.
/// </summary>
public sealed class QVIN_Popup_Potion_Cate : Component
{
    public Text? m_TextPotionNum { get; set; }
    public Text? m_TextMessage { get; set; }
    public Text? m_TextCrystal { get; set; }
    public Button? m_ButtonConfirm { get; set; }

    /// <summary>Shown at the end of the purchase list.</summary>
    public SceneObject? m_MaxText { get; set; }

    public Action? m_Action { get; set; }

    public int TextPotionNum
    {
        set => SetText(m_TextPotionNum, QVIN_Texts.Number(value));
    }

    public string TextMessage
    {
        set => SetText(m_TextMessage, value);
    }

    public int TextCrystal
    {
        set => SetText(m_TextCrystal, QVIN_GNB_Crystal.CrystalText(value));
    }

    public bool Interactable
    {
        set
        {
            if (m_ButtonConfirm is not null)
                m_ButtonConfirm.Interactable = value;
        }
    }

    /// <summary>At the end of the list the price and the message give way to the end mark.</summary>
    public bool IsMax
    {
        set
        {
            m_TextCrystal?.Owner.SetActive(!value);
            m_TextMessage?.Owner.SetActive(!value);
            m_MaxText?.SetActive(value);
        }
    }

    public void OnClickButton() => m_Action?.Invoke();

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}

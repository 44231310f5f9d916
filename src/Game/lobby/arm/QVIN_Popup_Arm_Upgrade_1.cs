using Engine.UI;
using QV.data;
using QV.Intermission;

/// <summary>The upgrade confirmation: the next level's icon and name and what it costs. Buttons: 1 buys, 0 cancels.</summary>
public sealed class QVIN_Popup_Arm_Upgrade_1 : QVIN_PopupBase
{
    private bool __IsInteractive = true;

    public Text? m_TextItemName { get; set; }
    public Text? m_TextItemPrice { get; set; }
    public Image? m_ImgItem { get; set; }
    public Button? m_ButtonConfirm { get; set; }

    public bool IsInteractive
    {
        get => __IsInteractive;
        set
        {
            __IsInteractive = value;
            if (m_ButtonConfirm is not null)
                m_ButtonConfirm.Interactable = value;
        }
    }

    /// <summary>Fills the popup from {"_VO": the next level's arm, "_Crystal": the cost}.</summary>
    public void SetData(Dictionary<string, object>? table)
    {
        if (QVIN_Table.Get<ArmVO>(table, QVIN_Manager.KeyVO) is not { } next)
            return;
        if (m_TextItemName is not null)
            m_TextItemName.Value = next.Name ?? "";
        if (m_ImgItem is not null)
        {
            m_ImgItem.Sprite = next.m_IconSprite;
            m_ImgItem.SetNativeSize();
        }
        if (m_TextItemPrice is not null)
            m_TextItemPrice.Value = QVIN_Texts.Number(QVIN_Table.Value(table, QVIN_Manager.KeyCrystal, 0));
    }
}

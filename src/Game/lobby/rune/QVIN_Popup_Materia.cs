/*
 * Shows one rune for sale. SetData reads a MateriaVO from the table under QVIN_Manager.KeyDataItem
 * and copies it into the widgets that are set, skipping those that are null.
 */
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>The rune purchase popup: the rune's icon, name, description and price. Buttons: 1 buys, 0 cancels.</summary>
public sealed class QVIN_Popup_Materia : QVIN_PopupBase
{
    public Text? m_TextItemName { get; set; }
    public Text? m_TextItemPrice { get; set; }
    public Text? m_TextItemDesc { get; set; }
    public Text? m_TextPCPrice { get; set; }
    public Image? m_ImgItem { get; set; }
    public Button? m_ButtonConfirm { get; set; }

    public bool IsInteractive
    {
        // Reads false while no confirm button is set, and setting it then has no effect.
        get => m_ButtonConfirm?.Interactable ?? false;
        set
        {
            if (m_ButtonConfirm is not null)
                m_ButtonConfirm.Interactable = value;
        }
    }

    /// <summary>Fills the popup from {"_DataItem": rune, "_PCCrystal": crystals (not shown)}.</summary>
    public void SetData(Dictionary<string, object>? table)
    {
        // With no rune in the table the popup keeps whatever it showed before.
        if (QVIN_Table.Get<MateriaVO>(table, QVIN_Manager.KeyDataItem) is not { } rune)
            return;
        if (m_TextItemDesc is not null)
            m_TextItemDesc.Value = rune.m_Desc ?? "";
        if (m_TextItemName is not null)
            m_TextItemName.Value = rune.m_Name ?? "";
        if (m_ImgItem is not null)
        {
            m_ImgItem.Sprite = rune.m_IconSprite;
            // Must follow the sprite assignment, since the native size is taken from the current
            // sprite.
            m_ImgItem.SetNativeSize();
        }
        if (m_TextItemPrice is not null)
            m_TextItemPrice.Value = QVIN_Texts.Number(rune.m_Price);
    }
}

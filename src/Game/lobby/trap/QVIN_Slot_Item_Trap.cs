/*
 * Adds a name and its own locked look to the inventory cell. The base SetScrollCellContent assigns
 * IsLock, which runs the setter here, and the name is written after the base fill returns.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A trap cell with the trap's name; a locked trap reads "LOCKED" with its texts faded.</summary>
public sealed class QVIN_Slot_Item_Trap : QVIN_Slot_Item
{
    public const string LockedName = "LOCKED";
    public const float LockedTextAlpha = 0.5f;

    public Text? m_TextItemName { get; set; }
    public SceneObject? m_SlotIconContainer { get; set; }
    public CanvasGroup? m_TextGroup { get; set; }

    public override bool IsLock
    {
        set
        {
            m_Img_Lock_Target?.SetActive(value);
            m_IconTarget?.Owner.SetActive(!value);
            m_SlotIconContainer?.SetActive(!value);
            if (m_TextGroup is not null)
                m_TextGroup.Alpha = value ? LockedTextAlpha : 1f;
            // For a locked trap the base fill returns right after this setter, so the plus mark,
            // selection and count left by the cell's previous trap must be reset here.
            if (value)
            {
                m_ObjPlus?.SetActive(false);
                m_SelectImage?.SetActive(false);
                if (m_NumText is not null)
                    m_NumText.Value = "0";
            }
        }
    }

    public override void SetScrollCellContent(QVIN_UI_Item_Inven.ItemInvenVO record)
    {
        base.SetScrollCellContent(record);
        if (m_TextItemName is not null)
            m_TextItemName.Value = record.m_VO.m_IsLock ? LockedName : record.m_VO.m_Name ?? "";
    }
}

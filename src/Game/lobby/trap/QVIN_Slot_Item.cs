using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// A cell of the trap inventory: the trap's icon and count, a plus mark when none is owned, a lock mark for a trap not
/// yet unlocked (which ignores presses), and the selection mark. A press selects it.
/// </summary>
public class QVIN_Slot_Item : Component, IPointerDownHandler
{
    public const float EmptyIconAlpha = 0.7f;

    public SceneObject? m_SelectImage { get; set; }
    public Image? m_IconTarget { get; set; }
    public SceneObject? m_Img_Lock_Target { get; set; }
    public Text? m_NumText { get; set; }
    public SceneObject? m_ObjPlus { get; set; }
    public QVIN_UI_Item_Inven? m_Manager { get; set; }
    public ItemInstantVO? m_CurrentVO { get; protected set; }
    public QVIN_UI_Item_Inven.ItemInvenVO? m_ItemVO { get; private set; }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (m_CurrentVO is { m_IsLock: false })
            m_Manager?.OnClickSlot(this);
    }

    /// <summary>A locked trap shows its lock in place of its icon and count.</summary>
    public virtual bool IsLock
    {
        set
        {
            m_Img_Lock_Target?.SetActive(value);
            m_IconTarget?.Owner.SetActive(!value);
            m_NumText?.Owner.SetActive(!value);
        }
    }

    /// <summary>The list's fill call: a record of the inventory fills the cell, anything else is ignored.</summary>
    public void ScrollCellContent(object? content)
    {
        if (content is QVIN_UI_Item_Inven.ItemInvenVO record)
            SetScrollCellContent(record);
    }

    public virtual void SetScrollCellContent(QVIN_UI_Item_Inven.ItemInvenVO record)
    {
        m_ItemVO = record;
        m_Manager ??= record.m_Manager;
        m_CurrentVO = record.m_VO;
        IsLock = record.m_VO.m_IsLock;
        if (record.m_VO.m_IsLock)
            return;
        if (m_IconTarget is not null)
        {
            m_IconTarget.Sprite = record.m_VO.m_IconSpriteNormal;
            m_IconTarget.SetNativeSize();
        }
        if (record.m_IsSelect)
            OnEnableSlot();
        else
            OnDisableSlot();
        UpdateNum();
        m_NumText?.Owner.SetActive(true);
    }

    /// <summary>The count, the plus mark at none owned, and the icon dimmed then.</summary>
    public void UpdateNum()
    {
        if (m_CurrentVO is not { } trap)
            return;
        var count = trap.m_ItemNum;
        m_ObjPlus?.SetActive(count == 0);
        if (m_IconTarget is not null)
            m_IconTarget.Color = m_IconTarget.Color.WithAlpha(count > 0 ? 1f : EmptyIconAlpha);
        if (m_NumText is not null)
            m_NumText.Value = QVIN_Texts.Number(count);
    }

    public void OnEnableSlot() => m_SelectImage?.SetActive(true);

    public void OnDisableSlot() => m_SelectImage?.SetActive(false);
}

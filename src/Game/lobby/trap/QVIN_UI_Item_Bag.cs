using Engine.Core;
using QV.data;

namespace QV.Intermission;

/// <summary>The trap bag: three slots (index = saved slot), at most one selected, the target of the next equip.</summary>
public sealed class QVIN_UI_Item_Bag : Component
{
    public QVIN_Page_Item? m_Manager { get; set; }
    public QVIN_Slot_Bag[] m_SlotArr { get; set; } = Array.Empty<QVIN_Slot_Bag>();
    public QVIN_Slot_Bag? m_SlotCurrent { get; private set; }

    public void Init()
    {
        foreach (var slot in m_SlotArr)
            slot.m_Manager = this;
    }

    /// <summary>A slot was pressed: it becomes the selected one and the page is told what it holds.</summary>
    public void OnClickBag(QVIN_Slot_Bag slot)
    {
        if (ReferenceEquals(slot, m_SlotCurrent))
            return;
        if (m_SlotCurrent is not null)
            m_SlotCurrent.IsViewSelect = false;
        m_SlotCurrent = slot;
        slot.IsViewSelect = true;
        m_Manager?.OnSelectBag(slot.m_CurrentVO);
    }

    /// <summary>The selected slot when it is empty, else the first empty slot, else none.</summary>
    public QVIN_Slot_Bag? GetIsEmpty()
    {
        if (m_SlotCurrent is { m_CurrentVO: null })
            return m_SlotCurrent;
        return m_SlotArr.FirstOrDefault(s => s.m_CurrentVO is null);
    }

    /// <summary>Selects the slot and marks it.</summary>
    public void SetEquip(QVIN_Slot_Bag slot)
    {
        if (m_SlotCurrent is not null && !ReferenceEquals(m_SlotCurrent, slot))
            m_SlotCurrent.IsViewSelect = false;
        m_SlotCurrent = slot;
        slot.IsViewSelect = true;
    }

    /// <summary>Puts the trap into the selected slot when it is empty; its index, or −1 when nothing was put.</summary>
    public int OnEquipCurrent(ItemInstantVO trap)
    {
        if (m_SlotCurrent is not { m_CurrentVO: null } slot)
            return -1;
        slot.SetData(trap);
        return Array.IndexOf(m_SlotArr, slot);
    }

    /// <summary>Empties and unselects the selected slot; its index, or −1 when none was selected.</summary>
    public int OnRemoveCurrent()
    {
        if (m_SlotCurrent is not { } slot)
            return -1;
        slot.SetEmpty();
        slot.IsViewSelect = false;
        m_SlotCurrent = null;
        return Array.IndexOf(m_SlotArr, slot);
    }

    public void DisableCurrentSlot()
    {
        if (m_SlotCurrent is not null)
            m_SlotCurrent.IsViewSelect = false;
        m_SlotCurrent = null;
    }

    /// <summary>Slot i shows entry i of the saved bag (none for an empty slot).</summary>
    public void UpdateData(IReadOnlyList<ItemInstantVO?> traps)
    {
        for (var i = 0; i < traps.Count && i < m_SlotArr.Length; i++)
            m_SlotArr[i].SetData(traps[i]);
    }
}

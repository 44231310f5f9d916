using Engine.Core;
using QV.data;

namespace QV.Intermission;

/// <summary>One row of the armory (weapons or armours): slot i shows arm id i, one of them marked as worn.</summary>
public sealed class QVIN_Arm_Slot_Container : Component
{
    public QVIN_Arm_Slot[] m_SlotArr { get; set; } = Array.Empty<QVIN_Arm_Slot>();
    public QVIN_Arm_Slot? m_SlotCurrent { get; private set; }
    public QVIN_Page_Arm? m_Manager { get; set; }

    public void Init()
    {
        foreach (var slot in m_SlotArr)
            slot.m_Manager = this;
    }

    public void SetData(IReadOnlyList<Dictionary<string, object>> slots)
    {
        for (var i = 0; i < slots.Count && i < m_SlotArr.Length; i++)
            m_SlotArr[i].SetData(slots[i]);
    }

    /// <summary>Marks the slot of the arm as the worn one (the one before it loses its mark).</summary>
    public void SetEquip(ArmVO arm)
    {
        if (arm.m_ArmID < 0 || arm.m_ArmID >= m_SlotArr.Length)
            return;
        var slot = m_SlotArr[arm.m_ArmID];
        if (ReferenceEquals(slot, m_SlotCurrent))
            return;
        if (m_SlotCurrent is not null)
            m_SlotCurrent.IsEnable = false;
        m_SlotCurrent = slot;
        slot.IsEnable = true;
    }

    public void OnClickSlot(QVIN_Arm_Slot slot) => m_Manager?.OnClickSlot(slot);
}

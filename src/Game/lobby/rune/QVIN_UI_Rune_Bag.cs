using System.Globalization;
using Engine.Core;

namespace QV.Intermission;

/// <summary>
/// The rune bag: four slots (position k is saved slot k), at most one selected, and the bonus lines: one per distinct
/// parameter of the slotted runes, with the runes' values summed, in the order the parameters first appear.
/// </summary>
public sealed class QVIN_UI_Rune_Bag : Component
{
    public QVIN_Page_Materia? m_Manager { get; set; }
    public QVIN_Page_Materia_Tablet_Slot[] m_SlotArr { get; set; } = Array.Empty<QVIN_Page_Materia_Tablet_Slot>();
    public QVIN_Page_Materia_Tablet_Desc[] m_TextArr { get; set; } = Array.Empty<QVIN_Page_Materia_Tablet_Desc>();
    public QVIN_Page_Materia_Tablet_Slot? m_SlotCurrent { get; private set; }

    public void Init()
    {
        foreach (var slot in m_SlotArr)
            slot.m_Manager = this;
    }

    public QVIN_Page_Materia_Tablet_Slot? GetSlotFromIdx(int k) => k >= 0 && k < m_SlotArr.Length ? m_SlotArr[k] : null;

    public void OnClickBag(QVIN_Page_Materia_Tablet_Slot slot)
    {
        if (ReferenceEquals(slot, m_SlotCurrent))
            return;
        m_SlotCurrent?.OnDisableSlot();
        m_SlotCurrent = slot;
        slot.OnEnableSlot();
        m_Manager?.OnSelectBag(slot.m_SlotVO);
    }

    /// <summary>
    /// Where the next rune goes: the selected slot when it is empty, else the first empty slot, else none. A locked slot
    /// takes no rune.
    /// </summary>
    public QVIN_Page_Materia_Tablet_Slot? GetEmptySlot()
    {
        if (m_SlotCurrent is { m_SlotVO: null, IsLock: false })
            return m_SlotCurrent;
        return m_SlotArr.FirstOrDefault(s => s.m_SlotVO is null && !s.IsLock);
    }

    /// <summary>Puts the rune into the selected slot; its position, or −1 with no slot selected.</summary>
    public int SetDataCurrestSlot(QVIN_Page_Materia.RuneInvenVO rune)
    {
        if (m_SlotCurrent is not { } slot)
            return -1;
        slot.SetSlot(rune);
        return Array.IndexOf(m_SlotArr, slot);
    }

    /// <summary>Empties the selected slot; its position, or −1 with no slot selected.</summary>
    public int RemoveCurrentSlot()
    {
        if (m_SlotCurrent is not { } slot)
            return -1;
        slot.SetSlot(null);
        return Array.IndexOf(m_SlotArr, slot);
    }

    /// <summary>The bonus lines: each distinct parameter with the summed value, the other lines hidden.</summary>
    public void UpdateText()
    {
        var sums = new List<(string Format, float Sum)>();
        foreach (var slot in m_SlotArr)
        {
            if (slot.m_VOCurrent is not { } rune)
                continue;
            var format = rune.m_PramFormat ?? "";
            var at = sums.FindIndex(s => s.Format == format);
            if (at < 0)
                sums.Add((format, rune.m_Value));
            else
                sums[at] = (format, sums[at].Sum + rune.m_Value);
        }
        for (var k = 0; k < m_TextArr.Length; k++)
        {
            var line = m_TextArr[k];
            if (k < sums.Count)
            {
                line.text = FormatParam(sums[k].Format, sums[k].Sum);
                line.Owner.SetActive(true);
            }
            else
            {
                line.Owner.SetActive(false);
            }
        }
    }

    public void DisableCurrentSlot()
    {
        m_SlotCurrent?.OnDisableSlot();
        m_SlotCurrent = null;
    }

    public void EnableSlot(QVIN_Page_Materia_Tablet_Slot slot)
    {
        if (!ReferenceEquals(slot, m_SlotCurrent))
            m_SlotCurrent?.OnDisableSlot();
        m_SlotCurrent = slot;
        slot.OnEnableSlot();
    }

    /// <summary>A rune parameter's text ("Max HP|+{0:0%}") filled with a value; a broken format shows as it is.</summary>
    public static string FormatParam(string format, float value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}

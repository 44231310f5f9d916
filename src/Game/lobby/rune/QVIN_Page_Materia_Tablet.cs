using Engine.Core;

namespace QV.Intermission;

/// <summary>A second slot-and-description layout of the rune bag: each usable slot with a rune shows that rune's description.</summary>
public sealed class QVIN_Page_Materia_Tablet : Component
{
    public QVIN_Page_Materia_Tablet_Slot[] m_TabletSlotArr { get; set; } = Array.Empty<QVIN_Page_Materia_Tablet_Slot>();
    public QVIN_Page_Materia_Tablet_Desc[] m_TabletDescArr { get; set; } = Array.Empty<QVIN_Page_Materia_Tablet_Desc>();
    public QVIN_Page_Materia? m_Manager { get; set; }

    public QVIN_Page_Materia_Tablet_Slot? GetSlotFromIdx(int k) => k >= 0 && k < m_TabletSlotArr.Length ? m_TabletSlotArr[k] : null;

    public void UpdateDesc()
    {
        for (var k = 0; k < m_TabletDescArr.Length; k++)
        {
            var slot = GetSlotFromIdx(k);
            // A null slot fails the pattern too, so a line beyond the last slot is hidden, and the
            // null-forgiving reads below run only when slot and rune exist.
            var shown = slot is { IsLock: false, m_VOCurrent: not null };
            if (shown)
                m_TabletDescArr[k].text = slot!.m_VOCurrent!.m_Desc;
            m_TabletDescArr[k].Owner.SetActive(shown);
        }
    }
}

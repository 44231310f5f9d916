using Engine.Content;
using Engine.Core;
using QV.stage.data;

namespace QV.Intermission;

/// <summary>
/// The duel slots, one per unit type, locked until given as open. Duel data shows here when asked, but no control of
/// the lobby starts a duel.
/// </summary>
public sealed class QVIN_Page_Stage_Dual_Container : Component, IStageSelectPage
{
    public QVIN_Page_Stage_Dual_Slot[] m_ArraySlot { get; set; } = Array.Empty<QVIN_Page_Stage_Dual_Slot>();
    public LoadedImage? m_LockImage { get; set; }
    public Dictionary<UnitType, QVIN_Page_Stage_Dual_Slot>? m_DicSlot { get; private set; }

    public void Init()
    {
        if (m_DicSlot is not null)
            return;
        m_DicSlot = new Dictionary<UnitType, QVIN_Page_Stage_Dual_Slot>();
        foreach (var slot in m_ArraySlot)
        {
            slot.m_Manager = this;
            slot.Init(m_LockImage);
            m_DicSlot.TryAdd(slot.m_UnitType, slot);
        }
    }

    /// <summary>Locks every slot, then opens the slot of each given unit type.</summary>
    public void UpdatePageData(IEnumerable<UnitType> open)
    {
        Init();
        foreach (var slot in m_ArraySlot)
            slot.IsLock = true;
        foreach (var type in open)
            if (m_DicSlot!.TryGetValue(type, out var slot))
                slot.IsLock = false;
    }

    public void OnClickSlot(UnitType type)
    {
        if (type != UnitType.None)
            Owner.GetComponentInParent<QVIN_Page_StageSelect>(includeInactive: true)?.OnClickDual(type);
    }

    public void View() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}

using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>The trap page's inventory: a scrolling list of every trap, one cell each, at most one selected.</summary>
public sealed class QVIN_UI_Item_Inven : Component
{
    /// <summary>One trap of the list and whether it is the selected one.</summary>
    public sealed class ItemInvenVO
    {
        public bool m_IsSelect { get; set; }
        public ItemInstantVO m_VO { get; init; } = null!;
        public QVIN_UI_Item_Inven? m_Manager { get; init; }
    }

    private ItemInvenVO[] _records = Array.Empty<ItemInvenVO>();

    public QVIN_Page_Item? m_Manager { get; set; }
    public RecyclingList? m_ScrollTarget { get; set; }
    public ItemInvenVO? m_CurrentSelectVO { get; private set; }

    /// <summary>The list's records in list order.</summary>
    public IReadOnlyList<ItemInvenVO> Records => _records;

    /// <summary>One record per trap, in list order, none selected; the list is drawn again from its top.</summary>
    public void UpdateData(IReadOnlyList<ItemInstantVO> traps)
    {
        _records = traps.Select(t => new ItemInvenVO { m_VO = t, m_Manager = this }).ToArray();
        m_CurrentSelectVO = null;
        if (m_ScrollTarget is not { } list)
            return;
        list.CellShown = (cell, i) => cell.GetComponent<QVIN_Slot_Item>()?.ScrollCellContent(i < _records.Length ? _records[i] : null);
        list.Refill(_records.Length);
    }

    /// <summary>A cell was pressed: its trap becomes the selected one and the page is told.</summary>
    public void OnClickSlot(QVIN_Slot_Item cell)
    {
        if (cell.m_ItemVO is not { } record || record.m_IsSelect)
            return;
        if (m_CurrentSelectVO is not null)
            m_CurrentSelectVO.m_IsSelect = false;
        record.m_IsSelect = true;
        m_CurrentSelectVO = record;
        RefreshCells();
        m_Manager?.OnSelectInven(record.m_VO);
    }

    /// <summary>The cells on show are drawn again (a count or a selection changed).</summary>
    public void RefreshCells() => m_ScrollTarget?.RefreshCells();

    /// <summary>No trap is selected any more.</summary>
    public void DisableCurrentSlot()
    {
        if (m_CurrentSelectVO is null)
            return;
        m_CurrentSelectVO.m_IsSelect = false;
        m_CurrentSelectVO = null;
        RefreshCells();
    }
}

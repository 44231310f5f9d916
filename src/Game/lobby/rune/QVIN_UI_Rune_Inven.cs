using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>The rune inventory: a scrolling list of group cards; at most one rune of them is selected.</summary>
public sealed class QVIN_UI_Rune_Inven : Component
{
    private IReadOnlyList<Dictionary<string, object>> _cards = Array.Empty<Dictionary<string, object>>();

    public RecyclingList? m_ScrollTarget { get; set; }
    public QVIN_Page_Materia.RuneInvenVO? m_CurrentSelectVO { get; private set; }

    /// <summary>The card tables in list order ({"_ViewData": the group's runes, "_Title": its title}).</summary>
    public IReadOnlyList<Dictionary<string, object>> Cards => _cards;

    public void UpdateData(IReadOnlyList<Dictionary<string, object>> cards)
    {
        _cards = cards;
        if (m_ScrollTarget is not { } list)
            return;
        list.CellShown = (cell, i) => cell.GetComponent<QVIN_Page_Materia_Slot_Container>()?.ScrollCellContent(i < _cards.Count ? _cards[i] : null);
        list.Refill(_cards.Count);
    }

    /// <summary>The rune becomes the selected one (the one before it no longer is).</summary>
    public void Select(QVIN_Page_Materia.RuneInvenVO rune)
    {
        if (m_CurrentSelectVO is not null)
            m_CurrentSelectVO.IsSelect = false;
        rune.IsSelect = true;
        m_CurrentSelectVO = rune;
        RefreshCells();
    }

    public void DisableCurrentSlot()
    {
        if (m_CurrentSelectVO is not null)
            m_CurrentSelectVO.IsSelect = false;
        m_CurrentSelectVO = null;
    }

    /// <summary>The cards on show are drawn again.</summary>
    public void RefreshCells() => m_ScrollTarget?.RefreshCells();
}

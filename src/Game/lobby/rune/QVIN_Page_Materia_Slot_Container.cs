using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A card of the rune inventory: the group's title and one cell per rune level.</summary>
public sealed class QVIN_Page_Materia_Slot_Container : Component
{
    public QVIN_Page_Materia_Slot[] m_SlotArr { get; set; } = Array.Empty<QVIN_Page_Materia_Slot>();
    public Text? m_TextTitle { get; set; }

    /// <summary>The list's fill call: a card table fills the card; cells beyond the group's levels are hidden.</summary>
    public void ScrollCellContent(object? content)
    {
        if (content is not Dictionary<string, object> card)
            return;
        if (m_TextTitle is not null)
            m_TextTitle.Value = QVIN_Table.Get<string>(card, QVIN_Page_Materia.KeyTitle) ?? "";
        var runes = QVIN_Table.Get<QVIN_Page_Materia.RuneInvenVO[]>(card, QVIN_Page_Materia.KeyViewData) ?? Array.Empty<QVIN_Page_Materia.RuneInvenVO>();
        for (var k = 0; k < m_SlotArr.Length; k++)
        {
            var shown = k < runes.Length;
            m_SlotArr[k].Owner.SetActive(shown);
            if (shown)
                m_SlotArr[k].SetData(runes[k]);
        }
    }

    public void ScrollCellIndex(int index)
    {
    }
}

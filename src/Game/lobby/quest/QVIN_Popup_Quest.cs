using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The quest list: a tab per difficulty (0 normal, 1 hard) over a scrolling list of the quest steps with a reward to
/// take. Its opener's callback hears the tab chosen, or 99 for the back button.
/// </summary>
public sealed class QVIN_Popup_Quest : Component
{
    public const int BackIndex = 99;
    public const float OffTextAlpha = 0.7f;

    /// <summary>A tab: its button picture and its caption.</summary>
    public sealed class ToggleButton
    {
        public Graphic? m_ButtonTarget { get; init; }
        public Graphic? m_TextTarget { get; init; }
    }

    private IReadOnlyList<Dictionary<string, object>> _rows = Array.Empty<Dictionary<string, object>>();

    public RecyclingList? m_ScrollRect { get; set; }
    public ToggleButton[] m_NavButtonArr { get; set; } = Array.Empty<ToggleButton>();
    public Action<int>? m_PopupAction { get; private set; }

    /// <summary>The row tables the list shows now.</summary>
    public IReadOnlyList<Dictionary<string, object>> Rows => _rows;

    public const string EmptyTextId = "intermission/quest/empty";

    /// <summary>The line shown in place of the rows while there are none.</summary>
    public SceneObject? m_EmptyText { get; set; }

    public void ViewPopup(Action<int>? callback)
    {
        m_PopupAction = callback;
        Owner.SetActive(true);
    }

    /// <summary>A tab was chosen: it shows lit, the others dim, and the opener fills the list.</summary>
    public void OnClickToggle(int index)
    {
        QVAppAudioManager.Of(this.Services).PlaySFX("sfx_back_click");
        for (var i = 0; i < m_NavButtonArr.Length; i++)
        {
            var chosen = i == index;
            if (m_NavButtonArr[i].m_ButtonTarget is { } button)
                button.Color = button.Color.WithAlpha(chosen ? 1f : 0f);
            if (m_NavButtonArr[i].m_TextTarget is { } text)
                text.Color = text.Color.WithAlpha(chosen ? 1f : OffTextAlpha);
        }
        m_PopupAction?.Invoke(index);
    }

    public void OnClickBack() => m_PopupAction?.Invoke(BackIndex);

    /// <summary>The list shows these rows (none is no row), from the first.</summary>
    public void OnUpdate(IReadOnlyList<Dictionary<string, object>>? rows)
    {
        _rows = rows ?? Array.Empty<Dictionary<string, object>>();
        m_EmptyText?.SetActive(_rows.Count == 0);
        if (m_ScrollRect is not { } list)
            return;
        list.CellShown = (cell, i) =>
        {
            if (cell.GetComponent<QVIN_Popup_Quest_Row_Get>() is not { } row)
                return;
            row.ScrollCellIndex(i);
            row.ScrollCellContent(i < _rows.Count ? _rows[i] : null);
        };
        list.Refill(_rows.Count);
    }

    public void Hide() => Owner.SetActive(false);
}

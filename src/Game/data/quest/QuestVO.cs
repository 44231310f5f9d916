using System.Globalization;
using Engine.Content;

namespace QV.data;

/// <summary>One step of a quest chain: its target, rewards and the player's progress on it.</summary>
public sealed class QuestVO
{
    private readonly QVAppJsonDataManager m_Hub;

    public QuestVO(QVAppJsonDataManager hub) => m_Hub = hub ?? throw new ArgumentNullException(nameof(hub));

    public string ID { get; init; } = "";

    /// <summary>0 normal, 1 hard.</summary>
    public int Diff { get; init; }

    /// <summary>The step's index in its chain.</summary>
    public int Rank { get; init; }

    public int m_RewardCrystal { get; init; }
    public int m_RewardEXP { get; init; }

    /// <summary>Seconds since the epoch of the step's last write; 0 before the first.</summary>
    public long m_TimeUpdate { get; set; }

    public LoadedImage? m_IconSprite { get; init; }
    public int m_ClearMax { get; init; }
    public bool m_Clear { get; set; }

    /// <summary>The reward was taken.</summary>
    public bool m_IsCheck { get; set; }

    public int m_ClearCurrent { get; set; }

    // The step's texts are made once from the language's text they come from and kept while that text stands (a
    // language read again brings texts of its own, and they are made again): a step cleared in play, with its toast
    // and its notice, makes no text of its own.
    private string? _titleKey, _descKey, _alertId;
    private (string? From, string? Text) _title, _titleSub;

    public string? Title
    {
        get
        {
            var pattern = m_Hub.m_TextData?.GetText(_titleKey ??= $"quest/title/{ID}");
            if (string.IsNullOrEmpty(pattern))
                return null;
            if (!ReferenceEquals(_title.From, pattern))
                _title = (pattern, string.Format(CultureInfo.InvariantCulture, pattern, "", Rank + 1));
            return _title.Text;
        }
    }

    /// <summary>The step's part of a "|"-separated description, or the description with the target in place of {0}.</summary>
    public string? Title_Sub
    {
        get
        {
            var text = m_Hub.m_TextData?.GetText(_descKey ??= $"quest/desc/{ID}");
            if (text is null)
                return null;
            if (!ReferenceEquals(_titleSub.From, text))
                _titleSub = (text, Described(text));
            return _titleSub.Text;
        }
    }

    private string Described(string text)
    {
        var parts = text.Split('|');
        if (parts.Length > 1)
            return Rank < parts.Length ? parts[Rank] : parts[^1];
        return string.Format(CultureInfo.InvariantCulture, text, m_ClearMax);
    }

    /// <summary>The id of the notice a cleared step leaves ("id-difficulty-rank").</summary>
    public string AlertId => _alertId ??= string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", ID, Diff, Rank);

    /// <summary>The notice text made last for this step, with the description and kind it was made from.</summary>
    internal (string? From, int Type, string Json) KeptNotice { get; set; }

    public string RewardCrystalText => m_RewardCrystal.ToString("#,##0", CultureInfo.InvariantCulture);
    public string RewardExpText => m_RewardEXP.ToString("#,##0", CultureInfo.InvariantCulture);
}

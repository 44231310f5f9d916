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

    public string? Title => m_Hub.m_TextData?.GetTextFormat($"quest/title/{ID}", "", Rank + 1);

    /// <summary>The step's part of a "|"-separated description, or the description with the target in place of {0}.</summary>
    public string? Title_Sub
    {
        get
        {
            var text = m_Hub.m_TextData?.GetText($"quest/desc/{ID}");
            if (text is null)
                return null;
            var parts = text.Split('|');
            if (parts.Length > 1)
                return Rank < parts.Length ? parts[Rank] : parts[^1];
            return string.Format(CultureInfo.InvariantCulture, text, m_ClearMax);
        }
    }

    public string RewardCrystalText => m_RewardCrystal.ToString("#,##0", CultureInfo.InvariantCulture);
    public string RewardExpText => m_RewardEXP.ToString("#,##0", CultureInfo.InvariantCulture);
}

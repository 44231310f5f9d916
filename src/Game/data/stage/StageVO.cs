using System.Globalization;
using Engine.Content;

namespace QV.data;

/// <summary>One story stage: its document, its place in a chapter and the player's best marks on it.</summary>
public sealed class StageVO
{
    public const int STATE_LOCK = 0;
    public const int STATE_OPEN = 1;
    public const int STATE_CLEAR = 2;

    /// <summary>The portrait of a stage without its own, and of every opened, uncleared stage.</summary>
    public const string IMAGE_THUMB_LOCK_NAME = "stage_guardian_thumb_00";

    private readonly QVAppJsonDataManager m_Hub;

    public StageVO(QVAppJsonDataManager hub) => m_Hub = hub ?? throw new ArgumentNullException(nameof(hub));

    /// <summary>The name of the stage's document in "Stage_Json_File".</summary>
    public string m_Name { get; init; } = "";

    public int m_Index { get; init; }
    public LoadedImage? m_Portrait { get; set; }
    public LoadedImage? m_SpriteRankTotal { get; set; }
    public LoadedImage? m_SpriteRankTime { get; set; }
    public LoadedImage? m_SpriteRankHP { get; set; }

    /// <summary>Best ranks as indexes into <see cref="RankData.RANK_NAME"/> (0 = S … 4 = F).</summary>
    public int m_Rank_Total { get; set; } = RankData.RANK_F;
    public int m_Rank_HP { get; set; } = RankData.RANK_F;
    public int m_Rank_Time { get; set; } = RankData.RANK_F;

    /// <summary>Best clear time in seconds.</summary>
    public double m_Time_Value { get; set; }

    /// <summary>Fewest hits taken.</summary>
    public int m_Hp_Value { get; set; }

    public string? m_Time_String { get; set; }
    public string? m_HP_String { get; set; }
    public string? m_StageName { get; set; }

    /// <summary>0 locked, 1 open, 2 cleared.</summary>
    public int m_State { get; set; }

    public string m_SpritePath { get; init; } = IMAGE_THUMB_LOCK_NAME;

    /// <summary>0 normal, 1 hard: its chapter's state.</summary>
    public int m_Type { get; init; }

    public ChapterVO? m_Chapter { get; init; }

    /// <summary>The start table the lobby hands to the scene flow.</summary>
    public Dictionary<string, object> StageData => new(StringComparer.Ordinal)
    {
        ["_StageName"] = m_Name,
        ["_StageIndex"] = m_Index,
        ["_StageType"] = m_Type,
    };

    /// <summary>Takes the stage's saved row.</summary>
    public void UpdateDB(QVAppDataManagerStage.StageRow row)
    {
        m_State = row.s_state;
        switch (m_State)
        {
            case STATE_LOCK:
                return;
            case STATE_CLEAR:
                m_Rank_Total = RankData.GetIdxOrF(row.s_rank);
                m_Rank_HP = RankData.GetIdxOrF(row.s_hp_rd_rank);
                m_Rank_Time = RankData.GetIdxOrF(row.s_rank_time);
                m_SpriteRankTotal = GetSRankprite(RankData.RANK_NAME[m_Rank_Total]);
                m_SpriteRankHP = GetSRankprite(RankData.RANK_NAME[m_Rank_HP]);
                m_SpriteRankTime = GetSRankprite(RankData.RANK_NAME[m_Rank_Time]);
                m_Portrait = GetSprite(m_SpritePath);
                if (row.s_clear_Time is { } time)
                {
                    m_Time_Value = time;
                    m_Time_String = GetTime(time);
                }
                m_Hp_Value = row.s_hp_rd_value;
                m_HP_String = string.Format(CultureInfo.InvariantCulture, "-{0}", row.s_hp_rd_value);
                break;
            default:
                m_Portrait = GetSprite(IMAGE_THUMB_LOCK_NAME);
                m_HP_String = "--";
                m_Time_String = "-- : -- : --";
                m_SpriteRankTotal = m_SpriteRankHP = m_SpriteRankTime = GetSRankprite("F");
                break;
        }
        m_StageName = string.Format(CultureInfo.InvariantCulture, "STAGE {0}", m_Index + 1);
    }

    /// <summary>Back to locked, without portrait.</summary>
    public void Reset()
    {
        m_State = STATE_LOCK;
        m_Portrait = null;
    }

    public LoadedImage? GetSprite(string name) => m_Hub.SpriteFromPath($"img/93_Monster_thumb/{name}");

    public LoadedImage? GetSRankprite(string letter) => GetSprite($"rank_small_{letter}");

    /// <summary>"hh : mm : ss" of a time in seconds.</summary>
    public static string GetTime(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2} : {1:D2} : {2:D2}", (int)span.TotalHours, span.Minutes, span.Seconds);
    }
}

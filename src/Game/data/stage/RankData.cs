using Engine.Json;

namespace QV.data;

/// <summary>
/// The limits of one rank letter: the most hits and the longest time (in minutes) a run may take for it.
/// A rank without limits accepts every run.
/// </summary>
public sealed class RankData
{
    public static readonly string[] RANK_NAME = { "S", "A", "B", "C", "F" };

    public const int RANK_F = 4;

    public string m_Name { get; init; } = "";
    public bool m_IsCheck { get; init; }
    public int m_HitNum { get; init; }

    /// <summary>Minutes.</summary>
    public float m_Time { get; init; }

    /// <summary>The table of a stage whose document has none.</summary>
    public static RankData?[] DEFAULT_RANK => new RankData?[]
    {
        new() { m_Name = "S", m_IsCheck = true, m_HitNum = 2, m_Time = 1.5f },
        new() { m_Name = "A", m_IsCheck = true, m_HitNum = 10, m_Time = 2.16f },
        new() { m_Name = "B", m_IsCheck = true, m_HitNum = 15, m_Time = 3.5f },
        new() { m_Name = "C" },
        new() { m_Name = "F" },
    };

    /// <summary>The letter's index, −1 when it is not a rank letter.</summary>
    public static int GetIdxFromString(string? letter) => letter is null ? -1 : Array.IndexOf(RANK_NAME, letter);

    /// <summary>The letter's index; anything that is not a rank letter counts as "F".</summary>
    public static int GetIdxOrF(string? letter) => GetIdxFromString(letter) is var i and >= 0 ? i : RANK_F;

    /// <summary>An index as a rank; one outside the table counts as "F".</summary>
    public static int ClampRank(int index) => index is >= 0 and < RANK_F ? index : RANK_F;

    public bool CheckHit(int hits) => !m_IsCheck || m_HitNum >= hits;

    /// <summary>
    /// The run's time in minutes against the limit, counted in whole seconds (90.5 s is 1.5 minutes) and with the hours
    /// kept, so a run of an hour and a half a minute is not taken for one of a minute and a half. The minutes are
    /// compared at the limit's own precision, so a run of exactly the limit (2 minutes 18 seconds against 2.3) passes.
    /// </summary>
    public bool CheckTime(double seconds) => !m_IsCheck || m_Time >= (float)(Math.Truncate(seconds) / 60.0);

    /// <summary>
    /// A rank table from a stage document's "_RankData": one place per letter. A letter the object does not
    /// give is left empty and no run reaches it ("F" is reached in any case); a key that is not a letter
    /// fails the load.
    /// </summary>
    public static RankData?[] GetRankFromJson(JsonData json, string where = "_RankData")
    {
        if (!json.IsObject)
            throw new GameDataException($"{where}: expected an object of rank letters");
        var table = new RankData?[RANK_NAME.Length];
        foreach (var (letter, entry) in json.Members)
        {
            var index = GetIdxFromString(letter);
            if (index < 0)
                throw new GameDataException($"{where}: \"{letter}\" is not a rank letter");
            var at = $"{where} \"{letter}\"";
            table[index] = JsonRead.Bool(entry, "_IsCheck", at)
                ? new RankData { m_Name = letter, m_IsCheck = true, m_HitNum = JsonRead.NonNegativeInt(entry, "_Hit", at), m_Time = JsonRead.NonNegativeReal(entry, "_Time", at) }
                : new RankData { m_Name = letter };
        }
        return table;
    }

    /// <summary>
    /// Rates a run: the first rank (S to F) whose time limit holds, the first whose hit limit holds, and the
    /// total (their mean, rounded down); a part no rank accepts is "F", so every index stays in the tables.
    /// </summary>
    public static (int Time, int Hit, int Total) Rate(RankData?[]? table, double seconds, int hits)
    {
        table ??= DEFAULT_RANK;
        var time = RANK_F;
        var hit = RANK_F;
        for (var i = RANK_F; i >= 0; i--)
        {
            if (i >= table.Length || table[i] is not { } rank)
                continue;
            if (rank.CheckTime(seconds))
                time = i;
            if (rank.CheckHit(hits))
                hit = i;
        }
        return (time, hit, (time + hit) / 2);
    }

    /// <summary>Bonus crystals of a rated run: the stage's crystals × the factor of the total rank, truncated.</summary>
    public static int GetBonusCrystal(int stageCrystals, int totalRank) =>
        (int)(stageCrystals * QVAppDataManagerStage.BONUS_VALUE[ClampRank(totalRank)]);
}

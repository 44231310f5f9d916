namespace QV.data;

/// <summary>
/// Set when the save file could not be used as it was: it was moved aside (to <see cref="MovedTo"/>) and a fresh
/// save made, with every row that could still be read carried over when the file was only damaged. The game tells
/// the player once.
/// </summary>
public sealed record SaveRecoveryNotice(string MovedTo, string Reason)
{
    /// <summary>The file could not be read at all: a fresh save was started.</summary>
    public const string TEXT_ID = "common/alert/save_recovered";

    /// <summary>The file was damaged, yet every row could be read and was carried over.</summary>
    public const string REPAIRED_TEXT_ID = "common/alert/save_repaired";

    /// <summary>The file was damaged and some parts of it could not be read in full ("{0}" lists them).</summary>
    public const string REPAIRED_PART_TEXT_ID = "common/alert/save_repaired_part";

    /// <summary>The player's name for a table of the save.</summary>
    public const string PART_TEXT_FORMAT = "common/save_part/{0}";

    /// <summary>The tables as carried into the fresh save; none when nothing could be read.</summary>
    public IReadOnlyList<SaveTableCopy>? Copied { get; init; }

    /// <summary>The tables that could not be carried over in full.</summary>
    public IReadOnlyList<string> Incomplete =>
        Copied?.Where(c => !c.Complete).Select(c => c.Table).ToArray() ?? Array.Empty<string>();

    public SaveNotice ToNotice()
    {
        if (Copied is null)
            return new SaveNotice(TEXT_ID);
        var lost = Incomplete;
        return lost.Count == 0
            ? new SaveNotice(REPAIRED_TEXT_ID)
            : new SaveNotice(REPAIRED_PART_TEXT_ID, lost.Select(PartTextId).ToArray());
    }

    public static string PartTextId(string table) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PART_TEXT_FORMAT, table);
}

/// <summary>One table as carried from a damaged save: the rows kept, and whether that was every row it held.</summary>
public sealed record SaveTableCopy(string Table, int RowsKept, bool Complete);

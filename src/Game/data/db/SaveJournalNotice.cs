namespace QV.data;

/// <summary>
/// Set when this run found the save's journal unfit to read as it was: damaged (copies of the save and the journal
/// were kept as <see cref="KeptAs"/>, and the save opened with the journal's readable part), or belonging to another
/// save (set aside as <see cref="KeptAs"/>, and the save opened as it was without it). The game tells the player once.
/// </summary>
public sealed record SaveJournalNotice(bool Foreign, string KeptAs, string Reason)
{
    /// <summary>The journal was damaged; which parts of the save its lost changes touched cannot be told.</summary>
    public const string DAMAGED_TEXT_ID = "common/alert/save_journal_damaged";

    /// <summary>The journal was damaged; "{0}" lists the parts of the save whose latest changes could not be read.</summary>
    public const string DAMAGED_PART_TEXT_ID = "common/alert/save_journal_damaged_part";

    /// <summary>The journal belonged to another save, or could not be read under this save's key.</summary>
    public const string FOREIGN_TEXT_ID = "common/alert/save_journal_foreign";

    /// <summary>The tables whose latest changes the damaged journal cannot give back; none when that cannot be told.</summary>
    public IReadOnlyList<string>? LostParts { get; init; }

    public SaveNotice ToNotice()
    {
        if (Foreign)
            return new SaveNotice(FOREIGN_TEXT_ID);
        return LostParts is { Count: > 0 } lost
            ? new SaveNotice(DAMAGED_PART_TEXT_ID, lost.Select(SaveRecoveryNotice.PartTextId).ToArray())
            : new SaveNotice(DAMAGED_TEXT_ID);
    }
}

namespace QV.data;

/// <summary>
/// Set when the save file could not be opened and was moved aside so a fresh one could be made;
/// the game shows it to the player once.
/// </summary>
public sealed record SaveRecoveryNotice(string MovedTo, string Reason)
{
    /// <summary>The text the player is shown.</summary>
    public const string TEXT_ID = "common/alert/save_recovered";
}

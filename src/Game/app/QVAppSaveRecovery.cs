namespace QV;

/// <summary>
/// Whether the player must be told that their save could not be read and a fresh one was started. The first
/// scene asks once per run; the answer comes from the running game's save store.
/// </summary>
public static class QVAppSaveRecovery
{
    public const string TEXT_ID = "common/alert/save_recovered";

    /// <summary>True once per run, when there is something to tell.</summary>
    public static bool TakeNotice()
    {
        var services = QVAppServices.Current;
        if (services.SaveNoticeTold || !services.SaveWasRecovered)
            return false;
        services.SaveNoticeTold = true;
        return true;
    }
}

namespace QV;

/// <summary>
/// Whether the player must be told that their save could not be read and a fresh one was started. The first
/// scene asks once per run; the host points the question at the save store.
/// </summary>
public static class QVAppSaveRecovery
{
    public const string TEXT_ID = "common/alert/save_recovered";

    private static bool _told;

    /// <summary>True when the save was moved aside this run.</summary>
    public static Func<bool> WasRecovered { get; set; } = () => false;

    /// <summary>True once per run, when there is something to tell.</summary>
    public static bool TakeNotice()
    {
        if (_told || !WasRecovered())
            return false;
        _told = true;
        return true;
    }

    /// <summary>Forgets that the notice was shown (a new run in tests).</summary>
    internal static void Forget() => _told = false;
}

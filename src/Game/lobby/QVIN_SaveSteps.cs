using Microsoft.Data.Sqlite;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// Save writes that belong together, such as a trap count and the crystals it costs. Each step writes and says whether
/// the save took it; when one does not, the steps already taken are undone, newest first, so a failed write never
/// charges crystals without giving the item, nor takes an item without paying for it. The player hears of a save that
/// refuses writes from the save's own notice.
/// </summary>
public sealed class QVIN_SaveSteps
{
    private readonly List<(string What, Action Undo)> _taken = new();

    /// <summary>True once a step was not taken (and everything before it undone).</summary>
    public bool Failed { get; private set; }

    public bool Done => !Failed;

    /// <summary>Runs <paramref name="write"/> unless an earlier step failed; true from it means the save took it.</summary>
    public QVIN_SaveSteps Then(string what, Func<bool> write, Action undo)
    {
        if (Failed)
            return this;
        bool taken;
        try
        {
            taken = write();
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            DebugX.LogWarning($"the save did not take {what}: {e.Message}");
            taken = false;
        }
        if (!taken)
        {
            Failed = true;
            RollBack();
            return this;
        }
        _taken.Add((what, undo));
        return this;
    }

    /// <summary>A write-through value of the player data (crystals, potions): it takes the value or throws.</summary>
    public QVIN_SaveSteps Set(string what, Action write, Action undo) => Then(what, () =>
    {
        write();
        return true;
    }, undo);

    /// <summary>The kinds of failure a save write can end in; anything else is a fault of the game and goes on up.</summary>
    public static bool IsSaveFailure(Exception e) => e is SaveWriteException or SqliteException or InvalidOperationException;

    /// <summary>Runs one write on its own; false (logged) when the save did not take it.</summary>
    public static bool Try(string what, Func<bool> write) => new QVIN_SaveSteps().Then(what, write, static () => { }).Done;

    /// <summary>Undoes every step taken so far (a later part of the change could not be made), newest first.</summary>
    public void Undo()
    {
        Failed = true;
        RollBack();
    }

    private void RollBack()
    {
        for (var i = _taken.Count - 1; i >= 0; i--)
        {
            try
            {
                _taken[i].Undo();
            }
            catch (Exception e) when (IsSaveFailure(e))
            {
                DebugX.LogError($"the save could not take back {_taken[i].What}: {e.Message}");
            }
        }
        _taken.Clear();
    }
}

using Microsoft.Data.Sqlite;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The save writes of one player action, such as a trap count and the crystals it costs: one change of the save, kept
/// whole by <see cref="Commit"/> or not at all. Each step writes and says whether the save took it; at the first that
/// does not, the change rolls back: the save holds none of the action, and every value in memory that a step changed is
/// put back (the write-through values by themselves, the rest through each step's restore). So a failed write, or a
/// game killed half-way, never charges crystals without giving the item, nor takes an item without paying for it. The
/// player hears of a save that refuses writes from the save's own notice. Dispose it in every case (a <c>using</c>):
/// an action that ends without its commit is rolled back.
/// </summary>
public sealed class QVIN_SaveSteps : IDisposable
{
    private readonly SaveChange? _change;

    public QVIN_SaveSteps() : this(SingSQLDB.instance)
    {
    }

    public QVIN_SaveSteps(SingSQLDB save)
    {
        try
        {
            _change = save.BeginChange();
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            DebugX.LogWarning($"the save could not start a change: {e.Message}");
            Failed = true;
        }
    }

    /// <summary>True once a step was not taken (and the whole action rolled back).</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Runs <paramref name="write"/> unless an earlier step failed; true from it means the save took it. The restore
    /// puts back what the step changed in memory beside the save, should the action not be kept; it is registered before
    /// the write runs, so a write that fails half-way is put back too.
    /// </summary>
    public QVIN_SaveSteps Then(string what, Func<bool> write, Action? restore = null)
    {
        if (Failed)
            return this;
        if (restore is not null)
            _change!.OnRollBack(restore);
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
        catch
        {
            Undo();
            throw;
        }
        if (!taken)
            Undo();
        return this;
    }

    /// <summary>A write-through value of the player data (crystals, potions): it takes the value or throws, and puts
    /// itself back when the action is not kept.</summary>
    public QVIN_SaveSteps Set(string what, Action write) => Then(what, () =>
    {
        write();
        return true;
    });

    /// <summary>Runs <paramref name="then"/> once the save holds the whole action (at once, when nothing encloses it).</summary>
    public QVIN_SaveSteps OnCommitted(Action then)
    {
        if (!Failed)
            _change!.OnCommitted(then);
        return this;
    }

    /// <summary>Keeps the action: true when every step was taken and the save committed them all.</summary>
    public bool Commit()
    {
        if (Failed)
            return false;
        try
        {
            _change!.Commit();
            return true;
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            DebugX.LogWarning($"the save did not keep the change: {e.Message}");
            Failed = true;
            return false;
        }
    }

    /// <summary>Drops every step taken so far (a later part of the action could not be made).</summary>
    public void Undo()
    {
        Failed = true;
        _change?.Dispose();
    }

    public void Dispose() => _change?.Dispose();

    /// <summary>The kinds of failure a save write can end in; anything else is a fault of the game and goes on up.</summary>
    public static bool IsSaveFailure(Exception e) =>
        e is SaveWriteException or SqliteException or SaveUnavailableException or InvalidOperationException;

    /// <summary>Runs one write as its own action; false (logged) when the save did not keep it.</summary>
    public static bool Try(string what, Func<bool> write)
    {
        using var steps = new QVIN_SaveSteps().Then(what, write);
        return steps.Commit();
    }
}

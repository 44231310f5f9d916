using Microsoft.Data.Sqlite;

namespace QV.data;

/// <summary>
/// One change of the player's progress that the save keeps whole or not at all (a purchase: the item and its price).
/// While it is open every statement of the store joins one SQLite transaction, kept by <see cref="Commit"/>; a change
/// disposed without it, or whose commit the save refuses, is rolled back. What the game holds in memory follows: each
/// value changed registers how to put itself back (<see cref="OnRollBack"/>), run newest first after the save rolled
/// back, and what may only show once the save holds the change waits for the commit (<see cref="OnCommitted"/>).
/// A change begun while another is open joins it: only the outermost commits, and a joined part that ends without its
/// commit dooms the whole.
/// </summary>
public sealed class SaveChange : IDisposable
{
    private readonly SingSQLDB m_Store;
    private readonly SaveChange? m_Outer;
    private readonly SqliteTransaction? m_Transaction;
    private readonly List<Action> m_Restores = new();
    private readonly List<Action> m_Committed = new();
    private bool m_Doomed;

    internal SaveChange(SingSQLDB store, SqliteTransaction transaction)
    {
        m_Store = store;
        m_Transaction = transaction;
    }

    private SaveChange(SaveChange outer)
    {
        m_Store = outer.m_Store;
        m_Outer = outer;
    }

    /// <summary>True once this change (or the part of it) has ended, committed or not.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>True once the save holds the whole change.</summary>
    public bool IsCommitted { get; private set; }

    /// <summary>The transaction every statement joins while the change is open.</summary>
    internal SqliteTransaction Transaction => Root.m_Transaction!;

    private SaveChange Root => m_Outer?.Root ?? this;

    internal SaveChange Join() => new(this);

    /// <summary>How to put a value held in memory back, should the save not keep the change.</summary>
    public void OnRollBack(Action restore)
    {
        ArgumentNullException.ThrowIfNull(restore);
        Root.m_Restores.Add(restore);
    }

    /// <summary>Runs once the save holds the whole change (at once after the outermost commit), never if it rolls back.</summary>
    public void OnCommitted(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        Root.m_Committed.Add(then);
    }

    /// <summary>
    /// Keeps the change. A joined part only says it is complete; the outermost change commits the transaction and then
    /// runs what waited for it.
    /// </summary>
    /// <exception cref="SaveWriteException">The save did not keep the change (a part failed, or the commit was
    /// refused): it holds none of it, and the values in memory are back as they were.</exception>
    public void Commit()
    {
        if (IsEnded)
            throw new InvalidOperationException("This change of the save has already ended.");
        if (m_Outer is not null)
        {
            IsEnded = true;
            return;
        }
        if (m_Doomed)
        {
            RollBack();
            throw new SaveWriteException("A part of the change was not saved, so none of it was.");
        }
        try
        {
            m_Store.CommitChange(this, m_Transaction!);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            RollBack();
            throw new SaveWriteException($"The save did not keep the change: {e.Message}", e);
        }
        IsEnded = true;
        IsCommitted = true;
        foreach (var then in m_Committed)
            then();
    }

    /// <summary>Ends the change; one not committed is rolled back (a joined part dooms the whole).</summary>
    public void Dispose()
    {
        if (IsEnded)
            return;
        if (m_Outer is not null)
        {
            IsEnded = true;
            Root.m_Doomed = true;
            return;
        }
        RollBack();
    }

    // The save first, so that a value put back by reading the save reads it as it was.
    private void RollBack()
    {
        IsEnded = true;
        m_Store.RollBackChange(this, m_Transaction!);
        for (var i = m_Restores.Count - 1; i >= 0; i--)
        {
            try
            {
                m_Restores[i]();
            }
            catch (Exception e)
            {
                // One value that cannot be put back must not keep the others from it.
                m_Store.Log.Error("a value could not be put back after the save rolled a change back", e);
            }
        }
        m_Restores.Clear();
        m_Committed.Clear();
    }
}

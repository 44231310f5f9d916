using QV.data;

namespace QV;

/// <summary>
/// What the player is still to be told about their save (moved aside, rebuilt, its journal set aside, cannot be
/// opened or written), each kind once a run, however often its cause comes back. The save notice popup takes them in
/// order and says when the player has seen one.
/// </summary>
public sealed class QVAppSaveNotices
{
    private readonly Queue<SaveNotice> _pending = new();
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public bool HasPending => _pending.Count > 0;

    /// <summary>Queues a notice, unless one of its kind was queued already this run.</summary>
    public void Post(SaveNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        if (_told.Add(notice.TextId))
            _pending.Enqueue(notice);
    }

    /// <summary>The next notice to show, or none.</summary>
    public SaveNotice? Take() => _pending.TryDequeue(out var notice) ? notice : null;

    /// <summary>Raised when the player has seen a notice (its popup closed): it need not be kept for a later run.</summary>
    public event Action<SaveNotice>? Shown;

    public void MarkShown(SaveNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        Shown?.Invoke(notice);
    }
}

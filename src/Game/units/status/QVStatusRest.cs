using Engine.Pooling;

namespace QV.stage.unit.battle;

/// <summary>
/// Timed statuses that have ended, kept per class for the next start of their class on any unit of the world: a
/// busy fight starts a bleeding on every hit it lands. A status waits here once its unit has let go of it (the end
/// of the frame it ended in, <see cref="Engine.Core.Component.IsTornDown"/>); taken, it is given the values a new one
/// has (<see cref="Renewal{T}"/>) and is attached again as a new component. A class that cannot be renewed is made
/// at each start as before, and so is a status of a unit that was destroyed with it still on.
/// </summary>
public sealed class QVStatusRest
{
    // The most that wait of one class; more that end are let go of.
    private const int MostResting = 256;

    // The room a class's queue starts with, unless more are made ahead (a unit has at most one of a class at once).
    private const int FirstRoom = 16;

    private readonly Dictionary<Type, Queue<QVBE_Status_Update_Base>> _resting = new();
    private readonly Dictionary<Type, Action<QVBE_Status_Update_Base>?> _renewals = new();

    /// <summary>Whether statuses are served again (off: every start makes its own, as for a comparison).</summary>
    internal bool Serves { get; set; } = true;

    /// <summary>Statuses served again so far.</summary>
    internal int Served { get; private set; }

    /// <summary>A status of the class that has ended and been let go of, as a new one; none when none waits.</summary>
    public QVBE_Status_Update_Base? Take(Type status)
    {
        // The queue is in the order the statuses ended: when the first is not let go of yet, none behind it is.
        if (!Serves || !_resting.TryGetValue(status, out var waiting) || !waiting.TryPeek(out var first) || first.IsAttached && !first.IsTornDown)
            return null;
        waiting.Dequeue();
        _renewals[status]!(first);
        Served++;
        return first;
    }

    /// <summary>
    /// A status that has just ended (disposed, so removed from its unit), to wait for its class's next start. One
    /// still on its unit, or left on a unit that was destroyed with it, is not kept.
    /// </summary>
    public void Give(QVBE_Status_Update_Base status)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (!status.IsAttached || !status.IsDestroyed || status.Owner.IsDestroyed || Waiting(status.GetType()) is not { } waiting
            || waiting.Count >= MostResting || waiting.Contains(status))
            return;
        waiting.Enqueue(status);
    }

    /// <summary>
    /// Makes <paramref name="count"/> statuses of the class waiting before the fight starts (while the stage is built),
    /// so the first crowd it bleeds at once makes none; a class that cannot be renewed gets none.
    /// </summary>
    public void Ahead(Type status, int count)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (!typeof(QVBE_Status_Update_Base).IsAssignableFrom(status) || Waiting(status) is not { } waiting)
            return;
        count = Math.Min(count, MostResting);
        waiting.EnsureCapacity(MostResting);
        while (waiting.Count < count)
            waiting.Enqueue((QVBE_Status_Update_Base)Activator.CreateInstance(status)!);
    }

    /// <summary>
    /// Sets up, while the stage is built, what the first end of each class would (the renewal of the class, its
    /// queue), so that no status's end or start in the fight does.
    /// </summary>
    public void Prepare(IEnumerable<Type> classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        foreach (var status in classes)
            if (typeof(QVBE_Status_Update_Base).IsAssignableFrom(status))
                Waiting(status);
    }

    // The most numbers whose box is kept; others are boxed at each use.
    private const int MostBoxes = 64;

    private readonly Dictionary<int, object> _boxes = new(MostBoxes);

    /// <summary>
    /// The one box of a number (bit for bit) that the world's statuses put in the tables of their hits: a box is never
    /// written, so every unit's table holds the same one (a monster's first bleeding boxes nothing).
    /// </summary>
    public object Boxed(float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        if (_boxes.TryGetValue(bits, out var box))
            return box;
        box = value;
        if (_boxes.Count < MostBoxes)
            _boxes[bits] = box;
        return box;
    }

    /// <summary>Statuses of the class waiting.</summary>
    public int Resting(Type status) => _resting.TryGetValue(status, out var waiting) ? waiting.Count : 0;

    // The queue of a class that can be renewed (made with room for the most that wait); none for one that cannot.
    private Queue<QVBE_Status_Update_Base>? Waiting(Type status)
    {
        if (!_renewals.TryGetValue(status, out var renewal))
            _renewals[status] = renewal = RenewalOf(status);
        if (renewal is null)
            return null;
        if (!_resting.TryGetValue(status, out var waiting))
            _resting[status] = waiting = new Queue<QVBE_Status_Update_Base>(FirstRoom);
        return waiting;
    }

    private static Action<QVBE_Status_Update_Base>? RenewalOf(Type status)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        if (status.IsAbstract || status.GetConstructor(Type.EmptyTypes) is null)
            return null;
        var renewable = typeof(QVStatusRest).GetMethod(nameof(RenewableAs), own)!.MakeGenericMethod(status);
        if (renewable.Invoke(null, null) is not true)
            return null;
        return typeof(QVStatusRest).GetMethod(nameof(RenewAs), own)!.MakeGenericMethod(status).CreateDelegate<Action<QVBE_Status_Update_Base>>();
    }

    private static bool RenewableAs<T>() where T : class, new() => Renewal<T>.Renewable;

    private static void RenewAs<T>(QVBE_Status_Update_Base used) where T : class, new() => Renewal<T>.Renew((T)(object)used);
}

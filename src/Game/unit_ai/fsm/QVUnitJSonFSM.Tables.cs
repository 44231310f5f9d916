using Engine.Pooling;

namespace QV.stage.unit.battle.fsm;

// Tables and actions the machine hands out again: a busy stage hits units every frame without making new ones.
public sealed partial class QVUnitJSonFSM
{
    private const int MaxSpareTables = 8;
    private const int MaxSpareActions = 4;

    private readonly StepSpares<MachineTable> _spareTables = new(MaxSpareTables);
    private Dictionary<Type, object>? _spareActions;

    /// <summary>
    /// An empty table for one entry by name (<see cref="SetState"/>) or one action (<see cref="SetAction{T}"/>). The
    /// machine takes it back once it is done with: after the action, or once the state entered with it has left its
    /// node; it is handed out again from a later step. The caller fills it, hands it over and keeps no reference.
    /// </summary>
    public Dictionary<string, object?> Table()
    {
        if (_spareTables.Take(_step) is not { } used)
            return new MachineTable();
        // Emptied only now: until its step is over, whoever handed it back may still read it.
        used.Clear();
        used.Spare = false;
        return used;
    }

    /// <summary>A table from <see cref="Table"/> that no state holds comes back (a table a state holds stays with it).</summary>
    internal void TakeBack(Dictionary<string, object?>? table)
    {
        if (table is not MachineTable { States: 0, Spare: false } mine)
            return;
        mine.Spare = true;
        _spareTables.Add(mine, _step);
    }

    /// <summary>A state is entered with <paramref name="table"/>: the table stays out until that state lets it go.</summary>
    internal static void HeldByState(Dictionary<string, object?>? table)
    {
        if (table is MachineTable mine)
            mine.States++;
    }

    /// <summary>A state entered with <paramref name="table"/> has left: the table comes back when no other state holds it.</summary>
    internal void LetGoByState(Dictionary<string, object?>? table)
    {
        if (table is MachineTable { States: > 0 } mine)
            mine.States--;
        TakeBack(table);
    }

    private sealed class MachineTable() : Dictionary<string, object?>(StringComparer.Ordinal)
    {
        public int States { get; set; }

        // Handed back and not yet out again: a second hand-back adds nothing.
        public bool Spare { get; set; }
    }

    /// <summary>Builds the renewal of an action class that units run through <see cref="SetAction{T}"/> ahead of its first use.</summary>
    public static void PrepareActionRenewal<T>() where T : QVUnitFSMActionBase<QVUnitBattle>, new() => _ = Renewal<T>.Renewable;

    /// <summary>
    /// For a machine made while the stage is built (or readied for hits): an action of <typeparamref name="T"/> waits
    /// as one handed back before the machine's first step would, so that its first use (a monster's first hit) makes
    /// none. A class that cannot be renewed is made at each use as ever, and gets none.
    /// </summary>
    internal void MakeActionAhead<T>(int count = 1) where T : QVUnitFSMActionBase<QVUnitBattle>, new()
    {
        if (!Renewal<T>.Renewable)
            return;
        var spares = Actions<T>.Spares(this);
        spares.MakeRoom(count);
        while (spares.Count < count)
            Actions<T>.Done(this, new T(), step: -1);
    }

    // Room a table made ahead has for its entries (a hit's table holds two or three).
    private const int TableRoomAhead = 4;

    /// <summary>
    /// For a machine made while the stage is built (or readied for hits): <paramref name="count"/> tables wait as ones
    /// handed back before the machine's first step would, each with room for a hit's entries, so that the first hits
    /// make none. A table is emptied whenever it is handed out, as a new one is empty.
    /// </summary>
    internal void MakeTablesAhead(int count)
    {
        _spareTables.MakeRoom(count);
        while (_spareTables.Count < count)
        {
            var table = new MachineTable { Spare = true };
            table.EnsureCapacity(TableRoomAhead);
            _spareTables.Add(table, -1);
        }
    }

    /// <summary>The tables waiting to be handed out.</summary>
    internal int SpareTables => _spareTables.Count;

    /// <summary>The actions of <typeparamref name="T"/> waiting for a use.</summary>
    internal IEnumerable<T> SpareActions<T>() where T : QVUnitFSMActionBase<QVUnitBattle>, new() =>
        _spareActions?.GetValueOrDefault(typeof(T)) is StepSpares<T> spares ? spares.Items : [];

    // Actions of classes chosen at run time that say when their work is over (ServesAgain): the last one of each class,
    // with how a used one of that class is made new again.
    private Dictionary<Type, (QVUnitFSMActionBase<QVUnitBattle> Action, Action<object> Renew)>? _keptActions;

    /// <summary>The actions kept for the next use of their classes.</summary>
    internal IEnumerable<QVUnitFSMActionBase<QVUnitBattle>> KeptActions => _keptActions?.Values.Select(k => k.Action) ?? [];

    /// <summary>The kept action of that class renewed, when its work is over; none otherwise.</summary>
    private QVUnitFSMActionBase<QVUnitBattle>? KeptAction(Type actionClass)
    {
        if (_keptActions is null || !_keptActions.TryGetValue(actionClass, out var kept) || !kept.Action.ServesAgain
            || kept.Action.IsRoutineRunning)
            return null;
        kept.Renew(kept.Action);
        return kept.Action;
    }

    // A new action of a class that can serve again is kept for its class's next use (one still at work is not replaced
    // until a new one is made beside it).
    private void Keep(Type actionClass, QVUnitFSMActionBase<QVUnitBattle> action)
    {
        if (!action.ServesAgain || action.GetType() != actionClass)
            return;
        _keptActions ??= new Dictionary<Type, (QVUnitFSMActionBase<QVUnitBattle>, Action<object>)>();
        if (_keptActions.TryGetValue(actionClass, out var kept))
        {
            if (!ReferenceEquals(kept.Action, action))
                _keptActions[actionClass] = (action, kept.Renew);
        }
        else if (RenewalOf(actionClass) is { } renew)
            _keptActions[actionClass] = (action, renew);
    }

    // How a used object of that class gets a new one's values (made once per class and machine); none for a class that
    // cannot be renewed.
    private static Action<object>? RenewalOf(Type actionClass)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        var renewable = typeof(QVUnitJSonFSM).GetMethod(nameof(RenewableAs), own)!.MakeGenericMethod(actionClass);
        if (renewable.Invoke(null, null) is not true)
            return null;
        return typeof(QVUnitJSonFSM).GetMethod(nameof(RenewAs), own)!.MakeGenericMethod(actionClass).CreateDelegate<Action<object>>();
    }

    private static bool RenewableAs<T>() where T : class, new() => Renewal<T>.Renewable;

    private static void RenewAs<T>(object used) where T : class, new() => Renewal<T>.Renew((T)used);

    // The used actions of one class, kept per machine.
    private static class Actions<T> where T : QVUnitFSMActionBase<QVUnitBattle>, new()
    {
        public static T Take(QVUnitJSonFSM machine)
        {
            if (!Renewal<T>.Renewable || machine._spareActions?.GetValueOrDefault(typeof(T)) is not StepSpares<T> spares
                || spares.Take(machine._step) is not { } used)
                return new T();
            Renewal<T>.Renew(used);
            return used;
        }

        public static void Done(QVUnitJSonFSM machine, T action) => Done(machine, action, machine._step);

        public static void Done(QVUnitJSonFSM machine, T action, int step)
        {
            if (!Renewal<T>.Renewable)
                return;
            Spares(machine).Add(action, step);
        }

        public static StepSpares<T> Spares(QVUnitJSonFSM machine)
        {
            machine._spareActions ??= new Dictionary<Type, object>();
            if (!machine._spareActions.TryGetValue(typeof(T), out var known))
                machine._spareActions[typeof(T)] = known = new StepSpares<T>(MaxSpareActions);
            return (StepSpares<T>)known;
        }
    }
}

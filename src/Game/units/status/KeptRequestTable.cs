namespace QV.stage.unit.battle;

/// <summary>
/// The table a status manager hands to a status it asks for, or to a status hit, and has back when the call returns:
/// the callee reads it during the call and keeps none of it, so one table serves call after call. A call made while
/// the table is out (from within the callee) gets a new one. Each use puts the same keys in it, so it holds what a new
/// table filled alike holds; a number keeps its box while it stays the same, bit for bit.
/// </summary>
internal sealed class KeptRequestTable
{
    private readonly Dictionary<string, object?> _table = new(2);
    private bool _out;

    /// <summary>The kept table, or a new one while the kept one is out.</summary>
    public Dictionary<string, object?> Take()
    {
        if (_out)
            return new Dictionary<string, object?>();
        _out = true;
        return _table;
    }

    /// <summary>The call that took <paramref name="table"/> has returned.</summary>
    public void Back(Dictionary<string, object?> table)
    {
        if (ReferenceEquals(table, _table))
            _out = false;
    }

    /// <summary>
    /// A number put in a table, in the box it holds for the key when that box holds the same number, else in the
    /// world's box of that number (<see cref="QVStatusRest.Boxed"/>) when there is one.
    /// </summary>
    public static void PutNumber(Dictionary<string, object?> table, string key, float value, QVStatusRest? boxes = null)
    {
        if (table.GetValueOrDefault(key) is not float kept || BitConverter.SingleToInt32Bits(kept) != BitConverter.SingleToInt32Bits(value))
            table[key] = boxes is null ? value : boxes.Boxed(value);
    }
}

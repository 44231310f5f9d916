using System.Globalization;

namespace QV.data;

public sealed partial class QVAppDataManagerUserData
{
    /// <summary>
    /// A write-through value: setting it asks the validator, writes the value to its column at once and
    /// only then keeps it in memory and runs the on-set action. A write the save did not take is reported
    /// by <see cref="SaveWriteException"/>, with the old value still in place. Set while a change of the save is open,
    /// the value joins it: should the change not be kept, the old value comes back (with its restore action, which
    /// writes nothing).
    /// </summary>
    public sealed class DBValue<T> where T : struct
    {
        private readonly Func<SingSQLDB> m_DB;

        /// <param name="db">The save store.</param>
        /// <param name="sql">The UPDATE statement with "{0}" where the value goes; the value is bound there as a parameter.</param>
        /// <param name="value">The value read from the save; not written again.</param>
        /// <param name="setAction">Runs with each new value, and once now with the initial one.</param>
        /// <param name="isSetFunc">Refuses a value by returning false.</param>
        /// <param name="restoreAction">Runs with the old value when a rolled-back change puts it back.</param>
        public DBValue(Func<SingSQLDB> db, string sql, T value, Action<T>? setAction = null, Func<T, bool>? isSetFunc = null,
            Action<T>? restoreAction = null)
        {
            m_DB = db ?? throw new ArgumentNullException(nameof(db));
            m_Sql = string.Format(CultureInfo.InvariantCulture, sql, SqlStatement.Param(0));
            m_Value = value;
            m_SetAction = setAction;
            m_IsSetFunc = isSetFunc;
            m_RestoreAction = restoreAction;
            m_SetAction?.Invoke(value);
        }

        public Func<T, bool>? m_IsSetFunc { get; }
        public Action<T>? m_RestoreAction { get; }
        public Action<T>? m_SetAction { get; }
        public T m_Value { get; private set; }
        public string m_Sql { get; }

        public T Value
        {
            get => m_Value;
            set => Set(value);
        }

        /// <summary>Writes a value; false when the validator refused it (nothing written, nothing changed).</summary>
        public bool Set(T value)
        {
            if (m_IsSetFunc is not null && !m_IsSetFunc(value))
                return false;
            var store = m_DB();
            bool changed;
            try
            {
                changed = store.Execute(m_Sql, ValueTuple.Create(value));
            }
            catch (Exception e) when (e is not SaveWriteException)
            {
                throw new SaveWriteException($"The save did not take {value} ({m_Sql}): {e.Message}", e);
            }
            if (!changed)
                throw new SaveWriteException($"The save has no row for {m_Sql}");
            if (store.m_CurrentChange is { } change)
                RestoreOnRollBack(change, m_Value);
            m_Value = value;
            m_SetAction?.Invoke(value);
            return true;
        }

        // Its own method, so the old value is captured only for a write inside a change: captured in the write itself,
        // it made an object at every write.
        private void RestoreOnRollBack(SaveChange change, T old) => change.OnRollBack(() =>
        {
            m_Value = old;
            m_RestoreAction?.Invoke(old);
        });
    }
}

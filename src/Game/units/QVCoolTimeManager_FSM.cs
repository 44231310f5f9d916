using Engine.Json;
using QV.data;

namespace QV.stage.unit.battle;

/// <summary>
/// The named cool-down timers of one unit, built from its unit document's "CoolTimeInfo" list and counted on unit time
/// by the battle unit every frame. Every timer starts counting when the unit is made, so a move is not ready during its
/// first cool-down; a name not in the list always counts as ready.
/// </summary>
public sealed class QVCoolTimeManager_FSM : IDisposable
{
    /// <summary>One timer: counting (<see cref="State.CoolTime"/>) until its maximum, then ready until used again.</summary>
    public sealed class CoolTimeElement_FSM
    {
        public enum State
        {
            Ready = 0,
            CoolTime = 1,
        }

        public CoolTimeElement_FSM(float seconds) => m_MaxTime = seconds;

        public bool m_IsPause { get; private set; }

        public float m_CurrentTime { get; private set; }

        public State m_CurrentState { get; private set; } = State.CoolTime;

        public float m_MaxTime { get; }

        public bool IsReady => m_CurrentState == State.Ready;

        /// <summary>Used: counting again from 0; a paused timer does not count until restarted unpaused.</summary>
        public void Exec(bool pause)
        {
            m_IsPause = pause;
            m_CurrentTime = 0f;
            m_CurrentState = State.CoolTime;
        }

        public void UpdateTime(float time)
        {
            if (m_IsPause || m_CurrentState != State.CoolTime)
                return;
            if (float.IsFinite(time))
                m_CurrentTime += time;
            if (m_CurrentTime >= m_MaxTime)
                m_CurrentState = State.Ready;
        }
    }

    private Dictionary<string, CoolTimeElement_FSM>? m_CoolTImeDic = new(StringComparer.Ordinal);

    // The timers as the frames count them: the dictionary's view of its values, asked for with the dictionary (its
    // first ask makes it), so that a unit's first frame makes nothing.
    private readonly Dictionary<string, CoolTimeElement_FSM>.ValueCollection m_Counted;

    /// <summary>Timers from the tables {"_CoolTimeID": text, "_CoolTimeValue": seconds}, in order.</summary>
    public QVCoolTimeManager_FSM(IEnumerable<IReadOnlyDictionary<string, object?>>? list = null)
    {
        m_Counted = m_CoolTImeDic!.Values;
        if (list is null)
            return;
        foreach (var table in list)
            if (table.TryGetValue("_CoolTimeID", out var id) && id is string name
                && table.TryGetValue("_CoolTimeValue", out var value) && TableNumber.Of(value) is { } seconds)
                AddCoolTime(name, seconds);
    }

    /// <summary>
    /// The timers of a "CoolTimeInfo" array ([{"_CoolTimeID": text, "_CoolTimeValue": number}]); none for a missing
    /// list. A time below 0 reads as 0 (the move is ready whenever it is asked), told to <paramref name="warn"/>.
    /// </summary>
    /// <exception cref="GameDataException">An entry lacks its name or its time.</exception>
    public static QVCoolTimeManager_FSM FromJson(JsonData coolTimeInfo, string where, Action<string>? warn = null)
    {
        var timers = new QVCoolTimeManager_FSM();
        var items = coolTimeInfo.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var entry = items[i];
            // A sound entry is read without writing out its place; any other is read again with it, for the message.
            if (entry.IsObject && entry["_CoolTimeValue"].TryGetFloat(out var seconds) && seconds >= 0f
                && entry["_CoolTimeID"].TryGetString(out var name))
            {
                timers.AddCoolTime(name, seconds);
                continue;
            }
            var at = $"{where} \"CoolTimeInfo\" entry {i}";
            seconds = JsonRead.Real(entry, "_CoolTimeValue", at);
            if (seconds < 0f)
            {
                warn?.Invoke(JsonRead.Unreadable(at, "_CoolTimeValue", "a time of 0 or more", entry["_CoolTimeValue"], "it reads as 0"));
                seconds = 0f;
            }
            timers.AddCoolTime(JsonRead.String(entry, "_CoolTimeID", at), seconds);
        }
        return timers;
    }

    public IReadOnlyDictionary<string, CoolTimeElement_FSM> Timers =>
        (IReadOnlyDictionary<string, CoolTimeElement_FSM>?)m_CoolTImeDic ?? new Dictionary<string, CoolTimeElement_FSM>();

    /// <summary>Adds a timer; the first entry of a name wins.</summary>
    public void AddCoolTime(string name, float seconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_CoolTImeDic?.TryAdd(name, new CoolTimeElement_FSM(seconds));
    }

    /// <summary>Restarts the named timer; an unknown name is ignored.</summary>
    public void Exec(string name, bool pause)
    {
        if (m_CoolTImeDic is not null && m_CoolTImeDic.TryGetValue(name, out var timer))
            timer.Exec(pause);
    }

    /// <summary>Whether the named move is ready; true for a name without a timer.</summary>
    public bool isReady(string name) =>
        m_CoolTImeDic is null || !m_CoolTImeDic.TryGetValue(name, out var timer) || timer.IsReady;

    /// <summary>Counts every running, unpaused timer on by <paramref name="time"/> seconds of unit time.</summary>
    public void Update(float time)
    {
        if (m_CoolTImeDic is null)
            return;
        foreach (var timer in m_Counted)
            timer.UpdateTime(time);
    }

    /// <summary>Whether it has been disposed (it has no timers then, and every move counts as ready).</summary>
    internal bool IsDisposed => m_CoolTImeDic is null;

    /// <summary>Every timer as made: counting from 0, not paused, not ready.</summary>
    internal void Restart()
    {
        if (m_CoolTImeDic is null)
            return;
        foreach (var timer in m_Counted)
            timer.Exec(pause: false);
    }

    public void Dispose()
    {
        m_CoolTImeDic?.Clear();
        m_CoolTImeDic = null;
    }
}

using System.Collections;
using Engine.Core;
using Engine.Time;

namespace Engine.Routines;

public enum RoutineEnd
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>Ran to its end.</summary>
    Completed,
    /// <summary>Stopped: by a call, or because its owner was deactivated or destroyed.</summary>
    Stopped,
    /// <summary>Threw; the exception is in <see cref="Routine.Error"/> and was logged.</summary>
    Faulted,
}

/// <summary>Handle of a started routine. Stopping it twice, or after it ended, does nothing.</summary>
public sealed class Routine
{
    private readonly RoutineRunner _runner;
    private Type _bodyType;
    private List<IEnumerator>? _parents;

    internal IEnumerator? Top;
    internal Wait? CurrentWait;
    internal double Deadline;
    internal IClock? WaitClock;
    internal long NotBeforeFrame;
    internal long StepAtYield;
    internal Routine? Awaited;
    internal bool Executing;
    internal bool Listed; // in the runner's list of routines (an ended one stays there until the list is compacted)

    internal Routine(RoutineRunner runner, IEnumerator body, SceneObject? owner, Component? ownerComponent)
    {
        _runner = runner;
        _bodyType = body.GetType();
        Top = body;
        Owner = owner;
        OwnerComponent = ownerComponent;
    }

    internal RoutineRunner Runner => _runner;

    // Its next run, on a new body: every field as a new routine has it.
    internal void Begin(IEnumerator body)
    {
        _bodyType = body.GetType();
        Top = body;
        _parents?.Clear();
        CurrentWait = null;
        Deadline = 0;
        WaitClock = null;
        NotBeforeFrame = 0;
        StepAtYield = 0;
        Awaited = null;
        End = RoutineEnd.None;
        Error = null;
        Ended = null;
    }

    /// <summary>The object whose deactivation or destruction stops this routine; null for a free-standing one.</summary>
    public SceneObject? Owner { get; }

    /// <summary>The component that started it, if any.</summary>
    public Component? OwnerComponent { get; }

    public bool IsRunning => End == RoutineEnd.None;

    /// <summary>
    /// Ended, and let go of by its runner (out of its list and not being stepped): <see cref="RoutineRunner.Restart"/>
    /// can run it again. One that ends during a pass of the runner is let go of when the pass is over.
    /// </summary>
    public bool IsLetGo => !IsRunning && !Listed && !Executing;
    public RoutineEnd End { get; internal set; }

    /// <summary>What the routine threw, when it ended as <see cref="RoutineEnd.Faulted"/>.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>Raised once when the routine ends for any reason.</summary>
    public event Action<Routine>? Ended;

    public void Stop() => _runner.Stop(this);

    internal void Push(IEnumerator nested)
    {
        (_parents ??= new List<IEnumerator>(2)).Add(Top!);
        Top = nested;
    }

    /// <summary>Drops the finished top enumerator; false when it was the outermost.</summary>
    internal bool Pop()
    {
        if (_parents is null || _parents.Count == 0)
        {
            Top = null;
            return false;
        }
        Top = _parents[^1];
        _parents.RemoveAt(_parents.Count - 1);
        return true;
    }

    internal void DisposeBodies()
    {
        (Top as IDisposable)?.Dispose();
        Top = null;
        if (_parents is null) return;
        for (int i = _parents.Count - 1; i >= 0; i--) (_parents[i] as IDisposable)?.Dispose();
        _parents.Clear();
    }

    internal void RaiseEnded() => Ended?.Invoke(this);

    /// <summary>Says which routine this is in log lines: the iterator method's name and the owner.</summary>
    public override string ToString()
    {
        string owner = OwnerComponent is not null ? OwnerComponent.ToString() : Owner is not null ? Owner.ToString() : "nothing";
        return $"Routine {IteratorName(_bodyType.Name)} owned by {owner}";
    }

    // Iterator methods compile to classes named "<Walk>d__3", local ones to "<<Outer>g__Walk|5_0>d".
    private static string IteratorName(string name)
    {
        int local = name.IndexOf("g__", StringComparison.Ordinal);
        int bar = local < 0 ? -1 : name.IndexOf('|', local);
        if (bar > local + 3) return name[(local + 3)..bar];
        int end = name.IndexOf('>');
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }
}

using System.Collections;
using Engine.Core;
using Engine.Routines;
using R3;

namespace Engine.Reactive;

/// <summary>Routines as R3 observables: subscribing starts the routine, disposing the subscription stops it.</summary>
public static class RoutineObservable
{
    /// <summary>
    /// Each subscription starts a fresh run of <paramref name="routine"/> on <paramref name="runner"/>.
    /// When the routine runs to its end the observer gets one value and completes; when it is stopped by its owner
    /// (deactivated or destroyed) the observer just completes; when it throws, the observer completes with the error.
    /// </summary>
    public static Observable<Unit> FromRoutine(Func<IEnumerator> routine, RoutineRunner runner) => Create(routine, runner, null, null);

    /// <summary>As <see cref="FromRoutine(Func{IEnumerator}, RoutineRunner)"/>, owned by an object (stopped with it).</summary>
    public static Observable<Unit> FromRoutine(Func<IEnumerator> routine, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Create(routine, owner.World.Routines, owner, null);
    }

    /// <summary>This component's routine as an observable (stopped with the component's object).</summary>
    public static Observable<Unit> RoutineAsObservable(this Component component, Func<IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Create(routine, component.World.Routines, component.Owner, component);
    }

    private static Observable<Unit> Create(Func<IEnumerator> routine, RoutineRunner runner, SceneObject? owner, Component? ownerComponent)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(runner);
        return Observable.Create<Unit, (Func<IEnumerator>, RoutineRunner, SceneObject?, Component?)>(
            (routine, runner, owner, ownerComponent),
            static (observer, s) =>
            {
                var ended = false;
                Routine handle = s.Item2.Start(s.Item1(), s.Item3, s.Item4);
                void OnEnded(Routine r)
                {
                    if (ended) return;
                    ended = true;
                    if (r.End == RoutineEnd.Completed)
                    {
                        observer.OnNext(Unit.Default);
                        observer.OnCompleted();
                    }
                    else if (r.End == RoutineEnd.Faulted && r.Error is not null) observer.OnCompleted(Result.Failure(r.Error));
                    else observer.OnCompleted();
                }
                if (!handle.IsRunning) OnEnded(handle);
                else handle.Ended += OnEnded;
                return Disposable.Create(handle, static h => h.Stop());
            });
    }
}

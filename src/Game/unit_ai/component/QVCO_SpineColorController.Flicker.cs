using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace QV.stage.unit.component;

public sealed partial class QVCO_SpineColorController
{
    /// <summary>
    /// The flicker: every interval of engine time it switches between the flicker colour (even switches) and the
    /// default colour (odd ones), and one interval after its last switch it stops. Time is carried over from switch to
    /// switch, so frames that do not divide the interval neither slow the flicker down nor speed it up; at most one
    /// switch happens in a frame.
    /// </summary>
    public sealed class DamageColorController
    {
        // Frame times summed up land a rounding step either side of an interval that is a whole number of frames.
        private const double Slack = 1e-6;

        public readonly QVCO_SpineColorController m_Manager;
        public bool m_isEffectEnable;
        public int m_Priority;
        public int m_TintCnt;
        public int m_TintMax;
        public Color m_Color;
        public float m_TintAlpha;
        public float m_ITIme;
        private Routine? m_CurrentRoutine;
        // The routine and the steps of the last flicker, run again by the next (none made after the first).
        private Routine? _kept;
        private Steps? _steps;

        internal DamageColorController(QVCO_SpineColorController manager)
        {
            m_Manager = manager;
            // Made with its view, so the view's first flicker makes none either.
            if (manager._owner is { IsAttached: true, IsDestroyed: false } owner)
            {
                _steps = new Steps(this);
                _kept = owner.World.Routines.Ahead(_steps, owner);
            }
        }

        public void startFlickingColor(Color color, float alpha, float interval, int times, int priority)
        {
            Stop();
            m_Color = color;
            m_TintAlpha = alpha;
            m_ITIme = float.IsFinite(interval) && interval > 0f ? interval : 0f;
            m_TintCnt = 0;
            m_TintMax = 2 * Math.Max(0, times);
            m_Priority = priority;
            m_isEffectEnable = true;
            if (m_Manager._owner is not { IsAttached: true, IsDestroyed: false } owner)
            {
                Stop();
                return;
            }
            m_CurrentRoutine = _kept = Start(owner);
            // An inactive view runs no routine: nothing flickers, and nothing claims to.
            if (!m_CurrentRoutine.IsRunning)
                Stop();
        }

        public void Stop()
        {
            m_isEffectEnable = false;
            m_Priority = 0;
            var routine = m_CurrentRoutine;
            m_CurrentRoutine = null;
            if (routine is { IsRunning: true })
                routine.Stop();
        }

        // The flicker's steps on its view: the last flicker's routine and steps once its runner has let go of them
        // (the steps start over), else new ones.
        private Routine Start(Component owner)
        {
            if (_kept is { IsLetGo: true } kept && _steps is { } steps && ReferenceEquals(kept.OwnerComponent, owner))
            {
                steps.Begin(owner.Time);
                return owner.World.Routines.Restart(kept, steps);
            }
            _steps = new Steps(this);
            _steps.Begin(owner.Time);
            return owner.StartRoutine(_steps);
        }

        /// <summary>
        /// The flicker's steps, resumed once a frame: every interval of engine time a switch, and one interval after
        /// the last switch the end. Written out as its own enumerator, so one serves every flicker of its view.
        /// </summary>
        private sealed class Steps(DamageColorController flicker) : IEnumerator
        {
            private Engine.Time.EngineTime? _time;
            private double _due;
            private bool _begun;

            public object? Current => null;

            public void Begin(Engine.Time.EngineTime time)
            {
                _time = time;
                _due = 0;
                _begun = false;
            }

            // Each call runs from one wait of a frame to the next, as the loop "wait a frame, then the interval's
            // work" would.
            public bool MoveNext()
            {
                if (!_begun)
                {
                    _begun = true;
                    return true;
                }
                _due += _time!.DeltaTime;
                if (_due + Slack < flicker.m_ITIme)
                    return true;
                _due = Math.Max(0, _due - flicker.m_ITIme);
                if (flicker.m_TintMax != 0 && flicker.m_TintCnt >= flicker.m_TintMax)
                {
                    flicker.m_CurrentRoutine = null;
                    flicker.Stop();
                    return false;
                }
                if (flicker.m_TintCnt % 2 == 1)
                    flicker.m_Manager.resetDefaultColor(isEff: true);
                else
                    flicker.m_Manager.setColor(flicker.m_Color, flicker.m_TintAlpha, isEff: true);
                flicker.m_TintCnt++;
                return true;
            }

            public void Reset() => _begun = false;
        }
    }
}

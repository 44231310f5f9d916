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

        internal DamageColorController(QVCO_SpineColorController manager) => m_Manager = manager;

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
            m_CurrentRoutine = owner.StartRoutine(Run(owner.Time));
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

        private IEnumerator Run(Engine.Time.EngineTime time)
        {
            double due = 0;
            while (true)
            {
                yield return null;
                due += time.DeltaTime;
                if (due + Slack < m_ITIme)
                    continue;
                due = Math.Max(0, due - m_ITIme);
                if (m_TintMax != 0 && m_TintCnt >= m_TintMax)
                {
                    m_CurrentRoutine = null;
                    Stop();
                    yield break;
                }
                if (m_TintCnt % 2 == 1)
                    m_Manager.resetDefaultColor(isEff: true);
                else
                    m_Manager.setColor(m_Color, m_TintAlpha, isEff: true);
                m_TintCnt++;
            }
        }
    }
}

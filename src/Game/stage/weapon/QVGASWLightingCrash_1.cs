using System.Collections;
using Engine.Core;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.system.block;

namespace QV.stage.weapon;

/// <summary>
/// A lightning column that strikes in ticks: shown with its ground start effect, it waits 0.2 s of stage time, shows
/// its after effect, then calls the attack action every <see cref="m_TimeRepeat"/> while its running time is below
/// <see cref="m_TimeMax"/> (with 1 and 0.2: five ticks, 0.2 s apart), then returns to its pool and calls the end action.
/// A strike cut short (its object switched off) still calls its end action, so its spawner gets its area back.
/// </summary>
public class QVGASWLightingCrash_1 : Component
{
    protected const float FirstTickDelay = 0.2f;

    public SceneObject? m_LEffGround_Start { get; set; }

    public SceneObject? m_LEffGround_After { get; set; }

    public Action? m_FuncAttack { get; set; }

    public Action? m_FuncEnd { get; set; }

    public float m_TimeMax { get; set; } = 1f;

    public float m_TimeRepeat { get; set; } = 0.2f;

    /// <summary>Attack ticks so far in this strike.</summary>
    public int Ticks { get; private set; }

    public virtual void ViewEffect(Action? attack, Action? end)
    {
        Owner.SetActive(true);
        m_FuncAttack = attack;
        m_FuncEnd = end;
        Ticks = 0;
        Show(m_LEffGround_Start, true);
        Show(m_LEffGround_After, false);
        StartRoutine(Strike());
    }

    private IEnumerator Strike()
    {
        var services = this.Services;
        yield return new WaitStageTimeCoroutine(FirstTickDelay, services);
        Show(m_LEffGround_After, true);
        // A repeat of 0 or less would tick for ever within one moment; one tick is all such a strike gives.
        var repeat = m_TimeRepeat;
        for (var t = 0f; t < m_TimeMax; t += repeat)
        {
            Ticks++;
            m_FuncAttack?.Invoke();
            if (!(repeat > 0f))
                break;
            yield return new WaitStageTimeCoroutine(repeat, services);
        }
        Finish();
    }

    /// <summary>The end of a strike: kind 1 goes back to its pool first, then tells its spawner.</summary>
    protected virtual void Finish()
    {
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
        m_FuncAttack = null;
        CallEnd();
    }

    protected void CallEnd()
    {
        var end = m_FuncEnd;
        m_FuncEnd = null;
        end?.Invoke();
    }

    protected override void OnDisabled()
    {
        m_FuncAttack = null;
        CallEnd();
    }

    protected static void Show(SceneObject? obj, bool show)
    {
        if (obj is { IsDestroyed: false })
            obj.SetActive(show);
    }
}

/// <summary>
/// The second lightning column: the same ticks, with a start effect shown for its first two "setTrigger" events of the
/// animation and an attack action called with its transform as it appears; it tells its spawner before it goes back.
/// </summary>
public sealed class QVGASWLightingCrash_2 : QVGASWLightingCrash_1
{
    public QVGASWLightingCrash_2() => Handle(nameof(setTrigger), setTrigger);

    public SceneObject? m_LEffStart { get; set; }

    public int m_NumMaxEff { get; set; } = 2;

    public int m_NumCurEff { get; private set; }

    public Action<Transform>? m_AttackComp { get; set; }

    public override void ViewEffect(Action? attack, Action? end)
    {
        Owner.SetActive(true);
        m_NumCurEff = 0;
        Show(m_LEffStart, true);
        m_AttackComp?.Invoke(Transform);
        base.ViewEffect(attack, end);
    }

    protected override void Finish()
    {
        m_FuncAttack = null;
        CallEnd();
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
    }

    public void setTrigger()
    {
        m_NumCurEff++;
        if (m_NumCurEff > m_NumMaxEff)
            Show(m_LEffStart, false);
    }
}

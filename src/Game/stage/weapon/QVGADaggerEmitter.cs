using Engine.Core;
using QV.stage.system.block;

namespace QV.stage.weapon;

/// <summary>
/// A ring of homing daggers carried around a caster: the caster sets the daggers' flight figures, shows them, aims
/// them and fires them one at a time; the emitter follows the caster, counts the daggers that have finished and, when
/// the last one has, tells its owner once and goes back to its pool.
/// </summary>
public sealed class QVGADaggerEmitter : Component
{
    /// <summary>The owner of an emitter, told when every dagger has finished.</summary>
    public interface DaggerManager
    {
        void ClearDaggerEmitter();
    }

    public float m_DaggerSpeed { get; set; } = 30f;

    public float m_DaggerTuenSpeed { get; set; } = 2f;

    public float m_DurationTime { get; set; } = 0.8f;

    /// <summary>The daggers in firing order (part of the template).</summary>
    public QVGASWDagger[] m_DaggerList { get; set; } = [];

    public int m_CurrentCountShot { get; private set; }

    public int m_ShotCurrent { get; private set; }

    public bool m_IsInit { get; private set; }

    public DaggerManager? m_EmitterManager { get; set; }

    public Transform? m_FollowTarget { get; set; }

    public float m_ShotTimeCurrent { get; private set; }

    public float m_ShotTimeMax { get; private set; }

    /// <summary>
    /// Gives every dagger the flight figures its current user set; the first call of an object also hides the daggers
    /// and takes their places in the set as their resting places. A pooled emitter thus flies with the figures of
    /// whoever uses it now, not of its first user.
    /// </summary>
    public void Init()
    {
        foreach (var dagger in m_DaggerList)
        {
            dagger.m_Speed = m_DaggerSpeed;
            dagger.m_Manager = this;
            dagger.m_TurnSpeed = m_DaggerTuenSpeed;
            dagger.m_DurationTime = m_DurationTime;
            if (m_IsInit)
                continue;
            dagger.Owner.SetActive(false);
            dagger.m_ShotPosition = dagger.Transform.LocalPosition;
        }
        m_IsInit = true;
    }

    public void startTweenStart()
    {
        foreach (var dagger in m_DaggerList)
            dagger.Owner.SetActive(true);
    }

    public void SetTarget(Transform? target)
    {
        m_ShotTimeMax = 1f;
        foreach (var dagger in m_DaggerList)
            dagger.SetTarget(target);
    }

    /// <summary>Fires the next dagger; <paramref name="action"/> gets its transform first (the caster's attack goes there).</summary>
    public void ShotDagger(Action<Transform>? action)
    {
        if (m_CurrentCountShot >= m_DaggerList.Length)
            return;
        if (m_ShotCurrent >= m_DaggerList.Length)
        {
            World.Log.Warning($"{Owner.Name}: every dagger has been fired already");
            return;
        }
        try
        {
            var dagger = m_DaggerList[m_ShotCurrent];
            action?.Invoke(dagger.Transform);
            dagger.shot();
            m_ShotCurrent++;
        }
        catch (Exception e)
        {
            World.Log.Error($"{Owner.Name}: a dagger could not be fired", e);
        }
    }

    /// <summary>A dagger has finished; after the last the owner is told and the emitter goes back to its pool.</summary>
    public void ShotComplete()
    {
        m_CurrentCountShot++;
        if (m_CurrentCountShot < m_DaggerList.Length)
            return;
        var owner = m_EmitterManager;
        owner?.ClearDaggerEmitter();
        Dispose();
    }

    /// <summary>
    /// Back to the pool, forgetting owner and target. Daggers still in flight come back with it untold, so none of them
    /// reports to the emitter's next user.
    /// </summary>
    public void Dispose()
    {
        m_EmitterManager = null;
        m_FollowTarget = null;
        foreach (var dagger in m_DaggerList)
            if (dagger.isShot)
                dagger.ClearDagger(report: false);
        m_ShotCurrent = 0;
        m_ShotTimeMax = 0f;
        m_ShotTimeCurrent = 0f;
        m_CurrentCountShot = 0;
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
    }

    protected override void OnUpdate()
    {
        if (m_FollowTarget is { } target && !target.Owner.IsDestroyed)
            Transform.Position = target.Position;
    }
}

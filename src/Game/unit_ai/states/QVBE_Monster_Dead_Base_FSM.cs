using Engine.Core;
using Engine.Pooling;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// A monster dies: at once it is marked dead, stopped, stripped of its statuses, made invincible and its rewards are
/// posted to the stage; <see cref="m_DespawnTime"/> later (its speed pinned at 1, so slowing statuses do not stretch
/// it) the death effects appear where it stands and it despawns. A death interrupted before its end does not
/// despawn the unit.
/// </summary>
public abstract class QVBE_Monster_Dead_Base_FSM<T> : QVBE_Unit_AnimEventBase_FSM<T> where T : QVAINodeBase
{
    public const string SOUL_EFFECT = "[Effect]CFXM2_Soul";

    protected float m_DespawnTime = 0.2f;

    /// <summary>What the state marks the unit as; a death that is not final (a resurrection) leaves it false.</summary>
    protected bool m_IsDead = true;

    protected string m_DeadEffect = "[Effect]dead_eff";

    [KeptOnRenew] private Action<SceneObject>? _placeEffect;

    public override void init()
    {
        base.init();
        m_Target.m_Model.m_IsDead = m_IsDead;
        ResetUnit();
        SetTimer(m_DespawnTime);
        if (m_IsDead)
            CreateDropItem();
    }

    /// <summary>Stopped, statuses gone, speed back to its default and pinned at 1, invincible, default colours.</summary>
    protected void ResetUnit()
    {
        var unit = m_Target;
        unit.RemovePhysics();
        unit.RemoveAllStatus();
        unit.m_Model.m_UnitSpeed.ResetDefulat();
        unit.m_Model.m_IsInvincible = true;
        unit.m_Model.m_UnitSpeed.LockValue(1f);
        unit.m_View?.ResetDefualtColor();
    }

    /// <summary>The monster's rewards: its stats and where it fell, to the stage (drops, crystals, experience, quests).</summary>
    protected virtual void CreateDropItem()
    {
        var stat = m_Target.m_Model.m_ChracterInfo;
        if (stat is null)
            return;
        if (stat is not MonsterStat monster)
        {
            // Rewards come from monster stats only; a unit on other stats dies without giving any.
            WarnOnce($"dead-stat:{m_Target.GetType().Name}",
                $"{GetType().Name}: {m_Target.Owner.Name} dies on {stat.GetType().Name}, not monster stats; it gives no rewards");
            return;
        }
        var table = StageTable();
        table["_Stat"] = monster;
        table.Put("_Position", m_Target.m_Model.CurrentPosition);
        PostStage("QVBE_Stage_Monster_Dead_Start", table);
    }

    public override void EndBehavior()
    {
        ShowEffect(m_DeadEffect);
        ShowEffect(SOUL_EFFECT);
        m_Target.OnDespawn();
        base.EndBehavior();
    }

    public override void MakeKeptAhead()
    {
        base.MakeKeptAhead();
        _placeEffect ??= PlaceEffect;
    }

    // The effect is placed inside the post, while the state still has its unit.
    private void PlaceEffect(SceneObject effect) => effect.Transform.Position = m_Target.Transform.Position;

    private void ShowEffect(string name)
    {
        _placeEffect ??= PlaceEffect;
        var table = StageTable();
        table["effectName"] = name;
        table["action"] = _placeEffect;
        PostStage("QVBE_Stage_Get_Effect", table);
    }
}

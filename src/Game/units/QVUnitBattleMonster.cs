using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.monster;

namespace QV.stage.unit.battle;

/// <summary>
/// The base of every monster class: its HP and guard bar, the radar target other units' search areas find, the hit
/// sound, and the routing of a hit into the guard action, the plain damage action or the monster's own damage state.
/// </summary>
public abstract class QVUnitBattleMonster : QVUnitBattle
{
    public const string SOUND_HIT = "sfx_hit_user_0";
    public const string STATE_DAMAGE = "QVBE_Monster_Damage";
    public const string STATE_STUN_START = "QVBE_Monster_Stun_Start";
    public const string STATE_STUN_END = "QVBE_Monster_Stun_End";

    /// <summary>The child other units' search areas detect; part of the battle template.</summary>
    public SceneObject? m_BattleRaderTarget { get; set; }

    /// <summary>Set by the blocks that spawn the unit as a boss.</summary>
    public bool m_IsBoss { get; set; }

    /// <summary>Set in the template; the stage does not read it.</summary>
    public bool m_IsCountable { get; set; }

    /// <summary>The point the HP bar follows; part of the template.</summary>
    public Transform? m_HpGaugeTarget { get; set; }

    /// <summary>A new radar area made ahead with the monster, for its radar object where none is served; taken once.</summary>
    internal QVUnitCollision? RadarAhead { get; set; }

    /// <summary>The kind whose template built this monster's battle object; none for one built otherwise.</summary>
    public QVMonsterBattleTemplates.Entry? m_BuiltFrom { get; internal set; }

    /// <summary>
    /// The stage weapons (names under the stage's weapon folder) this class's monsters throw or shoot, each with how
    /// many one monster can have out at once, so the stage build can make them ahead in their pools.
    /// </summary>
    public virtual IReadOnlyList<(string Weapon, int PerMonster)> Weapons => [];

    /// <summary>The follow bar or the boss bar, made by the unit factory before <see cref="OnCompleteInit"/>.</summary>
    public QVGAUnitMonsterHPBar? m_HPBar { get; set; }

    /// <summary>The HP and guard stats drive the bar; its guard strip shows only for a monster with guard.</summary>
    public override void OnCompleteInit()
    {
        if (m_HPBar is not { } bar)
            return;
        m_Model.m_StatManagerHP.m_ProgressBar = bar.HPBar;
        m_Model.m_StatManagerHP.UpdateUI();
        bar.IsViewGuardBar = m_Model.m_StatManagerGuard is not null;
        if (m_Model.m_StatManagerGuard is { } guard)
        {
            guard.m_ProgressBar = bar.GuardBar;
            guard.UpdateUI();
        }
    }

    public override void OnInvincibleEvent(bool value)
    {
        // Written without making a string: a monster's fall sets this at every knock-down.
        DebugX.Current.Log($"OnInvincibleEvent Monster :: {value}");
        m_Model._IsInvincible = value;
    }

    /// <summary>The base's bookkeeping, then the hit sound, whatever the routing gives.</summary>
    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        PlaySFX(SOUND_HIT);
    }

    /// <summary>
    /// Routes a hit: in super armour with a guard bar, the guard takes it; stunned, grabbed or groggy, the plain damage
    /// without leaving the current state; either way death is checked and none is returned. Otherwise the table
    /// {"atkData", "hpBar"} comes back for the monster's own damage state.
    /// </summary>
    public Dictionary<string, object?>? CheckDamageNormal(QVUnitAttackInfo attack)
    {
        var table = QVMonsterContract.HitTable(this, attack);
        var model = m_Model;
        if (model.m_IsSuperArmor && model.m_StatManagerGuard is { MaxValue: > 0f })
        {
            RunAction<QVUnitFSMActionDamage_Guard>(table);
            m_FSMJsonManager?.CheckDeadState();
            return null;
        }
        if (model.m_IsStun || model.m_IsGrab || model.m_IsGroggy)
        {
            RunAction<QVUnitFSMActionDamage_Base>(table);
            m_FSMJsonManager?.CheckDeadState();
            return null;
        }
        return table;
    }

    public override void StartStun() => m_FSMJsonManager?.SetState(STATE_STUN_START, null);

    public override void EndStun() => m_FSMJsonManager?.SetState(STATE_STUN_END, null);

    public override void SetDead() => m_FSMJsonManager?.SetDeadState();

    /// <summary>The radar target sits on the camp's trigger layer, so search areas of the other side find it.</summary>
    public override void OnChangeCamp(BattleUnitCamp camp)
    {
        if (m_BattleRaderTarget is { IsDestroyed: false } radar && CharacterStat.GetLayerIndexFromCamp(camp, World.Layers) is var layer and >= 0)
            radar.Layer = layer;
    }

    /// <summary>Pops the bar and hides it again a second later.</summary>
    public void OnViewHP() => m_HPBar?.OnViewHP(0.5f, 1f);

    public override void OnDespawn()
    {
        if (m_HPBar is { } bar)
        {
            // The bar may serve another monster next: this one's stats let go of it first.
            if (ReferenceEquals(m_Model.m_StatManagerHP.m_ProgressBar, bar.HPBar))
                m_Model.m_StatManagerHP.m_ProgressBar = null;
            if (m_Model.m_StatManagerGuard is { } guard && ReferenceEquals(guard.m_ProgressBar, bar.GuardBar))
                guard.m_ProgressBar = null;
            bar.Dispose();
        }
        m_HPBar = null;
        base.OnDespawn();
    }

    // Through the machine as the game runs; a unit without one (made in code) runs the action itself.
    private void RunAction<T>(Dictionary<string, object?> table) where T : QVUnitFSMActionBase<QVUnitBattle>, new()
    {
        if (m_FSMJsonManager is { } machine)
            machine.SetAction<T>(table);
        else
            new T().Exec(this, table);
    }
}

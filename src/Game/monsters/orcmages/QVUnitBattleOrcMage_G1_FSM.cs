using System.Numerics;
using Engine.Core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The boss mage, in super armour for good and in phase 2 from half its HP: fireballs and ice spears thrown while it
/// walks, and two rains around the hero, meteors and icicles, whose warning marks all show when the cast ends and whose
/// projectiles then fall one by one.
/// </summary>
public sealed class QVUnitBattleOrcMage_G1_FSM : QVUnitBattleOrcMageBase
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleOrcMage_G1_FSM>()
        .Inherit(SharedStates)
        .Add<QVBE_OrcMage_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_Attack_FireBall>()
        .Add<QVBE_Unit_Attack_IceSpear>()
        .Add<QVBE_Unit_Attack_RangeAttack>()
        .Add<QVBE_Unit_Attack_Meteor>()
        .Add<QVBE_Unit_Attack_Blizzard>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_OrcMage_G1_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    // Its fireballs and ice spears, and the meteors and blizzard spears that fall from its casts.
    private static readonly (string, int)[] Shot = [(QVOrcMage.FIREBALL, 1), (QVOrcMage.ICE_SPEAR, 1), (QVBE_Unit_Attack_Blizzard.WEAPON, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Shot;

    protected override string IdleState => QVOrcMage.IDLE_ORC_MAGE;

    protected override bool IsBoss => true;

    protected override bool HasPhases => true;

    public sealed class QVBE_OrcMage_Idle : QVBE_Monster_Idle_Base
    {
    }

    /// <summary>A search that stands still with the radar.</summary>
    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_Find_Base
    {
    }

    /// <summary>The chase, marked as chasing.</summary>
    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
        public override void init()
        {
            m_Target.m_Model.m_currentState = BattleUnitState.Trace;
            base.init();
        }
    }

    /// <summary>
    /// The boss mage's throws: the casting time is the node's "_AttackTime" with "sfx_attack_mage_charge0" looping
    /// through it; at its end "attack_start"; "p_AttackNum" projectiles with the node's flight ("p_Time", "p_Speed").
    /// </summary>
    public abstract class QVBE_Unit_Shot_Base : QVBE_Mage_Beam_Base
    {
        protected override bool CastsForAttackTime => true;
        protected override string? CastSound => QVOrcMage.SOUND_CHARGE0;
        protected override bool ThrowsAtCastEnd => true;

        public override void init()
        {
            base.init();
            m_FireNumMax = QVMonsterNode.Count(m_FSMNodeData, "p_AttackNum");
        }

        protected override void Shoot() => QVUnitBattleAttackHelper.ShotFireBall(m_Target, Weapon, HitEffect, Record, m_FSMNodeData);
    }

    public sealed class QVBE_Unit_Attack_FireBall : QVBE_Unit_Shot_Base
    {
        protected override string? ShotSound => QVOrcMage.SOUND_FIRE0;
    }

    public sealed class QVBE_Unit_Attack_IceSpear : QVBE_Unit_Shot_Base
    {
        protected override string Weapon => QVOrcMage.ICE_SPEAR;
        protected override string HitEffect => QVOrcMage.ICE_SPEAR_HIT;
        protected override string Record => "atk_ice_spear";
        protected override string? ShotSound => QVOrcMage.SOUND_FIRE1;
    }

    /// <summary>
    /// A rain around the target: the cast ("_AttackTime") with "attack_energy_bomb"; at its end the projectiles are
    /// laid out over the range centred on the target with their marks shown, the legs stand, and one is let fall every
    /// shot time; the state ends one shot time after the last. Left early, the projectiles not yet let fall go back to
    /// their pool with their marks. Used as it is it keeps its own settings; the meteor and blizzard take theirs from
    /// the node.
    /// </summary>
    public class QVBE_Unit_Attack_RangeAttack : QVBE_Mage_Cast_Base
    {
        protected float m_Range = 20f;
        protected int m_AttackNumMax = 17;
        protected float m_ProjectileSpeed = 30f;
        protected float m_ShotTime = 0.1f;
        protected string m_WeaponName = QVOrcMage.FIREBALL;
        protected string m_EffectName = "[Effect]CFXM2_WWExplosion";
        protected int m_AttackIndex_0;
        protected int m_AttackIndex_1;
        protected Queue<SceneObject>? m_BulletList;

        protected override bool CastsForAttackTime => true;
        protected override string? CastSound => QVOrcMage.SOUND_CHARGE0;

        /// <summary>The sound of each projectile let fall; none here.</summary>
        protected virtual string? ReleaseSound => null;

        /// <summary>Projectiles laid out and not yet let fall.</summary>
        public int Waiting => m_BulletList?.Count ?? 0;

        public override void init()
        {
            FillSettings();
            base.init();
            SetAnimation("attack_energy_bomb");
        }

        /// <summary>The settings of a kind of rain, before the cast starts; the defaults here.</summary>
        protected virtual void FillSettings()
        {
        }

        protected override void OnEndCasting()
        {
            m_Target.StopSFX(QVOrcMage.SOUND_CHARGE0);
            var target = m_UnitTarget?.Transform.Position ?? m_Target.Transform.Position;
            if (m_AttackIndex_0 < 0 || m_AttackIndex_1 < 0)
            {
                WarnOnce($"rain-records:{GetType().Name}", $"{GetType().Name} of {m_Target.Owner.Name}: its rain names an attack the unit does not have; nothing falls");
                m_BulletList = new Queue<SceneObject>();
            }
            else
            {
                m_BulletList = QVUnitBattleAttackHelper.ShotMeteor(m_Target, new Vector2(target.X, target.Y), m_Range, m_ProjectileSpeed, m_AttackNumMax,
                    m_WeaponName, m_EffectName, m_AttackIndex_0, m_AttackIndex_1, _ => { });
            }
            m_Target.m_View?.SetAnimation(1, "stand_down");
            SetTimer(Release, m_ShotTime);
        }

        private void Release()
        {
            if (m_BulletList is not { Count: > 0 } queue)
            {
                m_isEnd = true;
                return;
            }
            var projectile = queue.Dequeue();
            if (ReleaseSound is { } sound)
                m_Target.PlaySFX(sound);
            if (!projectile.IsDestroyed)
                projectile.SetActive(true);
            SetTimer(Release, m_ShotTime);
        }

        public override void Clear()
        {
            if (m_BulletList is { } queue)
            {
                foreach (var projectile in queue)
                {
                    if (projectile.IsDestroyed)
                        continue;
                    projectile.SetActive(true);
                    projectile.SendMessage(QVEffectDespawnManager.ReturnMessage);
                }
                queue.Clear();
            }
            m_BulletList = null;
            base.Clear();
        }

        protected void Fill(string weapon, string effect, string impact, string fall, string count)
        {
            var node = m_FSMNodeData;
            m_Range = QVMonsterNode.Real(node, "p_Range");
            m_AttackNumMax = QVMonsterNode.Count(node, count);
            m_ProjectileSpeed = QVMonsterNode.Real(node, "p_Speed");
            m_ShotTime = QVMonsterNode.Real(node, "p_ShotTime");
            m_WeaponName = weapon;
            m_EffectName = effect;
            m_AttackIndex_0 = QVUnitBattleAttackHelper.GetIDXFromName(m_Target, impact);
            m_AttackIndex_1 = QVUnitBattleAttackHelper.GetIDXFromName(m_Target, fall);
        }
    }

    /// <summary>Meteors: "p_MeteorNum" fireballs falling on "atk_meteor_fall", bursting with "atk_meteor".</summary>
    public sealed class QVBE_Unit_Attack_Meteor : QVBE_Unit_Attack_RangeAttack
    {
        protected override string? ReleaseSound => QVOrcMage.SOUND_FIRE0;

        protected override void FillSettings() =>
            Fill(QVOrcMage.FIREBALL, "[Effect]CFXM3_Hit_Fire_A_Ground", "atk_meteor", "atk_meteor_fall", "p_MeteorNum");
    }

    /// <summary>The blizzard: "p_IceNum" icicles falling on "atk_blizzard_fall", shattering with "atk_blizzard".</summary>
    public sealed class QVBE_Unit_Attack_Blizzard : QVBE_Unit_Attack_RangeAttack
    {
        public const string WEAPON = "[weapon]IceSpear_B";

        protected override string? ReleaseSound => QVOrcMage.SOUND_FIRE1;

        protected override void FillSettings() =>
            Fill(WEAPON, "[Effect]CFXM3_Hit_Ice_B_Ground", "atk_blizzard", "atk_blizzard_fall", "p_IceNum");
    }

    /// <summary>The hit reaction (when super armour is off); pushes from hits on again as soon as it is hit.</summary>
    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        protected override bool DamageForceOnHit => true;
    }

    public sealed class QVBE_OrcMage_G1_Dead : QVBE_Monster_Dead_Boss
    {
    }
}

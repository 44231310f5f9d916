using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Engine.Routines;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle;

/// <summary>
/// A cyan wave flying before the hero; with a poison share, each unit it hits is also poisoned. Once its wave has
/// landed the action may serve the skill's next use, renewed (its wave's hit and end are made once for it, and its
/// attack info is kept and renewed at each use).
/// </summary>
public sealed class QVUnitAction_Skill_SonicWave : QVUnitAction_Skill_Base
{
    public const string Weapon = "[Skill]SonicWave_0";
    public const string Attack = "sk_Attack_Sonicwave";
    public const float Speed = 20f;
    public const float FlightTime = 2f;

    protected override IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [(Weapon, 1)];

    [KeptOnRenew] private Action<QVUnitBattle>? _onArea;
    [KeptOnRenew] private Action<Transform>? _onEnd;
    [KeptOnRenew] private QVUnitAttackInfo? _record;
    private QVUnitCollision? _area;
    private bool _flying;

    public Dictionary<string, object?>? _PoisonStatusData { get; private set; }

    public QVUnitAttackInfo? m_AtkInfo { get; private set; }

    /// <summary>Its wave has landed (or none was fired).</summary>
    public override bool ServesAgain => !_flying;

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        if (Param("act_poison_status_per") != 0f)
            _PoisonStatusData = new Dictionary<string, object?>
            {
                ["_SkPoisonDamagePer"] = Param("act_poison_damage_per"),
                ["_SkPoisonTime"] = Param("act_poison_time"),
            };
        m_AtkInfo = GetAttackInfo(Attack, ref _record);
        _flying = true;
        _area = QVUnitBattleAttackHelper.ShotSonicBoom(unit, Weapon, m_AtkInfo, Ahead(0f, 0.5f), Speed, FlightTime,
            _onArea ??= target => OnHit(target, m_AtkInfo!), _onEnd ??= _ => Landed());
        _flying = _area is not null;
    }

    // The flight is over: the wave's area goes back, and the action may serve again.
    private void Landed()
    {
        var area = _area;
        _area = null;
        _flying = false;
        area?.Dispose();
    }

    // The wave hands over every unit it meets; the hit is the action's to apply.
    private void OnHit(QVUnitBattle target, QVUnitAttackInfo attack)
    {
        if (!target.SetDamage(attack))
            return;
        ExeComboAction(1);
        SetCameraShakeDamage(attack);
        if (_PoisonStatusData is { } poison)
            target.m_Model.m_StatusManager?.AddStatus<QVStatusManager_Base.QVBE_Status_Trap_Poison>(new Dictionary<string, object?>(poison));
    }
}

/// <summary>A slow bolt before the hero that strikes again and again for "act_time_opt".</summary>
public sealed class QVUnitAction_Skill_Lightning : QVUnitAction_Skill_Base
{
    public const string Weapon = "[Skill]Lightning_0";
    public const string Attack = "sk_Attack_Lightning";

    protected override IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [(Weapon, 1)];

    public QVUnitAttackInfo? m_AtkInfo { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        m_AtkInfo = GetAttackInfo(Attack);
        QVUnitBattleAttackHelper.ShotLightning(unit, Weapon, m_AtkInfo, Ahead(2f, 1.2f), Param("act_time_opt"), OnHit, null);
    }

    private void OnHit(QVUnitBattle target, QVUnitAttackInfo attack)
    {
        if (target.SetDamage(attack))
            OnSkillHit(attack);
    }
}

/// <summary>
/// "act_sword_num" swords rise before the hero at 1.8, 4.8, 7.8, ... (each its own hit), each unit struck groggy for
/// "act_status_time"; 0.4 s later (engine time) the skill start state hears that the skill is over.
/// </summary>
public sealed class QVUnitAction_Skill_SummonSword : QVUnitAction_Skill_Base, QVUnitAction_Skill_Base.IReportsEnd
{
    public const string Weapon = "[Skill]SummonSword_1";
    public const string Attack = "sk_Attack_Summon_sword";
    public const float FirstSword = 1.8f;
    public const float SwordSpacing = 3f;
    public const float SwordHeight = 3f;
    public const float EndDelay = 0.4f;

    protected override IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [(Weapon, SwordsOf(skill))];

    public QVUnitAttackInfo? m_AtkInfo { get; private set; }

    public float m_StunTime { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        m_StunTime = Param("act_status_time");
        StartRoutine(unit, ShotSwordStart);
    }

    /// <summary>The swords one use shows: the skill's "act_sword_num" at its level, 0 to 64.</summary>
    public static int SwordsOf(SkillVO_Base skill) => Swords(ParamOf(skill, "act_sword_num") ?? 0f);

    private static int Swords(float count) => float.IsFinite(count) ? (int)Math.Clamp(MathF.Truncate(count), 0f, 64f) : 0;

    private IEnumerator ShotSwordStart()
    {
        var n = Swords(Param("act_sword_num"));
        var x = FirstSword;
        for (var i = 0; i < n; i++)
        {
            ShotSword(x);
            x += SwordSpacing;
        }
        yield return Wait.Seconds(EndDelay);
        m_CompAction?.Invoke();
    }

    private void ShotSword(float x)
    {
        m_AtkInfo = GetAttackInfo(Attack);
        QVUnitBattleAttackHelper.ShotSummonSword_0(m_Target, Weapon, m_AtkInfo, Ahead(x, SwordHeight), (target, attack) =>
        {
            ExeComboAction(1);
            SetCameraShakeDamage(attack);
            target.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = m_StunTime });
        });
    }
}

/// <summary>A giant sword falls before the hero, who is invincible for "act_Invinsible_time".</summary>
public sealed class QVUnitAction_Skill_Sword_Pressure : QVUnitAction_Skill_Base
{
    public const string Weapon = "[Skill]SummonSword_2";
    public const string Attack = "sk_Attack_Heavy_Pressure";

    protected override IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [(Weapon, 1)];

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Invincible>(new Dictionary<string, object?> { ["_Time"] = Param("act_Invinsible_time") });
        QVUnitBattleAttackHelper.ShotSummonSword_1(unit, Weapon, GetAttackInfo(Attack), Ahead(1.2f, 2.3f), (_, attack) => OnSkillHit(attack));
    }
}

/// <summary>
/// A black cross slash over the hero, who is marked: its attacks bleed, and it pays HP while the mark lasts. Once its
/// slash has ended the action may serve the skill's next use, renewed (its strike, its attack info, the mark's table
/// and its boxed numbers are kept for it; the mark reads its table as it starts and keeps none of it).
/// </summary>
public sealed class QVUnitAction_Skill_BlackSlash : QVUnitAction_Skill_Base
{
    public const string Weapon = "[Skill]SummonBlackSlash";
    public const string Attack = "sk_Attack_Black_Slash";

    protected override IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [(Weapon, 1)];

    [KeptOnRenew] private AnimatedSkillStrike? _strike;
    [KeptOnRenew] private Dictionary<string, object?>? _mark;
    [KeptOnRenew] private QVUnitAttackInfo? _record;

    /// <summary>The attack info of the last use, kept for the next.</summary>
    public QVUnitAttackInfo? m_AtkInfo => _record;

    /// <summary>Its slash has ended (or none was started).</summary>
    public override bool ServesAgain => _strike is not { Striking: true };

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        var mark = _mark ??= new Dictionary<string, object?>(3);
        PutNumber(mark, "_AccrueOffset", Param("act_status_value"));
        PutNumber(mark, "_DamagePer", Param("act_status_dot_damage"));
        PutNumber(mark, "_DamageTime", Param("act_status_time"));
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Skill_Dot_Damage_Mark>(mark);
        QVUnitBattleAttackHelper.AttackBlackSlash(unit, Weapon, GetAttackInfo(Attack, ref _record), Ahead(0f, 1.1f),
            _strike ??= new AnimatedSkillStrike((_, attack) => OnSkillHit(attack)));
    }

    // The number in the box the table holds for it when that box holds the same number (bit for bit), else a new box.
    private static void PutNumber(Dictionary<string, object?> table, string key, float value)
    {
        if (table.GetValueOrDefault(key) is not float kept || BitConverter.SingleToInt32Bits(kept) != BitConverter.SingleToInt32Bits(value))
            table[key] = value;
    }
}

/// <summary>
/// A dark ball flying before the hero, which bursts where it ends (every unit in the burst hit once); the hero is
/// cursed for "act_skill_time".
/// </summary>
public sealed class QVUnitAction_Skill_EnergyBomb : QVUnitAction_Skill_Base
{
    public const string Attack = "sk_Attack_Dark_Bomb";
    public const string AttackExplosion = "sk_Attack_Dark_Bomb_Ex";
    public const string Explosion = "[Effect]Wave_Explosion";
    public const float ExplosionTime = 0.1f;

    protected override IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [(QVUnitBattleAttackHelper.EnergyBall, 1)];

    public QVUnitAttackInfo? m_AtkInfoEX { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        m_AtkInfoEX = GetAttackInfo(AttackExplosion);
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Skill_Curse>(new Dictionary<string, object?> { ["_Time"] = Param("act_skill_time") });
        QVUnitBattleAttackHelper.ShotEnergyBall(unit, GetAttackInfo(Attack), (_, attack) => OnSkillHit(attack), EffectFunc);
    }

    /// <summary>The spent ball bursts where it was: its picture, and an area that hits each unit in it once for 0.1 s of stage time.</summary>
    public void EffectFunc(Transform ball)
    {
        if (m_AtkInfoEX is not { } attack || !m_Target.IsAttached)
            return;
        var at = new Vector3(ball.Position.X, ball.Position.Y, 0f);
        var root = m_Target.Transform.Root;
        if (QVUnitBattleAttackHelper.GetStageEffect(m_Target, Explosion) is { } effect)
        {
            effect.Transform.SetParent(root, keepWorld: false);
            effect.Transform.Position = at;
            effect.SetActive(true);
        }
        var area = QVUnitCollision.getCollision(m_Target.World, attack, root);
        attack.UpdateAID(Services?.DamageIds);
        area.OnView(QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, m_Target, unit => unit.SetDamage(attack)), -1f);
        area.Transform.Position = at;
        SetCameraShakeDamage(attack);
        area.Owner.AddComponent(new QVEventTimeDispatcher()).SetTime(ExplosionTime).SetFuncDestroy(() =>
        {
            if (!area.IsDestroyed)
                area.Dispose();
        });
    }
}

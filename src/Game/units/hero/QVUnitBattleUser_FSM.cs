using Engine.Core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.UI;
using QV.stage.unit.battle.fsm;
using R3;

namespace QV.stage.unit.battle;

/// <summary>
/// The player's hero: a battle unit driven by the control pad through the state machine of its unit document
/// ("FSM_PC"). Its states (nested classes) read the pad; the unit holds what they share: the answers to the graph's
/// parameter tests (which also consume the pad input), the attack button's charge and its effects, potions and
/// picked-up items, the hit action of its own attacks (hit stop, camera shake, combo), the routing of the hits it takes,
/// the stage-time requests of hit stops, skills and traps, and the lack-of-SP bubble.
/// </summary>
public partial class QVUnitBattleUser_FSM : QVUnitBattle
{
    /// <summary>The unit data key under which the pad's accepted skill waits for the skill start state.</summary>
    public const string PARAM_NAME_SKILL = "Skill_Info";

    public const string STATE_IDLE = "QVBE_User_Ground_Idle";
    public const string STATE_DAMAGE = "QVBE_User_Damage";
    public const string STATE_STUN_START = "QVBE_User_Stun_Start";
    public const string STATE_STUN_END = "QVBE_User_Stun_End";
    public const string STATE_DEAD = "QVBE_Unit_PC_Dead";

    public const string SOUND_HIT = "sfx_hit_user_0";
    public const string SOUND_JUMP = "sfx_jump";
    public const string SOUND_CHARGE_END = "sfx_charge_end";

    /// <summary>The hit stop of each hit the hero lands: the stage stands still this long.</summary>
    public const float HIT_STOP_TIME = 0.1f;

    /// <summary>The charge state of the attack button.</summary>
    public enum ChargeState
    {
        None = 0,
        /// <summary>Held: the charge has started.</summary>
        Ready_0 = 1,
        /// <summary>Held past the minimum time.</summary>
        Ready_1 = 2,
        /// <summary>Fully charged.</summary>
        Charged = 3,
    }

    /// <summary>The hero's states; a hero that fights the same way takes them all (<see cref="QVUnitJSonFSM.StateCreateUtil.Inherit"/>).</summary>
    protected static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleUser_FSM>()
        .Add<QVBE_Unit_PC_Spawn>()
        .Add<QVBE_User_Ground_Idle>()
        .Add<QVBE_User_Air_Idle>()
        .Add<QVBE_User_Roll>()
        .Add<QVBE_User_Damage>()
        .Add<QVBE_User_Stun_Start>()
        .Add<QVBE_User_Stun_End>()
        .Add<QVBE_Unit_PC_Dead>()
        .Add<QVBE_User_NormalAttack_Ground>()
        .Add<QVBE_User_NormalAttack_Air>()
        .Add<QVBE_User_Charge_Attack>()
        .Add<QVBE_User_UpperAttack>()
        .Add<QVBE_Skill_Start>()
        .Add<QVBE_Trap_Start>();

    private ChargeState _watchedCharge;

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>The last accepted attack release came from a full charge; read and cleared by "p_IsCharged".</summary>
    public bool m_IsCharged { get; private set; }

    /// <summary>The pad the hero reads; while it is none every pad step of the hero and its states is skipped.</summary>
    public QVUI_UG_PadManager? m_Pad { get; set; }

    public bool m_IsViewLackBubble { get; private set; }

    public ChargeState m_ChargeState { get; set; }

    /// <summary>The camera shake of hits taken that carry none of their own; built at its first use.</summary>
    public Dictionary<string, object>? m_CameraShake_Damage_Default { get; private set; }

    /// <summary>The charge effect shown at the chest now, or none.</summary>
    public SceneObject? m_ChargeEffect { get; private set; }

    /// <summary>The hero's stat set.</summary>
    public PlayableCharacterStat? UserStat => m_Model.m_ChracterInfo as PlayableCharacterStat;

    // ---- overrides of the battle unit ----

    /// <summary>The hero is complete: its first potions are made ready (<see cref="PotionsAhead"/>).</summary>
    public override void OnCompleteInit() => PotionsAhead();

    /// <summary>
    /// A hero model, the base binding, the equipped armour skin with the equipped sword (repacked), the view's super
    /// armour event.
    /// </summary>
    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelUser();
        base.InitCharInfo(stat);
        if (stat is PlayableCharacterStat { m_ArmorSkinName.Length: > 0, m_UserSwordSprite: { } sword } playable)
            m_View?.SetAttatchWithSkin(playable.m_ArmorSkinName, sword, true);
        if (m_View is { } view)
        {
            view.EventSuperArmor -= OnSuperArmorEvent;
            view.EventSuperArmor += OnSuperArmorEvent;
        }
    }

    /// <summary>A dead hero takes no more hits (its lying animation may end its invincibility).</summary>
    public override bool SetDamage(QVUnitAttackInfo attack) => !m_Model.m_IsDead && base.SetDamage(attack);

    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        OnDamageUnit(attack);
    }

    public override void StartStun() => m_FSMJsonManager?.SetState(STATE_STUN_START, null);

    public override void EndStun() => m_FSMJsonManager?.SetState(STATE_STUN_END, null);

    public override void SetIdle() => m_FSMJsonManager?.SetState(STATE_IDLE, null);

    public override void SetDead() => m_FSMJsonManager?.SetDeadState();

    /// <summary>Each frame on unit time: the skill buttons follow the SP; the charge effects follow the charge.</summary>
    public override void OnUpdate(float time)
    {
        if (m_Pad is { } pad)
            pad.OnCheckSP(m_Model.m_StatManagerSP?.m_CurrentValue ?? 0f);
        if (m_ChargeState != _watchedCharge)
        {
            _watchedCharge = m_ChargeState;
            OnChargeStateChanged(_watchedCharge);
        }
    }

    /// <summary>The base's subscriptions, then the HP ratio to the stage's low-HP overlay.</summary>
    public override void AddSubscribe()
    {
        base.AddSubscribe();
        if (m_Model.m_StatManagerHP.CurrentPer is { } ratio)
            ratio.Subscribe(OnChangeHP).AddTo(m_DispSubscribe ??= new CompositeDisposable());
    }

    // ---- added operations ----

    /// <summary>
    /// The hit action of the hero's attack areas, once per unit damaged: a hit stop, the attack's own camera shake (an
    /// attack without one shakes nothing) and one more hit on the combo counter.
    /// </summary>
    public virtual void OnAttackCheck(QVUnitBattle target, QVUnitAttackInfo atkInfo)
    {
        ArgumentNullException.ThrowIfNull(atkInfo);
        SetStageTime(HIT_STOP_TIME, 0f, QVGAStageTimeManager.TIME_PRIORITY_HIT);
        if (atkInfo.m_HitShakeData is { } shake)
            PostShake(shake);
        ComboAction(1);
    }

    /// <summary>
    /// A hit taken (the base has already refused what it refuses and applied the debuffs): its sound and the stage's
    /// hit count; then stunned or grabbed, the plain damage; in super armour, reduced damage and knock-back; otherwise
    /// the camera shakes, the charge ends and the damage state takes the hit.
    /// </summary>
    public virtual void OnDamageUnit(QVUnitAttackInfo atkInfo)
    {
        PlaySFX(SOUND_HIT);
        Post("QVBE_Stage_User_Hit", "_Unit", this);
        var table = m_FSMJsonManager?.Table() ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        table["atkData"] = atkInfo;
        var model = m_Model;
        if (model.m_IsStun || model.m_IsGrab)
        {
            RunAction<QVUnitFSMActionDamage_Base>(table);
            return;
        }
        if (model.m_IsSuperArmor)
        {
            table["_ForceOffset"] = new System.Numerics.Vector2(CustomStat("psv_super_armor_px"), CustomStat("psv_super_armor_py"));
            table["_DamageGuardOffset"] = CustomStat("psv_super_armor_damage_offset");
            RunAction<QVUnitFSMActionDamage_UserSuperArmor>(table);
            return;
        }
        SetCameraShakeDamage(atkInfo);
        m_ChargeState = ChargeState.None;
        m_FSMJsonManager?.SetState(STATE_DAMAGE, table);
    }

    /// <summary>Asks the stage clock for <paramref name="time"/> for <paramref name="delay"/> engine seconds (0 or less: until reset).</summary>
    public virtual void SetStageTime(float delay, float time, int priority)
    {
        if (Bus() is not { } bus)
            return;
        var table = bus.Table();
        table.Put("delay", delay);
        table.Put("time", time);
        table.Put("_Priority", priority);
        bus.AddBehaviour("QVBE_Stage_SetTime", table);
    }

    public virtual void SetStageTimeReset(int priority) =>
        PostNumber("QVBE_Stage_SetTime_Reset", "_Priority", priority);

    /// <summary>The HUD combo counter grows by <paramref name="value"/>.</summary>
    public void ComboAction(int value) =>
        PostNumber("QVBE_Stage_User_Set_Combo", "_Value", value);

    /// <summary>The camera shake of a hit taken: the attack's own, else the hero's default from its stat set.</summary>
    public void SetCameraShakeDamage(QVUnitAttackInfo atkInfo)
    {
        if (atkInfo.m_HitShakeData is { } own)
        {
            PostShake(own);
            return;
        }
        Post("QVBE_Stage_ShakeCamera", DefaultDamageShake());
    }

    private Dictionary<string, object> DefaultDamageShake() =>
        m_CameraShake_Damage_Default ??= new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["_Time"] = CustomStat("stat_Damage_Camera_Time"),
            ["_Value"] = CustomStat("stat_Damage_Camera_Value"),
        };

    /// <summary>The view's super armour event ("super_armor_event").</summary>
    public void OnSuperArmorEvent(bool value) => m_Model.m_IsSuperArmor = value;

    /// <summary>The HP ratio to the stage (the low-HP overlay).</summary>
    public void OnChangeHP(float ratio) =>
        PostNumber("QVBE_Stage_User_ChangeHP", "_Per", ratio);

    /// <summary>0.1 s of invincibility as the hero lands.</summary>
    public void AddGroundInvincible() =>
        m_Model.m_StatusManager?.AddStatus<QVStatusManager_Base.QVBE_Status_Invincible_Landing>(_landing);

    // The landing's status table, made with the hero: he lands after every jump, and the status only reads it.
    private readonly Dictionary<string, object?> _landing = new(StringComparer.Ordinal) { ["_Time"] = 0.1f };

    /// <summary>A custom stat of the hero's stat set; −1 when it has none.</summary>
    public float CustomStat(string name) => m_Model.m_ChracterInfo?.GetCustomData(name) ?? -1f;

    // ---- helpers ----

    /// <summary>Posts a stage command to the running stage; nothing outside a stage.</summary>
    protected void Post(string command, Dictionary<string, object>? table) => Bus()?.AddBehaviour(command, table);

    /// <summary>Posts a stage command with a table of one entry, the bus's own.</summary>
    private void Post(string command, string key, object value)
    {
        if (Bus() is not { } bus)
            return;
        var table = bus.Table();
        table[key] = value;
        bus.AddBehaviour(command, table);
    }

    /// <summary>Posts a stage command with a table of one number, the bus's own (no new object for the number).</summary>
    private void PostNumber<T>(string command, string key, T value) where T : struct
    {
        if (Bus() is not { } bus)
            return;
        var table = bus.Table();
        table.Put(key, value);
        bus.AddBehaviour(command, table);
    }

    private IQVStageCommandBus? Bus() => IsAttached && World.Services is QVAppServices { RunningStage: { } stage } ? stage : null;

    // An attack's own shake, its table made once per attack's shake values (the command only reads it).
    private void PostShake(Dictionary<string, float> shake) => Post("QVBE_Stage_ShakeCamera", ShakeTableOf(shake));

    /// <summary>Whether the table the shake is posted with is made already.</summary>
    internal bool HasShakeTable(Dictionary<string, float> shake) => m_ShakeTables.TryGetValue(shake, out _);

    private Dictionary<string, object> ShakeTableOf(Dictionary<string, float> shake)
    {
        if (!m_ShakeTables.TryGetValue(shake, out var table))
        {
            table = shake.ToDictionary(e => e.Key, e => (object)e.Value, StringComparer.Ordinal);
            m_ShakeTables.Add(shake, table);
        }
        return table;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Dictionary<string, float>, Dictionary<string, object>> m_ShakeTables = new();

    // Through the machine as the game runs; a hero without one (made in code) runs the action itself.
    private void RunAction<T>(Dictionary<string, object?> table) where T : QVUnitFSMActionBase<QVUnitBattle>, new()
    {
        if (m_FSMJsonManager is { } machine)
            machine.SetAction<T>(table);
        else
            new T().Exec(this, table);
    }
}

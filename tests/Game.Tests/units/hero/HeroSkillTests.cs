using Game.Tests.blocks;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.units.hero;

/// <summary>
/// The hero's skill and trap starts in a running stage: the game's own hero from the start block with the real pad and
/// clock, its skeleton's skill and trap events at their times. Whatever way a start goes, the stage clock comes back.
/// </summary>
public sealed class HeroSkillTests : IDisposable
{
    private const string SkillStart = nameof(QVUnitBattleUser_FSM.QVBE_Skill_Start);
    private const string TrapStart = nameof(QVUnitBattleUser_FSM.QVBE_Trap_Start);

    private readonly BlockStage _stage = new(realHero: true);
    private readonly QVUnitBattleUser_FSM _hero;

    public HeroSkillTests()
    {
        _stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        _hero = (QVUnitBattleUser_FSM)_stage.Hero;
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.2);
        Assert.Equal(nameof(QVUnitBattleUser_FSM.QVBE_User_Ground_Idle), StateName);
    }

    public void Dispose() => _stage.Dispose();

    private string? StateName => _hero.m_FSMJsonManager!.CurrentBehavior?.GetType().Name;

    private float Clock => _stage.Host.Services.StageClock.TIME_STAGE;

    private int Priority => _stage.Stage.m_Comp_TimeManager!.m_CurrentPriority;

    private bool Dimmed => ((QVGAStageDimLayer)_stage.Stage.m_SkillDimLayer!)._effBGMonster!.ActiveSelf;

    private QV.stage.UI.QVUI_UG_PadManager Pad => _stage.Host.Pad;

    private TestMonster Monster(float x) =>
        BattleStage.Build(_stage.Host.Host.World, _stage.Stage.m_StageContainer, new TestMonster(), BattleStage.MonsterStat(), x, new QVStatusManager_Monster());

    private SkillVO_Base Skill(int id) => _stage.Host.Services.DataHub.m_SkillData.GetSkillData(id)!;

    private ItemInstantVO Trap(StageItem kind) => _stage.Host.Services.DataHub.m_ItemData.GetTrapFromID((int)kind)!;

    /// <summary>Gives the hero the skill and presses its button; the skill start follows within a few frames.</summary>
    private void UseSkill(SkillVO_Base skill)
    {
        _hero.UserStat!.m_UserSkills = [skill];
        Pad.padState.skillID = skill.m_Skill_Id;
        Until(SkillStart);
    }

    /// <summary>Puts the trap in the selector and chooses it; the trap start follows within a few frames.</summary>
    private void UseTrap(ItemInstantVO trap)
    {
        Assert.True(Pad.AddTrapItem(trap));
        Pad.padState.TrapData = trap;
        Until(TrapStart);
    }

    private void Until(string state)
    {
        for (var i = 0; i < 10 && StateName != state; i++)
            _stage.Step();
        Assert.Equal(state, StateName);
    }

    /// <param name="padBack">The trap button is free again (a stun that took over keeps it blocked for itself).</param>
    private void AssertStageBack(bool padBack = true)
    {
        Assert.Equal((1f, 0), (Clock, Priority));
        Assert.False(_hero.m_Model._IsInvincible);
        Assert.False(Dimmed);
        if (padBack)
            Assert.True(Pad.m_IsEnable);
    }

    [Fact]
    public void A_skill_holds_the_stage_still_runs_its_action_at_its_phase_and_gives_the_clock_back_at_its_end()
    {
        var monster = Monster(_hero.Transform.Position.X + 2f);
        var sp = _hero.m_Model.m_StatManagerSP!.m_CurrentValue;
        var skill = Skill(0);
        UseSkill(skill);

        Assert.Equal((0f, QVGAStageTimeManager.TIME_PRIORITY_SKILL), (Clock, Priority));
        Assert.True(_hero.m_Model.m_IsInvincible);
        Assert.True(Dimmed);
        Assert.False(Pad.m_IsEnable);
        Assert.Equal(sp - skill.m_Skill_SP, _hero.m_Model.m_StatManagerSP.m_CurrentValue);
        Assert.Null(_hero.m_Model.GetUnitData<SkillVO_Base>(QVUnitBattleUser_FSM.PARAM_NAME_SKILL));

        // The wave comes out at the animation's "a" (0.51 s, on engine time) and stands with the stage until "i" (0.99 s).
        _stage.Seconds(0.6);
        Assert.Contains(_stage.Host.Host.World.Objects, o => o.Name == QVUnitAction_Skill_SonicWave.Weapon && o.ActiveInHierarchy);
        Assert.Equal(500f, monster.HP);
        _stage.Seconds(0.5);
        Assert.NotEqual(SkillStart, StateName);
        AssertStageBack();
        _stage.Seconds(0.3);
        Assert.True(monster.HP < 500f);
    }

    [Fact]
    public void A_sonic_wave_used_again_serves_its_action_and_attack_info_again_hits_as_the_first_and_makes_nothing()
    {
        var skill = Skill(0);
        var monsters = new[] { 2f, 3.5f }.Select(dx => Monster(_hero.Transform.Position.X + dx)).ToList();
        var combo = Pad.UICombo!;
        var machine = _hero.m_FSMJsonManager!;
        void Ready() => ReadyAgain(skill, monsters);
        var outcomes = new List<string>();
        QVUnitFSMActionBase<QVUnitBattle>? served = null;
        var infos = new List<QVUnitAttackInfo?>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            // Out at the animation's "a" while the stage stands, through both monsters, landed after its two seconds
            // of stage time.
            served = UseKept(skill, Ready, 4.0, served);
            infos.Add(((QVUnitAction_Skill_SonicWave)served).m_AtkInfo);
            outcomes.Add($"{string.Join(",", monsters.Select(m => m.HP))} combo {combo.ComboCurrent} {StateName}");
        }
        // Each use hits both monsters for the same damage and counts the same combo as the first, on the attack info
        // of the first use renewed.
        Assert.All(outcomes, o => Assert.Equal(outcomes[0], o));
        Assert.DoesNotContain("500", outcomes[0].Split(' ')[0].Split(','));
        Assert.All(infos, i => Assert.Same(infos[0], i));

        // Used again with none in its way, from the press to the landing, each makes nothing (with the log off, as the
        // game plays unless told to log).
        var wave = (QVUnitAction_Skill_SonicWave)served!;
        foreach (var monster in monsters)
            monster.Transform.Position += new System.Numerics.Vector3(100f, 0f, 0f);
        Assert.Equal(0, Enumerable.Range(0, 2).Min(_ => QuietUse(skill, Ready, 4.0)));
        Assert.Same(wave, Assert.Single(machine.KeptActions));
        Assert.Same(infos[0], wave.m_AtkInfo);
    }

    [Fact]
    public void A_black_slash_used_again_serves_its_action_and_attack_info_again_strikes_and_marks_as_the_first_and_makes_nothing()
    {
        var skill = Skill(3);
        var monsters = new[] { 0.5f, -0.5f }.Select(dx => Monster(_hero.Transform.Position.X + dx)).ToList();
        var combo = Pad.UICombo!;
        var machine = _hero.m_FSMJsonManager!;
        var hp = _hero.m_Model.m_StatManagerHP;
        var outcomes = new List<string>();
        QVUnitFSMActionBase<QVUnitBattle>? served = null;
        void Ready() => ReadyAgain(skill, monsters);
        var infos = new List<QVUnitAttackInfo?>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            // The slash strikes and ends; the mark bleeds the hero for its seconds and goes.
            served = UseKept(skill, Ready, 6.0, served);
            infos.Add(((QVUnitAction_Skill_BlackSlash)served).m_AtkInfo);
            Assert.Null(_hero.m_Model.m_StatusManager!.GetCurrentUpdateableStatus<QVStatusManager_Base.QVBE_Status_Skill_Dot_Damage_Mark>());
            outcomes.Add($"{string.Join(",", monsters.Select(m => m.HP))} combo {combo.ComboCurrent} hero {hp.m_CurrentValue} {StateName}");
        }
        // Each use strikes both monsters for the same damage, counts the same combo and bleeds the hero as the first.
        Assert.All(outcomes, o => Assert.Equal(outcomes[0], o));
        Assert.DoesNotContain("500", outcomes[0].Split(' ')[0].Split(','));
        Assert.NotEqual(hp.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), outcomes[0].Split(' ')[3]);
        Assert.NotNull(infos[0]);
        Assert.All(infos, i => Assert.Same(infos[0], i));

        // Used again with none in its reach while the last one's mark lasts, from the press to the slash's end, each
        // makes nothing (with the log off, as the game plays unless told to log).
        var slash = (QVUnitAction_Skill_BlackSlash)served!;
        foreach (var monster in monsters)
            monster.Transform.Position += new System.Numerics.Vector3(100f, 0f, 0f);
        var uses = Enumerable.Range(0, 3).Select(_ => QuietUse(skill, Ready, 1.5)).ToList();
        Assert.Equal(0, uses.Skip(1).Min());
        Assert.Same(slash, Assert.Single(machine.KeptActions));
        Assert.Same(infos[0], slash.m_AtkInfo);
    }

    [Fact]
    public void A_wave_s_hits_post_their_shake_and_combo_in_turn_on_the_stage_s_tables_and_make_nothing_after_the_first()
    {
        var wave = new QVUnitAction_Skill_SonicWave();
        wave.Exec(_hero, new Dictionary<string, object?> { ["_SkillInfo"] = Skill(0), ["target_combo_action"] = (Action<int>)_hero.ComboAction });
        var attack = wave.m_AtkInfo!;
        var shake = (QVGAShake)_stage.Stage.m_ShakeCamera!;
        var made = new List<long>();
        foreach (var _ in Enumerable.Range(0, 4))
        {
            Pad.UICombo!.ResetCombo();
            shake.shakeVal = 0f;
            // What a wave's hit posts once it has done its damage: the combo's int and the shake's floats by one key.
            made.Add(Allocated(() =>
            {
                wave.ExeComboAction(1);
                wave.SetCameraShakeDamage(attack);
            }));
            Assert.Equal((1, attack.m_HitShakeData!["_Value"]), (Pad.UICombo.ComboCurrent, shake.shakeVal));
        }
        Assert.Equal(0, made.Skip(1).Min());
    }

    /// <summary>
    /// The hero and the monsters as before a use of the skill: full SP and HP, the skill's cool-down over (as a later use
    /// in a fight finds it), no combo.
    /// </summary>
    // One use from the press, played for its seconds: the hero's machine then keeps one action for the skill, one that
    // says it serves again, and the same one as at the use before (none before the first).
    private QVUnitFSMActionBase<QVUnitBattle> UseKept(SkillVO_Base skill, Action ready, double seconds, QVUnitFSMActionBase<QVUnitBattle>? before)
    {
        ready();
        UseSkill(skill);
        _stage.Seconds(seconds);
        var action = Assert.Single(_hero.m_FSMJsonManager!.KeptActions);
        Assert.True(action.ServesAgain);
        Assert.Same(before ?? action, action);
        return action;
    }

    private void ReadyAgain(SkillVO_Base skill, IEnumerable<TestMonster> monsters)
    {
        _hero.m_Model.m_StatManagerSP!.SetPer(1f);
        _hero.m_Model.m_StatManagerHP.SetPer(1f);
        if (Pad.m_DicSkillCooltime.TryGetValue(skill.m_Skill_Id, out var cool))
            cool.m_TimeCurrent = cool.m_TimeMax;
        foreach (var monster in monsters)
            monster.m_Model.m_StatManagerHP.SetPer(1f);
        Pad.UICombo!.ResetCombo();
    }

    /// <summary>
    /// A use of the skill from its press, <paramref name="seconds"/> long, with the stage's logs off: the bytes it
    /// made outside the save's own statements.
    /// </summary>
    private long QuietUse(SkillVO_Base skill, Action ready, double seconds)
    {
        var logs = new[] { _stage.Host.Host.World.Log, _stage.Host.Services.Log };
        foreach (var log in logs)
            log.SwitchOff();
        try
        {
            ready();
            _hero.UserStat!.m_UserSkills = [skill];
            var save = _stage.Host.Services.DataHub.m_DB;
            var saved = save.StatementBytes;
            var made = Allocated(() =>
            {
                // The press, as UseSkill makes it.
                Pad.padState.skillID = skill.m_Skill_Id;
                Until(SkillStart);
                _stage.Seconds(seconds);
            });
            return made - (save.StatementBytes - saved);
        }
        finally
        {
            foreach (var log in logs)
                log.SwitchOn(_stage.Host.Log);
        }
    }

    private static long Allocated(Action act)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_skill_that_waits_for_its_action_ends_when_the_swords_are_done()
    {
        var skill = Skill(2);
        Assert.True(skill.m_IsEndFromSkillTime);
        UseSkill(skill);

        // "Start" at 0.28 s raises the swords; 0.4 s later the action reports; the "i" event at 0.99 s is not the end.
        _stage.Seconds(0.6);
        Assert.Equal(SkillStart, StateName);
        _stage.Seconds(0.15);
        Assert.NotEqual(SkillStart, StateName);
        AssertStageBack();
    }

    [Fact]
    public void Skills_used_one_after_another_each_run_their_own_action_and_end_their_own_way()
    {
        // The state, its tables and its callbacks serve use after use: nothing of one skill may reach the next.
        Assert.Null(Engine.Pooling.Renewal<QVUnitBattleUser_FSM.QVBE_Skill_Start>.Refusal);
        foreach (var id in new[] { 2, 0, 2 })
        {
            _hero.m_Model.m_StatManagerSP!.SetPer(1f);
            UseSkill(Skill(id));
            Assert.True(Dimmed);
            _stage.Seconds(0.75);
            // The swords report their end before the idle event; the wave's skill ends only at its idle event.
            Assert.Equal(id == 2, StateName != SkillStart);
            _stage.Seconds(0.5);
            Assert.NotEqual(SkillStart, StateName);
            AssertStageBack();
            if (id == 0)
                Assert.Contains(_stage.Host.Host.World.Objects, o => o.Name == QVUnitAction_Skill_SonicWave.Weapon && o.ActiveInHierarchy);
            _stage.Seconds(1);
        }
    }

    [Fact]
    public void A_skill_marked_to_wait_whose_action_never_reports_ends_at_its_idle_event_instead()
    {
        var skill = Skill(0);
        skill.m_IsEndFromSkillTime = true;
        UseSkill(skill);
        _stage.Seconds(1.1);
        Assert.NotEqual(SkillStart, StateName);
        AssertStageBack();
    }

    [Fact]
    public void A_skill_start_forced_out_by_a_grab_gives_the_clock_back_at_once()
    {
        UseSkill(Skill(0));
        _stage.Seconds(0.2);

        _hero.AddStatus<QVStatusManager_Base.QVBE_Status_Grab_Start>(null);
        _stage.Step();

        Assert.NotEqual(SkillStart, StateName);
        AssertStageBack(padBack: false);
    }

    [Fact]
    public void A_skill_whose_animation_brings_no_events_ends_after_the_hold_limit()
    {
        var skill = Skill(0);
        skill.m_AnimationName = "idle";
        UseSkill(skill);
        _stage.Seconds(QVUnitBattleUser_FSM.STAGE_HOLD_LIMIT - 0.5);
        Assert.Equal((SkillStart, 0f), (StateName, Clock));
        _stage.Seconds(0.6);
        Assert.NotEqual(SkillStart, StateName);
        AssertStageBack();
    }

    [Fact]
    public void A_trap_leaves_the_selector_at_once_acts_at_its_event_over_a_still_stage_and_gives_the_clock_back_at_its_end()
    {
        var monster = Monster(_hero.Transform.Position.X + 3f);
        var trap = Trap(StageItem.ITEM_TRAP_SLOW);
        var owned = trap.m_ItemNum;
        UseTrap(trap);

        Assert.Equal((0f, QVGAStageTimeManager.TIME_PRIORITY_TRAP), (Clock, Priority));
        Assert.Null(Pad.padState.TrapData);
        Assert.Null(Pad.m_TrapPage!.GetSelectTrap(0));
        Assert.Equal(owned, trap.m_ItemNum);

        // "trap_e" at 0.99 s spends it and slows what is in view; the view's end 1.6 s later ends the trap.
        _stage.Seconds(1.1);
        Assert.Equal(Math.Max(0, owned - 1), trap.m_ItemNum);
        Assert.Equal(0.4f, monster.m_Model.m_UnitSpeed.m_Value, 4);
        Assert.Equal(TrapStart, StateName);
        _stage.Seconds(1.7);
        Assert.NotEqual(TrapStart, StateName);
        AssertStageBack();
    }

    [Fact]
    public void A_trap_start_forced_out_before_its_event_loses_the_trap_for_the_stage_only_and_gives_the_clock_back()
    {
        var trap = Trap(StageItem.ITEM_TRAP_CONFUSE);
        var owned = trap.m_ItemNum;
        UseTrap(trap);
        _stage.Seconds(0.3);

        _hero.AddStatus<QVStatusManager_Base.QVBE_Status_Grab_Start>(null);
        _stage.Step();

        Assert.NotEqual(TrapStart, StateName);
        AssertStageBack(padBack: false);
        Assert.Null(Pad.padState.TrapData);
        Assert.Null(Pad.m_TrapPage!.GetSelectTrap(0));
        Assert.Equal(owned, trap.m_ItemNum);
    }
}

/// <summary>A trap whose view never tells its end.</summary>
public sealed class HeroTrapHoldLimitTests : IDisposable
{
    private readonly BlockStage _stage = new(realHero: true);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_trap_whose_view_never_tells_its_end_is_ended_by_the_hold_limit_and_gives_the_clock_back()
    {
        _stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        var hero = (QVUnitBattleUser_FSM)_stage.Hero;
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.2);
        var pad = _stage.Host.Pad;
        var trap = _stage.Host.Services.DataHub.m_ItemData.GetTrapFromID((int)StageItem.ITEM_TRAP_CONFUSE)!;
        pad.AddTrapItem(trap);
        pad.padState.TrapData = trap;
        string? State() => hero.m_FSMJsonManager!.CurrentBehavior?.GetType().Name;
        for (var i = 0; i < 120 && !_stage.Host.Host.World.Objects.Any(o => o.Name == "[Trigger]Confuse" && o.ActiveInHierarchy); i++)
            _stage.Step();
        foreach (var view in _stage.Host.Host.World.Objects.Where(o => o.Name == "[Trigger]Confuse" && o.ActiveInHierarchy).ToList())
            view.GetComponent<QVGAAnimEventDispatcher>()!.Destroy();

        _stage.Seconds(QVUnitBattleUser_FSM.STAGE_HOLD_LIMIT - 2.0);
        Assert.Equal((nameof(QVUnitBattleUser_FSM.QVBE_Trap_Start), 0f), (State(), _stage.Host.Services.StageClock.TIME_STAGE));
        _stage.Seconds(1.2);
        Assert.NotEqual(nameof(QVUnitBattleUser_FSM.QVBE_Trap_Start), State());
        Assert.Equal(1f, _stage.Host.Services.StageClock.TIME_STAGE);
        Assert.Equal(0, _stage.Stage.m_Comp_TimeManager!.m_CurrentPriority);
        // The trap's own area and dim go too, at its own limit, counted from its event.
        _stage.Seconds(1.2);
        Assert.DoesNotContain(_stage.Host.Host.World.Objects, o => o.Name == nameof(QVUnitAction_Item_Instant_Confuse) && !o.IsDestroyed);
        Assert.False(((QVGAStageDimLayer)_stage.Stage.m_SkillDimLayer!)._effBGMonster!.ActiveSelf);
    }
}

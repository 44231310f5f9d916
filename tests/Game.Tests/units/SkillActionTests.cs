/*
 * Runs the skill actions on a SpawnerStage with skill data from its data hub or built in the test,
 * and checks who is hit, which statuses appear, when the end callback runs and that nothing stays
 * out. One theory sends the cases of Cases through the same run: Exec with a table, a look after
 * half a second, the final checks at four seconds. The other tests take one skill apart and set
 * values in m_DicCustomLVData before Exec, so that the action works with them.
 */
using Game.Tests.unit_ai.attack;
using QV.data;
using QV.stage.unit.battle;
using static QV.stage.unit.battle.QVStatusManager_Base;

namespace Game.Tests.units;

/// <summary>The six skill actions as the shipped skills make them, run on a caster facing two monsters ahead and one behind.</summary>
public sealed class SkillActionTests : IDisposable
{
    private readonly SpawnerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// HitAt lists the x positions of the monsters that must lose HP; those ahead stand at 2 and 5,
    /// so [2f] also says that the one at 5 stays unhurt. Check looks at the units half a second in,
    /// while statuses that end before the final checks can still be seen.
    /// </summary>
    public sealed record Case(int SkillId, Type Action, float[] HitAt, Action<TestHero, TestMonster[]>? Check = null)
    {
        /// <summary>
        /// The test runner shows this text as the argument of a case, so a failure names the action
        /// class and not the whole record.
        /// </summary>
        public override string ToString() => Action.Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new(0, typeof(QVUnitAction_Skill_SonicWave), [2f, 5f]),
        new(1, typeof(QVUnitAction_Skill_Lightning), [2f]),    // its area is on the bolt, 2 ahead
        new(2, typeof(QVUnitAction_Skill_SummonSword), [2f, 5f], (_, m) => Assert.All(m.Take(2), u => Assert.True(u.m_Model.m_IsGroggy))),
        new(3, typeof(QVUnitAction_Skill_BlackSlash), [2f],
            (c, _) => Assert.NotNull(c.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(typeof(QVBE_Status_Skill_Dot_Damage_Mark)))),
        new(4, typeof(QVUnitAction_Skill_EnergyBomb), [2f],
            (c, _) => Assert.NotNull(c.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(typeof(QVBE_Status_Skill_Curse)))),
        new(5, typeof(QVUnitAction_Skill_Sword_Pressure), [2f, 5f], (c, _) => Assert.True(c.m_Model.m_IsInvincible)),
    };

    private SkillVO_Base Skill(int id) => _stage.Services.DataHub.m_SkillData.GetSkillData(id)!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_skill_reaches_the_units_before_the_hero_counts_its_hits_and_hands_everything_back(Case c)
    {
        var caster = _stage.Caster(0f);
        caster.m_Model.m_Dic_AtkStatus["_Status_Bleeding"] = new QV.data.StatusStageLV_VO(new StatusConfigVO { m_Value = 0.01f }, 0);
        var ahead = new[] { _stage.Monster(2f), _stage.Monster(5f) };
        var behind = _stage.Monster(-3f);
        var combo = 0;
        var ended = 0;
        var skill = Skill(c.SkillId);
        // Ties the case to the data: without this check it could pass with a class that the skill
        // itself does not lead to.
        Assert.Equal(c.Action, QVUnitAction_Skill_Base.ClassOf(skill.m_ActionClassType));

        var action = (QVUnitAction_Skill_Base)Activator.CreateInstance(c.Action)!;
        action.Exec(caster, new Dictionary<string, object?>
        {
            ["_SkillInfo"] = skill,
            ["target_unit"] = caster,
            ["target_action"] = (Action)(() => ended++),
            ["target_combo_action"] = (Action<int>)(n => combo += n),
        });
        _stage.Seconds(0.5);
        c.Check?.Invoke(caster, ahead);
        _stage.Seconds(3.5);

        // Monsters start at 500 HP, so less than that means a hit. The position is rounded so that
        // a slight shift does not matter.
        Assert.Equal(c.HitAt, ahead.Where(m => m.HP < 500f).Select(m => MathF.Round(m.Transform.Position.X)));
        Assert.Equal(500f, behind.HP);
        // At least one hit per hurt monster has to be counted. The wide upper bound allows for
        // skills that hit the same unit several times.
        Assert.InRange(combo, c.HitAt.Length, 100);
        // The action calls back once within the four seconds if its data says that it ends by
        // skill time; otherwise the callback must not have come at all.
        Assert.Equal(skill.m_IsEndFromSkillTime ? 1 : 0, ended);
        Assert.Empty(_stage.StillOut);
        Assert.DoesNotContain(_stage.Errors, e => true);
    }

    [Theory]
    [InlineData(1.5f, 1f, 1.5f)]
    [InlineData(0f, 1f, 2f)]        // a skill damage of 0 counts 2
    [InlineData(null, 1f, 1f)]      // a skill without one counts 1
    [InlineData(1.5f, 1.2f, 1.7f)]  // a 20 % skill-damage bonus adds 0.2
    [InlineData(1.5f, 0f, 2.5f)]    // a modifier at 0 counts as 1 more, as the rule has it
    public void The_skill_multiplier_is_its_damage_plus_the_hero_s_skill_damage_modifier(float? damage, float modifier, float multiplier)
    {
        var caster = _stage.Caster(0f);
        var skill = new QVAppDataManagerSkill.QV_WeaponVO_1();
        if (damage is { } d)
            skill.m_DicCustomLVData["act_skill_damage"] = [d];
        // The modifier starts at 1, so adding the row's value less 1 lands on that value: 1.2 adds
        // 0.2 and 0 adds -1.
        caster.m_Model.m_UnitSkillDamage.AddValue("test", modifier - 1f);
        var action = new QVUnitAction_Skill_Lightning();
        action.Exec(caster, new Dictionary<string, object?> { ["_SkillInfo"] = skill });

        // The multiplier is read after Exec, which hands the action its skill and caster. For the
        // fourth row it is 1.5 + (1.2 - 1) = 1.7.
        Assert.Equal(multiplier, action.Multiplier, 5);
    }

    [Fact]
    public void Summoned_swords_stand_at_their_spacing_before_the_hero_and_end_the_skill_after_their_wait()
    {
        var caster = _stage.Caster(0f, facing: -1);
        var skill = Skill(2);
        skill.m_DicCustomLVData["act_sword_num"] = [3f];
        var ended = 0;
        new QVUnitAction_Skill_SummonSword().Exec(caster, new Dictionary<string, object?> { ["_SkillInfo"] = skill, ["target_action"] = (Action)(() => ended++) });

        var swords = _stage.World.Objects.Where(o => o.Name == QVUnitAction_Skill_SummonSword.Weapon && !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => MathF.Round(o.Transform.Position.X, 1)).OrderBy(x => x);
        // Facing left puts the swords at negative x: the first 1.8 ahead and the next ones 3
        // farther each. Ascending order lists the farthest first.
        Assert.Equal([-7.8f, -4.8f, -1.8f], swords);
        _stage.Seconds(0.35);
        Assert.Equal(0, ended);
        _stage.Seconds(0.1);
        Assert.Equal(1, ended);

        // With no swords there is nothing to wait on, yet the skill still has to end, or its
        // caller would never get the callback.
        skill.m_DicCustomLVData["act_sword_num"] = [0f];
        new QVUnitAction_Skill_SummonSword().Exec(caster, new Dictionary<string, object?> { ["_SkillInfo"] = skill, ["target_action"] = (Action)(() => ended++) });
        _stage.Seconds(0.45);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void The_sonic_wave_poisons_what_it_hits_only_when_its_skill_has_a_poison_share()
    {
        var caster = _stage.Caster(0f);
        var monster = _stage.Monster(2f);
        var skill = Skill(0);
        skill.m_DicCustomLVData["act_poison_status_per"] = [0f];
        new QVUnitAction_Skill_SonicWave().Exec(caster, new Dictionary<string, object?> { ["_SkillInfo"] = skill });
        _stage.Seconds(0.3);
        Assert.Null(monster.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(typeof(QVBE_Status_Trap_Poison)));

        // The run without poison has to come first, because both use the same monster and a status
        // from the earlier wave could still be on it.
        skill.m_DicCustomLVData["act_poison_status_per"] = [1f];
        new QVUnitAction_Skill_SonicWave().Exec(caster, new Dictionary<string, object?> { ["_SkillInfo"] = skill });
        _stage.Seconds(0.3);
        Assert.NotNull(monster.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(typeof(QVBE_Status_Trap_Poison)));
    }

    [Fact]
    public void The_energy_bomb_bursts_where_its_ball_ends_hitting_each_unit_once_and_is_gone_a_tenth_of_a_second_later()
    {
        var caster = _stage.Caster(0f);
        var near = _stage.Monster(6f);
        var far = _stage.Monster(6.8f);
        var action = new QVUnitAction_Skill_EnergyBomb();
        action.Exec(caster, new Dictionary<string, object?> { ["_SkillInfo"] = Skill(4) });
        _stage.Step();
        // Taken after Exec and one step, so that damage done by the launch is not credited to the
        // burst.
        var hp = (near.HP, far.HP);
        var spot = _stage.World.CreateObject("spent ball");
        // The spot lies 0.4 from both monsters, at 6 and 6.8. Calling EffectFunc with it sets off
        // the burst directly, with no need to wait for the ball's flight.
        spot.Transform.Position = new System.Numerics.Vector3(6.4f, 1f, 0f);

        action.EffectFunc(spot.Transform);
        _stage.Seconds(0.05);
        // Read 0.05 s into the burst and compared again at 0.15 s: equal HP shows that no unit is
        // hit twice, and by then the tenth of a second is over and the burst's object must be
        // gone.
        var once = (near.HP, far.HP);
        Assert.True(once.Item1 < hp.Item1 && once.Item2 < hp.Item2);
        _stage.Seconds(0.1);
        Assert.Equal(once, (near.HP, far.HP));
        Assert.DoesNotContain(_stage.World.Objects, o => o.Name == action.m_AtkInfoEX!.m_Desc && !o.IsDestroyed);
    }
}

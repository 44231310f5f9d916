/*
 * Plays out uses of the grab, seal hand, golem, sonic boom, lightning, energy ball, sword and
 * level-up attacks on a small stage and checks what they do over time. Apart from the golem test,
 * each test places units through SpawnerStage, steps once, launches through
 * QVUnitBattleAttackHelper, then advances frames or seconds and reads HP, flags, sounds or
 * objects. Several waits sit just before and just after an expected event, so changing a duration
 * in the game means moving those waits as well. StillOut shows whether what an attack took was
 * handed back.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.units;
using QV.stage.core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;
using QV.stage.weapon;

namespace Game.Tests.unit_ai.attack;

/// <summary>The grab strike, the seal hand, the golem's drop and what the hero's skill spawners do beyond hitting once.</summary>
public sealed class GrabAndSkillSpawnerTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so no case sees units, pools or
    /// sounds left by another.
    /// </summary>
    private readonly SpawnerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The slash makes the whole file name match, so a clip whose name merely ends the same is not
    /// counted. The sum covers a clip that was played on more than one channel.
    /// </summary>
    private int Plays(string sound) => _stage.Host.Sounds.Channels.Where(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal)).Sum(c => c.Plays);

    /// <summary>
    /// Destroyed and switched-off objects can bear the same name, so they are left out; callers can
    /// then use Single to demand exactly one in use.
    /// </summary>
    private IEnumerable<SceneObject> Live(string name) => _stage.World.Objects.Where(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    [Theory]
    [InlineData("free", true)]
    [InlineData("grabbed", false)]
    [InlineData("invincible", false)]
    [InlineData("dead", false)]
    public void A_grab_strike_passes_over_units_already_held_invincible_or_dead_and_the_striker_s_armour_comes_back_after(string state, bool taken)
    {
        var caster = _stage.Caster(5f);
        var target = _stage.Monster(6f);
        // "free" has no case and leaves the monster as the stage made it. The others set one flag
        // each, before the strike is launched.
        switch (state)
        {
            case "grabbed": target.m_Model.m_IsGrab = true; break;
            case "invincible": target.m_Model._IsInvincible = true; break;
            case "dead": target.m_Model.m_IsDead = true; break;
        }
        _stage.Step();
        var grabbed = new List<QVUnitBattle>();
        QVUnitBattleAttackHelper.GrabAttack(caster, "grab", grabbed.Add);
        _stage.Step(3);
        // The armour is expected in all four rows, since it belongs to the striker and does not
        // depend on a hit.
        Assert.True(caster.m_Model.m_IsSuperArmor);
        Assert.Equal(taken ? [target] : [], grabbed);
        // The monster starts at 500 HP and the strike costs 10, so a unit passed over must lose
        // nothing as well as not being reported.
        Assert.Equal(taken ? 490f : 500f, target.HP);
        _stage.Seconds(0.4);
        Assert.False(caster.m_Model.m_IsSuperArmor);
    }

    [Fact]
    public void A_grab_strike_by_a_unit_armoured_of_its_own_leaves_it_armoured_and_a_strike_on_a_strike_gives_back_the_first_state()
    {
        var caster = _stage.Caster(5f);
        _stage.Step();
        QVUnitBattleAttackHelper.GrabAttack(caster, "grab", null);
        _stage.Step();
        // The second strike starts one step after the first, while the striker is still armoured
        // by it. If it took that armour for the unit's own state, it would give back true at its
        // end and the unit would stay armoured for good.
        QVUnitBattleAttackHelper.GrabAttack(caster, "grab", null);
        _stage.Seconds(0.5);
        Assert.False(caster.m_Model.m_IsSuperArmor);

        // Now the armour is the unit's own, so the same give-back must end in true.
        caster.m_Model.m_IsSuperArmor = true;
        QVUnitBattleAttackHelper.GrabAttack(caster, "grab", null);
        _stage.Seconds(0.5);
        Assert.True(caster.m_Model.m_IsSuperArmor);
    }

    [Fact]
    public void A_seal_hand_follows_for_its_trace_time_holds_both_units_caught_plays_its_grab_sound_once_and_lets_go_at_its_end()
    {
        var caster = _stage.Caster(2f);
        var target = _stage.Monster(6f);
        var other = _stage.Monster(6.2f);
        _stage.Step();
        var grabs = new List<string>();
        var done = 0;
        // The hand is read at 0.9, 1.4, 2.0 and 2.5 s after this call, which finds it tracing,
        // holding, disappearing and finished. The grab callback notes which unit was caught, as
        // the order of the two is not fixed.
        var hand = QVUnitBattleAttackHelper.GetSealHand(caster, target, "grab", 1f, 0.5f, () => done++, u => grabs.Add(u == target ? "target" : "other"))!;
        Assert.Equal(1, Plays(QVGASWSealHand.SoundAppear));

        // The target jumps from x = 6 to x = 8 after the launch, so the hand can only be near 8
        // later if it follows. The range checked below leaves room for some lag.
        target.Transform.Position = new Vector3(8f, 1.2f, 0f);
        _stage.Seconds(0.9);
        Assert.Equal(QVGASWSealHand.State.Trace, hand.m_CurrentState);
        Assert.InRange(hand.Transform.Position.X, 7.5f, 8.1f);
        // The second unit is brought beside the first just before the trace time runs out, so that
        // both are there when the hand closes.
        other.Transform.Position = new Vector3(8.1f, 1.2f, 0f);
        _stage.Seconds(0.5);
        Assert.Equal(QVGASWSealHand.State.End, hand.m_CurrentState);
        Assert.Equal(1, Plays(QVGASWSealHand.SoundGrab));
        Assert.Equal(2, grabs.Count);
        // The hand keeps the unit reported last as its grab target, whichever of the two that is.
        Assert.Same(grabs[1] == "target" ? target : other, hand.m_GrabTarget);
        Assert.True(hand.m_GrabTarget!.m_Model.m_IsGrab);

        _stage.Seconds(0.6);
        Assert.Equal(QVGASWSealHand.State.DisAppear, hand.m_CurrentState);
        // Disappearing does not yet let go; the flags are cleared only by the time the done
        // callback has run.
        Assert.True(hand.m_GrabTarget!.m_Model.m_IsGrab);
        _stage.Seconds(0.5);
        Assert.Equal(1, done);
        Assert.False(target.m_Model.m_IsGrab || other.m_Model.m_IsGrab);
        Assert.Empty(_stage.StillOut);
    }

    [Fact]
    public void A_summoned_golem_drops_for_1_s_of_stage_time_and_joins_the_battle_only_when_it_lands()
    {
        var landed = new List<QVUnitBattle>();
        var golem = QVUnitBattleAttackHelper.SummonGolemFromMonster(_stage.Services, new Vector2(4f, 20f), landed.Add);

        // The stage's factory made it from the golem's unit document at level 1.
        var presenter = golem!.m_Manager!;
        Assert.Same(golem, _stage.Host.Resources.m_CurrentUnitList[^1]);
        Assert.IsType<Game.Tests.stage.FixtureStageMonster>(golem);
        Assert.Equal((UnitType.Monster_Golem, 1f), (golem.m_Model.m_ChracterInfo!.m_UnitType, golem.m_Model.m_ChracterInfo.m_Lv));
        // The x passed in is kept but the height is not: 20 was asked for and the presenter starts
        // at 7. It comes to rest at 1.
        Assert.Equal(new Vector2(4f, 7f), new Vector2(presenter.Transform.Position.X, presenter.Transform.Position.Y));
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, presenter.m_UnitBattleState);
        // With stage time stopped, two seconds must bring the drop no nearer its end. The 0.9 and
        // 0.2 s that follow then put the landing between 0.9 and 1.1 s of stage time, which would
        // fail if the stopped seconds had counted.
        _stage.Services.StageClock.StageTimeScale = 0f;
        _stage.Seconds(2);
        Assert.Empty(landed);
        _stage.Services.StageClock.StageTimeScale = 1f;
        _stage.Seconds(0.9);
        Assert.Empty(landed);
        // While the presenter is falling, the unit's own object is still switched off.
        Assert.False(golem!.Owner.ActiveSelf);
        _stage.Seconds(0.2);
        Assert.Equal([golem], landed);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, presenter.m_UnitBattleState);
        Assert.Equal(1f, presenter.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Zero means no limit, so all three monsters in the path are reported. With a limit of 2 the
    /// boom ends at the second and the third is never reached.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void A_sonic_boom_without_a_hit_limit_passes_through_every_unit_and_one_with_a_limit_ends_after_its_last_report(int maxHit, int reports)
    {
        var caster = _stage.Caster(2f);
        foreach (var x in new[] { 4f, 5.5f, 7f })
            _stage.Monster(x);
        _stage.Step();
        var hits = new List<long>();
        QVUnitBattleAttackHelper.ShotSonicBoom(caster, "[Skill]SonicWave_0", SpawnerStage.Record(caster, "skill"), new Vector3(0f, 0.5f, 0f), 6f, 1.5f,
            (_, _) => hits.Add(_stage.World.Time.FrameCount), maxHit);
        var boom = Live("[Skill]SonicWave_0").Single();
        // The waits end at 1.4 and 1.7 s, on either side of the 1.5 passed to the boom. At the
        // first the unlimited boom is still on while the limited one is already gone.
        _stage.Seconds(1.4);
        Assert.Equal(reports, hits.Count);
        Assert.Equal(maxHit == 0, boom.ActiveSelf);
        _stage.Seconds(0.3);
        Assert.False(boom.ActiveSelf);
        Assert.Empty(_stage.StillOut);
    }

    [Theory]
    [InlineData("[Skill]SonicWave_0")]
    [InlineData("[Skill]Lightning_0")]
    [InlineData(QVUnitBattleAttackHelper.EnergyBall)]
    public void A_skill_used_again_takes_the_area_resting_on_its_object_and_hits_as_with_a_new_one(string skill)
    {
        var caster = _stage.Caster(2f);
        var targets = new[] { 3f, 4.5f }.Select(_stage.Monster).ToList();
        _stage.Step();
        // Each unit reported, by the frame of the use it was reported in, and the HP it was left with.
        (List<string> Reports, QVUnitCollision Area) Use(bool newArea)
        {
            // On the first use no weapon object exists yet, so both lookups give null. Destroying
            // only the resting area later on forces a new area onto the same weapon object.
            var weapon = _stage.World.Objects.FirstOrDefault(o => o.Name == skill && !o.IsDestroyed);
            var resting = weapon?.GetComponentsInChildren<QVUnitCollision>(includeInactive: true).SingleOrDefault(a => a.m_IsResting);
            if (newArea)
                resting?.Owner.Destroy();
            // Frames are counted from the start of the use, so uses made at different times can be
            // compared. An entry reads index@frame: the first target reported two frames in would
            // be "0@2".
            var from = _stage.World.Time.FrameCount;
            var reports = new List<string>();
            Action<QVUnitBattle, QVUnitAttackInfo> report = (unit, _) => reports.Add($"{targets.FindIndex(t => ReferenceEquals(t, unit))}@{_stage.World.Time.FrameCount - from}");
            var record = SpawnerStage.Record(caster, "skill");
            switch (skill)
            {
                case QVUnitBattleAttackHelper.EnergyBall:
                    QVUnitBattleAttackHelper.ShotEnergyBall(caster, record, report, null);
                    break;
                case "[Skill]Lightning_0":
                    QVUnitBattleAttackHelper.ShotLightning(caster, skill, record, new Vector3(1f, 0f, 0f), 0.65f, report, null);
                    break;
                default:
                    QVUnitBattleAttackHelper.ShotSonicBoom(caster, skill, record, new Vector3(0f, 0.5f, 0f), 6f, 1.5f, report, 0);
                    break;
            }
            // Areas switch off between hits, so inactive ones have to be searched too.
            var area = _stage.World.Objects.Single(o => o.Name == skill && o.ActiveSelf).GetComponentInChildren<QVUnitCollision>(includeInactive: true)!;
            // The wait has to outlast the slowest of the three skills, or the area would not yet
            // rest when it is checked.
            _stage.Seconds(3.5);
            // These entries have no '@', and the comparisons at the end use that to leave the HP
            // out.
            foreach (var t in targets)
                reports.Add($"{t.HP}");
            Assert.Empty(_stage.StillOut);
            Assert.True(area.m_IsResting, "handed back, the area rests on the skill's object");
            return (reports, area);
        }

        var first = Use(newArea: false);
        // Two empty lists would compare as equal, so the first use must be seen to hit.
        Assert.Contains(first.Reports, r => r.StartsWith("0@", StringComparison.Ordinal));
        var again = Use(newArea: false);
        Assert.Same(first.Area, again.Area);
        var fresh = Use(newArea: true);
        Assert.NotSame(first.Area, fresh.Area);
        // The HP goes down use after use; the reports of each use are alike.
        Assert.Equal(fresh.Reports.Where(r => r.Contains('@')), again.Reports.Where(r => r.Contains('@')));
        Assert.Equal(first.Reports.Where(r => r.Contains('@')), again.Reports.Where(r => r.Contains('@')));
    }

    [Fact]
    public void A_skill_lightning_reports_a_unit_inside_at_once_and_again_each_time_its_area_comes_back_on()
    {
        var caster = _stage.Caster(2f);
        var target = _stage.Monster(3f);
        _stage.Step();
        var reports = new List<int>();
        var ends = new List<Vector3>();
        QVUnitBattleAttackHelper.ShotLightning(caster, "[Skill]Lightning_0", SpawnerStage.Record(caster, "skill"), new Vector3(1f, 0f, 0f), 0.65f,
            (_, info) => reports.Add(info.m_DamageID), t => ends.Add(t.Position));
        _stage.Seconds(1);
        // Three reports with three different damage ids show that each return of the area counts
        // as a new hit, not as a repeat of the first.
        Assert.Equal(3, reports.Count);
        Assert.Equal(3, reports.Distinct().Count());
        Assert.Single(ends);
        Assert.Empty(_stage.StillOut);
    }

    [Fact]
    public void An_energy_ball_hits_again_as_its_area_blinks_and_stops_its_drone_when_it_ends()
    {
        var caster = _stage.Caster(2f);
        var target = _stage.Monster(2.5f);
        _stage.Step();
        var damaged = 0;
        QVUnitBattleAttackHelper.ShotEnergyBall(caster, SpawnerStage.Record(caster, "skill"), (_, _) => damaged++, null);
        // The channel is picked out while the ball is in flight, so that the same channel can be
        // checked for silence once the ball has ended.
        var drone = _stage.Host.Sounds.Channels.Last(c => c.ClipPath.EndsWith("/" + QVUnitBattleAttackHelper.SoundEnergyBallLoop, StringComparison.Ordinal));
        Assert.True(drone.IsPlaying && drone.Loop);
        _stage.Seconds(3.2);
        // The number of blinks is not pinned down beyond two; instead the HP must match it
        // exactly, 10 for each report. Three reports, for instance, must leave 470.
        Assert.True(damaged >= 2);
        Assert.Equal(500f - 10f * damaged, target.HP);
        Assert.False(drone.IsPlaying);
        Assert.Equal(1, Plays(QVUnitBattleAttackHelper.SoundEnergyBallEnd));
    }

    [Fact]
    public void A_summoned_sword_whose_animation_never_strikes_deals_nothing_and_still_goes_back_at_its_end_and_a_giant_sword_faces_with_its_caster()
    {
        // This template has an event dispatcher but no animation to send a strike, so the test
        // alone decides which event arrives. Only "endAnim" is sent, by hand.
        var path = "Prefab/92_StageWeapon/[Skill]Silent";
        _stage.Services.Templates.Register(path, () =>
        {
            var obj = _stage.World.CreateObject("[Skill]Silent");
            obj.SetActive(false);
            obj.AddComponent(new QVGAAnimEventDispatcher());
            return obj;
        });
        var caster = _stage.Caster(2f, -1);
        // The target stands at the caster's own x and the sword gets no offset, so the untouched
        // HP is not a matter of distance.
        var target = _stage.Monster(2f);
        _stage.Step();
        QVUnitBattleAttackHelper.ShotSummonSword_0(caster, "[Skill]Silent", SpawnerStage.Record(caster, "skill"), Vector3.Zero, null);
        var sword = Live("[Skill]Silent").Single();
        _stage.Seconds(1);
        sword.SendMessage(QVGAAnimEventDispatcher.EventMessage, "endAnim");
        Assert.Equal(500f, target.HP);
        Assert.Equal(0, _stage.Out(path));

        QVUnitBattleAttackHelper.ShotSummonSword_1(caster, "[Skill]SummonSword_2", SpawnerStage.Record(caster, "skill"), Vector3.Zero, null);
        var giant = Live("[Skill]SummonSword_2").Single();
        // The caster was made with direction -1, which must show as a mirrored x scale.
        Assert.Equal(new Vector3(-1f, 1f, 1f), giant.Transform.LocalScale);
    }

    [Fact]
    public void The_level_up_burst_knocks_away_from_the_hero_with_its_own_area_under_the_level_up_effect()
    {
        var hero = _stage.Caster(5f);
        var target = _stage.Monster(4f);
        var effect = _stage.World.CreateObject("LevelUp", hero.Transform);
        _stage.Step();
        QVUnitBattleAttackHelper.AttackLevelUp(hero, effect);
        // The record and the area are looked up under the same key after the attack, because they
        // are read as the attack left them on the manager.
        var record = hero.m_AttackManager!.getAttackInfo("p_g_atk_lvup", clone: false)!;
        Assert.True(record.IsAutoDir);
        // The area must hang under the effect object handed in, not directly under the hero.
        Assert.Same(effect.Transform, hero.m_AttackManager.getAttackCollider("p_g_atk_lvup")!.Transform.Parent);
        _stage.Step(3);
        Assert.Equal(490f, target.HP);
        Assert.Equal(1, Plays(QVUnitBattleAttackHelper.SoundLevelUp));
    }
}

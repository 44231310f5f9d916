using System.Reflection;
using System.Text;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.UI;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.UI;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.monster;
using QV.stage.unit.view;
using QV.stage.unit.battle.weapon;
using QV.stage.unit.behaviour;
using QV.stage.weapon;
using StageRunner;

namespace Game.Tests.stage;

/// <summary>
/// A story stage opened as a player opens it, drawing into the recording backend, over content whose picture reads are
/// watched: the first shot, blast, hit or mark of the fight must find its picture decoded by the build.
/// </summary>
public sealed class StageFightAheadTests
{
    private const string Missile = "Prefab/92_StageWeapon/[weapon]Missle";
    private const string MissilePicture = "img/92_StageWeapon/missile";

    [Fact]
    public void After_the_build_every_weapon_and_effect_of_the_fight_reads_no_picture_at_its_first_use()
    {
        using var run = new OpenedStage();
        var pictures = StageFightAhead.Pictures.ToList();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.Contains(p, run.Source.Read));
        // Each picture is read once: the build's read is the one its use takes.
        Assert.Empty(run.Source.Read.GroupBy(p => p).Where(g => g.Count() > 1).Select(g => g.Key));

        run.Source.Read.Clear();
        foreach (var path in QVStageWeaponTemplates.Paths.Concat(QVBattleEffectTemplates.Paths))
        {
            var made = run.Pools.Get(path);
            Assert.True(made is not null, path);
            Assert.All(made.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.True(r.Sprite is not null, path));
        }
        Assert.Empty(run.Source.Read);
        Assert.False(run.Log.Has(LogLevel.Warning, "cannot be read"), string.Join("\n", run.Log.Entries));
    }

    [Fact]
    public void A_boss_stage_s_build_reads_the_boss_bar_s_pictures_and_the_bar_built_at_the_boss_s_spawn_reads_none()
    {
        // Stage_N_04 ends with a boss.
        using var run = new OpenedStage(stage: "Stage_N_04");
        Assert.All(QVMonsterHPBarTemplates.Pictures, p => Assert.Contains(p, run.Source.Read));

        run.Source.Read.Clear();
        var services = QVAppServices.Of(run.World);
        var bar = services.Templates.Instantiate(QVMonsterHPBarTemplates.Path(QVMonsterHPBarTemplates.BossBar))!;
        Assert.Empty(run.Source.Read);
        Assert.All(bar.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.NotNull(i.Sprite));
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_is_reported_at_its_first_use_and_not_at_the_build()
    {
        using var run = new OpenedStage(unreadable: MissilePicture);
        Assert.False(run.Log.Has(LogLevel.Info, MissilePicture), string.Join("\n", run.Log.Entries));

        var missile = run.Pools.Get(Missile);

        Assert.NotNull(missile);
        Assert.True(run.Log.Has(LogLevel.Error, $"image \"{MissilePicture}\" cannot be read"), string.Join("\n", run.Log.Entries));
        Assert.Null(missile.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.Sprite);
        // The rest of the stage's pictures were decoded ahead all the same.
        run.Source.Read.Clear();
        Assert.NotNull(run.Pools.Get("Prefab/92_StageWeapon/[weapon]Bomb"));
        Assert.Empty(run.Source.Read);
    }

    [Fact]
    public void The_views_made_with_the_build_have_the_lists_of_their_after_images_waiting_and_a_roll_takes_from_them()
    {
        using var run = new OpenedStage();
        var trails = run.World.FindComponents<AfterImageTrail>(includeInactive: true);
        Assert.NotEmpty(trails);
        int ahead = trails.Sum(t => t.MostGhosts);
        Assert.True(ahead >= 7 * trails.Count, $"{ahead} lists for {trails.Count} trails");
        Assert.Equal(ahead, run.World.Rendering.SpareQuadLists);

        // The hero rolls: its copies draw from the lists made ahead, and hand them back as they fade.
        var hero = run.Stage.m_CurrentPC!.m_View!.Owner.GetComponentInChildren<AfterImageTrail>()!;
        hero.IsOn = true;
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            run.Frame();
            most = Math.Max(most, hero.GhostCount);
            Assert.Equal(ahead - hero.GhostCount, run.World.Rendering.SpareQuadLists);
        }
        Assert.InRange(most, 1, hero.MostGhosts);
        hero.IsOn = false;
        for (int i = 0; i < 60; i++)
            run.Frame();
        Assert.Equal(0, hero.GhostCount);
        Assert.Equal(ahead, run.World.Rendering.SpareQuadLists);

        // A view that goes with the stage lets go of the lists made for it, though it never came out of its pool.
        var resting = trails.First(t => t != hero && !t.Owner.ActiveInHierarchy);
        resting.Owner.Destroy();
        run.Frame();
        Assert.Equal(ahead - resting.MostGhosts, run.World.Rendering.SpareQuadLists);
    }

    [Fact]
    public void A_level_up_in_the_fight_plays_its_sound_effect_and_burst_without_making_anything_from_the_first()
    {
        using var run = new OpenedStage();
        var hero = run.Stage.m_CurrentPC!;
        var effect = run.Stage.m_EffectLevel!;
        var audio = QVAppAudioManager.Of(QVAppServices.Of(run.World));
        Assert.True(audio.m_VoulumeSFX > 0f);
        // The camp tests' delegates are made once a process, at their first use by any area.
        QVCollisionDelegator.getCommandFromType(QVUnitBattleAttackHelper.ATTACK_FLAGS, hero, null);
        foreach (var level in new[] { "first", "second" })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            QVUnitBattleAttackHelper.AttackLevelUp(hero, effect);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(made == 0, $"the {level} level-up made {made} B");
            // It went off: its sound plays, its effect plays the burst and the burst's area is out.
            Assert.True(audio.Players[QVBE_Stage_LevelUp.Sound].IsPlaying, level);
            Assert.Equal(QV.stage.effect.QVStageLevelUpEffect.AnimationState, effect.GetComponent<FrameAnimator>()!.Animator!.CurrentState());
            Assert.True(hero.m_AttackManager!.getAttackCollider(QVUnitBattleAttackHelper.LevelUpAttack)!.m_View, level);
            for (var i = 0; i < 60; i++)
                run.Frame();
        }
    }

    [Fact]
    public void A_crowd_told_to_the_build_after_the_hero_is_out_gives_the_hero_s_areas_room_for_all_of_it()
    {
        using var run = new OpenedStage();
        var areas = run.Stage.m_CurrentPC!.m_AttackManager!.Areas;
        Assert.All(areas, a => Assert.True(a.UnitsMetRoom >= QVUnitCollision.CrowdRoom, a.Owner.Name));

        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        resources.FightAhead(new Dictionary<UnitType, int> { [UnitType.Monster_Goblin_N] = 40, [UnitType.Monster_BattlePig_N] = 20 });
        Assert.All(areas, a => Assert.True(a.UnitsMetRoom >= 60, $"{a.Owner.Name}: {a.UnitsMetRoom}"));
    }

    [Fact]
    public void The_machines_of_a_scene_s_monsters_taken_back_by_the_scene_serve_the_monsters_after_it()
    {
        // Stage_N_15's first block plays a scene with four mages and a golem, which the scene takes back as it ends.
        using var run = new OpenedStage(stage: "Stage_N_15");
        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        var resting = resources.MachinesResting(QVStageBlockResourceManager.getFSMDataFromUType(UnitType.Monster_Mage_N0)!);
        var ahead = resting.Count;
        for (var i = 0; i < 1200 && resting.Count <= ahead; i++)
            run.Frame();
        Assert.True(resting.Count > ahead, "the scene's mages were not taken back");
        // Stopped, each can serve the next mage the stage puts out, as the machines made ahead can.
        Assert.All(resting, m => Assert.True(m.IsDisposed && m.CurrentBehavior is null));
    }

    [Fact]
    public void The_build_makes_the_machines_and_the_hit_and_fall_effects_of_the_units_its_waves_field_at_once()
    {
        using var run = new OpenedStage();
        var blocks = run.Stage.m_Comp_StageBlockManager!.m_BlockArr!.Select(b => b?.m_BlockData);
        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        var units = StageViewCounts.Count(blocks).ToList();
        Assert.NotEmpty(units);
        // The hero walks in before the first wave: nothing has taken one yet. Each state waiting in them has what it
        // keeps from entry to entry (its callbacks, its timer) made, so that its first entry makes none.
        foreach (var (kind, count) in units)
        {
            var machines = resources.MachinesResting(QVStageBlockResourceManager.getFSMDataFromUType(kind)!);
            Assert.True(count == machines.Count, $"{kind}: {count} views");
            var states = machines.SelectMany(m => m.SpareStates).ToList();
            Assert.NotEmpty(states);
            foreach (var state in states)
                for (var type = state.GetType(); type is not null; type = type.BaseType)
                    foreach (var kept in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                                 .Where(f => f.IsDefined(typeof(KeptOnRenewAttribute))))
                        Assert.True(kept.GetValue(state) is not null, $"{kind}: {state.GetType().Name}.{kept.Name}");
        }
        int standing = units.Sum(u => u.Value);
        foreach (var effect in QVStageBlockResourceManager.FightEffects)
        {
            // A hit's star fades after a second hit on the same unit may come: twice as many of it.
            int atOnce = effect == QVUnitFSMActionDamage_Base.EFFECT_DEFAULT ? 2 * standing : standing;
            var path = QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, effect);
            Assert.True(atOnce == run.Pools.Resting(path), $"{effect}: {run.Pools.Resting(path)} of {atOnce}");
            // Handed out as a new one is made, and made no more while those last.
            var taken = Enumerable.Range(0, atOnce).Select(_ => run.Pools.Get(path)!).ToList();
            Assert.Equal(atOnce, run.Pools.Made(path));
            Assert.Equal(atOnce, taken.Distinct().Count());
            var made = run.Pools.Get(path)!;
            Assert.Equal(atOnce + 1, run.Pools.Made(path));
            Assert.All(taken, e => Assert.Equal(Shape(made), Shape(e)));
        }
    }

    [Fact]
    public void The_build_makes_a_blast_for_each_bomb_it_makes_and_the_hero_s_potion_effects_and_a_potion_drunk_takes_its_own()
    {
        using var run = new OpenedStage();
        int bombs = run.World.Objects.Count(o => o.GetComponent<QVGASWBombBase>() is not null);
        Assert.True(bombs > 0, "Stage_N_02's bomb goblins have their bombs made ahead");
        // Each potion's effect on the hero: one for the pad's potion, and one for each potion of its kind the stage's
        // monsters drop that may lie at once (one each of the HP and SP potions the goblins and pigs drop).
        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        Assert.Equal((1, 1), (resources.PickUpsResting("ITEM_HP_MID"), resources.PickUpsResting("ITEM_SP_MID")));
        var effects = QVStageBlockResourceManager.HeroEffects.Select(e => (Name: e, Count: 2)).Append((QVGASWBombBase.GroundExplosion, bombs)).ToList();
        foreach (var (effect, count) in effects)
            Assert.True(count == run.Pools.Resting(QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, effect)), $"{effect}: {count}");

        // The hero drinks one potion of each kind: each shows the effect made ahead, and no pool makes another.
        var hero = (QVUnitBattleUser_FSM)run.Stage.m_CurrentPC!;
        foreach (var potion in new[] { StageItem.ITEM_HP_SMALL, StageItem.ITEM_SP })
        {
            Assert.True(hero.AddItem((int)potion));
            run.Frame();
        }
        foreach (var (effect, count) in effects)
        {
            var path = QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, effect);
            Assert.True(count == run.Pools.Made(path), $"{effect}: {run.Pools.Made(path)} made");
        }
        Assert.All(QVStageBlockResourceManager.HeroEffects, e => Assert.Contains(run.World.Objects, o => o.Name == e && o.ActiveInHierarchy));

        // Each stands as one made at its use.
        foreach (var (effect, count) in effects)
        {
            var path = QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, effect);
            var taken = Enumerable.Range(0, run.Pools.Resting(path)).Select(_ => run.Pools.Get(path)!).ToList();
            var made = run.Pools.Get(path)!;
            Assert.Equal(count + 1, run.Pools.Made(path));
            Assert.All(taken, e => Assert.Equal(Shape(made), Shape(e)));
        }
    }

    [Fact]
    public void The_hero_s_first_potion_of_each_kind_restores_its_share_and_makes_nothing_beyond_the_save_s_statements()
    {
        // Each attempt on a stage of its own, the fewest bytes taken: the runtime's own first compiles of the potion's
        // code may land in a first use and come once a run, where what the hero's first potions make comes every stage.
        var fewest = long.MaxValue;
        for (var attempt = 0; attempt < 3 && fewest > 24; attempt++)
        {
            using var run = new OpenedStage();
            var hero = (QVUnitBattleUser_FSM)run.Stage.m_CurrentPC!;
            var hub = QVAppServices.Of(run.World).DataHub;
            var (hp, sp) = (hero.m_Model.m_StatManagerHP, hero.m_Model.m_StatManagerSP!);
            long made = 0;
            foreach (var (potion, bar, share) in new[] { (StageItem.ITEM_HP_MID, hp, "p_Item_Potion_HP_Per"), (StageItem.ITEM_SP, sp, "p_Item_Potion_SP_Per") })
            {
                bar.SetPer(0.25f);
                var (had, other) = (bar.m_CurrentValue, ReferenceEquals(bar, hp) ? sp.m_CurrentValue : hp.m_CurrentValue);
                var saved = hub.m_DB.StatementBytes;
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(hero.AddItem((int)potion));
                made += GC.GetAllocatedBytesForCurrentThread() - before - (hub.m_DB.StatementBytes - saved);
                Assert.Equal(had + hub.m_ConfigData.GetConfigDataFromKey(share) * bar.MaxValue, bar.m_CurrentValue, 3);
                Assert.Equal(other, ReferenceEquals(bar, hp) ? sp.m_CurrentValue : hp.m_CurrentValue);
                // A second apart, as potions come in play: the first one's effect has played out.
                for (var frame = 0; frame < 60; frame++)
                    run.Frame();
            }
            fewest = Math.Min(fewest, made);
        }
        // All that is left is the stage's own: the post table the quest count is told in takes a box for its flag the
        // first time it carries one.
        Assert.InRange(fewest, 0L, 24L);
    }

    [Fact]
    public void A_quest_step_the_hero_s_potion_clears_is_shown_and_sent_making_nothing_beyond_the_save_s_statements()
    {
        // Each attempt on a stage of its own, the fewest bytes taken, as for the potion alone above.
        var fewest = long.MaxValue;
        for (var attempt = 0; attempt < 3 && fewest > 0; attempt++)
        {
            using var run = new OpenedStage();
            // The test's log keeps its lines in room it was given, as a log writing them out needs none.
            run.Log.Reserve(lines: 256, characters: 256 * 64);
            var hub = QVAppServices.Of(run.World).DataHub;
            var hero = (QVUnitBattleUser_FSM)run.Stage.m_CurrentPC!;
            var quest = hub.m_QuestData.GetDBManager(QVGAStageManager.STAGE_TYPE)!.m_DicAllVO["Q_Item_Potion"];
            var step = quest.m_CurrentProgress!;
            // One potion short of its clear; a first potion (its own first use is the test above's) and a second apart.
            hub.m_QuestData.SetValueFromCate(QVGAStageManager.STAGE_TYPE, "Q_Item_Potion", step.m_ClearMax - 2);
            Assert.True(hero.AddItem((int)StageItem.ITEM_HP_MID));
            for (var frame = 0; frame < 60; frame++)
                run.Frame();

            var saved = hub.m_DB.StatementBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(hero.AddItem((int)StageItem.ITEM_HP_MID));
            var made = GC.GetAllocatedBytesForCurrentThread() - before - (hub.m_DB.StatementBytes - saved);

            Assert.True(step.m_Clear, $"{step.ID}: {step.m_ClearCurrent} of {step.m_ClearMax}");
            var toast = (QVUI_UG_Quest_Toast_Message)run.Stage.m_UIManager!.m_UIQuestToast!;
            Assert.Equal(step.Title, toast.m_MsgObj[(int)ToastType.Quest].m_MsgText!.Value);
            var sink = Assert.IsType<JsonLinesAnalyticsSink>(hub.Sources.Analytics);
            Assert.Contains($"\"event\":\"in_quest_{step.ID}\"", File.ReadAllLines(sink.FilePath)[^1]);
            fewest = Math.Min(fewest, made);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Two_potions_picked_up_in_one_step_make_nothing_beyond_the_stage_s_own_and_the_hero_s_attack_shakes_are_ready()
    {
        // Each attempt on a stage of its own, the fewest bytes taken, as for the first potions above.
        var potions = long.MaxValue;
        for (var attempt = 0; attempt < 3 && potions > 24; attempt++)
        {
            using var run = new OpenedStage();
            var hero = (QVUnitBattleUser_FSM)run.Stage.m_CurrentPC!;
            var hub = QVAppServices.Of(run.World).DataHub;
            hero.m_Model.m_StatManagerHP.SetPer(0.25f);
            hero.m_Model.m_StatManagerSP!.SetPer(0.25f);
            // Two lying together, taken in the same step: each takes a potion use of its own (32 B made for the second).
            var saved = hub.m_DB.StatementBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(hero.AddItem((int)StageItem.ITEM_HP_MID));
            Assert.True(hero.AddItem((int)StageItem.ITEM_SP));
            potions = Math.Min(potions, GC.GetAllocatedBytesForCurrentThread() - before - (hub.m_DB.StatementBytes - saved));

            // His first hit with each attack that shakes the camera posts its shake's table: made with the hero.
            var shaking = hero.m_AttackManager!.AttackInfos.Where(a => a.m_HitShakeData is not null).ToList();
            Assert.NotEmpty(shaking);
            Assert.All(shaking, a => Assert.True(hero.HasShakeTable(a.m_HitShakeData!)));
        }
        // The stage's own, as above: the quest count's post table boxes its flag the first time it carries one.
        Assert.InRange(potions, 0L, 24L);
    }

    [Fact]
    public void The_first_hits_monsters_land_on_the_hero_shake_the_camera_and_flash_the_vignette_making_nothing()
    {
        // Each attempt on a stage of its own, the fewest bytes of each hit taken: the runtime's first use of a path
        // can fall in the first attempt's first hit.
        var fewest = new[] { long.MaxValue, long.MaxValue };
        for (var attempt = 0; attempt < 3 && fewest.Any(b => b > 0); attempt++)
        {
            using var run = new OpenedStage();
            var hero = (QVUnitBattleUser_FSM)run.Stage.m_CurrentPC!;
            // No monster's attack brings a shake of its own: each hit on the hero shakes the camera with his default one.
            var goblin = QVUnitBattleAttackHelper.GetMonster(QVAppServices.Of(run.World), UnitType.Monster_Goblin_N, 3)!;
            goblin.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            run.Frame();
            var attack = goblin.m_UnitBattle!.m_AttackManager!.AttackInfos[0];
            Assert.Null(attack.m_HitShakeData);
            var shake = hero.m_CameraShake_Damage_Default;
            Assert.NotNull(shake);
            Assert.Equal((hero.CustomStat("stat_Damage_Camera_Time"), hero.CustomStat("stat_Damage_Camera_Value")),
                ((float)shake["_Time"], (float)shake["_Value"]));

            for (var i = 0; i < 2; i++)
            {
                hero.m_Model.m_StatManagerHP.SetPer(1f);
                attack.UpdateAID();
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(hero.SetDamage(attack));
                fewest[i] = Math.Min(fewest[i], GC.GetAllocatedBytesForCurrentThread() - before);
                for (var f = 0; f < 90; f++)
                    run.Frame();
            }
            Assert.Same(shake, hero.m_CameraShake_Damage_Default);
        }
        Assert.Equal([0L, 0L], fewest);
    }

    [Theory]
    [InlineData("Stage_N_02")]
    [InlineData("Stage_N_29")]
    public void The_build_makes_a_use_s_worth_of_the_weapons_of_each_of_the_hero_s_skills_and_a_use_takes_them(string stageName)
    {
        using var run = new OpenedStage(stage: stageName);
        var skills = QVAppServices.Of(run.World).DataHub.m_UserData.GetCurrentSkill().OfType<QV.data.SkillVO_Base>().ToList();
        var weapons = skills.SelectMany(QVUnitAction_Skill_Base.WeaponsOf).ToList();
        Assert.NotEmpty(weapons);
        foreach (var (weapon, perUse) in weapons)
        {
            var path = QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, weapon);
            Assert.True(perUse > 0, weapon);
            Assert.True(run.Pools.Resting(path) >= perUse, $"{weapon}: {run.Pools.Resting(path)} resting, a use takes {perUse}");
            // The use takes those and makes none.
            var made = run.Pools.Made(path);
            for (var i = 0; i < perUse; i++)
                Assert.NotNull(QVStageRequests.GetStageWeapon(QVAppServices.Of(run.World), weapon));
            Assert.Equal(made, run.Pools.Made(path));
        }
    }

    [Fact]
    public void A_boss_s_guard_hits_keep_their_share_off_its_hp_take_flashes_the_build_made_and_make_nothing()
    {
        using var run = new OpenedStage();
        var presenter = QVUnitBattleAttackHelper.GetMonster(QVAppServices.Of(run.World), UnitType.Monster_BattlePig_G0, 3)!;
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var boss = (QVUnitBattleMonster)presenter.m_UnitBattle!;
        for (var f = 0; f < 300 && boss.m_Model.m_IsInvincible; f++)
            run.Frame();
        var model = boss.m_Model;
        model.m_IsSuperArmor = true;
        var guard = model.m_StatManagerGuard!;
        var attack = Game.Tests.units.BattleStage.Attack("""{ "_DamageValue": 10 }""");
        // The build made the boss's super armour flashes.
        var flashes = run.Pools.PoolOf(run.Pools.KeptPathOf(QVStageResourcePools.EffectFolder, QVUnitFSMActionDamage_HP.EFFECT_SUPER_ARMOR))!;
        Assert.True(flashes.Count >= QVStageBlockResourceManager.GuardFlashesPerUnit, $"{flashes.Count} flashes made");

        // Hit after hit, a second apart, on a full guard: each costs the HP the damage less the guard's share.
        var made = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            guard.SetPer(1f);
            var (hp, left) = (model.m_StatManagerHP.m_CurrentValue, guard.m_CurrentValue);
            attack.UpdateAID();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(boss.SetDamage(attack));
            made.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(guard.m_CurrentValue < left && guard.Per > 0f, "the guard takes the hit");
            Assert.Equal(hp - 10f * (1f - model.m_DamageOffsetGuard), model.m_StatManagerHP.m_CurrentValue, 3);
            for (var f = 0; f < 60; f++)
                run.Frame();
        }
        // The first takes its flash from those made (one made at the hit is some 3 KB) and its guard hit from the
        // machine the build made: none makes anything.
        Assert.Equal([0L, 0L, 0L, 0L], made);
    }

    [Fact]
    public void The_build_makes_each_kind_s_rest_lists_the_destroy_queue_and_the_stage_container_with_room_for_all_that_may_wait_and_the_kind_s_falls_are_kept_in_them()
    {
        using var run = new OpenedStage();
        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        var document = QVStageBlockResourceManager.getFSMDataFromUType(UnitType.Monster_Goblin_N)!;
        var path = QVMonsterBattleTemplates.Find(UnitType.Monster_Goblin_N)!.Path;
        var built = resources.RestLists(document, path);
        Assert.True(built.MachineRoom >= 32 && built.CoolTimeRoom >= 32 && built.PartRoom >= 32, built.ToString());
        // The queue of monsters to destroy at the block's end: room for one for each monster made with the build.
        var spawns = StageSpawns.Of(run.Stage.m_Comp_StageBlockManager!.m_BlockArr!.Select(b => b?.m_BlockData), run.Stage.m_MonsterLevelOffset);
        var queue = resources.m_DestroyList!;
        var (queued, queueRoom) = (queue.Count, queue.Capacity);
        Assert.True(queueRoom - queued >= spawns.Count && spawns.Count > 20, $"room for {queueRoom - queued}, {spawns.Count} made with the build");
        // The stage container each of them goes under at its spawn and stays under until its block ends: room for all
        // those still waiting (those taken by the waves so far stand under it already).
        var container = run.Stage.m_StageContainer!;
        var (children, childRoom) = (container.ChildCount, container.ChildRoom);
        var waiting = spawns.Distinct().Sum(resources.UnitsAheadOf);
        Assert.True(childRoom - children >= waiting && waiting > 20, $"room for {childRoom - children} under the stage container, {waiting} made with the build waiting");

        // Twelve goblins put out one after another fall; each one's machine, cool-downs and parts wait in those lists.
        var services = QVAppServices.Of(run.World);
        for (var i = 0; i < 12; i++)
        {
            var goblin = QVUnitBattleAttackHelper.GetMonster(services, UnitType.Monster_Goblin_N, 3)!;
            goblin.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            run.Frame();
            QVBE_StageBlock_Base.KillUnit(goblin);
        }
        var fallen = built;
        for (var step = 0; step < 900 && fallen.Parts < built.Parts + 12; step++)
        {
            run.Frame();
            fallen = resources.RestLists(document, path);
        }
        Assert.Equal(built.Parts + 12, fallen.Parts);
        Assert.True(fallen.Machines > built.Machines && fallen.CoolTimes > built.CoolTimes, fallen.ToString());
        Assert.Equal((built.MachineRoom, built.CoolTimeRoom, built.PartRoom), (fallen.MachineRoom, fallen.CoolTimeRoom, fallen.PartRoom));
        Assert.Same(queue, resources.m_DestroyList);
        Assert.Equal((queued + 12, queueRoom), (queue.Count, queue.Capacity));
        // The fallen stay under the container, which has not grown.
        Assert.Equal((children + 12, childRoom), (container.ChildCount, container.ChildRoom));
        Assert.False(run.Log.Has(LogLevel.Error, ""), string.Join("\n", run.Log.Entries));
    }

    [Fact]
    public void The_build_gives_the_lists_fallen_monsters_leave_their_areas_radars_and_bars_in_room_for_the_stage_s_crowd_falling_together()
    {
        using var run = new OpenedStage();
        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        var kind = UnitType.Monster_Goblin_N;
        var crowd = StageViewCounts.Count(run.Stage.m_Comp_StageBlockManager!.m_BlockArr!.Select(b => b?.m_BlockData)).GetValueOrDefault(kind);
        Assert.True(crowd > 1, "Stage_N_02 fields goblins");
        var bar = QVStageBlockResourceManager.GaugeTemplateOf(QVStageBlockResourceManager.getGaugeTypeFromMonster(kind));
        var (built, builtBars) = (resources.FallenLists(), resources.FallenBars(bar));

        // As many goblins as the stage has out at once, put out together and felled in one frame.
        var services = QVAppServices.Of(run.World);
        var goblins = new List<QVUnitPresentor>();
        for (var i = 0; i < crowd; i++)
        {
            var goblin = QVUnitBattleAttackHelper.GetMonster(services, kind, 3)!;
            goblin.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            goblins.Add(goblin);
        }
        run.Frame();
        var areas = goblins.Sum(g => ((QVUnitBattle)g.m_UnitBattle!).m_AttackManager!.Areas.Count);
        Assert.True(areas >= crowd, $"{areas} areas");
        goblins.ForEach(QVBE_StageBlock_Base.KillUnit);
        var fallen = built;
        for (var step = 0; step < 900 && fallen.Radars < built.Radars + crowd; step++)
        {
            run.Frame();
            fallen = resources.FallenLists();
        }
        Assert.Equal((built.Areas + areas, built.Radars + crowd, builtBars.Bars + crowd), (fallen.Areas, fallen.Radars, resources.FallenBars(bar).Bars));
        Assert.Equal((built.AreaRoom, built.RadarRoom, builtBars.Room), (fallen.AreaRoom, fallen.RadarRoom, resources.FallenBars(bar).Room));
        Assert.False(run.Log.Has(LogLevel.Error, ""), string.Join("\n", run.Log.Entries));
    }

    // The figures of the bombs a test throws: pulses, seconds a pulse, seconds of swelling.
    private static readonly (int Pulses, float Time, float Swell)[] Throws = [(3, 0.2f, 1f), (1, 0.25f, 0.5f), (4, 0.15f, 0.8f), (2, 0.3f, 0.6f)];

    [Fact]
    public void The_build_makes_the_bombs_its_bomb_goblins_throw_and_a_bomb_made_ahead_flies_and_blasts_as_one_made_at_the_throw()
    {
        var bombs = QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, QVBE_BombGoblin_Throw_Base.WEAPON);

        // The same stage twice, a bomb goblin put beside the hero at once: its bombs taken from the ones the build made,
        // their pulses and swells with them and their blasts' areas, and (those forgotten) each bomb made at its throw,
        // each tween at its use and each blast's area at its burst, step for step.
        List<string> Fight(bool ahead)
        {
            using var run = new OpenedStage();
            var blocks = run.Stage.m_Comp_StageBlockManager!.m_BlockArr!.Select(b => b?.m_BlockData);
            var goblins = StageViewCounts.Count(blocks).GetValueOrDefault(UnitType.Monster_Goblin_Bomb_N0);
            Assert.True(goblins > 0, "Stage_N_02 fields bomb goblins");
            Assert.Equal(goblins, run.Pools.Resting(bombs));
            var pool = run.Pools.PoolOf(bombs)!;
            QVGASWBomb_1[] Bombs() => run.World.Objects.Select(o => o.GetComponent<QVGASWBomb_1>()).OfType<QVGASWBomb_1>().ToArray();
            var madeAhead = Bombs().ToDictionary(b => b, b => b.Tweens);
            Assert.Equal(goblins, madeAhead.Count);
            Assert.All(madeAhead.Values, t => Assert.True(t.Pulse is { IsActive: false } && t.Swell is { IsActive: false }));
            var areasAhead = BlastAreas(run);
            Assert.Equal(goblins, areasAhead.Length);
            Assert.All(areasAhead, a => Assert.True(a.m_IsResting && !a.Owner.ActiveSelf));
            if (!ahead)
            {
                while (pool.Count > 0)
                    pool.Get()!.Destroy();
                foreach (var area in areasAhead)
                    area.Owner.Destroy();
            }
            run.Frame();
            int made = run.Pools.Made(bombs);
            var blasts = QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, QVGASWBombBase.GroundExplosion);
            int blastsMade = run.Pools.Made(blasts);

            var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
            var hero = run.Stage.m_CurrentPC!;
            var goblin = resources.getCharacterFromPool(UnitType.Monster_Goblin_Bomb_N0, 3, false, null)!;
            // Under the stage's container, as the stage puts every unit it makes.
            QVBE_Stage_CreateBattleUnit.Place(goblin, run.Stage);
            goblin.Transform.Position = hero.Transform.Position + new System.Numerics.Vector3(4f, 0f, 0f);
            goblin.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            var seen = new List<string>();
            for (var i = 0; i < 600; i++)
            {
                // It stays up, and throws again and again, each throw with its own pulses and swell.
                goblin.m_UnitBattle!.m_Model.m_StatManagerHP.SetPer(1f);
                if (i % 150 == 30)
                {
                    var (pulses, time, swell) = Throws[i / 150];
                    QVUnitBattleAttackHelper.ShotBomb_2(goblin.m_UnitBattle, new System.Numerics.Vector2(hero.Transform.Position.X, 0f), QVBE_BombGoblin_Throw_Base.ATTACK,
                        1f, 1.2f, 45f, time, pulses, 0.4f, 0.2f, swell, 1.5f, QVBE_BombGoblin_Throw_Base.WEAPON);
                }
                if (!ahead)
                    foreach (var bomb in Bombs())
                        bomb.ForgetTweens();
                run.Frame();
                var flying = run.World.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<QVGASWBomb_1>() is not null)
                    .Select(o => $"{o.Transform.Position:0.0000}{string.Concat(o.Transform.Children.Select(c => c.LocalScale.ToString("0.0000", null)))}")
                    .Order(StringComparer.Ordinal); // bombs made ahead stand before ones made at a throw in the world's list
                seen.Add($"{hero.m_Model.m_StatManagerHP.Per:0.0000} {goblin.m_UnitBattle!.m_Model.m_StatManagerHP.Per:0.0000} {string.Join(";", flying)}");
            }
            // Thrown from the ones made ahead, none is made and each pulses and swells with its own two tweens; without
            // them each throw makes its own.
            Assert.True(ahead ? run.Pools.Made(bombs) == made : run.Pools.Made(bombs) > 0, $"{run.Pools.Made(bombs)} bombs made, {made} before");
            if (ahead)
            {
                Assert.All(madeAhead, b => Assert.Equal(b.Value, b.Key.Tweens));
                Assert.Equal(blastsMade, run.Pools.Made(blasts));
                // Every burst took an area made with the build, and none was made at a burst.
                Assert.Equal(areasAhead, BlastAreas(run));
                Assert.Contains(areasAhead, a => a.Owner.Name == goblin.m_UnitBattle!.m_AttackManager!.getAttackInfo(
                    QVUnitBattleAttackHelper.GetIDXFromName(goblin.m_UnitBattle!, QVBE_BombGoblin_Throw_Base.ATTACK), clone: false)!.m_Desc);
            }
            else
                Assert.NotEmpty(BlastAreas(run));
            Assert.False(run.Log.Has(LogLevel.Error, ""), string.Join("\n", run.Log.Entries));
            return seen;
        }

        var served = Fight(ahead: true);
        Assert.Equal(Fight(ahead: false), served);
        Assert.Contains(served, s => s.Split(' ')[2].Length > 0);
        Assert.True(served[0].Split(' ')[0] != served[^1].Split(' ')[0], "the bombs reached the hero");
    }

    // A bomb goblin asked for as the stage's waves ask, put out fighting where the hero stands.
    private static QVUnitPresentor BombGoblinAt(OpenedStage run, QVUnitBattle hero)
    {
        var presenter = QVUnitBattleAttackHelper.GetMonster(QVAppServices.Of(run.World), UnitType.Monster_Goblin_Bomb_N0, 3)!;
        presenter.Transform.Position = hero.Transform.Position;
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        return presenter;
    }

    // The areas resting or shown on the root the stage's units stand under, where a burst puts its blast's area.
    private static QVUnitCollision[] BlastAreas(OpenedStage run)
    {
        var root = ((QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!).Transform.Root;
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Owner)
            .Where(o => !o.IsDestroyed).Select(o => o.GetComponent<QVUnitCollision>()).OfType<QVUnitCollision>().ToArray();
    }

    [Fact]
    public void The_hero_s_slash_streak_lays_a_long_hit_stop_s_points_and_draws_them_without_growing()
    {
        using var run = new OpenedStage();
        var trail = run.World.FindComponents<TrailRenderer>(includeInactive: true).First(t => t.Owner.Name == "Tip");
        var blade = trail.Owner.Transform.Parent!.Owner;
        blade.SetActive(true);
        run.Frame();
        long Made(Action act)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A stopped stage clock ages no point while the blade goes on moving: each frame lays one down (69 were seen in a
        // crowded fight), after the one its first frame laid.
        var start = trail.Transform.Position;
        var laying = Made(() =>
        {
            for (var i = 1; i <= 80; i++)
            {
                trail.Transform.Position = start + new System.Numerics.Vector3(0.1f * i, 0f, 0f);
                trail.UpdateBy(0f);
            }
        });
        Assert.Equal(81, trail.PointCount);
        run.Backend.BeginDraw();
        var drawing = Made(run.World.Rendering.Draw);
        run.Backend.EndDraw();
        Assert.Equal((0, 0), (laying, drawing));
        Assert.Contains(run.Backend.LastFrame.SelectMany(p => p.Strips), s => s.VertexCount >= 2 * 80);
    }

    [Fact]
    public void A_bomb_made_with_the_build_has_its_time_scaled_body_and_its_first_throw_makes_nothing()
    {
        using var run = new OpenedStage();
        var hero = run.Stage.m_CurrentPC!;
        var presenter = BombGoblinAt(run, hero);
        var bombs = QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, QVBE_BombGoblin_Throw_Base.WEAPON);
        int stock = run.Pools.Resting(bombs);
        Assert.True(stock >= 2, $"{stock} bombs made with the build");
        run.Frame();

        // Each throw takes a bomb the build made and comes out for the first time: the fewest bytes of those throws
        // (the first one also meets the runtime's first use of the throw's code). Its time-scaled body was made then
        // (104 B) unless the build made it with the bomb.
        long fewest = long.MaxValue;
        for (var i = 0; i < stock; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            QVUnitBattleAttackHelper.ShotBomb_2(presenter.m_UnitBattle!, new System.Numerics.Vector2(hero.Transform.Position.X, 0f), QVBE_BombGoblin_Throw_Base.ATTACK,
                1f, 1.2f, 45f, 0.2f, 2, 0.4f, 0.2f, 0.5f, 1.5f, QVBE_BombGoblin_Throw_Base.WEAPON);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, run.Pools.Resting(bombs));
        Assert.Equal(0, fewest);
        // Each thrown bomb runs its body on the stage clock, as one made at its throw does.
        var thrown = run.World.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<QVGASWBomb_1>()).OfType<QVGASWBomb_1>().ToArray();
        Assert.Equal(stock, thrown.Length);
        Assert.All(thrown, b => Assert.True(b.m_PhysicManager is { IsEnabled: true } body && ReferenceEquals(body.m_Component, b.GetComponent<RigidBody>())));
    }

    [Fact]
    public void The_hero_s_landing_invincibility_makes_nothing_from_his_first_landing()
    {
        using var run = new OpenedStage();
        var hero = Assert.IsType<QVUnitBattleUser_FSM>(run.Stage.m_CurrentPC, exactMatch: false);
        run.Frame();

        // He lands after every jump: each landing holds him invincible for a moment, and its status table was made
        // at each one (280 B) unless the hero kept it.
        long fewest = long.MaxValue;
        for (var landing = 0; landing < 3; landing++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            hero.AddGroundInvincible();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(hero.m_Model.m_StatusInvincible, $"landing {landing}");
            Assert.Contains(hero.m_Model.m_StatusManager!.m_ListUpdate!, s => s is QVStatusManager_Base.QVBE_Status_Invincible_Landing);
            for (var i = 0; i < 30; i++)
                run.Frame();
            Assert.DoesNotContain(hero.m_Model.m_StatusManager!.m_ListUpdate!, s => s is QVStatusManager_Base.QVBE_Status_Invincible_Landing);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_bomb_made_with_the_build_glows_in_its_first_flight_without_making_its_silhouette_and_draws_its_glow()
    {
        using var run = new OpenedStage();
        var hero = run.Stage.m_CurrentPC!;
        var presenter = BombGoblinAt(run, hero);
        QVUnitBattleAttackHelper.ShotBomb_2(presenter.m_UnitBattle!, new System.Numerics.Vector2(hero.Transform.Position.X, 0f), QVBE_BombGoblin_Throw_Base.ATTACK,
            1f, 1.2f, 45f, 0.2f, 2, 0.4f, 0.2f, 0.5f, 1.5f, QVBE_BombGoblin_Throw_Base.WEAPON);
        run.Frame();
        var bomb = Assert.Single(run.World.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<QVGASWBomb_1>()).OfType<QVGASWBomb_1>());
        var picture = bomb.targetObj!.GetComponent<SpriteRenderer>()!;
        var rendering = run.World.Rendering;
        long Draw()
        {
            run.Backend.BeginDraw();
            var before = GC.GetAllocatedBytesForCurrentThread();
            rendering.Draw();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            run.Backend.EndDraw();
            return made;
        }
        Draw();

        // Its first glow: drawn with the wash over it, and the draw makes nothing (a silhouette sprite made then: 56 B).
        bomb.TintVal = 0.6f;
        Assert.Equal(0, Draw());
        var wash = rendering.Textures.FillSpriteOf(picture.Sprite!);
        Assert.Contains(run.Backend.LastFrame.SelectMany(p => p.Sprites), q => ReferenceEquals(q.Sprite, wash));
    }

    [Fact]
    public void A_bomb_made_with_the_build_carries_its_burst_and_its_first_burst_takes_a_blast_area_made_with_it_makes_nothing_and_hits_the_hero()
    {
        using var run = new OpenedStage();
        var hero = run.Stage.m_CurrentPC!;
        var presenter = BombGoblinAt(run, hero);
        var goblin = presenter.m_UnitBattle!;
        var record = goblin.m_AttackManager!.getAttackInfo(QVUnitBattleAttackHelper.GetIDXFromName(goblin, QVBE_BombGoblin_Throw_Base.ATTACK), clone: false)!;
        var ahead = BlastAreas(run);
        Assert.True(ahead.Length >= 2, $"{ahead.Length} blast areas made with the build");
        // Each bomb made with the build carries its burst already, and its throw keeps that one.
        var bursts = run.World.Objects.Where(o => o.GetComponent<QVGASWBomb_1>() is not null)
            .ToDictionary(o => o, o => o.GetComponent<QVUnitBattleAttackHelper.BombBurst>());
        Assert.True(bursts.Count >= 2 && bursts.Values.All(b => b is not null), $"{bursts.Count} bombs");

        // Two bombs in the air; the first bursts as its swell ends (its blast's code runs once), then the second, whose
        // blast takes the other area the build made while the first one's still shows.
        QVGASWBomb_1[] Flying() => run.World.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<QVGASWBomb_1>()).OfType<QVGASWBomb_1>().ToArray();
        for (var i = 0; i < 2; i++)
            QVUnitBattleAttackHelper.ShotBomb_2(goblin, new System.Numerics.Vector2(hero.Transform.Position.X, 0f), QVBE_BombGoblin_Throw_Base.ATTACK,
                1f, 1.2f, 45f, 0.2f, 2, 0.4f, 0.2f, 0.5f, 1.5f, QVBE_BombGoblin_Throw_Base.WEAPON);
        run.Frame();
        var bombs = Flying();
        Assert.Equal(2, bombs.Length);
        Assert.All(bursts, b => Assert.Same(b.Value, b.Key.GetComponent<QVUnitBattleAttackHelper.BombBurst>()));
        Assert.All(bombs, b => Assert.Single(b.Owner.Components.OfType<QVUnitBattleAttackHelper.BombBurst>()));
        bombs[0].onCompleteValue();
        var shown = Assert.Single(ahead, a => !a.m_IsResting);
        var before = GC.GetAllocatedBytesForCurrentThread();
        bombs[1].onCompleteValue();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(bombs[1].HasExploded);
        var second = Assert.Single(ahead, a => !a.m_IsResting && a != shown);
        Assert.Equal(ahead, BlastAreas(run));
        Assert.True(second.Owner.ActiveSelf && second.m_CurrentDelegator is not null);

        // The blast hits the hero with the bomb's attack, and its area rests again once the blast is over.
        for (var step = 0; step < 5 && hero.m_Model.m_AttackID != record.m_DamageID; step++)
            run.Frame();
        Assert.Equal(record.m_DamageID, hero.m_Model.m_AttackID);
        for (var step = 0; step < 600 && !ahead.All(a => a.m_IsResting); step++)
            run.Frame();
        Assert.All(ahead, a => Assert.True(a.m_IsResting));
        Assert.Equal(ahead, BlastAreas(run));
        Assert.False(run.Log.Has(LogLevel.Error, ""), string.Join("\n", run.Log.Entries));
    }

    [Fact]
    public void The_build_makes_the_bodies_of_its_units_and_their_weapons_and_a_goblin_put_out_throwing_bombs_makes_none()
    {
        using var run = new OpenedStage();
        var physics = run.World.Physics;
        var hero = run.Stage.m_CurrentPC!;
        // Each rigid body switched on takes a body kept, or Aether makes one: in play and kept stay as many while
        // none is made.
        var aether = physics.BodyCount + physics.BodiesKept;
        Assert.True(physics.BodiesKept >= 3, $"{physics.BodiesKept} bodies kept after the build");
        var presenter = BombGoblinAt(run, hero);
        var inPlay = physics.BodyCount;
        for (var i = 0; i < 2; i++)
            QVUnitBattleAttackHelper.ShotBomb_2(presenter.m_UnitBattle!, new System.Numerics.Vector2(hero.Transform.Position.X, 0f), QVBE_BombGoblin_Throw_Base.ATTACK,
                1f, 1.2f, 45f, 0.2f, 2, 0.4f, 0.2f, 0.5f, 1.5f, QVBE_BombGoblin_Throw_Base.WEAPON);
        for (var step = 0; step < 3; step++)
            run.Frame();
        Assert.Equal(inPlay + 2, physics.BodyCount); // both bombs in the air
        Assert.Equal(aether, physics.BodyCount + physics.BodiesKept);
        Assert.False(run.Log.Has(LogLevel.Error, ""), string.Join("\n", run.Log.Entries));
    }

    [Fact]
    public void The_hero_shows_every_hit_effect_made_with_the_build_at_its_chest_at_once_and_makes_nothing()
    {
        using var run = new OpenedStage();
        var hero = run.Stage.m_CurrentPC!;
        var view = hero.m_View!;
        var path = QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT);
        var resting = run.Pools.Resting(path);
        Assert.True(resting > 16, $"{resting} hit effects");
        // The first runs what any first ask runs; then the rest, all showing at once, as under a crowd's blows.
        Assert.NotNull(view.SetEffect(CharacterViewEffectPostion.Chest, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < resting; i++)
            view.SetEffect(CharacterViewEffectPostion.Chest, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(resting, view.m_StatusArr![(int)CharacterViewEffectPostion.Chest].ChildCount);
        Assert.Equal(resting, run.Pools.Made(path));
        Assert.Equal(0L, made);
    }

    [Fact]
    public void A_view_made_with_the_build_shows_its_first_hit_effect_on_its_anchor_and_makes_nothing()
    {
        using var run = new OpenedStage();
        var services = QVAppServices.Of(run.World);
        // Monsters put out by the game's spawn path, each on a view made with the build; the first one's first effect
        // runs once what any first ask runs.
        var views = Enumerable.Range(0, 3)
            .Select(_ => QVUnitBattleAttackHelper.GetMonster(services, UnitType.Monster_Goblin_Bomb_N0, 3)!.m_UnitView!).ToList();
        Assert.NotNull(views[0].SetEffect(CharacterViewEffectPostion.Chest, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT));
        var made = new List<long>();
        foreach (var view in views.Skip(1))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var effect = view.SetEffect(CharacterViewEffectPostion.Chest, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT);
            made.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.NotNull(effect);
            Assert.Same(view.m_StatusArr![(int)CharacterViewEffectPostion.Chest], effect.Transform.Parent);
            Assert.True(effect.ActiveInHierarchy);
        }
        // (The least of them: the runtime grows a cache of its own now and then, in whatever call it happens.)
        Assert.Equal(0, made.Min());
    }

    [Fact]
    public void Each_kind_s_weapons_are_made_ahead_for_its_count_summed_over_the_kinds_that_fire_them_and_not_again()
    {
        using var run = new OpenedStage();
        var resources = (QVStageBlockResourceManager)run.Stage.m_Comp_ResourceManager!;
        var firing = QVMonsterBattleTemplates.All.Select(e => (e.Type, Weapons: e.Make().Weapons)).Where(k => k.Weapons.Count > 0).ToList();
        Assert.Contains(firing, k => k.Type == UnitType.Monster_Goblin_Bomb_N0);
        var counts = firing.Select((k, i) => (k.Type, Count: 3 + i)).ToDictionary(k => k.Type, k => k.Count);
        counts[UnitType.User_Hero] = 1;
        resources.WeaponsAhead(counts);
        resources.WeaponsAhead(counts);
        var wanted = firing.SelectMany(k => k.Weapons.Select(w => (w.Weapon, Count: w.PerMonster * counts[k.Type])))
            .GroupBy(w => w.Weapon).ToDictionary(g => g.Key, g => g.Sum(w => w.Count));
        Assert.True(wanted[QVBE_BombGoblin_Throw_Base.WEAPON] > counts[UnitType.Monster_Goblin_Bomb_N0], "the bomb is two kinds' weapon");
        foreach (var (weapon, count) in wanted)
        {
            var path = QVStageResourcePools.PathOf(QVStageResourcePools.WeaponFolder, weapon);
            Assert.True(count == run.Pools.Resting(path) && count == run.Pools.Made(path), $"{weapon}: {run.Pools.Resting(path)} resting, {run.Pools.Made(path)} made, {count} wanted");
        }
        Assert.False(run.Log.Has(LogLevel.Error, "no template"), string.Join("\n", run.Log.Entries));
    }

    // An object as it stands: each part's name, activity, place and components, depth first.
    private static string Shape(SceneObject obj) =>
        $"{obj.Name} {obj.ActiveSelf} {obj.Transform.LocalPosition} {obj.Transform.LocalScale} [{string.Join(",", obj.Components.Select(c => c.GetType().Name + (c is SpriteRenderer r ? ":" + (r.Sprite is null ? "none" : r.Sprite.Texture.GetHashCode().ToString()) : "")))}]"
        + string.Concat(obj.Transform.Children.Select(c => " (" + Shape(c.Owner) + ")"));

    /// <summary>A story stage (Stage_N_02 unless told) booted, opened and built, at its first playing frame.</summary>
    private sealed class OpenedStage : IDisposable
    {
        private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("qv-fight-ahead-");
        private readonly StageSession _session;

        public OpenedStage(string? unreadable = null, string stage = "Stage_N_02")
        {
            Log = new MemoryLogSink();
            var logger = new Logger(Log);
            var world = new World(log: logger);
            Source = new WatchedSource(new FolderContentSource(StageRun.ContentRoot()), unreadable);
            var resources = new ResourceStore(Source, log: logger);
            var input = new HeadlessInput();
            var render = new RecordingRenderBackend();
            var loop = WorldAssembly.Start(world, new HostBackends(input, render, new HeadlessPacer())
            {
                UI = new RecordingUIDrawTarget(render), Random = new Random(1), Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            World = world;
            Backend = render;
            _loop = loop;
            _session = new StageSession(new RunOptions(stage, 1), world, loop, input.Device, resources, _folder.FullName);
            for (var i = 0; _session.Current != StageSession.Phase.Playing; i++)
            {
                Assert.True(i < 3 * StageSession.StartFrames && !_session.IsOver, $"the stage did not open\n{string.Join("\n", Log.Entries)}");
                Frame();
            }
            Pools = ((QVStageBlockResourceManager)_session.Stage!.m_Comp_ResourceManager!).Pools;
        }

        private readonly EngineLoop _loop;

        public World World { get; }

        public RecordingRenderBackend Backend { get; }

        public QVGAStageManager Stage => _session.Stage!;

        /// <summary>One frame of play as the scripted player plays it.</summary>
        public void Frame()
        {
            _session.BeforeFrame();
            _loop.RunFrame(StageRun.Frame);
            _session.AfterFrame();
        }

        public MemoryLogSink Log { get; }

        public WatchedSource Source { get; }

        public QVStageResourcePools Pools { get; }

        public void Dispose()
        {
            _session.Dispose();
            _folder.Delete(recursive: true);
        }
    }

    /// <summary>Content with every picture read noted; one picture, if named, reads as bytes no decoder takes.</summary>
    private sealed class WatchedSource(IContentSource inner, string? unreadable) : IContentSource
    {
        public List<string> Read { get; } = new();

        public Stream? Open(string path, string extension)
        {
            if (extension != ResourceStore.ImageExtension)
                return inner.Open(path, extension);
            Read.Add(path);
            return path == unreadable ? new MemoryStream(Encoding.ASCII.GetBytes("not a picture")) : inner.Open(path, extension);
        }

        public IEnumerable<string> ListNames(string folder, string extension) => inner.ListNames(folder, extension);
    }
}

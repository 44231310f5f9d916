using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

/// <summary>
/// The two boss entrances inside a stage, on fixture bosses: the hero walks in and is taken out of play, the block's
/// waves spawn the boss, the scene plays beside the wave runner and hands the boss and the hero to the fight; and the
/// ways a stage document can go wrong for them without the block ever hanging.
/// </summary>
public sealed class BossEntranceTests
{
    private static QVBE_StageBlock_Base[] BuildChain(BlockStage stage, QVBE_StageBlock_Base scene)
    {
        // The pooled effects the scenes take, as the game registers them at boot.
        QVBattleEffectTemplates.Register(stage.Host.Services);
        return stage.Build((new QVBE_StageBlock_Start(), null), (scene, null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f, BlockStage.Wave(0, UnitType.Monster_Goblin_N))));
    }

    /// <summary>Lets the start block hand over, then walks the hero into the scene's block; the boss once spawned.</summary>
    private static QVUnitPresentor WalkIntoScene(BlockStage stage, UnitType boss) => WalkIntoScene(stage, boss, out _);

    /// <param name="cameraX">Where the camera was in the frame before the boss came.</param>
    private static QVUnitPresentor WalkIntoScene(BlockStage stage, UnitType boss, out float cameraX)
    {
        stage.Seconds(stage.Host.UI.m_UIStart!.Length + 1.2);
        stage.Enter(1);
        cameraX = stage.Host.Camera.Transform.Position.X;
        for (var frames = 0; frames < 120; frames++)
        {
            if (stage.Host.Resources.m_CurrentUnitList.FirstOrDefault(u => !u.IsDestroyed && u.m_Manager?.m_UnitType == boss) is { } found)
                return found.m_Manager!;
            cameraX = stage.Host.Camera.Transform.Position.X;
            stage.Step();
        }
        throw new Xunit.Sdk.XunitException($"no {boss} came; errors: {string.Join(" | ", stage.Host.Errors)}");
    }

    private static double Until(BlockStage stage, Func<bool> condition, double limit = 20)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames / 60.0 < limit, $"not reached within {limit} s; errors: {string.Join(" | ", stage.Host.Errors)}");
            stage.Step();
            frames++;
        }
        return frames / 60.0;
    }

    public static TheoryData<string, UnitType, double, string> Entrances => new()
    {
        // the scene, its boss, the seconds from the boss's spawn to the fight, the sounds it plays
        { nameof(QVBLCSOgreScene), UnitType.Monster_Oger, 7.3, "cs_sfx_Boom cs_sfx_Drop cs_sfx_Ogre_Voice cs_sfx_Question bgm_boss" },
        { nameof(QVBLCSOrcScene), UnitType.Monster_Orc_Knight, 5.0, "sfx_hit_user_0 cs_sfx_Orc_Voice bgm_boss" },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void An_entrance_holds_the_hero_out_of_play_while_the_boss_arrives_then_hands_both_to_the_fight(string name, UnitType bossType, double length, string sounds)
    {
        using var stage = new BlockStage();
        var scene = (QVBLCSBossEntrance)(name == nameof(QVBLCSOgreScene) ? new QVBLCSOgreScene() : new QVBLCSOrcScene());
        BuildChain(stage, scene);
        // The block made its own record: 20 wide, one wave holding the boss.
        Assert.Equal(20f, scene.m_BlockData!.size);
        Assert.Equal([bossType], scene.m_BlockData.DatalistJson.Single().list.Select(m => m.monsterType));

        var boss = WalkIntoScene(stage, bossType, out var cameraX);
        Assert.True(!stage.Host.Services.DataHub.m_StageJsonData.IsCustomBlockView(name), "recorded as seen when the block starts");
        var camera = stage.Host.Camera;
        var hero = stage.Hero.m_Manager!;
        Assert.False(stage.PadShown);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, hero.m_UnitBattleState);
        Assert.Equal(QVBE_StageBlock_Base.BlockState.Cutscene, scene.m_BlockState);
        Assert.Same(boss, scene.m_Boss);

        var padSeen = false;
        var lastX = cameraX;
        var waited = Until(stage, () =>
        {
            if (boss.m_UnitBattleState == QVUnitPresentor.SpawnState.Battle)
                return true;
            padSeen |= stage.PadShown;
            lastX = camera.Transform.Position.X;
            // The boss cannot be hit before it fights: its battle body is off.
            Assert.False(boss.m_UnitBattle!.Owner.ActiveSelf);
            return false;
        });
        Assert.InRange(waited, length - 0.05, length + 0.15);
        Assert.False(padSeen, "the pad stays hidden until the hand-over");
        Assert.True(scene.m_IsEntranceOver);
        Assert.True(stage.PadShown);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_UnitBattleState);
        Assert.Equal(QVBE_StageBlock_Base.BlockState.Battle, scene.m_BlockState);
        Assert.Null(scene.m_UnitEndAction);
        Assert.True(camera.isTraceHero);
        Assert.Equal(1f, boss.m_UnitPosition.Y, 2);
        // The pan came back to where the camera was when the scene began, not to the hero.
        Assert.Equal(cameraX, lastX, 2);
        foreach (var sound in sounds.Split(' '))
            Assert.Contains(stage.Host.Sounds.Channels, c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal) && c.Plays > 0);
        Assert.False(stage.Playing("cs_sfx_Boom"), "the looped rumble stops with the drop");

        // The wave ends as any wave does: the boss beaten, the way on opens.
        QVBE_StageBlock_Base.KillUnit(boss);
        Until(stage, () => stage.Blocks.m_CurrentIndex == 2, 3);
        Assert.True(stage.GoSign);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void The_orc_beats_the_rival_on_frame_time_keeps_it_under_the_grabbing_hand_and_throws_it_on_the_fifth_count()
    {
        using var stage = new BlockStage();
        var scene = new QVBLCSOrcScene();
        BuildChain(stage, scene);
        Assert.Equal([UnitType.User_Rival], scene.m_BlockData!.DatalistCustom.Single().list.Select(m => m.monsterType));
        var orc = WalkIntoScene(stage, UnitType.Monster_Orc_Knight);
        stage.Step();
        var rival = stage.Host.Resources.m_CurrentUnitList.Single(u => !u.IsDestroyed && u.m_Manager?.m_UnitType == UnitType.User_Rival).m_Manager!;
        var hand = orc.m_UnitView!.getBoneFollowerFromIndex(0)!;

        var beats = new List<double>();
        var offsets = new List<(float X, float Y)>();
        var seen = 0;
        var waited = 0.0;
        while (scene.m_HitCount <= QVBLCSOrcScene.Beats)
        {
            Assert.True(waited < 6, "the throw never came");
            if (scene.m_HitCount > seen)
            {
                beats.Add(waited);
                seen = scene.m_HitCount;
            }
            else if (scene.m_HitCount > 0)
            {
                // Put there each frame; the hand moves on with its animation after that within the frame.
                offsets.Add((rival.Transform.Position.X - hand.Position.X, rival.Transform.Position.Y - hand.Position.Y));
            }
            stage.Step();
            waited += 1.0 / 60.0;
        }
        beats.Add(waited);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) < 0.25f && MathF.Abs(o.Y + 1f) < 0.25f, $"{o} off the hand"));
        Assert.Equal(0f, offsets.Average(o => o.X), 1);
        Assert.Equal(-1f, offsets.Average(o => o.Y), 1);
        // Beats at each 0.6 s of frame time (each ending on a whole frame), the throw at the fifth count.
        Assert.Equal(5, beats.Count);
        for (var i = 1; i < beats.Count; i++)
            Assert.InRange(beats[i] - beats[i - 1], 0.6 - 0.001, 0.6 + 1.0 / 60.0 + 0.001);

        // Thrown back to the block's left and gone at the hand-over.
        stage.Seconds(1.05);
        Assert.True(rival.Transform.Position.X < scene.m_ContainerX, "thrown away to the left");
        Until(stage, () => orc.m_UnitBattleState == QVUnitPresentor.SpawnState.Battle, 3);
        Assert.True(rival.IsDestroyed || !rival.Owner.ActiveInHierarchy, "the rival leaves with the scene");
    }

    [Fact]
    public void A_unit_spawned_before_the_boss_waits_at_the_far_end_and_joins_the_fight_when_the_entrance_ends()
    {
        using var scene = new SceneStage(new SceneStage.Node(null, 10f),
            new SceneStage.Node(nameof(QVBLCSOgreScene), 24f, Units: [("FSM_Goblin_Normal", 1), ("FSM_Ogre", 1)]),
            new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Open();
        var stage = scene.Stage;
        var block = (QVBLCSOgreScene)stage.Block(1);
        var ogre = WalkIntoScene(stage, UnitType.Monster_Oger);
        var goblin = stage.Host.Resources.m_CurrentUnitList.Single(u => !u.IsDestroyed && u.m_Manager?.m_UnitType == UnitType.Monster_Goblin_N).m_Manager!;
        Assert.Same(ogre, block.m_Boss);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, goblin.m_UnitBattleState);
        Assert.InRange(goblin.m_UnitPosition.X, block.CameraPosMaxX - 8f, block.CameraPosMaxX);

        Until(stage, () => block.m_IsEntranceOver);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, goblin.m_UnitBattleState);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, ogre.m_UnitBattleState);

        stage.Kill();
        Until(stage, () => stage.Blocks.m_CurrentIndex == 2, 3);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void Units_held_for_the_entrance_and_killed_or_marked_dead_meanwhile_never_keep_the_fight_from_ending()
    {
        using var scene = new SceneStage(new SceneStage.Node(null, 10f),
            new SceneStage.Node(nameof(QVBLCSOgreScene), 24f, Units: [("FSM_Goblin_Normal", 2), ("FSM_Ogre", 1)]),
            new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Open();
        var stage = scene.Stage;
        var block = (QVBLCSOgreScene)stage.Block(1);
        var ogre = WalkIntoScene(stage, UnitType.Monster_Oger);
        var held = stage.Host.Resources.m_CurrentUnitList.Where(u => !u.IsDestroyed && u.m_Manager?.m_UnitType == UnitType.Monster_Goblin_N)
            .Select(u => u.m_Manager!).ToArray();
        Assert.Equal(2, held.Length);
        Assert.All(held, h => Assert.Equal(QVUnitPresentor.SpawnState.CutScene, h.m_UnitBattleState));

        // While the scene plays: one held goblin is killed (it shows for its death and leaves), the other is only
        // marked dead where it waits, still hidden, so it still counts.
        QVBE_StageBlock_Base.KillUnit(held[0]);
        held[1].m_UnitBattle!.m_Model.m_IsDead = true;
        stage.Seconds(1.5);
        Assert.False(held[0].Owner.ActiveInHierarchy, "the killed goblin has left");
        var pooled = held[0].m_UnitBattleState;
        Assert.Equal(2, QVBE_StageBlock_Base.getCurrentMonsterNum());

        // The scene's end shows the one that waited; dead and shown, it counts no more. The despawned one stays gone.
        Until(stage, () => block.m_IsEntranceOver);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, held[1].m_UnitBattleState);
        Assert.False(held[0].Owner.ActiveInHierarchy, "a despawned goblin is not put back into the fight");
        Assert.Equal(pooled, held[0].m_UnitBattleState);
        Assert.Equal(1, QVBE_StageBlock_Base.getCurrentMonsterNum());

        QVBE_StageBlock_Base.KillUnit(ogre);
        Until(stage, () => stage.Blocks.m_CurrentIndex == 2, 3);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void A_first_spawn_without_the_boss_gives_the_scene_up_and_the_block_plays_as_a_battle_block()
    {
        using var scene = new SceneStage(new SceneStage.Node(null, 10f),
            new SceneStage.Node(nameof(QVBLCSOgreScene), 24f, Units: [("FSM_Goblin_Normal", 2)]),
            new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Open();
        var stage = scene.Stage;
        var block = (QVBLCSOgreScene)stage.Block(1);
        stage.Seconds(stage.Host.UI.m_UIStart!.Length + 1.2);
        stage.Enter(1);
        Until(stage, () => stage.Monsters.Count == 2, 2);
        stage.Step(2);
        Assert.True(block.m_IsEntranceOver);
        Assert.Null(block.m_Boss);
        Assert.True(stage.PadShown);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, stage.Hero.m_Manager!.m_UnitBattleState);
        Assert.All(stage.Monsters, m => Assert.Equal(QVUnitPresentor.SpawnState.Battle, m.m_UnitBattleState));
        Assert.Contains(stage.Host.Log.Entries, e => e.Message.Contains("spawned no Monster_Oger", StringComparison.Ordinal));

        stage.Kill();
        Until(stage, () => stage.Blocks.m_CurrentIndex == 2, 3);
    }

    [Fact]
    public void An_entrance_that_stops_on_a_data_error_only_cuts_the_scene_short_and_the_fight_goes_on()
    {
        // A stage without the dust cloud: the ogre's entrance cannot go on past its first second.
        using var stage = new BlockStage(templates: services =>
            services.Templates.Register(QVCutSceneTemplates.PathOf(QVCutSceneTemplates.Dust), () => null));
        var scene = new QVBLCSOgreScene();
        BuildChain(stage, scene);
        var ogre = WalkIntoScene(stage, UnitType.Monster_Oger);
        Until(stage, () => scene.m_IsEntranceOver, 3);
        Assert.Contains(stage.Host.Errors, e => e.Contains("entrance of QVBLCSOgreScene stopped", StringComparison.Ordinal));
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, ogre.m_UnitBattleState);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, stage.Hero.m_Manager!.m_UnitBattleState);
        Assert.True(stage.PadShown);
        Assert.False(stage.Playing("cs_sfx_Boom"));

        QVBE_StageBlock_Base.KillUnit(ogre);
        Until(stage, () => stage.Blocks.m_CurrentIndex == 2, 3);
    }
}

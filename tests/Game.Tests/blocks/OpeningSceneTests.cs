using QV;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

/// <summary>Each opening scene run as the first block of a stage document, on fixture units, to its hand-over.</summary>
public sealed class OpeningSceneTests
{
    public static TheoryData<string, double, int, string> Openings => new()
    {
        // the scene, the seconds its waits take before the start banner that releases the hand-over, how often the
        // banner shows, and the sounds it plays (from its own table, the stage's and its actors' views')
        { "QVBLCSCrystalOut", 4.7, 1, "cs_sfx_portal_open cs_sfx_down bgm_stage" },
        { "QVBLCSElfScene", 14.0, 2, "cs_bgm cs_sfx_draw_bow sfx_attack_elf_n sfx_hit_monster_0 sfx_hit_goblin sfx_hit_user_0 cs_sfx_Question bgm_stage" },
        { "QVBLCSGargoyleScene1", 8.0, 1, "cs_bgm cs_sfx_broken sfx_attack_gn bgm_stage" },
        { "QVBLCSGolemScene", 9.0, 1, "cs_bgm cs_sfx_summon_song sfx_attack_golem_1 cs_sfx_Question bgm_stage" },
        { "QVBLCSPigScene", 9.9, 1, "cs_bgm sfx_attack_pig_rush sfx_hit_user_0 cs_sfx_Question bgm_stage" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void An_opening_makes_the_only_hero_keeps_the_pad_hidden_and_hands_over_after_its_banner(string name, double waits, int banners, string sounds)
    {
        using var scene = new SceneStage(new SceneStage.Node(name, 10f), new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Open();
        var block = scene.Block(0);
        Assert.Equal(name, block.GetType().Name);
        // The scene's own size, whatever the node says; no start block before it.
        Assert.Equal((0f, 20f), (block.CameraPosMinX, block.CameraPosMaxX));
        Assert.True(scene.Seen(name), "an opening is recorded as seen as soon as it starts");

        var padSeen = false;
        var (shows, up) = (0, false);
        var waited = scene.Until(() =>
        {
            padSeen |= scene.Stage.PadShown;
            if (scene.Banner.Owner.ActiveSelf && !up)
                shows++;
            up = scene.Banner.Owner.ActiveSelf;
            return scene.BannerReleases;
        });
        Assert.Equal(banners, shows);
        Assert.InRange(waited, waits - 0.05, waits + 0.1);
        Assert.False(padSeen, "the pad stays hidden for the whole scene");
        Assert.Equal(0, scene.Stage.Blocks.m_CurrentIndex);

        // The hand-over waits for the banner's end.
        scene.Until(() => scene.Stage.Blocks.m_CurrentIndex == 1, scene.Banner.Length + 0.2);
        Assert.True(scene.Stage.PadShown);
        Assert.True(scene.Stage.GoSign);
        Assert.False(block.m_Container!.rightBlock);

        var heroes = scene.Stage.Host.Resources.m_CurrentUnitList.Where(u => !u.IsDestroyed && u is IQVStageHero).ToList();
        var hero = Assert.Single(heroes);
        Assert.Same(hero, scene.Stage.Stage.m_CurrentPC);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_Manager!.m_UnitBattleState);
        Assert.Same(hero.m_View!.Transform, scene.Stage.Host.Camera.player);

        // The scene's actors are gone (the pigs at the end of their run).
        scene.Stage.Seconds(3);
        Assert.Empty(scene.Stage.Monsters);
        Assert.Empty(scene.Stage.Host.Errors);
        foreach (var sound in sounds.Split(' '))
            Assert.Contains(scene.Stage.Host.Sounds.Channels, c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal) && c.Plays > 0);
    }

    [Fact]
    public void An_opening_played_once_is_skipped_on_the_next_run_of_the_stage()
    {
        using var scene = new SceneStage(new SceneStage.Node("QVBLCSCrystalOut", 10f), new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Open();
        scene.Until(() => scene.Stage.Blocks.m_CurrentIndex == 1);
        scene.Open();
        Assert.IsType<QVBE_StageBlock_Start>(scene.Block(0));
    }

    [Fact]
    public void A_seen_opening_leaves_its_place_to_a_start_block_which_makes_the_hero_as_usual()
    {
        using var scene = new SceneStage(new SceneStage.Node("QVBLCSPigScene", 10f), new SceneStage.Node(null, 20f, Goblins: 1, Completion: "Clear"));
        scene.Stage.Host.Services.DataHub.m_StageJsonData.SetSaveCutsceneView(new QVBLCSPigScene());
        scene.Open();
        var start = Assert.IsType<QVBE_StageBlock_Start>(scene.Block(0));
        Assert.Equal(10f, start.CameraPosMaxX);
        Assert.Equal(2f, scene.Stage.Hero.Transform.Position.X, 3);
    }

    [Fact]
    public void The_elf_scene_shows_the_start_banner_without_an_end_and_then_throws_the_hero()
    {
        using var scene = new SceneStage(new SceneStage.Node("QVBLCSElfScene"), new SceneStage.Node(null, Goblins: 1, Completion: "Clear"));
        scene.Open();
        var first = scene.Until(() => scene.Banner.Owner.ActiveSelf);
        Assert.Null(scene.Banner.m_EndAction);
        Assert.InRange(first, 10.35, 10.5);
        var hero = scene.Stage.Hero.m_Manager!;
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_UnitBattleState);
        // Half a second later the banner goes and an arrow throws the hero up.
        scene.Stage.Seconds(0.75);
        Assert.False(scene.Banner.Owner.ActiveSelf);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, hero.m_UnitBattleState);
        Assert.True(hero.m_UnitView!.Transform.Position.Y > 2.3f);
    }
}

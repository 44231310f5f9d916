/*
 * Plays a scripted stage opening as one coroutine, CO_Scene, which the base class runs in place of
 * the block's waves. Fixed waits pace it, so a changed wait shifts all that follows. Two shots at
 * the goblin come first; then, behind a black screen, the scene's units give way to the hero, who
 * gets a false start before the real one. CO_BannerStart and then BannerEnd close the scene: they
 * start the stage music, return the pad that OpenScene took away and set up the next block.
 */
using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// A stage opens: three dark elves shoot a goblin for sport and laugh; the stage seems to start, then an arrow throws
/// the hero into the air, and the real start follows. The goblin stands at world x 1.5, so the scene lines up as the
/// stage's first block.
/// </summary>
public class QVBLCSElfScene : QVBLCSOpeningScene
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.ArrowEffect, QVCutSceneTemplates.BubbleQuestion];

    public const float GoblinX = 1.5f;

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_01_Elf";

    /// <summary>
    /// The base class turns this into four wave entries (1 + 3), while CO_Scene requests the units
    /// itself, so the counts here must follow the requests there.
    /// </summary>
    protected override (UnitType Type, int Count)[] Cast => [(UnitType.Monster_Goblin_N, 1), (UnitType.Monster_Dark_Elf_N0, 3)];

    protected override IEnumerator CO_Scene()
    {
        var x = m_ContainerX;
        OpenScene(music: true);
        var elves = new QVUnitPresentor[3];
        // Offsets from the block's left edge; index 0, the elf nearest the goblin, is the one that
        // shoots below.
        float[] elfX = [6.5f, 8f, 9.5f];
        for (var i = 0; i < elves.Length; i++)
        {
            elves[i] = RequestUnit(UnitType.Monster_Dark_Elf_N0);
            Put(elves[i], x + elfX[i], 1f, 1f);
            CutScene(elves[i]);
            Anim(elves[i], "idle", loop: true);
        }
        var goblin = RequestUnit(UnitType.Monster_Goblin_N);
        Put(goblin, GoblinX, 1f, 1f);
        CutScene(goblin);
        Face(goblin, 1);
        Anim(goblin, "cs_lv5_0", loop: true);
        MoveCamera(x + 5.7f, 2f);
        yield return Wait.Seconds(2);

        Audio.PlaySFX("cs_sfx_draw_bow");
        Anim(elves[0], "cs_lv5_1", loop: false);
        yield return Wait.Seconds(1.5);

        Audio.PlaySFX("sfx_attack_elf_n");
        var arrow = GetCutSceneObj(QVCutSceneTemplates.ArrowEffect, new(x - 3f, 1.8f, 0f));
        PlayObjectState(arrow, "cs_arrow_eff0");
        yield return Wait.Seconds(0.4);

        // Switched off, not destroyed, because the second shot switches the same object on again
        // and plays another state on it.
        arrow.SetActive(false);
        Audio.PlaySFX("sfx_hit_monster_0");
        Audio.PlaySFX("sfx_hit_goblin");
        Anim(goblin, "cs_lv5_1", loop: true);
        Anim(elves[1], "cs_lv5_0", loop: true);
        Anim(elves[2], "cs_lv5_0", loop: true);
        yield return Wait.Seconds(1);

        Anim(goblin, "cs_lv5_0", loop: true);
        Anim(elves[1], "idle", loop: true);
        Anim(elves[2], "idle", loop: true);
        yield return Wait.Seconds(0.5);

        Audio.PlaySFX("cs_sfx_draw_bow");
        Anim(elves[0], "cs_lv5_1", loop: false);
        yield return Wait.Seconds(1.5);

        Audio.PlaySFX("sfx_attack_elf_n");
        arrow.SetActive(true);
        PlayObjectState(arrow, "cs_arrow_eff1");
        yield return Wait.Seconds(0.5);

        foreach (var elf in elves)
            Anim(elf, "cs_lv5_0", loop: true);
        yield return Wait.Seconds(1);

        FadeToBlack();
        yield return Wait.Seconds(1);

        Audio.StopBGM();
        DespawnSceneUnits();
        var hero = RequestHero();
        Put(hero, x + 2f, 2f);
        Battle(hero);
        BindHero(hero);
        FadeFromBlack();
        Audio.PlayBGM(StageMusic);
        yield return Wait.Seconds(1);

        // The stage seems to start...
        var banner = UIManager?.m_UIStart;
        // Null means no end callback: this showing is cut off by hideUI after half a second, and
        // only the one in CO_BannerStart is waited on.
        banner?.viewUI(null);
        yield return Wait.Seconds(0.5);

        // ...until an arrow throws the hero.
        banner?.hideUI();
        CutScene(hero);
        Audio.StopBGM();
        Audio.PlaySFX("sfx_hit_user_0");
        Anim(hero, "cs_lv5_0", loop: true);
        // Up from 2 to 3 and back to 2, the height the hero was put at; the second wait runs 0.1 s
        // past the landing before the idle pose.
        TweenY(ViewOf(hero), 3f, 0.5f, Ease.OutQuart);
        yield return Wait.Seconds(0.5);

        TweenY(ViewOf(hero), 2f, 0.5f, Ease.InQuart);
        yield return Wait.Seconds(0.6);

        Basic(hero, "idle", loop: true);
        Audio.PlaySFX("cs_sfx_Question");
        var bubble = Bubble(QVCutSceneTemplates.BubbleQuestion, hero);
        yield return Wait.Seconds(2);

        Destroy(bubble);
        yield return CO_BannerStart();
        // The fall put the hero back under CutScene, so Battle is needed a second time before
        // BannerEnd returns the pad.
        Battle(hero);
        BannerEnd();
    }
}

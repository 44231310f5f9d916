/*
 * Runs two coroutines side by side: CO_Scene throws the hero into the air, while StartPigAttack
 * sends the pigs through. Nothing links them but their timing, so the pig interval, the lead-in
 * waits and the throw times must be changed together. The pigs are made at the start but stay
 * hidden until their turn, and each is despawned by its own tween, so the scene makes no call to
 * clear them.
 */
using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>A stage opens: the hero walks in and three battle pigs charge through one after another, throwing the hero each time.</summary>
public class QVBLCSPigScene : QVBLCSOpeningScene
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.BubbleCyan, QVCutSceneTemplates.BubbleQuestion];

    public const string RushSound = "sfx_attack_pig_rush";
    public const string HitEffect = "[Effect]eff_damage_0_1";

    /// <summary>Between two pigs of the charge.</summary>
    public const float PigInterval = 0.7f;

    protected override string[] LoopingSounds => [RushSound];

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_00_Pig";

    protected override (UnitType Type, int Count)[] Cast => [(UnitType.Monster_BattlePig_N, 3)];

    protected override IEnumerator CO_Scene()
    {
        var x = m_ContainerX;
        OpenScene(music: true);
        MoveCamera(x + 5.7f, 2f);
        var pigs = new QVUnitPresentor[3];
        for (var i = 0; i < pigs.Length; i++)
        {
            pigs[i] = RequestUnit(UnitType.Monster_BattlePig_N);
            Face(pigs[i], 1);
            CutScene(pigs[i]);
            Put(pigs[i], x - 1f, 1f);
            // Hidden at the left edge until StartPigAttack switches each one on.
            pigs[i].Owner.SetActive(false);
        }
        var hero = WalkHeroIn(x + 6f, 3.2f);
        yield return Wait.Seconds(3.2);

        Audio.PlaySFX(RushSound, loop: true);
        Audio.StopBGM();
        Basic(hero, "idle", loop: true);
        // Started without a yield, so the scene goes on at once; the first throw comes 0.6 s later
        // (0.4 + 0.2).
        StartBlockRoutine(StartPigAttack(pigs));
        yield return Wait.Seconds(0.4);

        Audio.PlaySFX("cs_sfx_Question");
        Face(hero, -1);
        var surprise = Bubble(QVCutSceneTemplates.BubbleCyan, hero);
        yield return Wait.Seconds(0.2);

        Destroy(surprise);
        Anim(hero, "cs_op_0", loop: true);
        var heroView = hero.m_UnitView!;
        // One throw for each pig, 0.35 s up and 0.35 s down. That adds up to PigInterval, so with
        // pigs starting at 0, 0.7 and 1.4 s the throws start at 0.6, 1.3 and 2.0 s.
        for (var i = 0; i < pigs.Length; i++)
        {
            Audio.PlaySFX("sfx_hit_user_0");
            SetStageEffectObj(HitEffect, heroView);
            TweenY(ViewOf(hero), 3.4f, 0.35f, Ease.OutQuad);
            yield return Wait.Seconds(0.35);
            TweenY(ViewOf(hero), 1f, 0.35f, Ease.InQuad);
            yield return Wait.Seconds(0.35);
        }

        Basic(hero, "down", loop: false);
        yield return Wait.Seconds(1);

        Audio.StopSFX(RushSound);
        Basic(hero, "idle", loop: true);
        var puzzled = Bubble(QVCutSceneTemplates.BubbleQuestion, hero);
        Audio.PlaySFX("cs_sfx_Question");
        yield return Wait.Seconds(1);

        // About 4.7 s after the charge began; the last pig ends its run at about 4.4 s, so none is
        // left when the screen goes black.
        FadeToBlack();
        yield return Wait.Seconds(1);

        Destroy(puzzled);
        Put(hero, x + 2f, 2f);
        Battle(hero);
        // The hero was turned to -1 to face the charge, so its battle body is set to face the way
        // on before the picture returns.
        if (hero.m_UnitBattle is { } body)
            body.m_Dir = 1;
        FadeFromBlack();
        BindHero(hero);
        yield return Wait.Seconds(1);

        yield return CO_BannerStart();
        BannerEnd();
    }

    /// <summary>The charge: each pig in turn shows and runs to 15 into the block over 3 s, despawning at the end of its run.</summary>
    private IEnumerator StartPigAttack(QVUnitPresentor[] pigs)
    {
        var end = m_ContainerX + 15f;
        foreach (var pig in pigs)
        {
            Anim(pig, "cs_3", loop: true);
            pig.Owner.SetActive(true);
            var view = ViewOf(pig);
            // The loop variable is new on each pass, so each callback despawns its own pig. The
            // run outlasts the interval, so several pigs are on the move at once.
            TweenX(view, end, 3f).AddCompleteCallback(() => Despawn(pig));
            yield return Wait.Seconds(PigInterval);
        }
    }
}

/*
 * Animates the entrance of a boss that is handed in as a presenter, using the hero already on the
 * stage instead of making one. Two bursts of dust under a looping rumble announce the ogre, which
 * waits above at height 6 and then drops to 1. The camera moves towards the ogre at the start and
 * returns to m_CameraX at the end, and the last wait lets that move finish before the coroutine
 * ends.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>The ogre drops from above in a cloud of dust, knocks the hero down and roars; then the boss music and the fight.</summary>
public class QVBLCSOgreScene : QVBLCSBossEntrance
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.Dust, QVCutSceneTemplates.BubbleQuestion, QVCutSceneTemplates.BubbleOgre];

    public const string BoomSound = "cs_sfx_Boom";

    protected override UnitType BossType => UnitType.Monster_Oger;

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_05_Ogre";

    protected override string[] LoopingSounds => [BoomSound];

    protected override IEnumerator CO_CutsceneAnimation(QVUnitPresentor ogre)
    {
        var x = m_ContainerX;
        // Checked before anything is moved, since the hero's reaction and its fall both need the
        // presenter.
        var hero = Stage.m_CurrentPC?.m_Manager ?? throw new QV.data.GameDataException($"{GetType().Name}: the hero is gone");
        CutScene(ogre);
        Put(ogre, x + 10f, 6f);
        Face(ogre, -1);
        if (StageCamera is { } camera)
            TweenX(camera.Transform, x + 9f, 1f);
        yield return Wait.Seconds(1);

        // Looped, so it sounds until the StopSFX at the drop, 2 s later (0.5 + 1 + 0.5).
        Audio.PlaySFX(BoomSound, loop: true);
        var dust = GetCutSceneObj(QVCutSceneTemplates.Dust, new(x + 10f, 5.25f, 0f));
        Emit(dust, true);
        yield return Wait.Seconds(0.5);

        Emit(dust, false);
        Anim(hero, "cs_lv15_2", loop: false);
        var puzzled = Bubble(QVCutSceneTemplates.BubbleQuestion, hero);
        yield return Wait.Seconds(1);

        Emit(dust, true);
        yield return Wait.Seconds(0.5);

        Audio.PlaySFX("cs_sfx_Drop");
        Audio.StopSFX(BoomSound);
        Emit(dust, false);
        // The drop takes 0.3 s, the same as the wait below, so the hero is knocked back only once
        // the ogre has landed.
        TweenY(ogre.Transform, 1f, 0.3f, Ease.InQuart);
        Anim(ogre, "CS_0", loop: false);
        Destroy(puzzled);
        yield return Wait.Seconds(0.3);

        TweenX(ViewOf(hero), x + 1f, 0.2f);
        Basic(hero, "down", loop: false);
        yield return Wait.Seconds(0.5);

        Anim(ogre, "CS_1", loop: false);
        Audio.PlaySFX("cs_sfx_Ogre_Voice");
        yield return Wait.Seconds(1.5);

        Audio.PlaySFX("cs_sfx_Question");
        Anim(ogre, "idle", loop: true);
        var angry = Bubble(QVCutSceneTemplates.BubbleOgre, ogre);
        yield return Wait.Seconds(1);

        Destroy(angry);
        // The same 1 s as the final wait, so the camera is back as the scene ends.
        if (StageCamera is { } back)
            TweenX(back.Transform, m_CameraX, 1f);
        Audio.PlayBGM(BossMusic);
        yield return Wait.Seconds(1);
    }

    /// <summary>Switches the dust cloud's emission; puffs already out live on.</summary>
    private static void Emit(SceneObject dust, bool on)
    {
        // An object without the particle component is left as it is, and the scene goes on without
        // the dust switching.
        if (dust.GetComponentInChildren<QVGACompCharacterParticle>() is { } particle)
            particle.isViewParticle = on;
    }
}

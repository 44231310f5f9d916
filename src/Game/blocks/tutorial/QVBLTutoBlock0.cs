/*
 * Runs the first lesson as one chain of coroutines: CO_StartBlockWave waits for CO_Opening to
 * finish, then gives control to the player. CO_Opening is timed by waits and tweens, and sets
 * m_GoblinTarget and m_PCTarget on its way; the steps after it and Dispose rely on them. The waves
 * passed in are not read, and the goblin on screen is requested apart from the one SetCustomData
 * lists. Scene positions are offsets from m_ContainerX, so the scene moves with its block.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The tutorial's first block: a summoner calls the hero through a cracked black hole onto a goblin that holds the
/// hero's sword; the fall knocks the sword away, the hero gets up, finds it and takes the pad: the first lesson,
/// moving. The goblin stays in its pose until the block goes. Recorded as seen when it goes, once it has played.
/// </summary>
public class QVBLTutoBlock0 : QVBLTutoBlockBase
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.Summoner, QVCutSceneTemplates.CrackedHole, QVCutSceneTemplates.SwordFly, QVCutSceneTemplates.BubbleQuestion, QVCutSceneTemplates.BubbleSword, QVCutSceneTemplates.BubblePlayer];

    public const float Size = 20f;
    public const string EmptySprite = "img/image_null";
    public const string SwordSprite = "img/94_UserSword/blade0_0";
    public const string SwordSlot = "UserWeaponTarget";
    public const string HitEffect = "[Effect]eff_damage_0_1";
    public const string StageMusic = "bgm_stage";

    /// <summary>The goblin of the opening.</summary>
    public QVUnitPresentor? m_GoblinTarget { get; private set; }

    /// <summary>The hero this block makes.</summary>
    public QVUnitPresentor? m_PCTarget { get; private set; }

    /// <summary>A goblin listed so that its view is made ahead; the block is 20 wide whatever the node says.</summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        var data = EnsureData(Size, force: true);
        var wave = new QVBlockData.DataWave();
        AddMonster(UnitType.Monster_Goblin_N, 1, wave, monsterCallback).position = new Vector2(5f, 1f);
        data.AddCustomDataWave(wave);
        m_StateSaveCutsceneView = CutSceneSaveState.End;
    }

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        yield return CO_Opening();

        // CO_Opening assigns m_PCTarget partway through, so this read has to come after the wait
        // for it.
        var hero = m_PCTarget!;
        Audio.PlayBGM(StageMusic);
        Battle(hero);
        // The opening switches the pad off and leaves it off, so control returns to the player
        // here.
        SetPad(true);
        ShowGuide(GuideMove);
        if (m_Manager is { } chain)
            chain.UIGoSign = true;
        BindTutorialUnit(hero);
        m_Manager?.SetNextBlock();
        yield return Wait.Seconds(2);

        rightBlock = false;
        var arrow = Bubble(QVCutSceneTemplates.BubblePlayer, hero);
        // Ten loops of 0.3 s keep the arrow bobbing for about 3 s, past the end of this coroutine,
        // so the tween's callback has to destroy it.
        var bob = this.Services.Tweens.TweenLocalPositionY(arrow.Transform, arrow.Transform.LocalPosition.Y - 0.3f, 0.3f).SetLoops(10, LoopType.Yoyo);
        bob.AddCompleteCallback(() => Destroy(arrow));
    }

    private IEnumerator CO_Opening()
    {
        var x = m_ContainerX;
        var w = CommonUtils.CAM_SIZE_H_ASPECT;
        leftBlock = true;
        var summoner = GetCutSceneObj(QVCutSceneTemplates.Summoner);
        SetPad(false);
        MoveCamera(x + 5f, 2.5f);
        summoner.Transform.Position = new Vector3(x + 5f, 2.5f, 0f);
        yield return Wait.Seconds(5.5);

        var resources = this.Services.Resources;
        // The sword picture goes into the goblin's slot now and the empty one replaces it at
        // impact. Without resources both are null and the swaps are skipped.
        var empty = resources?.LoadImage(EmptySprite);
        var sword = resources?.LoadImage(SwordSprite);
        var goblin = m_GoblinTarget = RequestUnit(UnitType.Monster_Goblin_N);
        CutScene(goblin);
        if (sword is not null)
            goblin.m_UnitView?.SetAttatch(sword, SwordSlot, false);
        var hole = GetCutSceneObj(QVCutSceneTemplates.CrackedHole);
        PlayObjectState(hole, "cs_14_blackhole_in_normal");
        hole.Transform.Position = new Vector3(x + 5f, 4f, -1f);
        Put(goblin, x + 5.4f, 1f);
        Face(goblin, -1);
        Anim(goblin, "cs_op_0", loop: true);
        yield return Wait.Seconds(3);

        var hero = m_PCTarget = RequestHero();
        CutScene(hero);
        Put(hero, x + 5f, 3f);
        hero.Owner.SetActive(true);
        Anim(hero, "cs_op_0", loop: true);
        Face(hero, 1);
        hero.m_UnitView?.TweenColor(1f, 0f, 2f, Color.White);
        PlayObjectState(hole, "cs_14_blackhole_out");
        Anim(goblin, "cs_op_1", loop: true);
        Audio.PlaySFX("cs_sfx_portal_open");
        yield return Wait.Seconds(2);

        // The hero falls from 3 to 1 while the camera sinks from 2.5 to 2.05, with the same
        // duration and ease, so waiting for the hero's tween covers both.
        var drop = TweenY(hero.Transform, 1f, 0.5f, Ease.InQuart);
        if (StageCamera is { } camera)
            TweenY(camera.Transform, 2.05f, 0.5f, Ease.InQuart);
        while (drop.IsActive)
            yield return null;

        Audio.PlaySFX("sfx_hit_user_0");
        Audio.PlaySFX("sfx_hit_goblin");
        SetStageEffectObj(HitEffect, goblin.m_UnitView!);
        SetStageEffectObj(HitEffect, hero.m_UnitView!);
        // The flying sword starts at the goblin's spot, x + 5.4, and the slot is emptied in the
        // same step, so the sword is not seen twice.
        var flying = GetCutSceneObj(QVCutSceneTemplates.SwordFly, new Vector3(x + 5.4f, 1f, 0f));
        Anim(goblin, "cs_op_2", loop: false);
        if (empty is not null)
            goblin.m_UnitView?.SetAttatch(empty, SwordSlot, false);
        Anim(hero, "cs_op_down", loop: false);
        yield return Wait.Seconds(1.55);

        Audio.PlaySFX("sfx_hit_user_0");
        // The flight gets 1.55 s, then the sword vanishes in the same step as the second hit on
        // the hero.
        flying.SetActive(false);
        Anim(hero, "cs_op_1", loop: false);
        SetStageEffectObj(HitEffect, hero.m_UnitView!);
        yield return Wait.Seconds(1.5);

        Anim(hero, "cs_op_idle", loop: true);
        var puzzled = Bubble(QVCutSceneTemplates.BubbleQuestion, hero);
        Audio.PlaySFX("cs_sfx_Question");
        yield return Wait.Seconds(2);

        Destroy(puzzled);
        var found = Bubble(QVCutSceneTemplates.BubbleSword, hero);
        Audio.PlaySFX("cs_sfx_item_find");
        Anim(hero, "cs_op_2", loop: true);
        yield return Wait.Seconds(2);

        Destroy(found);
        // The pan and the wait below both last 2 s, so the camera is at x + w when play starts.
        if (StageCamera is { } pan)
            TweenX(pan.Transform, x + w, 2f);
        yield return Wait.Seconds(2);
    }

    /// <summary>The opening's goblin leaves with the block.</summary>
    public override void Dispose()
    {
        base.Dispose();
        // The goblin is null if the block goes before the opening has made it, and may already be
        // destroyed after base.Dispose.
        if (m_GoblinTarget is { IsDestroyed: false } goblin)
            Despawn(goblin);
    }
}

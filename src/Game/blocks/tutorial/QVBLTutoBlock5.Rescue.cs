/*
 * Stages the two closing scenes of the tutorial as coroutines. Step1 brings in the rival, plays
 * its fight with the boss goblin, hands it to the player and runs the rescue wave if there is one;
 * Step2 plays the talk and posts the command that ends the tutorial. Step1 has to run first,
 * because it sets m_PCTarget and m_RivalTarget, which Step2 reads. Movement is done by tweens,
 * with hits and landings tied to their completion, and HandOverAfterFailure posts the same end
 * command when the scenes cannot finish.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>The rescue after the hero's death, and the closing talk.</summary>
public partial class QVBLTutoBlock5
{
    public const string HitEffect = "[Effect]eff_damage_0_1";
    public const string Script = "ST_Tuto_Rival_Talk";
    public const float SlowMotionScale = 0.01f;
    public const float SlowMotionTime = 2f;

    /// <summary>The rival arrives, beats the goblin in an air combo and takes over the pad for one more wave.</summary>
    private IEnumerator CO_CutsceneAnimation_Step1()
    {
        var x = m_ContainerX;
        // The goblin's fixed spot, from which the fight is measured. With x = 20 it is (28, 1):
        // the rival starts at 18, walks to 23 and rolls to 27, one unit short of the goblin.
        var g = new Vector2(x + 8f, 1f);
        var goblin = m_GoblinTarget!;
        var goblinView = goblin.m_UnitView ?? throw new QV.data.GameDataException($"{GetType().Name}: the boss goblin has no view");
        var camera = StageCamera;
        if (camera is not null)
        {
            // Tracing goes off before the camera is placed, or following the hero could pull it
            // away from the scene.
            camera.isTraceHero = false;
            camera.Transform.Position = new Vector3(x + 5f, 2.055f, camera.Transform.Position.Z);
        }
        Face(goblin, -1);
        // Physics has to go before the scene moves the goblin by hand, or it could work against
        // the lift to 3 and the fall back to 1.
        goblin.m_UnitBattle?.RemovePhysics();
        CutScene(goblin);
        goblinView.m_IsGhosting = false;
        goblinView.Transform.Position = new Vector3(g, goblinView.Transform.Position.Z);
        goblinView.ClearAnimation();
        Anim(goblin, "idle", loop: true);
        // Kept in m_PCTarget because the closing talk takes the hero's view from there.
        var heroUnit = m_PCTarget = Stage.m_CurrentPC ?? throw new QV.data.GameDataException($"{GetType().Name}: the hero is gone");
        heroUnit.RemovePhysics();
        heroUnit.m_View?.SetAnimationBasicAnimObj(0, "down", false);
        if (heroUnit.m_Manager is { IsDestroyed: false } heroPresenter)
            CutScene(heroPresenter);
        if (heroUnit.m_View is { } heroView)
            heroView.Transform.Position = new Vector3(x + 3f, 1f, 1f);
        yield return Wait.Seconds(1);

        Anim(goblin, "new_attack_summon_blade_ready_1", loop: false);
        yield return Wait.Seconds(0.5);

        var daggers = GetCutSceneObj(QVCutSceneTemplates.Daggers, new Vector3(g, 0f));
        Audio.PlaySFX("sfx_summon_sword");
        yield return Wait.Seconds(0.5);

        var wave = GetCutSceneObj(QVCutSceneTemplates.SonicWave, new Vector3(x - 2f, 2f, 0f));
        Audio.PlaySFX("sfx_skill_0_0");
        var flight = TweenX(wave.Transform, g.X, 1f, Ease.InCubic);
        flight.AddCompleteCallback(() =>
        {
            // The tween may complete after the goblin has gone, and a destroyed unit must not be
            // animated.
            if (goblin.IsDestroyed)
                return;
            Anim(goblin, "damage0", loop: false);
            Audio.PlaySFX("sfx_hit_monster_0");
            SetStageEffectObj(HitEffect, goblinView);
            Destroy(wave);
            Destroy(daggers);
            OnShakeCamera(0.1f, 0.1f);
        });
        while (flight.IsActive)
            yield return null;

        var rival = m_RivalTarget = RequestUnit(UnitType.User_Rival, 99);
        CutScene(rival);
        Put(rival, x - 2f, 1f);
        Face(rival, 1);
        Basic(rival, "walk", loop: true);
        var rivalView = ViewOf(rival);
        yield return CO_Wait(TweenX(rivalView, g.X - 5f, 0.6f, Ease.Linear));

        Basic(rival, "roll", loop: false);
        yield return CO_Wait(TweenX(rivalView, g.X - 1f, 0.4f, Ease.Linear));

        Anim(rival, "0_basic_attack_upper", loop: false);
        yield return Wait.Seconds(0.1);

        // Camera, rival and goblin rise over the same half second with the same ease, so they stay
        // together and waiting for the goblin's tween is enough.
        if (camera is not null)
            TweenY(camera.Transform, 4f, 0.5f, Ease.OutCubic);
        TweenY(rivalView, 3f, 0.5f, Ease.OutCubic);
        yield return CO_Wait(TweenY(goblinView.Transform, 3f, 0.5f, Ease.OutCubic));

        // Each air attack takes 0.3 s: 0.1 s of swing before the hit shows, then 0.2 s before the
        // next. The fourth is outside the loop because it sends the goblin to the ground.
        for (var i = 1; i <= 3; i++)
        {
            Anim(rival, $"1_knight_combo_1_air_attack{i}", loop: false);
            yield return Wait.Seconds(0.1);
            SetStageEffectObj(HitEffect, goblinView);
            Anim(goblin, "damage0", loop: false);
            Audio.PlaySFX("sfx_hit_user_0");
            OnShakeCamera(0.1f, 0.1f);
            yield return Wait.Seconds(0.2);
        }

        Anim(rival, "1_knight_combo_1_air_attack4", loop: false);
        yield return Wait.Seconds(0.1);

        OnShakeCamera(0.1f, 0.1f);
        Audio.PlaySFX("sfx_hit_user_0");
        SetStageEffectObj(HitEffect, goblinView);
        var landing = TweenY(goblinView.Transform, 1f, 0.5f, Ease.InQuart);
        // The goblin takes its lying pose when the fall ends, not when it is struck.
        landing.AddCompleteCallback(() =>
        {
            if (!goblin.IsDestroyed)
                Anim(goblin, "down", loop: false);
        });
        if (camera is not null)
            TweenY(camera.Transform, 2f, 0.5f, Ease.InQuart);
        TweenY(rivalView, 1f, 0.5f, Ease.InQuart);
        yield return CO_Wait(landing);

        Basic(rival, "idle", loop: true);
        if (camera is not null)
        {
            var pan = this.Services.Tweens.TweenLocalPositionX(camera.Transform, rivalView.Position.X, 0.5f);
            pan.Ease = Ease.InOutCirc;
            yield return CO_Wait(pan);
        }

        var arrow = Bubble(QVCutSceneTemplates.BubblePlayer, rival);
        // The bob lasts about 3 s but the scene waits 2 s, so the callback removes the arrow while
        // the scene goes on.
        this.Services.Tweens.TweenLocalPositionY(arrow.Transform, arrow.Transform.LocalPosition.Y - 0.3f, 0.3f).SetLoops(10, LoopType.Yoyo)
            .AddCompleteCallback(() => Destroy(arrow));
        yield return Wait.Seconds(2);

        // The effect is placed at the goblin's spot before it is activated, so it does not start
        // elsewhere.
        SetStageEffectObj(QVBattleEffectTemplates.EFFECT_SOUL, effect =>
        {
            effect.Transform.Position = new Vector3(g, 0f);
            effect.SetActive(true);
        });
        goblin.OnDespawn();
        // Held units may have been destroyed meanwhile and are skipped; clearing the list
        // afterwards keeps them from being despawned again.
        foreach (var unit in _held)
            if (!unit.IsDestroyed)
                unit.OnDespawn();
        _held.Clear();
        // The rival is the player's from here: it stays when the scene's actors go.
        m_SceneUnits.Remove(rival);
        Battle(rival);
        if (camera is not null)
            camera.player = rivalView;
        SetPad(true);
        ShowGuide(GuideAttackSkill);
        BindTutorialUnit(rival);
        if (rival.m_UnitBattle is { } rivalUnit)
        {
            // The rival enters its wave with HP reset, and SP too if it has an SP manager.
            rivalUnit.m_Model.m_StatManagerHP.Reset();
            rivalUnit.m_Model.m_StatManagerSP?.Reset();
            rivalUnit.m_Model.m_StatManagerHP.SetOffset(NoDamageKey, 0f);
        }
        // Cleared before the rescue wave, so the end of a unit in it does not set off the earlier
        // action again.
        m_UnitEndAction = null;
        if (m_RescueWave is { } rescue)
            yield return CO_StartWave(rescue, false);

        SetPad(false);
        // The duration comes first, then the scale: time is asked to run at 0.01 for 2 s.
        Stage.m_Comp_TimeManager?.setTimer(SlowMotionTime, SlowMotionScale, QVGAStageTimeManager.TIME_PRIORITY_APP_PAUSE);
        yield return Wait.Seconds(3);
    }

    /// <summary>The hero and the rival talk, walk off together, and the tutorial ends.</summary>
    private IEnumerator CO_CutsceneAnimation_Step2()
    {
        var x = m_ContainerX;
        if (Stage.m_CurrentPC is { IsDestroyed: false } current)
            yield return CO_CurrentPCToCutScene(current);
        FadeToBlack();
        yield return Wait.Seconds(1);

        // The camera and both actors are moved in the same step that starts the fade in, so their
        // jump is hidden by the black screen.
        FadeFromBlack();
        if (StageCamera is { } camera)
        {
            camera.Transform.Position = camera.Transform.Position with { X = x + 5.71f };
            camera.isTraceHero = false;
        }
        // The hero's view may be missing; the talk then goes on with the rival alone, and the
        // hero's lines find no view.
        var heroView = m_PCTarget?.m_View;
        if (heroView is not null)
        {
            heroView.Transform.Position = new Vector3(x + 4f, 1f, heroView.Transform.Position.Z);
            heroView.m_Dir = 1;
            heroView.SetAnimationBasicAnimObj(0, "idle", true);
        }
        var rival = m_RivalTarget!;
        CutScene(rival);
        PutView(rival, x + 8f, 1f);
        Face(rival, -1);
        Basic(rival, "idle", loop: true);
        yield return Wait.Seconds(1);

        yield return CO_PlayJsonDialog(DialogPath(Script), target => target switch
        {
            QVBLCSRivalTalkBase.RivalTarget => rival.m_UnitView,
            QVBLCSRivalTalkBase.HeroTarget => heroView,
            _ => null,
        });

        UIManager?.m_UIDialog?.Hide();
        if (heroView is not null)
        {
            heroView.SetAnimationBasicAnimObj(0, "walk", true);
            // Both walk 7 units in 2 s, so the gap of 4 between them holds: from x + 4 and x + 8
            // to x + 11 and x + 15. The fade starts halfway, after 1 s.
            TweenX(heroView.Transform, heroView.Transform.Position.X + 7f, 2f, Ease.Linear);
        }
        Face(rival, 1);
        Basic(rival, "walk", loop: true);
        var rivalView = ViewOf(rival);
        TweenX(rivalView, rivalView.Position.X + 7f, 2f, Ease.Linear);
        yield return Wait.Seconds(1);

        FadeToBlack();
        yield return Wait.Seconds(1);

        PostStageCommand(TutorialEndCommand);
    }

    public const string TutorialEndCommand = "QVBE_Stage_Tutorial_End";

    /// <summary>Until a tween has run to its end (or was killed).</summary>
    private static IEnumerator CO_Wait(Tween tween)
    {
        // A tween that is already over ends the wait at once, without costing a frame.
        while (tween.IsActive)
            yield return null;
    }

    /// <summary>
    /// A data error in the last block must not keep the player in the tutorial for good (every replay would stop the
    /// same way): what the scene showed goes, and the tutorial ends as it does after its closing talk.
    /// </summary>
    protected override void HandOverAfterFailure()
    {
        // The failure can come before the goblin exists or after it has left, so both are checked;
        // the end command is posted either way.
        if (m_GoblinTarget is { IsDestroyed: false } goblin)
            goblin.OnDespawn();
        PostStageCommand(TutorialEndCommand);
    }
}

using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>Boss waves, the warning cut-in before them, taking the hero out of play, and the clear scene.</summary>
public partial class QVBE_StageBlock_Default
{
    public const string BossMusic = "bgm_boss";
    public const float WarningPanTime = 2f;
    public const float WarningHoldTime = 2f;
    public const float MusicFadeOut = 1f;
    public const float HeroSettleTime = 0.2f;

    /// <summary>A boss wave without the warning: its units are spawned and released as usual, then the fight.</summary>
    public IEnumerator CO_StartJsonDataBossWave_Normal(QVBlockData.DataWave wave)
    {
        var bosses = new List<QVUnitPresentor?>();
        yield return SetMonsterWave(wave, bosses);
        yield return CO_StartJsonDataBossWave(bosses, wave.m_BossWavelist, wave.m_BossWaveDelay);
    }

    /// <summary>
    /// A boss wave with the warning cut-in: the music stops, the hero is taken out of play, the camera pans to the far
    /// end of the block under the warning banner while the bosses arrive and are held, pans back, and the fight starts
    /// with the boss music.
    /// </summary>
    public IEnumerator CO_StartJsonDataBossWave_Warning(QVBlockData.DataWave wave)
    {
        var stage = Stage;
        var audio = QVAppAudioManager.Of(stage.Game);
        audio.StopBGM(MusicFadeOut);
        ResetTime(ClearScenePriority);
        if (stage.m_CurrentPC is { IsDestroyed: false } pc)
            yield return CO_CurrentPCToCutScene(pc);

        var camera = StageCamera;
        var cameraX = camera?.Transform.Position.X ?? 0f;
        SetPad(false);
        Tween? panOut = null;
        if (camera is not null)
        {
            camera.isTraceHero = false;
            panOut = stage.Game.Tweens.TweenPositionX(camera.Transform, m_ContainerX + (m_BlockData?.size ?? 0f) - CommonUtils.CAM_SIZE_H_ASPECT, WarningPanTime);
        }
        if (m_Manager is { } manager)
            manager.UIWarning = true;

        var bosses = new List<QVUnitPresentor?>();
        Action<QVUnitPresentor> hold = presenter =>
        {
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
            presenter.m_UnitView?.SetAnimation(0, "idle");
            bosses.Add(presenter);
        };
        var spawned = new List<QVUnitPresentor?>();
        if (wave.isMoveable)
        {
            // Walking bosses are held as each arrives.
            m_UnitEndAction = hold;
            yield return SetMonsterWave(wave, spawned);
        }
        else
        {
            // Standing bosses are placed like any wave's units, then held at once.
            yield return SetMonsterWave(wave, spawned);
            foreach (var presenter in spawned)
                if (presenter is { IsDestroyed: false })
                    hold(presenter);
        }

        audio.StopBGM();
        // The camera reaches the far end before it comes back, however soon the bosses are there.
        while (panOut is { IsActive: true })
            yield return null;
        if (camera is not null)
            stage.Game.Tweens.TweenPositionX(camera.Transform, cameraX, WarningPanTime);
        yield return Wait.Seconds(WarningHoldTime);

        if (camera is not null)
            camera.isTraceHero = true;
        m_UnitEndAction = null;
        foreach (var boss in bosses)
            if (boss is { IsDestroyed: false })
                boss.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        SetPad(true);
        if (stage.m_CurrentPC?.m_Manager is { IsDestroyed: false } hero)
            hero.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        if (m_Manager is { } shown)
            shown.UIWarning = false;
        audio.PlayBGM(BossMusic);

        yield return CO_StartJsonDataBossWave(spawned, wave.m_BossWavelist, wave.m_BossWaveDelay);
    }

    /// <summary>
    /// The fight: held while the block is in its scene state; the escort waves run beside it after their delay, and it
    /// ends when every unit of the boss list is dead. Its escorts go with it: the escort waves stop and every escort
    /// still alive dies where it stands, so that none is left behind to hold a later wave that waits for an empty stage.
    /// </summary>
    public IEnumerator CO_StartJsonDataBossWave(List<QVUnitPresentor?> bosses, List<QVBlockData.DataWave>? waves, float delay)
    {
        while (m_BlockState == BlockState.Cutscene)
            yield return null;
        var spawned = new List<QVUnitPresentor?>();
        var escorts = StartBlockRoutine(CO_StartWaves(waves ?? new List<QVBlockData.DataWave>(), true, delay, spawned));
        while (getWaveMonsterNum(bosses) > 0)
            yield return null;
        m_IsCheckBreak = true;
        escorts.Stop();
        KillUnit(spawned);
    }

    /// <summary>Takes the hero out of play for a scene: no pad, no motion, on the ground, body hidden, idling.</summary>
    public IEnumerator CO_CurrentPCToCutScene(QVUnitBattle hero)
    {
        SetPad(false);
        // A skill or trap start still running ends here: in the scene it would hold the stage (and its fades) still.
        (hero as QVUnitBattleUser_FSM)?.EndStageHold();
        hero.RemovePhysics();
        hero.m_View?.OnResetEffect();
        while (!hero.IsDestroyed && !hero.IsGround)
            yield return null;
        if (hero.m_Manager is { IsDestroyed: false } presenter)
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        hero.m_View?.SetAnimationBasicAnimObj(0, "idle", true);
        yield return Wait.Seconds(HeroSettleTime);
    }

    /// <summary>
    /// The clear scene: the hero can no longer be hit, every enemy dies, the stage runs at 0.01 for 2 s without the pad,
    /// then 5 s with the pad to gather crystals, and the crystals left are taken away.
    /// </summary>
    public virtual IEnumerator CO_StartClearScene()
    {
        var stage = Stage;
        if (stage.m_CurrentPC is { IsDestroyed: false } hero)
            hero.m_Model.m_BlockInvincible = true;
        PostStageCommand(KillAllCommand);
        SetPad(false);
        SetTime(ClearSceneTimeScale, m_DelayTimeClearScene, ClearScenePriority);
        yield return Wait.Seconds(m_DelayTimeClearScene);
        ResetTime(ClearScenePriority);
        SetPad(true);
        yield return Wait.Seconds(m_DelayTimeEndUI);
        SetPad(false);
        stage.AddBehaviour<QVBE_Stage_Remove_All_Crystal>(null);
    }
}

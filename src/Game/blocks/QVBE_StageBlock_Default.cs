using System.Collections;
using Engine.Routines;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The ordinary battle block, and the base of the scripted blocks. Started, it waits until the hero has walked in,
/// removes the block behind, then runs the waves of its record in order: each wave is spawned and the next starts
/// once few enough enemies are left anywhere in the stage. A boss wave (announced by a warning that pans the camera
/// over the arena, or not) runs its escort waves beside the fight and ends, taking its escorts with it, when its own
/// units are dead; a boss wave with a completion name is followed by the clear scene. The last wave's completion name
/// ends the block: "Cutscene" moves on to the next block, any other name clears the stage, none shows the "go" sign
/// and opens the way on.
/// All its waits count engine seconds.
/// </summary>
public partial class QVBE_StageBlock_Default : QVBE_StageBlock_Base
{
    public const string CutsceneCompletion = "Cutscene";
    public const string ClearResultCommand = "QVBE_Stage_View_Clear_Result";
    public const string KillAllCommand = "QVBE_Stage_Kill_All_Monster";

    /// <summary>The priority of the clear scene's slow motion and of the boss warning's clock reset.</summary>
    public const int ClearScenePriority = 8000;

    public const float ClearSceneTimeScale = 0.01f;

    /// <summary>Between two counts of the living enemies (and one more frame).</summary>
    public const float WaveCheckInterval = 0.5f;

    // A wait holds no state of its own (the runner keeps the deadline), so every wave's routine shares this one.
    private static readonly Wait s_waveCheck = Wait.Seconds(WaveCheckInterval);

    /// <summary>Cleared when a boss wave begins, set when it ends: routines run with the check stop when they see it.</summary>
    public bool m_IsCheckBreak { get; protected set; }

    /// <summary>Seconds of the clear scene's slow motion.</summary>
    public float m_DelayTimeClearScene { get; set; } = 2f;

    /// <summary>Seconds the pad is back after the slow motion, before the clear scene ends.</summary>
    public float m_DelayTimeEndUI { get; set; } = 5f;

    /// <summary>The completion name the wave runner carries: the last wave's decides how the block ends.</summary>
    public string? m_CompleteName { get; private set; }

    public override void OnStartBlock()
    {
        base.OnStartBlock();
        StartBlockRoutine(CO_StartBlockWave(m_BlockData?.DatalistJson ?? new List<QVBlockData.DataWave>()));
    }

    /// <summary>The block's flow: the hero's entry, then the waves.</summary>
    public virtual IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        yield return CO_CheckPCPostion();
        yield return CO_StartWaveMonster(waves);
    }

    /// <summary>Waits until the hero stands half a view inside the block, then removes the block behind.</summary>
    public IEnumerator CO_CheckPCPostion() => CO_CheckPCPostion(CommonUtils.CAM_SIZE_H_ASPECT);

    public IEnumerator CO_CheckPCPostion(float distance)
    {
        while (m_Manager?.m_TargetUser is not { IsDestroyed: false } || m_TargetLocalPosition < distance)
            yield return null;
        RemovePrevBlock();
    }

    /// <summary>Runs the waves in order, then ends the block with the last wave's completion name.</summary>
    public virtual IEnumerator CO_StartWaveMonster(List<QVBlockData.DataWave> waves)
    {
        m_CompleteName = null;
        for (var i = 0; i < waves.Count; i++)
        {
            var wave = waves[i];
            m_CompleteName = wave.m_CompleteFunc;
            if (wave.m_BossWavelist is not null)
            {
                m_IsCheckBreak = false;
                if (m_BlockState == BlockState.Battle && wave.isViewWarning)
                    yield return CO_StartJsonDataBossWave_Warning(wave);
                else
                    yield return CO_StartJsonDataBossWave_Normal(wave);
                m_IsCheckBreak = true;
                if (!string.IsNullOrEmpty(m_CompleteName))
                    yield return CO_StartClearScene();
            }
            else
            {
                yield return CO_StartWave(wave, false);
            }
        }
        ClearBlock(m_CompleteName);
    }

    /// <summary>
    /// One wave: spawned, then the living non-hero units of the whole stage are counted right away and every 0.5 s plus
    /// a frame until they are at or below the wave's threshold. With <paramref name="check"/>, the end of the boss
    /// wave beside which it runs kills its units and ends it.
    /// </summary>
    public IEnumerator CO_StartWave(QVBlockData.DataWave wave, bool check) => CO_StartWave(wave, check, new List<QVUnitPresentor?>());

    /// <summary>Waves one after another after <paramref name="delay"/> seconds (a frame when 0); the callback is not used.</summary>
    public IEnumerator CO_StartWave(List<QVBlockData.DataWave> waves, bool check, Action? callback, float delay) =>
        CO_StartWaves(waves, check, delay, new List<QVUnitPresentor?>());

    // The spawned units go into the caller's list, so that a boss wave can remove its escorts when it ends.
    private IEnumerator CO_StartWave(QVBlockData.DataWave wave, bool check, List<QVUnitPresentor?> list)
    {
        yield return SetMonsterWave(wave, list);
        while (true)
        {
            if (check && m_IsCheckBreak)
            {
                KillUnit(list);
                yield break;
            }
            if (getCurrentMonsterNum() <= wave.nextMonVal)
                yield break;
            yield return s_waveCheck;
            yield return null;
        }
    }

    private IEnumerator CO_StartWaves(List<QVBlockData.DataWave> waves, bool check, float delay, List<QVUnitPresentor?> spawned)
    {
        yield return Wait.Seconds(delay);
        foreach (var wave in waves.ToArray())
        {
            if (check && m_IsCheckBreak)
                yield break;
            yield return CO_StartWave(wave, check, spawned);
        }
    }

    /// <summary>Ends the block: its routines stop, then the completion name decides what follows.</summary>
    public virtual void ClearBlock(string? completion)
    {
        StopAllRoutines();
        if (completion == CutsceneCompletion)
        {
            m_Manager?.SetNextBlock();
            return;
        }
        if (!string.IsNullOrEmpty(completion))
        {
            PostStageCommand(ClearResultCommand);
            return;
        }
        try
        {
            if (m_Manager is { } manager)
            {
                manager.UIGoSign = true;
                manager.SetNextBlock();
            }
            rightBlock = false;
        }
        catch (Exception e)
        {
            World.Log.Warning($"stage: moving on from block {GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Back to stage time 1 unless a higher request holds.</summary>
    public static void ResetTime(int priority)
    {
        var stage = Stage;
        var table = stage.Table();
        table!.Put("_Priority", priority);
        stage.AddBehaviour<QVBE_Stage_SetTime_Reset>(table);
    }

    /// <summary>Shows or hides the pad.</summary>
    protected void SetPad(bool shown) => UIManager?.m_Pad?.Owner.SetActive(shown);
}

using System.Collections;
using System.Numerics;
using Engine.Routines;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// A block inside a stage that puts its boss on stage with a short scene, then fights it with its own waves. The hero
/// walks in and is taken out of play; the block's wave runner spawns the waves as usual, but while the scene holds
/// the block every unit spawned is handed to the block: the first one of the boss's kind starts the entrance, beside
/// the runner; any other waits, standing still in the block, and joins the fight when the entrance ends (a unit left
/// waiting would count as alive for ever and its wave would never end). A first spawn with no boss in it gives the
/// scene up and lets the block play as a battle block. Recorded as seen when the block starts.
/// </summary>
public abstract class QVBLCSBossEntrance : QVBE_StageBlock_CutScene
{
    public const float Size = 20f;

    /// <summary>The kind whose first spawned unit starts the entrance.</summary>
    protected abstract UnitType BossType { get; }

    /// <summary>The scene's sound table ("cutscene/Audio_Stage_Map_CS_...").</summary>
    protected abstract string SoundTable { get; }

    /// <summary>Units spawned while the scene holds the block, other than the boss: released with it.</summary>
    private readonly List<QVUnitPresentor> _held = new();

    private bool _entranceStarted;

    /// <summary>Whether the hero and the block are back in battle (the entrance ended, was given up or stopped).</summary>
    public bool m_IsEntranceOver { get; private set; }

    /// <summary>The boss the entrance put on stage, once it came.</summary>
    public QVUnitPresentor? m_Boss { get; private set; }

    /// <summary>The camera's x when the entrance began.</summary>
    protected float m_CameraX { get; private set; }

    /// <summary>
    /// Without block data from the stage document, a block of 20 whose one wave holds the boss at (5, 1); the custom
    /// monster action is applied to the boss record. The seen record and the sound table in every case.
    /// </summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        if (m_BlockData is null)
        {
            m_BlockData = new QVBlockData.DataBlock { className = GetType().Name, size = Size };
            var wave = new QVBlockData.DataWave();
            var boss = new QVBlockData.DataMonster(BossType, 1, false) { position = new Vector2(5f, 1f) };
            monsterCallback?.Invoke(boss);
            wave.addMonster(boss);
            m_BlockData.AddJsonDataWave(wave);
        }
        AddCustomWaves(m_BlockData, monsterCallback);
        m_StateSaveCutsceneView = CutSceneSaveState.Start;
        AddSoundTable(SoundTable);
    }

    /// <summary>Units the scene shows besides the boss, listed so that their views are made ahead.</summary>
    protected virtual void AddCustomWaves(QVBlockData.DataBlock data, Action<QVBlockData.DataMonster>? monsterCallback)
    {
    }

    /// <summary>The hero walks in and is taken out of play; then the waves, whose first boss starts the entrance.</summary>
    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        m_BlockState = BlockState.Cutscene;
        yield return CO_CheckPCPostion();
        var hero = Stage.m_CurrentPC is { IsDestroyed: false } current
            ? current
            : throw new QV.data.GameDataException($"{GetType().Name}: there is no hero to take out of play");
        yield return CO_CurrentPCToCutScene(hero);
        m_UnitEndAction = OnSpawned;
        yield return CO_StartWaveMonster(waves);
    }

    /// <summary>The runner hands over every unit it spawns while the scene holds the block.</summary>
    private void OnSpawned(QVUnitPresentor unit)
    {
        if (!_entranceStarted && unit.m_UnitType == BossType)
        {
            _entranceStarted = true;
            m_Boss = unit;
            StartEntrance(unit);
            return;
        }
        Hold(unit);
        // The whole spawn is handed over within one frame: one frame on, a scene still without its boss never gets one.
        if (!_entranceStarted && _held.Count == 1)
            StartRoutine(CO_GiveUpWithoutBoss());
    }

    /// <summary>A unit that is not the boss waits at the block's far end, facing the hero, until the fight.</summary>
    private void Hold(QVUnitPresentor unit)
    {
        var x = m_ContainerX + (m_BlockData?.size ?? Size) - 2f - _held.Count % 6;
        _held.Add(unit);
        CutScene(unit);
        Put(unit, x, 1f);
        Face(unit, -1);
        unit.m_UnitView?.SetAnimation(0, "idle", true);
    }

    private IEnumerator CO_GiveUpWithoutBoss()
    {
        yield return null;
        if (_entranceStarted || m_IsEntranceOver)
            yield break;
        this.Services.ContentWarnings.Warn("boss-entrance:" + GetType().Name,
            $"stage: {GetType().Name} spawned no {BossType} first; the scene is given up and the block plays as a battle block");
        EndEntrance();
    }

    /// <summary>
    /// The entrance runs as its own routine, beside the wave runner: when it stops on an error, only the scene is cut
    /// short (its objects and actors go) and the fight goes on.
    /// </summary>
    private void StartEntrance(QVUnitPresentor boss)
    {
        var routine = StartRoutine(CO_Entrance(boss));
        if (routine.End == RoutineEnd.Faulted)
            OnEntranceFailed(routine.Error);
        else if (routine.IsRunning)
            routine.Ended += ended =>
            {
                if (ended.End == RoutineEnd.Faulted)
                    OnEntranceFailed(ended.Error);
            };
    }

    private IEnumerator CO_Entrance(QVUnitPresentor boss)
    {
        if (StageCamera is { } camera)
        {
            m_CameraX = camera.Transform.Position.X;
            camera.isTraceHero = false;
        }
        Audio.StopBGM();
        yield return CO_CutsceneAnimation(boss);
        EndEntrance();
    }

    private void OnEntranceFailed(Exception? error)
    {
        if (IsDestroyed || Owner.IsDestroyed)
            return;
        World.Log.Error($"stage: the entrance of {GetType().Name} stopped: {error?.Message}");
        foreach (var sound in LoopingSounds)
            Audio.StopSFX(sound);
        DestroyCutSceneObj();
        DespawnSceneUnits();
        Audio.PlayBGM(BossMusic);
        EndEntrance();
    }

    /// <summary>The scene proper: the boss arrives; the camera's x at the start is <see cref="m_CameraX"/>.</summary>
    protected abstract IEnumerator CO_CutsceneAnimation(QVUnitPresentor boss);

    /// <summary>
    /// Back to battle: the camera follows the hero again, the pad shows, the boss and every unit that waited fight, the
    /// block state is Battle and the hero is in play.
    /// </summary>
    protected void EndEntrance()
    {
        if (m_IsEntranceOver)
            return;
        m_IsEntranceOver = true;
        if (StageCamera is { } camera)
            camera.isTraceHero = true;
        SetPad(true);
        if (m_Boss is { IsDestroyed: false } boss)
            Battle(boss);
        foreach (var unit in _held)
            if (!unit.IsDestroyed)
                Battle(unit);
        _held.Clear();
        m_UnitEndAction = null;
        m_BlockState = BlockState.Battle;
        if (Stage.m_CurrentPC?.m_Manager is { IsDestroyed: false } hero)
            Battle(hero);
    }

    /// <summary>The waves are over: a scene that never got to its end leaves nobody out of play.</summary>
    public override void ClearBlock(string? completion)
    {
        StopAllRoutines();
        EndEntrance();
        base.ClearBlock(completion);
    }

    /// <summary>A block that stopped before its waves were over gives the hero back first.</summary>
    protected override void HandOverAfterFailure()
    {
        EndEntrance();
        base.HandOverAfterFailure();
    }
}

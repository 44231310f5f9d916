using Engine.Core;
using Engine.Rendering;
using QV.data;
using QV.Intermission;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using QV.stage.unit.behaviour;
using QV.stage.unit.component;

namespace QV.stage.core;

/// <summary>
/// The root component of the stage scene "Stage_Ingame", one per stage scene, reached everywhere through
/// <see cref="instance"/>. When its object is created it starts the stage in a fixed order (sound tables, clock reset,
/// registration, the stage components, the stage-building command, the status icons, the extra commands of the
/// hand-over table, the camera size); each unpaused frame it advances the pad, the play time and the command bus;
/// after all updates it places the camera and the background. It keeps the per-stage totals the clear result rates,
/// restarts the stage and builds the table handed back to the lobby.
/// </summary>
public sealed partial class QVGAStageManager : QVPresentorBase, IQVStageCommandBus
{
    public const string SoundStageCommon = "Audio_Stage_Common";
    public const string SoundDialogCommon = "Audio_Dialog_Common";
    public const string SoundUserSkill = "unit/Audio_Unit_User_Skill";
    public const string SoundUserTrap = "unit/Audio_Unit_User_Trap";
    public const string BackgroundTemplate = "Prefab/97_bg/bg_sp_{0}";
    public const string CameraSizeKey = "p_Stage_Camera";
    public const float CameraSizeFallback = 3.2f;

    /// <summary>The totals of one run of a stage: hits taken and play time carry over a continue.</summary>
    public record struct StageRankData(int m_User_Hit_Num, int m_CrystalTotal, float m_ExpTotal, float m_User_Stage_Time);

    private QVAppServices? _services;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The running stage manager; none outside a stage scene (a manager whose object is gone counts as none).</summary>
    public static QVGAStageManager? instance =>
        QVAppServices.CurrentOrNone?.StageManagerHolder is { IsDestroyed: false } manager && !manager.Owner.IsDestroyed ? manager : null;

    /// <summary>Whether attack areas draw their outline; copied from the developer popup's switch at each stage start.</summary>
    public static bool Debug_Is_Collider_View
    {
        get => QVAppServices.CurrentOrNone?.StageColliderView ?? false;
        set => QVAppServices.Current.StageColliderView = value;
    }

    // ---- scene references (set by the scene builder) ----

    public IQVStageCamera? m_StageCamera { get; set; }
    public Camera? m_MainCaemra { get; set; }
    public Transform? m_ResourceTransform { get; set; }
    public Transform? m_StageContainer { get; set; }
    public IQVStageCrystalEmitter? m_CrystalEmitter { get; set; }
    public IQVStageDimLayer? m_SkillDimLayer { get; set; }
    /// <summary>The screen capture the trap views are given.</summary>
    public QVGACameraCapture? m_CaptrueCamera { get; set; }
    public object? m_ShadowManager { get; set; }
    public SceneObject? m_EffectLevel { get; set; }

    /// <summary>The block list of a stage laid out in its scene; none for stages built from a document.</summary>
    public QVBE_StageBlockObject? m_BlockObject { get; set; }

    /// <summary>Shown instead of the stage when there is nothing to build; its button leads to the lobby.</summary>
    public QVStageNotBuiltNotice? m_UINotBuilt { get; set; }

    /// <summary>Why the stage could not be built (the document's fault, as the log tells it); none while it could.</summary>
    public string? NotBuiltReason { get; private set; }

    // ---- set at start ----

    /// <summary>The checkpoint block this run started from; 0 on a fresh start.</summary>
    public int STAGE_START_INDEX_OFFSET { get; private set; }

    public IQVStageBackground? m_BGSpriteManager { get; private set; }
    public IQVStageShake? m_ShakeCamera { get; private set; }
    public IQVStageUI? m_UIManager { get; private set; }
    public IQVStageCrystalUpdater? m_CrystalUpdater { get; private set; }
    public IQVStageResources? m_Comp_ResourceManager { get; private set; }
    public QVGAStageTimeManager? m_Comp_TimeManager { get; private set; }
    public QVStageBlockManager? m_Comp_StageBlockManager { get; private set; }
    public QVBehaviourManager<QVGAStageManager>? m_BehaviourManager { get; private set; }
    public IQVPVPTimeManager? m_PVPTimeManager { get; private set; }

    /// <summary>The current hero; set only by the hero hand-over command, none without a hero.</summary>
    public QVUnitBattle? m_CurrentPC { get; internal set; }

    public StageRankData m_StageRankData;

    /// <summary>The rank limits of the stage; none for stages without a table.</summary>
    public RankData?[]? m_RankData { get; set; }

    /// <summary>Reward factors of the stage document.</summary>
    public float m_CrystalPer { get; set; } = 1f;

    public float m_EXPPer { get; set; } = 1f;

    /// <summary>No pad update, no play time, no command ticks.</summary>
    public bool m_IsPause { get; set; }

    /// <summary>The pause menu may open; a game-over or clear sequence clears it.</summary>
    public bool m_IsPauseUI { get; set; } = true;

    /// <summary>The outcome handed to the lobby: 0 none, 1 failed, 2 cleared.</summary>
    public int m_ST_ClearType { get; set; }

    public int m_ST_BGIndex { get; private set; }

    /// <summary>Added to the level of every non-hero unit made by the unit-creation command.</summary>
    public int m_MonsterLevelOffset { get; private set; }

    /// <summary>The game this stage runs in.</summary>
    public QVAppServices Game => _services ?? throw new InvalidOperationException("the stage manager has not started");

    private QVAppJsonDataManager Hub => Game.DataHub;

    // ---- start-up ----

    protected override void OnCreated()
    {
        _services = this.Services;
        QVStageClasses.Register();

        STAGE_START_INDEX_OFFSET = STAGE_START_INDEX;
        m_StageRankData = new StageRankData(STAGE_RANK_HIT, 0, 0f, STAGE_RANK_TIME);

        var audio = QVAppAudioManager.Of(Game);
        audio.AddFromResource(SoundStageCommon);
        audio.AddFromResource(SoundDialogCommon);
        audio.AddFromResource(SoundUserSkill);
        audio.AddFromResource(SoundUserTrap);

        QVGAStageTimeManager.ResetTime();
        Debug_Is_Collider_View = QVIN_Popup_Debug.IsViewCollider;
        Game.StageManagerHolder = this;
        UpdatData();
        m_MonsterLevelOffset = STAGE_DATA.TryGetValue("_StageLevelOffset", out var offset) && offset is int level ? level : 0;

        InitComponents();
        Game.RunningStage = this;
        StartBuilding();
        m_UIManager?.m_Pad?.InitStatusUI(Hub.m_UserData.m_LVStatusUIData);
        RunStageActions();
        SetCameraSize();

        if (!IsBuilding)
            ShowNothingBuilt();
    }

    private void InitComponents()
    {
        m_ShakeCamera = m_MainCaemra?.GetComponent<IQVStageShake>();
        m_UIManager = GetComponent<IQVStageUI>();
        m_CrystalUpdater = GetComponent<IQVStageCrystalUpdater>();

        m_BehaviourManager = new QVBehaviourManager<QVGAStageManager>(this, true);
        AddComp(m_BehaviourManager);

        m_Comp_ResourceManager = GetComponent<IQVStageResources>();
        m_Comp_ResourceManager?.Init(m_ResourceTransform, m_UIManager, m_ShadowManager);

        m_Comp_TimeManager = Owner.AddComponent(new QVGAStageTimeManager());
        if (World.FindComponent<IQVPVPTimeManager>() is { } pvp)
        {
            m_PVPTimeManager = pvp;
            m_Comp_TimeManager.m_PVPTimeManager = pvp;
            pvp.m_StageTimeManager = m_Comp_TimeManager;
        }

        m_Comp_StageBlockManager = Owner.GetOrAddComponent<QVStageBlockManager>();
        m_Comp_StageBlockManager.Init();
        m_Comp_StageBlockManager.m_Camera = m_StageCamera;
        m_Comp_StageBlockManager.m_UIManager = m_UIManager;
        m_Comp_StageBlockManager.m_RSManager = m_Comp_ResourceManager;

        if (m_UIManager?.m_Pad is { } pad)
        {
            pad.Init();
            pad.Owner.SetActive(false);
        }

        if (m_CrystalEmitter is { } emitter)
        {
            emitter.CrystalSetter = OnCrystalPicked;
            emitter.Init();
            var config = Hub.m_ConfigData;
            for (var i = 0; i < emitter.m_EmitterData.Count; i++)
                emitter.m_EmitterData[i].m_CrystalValue = (int)config.GetConfigDataFromKey(string.Format(System.Globalization.CultureInfo.InvariantCulture, QVAppDataManagerConfig.KEY_CRYSTAL_TYPE, i));
        }

        QVGAUIFollower.StageCamera = m_StageCamera?.m_TargetCamera;
    }

    /// <summary>Whether the stage-building command is still on the bus (until the first stage frame).</summary>
    public bool IsBuilding => m_BehaviourManager?.Behaviours.Any(b => b is QVBE_Stage_Init_Stage_Base) == true;

    /// <summary>Posts the one stage-building command the hand-over table asks for; its work runs at once.</summary>
    private void StartBuilding()
    {
        var name = STAGE_JSON_NAME;
        var type = STAGE_TYPE;
        try
        {
            if (string.IsNullOrEmpty(name))
            {
                if (type == 10)
                {
                    if (!PostByName("QVBE_Stage_Init_Random_Mode"))
                        return;
                }
                else
                {
                    if (m_BlockObject is not null)
                        AddBehaviour<QVBE_Stage_Init_Custom_Scene>(new Dictionary<string, object?> { ["_StageData"] = m_BlockObject });
                    return;
                }
            }
            else
            {
                var document = Hub.m_StageJsonData.GetJsonData(name);
                if (document is null)
                {
                    NotBuiltReason = $"there is no stage document \"{name}\"";
                    Game.Log.Warning("stage: " + NotBuiltReason);
                    return;
                }
                var data = new Dictionary<string, object?> { ["_StageData"] = document };
                if (type == 3)
                {
                    AddBehaviour<QVBE_Stage_Init_Json_Tutorial>(data);
                    return;
                }
                AddBehaviour<QVBE_Stage_Init_Json>(data);
            }
        }
        catch (Exception e)
        {
            NotBuiltReason = e.Message;
            Game.Log.Error($"stage: building \"{name}\" (type {type}) failed", e);
            m_BehaviourManager?.Clear();
            return;
        }

        if (STAGE_START_INDEX_OFFSET == 0)
        {
            QVAppAnalyticsHelper.SetStageTempData(Hub, type, STAGE_INDEX);
            QVAppAnalyticsHelper.EventStagePlayStart(Hub, type, STAGE_INDEX);
        }
    }

    // The random-mode building belongs to its own flow; until it is there the stage reports it cannot build.
    private bool PostByName(string command)
    {
        if (!QVStageClasses.IsCommand(command))
        {
            Game.Log.Warning($"stage: no command \"{command}\" builds this stage");
            return false;
        }
        AddBehaviour(command, null);
        return true;
    }

    /// <summary>The extra commands the hand-over table names; an unknown name or a failure ends the list, logged once.</summary>
    private void RunStageActions()
    {
        if (!STAGE_DATA.TryGetValue("_StageAction", out var actions) || actions is null)
            return;
        try
        {
            foreach (var name in (string[])actions)
                AddBehaviour(name, null);
        }
        catch (Exception e)
        {
            WarnOnce($"_StageAction:{e.Message}", $"stage: the extra stage commands stop here: {e.Message}");
        }
    }

    private void SetCameraSize()
    {
        if (m_MainCaemra is null)
            return;
        try
        {
            var size = Hub.m_ConfigData.GetConfigDataFromKey(CameraSizeKey);
            if (size > 0)
                m_MainCaemra.View.Size = size;
        }
        catch (Exception e)
        {
            Game.Log.Warning($"stage: the camera size setting cannot be read ({e.Message}); {CameraSizeFallback} is used");
            m_MainCaemra.View.Size = CameraSizeFallback;
        }
    }

    /// <summary>Nothing was built: the overlay goes and the notice offers the way to the lobby instead of hanging.</summary>
    private void ShowNothingBuilt()
    {
        NotBuiltReason ??= "nothing to build";
        Game.Log.Warning($"stage: nothing to build for \"{STAGE_JSON_NAME}\" (type {STAGE_TYPE}); the stage offers the way back to the lobby");
        QVAppSceneManager.Of(Game).EndLoading();
        m_UINotBuilt?.View();
    }

    // ---- per frame ----

    protected override void OnUpdate()
    {
        if (m_IsPause)
            return;
        var frame = (float)Time.DeltaTime;
        var stageTime = frame * QVGAStageTimeManager.TIME_STAGE;
        m_UIManager?.m_Pad?.UpdatePad(stageTime);
        m_StageRankData.m_User_Stage_Time += stageTime;
        m_BehaviourManager?.Update(getTime(frame));
    }

    protected override void OnAfterUpdate()
    {
        m_StageCamera?.UpdateCameraPosition();
        m_BGSpriteManager?.UpdatePosition();
    }

    // ---- operations ----

    /// <summary>Called by the stage-building command when it ends: the loading overlay goes and block 0 starts.</summary>
    public void InitEnd()
    {
        QVAppSceneManager.Of(Game).EndLoading();
        try
        {
            m_Comp_StageBlockManager?.OnStartBlock();
        }
        catch (Exception e)
        {
            Game.Log.Error("stage: starting the first block failed", e);
        }
    }

    /// <summary>
    /// Loads the stage scene again with the run's table: from the first block (<paramref name="_IsResetData"/> true,
    /// checkpoint and continues back to 0) or from the checkpoint with play time and hits carried over.
    /// </summary>
    public void RestartStage(bool _IsResetData)
    {
        if (_IsResetData)
        {
            STAGE_DATA["_StageStartIndex"] = 0;
            STAGE_DATA["_StageContinuCurrentNum"] = 0;
        }
        else
        {
            QVAppAnalyticsHelper.EventStageRetry(Hub, STAGE_TYPE, STAGE_INDEX, STAGE_RETRY_NUM);
            STAGE_DATA["_StageRankTime"] = m_StageRankData.m_User_Stage_Time;
            STAGE_DATA["_StageRankHit"] = m_StageRankData.m_User_Hit_Num;
        }
        QVAppSceneManager.Of(Game).LoadScene(QVAppSceneManager.SceneType.Stage);
    }

    /// <summary>The table handed back to the lobby: the outcome and the background.</summary>
    public Dictionary<string, object> GetStageData() => new(StringComparer.Ordinal)
    {
        ["_ClearType"] = m_ST_ClearType,
        ["_BGType"] = m_ST_BGIndex,
    };

    /// <summary>Makes the background of that index; its layers follow the camera rig.</summary>
    public void SetBackground(int index)
    {
        m_ST_BGIndex = index;
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, BackgroundTemplate, index);
        if (!Game.Templates.Contains(path))
        {
            WarnOnce(path, $"stage: no background template \"{path}\"");
            return;
        }
        var made = Game.Templates.Instantiate(path);
        m_BGSpriteManager = made?.GetComponent<IQVStageBackground>();
        if (m_BGSpriteManager is null)
            return;
        m_BGSpriteManager.m_CameraTransfrom = m_StageCamera?.Transform;
        m_BGSpriteManager.Init();
    }

    public void PlaySFX(string name) => QVAppAudioManager.Of(Game).PlaySFX(name);

    /// <summary>Re-reads all game data at stage start, in developer mode only (documents may have changed on the server).</summary>
    public void UpdatData()
    {
        if (Game.Config.IsDebug)
            Hub.UpdateAll();
    }

    /// <summary>Developer: the hero takes damage of all its HP, held 0.1 s, and dies as from any hit; nothing without a hero.</summary>
    public void DebugDie() =>
        m_CurrentPC?.m_FSMJsonManager?.SetAction<QVUnitFSMActionDamage_Status>(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_DamagePer"] = 1f,
            ["_Effect"] = null,
            ["_DamageTime"] = 0.1f,
        });

    /// <summary>Developer: posts a level-up as the player state would.</summary>
    public void DebugLevelUp() => ((IQVStageCommandBus)this).AddBehaviour("QVBE_Stage_LevelUp");

    /// <summary>
    /// A post from outside the stage (the player state's level-up). A command the stage does not know yet is logged
    /// once instead of failing the caller, whose own work (the experience written) is already done.
    /// </summary>
    void IQVStageCommandBus.AddBehaviour(string className, Dictionary<string, object>? table)
    {
        try
        {
            // The poster's table as it is: commands read their tables and never change them.
            AddBehaviour(className, table!);
        }
        catch (Exception e)
        {
            WarnOnce("bus:" + className + ":" + e.Message, $"stage: \"{className}\" was not run: {e.Message}");
        }
    }

    Dictionary<string, object> IQVStageCommandBus.Table() => Table()!;

    private void OnCrystalPicked(int value)
    {
        if (m_UIManager?.m_Pad is { } pad)
            pad.CurrentCrystal += value;
        Dictionary<string, object> table = Table()!;
        table.Put("_Value", value);
        AddBehaviour<QVBE_Stage_Crystal_ADD_DBUpdate>(table!);
    }

    internal void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
            (_services?.Log ?? Engine.Diagnostics.Logger.Shared).Warning(message);
    }

    // ---- end ----

    protected override void OnDestroyed()
    {
        _services?.Tweens.KillAll();
        if (_services?.StageManagerHolder == this)
            Dispose();
    }

    internal void Dispose()
    {
        if (_services is null)
            return;
        _services.StageManagerHolder = null;
        if (ReferenceEquals(_services.FollowerStageCamera, m_StageCamera?.m_TargetCamera))
            _services.FollowerStageCamera = null;
        if (ReferenceEquals(_services.RunningStage, this))
            _services.RunningStage = null;
        m_Comp_ResourceManager?.Dispose();
        DisposeComponent();
        if (IsAttached && !Owner.IsDestroyed)
            Owner.Destroy();
    }
}

using Engine.Core;
using Engine.Routines;
using Engine.UI;
using QV.data;
using QV.stage.core;
using QV.stage.UI;

namespace QV.Intermission;

/// <summary>
/// The lobby's controller: it holds every page, popup, layer and widget of the scene and runs each lobby action (page
/// changes, popups, the stage start) as a one-shot command made by <see cref="SetAction{T}"/>. It owns the sharp front
/// layer and the blurred back layer, the busy flag that keeps transitions from overlapping, the switch for all touch
/// input, the entry sequence played on every arrival and the back key's exit popup.
/// </summary>
public sealed partial class QVIN_Manager : Component
{
    public enum LobbyState
    {
        /// <summary>The lobby main page is shown.</summary>
        Lobby = 0,
        /// <summary>A sub-page of the navigation bar is shown.</summary>
        SubPage = 1,
        /// <summary>The stage shortcut or the stage-select page is open.</summary>
        StageSelect = 2,
    }

    /// <summary>The local x the background and the hero figure move to when the lobby zooms into a sub-page.</summary>
    public const float POSITION_ZOOM_IN_PC = 388f;

    /// <summary>The tag of the scene objects that dialogue scripts and the entry sequence address by name.</summary>
    public const string ActorTag = "IN_Actor";

    public const string CutsceneFolder = "Prefab/88_cutscene";

    /// <summary>The lobby's sound tables, in the order they are registered (the first registration of a clip name wins).</summary>
    public static readonly string[] SoundTables =
    {
        "Audio_IN_Common", "Audio_IN_Rune", "Audio_IN_Trap", "Audio_IN_Arm", "Audio_IN_Effect", "Audio_Dialog_Common",
    };

    private bool _isTween;
    private QVAppJsonDataManager? _hub;
    private bool _hubFailed;

    // ---- state ----

    public LobbyState m_LobbyState { get; set; } = LobbyState.Lobby;

    /// <summary>The busy flag: while set, the navigation bar and every page command ignore presses.</summary>
    public bool m_IsTween
    {
        get => _isTween;
        set
        {
            _isTween = value;
            if (m_Nav_Container is not null)
                m_Nav_Container.IsEnable = value;
        }
    }

    /// <summary>The sub-page shown now; none on the lobby main page.</summary>
    public QVIN_PageBase? m_Page_Current { get; set; }

    // ---- layers ----

    public Transform? m_Trs_Front { get; set; }
    public Transform? m_Trs_Blur { get; set; }
    public QVIN_BGManager? m_BGManager { get; set; }

    // ---- pages (random mode is not in this build: none) ----

    public QVIN_Page_Lobby? m_Page_Lobby { get; set; }
    public QVIN_Page_Arm? m_Page_Arm { get; set; }
    public QVIN_Page_Materia? m_Page_Materia { get; set; }
    public QVIN_Page_Item? m_Page_Item { get; set; }
    public QVIN_Page_StageSelect? m_Page_SelectStage { get; set; }
    public QVIN_Page_StageSelect_Shotcut? m_StageShotCut { get; set; }
    public IStageSelectPage? m_PageRandom { get; set; }
    public QVIN_Page_Guide? m_PageGuide { get; set; }

    // ---- figures ----

    public QVIN_ArmatureManager? m_ChracterTarget { get; set; }
    public QVIN_ArmatureManager? m_NPCTarget { get; set; }

    // ---- navigation ----

    public QVIN_GNB_Navi? m_Nav_Container { get; set; }
    public QVIN_GNB_Crystal? m_NavCrystal { get; set; }
    public SceneObject? m_Nav_ButtonBack { get; set; }

    // ---- popups ----

    public QVIN_Popup_Item? m_PopupItem { get; set; }
    public QVIN_Popup_Arm_Equip? m_PopupEquip { get; set; }
    public QVIN_Popup_Materia? m_PopupMateria { get; set; }
    public QVIN_Popup_Arm_Upgrade_1? m_PopupArmUpgrade_1 { get; set; }
    public QVIN_Popup_Quest? m_PopupQuest { get; set; }
    public QVIN_Popup_Arm_Skill_Upgrade? m_PopupArmSkillUp { get; set; }
    public QVIN_Popup_Arm_LevelUp? m_PopupArmLevelUp { get; set; }
    public QVIN_Popup_Potion? m_PopupPotion { get; set; }
    public QVIN_Option? m_PopupOpt { get; set; }
    public QVIN_Popup_Alert_2? m_PopupAlert { get; set; }
    public QVIN_Popup_Alert_Text? m_PopupAlert_Text { get; set; }
    public QVIN_Popup_Stage_Dual? m_PopupDual { get; set; }
    public QVIN_Popup_Credit? m_PopupCredit { get; set; }
    public QVIN_PopupBase? m_PopupExit { get; set; }
    public QVIN_PopupBase? m_PopupLangAlert { get; set; }
    public SceneObject? m_PopupSocialMedia { get; set; }
    public SceneObject? m_DebugPopup { get; set; }
    public SceneObject? m_DebugButton { get; set; }

    // ---- scenes ----

    public QVUI_UG_Dialog_Container? m_UIDialog { get; set; }
    public Transform? m_CutsceneContainer { get; set; }
    public Image? m_FadeEffect { get; set; }
    public Button? m_SkipButton { get; set; }

    /// <summary>The lobby actors by object name, collected on first use.</summary>
    public Dictionary<string, SceneObject>? m_DicActor { get; private set; }

    /// <summary>The routine of the entry sequence of this arrival.</summary>
    public Routine? EntrySequence { get; private set; }

    /// <summary>
    /// The game data, or none when it cannot be had (the save cannot be opened): the lobby then shows what it can.
    /// </summary>
    public QVAppJsonDataManager? Hub
    {
        get
        {
            if (_hub is not null || _hubFailed)
                return _hub;
            try
            {
                _hub = this.Services.DataHub;
            }
            catch (Exception e) when (e is InvalidOperationException or GameDataException or SaveUnavailableException)
            {
                _hubFailed = true;
                DebugX.LogError($"the lobby has no game data: {e.Message}");
            }
            return _hub;
        }
    }

    /// <summary>All touch input of the lobby (the UI event system).</summary>
    public bool IsInputEvent
    {
        get => World.UI.Events.Enabled;
        set => World.UI.Events.Enabled = value;
    }

    /// <summary>Makes a new command of type <typeparamref name="T"/> for this controller and runs it at once.</summary>
    public T SetAction<T>(Dictionary<string, object>? table = null) where T : QVIN_Action_Base, new()
    {
        var action = new T { m_Manager = this };
        action.Exec(table);
        return action;
    }

    protected override void OnCreated()
    {
        var audio = QVAppAudioManager.Of(this.Services);
        foreach (var table in SoundTables)
            audio.AddFromResource(table);

        var config = this.Services.Config;
        if (config.IsSetDebug)
            config.OnCheckPassword(() => m_DebugButton?.SetActive(true));

        foreach (var page in new QVIN_PageBase?[] { m_Page_Lobby, m_Page_Arm, m_Page_Materia, m_Page_Item, m_Page_SelectStage })
            if (page is not null)
                page.m_Manager = this;
        m_Page_SelectStage?.Init();
        m_Page_Lobby?.Init();
        m_Page_Arm?.Init();
        m_Page_Materia?.Init();
        m_Page_Item?.Init();
        m_Page_Lobby?.UpdatePage();

        if (m_Nav_Container is not null)
        {
            m_Nav_Container.m_Manager = this;
            m_Nav_Container.InitSubNav();
        }
        m_BGManager ??= GetComponent<QVIN_BGManager>();
    }

    protected override void OnStarted()
    {
        EntrySequence = StartRoutine(CO_Entry());
        EntrySequence.Ended += OnEntryEnded;
    }

    protected override void OnUpdate() => CheckBackKey();

    protected override void OnDestroyed()
    {
        // The event system and the back key outlive the lobby: a start that switched them off leaves them on for the
        // next scene.
        IsInputEvent = true;
        this.Services.BackKeys.IsBackable = true;
    }

    // ---- layers ----

    public void SetFront(QVIN_PageBase page) => MoveTo(page.Transform, m_Trs_Front);
    public void SetFront(Component component) => MoveTo(component.Transform, m_Trs_Front);
    public void SetFront(Transform node) => MoveTo(node, m_Trs_Front);
    public void SetBack(QVIN_PageBase page) => MoveTo(page.Transform, m_Trs_Blur);
    public void SetBack(Component component) => MoveTo(component.Transform, m_Trs_Blur);
    public void SetBack(Transform node) => MoveTo(node, m_Trs_Blur);

    private void MoveTo(Transform node, Transform? layer)
    {
        if (layer is null || node.Owner.IsDestroyed)
            return;
        node.SetParent(layer, keepWorld: false);
        if (node.Owner.GetComponent<RectTransform>() is not null)
            node.SetAsLastSibling();
        // A frozen blurred back layer shows the change once it is drawn again.
        m_BGManager?.ForceRender();
    }

    // ---- actors and scene objects ----

    /// <summary>The actor of that name (scene objects tagged "IN_Actor"), or none; the first of two with one name wins.</summary>
    public SceneObject? GetActorObject(string name)
    {
        if (m_DicActor is null)
        {
            m_DicActor = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            foreach (var actor in World.Objects)
                if (actor.Scene == Owner.Scene && actor.CompareTag(ActorTag) && !actor.IsDestroyed)
                    m_DicActor.TryAdd(actor.Name, actor);
        }
        return m_DicActor.TryGetValue(name, out var found) && !found.IsDestroyed ? found : null;
    }

    /// <summary>A new copy of the cut-scene template of that name ("Prefab/88_cutscene/{name}"), or none.</summary>
    public SceneObject? GetCutSceneObj(string name) => this.Services.Templates.Instantiate($"{CutsceneFolder}/{name}");

    /// <summary>Dresses the hero figure in the equipped weapon and armour.</summary>
    public void InitCharacter()
    {
        if (m_ChracterTarget is null || Hub?.m_UserData is not { } user)
            return;
        if (user.m_WeaponVOCurrent is { } weapon)
            m_ChracterTarget.OnEquip(weapon);
        if (user.m_ArmorVOCurrent is { } armor)
            m_ChracterTarget.OnEquip(armor);
    }

    /// <summary>Shows the notice marks of the navigation bar from the stored flags.</summary>
    public void UpdateSubNav() => m_Nav_Container?.UpdateNotice(QVAppPPrefsManager.LobbyNavNotice());

    // ---- button handlers ----

    /// <summary>A navigation toggle: 0 traps, 1 weapons and armour, 2 runes; its notice mark goes once it is visited.</summary>
    public void OnClickSubNav(int type)
    {
        switch (type)
        {
            case 0:
                SetAction<QVIN_Action_View_Item>();
                break;
            case 1:
                SetAction<QVIN_Action_View_Arm>();
                break;
            case 2:
                SetAction<QVIN_Action_View_Materia>();
                break;
        }
        QVAppPPrefsManager.UpdateLobbyNavNotice(type, false);
        UpdateSubNav();
    }

    public void OnClickBack()
    {
        m_LobbyState = LobbyState.Lobby;
        SetAction<QVIN_Action_View_Lobby>();
    }

    public void OnClickStageSelect()
    {
        if (m_IsTween)
            return;
        m_LobbyState = LobbyState.StageSelect;
        SetAction<QVIN_Action_View_StageSelect_ShotCut>();
    }

    public void OnClickQuest()
    {
        if (!m_IsTween)
            SetAction<QVIN_Action_View_Quest>();
    }

    public void OnClickShop() => SetAction<QVIN_Action_View_Shop>();

    public void OnClickDiary()
    {
        if (!m_IsTween)
            StartRoutine(CO_DiaryBetaMessage());
    }

    /// <summary>The duel entry: no action.</summary>
    public void OnClickDual()
    {
    }

    private void OnEntryEnded(Routine routine)
    {
        if (routine.End != RoutineEnd.Faulted)
            return;
        // A broken entry (bad data) must not leave the lobby busy for good: show the main page and take presses.
        DebugX.LogError($"the lobby's entry stopped: {routine.Error?.Message}");
        if (!IsDestroyed)
        {
            OnEndStartScene();
            m_IsTween = false;
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.weapon;

namespace QV.stage.core;

/// <summary>
/// Lays out "Stage_Ingame": the scene camera with its follow rig and shake, the skill dim layers on the rig, the crystal drops,
/// the stage UI (pad, toasts, containers, skip button, pause menu, the notice shown when there is nothing to build)
/// and the stage manager's object with its UI root, crystal batcher and resource manager. The stage manager is added
/// last: its start-up builds the stage from the hand-over table at once.
/// </summary>
public static class StageSceneBuilder
{
    public const string ManagerObject = "QVGAStageManager";
    public const int UILayer = 10;
    public const int NoticeLayer = 20;

    /// <summary>Registers the scene's templates and classes with a game.</summary>
    public static void Register(QVAppServices services)
    {
        QVStageClasses.Register();
        QVStageStatCommands.Register();
        QVStageTemplates.Register(services);
        QVStageWeaponTemplates.Register(services);
        QV.stage.unit.view.QVUnitViewTemplates.Register(services);
        QV.stage.unit.battle.monster.QVMonsterHPBarTemplates.Register(services);
        QV.stage.unit.battle.trap.QVTrapViewTemplates.Register(services);
        QV.stage.unit.battle.QVUnitActions.Register();
    }

    public static void Build(Scene scene)
    {
        var services = QVAppServices.Of(scene.World);
        Register(services);

        // The follow rig moves; the camera itself sits at the rig's origin, where its shake jiggles it.
        var cameraRig = scene.CreateObject("Main Camera");
        cameraRig.Transform.Position = new Vector3(0f, 2f, -10f);
        var cameraObject = services.World.CreateObject("Camera", cameraRig.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        var follow = cameraRig.AddComponent(new QVStageCameraStandIn { m_TargetCamera = camera });
        cameraObject.AddComponent<QVGAShake>();

        var crystals = scene.CreateObject("CrystalEmitter").AddComponent<QVStageCrystalEmitterStandIn>();
        var dim = QVGAStageDimLayer.Build(services.World, cameraRig.Transform);

        var ui = BuildUI(scene, out var notice);
        // Follow bars are world-space canvases over their monsters, so they are kept among the world's objects.
        ui.m_MonsterHPContainer = scene.CreateObject("MonsterHPContainer").Transform;

        var root = scene.CreateObject(ManagerObject);
        var stageContainer = services.World.CreateObject("StageContainer", root.Transform);
        var resourceContainer = services.World.CreateObject("ResourceContainer", root.Transform);
        root.AddComponent(ui);
        root.AddComponent<QVStageCrystalUpdaterStandIn>();
        root.AddComponent<QVStageBlockResourceManager>();
        root.AddComponent(new QVGAStageManager
        {
            m_StageCamera = follow,
            m_MainCaemra = camera,
            m_StageContainer = stageContainer.Transform,
            m_ResourceTransform = resourceContainer.Transform,
            m_CrystalEmitter = crystals,
            m_SkillDimLayer = dim,
            m_UINotBuilt = notice,
        });
    }

    private static QVStageUIStandIn BuildUI(Scene scene, out QVStageNotBuiltNotice notice)
    {
        var ui = new UIBuild(scene);
        var canvas = ui.Canvas("StageUI", UILayer);
        var back = ui.Node(canvas.Transform, "Back", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var hud = ui.Node(canvas.Transform, "HUD", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var front = ui.Node(canvas.Transform, "Front", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var pad = ui.Node(hud.Transform, "Pad", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight).AddComponent<QVStagePadStandIn>();
        var quests = ui.Node(hud.Transform, "QuestContainer", 0, 220, width: 600, height: 120);
        var bossBars = ui.Node(hud.Transform, "MonsterBossHPContainer", 0, -280, width: 1000, height: 60);
        var skip = ui.Button(hud.Transform, "ButtonSkip", 500, 270, 180, 64, static () => { }, "img/80_UI_Common/button");
        ui.Text(skip.Transform, "Label", 0, 0, "common/btn/skip", 26f, 170f);
        skip.OnClick.RemoveAllListeners();
        skip.Owner.SetActive(false);
        var goSign = ui.Node(pad.Transform, "GoSign", 480, 60, active: false, width: 120, height: 80);
        pad.m_UIGoSign = goSign;
        var start = ui.Node(hud.Transform, "StartBanner", active: false, width: CommonUtils.ScreenWidth, height: 200)
            .AddComponent<QVStageStartBannerStandIn>();
        var warning = ui.Node(hud.Transform, "Warning", 0, 120, active: false, width: CommonUtils.ScreenWidth, height: 160)
            .AddComponent<QVStageWarningStandIn>();
        var pause = ui.Node(front.Transform, "Pause", active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight)
            .AddComponent<QVStagePauseMenuStandIn>();

        notice = BuildNotice(ui);
        return new QVStageUIStandIn
        {
            m_Pad = pad,
            m_QuestContainer = quests.Transform,
            m_MonsterBossHPContainer = bossBars.Transform,
            m_ButtonSkip = skip,
            m_UIPause = pause,
            m_UIStart = start,
            m_UIWarning = warning,
            Front = front.Transform,
            Back = back.Transform,
        };
    }

    private static QVStageNotBuiltNotice BuildNotice(UIBuild ui)
    {
        var canvas = ui.Canvas("StageNotBuilt", NoticeLayer);
        var page = ui.Node(canvas.Transform, "Page", active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        ui.Image(page.Transform, "Backdrop", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0.08f, 0.11f, 0.18f));
        ui.Text(page.Transform, "Message", 0, 40, QVStageNotBuiltNotice.TextId, 30f);
        var notice = page.AddComponent<QVStageNotBuiltNotice>();
        var lobby = ui.Button(page.Transform, "Lobby", 0, -100, 240, 72, notice.OnClickLobby, "img/80_UI_Common/button");
        ui.Text(lobby.Transform, "Label", 0, 0, "common/btn/lobby", 28f);
        UIBuild.ListenToBackKey(lobby);
        return notice;
    }
}

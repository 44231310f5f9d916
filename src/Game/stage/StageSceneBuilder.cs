using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.weapon;

namespace QV.stage.core;

/// <summary>
/// Lays out "Stage_Ingame": the scene camera with its follow rig, shake and screen capture, the skill dim layers on the rig, the crystal drops,
/// the stage UI (HUD and pad, toasts, containers, the scenes' dialogue player, skip button, pause menu, the notice shown
/// when there is nothing to build)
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
        QVStagePresentationTemplates.Register(services);
        QVStageWeaponTemplates.Register(services);
        QV.stage.UI.QVStageRandomTemplates.Register(services);
        QV.stage.unit.view.QVUnitViewTemplates.Register(services);
        QV.stage.unit.battle.monster.QVMonsterHPBarTemplates.Register(services);
        QV.stage.unit.battle.QVUnitBattleUserTemplate.Register(services);
        QV.stage.unit.battle.QVBattleEffectTemplates.Register(services);
        QV.stage.unit.battle.trap.QVTrapViewTemplates.Register(services);
        QV.stage.unit.battle.QVUnitActions.Register();
        QVCutSceneClasses.Register(services);
    }

    /// <summary>How far, in world units, the stage view may pass the current block's edges on either side.</summary>
    public const float CameraEdgeOverrun = 3f;

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>The same for a stage laid out in its scene: <paramref name="blocks"/> lists its blocks by class name.</summary>
    /// <param name="cameraOverrun">How far the view may pass a block's edges (none for an arena that is the whole fight).</param>
    public static void Build(Scene scene, QVBE_StageBlockObject? blocks, float cameraOverrun = CameraEdgeOverrun)
    {
        var services = QVAppServices.Of(scene.World);
        Register(services);

        // The follow rig moves; the camera itself sits at the rig's origin, where its shake jiggles it.
        var cameraRig = scene.CreateObject("Main Camera");
        cameraRig.Transform.Position = new Vector3(0f, 2f, -10f);
        var cameraObject = services.World.CreateObject("Camera", cameraRig.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        // The view may pass a block's edges by this much, so a hero at the block's end stands clear of the buttons.
        var follow = cameraRig.AddComponent(new MainCameraFollow { m_TargetCamera = camera, camaraSizeOffset = cameraOverrun });
        cameraObject.AddComponent<QVGAShake>();
        var capture = BuildCapture(services.World, cameraObject.Transform);

        var crystals = QVStagePresentationTemplates.CrystalDrops(services.World);
        var dim = QVGAStageDimLayer.Build(services.World, cameraRig.Transform);
        // Shadows lie on the ground line.
        var shadows = scene.CreateObject("ShadowManager");
        shadows.Transform.Position = new Vector3(0f, 1f, 0f);
        var shadowManager = shadows.AddComponent<QVGAStageShadowManager>();
        var levelUp = QVStageLevelUpEffect.Build(services, scene);

        var ui = BuildUI(scene, camera, out var notice);
        // Follow bars are world-space canvases over their monsters, so they are kept among the world's objects.
        ui.m_MonsterHPContainer = scene.CreateObject("MonsterHPContainer").Transform;

        var root = scene.CreateObject(ManagerObject);
        var stageContainer = services.World.CreateObject("StageContainer", root.Transform);
        var resourceContainer = services.World.CreateObject("ResourceContainer", root.Transform);
        root.AddComponent(ui);
        root.AddComponent<QVGAStageCrystalUpdater>();
        root.AddComponent<QVStageBlockResourceManager>();
        root.AddComponent(new QVGAStageManager
        {
            m_StageCamera = follow,
            m_MainCaemra = camera,
            m_CaptrueCamera = capture,
            m_StageContainer = stageContainer.Transform,
            m_ResourceTransform = resourceContainer.Transform,
            m_CrystalEmitter = crystals,
            m_SkillDimLayer = dim,
            m_ShadowManager = shadowManager,
            m_EffectLevel = levelUp,
            m_UINotBuilt = notice,
            m_BlockObject = blocks,
        });
    }

    // The trap views' screen capture: a camera under the scene camera, drawn before it (so the scene camera covers what
    // it draws on the screen) and switched on only while a capture is asked for.
    private static QVGACameraCapture BuildCapture(World world, Transform sceneCamera)
    {
        var holder = world.CreateObject("CaptureCamera", sceneCamera);
        holder.AddComponent(new Camera { Depth = -1 });
        var capture = holder.AddComponent<QVGACameraCapture>();
        holder.SetActive(false);
        return capture;
    }

    private static QVGAUIManager BuildUI(Scene scene, Camera camera, out QVStageNotBuiltNotice notice)
    {
        var ui = new UIBuild(scene);
        var manager = QVStageHUDBuilder.Build(ui, UILayer, camera);
        var hud = manager.m_HUD!;
        var front = manager.m_CanvasFront!;
        manager.m_UIQuestToast = QVStageHudBuild.Toast(ui, manager.m_QuestContainer!);
        manager.m_UIWarning = QVStageHudBuild.Warning(ui, hud);
        manager.m_Pad!.m_UIGuide = QVStageHudBuild.Guide(ui, hud);
        manager.m_UIPause = QVStageHudBuild.Pause(ui, front);
        manager.m_UIContinue = QVStageHudBuild.Continue(ui, front);
        manager.m_UIRestart = QVStageHudBuild.Confirm(ui, front, "Restart", "stage/pause/restart_confirm");
        manager.m_UIExit = QVStageHudBuild.Confirm(ui, front, "Exit", "stage/pause/exit_confirm");
        manager.m_UIOption = QV.Intermission.QVIN_OptionBuilder.Build(ui, front);
        manager.m_UINotReady = QVStageHudBuild.NotReady(ui, front);
        notice = BuildNotice(ui);
        return manager;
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

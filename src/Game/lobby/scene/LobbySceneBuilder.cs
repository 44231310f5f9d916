using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// Lays out "InterMission", the lobby: the camp behind everything (background, pylon, quest mark), the back layer with
/// the hero figure, the veil that stands for the blur, and the front layer with the main page, the navigation bar, the
/// stage pages, the popups, the dialogue player and the guides. The controller is added last, when all it holds exists.
/// </summary>
public static partial class LobbySceneBuilder
{
    public const string Art = "img/81_UI_Lobby/";
    public const string AnimFolder = "anim/lobby/";
    public const float Width = CommonUtils.ScreenWidth;
    public const float Height = CommonUtils.ScreenHeight;

    /// <summary>The hero figure's place on the main page, and its scale there (the zoom works on both).</summary>
    public static readonly Vector2 HeroPlace = new(-150f, 0f);

    /// <summary>The figures' skeletons are drawn this much larger than the rig inside their node.</summary>
    public const float FigureInnerScale = 2.7f;

    /// <summary>Where a figure's feet stand below its node (the camp's floor at the node's rest place).</summary>
    public const float FigureFeet = -230f;

    /// <summary>
    /// The cut-scene container stands so that the black hole's place (x −2.87 in its units) is right over the hero
    /// figure, whatever the figure's place on the page.
    /// </summary>
    public static float CutsceneX => HeroPlace.X - QVIN_Manager.BlackHolePosition.X * CutsceneUnit;

    /// <summary>The cut-scene container works in units of 100 design pixels, as cut-scene places are given.</summary>
    public const float CutsceneUnit = 100f;

    /// <summary>The canvases' order: the frozen picture of the back layer under the front layer.</summary>
    public const int BackLayerOrder = -2;
    public const int FrozenLayerOrder = -1;
    public const int FrontLayerOrder = 0;

    /// <summary>Registers the lobby's templates with a game.</summary>
    public static void Register(QVAppServices services) => LobbyTemplates.Register(services);

    public static void Build(Scene scene)
    {
        var services = QVAppServices.Of(scene.World);
        Register(services);
        var ui = new UIBuild(scene);
        var manager = new QVIN_Manager();

        // The back layer: the camp and the hero figure, drawn by the back camera (blurred behind popups).
        var cameraObject = scene.CreateObject("BackCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.View.ClearColor = new Color(0.04f, 0.05f, 0.09f);
        var backCanvas = ui.Canvas("InterMission_Back", BackLayerOrder);
        backCanvas.GetComponent<Canvas>()!.RenderCamera = camera;

        var background = FullScreen(ui, backCanvas.Transform, "Trs_BG");
        background.AddComponent<CanvasGroup>();
        ui.Image(background.Transform, "Camp", 0, 0, Art + "bg_camp", 1300, 700).RaycastTarget = false;
        var pylon = ui.Image(background.Transform, QVIN_Manager.ActorPylon, 120, -10, Art + "pylon");
        pylon.RaycastTarget = false;
        pylon.Owner.Tag = QVIN_Manager.ActorTag;
        var bubble = ui.Image(background.Transform, QVIN_Manager.ActorQuestBubble, 330, 70, Art + "quest_bubble");
        bubble.RaycastTarget = false;
        bubble.Owner.Tag = QVIN_Manager.ActorTag;

        var back = FullScreen(ui, backCanvas.Transform, "Trs_Blur");
        var hero = Figure(ui, back.Transform, QVIN_Manager.ActorHero, "skeleton/User", HeroPlace, active: true, levelUp: true);
        var rival = Figure(ui, back.Transform, RivalActor, "skeleton/Rival", new Vector2(287f, 0f), active: false);
        var dim = ui.Image(backCanvas.Transform, "BGDim", 0, 0, null, Width, Height, new Color(0f, 0f, 0f, 0.15f));
        dim.RectTransform.Stretch();
        dim.Owner.SetActive(false);

        // While the back camera is off, the picture it left stands in its place, behind the front layer: over the
        // camera's viewport, as the camera drew, not over the bars of a window of another shape.
        var frozenCanvas = ui.Canvas("InterMission_Frozen", FrozenLayerOrder);
        frozenCanvas.GetComponent<Canvas>()!.ViewportCamera = camera;
        var frozen = ui.Node(frozenCanvas.Transform, "FrozenBack", active: false, width: Width, height: Height).AddComponent<RawImage>();
        frozen.RaycastTarget = false;
        frozen.RectTransform.Stretch();

        var root = ui.Canvas("InterMission", FrontLayerOrder);
        var backLayer = root.AddComponent(new QVIN_BackLayerCamera { m_Camera = camera, m_FrozenImage = frozen });

        var front = FullScreen(ui, root.Transform, "Trs_Front");
        var page = BuildMainPage(ui, front.Transform, manager);
        var trapPage = BuildTrapPage(ui, front.Transform);
        var armPage = BuildArmPage(ui, front.Transform);
        var runePage = BuildRunePage(ui, front.Transform);
        var nav = BuildNavigation(ui, front.Transform, out var navBack);
        var crystal = BuildCrystalCounter(ui, front.Transform);
        var stageSelect = BuildStageSelect(ui, front.Transform);
        var shortcut = BuildShortcut(ui, front.Transform);
        var randomPage = BuildRandomPage(ui, front.Transform);
        var equip = BuildArmEquipPopup(ui, front.Transform);
        var armConfirm = BuildArmConfirmPopup(ui, front.Transform);
        var armLevelUp = BuildArmLevelUpPopup(ui, front.Transform);
        var armSkill = BuildArmSkillPopup(ui, front.Transform);
        var trapPopup = BuildTrapPopup(ui, front.Transform);
        var runePopup = BuildRunePopup(ui, front.Transform);
        var quest = BuildQuestPopup(ui, front.Transform);
        var potion = BuildPotionPopup(ui, front.Transform);
        var debugPopup = BuildDebugPopup(ui, front.Transform, manager);
        var alertPicture = BuildPictureAlert(ui, front.Transform);
        var alertText = BuildTextAlert(ui, front.Transform);
        var option = QVIN_OptionBuilder.Build(ui, front.Transform);
        var credit = BuildCredit(ui, front.Transform);
        var exit = BuildQuestion(ui, front.Transform, "PopupExit", "intermission/exit/title", "intermission/exit/body", "intermission/exit/quit");
        var language = BuildQuestion(ui, front.Transform, "PopupLangAlert", "intermission/lang_alert/title", "intermission/lang_alert/body", "common/btn/ok");
        var social = BuildSocialMedia(ui, front.Transform);
        var cutscene = ui.Node(front.Transform, "CutsceneContainer", CutsceneX, 0, active: false, width: Width / CutsceneUnit, height: Height / CutsceneUnit);
        cutscene.Transform.LocalScale = new Vector3(CutsceneUnit, CutsceneUnit, 1f);
        var dialog = QV.stage.UI.QVUI_UG_Dialog_Builder.Build(ui, front.Transform);
        var skip = ui.Button(front.Transform, "SkipButton", 480, 280, 150, 56, static () => { }, ButtonArt.Common);
        ui.ButtonText(skip, "common/btn/skip", 24f, 140f);
        skip.Owner.SetActive(false);
        var fade = ui.Image(front.Transform, "FadeEffect", 0, 0, null, Width, Height, Color.Black);
        fade.RectTransform.Stretch();
        fade.Owner.SetActive(false);
        var guides = BuildGuideLayer(ui, front.Transform);
        var debug = ui.Button(front.Transform, "DebugButton", -520, -290, 90, 44, () => manager.OnDebugPopupOpen(), ButtonArt.Common);
        ui.ButtonLabel(debug, "DEV", 20f, 80f);
        debug.Owner.SetActive(false);

        root.AddComponent(new QVIN_BGManager
        {
            m_BackCamera = backLayer,
            m_Trs_BG = background.Transform,
            m_ChracterTarget = hero.Transform,
            m_ObjBGDim = dim.Owner,
        });
        manager.m_Trs_Front = front.Transform;
        manager.m_Trs_Blur = back.Transform;
        manager.m_Page_Lobby = page;
        manager.m_Page_Item = trapPage;
        manager.m_Page_Arm = armPage;
        manager.m_Page_Materia = runePage;
        manager.m_PopupEquip = equip;
        manager.m_PopupArmUpgrade_1 = armConfirm;
        manager.m_PopupArmLevelUp = armLevelUp;
        manager.m_PopupArmSkillUp = armSkill;
        manager.m_PopupItem = trapPopup;
        manager.m_PopupMateria = runePopup;
        manager.m_PopupQuest = quest;
        manager.m_PopupPotion = potion;
        manager.m_DebugPopup = debugPopup;
        manager.m_Page_SelectStage = stageSelect;
        manager.m_StageShotCut = shortcut;
        manager.m_PageRandom = randomPage;
        manager.m_PageGuide = guides;
        manager.m_ChracterTarget = hero;
        manager.m_NPCTarget = rival;
        manager.m_Nav_Container = nav;
        manager.m_NavCrystal = crystal;
        manager.m_Nav_ButtonBack = navBack;
        manager.m_PopupOpt = option;
        manager.m_PopupAlert = alertPicture;
        manager.m_PopupAlert_Text = alertText;
        manager.m_PopupCredit = credit;
        manager.m_PopupExit = exit;
        manager.m_PopupLangAlert = language;
        manager.m_PopupSocialMedia = social;
        manager.m_UIDialog = dialog;
        manager.m_CutsceneContainer = cutscene.Transform;
        manager.m_FadeEffect = fade;
        manager.m_SkipButton = skip;
        manager.m_DebugButton = debug.Owner;
        root.AddComponent(manager);
    }

    /// <summary>The actor name that dialogue scripts use for the rival figure.</summary>
    public const string RivalActor = "[GO]UI_Rival";

    private static SceneObject FullScreen(UIBuild ui, Transform parent, string name, bool active = true)
    {
        var node = ui.Node(parent, name, active: active, width: Width, height: Height);
        return node;
    }

    /// <summary>A sub-page of the lobby: full screen, hidden at first, with the group its fades drive.</summary>
    private static SceneObject SubPage(UIBuild ui, Transform parent, string name)
    {
        var node = FullScreen(ui, parent, name, active: false);
        node.AddComponent<CanvasGroup>();
        return node;
    }

    /// <summary>
    /// A page of the navigation bar: a <see cref="SubPage"/> with its four page animations. Each lasts as long as the
    /// zoom beside it, so the lobby stays busy until the bar, its back button and the crystal counter are in place.
    /// </summary>
    private static SceneObject NavPage(UIBuild ui, Transform parent, string name)
    {
        var node = SubPage(ui, parent, name);
        node.AddComponent<QVIN_CanvasGroupVisual>();
        Animate(ui, node, "Page");
        return node;
    }

    /// <summary>
    /// A lobby figure: a node the zoom and the landing move (at <paramref name="at"/>, scale 0.6), the skeleton inside it
    /// drawn in the UI with its feet on the camp's floor, and its three effect anchors (head top, face, chest).
    /// </summary>
    private static QVIN_ArmatureManager Figure(UIBuild ui, Transform parent, string name, string rig, Vector2 at, bool active, bool levelUp = false)
    {
        var node = ui.Node(parent, name, at.X, at.Y, width: 10, height: 10);
        node.Tag = QVIN_Manager.ActorTag;
        node.Transform.LocalScale = new Vector3(QVIN_BGManager.FigureScale, QVIN_BGManager.FigureScale, 1f);
        if (levelUp)
        {
            // The level-up glow behind the figure, shown only by its level-up animation.
            var glow = ui.Image(node.Transform, "Glow", 0, FigureFeet + 200f, Art + "glow", 520, 520);
            glow.RaycastTarget = false;
            glow.Owner.SetActive(false);
        }
        var body = ui.Node(node.Transform, "Armature", 0, FigureFeet, width: 10, height: 10);
        body.Transform.LocalScale = new Vector3(FigureInnerScale, FigureInnerScale, 1f);
        var skeleton = body.AddComponent<Engine.Skeletal.SkeletonComponent>();
        if (ui.Services.Skeletons?.Load(rig) is { } data)
        {
            skeleton.Initialize(data);
            skeleton.SetAnimation(QVIN_ArmatureManager.BodyTrack, "idle", true);
        }
        body.AddComponent<Engine.Skeletal.SkeletonGraphic>().RaycastTarget = false;
        var anchors = new Transform?[3];
        // Above the feet, in the figure's own units: the rig is about 150 of them tall before the inner scale.
        var places = new[] { ("HeadTop", 0f, 420f), ("Face", 10f, 350f), ("Chest", 0f, 240f) };
        for (var i = 0; i < places.Length; i++)
            anchors[i] = ui.Node(node.Transform, places[i].Item1, places[i].Item2, FigureFeet + places[i].Item3, width: 1, height: 1).Transform;
        var figure = node.AddComponent(new QVIN_ArmatureManager { m_TargetArmature = skeleton, m_PositionObjArr = anchors });
        if (levelUp)
            Animate(ui, node, "Character");
        node.SetActive(active);
        return figure;
    }

    /// <summary>A frame animator on <paramref name="obj"/> playing the lobby controller of that name, when it loads.</summary>
    internal static void Animate(UIBuild ui, SceneObject obj, string controller)
    {
        if (ui.Services.Resources is { } resources && AnimatorControllerReader.Load(resources, AnimFolder + controller) is { } loaded)
            obj.AddComponent<FrameAnimator>().Controller = loaded;
    }

    /// <summary>A navy panel with a gold frame, nine-sliced at its size.</summary>
    internal static Image Panel(UIBuild ui, Transform parent, string name, float x, float y, float width, float height, string picture = "panel")
    {
        var panel = ui.Image(parent, name, x, y, Art + picture, width, height, slice: 24f);
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>A detail panel of a sub-page: a <see cref="Panel"/> hidden until something is chosen.</summary>
    internal static Image HiddenPanel(UIBuild ui, Transform parent, string name, float x, float y, float width, float height)
    {
        var panel = Panel(ui, parent, name, x, y, width, height);
        panel.Owner.SetActive(false);
        return panel;
    }

    /// <summary>The last step of a detail panel: its appear animation, then its component.</summary>
    internal static T FinishSubPanel<T>(UIBuild ui, Image node, T panel) where T : Component
    {
        Animate(ui, node.Owner, "SubPanel");
        return node.Owner.AddComponent(panel);
    }

    /// <summary>The large item slot of panels and popups (110 square) with the item's icon in it.</summary>
    internal static (Image Slot, Image Icon) ItemSlot(UIBuild ui, Transform parent, float x, float y)
    {
        var slot = ui.Image(parent, "Slot", x, y, Art + "slot", 110, 110, slice: 18f);
        return (slot, Picture(ui, slot.Transform, "Icon", 0, 0, null));
    }

    /// <summary>A button drawn as a lobby icon (no frame), pressed by a click.</summary>
    internal static QVUI_Button IconButton(UIBuild ui, Transform parent, string name, float x, float y, float size, string icon, Action onClick)
    {
        var button = ui.Button(parent, name, x, y, size, size, onClick, Art + icon);
        return button;
    }

    /// <summary>A gold-framed button with a caption from the text table.</summary>
    internal static QVUI_Button TextButton(UIBuild ui, Transform parent, string name, float x, float y, float width, float height,
        string textId, Action onClick, float size = 26f)
    {
        var button = ui.Button(parent, name, x, y, width, height, onClick, ButtonArt.Common);
        ui.ButtonText(button, textId, size, width - 12f);
        return button;
    }

    /// <summary>A text from the text table, aligned to its left edge.</summary>
    internal static Text LeftText(UIBuild ui, Transform parent, string name, float x, float y, string textId, float size, float width)
    {
        var text = ui.Text(parent, name, x + width / 2f, y, textId, size, width);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>A fixed label aligned to its left edge.</summary>
    internal static Text LeftLabel(UIBuild ui, Transform parent, string name, float x, float y, string value, float size, float width)
    {
        var text = ui.Label(parent, name, x + width / 2f, y, value, size, width);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }
}

using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// Lays out the stage UI at the design size (1136 × 640): a back, a HUD and a front layer on one canvas; in the HUD the
/// damage overlay, the control pad with its HUD numbers, the start banner, the quest and boss-bar containers and the skip
/// button; in front the fade and the pause menu's place. Returns the UI root, to be added to the stage manager's object.
/// </summary>
public static partial class QVStageHUDBuilder
{
    public const string ArtFolder = "img/80_UI_Stage";
    public const string DamageAnimation = "anim/stage/DamageOverlay";
    public const string StartBannerAnimation = "anim/stage/StartBanner";

    /// <summary>The debuff names the HUD has an indicator for.</summary>
    public static readonly string[] DebuffNames = ["_Status_Bleeding", "_Status_Burn", "_Status_Curse", "_Status_Freeze", "_Status_Poison", "_Status_Stun"];

    public static readonly Color Gold = Color.FromBytes(0xE0, 0xB0, 0x40);

    /// <summary>Every picture the HUD shows, under <see cref="ArtFolder"/>.</summary>
    public static readonly string[] Pictures =
    [
        "plate", "banner", "bar_back", "bar_fill", "btn_attack", "btn_jump", "btn_roll", "btn_skill", "btn_trap", "btn_pause",
        "btn_potion", "cooltime", "potion_hp", "potion_sp", "notice", "stick_plate", "stick_handle", "stick_handle_down",
        "stick_ring", "stick_arrow_off", "stick_arrow_on", "crystal", "go_arrow", "damage_vignette",
    ];

    public static QVGAUIManager Build(UIBuild ui, int sortOrder, Camera? blurTarget)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var canvas = ui.Canvas("StageUI", sortOrder);
        var back = Layer(ui, canvas.Transform, "Back");
        var hud = Layer(ui, canvas.Transform, "HUD");
        var front = Layer(ui, canvas.Transform, "Front");

        var damage = DamageOverlay(ui, hud.Transform);
        var pad = BuildPad(ui, hud.Transform);
        var quests = ui.Node(hud.Transform, "QuestContainer", 0, 220, width: 600, height: 120);
        // The boss bar sits at the top, between the status plate and the crystals, clear of the pad's controls.
        var bossBars = ui.Node(hud.Transform, "MonsterBossHPContainer", -14, 276, width: 540, height: 80);
        var start = StartBanner(ui, hud.Transform);
        // A scene's dialogue takes every tap over the HUD; the skip button stays above it.
        var dialog = QVUI_UG_Dialog_Builder.Build(ui, hud.Transform);
        var skip = ui.Button(hud.Transform, "ButtonSkip", 500, 270, 180, 64, static () => { }, "img/80_UI_Common/button");
        ui.Text(skip.Transform, "Label", 0, 0, "common/btn/skip", 26f, 170f);
        skip.OnClick.RemoveAllListeners();
        skip.Owner.SetActive(false);
        var fade = Fade(ui, front.Transform);
        pad.m_Dialog = dialog;

        return new QVGAUIManager
        {
            m_Pad = pad,
            m_UIStart = start,
            m_DamageObj = damage,
            m_UIFedeEffect = fade,
            m_UIDialog = dialog,
            m_QuestContainer = quests.Transform,
            m_MonsterBossHPContainer = bossBars.Transform,
            m_ButtonSkip = skip,
            m_BlurTarget = blurTarget,
            m_CanvasBack = back.Transform,
            m_CanvasFront = front.Transform,
            m_HUD = hud.Transform,
        };
    }

    private static SceneObject Layer(UIBuild ui, Transform canvas, string name) =>
        ui.Node(canvas, name, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);

    // The red vignette of a hit taken: hidden until a hit plays its flash.
    private static QVUI_UG_Damage DamageOverlay(UIBuild ui, Transform parent)
    {
        var image = ui.Image(parent, "Damage", 0, 0, ArtFolder + "/damage_vignette", CommonUtils.ScreenWidth, CommonUtils.ScreenHeight);
        image.RaycastTarget = false;
        image.Color = image.Color.WithAlpha(0f);
        Animate(ui, image.Owner, DamageAnimation);
        var overlay = image.Owner.AddComponent<QVUI_UG_Damage>();
        image.Owner.SetActive(false);
        return overlay;
    }

    // A gold-framed plate with its text; it plays once each time it is shown and then reports its end.
    private static QVGAUIStart StartBanner(UIBuild ui, Transform parent)
    {
        var plate = ui.Image(parent, "StartBanner", 0, 70, ArtFolder + "/banner", 720, 120, slice: 24f);
        plate.RaycastTarget = false;
        var label = ui.Text(plate.Transform, "Label", 0, 0, "stage/ui/start", 52f, 700f);
        label.Color = Gold;
        Animate(ui, plate.Owner, StartBannerAnimation);
        var banner = plate.Owner.AddComponent<QVGAUIStart>();
        plate.Owner.SetActive(false);
        return banner;
    }

    private static QVUI_UG_FadeEffect Fade(UIBuild ui, Transform parent)
    {
        var image = ui.Image(parent, "Fade", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0f, 0f, 0f, 0f));
        image.RaycastTarget = false;
        var fade = image.Owner.AddComponent<QVUI_UG_FadeEffect>();
        image.Owner.SetActive(false);
        return fade;
    }

    private static void Animate(UIBuild ui, SceneObject target, string controller)
    {
        if (ui.Services.Resources is { } resources && AnimatorControllerReader.Load(resources, controller, ui.Services.Log) is { } loaded)
            target.AddComponent<FrameAnimator>().Controller = loaded;
    }

    private static string Art(string name) => ArtFolder + "/" + name;
}

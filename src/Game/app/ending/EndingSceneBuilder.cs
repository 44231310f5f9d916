using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Skeletal;
using Engine.UI;
using QV.stage.effect;
using QV.stage.UI;

namespace QV;

/// <summary>
/// Lays out "Scene_Ending" in the UI at the design size: a tap surface over the whole screen, the scene's animated
/// layer (the night sky, the hero, Vello's eye, "to be continued" and the exit button its last animation shows), the
/// black hole, the red flash of the blow and the line box along the bottom. The layer and both effects start hidden.
/// The canvas sorts above the loading overlay, so the overlay the scene leaves in place stays out of sight and out of
/// the way of taps.
/// </summary>
public static class EndingSceneBuilder
{
    public const string SceneAnimation = "anim/ending/Ending";
    public const string BlackHoleAnimation = "anim/cutscene/BlackHole";
    public const string DamageAnimation = "anim/stage/DamageOverlay";
    public const string EyeRig = "skeleton/UI_Ending_Eye";
    public const string HeroRig = "skeleton/Portrait_Hero";
    public const string Sky = "img/87_Ending/sky";
    public const string Hole = "img/88_cutscene/blackhole";

    public static void Build(Scene scene)
    {
        var ui = new UIBuild(scene);
        var services = ui.Services;
        // Above the loading overlay, which this scene does not remove.
        var root = ui.Canvas("EndingRoot", QVGameScenes.OverlayLayer + 1);
        ui.Image(root.Transform, "Backdrop", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, Color.Black).RaycastTarget = false;
        var manager = new QV_Ending_Manager();

        var tap = ui.Button(root.Transform, "Tap", 0, 0, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, () => manager.OnClickNext());
        tap.TargetGraphic!.Color = Color.Clear;
        tap.Transition = SelectableTransition.None;
        // Enter, Space and the pad's attack button tap the lines on as a click does.
        tap.Owner.AddComponent(new KeyTap { m_Button = tap });

        // The animated layer; its shake moves it about its rest place, so it sits at the centre.
        var layer = ui.Node(root.Transform, "AnimScene", active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        ui.Image(layer.Transform, "Sky", 0, 0, Sky, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight).RaycastTarget = false;
        var hero = Figure(ui, layer.Transform, "Hero", HeroRig, -300, -150, 1.4f);
        hero?.SetAnimation(0, "idle", true);
        var eye = Figure(ui, layer.Transform, "Eye", EyeRig, 0, 80, 1f);
        if (eye?.Owner.GetComponent<SkeletonGraphic>() is { } eyeGraphic)
            eyeGraphic.Color = Color.White.WithAlpha(0f);
        var title = ui.Text(layer.Transform, "Title", 0, -40, "ending/to_be_continued", 44f);
        title.Color = Color.White.WithAlpha(0f);
        var exit = ui.Button(layer.Transform, "Exit", 0, -250, 240, 72, () => manager.OnClickExit(), ButtonArt.Common);
        ui.ButtonText(exit, "common/btn/lobby", 28f);
        exit.Owner.SetActive(false);
        var scenery = Animated(services, layer, SceneAnimation);
        layer.AddComponent<QVGAShake>();
        layer.AddComponent(new QV_Ending_AnimEvents { m_Manager = manager });

        var holeObject = ui.Node(root.Transform, "BlackHole", 0, 60, active: false, width: 300, height: 300);
        ui.Image(holeObject.Transform, "Hole", 0, 0, Hole, 300, 300).RaycastTarget = false;
        var hole = Animated(services, holeObject, BlackHoleAnimation);

        var flash = ui.Image(root.Transform, "Damage", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0.85f, 0.05f, 0.1f, 0f));
        flash.RaycastTarget = false;
        flash.Owner.SetActive(false);
        var damage = Animated(services, flash.Owner, DamageAnimation);

        manager.m_AnimScene = scenery;
        manager.m_CSObj_BlackHole = hole;
        manager.m_CSObj_Damage = damage;
        manager.m_SpineAnim = eye;
        manager.m_Dialog = Box(ui, root.Transform);
        root.AddComponent(manager);
    }

    /// <summary>A UI copy of a rig, scaled; none (and a log line) when the rig cannot be loaded.</summary>
    private static SkeletonComponent? Figure(UIBuild ui, Transform parent, string name, string rig, float x, float y, float scale)
    {
        var node = ui.Node(parent, name, x, y, width: 10, height: 10);
        node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (ui.Services.Skeletons?.Load(rig) is not { } data)
        {
            ui.Services.Log.Warning($"ending: there is no skeleton \"{rig}\"");
            return null;
        }
        var skeleton = node.AddComponent<SkeletonComponent>();
        skeleton.Initialize(data);
        node.AddComponent<SkeletonGraphic>().RaycastTarget = false;
        return skeleton;
    }

    private static FrameAnimator Animated(QVAppServices services, SceneObject target, string controller)
    {
        var animator = target.AddComponent<FrameAnimator>();
        if (services.Resources is { } resources && AnimatorControllerReader.Load(resources, controller, services.Log) is { } loaded)
            animator.Controller = loaded;
        return animator;
    }

    /// <summary>The line box at the bottom, hidden until a line shows; it takes no taps (the surface behind does).</summary>
    private static QVUI_UG_Dialog_Element Box(UIBuild ui, Transform parent)
    {
        var box = ui.Node(parent, "Dialog", 0, QVUI_UG_Dialog_Builder.BoxY, active: false,
            width: QVUI_UG_Dialog_Builder.BoxWidth, height: QVUI_UG_Dialog_Builder.BoxHeight);
        ui.Image(box.Transform, "Panel", 0, 0, QVUI_UG_Dialog_Builder.Panel, QVUI_UG_Dialog_Builder.BoxWidth, QVUI_UG_Dialog_Builder.BoxHeight, slice: 24f).RaycastTarget = false;
        var text = ui.Label(box.Transform, "Text", 0, 0, "", 26f, QVUI_UG_Dialog_Builder.BoxWidth - 80f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = true;
        return box.AddComponent(new QVUI_UG_Dialog_Element { m_Text = text });
    }
}

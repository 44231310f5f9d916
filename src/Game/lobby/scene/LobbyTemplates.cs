using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The object templates the lobby makes by path: its first-visit guides ("Prefab/87_in_guide/..."), each made in the
/// scene showing now. The black hole of its landing scene and the dialogue portraits ("Prefab/88_cutscene/...") are
/// the scripted scenes' own, shared with the stage.
/// </summary>
public static class LobbyTemplates
{
    public const string GuideFolder = QVIN_Page_Guide.GuideFolder;
    public const string CutsceneFolder = QVIN_Manager.CutsceneFolder;

    /// <summary>A guide: the box it frames (centre and size, design units), where its bubble stands, and its text.</summary>
    public sealed record Guide(string Name, Vector4 Target, Vector2 Bubble, string TextId);

    public static readonly Guide[] Guides =
    {
        new("[UI]Guide_Lobby_Stage", Box(LobbySceneBuilder.StageButtonBox, 16), new Vector2(300, -60), "guide/lobby/stage"),
        new("[UI]Guide_Lobby_Navi", Box(LobbySceneBuilder.NavBox, 12), new Vector2(0, -160), "guide/lobby/navi"),
        new("[UI]Guide_Lobby_Quest", Box(LobbySceneBuilder.QuestButtonBox, 14), new Vector2(250, 150), "guide/lobby/quest"),
        new("[UI]Guide_Lobby_Item", Box(LobbySceneBuilder.PotionBox, 12), new Vector2(-330, -60), "guide/lobby/item"),
        new("[UI]Guide_Stage_Random", new Vector4(0, -128, 1030, 236), new Vector2(0, 50), "guide/stage_random"),
        new("[UI]Guide_Trap_Inven", new Vector4(-400, -32, 316, 516), new Vector2(20, 150), "guide/trap/inven"),
        new("[UI]Guide_Trap_Bag", new Vector4(-30, -200, 416, 206), new Vector2(-30, 20), "guide/trap/bag"),
        new("[UI]Guide_Rune_Inven", new Vector4(-300, -32, 536, 516), new Vector2(250, 150), "guide/rune/inven"),
        new("[UI]Guide_Rune_Bag", new Vector4(410, -32, 296, 516), new Vector2(-40, 150), "guide/rune/bag"),
        new("[UI]Guide_Arm_Upgrade", new Vector4(-250, -196, 460, 76), new Vector2(190, -110), "guide/arm/upgrade"),
        new("[UI]Guide_Arm_Point", new Vector4(-300, -56, 440, 180), new Vector2(170, 40), "guide/arm/point"),
        new("[UI]Guide_Arm_Point_Popup", new Vector4(-195, -226, 590, 84), new Vector2(250, -90), "guide/arm/point_popup"),
    };

    public static void Register(QVAppServices services)
    {
        var templates = services.Templates;
        void Add(string path, Func<SceneObject?> make)
        {
            if (!templates.Paths.Contains(path, StringComparer.Ordinal))
                templates.Register(path, make);
        }
        foreach (var guide in Guides)
            Add($"{GuideFolder}/{guide.Name}", () => MakeGuide(services, guide));
        Add($"{CutsceneFolder}/{QVIN_Manager.UnlockArmEffect}", () => MakeUnlockArm(services));
        QV.stage.system.block.QVCutSceneTemplates.Register(services);
        QV.stage.UI.QVUI_UG_Dialog_Portraits.Register(services);
    }

    private static Vector4 Box((float X, float Y, float W, float H) box, float margin) => new(box.X, box.Y, box.W + margin * 2, box.H + margin * 2);

    private static UIBuild Here(QVAppServices services) => new(services.World.ActiveScene);

    /// <summary>A guide: a dim over the screen, a gold frame around the control it explains, and a speech bubble.</summary>
    private static SceneObject MakeGuide(QVAppServices services, Guide guide)
    {
        var ui = Here(services);
        var root = ui.Node(null, guide.Name, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var dim = ui.Image(root.Transform, "Dim", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0f, 0f, 0f, 0.55f));
        dim.RectTransform.Stretch();
        var frame = ui.Image(root.Transform, "Mask", guide.Target.X, guide.Target.Y, LobbySceneBuilder.Art + "frame", guide.Target.Z, guide.Target.W, slice: 16f);
        frame.FillCenter = false;
        frame.RaycastTarget = false;
        var bubble = ui.Image(root.Transform, "Bubble", guide.Bubble.X, guide.Bubble.Y, LobbySceneBuilder.Art + "bubble", 420, 130, slice: 22f);
        bubble.RaycastTarget = false;
        var text = ui.Text(bubble.Transform, "Text", 0, 6, guide.TextId, 22f, 380);
        text.Color = new Color(0.18f, 0.13f, 0.07f);
        text.Wrap = true;
        root.AddComponent(new QVIN_Guide { m_MaskTarget = frame.RectTransform, m_BubbleTarget = bubble.Owner, m_BubbleText = text });
        return root;
    }

    /// <summary>The burst of light around the hero while an arm levels up, turning and fading with its animation.</summary>
    private static SceneObject MakeUnlockArm(QVAppServices services)
    {
        var ui = Here(services);
        var node = ui.Node(null, QVIN_Manager.UnlockArmEffect, width: 10, height: 10);
        var burst = ui.Image(node.Transform, "Burst", 0, LobbySceneBuilder.FigureFeet + 200f, LobbySceneBuilder.Art + "burst", 640, 640);
        burst.RaycastTarget = false;
        LobbySceneBuilder.Animate(ui, node, "UnlockArm");
        return node;
    }
}

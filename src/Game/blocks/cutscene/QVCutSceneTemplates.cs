using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QV.stage.UI;

namespace QV.stage.system.block;

/// <summary>
/// The objects scripted scenes place for a moment ("Prefab/88_cutscene/{name}"), built in code from generated pictures:
/// the crystal pylon, the two black holes with their opening states, the elves' arrow with its two flights, the
/// gargoyles' plinth, the glowing summoning circle and the speech bubbles that pop up over a character's head. Each
/// stands on its own origin (the pylon and plinth on their base, a bubble above its anchor), so a scene places it by
/// its ground or anchor point. The black holes are UI pictures on a world-space canvas of their own: in the stage they
/// stand in the world (in front of the units), and the lobby, which lays its landing scene out in its UI, nests one in
/// its cut-scene container, where it draws as part of that UI.
/// </summary>
public static class QVCutSceneTemplates
{
    public const string Folder = "Prefab/88_cutscene";
    public const string Art = "img/88_cutscene/";

    public const string Pylon = "[CS]Pylon";
    public const string BlackHoleIn = "[CE]BlackHole_In";
    public const string BlackHoleOut = "[CE]BlackHole_Out";
    public const string ArrowEffect = "[CS]Arrow_eff";
    public const string GargoyleStatue = "[CS]gargoyle_statue";
    public const string MagicCircle = "[CS]magicCircle";
    public const string BubbleQuestion = "[Bubble]bubble_qe_yellow";
    public const string BubbleCyan = "[Bubble]bubble_ex_cyan";
    public const string BubblePurple = "[Bubble]bubble_ex_pupple";

    /// <summary>Where the animation of each animated object is, and the states it has.</summary>
    public static readonly IReadOnlyDictionary<string, (string Controller, string[] States)> Animations =
        new Dictionary<string, (string, string[])>(StringComparer.Ordinal)
        {
            [BlackHoleIn] = ("anim/cutscene/BlackHole", ["cs_14_blackhole"]),
            [BlackHoleOut] = ("anim/cutscene/BlackHole", ["cs_14_blackhole_out"]),
            [ArrowEffect] = ("anim/cutscene/Arrow", ["cs_arrow_eff0", "cs_arrow_eff1"]),
            [MagicCircle] = ("anim/cutscene/MagicCircle", ["Glow"]),
            [BubbleQuestion] = ("anim/cutscene/Bubble", ["Appear"]),
            [BubbleCyan] = ("anim/cutscene/Bubble", ["Appear"]),
            [BubblePurple] = ("anim/cutscene/Bubble", ["Appear"]),
        };

    private sealed record Plan(string Name, string Part, string Picture, Vector2 At, bool OnTop, bool Canvas = false);

    private static readonly Plan[] Plans =
    [
        new(Pylon, "Crystal", "pylon", new Vector2(0f, 1.2f), OnTop: false),
        new(BlackHoleIn, "Hole", "blackhole", Vector2.Zero, OnTop: true, Canvas: true),
        new(BlackHoleOut, "Hole", "blackhole", Vector2.Zero, OnTop: true, Canvas: true),
        new(ArrowEffect, "Arrow", "arrow", Vector2.Zero, OnTop: true),
        new(GargoyleStatue, "Plinth", "gargoyle_statue", new Vector2(0f, 0.3f), OnTop: false),
        new(MagicCircle, "Circle", "magic_circle", Vector2.Zero, OnTop: false),
        new(BubbleQuestion, "Bubble", "bubble_qe_yellow", new Vector2(0f, 0.36f), OnTop: true),
        new(BubbleCyan, "Bubble", "bubble_ex_cyan", new Vector2(0f, 0.36f), OnTop: true),
        new(BubblePurple, "Bubble", "bubble_ex_pupple", new Vector2(0f, 0.36f), OnTop: true),
    ];

    /// <summary>The names of every object template here.</summary>
    public static IEnumerable<string> Names => Plans.Select(p => p.Name);

    /// <summary>Every picture the templates draw.</summary>
    public static IEnumerable<string> Pictures => Plans.Select(p => Art + p.Picture).Distinct();

    public static string PathOf(string name) => Folder + "/" + name;

    /// <summary>Registers every template that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var plan in Plans)
            if (!services.Templates.Contains(PathOf(plan.Name)))
                services.Templates.Register(PathOf(plan.Name), () => Build(services, plan));
    }

    /// <summary>The black holes' size in world units.</summary>
    public const float HoleSize = 2.56f;

    private static SceneObject Build(QVAppServices services, Plan plan)
    {
        var world = services.World;
        var root = world.CreateObject(plan.Name);
        var part = world.CreateObject(plan.Part, root.Transform);
        part.Transform.LocalPosition = new Vector3(plan.At, 0f);
        if (plan.Canvas)
        {
            var size = new Vector2(HoleSize, HoleSize);
            root.AddComponent(new RectTransform { SizeDelta = size });
            root.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, WorldCamera = new QVStageScreenCamera(services) });
            part.AddComponent(new RectTransform { SizeDelta = size });
            part.AddComponent(new Image { Sprite = services.Resources?.LoadImage(Art + plan.Picture), RaycastTarget = false });
        }
        else
        {
            var renderer = part.AddComponent<SpriteRenderer>();
            if (plan.OnTop && world.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
                renderer.SortingLayer = layer;
            renderer.SetSprite(Art + plan.Picture);
        }
        if (Animations.TryGetValue(plan.Name, out var animation) && services.Resources is { } resources
            && AnimatorControllerReader.Load(resources, animation.Controller, services.Log) is { } controller)
            root.AddComponent<FrameAnimator>().Controller = controller;
        root.AddComponent<QVNamedAnimation>();
        return root;
    }
}

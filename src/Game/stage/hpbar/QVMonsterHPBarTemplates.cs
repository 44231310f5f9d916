using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV.stage.UI;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The monster HP bar templates, by resource path under "Prefab/99_unit/99_gauge/": four follow bars drawn in the world
/// over their monster (each its own world-space canvas, sized in world units, guard strip below the HP strip) and the
/// boss bar, which lives in the stage's screen canvas with the boss's name above it. Bars are made hidden.
/// </summary>
public static class QVMonsterHPBarTemplates
{
    public const string Folder = "Prefab/99_unit/99_gauge";
    public const string BossBar = "monster_hp_Boss_Guage";
    public const string ArtFolder = "img/99_gauge";

    private sealed record FollowPlan(string Name, float Width, float Height, Color Fill);

    private static readonly FollowPlan[] FollowBars =
    [
        new("monster_hp_gauge_01_ugui", 0.9f, 0.09f, new Color(0.86f, 0.16f, 0.12f, 1f)),   // thin red over ordinary monsters
        new("monster_hp_gauge_02_ugui", 0.9f, 0.09f, new Color(0.93f, 0.45f, 0.1f, 1f)),
        new("monster_hp_gauge_03_ugui", 0.9f, 0.09f, new Color(0.62f, 0.25f, 0.8f, 1f)),
        new("monster_hp_gauge_04_ugui", 1.3f, 0.12f, new Color(0.86f, 0.16f, 0.12f, 1f)),   // wider, for elites and summons
    ];

    private static readonly Color GuardFill = new(0.88f, 0.69f, 0.25f, 1f);
    private static readonly Color BackTint = new(0.08f, 0.11f, 0.18f, 0.85f);

    /// <summary>Every picture the bars draw.</summary>
    public static IReadOnlyList<string> Pictures { get; } = [ArtFolder + "/gauge_back", ArtFolder + "/gauge_fill", ArtFolder + "/boss_plate"];

    /// <summary>Every bar path, follow bars first.</summary>
    public static IEnumerable<string> Paths => FollowBars.Select(p => Path(p.Name)).Append(Path(BossBar));

    public static string Path(string name) => Folder + "/" + name;

    /// <summary>Registers every bar template that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var plan in FollowBars)
            if (!services.Templates.Contains(Path(plan.Name)))
                services.Templates.Register(Path(plan.Name), () => BuildFollowBar(services, plan));
        if (!services.Templates.Contains(Path(BossBar)))
            services.Templates.Register(Path(BossBar), () => BuildBossBar(services));
    }

    private static SceneObject BuildFollowBar(QVAppServices services, FollowPlan plan)
    {
        var world = services.World;
        var root = world.CreateObject(plan.Name);
        root.SetActive(false);
        root.AddComponent(new RectTransform { SizeDelta = new Vector2(plan.Width, plan.Height) });
        root.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, WorldCamera = new QVStageScreenCamera(services) });
        var bar = root.AddComponent(new QVGAUnitMonsterHPBar());
        bar.m_Slider = Strip(services, root.Transform, "hp", new Vector2(plan.Width, plan.Height), Vector2.Zero, plan.Fill);
        var guardHeight = plan.Height * 0.5f;
        bar.m_GuardSlider = Strip(services, root.Transform, "guard", new Vector2(plan.Width, guardHeight),
            new Vector2(0f, -(plan.Height + guardHeight) * 0.5f - plan.Height * 0.15f), GuardFill);
        return root;
    }

    private static SceneObject BuildBossBar(QVAppServices services)
    {
        var world = services.World;
        var size = new Vector2(520f, 26f);
        var root = world.CreateObject(BossBar);
        root.SetActive(false);
        root.AddComponent(new RectTransform { SizeDelta = new Vector2(size.X + 20f, 80f) });
        var bar = root.AddComponent(new QVGAUnitMonsterHPBar_Boss());
        Picture(services, root.Transform, "plate", "boss_plate", new Vector2(size.X + 20f, 80f), Vector2.Zero, Color.White);
        bar.m_Slider = Strip(services, root.Transform, "hp", size, new Vector2(0f, -8f), FollowBars[0].Fill);
        bar.m_GuardSlider = Strip(services, root.Transform, "guard", new Vector2(size.X, 10f), new Vector2(0f, -29f), GuardFill);
        var name = world.CreateObject("name", root.Transform);
        name.AddComponent(new RectTransform { SizeDelta = new Vector2(size.X, 30f), AnchoredPosition = new Vector2(0f, 22f) });
        bar.m_NameText = name.AddComponent(new Text { FontSize = 22f, Alignment = TextAnchor.MiddleLeft, Color = Color.White, RaycastTarget = false });
        return root;
    }

    // A strip: a dark back, a slider whose fill picture stretches from the left to its value, drawn in the fill colour.
    private static Slider Strip(QVAppServices services, Transform parent, string name, Vector2 size, Vector2 at, Color fill)
    {
        var strip = services.World.CreateObject(name, parent);
        strip.AddComponent(new RectTransform { SizeDelta = size, AnchoredPosition = at });
        Picture(services, strip.Transform, "back", "gauge_back", size, Vector2.Zero, BackTint);
        var area = services.World.CreateObject("fill_area", strip.Transform);
        var areaRect = area.AddComponent(new RectTransform());
        areaRect.Stretch();
        var fillPicture = Picture(services, area.Transform, "fill", "gauge_fill", Vector2.Zero, Vector2.Zero, fill);
        var fillRect = fillPicture.Owner.GetComponent<RectTransform>()!;
        fillRect.Stretch();
        var slider = strip.AddComponent(new Slider { FillRect = fillRect, Interactable = false, Transition = SelectableTransition.None });
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static Image Picture(QVAppServices services, Transform parent, string name, string art, Vector2 size, Vector2 at, Color tint)
    {
        var obj = services.World.CreateObject(name, parent);
        obj.AddComponent(new RectTransform { SizeDelta = size, AnchoredPosition = at });
        // Without the generated picture the strip is drawn in plain colour.
        return obj.AddComponent(new Image
        {
            Sprite = services.Resources?.LoadImage($"{ArtFolder}/{art}"),
            Color = tint,
            RaycastTarget = false,
        });
    }
}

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

    internal sealed record FollowPlan(string Name, float Width, float Height, Color Fill)
    {
        public string TemplatePath { get; } = Path(Name);
    }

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

    /// <summary>
    /// Reads and decodes the bars' pictures now, and uploads them in a world that draws, so a bar built in play (a
    /// boss's, at the boss's spawn) reads no file: for a stage's build, under its loading overlay. One that cannot be
    /// read is left for the bar's build to report.
    /// </summary>
    public static void PicturesAhead(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var render = services.World.Rendering;
        foreach (var path in Pictures)
            if (services.Resources?.LoadImageQuietly(path) is { } picture && render.Backend is not null)
                render.Textures.TextureOf(picture);
    }

    /// <summary>Registers every bar template that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var plan in FollowBars)
            if (!services.Templates.Contains(plan.TemplatePath))
                services.Templates.Register(plan.TemplatePath, new FollowMaker(services, plan).Build);
        if (!services.Templates.Contains(Path(BossBar)))
            services.Templates.Register(Path(BossBar), new BossMaker(services).Build);
    }

    // The registered boss bar template for one game's services.
    private sealed record BossMaker(QVAppServices Services)
    {
        public SceneObject Build() => BossBarOn(Services, null);
    }

    // The registered template of one follow bar for one game's services.
    private sealed record FollowMaker(QVAppServices Services, FollowPlan Plan)
    {
        public SceneObject Build() => BuildFollowBar(Services, Plan, null);
    }

    /// <summary>
    /// The objects and components of a follow bar of the template <paramref name="name"/>, made now for the world's
    /// active scene, out of the world until <see cref="BuildFollowBar(QVAppServices, string, FollowBarAhead)"/> puts
    /// them in; none when the template registered under that name is not this game's own for these services (another
    /// stands in its place) or there is no such bar.
    /// </summary>
    public static FollowBarAhead? MakeFollowBarAhead(QVAppServices services, string name) =>
        MakerOf(services, Path(name)) is { } maker ? new FollowBarAhead(services, maker.Plan) : null;

    // This game's own follow bar registered at the path for these services; none for another standing in its place.
    private static FollowMaker? MakerOf(QVAppServices services, string path)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Templates.FactoryOf(path)?.Target is FollowMaker maker && ReferenceEquals(maker.Services, services) ? maker : null;
    }

    /// <summary>
    /// The follow bar of <paramref name="ahead"/>'s template built on its objects and components, which join the world
    /// now in the order a new bar's are made: the bar stands exactly as one its template makes now. Each is used once.
    /// </summary>
    /// <exception cref="InvalidOperationException">The bar was built already, or its objects are another scene's.</exception>
    public static SceneObject BuildFollowBar(QVAppServices services, string name, FollowBarAhead ahead)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(ahead);
        if (!string.Equals(ahead.Plan.Name, name, StringComparison.Ordinal))
            throw new ArgumentException($"the bar made ahead is a \"{ahead.Plan.Name}\", not a \"{name}\"", nameof(ahead));
        return BuildFollowBar(services, ahead.Plan, ahead);
    }

    private static SceneObject BuildFollowBar(QVAppServices services, FollowPlan plan, FollowBarAhead? ahead)
    {
        var world = services.World;
        var root = ahead is null ? world.CreateObject(plan.Name) : world.CreateObject(ahead.Root);
        root.SetActive(false);
        root.AddComponent(ahead?.RootRect ?? RootRectOf(plan));
        root.AddComponent(ahead?.Canvas ?? CanvasOf(services));
        var bar = root.AddComponent(ahead?.Bar ?? new QVGAUnitMonsterHPBar());
        bar.m_Slider = Strip(services, root.Transform, "hp", HpSizeOf(plan), Vector2.Zero, plan.Fill, ahead?.Hp);
        bar.m_GuardSlider = Strip(services, root.Transform, "guard", GuardSizeOf(plan), GuardPlaceOf(plan), GuardFill, ahead?.Guard);
        if (ahead is not null)
            bar.ProgressBarsAhead(ahead.HpProgress, ahead.GuardProgress);
        return root;
    }

    private static RectTransform RootRectOf(FollowPlan plan) => new() { SizeDelta = new Vector2(plan.Width, plan.Height) };

    private static Canvas CanvasOf(QVAppServices services) =>
        new() { RenderMode = CanvasRenderMode.WorldSpace, WorldCamera = new QVStageScreenCamera(services) };

    private static Vector2 HpSizeOf(FollowPlan plan) => new(plan.Width, plan.Height);

    private static Vector2 GuardSizeOf(FollowPlan plan) => new(plan.Width, plan.Height * 0.5f);

    private static Vector2 GuardPlaceOf(FollowPlan plan) => new(0f, -(plan.Height + plan.Height * 0.5f) * 0.5f - plan.Height * 0.15f);

    /// <summary>
    /// A follow bar's objects (out of the world until its build puts them in) and its components, made with their
    /// settings; what a bar's build does once a component is on its object (stretching, the slider's first value) is
    /// left to the build, as for a new bar.
    /// </summary>
    public sealed class FollowBarAhead
    {
        internal FollowBarAhead(QVAppServices services, FollowPlan plan)
        {
            var world = services.World;
            Plan = plan;
            Root = world.MakeObjectAhead(plan.Name, ListRoom, ListRoom);
            RootRect = RootRectOf(plan);
            Canvas = CanvasOf(services);
            Hp = new StripAhead(services, "hp", HpSizeOf(plan), Vector2.Zero, plan.Fill);
            Guard = new StripAhead(services, "guard", GuardSizeOf(plan), GuardPlaceOf(plan), GuardFill);
            HpProgress = new UGUISlideBar(Hp.Slider);
            GuardProgress = new UGUISlideBar(Guard.Slider);
        }

        internal UGUISlideBar HpProgress { get; }

        internal UGUISlideBar GuardProgress { get; }

        internal FollowPlan Plan { get; }

        internal SceneObject Root { get; }

        internal RectTransform RootRect { get; }

        internal Canvas Canvas { get; }

        internal QVGAUnitMonsterHPBar Bar { get; } = new();

        internal StripAhead Hp { get; }

        internal StripAhead Guard { get; }

        /// <summary>
        /// Whether its build can use it now: its objects are made for the active scene and its template is still this
        /// game's own bar for these services.
        /// </summary>
        public bool Fits(QVAppServices services) =>
            ReferenceEquals(Root.Scene, services.World.ActiveScene) && Root.Scene.IsLive && !Root.IsDestroyed
            && MakerOf(services, Plan.TemplatePath) is not null;
    }

    // A list's first room, as its first entry makes it.
    private const int ListRoom = 4;

    // A strip's objects and components made ahead.
    internal sealed class StripAhead
    {
        public StripAhead(QVAppServices services, string name, Vector2 size, Vector2 at, Color fill)
        {
            var world = services.World;
            Strip = world.MakeObjectAhead(name, ListRoom, ListRoom);
            StripRect = new RectTransform { SizeDelta = size, AnchoredPosition = at };
            Back = new PictureAhead(services, "back", "gauge_back", size, Vector2.Zero, BackTint);
            Area = world.MakeObjectAhead("fill_area", ListRoom, ListRoom);
            Fill = new PictureAhead(services, "fill", "gauge_fill", Vector2.Zero, Vector2.Zero, fill);
        }

        public SceneObject Strip { get; }
        public RectTransform StripRect { get; }
        public PictureAhead Back { get; }
        public SceneObject Area { get; }
        public RectTransform AreaRect { get; } = new();
        public PictureAhead Fill { get; }
        public Slider Slider { get; } = new();
    }

    // A picture's object, rect and image made ahead.
    internal sealed class PictureAhead(QVAppServices services, string name, string art, Vector2 size, Vector2 at, Color tint)
    {
        public SceneObject Object { get; } = services.World.MakeObjectAhead(name, ListRoom);
        public RectTransform Rect { get; } = PictureRectOf(size, at);
        public Image Image { get; } = ImageOf(services, art, tint);
    }

    /// <summary>
    /// The boss bar's objects and components, made now for the world's active scene, out of the world until
    /// <see cref="BuildBossBar(QVAppServices, BossBarAhead)"/> puts them in; none when the boss bar registered is not
    /// this game's own for these services (another stands in its place).
    /// </summary>
    public static BossBarAhead? MakeBossBarAhead(QVAppServices services) => BossMakerOf(services) is not null ? new BossBarAhead(services) : null;

    private static BossMaker? BossMakerOf(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Templates.FactoryOf(Path(BossBar))?.Target is BossMaker maker && ReferenceEquals(maker.Services, services) ? maker : null;
    }

    /// <summary>
    /// The boss bar built on <paramref name="ahead"/>'s objects and components, which join the world now in the order
    /// a new bar's are made: the bar stands exactly as one its template makes now. Each is used once.
    /// </summary>
    public static SceneObject BuildBossBar(QVAppServices services, BossBarAhead ahead)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(ahead);
        return BossBarOn(services, ahead);
    }

    private static readonly Vector2 BossStripSize = new(520f, 26f);
    private static readonly Vector2 BossPlateSize = new(BossStripSize.X + 20f, 80f);
    private static readonly Vector2 BossHpPlace = new(0f, -8f);
    private static readonly Vector2 BossGuardSize = new(BossStripSize.X, 10f);
    private static readonly Vector2 BossGuardPlace = new(0f, -29f);

    private static SceneObject BossBarOn(QVAppServices services, BossBarAhead? ahead)
    {
        var world = services.World;
        var root = ahead is null ? world.CreateObject(BossBar) : world.CreateObject(ahead.Root);
        root.SetActive(false);
        root.AddComponent(ahead?.RootRect ?? new RectTransform { SizeDelta = BossPlateSize });
        var bar = root.AddComponent(ahead?.Bar ?? new QVGAUnitMonsterHPBar_Boss());
        Picture(services, root.Transform, "plate", "boss_plate", BossPlateSize, Vector2.Zero, Color.White, ahead?.Plate);
        bar.m_Slider = Strip(services, root.Transform, "hp", BossStripSize, BossHpPlace, FollowBars[0].Fill, ahead?.Hp);
        bar.m_GuardSlider = Strip(services, root.Transform, "guard", BossGuardSize, BossGuardPlace, GuardFill, ahead?.Guard);
        var name = ahead is null ? world.CreateObject("name", root.Transform) : world.CreateObject(ahead.Name, root.Transform);
        name.AddComponent(ahead?.NameRect ?? BossNameRect());
        bar.m_NameText = name.AddComponent(ahead?.NameText ?? BossNameText());
        if (ahead is not null)
            bar.ProgressBarsAhead(ahead.HpProgress, ahead.GuardProgress);
        return root;
    }

    private static RectTransform BossNameRect() => new() { SizeDelta = new Vector2(BossStripSize.X, 30f), AnchoredPosition = new Vector2(0f, 22f) };

    private static Text BossNameText() => new() { FontSize = 22f, Alignment = TextAnchor.MiddleLeft, Color = Color.White, RaycastTarget = false };

    /// <summary>The boss bar's objects (out of the world until its build puts them in) and its components, made with their settings.</summary>
    public sealed class BossBarAhead
    {
        internal BossBarAhead(QVAppServices services)
        {
            var world = services.World;
            Root = world.MakeObjectAhead(BossBar, ListRoom, ListRoom);
            RootRect = new RectTransform { SizeDelta = BossPlateSize };
            Plate = new PictureAhead(services, "plate", "boss_plate", BossPlateSize, Vector2.Zero, Color.White);
            Hp = new StripAhead(services, "hp", BossStripSize, BossHpPlace, FollowBars[0].Fill);
            Guard = new StripAhead(services, "guard", BossGuardSize, BossGuardPlace, GuardFill);
            Name = world.MakeObjectAhead("name", ListRoom);
            HpProgress = new UGUISlideBar(Hp.Slider);
            GuardProgress = new UGUISlideBar(Guard.Slider);
        }

        internal SceneObject Root { get; }
        internal RectTransform RootRect { get; }
        internal QVGAUnitMonsterHPBar_Boss Bar { get; } = new();
        internal PictureAhead Plate { get; }
        internal StripAhead Hp { get; }
        internal StripAhead Guard { get; }
        internal SceneObject Name { get; }
        internal RectTransform NameRect { get; } = BossNameRect();
        internal Text NameText { get; } = BossNameText();
        internal UGUISlideBar HpProgress { get; }
        internal UGUISlideBar GuardProgress { get; }

        /// <summary>
        /// What the bar adds to the UI's lists of a frame when it shows, on the screen's canvas (its plate, the back and
        /// the fill of its HP and guard strips, its name), with its pictures' own buffers readied now.
        /// </summary>
        public UIDrawRoom RoomAhead() =>
            Plate.Image.RoomAhead() + Hp.Back.Image.RoomAhead() + Hp.Fill.Image.RoomAhead() + Guard.Back.Image.RoomAhead()
            + Guard.Fill.Image.RoomAhead() + NameRoom;

        // The name, set at the spawn: one text of one line, one run (as a text laid out with its name takes).
        private static readonly UIDrawRoom NameRoom = new(0, 1, 0, 0, 1);

        /// <summary>Whether its build can use it now: made for the active scene, the boss bar still this game's own for these services.</summary>
        public bool Fits(QVAppServices services) =>
            ReferenceEquals(Root.Scene, services.World.ActiveScene) && Root.Scene.IsLive && !Root.IsDestroyed && BossMakerOf(services) is not null;
    }

    // A strip: a dark back, a slider whose fill picture stretches from the left to its value, drawn in the fill colour.
    private static Slider Strip(QVAppServices services, Transform parent, string name, Vector2 size, Vector2 at, Color fill, StripAhead? ahead = null)
    {
        var world = services.World;
        var strip = ahead is null ? world.CreateObject(name, parent) : world.CreateObject(ahead.Strip, parent);
        strip.AddComponent(ahead?.StripRect ?? new RectTransform { SizeDelta = size, AnchoredPosition = at });
        Picture(services, strip.Transform, "back", "gauge_back", size, Vector2.Zero, BackTint, ahead?.Back);
        var area = ahead is null ? world.CreateObject("fill_area", strip.Transform) : world.CreateObject(ahead.Area, strip.Transform);
        var areaRect = area.AddComponent(ahead?.AreaRect ?? new RectTransform());
        areaRect.Stretch();
        var fillPicture = Picture(services, area.Transform, "fill", "gauge_fill", Vector2.Zero, Vector2.Zero, fill, ahead?.Fill);
        var fillRect = fillPicture.Owner.GetComponent<RectTransform>()!;
        fillRect.Stretch();
        // Set in the order its settings were always given.
        var slider = ahead?.Slider ?? new Slider();
        slider.FillRect = fillRect;
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        strip.AddComponent(slider);
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static Image Picture(QVAppServices services, Transform parent, string name, string art, Vector2 size, Vector2 at, Color tint,
        PictureAhead? ahead = null)
    {
        var obj = ahead is null ? services.World.CreateObject(name, parent) : services.World.CreateObject(ahead.Object, parent);
        obj.AddComponent(ahead?.Rect ?? PictureRectOf(size, at));
        return obj.AddComponent(ahead?.Image ?? ImageOf(services, art, tint));
    }

    private static RectTransform PictureRectOf(Vector2 size, Vector2 at) => new() { SizeDelta = size, AnchoredPosition = at };

    // Without the generated picture the strip is drawn in plain colour.
    /// <summary>What one follow bar adds to the UI's lists of a frame when it shows: its canvas, the back and the fill of its HP and guard strips.</summary>
    public static UIDrawRoom FollowBarRoom(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var strip = ImageOf(services, "gauge_back", BackTint).RoomAhead() + ImageOf(services, "gauge_fill", GuardFill).RoomAhead();
        return UIDrawRoom.Canvas + strip * 2;
    }

    private static Image ImageOf(QVAppServices services, string art, Color tint) => new()
    {
        Sprite = services.Resources?.LoadImage($"{ArtFolder}/{art}"),
        Color = tint,
        RaycastTarget = false,
    };
}

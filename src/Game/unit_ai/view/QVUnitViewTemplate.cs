using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletal;

namespace QV.stage.unit.view;

/// <summary>
/// How the view object of one unit kind is put together from its generated skeleton ("skeleton/{name}" with its loop
/// list beside it). Every view gets the three effect anchors on their anchor bones, a direction container, the effect
/// and bubble containers, the foot anchor, the after-image and the sound table name; the entries below add bone
/// followers, effect objects, an aim controller, a weapon slot and the hero's slashes and dust.
/// </summary>
/// <remarks>
/// The skeletons are drawn facing right, while a view faces right with its direction container mirrored
/// (its x scale is minus the facing): the skeleton sits mirrored inside the container, so the two cancel.
/// </remarks>
public sealed record QVUnitViewTemplate(string Path, string Skeleton, string SoundTable)
{
    public const string SkeletonFolder = "skeleton";
    public const string FxFolder = "img/82_Unit_FX";

    /// <summary>A particle trail switched by <see cref="QVGACompCharacterParticle"/>, at a point of the skeleton's own space.</summary>
    public sealed record DustPlan(float X, float Y, int Rate = 20);

    /// <summary>The bones an archer bends to aim, with their shares of the aim angle, aimed from a bone.</summary>
    public sealed record AimPlan(string FromBone, (string Bone, float Share)[] Bones);

    public bool IsHero { get; init; }

    /// <summary>Makes the view component of a kind whose view is its own class; none: the hero's or the plain view.</summary>
    public Func<QVUnitView>? NewView { get; init; }

    /// <summary>The skin the view starts with; the rig's default skin when none.</summary>
    public string? Skin { get; init; }

    /// <summary>Bones followed by the view's bone-follower objects, by index.</summary>
    public string[] BoneFollowers { get; init; } = [];

    /// <summary>The view's effect objects by index: particle trails.</summary>
    public DustPlan[] EffectObjects { get; init; } = [];

    public AimPlan? Aim { get; init; }

    /// <summary>The slot that receives a weapon picture.</summary>
    public string? AttachSlot { get; init; }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>A new view object, active, its skeleton in the setup pose; none (and a log line) when the skeleton cannot be loaded.</summary>
    public SceneObject? Build(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var data = services.Skeletons?.Load(SkeletonFolder + "/" + Skeleton);
        if (data is null)
        {
            services.ContentWarnings.Warn("view " + Path, $"the view \"{Path}\" cannot be made: its skeleton \"{Skeleton}\" did not load");
            return null;
        }
        var world = services.World;
        var root = world.CreateObject(Name);
        var view = root.AddComponent(NewView?.Invoke() ?? (IsHero ? new QVUnitUserView() : new QVUnitView()));
        view.m_AudioObjectName = SoundTable;
        view.m_EffectBottom = world.CreateObject("EffectBottom", root.Transform).Transform;
        view.m_EffectContainer = world.CreateObject("EffectContainer", root.Transform).Transform;
        var direction = world.CreateObject("Direction", root.Transform).Transform;
        direction.LocalScale = new Vector3(-1f, 1f, 1f);
        view.m_DirectionContainer = direction;

        var body = world.CreateObject("Skeleton", direction);
        body.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var skeleton = body.AddComponent<SkeletonComponent>();
        skeleton.Initialize(data);
        if (Skin is not null && data.FindSkin(Skin) is { } skin)
            skeleton.Skeleton.SetSkin(skin);
        view.m_SpineAnimation = skeleton;
        var renderer = body.AddComponent<SkeletonRenderer>();
        var layers = world.Rendering.SortingLayers;
        if (layers.RankOf(QVSortingLayers.User) >= 0)
            renderer.SortingLayerName = QVSortingLayers.User;
        body.AddComponent<AfterImageTrail>().Color = new Color(0.6f, 0.85f, 1f);
        // Only the first view of a skeleton asset has its loop list read; later ones share the table made from it. A rig
        // without a loop list gets none, which the view reports when it is initialised.
        if ((QVUnitView.HasLoopTable(data) ? [] : LoopRows(services)) is { } rows)
            body.AddComponent<QVUnitSpineLoopData>().m_AnimationLoopData = rows;
        if (AttachSlot is not null)
            body.AddComponent<QVUnitSpriteAttachHelper>().TargetSlot = AttachSlot;

        view.m_StatusArr =
        [
            Follower(world, body, skeleton, "HeadTop", "anchor_headtop", rotate: false),
            Follower(world, body, skeleton, "Face", "anchor_face", rotate: false),
            Follower(world, body, skeleton, "Chest", "anchor_chest", rotate: false),
        ];
        foreach (var anchor in view.m_StatusArr)
            anchor.ReserveChildren(QVUnitView.AnchorRoom);
        var top = skeleton.Skeleton.FindBone("anchor_headtop")?.WorldY ?? 1f;
        var bubble = world.CreateObject("BubbleContainer", root.Transform).Transform;
        bubble.LocalPosition = new Vector3(0f, top + 0.3f, 0f);
        view.m_BubbleContainer = bubble;

        view.m_BoneFollower = BoneFollowers.Select((bone, i) => Follower(world, body, skeleton, $"BoneFollower_{i}", bone, rotate: true).Owner).ToArray();
        view.m_EffectObjArr = EffectObjects.Select((dust, i) => Dust(services, body, $"Effect_{i}", dust).Owner).ToArray();
        if (Aim is not null)
            AddAim(world, body, skeleton);
        if (view is QVUnitUserView hero)
            AddHeroParts(services, body, skeleton, hero);
        return root;
    }

    private QVUnitSpineLoopData.AnimationLoopData[]? LoopRows(QVAppServices services) =>
        services.Resources?.LoadJson($"{SkeletonFolder}/{Skeleton}.loop") is { } document ? QVUnitSpineLoopData.Read(document) : null;

    private static Transform Follower(World world, SceneObject body, SkeletonComponent skeleton, string name, string bone, bool rotate)
    {
        var obj = world.CreateObject(name, body.Transform);
        var follower = obj.AddComponent<BoneFollower>();
        follower.Skeleton = skeleton;
        follower.BoneName = bone;
        follower.FollowRotation = rotate;
        follower.Follow();
        return obj.Transform;
    }

    private static QVGACompCharacterParticle Dust(QVAppServices services, SceneObject body, string name, DustPlan plan)
    {
        var obj = services.World.CreateObject(name, body.Transform);
        obj.Transform.LocalPosition = new Vector3(plan.X, plan.Y, 0f);
        var system = new ParticleSystem(seed: name.Length)
        {
            EmissionRate = 0f,
            StartLifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(0.3f, 0.9f),
            StartSize = new FloatRange(0.15f, 0.3f),
            StartColor = new Color(0.78f, 0.7f, 0.58f, 0.55f),
            Direction = 90f,
            Spread = 80f,
            Space = SimulationSpace.World,
            MaxParticles = 64,
        };
        // Room for the most the trail has alive when it stays on (a second's worth for as long as the longest lives, and
        // the one or two a frame's rounding adds), so a long run across the stage grows none mid-fight.
        system.Reserve((int)MathF.Ceiling(plan.Rate * system.StartLifetime.Max) + 2);
        obj.AddComponent(new ParticleEmitter(system));
        var renderer = obj.AddComponent<ParticleRenderer>();
        renderer.Sprite = FxSprite(services, "dust");
        var layers = services.World.Rendering.SortingLayers;
        if (layers.RankOf(QVSortingLayers.User) >= 0)
            renderer.SortingLayerName = QVSortingLayers.User;
        renderer.SortingOrder = -2;
        var particle = obj.AddComponent<QVGACompCharacterParticle>();
        particle.rateValue = plan.Rate;
        return particle;
    }

    /// <summary>A generated effect picture as a sprite; none in a world that draws nothing.</summary>
    private static Sprite? FxSprite(QVAppServices services, string name)
    {
        var render = services.World.Rendering;
        if (render.Backend is null || services.Resources?.LoadImage($"{FxFolder}/{name}") is not { } picture)
            return null;
        return render.Textures.SpriteOf(picture);
    }

    private void AddAim(World world, SceneObject body, SkeletonComponent skeleton)
    {
        var aim = body.AddComponent<QVUnitSpineAngleCon>();
        aim.m_AnchorTransform = Follower(world, body, skeleton, "AimFrom", Aim!.FromBone, rotate: false);
        aim.m_AngleArr = Aim.Bones.Select(b => new QVUnitSpineAngleCon.SpineAngleElement { m_Name = b.Bone, m_AnglePer = b.Share }).ToArray();
    }

    // The points a slash's streak has room for from the start. A stopped stage clock (a hit stop) ages none while the
    // blade goes on laying them: a crowded fight has been seen to reach 69.
    private const int SlashPoints = 96;

    /// <summary>Five slashes riding the blade (switched on one at a time by the hero's attack events) and the roll's dust.</summary>
    private static void AddHeroParts(QVAppServices services, SceneObject body, SkeletonComponent skeleton, QVUnitUserView hero)
    {
        var world = services.World;
        var slashes = world.CreateObject("Slashes", body.Transform);
        var manager = slashes.AddComponent<QVGACompHeroSlashManager>();
        var streak = FxSprite(services, "slash");
        SceneObject Slash(string name, float width, Color colour)
        {
            var blade = Follower(world, slashes, skeleton, name, "weapon", rotate: true).Owner;
            var tip = world.CreateObject("Tip", blade.Transform);
            tip.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
            var trail = tip.AddComponent<TrailRenderer>();
            trail.Sprite = streak;
            trail.Lifetime = 0.16f;
            trail.StartWidth = width;
            trail.EndWidth = 0f;
            trail.StartColor = colour;
            trail.EndColor = colour.WithAlpha(0f);
            // The blade's own time: a hit stop freezes the streak with the swing.
            trail.Clock = services.StageClock.Stage;
            trail.Reserve(SlashPoints);
            if (world.Rendering.SortingLayers.RankOf(QVSortingLayers.User) >= 0)
                trail.SortingLayerName = QVSortingLayers.User;
            trail.SortingOrder = 1;
            tip.AddComponent<QVSlashTrail>();
            blade.SetActive(false);
            return blade;
        }
        var cyan = new Color(0.75f, 0.97f, 1f, 0.9f);
        manager.slashCharge = Slash("slashCharge", 0.5f, new Color(1f, 0.95f, 0.7f, 0.95f));
        manager.slashHDown = Slash("slashHDown", 0.3f, cyan);
        manager.slashHUp = Slash("slashHUp", 0.3f, cyan);
        manager.slashVDown = Slash("slashVDown", 0.32f, cyan);
        manager.slashVUp = Slash("slashVUp", 0.36f, cyan);
        hero.m_SlashManager = manager;
        hero.m_Dust = Dust(services, body, "Dust", new DustPlan(-0.15f, 0.05f, 35));
    }
}

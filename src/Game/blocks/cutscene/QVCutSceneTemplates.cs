using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using QV.stage.UI;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>
/// The objects scripted scenes place for a moment ("Prefab/88_cutscene/{name}"), built in code from generated pictures:
/// the crystal pylon, the black holes with their opening states (and the cracked one of the tutorial), the elves'
/// arrow with its two flights, the gargoyles' plinth, the glowing summoning circle, the tutorial's summoner, the
/// hero's sword flying off, the boss goblin's daggers, the rival's sonic wave, the ogre's cloud of dust and the speech
/// bubbles that pop up over a character's head. Each stands on its own origin (the pylon and plinth on their base, a
/// bubble above its anchor), so a scene places it by its ground or anchor point. The black holes are UI pictures on a
/// world-space canvas of their own: in the stage they stand in the world (in front of the units), and the lobby,
/// which lays its landing scene out in its UI, nests one in its cut-scene container, where it draws as part of that UI.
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
    public const string BubbleOgre = "[Bubble]bubble_ogre";
    public const string BubbleSword = "[Bubble]cutscene_msg_DD";
    public const string BubblePlayer = "[Bubble]player_bubble";
    public const string CrackedHole = "[CS]bhole_crack_0";
    public const string Summoner = "[CS]opening_summoner_scene";
    public const string SwordFly = "[CS]Sword_Fly";
    public const string Daggers = "[CE]dagger_eff";
    public const string SonicWave = "[CS]SonicWave_2";
    public const string Dust = "[CS]dustParticle";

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
            [BubbleOgre] = ("anim/cutscene/Bubble", ["Appear"]),
            [BubbleSword] = ("anim/cutscene/Bubble", ["Appear"]),
            [BubblePlayer] = ("anim/cutscene/Bubble", ["Appear"]),
            [CrackedHole] = ("anim/cutscene/BlackHoleCrack", ["cs_14_blackhole_in_normal", "cs_14_blackhole_out"]),
            [Summoner] = ("anim/cutscene/Summoner", ["Play"]),
            [SwordFly] = ("anim/cutscene/SwordFly", ["Fly"]),
            [Daggers] = ("anim/cutscene/Daggers", ["Spin"]),
        };

    /// <summary>One object: its part's name and picture (under the scene art folder, or a full "img/..." path), where the part stands.</summary>
    private sealed record Plan(string Name, string Part, string Picture, Vector2 At, bool OnTop, bool Canvas = false)
    {
        public string PicturePath => Picture.StartsWith("img/", StringComparison.Ordinal) ? Picture : Art + Picture;
    }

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
        new(BubbleOgre, "Bubble", "bubble_ogre", new Vector2(0f, 0.36f), OnTop: true),
        new(BubbleSword, "Bubble", "bubble_msg_dd", new Vector2(0f, 0.36f), OnTop: true),
        new(BubblePlayer, "Bubble", "player_bubble", new Vector2(0f, 0.45f), OnTop: true),
        new(CrackedHole, "Hole", "bhole_crack", Vector2.Zero, OnTop: true, Canvas: true),
        new(Summoner, "Summoner", "summoner_scene", Vector2.Zero, OnTop: true),
        new(SwordFly, "Sword", "img/94_UserSword/blade0_0", Vector2.Zero, OnTop: true),
        new(Daggers, "Daggers", "dagger_eff", Vector2.Zero, OnTop: true),
        new(SonicWave, "Wave", "sonic_wave", Vector2.Zero, OnTop: true),
        new(Dust, "Dust", "dust", Vector2.Zero, OnTop: true),
    ];

    /// <summary>The names of every object template here.</summary>
    public static IEnumerable<string> Names => Plans.Select(p => p.Name);

    /// <summary>Every picture the templates draw.</summary>
    public static IEnumerable<string> Pictures => Plans.Select(p => p.PicturePath).Distinct();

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
            part.AddComponent(new Image { Sprite = services.Resources?.LoadImage(plan.PicturePath), RaycastTarget = false });
        }
        else if (plan.Name == Dust)
        {
            DustCloud(services, part, plan);
        }
        else
        {
            var renderer = part.AddComponent<SpriteRenderer>();
            if (plan.OnTop && world.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
                renderer.SortingLayer = layer;
            renderer.SetSprite(plan.PicturePath);
        }
        if (Animations.TryGetValue(plan.Name, out var animation) && services.Resources is { } resources
            && AnimatorControllerReader.Load(resources, animation.Controller, services.Log) is { } controller)
            root.AddComponent<FrameAnimator>().Controller = controller;
        root.AddComponent<QVNamedAnimation>();
        return root;
    }

    /// <summary>Puffs that billow out and sink while the scene has the emission on (<see cref="QVGACompCharacterParticle.isViewParticle"/>); off when made.</summary>
    private static void DustCloud(QVAppServices services, SceneObject part, Plan plan)
    {
        var system = new ParticleSystem(seed: 7)
        {
            EmissionRate = 0f,
            StartLifetime = new FloatRange(0.6f, 1.1f),
            StartSpeed = new FloatRange(1.2f, 3.2f),
            StartSize = new FloatRange(0.5f, 1.1f),
            StartColor = new Color(0.8f, 0.74f, 0.62f, 0.8f),
            Direction = 270f,
            Spread = 150f,
            GravityModifier = -0.05f,
            Space = SimulationSpace.World,
            MaxParticles = 160,
        };
        part.AddComponent(new ParticleEmitter(system));
        var renderer = part.AddComponent<ParticleRenderer>();
        var render = services.World.Rendering;
        if (render.Backend is not null && services.Resources?.LoadImage(plan.PicturePath) is { } picture)
            renderer.Sprite = render.Textures.SpriteOf(picture);
        if (render.SortingLayers.RankOf(QVSortingLayers.Effect) >= 0)
            renderer.SortingLayerName = QVSortingLayers.Effect;
        part.AddComponent(new QVGACompCharacterParticle { rateValue = 90 });
    }
}

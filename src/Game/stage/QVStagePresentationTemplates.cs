using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using QV.stage.effect;
using QV.stage.physics;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// The stage's presentation templates, built in code: the chapter backgrounds "Prefab/97_bg/bg_sp_{0..5}" (sky, far,
/// near and floor strips), the ground shadows "Prefab/89_shadow/Shadow_Size_{0|1}", the dropped items
/// "Prefab/90_stage_item/[Item]{kind}", the result popup, the pause menu's progress widget and the tutorial's hint
/// objects; and, for the scene, the crystal drops with their four kinds and the hero's crystal trigger.
/// </summary>
public static class QVStagePresentationTemplates
{
    public const string ShadowTemplate = "Prefab/89_shadow/{0}";
    public const string ItemTemplate = "Prefab/90_stage_item/[Item]{0}";
    public const string CrystalPicture = "img/90_stage_item/crystal_{0}";

    /// <summary>Crystal kinds in the scene, largest value first (their values come from the tuning values).</summary>
    public const int CrystalKinds = 4;

    /// <summary>The strips of a background: picture, scroll rate, height of its centre, scale and sorting order.</summary>
    private static readonly (string Strip, float Speed, float Y, float Scale, int Order)[] Strips =
    [
        ("sky", 0.02f, 2f, 4f, -400),
        ("far", 0.25f, 2.8f, 2f, -300),
        ("near", 0.6f, 2.1f, 2f, -200),
        ("floor", 1f, -0.1f, 2f, -100),
    ];

    public static readonly string[] Hints =
        ["[Guide]Move", "[Guide]Attack_Monster", "[Guide]Roll", "[Guide]Attack_Upper", "[Guide]Attack_Charge", "[Guide]Attack_Skill"];

    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        for (var i = 0; i < 6; i++)
        {
            var chapter = i;
            Add(services, string.Format(CultureInfo.InvariantCulture, QVGAStageManager.BackgroundTemplate, chapter), () => Background(services, chapter));
        }
        Add(services, string.Format(CultureInfo.InvariantCulture, ShadowTemplate, "Shadow_Size_0"), () => Shadow(services, "Shadow_Size_0", "img/89_shadow/shadow_0"));
        Add(services, string.Format(CultureInfo.InvariantCulture, ShadowTemplate, "Shadow_Size_1"), () => Shadow(services, "Shadow_Size_1", "img/89_shadow/shadow_1"));
        foreach (var item in ItemKinds)
        {
            var name = item;
            Add(services, string.Format(CultureInfo.InvariantCulture, ItemTemplate, name), () => Item(services, name));
        }
        QVStageResultTemplate.Register(services);
        Add(services, string.Format(CultureInfo.InvariantCulture, QVUI_UG_PR.Template, QVUI_UG_PR.TemplateName), () => Progress(services));
        foreach (var hint in Hints)
        {
            var name = hint;
            Add(services, string.Format(CultureInfo.InvariantCulture, QVUI_UG_Tutorial_Guide.Template, name), () => Hint(services, name));
        }
    }

    /// <summary>The item kinds that can drop: potions and traps.</summary>
    public static readonly string[] ItemKinds =
        ["ITEM_HP_MID", "ITEM_SP_MID", "ITEM_TRAP_GOLEM", "ITEM_TRAP_BLIZZARD", "ITEM_TRAP_SLOW", "ITEM_TRAP_CONFUSE", "ITEM_TRAP_POISON"];

    private static void Add(QVAppServices services, string path, Func<SceneObject> build)
    {
        if (!services.Templates.Contains(path))
            services.Templates.Register(path, build);
    }

    private static SceneObject Background(QVAppServices services, int chapter)
    {
        var world = services.World;
        var root = world.CreateObject(string.Format(CultureInfo.InvariantCulture, "bg_sp_{0}", chapter));
        var strips = new List<QVGABGContainer>();
        foreach (var (strip, speed, y, scale, order) in Strips)
        {
            var holder = world.CreateObject(strip, root.Transform);
            holder.Transform.LocalPosition = new Vector3(0f, y, 0f);
            var tile = world.CreateObject(strip + "_tile", holder.Transform);
            tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var renderer = tile.AddComponent(new SpriteRenderer { SortingOrder = order });
            renderer.SetSprite(string.Format(CultureInfo.InvariantCulture, "img/97_bg/bg_{0}_{1}", chapter, strip));
            var width = (renderer.Sprite?.WorldSize.X ?? 0f) * scale;
            // The sky is as far as can be: it rises with the camera, so no height of the view is left without it.
            strips.Add(holder.AddComponent(new QVGABGContainer
            {
                moveSpeed = speed, m_TargetSprite = renderer, m_CustomSizeX = width, m_FollowCameraY = strip == "sky",
            }));
        }
        root.AddComponent(new QVGABGSpriteManager { m_BGArr = strips.ToArray() });
        return root;
    }

    private static SceneObject Shadow(QVAppServices services, string name, string picture)
    {
        var shadow = services.World.CreateObject(name);
        var renderer = shadow.AddComponent(new SpriteRenderer { SortingOrder = -50 });
        renderer.SetSprite(picture);
        return shadow;
    }

    private static SceneObject Item(QVAppServices services, string kind)
    {
        var world = services.World;
        var item = world.CreateObject("[Item]" + kind);
        item.AddComponent(new SpriteRenderer { SortingOrder = 50 }).SetSprite("img/90_stage_item/" + kind);
        // The body lands on the ground; its pick-up area is a trigger the hero's hit box meets.
        item.AddComponent(new RigidBody { FreezeRotation = true });
        item.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 0.4f) });
        var pick = world.CreateObject("PickUp", item.Transform);
        pick.SetLayer(StagePhysicsLayers.AllTrigger);
        pick.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.6f), IsTrigger = true });
        pick.AddComponent(new QVGAColliderEventDispatcher { m_TargetObj = item, m_EventName = QVGAPhysicItem.PickMessage });
        item.AddComponent(new QVGAPhysicItem { m_ItemType = Enum.TryParse<data.StageItem>(kind, out var k) ? k : data.StageItem.NONE });
        return item;
    }

    private static SceneObject Progress(QVAppServices services)
    {
        var ui = new UIBuild(services.World.ActiveScene);
        var root = ui.Node(null, QVUI_UG_PR.TemplateName, width: 600, height: 90);
        var widget = root.AddComponent(new QVUI_UG_PR());
        var resources = services.Resources;
        widget.m_SkinArr =
        [
            new(resources?.LoadImage("img/80_UI_Stage/pr_slot_on"), resources?.LoadImage("img/80_UI_Stage/pr_flag_on")),
            new(resources?.LoadImage("img/80_UI_Stage/pr_slot_off"), resources?.LoadImage("img/80_UI_Stage/pr_flag_off")),
        ];
        widget.m_StageIndex = ui.Label(root.Transform, "StageIndex", -270, 0, "", 30f, 80f);
        var slots = ui.Node(root.Transform, "Slots", 30, 0, width: 520, height: 60);
        widget.m_SlotContainer = slots.Transform;
        widget.m_SlotMaker = parent =>
        {
            var index = parent.ChildCount;
            var node = ui.Node(parent, "Slot" + index, -230 + index * 64, -10, width: 56, height: 20);
            var slot = node.AddComponent(new QVUI_UG_PR_Slot());
            slot.m_ImageBG = ui.Image(node.Transform, "BG", 0, 0, null, 56, 20);
            slot.m_ImageFlag = ui.Image(node.Transform, "Flag", 16, 24, null, 20, 28);
            var hero = ui.Image(node.Transform, "Hero", 0, 44, "img/80_UI_Stage/pr_hero", 28, 28);
            hero.Owner.SetActive(false);
            slot.m_CharcterIcon = hero.Owner;
            return slot;
        };
        return root;
    }

    public const float HintWidth = 540f;
    public const float HintHeight = 96f;

    /// <summary>The controls each hint names the keys and pad buttons of, in the order of its line's placeholders.</summary>
    public static IReadOnlyList<Engine.Input.PadControl> HintControls(string name) => name switch
    {
        "[Guide]Move" => [QVUI_UG_PadManager.MoveControl],
        "[Guide]Roll" => [QVUI_UG_PadManager.RollControl],
        // The upper attack is a jump during a ground swing.
        "[Guide]Attack_Upper" => [QVUI_UG_PadManager.AttackControl, QVUI_UG_PadManager.JumpControl],
        "[Guide]Attack_Skill" => QVUI_UG_PadManager.SkillControls,
        _ => [QVUI_UG_PadManager.AttackControl],
    };

    private static SceneObject Hint(QVAppServices services, string name)
    {
        var ui = new UIBuild(services.World.ActiveScene);
        var root = ui.Node(null, name, width: HintWidth, height: HintHeight);
        ui.Image(root.Transform, "Panel", 0, 0, null, HintWidth, HintHeight, new Color(0.078f, 0.11f, 0.18f, 0.85f));
        var text = ui.Label(root.Transform, "Text", 0, 0, "", 22f, HintWidth - 24f);
        text.Wrap = true;
        text.Owner.AddComponent(new QVUI_UG_ControlGuideText
        {
            m_StrID = "guide/tuto/" + name["[Guide]".Length..].ToLowerInvariant(),
            m_Controls = HintControls(name).ToArray(),
        });
        return root;
    }

    /// <summary>
    /// The crystal drops for a stage scene: four kinds, each a hand-driven particle system whose particles fall and
    /// scatter, and its pick-up effect flying to the hero; and the hero's crystal trigger, which the kinds test their
    /// crystals against.
    /// </summary>
    public static QVGACrystalEmitController CrystalDrops(World world)
    {
        var root = world.CreateObject("CrystalEmitter");
        var trigger = world.CreateObject("CrystalTrigger", root.Transform);
        trigger.SetLayer(StagePhysicsLayers.StageEffect);
        var area = trigger.AddComponent(new CircleCollider { Radius = 0.7f, IsTrigger = true });
        var controller = root.AddComponent(new QVGACrystalEmitController { m_CrystalTrigger = trigger });
        var entries = new QVGACrystalEmitController.EmitterData[CrystalKinds];
        for (var i = 0; i < CrystalKinds; i++)
        {
            var kind = world.CreateObject("Crystal_" + i, root.Transform);
            var system = new ParticleSystem(seed: 11 + i)
            {
                StartSpeed = new FloatRange(3f, 6f),
                Direction = 90f,
                Spread = 80f,
                GravityModifier = 1f,
                EmissionRate = 0f,
                MaxParticles = 500,
            };
            kind.AddComponent(new ParticleEmitter(system) { PlayOnEnable = false });
            kind.AddComponent(new ParticleRenderer { SortingOrder = 40 }).Sprite = Sprite(world, string.Format(CultureInfo.InvariantCulture, CrystalPicture, i));
            var emitter = kind.AddComponent(new QVGACrystalEmitter());

            var effect = world.CreateObject("CrystalPick_" + i, root.Transform);
            var flying = new ParticleSystem(seed: 31 + i) { StartSpeed = 0f, StartLifetime = 0.35f, EmissionRate = 0f, GravityModifier = 0f, Space = SimulationSpace.World };
            // Every crystal of the kind lying at once can be taken in one step: their flight has room for them all from
            // the start, so the biggest pick-up of a long fight makes nothing.
            flying.Reserve(system.MaxParticles);
            effect.AddComponent(new ParticleEmitter(flying) { PlayOnEnable = false });
            effect.AddComponent(new ParticleRenderer { SortingOrder = 45 }).Sprite = Sprite(world, string.Format(CultureInfo.InvariantCulture, CrystalPicture, i));
            var attraction = effect.AddComponent(new ParticleAttraction());
            attraction.RoomFor(system.MaxParticles);
            entries[i] = new QVGACrystalEmitController.EmitterData { m_Emitter = emitter, m_EffMov = attraction };
        }
        controller.m_EmitterData_ = entries;
        foreach (var entry in entries)
        {
            entry.m_Emitter!.Init();
            entry.m_Emitter.ListenTo(area);
        }
        trigger.SetActive(false);
        return controller;
    }

    private static Sprite? Sprite(World world, string path) =>
        world.Rendering.Backend is not null && world.Resources.Image(path) is { } picture ? world.Rendering.Textures.SpriteOf(picture) : null;
}

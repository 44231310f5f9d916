/*
 * Turns two tables, one of weapons and one of blasts, into template factories registered under
 * paths of folder plus name. Register gives the template store a closure per row; running it calls
 * the matching Build overload, which creates a root object, switches it off and fills it through
 * the small helpers below. A weapon's Kind picks its components and child objects, while the other
 * columns set picture, size, mirroring and animation. Paths, Pictures and Animations read the same
 * tables, so a new row appears in registration and in those lists together.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using QV.stage.effect;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.battle.weapon;

namespace QV.stage.weapon;

/// <summary>
/// The templates of the stage's weapons ("Prefab/92_StageWeapon/…": projectiles, physics arrows and bombs, the
/// missile, the falling arrow, the energy bomb, the seal hand, the lightning columns, the dagger set, the hero's skill
/// objects and the ground markers) and of the blasts and hits they leave ("Prefab/96_effect/…"), built in code, each
/// made switched off for the stage's pools. Pictures of flying things point right; the weapons that fly along their left
/// axis or face with a negative scale show them mirrored.
/// </summary>
public static class QVStageWeaponTemplates
{
    public const string WeaponFolder = "Prefab/92_StageWeapon";
    public const string EffectFolder = "Prefab/96_effect";
    public const string WeaponArt = "img/92_StageWeapon";
    public const string EffectArt = "img/96_effect";
    public const string AnimFolder = "anim/weapon";

    /// <summary>
    /// Selects the branch in Build. The switch there has no default, so a new kind without a case
    /// would yield a root with only its name and scale.
    /// </summary>
    private enum Kind
    {
        /// <summary>
        /// ShotMeteor also needs this kind: it looks for QVGASWProjectilesWeapon on the object it
        /// is given and abandons one that has none.
        /// </summary>
        Straight,
        PhysicArrow,
        Bomb,
        Missile,
        ArrowUp,
        EnergyBomb,
        SealHand,
        Lightning1,
        Lightning2,
        Daggers,
        AnimatedSkill,
        Marker,
    }

    /// <summary>
    /// Scale sizes the root and so its children; Mirrored flips only the sprite, not the transform.
    /// A null Animation leaves the object without an animator, and a null State leaves the animator
    /// without a state to play on enabling, as for the seal hand.
    /// </summary>
    private sealed record Weapon(string Name, Kind Kind, string Picture, float Scale = 1f, bool Mirrored = false, string? Animation = null, string? State = null);

    /// <summary>
    /// The three numbers go unchanged to QVBattleEffect. Equal scales, as the 1 and 1 of
    /// ArrowGround, ask for no change of size.
    /// </summary>
    private sealed record Blast(string Name, string Picture, float Duration, float ScaleFrom, float ScaleTo);

    /// <summary>
    /// Names are lookup keys, odd spellings included: the attack helper asks for "[weapon]Missle"
    /// and "[weapon]Lightning_crush down_1" by the same text. Rows may share a picture, as the
    /// three bombs do at 0.8, 1 and 1.3, but a repeated name would be skipped by Register's check.
    /// </summary>
    private static readonly Weapon[] Weapons =
    [
        new("[weapon]Elf_Normal_shot", Kind.Straight, "elf_shot", Mirrored: true),
        new("[weapon]Elf_Greate_shot", Kind.Straight, "elf_great_shot", Mirrored: true),
        new("[weapon]FireBall_A", Kind.Straight, "fireball"),
        new("[weapon]IceSpear_A", Kind.Straight, "ice_spear"),
        new("[weapon]IceSpear_B", Kind.Straight, "ice_spear", 1.3f),
        new("[weapon]Tomahawk_1", Kind.Straight, "tomahawk", Mirrored: true),
        new("[weapon]Tomahawk_2", Kind.Straight, "tomahawk", 1.3f, Mirrored: true),
        new("[weapon]SonicWave_2", Kind.Straight, "sonic_wave_red"),
        new("[weapon]Elf_skill_arrow", Kind.Straight, "energy_ball"),
        new("[Skill]SonicWave_0", Kind.Straight, "sonic_wave_cyan"),
        new("[Skill]Lightning_0", Kind.Straight, "lightning_bolt", 1.4f),
        new("[weapon]ArrowWeapon", Kind.PhysicArrow, "arrow", Mirrored: true),
        new("[weapon]ArrowWeapon_Poison", Kind.PhysicArrow, "arrow_poison", Mirrored: true),
        new("[weapon]Bomb", Kind.Bomb, "bomb", 0.8f),
        new("[weapon]Bomb_1", Kind.Bomb, "bomb"),
        new("[weapon]Bomb_2", Kind.Bomb, "bomb", 1.3f),
        new("[weapon]Missle", Kind.Missile, "missile", Mirrored: true),
        new("[weapon]Arrow_Up_shot", Kind.ArrowUp, "arrow"),
        new("[weapon]EnergyBomb", Kind.EnergyBomb, "energy_bomb", Animation: "EnergyBomb", State: "Anim_EnergyBomb"),
        new("[weapon]Seal_hand", Kind.SealHand, "seal_hand", Animation: "SealHand"),
        new("[weapon]Lightning_crush down_1", Kind.Lightning1, "lightning_column"),
        new("[weapon]Lightning_crush down_2", Kind.Lightning2, "lightning_column", Animation: "LightningCrash2", State: "Anim_Lightning_Crash"),
        new("[weapon]Dagger_4", Kind.Daggers, "dagger", Mirrored: true),
        new("[Skill]SummonSword_1", Kind.AnimatedSkill, "summon_sword", Animation: "SummonSword1", State: "Anim_Summon_Sword"),
        new("[Skill]SummonSword_2", Kind.AnimatedSkill, "giant_sword", Animation: "SummonSword2", State: "Anim_Giant_Sword"),
        new("[Skill]SummonBlackSlash", Kind.AnimatedSkill, "black_slash", Animation: "BlackSlash", State: "Anim_Black_Slash"),
        new("[Effect]Target_Alert", Kind.Marker, "target_alert"),
        new("[Effect]Target_Alert_Big", Kind.Marker, "target_alert", 2f),
    ];

    /// <summary>
    /// Several names may draw one picture: "explosion" serves three rows, two of them with equal
    /// figures, so that each name can be asked for by itself.
    /// </summary>
    private static readonly Blast[] Blasts =
    [
        new("[Effect]ArrowHit", "arrow_hit", 0.3f, 0.6f, 1.2f),
        new("[Effect]ArrowGround", "arrow_ground", 1f, 1f, 1f),
        new("[Effect]Explosion", "explosion", 0.5f, 0.4f, 1.4f),
        new("[Effect]CFXM_Explosion", "explosion", 0.5f, 0.4f, 1.4f),
        new("[Effect]CFXM2_WWExplosion", "explosion", 0.6f, 0.5f, 1.8f),
        new("[Effect]GroundExplosion", "ground_explosion", 0.5f, 0.4f, 1.3f),
        new("[Effect]Wave_Explosion", "wave_explosion", 0.5f, 0.3f, 1.5f),
        new("[Effect]CFXM3_Hit_Fire_A_Air", "fire_hit", 0.3f, 0.5f, 1.3f),
        new("[Effect]CFXM3_Hit_Fire_A_Ground", "fire_hit", 0.3f, 0.5f, 1.3f),
        new("[Effect]CFXM3_Hit_Ice_A_Air", "ice_hit", 0.3f, 0.5f, 1.3f),
        new("[Effect]CFXM3_Hit_Ice_B_Ground", "ice_hit", 0.3f, 0.5f, 1.3f),
    ];

    /// <summary>Every template path.</summary>
    public static IEnumerable<string> Paths =>
        Weapons.Select(w => $"{WeaponFolder}/{w.Name}").Concat(Blasts.Select(b => $"{EffectFolder}/{b.Name}"));

    /// <summary>Every picture the templates draw.</summary>
    public static IEnumerable<string> Pictures =>
        Weapons.Select(w => $"{WeaponArt}/{w.Picture}").Concat(Blasts.Select(b => $"{EffectArt}/{b.Picture}")).Append($"{WeaponArt}/ground_glow").Distinct();

    /// <summary>Every animation the templates play.</summary>
    public static IEnumerable<string> Animations => Weapons.Where(w => w.Animation is not null).Select(w => $"{AnimFolder}/{w.Animation}").Distinct();

    /// <summary>Registers every template that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        // The check lets Register run again and keeps a template already present under the same
        // path. Each closure holds its own row, so "Prefab/92_StageWeapon/[weapon]Bomb" builds
        // from the Bomb row whenever it is run.
        foreach (var weapon in Weapons)
            if (!services.Templates.Contains($"{WeaponFolder}/{weapon.Name}"))
                services.Templates.Register($"{WeaponFolder}/{weapon.Name}", () => Build(services, weapon));
        // The world is read when the factory runs, not when it is registered.
        foreach (var blast in Blasts)
            if (!services.Templates.Contains($"{EffectFolder}/{blast.Name}"))
                services.Templates.Register($"{EffectFolder}/{blast.Name}", () => Build(services.World, blast));
    }

    private static SceneObject Build(QVAppServices services, Weapon plan)
    {
        var world = services.World;
        var root = world.CreateObject(plan.Name);
        // Done before any part or child is added, so they join an inactive object. The user
        // switches it on once taken, as ShotBomb_2 does.
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(plan.Scale, plan.Scale, 1f);
        switch (plan.Kind)
        {
            case Kind.Straight:
                Picture(root, plan);
                root.AddComponent(new QVGASWProjectilesWeapon());
                break;
            case Kind.PhysicArrow:
                Picture(root, plan);
                // Arrows meet nothing solid (they land by their height and hit through their attack area).
                if (world.Layers.IndexOf(StagePhysicsLayers.StageEffect) is var effectLayer and >= 0)
                    root.Layer = effectLayer;
                root.AddComponent(new RigidBody { Mass = 1f, GravityScale = 1f });
                // Long in x and thin in y, because the arrow's picture lies along the horizontal
                // axis.
                root.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.12f) });
                var trail = root.AddComponent(new TrailRenderer { Lifetime = 0.15f, StartWidth = 0.08f, StartColor = new Color(1f, 1f, 1f, 0.6f) });
                // The arrow is handed its trail here, so the trail has to be made first.
                root.AddComponent(new QVGASWArrow { m_TrailRender = trail });
                break;
            case Kind.Bomb:
                // The picture sits on a child passed as targetObj, so changes to that child leave
                // the root, with its body and collider, alone.
                var bomb = Child(root, "bomb");
                // A bomb glows before it bursts.
                Picture(bomb, plan).MakeWashAhead();
                // The angular drag slows the spin that ShotBomb_2 gives with its torque of 10 in
                // the caster's facing.
                root.AddComponent(new RigidBody { Mass = 1f, GravityScale = 1f, AngularDrag = 0.5f });
                root.AddComponent(new CircleCollider { Radius = 0.25f });
                root.AddComponent(new QVGASWBomb_1 { targetObj = bomb });
                break;
            case Kind.Missile:
                Picture(root, plan);
                root.AddComponent(new QVGASWMissle());
                break;
            case Kind.ArrowUp:
                var arrow = Child(root, "render");
                // Pointing up as it rises; the shot flips it to point down for the fall.
                arrow.Transform.LocalRotation = 90f;
                Picture(arrow, plan);
                root.AddComponent(new QVGASWElfShotUp { m_RenderTarget = arrow.Transform });
                break;
            case Kind.EnergyBomb:
                Picture(root, plan);
                root.AddComponent(new QVGASWEnergyBomb());
                Animate(services, root, plan, stageTime: true);
                break;
            case Kind.SealHand:
                Picture(Child(root, "hand"), plan);
                var hands = Animate(services, root, plan, stageTime: true);
                // Without an animator the array is empty rather than holding a null. Animate must
                // run first, since its result is what the hand is given.
                root.AddComponent(new QVGASWSealHand { m_HandArr = hands is null ? [] : [hands] });
                break;
            case Kind.Lightning1:
            case Kind.Lightning2:
                // Only the picture is raised. The shot puts the root at height 1 plus its offset,
                // so with no offset the column's centre is at 1 + 2.1 = 3.1.
                var column = Child(root, "column", 0f, 2.1f);
                Picture(column, plan);
                var start = Glow(root, "ground_start", new Color(1f, 1f, 0.8f, 0.9f));
                var after = Glow(root, "ground_after", new Color(1f, 0.85f, 0.4f, 0.7f));
                if (plan.Kind == Kind.Lightning1)
                {
                    root.AddComponent(new QVGASWLightingCrash_1 { m_LEffGround_Start = start, m_LEffGround_After = after });
                }
                else
                {
                    var flash = Glow(root, "start", new Color(1f, 1f, 1f, 1f), 1.2f);
                    // ShotLightning_2 fetches this part as a QVGASWLightingCrash_1, so its type
                    // has to answer to that one too.
                    root.AddComponent(new QVGASWLightingCrash_2 { m_LEffGround_Start = start, m_LEffGround_After = after, m_LEffStart = flash });
                    Animate(services, root, plan, stageTime: true);
                }
                break;
            case Kind.Daggers:
                var daggers = new List<QVGASWDagger>();
                // Left to right, the inner pair higher than the outer; the emitter's array keeps
                // this order.
                foreach (var (x, y) in new[] { (-0.8f, 1.5f), (-0.3f, 1.9f), (0.3f, 1.9f), (0.8f, 1.5f) })
                {
                    var dagger = Child(root, "dagger", x, y);
                    // The mirrored picture points along the left axis, which at 90 degrees is
                    // (−cos 90, −sin 90) = (0, −1): the blade points down.
                    dagger.Transform.LocalRotation = 90f;
                    Picture(dagger, plan);
                    // The trail has its own child so it can be switched apart from the dagger; it
                    // starts off and is handed over as trailEff.
                    var streak = Child(dagger, "trail");
                    streak.AddComponent(new TrailRenderer { Lifetime = 0.12f, StartWidth = 0.06f, StartColor = new Color(1f, 0.9f, 0.5f, 0.7f) });
                    streak.SetActive(false);
                    daggers.Add(dagger.AddComponent(new QVGASWDagger { trailEff = streak }));
                }
                root.AddComponent(new QVGADaggerEmitter { m_DaggerList = daggers.ToArray() });
                break;
            case Kind.AnimatedSkill:
                // Only the black slash state gets "slash"; any other state, new ones included,
                // gets "sword".
                var node = Child(root, plan.State == "Anim_Black_Slash" ? "slash" : "sword");
                Picture(node, plan);
                // AnimatedSkillStrike hooks its handler to this dispatcher's m_Action to receive
                // the strike and end events.
                root.AddComponent(new QVGAAnimEventDispatcher());
                // The hero's skill objects play while the stage clock is held for the skill: on engine time.
                Animate(services, root, plan, stageTime: false);
                break;
            case Kind.Marker:
                Picture(root, plan);
                // ShotMeteor moves the marker through this component after showing it; without it
                // the marker would stay where it was.
                root.AddComponent(new QVGAWeaponAlert());
                break;
        }
        return root;
    }

    /// <summary>
    /// The root's scale is left alone here, since the sizes belong to QVBattleEffect. The blast
    /// stays off until it is placed, as PlaceBlast does by setting the position before switching it
    /// on.
    /// </summary>
    private static SceneObject Build(World world, Blast plan)
    {
        var effect = world.CreateObject(plan.Name);
        effect.SetActive(false);
        var renderer = effect.AddComponent(new SpriteRenderer());
        EffectLayer(world, renderer);
        renderer.SetSprite($"{EffectArt}/{plan.Picture}");
        effect.AddComponent(new QVBattleEffect { Duration = plan.Duration, ScaleFrom = plan.ScaleFrom, ScaleTo = plan.ScaleTo });
        return effect;
    }

    /// <summary>
    /// The offset is in the parent's space, so it grows with the root's scale. The child is not
    /// switched off itself; callers that want it hidden once the root shows do that, as for glows
    /// and dagger trails.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, float x = 0f, float y = 0f)
    {
        var child = parent.World.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(x, y, 0f);
        return child;
    }

    /// <summary>
    /// Returns the renderer for callers with more to set, such as the bomb's wash.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject obj, Weapon plan)
    {
        var renderer = obj.AddComponent(new SpriteRenderer { FlipX = plan.Mirrored });
        EffectLayer(obj.World, renderer);
        renderer.SetSprite($"{WeaponArt}/{plan.Picture}");
        return renderer;
    }

    /// <summary>
    /// Draws a fixed picture that no table row names, which is why Pictures appends it. The glow is
    /// returned switched off, for the crash component that receives it.
    /// </summary>
    private static SceneObject Glow(SceneObject root, string name, Color color, float scale = 1f)
    {
        var glow = Child(root, name);
        glow.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = glow.AddComponent(new SpriteRenderer { Color = color });
        EffectLayer(root.World, renderer);
        renderer.SetSprite($"{WeaponArt}/ground_glow");
        glow.SetActive(false);
        return glow;
    }

    private static void EffectLayer(World world, Renderer renderer)
    {
        // A negative rank means the world has no such layer; the renderer then keeps the layer it
        // had.
        if (world.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
            renderer.SortingLayer = layer;
    }

    /// <summary>The template's animations, stepped on stage time (a hit stop holds them) or on engine time.</summary>
    private static FrameAnimator? Animate(QVAppServices services, SceneObject root, Weapon plan, bool stageTime)
    {
        // Returns null when the row has no animation, there are no resources, or the controller
        // does not load. The object is then still built, only without the animator and the parts
        // that drive it.
        if (plan.Animation is null || services.Resources is not { } resources
            || AnimatorControllerReader.Load(resources, $"{AnimFolder}/{plan.Animation}", services.Log) is not { } controller)
            return null;
        var animator = root.AddComponent(new FrameAnimator { Controller = controller });
        // Despite its name, this part is added for stage time; on engine time the animator is left
        // without it.
        if (stageTime)
            root.AddComponent(new QVGARealtimeAnim { _currentAnim = animator });
        // Rows without a state skip this, and the animator is left to whoever receives it.
        if (plan.State is { } state)
            root.AddComponent(new QVGAPlayOnEnable { State = state });
        return animator;
    }
}

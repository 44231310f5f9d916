using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using QV.stage.physics;

namespace QV.stage.system.block;

/// <summary>
/// The object templates of a stage's chain, built in code: the ground of a block ("Prefab/98_system/Ground": floor,
/// ceiling, walls and corner checkers, invisible in play) and the checkpoint marker ("Prefab/97_bg/[Stage]Block_Check_Point":
/// a banner on a pole that rises out of the floor).
/// </summary>
public static class QVStageTemplates
{
    public const string GroundPath = "Prefab/98_system/Ground";
    public const string CheckPointPicture = "img/97_bg/check_point";
    public const string CheckPointAnimation = "anim/stage/CheckPoint";

    /// <summary>The pole's picture stands this far above its base (half its 1.6-unit height).</summary>
    private const float CheckPointPictureY = 0.8f;

    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.World.Layers.IndexOf(StagePhysicsLayers.Ground) < 0)
            StagePhysicsLayers.Apply(services.World);
        if (!services.Templates.Contains(GroundPath))
            services.Templates.Register(GroundPath, () => Ground(services.World));
        if (!services.Templates.Contains(QVBE_StageBlock_Base.CheckPointTemplate))
            services.Templates.Register(QVBE_StageBlock_Base.CheckPointTemplate, () => CheckPoint(services));
    }

    private static SceneObject Ground(World world)
    {
        var ground = world.CreateObject("Ground");
        var container = new QVStageBlockContainer
        {
            // Floor and ceiling are unit boxes stretched to the block's width; their left end sits at the block's start.
            m_BottonCols = Part(world, ground, "Bottom", new Vector2(0.5f, 0.5f), trigger: false),
            m_TopCols = Part(world, ground, "Top", new Vector2(0.5f, 0.5f), trigger: false),
            m_LeftCols = Part(world, ground, "Left", Vector2.Zero, trigger: false),
            m_RightCols = Part(world, ground, "Right", Vector2.Zero, trigger: false),
            m_CornerChecker_Left = Part(world, ground, "CornerLeft", Vector2.Zero, trigger: true),
            m_CornerChecker_Right = Part(world, ground, "CornerRight", Vector2.Zero, trigger: true),
        };
        // The floor's top is the ground line at height 1; the ceiling stands on the walls' full height.
        ground.AddComponent(container);
        return ground;
    }

    private static SceneObject Part(World world, SceneObject ground, string name, Vector2 offset, bool trigger)
    {
        var part = world.CreateObject(name, ground.Transform);
        part.SetLayer(trigger ? StagePhysicsLayers.AllTrigger : StagePhysicsLayers.Ground);
        var box = part.AddComponent<BoxCollider>();
        box.Offset = offset;
        box.IsTrigger = trigger;
        return part;
    }

    private static SceneObject CheckPoint(QVAppServices services)
    {
        var marker = services.World.CreateObject("[Stage]Block_Check_Point");
        var picture = services.World.CreateObject("Banner", marker.Transform);
        picture.Transform.LocalPosition = new Vector3(0f, CheckPointPictureY, 0f);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.SetSprite(CheckPointPicture);
        if (services.Resources is { } resources && AnimatorControllerReader.Load(resources, CheckPointAnimation, services.Log) is { } controller)
            marker.AddComponent<FrameAnimator>().Controller = controller;
        marker.AddComponent<QVNamedAnimation>();
        return marker;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.physics;

namespace QV.stage.unit.component;

/// <summary>
/// The ground probe of a battle unit: a short line cast straight down from the unit, a little longer than the radius
/// of the circle collider its body stands on, against the ground layer only.
/// </summary>
public sealed class QVCO_GroundChecker : QVCO_Abstruct
{
    private const float ProbeMargin = 0.1f;

    private readonly int m_GroundLayerIndex = -1;
    private readonly Transform m_Transform;
    private readonly Vector2 distToGround;

    public QVCO_GroundChecker(Transform unitTransform)
        : this(unitTransform ?? throw new ArgumentNullException(nameof(unitTransform)), FeetOf(unitTransform), GroundLayerOf(unitTransform))
    {
    }

    /// <summary>A probe for a unit whose circle has <paramref name="radius"/>, against the ground layer of that index (made ahead of the unit's object).</summary>
    internal QVCO_GroundChecker(Transform unitTransform, float radius, int groundLayer)
    {
        ArgumentNullException.ThrowIfNull(unitTransform);
        m_Transform = unitTransform;
        distToGround = new Vector2(0f, -(radius + ProbeMargin));
        m_GroundLayerIndex = groundLayer;
    }

    /// <summary>Whether this probe is the one <see cref="QVCO_GroundChecker(Transform)"/> would make for the transform now.</summary>
    internal bool IsAsMadeFor(Transform unitTransform) =>
        ReferenceEquals(m_Transform, unitTransform) && distToGround == new Vector2(0f, -(FeetOf(unitTransform) + ProbeMargin))
        && m_GroundLayerIndex == GroundLayerOf(unitTransform);

    // The radius as set on the collider, not scaled: the probe follows the template's measure of the feet.
    private static float FeetOf(Transform unitTransform) => unitTransform.Owner.GetComponent<CircleCollider>()?.Radius ?? 0f;

    private static int GroundLayerOf(Transform unitTransform) => unitTransform.Owner.World.Layers.IndexOf(StagePhysicsLayers.Ground);

    public bool isGround
    {
        get
        {
            SceneObject owner = m_Transform.Owner;
            if (owner.IsDestroyed)
                return false;
            Vector3 position = m_Transform.Position;
            var from = new Vector2(position.X, position.Y);
            int mask = 1 << (m_GroundLayerIndex & 31);
            return owner.World.Physics.LineCast(from, from + distToGround, mask) is not null;
        }
    }
}

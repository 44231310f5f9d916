using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>
/// The ground of one block (the "Ground" template): floor, ceiling, left and right walls and a corner checker at each
/// end. A wall is closed while its object is active. Sizing it for a block stretches floor and ceiling to the block's
/// width and moves the right wall and checker to its end.
/// </summary>
public sealed class QVStageBlockContainer : Component
{
    public SceneObject? m_LeftCols { get; set; }
    public SceneObject? m_RightCols { get; set; }
    public SceneObject? m_BottonCols { get; set; }
    public SceneObject? m_TopCols { get; set; }
    public SceneObject? m_CornerChecker_Left { get; set; }
    public SceneObject? m_CornerChecker_Right { get; set; }

    /// <summary>Height of walls and checkers, and of the ceiling.</summary>
    public float m_DefualtHeight { get; set; } = 20f;

    private float _size;

    /// <summary>The block width: writing it resizes floor, ceiling, right wall and right checker; reading gives the floor's width.</summary>
    public float m_CurrentBottomSize
    {
        get => m_BottonCols?.Transform.LocalScale.X ?? _size;
        set
        {
            if (m_BottonCols is { } floor)
            {
                var scale = floor.Transform.LocalScale;
                floor.Transform.LocalScale = scale with { X = value };
                if (m_TopCols is { } ceiling)
                {
                    ceiling.Transform.LocalScale = new Vector3(value, scale.Y, scale.Z);
                    ceiling.Transform.LocalPosition = new Vector3(0f, m_DefualtHeight, 0f);
                }
            }
            if (m_RightCols is { } right)
            {
                var at = right.Transform.LocalPosition with { X = value };
                right.Transform.LocalPosition = at;
                if (m_CornerChecker_Right is { } checker)
                    checker.Transform.LocalPosition = at;
            }
            _size = value;
        }
    }

    /// <summary>Sizes the container for a block of <paramref name="size"/>: walls and checkers get the full height.</summary>
    public void Init(float size)
    {
        m_CurrentBottomSize = size;
        var height = m_DefualtHeight;
        Box(m_RightCols, new Vector2(0f, height * 0.5f), new Vector2(1f, height));
        Box(m_LeftCols, new Vector2(0f, height * 0.5f), new Vector2(1f, height));
        Box(m_CornerChecker_Left, new Vector2(1f, height * 0.5f), new Vector2(2f, height));
        Box(m_CornerChecker_Right, new Vector2(-1f, height * 0.5f), new Vector2(2f, height));
        m_CornerChecker_Left?.GetOrAddComponent<ConerChecker>().SetCorner(QVUnitModel.CornerState.State_Left);
        m_CornerChecker_Right?.GetOrAddComponent<ConerChecker>().SetCorner(QVUnitModel.CornerState.State_Right);
    }

    public bool leftBlock
    {
        get => m_LeftCols?.ActiveSelf ?? false;
        set => m_LeftCols?.SetActive(value);
    }

    public bool rightBlock
    {
        get => m_RightCols?.ActiveSelf ?? false;
        set => m_RightCols?.SetActive(value);
    }

    public const string StageItemTag = "stageItem";

    /// <summary>The container's x range {"lx": its world x, "rx": its world x + size}.</summary>
    public Dictionary<string, object?> currentXBound => new(StringComparer.Ordinal)
    {
        ["lx"] = Transform.Position.X,
        ["rx"] = Transform.Position.X + m_CurrentBottomSize,
    };

    /// <summary>Where a following block would begin: the floor's world x + size.</summary>
    public float nextBlockPosX => (m_BottonCols?.Transform.Position.X ?? Transform.Position.X) + m_CurrentBottomSize;

    /// <summary>The block's extent on the ground line: at (world x, 0), size wide, no height.</summary>
    public System.Drawing.RectangleF getBlockBound => new(Transform.Position.X, 0f, m_CurrentBottomSize, 0f);

    /// <summary>Removes the stage items lying left of the container's end, then the container itself.</summary>
    public void Dispose()
    {
        var end = Transform.Position.X + m_CurrentBottomSize;
        foreach (var item in World.FindAllWithTag(StageItemTag))
            if (!item.IsDestroyed && item.Transform.Position.X < end)
                item.Destroy();
        Owner.Destroy();
    }

    private static void Box(SceneObject? part, Vector2 offset, Vector2 size)
    {
        if (part?.GetComponent<BoxCollider>() is not { } box)
            return;
        box.Offset = offset;
        box.Size = size;
    }

    /// <summary>
    /// Marks the corner of the block its trigger stands at: a unit whose hurt box enters it learns that corner, and
    /// loses it when the hurt box leaves. Anything without a hurt box is ignored.
    /// </summary>
    public sealed class ConerChecker : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public QVUnitModel.CornerState m_CornerState { get; private set; }

        public void SetCorner(QVUnitModel.CornerState corner) => m_CornerState = corner;

        public void OnTriggerEnter(Collider self, Collider other)
        {
            if (UnitOf(other) is { } model)
                model.m_CornerState = m_CornerState;
        }

        public void OnTriggerExit(Collider self, Collider other)
        {
            if (UnitOf(other) is { } model)
                model.m_CornerState = QVUnitModel.CornerState.State_None;
        }

        private static QVUnitModel? UnitOf(Collider other) =>
            other.IsAttached && other.Owner.GetComponent<QVUnitHitBox>() is { m_CurrentUnit: { } unit } ? unit.m_Model : null;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV.stage.core;

/// <summary>
/// One background strip: copies of its tile laid side by side over a little more than the screen, moved against the
/// camera by <see cref="moveSpeed"/> × the camera's motion; a tile that leaves one end is moved to the other, so the
/// row never runs out.
/// </summary>
public sealed class QVGABGContainer : Component
{
    private readonly List<Transform> _list = new();

    public float moveSpeed { get; set; } = 1f;

    /// <summary>
    /// The strip keeps its height against the camera rather than the world (the sky): whatever height the camera
    /// rises to, the strip fills the view behind the others.
    /// </summary>
    public bool m_FollowCameraY { get; set; }

    /// <summary>The tile template (switched off once the row is laid).</summary>
    public SpriteRenderer? m_TargetSprite { get; set; }

    /// <summary>Tile width in world units; 0 takes the template picture's own width.</summary>
    public float m_CustomSizeX { get; set; }

    /// <summary>The strip's own height as laid, which a strip following the camera's height moves from.</summary>
    public float RestY { get; set; }

    public float m_ScreenSize { get; private set; }
    public float m_MinPosX { get; private set; }
    public float m_MaxPosX { get; private set; }
    public float m_SpriteWidth { get; private set; }

    /// <summary>The tiles in x order.</summary>
    public IReadOnlyList<Transform> Tiles => _list;

    public void Init(float screen)
    {
        foreach (var tile in _list)
            tile.Owner.Destroy();
        _list.Clear();
        var width = m_CustomSizeX > 0f ? m_CustomSizeX : m_TargetSprite?.Sprite?.WorldSize.X ?? 0f;
        // A tile without width would lay tiles forever: one tile is laid and nothing wraps.
        var step = width > 0f ? width : float.PositiveInfinity;
        var half = screen * 0.01f * 0.5f + (width > 0f ? width : 0f);
        m_MinPosX = -half;
        m_MaxPosX = half;
        m_SpriteWidth = width / 2f;
        for (var a = -half; a <= half || _list.Count == 0; a += step)
        {
            var tile = MakeTile(a);
            if (tile is null)
                break;
            _list.Add(tile);
            if (float.IsInfinity(step))
                break;
        }
        m_ScreenSize = width * _list.Count;
        m_TargetSprite?.Owner.SetActive(false);
    }

    public void UpdateX(float dx)
    {
        var move = moveSpeed * dx;
        if (move == 0f || _list.Count == 0)
            return;
        foreach (var tile in _list)
            tile.LocalPosition = new Vector3(tile.LocalPosition.X - move, 0f, 0f);
        if (dx > 0f && _list[0].LocalPosition.X <= m_MinPosX)
        {
            var first = _list[0];
            first.LocalPosition = new Vector3(first.LocalPosition.X + m_ScreenSize, 0f, 0f);
            _list.Sort(ByX);
        }
        else if (dx < 0f && _list[^1].LocalPosition.X > m_MaxPosX)
        {
            var last = _list[^1];
            last.LocalPosition = new Vector3(last.LocalPosition.X - m_ScreenSize, 0f, 0f);
            _list.Sort(ByX);
        }
    }

    public static int SortByX(Transform a, Transform b) => a.LocalPosition.X >= b.LocalPosition.X ? 1 : -1;

    // The sort itself needs a comparison that calls an element equal to itself.
    private static int ByX(Transform a, Transform b) => ReferenceEquals(a, b) ? 0 : SortByX(a, b);

    private Transform? MakeTile(float x)
    {
        if (m_TargetSprite is not { } template)
            return null;
        var tile = World.CreateObject(template.Owner.Name, Transform);
        tile.AddComponent(new SpriteRenderer
        {
            Sprite = template.Sprite,
            SortingLayer = template.SortingLayer,
            SortingOrder = template.SortingOrder,
            Color = template.Color,
        });
        tile.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        tile.Transform.LocalScale = template.Transform.LocalScale;
        tile.SetActive(true);
        return tile.Transform;
    }
}

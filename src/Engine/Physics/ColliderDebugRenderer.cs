using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Draws every collider of its world as a translucent shape in the collider's tint while the physics debug view is on
/// (<see cref="PhysicsSystem.DebugDraw"/>). Put one on any object of the scene; it draws nothing while the view is off.
/// </summary>
public sealed class ColliderDebugRenderer : Renderer
{
    private const int CircleTexels = 64;

    private readonly List<ColliderOutline> _outlines = new();
    private IRenderBackend? _backend;
    private Sprite? _square;
    private Sprite? _disc;

    public ColliderDebugRenderer()
    {
        SortingOrder = short.MaxValue; // over the scene, so it is seen
    }

    internal override void AddTo(DrawList list)
    {
        PhysicsSystem physics = World.Physics;
        if (!physics.DebugDraw || World.Rendering.Backend is not { } backend) return;
        EnsureSprites(backend);
        _outlines.Clear();
        physics.CollectOutlines(_outlines);
        foreach (ColliderOutline o in _outlines)
        {
            Sprite sprite = o.Kind == OutlineKind.Box ? _square! : _disc!;
            list.Add(new SpriteQuad(sprite, o.Center, o.Rotation, o.Size, o.Tint * Color, false, false, SortingLayer, SortingOrder));
        }
    }

    // One unit square and one unit-wide disc, scaled to each collider.
    private void EnsureSprites(IRenderBackend backend)
    {
        if (ReferenceEquals(backend, _backend)) return;
        _backend = backend;
        ITexture white = backend.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        _square = new Sprite(white, TextureRegion.Whole(white), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f);
        ITexture disc = backend.CreateTexture(CircleTexels, CircleTexels, DiscPixels());
        _disc = new Sprite(disc, TextureRegion.Whole(disc), new Vector2(0.5f, 0.5f), pixelsPerUnit: CircleTexels);
    }

    private static byte[] DiscPixels()
    {
        var rgba = new byte[CircleTexels * CircleTexels * 4];
        float r = CircleTexels / 2f;
        for (int y = 0; y < CircleTexels; y++)
        {
            for (int x = 0; x < CircleTexels; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                if (dx * dx + dy * dy > r * r) continue;
                int i = (y * CircleTexels + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 255;
            }
        }
        return rgba;
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

// Casts and overlap tests against the colliders as placed at the last physics step. Each takes a layer mask
// (bit n for layer n) and reports triggers as well as solid colliders; results come nearest first.
public sealed partial class PhysicsSystem
{
    public const int AllLayers = -1;

    private readonly List<RayHit> _castHits = new();
    private readonly List<Collider> _overlapHits = new();

    /// <summary>The nearest collider on the line from <paramref name="from"/> to <paramref name="to"/>, or null.</summary>
    public RayHit? LineCast(Vector2 from, Vector2 to, int layerMask = AllLayers)
    {
        LineCastAll(from, to, layerMask, _castHits);
        return _castHits.Count > 0 ? _castHits[0] : null;
    }

    /// <summary>The nearest collider along a ray of <paramref name="distance"/> units, or null.</summary>
    public RayHit? RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        RayCastAll(origin, direction, distance, layerMask, _castHits);
        return _castHits.Count > 0 ? _castHits[0] : null;
    }

    public void RayCastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RayHit> results)
    {
        AetherMath.CheckFinite(direction, nameof(direction));
        AetherMath.CheckFinite(distance, nameof(distance));
        if (distance < 0) throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast distance cannot be negative.");
        float length = direction.Length();
        Vector2 unit = length > 0 ? direction / length : Vector2.Zero;
        LineCastAll(origin, origin + unit * distance, layerMask, results);
    }

    /// <summary>Every collider on the line, each once at its nearest point, nearest first (ties by creation order).</summary>
    public void LineCastAll(Vector2 from, Vector2 to, int layerMask, List<RayHit> results)
    {
        AetherMath.CheckFinite(from, nameof(from));
        AetherMath.CheckFinite(to, nameof(to));
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Vector2 delta = to - from;
        float length = delta.Length();
        Vector2 backward = length > 0 ? -delta / length : Vector2.Zero;

        // Colliders around the start are met at once: Aether's casts pass out of a shape without reporting it.
        _cast = new CastState(results, layerMask, from, backward, length);
        AVector2 start = from.ToAether();
        var startBox = new AABB(start, start);
        _world.QueryAABB(_startQuery ??= StartQuery, ref startBox);
        if (length > 0) _world.RayCast(_rayQuery ??= RayQuery, start, to.ToAether());
        CastTriggers(start, to.ToAether(), length);
        _cast = default;
        results.Sort(static (a, b) => a.Fraction != b.Fraction ? a.Fraction.CompareTo(b.Fraction) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    /// <summary>The collider overlapping the circle whose centre is nearest to <paramref name="center"/>, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        OverlapCircleAll(center, radius, layerMask, _overlapHits);
        return _overlapHits.Count > 0 ? _overlapHits[0] : null;
    }

    public void OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        AetherMath.CheckFinite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be finite and not negative.");
        var shape = new CircleShape(MathF.Max(radius, 0.0005f), 0f);
        Overlap(shape, new Transform(center.ToAether(), 0f), center, layerMask, results);
    }

    /// <summary>The collider overlapping the box (full size, turned by degrees) whose centre is nearest, or null.</summary>
    public Collider? OverlapBox(Vector2 center, Vector2 size, float rotation = 0f, int layerMask = AllLayers)
    {
        OverlapBoxAll(center, size, rotation, layerMask, _overlapHits);
        return _overlapHits.Count > 0 ? _overlapHits[0] : null;
    }

    public void OverlapBoxAll(Vector2 center, Vector2 size, float rotation, int layerMask, List<Collider> results)
    {
        AetherMath.CheckFinite(center, nameof(center));
        AetherMath.CheckFinite(size, nameof(size));
        AetherMath.CheckFinite(rotation, nameof(rotation));
        if (size.X < 0 || size.Y < 0) throw new ArgumentOutOfRangeException(nameof(size), size, "A box size cannot be negative.");
        var shape = new PolygonShape(PolygonTools.CreateRectangle(MathF.Max(size.X * 0.5f, 0.0005f), MathF.Max(size.Y * 0.5f, 0.0005f)), 0f);
        Overlap(shape, new Transform(center.ToAether(), rotation * AetherMath.DegreesToRadians), center, layerMask, results);
    }

    private void Overlap(Shape shape, Transform placement, Vector2 center, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        shape.ComputeAABB(out AABB box, ref placement, 0);
        _overlapFound.Clear();
        _overlap = new OverlapState(shape, placement, center, layerMask);
        _world.QueryAABB(_overlapQuery ??= OverlapQuery, ref box);
        OverlapTriggers(ref box);
        _overlap = default;
        _overlapFound.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        foreach (var (c, _) in _overlapFound) results.Add(c);
        _overlapFound.Clear(); // holds no colliders between tests
    }

    private bool OverlapQuery(Fixture fixture)
    {
        if (Accept(fixture, _overlap.Mask) is not { } c) return true;
        fixture.Body.GetTransform(out Transform xf);
        Transform placement = _overlap.Placement;
        if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(_overlap.Shape, 0, fixture.Shape, 0, ref placement, ref xf)) return true;
        foreach (var (seen, _) in _overlapFound)
            if (ReferenceEquals(seen, c)) return true;
        fixture.Shape.ComputeAABB(out AABB fb, ref xf, 0);
        _overlapFound.Add((c, Vector2.Distance(_overlap.Center, fb.Center.ToNumerics())));
        return true;
    }

    // Query state lives in fields so the Aether callbacks are made once, not per cast or overlap test.
    private readonly record struct CastState(List<RayHit> Results, int Mask, Vector2 From, Vector2 Backward, float Length);

    private readonly record struct OverlapState(Shape Shape, Transform Placement, Vector2 Center, int Mask);

    private readonly List<(Collider Collider, float Distance)> _overlapFound = new();
    private CastState _cast;
    private OverlapState _overlap;
    private QueryReportFixtureDelegate? _overlapQuery;
    private QueryReportFixtureDelegate? _startQuery;
    private RayCastReportFixtureDelegate? _rayQuery;

    private bool StartQuery(Fixture fixture)
    {
        AVector2 start = _cast.From.ToAether();
        if (Accept(fixture, _cast.Mask) is { } c && fixture.TestPoint(ref start)) AddNearest(_cast.Results, new RayHit(c, _cast.From, _cast.Backward, 0f, 0f));
        return true;
    }

    private float RayQuery(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (Accept(fixture, _cast.Mask) is { } c) AddNearest(_cast.Results, new RayHit(c, point.ToNumerics(), normal.ToNumerics(), fraction * _cast.Length, fraction));
        return 1f; // keep going: every collider on the line is wanted
    }

    // Triggers are not in the Aether world, so casts and overlap tests look at them here, one by one. There are a few
    // hundred at most, and a test is a box check first.

    private void CastTriggers(AVector2 from, AVector2 to, float length)
    {
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        foreach (Collider c in _colliders)
        {
            if (!TryPlaceAcceptedTrigger(c, _cast.Mask, out Shape shape, out Transform xf)) continue;
            if (shape.TestPoint(ref xf, ref from)) AddNearest(_cast.Results, new RayHit(c, _cast.From, _cast.Backward, 0f, 0f));
            else if (length > 0 && shape.RayCast(out RayCastOutput output, ref input, ref xf, 0))
            {
                AVector2 point = from + output.Fraction * (to - from);
                AddNearest(_cast.Results, new RayHit(c, point.ToNumerics(), output.Normal.ToNumerics(), output.Fraction * length, output.Fraction));
            }
        }
    }

    private void OverlapTriggers(ref AABB box)
    {
        Transform placement = _overlap.Placement;
        foreach (Collider c in _colliders)
        {
            if (!TryPlaceAcceptedTrigger(c, _overlap.Mask, out Shape shape, out Transform xf)) continue;
            shape.ComputeAABB(out AABB tb, ref xf, 0);
            if (!AABB.TestOverlap(ref box, ref tb)) continue;
            if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(_overlap.Shape, 0, shape, 0, ref placement, ref xf)) continue;
            _overlapFound.Add((c, Vector2.Distance(_overlap.Center, tb.Center.ToNumerics())));
        }
    }

    private static bool TryPlaceAcceptedTrigger(Collider c, int layerMask, out Shape shape, out Transform xf)
    {
        xf = default;
        shape = null!;
        if (!c.TriggerPlaced || c.Id == 0 || !c.IsActiveAndEnabled || (layerMask & (1 << c.FilterLayer)) == 0) return false;
        if (!TryPlaceTrigger(c, out xf)) return false;
        shape = c.TriggerShape!;
        return true;
    }

    private static Collider? Accept(Fixture fixture, int layerMask) =>
        fixture.Tag is Collider c && c.Id != 0 && c.IsActiveAndEnabled && fixture.Body.Enabled && (layerMask & (1 << c.FilterLayer)) != 0 ? c : null;

    private static void AddNearest(List<RayHit> hits, RayHit hit)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (!ReferenceEquals(hits[i].Collider, hit.Collider)) continue;
            if (hit.Fraction < hits[i].Fraction) hits[i] = hit;
            return;
        }
        hits.Add(hit);
    }
}

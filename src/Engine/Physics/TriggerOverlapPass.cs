using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics;

/// <summary>
/// Finds every overlap of a trigger with another collider after a step, by our own sweep over the shapes as placed now.
/// Aether's sensors only report a pair while one of its bodies is dynamic and awake, so a static trigger never sees a
/// kinematic body and a resting trigger misses what moves into it; this pass has no such gaps. Boxes and circles are
/// tested directly (no allocation per pair). Triggers are not in Aether at all: each is placed from its holder body's
/// transform, or from its own place when it has no body. Pairs on one body, pairs with no moving body between them
/// (static against static), pairs on layers that do not meet and colliders switched out of the simulation are left out.
/// </summary>
internal sealed class TriggerOverlapPass
{
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _step;

    /// <summary>Room for <paramref name="colliders"/> entries, so that a step gathering that many grows nothing.</summary>
    public void Reserve(int colliders)
    {
        if (_entries.Length < colliders) Array.Resize(ref _entries, colliders);
    }

    public void Run(List<Collider> colliders, LayerCollisionMatrix layers, ContactTracker tracker)
    {
        Gather(colliders, out bool anyTrigger);
        if (!anyTrigger) return;
        SortByMinX();
        for (int i = 0; i < _count; i++)
        {
            ref Entry a = ref _entries[i];
            for (int j = i + 1; j < _count; j++)
            {
                ref Entry b = ref _entries[j];
                if (b.MinX > a.MaxX) break;
                if (!a.Trigger && !b.Trigger) continue;
                if (b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                if (a.Static && b.Static) continue;
                if (a.Holder is not null && ReferenceEquals(a.Holder, b.Holder)) continue;
                if (!layers.Collides(a.Layer, b.Layer)) continue;
                if (!Overlaps(in a, in b)) continue;
                tracker.AddTrigger(a.Collider, b.Collider);
            }
        }
    }

    private void Gather(List<Collider> colliders, out bool anyTrigger)
    {
        anyTrigger = false;
        _step++;
        // Entries keep last step's order, which the sort below then mostly finds already in place.
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Collider c = _entries[i].Collider;
            if (!Usable(c)) continue;
            c.PassStep = _step;
            _entries[kept++] = _entries[i];
        }
        for (int i = kept; i < _count; i++) _entries[i] = default;
        _count = kept;
        foreach (Collider c in colliders)
        {
            if (!Usable(c) || c.PassStep == _step) continue;
            c.PassStep = _step;
            if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            _entries[_count++] = new Entry { Collider = c };
        }
        for (int i = 0; i < _count; i++)
        {
            ref Entry e = ref _entries[i];
            Place(ref e);
            anyTrigger |= e.Trigger;
        }
    }

    private static bool Usable(Collider c)
    {
        if (c.Id == 0 || !c.IsActiveAndEnabled) return false;
        if (c.Native is { } fixture) return fixture.Body is { Enabled: true };
        return c.TriggerPlaced && (c.AttachedBody is null || c.AttachedBody.Native is { Enabled: true });
    }

    /// <summary>World centre, axes, extents and bounding box of the shape as its holder body is placed now.</summary>
    private static void Place(ref Entry e)
    {
        Collider c = e.Collider;
        float px, py, cos, sin;
        if (c.AttachedBody?.Native is { } body)
        {
            body.GetTransform(out AetherTransform xf);
            (px, py, cos, sin) = (xf.p.X, xf.p.Y, xf.q.R, xf.q.i);
        }
        else
        {
            (sin, cos) = MathF.SinCos(c.StaticOriginRotation * AetherMath.DegreesToRadians);
            (px, py) = (c.StaticOrigin.X, c.StaticOrigin.Y);
        }
        ShapeKey key = c.Key;
        e.Holder = c.AttachedBody;
        e.Static = c.AttachedBody is null || c.AttachedBody.BodyType == RigidBodyType.Static;
        e.Trigger = c.FilterTrigger;
        e.Layer = c.FilterLayer;
        e.Cx = px + cos * key.CenterX - sin * key.CenterY;
        e.Cy = py + sin * key.CenterX + cos * key.CenterY;
        if (e.Collider is CircleCollider)
        {
            e.Circle = true;
            e.Hx = e.Hy = key.A;
            e.MinX = e.Cx - key.A; e.MaxX = e.Cx + key.A;
            e.MinY = e.Cy - key.A; e.MaxY = e.Cy + key.A;
            return;
        }
        (float ks, float kc) = MathF.SinCos(key.Angle);
        e.Circle = false;
        e.Ux = cos * kc - sin * ks;
        e.Uy = sin * kc + cos * ks;
        e.Hx = key.A;
        e.Hy = key.B;
        float ex = MathF.Abs(e.Ux) * e.Hx + MathF.Abs(e.Uy) * e.Hy;
        float ey = MathF.Abs(e.Uy) * e.Hx + MathF.Abs(e.Ux) * e.Hy;
        e.MinX = e.Cx - ex; e.MaxX = e.Cx + ex;
        e.MinY = e.Cy - ey; e.MaxY = e.Cy + ey;
    }

    private static bool Overlaps(in Entry a, in Entry b)
    {
        if (a.Circle && b.Circle)
        {
            float dx = b.Cx - a.Cx, dy = b.Cy - a.Cy, r = a.Hx + b.Hx;
            return dx * dx + dy * dy <= r * r;
        }
        if (a.Circle) return CircleBox(in a, in b);
        if (b.Circle) return CircleBox(in b, in a);
        return BoxBox(in a, in b);
    }

    private static bool CircleBox(in Entry circle, in Entry box)
    {
        float dx = circle.Cx - box.Cx, dy = circle.Cy - box.Cy;
        // The circle's centre in the box's own axes (u = (Ux, Uy), v = (-Uy, Ux)), then the nearest point of the box.
        float lx = dx * box.Ux + dy * box.Uy;
        float ly = -dx * box.Uy + dy * box.Ux;
        float nx = lx - Math.Clamp(lx, -box.Hx, box.Hx);
        float ny = ly - Math.Clamp(ly, -box.Hy, box.Hy);
        return nx * nx + ny * ny <= circle.Hx * circle.Hx;
    }

    /// <summary>Separating axes: two boxes are apart exactly when one of their four edge directions parts them.</summary>
    private static bool BoxBox(in Entry a, in Entry b)
    {
        float dx = b.Cx - a.Cx, dy = b.Cy - a.Cy;
        return !Separates(a.Ux, a.Uy, in a, in b, dx, dy)
               && !Separates(-a.Uy, a.Ux, in a, in b, dx, dy)
               && !Separates(b.Ux, b.Uy, in a, in b, dx, dy)
               && !Separates(-b.Uy, b.Ux, in a, in b, dx, dy);
    }

    private static bool Separates(float axisX, float axisY, in Entry a, in Entry b, float dx, float dy)
    {
        float distance = MathF.Abs(dx * axisX + dy * axisY);
        return distance > Reach(in a, axisX, axisY) + Reach(in b, axisX, axisY);
    }

    private static float Reach(in Entry box, float axisX, float axisY) =>
        box.Hx * MathF.Abs(box.Ux * axisX + box.Uy * axisY) + box.Hy * MathF.Abs(-box.Uy * axisX + box.Ux * axisY);

    private void SortByMinX()
    {
        for (int i = 1; i < _count; i++)
        {
            Entry item = _entries[i];
            int j = i - 1;
            while (j >= 0 && Before(in item, in _entries[j]))
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = item;
        }
    }

    private static bool Before(in Entry a, in Entry b) => a.MinX < b.MinX || (a.MinX == b.MinX && a.Collider.Id < b.Collider.Id);

    private struct Entry
    {
        public Collider Collider;
        public RigidBody? Holder;  // null for a collider with no body
        public bool Static;        // no body, or a static one: two of these never meet
        public bool Trigger;
        public bool Circle;
        public int Layer;
        public float Cx, Cy;   // centre
        public float Ux, Uy;   // the box's x axis (unit); its y axis is (-Uy, Ux)
        public float Hx, Hy;   // half extents, or the radius twice for a circle
        public float MinX, MaxX, MinY, MaxY;
    }
}

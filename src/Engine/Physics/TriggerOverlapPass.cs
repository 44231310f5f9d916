using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics;

/// <summary>
/// Finds every overlap of a trigger with another collider after a step, by our own sweep over boxes computed fresh from
/// the shapes. Aether's sensors only report a pair while one of its bodies is dynamic and awake, so a static trigger
/// never sees a kinematic body and a resting trigger misses what moves into it; this pass has no such gaps.
/// Pairs on one body, pairs on layers that do not meet and colliders switched out of the simulation are left out.
/// </summary>
internal sealed class TriggerOverlapPass
{
    private Entry[] _entries = new Entry[64];
    private int _count;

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
                if (b.Box.LowerBound.X > a.Box.UpperBound.X) break;
                if (!a.Trigger && !b.Trigger) continue;
                if (b.Box.LowerBound.Y > a.Box.UpperBound.Y || a.Box.LowerBound.Y > b.Box.UpperBound.Y) continue;
                Fixture fa = a.Collider.Native!, fb = b.Collider.Native!;
                if (ReferenceEquals(fa.Body, fb.Body)) continue;
                if (!layers.Collides(a.Layer, b.Layer)) continue;
                if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref a.Transform, ref b.Transform)) continue;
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
            Fixture f = e.Collider.Native!;
            f.Body.GetTransform(out e.Transform);
            f.Shape.ComputeAABB(out e.Box, ref e.Transform, 0);
            e.Trigger = f.IsSensor;
            e.Layer = e.Collider.FilterLayer;
            anyTrigger |= e.Trigger;
        }
    }

    private int _step;

    private static bool Usable(Collider c) => c.Id != 0 && c.Native is { Body: { Enabled: true } } && c.IsActiveAndEnabled;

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

    private static bool Before(in Entry a, in Entry b) =>
        a.Box.LowerBound.X < b.Box.LowerBound.X || (a.Box.LowerBound.X == b.Box.LowerBound.X && a.Collider.Id < b.Collider.Id);

    private struct Entry
    {
        public Collider Collider;
        public AABB Box;
        public AetherTransform Transform;
        public bool Trigger;
        public int Layer;
    }
}

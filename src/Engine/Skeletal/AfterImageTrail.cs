using Engine.Core;
using Engine.Rendering;
using Engine.Time;

namespace Engine.Skeletal;

/// <summary>
/// Ghost copies of the skeleton on the same object that stay where they were taken and fade out: the after-image of
/// rolls and dashes. While <see cref="IsOn"/> a copy is taken every <see cref="Interval"/>; switching off stops new
/// copies and lets the old ones fade. Ghosts draw just behind the skeleton, tinted by <see cref="Renderer.Color"/>.
/// </summary>
public sealed class AfterImageTrail : Renderer
{
    // A copy's quads live in a list lent by the world's drawing, handed back when the copy has faded.
    private struct Ghost
    {
        public List<SpriteQuad> Quads;
        public float Age;
    }

    // Room for the copies one trail shows at once with the default interval and lifetime.
    private readonly List<Ghost> _ghosts = new(8);
    private float _sinceLast;
    private bool _on;

    public bool IsOn
    {
        get => _on;
        set
        {
            if (value && !_on) _sinceLast = Interval;   // the first copy comes at once
            _on = value;
        }
    }

    public float Interval { get; set; } = 0.05f;
    public float Lifetime { get; set; } = 0.3f;
    public float StartAlpha { get; set; } = 0.55f;

    /// <summary>The clock ghosts age on; null means the world's scaled time.</summary>
    public IClock? Clock { get; set; }

    public int GhostCount => _ghosts.Count;

    /// <summary>Drops every ghost at once (a view returned to its pool must not carry old ones).</summary>
    public void Clear()
    {
        var render = World.Rendering;
        foreach (var g in _ghosts) render.ReturnQuadList(g.Quads);
        _ghosts.Clear();
    }

    // Lists made ahead for this trail's copies (see LendAhead).
    private int _listsAhead;

    /// <summary>Copies one trail shows at once at most: one every Interval, each for Lifetime, and the first at once.</summary>
    public int MostGhosts => Interval > 0f && Lifetime > 0f ? Math.Min((int)MathF.Ceiling(Lifetime / Interval) + 1, MaxListsAhead) : 0;

    /// <summary>
    /// Makes the lists this trail's copies need at most now (a unit's view made while its stage loads), so that its
    /// first roll or dash in play makes none. The lists join the world's spares; the trail lets go of as many when
    /// it is destroyed. Once per trail.
    /// </summary>
    public void LendAhead()
    {
        if (_listsAhead > 0 || !IsAttached) return;
        _listsAhead = MostGhosts;
        World.Rendering.LendAhead(_listsAhead);
    }

    // A trail set to copy more often than this still gets the lists it needs, only not all ahead.
    private const int MaxListsAhead = 16;

    // A trail destroyed with copies still fading hands their lists back for the next trail, and lets go of those made
    // ahead for it.
    protected internal override void OnDestroyed()
    {
        if (IsAttached)
        {
            Clear();
            World.Rendering.DropLentAhead(_listsAhead);
        }
        base.OnDestroyed();
    }

    protected internal override void OnAfterUpdate()
    {
        float dt = (float)(Clock ?? Time.Scaled).Delta;
        var render = World.Rendering;
        var ghosts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ghosts);
        for (int i = ghosts.Length - 1; i >= 0; i--)
        {
            ghosts[i].Age += dt;
            if (ghosts[i].Age >= Lifetime)
            {
                render.ReturnQuadList(ghosts[i].Quads);
                _ghosts.RemoveAt(i);
            }
        }
        if (!_on) return;
        _sinceLast += dt;
        if (_sinceLast < Interval) return;
        _sinceLast = 0f;
        if (GetComponent<SkeletonRenderer>() is not { IsActiveAndEnabled: true } source) return;
        var quads = render.RentQuadList();
        source.CollectQuads(quads);
        if (quads.Count == 0)
        {
            render.ReturnQuadList(quads);
            return;
        }
        // Behind the skeleton it copies.
        for (int i = 0; i < quads.Count; i++) quads[i] = quads[i] with { SortingLayer = source.SortingLayer, SortingOrder = source.SortingOrder - 1 };
        _ghosts.Add(new Ghost { Quads = quads, Age = 0f });
    }

    internal override void AddTo(DrawList list)
    {
        // Oldest first, so newer ghosts lie over older ones.
        foreach (var g in _ghosts)
        {
            float alpha = StartAlpha * (1f - g.Age / Lifetime) * Color.A;
            if (alpha <= 0f) continue;
            foreach (var q in g.Quads)
            {
                var c = q.Color * Color;
                list.Add(q with { Color = c.WithAlpha(q.Color.A * alpha) });
            }
        }
    }
}

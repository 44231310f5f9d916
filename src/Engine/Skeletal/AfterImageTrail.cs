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
    private sealed class Ghost
    {
        public readonly List<SpriteQuad> Quads = new();
        public float Age;
    }

    private readonly List<Ghost> _ghosts = new();
    private readonly Stack<Ghost> _spare = new();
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
        foreach (var g in _ghosts) _spare.Push(g);
        _ghosts.Clear();
    }

    protected internal override void OnAfterUpdate()
    {
        float dt = (float)(Clock ?? Time.Scaled).Delta;
        for (int i = _ghosts.Count - 1; i >= 0; i--)
        {
            _ghosts[i].Age += dt;
            if (_ghosts[i].Age >= Lifetime)
            {
                _spare.Push(_ghosts[i]);
                _ghosts.RemoveAt(i);
            }
        }
        if (!_on) return;
        _sinceLast += dt;
        if (_sinceLast < Interval) return;
        _sinceLast = 0f;
        if (GetComponent<SkeletonRenderer>() is not { IsActiveAndEnabled: true } source) return;
        var ghost = _spare.Count > 0 ? _spare.Pop() : new Ghost();
        ghost.Age = 0f;
        source.CollectQuads(ghost.Quads);
        if (ghost.Quads.Count == 0)
        {
            _spare.Push(ghost);
            return;
        }
        // Behind the skeleton it copies.
        for (int i = 0; i < ghost.Quads.Count; i++) ghost.Quads[i] = ghost.Quads[i] with { SortingLayer = source.SortingLayer, SortingOrder = source.SortingOrder - 1 };
        _ghosts.Add(ghost);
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

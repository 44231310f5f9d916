using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind by its object: slash trails, arrow trails. While <see cref="Emitting"/>, the object's world
/// position is laid down as a point whenever it has moved <see cref="MinVertexDistance"/> from the last one; each point
/// lives <see cref="Lifetime"/> seconds of <see cref="Clock"/> (scaled engine time unless another clock is named, so a
/// stopped stage freezes its trails). The band runs from the object (age 0: <see cref="StartWidth"/>,
/// <see cref="StartColor"/>) to its oldest point (<see cref="EndWidth"/>, <see cref="EndColor"/>), its picture stretched
/// along it, tinted by <see cref="Renderer.Color"/>, with the fill wash (<see cref="FillColor"/> at
/// <see cref="FillPhase"/>) drawn over it through the picture's silhouette like a sprite's.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private struct Point
    {
        public Vector2 Position;
        public float Age;
    }

    private Point[] _points = new Point[16];
    private int _first;
    private int _count;
    private StripVertex[] _vertices = new StripVertex[34];
    private Vector2[] _path = new Vector2[17];
    private float[] _ages = new float[17];
    private float _lifetime = 0.3f;

    /// <summary>Seconds a point stays; 0 or less draws nothing.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>How far the object moves before a new point is laid down (world units).</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The picture stretched along the band (its left edge at the object); null draws it in plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>Whether new points are laid down; switched off, the trail stops following and fades out.</summary>
    public bool Emitting { get; set; } = true;

    public Color FillColor { get; set; } = Color.White;

    /// <summary>How far the fill colour replaces the band's own colours: 0 none, 1 all.</summary>
    public float FillPhase { get; set; }

    /// <summary>The clock points age on; null means the world's scaled time.</summary>
    public IClock? Clock { get; set; }

    /// <summary>Points laid down and still alive.</summary>
    public int PointCount => _count;

    /// <summary>Drops every point at once (a pooled arrow shot again starts without its old trail).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Ages the points by <paramref name="seconds"/> and lays down the object's place; each frame does this with its clock's delta.</summary>
    public void UpdateBy(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a trail advances by a finite time that is not negative");
        for (int i = 0; i < _count; i++) _points[(_first + i) % _points.Length].Age += seconds;
        while (_count > 0 && !(_points[_first].Age < _lifetime))
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || !(_lifetime > 0f)) return;
        Vector2 here = WorldPosition;
        if (_count > 0 && Vector2.Distance(here, Newest.Position) < MinVertexDistance) return;
        if (_count == _points.Length) Grow();
        _points[(_first + _count) % _points.Length] = new Point { Position = here };
        _count++;
    }

    protected internal override void OnAfterUpdate() => UpdateBy((float)(Clock ?? Time.Scaled).Delta);

    private ref Point Newest => ref _points[(_first + _count - 1) % _points.Length];

    /// <summary>
    /// Room for <paramref name="points"/> live points and the band drawn through them, made now (a trail made while
    /// a stage loads), so that a long streak in play (a swing through a slowed clock) grows nothing. More still
    /// works: the storage then grows as before.
    /// </summary>
    public void Reserve(int points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(points);
        if (_points.Length < points) Resize(points);
        Ensure(points + 1);
        if (_vertices.Length < (points + 1) * 2) _vertices = new StripVertex[(points + 1) * 2];
    }

    private void Grow() => Resize(_points.Length * 2);

    private void Resize(int size)
    {
        var bigger = new Point[size];
        for (int i = 0; i < _count; i++) bigger[i] = _points[(_first + i) % _points.Length];
        _points = bigger;
        _first = 0;
    }

    internal override void AddTo(DrawList list)
    {
        if (!(_lifetime > 0f)) return;
        int n = Path();
        if (n < 2) return;
        RenderSystem render = World.Rendering;
        if (render.Backend is null) return;
        Sprite sprite = Sprite ?? render.Textures.White;
        if (_vertices.Length < n * 2) _vertices = new StripVertex[n * 4];

        // Length along the band, for stretching the picture from the object (u 0) to the tail (u 1).
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector2.Distance(_path[i - 1], _path[i]);
        Vector2 normal = Vector2.UnitY;
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            // Points run from the object (0) to the oldest; the band faces the way it travelled, and across a joint it
            // turns by the mean of both segments.
            Vector2 tangent = _path[Math.Max(i - 1, 0)] - _path[Math.Min(i + 1, n - 1)];
            if (tangent.LengthSquared() > 1e-12f)
            {
                tangent = Vector2.Normalize(tangent);
                normal = new Vector2(-tangent.Y, tangent.X);
            }
            if (i > 0) along += Vector2.Distance(_path[i - 1], _path[i]);
            float t = Math.Clamp(_ages[i] / _lifetime, 0f, 1f);
            float half = (StartWidth + (EndWidth - StartWidth) * t) / 2f;
            Color color = Color * Color.Lerp(StartColor, EndColor, t);
            float u = total > 0 ? along / total : 0f;
            _vertices[i * 2] = new StripVertex(_path[i] + normal * half, new Vector2(u, 0f), color);
            _vertices[i * 2 + 1] = new StripVertex(_path[i] - normal * half, new Vector2(u, 1f), color);
        }
        var band = new ReadOnlySpan<StripVertex>(_vertices, 0, n * 2);
        list.AddStrip(sprite, band, SortingLayer, SortingOrder, Blend);

        float phase = Math.Clamp(FillPhase, 0f, 1f);
        if (!(phase > 0f) || Blend != BlendMode.Alpha) return;
        // The wash: the same band over the picture's silhouette, in the fill colour at alpha = phase.
        for (int i = 0; i < n * 2; i++)
        {
            StripVertex v = _vertices[i];
            _vertices[i] = v with { Color = new Color(FillColor.R, FillColor.G, FillColor.B, v.Color.A * phase * FillColor.A) };
        }
        list.AddStrip(render.Textures.FillSpriteOf(sprite), band, SortingLayer, SortingOrder, Blend);
    }

    /// <summary>The band's spine from the object back to the oldest point, with each point's age; returns its length.</summary>
    private int Path()
    {
        int n = 0;
        Ensure(_count + 1);
        if (Emitting && _count > 0)
        {
            // The band reaches the object itself, not only its last point.
            _path[n] = WorldPosition;
            _ages[n++] = 0f;
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            Point p = _points[(_first + i) % _points.Length];
            if (n > 0 && p.Position == _path[n - 1]) continue;
            _path[n] = p.Position;
            _ages[n++] = p.Age;
        }
        return n;
    }

    private void Ensure(int points)
    {
        if (_path.Length >= points) return;
        _path = new Vector2[points * 2];
        _ages = new float[points * 2];
    }
}

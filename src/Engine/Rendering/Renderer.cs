using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A component that puts something in the draw list while it is enabled and its object active. Cameras draw it when
/// their culling mask holds its object's layer. Sorting: by sorting layer (a rank in the world's
/// <see cref="SortingLayerTable"/>, set by name through <see cref="SortingLayerName"/>), then order, then submission.
/// </summary>
public abstract class Renderer : Component, ITransformWatcher
{
    private Color _color = Color.White;
    private int _sortingLayer, _sortingOrder;

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>The sorting layer's rank; 0 is "Default".</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set => Set(ref _sortingLayer, value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => Set(ref _sortingOrder, value);
    }

    /// <summary>The sorting layer by name; an unknown name is an error (define it in the world's table first).</summary>
    public string SortingLayerName
    {
        get => World.Rendering.SortingLayers.NameOf(SortingLayer) ?? SortingLayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set => SortingLayer = World.Rendering.SortingLayers.RankOfRequired(value);
    }

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);

    internal abstract void AddTo(DrawList list);

    /// <summary>
    /// Whether the render system keeps this renderer's draw record between frames (<see cref="Collect"/>). Such a
    /// renderer must tell every change to what it draws from through <see cref="Changed"/>; its transform, its
    /// object's layer and its destruction are told for it.
    /// </summary>
    internal virtual bool KeepsRecord => false;

    /// <summary>Works out the draw record of a renderer that <see cref="KeepsRecord"/>, from its state now.</summary>
    internal virtual void Collect(ref SpriteRecord record) { }

    // Where this renderer is listed while enabled: its render system and its slot there.
    internal RenderSystem? ListedIn;
    internal int ListedSlot = -1;

    /// <summary>Something this renderer draws from has changed: a kept draw record is worked out again before it is next drawn.</summary>
    private protected void Changed() => ListedIn?.MarkStale(ListedSlot);

    // Drawn properties are set telling a change only when the value differs, bit for bit (so 0 and -0 differ, as a
    // record made from either must give exactly what the other collects).
    private protected void Set(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) == BitConverter.SingleToInt32Bits(value)) return;
        field = value;
        Changed();
    }

    private protected void Set(ref Color field, Color value)
    {
        if (Same(field.R, value.R) && Same(field.G, value.G) && Same(field.B, value.B) && Same(field.A, value.A)) return;
        field = value;
        Changed();
    }

    private protected void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private protected void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    ITransformWatcher? ITransformWatcher.NextWatcher { get; set; }

    void ITransformWatcher.PlacementChanged() => Changed();

    internal override void MarkedDestroyed() => Changed();

    // Counted by the world's render system from the moment it is on an object until it is let go of (once each), so
    // that its slot there is made with it rather than when it is first enabled.
    internal override void Attached() => World.Rendering.CountRenderer();

    internal override void TornDown() => World.Rendering.UncountRenderer();

    private protected Vector2 WorldPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}

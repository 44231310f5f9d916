using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A long list in a <see cref="ScrollRect"/> that makes only as many cell objects as the viewport can show (plus one
/// for the row half in view) and reuses them as the list scrolls: each time a cell comes to show entry i,
/// <see cref="CellShown"/> is called with the cell and i. Vertical lists run top to bottom, horizontal ones left to right.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly List<SceneObject> _cells = new();
    private readonly Dictionary<SceneObject, int> _shownIndex = new();
    private ScrollRect? _boundScroll;
    private int _count;
    private int _first = -1;

    /// <summary>Makes one cell under the given parent (the content); the cell needs a <see cref="RectTransform"/>.</summary>
    public Func<Transform, SceneObject>? CellFactory { get; set; }

    /// <summary>Fills a cell for entry i.</summary>
    public Action<SceneObject, int>? CellShown { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Height (vertical list) or width (horizontal list) of a cell, in canvas units.</summary>
    public float CellSize { get; set; } = 100f;

    public float Spacing { get; set; }

    public int Count => _count;

    /// <summary>The cell objects made so far; never more than fit the viewport.</summary>
    public IReadOnlyList<SceneObject> Cells => _cells;

    public ScrollRect Scroll => GetComponent<ScrollRect>() ?? throw new InvalidOperationException("A recycling list needs a ScrollRect on its object.");

    /// <summary>Sets the number of entries and shows them from the first one.</summary>
    public void Refill(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count = count;
        ScrollRect scroll = Scroll;
        RectTransform content = scroll.Content ?? throw new InvalidOperationException("The scroll view of a recycling list needs a content rectangle.");
        BindScroll(scroll);
        scroll.StopMovement();
        if (Vertical)
        {
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, Extent());
        }
        else
        {
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(Extent(), 0);
        }
        content.AnchoredPosition = Vector2.Zero;
        _first = -1;
        _shownIndex.Clear();
        Layout(force: true);
    }

    /// <summary>Calls <see cref="CellShown"/> again for every cell on show (the data behind them changed).</summary>
    public void RefreshCells()
    {
        _shownIndex.Clear();
        Layout(force: true);
    }

    protected internal override void OnAfterUpdate() => Layout(force: false);

    private void BindScroll(ScrollRect scroll)
    {
        if (ReferenceEquals(_boundScroll, scroll)) return;
        _boundScroll?.OnValueChanged.RemoveListener(OnScrolled);
        _boundScroll = scroll;
        scroll.OnValueChanged.AddListener(OnScrolled);
    }

    private void OnScrolled(Vector2 _) => Layout(force: false);

    private float Stride => CellSize + Spacing;

    private float Extent() => _count == 0 ? 0 : _count * CellSize + (_count - 1) * Spacing;

    private void Layout(bool force)
    {
        if (_boundScroll?.Content is not { } content || CellFactory is null) return;
        if (!(Stride > 0)) throw new InvalidOperationException("A recycling list needs a positive cell size.");
        RectTransform view = _boundScroll.ViewRect;
        float viewExtent = Vertical ? view.Height : view.Width;
        int needed = Math.Min(_count, (int)MathF.Ceiling(viewExtent / Stride) + 1);

        // How far the content has moved: a vertical list scrolls up (positive y), a horizontal one left (negative x).
        float scrolled = Vertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        int first = Math.Clamp((int)MathF.Floor(scrolled / Stride), 0, Math.Max(0, _count - needed));
        if (!force && first == _first && _cells.Count >= needed) return;
        _first = first;

        while (_cells.Count < needed)
        {
            SceneObject cell = CellFactory(content.Transform) ?? throw new InvalidOperationException("The cell factory made no cell.");
            if (!ReferenceEquals(cell.Transform.Parent, content.Transform)) cell.Transform.SetParent(content.Transform, keepWorld: false);
            _cells.Add(cell);
        }

        for (int i = 0; i < _cells.Count; i++)
        {
            SceneObject cell = _cells[i];
            // Cells keep a fixed slot modulo the window, so scrolling by one row moves one cell, not all of them.
            int index = needed == 0 ? -1 : IndexForSlot(i, first, needed);
            if (index < 0 || index >= _count)
            {
                cell.SetActive(false);
                _shownIndex.Remove(cell);
                continue;
            }
            cell.SetActive(true);
            Place(cell, index);
            if (_shownIndex.TryGetValue(cell, out int shown) && shown == index) continue;
            _shownIndex[cell] = index;
            CellShown?.Invoke(cell, index);
        }
    }

    private static int IndexForSlot(int slot, int first, int needed)
    {
        if (slot >= needed) return -1;
        int offset = ((slot - first) % needed + needed) % needed;
        return first + offset;
    }

    private void Place(SceneObject cell, int index)
    {
        RectTransform rect = cell.GetOrAddComponent<RectTransform>();
        if (Vertical)
        {
            rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(0, CellSize);
            rect.AnchoredPosition = new Vector2(0, -index * Stride);
        }
        else
        {
            rect.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            rect.Pivot = new Vector2(0, 0.5f);
            rect.SizeDelta = new Vector2(CellSize, 0);
            rect.AnchoredPosition = new Vector2(index * Stride, 0);
        }
    }
}

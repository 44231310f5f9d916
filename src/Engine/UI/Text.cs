using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Text in the game font drawn inside its rectangle: size (canvas units), colour, alignment, wrapping, line breaks and
/// colour and size tags (see <see cref="RichText"/>). Text that does not fit the height runs over, as labels expect.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private float _fontSize = 28f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _rich = true;
    private float _spacing = 1f;
    private IReadOnlyList<LayoutLine>? _layout;
    // The last one-run layout, rewritten for the next value of one run (a number that changes every hit).
    private IReadOnlyList<LayoutLine>? _oneRun;
    private (float Width, float Height, IFontMetrics? Metrics) _layoutFor;

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (value == _value) return;
            _value = value;
            _layout = null;
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
            Relaid(ref _fontSize, value);
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Relaid(ref _alignment, value);
    }

    /// <summary>Whether lines wrap at the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Relaid(ref _wrap, value);
    }

    /// <summary>Whether colour and size tags are read; when off they show as written.</summary>
    public bool RichText
    {
        get => _rich;
        set => Relaid(ref _rich, value);
    }

    /// <summary>Line distance as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => _spacing;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be positive.");
            Relaid(ref _spacing, value);
        }
    }

    /// <summary>The lines as they are laid out in the current rectangle; the text's own, changed when it is laid out again.</summary>
    public IReadOnlyList<LayoutLine> Layout(IFontMetrics metrics)
    {
        UIRect r = RectTransform.Rect;
        if (_layout is null || _layoutFor != (r.Width, r.Height, metrics))
        {
            _layout = TextLayout.LayOneRun(_value, _rich, _fontSize, r.Width, r.Height, _wrap, _alignment, _spacing, metrics, _oneRun);
            if (_layout is not null)
                _oneRun = _layout;
            else
            {
                List<TextSpan> spans = _rich ? UI.RichText.Parse(_value) : new List<TextSpan> { new(_value, null) };
                _layout = TextLayout.Lay(spans, _fontSize, r.Width, r.Height, _wrap, _alignment, _spacing, metrics);
            }
            _layoutFor = (r.Width, r.Height, metrics);
        }
        return _layout;
    }

    /// <summary>The layout with the system's font metrics.</summary>
    public IReadOnlyList<LayoutLine> Layout() => Layout(World.UI.Fonts);

    // Setting a value it already has keeps the layout: a text field re-applies its settings every frame while focused.
    private void Relaid<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layout = null;
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        if (_value.Length == 0) return;
        Color baseColor = Tinted(context);
        UIRect r = RectTransform.Rect;
        (float scale, float rotation) = context.Mapping.ScaleAndRotation();
        if (scale <= 0) return;
        // Indexed walks: a foreach through the list interfaces would allocate enumerators for every text every frame.
        IReadOnlyList<LayoutLine> lines = Layout(context.Fonts);
        for (int i = 0; i < lines.Count; i++)
        for (int j = 0; j < lines[i].Runs.Count; j++)
        {
            LayoutLine line = lines[i];
            LayoutRun run = line.Runs[j];
            // Local top-left of the run: layout offsets are measured down from the rectangle's top.
            var local = new Vector2(r.X + line.X + run.X, r.YMax - line.Top - run.Top);
            Color color = run.Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor;
            if (color.A <= 0) continue;
            context.List.AddText(new UITextRun(run.Text, context.Mapping.Map(local), run.Size * scale, color, rotation, context.Clip));
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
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
    // Kept texts of each length up to KeptLengthMax, written over in place by SetNumber and SetKeptText; never handed
    // out by Value.
    private string[]? _keptTexts;
    private bool _showsNumber;
    private string? _numberCopy;

    public string Value
    {
        get
        {
            if (!_showsNumber) return _value;
            // A number's kept text is written over by the next number: readers get a text of their own.
            return _numberCopy ??= new string(_value);
        }
        set
        {
            value ??= string.Empty;
            if (value == _value)
            {
                if (_showsNumber) (_value, _showsNumber, _numberCopy) = (value, false, null);
                return;
            }
            _value = value;
            _showsNumber = false;
            _numberCopy = null;
            _layout = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="number"/> as its invariant digits, the text that setting Value to its invariant ToString
    /// gives, but written into texts this label keeps (one for each length, made at its first text of that length), so
    /// a count that changes again and again (a HUD counter) makes no new text each time.
    /// </summary>
    public void SetNumber(int number)
    {
        Span<char> digits = stackalloc char[NumberLengthMax];
        number.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        ShowKept(digits[..length]);
    }

    /// <summary>
    /// Shows two numbers with a character between them ("120/450"), the text that setting Value to them written out
    /// invariantly gives, in the texts <see cref="SetNumber"/> writes into: a gauge's count that changes again and
    /// again makes no new text either.
    /// </summary>
    public void SetNumbers(int first, char between, int second)
    {
        Span<char> written = stackalloc char[KeptLengthMax];
        first.TryFormat(written, out int length, default, CultureInfo.InvariantCulture);
        written[length++] = between;
        second.TryFormat(written[length..], out int more, default, CultureInfo.InvariantCulture);
        ShowKept(written[..(length + more)]);
    }

    /// <summary>
    /// Shows <paramref name="text"/>, the text that setting Value to it as a string gives, but written into the texts
    /// this label keeps for <see cref="SetNumber"/> (one of each length up to <see cref="KeptLengthMax"/>), so a short
    /// text of figures that changes again and again (the HUD's "LV12") makes no new text each time. A longer or empty
    /// one is set as its Value.
    /// </summary>
    public void SetKeptText(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || text.Length > KeptLengthMax)
        {
            Value = text.ToString();
            return;
        }
        ShowKept(text);
    }

    private void ShowKept(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_value)) return;
        _keptTexts ??= new string[KeptLengthMax + 1];
        string kept = _keptTexts[text.Length] ??= new string('0', text.Length);
        // Safe to write: these texts are made here, never shared and never handed out (Value copies them); a layout
        // or draw list that holds one is laid out again below, before it is drawn.
        text.CopyTo(MemoryMarshal.AsMemory(kept.AsMemory()).Span);
        _value = kept;
        _showsNumber = true;
        _numberCopy = null;
        _layout = null;
    }

    /// <summary>
    /// Makes the texts <see cref="SetNumber"/>, <see cref="SetNumbers"/> and <see cref="SetKeptText"/> write into now (a
    /// label built ahead of play), not at its first text of each length.
    /// </summary>
    public void KeepNumberTexts()
    {
        _keptTexts ??= new string[KeptLengthMax + 1];
        for (int n = 1; n <= KeptLengthMax; n++)
            _keptTexts[n] ??= new string('0', n);
    }

    // The longest invariant int: "-2147483648".
    private const int NumberLengthMax = 11;

    /// <summary>The longest text a label keeps to write over: two ints and a character between them.</summary>
    public const int KeptLengthMax = 2 * NumberLengthMax + 1;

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

    /// <summary>
    /// Makes now the line a text of one run is laid out in, which every later text of one run this label shows is laid
    /// out in again: a label that shows its first text only in play (a notice) makes none then.
    /// </summary>
    public void LayoutAhead() => _oneRun ??= TextLayout.OneRunLines();

    /// <summary>
    /// Gets the font ready to draw <paramref name="characters"/> at every whole pixel size this text is drawn at while
    /// its scale runs from 1 to <paramref name="largestScale"/> where it stands now (on the screen of the moment), so a
    /// number that swells as it changes (a combo count, a counter's pop) draws each size without making anything.
    /// </summary>
    public void PrepareSizes(ReadOnlySpan<char> characters, float largestScale)
    {
        if (!(largestScale > 0) || !float.IsFinite(largestScale))
            throw new ArgumentOutOfRangeException(nameof(largestScale), largestScale, "A scale must be positive.");
        if (Owner.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas is not { } canvas) return;
        if (UIMapping.ForCanvas(canvas) is not { } mapping) return;
        // As the drawing sizes a run: its font size times the screen scale, rounded to whole pixels by the backend.
        float pixels = _fontSize * mapping.ForElement(Transform.WorldMatrix).ScaleAndRotation().Scale;
        if (!(pixels > 0) || !float.IsFinite(pixels)) return;
        int a = WholePixels(pixels), b = WholePixels(pixels * largestScale);
        World.UI.Fonts.Prepare(characters, Math.Min(a, b), Math.Max(a, b));
    }

    private static int WholePixels(float size) => (int)MathF.Max(1f, MathF.Round(size));

    /// <summary>The layout with the system's font metrics.</summary>
    public IReadOnlyList<LayoutLine> Layout() => Layout(World.UI.Fonts);

    // Setting a value it already has keeps the layout: a text field re-applies its settings every frame while focused.
    private void Relaid<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layout = null;
    }

    // A run for each of its lines' runs as it is laid out now, and one at least: a text set later (a notice's) is one.
    public override UIDrawRoom RoomAhead()
    {
        int runs = 0;
        IReadOnlyList<LayoutLine> lines = Layout();
        for (int i = 0; i < lines.Count; i++) runs += lines[i].Runs.Count;
        return new UIDrawRoom(0, 1, 0, 0, Math.Max(1, runs));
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

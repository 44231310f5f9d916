using Engine.Core;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One piece of a laid-out line: its text, colour and size, its left edge from the line's start, and how far below the
/// line's top it starts (smaller text sits on the line's foot, beside the tallest).
/// </summary>
public readonly record struct LayoutRun(string Text, Color? Color, float X, float Size, float Top);

/// <summary>A laid-out line: its runs, its width, and its offset from the layout box's left and top (y down).</summary>
public sealed record LayoutLine(IReadOnlyList<LayoutRun> Runs, float Width, float X, float Top)
{
    // Set again only where a text of one run rewrites its own line in place (see TextLayout.LayOneRun).
    public float Width { get; internal set; } = Width;
    public float X { get; internal set; } = X;
    public float Top { get; internal set; } = Top;

    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// Breaks text into lines (at line breaks, and with wrapping at spaces or between wide characters when a line would
/// pass the box's width; a word wider than the box is broken between characters) and aligns the lines in the box.
/// A line is as tall as its largest text.
/// </summary>
public static class TextLayout
{
    private readonly record struct Piece(string Text, Color? Color, float Size);

    public static IReadOnlyList<LayoutLine> Lay(IReadOnlyList<TextSpan> spans, float fontSize, float boxWidth, float boxHeight,
        bool wrap, TextAnchor anchor, float lineSpacing, IFontMetrics metrics)
    {
        var raw = new List<List<Piece>> { new() };
        // Pieces are words and the spaces after them, so wrapping can only cut between pieces.
        foreach (TextSpan span in spans)
        {
            float size = span.SizeIn(fontSize);
            string[] hardLines = span.Text.Replace("\r\n", "\n").Split('\n');
            for (int h = 0; h < hardLines.Length; h++)
            {
                if (h > 0) raw.Add(new());
                foreach (string piece in Pieces(hardLines[h])) raw[^1].Add(new Piece(piece, span.Color, size));
            }
        }

        var lines = new List<List<Piece>>();
        foreach (var hard in raw)
        {
            var line = new List<Piece>();
            float width = 0;
            foreach (Piece piece in hard)
            {
                float w = metrics.MeasureWidth(piece.Text, piece.Size);
                float trailing = TrailingSpace(piece.Text, piece.Size, metrics);
                if (wrap && width > 0 && width + w - trailing > boxWidth)
                {
                    lines.Add(line);
                    line = new();
                    width = 0;
                }
                if (wrap && w - trailing > boxWidth && piece.Text.Trim().Length > 1)
                {
                    // A word longer than the box: put as many characters on each line as fit.
                    foreach (char ch in piece.Text)
                    {
                        float cw = metrics.MeasureWidth(new ReadOnlySpan<char>(in ch), piece.Size);
                        if (width > 0 && width + cw > boxWidth && ch != ' ')
                        {
                            lines.Add(line);
                            line = new();
                            width = 0;
                        }
                        line.Add(piece with { Text = ch.ToString() });
                        width += cw;
                    }
                    continue;
                }
                line.Add(piece);
                width += w;
            }
            lines.Add(line);
        }

        var heights = new float[lines.Count];
        float total = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            float tallest = fontSize;
            if (lines[i].Count > 0)
            {
                tallest = 0;
                foreach (Piece p in lines[i]) tallest = MathF.Max(tallest, p.Size);
            }
            heights[i] = metrics.LineHeight(tallest) * lineSpacing;
            total += heights[i];
        }
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => 0, 1 => (boxHeight - total) / 2f, _ => boxHeight - total };

        var result = new List<LayoutLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            var merged = Merge(lines[i], heights[i], lineSpacing, metrics, out float width);
            // Trailing spaces do not count when aligning, so centred text stays centred.
            float x = column switch { 0 => 0, 1 => (boxWidth - width) / 2f, _ => boxWidth - width };
            result.Add(new LayoutLine(merged, width, x, top));
            top += heights[i];
        }
        return result;
    }

    /// <summary>
    /// The lines <see cref="Lay"/> gives for a text that is one run on one line (no line breaks, tags or wide
    /// characters, and words that a wrapping box keeps on one line), laid out without splitting and joining it again,
    /// so a number that changes every hit, or a title shown again and again, costs only its one line; none for any
    /// other text, which goes through <see cref="Lay"/>.
    /// </summary>
    /// <param name="reuse">Lines an earlier call gave, which their owner no longer shows: rewritten in place and given
    /// back, so a number that changes every hit makes no new line.</param>
    public static IReadOnlyList<LayoutLine>? LayOneRun(string text, bool tagged, float fontSize, float boxWidth, float boxHeight,
        bool wrap, TextAnchor anchor, float lineSpacing, IFontMetrics metrics, IReadOnlyList<LayoutLine>? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
            return null;
        foreach (char c in text)
            if (c is '\n' or '\r' || (tagged && c == '<') || FixedAdvanceFontMetrics.IsWide(c))
                return null;
        if (wrap && !StaysOnOneLine(text, fontSize, boxWidth, metrics))
            return null;
        // As the line's width in Lay: without its trailing spaces.
        float width = metrics.MeasureWidth(text.AsSpan().TrimEnd(' '), fontSize);
        float height = metrics.LineHeight(fontSize) * lineSpacing;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => 0, 1 => (boxHeight - height) / 2f, _ => boxHeight - height };
        float x = column switch { 0 => 0, 1 => (boxWidth - width) / 2f, _ => boxWidth - width };
        var run = new LayoutRun(text, null, 0, fontSize, height - metrics.LineHeight(fontSize) * lineSpacing);
        if (reuse is LayoutLine[] { Length: 1 } lines && lines[0].Runs is LayoutRun[] { Length: 1 } runs)
        {
            runs[0] = run;
            (lines[0].Width, lines[0].X, lines[0].Top) = (width, x, top);
            return lines;
        }
        return new[] { new LayoutLine(new[] { run }, width, x, top) };
    }

    /// <summary>The line of one run <see cref="LayOneRun"/> writes a text of one run into when it is given it to reuse.</summary>
    internal static LayoutLine[] OneRunLines() => [new LayoutLine(new LayoutRun[1], 0f, 0f, 0f)];

    // Whether Lay, wrapping, keeps every word of a line of one size on its first line and breaks none (measured piece by
    // piece as Lay measures them: a word and the spaces after it).
    private static bool StaysOnOneLine(string line, float fontSize, float boxWidth, IFontMetrics metrics)
    {
        float width = 0;
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (i + 1 < line.Length && !(line[i] == ' ' && line[i + 1] != ' '))
                continue;
            var piece = line.AsSpan(start, i + 1 - start);
            float w = metrics.MeasureWidth(piece, fontSize);
            int spaces = piece.Length - piece.TrimEnd(' ').Length;
            float trailing = spaces == 0 ? 0 : metrics.MeasureWidth(piece[^spaces..], fontSize);
            if (width > 0 && width + w - trailing > boxWidth)
                return false;
            if (w - trailing > boxWidth && piece.Length > 1)
                return false;
            width += w;
            start = i + 1;
        }
        return true;
    }

    private static IEnumerable<string> Pieces(string line)
    {
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            bool endOfWord = line[i] == ' ' && (i + 1 == line.Length || line[i + 1] != ' ');
            bool wide = FixedAdvanceFontMetrics.IsWide(line[i]) && (i + 1 == line.Length || line[i + 1] != ' ');
            if (endOfWord || wide)
            {
                yield return line.Substring(start, i + 1 - start);
                start = i + 1;
            }
        }
        if (start < line.Length) yield return line[start..];
    }

    private static float TrailingSpace(string piece, float fontSize, IFontMetrics metrics)
    {
        int n = piece.Length - piece.TrimEnd(' ').Length;
        return n == 0 ? 0 : metrics.MeasureWidth(piece.AsSpan(piece.Length - n), fontSize);
    }

    /// <summary>Joins neighbouring pieces of one colour and size into runs placed along the line.</summary>
    private static List<LayoutRun> Merge(List<Piece> pieces, float lineHeight, float lineSpacing, IFontMetrics metrics, out float width)
    {
        var runs = new List<LayoutRun>();
        var sb = new System.Text.StringBuilder();
        Color? color = null;
        float size = 0, x = 0, runX = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (sb.Length > 0 && (pieces[i].Color != color || pieces[i].Size != size))
            {
                string text = sb.ToString();
                runs.Add(Run(text, color, runX, size));
                x = runX + metrics.MeasureWidth(text, size);
                sb.Clear();
            }
            if (sb.Length == 0)
            {
                runX = x;
                color = pieces[i].Color;
                size = pieces[i].Size;
            }
            sb.Append(pieces[i].Text);
        }
        if (sb.Length > 0) runs.Add(Run(sb.ToString(), color, runX, size));

        // The width without the line's trailing spaces.
        width = 0;
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            string kept = runs[i].Text.TrimEnd(' ');
            if (kept.Length == 0 && i > 0) continue;
            width = runs[i].X + metrics.MeasureWidth(kept, runs[i].Size);
            break;
        }
        return runs;

        LayoutRun Run(string text, Color? c, float at, float s) =>
            new(text, c, at, s, lineHeight - metrics.LineHeight(s) * lineSpacing);
    }
}

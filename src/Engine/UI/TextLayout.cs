using Engine.Core;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One piece of a laid-out line: its text, colour and left edge from the line's start.</summary>
public readonly record struct LayoutRun(string Text, Color? Color, float X);

/// <summary>A laid-out line: its runs, its width, and its offset from the layout box's left and top (y down).</summary>
public sealed record LayoutLine(IReadOnlyList<LayoutRun> Runs, float Width, float X, float Top)
{
    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// Breaks text into lines (at line breaks, and with wrapping at spaces or between wide characters when a line would
/// pass the box's width; a word wider than the box is broken between characters) and aligns the lines in the box.
/// </summary>
public static class TextLayout
{
    public static IReadOnlyList<LayoutLine> Lay(IReadOnlyList<TextSpan> spans, float fontSize, float boxWidth, float boxHeight,
        bool wrap, TextAnchor anchor, float lineSpacing, IFontMetrics metrics)
    {
        var raw = new List<List<(string Text, Color? Color)>> { new() };
        // Pieces are words and the spaces after them, so wrapping can only cut between pieces.
        foreach (TextSpan span in spans)
        {
            string[] hardLines = span.Text.Replace("\r\n", "\n").Split('\n');
            for (int h = 0; h < hardLines.Length; h++)
            {
                if (h > 0) raw.Add(new());
                foreach (string piece in Pieces(hardLines[h])) raw[^1].Add((piece, span.Color));
            }
        }

        var lines = new List<(List<(string Text, Color? Color)> Pieces, float Width)>();
        foreach (var hard in raw)
        {
            var line = new List<(string, Color?)>();
            float width = 0;
            foreach (var piece in hard)
            {
                float w = metrics.MeasureWidth(piece.Text, fontSize);
                if (wrap && width > 0 && width + w - TrailingSpace(piece.Text, fontSize, metrics) > boxWidth)
                {
                    lines.Add((line, width));
                    line = new();
                    width = 0;
                }
                if (wrap && w - TrailingSpace(piece.Text, fontSize, metrics) > boxWidth && piece.Text.Trim().Length > 1)
                {
                    // A word longer than the box: put as many characters on each line as fit.
                    foreach (char ch in piece.Text)
                    {
                        float cw = metrics.MeasureWidth(new ReadOnlySpan<char>(in ch), fontSize);
                        if (width > 0 && width + cw > boxWidth && ch != ' ')
                        {
                            lines.Add((line, width));
                            line = new();
                            width = 0;
                        }
                        line.Add((ch.ToString(), piece.Color));
                        width += cw;
                    }
                    continue;
                }
                line.Add(piece);
                width += w;
            }
            lines.Add((line, width));
        }

        float lineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        float total = lines.Count * lineHeight;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => 0, 1 => (boxHeight - total) / 2f, _ => boxHeight - total };

        var result = new List<LayoutLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            var merged = Merge(lines[i].Pieces, fontSize, metrics, out float width);
            // Trailing spaces do not count when aligning, so centred text stays centred.
            float x = column switch { 0 => 0, 1 => (boxWidth - width) / 2f, _ => boxWidth - width };
            result.Add(new LayoutLine(merged, width, x, top + i * lineHeight));
        }
        return result;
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

    private static List<LayoutRun> Merge(List<(string Text, Color? Color)> pieces, float fontSize, IFontMetrics metrics, out float width)
    {
        var runs = new List<LayoutRun>();
        var sb = new System.Text.StringBuilder();
        Color? color = null;
        float x = 0, runX = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (sb.Length > 0 && pieces[i].Color != color)
            {
                string text = sb.ToString();
                runs.Add(new LayoutRun(text, color, runX));
                x = runX + metrics.MeasureWidth(text, fontSize);
                sb.Clear();
            }
            if (sb.Length == 0)
            {
                runX = x;
                color = pieces[i].Color;
            }
            sb.Append(pieces[i].Text);
        }
        if (sb.Length > 0) runs.Add(new LayoutRun(sb.ToString(), color, runX));
        string all = string.Concat(runs.Select(r => r.Text)).TrimEnd(' ');
        width = metrics.MeasureWidth(all, fontSize);
        return runs;
    }
}

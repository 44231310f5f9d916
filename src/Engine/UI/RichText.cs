using System.Globalization;
using Engine.Core;

namespace Engine.UI;

/// <summary>A piece of text in one colour (null: the text's own colour).</summary>
public readonly record struct TextSpan(string Text, Color? Color);

/// <summary>
/// Reads the colour tags texts use: &lt;color=#RRGGBB&gt; or #RRGGBBAA or a plain colour name, closed by &lt;/color&gt;;
/// tags nest. Anything else that looks like a tag, and a tag with a colour it cannot read, stays as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
    };

    public static List<TextSpan> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var spans = new List<TextSpan>();
        var stack = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out Color? open, out bool close) && (open is not null || (close && stack.Count > 0)))
            {
                Flush();
                if (open is { } c) stack.Push(c);
                else stack.Pop();
                i = end;
                continue;
            }
            current.Append(text[i++]);
        }
        Flush();
        return spans;

        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new TextSpan(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
            current.Clear();
        }
    }

    /// <summary>The text without the tags that <see cref="Parse"/> reads.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    public static bool TryParseColor(string value, out Color color)
    {
        color = default;
        if (Names.TryGetValue(value, out color)) return true;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryTag(string text, int at, out int end, out Color? open, out bool close)
    {
        end = at;
        open = null;
        close = false;
        int gt = text.IndexOf('>', at);
        if (gt < 0) return false;
        string tag = text.Substring(at + 1, gt - at - 1);
        end = gt + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            close = true;
            return true;
        }
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        string value = tag[6..].Trim('"', '\'');
        if (!TryParseColor(value, out Color c)) return false;
        open = c;
        return true;
    }
}

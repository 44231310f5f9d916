using System.Globalization;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A piece of text in one colour (null: the text's own colour) and one size: <see cref="Size"/> (null: the text's own
/// size) times <see cref="SizeFactor"/>.
/// </summary>
public readonly record struct TextSpan(string Text, Color? Color, float? Size = null, float SizeFactor = 1f)
{
    /// <summary>The size this piece is drawn at in a text of <paramref name="baseSize"/>.</summary>
    public float SizeIn(float baseSize) => (Size ?? baseSize) * SizeFactor;
}

/// <summary>
/// Reads the tags texts use: &lt;color=#RRGGBB&gt; or #RRGGBBAA or a plain colour name, closed by &lt;/color&gt;, and
/// &lt;size=N&gt; (N in the text's size units) or &lt;size=N%&gt; (of the size around it), closed by &lt;/size&gt;; tags
/// nest. Anything else that looks like a tag, a tag with a value it cannot read, and a closing tag with nothing open
/// stay as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
    };

    private enum TagKind : byte { OpenColor, CloseColor, OpenSize, CloseSize }

    private readonly record struct Tag(TagKind Kind, int End, Color Color, float? Size, float Factor);

    public static List<TextSpan> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<(float? Size, float Factor)>();
        var current = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out Tag tag) && Applies(tag))
            {
                Flush();
                switch (tag.Kind)
                {
                    case TagKind.OpenColor: colors.Push(tag.Color); break;
                    case TagKind.CloseColor: colors.Pop(); break;
                    case TagKind.OpenSize:
                        // A percentage scales the size around it: an absolute size open outside, or the text's own.
                        var outer = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
                        sizes.Push(tag.Size is { } absolute ? (absolute, 1f) : (outer.Size, outer.Factor * tag.Factor));
                        break;
                    default: sizes.Pop(); break;
                }
                i = tag.End;
                continue;
            }
            current.Append(text[i++]);
        }
        Flush();
        return spans;

        bool Applies(Tag tag) => tag.Kind switch
        {
            TagKind.CloseColor => colors.Count > 0,
            TagKind.CloseSize => sizes.Count > 0,
            _ => true,
        };

        void Flush()
        {
            if (current.Length == 0) return;
            var size = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            spans.Add(new TextSpan(current.ToString(), colors.Count > 0 ? colors.Peek() : null, size.Size, size.Factor));
            current.Clear();
        }
    }

    /// <summary>The text without the tags that <see cref="Parse"/> reads.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    public static bool TryParseColor(string value, out Color color)
    {
        if (Names.TryGetValue(value, out color)) return true;
        return Color.TryParseHex(value, out color);
    }

    private static bool TryTag(string text, int at, out Tag tag)
    {
        tag = default;
        int gt = text.IndexOf('>', at);
        if (gt < 0) return false;
        string body = text.Substring(at + 1, gt - at - 1);
        int end = gt + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.CloseColor, end, default, null, 1f);
            return true;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.CloseSize, end, default, null, 1f);
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(body[6..].Trim('"', '\''), out Color c)) return false;
            tag = new Tag(TagKind.OpenColor, end, c, null, 1f);
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            string value = body[5..].Trim('"', '\'');
            bool percent = value.EndsWith('%');
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float n) || !(n > 0) || !float.IsFinite(n))
                return false;
            tag = percent ? new Tag(TagKind.OpenSize, end, default, null, n / 100f) : new Tag(TagKind.OpenSize, end, default, n, 1f);
            return true;
        }
        return false;
    }
}

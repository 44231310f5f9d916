using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Json;

namespace ContentGen.Documents;

/// <summary>
/// Writes a document the way the data documents have always been laid out: two-space indents, one member or item a
/// line, empty lists and objects as "[]" and "{}", reals in their shortest form with a fraction ("1.0", "0.15",
/// "1e-05"), text as it is with only the characters JSON needs escaped; a newline at the end.
/// </summary>
public static class DocumentJson
{
    public static string Write(JsonData document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var text = new StringBuilder();
        Value(text, document, 0);
        return text.Append('\n').ToString();
    }

    public static byte[] Bytes(JsonData document) => new UTF8Encoding(false).GetBytes(Write(document));

    private static void Value(StringBuilder text, JsonData value, int depth)
    {
        switch (value.Kind)
        {
            case JsonKind.Object:
                if (value.Count == 0) { text.Append("{}"); return; }
                text.Append('{');
                var first = true;
                foreach (var (name, member) in value.Members)
                {
                    text.Append(first ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    String(text, name);
                    text.Append(": ");
                    Value(text, member, depth + 1);
                    first = false;
                }
                text.Append('\n').Append(' ', 2 * depth).Append('}');
                return;
            case JsonKind.Array:
                if (value.Count == 0) { text.Append("[]"); return; }
                text.Append('[');
                for (var i = 0; i < value.Count; i++)
                {
                    text.Append(i == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    Value(text, value[i], depth + 1);
                }
                text.Append('\n').Append(' ', 2 * depth).Append(']');
                return;
            case JsonKind.String:
                String(text, value.AsString());
                return;
            case JsonKind.Real:
                text.Append(Real(value.AsDouble()));
                return;
            case JsonKind.Integer:
            case JsonKind.Bool:
            case JsonKind.Null:
                text.Append(value.Text);
                return;
            default:
                throw new InvalidOperationException($"a document cannot hold a {value.Kind} value");
        }
    }

    private static void String(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ')
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }

    /// <summary>
    /// The shortest digits that read back as the same double, laid out in fixed notation for decimal exponents from
    /// −4 to 15 (always with a fraction) and in exponent notation ("1e-05", "1.5e+16") outside them.
    /// </summary>
    public static string Real(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "a document has no literal for NaN or infinity");
        if (value == 0)
            return double.IsNegative(value) ? "-0.0" : "0.0";
        var shortest = value.ToString("R", CultureInfo.InvariantCulture);
        var negative = shortest[0] == '-';
        if (negative)
            shortest = shortest[1..];
        var exponent = 0;
        var e = shortest.IndexOfAny(['E', 'e']);
        if (e >= 0)
        {
            exponent = int.Parse(shortest[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            shortest = shortest[..e];
        }
        var dot = shortest.IndexOf('.');
        var whole = dot < 0 ? shortest : shortest[..dot];
        var digits = whole + (dot < 0 ? "" : shortest[(dot + 1)..]);
        // value = 0.digits x 10^point
        var point = whole.Length + exponent;
        var lead = digits.Length - digits.TrimStart('0').Length;
        digits = digits.TrimStart('0').TrimEnd('0');
        point -= lead;
        var sign = negative ? "-" : "";
        var scientific = point - 1;
        if (scientific is >= -4 and < 16)
        {
            if (point <= 0)
                return sign + "0." + new string('0', -point) + digits;
            if (point >= digits.Length)
                return sign + digits + new string('0', point - digits.Length) + ".0";
            return sign + digits[..point] + "." + digits[point..];
        }
        var mantissa = digits.Length == 1 ? digits : digits[..1] + "." + digits[1..];
        return sign + mantissa + "e" + (scientific < 0 ? "-" : "+") + Math.Abs(scientific).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// <paramref name="value"/> rounded to <paramref name="decimals"/> places on its exact binary value, a tie to the
    /// even digit, then read back as the nearest double: 2.675 (a little below in binary) gives 2.67.
    /// </summary>
    public static double Round(double value, int decimals)
    {
        if (value == 0 || !double.IsFinite(value))
            return value;
        var bits = BitConverter.DoubleToInt64Bits(value);
        var negative = bits < 0;
        var biased = (int)((bits >> 52) & 0x7FF);
        var fraction = bits & 0xFFFFFFFFFFFFFL;
        var mantissa = biased == 0 ? fraction : fraction | (1L << 52);
        var power = (biased == 0 ? 1 : biased) - 1075;
        var scaled = new BigInteger(mantissa) * BigInteger.Pow(10, decimals);
        BigInteger rounded;
        if (power >= 0)
            rounded = scaled << power;
        else
        {
            var divisor = BigInteger.One << -power;
            rounded = BigInteger.DivRem(scaled, divisor, out var remainder);
            var twice = remainder * 2;
            if (twice > divisor || (twice == divisor && !rounded.IsEven))
                rounded += 1;
        }
        var result = double.Parse(rounded.ToString(CultureInfo.InvariantCulture) + "E-" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return negative ? -result : result;
    }
}

using System.Globalization;

namespace Engine.Json;

/// <summary>
/// One value of a JSON document: null, bool, integer, real, string, array or object.
/// Objects keep their members in document order; number literals keep their own text, so an integer
/// stays an integer and "1.50" stays "1.50". Scalars are immutable, arrays and objects can be built up.
/// All number reading and writing is culture-invariant.
/// </summary>
public sealed partial class JsonData
{
    /// <summary>What lookups return for an absent member or item; reads as the given default everywhere.</summary>
    public static readonly JsonData Missing = new(JsonKind.Missing, null);

    public static readonly JsonData Null = new(JsonKind.Null, null);

    private static readonly JsonData True = new(JsonKind.Bool, "true");
    private static readonly JsonData False = new(JsonKind.Bool, "false");

    // String contents, or the number / bool literal; null for containers.
    private readonly string? _text;
    private readonly List<JsonData>? _items;
    private readonly List<KeyValuePair<string, JsonData>>? _members;
    private readonly Dictionary<string, int>? _memberIndex;

    private JsonData(JsonKind kind, string? text)
    {
        Kind = kind;
        _text = text;
        if (kind == JsonKind.Array)
            _items = new List<JsonData>();
        else if (kind == JsonKind.Object)
        {
            _members = new List<KeyValuePair<string, JsonData>>();
            _memberIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }

    public JsonKind Kind { get; }

    public bool IsMissing => Kind == JsonKind.Missing;
    public bool IsNull => Kind == JsonKind.Null;
    public bool IsBool => Kind == JsonKind.Bool;
    public bool IsInteger => Kind == JsonKind.Integer;
    public bool IsReal => Kind == JsonKind.Real;
    public bool IsNumber => Kind is JsonKind.Integer or JsonKind.Real;
    public bool IsString => Kind == JsonKind.String;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsObject => Kind == JsonKind.Object;

    /// <summary>
    /// The value's own text: a string's contents, a number exactly as written, "true"/"false", "null";
    /// compact JSON for arrays and objects; "" when missing.
    /// </summary>
    public string Text => Kind switch
    {
        JsonKind.Missing => "",
        JsonKind.Null => "null",
        JsonKind.Array or JsonKind.Object => ToJson(),
        _ => _text!,
    };

    // ---- creating values ----

    public static JsonData FromBool(bool value) => value ? True : False;

    public static JsonData FromInteger(long value) =>
        new(JsonKind.Integer, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A real number; written so that it reads back as a real (2.0 is written "2.0", not "2").</summary>
    public static JsonData FromReal(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no literal for NaN or infinity.");
        return new(JsonKind.Real, MarkReal(value.ToString("R", CultureInfo.InvariantCulture)));
    }

    /// <summary>A real from a float, written with the float's own shortest digits (0.1f is "0.1").</summary>
    public static JsonData FromReal(float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no literal for NaN or infinity.");
        return new(JsonKind.Real, MarkReal(value.ToString("R", CultureInfo.InvariantCulture)));
    }

    /// <summary>A string value; a null string gives JSON null.</summary>
    public static JsonData FromString(string? value) => value is null ? Null : new(JsonKind.String, value);

    public static JsonData NewArray() => new(JsonKind.Array, null);

    public static JsonData NewObject() => new(JsonKind.Object, null);

    public static implicit operator JsonData(bool value) => FromBool(value);
    public static implicit operator JsonData(int value) => FromInteger(value);
    public static implicit operator JsonData(long value) => FromInteger(value);
    public static implicit operator JsonData(float value) => FromReal(value);
    public static implicit operator JsonData(double value) => FromReal(value);
    public static implicit operator JsonData(string? value) => FromString(value);

    // Parsed number literals keep the document's text as it stands.
    internal static JsonData FromNumberLiteral(string literal) =>
        new(IsRealLiteral(literal) ? JsonKind.Real : JsonKind.Integer, literal);

    internal static bool IsRealLiteral(string literal) => literal.AsSpan().IndexOfAny('.', 'e', 'E') >= 0;

    private static string MarkReal(string digits) => IsRealLiteral(digits) ? digits : digits + ".0";

    public override string ToString() => ToJson();
}

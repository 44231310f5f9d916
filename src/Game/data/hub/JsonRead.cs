using System.Globalization;
using Engine.Json;

namespace QV.data;

/// <summary>
/// Required reads of content values with a clear message naming the document and key, what was expected and what
/// was found. Reals accept any number; integers accept whole numbers written either way. The shipped documents are
/// held to the exact forms by the data tests, so the game itself is forgiving here. Counts, prices, rewards, costs
/// and times are refused when negative, sizes when not above 0: such a value would be taken as it stands (a
/// purchase that pays the player, a cool-down that is always over) rather than fail where it is read.
/// </summary>
internal static class JsonRead
{
    public static JsonData Member(JsonData obj, string key, string where)
    {
        if (!obj.IsObject)
            throw new GameDataException($"{where}: expected an object holding \"{key}\", found {Describe(obj)}");
        if (!obj.TryGet(key, out var value))
            throw new GameDataException($"{where}: \"{key}\" is missing");
        return value;
    }

    public static JsonData Object(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        return value.IsObject ? value : throw Wrong(where, key, "an object", value);
    }

    public static JsonData Array(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        return value.IsArray ? value : throw Wrong(where, key, "an array", value);
    }

    // The key's place is written out only for the message: a read that succeeds makes no text.
    public static float Real(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        return value.TryGetFloat(out var f) ? f : throw new GameDataException($"{where} \"{key}\": expected a number, found {Describe(value)}");
    }

    public static float Real(JsonData value, string where) =>
        value.TryGetFloat(out var f) ? f : throw new GameDataException($"{where}: expected a number, found {Describe(value)}");

    public static int Int(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        if (value.TryGetInt(out var i))
            return i;
        if (value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        throw Wrong(where, key, "a whole number", value);
    }

    /// <summary>A number truncated toward zero to an integer (figures that the game keeps as integers).</summary>
    public static int Truncated(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        return value.TryGetTruncatedInt(out var i) ? i : throw Wrong(where, key, "a number in the integer range", value);
    }

    /// <summary>A whole number of 0 or more: a count, a price, a reward, a cost.</summary>
    public static int NonNegativeInt(JsonData obj, string key, string where) =>
        Int(obj, key, where) is var i and >= 0 ? i : throw Wrong(where, key, "a whole number of 0 or more", obj[key]);

    /// <summary>A number of 0 or more truncated toward zero to an integer (a price or reward the game keeps whole).</summary>
    public static int NonNegativeTruncated(JsonData obj, string key, string where) => (int)NonNegativeReal(obj, key, where);

    /// <summary>A number of 0 or more: a time, a real reward.</summary>
    public static float NonNegativeReal(JsonData obj, string key, string where) =>
        Real(obj, key, where) is var f and >= 0f ? f : throw Wrong(where, key, "a number of 0 or more", obj[key]);

    /// <summary>A number above 0: a size.</summary>
    public static float PositiveReal(JsonData obj, string key, string where) =>
        Real(obj, key, where) is var f and > 0f ? f : throw Wrong(where, key, "a number above 0", obj[key]);

    /// <summary>A whole document (or a part of one) that must be an object of named entries.</summary>
    public static JsonData Document(JsonData? doc, string where, string entries)
    {
        if (doc is null)
            throw new GameDataException($"The document \"{where}\" is missing or not valid JSON.");
        return doc.IsObject ? doc : throw new GameDataException($"{where}: expected an object of {entries}, found {Describe(doc)}");
    }

    /// <summary>The refusal of a value that fails a check of its own, in the same form as every other.</summary>
    public static GameDataException Refused(string where, string key, string expected, JsonData found) => Wrong(where, key, expected, found);

    /// <summary>The same refusal for a document that must be refused whole, never read up to the value and no further.</summary>
    public static DocumentRefusedException RefusedWhole(string where, string key, string expected, JsonData found) =>
        new(Wrong(where, key, expected, found).Message);

    /// <summary>
    /// The warning for a value that reads as its default instead: where, the key, what was expected and what was
    /// found, and what the game does with it.
    /// </summary>
    public static string Unreadable(string where, string key, string expected, JsonData found, string instead) =>
        $"{where}: \"{key}\" should be {expected}, found {Describe(found)}; {instead}";

    public static bool Bool(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        return value.TryGetBool(out var b) ? b : throw Wrong(where, key, "true or false", value);
    }

    public static string String(JsonData obj, string key, string where)
    {
        var value = Member(obj, key, where);
        return value.TryGetString(out var s) ? s : throw Wrong(where, key, "a text", value);
    }

    private static GameDataException Wrong(string where, string key, string expected, JsonData found) =>
        new($"{where}: \"{key}\" should be {expected}, found {Describe(found)}");

    private static string Describe(JsonData value) => value.IsMissing
        ? "nothing"
        : string.Create(CultureInfo.InvariantCulture, $"{value.Kind.ToString().ToLowerInvariant()} {Shorten(value.Text)}");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}

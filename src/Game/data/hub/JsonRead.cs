using System.Globalization;
using Engine.Json;

namespace QV.data;

/// <summary>
/// Required reads of content values with a clear message naming the document and key. Reals accept any
/// number; integers accept whole numbers written either way. The shipped documents are held to the exact
/// forms by the data tests, so the game itself is forgiving here.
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

    public static float Real(JsonData obj, string key, string where) => Real(Member(obj, key, where), $"{where} \"{key}\"");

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

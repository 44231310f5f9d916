using System.Globalization;
using Engine.Json;
using QV.data;

namespace QV.stage.core;

/// <summary>
/// The strict reads of a stage document: a real must be written as a real (3.0, not 3), an integer as an integer, so
/// a value of the wrong form is caught as the document's fault rather than silently read. A value that reads but can
/// only be wrong either refuses the whole document (a required one) or takes its default with a warning naming the
/// document, the key, what was expected and what was found (an optional one).
/// </summary>
internal static class StageDocumentRead
{
    public static JsonData Member(JsonData obj, string key, string where) =>
        obj.IsObject && obj.TryGet(key, out var value)
            ? value
            : throw new GameDataException($"{where}: \"{key}\" is missing");

    public static JsonData Object(JsonData obj, string key, string where) =>
        Member(obj, key, where) is { IsObject: true } value ? value : throw Wrong(where, key, "an object");

    public static JsonData Array(JsonData obj, string key, string where) =>
        Member(obj, key, where) is { IsArray: true } value ? value : throw Wrong(where, key, "an array");

    public static float Real(JsonData obj, string key, string where) =>
        Member(obj, key, where) is { IsReal: true } value && value.TryGetFloat(out var real) ? real : throw Wrong(where, key, "a real number (with a fraction)");

    public static bool Bool(JsonData obj, string key, string where) =>
        Member(obj, key, where).TryGetBool(out var flag) ? flag : throw Wrong(where, key, "true or false");

    public static string Text(JsonData obj, string key, string where) =>
        Member(obj, key, where).TryGetString(out var text) ? text : throw Wrong(where, key, "a text");

    /// <summary>A required real that must lie in [<paramref name="min"/>, <paramref name="max"/>]; outside it the whole document is refused.</summary>
    public static float RealWithin(JsonData obj, string key, string where, float min, float max, string expected) =>
        Real(obj, key, where) is var value && value >= min && value <= max ? value : throw JsonRead.RefusedWhole(where, key, expected, obj[key]);

    /// <summary>
    /// An optional real of 0 or more (a factor, a time): absent or of another form gives the fallback as it always
    /// has; one below 0 gives it too, with a warning.
    /// </summary>
    public static float NonNegativeRealOr(JsonData obj, string key, float fallback, string where, string expected, Action<string> warn)
    {
        var value = RealOr(obj, key, fallback);
        if (value >= 0f)
            return value;
        warn(JsonRead.Unreadable(where, key, expected, obj[key], string.Create(CultureInfo.InvariantCulture, $"it reads as {fallback}")));
        return fallback;
    }

    /// <summary>An optional real: absent or of another form gives the fallback.</summary>
    public static float RealOr(JsonData obj, string key, float fallback) =>
        obj[key] is { IsReal: true } value && value.TryGetFloat(out var real) ? real : fallback;

    /// <summary>An optional integer: absent or of another form gives the fallback.</summary>
    public static int IntOr(JsonData obj, string key, int fallback) =>
        obj[key].TryGetInt(out var number) ? number : fallback;

    public static bool BoolOr(JsonData obj, string key, bool fallback) =>
        obj[key].TryGetBool(out var flag) ? flag : fallback;

    /// <summary>An optional text: absent or of another form gives none.</summary>
    public static string? TextOrNone(JsonData obj, string key) =>
        obj[key].TryGetString(out var text) ? text : null;

    private static GameDataException Wrong(string where, string key, string expected) => new($"{where}: \"{key}\" should be {expected}");
}

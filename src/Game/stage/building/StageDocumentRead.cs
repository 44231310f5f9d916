using Engine.Json;
using QV.data;

namespace QV.stage.core;

/// <summary>
/// The strict reads of a stage document: a real must be written as a real (3.0, not 3), an integer as an integer, so
/// a value of the wrong form is caught as the document's fault rather than silently read.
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

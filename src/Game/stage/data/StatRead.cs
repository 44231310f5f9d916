using System.Globalization;
using Engine.Json;
using QV.data;

namespace QV.stage.data;

/// <summary>
/// Reals of the unit documents. The reader keeps integers and reals apart: a value read as a real must be written as
/// one (1.0, not 1). A required real that is missing or of another kind ends the unit's construction; an optional one
/// counts as absent.
/// </summary>
internal static class StatRead
{
    public static bool TryReal(JsonData obj, string key, out float value)
    {
        var node = obj[key];
        if (node.IsReal && node.TryGetFloat(out value) && float.IsFinite(value))
            return true;
        value = 0f;
        return false;
    }

    public static float RequiredReal(JsonData obj, string key, string where) =>
        TryReal(obj, key, out var value)
            ? value
            : throw new GameDataException(obj[key].IsMissing
                ? $"{where}: \"{key}\" is missing"
                : string.Create(CultureInfo.InvariantCulture, $"{where}: \"{key}\" should be a real (written with a fraction, as 1.0), found {obj[key].ToJson()}"));

    public static float OptionalReal(JsonData obj, string key, float fallback) => TryReal(obj, key, out var value) ? value : fallback;

    /// <summary>
    /// Whether a drop part of "ItemDropInfo" ({"_Default": real, "_LV": real}, read as <paramref name="basis"/> and
    /// <paramref name="perLevel"/>) has a figure below 0, which can only be wrong (a kill that takes away): then the
    /// part reads as nothing, and the first such figure is told with <paramref name="instead"/>.
    /// </summary>
    public static bool NegativeDrop(JsonData part, float basis, float perLevel, string where, string instead, Action<string>? warn)
    {
        var key = basis < 0f ? "_Default" : perLevel < 0f ? "_LV" : null;
        if (key is null)
            return false;
        warn?.Invoke(JsonRead.Unreadable(where, key, "a number of 0 or more", part[key], instead));
        return true;
    }
}

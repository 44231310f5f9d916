using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Json;

namespace QV.stage.data;

/// <summary>
/// Turns loosely typed table values (JSON values, boxed numbers, texts) into typed fields through their text, with
/// the type's default instead of a failure. Numbers are written and read in the invariant culture both ways, so a
/// decimal-comma machine reads "2.5" as 2.5. Integer and real JSON literals both convert, unlike the strict reads of
/// the stage document.
/// </summary>
public static class GConverter
{
    /// <summary>The value's text converted to <typeparamref name="T"/>; T's default (0, false, none) when that fails.</summary>
    public static T? Parse<T>(object? sourceValue) => TryParse<T>(sourceValue, out var value) ? value : default;

    /// <summary>
    /// The same, telling whether the value converted: a reader that reports a value read as its default tells a
    /// written 0 from one that did not convert.
    /// </summary>
    public static bool TryParse<T>(object? sourceValue, out T? value)
    {
        value = default;
        try
        {
            if (TextOf(sourceValue) is not { } text || !TryConvert(text, typeof(T), out var converted))
                return false;
            value = (T?)converted;
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The entry under <paramref name="_param"/> converted; the default when the key is absent.</summary>
    public static T? Parse<T>(object? _data, string _param) => Parse<T>(Entry(_data, _param));

    /// <summary>
    /// The sub-table under the key read as ("x", "y"); (0, 0) without one.
    /// </summary>
    /// <exception cref="InvalidCastException">The value under the key is neither a table nor none.</exception>
    public static Vector2 ParseVector(object? _data, string _Param)
    {
        var entry = Entry(_data, _Param);
        if (entry is not null && !IsTable(entry))
            throw new InvalidCastException($"\"{_Param}\" should hold a table with \"x\" and \"y\"");
        return ParseVector(entry, "x", "y");
    }

    /// <summary>The two entries as reals; a coordinate that is absent or does not convert reads 0, no table (0, 0).</summary>
    public static Vector2 ParseVector(object? _data, string _p0, string _p1) =>
        _data is null ? Vector2.Zero : new Vector2(Parse<float>(_data, _p0), Parse<float>(_data, _p1));

    private static bool IsTable(object value) => value is JsonData { IsObject: true } or IDictionary or IReadOnlyDictionary<string, object?>;

    private static object? Entry(object? table, string key) => table switch
    {
        JsonData { IsObject: true } json => json.TryGet(key, out var member) ? member : null,
        IReadOnlyDictionary<string, object?> read => read.TryGetValue(key, out var boxed) ? boxed : null,
        IDictionary<string, object> dictionary => dictionary.TryGetValue(key, out var boxed) ? boxed : null,
        _ => null,
    };

    private static string? TextOf(object? value) => value switch
    {
        null => null,
        JsonData { IsMissing: true } or JsonData { IsNull: true } => null,
        JsonData json => json.Text,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static bool TryConvert(string text, Type type, out object? value)
    {
        var invariant = CultureInfo.InvariantCulture;
        bool ok;
        (ok, value) = type switch
        {
            _ when type == typeof(string) => (true, text),
            _ when type == typeof(bool) => bool.TryParse(text.Trim(), out var b) ? (true, b) : (false, null),
            _ when type == typeof(float) => float.TryParse(text, NumberStyles.Float, invariant, out var f) ? (true, f) : (false, null),
            _ when type == typeof(double) => double.TryParse(text, NumberStyles.Float, invariant, out var d) ? (true, d) : (false, null),
            _ when type == typeof(int) => int.TryParse(text, NumberStyles.Integer, invariant, out var i) ? (true, i) : (false, null),
            _ when type == typeof(long) => long.TryParse(text, NumberStyles.Integer, invariant, out var l) ? (true, l) : (false, null),
            _ when type.IsEnum => Enum.TryParse(type, text.Trim(), ignoreCase: false, out var e) ? (true, e) : (false, null),
            _ => (true, Convert.ChangeType(text, type, invariant)),
        };
        return ok;
    }
}

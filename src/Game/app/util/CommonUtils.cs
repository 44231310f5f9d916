using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Json;

namespace QV;

/// <summary>Small helpers shared by every part of the game: formatting, conversions, colours and data reading.</summary>
public static partial class CommonUtils
{
    public const float ScreenWidth = 1136f;
    public const float ScreenHeight = 640f;
    public const float FIXED_PHYSIC = 0.02f;
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Digits grouped in thousands with the current culture's separator; 0 gives the empty text.</summary>
    public static string GetThousandsComma<T>(T value) => string.Format(CultureInfo.CurrentCulture, "{0:#,#}", value);

    /// <summary>"HH : MM : SS" of a number of seconds; the hours count within a day, as a clock face does.</summary>
    public static string GetTime(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2} : {1:D2} : {2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Whole seconds from the epoch to the date, read as wall-clock values without any zone conversion.</summary>
    public static long ConvertToTimestamp(DateTime date) => (date.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>The same for the local time now, as the given clock tells it (so the local offset is included).</summary>
    public static long ConvertToTimestamp(TimeProvider clock) => ConvertToTimestamp(clock.GetLocalNow().DateTime);

    public static bool NumberToBool(float value) => (int)value == 1;

    public static bool NumberToBool(int value) => value == 1;

    public static int BoolToInt(bool value) => value ? 1 : 0;

    public static Color ColorFromInt(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB", "0xRRGGBB" or "RRGGBBAA" to a colour; alpha is full unless eight digits are given.</summary>
    /// <exception cref="FormatException">The text is too short or not hexadecimal.</exception>
    public static Color hexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (digits.Length < 6)
            throw new FormatException($"\"{hex}\" is too short for a colour");
        var r = HexByte(digits, 0, hex);
        var g = HexByte(digits, 2, hex);
        var b = HexByte(digits, 4, hex);
        var a = digits.Length == 8 ? HexByte(digits, 6, hex) : (byte)255;
        return Color.FromBytes(r, g, b, a);
    }

    /// <summary>"x,y" to a vector; both parts are invariant decimal numbers.</summary>
    public static Vector2 GetVectorFromString(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2)
            throw new FormatException($"\"{text}\" is not \"x,y\"");
        return new Vector2(
            float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>Each element of a JSON array converted, in order; an empty array for anything that is not an array.</summary>
    public static T[] GetData<T>(JsonData array, Func<JsonData, T> convert)
    {
        var items = array.Items;
        var result = new T[items.Count];
        for (var i = 0; i < items.Count; i++)
            result[i] = convert(items[i]);
        return result;
    }

    /// <summary>Runs the action on each element that passes the test, in order.</summary>
    public static void EnumCheck<T>(IEnumerable<T> items, Func<T, bool> predicate, Action<T> action)
    {
        foreach (var item in items)
            if (predicate(item))
                action(item);
    }

    /// <summary>Runs the action on each value of the enumeration that passes the test, in ascending order of value.</summary>
    public static void EnumCheck<T>(Func<T, bool> predicate, Action<T> action) where T : struct, Enum
    {
        var values = Enum.GetValues<T>().OrderBy(v => Convert.ToInt64(v, CultureInfo.InvariantCulture)).Distinct();
        EnumCheck(values, predicate, action);
    }

    public static string GetNamespace<T>() => typeof(T).Namespace ?? "";

    private static byte HexByte(string digits, int at, string original) =>
        byte.TryParse(digits.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{original}\" is not a hexadecimal colour");
}

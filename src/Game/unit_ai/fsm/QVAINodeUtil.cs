using System.Globalization;
using System.Numerics;
using Engine.Json;
using QV.data;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// Reading the keys of a state-graph node. Forms are strict: a real is written with a fraction or an exponent (1.0,
/// not 1), an integer without; a key of the wrong form is refused like a missing one, with a message naming the key.
/// Distances are written in hundredths of a world unit, chances in whole percent.
/// </summary>
public static class QVAINodeUtil
{
    /// <summary>A distance key in world units (the document writes hundredths).</summary>
    public static float getDistance(JsonData node, string key) => Real(node, key) / 100f;

    /// <summary>A percentage key as a fraction.</summary>
    public static float getRandom(JsonData node, string key) => Real(node, key) / 100f;

    public static float Real(JsonData node, string key)
    {
        var value = Member(node, key);
        if (value.IsReal && value.TryGetFloat(out var real))
            return real;
        throw Wrong(key, "a real (written with a fraction, as 1.0)", value);
    }

    public static int Int(JsonData node, string key)
    {
        var value = Member(node, key);
        return value.TryGetInt(out var number) ? number : throw Wrong(key, "a whole number", value);
    }

    /// <summary>A whole number written as a number or as its text ("2").</summary>
    public static int IntOrText(JsonData node, string key)
    {
        var value = Member(node, key);
        if (value.TryGetInt(out var number))
            return number;
        if (value.TryGetString(out var text)
            && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
            return number;
        throw Wrong(key, "a whole number or its text", value);
    }

    public static bool Bool(JsonData node, string key)
    {
        var value = Member(node, key);
        return value.TryGetBool(out var flag) ? flag : throw Wrong(key, "true or false", value);
    }

    public static string Text(JsonData node, string key)
    {
        var value = Member(node, key);
        return value.TryGetString(out var text) ? text : throw Wrong(key, "a text", value);
    }

    /// <summary>A node id: a text, or a number taken as its text.</summary>
    public static string NodeID(JsonData node, string key)
    {
        var value = Member(node, key);
        if (value.TryGetString(out var text))
            return text;
        return value.IsNumber ? value.Text : throw Wrong(key, "a node id (a text or a number)", value);
    }

    /// <summary>An optional key: absent or null gives false, any other form must be right.</summary>
    public static bool Has(JsonData node, string key) => node.TryGet(key, out var value) && !value.IsNull;

    /// <summary>An optional {"x", "y"} vector; (0, 0) when absent or unreadable.</summary>
    public static Vector2 Vector(JsonData node, string key)
    {
        var value = node[key];
        return value["x"].TryGetFloat(out var x) && value["y"].TryGetFloat(out var y) ? new Vector2(x, y) : Vector2.Zero;
    }

    /// <summary>
    /// An untyped value (a blackboard entry, a node property), typed by its form: a real becomes a float, an integer an
    /// int, true or false a bool, a string a string, null none. Objects, arrays and integers beyond 32 bits are refused.
    /// </summary>
    public static object? TypedValue(JsonData value, string key)
    {
        switch (value.Kind)
        {
            case JsonKind.Null:
                return null;
            case JsonKind.Bool:
                return value.AsBool();
            case JsonKind.String:
                return value.AsString();
            case JsonKind.Integer:
                return value.TryGetInt(out var number) ? number : throw Wrong(key, "a 32-bit whole number", value);
            case JsonKind.Real:
                return value.TryGetFloat(out var real) ? real : throw Wrong(key, "a real within float range", value);
            default:
                throw Wrong(key, "a number, true, false, a text or null", value);
        }
    }

    private static JsonData Member(JsonData node, string key)
    {
        if (!node.IsObject)
            throw new GameDataException($"expected an object holding \"{key}\", found {Describe(node)}");
        return node.TryGet(key, out var value) ? value : throw new GameDataException($"\"{key}\" is missing");
    }

    private static GameDataException Wrong(string key, string expected, JsonData found) =>
        new($"\"{key}\" should be {expected}, found {Describe(found)}");

    internal static string Describe(JsonData value)
    {
        if (value.IsMissing)
            return "nothing";
        var text = value.Text.Length <= 40 ? value.Text : value.Text[..40] + "...";
        return $"{value.Kind.ToString().ToLowerInvariant()} {text}";
    }
}

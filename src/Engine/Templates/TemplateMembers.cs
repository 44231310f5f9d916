using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Json;
using Engine.Rendering;

namespace Engine.Templates;

/// <summary>
/// The members of one part of an object template (an object, or one of its components), read with typed getters that
/// fall back and report instead of throwing: a bad value costs only itself. Members nobody asked for are reported too,
/// so a misspelt setting does not go unnoticed.
/// </summary>
public sealed class TemplateMembers
{
    private readonly JsonData _data;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    internal TemplateMembers(JsonData data, string where, World world, List<string> problems)
    {
        _data = data;
        Where = where;
        World = world;
        Problems = problems;
    }

    /// <summary>Where in which document these members stand, for messages.</summary>
    public string Where { get; }

    /// <summary>The world the template is read for (its layers, sorting layers and resources).</summary>
    public World World { get; }

    internal List<string> Problems { get; }

    public void Problem(string message) => Problems.Add($"{Where}: {message}");

    public bool Has(string key) => _data.Has(key);

    /// <summary>The raw value of a member (Missing when absent), for readers of their own shapes.</summary>
    public JsonData Raw(string key)
    {
        _read.Add(key);
        return _data[key];
    }

    public float Float(string key, float fallback)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (v.TryGetFloat(out float f)) return f;
        return Wrong(key, "a number", v, fallback);
    }

    public int Int(string key, int fallback)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (v.TryGetInt(out int i)) return i;
        return Wrong(key, "a whole number", v, fallback);
    }

    public bool Bool(string key, bool fallback)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (v.TryGetBool(out bool b)) return b;
        return Wrong(key, "true or false", v, fallback);
    }

    public string? String(string key, string? fallback = null)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (v.TryGetString(out string s)) return s;
        return Wrong(key, "a text", v, fallback);
    }

    /// <summary>[x, y]; a third number is refused here.</summary>
    public Vector2 Vector2(string key, Vector2 fallback)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (Numbers(v, 2, 2) is { } n) return new Vector2(n[0], n[1]);
        return Wrong(key, "[x, y]", v, fallback);
    }

    /// <summary>[x, y] or [x, y, z] (z then keeps <paramref name="fallback"/>'s).</summary>
    public Vector3 Vector3(string key, Vector3 fallback)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (Numbers(v, 2, 3) is { } n) return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : fallback.Z);
        return Wrong(key, "[x, y] or [x, y, z]", v, fallback);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public Color Color(string key, Color fallback)
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (v.TryGetString(out string text) && Core.Color.TryParseHex(text, out Color hex)) return hex;
        if (Numbers(v, 3, 4) is { } n) return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        return Wrong(key, "a colour (\"#RRGGBBAA\" or [r, g, b, a])", v, fallback);
    }

    /// <summary>An enumerator by its name, ignoring case.</summary>
    public T Enum<T>(string key, T fallback) where T : struct, Enum
    {
        JsonData v = Raw(key);
        if (v.IsMissing) return fallback;
        if (v.TryGetString(out string s) && System.Enum.TryParse(s, ignoreCase: true, out T value) && System.Enum.IsDefined(value)) return value;
        return Wrong(key, $"one of {string.Join(", ", System.Enum.GetNames<T>())}", v, fallback);
    }

    /// <summary>A sorting layer by name, as its rank in the world's table.</summary>
    public int SortingLayer(string key, int fallback = 0)
    {
        if (String(key) is not { } name) return fallback;
        int rank = World.Rendering.SortingLayers.RankOf(name);
        if (rank >= 0) return rank;
        Problem($"\"{key}\": no sorting layer \"{name}\"");
        return fallback;
    }

    internal IEnumerable<string> Unread(params string[] also)
    {
        foreach (var member in _data.Members)
            if (!_read.Contains(member.Key) && Array.IndexOf(also, member.Key) < 0) yield return member.Key;
    }

    private T Wrong<T>(string key, string expected, JsonData found, T fallback)
    {
        Problem($"\"{key}\" should be {expected}, found {found.ToJson()}");
        return fallback;
    }

    private static float[]? Numbers(JsonData v, int min, int max)
    {
        if (!v.IsArray || v.Count < min || v.Count > max) return null;
        var n = new float[v.Count];
        for (int i = 0; i < n.Length; i++)
            if (!v[i].TryGetFloat(out n[i])) return null;
        return n;
    }
}

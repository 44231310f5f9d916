using System.Globalization;

namespace Engine.Json;

// Reading: members in order, items, typed getters that fall back to a default instead of throwing.
public sealed partial class JsonData
{
    /// <summary>Items of an array, members of an object, 0 for anything else.</summary>
    public int Count => _items?.Count ?? _members?.Count ?? 0;

    /// <summary>Members of an object in document order; empty for anything else.</summary>
    public IEnumerable<KeyValuePair<string, JsonData>> Members =>
        _members ?? (IEnumerable<KeyValuePair<string, JsonData>>)Array.Empty<KeyValuePair<string, JsonData>>();

    /// <summary>Items of an array; empty for anything else.</summary>
    public IReadOnlyList<JsonData> Items => _items ?? (IReadOnlyList<JsonData>)Array.Empty<JsonData>();

    /// <summary>A member by name; <see cref="Missing"/> when absent or when this is not an object.</summary>
    public JsonData this[string name]
    {
        get => TryGet(name, out var value) ? value : Missing;
        set => Set(name, value);
    }

    /// <summary>An item by position; <see cref="Missing"/> when out of range or when this is not an array.</summary>
    public JsonData this[int index] => TryGet(index, out var value) ? value : Missing;

    public bool Has(string name) => _memberIndex?.ContainsKey(name) == true;

    public bool TryGet(string name, out JsonData value)
    {
        if (_memberIndex is not null && _memberIndex.TryGetValue(name, out var at))
        {
            value = _members![at].Value;
            return true;
        }
        value = Missing;
        return false;
    }

    public bool TryGet(int index, out JsonData value)
    {
        if (_items is not null && index >= 0 && index < _items.Count)
        {
            value = _items[index];
            return true;
        }
        value = Missing;
        return false;
    }

    // ---- typed reads of this value ----

    /// <summary>An integer literal that fits a long. Reals are not silently truncated.</summary>
    public bool TryGetLong(out long value)
    {
        value = 0;
        return Kind == JsonKind.Integer
               && long.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetInt(out int value)
    {
        value = 0;
        if (!TryGetLong(out var wide) || wide < int.MinValue || wide > int.MaxValue)
            return false;
        value = (int)wide;
        return true;
    }

    /// <summary>
    /// Any number cut toward zero to an integer: "10.0" and "10.9" read 10, "-2.5" reads -2, an integer literal reads
    /// exactly. False for anything else and for a number outside the int range. The strict <see cref="TryGetInt"/>
    /// refuses reals; documents that write counts as reals are read with this one.
    /// </summary>
    public bool TryGetTruncatedInt(out int value)
    {
        value = 0;
        if (!TryGetTruncatedLong(out var wide) || wide < int.MinValue || wide > int.MaxValue)
            return false;
        value = (int)wide;
        return true;
    }

    /// <summary>Any number cut toward zero to a long; false for anything else and outside the long range.</summary>
    public bool TryGetTruncatedLong(out long value)
    {
        if (TryGetLong(out value)) return true;
        value = 0;
        if (Kind != JsonKind.Real || !TryGetDouble(out var d)) return false;
        double whole = Math.Truncate(d);
        // 2^63 is the first double past the range; every double below it converts exactly.
        if (whole < -9.2233720368547758E18 || whole >= 9.2233720368547758E18) return false;
        value = (long)whole;
        return true;
    }

    /// <summary>Any finite number, integer or real.</summary>
    public bool TryGetDouble(out double value)
    {
        value = 0;
        return IsNumber
               && double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
               && double.IsFinite(value);
    }

    public bool TryGetFloat(out float value)
    {
        value = 0;
        if (!TryGetDouble(out var wide) || !float.IsFinite((float)wide))
            return false;
        value = (float)wide;
        return true;
    }

    public bool TryGetBool(out bool value)
    {
        value = ReferenceEquals(this, True);
        return Kind == JsonKind.Bool;
    }

    public bool TryGetString(out string value)
    {
        value = Kind == JsonKind.String ? _text! : "";
        return Kind == JsonKind.String;
    }

    public int AsInt(int fallback = 0) => TryGetInt(out var v) ? v : fallback;
    public long AsLong(long fallback = 0) => TryGetLong(out var v) ? v : fallback;
    public int AsTruncatedInt(int fallback = 0) => TryGetTruncatedInt(out var v) ? v : fallback;
    public float AsFloat(float fallback = 0) => TryGetFloat(out var v) ? v : fallback;
    public double AsDouble(double fallback = 0) => TryGetDouble(out var v) ? v : fallback;
    public bool AsBool(bool fallback = false) => TryGetBool(out var v) ? v : fallback;
    public string AsString(string fallback = "") => TryGetString(out var v) ? v : fallback;

    // ---- typed reads of a member, for the common "field with a default" case ----

    public int GetInt(string name, int fallback = 0) => this[name].AsInt(fallback);
    public long GetLong(string name, long fallback = 0) => this[name].AsLong(fallback);
    public int GetTruncatedInt(string name, int fallback = 0) => this[name].AsTruncatedInt(fallback);
    public float GetFloat(string name, float fallback = 0) => this[name].AsFloat(fallback);
    public double GetDouble(string name, double fallback = 0) => this[name].AsDouble(fallback);
    public bool GetBool(string name, bool fallback = false) => this[name].AsBool(fallback);
    public string GetString(string name, string fallback = "") => this[name].AsString(fallback);
}

namespace Engine.Json;

/// <summary>What a <see cref="JsonData"/> holds. Integer and Real are kept apart by how the literal was written.</summary>
public enum JsonKind
{
    /// <summary>Not present: what navigation returns for an absent member or item, so lookups can chain safely.</summary>
    Missing,
    Null,
    Bool,
    /// <summary>A number literal with no fraction and no exponent, e.g. 12 or -3.</summary>
    Integer,
    /// <summary>A number literal with a fraction or an exponent, e.g. 1.0, 2.5 or 1e3.</summary>
    Real,
    String,
    Array,
    Object,
}

namespace QV.data;

/// <summary>
/// One SQL statement with its values. Values are bound as the parameters @p0, @p1, ... in order;
/// they are never pasted into the text.
/// </summary>
public sealed record SqlStatement(string Text, IReadOnlyList<object?> Values)
{
    public SqlStatement(string text) : this(text, Array.Empty<object?>())
    {
    }

    /// <summary>The name of the n-th bound parameter as written in statement text.</summary>
    public static string Param(int index) => "@p" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

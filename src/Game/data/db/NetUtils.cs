using System.Globalization;

namespace QV.data;

/// <summary>Builds statements over a list of items, keeping every item value a bound parameter.</summary>
public static class NetUtils
{
    /// <summary>
    /// One statement: the head, a blank, then one fragment per item joined by the separator. Each fragment
    /// marks its own values as {0}, {1}, ...; they are renumbered into the statement's parameters in text
    /// order. None for an absent or empty list.
    /// </summary>
    public static IReadOnlyList<SqlStatement>? GetArrToSql<T>(string head, IReadOnlyList<T>? items,
        Func<T, SqlStatement> fragment, string separator)
    {
        if (items is null || items.Count == 0)
            return null;
        var values = new List<object?>();
        var parts = items.Select(item => Renumber(fragment(item), values)).ToArray();
        return new[] { new SqlStatement(head + " " + string.Join(separator, parts), values) };
    }

    /// <summary>A list of statements, one per item, each with its own values. None for an absent or empty list.</summary>
    public static IReadOnlyList<SqlStatement>? GetArrToSql<T>(IReadOnlyList<T>? items, Func<T, SqlStatement> fragment)
    {
        if (items is null || items.Count == 0)
            return null;
        return items.Select(item =>
        {
            var values = new List<object?>();
            return new SqlStatement(Renumber(fragment(item), values), values);
        }).ToArray();
    }

    private static string Renumber(SqlStatement fragment, List<object?> values)
    {
        var names = fragment.Values.Select((_, i) => (object)SqlStatement.Param(values.Count + i)).ToArray();
        values.AddRange(fragment.Values);
        return string.Format(CultureInfo.InvariantCulture, fragment.Text, names);
    }
}

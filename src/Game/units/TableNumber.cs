namespace QV.stage.unit.battle;

/// <summary>A number from the string-keyed tables the battle code passes around, whatever numeric kind it was boxed as.</summary>
internal static class TableNumber
{
    public static float? Of(object? value) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        _ => null,
    };

    public static float Of(IReadOnlyDictionary<string, object?>? table, string key, float fallback) =>
        table is not null && table.TryGetValue(key, out var value) && Of(value) is { } number ? number : fallback;
}

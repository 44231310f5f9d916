namespace Engine.Json;

/// <summary>The outcome of parsing a document: either a value or a readable error (with line and column).</summary>
public readonly record struct JsonParseResult(JsonData? Value, string? Error)
{
    public bool Ok => Value is not null;

    internal static JsonParseResult Success(JsonData value) => new(value, null);

    internal static JsonParseResult Failure(string error) => new(null, error);
}

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Json;

// Parsing from text and writing back to text, both through System.Text.Json.
public sealed partial class JsonData
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    // Quotes, backslashes and control characters are always escaped; Hangul and other text stays readable.
    private static readonly JsonWriterOptions CompactWriter = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private static readonly JsonWriterOptions IndentedWriter = CompactWriter with { Indented = true };

    /// <summary>Parses a whole document. Bad input gives a result with an error, never an exception.</summary>
    public static JsonParseResult Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return JsonParseResult.Failure("empty document");
        if (text[0] == '\uFEFF')
            text = text[1..];
        try
        {
            using var document = JsonDocument.Parse(text, ParseOptions);
            return JsonParseResult.Success(FromElement(document.RootElement));
        }
        catch (JsonException e)
        {
            return JsonParseResult.Failure(Describe(e));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Text the reader accepts but cannot turn into a string, such as a lone surrogate escape.
            return JsonParseResult.Failure($"invalid JSON: {e.Message}");
        }
    }

    /// <summary>Parses a document, or gives <see cref="Missing"/> with the reason in <paramref name="error"/>.</summary>
    public static bool TryParse(string? text, out JsonData value, out string error)
    {
        var result = Parse(text);
        value = result.Value ?? Missing;
        error = result.Error ?? "";
        return result.Ok;
    }

    public string ToJson(bool indented = false)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedWriter : CompactWriter))
            WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonKind.Missing:
            case JsonKind.Null:
                writer.WriteNullValue();
                break;
            case JsonKind.Bool:
                writer.WriteBooleanValue(ReferenceEquals(this, True));
                break;
            case JsonKind.Integer:
            case JsonKind.Real:
                // The literal came from a parsed document or from invariant formatting; keep it as it stands.
                writer.WriteRawValue(_text!);
                break;
            case JsonKind.String:
                writer.WriteStringValue(_text);
                break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (var item in _items!)
                    item.WriteTo(writer);
                writer.WriteEndArray();
                break;
            case JsonKind.Object:
                writer.WriteStartObject();
                foreach (var (name, value) in _members!)
                {
                    writer.WritePropertyName(name);
                    value.WriteTo(writer);
                }
                writer.WriteEndObject();
                break;
        }
    }

    private static JsonData FromElement(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = NewObject();
                // A repeated name keeps its first place and takes the last value.
                foreach (var member in element.EnumerateObject())
                    obj.SetMember(member.Name, FromElement(member.Value));
                return obj;
            case JsonValueKind.Array:
                var array = NewArray();
                foreach (var item in element.EnumerateArray())
                    array._items!.Add(FromElement(item));
                return array;
            case JsonValueKind.String:
                return new JsonData(JsonKind.String, element.GetString());
            case JsonValueKind.Number:
                return FromNumberLiteral(element.GetRawText());
            case JsonValueKind.True:
                return True;
            case JsonValueKind.False:
                return False;
            default:
                return Null;
        }
    }

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0)
            message = message[..cut];
        return e.LineNumber is { } line
            ? $"invalid JSON at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {message}"
            : $"invalid JSON: {message}";
    }
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace QV.data;

/// <summary>One event as a JSON object: {"time": ISO time, "event": name, "params": {...}}.</summary>
internal static class AnalyticsEventJson
{
    public static string Write(string name, IReadOnlyDictionary<string, object> parameters, DateTimeOffset time)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
            WriteTo(writer, name, parameters, time);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The same object written to <paramref name="writer"/> and flushed to its output.</summary>
    public static void WriteTo(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, object> parameters, DateTimeOffset time)
    {
        writer.WriteStartObject();
        // The round-trip form, written from the stack: an event makes no text for its time.
        Span<char> stamp = stackalloc char[64];
        if (time.TryFormat(stamp, out var length, "O", CultureInfo.InvariantCulture))
            writer.WriteString("time", stamp[..length]);
        else
            writer.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
        writer.WriteString("event", name);
        writer.WriteStartObject("params");
        // A plain table is walked with its own enumerator (through the interface it would be boxed), in the same order.
        if (parameters is Dictionary<string, object> table)
        {
            foreach (var (key, value) in table)
                WriteParameter(writer, key, value);
        }
        else
        {
            foreach (var (key, value) in parameters)
                WriteParameter(writer, key, value);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteParameter(Utf8JsonWriter writer, string key, object value)
    {
        switch (value)
        {
            case int i:
                writer.WriteNumber(key, i);
                break;
            case long l:
                writer.WriteNumber(key, l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumber(key, d);
                break;
            default:
                writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}

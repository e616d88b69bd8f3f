using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Strikeline.Engine.Services;

/// <summary>
/// The preferences file: a JSON object of key -> {"type": "string"|"int"|"float", "value": ...}, UTF-8.
/// </summary>
internal static class PreferencesFileFormat
{
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";
    private const string StringType = "string";
    private const string IntType = "int";
    private const string FloatType = "float";

    // JSON numbers cannot hold these, so non-finite floats are written as text.
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII keys and texts readable in the file; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file content for a snapshot, keys in ordinal order so that equal snapshots give equal files.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                WriteValue(writer, value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a file's content. Throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> when the file
    /// as a whole is unusable; a single malformed entry is reported through <paramref name="warn"/> and skipped.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> content, Action<string> warn) =>
        Parse(content, warn, out _);

    /// <summary>As <see cref="Parse(ReadOnlyMemory{byte}, Action{string})"/>, also counting the entries it skipped.</summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> content, Action<string> warn, out int rejected)
    {
        rejected = 0;
        // A byte-order mark from a hand edit is harmless; the JSON reader would reject it.
        if (content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];

        // Raw bytes that are not UTF-8 mean the file itself is damaged, not one entry.
        if (!Utf8.IsValid(content.Span)) throw new InvalidDataException("the file is not valid UTF-8");

        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the top level is a JSON {Describe(root.ValueKind)}, not an object");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject())
        {
            if (!TryGetText(entry, out string key))
            {
                warn("a key that is not valid text (an unpaired \\u escape) ignored");
                rejected++;
                continue;
            }
            if (!TryReadEntry(entry.Value, out var value, out string problem))
            {
                warn($"key \"{key}\" ignored: {problem}");
                rejected++;
                continue;
            }
            if (values.ContainsKey(key)) warn($"key \"{key}\" appears more than once; the last one is used");
            values[key] = value;
        }
        return values;
    }

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        if (value.TryGetString(out string text))
        {
            writer.WriteString(TypeProperty, StringType);
            writer.WriteString(ValueProperty, text);
        }
        else if (value.TryGetInt(out int integer))
        {
            writer.WriteString(TypeProperty, IntType);
            writer.WriteNumber(ValueProperty, integer);
        }
        else if (value.TryGetFloat(out float number))
        {
            writer.WriteString(TypeProperty, FloatType);
            if (float.IsNaN(number)) writer.WriteString(ValueProperty, NaNText);
            else if (float.IsPositiveInfinity(number)) writer.WriteString(ValueProperty, PositiveInfinityText);
            else if (float.IsNegativeInfinity(number)) writer.WriteString(ValueProperty, NegativeInfinityText);
            else
            {
                // "R" is the shortest text that parses back to the same bits.
                writer.WritePropertyName(ValueProperty);
                writer.WriteRawValue(number.ToString("R", CultureInfo.InvariantCulture));
            }
        }
    }

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value, out string problem)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = $"expected an object with \"{TypeProperty}\" and \"{ValueProperty}\", found a JSON {Describe(entry.ValueKind)}";
            return false;
        }
        if (!entry.TryGetProperty(TypeProperty, out var type) || type.ValueKind != JsonValueKind.String
            || !TryGetText(type, out string typeName))
        {
            problem = $"no \"{TypeProperty}\" text";
            return false;
        }
        if (!entry.TryGetProperty(ValueProperty, out var raw))
        {
            problem = $"no \"{ValueProperty}\"";
            return false;
        }

        switch (typeName)
        {
            case StringType when raw.ValueKind == JsonValueKind.String && TryGetText(raw, out string text):
                value = PreferenceValue.FromString(text);
                break;
            case IntType when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int integer):
                value = PreferenceValue.FromInt(integer);
                break;
            case FloatType when TryReadFloat(raw, out float number):
                value = PreferenceValue.FromFloat(number);
                break;
            case StringType:
            case IntType:
            case FloatType:
                problem = $"declared {typeName} but the value is {Show(raw)}";
                return false;
            default:
                problem = $"unknown type \"{typeName}\"";
                return false;
        }
        problem = "";
        return true;
    }

    // Escapes such as "\uD800" parse as JSON but do not decode to a valid string.
    private static bool TryGetText(JsonProperty property, out string text)
    {
        try
        {
            text = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryReadFloat(JsonElement raw, out float number)
    {
        number = 0f;
        if (raw.ValueKind == JsonValueKind.Number)
        {
            // The reader turns numbers beyond the float range into infinity; that is not what was written.
            return raw.TryGetSingle(out number) && float.IsFinite(number);
        }
        if (raw.ValueKind != JsonValueKind.String || !TryGetText(raw, out string text)) return false;
        switch (text)
        {
            case NaNText: number = float.NaN; return true;
            case PositiveInfinityText: number = float.PositiveInfinity; return true;
            case NegativeInfinityText: number = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    private static string Show(JsonElement raw)
    {
        string text = raw.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return $"{Describe(raw.ValueKind)} {text}";
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };
}

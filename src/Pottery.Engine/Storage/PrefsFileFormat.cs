using System.Globalization;
using System.Text.Json;

namespace Pottery.Engine.Storage;

/// <summary>
/// The prefs file: <c>{"version":1,"entries":{"key":{"t":"int","v":5},"k2":{"t":"float","v":0.25},"k3":{"t":"string","v":"x"}}}</c>.
/// Floats are written in their shortest exact form; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity".
/// Reading is strict: anything off the shape fails the whole file, so a damaged file is never half-trusted.
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    public static byte[] Write(PrefsTable table)
    {
        var keys = new List<string>(table.Count);
        var values = new Dictionary<string, PrefValue>(table.Count, StringComparer.Ordinal);
        foreach (var pair in table.Entries)
        {
            keys.Add(pair.Key);
            values[pair.Key] = pair.Value;
        }
        // Sorted keys keep the file stable between saves, which makes it easy to diff.
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (var key in keys)
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteString("t", "int");
                        writer.WriteNumber("v", value.Int);
                        break;
                    case PrefKind.Float:
                        writer.WriteString("t", "float");
                        WriteFloat(writer, value.Float);
                        break;
                    default:
                        writer.WriteString("t", "string");
                        writer.WriteString("v", value.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file into <paramref name="table"/>; on failure says why and leaves the table empty.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, PrefsTable table, out string error)
    {
        var span = bytes.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            bytes = bytes[3..];
        }
        if (bytes.IsEmpty)
        {
            error = "the file is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return false;
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != Version)
            {
                error = "unknown or missing version";
                return false;
            }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                error = "no entries object";
                return false;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                {
                    table.Clear();
                    error = "entry '" + entry.Name + "' is not a valid value";
                    return false;
                }
                table.Set(entry.Name, value);
            }
            table.Dirty = false;
            error = string.Empty;
            return true;
        }
        catch (JsonException exception)
        {
            table.Clear();
            table.Dirty = false;
            error = exception.Message;
            return false;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber("v", value);
        }
        else
        {
            writer.WriteString("v", float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static bool TryReadValue(JsonElement element, out PrefValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out var raw))
        {
            return false;
        }
        switch (type.GetString())
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var intValue):
                value = PrefValue.Of(intValue);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.Number:
                if (!float.TryParse(raw.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var floatValue)
                    || !float.IsFinite(floatValue))
                {
                    return false;
                }
                value = PrefValue.Of(floatValue);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String:
                switch (raw.GetString())
                {
                    case "NaN":
                        value = PrefValue.Of(float.NaN);
                        return true;
                    case "Infinity":
                        value = PrefValue.Of(float.PositiveInfinity);
                        return true;
                    case "-Infinity":
                        value = PrefValue.Of(float.NegativeInfinity);
                        return true;
                    default:
                        return false;
                }
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(raw.GetString()!);
                return true;
            default:
                return false;
        }
    }
}

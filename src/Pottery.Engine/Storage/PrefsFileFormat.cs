using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Pottery.Engine.Storage;

/// <summary>
/// The prefs file: <c>{"version":1,"entries":{"key":{"t":"int","v":5},"k2":{"t":"float","v":0.25},"k3":{"t":"string","v":"x"}}}</c>.
/// Floats are written in their shortest exact form; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity".
/// <para>
/// Reading is strict: anything off the shape fails the whole file, so a damaged file is never half-trusted. That
/// includes bytes that are not UTF-8, an escape that decodes to a lone surrogate, a duplicate "t" or "v" in one
/// entry, and a file over <see cref="MaxFileBytes"/>. <see cref="TryRead"/> never throws for any input: it says why
/// it refused. It reads as it goes (no document tree), so what it allocates grows with the file and the file is
/// bounded. Properties it does not know are skipped, and when a key comes twice the last one wins.
/// </para>
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    /// <summary>Files above this many bytes are refused on load, and a save that would pass it is refused too.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public static string SizeLimitText => "4 MiB (" + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes)";

    /// <summary>Writes the table; null (and why) when the file would pass <see cref="MaxFileBytes"/>.</summary>
    public static byte[]? TryWrite(PrefsTable table, out string error)
    {
        var entries = new KeyValuePair<string, PrefValue>[table.Count];
        var count = table.CopyTo(entries);
        return TryWrite(entries.AsSpan(0, count), out error);
    }

    /// <summary>Writes a snapshot's entries; null (and why) when the file would pass <see cref="MaxFileBytes"/>.</summary>
    public static byte[]? TryWrite(ReadOnlySpan<KeyValuePair<string, PrefValue>> entries, out string error)
    {
        var keys = new List<string>(entries.Length);
        var values = new Dictionary<string, PrefValue>(entries.Length, StringComparer.Ordinal);
        long textLength = 0;
        foreach (var pair in entries)
        {
            keys.Add(pair.Key);
            values[pair.Key] = pair.Value;
            textLength += pair.Key.Length + pair.Value.Chars.Length;
        }
        // Every char takes at least a byte: text this long can only make a file over the limit, so stop before
        // the writer spends memory on it.
        if (textLength > MaxFileBytes)
        {
            error = TooLargeToSave(textLength);
            return null;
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
                        writer.WriteString("v", value.Chars);
                        break;
                }
                writer.WriteEndObject();
                if (writer.BytesPending + writer.BytesCommitted > MaxFileBytes)
                {
                    error = TooLargeToSave(writer.BytesPending + writer.BytesCommitted);
                    return null;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        if (buffer.Length > MaxFileBytes)
        {
            error = TooLargeToSave(buffer.Length);
            return null;
        }
        error = string.Empty;
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file into <paramref name="table"/>; on failure says why and leaves the table empty.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, PrefsTable table, out string error)
    {
        table.Clear();
        table.Dirty = false;
        error = Check(ref bytes);
        if (error.Length == 0)
        {
            try
            {
                var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
                error = ReadRoot(ref reader, table);
            }
            catch (JsonException exception)
            {
                error = exception.Message;
            }
            catch (InvalidOperationException)
            {
                // Comparing a name or type whose escapes decode to a lone surrogate.
                error = "a name or type holds an escape that is not valid text";
            }
        }
        if (error.Length != 0)
        {
            table.Clear();
        }
        table.Dirty = false;
        return error.Length == 0;
    }

    public static string TooLargeToLoad(long bytes) =>
        "the file is " + bytes.ToString(CultureInfo.InvariantCulture) + " bytes, over the limit of " + SizeLimitText;

    private static string TooLargeToSave(long bytes) =>
        "the prefs would take at least " + bytes.ToString(CultureInfo.InvariantCulture) + " bytes, over the file limit of " + SizeLimitText;

    private static string Check(ref ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
        {
            return TooLargeToLoad(bytes.Length);
        }
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        if (bytes.IsEmpty)
        {
            return "the file is empty";
        }
        // JSON outside strings is ASCII; inside strings the reader would only notice bad bytes when decoding.
        return Utf8.IsValid(bytes) ? string.Empty : "the file is not valid UTF-8 text";
    }

    private static string ReadRoot(ref Utf8JsonReader reader, PrefsTable table)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "the top level is not an object";
        }
        var versionOk = false;
        var sawEntries = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("version"u8))
            {
                reader.Read();
                versionOk = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) && number == Version;
                if (!versionOk)
                {
                    return "unknown or missing version";
                }
            }
            else if (reader.ValueTextEquals("entries"u8))
            {
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    return "no entries object";
                }
                var error = ReadEntries(ref reader, table);
                if (error.Length != 0)
                {
                    return error;
                }
                sawEntries = true;
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            return "the top level object is not closed";
        }
        if (reader.Read())
        {
            return "there is more after the top level object";
        }
        if (!versionOk)
        {
            return "unknown or missing version";
        }
        return sawEntries ? string.Empty : "no entries object";
    }

    private static string ReadEntries(ref Utf8JsonReader reader, PrefsTable table)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!TryGetText(ref reader, out var key))
            {
                return "an entry name is not valid text";
            }
            reader.Read();
            if (!TryReadValue(ref reader, out var value))
            {
                return "entry '" + key + "' is not a valid value";
            }
            table.Set(key, value);
        }
        return reader.TokenType == JsonTokenType.EndObject ? string.Empty : "the entries object is not closed";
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

    /// <summary>Reads one entry object, the reader on its start; leaves the reader on its end.</summary>
    private static bool TryReadValue(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }
        PrefKind? kind = null;
        var raw = default(PrefRawValue);
        var sawValue = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("t"u8))
            {
                reader.Read();
                if (kind != null || !TryReadKind(ref reader, out var read))
                {
                    return false;
                }
                kind = read;
            }
            else if (reader.ValueTextEquals("v"u8))
            {
                reader.Read();
                if (sawValue || !TryReadRaw(ref reader, out raw))
                {
                    return false;
                }
                sawValue = true;
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        if (kind == null || !sawValue)
        {
            return false;
        }
        return raw.TryAs(kind.Value, out value);
    }

    private static bool TryReadKind(ref Utf8JsonReader reader, out PrefKind kind)
    {
        kind = default;
        if (reader.TokenType != JsonTokenType.String)
        {
            return false;
        }
        if (reader.ValueTextEquals("int"u8))
        {
            kind = PrefKind.Int;
        }
        else if (reader.ValueTextEquals("float"u8))
        {
            kind = PrefKind.Float;
        }
        else if (reader.ValueTextEquals("string"u8))
        {
            kind = PrefKind.String;
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>Takes the "v" value as whatever types it can be; objects and arrays are never a value.</summary>
    private static bool TryReadRaw(ref Utf8JsonReader reader, out PrefRawValue raw)
    {
        raw = default;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                raw.IsInt = reader.TryGetInt32(out raw.Int);
                // Numbers never hold escapes, so the span is the literal itself. Overflow parses as infinity.
                raw.IsFloat = float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out raw.Float)
                    && float.IsFinite(raw.Float);
                return true;
            case JsonTokenType.String:
                raw.IsString = TryGetText(ref reader, out var text);
                raw.Text = text;
                return raw.IsString;
            default:
                return false;
        }
    }

    /// <summary>The current string or property name; false for an escape that decodes to a lone surrogate.</summary>
    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }
}

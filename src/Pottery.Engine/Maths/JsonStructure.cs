using System.Text.Json;

namespace Pottery.Engine;

/// <summary>
/// The read loops of the hand-written converters: an object's fields or an array's items one at a time, failing
/// with a clear message on a token of the wrong kind or at the end of the data.
/// </summary>
internal static class JsonStructure
{
    /// <summary>Moves to the next token and fails with a clear message at the end of the data.</summary>
    public static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("Unexpected end of JSON");
        }
    }

    public static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (reader.TokenType != type)
        {
            throw new JsonException($"Expected {type} for {what}, found {reader.TokenType}");
        }
    }

    /// <summary>
    /// Steps to the next field of the object the reader is in (from its start, or from the last field's value):
    /// true with the field's name and the reader on its value; false at the end of the object.
    /// </summary>
    public static bool NextField(ref Utf8JsonReader reader, string what, out string name)
    {
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            name = string.Empty;
            return false;
        }
        Expect(ref reader, JsonTokenType.PropertyName, what);
        name = reader.GetString() ?? string.Empty;
        Next(ref reader);
        return true;
    }

    /// <summary>
    /// Steps to the next item of the array the reader is in (from its start, or from the end of the last item):
    /// true with the reader on the item; false at the end of the array.
    /// </summary>
    public static bool NextItem(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return reader.TokenType != JsonTokenType.EndArray;
    }
}

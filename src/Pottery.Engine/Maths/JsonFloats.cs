using System.Globalization;
using System.Text.Json;

namespace Pottery.Engine;

/// <summary>
/// Float reading and writing for the hand-written converters. JSON has no infinity, yet stepped curve keys need it,
/// so non-finite values travel as the strings "Infinity", "-Infinity" and "NaN".
/// </summary>
internal static class JsonFloats
{
    public static void Write(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        Write(writer, value);
    }

    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static float Read(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            return reader.GetSingle();
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
            throw new JsonException($"'{text}' is not a number for {what}");
        }
        throw new JsonException($"Expected a number for {what}, found {reader.TokenType}");
    }
}

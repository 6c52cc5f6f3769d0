/*
 * Converts colours to and from JSON for System.Text.Json, which finds the converter through the
 * attribute on Color. A string token goes to the HTML colour parser; anything else must be an
 * object, walked with JsonStructure while JsonFloats reads each channel.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// Writes a colour as {"r":..,"g":..,"b":..,"a":..}. Reads that (names in any case, alpha defaulting to 1)
/// or a string such as "#FF8800" or "red", which is handier to write by hand in data files.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (Color.TryParseHtmlString(text, out var parsed))
            {
                return parsed;
            }
            throw new JsonException($"'{text}' is not a colour");
        }
        JsonStructure.Expect(ref reader, JsonTokenType.StartObject, "a colour");
        // Channels left out keep these values, so {"r":1} is opaque red; a repeated channel takes
        // its last value.
        float r = 0f, g = 0f, b = 0f, a = 1f;
        while (JsonStructure.NextField(ref reader, "a colour channel", out var name))
        {
            if (name.Equals("r", StringComparison.OrdinalIgnoreCase))
            {
                r = JsonFloats.Read(ref reader, "r");
            }
            else if (name.Equals("g", StringComparison.OrdinalIgnoreCase))
            {
                g = JsonFloats.Read(ref reader, "g");
            }
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                b = JsonFloats.Read(ref reader, "b");
            }
            else if (name.Equals("a", StringComparison.OrdinalIgnoreCase))
            {
                a = JsonFloats.Read(ref reader, "a");
            }
            else
            {
                // Steps over a nested object or array whole; otherwise NextField would take its
                // inner tokens for this colour's fields.
                reader.Skip();
            }
        }
        // The reader now rests on the closing brace, where the serializer requires a converter to
        // stop.
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // The object form keeps channels outside [0, 1], which hex would clamp.
        writer.WriteStartObject();
        JsonFloats.Write(writer, "r", value.R);
        JsonFloats.Write(writer, "g", value.G);
        JsonFloats.Write(writer, "b", value.B);
        JsonFloats.Write(writer, "a", value.A);
        writer.WriteEndObject();
    }
}

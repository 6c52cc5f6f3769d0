/*
 * Reads and writes one curve key as a JSON object, walking the tokens by hand. Read gathers the
 * fields into locals in whatever order they come and builds the immutable key once the object has
 * ended, while Write emits them in a fixed order. Both leave the numbers to JsonFloats and spell
 * the field names as literals, so a name changed in one must be changed in the other.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// {"time":..,"value":..,"inTangent":..,"outTangent":..}, plus "auto":true for keys with automatic tangents.
/// Names are read in any case; missing tangents are 0; infinite tangents are written as the string "Infinity".
/// </summary>
public sealed class KeyframeJsonConverter : JsonConverter<Keyframe>
{
    internal static readonly KeyframeJsonConverter Instance = new();

    public override Keyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonStructure.Expect(ref reader, JsonTokenType.StartObject, "a curve key");
        float time = 0f, value = 0f, inTangent = 0f, outTangent = 0f;
        var auto = false;
        // Kept apart from the number, because a time of 0 is valid and would look the same as a
        // missing one.
        var hasTime = false;
        while (JsonStructure.NextField(ref reader, "a curve key field", out var name))
        {
            if (name.Equals("time", StringComparison.OrdinalIgnoreCase))
            {
                time = JsonFloats.Read(ref reader, "time");
                hasTime = true;
            }
            else if (name.Equals("value", StringComparison.OrdinalIgnoreCase))
            {
                value = JsonFloats.Read(ref reader, "value");
            }
            else if (name.Equals("inTangent", StringComparison.OrdinalIgnoreCase))
            {
                inTangent = JsonFloats.Read(ref reader, "inTangent");
            }
            else if (name.Equals("outTangent", StringComparison.OrdinalIgnoreCase))
            {
                outTangent = JsonFloats.Read(ref reader, "outTangent");
            }
            else if (name.Equals("auto", StringComparison.OrdinalIgnoreCase))
            {
                // GetBoolean throws InvalidOperationException on any other token, so the check
                // comes first and gives a JsonException that names the field.
                if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
                {
                    throw new JsonException("\"auto\" of a curve key must be true or false");
                }
                auto = reader.GetBoolean();
            }
            else
            {
                // Passes over the whole value, nested objects and arrays included, so the loop
                // goes on at the next field of this key.
                reader.Skip();
            }
        }
        if (!hasTime)
        {
            throw new JsonException("A curve key needs a \"time\"");
        }
        return new Keyframe(time, value, inTangent, outTangent) { Auto = auto };
    }

    public override void Write(Utf8JsonWriter writer, Keyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloats.Write(writer, "time", value.Time);
        JsonFloats.Write(writer, "value", value.Value);
        JsonFloats.Write(writer, "inTangent", value.InTangent);
        JsonFloats.Write(writer, "outTangent", value.OutTangent);
        // Left out when false, which is what Read assumes for a missing field, so the flag
        // survives a round trip.
        if (value.Auto)
        {
            writer.WriteBoolean("auto", true);
        }
        writer.WriteEndObject();
    }
}

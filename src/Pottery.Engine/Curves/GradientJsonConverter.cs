/*
 * Stores a gradient as a JSON object with its mode and two separate key arrays. Reading walks the
 * fields in whatever order they come, collects keys in lists through one helper per key kind, and
 * hands everything to the gradient's constructor, which limits, clamps and sorts the keys. Writing
 * takes the keys from the gradient already in that state, so they go out in time order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// {"mode":"Blend","colorKeys":[{"color":{..},"time":..}],"alphaKeys":[{"alpha":..,"time":..}]}.
/// Names are read in any case, the mode as its name or number, a colour in any form <see cref="ColorJsonConverter"/> reads.
/// Missing parts are empty (so evaluate white and opaque).
/// </summary>
public sealed class GradientJsonConverter : JsonConverter<Gradient>
{
    private static readonly ColorJsonConverter ColorConverter = new();

    public override Gradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonStructure.Expect(ref reader, JsonTokenType.StartObject, "a gradient");
        // These starting values stand for fields that never appear: no keys of either kind, and
        // blending.
        var colorKeys = new List<GradientColorKey>();
        var alphaKeys = new List<GradientAlphaKey>();
        var mode = GradientMode.Blend;
        while (JsonStructure.NextField(ref reader, "a gradient field", out var name))
        {
            if (name.Equals("mode", StringComparison.OrdinalIgnoreCase))
            {
                mode = ReadMode(ref reader);
            }
            else if (name.Equals("colorKeys", StringComparison.OrdinalIgnoreCase))
            {
                JsonStructure.Expect(ref reader, JsonTokenType.StartArray, "the colour keys of a gradient");
                while (JsonStructure.NextItem(ref reader))
                {
                    colorKeys.Add(ReadColorKey(ref reader, options));
                }
            }
            else if (name.Equals("alphaKeys", StringComparison.OrdinalIgnoreCase))
            {
                JsonStructure.Expect(ref reader, JsonTokenType.StartArray, "the alpha keys of a gradient");
                while (JsonStructure.NextItem(ref reader))
                {
                    alphaKeys.Add(ReadAlphaKey(ref reader));
                }
            }
            else
            {
                // Skip passes over a whole nested object or array, so the inner tokens of an
                // unknown field are not taken for gradient fields.
                reader.Skip();
            }
        }
        // The constructor cuts each list to its first eight entries before sorting: of ten colour
        // keys the last two in the JSON are dropped, even if their times are the earliest. A time
        // of 1.5 becomes 1.
        return new Gradient([.. colorKeys], [.. alphaKeys], mode);
    }

    public override void Write(Utf8JsonWriter writer, Gradient value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // Two names cover the mode: a value other than Fixed is written as Blend.
        writer.WriteString("mode", value.Mode == GradientMode.Fixed ? "Fixed" : "Blend");
        writer.WritePropertyName("colorKeys");
        writer.WriteStartArray();
        // The property returns a copy, made once for the loop.
        foreach (var key in value.ColorKeys)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("color");
            ColorConverter.Write(writer, key.Color, options);
            JsonFloats.Write(writer, "time", key.Time);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WritePropertyName("alphaKeys");
        writer.WriteStartArray();
        foreach (var key in value.AlphaKeys)
        {
            writer.WriteStartObject();
            JsonFloats.Write(writer, "alpha", key.Alpha);
            JsonFloats.Write(writer, "time", key.Time);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Turns the current token into a mode. A missing mode field leaves Blend in place, but a field
    /// with an unusable value fails the whole read.
    /// </summary>
    private static GradientMode ReadMode(ref Utf8JsonReader reader)
    {
        // TryGetInt32 throws on a token that is not a number, so the type is tested first; for a
        // fraction such as 0.5 it returns false, which ends in the exception below.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) && Enum.IsDefined((GradientMode)number))
        {
            return (GradientMode)number;
        }
        // TryParse also accepts digits in a string, even for a number no mode has, so the result
        // still has to pass IsDefined.
        if (reader.TokenType == JsonTokenType.String && Enum.TryParse<GradientMode>(reader.GetString(), true, out var named)
            && Enum.IsDefined(named))
        {
            return named;
        }
        throw new JsonException("A gradient mode is \"Blend\" or \"Fixed\"");
    }

    private static GradientColorKey ReadColorKey(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        JsonStructure.Expect(ref reader, JsonTokenType.StartObject, "a gradient colour key");
        // A key without a colour is white and one without a time sits at 0; if a field is
        // repeated, the last one counts.
        var color = Color.White;
        var time = 0f;
        while (JsonStructure.NextField(ref reader, "a gradient colour key field", out var name))
        {
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                color = ColorConverter.Read(ref reader, typeof(Color), options);
            }
            else if (name.Equals("time", StringComparison.OrdinalIgnoreCase))
            {
                time = JsonFloats.Read(ref reader, "time");
            }
            else
            {
                reader.Skip();
            }
        }
        return new GradientColorKey(color, time);
    }

    private static GradientAlphaKey ReadAlphaKey(ref Utf8JsonReader reader)
    {
        JsonStructure.Expect(ref reader, JsonTokenType.StartObject, "a gradient alpha key");
        // An empty object gives an opaque key at time 0.
        var alpha = 1f;
        var time = 0f;
        while (JsonStructure.NextField(ref reader, "a gradient alpha key field", out var name))
        {
            if (name.Equals("alpha", StringComparison.OrdinalIgnoreCase))
            {
                alpha = JsonFloats.Read(ref reader, "alpha");
            }
            else if (name.Equals("time", StringComparison.OrdinalIgnoreCase))
            {
                time = JsonFloats.Read(ref reader, "time");
            }
            else
            {
                reader.Skip();
            }
        }
        return new GradientAlphaKey(alpha, time);
    }
}

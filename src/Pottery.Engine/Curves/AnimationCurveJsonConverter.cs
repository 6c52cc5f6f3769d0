/*
 * Stores a curve as a JSON object holding one array of keys, handing each key to the keyframe
 * converter in both directions. Reading gathers the keys in a list and builds the curve only at
 * the end, so the curve's constructor sorts them, recomputes automatic tangents and drops unusable
 * ones.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>{"keys":[key, ...]} with keys as <see cref="KeyframeJsonConverter"/> writes them; other fields are ignored.</summary>
public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonStructure.Expect(ref reader, JsonTokenType.StartObject, "a curve");
        // Shared by the whole object, so a repeated keys field adds to the list; of two keys with
        // equal times the earlier one stays.
        var keys = new List<Keyframe>();
        while (JsonStructure.NextField(ref reader, "a curve field", out var name))
        {
            if (!name.Equals("keys", StringComparison.OrdinalIgnoreCase))
            {
                reader.Skip();
                continue;
            }
            JsonStructure.Expect(ref reader, JsonTokenType.StartArray, "the keys of a curve");
            while (JsonStructure.NextItem(ref reader))
            {
                keys.Add(KeyframeJsonConverter.Instance.Read(ref reader, typeof(Keyframe), options));
            }
        }
        return new AnimationCurve([.. keys]);
    }

    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("keys");
        writer.WriteStartArray();
        foreach (var key in value.KeySpan)
        {
            KeyframeJsonConverter.Instance.Write(writer, key, options);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}

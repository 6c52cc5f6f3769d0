using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>{"keys":[key, ...]} with keys as <see cref="KeyframeJsonConverter"/> writes them; other fields are ignored.</summary>
public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.Expect(ref reader, JsonTokenType.StartObject, "a curve");
        var keys = new List<Keyframe>();
        while (true)
        {
            JsonFloats.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return new AnimationCurve([.. keys]);
            }
            JsonFloats.Expect(ref reader, JsonTokenType.PropertyName, "a curve field");
            var name = reader.GetString() ?? string.Empty;
            JsonFloats.Next(ref reader);
            if (!name.Equals("keys", StringComparison.OrdinalIgnoreCase))
            {
                reader.Skip();
                continue;
            }
            JsonFloats.Expect(ref reader, JsonTokenType.StartArray, "the keys of a curve");
            while (true)
            {
                JsonFloats.Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndArray)
                {
                    break;
                }
                keys.Add(KeyframeJsonConverter.Instance.Read(ref reader, typeof(Keyframe), options));
            }
        }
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

using System.Text.Json;
using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// A theme's texture in its file: the name of a pattern drawn at load (<see cref="PatternTextures"/>), or null. A name
/// the game does not know is logged and read as no texture, so one typo costs a pattern, not the theme list.
/// </summary>
public sealed class ThemeTextureJsonConverter : JsonConverter<Texture>
{
    public const string WarningMessage_UnknownPattern = "TDL - No pattern texture named ";

    public override bool HandleNull => true;

    public override Texture? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("A theme texture is the name of a pattern, in quotes");
        }
        var name = reader.GetString() ?? string.Empty;
        var texture = PatternTextures.Create(name);
        if (texture == null)
        {
            Log.Warning(WarningMessage_UnknownPattern + "'" + name + "'");
        }
        return texture;
    }

    public override void Write(Utf8JsonWriter writer, Texture? value, JsonSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStringValue(value.Name);
    }
}

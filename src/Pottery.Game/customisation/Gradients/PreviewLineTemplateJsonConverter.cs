using System.Text.Json;
using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>Reads a line template from its description (<see cref="PreviewLineTemplate"/>); a template built in code cannot be written back.</summary>
public sealed class PreviewLineTemplateJsonConverter : JsonConverter<Prefab>
{
    public override Prefab? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var description = JsonSerializer.Deserialize<PreviewLineTemplate>(ref reader, options);
        return description?.ToPrefab();
    }

    public override void Write(Utf8JsonWriter writer, Prefab value, JsonSerializerOptions options) =>
        throw new NotSupportedException("A line template is built from its description and is not written back.");
}

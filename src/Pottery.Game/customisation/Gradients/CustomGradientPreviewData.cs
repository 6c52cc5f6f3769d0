using System.Numerics;
using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>The preview's settings asset: the template of one preview line and the grid spacing.</summary>
public sealed class CustomGradientPreviewData
{
    public const string ResourcePath = "CustomGradientPreviewData";

    [JsonConverter(typeof(PreviewLineTemplateJsonConverter))]
    public Prefab? GradientPreviewTemplate;

    public Vector2 Spacing = new(1.5f, 1.5f);
}

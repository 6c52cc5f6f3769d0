using System.Numerics;
using System.Text;
using System.Text.Json;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// Authoring tool for the target shape assets: remakes the generated parts of the target shape file (its presampled
/// curves and its ring vertices) and the stored profiles of <see cref="PotteryModelsManager"/>. The draws are seeded
/// with <see cref="PresampleSeed"/>, so the same families always give the same files. Everything else in the target
/// shape file, comments included, is kept as written. The test runner in the game tests calls it; see there for the
/// command that rewrites the files.
/// </summary>
public static class TargetShapeGenerator
{
    public const string TargetShapeAssetName = "TargetShapes/PotteryTargetShape";

    // This seed picks the middle family (Vase) for the presampled levels.
    public const int PresampleSeed = 20_250_402;

    /// <summary>Rings of the authored ring vertices: evenly spaced from height 0 to 4, both included.</summary>
    public const int AuthoredRingCount = 80;

    private static readonly JsonWriterOptions LineOptions = new() { Indented = false };

    /// <summary>The target shape file's text with freshly generated presampled curves and ring vertices.</summary>
    public static string RegenerateTargetShape(string assetJson)
    {
        var shape = JsonSerializer.Deserialize<PotteryModelData>(assetJson, ResourceStore.JsonOptions)
            ?? throw new InvalidDataException("The target shape file holds no asset");
        Presample(shape);
        shape.RingVertices = EvenRingLayout(AuthoredRingCount);
        shape.ApplyCurve();

        var text = ReplaceRootValue(assetJson, nameof(PotteryModelData.PresampledCurvesList), CurvesText(shape.PresampledCurvesList));
        return ReplaceRootValue(text, nameof(PotteryModelData.RingVertices), PointsText(shape.RingVertices, "  "));
    }

    /// <summary>The stored-profiles asset: the tutorial profile, sampled at the authored rings.</summary>
    public static string BuildModelsManager(PotteryModelData shape)
    {
        var tutorial = new PotteryModelData { RingVertices = EvenRingLayout(AuthoredRingCount), Curve = new AnimationCurve(shape.TutorialCurve) };
        tutorial.ApplyCurve();
        var text = new StringBuilder();
        text.Append("{\n  \"PotteryModels\": [\n    {\n      \"RingVertices\": ");
        text.Append(PointsText(tutorial.RingVertices!, "      "));
        text.Append("\n    }\n  ]\n}\n");
        return text.ToString();
    }

    /// <summary>The shape's presampling run with the fixed seed; the shared generator's state is put back after.</summary>
    public static void Presample(PotteryModelData shape)
    {
        var saved = Rng.State;
        try
        {
            Rng.InitState(PresampleSeed);
            shape.GeneratePresampledCurves();
        }
        finally
        {
            Rng.State = saved;
        }
    }

    /// <summary>One point per ring at evenly spaced heights from 0 to the full cylinder height, on the axis.</summary>
    public static Vector3[] EvenRingLayout(int ringCount)
    {
        var layout = new Vector3[ringCount];
        for (var i = 0; i < ringCount; i++)
        {
            var height = ringCount == 1 ? 0f : PotteryModelData.FullCylinderHeight * i / (ringCount - 1);
            layout[i] = new Vector3(0f, height, 0f);
        }
        return layout;
    }

    private static string CurvesText(List<AnimationCurve> curves)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < curves.Count; i++)
        {
            text.Append(i == 0 ? "\n    " : ",\n    ");
            text.Append(JsonSerializer.Serialize(curves[i], ResourceStore.JsonOptions));
        }
        text.Append("\n  ]");
        return text.ToString();
    }

    private static string PointsText(Vector3[] points, string indent)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < points.Length; i++)
        {
            text.Append(i == 0 ? "\n  " : ",\n  ").Append(indent);
            text.Append(PointText(points[i]));
        }
        text.Append('\n').Append(indent).Append(']');
        return text.ToString();
    }

    private static string PointText(Vector3 point)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("X", point.X);
            writer.WriteNumber("Y", point.Y);
            writer.WriteNumber("Z", point.Z);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Replaces the value of a property of the root object, leaving every other character of the text as it was.</summary>
    private static string ReplaceRootValue(string json, string propertyName, string valueText)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !string.Equals(reader.GetString(), propertyName, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            reader.Read();
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var end = (int)reader.BytesConsumed;
            var result = new byte[start + Encoding.UTF8.GetByteCount(valueText) + (bytes.Length - end)];
            Array.Copy(bytes, result, start);
            var written = Encoding.UTF8.GetBytes(valueText, 0, valueText.Length, result, start);
            Array.Copy(bytes, end, result, start + written, bytes.Length - end);
            return Encoding.UTF8.GetString(result);
        }
        throw new InvalidDataException("The target shape file has no \"" + propertyName + "\" to fill in");
    }
}

using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>How the preview asset describes its line template: a name, a width and the points, local to the line.</summary>
public sealed class PreviewLineTemplate
{
    public string Name = "GradientPreviewLine";

    public float Width = 0.5f;

    public List<Vector3> Points = [new(0f, -0.5f, 0f), new(0f, 0.5f, 0f)];

    /// <summary>A template that builds one unlit line with these points and width; its copies share one material.</summary>
    public Prefab ToPrefab()
    {
        var name = Name;
        var width = Width;
        var points = Points.ToArray();
        var material = new Material("Unlit") { Name = name };
        return new Prefab(name, go =>
        {
            var line = go.AddComponent<LineRenderer>();
            line.UseWorldSpace = false;
            line.WidthMultiplier = width;
            line.SetPositions(points);
            line.Material = material;
        });
    }
}

using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// The background behind the game: a wide line running from the top of the view to the bottom, whose colour gradient
/// the colour manager sets (time 0 at the top), and two end pieces above and below it in the line's end colours, so a
/// window of any shape is filled round the 9:16 game area.
/// </summary>
public static class BackdropBuilder
{
    /// <summary>How many times the gradient's height the backdrop reaches each way: windows up to about 8:1 either way.</summary>
    public const float BackdropReach = 8f;

    /// <summary>Points down the line: the ribbon blends linearly between them, so enough to follow a gradient's keys.</summary>
    public const int PointCount = 49;

    /// <summary>The gradient spans this many view heights round the camera.</summary>
    public const float SpanInViewHeights = 1.25f;

    public static LineRenderer Build(Transform parent, Camera camera)
    {
        var eye = camera.Transform.Position;
        var span = camera.OrthographicSize * 2f * SpanInViewHeights;
        var wide = span * BackdropReach;
        var top = eye.Y + (span * 0.5f);

        var go = GameObject.CreateChild("Background Line", parent);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        var points = new Vector3[PointCount];
        for (var i = 0; i < PointCount; i++)
        {
            points[i] = new Vector3(eye.X, top - (span * i / (PointCount - 1)), StageLayout.BackgroundDepth);
        }
        line.SetPositions(points);
        line.WidthMultiplier = wide;
        line.Material = new Material("Unlit") { Name = "Background", Color = Color.White };
        line.SortingOrder = -100;
        line.FillsWindow = true;

        // Beyond the gradient's ends its end colours carry on, up and down.
        var capHeight = span * (BackdropReach - 1f) * 0.5f;
        var upper = Cap(go.Transform, "Background Top", new Vector3(eye.X, top + (capHeight * 0.5f), StageLayout.BackgroundDepth), wide, capHeight);
        var lower = Cap(go.Transform, "Background Bottom", new Vector3(eye.X, top - span - (capHeight * 0.5f), StageLayout.BackgroundDepth), wide, capHeight);
        var ends = go.AddComponent<BackdropEnds>();
        ends.Line = line;
        ends.Top = upper;
        ends.Bottom = lower;
        return line;
    }

    private static Material Cap(Transform parent, string name, Vector3 position, float width, float height)
    {
        var go = GameObject.CreateChild(name, parent);
        go.Transform.Position = position;
        // The quad faces +Z; turned round it faces the camera.
        go.Transform.Rotation = Rotation3.Euler(0f, 180f, 0f);
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(width, height);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        renderer.SortingOrder = -100;
        renderer.FillsWindow = true;
        var material = new Material("Unlit") { Name = name, Color = Color.White };
        renderer.SharedMaterial = material;
        return material;
    }
}

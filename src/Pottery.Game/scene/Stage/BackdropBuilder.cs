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
        // The camera looks a little down: the line runs down the view (its up), round where the view's centre meets
        // the background's depth, and the end pieces face the camera, so no seam opens between them.
        var centre = ViewCentreAt(camera, StageLayout.BackgroundDepth);
        var up = camera.Transform.Up;
        var facing = camera.Transform.Rotation * Rotation3.Euler(0f, 180f, 0f);
        var span = camera.OrthographicSize * 2f * SpanInViewHeights;
        var wide = span * BackdropReach;

        var go = GameObject.CreateChild("Background Line", parent);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        var points = new Vector3[PointCount];
        for (var i = 0; i < PointCount; i++)
        {
            points[i] = centre + (up * ((span * 0.5f) - (span * i / (PointCount - 1))));
        }
        line.SetPositions(points);
        line.WidthMultiplier = wide;
        line.Material = new Material("Unlit") { Name = "Background", Color = Color.White };
        line.SortingOrder = -100;
        line.FillsWindow = true;

        // Beyond the gradient's ends its end colours carry on, up and down.
        var capHeight = span * (BackdropReach - 1f) * 0.5f;
        var reach = (span + capHeight) * 0.5f;
        var upper = Cap(go.Transform, "Background Top", centre + (up * reach), facing, wide, capHeight);
        var lower = Cap(go.Transform, "Background Bottom", centre - (up * reach), facing, wide, capHeight);
        var ends = go.AddComponent<BackdropEnds>();
        ends.Line = line;
        ends.Top = upper;
        ends.Bottom = lower;
        return line;
    }

    /// <summary>Where the camera's central line of sight meets the plane z = <paramref name="depth"/>.</summary>
    public static Vector3 ViewCentreAt(Camera camera, float depth)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        return eye + (forward * ((depth - eye.Z) / forward.Z));
    }

    private static Material Cap(Transform parent, string name, Vector3 position, Quaternion facing, float width, float height)
    {
        var go = GameObject.CreateChild(name, parent);
        go.Transform.Position = position;
        // The quad faces +Z; turned round it faces the camera.
        go.Transform.Rotation = facing;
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

using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// The background behind the game: a wide line running from the top of the view to the bottom, whose colour gradient
/// the colour manager sets (time 0 at the top). It fills the window: beyond its ends its end colours carry on, so a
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
        // the background's depth.
        var centre = ViewCentreAt(camera, StageLayout.BackgroundDepth);
        var up = camera.Transform.Up;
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
        // Across the window the renderer carries the gradient's end colours on past its ends, so a window of any shape
        // is filled.
        line.FillsWindow = true;
        return line;
    }

    /// <summary>Where the camera's central line of sight meets the plane z = <paramref name="depth"/>.</summary>
    public static Vector3 ViewCentreAt(Camera camera, float depth)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        return eye + (forward * ((depth - eye.Z) / forward.Z));
    }
}

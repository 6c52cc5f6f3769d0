using System.Numerics;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The camera looks a little down on the clay, yet the guide still shows exactly where the tool meets the clay: a guide
/// point drawn in front of the clay maps back through the tool's plane onto the target profile, and pressing where the
/// guide shows carves the ring to the target and no deeper.
/// </summary>
public class TiltedViewTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_camera_looks_down_on_the_clay_and_frames_it_below_the_progress_bar(int width, int height)
    {
        using var run = new GameRun(startLevel: 2);
        run.Game.Runtime.ScreenWidth = width;
        run.Game.Runtime.ScreenHeight = height;
        run.StartLevelFromMenu();
        var camera = run.Refs.Stage.Camera;
        var forward = camera.Transform.Forward;

        // Tilted about the horizontal axis only: down, neither turned nor rolled.
        var tilt = MathF.Asin(-forward.Y) * Mathf.Rad2Deg;
        Assert.InRange(tilt, 8f, 15f);
        Assert.Equal(0f, forward.X, 5);
        Assert.Equal(0f, camera.Transform.Right.Y, 5);

        // The clay's top face and the platter's face point towards the camera, so both show as discs.
        Assert.True(Vector3.Dot(Vector3.UnitY, -forward) > 0.1f);

        // The back rim of the clay's top stays under the progress bar; the front of the platter above the game area's
        // bottom edge.
        var scale = run.Manager.CurrentActiveScale;
        var radius = run.Refs.Clay.RingRadius(run.Refs.Clay.RingCount - 1) * run.Refs.Clay.Transform.LossyScale.X;
        var topBack = run.ScreenOf(new Vector3(0f, StageLayout.ClayHeight * scale, radius));
        var bar = run.Refs.Screens.Score.Ui.ProgressSlider!.RectTransform!.ScreenRect;
        Assert.True(topBack.Y < bar.YMin, $"clay top at {topBack.Y}, progress bar from {bar.YMin}");
        var platterFront = run.ScreenOf(new Vector3(0f, -StageLayout.WheelThickness, -StageLayout.WheelRadius));
        var gameArea = camera.PixelRect;
        Assert.True(platterFront.Y > gameArea.Y + 1f, $"platter front at {platterFront.Y}, game area from {gameArea.Y}");
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(7, 0.8f)]
    public void Every_guide_point_seen_on_screen_maps_back_through_the_tool_plane_onto_the_target_profile(int level, float clayScale)
    {
        using var run = new GameRun(startLevel: level);
        run.Manager.CurrentActiveScale = clayScale;
        run.StartLevelFromMenu();
        var guide = run.Refs.Guide;
        var camera = run.Refs.Stage.Camera;
        var halfWidth = guide.LRRight!.StartWidth * 0.5f * guide.LRWidthInsideOffset;
        foreach (var (line, side) in new[] { (guide.LRRight!, 1f), (guide.LRLeft!, -1f) })
        {
            var toWorld = line.Transform.LocalToWorldMatrix;
            Assert.True(line.PositionCount > 10);
            for (var i = 0; i < line.PositionCount; i += 7)
            {
                var drawn = Vector3.Transform(line.GetPosition(i), toWorld);
                // Drawn in front of the clay, off its middle plane.
                Assert.True(drawn.Z < -1f, $"guide point {i} at z {drawn.Z}");
                var screen = camera.WorldToScreenPoint(drawn);
                Assert.True(run.Refs.Controller.TryGetToolPlanePoint(new Vector2(screen.X, screen.Y), PointerKind.Mouse, out var tool));
                var expected = TargetRadiusAt(run, tool.Y) - halfWidth;
                Assert.True(MathF.Abs((side * tool.X) - expected) < 3e-3f, $"guide point {i}: tool at {tool}, target edge {side * expected}");
            }
        }
    }

    [Theory]
    [InlineData(1f, 0.3f, PointerKind.Mouse)]
    [InlineData(-1f, 0.5f, PointerKind.Mouse)]
    [InlineData(1f, 0.75f, PointerKind.Mouse)]
    [InlineData(-1f, 0.2f, PointerKind.Touch)]
    [InlineData(1f, 0.6f, PointerKind.Touch)]
    public void A_press_where_the_guide_shows_carves_the_ring_to_the_target_and_no_deeper(float side, float along, PointerKind kind)
    {
        using var run = new GameRun(startLevel: 1);
        run.StartLevelFromMenu();
        run.Game.Input.Kind = kind;
        var guide = run.Refs.Guide;
        var line = side > 0f ? guide.LRRight! : guide.LRLeft!;
        var camera = run.Refs.Stage.Camera;
        var index = (int)MathF.Round(along * (line.PositionCount - 1));
        // The guide's own point lies on the clay's middle plane and names the ring; the player only sees where it is drawn.
        var onPlane = line.GetPosition(index);
        var drawn = Vector3.Transform(onPlane, line.Transform.LocalToWorldMatrix);
        var seen = camera.WorldToScreenPoint(drawn);

        // The tool's edge on the guide: its centre one tool radius further out, straight across the screen.
        var toolRadius = run.Refs.Clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection;
        var pixelsPerUnit = camera.PixelRect.Height / (2f * camera.OrthographicSize);
        var toolSeen = new Vector2(seen.X + (side * toolRadius * pixelsPerUnit), seen.Y);
        // A finger goes beside the tool's point, as the bot places it; a mouse right on it.
        var press = kind == PointerKind.Mouse ? toolSeen : FingerPlacement.ForToolScreenX(run.Manager, toolSeen.X, toolSeen.Y);
        var ring = NearestRing(run, onPlane.Y);
        var target = TargetRadius(run, ring);
        Assert.True(run.ClayRadiusAt(ring) > target + 0.1f, "the ring starts at the target already");

        run.Game.Press(press.X, press.Y);
        run.Game.Step(90);
        // The tool's disc shows where the tool is.
        var disc = run.Game.Scene.FindObjectOfType<ToolMarker>()!.Renderer!;
        var discSeen = camera.WorldToScreenPoint(disc.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(discSeen.X, discSeen.Y), toolSeen) < 0.5f, $"disc at {discSeen}, tool at {toolSeen}");
        var carved = run.ClayRadiusAt(ring);
        run.Game.Release();
        run.Game.Step(2);

        Assert.InRange(carved, target - 0.05f, target + 0.02f);
        Assert.Equal(3, run.Manager.CurrentLives);
    }

    [Theory]
    [InlineData("guide", -1f)]
    [InlineData("silhouette", 1f)]
    [InlineData("wall", 1f)]
    public void Flat_helpers_stand_off_the_clay_plane_along_the_view_so_they_draw_over_it(string which, float behind)
    {
        using var run = new GameRun(startLevel: 2);
        var manager = run.Manager;
        var offset = which switch
        {
            "guide" => run.Refs.Guide.LRRoot!.Transform.Position,
            "silhouette" => manager.OutlineMesh2DTarget!.Transform.Position,
            _ => manager.CurrentMeshWall!.Transform.Position,
        };
        var forward = run.Refs.Stage.Camera.Transform.Forward;
        var along = Vector3.Dot(offset, forward);
        Assert.True(behind * along > 0.5f, $"{which} at {offset}, {along} along the view");
        // Nothing across the view: seen from the camera it lies exactly on the clay's plane.
        Assert.True((offset - (forward * along)).Length() < 1e-4f, $"{which} at {offset} is off the view line");
    }

    /// <summary>The target's radius at a world height, between its rings.</summary>
    private static float TargetRadiusAt(GameRun run, float y)
    {
        var target = run.Manager.TargetRingVertices!;
        var heights = RingHeights(run);
        for (var j = 0; j < target.Length - 1; j++)
        {
            if (y <= heights[j + 1] || j == target.Length - 2)
            {
                var t = Math.Clamp((y - heights[j]) / (heights[j + 1] - heights[j]), 0f, 1f);
                return TargetRadius(run, j) + ((TargetRadius(run, j + 1) - TargetRadius(run, j)) * t);
            }
        }
        return TargetRadius(run, 0);
    }

    private static int NearestRing(GameRun run, float y)
    {
        var heights = RingHeights(run);
        var best = 0;
        for (var j = 1; j < heights.Length; j++)
        {
            if (MathF.Abs(heights[j] - y) < MathF.Abs(heights[best] - y))
            {
                best = j;
            }
        }
        return best;
    }

    private static float[] RingHeights(GameRun run)
    {
        var target = run.Manager.TargetRingVertices!;
        var clay = run.Refs.Clay.Transform;
        var heights = new float[target.Length];
        for (var j = 0; j < target.Length; j++)
        {
            heights[j] = Vector3.Transform(target[j], clay.LocalToWorldMatrix).Y;
        }
        return heights;
    }

    private static float TargetRadius(GameRun run, int ring)
    {
        var v = run.Manager.TargetRingVertices![ring];
        return MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)) * run.Refs.Clay.Transform.LossyScale.X;
    }
}

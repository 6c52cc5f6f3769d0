using System.Numerics;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The faint target silhouette behind the clay covers the target, ring for ring, at the level's height, as the tilted
/// camera sees it: each edge point on the screen point of the target's edge on the clay's middle plane.
/// </summary>
public class TargetSilhouetteTests
{
    [Theory]
    [InlineData(2, 1f)]
    [InlineData(7, 0.8f)]
    public void The_silhouette_lies_on_the_target_profile_in_the_world(int level, float clayScale)
    {
        using var run = new GameRun(startLevel: level);
        run.Manager.CurrentActiveScale = clayScale;
        run.StartLevelFromMenu();

        var silhouette = run.Manager.OutlineMesh2DTarget!;
        Assert.True(silhouette.GameObject.ActiveInHierarchy);
        var points = silhouette.Mesh!.Vertices;
        var toWorld = silhouette.Transform.LocalToWorldMatrix;
        var clay = run.Refs.Clay.Transform;
        var target = run.Manager.TargetRingVertices!;
        var n = target.Length;
        Assert.Equal(2 * n, points.Length);
        var camera = run.Refs.Stage.Camera;
        for (var j = 0; j < n; j++)
        {
            // The target ring as the clay would show it: its world height and its radius off the clay's axis.
            var ring = Vector3.Transform(target[j], clay.LocalToWorldMatrix) - clay.Position;
            var radius = MathF.Sqrt((ring.X * ring.X) + (ring.Z * ring.Z));
            var right = Vector3.Transform(points[j], toWorld);
            var left = Vector3.Transform(points[n + j], toWorld);
            var rightEdge = camera.WorldToScreenPoint(clay.Position + new Vector3(radius, ring.Y, 0f));
            var leftEdge = camera.WorldToScreenPoint(clay.Position + new Vector3(-radius, ring.Y, 0f));
            var rightSeen = camera.WorldToScreenPoint(right);
            var leftSeen = camera.WorldToScreenPoint(left);
            Assert.True(Vector2.Distance(Flat(rightSeen), Flat(rightEdge)) < 0.05f, $"ring {j}: right edge seen at {rightSeen}, target at {rightEdge}");
            Assert.True(Vector2.Distance(Flat(leftSeen), Flat(leftEdge)) < 0.05f, $"ring {j}: left edge seen at {leftSeen}, target at {leftEdge}");
            // Behind the whole clay ring, as seen from the camera.
            Assert.True(rightSeen.Z > rightEdge.Z + radius, $"ring {j}: silhouette at depth {rightSeen.Z} is not behind the clay");
        }
        // The top sample at the level's height, straight back along the view from the clay's top on the middle plane.
        var top = Vector3.Transform(points[n - 1], toWorld) - clay.Position;
        var view = camera.Transform.Forward;
        Assert.Equal(clayScale * 4f, top.Y - (view.Y * top.Z / view.Z), 3);
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);
}

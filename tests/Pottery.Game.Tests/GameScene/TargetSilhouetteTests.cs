using System.Numerics;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The faint target silhouette behind the clay covers the target, ring for ring, at the level's height.</summary>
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
        for (var j = 0; j < n; j++)
        {
            // The target ring as the clay would show it: its world height and its radius off the clay's axis.
            var ring = Vector3.Transform(target[j], clay.LocalToWorldMatrix) - clay.Position;
            var radius = MathF.Sqrt((ring.X * ring.X) + (ring.Z * ring.Z));
            var right = Vector3.Transform(points[j], toWorld) - clay.Position;
            var left = Vector3.Transform(points[n + j], toWorld) - clay.Position;
            Assert.True(MathF.Abs(right.X - radius) < 1e-3f, $"ring {j}: right edge {right.X}, target radius {radius}");
            Assert.True(MathF.Abs(left.X + radius) < 1e-3f, $"ring {j}: left edge {left.X}, target radius {radius}");
            Assert.True(MathF.Abs(right.Y - ring.Y) < 1e-3f, $"ring {j}: at height {right.Y}, target ring at {ring.Y}");
            Assert.Equal(right.Y, left.Y, 4);
            // Behind the clay, as seen from the camera.
            Assert.True(right.Z > radius, $"ring {j}: silhouette at z {right.Z} is not behind the clay");
        }
        Assert.Equal(clayScale * 4f, (Vector3.Transform(points[n - 1], toWorld) - clay.Position).Y, 3);
    }
}

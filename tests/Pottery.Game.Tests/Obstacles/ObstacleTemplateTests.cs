using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;
using Pottery.Obstacles;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Obstacles;

public class ObstacleTemplateTests
{
    // The tool's line of sight: from in front of the clay straight back along +z.
    private static bool LineOfSightHits(float x, float y, out RaycastHit hit) =>
        Physics.SphereCast(new Vector3(x, y, MeshController.LineOfSightStartZ), 0.05f, Vector3.UnitZ, out hit, MeshController.LineOfSightLength, ObstacleLayer.Mask);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void The_tool_meets_an_arc_in_front_of_the_clay_before_the_clay(float turnedBy)
    {
        using var host = new HeadlessHost();
        var template = ArcObstacleBuilder.Build();
        var arc = host.Scene.Instantiate(template.Template, null, new Vector3(0f, 2f, 0f), Rotation3.Euler(0f, turnedBy, 0f));
        var generator = arc.GetComponent<GenerateArcModel>()!;
        generator.StartAngle = 0f;
        generator.EndAngle = 90f;
        generator.Generate();
        host.Step();

        // The arc's middle direction, turned as the object is: (cos 45, sin 45) in the arc's own plane.
        var middle = Vector3.Transform(new Vector3(MathF.Cos(MathF.PI / 4f), 0f, MathF.Sin(MathF.PI / 4f)), arc.Transform.Rotation);
        bool inFront = middle.Z < -0.3f;
        bool hits = LineOfSightHits(middle.X * 0.9f, 2f, out var hit);

        if (inFront)
        {
            // Its face lies outside the clay's radius of 1: the tool meets it before the clay.
            Assert.True(hits);
            Assert.True(hit.Point.Z < -0.3f);
            Assert.True(new Vector2(hit.Point.X, hit.Point.Z).Length() > 1f);
            Assert.Equal(ObstacleLayer.Layer, hit.Collider!.GameObject.Layer);
        }
        else if (hits)
        {
            // Behind the clay: the clay's own layer, first along the line, hides it from the tool.
            Assert.True(hit.Point.Z > 0.3f);
        }
        Assert.False(LineOfSightHits(middle.X * 0.9f, 2.5f, out _));
        // The one place a colour theme recolours every arc.
        template.Color = Color.White;
        Assert.Equal(Color.White, arc.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void The_spike_sphere_passes_in_front_of_the_clay_as_it_turns_and_clear_of_it()
    {
        using var host = new HeadlessHost();
        var template = SpikeSphereBuilder.Build();
        var sphere = host.Scene.Instantiate(template.Template, null, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        sphere.GetComponent<ObjectRotatorPhysics>()!.RotationSpeed = new Vector3(0f, 90f, 0f);
        var ball = sphere.Transform.GetChild(0);
        int framesInFront = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            host.Step();
            var centre = ball.Position;
            Assert.True(new Vector2(centre.X, centre.Z).Length() - SpikeSphereBuilder.BallRadius - SpikeSphereBuilder.SpikeLength > 1f);
            if (centre.Z < -1f && LineOfSightHits(centre.X, centre.Y, out var hit))
            {
                Assert.Equal(ObstacleLayer.Layer, hit.Collider!.GameObject.Layer);
                framesInFront++;
            }
        }
        Assert.InRange(framesInFront, 1, 299);
    }

    [Fact]
    public void The_spike_sphere_mesh_faces_outwards_with_unit_normals()
    {
        using var host = new HeadlessHost();
        var mesh = SpikeSphereMesh.Build(0.2f, 0.14f, 0.06f);
        var v = mesh.VerticesSpan;
        var n = mesh.NormalsSpan;
        var t = mesh.GetTrianglesSpan(0);
        Assert.Equal(v.Length, n.Length);
        Assert.All(n.ToArray(), normal => Assert.Equal(1f, normal.Length(), 1e-4f));
        Assert.True(mesh.Bounds.Extents.X > 0.33f);

        // Every triangle is wound as the ball's own, so none is culled away while its neighbours show.
        var ball = MeshBuilder.Sphere(0.2f, 16, 10);
        int ballIndices = ball.GetTrianglesSpan(0).Length;
        var a0 = v[t[0]];
        float ballSign = MathF.Sign(Vector3.Dot(Vector3.Cross(v[t[1]] - a0, v[t[2]] - a0), n[t[0]] + n[t[1]] + n[t[2]]));
        for (var i = ballIndices; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var cross = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            Assert.Equal(ballSign, MathF.Sign(Vector3.Dot(cross, n[t[i]])));
            Assert.True(Vector3.Dot(n[t[i]], a) > 0f);
        }
    }
}

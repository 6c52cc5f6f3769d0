using System.Numerics;
using Pottery.Engine;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The wheel is a turning platter on a still stand, and a soft shadow sits under the clay's foot.</summary>
public class StageLookTests
{
    [Fact]
    public void The_platter_turns_on_a_still_stand_with_v_rising_to_its_top_face()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var wheel = run.Refs.Stage.Wheel;
        Assert.Equal("Wheel", wheel.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        var mesh = wheel.GetComponent<MeshFilter>()!.SharedMesh!;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var normals = mesh.Normals;
        var low = vertices.Min(v => v.Y);
        var high = vertices.Max(v => v.Y);

        // The top face is the clay's base plane and runs in to the axis: a disc, not a bar.
        Assert.Equal(0f, wheel.Transform.Position.Y + high, 4);
        Assert.Contains(vertices, v => v.Y == high && new Vector2(v.X, v.Z).Length() < 1e-4f);
        Assert.Equal(StageLayout.WheelRadius, vertices.Max(v => new Vector2(v.X, v.Z).Length()), 3);
        for (var i = 0; i < vertices.Length; i++)
        {
            // v climbs with height from 0 at the underside to 1 on the top face; u goes once round.
            Assert.Equal((vertices[i].Y - low) / (high - low), uv[i].Y, 4);
            Assert.InRange(uv[i].X, 0f, 1f);
            if (vertices[i].Y == high)
            {
                Assert.True(normals[i].Y > 0.99f, $"top face normal {normals[i]}");
            }
        }

        // The platter and its streaks turn; the stand under it does not.
        var stand = run.Refs.Stage.WheelStand!;
        var before = (wheel.Transform.Rotation, stand.Transform.Rotation);
        run.Game.Step(10);
        Assert.NotEqual(before.Item1, wheel.Transform.Rotation);
        Assert.Equal(before.Item2, stand.Transform.Rotation);
        Assert.NotNull(wheel.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void The_platter_and_stand_wind_their_faces_outwards_as_the_engine_cylinder_does()
    {
        using var run = new GameRun();
        // The renderer culls by winding; the engine's cylinder is the reference for which way outward faces wind.
        var reference = Winding(MeshBuilder.Cylinder(2, 16, 1f, 1f, caps: false));
        Assert.NotEqual(0, reference);
        foreach (var part in new[] { run.Refs.Stage.Wheel, run.Refs.Stage.WheelStand! })
        {
            Assert.Equal(reference, Winding(part.GetComponent<MeshFilter>()!.SharedMesh!));
        }
    }

    /// <summary>+1 or −1 when every face's winding agrees with its vertex normals one way; 0 when they disagree.</summary>
    private static int Winding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        int positive = 0, negative = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var dot = Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]);
            if (dot > 0f)
            {
                positive++;
            }
            else
            {
                negative++;
            }
        }
        return negative == 0 ? 1 : positive == 0 ? -1 : 0;
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(7, 0.8f)]
    public void The_contact_shadow_lies_on_the_platter_under_the_clay_and_shrinks_when_the_foot_is_carved(int level, float clayScale)
    {
        using var run = new GameRun(startLevel: level);
        run.Manager.CurrentActiveScale = clayScale;
        run.StartLevelFromMenu();
        var shadow = run.Game.Scene.FindObjectOfType<ContactShadow>()!;
        var clay = run.Refs.Clay;
        Assert.True(shadow.Renderer!.IsVisible);

        // Flat on the platter's top face, just above it, round the clay's axis.
        Assert.True(Vector3.Dot(shadow.Transform.Forward, Vector3.UnitY) > 0.999f, "the shadow does not lie flat");
        Assert.InRange(shadow.Transform.Position.Y, 0f, 0.01f);
        Assert.Equal(clay.Transform.Position.X, shadow.Transform.Position.X, 4);
        Assert.Equal(clay.Transform.Position.Z, shadow.Transform.Position.Z, 4);
        var startDiameter = shadow.Transform.LossyScale.X;
        Assert.Equal(2f * ContactShadow.Spread * clay.RingRadius(0) * clay.Transform.LossyScale.X, startDiameter, 3);

        // The level's scale sets the clay's height only; the foot keeps its width.
        Assert.Equal(clayScale, clay.Transform.LossyScale.Y, 4);

        // Carving in the foot narrows the shadow with it.
        var toolRadius = clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection;
        run.Game.Input.Kind = PointerKind.Mouse;
        var press = run.ScreenOf(new Vector3(0.7f + toolRadius, 0.02f, 0f));
        run.Game.Press(press.X, press.Y);
        run.Game.Step(30);
        run.Game.Release();
        run.Game.Step(2);
        Assert.True(clay.RingRadius(0) < 0.95f, $"the foot was not carved: {clay.RingRadius(0)}");
        Assert.Equal(2f * ContactShadow.Spread * clay.RingRadius(0) * clay.Transform.LossyScale.X, shadow.Transform.LossyScale.X, 3);
        Assert.True(shadow.Transform.LossyScale.X < startDiameter - 0.05f);
    }
}

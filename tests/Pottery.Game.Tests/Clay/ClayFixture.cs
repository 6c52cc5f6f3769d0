using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Clay;

/// <summary>A headless scene with the shipped clay (or a given source mesh) on its own object, built and started.</summary>
public sealed class ClayFixture : IDisposable
{
    public ClayFixture(Mesh? source = null, Vector3 position = default, bool withOutline = false)
    {
        Host = new HeadlessHost();
        Source = source ?? ClayMeshFactory.CreateSourceMesh();
        Clay = CreateDeform("Clay", Source, position, withOutline);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ClayGameplayValues Values { get; } = new();

    public Mesh Source { get; }

    public MeshDeform Clay { get; }

    public LogCapture Log => Host.LogCapture;

    /// <summary>A clay object built inactive, wired, activated and given its working copy.</summary>
    public MeshDeform CreateDeform(string name, Mesh source, Vector3 position = default, bool withOutline = false)
    {
        var go = new GameObject(name, Host.Scene);
        go.SetActive(false);
        go.Transform.Position = position;
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = source;
        go.AddComponent<MeshRenderer>();
        var deform = go.AddComponent<MeshDeform>();
        deform.MeshHolder = filter;
        deform.Gameplay = Values;
        if (withOutline)
        {
            var outline = GameObject.CreateChild(name + " outline", go.Transform);
            outline.AddComponent<MeshFilter>();
            deform.OutlineMesh2D = outline.AddComponent<OutlineMesh2D>();
        }
        go.SetActive(true);
        deform.CopyInitialMeshToMeshCopy();
        return deform;
    }

    /// <summary>The reference cylinder, made from the same source and given <paramref name="profile"/>.</summary>
    public MeshDeform CreateReference(Vector3[] profile)
    {
        var reference = CreateDeform("Reference", Source);
        Host.Step();
        Assert.True(reference.ApplyDeformationFromRingVertices(profile));
        Values.ReferenceCylinderMeshDeform = reference;
        return reference;
    }

    public static float Radius(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    public Vector3 FirstVertex(int ring) => Clay.Vertices[Clay.RingIndices[ring][0]];

    public float RingRadius(int ring) => Radius(FirstVertex(ring));

    /// <summary>A point on the clay's front surface at ring <paramref name="ring"/>, in world space.</summary>
    public Vector3 FrontOf(int ring) => FirstVertex(ring) + Clay.Transform.Position;

    /// <summary>Every off-axis vertex of the ring has the same radius; returns it.</summary>
    public float AssertRingIsCircle(int ring)
    {
        float radius = RingRadius(ring);
        foreach (int k in Clay.RingIndices[ring])
        {
            float r = Radius(Clay.Vertices[k]);
            if (r > 1e-6f)
            {
                Assert.Equal(radius, r, 1e-5f);
            }
        }
        return radius;
    }

    /// <summary>A profile in the clay's ring layout with one radius everywhere.</summary>
    public Vector3[] Profile(float radius) => Profile(_ => radius);

    public Vector3[] Profile(Func<int, float> radiusOfRing)
    {
        var points = new Vector3[Clay.RingCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(0f, Clay.InitialRingVertices[i].Y, -radiusOfRing(i));
        }
        return points;
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Benchmarks.Physics;

/// <summary>
/// What the world query adds on top of the bare tree: sphere casts at a carved, upward-stretched clay
/// collider through <see cref="PhysicsWorld"/> (placed triangles, a few other colliders to skip) against the
/// same rays carried into mesh space on its tree alone, and the per-frame refit after carving. One operation is a batch of rays.
/// </summary>
[MemoryDiagnoser]
public class MeshColliderBenchmark
{
    private const int RayCount = 256;
    private const float Radius = 0.05f;

    private readonly Ray[] _worldRays = new Ray[RayCount];
    private readonly Ray[] _localRays = new Ray[RayCount];
    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;
    private Mesh _clay = null!;
    private MeshCollider _collider = null!;
    private TriangleBvh _bvh = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Begin();
        var scene = new Scene("bench", _runtime);
        _world = scene.Physics;
        _clay = MeshBuilder.Cylinder(51, 100, 2f, 0.6f, caps: false);
        Vector3[] vertices = _clay.GetVerticesNoCopy();
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            float scale = 1f - 0.25f * MathF.Sin(v.Y * 4f) * MathF.Sin(v.Y * 4f);
            vertices[i] = new Vector3(v.X * scale, v.Y, v.Z * scale);
        }
        _clay.MarkPositionsChanged();

        var clay = new GameObject("clay", scene);
        clay.Transform.LocalScale = new Vector3(1f, 1.4f, 1f);
        _collider = clay.AddComponent<MeshCollider>();
        _collider.SharedMesh = _clay;
        for (int i = 0; i < 6; i++)
        {
            var ball = new GameObject("ball", scene);
            ball.Transform.Position = new Vector3(MathF.Cos(i) * 2.5f, i * 0.3f - 1f, MathF.Sin(i) * 2.5f);
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
        }
        _bvh = TriangleBvh.FromMesh(_clay);

        uint state = 12345;
        Matrix4x4 toLocal = clay.Transform.WorldToLocalMatrix;
        for (int i = 0; i < RayCount; i++)
        {
            float angle = Next(ref state) * MathF.Tau;
            var origin = new Vector3(MathF.Cos(angle) * 3f, Next(ref state) * 3f - 1.5f, MathF.Sin(angle) * 3f);
            var target = new Vector3(Next(ref state) - 0.5f, Next(ref state) * 2.4f - 1.2f, Next(ref state) - 0.5f);
            _worldRays[i] = new Ray(origin, target - origin);
            _localRays[i] = new Ray(Vector3.Transform(origin, toLocal), Vector3.TransformNormal(target - origin, toLocal));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public float TreeInMeshSpace()
    {
        float sum = 0f;
        for (int i = 0; i < RayCount; i++)
        {
            if (_bvh.SphereCast(_localRays[i], Radius, 10f, out RaycastHit hit))
            {
                sum += hit.Distance;
            }
        }
        return sum;
    }

    [Benchmark]
    public float WorldQuery()
    {
        float sum = 0f;
        for (int i = 0; i < RayCount; i++)
        {
            if (_world.SphereCast(_worldRays[i], Radius, out RaycastHit hit, 10f))
            {
                sum += hit.Distance;
            }
        }
        return sum;
    }

    /// <summary>A carved frame: the vertices moved, then one query refits the tree before casting.</summary>
    [Benchmark]
    public float CarvedFrameThenWorldQuery()
    {
        _clay.MarkPositionsChanged();
        return WorldQuery();
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Benchmarks.Physics;

/// <summary>
/// Sphere casts against a 10 000-triangle clay-like cylinder: the tree against testing every triangle.
/// One operation is the whole batch of rays.
/// </summary>
[MemoryDiagnoser]
public class SphereCastBenchmark
{
    private const int RayCount = 256;
    private const float Radius = 0.05f;

    private readonly Ray[] _rays = new Ray[RayCount];
    private TriangleBvh _bvh = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 51 rings x 100 segments, no caps: 50 * 100 * 2 = 10 000 triangles, with a wavy carved profile.
        Mesh mesh = MeshBuilder.Cylinder(51, 100, 2f, 0.6f, caps: false);
        Vector3[] vertices = mesh.GetVerticesNoCopy();
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            float scale = 1f - 0.25f * MathF.Sin(v.Y * 4f) * MathF.Sin(v.Y * 4f);
            vertices[i] = new Vector3(v.X * scale, v.Y, v.Z * scale);
        }
        mesh.MarkPositionsChanged();
        _bvh = TriangleBvh.FromMesh(mesh);
        if (_bvh.TriangleCount != 10_000)
        {
            throw new InvalidOperationException("expected 10 000 triangles, got " + _bvh.TriangleCount);
        }

        // Rays from a ring around the clay towards points near the axis, like a tool closing in;
        // some pass over the top or beside it and miss.
        uint state = 12345;
        for (int i = 0; i < RayCount; i++)
        {
            float angle = Next(ref state) * MathF.Tau;
            var origin = new Vector3(MathF.Cos(angle) * 3f, Next(ref state) * 3f - 1.5f, MathF.Sin(angle) * 3f);
            var target = new Vector3(Next(ref state) - 0.5f, Next(ref state) * 2.4f - 1.2f, Next(ref state) - 0.5f);
            _rays[i] = new Ray(origin, target - origin);
        }
        if (Bvh() != BruteForce())
        {
            throw new InvalidOperationException("the tree and the brute-force scan disagree");
        }
    }

    [Benchmark(Baseline = true)]
    public float BruteForce()
    {
        float sum = 0f;
        for (int i = 0; i < _rays.Length; i++)
        {
            if (_bvh.SphereCastBruteForce(_rays[i], Radius, 10f, out RaycastHit hit))
            {
                sum += hit.Distance;
            }
        }
        return sum;
    }

    [Benchmark]
    public float Bvh()
    {
        float sum = 0f;
        for (int i = 0; i < _rays.Length; i++)
        {
            if (_bvh.SphereCast(_rays[i], Radius, 10f, out RaycastHit hit))
            {
                sum += hit.Distance;
            }
        }
        return sum;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Benchmarks.Clay;

/// <summary>
/// One carve of the shipped clay against the floor it is held to: a loop that reads every vertex of the same array
/// once. The carve uses the game's tool radius (0.2) with its centre on the front surface, and a push of 0 so every
/// iteration does the full work (rings found, pushed and uploaded, silhouette rebuilt) on an unchanging clay.
/// </summary>
[MemoryDiagnoser]
public class MeshDeformBenchmark
{
    private const float ToolRadius = 0.2f;

    private readonly AnimationCurve _strength = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private Runtime _runtime = null!;
    private MeshDeform _clay = null!;
    private Vector3[] _vertices = null!;
    private Vector3 _front;
    private Vector3 _side;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Begin();
        var assets = BenchmarkAssets.Find();
        if (assets != null)
        {
            _runtime.Resources = new ResourceStore(assets);
        }
        var scene = new Scene("bench", _runtime);
        _runtime.Scene = scene;

        var go = new GameObject("Clay", scene);
        go.SetActive(false);
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = ClayMeshFactory.CreateSourceMesh();
        _clay = go.AddComponent<MeshDeform>();
        _clay.MeshHolder = filter;
        var outline = GameObject.CreateChild("Outline", go.Transform);
        outline.AddComponent<MeshFilter>();
        _clay.OutlineMesh2D = outline.AddComponent<OutlineMesh2D>();
        go.SetActive(true);
        _clay.CopyInitialMeshToMeshCopy();
        _clay.SetTargetVerticesForComparison(ClayMeshFactory.CreateRingVertices(ClayMeshFactory.LoadSettings(), 0.6f));
        _vertices = _clay.MeshCopy!.GetVerticesNoCopy();

        _front = new Vector3(0.3f, 2f, 0f);
        _front.Z = _clay.GetImplicitPositionZ(_front);
        // Beside the clay the first vertex inside the sphere is a quarter of the way round each ring.
        _side = new Vector3(1f, 2f, 0f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public float ReadEveryVertex()
    {
        var vertices = _vertices;
        float sum = 0f;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            sum += v.X + v.Y + v.Z;
        }
        return sum;
    }

    [Benchmark]
    public bool ApplyDeform()
    {
        _clay.ApplyDeform(_front, ToolRadius, _strength, 0f);
        return _clay.WasUsefulDeform;
    }

    [Benchmark]
    public bool ApplyDeformBesideTheClay()
    {
        _clay.ApplyDeform(_side, ToolRadius, _strength, 0f);
        return _clay.WasUsefulDeform;
    }
}

using System.Numerics;
using Raylib_cs;
using EngineMesh = Pottery.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, one raylib mesh per sub-mesh. Uploads follow the mesh's dirty flags and range:
/// a carve that moved only positions re-sends only the positions of the vertices it moved (and their normals when
/// they changed); a change of topology rebuilds the buffers. Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeRelease = 300;

    // raylib's vertex buffer slots
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;

    internal sealed class Entry
    {
        public RlMesh[] Parts = [];
        public int TopologyVersion = int.MinValue;
        public int Version = int.MinValue;
        public int LastUsedFrame;
        public bool HasColors;
        public byte[] ColorScratch = [];
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = [];
    private readonly List<EngineMesh> _released = [];
    private int _frame;

    /// <summary>Counts of uploads, for the upload test and the developer read-outs.</summary>
    public int FullUploads { get; private set; }

    public int PartialUploads { get; private set; }

    /// <summary>Vertices re-sent by partial uploads so far.</summary>
    public long UploadedVertices { get; private set; }

    public void BeginFrame(int frame) => _frame = frame;

    public Entry Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.TopologyVersion != mesh.TopologyVersion || entry.Parts.Length != mesh.SubMeshCount)
        {
            Rebuild(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            UpdateChanged(mesh, entry);
        }
        return entry;
    }

    private void Rebuild(EngineMesh mesh, Entry entry)
    {
        ReleaseParts(entry);
        var vertexCount = mesh.VertexCount;
        var parts = new RlMesh[mesh.SubMeshCount];
        var normals = mesh.NormalsSpan;
        var uv = mesh.UvSpan;
        var colors = mesh.ColorsSpan;
        var hasNormals = normals.Length == vertexCount && vertexCount > 0;
        var hasUv = uv.Length == vertexCount && vertexCount > 0;
        entry.HasColors = colors.Length == vertexCount && vertexCount > 0;
        for (var s = 0; s < parts.Length; s++)
        {
            var indices = mesh.GetTrianglesSpan(s);
            if (vertexCount == 0 || indices.Length == 0 || vertexCount > ushort.MaxValue)
            {
                parts[s] = default;
                continue;
            }
            var part = new RlMesh(vertexCount, indices.Length / 3);
            part.AllocVertices();
            mesh.VerticesSpan.CopyTo(part.VerticesAs<Vector3>());
            part.AllocNormals();
            if (hasNormals)
            {
                normals.CopyTo(part.NormalsAs<Vector3>());
            }
            else
            {
                part.NormalsAs<Vector3>().Fill(Vector3.UnitY);
            }
            part.AllocTexCoords();
            if (hasUv)
            {
                uv.CopyTo(part.TexCoordsAs<Vector2>());
            }
            if (entry.HasColors)
            {
                part.AllocColors();
                WriteColors(colors, part.ColorsAs<byte>());
            }
            part.AllocIndices();
            var target = part.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
            {
                target[i] = (ushort)indices[i];
            }
            Raylib.UploadMesh(ref part, true);
            parts[s] = part;
        }
        entry.Parts = parts;
        entry.TopologyVersion = mesh.TopologyVersion;
        entry.Version = mesh.Version;
        mesh.ClearDirty();
        FullUploads++;
    }

    private void UpdateChanged(EngineMesh mesh, Entry entry)
    {
        var dirty = mesh.Dirty;
        var vertexCount = mesh.VertexCount;
        var start = mesh.DirtyVertexStart;
        var count = mesh.DirtyVertexCount;
        if (dirty == Engine.MeshDirty.None)
        {
            // The version moved on but nothing says what: send the positions whole.
            dirty = Engine.MeshDirty.Positions;
            start = 0;
            count = vertexCount;
        }
        foreach (var part in entry.Parts)
        {
            if (part.VertexCount == 0 || count == 0)
            {
                continue;
            }
            // PERF: a carve moves a few rings' positions; only that stretch of those buffers goes up.
            if ((dirty & Engine.MeshDirty.Positions) != 0)
            {
                Raylib.UpdateMeshBuffer(part, PositionBuffer, mesh.VerticesSpan.Slice(start, count), start * sizeof(Vector3));
            }
            if ((dirty & Engine.MeshDirty.Normals) != 0 && mesh.NormalsSpan.Length == vertexCount)
            {
                Raylib.UpdateMeshBuffer(part, NormalBuffer, mesh.NormalsSpan.Slice(start, count), start * sizeof(Vector3));
            }
            if ((dirty & Engine.MeshDirty.Uv) != 0 && mesh.UvSpan.Length == vertexCount)
            {
                Raylib.UpdateMeshBuffer(part, TexCoordBuffer, mesh.UvSpan.Slice(start, count), start * sizeof(Vector2));
            }
            if ((dirty & Engine.MeshDirty.Colors) != 0 && entry.HasColors && mesh.ColorsSpan.Length == vertexCount)
            {
                if (entry.ColorScratch.Length != vertexCount * 4)
                {
                    entry.ColorScratch = new byte[vertexCount * 4];
                }
                var bytes = entry.ColorScratch.AsSpan(0, count * 4);
                WriteColors(mesh.ColorsSpan.Slice(start, count), bytes);
                Raylib.UpdateMeshBuffer(part, ColorBuffer, (ReadOnlySpan<byte>)bytes, start * 4);
            }
        }
        entry.Version = mesh.Version;
        mesh.ClearDirty();
        PartialUploads++;
        UploadedVertices += count;
    }

    private static void WriteColors(ReadOnlySpan<Vector4> colors, Span<byte> target)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            target[i * 4] = ToByte(c.X);
            target[(i * 4) + 1] = ToByte(c.Y);
            target[(i * 4) + 2] = ToByte(c.Z);
            target[(i * 4) + 3] = ToByte(c.W);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Collect()
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                ReleaseParts(entry);
                _released.Add(mesh);
            }
        }
        foreach (var mesh in _released)
        {
            _entries.Remove(mesh);
        }
        _released.Clear();
    }

    private static void ReleaseParts(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            if (part.VertexCount > 0)
            {
                Raylib.UnloadMesh(part);
            }
        }
        entry.Parts = [];
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            ReleaseParts(entry);
        }
        _entries.Clear();
    }
}

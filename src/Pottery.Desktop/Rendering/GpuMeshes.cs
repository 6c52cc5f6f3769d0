using System.Numerics;
using Raylib_cs;
using EngineMesh = Pottery.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, one raylib mesh per sub-mesh (more for a mesh past 16-bit indices). Uploads
/// follow the mesh's dirty flags and range: a carve that moved only positions re-sends only the positions of the
/// vertices it moved (and their normals when they changed); a change of topology rebuilds the buffers. Meshes not drawn
/// for a while are released.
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
        /// <summary>One raylib mesh per part of <see cref="Layout"/>.</summary>
        public RlMesh[] Parts = [];

        /// <summary>What each part draws: its sub-mesh (material) and its vertices in the engine mesh.</summary>
        public Engine.MeshIndexPart[] Layout = [];
        public int SubMeshCount = -1;
        public int TopologyVersion = int.MinValue;
        public int Version = int.MinValue;
        public int LastUsedFrame;
        public bool HasColors;
        public byte[] ColorScratch = [];
        public Vector3[] GatherScratch3 = [];
        public Vector2[] GatherScratch2 = [];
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
        if (entry.TopologyVersion != mesh.TopologyVersion || entry.SubMeshCount != mesh.SubMeshCount)
        {
            Rebuild(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            UpdateChanged(mesh, entry);
        }
        return entry;
    }

    // raylib's meshes take 16-bit indices only. A mesh past that is drawn in parts, each a window of consecutive
    // vertices (MeshIndexParts): the same shaders and DrawMesh as any mesh, and a carve still uploads straight
    // from the mesh's arrays, a slice per part, with no copy; only triangles no window can hold are gathered.
    private void Rebuild(EngineMesh mesh, Entry entry)
    {
        ReleaseParts(entry);
        var vertexCount = mesh.VertexCount;
        var layout = Engine.MeshIndexParts.Split(mesh);
        var parts = new RlMesh[layout.Count];
        var hasNormals = mesh.NormalsSpan.Length == vertexCount && vertexCount > 0;
        var hasUv = mesh.UvSpan.Length == vertexCount && vertexCount > 0;
        entry.HasColors = mesh.ColorsSpan.Length == vertexCount && vertexCount > 0;
        var gathered = 0;
        foreach (var piece in layout)
        {
            if (!piece.IsWindow)
            {
                gathered = Math.Max(gathered, piece.VertexCount);
            }
        }
        if (entry.GatherScratch3.Length < gathered)
        {
            entry.GatherScratch3 = new Vector3[gathered];
            entry.GatherScratch2 = new Vector2[gathered];
        }
        for (var p = 0; p < parts.Length; p++)
        {
            var piece = layout[p];
            var part = new RlMesh(piece.VertexCount, piece.Indices.Length / 3);
            part.AllocVertices();
            Whole(mesh.VerticesSpan, piece, entry.GatherScratch3).CopyTo(part.VerticesAs<Vector3>());
            part.AllocNormals();
            if (hasNormals)
            {
                Whole(mesh.NormalsSpan, piece, entry.GatherScratch3).CopyTo(part.NormalsAs<Vector3>());
            }
            else
            {
                part.NormalsAs<Vector3>().Fill(Vector3.UnitY);
            }
            part.AllocTexCoords();
            if (hasUv)
            {
                Whole(mesh.UvSpan, piece, entry.GatherScratch2).CopyTo(part.TexCoordsAs<Vector2>());
            }
            if (entry.HasColors)
            {
                part.AllocColors();
                WriteColors(mesh.ColorsSpan, piece, 0, part.ColorsAs<byte>());
            }
            part.AllocIndices();
            piece.Indices.CopyTo(part.IndicesAs<ushort>());
            Raylib.UploadMesh(ref part, true);
            parts[p] = part;
        }
        entry.Parts = parts;
        entry.Layout = [.. layout];
        entry.SubMeshCount = mesh.SubMeshCount;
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
        for (var p = 0; p < entry.Parts.Length && count > 0; p++)
        {
            var part = entry.Parts[p];
            var piece = entry.Layout[p];
            // The stretch of this part that the edit touched: a window of consecutive vertices takes the overlap, a
            // gathered part (rare: triangles too far apart for any window) goes up whole.
            int from, length;
            if (piece.IsWindow)
            {
                from = Math.Max(start, piece.FirstVertex);
                length = Math.Min(start + count, piece.FirstVertex + piece.VertexCount) - from;
                if (length <= 0)
                {
                    continue;
                }
            }
            else
            {
                from = 0;
                length = piece.VertexCount;
            }
            var offset = piece.IsWindow ? from - piece.FirstVertex : 0;
            // PERF: a carve moves a few rings' positions; only that stretch of those buffers goes up.
            if ((dirty & Engine.MeshDirty.Positions) != 0)
            {
                Raylib.UpdateMeshBuffer(part, PositionBuffer, Channel(mesh.VerticesSpan, piece, from, length, entry.GatherScratch3), offset * sizeof(Vector3));
            }
            if ((dirty & Engine.MeshDirty.Normals) != 0 && mesh.NormalsSpan.Length == vertexCount)
            {
                Raylib.UpdateMeshBuffer(part, NormalBuffer, Channel(mesh.NormalsSpan, piece, from, length, entry.GatherScratch3), offset * sizeof(Vector3));
            }
            if ((dirty & Engine.MeshDirty.Uv) != 0 && mesh.UvSpan.Length == vertexCount)
            {
                Raylib.UpdateMeshBuffer(part, TexCoordBuffer, Channel(mesh.UvSpan, piece, from, length, entry.GatherScratch2), offset * sizeof(Vector2));
            }
            if ((dirty & Engine.MeshDirty.Colors) != 0 && entry.HasColors && mesh.ColorsSpan.Length == vertexCount)
            {
                if (entry.ColorScratch.Length < length * 4)
                {
                    entry.ColorScratch = new byte[piece.VertexCount * 4];
                }
                var bytes = entry.ColorScratch.AsSpan(0, length * 4);
                WriteColors(mesh.ColorsSpan, piece, offset, bytes);
                Raylib.UpdateMeshBuffer(part, ColorBuffer, (ReadOnlySpan<byte>)bytes, offset * 4);
            }
        }
        entry.Version = mesh.Version;
        mesh.ClearDirty();
        PartialUploads++;
        UploadedVertices += count;
    }

    /// <summary>All of a part's vertices of one channel.</summary>
    private static ReadOnlySpan<T> Whole<T>(ReadOnlySpan<T> channel, Engine.MeshIndexPart piece, T[] scratch) =>
        Channel(channel, piece, piece.FirstVertex, piece.VertexCount, scratch);

    /// <summary>
    /// Vertices <paramref name="from"/> to <paramref name="from"/> + <paramref name="length"/> of one channel for a part:
    /// a slice of the mesh's array for a window, or the part's whole gathered copy.
    /// </summary>
    private static ReadOnlySpan<T> Channel<T>(ReadOnlySpan<T> channel, Engine.MeshIndexPart piece, int from, int length, T[] scratch)
    {
        var map = piece.VertexMap;
        if (map == null)
        {
            return channel.Slice(from, length);
        }
        for (var i = 0; i < map.Length; i++)
        {
            scratch[i] = channel[map[i]];
        }
        return scratch.AsSpan(0, map.Length);
    }

    /// <summary>Colours of a part's vertices from <paramref name="firstLocal"/> on, as bytes.</summary>
    private static void WriteColors(ReadOnlySpan<Vector4> colors, Engine.MeshIndexPart piece, int firstLocal, Span<byte> target)
    {
        for (var i = 0; i < target.Length / 4; i++)
        {
            var c = colors[piece.MeshVertex(firstLocal + i)];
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
        entry.Layout = [];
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

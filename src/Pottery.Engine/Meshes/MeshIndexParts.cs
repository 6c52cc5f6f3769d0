namespace Pottery.Engine;

/// <summary>
/// Cuts a mesh into parts a 16-bit index buffer can draw. A mesh that fits keeps one part per sub-mesh over all its
/// vertices. A bigger one is cut, in triangle order, into windows of consecutive vertices: meshes built row by row
/// (the clay's rings) touch a narrow band of vertices per run of triangles, so each window is a plain slice of the
/// mesh's arrays and neighbouring windows share only a row. A triangle whose corners lie further apart than any
/// window goes into a gathered part that lists its vertices.
/// </summary>
public static class MeshIndexParts
{
    public static List<MeshIndexPart> Split(Mesh mesh, int maxVertices = Mesh.MaxVertexCount16)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, Mesh.MaxVertexCount16);
        var parts = new List<MeshIndexPart>();
        int vertexCount = mesh.VertexCount;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTrianglesSpan(s);
            if (indices.Length == 0 || vertexCount == 0)
            {
                continue;
            }
            if (vertexCount <= maxVertices)
            {
                parts.Add(Window(s, indices, 0, vertexCount));
                continue;
            }
            SplitSubMesh(s, indices, maxVertices, parts);
        }
        return parts;
    }

    private static void SplitSubMesh(int subMesh, ReadOnlySpan<int> indices, int maxVertices, List<MeshIndexPart> parts)
    {
        var wide = new List<int>();
        int start = 0;
        int min = int.MaxValue;
        int max = int.MinValue;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int low = Math.Min(a, Math.Min(b, c));
            int high = Math.Max(a, Math.Max(b, c));
            if (high - low >= maxVertices)
            {
                // Drawn with the gathered parts; the window's run stops here so the order of the rest is kept.
                Close(subMesh, indices, ref start, t, ref min, ref max, parts);
                start = t + 3;
                wide.Add(t);
                continue;
            }
            int newMin = Math.Min(min, low);
            int newMax = Math.Max(max, high);
            if (newMax - newMin >= maxVertices)
            {
                Close(subMesh, indices, ref start, t, ref min, ref max, parts);
                newMin = low;
                newMax = high;
            }
            min = newMin;
            max = newMax;
        }
        Close(subMesh, indices, ref start, indices.Length, ref min, ref max, parts);
        Gather(subMesh, indices, wide, maxVertices, parts);
    }

    private static void Close(int subMesh, ReadOnlySpan<int> indices, ref int start, int end, ref int min, ref int max, List<MeshIndexPart> parts)
    {
        if (end > start)
        {
            parts.Add(Window(subMesh, indices[start..end], min, max - min + 1));
        }
        start = end;
        min = int.MaxValue;
        max = int.MinValue;
    }

    private static MeshIndexPart Window(int subMesh, ReadOnlySpan<int> indices, int first, int count)
    {
        var local = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            local[i] = (ushort)(indices[i] - first);
        }
        return new MeshIndexPart(subMesh, first, count, local, null);
    }

    private static void Gather(int subMesh, ReadOnlySpan<int> indices, List<int> wide, int maxVertices, List<MeshIndexPart> parts)
    {
        if (wide.Count == 0)
        {
            return;
        }
        var localOf = new Dictionary<int, int>();
        var map = new List<int>();
        var local = new List<ushort>();
        foreach (int t in wide)
        {
            int fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                fresh += localOf.ContainsKey(indices[t + k]) ? 0 : 1;
            }
            if (map.Count + fresh > maxVertices)
            {
                parts.Add(new MeshIndexPart(subMesh, 0, map.Count, [.. local], [.. map]));
                localOf.Clear();
                map.Clear();
                local.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                int vertex = indices[t + k];
                if (!localOf.TryGetValue(vertex, out int at))
                {
                    at = map.Count;
                    localOf.Add(vertex, at);
                    map.Add(vertex);
                }
                local.Add((ushort)at);
            }
        }
        parts.Add(new MeshIndexPart(subMesh, 0, map.Count, [.. local], [.. map]));
    }
}

namespace Pottery.Engine;

/// <summary>
/// One draw of a mesh through 16-bit indices: triangles of one sub-mesh over either a window of consecutive mesh
/// vertices (uploaded straight from the mesh's arrays) or, for triangles no window can hold, a gathered list of them.
/// </summary>
public sealed class MeshIndexPart
{
    public MeshIndexPart(int subMesh, int firstVertex, int vertexCount, ushort[] indices, int[]? vertexMap)
    {
        SubMesh = subMesh;
        FirstVertex = firstVertex;
        VertexCount = vertexCount;
        Indices = indices;
        VertexMap = vertexMap;
    }

    /// <summary>The sub-mesh (and so the material) the triangles belong to.</summary>
    public int SubMesh { get; }

    /// <summary>Mesh vertex of local vertex 0 of a window; 0 for a gathered part.</summary>
    public int FirstVertex { get; }

    /// <summary>Local vertices, at most the limit the parts were cut for.</summary>
    public int VertexCount { get; }

    /// <summary>Three local indices per triangle, in the sub-mesh's order.</summary>
    public ushort[] Indices { get; }

    /// <summary>The mesh vertex of each local vertex of a gathered part; null for a window.</summary>
    public int[]? VertexMap { get; }

    public bool IsWindow => VertexMap == null;

    /// <summary>The mesh vertex a local index stands for.</summary>
    public int MeshVertex(int local) => VertexMap != null ? VertexMap[local] : FirstVertex + local;
}

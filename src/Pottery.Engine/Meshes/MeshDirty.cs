namespace Pottery.Engine;

/// <summary>What changed in a mesh since the renderer last uploaded it.</summary>
[Flags]
public enum MeshDirty
{
    None = 0,
    Positions = 1 << 0,
    Normals = 1 << 1,
    Uv = 1 << 2,
    Colors = 1 << 3,
    Tangents = 1 << 4,

    /// <summary>Vertex count, triangles or the set of vertex channels changed: buffers must be rebuilt.</summary>
    Topology = 1 << 5,
}

namespace Pottery.Engine;

/// <summary>How wide a mesh's indices are where they leave the engine (a GPU's element buffer).</summary>
public enum IndexFormat
{
    /// <summary>Up to <see cref="Mesh.MaxVertexCount16"/> vertices.</summary>
    UInt16,

    /// <summary>Any vertex count; a backend limited to 16-bit draws such a mesh in <see cref="MeshIndexParts"/>.</summary>
    UInt32,
}

using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>Stand-in (replaced on merge): the wall behind the clay; this one only keeps the profile it was given.</summary>
public class MeshWall : Behaviour
{
    public Vector3[]? LastProfile;

    public void CreateMesh(Vector3[] ringVertices0yz) => LastProfile = ringVertices0yz;
}

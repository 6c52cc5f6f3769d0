using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>Stand-in (replaced on merge): the silhouette mesh; this one only keeps the profile it was given.</summary>
public class OutlineMesh2D : Behaviour
{
    public Vector3[]? LastProfile;

    public void Create2DMesh(float radius, float height, Vector3[] vertices) => LastProfile = vertices;
}

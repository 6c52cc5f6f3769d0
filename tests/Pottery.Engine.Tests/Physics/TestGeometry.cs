using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

/// <summary>Meshes and rays shared by the physics tests.</summary>
internal static class TestGeometry
{
    /// <summary>A soup of random, mostly small triangles in a cube of the given half size, with random uv.</summary>
    public static (Vector3[] Positions, int[] Indices, Vector2[] Uv) RandomSoup(XorShift rng, int triangles, float half)
    {
        var positions = new Vector3[triangles * 3];
        var uv = new Vector2[positions.Length];
        var indices = new int[positions.Length];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 centre = rng.InBox(half);
            float size = rng.Range(0.05f, 0.6f);
            for (int k = 0; k < 3; k++)
            {
                int i = t * 3 + k;
                positions[i] = centre + rng.InBox(size);
                uv[i] = new Vector2(rng.Value(), rng.Value());
                indices[i] = i;
            }
        }
        return (positions, indices, uv);
    }

    /// <summary>Rays from around the shape: half aimed near its middle, half in any direction.</summary>
    public static Ray RandomRay(XorShift rng, float spread)
    {
        Vector3 origin = rng.InBox(spread);
        Vector3 direction = rng.Value() < 0.5f ? rng.InBox(spread * 0.3f) - origin : rng.Direction();
        return new Ray(origin, direction);
    }
}

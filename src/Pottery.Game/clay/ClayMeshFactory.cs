using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// Builds the source clay cylinder from <see cref="ClayMeshSettings"/>: the side's rings first, bottom to top, each
/// starting on the −Z side (the side facing the camera) at x = 0 and going round towards +X; then the bottom and the
/// top cap, whose vertices share the heights of the first and last ring and so belong to those rings. Front faces wind
/// counter-clockwise (normal = cross(b − a, c − a) points outward).
/// </summary>
public static class ClayMeshFactory
{
    public const string ResourceName = "Clay/ClayMesh";
    public const string MeshName = "ClayCylinder";

    /// <summary>
    /// A sanity bound, far above any clay worth carving (80 × 56 ships, 160 × 112 is the fine option): past it the
    /// working arrays run to hundreds of megabytes. Past 65 535 vertices the mesh simply takes 32-bit indices.
    /// </summary>
    public const int MaxVertexCount = 1 << 20;

    /// <summary>Where each ring starts: the side facing the camera, where the carve and the measures read the radius.</summary>
    private static readonly Vector3 Seam = new(0f, 0f, -1f);

    /// <summary>The shipped clay, from the authored asset.</summary>
    public static Mesh CreateSourceMesh() => CreateSourceMesh(LoadSettings());

    /// <summary>The authored settings; the built-in defaults (logged) when the asset is missing or unusable.</summary>
    public static ClayMeshSettings LoadSettings()
    {
        var settings = Resources.Load<ClayMeshSettings>(ResourceName);
        if (settings == null)
        {
            Log.Error("ClayMeshFactory: no clay mesh asset '" + ResourceName + "', using the built-in cylinder");
            return new ClayMeshSettings();
        }
        var problem = settings.Problem();
        if (problem != null)
        {
            Log.Error("ClayMeshFactory: clay mesh asset " + problem + ", using the built-in cylinder");
            return new ClayMeshSettings();
        }
        return settings;
    }

    public static int VertexCount(ClayMeshSettings settings) =>
        settings.Rings * (settings.Segments + 1) + 2 * (settings.Segments + 2);

    /// <summary>Height of ring <paramref name="ring"/> in mesh units.</summary>
    public static float RingHeight(ClayMeshSettings settings, int ring) =>
        ring == settings.Rings - 1 ? settings.Height : settings.Height * ring / (settings.Rings - 1);

    /// <summary>A profile in the clay's ring layout: one point (0, ring height, −radius) per ring.</summary>
    public static Vector3[] CreateRingVertices(ClayMeshSettings settings, float radius)
    {
        var points = new Vector3[settings.Rings];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(0f, RingHeight(settings, i), -radius);
        }
        return points;
    }

    public static Mesh CreateSourceMesh(ClayMeshSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problem = settings.Problem();
        if (problem != null)
        {
            throw new ArgumentException("Clay mesh settings: " + problem, nameof(settings));
        }
        var heights = new float[settings.Rings];
        for (var i = 0; i < heights.Length; i++)
        {
            heights[i] = RingHeight(settings, i);
        }
        var mesh = MeshBuilder.Cylinder(heights, settings.Segments, settings.Radius, Seam);
        mesh.Name = MeshName;
        return mesh;
    }
}

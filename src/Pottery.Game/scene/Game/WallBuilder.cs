using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The wall with the target's silhouette cut out, behind the clay; off unless a level asks for it.</summary>
public static class WallBuilder
{
    /// <summary>How far behind the clay's middle plane the wall stands.</summary>
    public const float DepthBehind = 1.5f;

    public static MeshWall Build(Transform parent)
    {
        var go = GameObject.CreateChild("Wall", parent);
        // Behind the clay along the camera's view, so the cut-out still frames the target on the clay's middle plane.
        go.Transform.LocalPosition = StageLayout.InFrontOfPlane(System.Numerics.Vector3.Zero, -DepthBehind);
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        // The colour theme's wall ramp becomes the main texture.
        renderer.SharedMaterial = new Material("Lit") { Name = "Wall", Color = Color.White };
        var wall = go.AddComponent<MeshWall>();
        wall.Filter = filter;
        go.SetActive(false);
        return wall;
    }
}

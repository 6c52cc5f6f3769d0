using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The wall with the target's silhouette cut out, behind the clay; off unless a level asks for it.</summary>
public static class WallBuilder
{
    public static MeshWall Build(Transform parent)
    {
        var go = GameObject.CreateChild("Wall", parent);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 1.5f);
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

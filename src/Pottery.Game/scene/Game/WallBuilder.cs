using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The wall with the target's silhouette cut out, behind the clay; off unless a level asks for it.</summary>
public static class WallBuilder
{
    public static readonly Color WallColor = new(0.93f, 0.86f, 0.78f, 1f);

    public static MeshWall Build(Transform parent)
    {
        var go = GameObject.CreateChild("Wall", parent);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 1.5f);
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        renderer.SharedMaterial = new Material("Lit") { Name = "Wall", Color = WallColor };
        var wall = go.AddComponent<MeshWall>();
        wall.Filter = filter;
        go.SetActive(false);
        return wall;
    }
}

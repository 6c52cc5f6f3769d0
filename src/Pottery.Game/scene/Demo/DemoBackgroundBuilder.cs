using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>A large unlit quad far behind the clay, showing a warm top-to-bottom gradient.</summary>
public static class DemoBackgroundBuilder
{
    public static readonly Color Top = new(0.99f, 0.92f, 0.81f, 1f);
    public static readonly Color Bottom = new(0.87f, 0.60f, 0.50f, 1f);

    /// <summary>The colour halfway down, for the camera's clear colour.</summary>
    public static Color Middle => Color.Lerp(Bottom, Top, 0.5f);

    public static MeshRenderer Build(Scene scene, Camera camera)
    {
        var go = new GameObject("Background", scene);
        // Centred on the camera's line of sight, so it frames the view whatever the layout.
        var eye = camera.Transform.Position;
        go.Transform.Position = new Vector3(eye.X, eye.Y, DemoLayout.BackgroundDepth);
        // The quad faces +Z; turned round, its face looks back at the camera as the clay's outer faces do.
        go.Transform.Rotation = Rotation3.Euler(0f, 180f, 0f);

        // Square and a quarter taller than the view: covers any window from portrait up to a little wider than square.
        var size = camera.OrthographicSize * 2f * 1.25f;
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(size, size);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        renderer.SortingOrder = -100;
        var material = new Material("Unlit") { Name = "DemoBackground", Color = Color.White };
        material.MainTexture = DemoTextures.VerticalGradient(Bottom, Top);
        renderer.SharedMaterial = material;
        return renderer;
    }
}

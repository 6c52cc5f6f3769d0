using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The pottery wheel: a flat, wide, dark disc under the clay, turning with it.</summary>
public static class DemoWheelBuilder
{
    public static readonly Color WheelColor = new(0.31f, 0.26f, 0.24f, 1f);

    public static MeshRenderer Build(Scene scene)
    {
        var go = new GameObject("Wheel", scene);
        go.Transform.Position = DemoLayout.WheelPosition;
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(2, 64, DemoLayout.WheelThickness, DemoLayout.WheelRadius);
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material("Lit") { Name = "DemoWheel", Color = WheelColor };
        // Stronger streaks than the clay's: the wheel's rim is all that shows of its turn.
        material.MainTexture = DemoTextures.Streaks("DemoWheelStreaks", 0.35f);
        material.SetFloat("_Glossiness", 0.35f);
        renderer.SharedMaterial = material;
        go.AddComponent<DemoSpinner>();
        return renderer;
    }
}

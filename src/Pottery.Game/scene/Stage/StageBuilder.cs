using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The stage around the clay: camera, background and the wheel.</summary>
public static class StageBuilder
{
    public static Stage Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = StageLayout.CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = StageLayout.OrthographicSize;
        camera.FarClipPlane = StageLayout.CameraFarPlane;
        // The backdrop covers the whole window; this only shows for a frame before the first theme.
        camera.BackgroundColor = new Color(0.93f, 0.86f, 0.78f, 1f);

        var backgroundRoot = new GameObject("Background", scene);
        var backdrop = BackdropBuilder.Build(backgroundRoot.Transform, camera);

        var wheel = new GameObject("Wheel", scene);
        wheel.Transform.Position = StageLayout.WheelPosition;
        wheel.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(2, 64, StageLayout.WheelThickness, StageLayout.WheelRadius);
        // White: the colour theme's ramp gives the wheel its colours.
        var material = new Material("Lit") { Name = "Wheel", Color = Color.White };
        material.MainTexture = ProceduralTextures.Streaks("WheelStreaks", 0.35f);
        material.SetFloat("_Glossiness", 0.35f);
        wheel.AddComponent<MeshRenderer>().SharedMaterial = material;
        wheel.AddComponent<Spinner>().DegreesPerSecond = StageLayout.SpinSpeed;

        return new Stage(camera, backgroundRoot, backdrop, wheel);
    }
}

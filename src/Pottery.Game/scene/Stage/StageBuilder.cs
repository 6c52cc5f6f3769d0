using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The stage around the clay: camera, background, the wheel, and the scenery that differs on bonus levels.</summary>
public static class StageBuilder
{
    public static readonly Color NormalTop = new(0.99f, 0.92f, 0.81f, 1f);
    public static readonly Color NormalBottom = new(0.87f, 0.60f, 0.50f, 1f);
    public static readonly Color BonusTop = new(1f, 0.93f, 0.62f, 1f);
    public static readonly Color BonusBottom = new(0.93f, 0.55f, 0.30f, 1f);
    public static readonly Color WheelColor = new(0.31f, 0.26f, 0.24f, 1f);

    /// <summary>How many times the gradient's height the backdrop reaches each way: windows up to about 8:1 either way.</summary>
    public const float BackdropReach = 8f;

    public static Stage Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = StageLayout.CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = StageLayout.OrthographicSize;
        camera.FarClipPlane = StageLayout.CameraFarPlane;
        camera.BackgroundColor = Color.Lerp(NormalBottom, NormalTop, 0.5f);

        var backgroundRoot = new GameObject("Background", scene);
        var normal = Backdrop(backgroundRoot.Transform, camera, "Normal Level Backdrop", NormalBottom, NormalTop);
        var bonus = Backdrop(backgroundRoot.Transform, camera, "Bonus Level Backdrop", BonusBottom, BonusTop);
        bonus.SetActive(false);

        var wheel = new GameObject("Wheel", scene);
        wheel.Transform.Position = StageLayout.WheelPosition;
        wheel.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(2, 64, StageLayout.WheelThickness, StageLayout.WheelRadius);
        var material = new Material("Lit") { Name = "Wheel", Color = WheelColor };
        material.MainTexture = ProceduralTextures.Streaks("WheelStreaks", 0.35f);
        material.SetFloat("_Glossiness", 0.35f);
        wheel.AddComponent<MeshRenderer>().SharedMaterial = material;
        wheel.AddComponent<Spinner>().DegreesPerSecond = StageLayout.SpinSpeed;

        return new Stage(camera, backgroundRoot, normal, bonus, wheel);
    }

    private static GameObject Backdrop(Transform parent, Camera camera, string name, Color bottom, Color top)
    {
        var go = GameObject.CreateChild(name, parent);
        var eye = camera.Transform.Position;
        go.Transform.Position = new Vector3(eye.X, eye.Y, StageLayout.BackgroundDepth);
        // The quad faces +Z; turned round it faces the camera.
        go.Transform.Rotation = Rotation3.Euler(0f, 180f, 0f);
        var size = camera.OrthographicSize * 2f * 1.25f;
        // The gradient spans `size` round the camera's height; the quad reaches far beyond it, the gradient's end
        // colours carrying on, so it fills a window of any shape round the 9:16 game area.
        var reach = BackdropReach;
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(size * reach, size * reach);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        renderer.SortingOrder = -100;
        renderer.FillsWindow = true;
        var material = new Material("Unlit") { Name = name, Color = Color.White };
        material.MainTexture = ProceduralTextures.VerticalGradient(bottom, top);
        material.MainTextureScale = new Vector2(1f, reach);
        material.MainTextureOffset = new Vector2(0f, -(reach - 1f) * 0.5f);
        renderer.SharedMaterial = material;
        return go;
    }
}

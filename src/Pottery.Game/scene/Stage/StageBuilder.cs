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
    public static readonly Color WheelStandColor = new(0.24f, 0.22f, 0.22f, 1f);

    /// <summary>Segments round the platter and the stand: enough for a smooth rim at the window's size.</summary>
    public const int WheelSegments = 96;

    /// <summary>How many times the gradient's height the backdrop reaches each way: windows up to about 8:1 either way.</summary>
    public const float BackdropReach = 8f;

    public static Stage Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = StageLayout.CameraPosition;
        cameraObject.Transform.Rotation = StageLayout.CameraRotation;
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
        var (platter, platterShade) = Platter();
        wheel.AddComponent<MeshFilter>().SharedMesh = LatheMesh.Build("Wheel Platter", platter, WheelSegments, platterShade);
        var material = new Material("Lit") { Name = "Wheel", Color = WheelColor };
        material.MainTexture = ProceduralTextures.Streaks("WheelStreaks", 0.35f);
        material.SetFloat("_Glossiness", 0.35f);
        wheel.AddComponent<MeshRenderer>().SharedMaterial = material;
        wheel.AddComponent<Spinner>().DegreesPerSecond = StageLayout.SpinSpeed;

        // The stand holds still under the turning platter.
        var stand = new GameObject("Wheel Stand", scene);
        stand.Transform.Position = StageLayout.WheelPosition;
        stand.AddComponent<MeshFilter>().SharedMesh = LatheMesh.Build("Wheel Stand", StandProfile(), WheelSegments, StandShade());
        var standMaterial = new Material("Lit") { Name = "WheelStand", Color = WheelStandColor };
        standMaterial.SetFloat("_Glossiness", 0.2f);
        stand.AddComponent<MeshRenderer>().SharedMaterial = standMaterial;

        return new Stage(camera, backgroundRoot, normal, bonus, wheel, stand);
    }

    /// <summary>
    /// The platter from its underside up the rim, round a soft bevel and in across the top face (y = 0) to the axis,
    /// with the shade of each point: the underside in shadow, two faint centring rings turned into the top face.
    /// </summary>
    private static (Vector2[] Profile, float[] Shade) Platter()
    {
        const float r = StageLayout.WheelRadius;
        const float bottom = -StageLayout.WheelThickness;
        const float bevel = 0.09f;
        var points = new List<Vector2> { new(r - 0.35f, bottom), new(r - 0.05f, bottom), new(r, bottom + 0.05f), new(r, -bevel) };
        var shade = new List<float> { 0.55f, 0.7f, 0.85f, 1f };
        const int arcSteps = 5;
        for (var i = 1; i <= arcSteps; i++)
        {
            var a = i / (float)arcSteps * MathF.PI * 0.5f;
            points.Add(new Vector2(r - bevel + (bevel * MathF.Cos(a)), -bevel + (bevel * MathF.Sin(a))));
            shade.Add(1f);
        }
        foreach (var ring in CentringRings)
        {
            points.Add(new Vector2(ring + CentringRingWidth, 0f));
            shade.Add(1f);
            points.Add(new Vector2(ring, 0f));
            shade.Add(CentringRingShade);
            points.Add(new Vector2(ring - CentringRingWidth, 0f));
            shade.Add(1f);
        }
        points.Add(new Vector2(0f, 0f));
        shade.Add(1f);
        return ([.. points], [.. shade]);
    }

    /// <summary>Radii of the faint rings on the platter's face, which a potter centres the clay by.</summary>
    private static readonly float[] CentringRings = [1.45f, 1.05f];

    private const float CentringRingWidth = 0.025f;
    private const float CentringRingShade = 0.8f;

    /// <summary>A collar under the platter on a slim pedestal that runs off the bottom of the view.</summary>
    private static Vector2[] StandProfile() =>
    [
        new(0.62f, -6f),
        new(0.62f, -1.4f),
        new(0.62f, -0.62f),
        new(0.7f, -0.55f),
        new(0.7f, -0.4f),
        new(0.55f, -0.32f),
        new(0f, -0.32f),
    ];

    /// <summary>Darker towards the platter, whose shadow falls on the top of the stand.</summary>
    private static float[] StandShade() => [1f, 1f, 0.72f, 0.62f, 0.5f, 0.4f, 0.4f];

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

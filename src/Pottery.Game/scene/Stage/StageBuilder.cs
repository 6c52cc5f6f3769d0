using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The stage around the clay: camera, background and the wheel.</summary>
public static class StageBuilder
{
    public static readonly Color WheelStandColor = new(0.24f, 0.22f, 0.22f, 1f);

    /// <summary>Segments round the platter and the stand: enough for a smooth rim at the window's size.</summary>
    public const int WheelSegments = 96;

    public static Stage Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = StageLayout.CameraPosition;
        cameraObject.Transform.Rotation = StageLayout.CameraRotation;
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
        var (platter, platterShade) = Platter();
        wheel.AddComponent<MeshFilter>().SharedMesh = LatheMesh.Build("Wheel Platter", platter, WheelSegments, platterShade);
        // White: the colour theme's ramp gives the wheel its colours.
        var material = new Material("Lit") { Name = "Wheel", Color = Color.White };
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

        return new Stage(camera, backgroundRoot, backdrop, wheel, stand);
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
}

using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// Where the stage stands, in world units: the clay's base on y = 0 at the origin (its mesh runs up to 4), the wheel's
/// platter just below it, and an orthographic camera on the −Z side, tilted a little down, framing a portrait 9:16 view.
/// </summary>
public static class StageLayout
{
    public const float ClayHeight = 4f;
    public const float WheelRadius = 1.9f;
    public const float WheelThickness = 0.3f;

    /// <summary>The platter's top face is the clay's base plane, y = 0.</summary>
    public static readonly Vector3 WheelPosition = Vector3.Zero;

    /// <summary>Degrees per second the clay and wheel turn.</summary>
    public const float SpinSpeed = 150f;

    public const float OrthographicSize = 4.1f;

    /// <summary>
    /// Degrees the camera looks down: enough to show the clay's top face and the platter as discs, little enough that
    /// the clay still reads side on and the profile is not foreshortened much.
    /// </summary>
    public const float CameraTilt = 12f;

    /// <summary>The point of the clay's middle plane (z = 0) at the centre of the view.</summary>
    public static readonly Vector3 ViewCentre = new(0f, 2.12f, 0f);

    /// <summary>How far back along its view the camera stands; orthographic, so this only has to clear the stage.</summary>
    public const float CameraDistance = 10f;

    public static readonly Quaternion CameraRotation = Rotation3.Euler(CameraTilt, 0f, 0f);

    /// <summary>Where the camera looks, unit length: into the screen and a little down.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Transform(Vector3.UnitZ, CameraRotation);

    public static readonly Vector3 CameraPosition = ViewCentre - (ViewDirection * CameraDistance);
    public const float CameraFarPlane = 100f;
    public const float BackgroundDepth = 20f;

    /// <summary>
    /// A point of the clay's middle plane moved <paramref name="depthInFront"/> towards the camera along its view
    /// (negative: behind). The orthographic camera sees it at the same screen point, so what is drawn there still
    /// traces the plane exactly while standing in front of, or behind, the clay.
    /// </summary>
    public static Vector3 InFrontOfPlane(Vector3 onPlane, float depthInFront) => onPlane - (ViewDirection * depthInFront);
}

using System.Numerics;

namespace Pottery.SceneSetup;

/// <summary>
/// Where the stage stands, in world units: the clay's base on y = 0 at the origin (its mesh runs up to 4),
/// the wheel just below it, and an orthographic camera on the −Z side framing a portrait 9:16 view.
/// </summary>
public static class StageLayout
{
    public const float ClayHeight = 4f;
    public const float WheelRadius = 1.9f;
    public const float WheelThickness = 0.3f;
    public static readonly Vector3 WheelPosition = new(0f, -WheelThickness * 0.5f, 0f);

    /// <summary>Degrees per second the clay and wheel turn.</summary>
    public const float SpinSpeed = 150f;

    public const float OrthographicSize = 4.1f;
    public static readonly Vector3 CameraPosition = new(0f, 2.3f, -10f);
    public const float CameraFarPlane = 100f;
    public const float BackgroundDepth = 20f;
}

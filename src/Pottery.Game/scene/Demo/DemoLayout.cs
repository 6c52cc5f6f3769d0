using System.Numerics;

namespace Pottery.SceneSetup;

/// <summary>
/// Where the demo's pieces stand, in world units. The clay's base sits on y = 0 at the origin, the wheel just below it,
/// and the camera frames a portrait 9:16 view around them from the −Z side.
/// </summary>
public static class DemoLayout
{
    public const int ClayRings = 40;
    public const int ClaySegments = 48;
    public const float ClayHeight = 4f;
    public const float ClayRadius = 1f;

    /// <summary>The clay's centre: its mesh runs from −height/2 to +height/2, so this puts the base on y = 0.</summary>
    public static readonly Vector3 ClayPosition = new(0f, ClayHeight * 0.5f, 0f);

    public const float WheelRadius = 1.8f;
    public const float WheelThickness = 0.3f;

    /// <summary>The wheel's centre: its top face touches the clay's base.</summary>
    public static readonly Vector3 WheelPosition = new(0f, -WheelThickness * 0.5f, 0f);

    /// <summary>Degrees per second, the same for clay and wheel so they turn as one.</summary>
    public const float SpinSpeed = 120f;

    /// <summary>
    /// Half the view's height. At 9:16 the view is 4.5 wide, so the clay's diameter of 2 fills a little under half of it.
    /// </summary>
    public const float OrthographicSize = 4f;

    /// <summary>Camera height: the clay's base lands near a quarter up the screen, its top near three quarters.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 2.2f, -10f);

    /// <summary>The background quad stands this far behind the clay, well inside the far plane.</summary>
    public const float BackgroundDepth = 20f;

    public const float CameraFarPlane = 100f;
}

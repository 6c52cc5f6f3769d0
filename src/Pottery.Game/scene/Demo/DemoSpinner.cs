using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Turns its object about its own up axis at a steady speed, as the wheel turns the clay.</summary>
public sealed class DemoSpinner : Behaviour
{
    /// <summary>Positive turns +Z towards +X.</summary>
    public float DegreesPerSecond { get; set; } = DemoLayout.SpinSpeed;

    /// <summary>The current turn in degrees, in [0, 360).</summary>
    public float Angle { get; private set; }

    /// <summary>How fast a world point carried by the spin moves, in world units per second.</summary>
    public Vector3 SurfaceVelocity(Vector3 worldPoint)
    {
        // The turn is a right-handed rotation about the up axis, so its velocity is ω × r.
        var omega = Transform.Up * (DegreesPerSecond * Mathf.Deg2Rad);
        return Vector3.Cross(omega, worldPoint - Transform.Position);
    }

    protected override void Update()
    {
        // Kept as an angle and rebuilt each frame, so the turn never drifts off its axis from summed rounding.
        Angle = Mathf.Repeat(Angle + (DegreesPerSecond * Time.DeltaTime), 360f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * Mathf.Deg2Rad);
    }
}

using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Turns its object round the vertical axis at a steady speed: the wheel and the clay on it.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = StageLayout.SpinSpeed;

    public float Angle { get; private set; }

    protected override void Update()
    {
        Angle = (Angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = Rotation3.Euler(0f, Angle, 0f);
    }
}

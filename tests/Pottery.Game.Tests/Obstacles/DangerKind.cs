namespace Pottery.Game.Tests.Obstacles;

/// <summary>The moving obstacles the tests put round the clay.</summary>
public enum DangerKind
{
    /// <summary>A ring of pieces round the clay sliding up and down over it.</summary>
    Ring,

    /// <summary>A quarter arc of pieces at mid height turning round the clay.</summary>
    Arc,

    /// <summary>A small sphere circling the clay.</summary>
    Sphere,
}

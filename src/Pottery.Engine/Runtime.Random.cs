namespace Pottery.Engine;

public sealed partial class Runtime
{
    /// <summary>The shared generator behind <see cref="Rng"/>; seed 0 until someone seeds it.</summary>
    public RandomGenerator Random { get; } = new();
}

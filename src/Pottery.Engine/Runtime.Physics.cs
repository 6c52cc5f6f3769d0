using Pottery.Engine.Physics;

namespace Pottery.Engine;

public sealed partial class Runtime
{
    /// <summary>Layer names and query defaults for this run.</summary>
    public PhysicsSettings PhysicsSettings { get; } = new();
}

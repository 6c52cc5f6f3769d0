using Pottery.Engine.Physics;

namespace Pottery.Engine;

public sealed partial class Scene
{
    private PhysicsWorld? _physics;

    /// <summary>The scene's colliders and bodies; made when first needed.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);
}

namespace Pottery.Engine.Physics;

/// <summary>
/// A collider or body as its <see cref="PhysicsWorld"/> keeps it: the world it joined and its slot in that
/// world's list, so leaving is a swap-remove with no search.
/// </summary>
internal interface IPhysicsMember
{
    PhysicsWorld? World { get; set; }

    int WorldIndex { get; set; }
}

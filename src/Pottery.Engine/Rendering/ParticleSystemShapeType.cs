namespace Pottery.Engine;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Inside a ball of the radius, flying outwards.</summary>
    Sphere,

    /// <summary>On a disc of the radius at the base, flying along +Z spread out by the angle.</summary>
    Cone,

    /// <summary>On a disc of the radius in the XY plane, flying outwards in that plane.</summary>
    Circle,

    /// <summary>Inside a box of the box size, flying along +Z.</summary>
    Box,
}

namespace Pottery.Engine;

/// <summary>Where live particles are kept: moving with the system's object (local) or left where they were emitted (world).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

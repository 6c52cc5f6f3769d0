/*
 * Sets up a single particle emitter on a child of the given parent and returns it idle, so nothing
 * shows until a caller plays it.
 */
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The flecks of clay thrown off where the tool bites; the carving input plays and stops it.</summary>
public static class ClayDustBuilder
{
    public static ParticleSystem Build(Transform parent)
    {
        var go = GameObject.CreateChild("Clay Dust", parent);
        var dust = go.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Looping = true;
        // Flecks already thrown keep their own path when the emitter moves on with the tool.
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.StartLifetime = new ParticleRange(0.3f, 0.6f);
        dust.StartSpeed = new ParticleRange(1f, 2.2f);
        dust.StartSize = new ParticleRange(0.05f, 0.11f);
        dust.StartColor = new Color(0.86f, 0.62f, 0.48f, 0.9f);
        dust.GravityModifier = 0.6f;
        dust.RateOverTime = 45f;
        dust.Shape = ParticleSystemShapeType.Cone;
        dust.Angle = 35f;
        dust.Radius = 0.05f;
        // Well above need: 45 a second living at most 0.6 s is about 27 alive at once.
        dust.MaxParticles = 120;
        return dust;
    }
}

using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.SceneSetup;

/// <summary>
/// The clay: a capped cylinder of rings on the "Clay" layer, lit, spinning, with a mesh collider over its own mesh
/// and a <see cref="DemoClayCarver"/> that dents it. Also the dust it throws off while carved.
/// </summary>
public static class DemoClayBuilder
{
    public const string LayerName = "Clay";

    /// <summary>The layer the clay goes on when no layer has that name yet.</summary>
    public const int PreferredLayer = 8;

    /// <summary>Where the slider starts: nearer the terracotta end.</summary>
    public const float StartTone = 0.3f;

    public static DemoClayCarver Build(Scene scene)
    {
        var layer = ClayLayer();
        var go = new GameObject("Clay", scene) { Layer = layer };
        go.Transform.Position = DemoLayout.ClayPosition;

        // The carver owns this mesh: it is never shared with another object.
        var mesh = MeshBuilder.Cylinder(DemoLayout.ClayRings, DemoLayout.ClaySegments, DemoLayout.ClayHeight, DemoLayout.ClayRadius, caps: true);
        mesh.Name = "DemoClay";
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material("Lit") { Name = "DemoClay" };
        material.MainTexture = DemoTextures.Streaks("DemoClayStreaks", 0.12f);
        material.SetFloat("_Glossiness", 0.2f);
        renderer.SharedMaterial = material;
        var collider = go.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        var spinner = go.AddComponent<DemoSpinner>();

        var dust = BuildDust(scene);
        var carver = go.AddComponent<DemoClayCarver>();
        carver.Bind(mesh, DemoLayout.ClayRings, DemoLayout.ClaySegments, caps: true, collider);
        carver.LayerMask = 1 << layer;
        carver.Dust = dust;
        carver.Spinner = spinner;

        var tone = go.AddComponent<DemoClayTone>();
        tone.Material = material;
        tone.Dust = dust;
        tone.Apply(StartTone);
        return carver;
    }

    /// <summary>The "Clay" layer: the one already named so, else <see cref="PreferredLayer"/> named now.</summary>
    private static int ClayLayer()
    {
        var layer = LayerMask.NameToLayer(LayerName);
        if (layer < 0)
        {
            layer = PreferredLayer;
            LayerMask.SetLayerName(layer, LayerName);
        }
        return layer;
    }

    /// <summary>Small pale flecks that fly off, fall a little and fade; emitted by the carver, never on their own.</summary>
    private static ParticleSystem BuildDust(Scene scene)
    {
        var go = new GameObject("Clay Dust", scene);
        var dust = go.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Stop();
        dust.EmissionEnabled = false;
        dust.MaxParticles = 120;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.Shape = ParticleSystemShapeType.Cone;
        dust.Radius = 0.05f;
        dust.Angle = 35f;
        dust.StartLifetime = new ParticleRange(0.4f, 0.9f);
        dust.StartSpeed = new ParticleRange(0.8f, 1.8f);
        dust.StartSize = new ParticleRange(0.04f, 0.09f);
        dust.GravityModifier = 0.35f;
        dust.ColorOverLifetime = new Gradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.8f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        dust.Material = new Material("Unlit") { Name = "DemoClayDust", RenderQueue = 3000 };
        return dust;
    }
}

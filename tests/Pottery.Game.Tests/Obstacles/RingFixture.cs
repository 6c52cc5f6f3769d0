/*
 * Assembles what ring setup tests need: a headless host, recorded haptics, a clay root and a ring
 * setup with its template and mode list. The constructor wires these in order and runs one frame,
 * so a test starts with a live setup but still has to ask it for a level. Disposing the fixture
 * ends the host and its scene.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;
using Pottery.Engine.Platform;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Obstacles;

/// <summary>A bare scene with a clay root at height 0 and a ring setup whose template carries the ring's parts.</summary>
public sealed class RingFixture : IDisposable
{
    public static readonly RingModeData Empty = new(0, 1f);
    public static readonly RingModeData One = new(1, 0.5f);
    public static readonly RingModeData Two = new(2, 0.8f);

    public RingFixture(params RingModeData[] modes)
    {
        Host = new HeadlessHost();
        Haptics = new RecordingHaptics();
        // Installed before the setup component is created, so the recorder is in place from its
        // first moment.
        Host.Runtime.Haptics = Haptics;
        var root = new GameObject("Clay Root", Host.Scene);
        var go = new GameObject("Ring Setup", Host.Scene);
        Setup = go.AddComponent<RingSetupableBehaviour>();
        Setup.CylinderRoot = root.Transform;
        Setup.RingTemplate = new Prefab("Ring", ring =>
        {
            var arc = ring.AddComponent<GenerateArcModel>();
            arc.MeshHolder = ring.AddComponent<MeshFilter>();
            arc.Collider = ring.AddComponent<MeshCollider>();
            arc.StartAngle = 0f;
            arc.EndAngle = 360f;
            ring.AddComponent<Rigidbody>();
            ring.AddComponent<ObjectMoverPhysics>().Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        // Without arguments the setup gets the three standard modes; otherwise the given ones
        // replace them in the order passed.
        Setup.RingModeDataList = [.. (modes.Length > 0 ? modes : [Empty, One, Two])];
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RecordingHaptics Haptics { get; }

    public RingSetupableBehaviour Setup { get; }

    public int RingCount => Setup.RingInstanceList.Count;

    /// <summary>
    /// The index must be below RingCount, so a level with rings has to be set up first.
    /// </summary>
    public ObjectMoverPhysics Mover(int i) => Setup.RingInstanceList[i].GetComponent<ObjectMoverPhysics>()!;

    public void Dispose() => Host.Dispose();
}

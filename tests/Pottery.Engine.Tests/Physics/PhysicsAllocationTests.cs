/*
 * Checks that a busy physics scene allocates nothing once it is warm. Carver reshapes the clay and
 * runs its queries in Update, and moves the ring's body in FixedUpdate. The test builds the scene,
 * steps it 60 frames, then measures repeated runs of 300 frames. Afterwards it uses the hit and
 * refit counters to prove that the measured frames did real work.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Physics;

using Physics = Pottery.Engine.Physics.Physics;

public class PhysicsAllocationTests
{
    /// <summary>Carves the clay a little every frame and casts at it, as the carving input does.</summary>
    private sealed class Carver : Behaviour
    {
        public Mesh Clay = null!;
        public Rigidbody Ring = null!;
        /// <summary>
        /// Result arrays are made once and reused, since the queries write into the caller's array.
        /// </summary>
        public readonly RaycastHit[] Hits = new RaycastHit[8];
        public readonly Collider[] Touching = new Collider[8];
        public int HitCount;
        // Masks are set up once, as scene fields are.
        private readonly LayerMask _danger = LayerMask.GetMask(8, 9);
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Vector3[] vertices = Clay.GetVerticesNoCopy();
            // The factor stays between 0.999 and 1.001, so the shape barely changes while the
            // vertices still count as moved in each frame.
            float squeeze = 1f - 0.001f * MathF.Sin(_phase);
            for (int i = 0; i < vertices.Length; i++)
            {
                Vector3 v = vertices[i];
                vertices[i] = new Vector3(v.X * squeeze, v.Y, v.Z * squeeze);
            }
            Clay.MarkPositionsChanged();

            var ray = new Ray(new Vector3(0.1f, 0.2f, -5f), Vector3.UnitZ);
            if (Physics.Raycast(ray, out RaycastHit hit, 20f, Physics.DefaultRaycastLayers))
            {
                HitCount++;
                // Read and discarded so that working out the texture coordinate is part of what is
                // measured.
                _ = hit.TextureCoord;
            }
            if (Physics.SphereCast(ray.Origin, 0.2f, ray.Direction, out _, 100f, _danger))
            {
                HitCount++;
            }
            HitCount += Physics.RaycastAll(ray, Hits, 50f);
            HitCount += Physics.SphereCastAll(ray, 0.1f, Hits, 50f);
            HitCount += Physics.OverlapSphere(new Vector3(0f, 0f, -1f), 0.5f, Touching);
        }

        protected override void FixedUpdate() => Ring.MovePosition(new Vector3(0f, MathF.Sin(_phase), -2f));
    }

    [Fact]
    public void Queries_carving_refits_and_body_moves_allocate_nothing_after_warm_up()
    {
        using var host = new HeadlessHost();
        Mesh clay = MeshBuilder.Cylinder(30, 64, 2f, 1f);
        MeshCollider clayCollider = ColliderFactory.MeshObject(clay, "clay");
        clayCollider.GameObject.Layer = 8;
        clayCollider.Transform.LocalScale = new Vector3(1f, 1.3f, 1f);

        var ring = new GameObject("ring") { Layer = 9 };
        var body = ring.AddComponent<Rigidbody>();
        ring.AddComponent<MeshCollider>().SharedMesh = MeshBuilder.Torus(1.5f, 0.1f);
        for (int i = 0; i < 5; i++)
        {
            ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(0f, 0f, 3f + i), "ball", 9);
            ColliderFactory.Make(ColliderFactory.BoxKind, new Vector3(0.2f, 0f, 8f + i), "box");
        }

        var carver = new GameObject("carver").AddComponent<Carver>();
        carver.Clay = clay;
        carver.Ring = body;

        host.Step(60);
        // Read after the warm-up, so the later comparison covers the measured frames alone.
        int refits = clayCollider.TreeRefits;
        long allocated = Allocations.LeastOfRepeats(() => host.Step(300));

        Assert.Equal(0, allocated);
        // The extra one accounts for a run of the lambda beyond MeasuredRuns; its frames carve and
        // refit as well.
        var frames = 300 * (Allocations.MeasuredRuns + 1);
        // The two single casts add at most 2 per frame, so an average above 5 needs the array
        // queries to report several colliders.
        Assert.True(carver.HitCount > frames * 5);
        // One refit per carved frame, no rebuilds.
        Assert.Equal(refits + frames, clayCollider.TreeRefits);
        Assert.Equal(1, clayCollider.TreeBuilds);
    }
}

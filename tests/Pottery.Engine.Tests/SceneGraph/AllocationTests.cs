/*
 * Demands that a running scene of 200 spinners allocates nothing over 600 frames. Each `Spinner`
 * exercises `Update`, `LateUpdate`, `FixedUpdate` and an endless routine, while pointer moves
 * bring in the input path. Warm-up has to come before measuring, because the first frames start
 * the behaviours and their routines.
 */
using System.Collections;
using Pottery.Engine.Hosting;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.SceneGraph;

public class AllocationTests
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One wait object is shared by all spinners; creating it inside the loop would allocate on
        /// each pass.
        /// </summary>
        private static readonly WaitForSeconds Tick = new(0.1f);
        public float Angle;

        protected override void Start() => StartCoroutine(Loop());

        protected override void Update() => Transform.LocalRotation = Rotation3.Euler(0, Angle += Time.DeltaTime * 90f, 0);

        protected override void LateUpdate() => _ = Transform.Position;

        protected override void FixedUpdate() => Angle += 0.001f;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Tick;
            }
        }
    }

    [Fact]
    public void A_busy_scene_steps_without_allocating_after_warm_up()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("spinner");
            go.AddComponent<Spinner>();
            if (i % 2 == 0)
            {
                GameObject.CreateChild("child", go.Transform);
            }
        }
        host.Input.Press(new System.Numerics.Vector2(5, 5));
        // Sixty frames take each loop through both of its yields several times, as 0.1 s is six
        // frames.
        host.Step(60);
        // One move unmeasured as well: code that first runs inside the measured frames is compiled there, and the
        // runtime may allocate while it does.
        host.Input.MoveTo(new System.Numerics.Vector2(1, 5));
        host.Step();
        // The loops never end, so a smaller count would mean that the measurement leaves some of
        // them out.
        Assert.Equal(200, host.Scene.RunningRoutineCount);

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                if (i % 50 == 0)
                {
                    host.Input.MoveTo(new System.Numerics.Vector2(i, 5));
                }
                host.Step();
            }
        });
        Assert.Equal(0, allocated);
    }
}

/*
 * Runs ParticleSystem under a HeadlessHost and checks emission, bursts, ageing, movement, shapes,
 * curves, seeding and allocation. A host step stands for a sixtieth of a second, so the step
 * counts below are times: 30 steps are half a second. Tests open the host first, then create a
 * system, usually through Quiet, which switches off whatever would blur the result. Particles then
 * come from the playing system as the host steps, or straight from Emit or Simulate. The expected
 * counts follow from rate, burst times and lifetime, and step counts stay clear of exact
 * boundaries where rounding could decide.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Tests.Maths;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>A system that only does what a test turns on: no steady emission, long lives, no movement.</summary>
    private static ParticleSystem Quiet(bool play = true)
    {
        // Adding the component starts it playing at once, so the settings below must be made
        // before the first step.
        var system = new GameObject("particles").AddComponent<ParticleSystem>();
        system.RateOverTime = 0f;
        system.StartLifetime = 100f;
        system.StartSpeed = 0f;
        // A stopped system emits nothing by itself, but Emit still works and living particles
        // still move and age when the host steps.
        if (!play)
        {
            system.Stop();
        }
        return system;
    }

    [Fact]
    public void Bursts_fire_once_at_their_time_in_a_single_cycle()
    {
        using var host = new HeadlessHost();
        var system = Quiet();
        system.Looping = false;
        system.Duration = 1f;
        // The later burst is listed first, so firing must go by time and not by position in the
        // array.
        system.Bursts = [new ParticleBurst(0.5f, 3), new ParticleBurst(0f, 5)];

        host.Step();
        Assert.Equal(5, system.ParticleCount);
        // 29 steps in all are 0.483 s, just short of the second burst; the next two reach 0.517 s
        // and pass it.
        host.Step(28);
        Assert.Equal(5, system.ParticleCount);
        host.Step(2);
        Assert.Equal(8, system.ParticleCount);
        // Two more seconds would cover further cycles, but without looping no burst fires again.
        host.Step(120);
        Assert.Equal(8, system.ParticleCount);
        Assert.False(system.IsEmitting);
        // Emission is over, yet the system counts as playing while its particles, which live 100
        // s, are still there.
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        using var host = new HeadlessHost();
        var system = Quiet();
        system.Duration = 1f;
        system.Bursts = [new ParticleBurst(0f, 2)];

        // 181 steps are just over 3 s, so cycles begin at 0, 1, 2 and 3 s, and four bursts of two
        // make 8.
        host.Step(60 * 3 + 1);

        Assert.Equal(8, system.ParticleCount);
        Assert.True(system.IsEmitting);
    }

    [Fact]
    public void A_long_frame_crossing_cycles_fires_each_cycles_bursts()
    {
        using var host = new HeadlessHost();
        var system = Quiet(play: false);
        system.Duration = 0.1f;
        system.Bursts = [new ParticleBurst(0.05f, 1)];
        // Play comes after the bursts are set, so that the cycle starts with them in place.
        system.Play();
        // One call spans several cycles of 0.1 s. Bursts are due at 0.05, 0.15, 0.25 and 0.35 s,
        // the last right at the end of the span, so looking at the current cycle alone would miss
        // some.
        system.Simulate(0.35f);
        Assert.Equal(4, system.ParticleCount);
    }

    /// <summary>
    /// Only whole particles appear, and the fraction left over is carried from frame to frame. At
    /// rate 7 a frame is worth 7/60 of a particle, which would never add up to 7 without the carry;
    /// at rate 1, 30 frames make half a particle, hence 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 120, 60)]
    [InlineData(7f, 60, 7)]
    [InlineData(1f, 30, 0)]
    [InlineData(0f, 60, 0)]
    public void Steady_emission_gives_the_rate_times_the_time(float rate, int frames, int expected)
    {
        using var host = new HeadlessHost();
        var system = Quiet();
        system.RateOverTime = rate;
        host.Step(frames);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var host = new HeadlessHost();
        var system = Quiet();
        system.Looping = false;
        system.Duration = 0.1f;
        system.StartLifetime = 0.5f;
        // Emit adds its particles at once, without waiting for a step.
        system.Emit(10);
        Assert.Equal(10, system.ParticleCount);
        Near.Equal(0.5f, system.Particles[0].RemainingLifetime);

        // 24 steps are 0.4 s of a 0.5 s life: 0.1 s remains and the normalized age is 0.4 / 0.5 =
        // 0.8.
        host.Step(24);
        Assert.Equal(10, system.ParticleCount);
        Near.Equal(0.1f, system.Particles[3].RemainingLifetime, 1e-4f);
        Near.Equal(0.8f, system.Particles[3].NormalizedAge, 1e-4f);
        // 29 steps (0.483 s) leave all alive and 31 (0.517 s) none, which brackets the death at
        // 0.5 s without testing the exact frame.
        host.Step(5);
        Assert.Equal(10, system.ParticleCount);
        host.Step(2);
        Assert.Equal(0, system.ParticleCount);
        // With the 0.1 s cycle long over and the last particle gone, the system stops by itself.
        Assert.False(system.IsPlaying);
        Assert.False(system.IsRunning);
    }

    [Fact]
    public void Random_lifetimes_stay_in_their_range()
    {
        using var host = new HeadlessHost();
        var system = Quiet(play: false);
        system.StartLifetime = new ParticleRange(1f, 2f);
        system.StartSize = new ParticleRange(0.1f, 0.3f);
        system.Emit(200);
        var lifetimes = new List<float>();
        foreach (var p in system.Particles)
        {
            Assert.InRange(p.StartLifetime, 1f, 2f);
            Assert.InRange(p.Size, 0.1f, 0.3f);
            lifetimes.Add(p.StartLifetime);
        }
        // Being in range isn't enough, as a constant would pass too; 200 draws from a range of
        // width 1 must also spread out.
        Assert.True(lifetimes.Max() - lifetimes.Min() > 0.5f);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_effect_unless_it_runs_on_real_time()
    {
        using var host = new HeadlessHost();
        var frozen = Quiet();
        frozen.RateOverTime = 20f;
        frozen.StartSpeed = 3f;
        var realTime = Quiet();
        realTime.RateOverTime = 20f;
        realTime.UseUnscaledTime = true;
        host.Step(30);
        var count = frozen.ParticleCount;
        // A copy of the particles, to compare with their state after the pause.
        var snapshot = frozen.Particles.ToArray();

        Time.TimeScale = 0f;
        host.Step(60);

        Assert.Equal(count, frozen.ParticleCount);
        // Compares whole particles, so movement and ageing must halt as well as emission.
        Assert.Equal(snapshot, frozen.Particles.ToArray());
        // 60 steps are still one second of real time, which at 20 per second adds 20.
        Assert.Equal(count + 20, realTime.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var host = new HeadlessHost();
        var system = Quiet(play: false);
        system.GravityModifier = 1f;
        system.ShapeEnabled = false;
        system.Emit(1);
        host.Step(60);
        // Each step adds 9.81 / 60 to the speed before moving, so the fall is 9.81 * (60 * 61 / 2)
        // / 3600, about 4.987. Moving before the speed is updated would give about 4.823 and miss
        // the range below.
        var p = system.Particles[0];
        Near.Equal(-9.81f, p.Velocity.Y, 1e-3f);
        // Explicit Euler over 60 steps: slightly more than the exact 4.905.
        Assert.InRange(p.Position.Y, -5.0f, -4.9f);
    }

    [Fact]
    public void World_particles_stay_behind_when_the_object_moves_and_local_ones_come_along()
    {
        using var host = new HeadlessHost();
        var world = Quiet(play: false);
        world.SimulationSpace = ParticleSimulationSpace.World;
        world.ShapeEnabled = false;
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        var local = Quiet(play: false);
        local.ShapeEnabled = false;
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        // Both particles are born while their objects stand at x = 5; the objects move only
        // afterwards.
        world.Emit(1);
        local.Emit(1);

        world.Transform.Position = Vector3.Zero;
        local.Transform.Position = Vector3.Zero;
        host.Step();

        Assert.Equal(new Vector3(5f, 0f, 0f), world.Particles[0].Position);
        // A local position is relative to the object, so it reads zero wherever the object goes.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
    }

    /// <summary>
    /// Box has no case of its own in the test's switch, so a shape added here without a case would
    /// be checked as a box.
    /// </summary>
    public static TheoryData<ParticleSystemShapeType> Shapes =>
        [ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Cone, ParticleSystemShapeType.Circle, ParticleSystemShapeType.Box];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_and_aim_particles(ParticleSystemShapeType shape)
    {
        using var host = new HeadlessHost();
        var system = Quiet(play: false);
        system.Shape = shape;
        system.Radius = 2f;
        system.Angle = 30f;
        // Three different sides, so that mixed-up axes break the range checks.
        system.BoxSize = new Vector3(1f, 2f, 4f);
        // At speed 1 the velocity is also the unit direction, which the checks below rely on.
        system.StartSpeed = 1f;
        system.Emit(300);

        foreach (var p in system.Particles)
        {
            var position = p.Position;
            var direction = p.Velocity;
            Near.Equal(1f, direction.Length(), 1e-4f);
            switch (shape)
            {
                case ParticleSystemShapeType.Sphere:
                    Assert.True(position.Length() <= 2f + 1e-4f);
                    // A dot product that isn't negative means that the particle flies outwards, or
                    // at least not back towards the centre.
                    Assert.True(Vector3.Dot(position, direction) >= -1e-4f);
                    break;
                case ParticleSystemShapeType.Cone:
                    Assert.Equal(0f, position.Z);
                    Assert.True(position.Length() <= 2f + 1e-4f);
                    // The cone opens along +Z, and Angle is measured from that axis to its side;
                    // 0.01 degrees allow for rounding.
                    Assert.True(Vector3Ext.Angle(Vector3.UnitZ, direction) <= 30.01f);
                    break;
                case ParticleSystemShapeType.Circle:
                    Assert.Equal(0f, position.Z);
                    Assert.Equal(0f, direction.Z);
                    Assert.True(position.Length() <= 2f + 1e-4f);
                    break;
                default:
                    // Positions reach half of each side of BoxSize either way from the centre, and
                    // all particles fly along +Z.
                    Assert.InRange(position.X, -0.5f, 0.5f);
                    Assert.InRange(position.Y, -1f, 1f);
                    Assert.InRange(position.Z, -2f, 2f);
                    Assert.Equal(Vector3.UnitZ, direction);
                    break;
            }
        }
    }

    [Fact]
    public void Colour_and_size_follow_their_lifetime_curves()
    {
        using var host = new HeadlessHost();
        var system = Quiet(play: false);
        system.StartLifetime = 1f;
        system.StartColor = new Color(1f, 1f, 1f, 0.5f);
        system.StartSize = 2f;
        system.ColorOverLifetime = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        system.Emit(1);
        // The curves apply from birth: red from the gradient, and alpha 1 * 0.5 from the start
        // colour.
        Near.Equal(new Color(1f, 0f, 0f, 0.5f), system.Particles[0].Color);

        // Half of the one-second life. The gradient gives (0.5, 0, 0.5) with alpha 0.5, times the
        // start alpha 0.5 = 0.25; the size is 2 * 0.5 = 1.
        host.Step(30);

        var p = system.Particles[0];
        Near.Equal(new Color(0.5f, 0f, 0.5f, 0.25f), p.Color, 1e-3f);
        Near.Equal(1f, p.Size, 1e-3f);
        // The curve scales the current size only, so StartSize keeps the base value.
        Assert.Equal(2f, p.StartSize);
    }

    [Fact]
    public void A_start_colour_gradient_picks_colours_from_it()
    {
        using var host = new HeadlessHost();
        var system = Quiet(play: false);
        system.StartColorGradient = new Gradient([new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.White, 1f)], []);
        system.Emit(50);
        var greys = system.Particles.ToArray().Select(p => p.Color.R).ToList();
        // Black to white makes the red channel show where on the gradient each particle was
        // picked.
        Assert.True(greys.Max() - greys.Min() > 0.5f);

        system.StartColorGradient = null;
        system.StartColor = Color.Green;
        system.Emit(1);
        // Index 50 is the first particle after the fifty above; with the gradient gone, StartColor
        // counts again.
        Assert.Equal(Color.Green, system.Particles[50].Color);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        using var host = new HeadlessHost();
        var system = Quiet();
        system.MaxParticles = 5;
        system.Emit(3);
        system.Bursts = [new ParticleBurst(0f, 10)];
        // Three are alive, so only two of the burst's ten fit under the limit of five.
        host.Step();
        Assert.Equal(5, system.ParticleCount);
        // Lowering the limit removes the surplus at once, with no step in between.
        system.MaxParticles = 2;
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_play_out_clear_removes_them_and_play_restarts()
    {
        using var host = new HeadlessHost();
        var system = Quiet();
        system.RateOverTime = 60f;
        host.Step(10);
        Assert.Equal(10, system.ParticleCount);

        system.Stop();
        host.Step(10);
        Assert.Equal(10, system.ParticleCount);
        // Stop ends playing even though ten particles live on, unlike a cycle that runs out, which
        // leaves IsPlaying true until they are gone.
        Assert.False(system.IsPlaying);

        system.Play();
        // Play rewinds the clock but keeps the living particles, so five more steps at one per
        // step bring 10 to 15.
        Assert.Equal(0f, system.PlaybackTime);
        host.Step(5);
        Assert.Equal(15, system.ParticleCount);

        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_plays_on_activation_and_deactivation_clears()
    {
        using var host = new HeadlessHost();
        var idle = new GameObject("idle");
        // The object is inactive while the component is added, as PlayOnAwake must be cleared
        // before activation reads it.
        idle.SetActive(false);
        var lazy = idle.AddComponent<ParticleSystem>();
        lazy.PlayOnAwake = false;
        idle.SetActive(true);
        Assert.False(lazy.IsPlaying);

        var system = new GameObject("auto").AddComponent<ParticleSystem>();
        Assert.True(system.IsPlaying);
        Assert.Contains(system, host.Runtime.Rendering.ParticleSystems);
        host.Step(30);
        Assert.True(system.ParticleCount > 0);

        system.GameObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.DoesNotContain(system, host.Runtime.Rendering.ParticleSystems);
        // Activating again plays again, because PlayOnAwake still has its default here.
        system.GameObject.SetActive(true);
        Assert.True(system.IsPlaying);
    }

    /// <summary>
    /// Runs a system with a default seed for 1.5 s in a host of its own and returns a copy of its
    /// particles, so that two runs can be compared.
    /// </summary>
    private static Particle[] Run()
    {
        using var host = new HeadlessHost();
        var system = new GameObject("p").AddComponent<ParticleSystem>();
        system.Shape = ParticleSystemShapeType.Sphere;
        system.StartSpeed = new ParticleRange(1f, 3f);
        host.Step(90);
        return system.Particles.ToArray();
    }

    [Fact]
    public void The_same_run_gives_the_same_particles_and_leaves_the_shared_generator_alone()
    {
        using var host = new HeadlessHost();
        var state = Rng.State;
        var first = Run();
        var second = Run();
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        // Particles draw from their own generator, so effects don't shift the random numbers that
        // other code takes from Rng.
        Assert.Equal(state, Rng.State);

        var system = Quiet(play: false);
        system.RandomSeed = 42;
        system.Shape = ParticleSystemShapeType.Sphere;
        system.Emit(3);
        var a = system.Particles.ToArray();
        system.Clear();
        // Clearing and assigning the same seed again restarts the sequence, so the next three
        // particles equal the first three.
        system.RandomSeed = 42;
        system.Emit(3);
        Assert.Equal(a, system.Particles.ToArray());
    }

    [Fact]
    public void Simulating_allocates_nothing_after_warm_up()
    {
        using var host = new HeadlessHost();
        var system = new GameObject("p").AddComponent<ParticleSystem>();
        system.MaxParticles = 200;
        system.RateOverTime = 150f;
        system.StartLifetime = new ParticleRange(0.5f, 1.5f);
        system.GravityModifier = 0.5f;
        system.Bursts = [new ParticleBurst(0.2f, 30)];
        system.Duration = 1f;
        system.ColorOverLifetime = new Gradient([new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)], []);
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        system.StartColorGradient = new Gradient([new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 1f)], []);
        // Two seconds of warm-up cover births, deaths and bursts before anything is measured.
        host.Step(120);
        Assert.True(system.ParticleCount > 100);

        // Ten simulated seconds per run, with gravity, both gradients, the size curve and a burst
        // in each cycle all at work.
        Assert.Equal(0, Allocations.LeastOfRepeats(() => host.Step(600)));
    }
}

using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// A small particle effect, simulated in Update on game time (held while the time scale is 0) or, with
/// <see cref="UseUnscaledTime"/>, on real frame time. Emission runs in cycles of <see cref="Duration"/> seconds: a
/// steady <see cref="RateOverTime"/> plus <see cref="Bursts"/> at set times. Each system has its own random generator,
/// seeded in creation order, so effects replay the same way and never disturb the game's shared generator.
/// Particles live in a preallocated array of <see cref="MaxParticles"/>; simulating allocates nothing.
/// The backend draws <see cref="Particles"/> as camera-facing quads with <see cref="Material"/>, transforming them by the
/// object's matrix when <see cref="SimulationSpace"/> is local.
/// Becoming active with <see cref="PlayOnAwake"/> plays; becoming inactive stops and clears.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity at a modifier of 1, in world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly RandomGenerator _random;
    private Particle[] _particles;
    private int _count;
    private ParticleBurst[] _bursts = [];
    private int _nextBurst;
    private float _emitCredit;
    private float _duration = 5f;
    private int _seed;

    public ParticleSystem()
    {
        _seed = Runtime.Current.Rendering.NextParticleSeed();
        _random = new RandomGenerator(_seed);
        _particles = new Particle[1000];
    }

    // Main settings

    /// <summary>Seconds of one emission cycle (at least 0.05).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) ? 5f : MathF.Max(0.05f, value);
    }

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after the first.</summary>
    public bool Looping { get; set; } = true;

    public ParticleRange StartLifetime { get; set; } = 5f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Start colour of every particle, unless <see cref="StartColorGradient"/> is set.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle starts with the colour at a random point of this gradient instead.</summary>
    public Gradient? StartColorGradient { get; set; }

    /// <summary>Multiplies <see cref="Gravity"/>; 0 for none.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Live particles at most; further emission is dropped. Changing it keeps the particles that fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            value = Math.Max(0, value);
            if (value == _particles.Length)
            {
                return;
            }
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool PlayOnAwake { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The seed of this system's generator; setting it restarts the generator's sequence.</summary>
    public int RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random.InitState(value);
        }
    }

    // Emission

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of each cycle, sorted by time. Copied in and out.</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var sorted = (ParticleBurst[])value.Clone();
            Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
            _bursts = sorted;
            _nextBurst = 0;
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time < PlaybackTime)
            {
                _nextBurst++;
            }
        }
    }

    // Shape

    /// <summary>Without a shape particles start at the origin and fly along +Z.</summary>
    public bool ShapeEnabled { get; set; } = true;

    public ParticleSystemShapeType Shape { get; set; } = ParticleSystemShapeType.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees (0 to 89).</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    // Over lifetime

    /// <summary>When set, multiplies each particle's start colour by the gradient at its age (0 born, 1 dead).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>When set, multiplies each particle's start size by the curve at its age (0 born, 1 dead).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    // Drawing

    public Material? Material { get; set; }

    // State

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>, or until a non-looping run's last particle dies.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting: playing and the (non-looping) cycle not over yet.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => IsPlaying || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, without copying.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    // Control

    /// <summary>Starts emitting from the start of a cycle; nothing when already emitting.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }
        PlaybackTime = 0f;
        _nextBurst = 0;
        _emitCredit = 0f;
        IsPlaying = true;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; the live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not (as many as fit).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }
        Advance(deltaTime);
        if (IsEmitting)
        {
            EmitOverTime(deltaTime);
        }
        if (IsPlaying && !IsEmitting && _count == 0)
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        Scene.Runtime.Rendering.AddParticleSystem(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Scene.Runtime.Rendering.RemoveParticleSystem(this);
        Stop(clear: true);
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Advance(float dt)
    {
        var gravity = Gravity * (GravityModifier * dt);
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        var colorOverLifetime = ColorOverLifetime;
        var sizeOverLifetime = SizeOverLifetime;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // PERF: swap-remove; the last particle has been advanced already since we walk backwards.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            var age = p.NormalizedAge;
            p.Color = colorOverLifetime == null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(age);
            p.Size = sizeOverLifetime == null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(age);
        }
    }

    private void EmitOverTime(float dt)
    {
        var remaining = dt;
        while (true)
        {
            var step = MathF.Min(remaining, _duration - PlaybackTime);
            PlaybackTime += step;
            remaining -= step;
            if (EmissionEnabled)
            {
                _emitCredit += RateOverTime * step;
                // A hair of tolerance so sixty frames of 1/60 s at ten a second give ten, not nine.
                var due = (int)(_emitCredit + 1e-4f);
                if (due > 0)
                {
                    _emitCredit = MathF.Max(0f, _emitCredit - due);
                    Emit(due);
                }
                while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= PlaybackTime)
                {
                    Emit(_bursts[_nextBurst].Count);
                    _nextBurst++;
                }
            }
            if (PlaybackTime < _duration)
            {
                return;
            }
            if (!Looping)
            {
                IsEmitting = false;
                return;
            }
            PlaybackTime = 0f;
            _nextBurst = 0;
            if (remaining <= 0f)
            {
                return;
            }
        }
    }

    private void Spawn()
    {
        var random = _random;
        Vector3 position, direction;
        if (!ShapeEnabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
        }
        else
        {
            switch (Shape)
            {
                case ParticleSystemShapeType.Sphere:
                    direction = random.OnUnitSphere;
                    position = direction * (Radius * MathF.Cbrt(random.Value));
                    break;
                case ParticleSystemShapeType.Circle:
                {
                    var angle = random.Value * MathF.Tau;
                    var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    position = outward * (Radius * MathF.Sqrt(random.Value));
                    direction = outward;
                    break;
                }
                case ParticleSystemShapeType.Box:
                    var size = BoxSize;
                    position = new Vector3((random.Value - 0.5f) * size.X, (random.Value - 0.5f) * size.Y, (random.Value - 0.5f) * size.Z);
                    direction = Vector3.UnitZ;
                    break;
                default:
                {
                    var angle = random.Value * MathF.Tau;
                    var spread = MathF.Sqrt(random.Value);
                    var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    position = outward * (Radius * spread);
                    var tan = MathF.Tan(Math.Clamp(Angle, 0f, 89f) * Mathf.Deg2Rad);
                    direction = Vector3.Normalize(Vector3.UnitZ + (outward * (spread * tan)));
                    break;
                }
            }
        }
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var speed = StartSpeed.Evaluate(random);
        var lifetime = MathF.Max(1e-3f, StartLifetime.Evaluate(random));
        var startSize = StartSize.Evaluate(random);
        var gradient = StartColorGradient;
        var color = gradient == null ? StartColor : gradient.Evaluate(random.Value);

        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = direction * speed;
        p.StartSize = startSize;
        p.StartColor = color;
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime;
        var colorOverLifetime = ColorOverLifetime;
        var sizeOverLifetime = SizeOverLifetime;
        p.Color = colorOverLifetime == null ? color : color * colorOverLifetime.Evaluate(0f);
        p.Size = sizeOverLifetime == null ? startSize : startSize * sizeOverLifetime.Evaluate(0f);
    }
}

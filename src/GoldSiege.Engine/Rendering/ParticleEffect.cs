namespace GoldSiege.Engine;

/// <summary>
/// An emitter simulated in the engine (phase 9, game time): particles are born at the node inside a
/// cone around its forward (<see cref="ConeAngle"/> 180 is a full sphere), fly with gravity and drag,
/// and grow/fade from their start to their end size and colour. <see cref="Play"/> starts emission
/// (with <see cref="Burst"/> particles at once) for <see cref="Duration"/> seconds, or for ever when
/// <see cref="Loop"/>; <see cref="Stop"/> ends emission and lets live particles finish.
/// Never more than <see cref="MaxParticles"/> are alive (at most <see cref="MaxParticlesLimit"/>).
/// Deactivating the node clears the effect. Randomness is the effect's own (seeded from its creation
/// order), so effects never shift the game's shared random sequence.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public const int MaxParticlesLimit = 4096;

    /// <summary>Bounds up to this many live particles are made in full on the first emission (under 4 KB).</summary>
    private const int WholeBoundUpTo = 64;

    private Particle[] particles = [];
    private int count;
    private float emitClock;
    private float emitCarry;
    private uint rng;
    private int maxParticles = 64;

    public bool PlayOnEnable { get; set; } = true;

    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => IsEmitting || count > 0;

    /// <summary>Bound on live particles, 0 to <see cref="MaxParticlesLimit"/>.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 0, MaxParticlesLimit);
    }

    /// <summary>Seconds of emission per play (ignored when looping).</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives: a random value between the two.</summary>
    public float LifetimeMin { get; set; } = 0.8f;

    public float LifetimeMax { get; set; } = 1.2f;

    /// <summary>Units per second at birth: a random value between the two.</summary>
    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 2f;

    /// <summary>Degrees between the node's forward and the widest direction of birth; 180 emits in all directions.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Birth points spread over a sphere of this radius around the node.</summary>
    public float Radius { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Multiplier of 9.81 units/s² downward.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Particles stay where they were born when the node moves (true), or move with it (false).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Optional picture of one particle (drawn as a camera-facing quad); null draws soft dots.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Live particles; positions are world space, or node-local when <see cref="WorldSpace"/> is false.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>Starts emission; does nothing while already emitting. Bursts fire now.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }
        IsEmitting = true;
        emitClock = 0f;
        emitCarry = 0f;
        if (NodeOrNull is not null)
        {
            for (var i = 0; i < Burst; i++)
            {
                Emit();
            }
        }
    }

    /// <summary>Ends emission; live particles fly on until their life ends.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Stop plus removal of every live particle.</summary>
    public void Clear()
    {
        IsEmitting = false;
        count = 0;
    }

    /// <summary>Clear, then play: the effect starts over.</summary>
    public void Restart()
    {
        Clear();
        Play();
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(World).ParticleEffects.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(World).ParticleEffects.Remove(this);
        Clear();
    }

    internal override void OnCopied(Component original)
    {
        particles = [];
        count = 0;
        IsEmitting = false;
        rng = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var gravity = new Vec3(0f, -9.81f * Gravity, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Rgba.Lerp(StartColor, EndColor, t);
            particles[write++] = p;
        }
        count = write;
        if (!IsEmitting)
        {
            return;
        }
        emitClock += dt;
        var rate = MathF.Max(EmissionRate, 0f);
        var emitTime = dt;
        if (!Loop && emitClock >= Duration)
        {
            emitTime -= emitClock - Duration;
            IsEmitting = false;
        }
        emitCarry += rate * MathF.Max(emitTime, 0f);
        var n = (int)emitCarry;
        emitCarry -= n;
        for (var i = 0; i < n; i++)
        {
            Emit();
        }
    }

    private void Emit()
    {
        if (count >= maxParticles)
        {
            return;
        }
        if (particles.Length <= count)
        {
            // PERF: a small effect (a footstep's dust, a hit's sparks) gets its whole bound on the first
            // emission, so its overlapping bursts never grow the array in play; a large one doubles.
            var size = maxParticles <= WholeBoundUpTo ? maxParticles : Math.Min(maxParticles, Math.Max(8, particles.Length * 2));
            Array.Resize(ref particles, size);
        }
        if (rng == 0)
        {
            rng = (uint)(Id * 2654435761L) | 1u;
        }
        var node = Node;
        var dirLocal = RandomDirectionInCone(MathF.Min(MathF.Max(ConeAngle, 0f), 180f) * MathUtil.Deg2Rad);
        var speed = Between(SpeedMin, SpeedMax);
        var offset = Radius > 0f ? RandomInSphere() * Radius : Vec3.Zero;
        Vec3 pos, vel;
        if (WorldSpace)
        {
            var rot = node.Rotation;
            pos = node.Position + Vec3.Transform(offset, rot);
            vel = Vec3.Transform(dirLocal, rot) * speed;
        }
        else
        {
            pos = offset;
            vel = dirLocal * speed;
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = MathF.Max(Between(LifetimeMin, LifetimeMax), 1e-3f),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private Vec3 RandomDirectionInCone(float halfAngle)
    {
        // Uniform over the spherical cap around +Z.
        var cosMin = MathF.Cos(halfAngle);
        var z = cosMin + (1f - cosMin) * Next01();
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var phi = 2f * MathF.PI * Next01();
        return new Vec3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vec3 RandomInSphere()
    {
        var d = RandomDirectionInCone(MathF.PI);
        return d * MathF.Cbrt(Next01());
    }

    private float Between(float a, float b) => a + (b - a) * Next01();

    private float Next01()
    {
        // xorshift32: small, fast, good enough for effects.
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}

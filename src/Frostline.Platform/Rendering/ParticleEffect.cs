namespace Frostline.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life, 0..1.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A particle effect simulated on the CPU: a burst when it starts playing, a steady emission rate
/// while it plays, and particles that fly out from the object, fall with gravity and fade from the
/// start to the end colour and size. Particles live in world space: moving the object does not drag
/// those already emitted. Storage for <see cref="MaxParticles"/> is allocated when the effect joins its scene.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool PlayOnEnable = true;
    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="DurationSeconds"/>.</summary>
    public bool Looping;
    public float DurationSeconds = 1f;
    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int BurstCount = 12;
    /// <summary>Particles per second while the effect plays.</summary>
    public float EmissionRate;
    public float LifetimeSeconds = 0.8f;
    public float Speed = 3f;
    /// <summary>Each particle's speed varies by up to this fraction.</summary>
    public float SpeedVariation = 0.4f;
    /// <summary>Half-angle of the emission cone around the object's up axis; 180 sends particles every way.</summary>
    public float SpreadDegrees = 180f;
    public float EmitRadius = 0.1f;
    /// <summary>Downward acceleration in m/s².</summary>
    public float Gravity;
    public ColorF StartColor = ColorF.White;
    public ColorF EndColor = ColorF.White.WithAlpha(0f);
    public float StartSize = 0.25f;
    public float EndSize = 0.05f;
    public int MaxParticles = 64;

    Particle[] particles = Array.Empty<Particle>();
    uint rng;
    float playedSeconds, emitCarry;
    bool emitting;
    internal int slot = -1;

    /// <summary>True from Play until Stop, or until a non-looping effect has emitted for its duration and its last particle died.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsEmitting => emitting;
    public int AliveCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    public float SizeAt(in Particle p) => MathX.Lerp(StartSize, EndSize, p.Progress);
    public ColorF ColorAt(in Particle p) => ColorF.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Starts playing with a burst; playing again while it plays changes nothing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        emitting = true;
        playedSeconds = 0f;
        emitCarry = 0f;
        EnsureStorage();
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => AliveCount = 0;

    protected internal override void OnCreate() => rng = Engine.Current.NextParticleSeed();

    internal override void JoinScene(Scene scene)
    {
        EnsureStorage();
        scene.GetSystem<RenderSystem>().Join(this);
    }

    internal override void LeaveScene(Scene scene) => scene.FindSystem<RenderSystem>()?.Leave(this);

    protected internal override void OnEnable()
    {
        Owner.Scene!.GetSystem<RenderSystem>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Owner.Scene?.FindSystem<RenderSystem>()?.Remove(this);
        Stop();
        Clear();
    }

    void EnsureStorage()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (particles.Length == capacity) return;
        var next = new Particle[capacity];
        AliveCount = Math.Min(AliveCount, capacity);
        Array.Copy(particles, next, AliveCount);
        particles = next;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vec3(0, -Gravity * dt, 0);
        for (int i = AliveCount - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--AliveCount];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }

        if (emitting)
        {
            playedSeconds += dt;
            float emitFor = dt;
            if (!Looping && playedSeconds >= DurationSeconds)
            {
                emitFor -= playedSeconds - DurationSeconds;
                emitting = false;
            }
            emitCarry += MathF.Max(0f, emitFor) * EmissionRate;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
        }
        else if (IsPlaying && AliveCount == 0) IsPlaying = false;
    }

    void Emit(int count)
    {
        if (count <= 0) return;
        EnsureStorage();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadDegrees, 0f, 180f) * MathX.Deg2Rad);
        for (int k = 0; k < count && AliveCount < particles.Length; k++)
        {
            // A direction in the cone around +y: uniform over the cap's area.
            float z = 1f - Next() * (1f - cosSpread);
            float a = Next() * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = Vec3.Transform(new Vec3(r * MathF.Cos(a), z, r * MathF.Sin(a)), rotation);
            float speed = Speed * (1f + SpeedVariation * (Next() * 2f - 1f));
            ref var p = ref particles[AliveCount++];
            p.Position = origin + dir * (EmitRadius * Next());
            p.Velocity = dir * speed;
            p.Age = 0f;
            p.Lifetime = LifetimeSeconds * (0.8f + 0.4f * Next());
        }
    }

    float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}

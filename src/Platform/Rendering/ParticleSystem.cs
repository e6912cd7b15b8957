using System.Numerics;

namespace Mudline.Platform;

public enum ParticleShape
{
    /// <summary>Anywhere inside a box of <see cref="ParticleSystem.BoxSize"/>, moving along the object's forward (local -Z).</summary>
    Box,
    /// <summary>Anywhere inside a ball of <see cref="ParticleSystem.Radius"/>, moving outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/> facing forward, spreading up to <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the object after they are born.</summary>
    Local,
    /// <summary>Particles stay where they were born in the world while the object moves on.</summary>
    World,
}

/// <summary>A number of particles born at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle: position and velocity in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Rain, snow, dust, a burst of coins or confetti: many small camera-facing sprites born at a rate
/// and in bursts, each living a while under gravity. The simulation is deterministic (the same seed
/// and the same frames give the same particles) and steps once a frame after <c>LateUpdate</c>, in
/// scaled time unless <see cref="UseUnscaledTime"/>. Particles live in a buffer of
/// <see cref="MaxParticles"/> made once, so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, IRenderRegistered
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private List<ParticleBurst>? _bursts;
    private int _count;
    private int _maxParticles = 1000;
    private float _emitCarry;
    private uint _rng;
    private bool _seeded;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    // ----- main settings -----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing each time the component becomes enabled and live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts as if one cycle had already run, so weather is in full swing at once.</summary>
    public bool Prewarm { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Each particle's colour is drawn between these two, unless a palette is given.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color? StartColorAlternative { get; set; }

    /// <summary>When set, each particle takes one of these colours (confetti).</summary>
    public Color[]? StartPalette { get; set; }

    /// <summary>When set, the colour blends from the start colour to this one over the particle's life (alpha too).</summary>
    public Color? EndColor { get; set; }

    /// <summary>The size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>The fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public bool UseUnscaledTime { get; set; }

    /// <summary>
    /// The most particles alive at once; changing it remakes the buffer (at once, so a scene's effects
    /// allocate while it is built rather than when they first play) and drops the live particles.
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(value, 0);
            if (v == _maxParticles) return;
            _maxParticles = v;
            _particles = new Particle[v];
            _count = 0;
        }
    }

    /// <summary>The seed of the particle randomness; 0 takes one from the object, which differs between objects but not between runs.</summary>
    public uint RandomSeed { get; set; }

    // ----- emission and shape -----

    /// <summary>Particles born per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public float Radius { get; set; } = 1f;

    /// <summary>The cone's half angle in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public IReadOnlyList<ParticleBurst> Bursts => (IReadOnlyList<ParticleBurst>?)_bursts ?? Array.Empty<ParticleBurst>();

    public void AddBurst(float time, int count) => (_bursts ??= new List<ParticleBurst>()).Add(new ParticleBurst(time, count));

    public void ClearBursts() => _bursts?.Clear();

    // ----- drawing -----

    /// <summary>Colour and sprite multiplied into each particle; null draws a soft white dot.</summary>
    public Material? Material { get; set; }

    /// <summary>Stretches each sprite along its motion by this many seconds of travel (rain streaks); 0 keeps them round.</summary>
    public float VelocityStretch { get; set; }

    // ----- state -----

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }
    public int ParticleCount => _count;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Whether particle positions are world positions (else the object's local ones).</summary>
    public bool IsWorldSpace => SimulationSpace == ParticleSpace.World;

    public Color ColorOf(in Particle p) =>
        EndColor is { } end ? Color.Lerp(p.Color, end, p.Age / p.Lifetime) : p.Color;

    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * (p.Age / p.Lifetime));

    // ----- control -----

    /// <summary>Starts (or restarts after <see cref="Stop"/>) emitting from the beginning of a cycle.</summary>
    public void Play()
    {
        if (IsPlaying && IsEmitting) return;
        EnsureReady();
        IsPlaying = true;
        IsEmitting = true;
        Time = 0f;
        _emitCarry = 0f;
        if (Prewarm && Looping && Duration > 0f)
        {
            const float step = 1f / 30f;
            for (float t = 0f; t < Duration; t += step) Simulate(step);
        }
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Bears <paramref name="count"/> particles now, playing or not (a coin pick-up).</summary>
    public void Emit(int count)
    {
        EnsureReady();
        if (count <= 0) return;
        var toWorld = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++) Spawn(toWorld, rotation);
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds; the engine calls it once a frame.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        EnsureReady();
        Age(deltaTime);
        if (IsEmitting) EmitOverTime(deltaTime);
        if (IsPlaying && !IsEmitting && _count == 0 && !Looping) IsPlaying = false;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (!IsWorldSpace && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var ps = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitOverTime(float dt)
    {
        var toWorld = Transform.LocalToWorld;
        var rotation = Transform.Rotation;

        // The engine quality thins continuous emission (rain, dust, sparks); bursts keep their counts.
        float share = Engine.Platform.Graphics.Engine.ParticleScale;
        _emitCarry += RateOverTime * share * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn(toWorld, rotation);

        // Walk the step cycle by cycle, so a burst at the start of the next cycle is not skipped.
        float t = Time, remaining = dt;
        while (true)
        {
            float end = t + remaining;
            bool wraps = end >= Duration;
            FireBursts(t, wraps ? Duration : end, toWorld, rotation);
            if (!wraps)
            {
                Time = end;
                return;
            }
            if (!Looping || Duration <= 0f)
            {
                Time = MathF.Max(Duration, 0f);
                IsEmitting = false;
                return;
            }
            remaining = end - Duration;
            t = 0f;
        }
    }

    /// <summary>Bears the bursts due in [from, to) of the cycle.</summary>
    private void FireBursts(float from, float to, in Matrix4x4 toWorld, Quaternion rotation)
    {
        if (_bursts == null) return;
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            if (burst.Time >= from && burst.Time < to)
                for (int k = 0; k < burst.Count; k++) Spawn(toWorld, rotation);
        }
    }

    private void Spawn(in Matrix4x4 toWorld, Quaternion rotation)
    {
        if (_count >= _particles.Length) return;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Box:
                pos = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * BoxSize;
                dir = -Vector3.UnitZ;
                break;
            case ParticleShape.Sphere:
                {
                    dir = RandomDirection();
                    pos = dir * (Radius * MathF.Cbrt(Next()));
                    break;
                }
            default:
                {
                    float angle = Next() * MathF.Tau, r = MathF.Sqrt(Next());
                    var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    pos = radial * (Radius * r);
                    float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * EulerMath.Deg2Rad) * r;
                    dir = Vector3.Normalize(-Vector3.UnitZ + radial * spread);
                    break;
                }
        }
        var velocity = dir * StartSpeed.Lerp(Next());
        if (IsWorldSpace)
        {
            pos = Vector3.Transform(pos, toWorld);
            velocity = Vector3.Transform(velocity, rotation);
        }

        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(StartLifetime.Lerp(Next()), 1e-3f);
        p.Size = StartSize.Lerp(Next());
        p.Color = PickColor();
    }

    private Color PickColor()
    {
        var palette = StartPalette;
        if (palette is { Length: > 0 }) return palette[Math.Min((int)(Next() * palette.Length), palette.Length - 1)];
        return StartColorAlternative is { } alt ? Color.Lerp(StartColor, alt, Next()) : StartColor;
    }

    private Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A uniform number in [0, 1) from a xorshift generator.</summary>
    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private void EnsureReady()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        if (!_seeded)
        {
            uint seed = RandomSeed != 0 ? RandomSeed : (uint)SceneObject.Id * 2654435761u;
            _rng = seed == 0 ? 0x9E3779B9u : seed;
            _seeded = true;
        }
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(Engine).Particles.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        RenderWorld.Of(Engine).Particles.Remove(this);
        Stop(clear: true);
    }
}

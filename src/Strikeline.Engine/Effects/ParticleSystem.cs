using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Effects;

/// <summary>
/// Emits particles from its object along its forward (+Z) axis within a cone, simulated in game time by
/// the <see cref="EffectsSystem"/>. A play emits <see cref="Burst"/> particles at once and then
/// <see cref="EmissionRate"/> a second for <see cref="Duration"/> seconds (again each cycle when looping).
/// <see cref="IsPlaying"/> holds from <see cref="Play"/> until <see cref="Stop"/> or, without looping,
/// until the duration is over and the last particle has died. Stopping ends the emission; particles in
/// flight live out their lives unless cleared. Switching the object off clears them.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] buffer = [];
    private int count;
    private bool playing, paused, emitting;
    private float cycleTime, carry;
    private Matrix4x4 lastPose;
    private bool hasPose;
    private RandomSource rng = new(1);

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once when playing starts (and at each new loop cycle).</summary>
    public int Burst;
    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float ConeAngle = 25f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius;
    public float StartLifetime = 1f;
    public float StartSpeed = 5f;
    public float StartSize = 0.2f;
    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSizeScale = 1f;
    public Color StartColor = Color.White;
    /// <summary>Colour reached at death (by default the start colour faded out).</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiple of 9.81 m/s² pulling particles down (negative rises, like smoke).</summary>
    public float Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public bool Loop = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;
    public bool PlayOnEnable = true;
    public int MaxParticles = 1000;
    /// <summary>Spread (0..1) of start speed, lifetime and size around their values.</summary>
    public float Randomness = 0.25f;
    /// <summary>Particles stay where they were emitted; otherwise they move with the object.</summary>
    public bool WorldSpace = true;
    /// <summary>A drawing hint: glowing effects (flashes, fire) add light instead of covering.</summary>
    public bool Additive;
    /// <summary>Play, stop and pause also reach the particle systems of child objects.</summary>
    public bool WithChildren = true;

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    /// <summary>New particles are still being emitted.</summary>
    public bool IsEmitting => playing && emitting && !paused;
    public int ParticleCount => count;
    /// <summary>Live particles in world space, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => buffer.AsSpan(0, count);

    /// <summary>Starts emitting (from the start of a cycle, with its burst); resumes a paused system.</summary>
    public void Play()
    {
        foreach (var ps in Family()) ps.PlaySelf();
    }

    /// <summary>Ends the emission; <paramref name="clear"/> also removes the particles in flight.</summary>
    public void Stop(bool clear = false)
    {
        foreach (var ps in Family()) ps.StopSelf(clear);
    }

    /// <summary>Freezes emission and particles where they are.</summary>
    public void Pause()
    {
        foreach (var ps in Family()) if (ps.playing || ps.count > 0) ps.paused = true;
    }

    public void Clear()
    {
        foreach (var ps in Family()) ps.count = 0;
    }

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int particles)
    {
        if (!IsActiveAndEnabled || particles <= 0) return;
        EnsureBuffer();
        EffectsSystem.Install(World).Register(this);
        var m = Transform.LocalToWorld;
        var rot = Transform.Rotation;
        var origin = Transform.Position;
        for (int i = 0; i < particles && count < buffer.Length; i++) Spawn(origin, rot);
        lastPose = m;
        hasPose = true;
    }

    private List<ParticleSystem> Family() =>
        WithChildren ? Owner.GetComponentsInChildren<ParticleSystem>() : [this];

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled) return;
        if (paused && playing)
        {
            paused = false;
            return;
        }
        paused = false;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        carry = 0f;
        EffectsSystem.Install(World).Register(this);
        if (Burst > 0) Emit(Burst);
    }

    private void StopSelf(bool clear)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (clear) count = 0;
    }

    private void EnsureBuffer()
    {
        int cap = Math.Clamp(MaxParticles, 1, 100_000);
        if (buffer.Length != cap)
        {
            var b = new Particle[cap];
            Array.Copy(buffer, b, Math.Min(count, cap));
            count = Math.Min(count, cap);
            buffer = b;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rot)
    {
        float spread = Math.Clamp(Randomness, 0f, 1f);
        float Vary(float v) => v * (1f + rng.Range(-spread, spread));
        float cone = Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad;
        float cosT = 1f - rng.Value * (1f - MathF.Cos(cone));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = rng.Range(0f, MathF.Tau);
        var dir = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT), rot);
        var pos = origin;
        if (ShapeRadius > 0f) pos += rng.InsideUnitSphere() * ShapeRadius;
        float size = MathF.Max(0f, Vary(StartSize));
        buffer[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * Vary(StartSpeed),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Vary(StartLifetime)),
            StartSize = size,
            Size = size,
            Rotation = rng.Range(0f, 360f),
            Color = StartColor,
        };
    }

    /// <summary>One step of game time.</summary>
    internal void Simulate(float dt)
    {
        if (paused || dt <= 0f) return;
        if (!playing && count == 0)
        {
            hasPose = false;
            return;
        }
        EnsureBuffer();
        var pose = Transform.LocalToWorld;
        if (!WorldSpace && hasPose && pose != lastPose && Matrix4x4.Invert(lastPose, out var inv))
        {
            var carryAlong = inv * pose;
            for (int i = 0; i < count; i++) buffer[i].Position = Vector3.Transform(buffer[i].Position, carryAlong);
        }
        lastPose = pose;
        hasPose = true;

        if (playing && emitting)
        {
            cycleTime += dt;
            float duration = MathF.Max(0.01f, Duration);
            if (cycleTime >= duration)
            {
                if (Loop)
                {
                    cycleTime %= duration;
                    if (Burst > 0) Emit(Burst);
                }
                else emitting = false;
            }
            if (emitting && EmissionRate > 0f)
            {
                carry += EmissionRate * dt;
                int n = (int)carry;
                carry -= n;
                if (n > 0) Emit(n);
            }
        }

        var g = new Vector3(0f, -9.81f * Gravity, 0f);
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (int i = 0; i < count;)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                buffer[i] = buffer[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * drag;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeScale - 1f) * t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
        if (playing && !emitting && count == 0) playing = false;
    }

    protected internal override void OnWake()
    {
        // Clones get their own particles and random stream.
        buffer = [];
        count = 0;
        playing = paused = emitting = false;
        rng = new RandomSource(EffectsSystem.Install(World).NextSeed());
    }

    protected internal override void OnEnabled()
    {
        EffectsSystem.Install(World).Register(this);
        if (PlayOnEnable) PlaySelf();
    }

    protected internal override void OnDisabled()
    {
        StopSelf(true);
        World.GetService<EffectsSystem>()?.Unregister(this);
    }
}

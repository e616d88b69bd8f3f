using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Effects;

/// <summary>
/// A trail of smoke from a muzzle for a while after firing: <see cref="Play"/> runs the particle systems
/// on this object and its children for <see cref="Duration"/> seconds of game time, <see cref="Stop"/>
/// ends it at once (the smoke in the air drifts away). Without a particle system of its own it makes a
/// grey smoke system when it wakes.
/// </summary>
public sealed class AfterFireSmoke : Component
{
    private bool playing;
    private double stopAt;

    /// <summary>Seconds the smoke keeps coming after a play.</summary>
    public float Duration = 1.5f;

    public bool IsPlaying => playing;

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        foreach (var ps in Systems()) ps.Play();
        playing = true;
        stopAt = Time.GameTime + MathF.Max(0f, Duration);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        foreach (var ps in Systems()) ps.Stop();
    }

    protected internal override void OnWake()
    {
        playing = false;
        if (Owner.GetComponentInChildren<ParticleSystem>(true) != null) return;
        var smoke = World.CreateObject("Smoke", Transform);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = 28f;
        ps.ConeAngle = 12f;
        ps.StartSpeed = 0.35f;
        ps.StartLifetime = 1.6f;
        ps.StartSize = 0.05f;
        ps.EndSizeScale = 6f;
        ps.StartColor = new Color(0.75f, 0.75f, 0.75f, 0.35f);
        ps.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        ps.Gravity = -0.02f;
        ps.Drag = 0.8f;
        ps.MaxParticles = 80;
        ps.Transform.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnFrame()
    {
        if (playing && Time.GameTime >= stopAt) Stop();
    }

    protected internal override void OnDisabled() => playing = false;

    private List<ParticleSystem> Systems() => Owner.GetComponentsInChildren<ParticleSystem>();
}

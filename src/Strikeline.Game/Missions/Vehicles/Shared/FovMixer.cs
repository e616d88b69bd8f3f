using System.Collections;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Owns a virtual camera's field of view: every late frame the lens gets <see cref="baseFov"/> + <see cref="kick"/>.
/// The follow rig writes the base from speed; <see cref="PulseKick"/> adds a short ramp up and back down.
/// </summary>
public sealed class FovMixer : Component
{
    /// <summary>The camera whose lens this mixer writes (the one on this object when not set).</summary>
    public VirtualCamera? vcam;
    public float baseFov = 60f;
    /// <summary>The additive kick now (degrees).</summary>
    public float kick;
    /// <summary>The running kick routine, if any.</summary>
    public Routine? co;

    protected override void OnWake() => vcam ??= GetComponent<VirtualCamera>();

    public void SetBase(float f)
    {
        if (!float.IsFinite(f)) { Log.Warning($"FovMixer on '{Name}': base field of view {f} ignored."); return; }
        baseFov = f;
    }

    /// <summary>Replaces a running kick with a new one; the kick keeps its value until the new ramp writes it.</summary>
    public void PulseKick(float amount, float inTime, float outTime)
    {
        if (!float.IsFinite(amount) || float.IsNaN(inTime) || float.IsNaN(outTime))
        {
            Log.Warning($"FovMixer on '{Name}': kick ({amount}, {inTime}, {outTime}) ignored.");
            return;
        }
        if (co != null) StopRoutine(co);
        co = StartRoutine(Kick(amount, inTime, outTime));
    }

    private IEnumerator Kick(float amount, float inTime, float outTime)
    {
        float t = 0f;
        while (t < inTime)
        {
            t += Time.Delta;
            kick = amount * Math.Clamp(t / inTime, 0f, 1f);
            yield return null;
        }
        t = 0f;
        while (t < outTime)
        {
            t += Time.Delta;
            kick = amount * (1f - Math.Clamp(t / outTime, 0f, 1f));
            yield return null;
        }
        kick = 0f;
        co = null;
    }

    protected override void OnLateFrame()
    {
        if (vcam == null || vcam.IsDestroyed) return;
        var lens = vcam.Lens;
        lens.FieldOfView = baseFov + kick;
        vcam.Lens = lens;
    }
}

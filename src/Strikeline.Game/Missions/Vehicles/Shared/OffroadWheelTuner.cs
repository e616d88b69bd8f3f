using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>How a tuned body's pose is smoothed between physics steps for drawing.</summary>
public enum BodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>
/// Once, when the car wakes, overwrites every wheel's suspension, tyre grip and the car's sub-stepping and a few
/// body settings, so the car rides steadily over rough ground whatever the scene gave the wheels. The springs
/// come from a natural frequency and damping ratio for the mass each wheel carries. Settings outside their
/// ranges are logged and pulled back inside.
/// </summary>
public sealed class OffroadWheelTuner : Component
{
    public Rigidbody? rb;
    /// <summary>The wheels to tune (every wheel below, switched-off ones included, when left empty).</summary>
    public CarWheel?[] wheels = [];

    public float naturalFreq = 1.9f;
    public float dampingRatio = 0.9f;
    public float suspensionDistance = 0.35f;
    public float targetPosition = 0.4f;

    public float fwdExtremumSlip = 0.65f;
    public float fwdAsymptoteSlip = 1.1f;
    public float fwdExtremumValue = 1f;
    public float fwdAsymptoteValue = 0.8f;
    public float fwdStiffness = 1f;

    public float sideExtremumSlip = 0.7f;
    public float sideAsymptoteSlip = 1.2f;
    public float sideExtremumValue = 1f;
    public float sideAsymptoteValue = 0.75f;
    public float sideStiffness = 0.85f;

    public float substepSpeedThreshold = 10f;
    public int substepsBelow = 5;
    public int substepsAbove = 3;

    public bool setInterpolation = true;
    public BodyInterpolation interpolation = BodyInterpolation.Interpolate;
    public bool lowerCenterOfMass = true;
    public float comDrop = 0.1f;
    public int solverIterations = 8;
    public int solverVelIterations = 8;

    /// <summary>Spring rate and damper rate given to every wheel at wake (N/m, N·s/m).</summary>
    public float AppliedSpring { get; private set; }
    public float AppliedDamper { get; private set; }

    protected override void OnWake()
    {
        rb ??= GetComponent<Rigidbody>();
        if (wheels == null || wheels.Length == 0) wheels = GetComponentsInChildren<CarWheel>(includeInactive: true).ToArray();
        ClampSettings();
        if (rb == null) { Log.Warning($"OffroadWheelTuner on '{Name}' has no rigid body; nothing tuned."); return; }
        if (setInterpolation) rb.Interpolate = interpolation != BodyInterpolation.None;
        if (lowerCenterOfMass && float.IsFinite(comDrop)) rb.CenterOfMass -= new System.Numerics.Vector3(0f, MathF.Abs(comDrop), 0f);
        // The physics kit has one iteration count per body: it takes the larger of the two.
        rb.SolverIterations = Math.Max(6, Math.Max(solverIterations, solverVelIterations));
        ApplySuspensionAndFriction();
        ApplySubsteps();
    }

    /// <summary>Spring and damper for one wheel's share of a body's mass: k = (2πf)² m, c = 2ζ√(mk).</summary>
    public static (float spring, float damper) Suspension(float bodyMass, int wheelCount, float frequency, float ratio)
    {
        float m = MathF.Max(bodyMass / Math.Max(wheelCount, 1), 1f);
        float w = MathF.Tau * frequency;
        float k = w * w * m;
        return (k, 2f * ratio * MathF.Sqrt(m * k));
    }

    private void ApplySuspensionAndFriction()
    {
        if (wheels.Length == 0 || rb == null) return;
        // Only wheels that exist carry the body: a missing entry must not make the others softer.
        int present = 0;
        foreach (var w in wheels) if (w.Exists()) present++;
        if (present == 0) return;
        var (k, c) = Suspension(rb.Mass, present, naturalFreq, dampingRatio);
        AppliedSpring = k;
        AppliedDamper = c;
        var forward = new GripCurve(fwdExtremumSlip, fwdExtremumValue, fwdAsymptoteSlip, fwdAsymptoteValue, fwdStiffness);
        var sideways = new GripCurve(sideExtremumSlip, sideExtremumValue, sideAsymptoteSlip, sideAsymptoteValue, sideStiffness);
        foreach (var w in wheels)
        {
            if (!w.Exists()) continue;
            w!.SuspensionTravel = suspensionDistance;
            w.SpringRate = k;
            w.DamperRate = c;
            w.RestPoint = targetPosition;
            w.ForwardGrip = forward;
            w.SidewaysGrip = sideways;
        }
    }

    private void ApplySubsteps()
    {
        foreach (var w in wheels)
            if (w.Exists()) { w!.ConfigureSubsteps(substepSpeedThreshold, substepsBelow, substepsAbove); return; }
    }

    private void ClampSettings()
    {
        naturalFreq = Ranged("naturalFreq", naturalFreq, 1.2f, 3f, 1.9f);
        dampingRatio = Ranged("dampingRatio", dampingRatio, 0.5f, 1.2f, 0.9f);
        suspensionDistance = Ranged("suspensionDistance", suspensionDistance, 0.15f, 0.6f, 0.35f);
        targetPosition = Ranged("targetPosition", targetPosition, 0f, 1f, 0.4f);
        fwdStiffness = Ranged("fwdStiffness", fwdStiffness, 0.6f, 1.4f, 1f);
        sideStiffness = Ranged("sideStiffness", sideStiffness, 0.6f, 1.2f, 0.85f);
        substepsBelow = (int)Ranged("substepsBelow", substepsBelow, 1, 8, 5);
        substepsAbove = (int)Ranged("substepsAbove", substepsAbove, 1, 6, 3);
    }

    private float Ranged(string what, float value, float min, float max, float fallback)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        if (v != value) Log.Warning($"OffroadWheelTuner on '{Name}': {what} {value} is outside {min}..{max}; using {v}.");
        return v;
    }
}

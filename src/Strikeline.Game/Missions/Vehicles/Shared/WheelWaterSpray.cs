/*
 * Drives four particle emitters, a spray and a mist for each rear wheel, from the car's speed and
 * the tyres' contact with the ground. Each frame either updates both wheels or, with the rain off
 * or no car body, lets all rates die away. A wheel's contact moves its two fade weights, and these
 * go with speed and slip into Emission, a calculation that changes no state; the static setters
 * then write its result to the emitters. The weights persist between frames, so spray builds up
 * and fades instead of jumping.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Rain spray behind the rear wheels: a dense spray and a finer mist per wheel whose rate, cone, lifetime and
/// start speed follow the car's speed, the wheel's slip and whether it touches the ground, fading in and out
/// over <see cref="groundedFade"/>. A sliding or spinning tyre throws more water than one that rolls.
/// </summary>
public sealed class WheelWaterSpray : Component
{
    public Rigidbody? carRb;
    public CarWheel? rearLeft, rearRight;
    public ParticleSystem? sprayLeft, sprayRight;
    /// <summary>Optional.</summary>
    public ParticleSystem? mistLeft, mistRight;
    public bool rainActive = true;
    public float minSpeed = 2f;
    public float maxSpeed = 30f;
    /// <summary>
    /// Scales the slip-boosted part of the rate; at 0 the mist stops, but the spray keeps its
    /// speed-scaled baseRate share.
    /// </summary>
    public float wetness = 1f;
    /// <summary>How much slip (0..1) raises the intensity: × (1 + slip × slipBoost).</summary>
    public float slipBoost = 0.6f;
    public float groundedFade = 0.1f;
    public float baseRate = 40f;
    public float maxRate = 800f;
    public float mistMaxRate = 300f;
    public float minLifetime = 0.25f, maxLifetime = 0.8f;
    public float minStartSpeed = 2f, maxStartSpeed = 8f;
    public float minAngle = 8f, maxAngle = 28f;

    /// <summary>
    /// Fade weights per wheel, 0 for off and 1 for full, carried from frame to frame by ref through
    /// UpdateWheel.
    /// </summary>
    public float _lWeight, _rWeight, _lMistW, _rMistW;

    protected override void OnWake()
    {
        carRb ??= GetComponentInParent<Rigidbody>();
        SetRateOverTime(sprayLeft, 0f);
        SetRateOverTime(sprayRight, 0f);
        SetRateOverTime(mistLeft, 0f);
        SetRateOverTime(mistRight, 0f);
    }

    protected override void OnFrame()
    {
        // Share of a full fade covered this frame: 0.02 s against a 0.1 s fade gives 0.2, so five
        // frames. The floor keeps a zero fade time from dividing by zero.
        float step = Time.Delta / MathF.Max(groundedFade, 0.001f);
        if (rainActive && carRb.Exists())
        {
            float speed = GetSpeed();
            UpdateWheel(rearLeft, sprayLeft, mistLeft, ref _lWeight, ref _lMistW, speed, step);
            UpdateWheel(rearRight, sprayRight, mistRight, ref _rWeight, ref _rMistW, speed, step);
        }
        else SmoothStopAll(step);
    }

    /// <summary>
    /// Length of the whole velocity, so reversing and falling count as speed too.
    /// </summary>
    public float GetSpeed() => carRb.Exists() ? carRb!.Velocity.Length() : 0f;

    private void UpdateWheel(CarWheel? wheel, ParticleSystem? spray, ParticleSystem? mist, ref float weight, ref float mistWeight, float speed, float step)
    {
        if (!wheel.Exists())
        {
            SetRateOverTime(spray, 0f);
            SetRateOverTime(mist, 0f);
            // No fade here: a wheel that turns up later starts again from nothing.
            weight = mistWeight = 0f;
            return;
        }
        bool grounded = wheel!.TryGetContact(out var contact);
        float target = grounded && speed >= minSpeed ? 1f : 0f;
        weight = MathX.MoveTowards(weight, target, step);
        mistWeight = MathX.MoveTowards(mistWeight, target, step);
        // A wheel just off the ground gets past this until both weights run out, which is what
        // lets its spray tail off.
        if (weight <= 0f && mistWeight <= 0f)
        {
            SetRateOverTime(spray, 0f);
            SetRateOverTime(mist, 0f);
            return;
        }
        var spraying = Emission(speed, grounded, grounded ? contact.ForwardSlip : 0f, grounded ? contact.SidewaysSlip : 0f, weight, mistWeight);
        SetRateOverTime(spray, spraying.SprayRate);
        if (mist.Exists()) SetRateOverTime(mist, spraying.MistRate);
        SetShapeAngle(spray, spraying.SprayAngle);
        SetShapeAngle(mist, spraying.MistAngle);
        SetLifetimeAndStartSpeed(spray, spraying.Lifetime, spraying.StartSpeed);
        SetLifetimeAndStartSpeed(mist, spraying.Lifetime * 0.7f, spraying.StartSpeed * 0.7f);
    }

    /// <summary>What one wheel's emitters get at a speed, grounding, tyre slips (m/s) and fade weights.</summary>
    public SprayEmission Emission(float speed, bool grounded, float forwardSlip, float sidewaysSlip, float weight, float mistWeight)
    {
        // Equal limits would divide by zero, so they give 0 and with it no spray at all.
        float s = minSpeed == maxSpeed ? 0f : Math.Clamp((speed - minSpeed) / (maxSpeed - minSpeed), 0f, 1f);
        // Sideways slip counts in both directions, forward slip only when negative: 1 sideways and
        // -0.5 forward give 0.7 + 0.2 = 0.9.
        float slip = grounded ? Math.Clamp(0.7f * MathF.Abs(sidewaysSlip) + 0.4f * MathF.Max(-forwardSlip, 0f), 0f, 1f) : 0f;
        // The clamp lets NaN through, and it would spread to every value below.
        if (!float.IsFinite(slip)) slip = 0f;
        // Not clamped to 1: a sliding tyre must throw more water, not only a wider cone.
        float boost = MathF.Max(1f + slip * slipBoost, 0f);
        float g = s * wetness * boost;
        float a = Math.Clamp(0.7f * s + 0.6f * slip, 0f, 1f);
        float angle = minAngle + (maxAngle - minAngle) * a;
        float k = Math.Clamp(g, 0f, 1f);
        // With the defaults, 16 m/s without slip and full weights give s = g = 0.5: spray 20 + 380
        // = 400, mist 300 × 0.4 = 120, angle 15. Full slip lifts g to 0.8 and the spray to 628; at
        // top speed it reaches 1256, past maxRate, while the mist stays capped.
        return new SprayEmission(
            weight * (s * baseRate + (maxRate - baseRate) * g),
            mistMaxRate * Math.Clamp(g * mistWeight * 0.8f, 0f, 1f),
            angle,
            MathF.Max(angle - 6f, minAngle),
            minLifetime + (maxLifetime - minLifetime) * k,
            minStartSpeed + (maxStartSpeed - minStartSpeed) * k);
    }

    private void SmoothStopAll(float step)
    {
        // Rates lose a share of what is left each frame (400, 320, 256 at 0.2), while the weights
        // fall linearly, so returning rain resumes from the weight reached.
        float f = MathF.Min(step, 1f);
        LerpRateTo(sprayLeft, 0f, f);
        LerpRateTo(sprayRight, 0f, f);
        LerpRateTo(mistLeft, 0f, f);
        LerpRateTo(mistRight, 0f, f);
        _lWeight = MathX.MoveTowards(_lWeight, 0f, step);
        _rWeight = MathX.MoveTowards(_rWeight, 0f, step);
        _lMistW = MathX.MoveTowards(_lMistW, 0f, step);
        _rMistW = MathX.MoveTowards(_rMistW, 0f, step);
    }

    public static void SetRateOverTime(ParticleSystem? ps, float rate)
    {
        // A non-finite rate leaves the emitter as it was; a negative one becomes 0.
        if (ps.Exists() && float.IsFinite(rate)) ps!.EmissionRate = MathF.Max(rate, 0f);
    }

    public static float GetRateOverTime(ParticleSystem? ps) => ps.Exists() ? ps!.EmissionRate : 0f;

    public static void LerpRateTo(ParticleSystem? ps, float target, float t)
    {
        if (!ps.Exists()) return;
        float r = ps!.EmissionRate;
        SetRateOverTime(ps, r + (target - r) * Math.Clamp(t, 0f, 1f));
    }

    public static void SetShapeAngle(ParticleSystem? ps, float angle)
    {
        if (ps.Exists() && float.IsFinite(angle)) ps!.ConeAngle = angle;
    }

    public static void SetLifetimeAndStartSpeed(ParticleSystem? ps, float lifetime, float speed)
    {
        if (!ps.Exists()) return;
        // Checked separately, so one bad value does not hold back the other.
        if (float.IsFinite(lifetime)) ps!.StartLifetime = lifetime;
        if (float.IsFinite(speed)) ps!.StartSpeed = speed;
    }
}

/// <summary>One wheel's spray settings: rates (particles/s), cone angles (degrees), the spray's lifetime (s) and start speed (m/s); the mist takes 0.7 × both.</summary>
public readonly record struct SprayEmission(float SprayRate, float MistRate, float SprayAngle, float MistAngle, float Lifetime, float StartSpeed);

/*
 * Each frame runs in two stages: Sample refreshes the raw values that are due, then Display eases
 * them through the smoothers and writes the labels. The stages share only the raw fields, so a
 * slow sampling rate still gives numbers that move every frame. OnStart must run first, because it
 * resolves the layer masks and starts the clocks that both stages rely on. A negative raw range
 * means "no range" all the way through, and int.MinValue in a last-shown field means no number is
 * on that label.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The flight-style readouts (heading, speed, altitude above ground, range under the reticle, and fixed field of
/// view and zoom). Each live quantity is sampled at its own rate with a little dither, smoothed every frame on real
/// time (so the numbers keep moving in slow motion and pauses), and a label is rewritten only when its rounded
/// value changes.
/// </summary>
public sealed class HudNumbersController : Component
{
    public const string F3 = "{0:000}", F4 = "{0:0000}", F2deg = "{0:00}°", Fzoom = "{0:0.0}x", Frange = "{0:0000}m", NoRange = "----";

    /// <summary>One readout's smoothing: snaps to its first value, then closes the gap with a time constant.</summary>
    public sealed class Smoother
    {
        public float v;
        public bool ok;

        /// <summary>
        /// Closes a share 1 - e^(-dt/tau) of the gap, so the easing does not depend on frame rate.
        /// With dt 0.1 and tau 0.2 the share is about 0.39, and 100 heading for 110 becomes 103.9.
        /// The floor on tau prevents a division by zero.
        /// </summary>
        public float Step(float t, float dt, float tau)
        {
            if (!ok) { v = t; ok = true; return v; }
            v += Math.Clamp(1f - MathF.Exp(-dt / MathF.Max(tau, 0.0001f)), 0f, 1f) * (t - v);
            return v;
        }
    }

    [SceneOptional] public UiText? txtHeading, txtSpeed, txtAlt, txtRange, txtFov, txtZoom;
    [SceneOptional] public Transform? headingFrom;
    [SceneOptional] public Rigidbody? rb3d;
    [SceneOptional] public Transform? speedFrom;
    [SceneOptional] public Transform? altFrom;
    public int groundMask;
    [SceneOptional] public Transform? rangeFrom;
    [SceneOptional] public Transform? currentTarget;
    public bool useFixedFovZoom = true;
    public int fixedFovDegrees = 20;
    public float fixedZoomFactor = 3f;
    public float headingHz = 10, speedHz = 8, rangeHz = 5, altHz = 2;
    public float tauHeading = 0.15f, tauSpeed = 0.25f, tauAlt = 0.3f, tauRange = 0.2f;
    public float ditherSpeed = 0.1f, ditherAlt = 0.2f, ditherRange = 0.3f;
    public bool enableHeading = true, enableSpeed = true, enableAlt = true, enableRange = true;
    public bool active = true;
    public bool rangeUseRaycast = true;
    [SceneOptional] public Camera? rangeCamera;
    public Vector2 reticleUV = new(0.5f, 0.5f);
    public float rangeMaxDistance = 5000f;
    public int rangeMask;
    public bool rangeFallbackDownRay = true;
    public bool rangeShowDashesWhenNoHit = true;

    public Smoother sH = new(), sS = new(), sA = new(), sR = new();
    /// <summary>
    /// Real times at which each quantity is next due.
    /// </summary>
    public double nextH, nextS, nextA, nextR;
    public float rawHeading, rawSpeed, rawAlt, rawRange;
    public int lastHead = int.MinValue, lastSpd = int.MinValue, lastAlt = int.MinValue, lastRng = int.MinValue;
    public Vector3 prevPos;
    public bool havePrev;
    public double prevPosTime;
    /// <summary>
    /// The masks the rays use, resolved once in OnStart; changing groundMask or rangeMask later has
    /// no effect.
    /// </summary>
    public int groundMaskValue, rangeMaskValue;

    private const float DownRayLength = 5000f;
    private double lastFrameTime;

    public void SetCurrentTarget(Transform? t) => currentTarget = t;
    public void SetActive(bool on) => active = on;

    protected override void OnStart()
    {
        double now = Time.RealTime;
        // Everything is due on the first active frame, so an enabled source is sampled before its
        // smoother snaps to a first value.
        nextH = nextS = nextA = nextR = now;
        lastFrameTime = now;
        // A mask of 0 would hit nothing, so it is taken as every layer.
        groundMaskValue = groundMask == 0 ? Layers.AllLayers : groundMask;
        rangeMaskValue = rangeMask == 0 ? Layers.AllLayers : rangeMask;
        if (!useFixedFovZoom) return;
        if (txtFov.Exists()) txtFov!.Text = Format(F2deg, Math.Clamp(fixedFovDegrees, 0, 179));
        if (txtZoom.Exists()) txtZoom!.Text = Format(Fzoom, fixedZoomFactor);
    }

    protected override void OnFrame()
    {
        double now = Time.RealTime;
        float dt = (float)(now - lastFrameTime);
        // Advanced even while inactive, so the time spent switched off does not arrive as one huge
        // step on return.
        lastFrameTime = now;
        if (!active) return;
        Sample(now);
        Display(dt);
    }

    /// <summary>
    /// The next time counts from now, so a long frame causes one sample and no catch-up burst;
    /// rates below 1 Hz count as 1. Turning an enable flag off only stops sampling, and Display
    /// goes on using the last raw value.
    /// </summary>
    private void Sample(double now)
    {
        if (enableHeading && now >= nextH && headingFrom.Exists())
        {
            nextH = now + 1.0 / MathF.Max(headingHz, 1f);
            float yaw = headingFrom!.EulerAngles.Y;
            // Wraps any yaw into one turn: -30 has a floor of -1, giving 330.
            rawHeading = Math.Clamp(yaw - 360f * MathF.Floor(yaw / 360f), 0f, 360f);
        }
        if (enableSpeed && now >= nextS)
        {
            nextS = now + 1.0 / MathF.Max(speedHz, 1f);
            rawSpeed = SampleSpeedMps(now);
            if (ditherSpeed > 0) rawSpeed += (Random.Value - 0.5f) * ditherSpeed / 3f;
        }
        if (enableAlt && now >= nextA && altFrom.Exists())
        {
            nextA = now + 1.0 / MathF.Max(altHz, 1f);
            rawAlt = SampleAltitudeAGL(altFrom!.Position);
            if (ditherAlt > 0) rawAlt += (Random.Value - 0.5f) * ditherAlt;
        }
        if (enableRange && now >= nextR)
        {
            nextR = now + 1.0 / MathF.Max(rangeHz, 1f);
            if (rangeUseRaycast) rawRange = SampleRangeRay();
            else rawRange = rangeFrom.Exists() && currentTarget.Exists() ? Vector3.Distance(rangeFrom!.Position, currentTarget!.Position) : -1f;
            // The -1 for "no range" is left undithered so that it stays recognisable.
            if (ditherRange > 0 && rawRange >= 0) rawRange += (Random.Value - 0.5f) * ditherRange;
        }
    }

    private void Display(float dt)
    {
        if (txtHeading.Exists() && headingFrom.Exists())
            Write(txtHeading!, ref lastHead, sH.Step(rawHeading, dt, tauHeading), F3);
        // Metres per second to km/h: 20 becomes 72.
        if (txtSpeed.Exists())
            Write(txtSpeed!, ref lastSpd, sS.Step(rawSpeed * 3.6f, dt, tauSpeed), F3);
        if (txtAlt.Exists() && altFrom.Exists())
            Write(txtAlt!, ref lastAlt, sA.Step(rawAlt, dt, tauAlt), F4);
        if (!txtRange.Exists()) return;
        if (rawRange < 0)
        {
            // Dashes replace a number once, and resetting lastRng makes the next hit rewrite the
            // label even at the same distance. The smoother is not stepped meanwhile, so it
            // resumes from its old value.
            if (rangeShowDashesWhenNoHit && lastRng != int.MinValue)
            {
                txtRange!.Text = NoRange;
                lastRng = int.MinValue;
            }
            return;
        }
        Write(txtRange!, ref lastRng, sR.Step(rawRange, dt, tauRange), Frange);
    }

    private static void Write(UiText label, ref int last, float value, string format)
    {
        int n = RoundHalfEven(value);
        if (n == last) return;
        label.Text = Format(format, n);
        last = n;
    }

    /// <summary>
    /// Ties go to the even number (2.5 to 2, 3.5 to 4). The lower limit stops one above
    /// int.MinValue, keeping that value free as the "no number" mark.
    /// </summary>
    private static int RoundHalfEven(float value)
    {
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue + 1 ? int.MinValue + 1 : (int)r;
    }

    // Readouts never depend on the player's regional settings.
    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>
    /// Uses the body's velocity if there is one, otherwise the distance moved since the previous
    /// call: 2.5 m in 0.125 s gives 20 m/s. That path stores the position and time, so an extra
    /// call shortens the next interval. The first call has nothing to compare and returns 0.
    /// </summary>
    public float SampleSpeedMps(double now)
    {
        if (rb3d.Exists()) return rb3d!.Velocity.Length();
        if (!speedFrom.Exists()) return 0f;
        var p = speedFrom!.Position;
        if (!havePrev)
        {
            prevPos = p; prevPosTime = now; havePrev = true;
            return 0f;
        }
        float v = Vector3.Distance(prevPos, p) / (float)Math.Max(now - prevPosTime, 0.0001);
        prevPos = p; prevPosTime = now;
        return v;
    }

    public float SampleAltitudeAGL(Vector3 origin)
    {
        if (World.Physics().Raycast(origin, -Vector3.UnitY, out var hit, DownRayLength, groundMaskValue, QueryTriggers.Ignore))
            return hit.Distance;
        // With no ground within reach, height above world zero stands in, never below 0.
        return MathF.Max(origin.Y, 0f);
    }

    /// <summary>
    /// Aims through the reticle when a camera exists, otherwise along rangeFrom's forward. If that
    /// misses, an optional ray straight down from rangeFrom supplies the distance; -1 means nothing
    /// was found.
    /// </summary>
    public float SampleRangeRay()
    {
        var physics = World.Physics();
        Ray ray;
        if (rangeCamera.Exists())
            ray = rangeCamera!.ViewportPointToRay(new Vector3(Math.Clamp(reticleUV.X, 0, 1), Math.Clamp(reticleUV.Y, 0, 1), 0));
        else if (rangeFrom.Exists()) ray = new Ray(rangeFrom!.Position, Vector3.Normalize(rangeFrom.Forward));
        else return -1f;
        if (physics.Raycast(ray.Origin, ray.Direction, out var hit, rangeMaxDistance, rangeMaskValue, QueryTriggers.Ignore))
            return hit.Distance;
        if (rangeFallbackDownRay && rangeFrom.Exists()
            && physics.Raycast(rangeFrom!.Position, -Vector3.UnitY, out var down, DownRayLength, rangeMaskValue, QueryTriggers.Ignore))
            return Vector3.Distance(rangeFrom.Position, down.Point);
        return -1f;
    }
}

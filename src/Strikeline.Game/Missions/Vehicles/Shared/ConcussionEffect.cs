/*
 * Turns a blast position into short, distance-scaled effects on camera, sound and screen.
 * TriggerFromExplosion works out a strength from 0 to 1 and starts separate coroutines for shake,
 * field of view and filter, then hands the position to PulseDirtFromExplosion, which has its own
 * range and can also be called directly. The explosion pulse only changes _explosionAlpha; OnFrame
 * copies that to the image and also smooths the speed overlay. OnDisabled stops the coroutines,
 * clears both overlays and puts back the noise gains and the filter cutoff.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Makes a nearby blast felt: scaled by the player's distance it shakes the camera, kicks the field of view, dips
/// a low-pass filter and pulses a dirt overlay. A second overlay follows the car's speed every frame. At most one
/// of each runs at a time; a new blast starts each from the values of that moment.
/// </summary>
public sealed class ConcussionEffect : Component
{
    public const float OpenCutoff = 22000f;

    [SceneOptional] public Transform? player;
    [SceneOptional] public Camera? targetCam;
    [SceneOptional] public LowPassFilter? lowpass;
    [SceneOptional] public VirtualCamera? gameplayVcam;
    public bool enableFovKickOnVCam = true;
    public bool pauseDriveVcamFovDuringKick = true;
    /// <summary>
    /// Strength is full up to fullEffectDist and falls in a straight line to zero at maxEffectDist.
    /// </summary>
    public float fullEffectDist = 6f, maxEffectDist = 20f;
    public float shakeDuration = 0.25f, shakePosMag = 0.08f, shakeRotMag = 0.5f;
    public bool useCameraNoise = true;
    public float noiseAmpMin = 0.6f, noiseAmpMax = 3f, noiseFreqMin = 0.9f, noiseFreqMax = 1.8f;
    public float fovKick = 3f, fovIn = 0.08f, fovOut = 0.25f;
    public float lowpassMinCutoff = 1200f, lowpassIn = 0.05f, lowpassHold = 0.1f, lowpassOut = 0.35f;
    [SceneOptional] public UiImage? speedDirtImage;
    [SceneOptional] public UiImage? explosionDirtImage;
    [SceneOptional] public Rigidbody? carRb;
    public float speedForMax = 30f, speedMaxAlpha = 0.6f, speedSmooth = 0.25f, environmentMul = 1f;
    public bool speedDirtEnabled = true;
    public float explosionDirtFullDist = 8f, explosionDirtMaxDist = 30f, explosionAlphaPeak = 0.8f;
    public float explosionIn = 0.06f, explosionOut = 0.55f;
    public bool dirtUseFacingBoost = true;
    public bool explosionDirtEnabled = true;
    /// <summary>
    /// Handles kept so that a new blast or OnDisabled can stop a running effect. They are not
    /// cleared when a coroutine ends by itself, so a non-null handle does not mean the effect is
    /// still running.
    /// </summary>
    public Routine? coShake, coFov, coLow, coExplosion;
    public float _speedAlpha, _explosionAlpha;
    public CameraNoise? _perlin;
    public float _noisePrevAmp, _noisePrevFreq;
    /// <summary>
    /// Becomes true once a shake has stored the noise gains. Without it, OnDisabled would write the
    /// zero defaults of _noisePrevAmp and _noisePrevFreq into the noise when no shake had run.
    /// </summary>
    private bool noiseSaved;

    protected override void OnWake()
    {
        // Only references left null are filled, and the order matters: the car body is looked up
        // from player, and _perlin is read from gameplayVcam, so both must be settled first. With
        // no body on the player or its parents, the first Rigidbody found in the world is used.
        var main = Camera.FindMain(World);
        targetCam ??= main;
        player ??= main?.Transform;
        gameplayVcam ??= World.FindFirst<VirtualCamera>(includeInactive: true);
        carRb ??= player?.Owner.GetComponentInParent<Rigidbody>() ?? World.FindFirst<Rigidbody>();
        _perlin = gameplayVcam?.Noise;
    }

    protected override void OnFrame()
    {
        if (speedDirtImage.Exists())
        {
            if (speedDirtEnabled)
            {
                float v = carRb.Exists() ? carRb!.Velocity.Length() : 0f;
                // With the default values, 15 units per second gives 15 / 30 * 0.6 = 0.3. The
                // floor under speedForMax prevents a division by zero.
                float target = Math.Clamp(v / MathF.Max(speedForMax, 0.01f), 0f, 1f) * speedMaxAlpha * MathF.Max(environmentMul, 0f);
                // Exponential smoothing keeps the fade's pace independent of frame rate. After
                // speedSmooth seconds about 63% of the gap to the target is closed, whether in one
                // frame or many.
                float k = Math.Clamp(1f - MathF.Exp(-Time.Delta / MathF.Max(speedSmooth, 0.0001f)), 0f, 1f);
                _speedAlpha += (target - _speedAlpha) * k;
                SetImageAlpha(speedDirtImage, _speedAlpha);
            }
            else if (_speedAlpha != 0f) { _speedAlpha = 0f; SetImageAlpha(speedDirtImage, 0f); }
        }
        if (explosionDirtImage.Exists())
        {
            if (explosionDirtEnabled) SetImageAlpha(explosionDirtImage, _explosionAlpha);
            else if (_explosionAlpha != 0f) { _explosionAlpha = 0f; SetImageAlpha(explosionDirtImage, 0f); }
        }
    }

    protected override void OnDisabled()
    {
        // Stopping comes first, so no coroutine can write over the resets below. A stopped
        // coroutine never reaches the restoring lines at its own end, which is why the noise and
        // filter are reset here.
        foreach (var r in new[] { coShake, coFov, coLow, coExplosion }) StopRoutine(r);
        coShake = coFov = coLow = coExplosion = null;
        _speedAlpha = _explosionAlpha = 0f;
        SetImageAlpha(speedDirtImage, 0f);
        SetImageAlpha(explosionDirtImage, 0f);
        if (_perlin != null && noiseSaved)
        {
            _perlin.AmplitudeGain = _noisePrevAmp;
            _perlin.FrequencyGain = _noisePrevFreq;
        }
        if (lowpass.Exists()) lowpass!.CutoffFrequency = OpenCutoff;
    }

    /// <summary>A blast at a world position: the shake, kick, dip and dirt pulse scaled by the player's distance.</summary>
    public void TriggerFromExplosion(Vector3 explosionPos)
    {
        // A missing player, or a blast beyond maxEffectDist, ends the call before the dirt pulse
        // too. The longer explosionDirtMaxDist therefore only comes into play for direct calls to
        // PulseDirtFromExplosion.
        if (!player.Exists()) return;
        float d = Vector3.Distance(player!.Position, explosionPos);
        if (d > maxEffectDist) return;
        // With the default 6 and 20, a blast 13 units away gives (13 - 20) / (6 - 20) = 0.5.
        float k = Strength(d, fullEffectDist, maxEffectDist);
        StopRoutine(coShake);
        coShake = StartRoutine(Shake(k));
        StopRoutine(coFov);
        coFov = StartRoutine(Kick(k));
        // Dip uses the filter without checking it, so the check has to happen before it starts.
        if (lowpass.Exists())
        {
            StopRoutine(coLow);
            coLow = StartRoutine(Dip(k));
        }
        // A peak that is not positive selects explosionAlphaPeak.
        PulseDirtFromExplosion(explosionPos, -1f);
    }

    /// <summary>The dirt pulse alone; a positive <paramref name="customPeak"/> replaces the peak alpha.</summary>
    public void PulseDirtFromExplosion(Vector3 explosionPos, float customPeak)
    {
        if (!explosionDirtEnabled || !explosionDirtImage.Exists()) return;
        // Without a player the distance is infinite, so any finite range rejects the blast on the
        // next line.
        float d = player.Exists() ? Vector3.Distance(player!.Position, explosionPos) : float.PositiveInfinity;
        if (d > explosionDirtMaxDist) return;
        float s = Strength(d, explosionDirtFullDist, explosionDirtMaxDist);
        if (dirtUseFacingBoost && player.Exists())
        {
            var to = explosionPos - player!.Position;
            // A blast right on the player has no direction, and normalizing a zero vector would
            // give NaN. The zero vector used instead counts like a blast from the side.
            var dir = to.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
            // Facing scales the pulse between 0.6 and 1. A dot product of 0.6 or more gives the
            // full 1, a blast directly to the side gives 0.2 / 0.8 = 0.25 and so 0.7, and one
            // behind gives 0.6.
            float f = Math.Clamp((Vector3.Dot(dir, player.Forward) + 0.2f) / 0.8f, 0f, 1f);
            s *= 0.6f + 0.4f * f;
        }
        float peak = customPeak > 0f ? customPeak : explosionAlphaPeak;
        // This test comes before the stop, so a blast too faint to see does not cut off a pulse
        // already on screen.
        if (s * peak <= 0.0001f) return;
        StopRoutine(coExplosion);
        coExplosion = StartRoutine(CoExplosionPulse(s * peak, explosionIn, explosionOut));
    }

    /// <summary>Sets an image's alpha (clamped to 0..1), keeping its colour.</summary>
    public static void SetImageAlpha(UiImage? img, float a)
    {
        if (!img.Exists()) return;
        var c = img!.Color;
        img.Color = new Color(c.R, c.G, c.B, Math.Clamp(a, 0f, 1f));
    }

    // 1 at the full distance or closer, 0 at the far one; 0 when the two are the same.
    private static float Strength(float d, float full, float max) =>
        full == max ? 0f : Math.Clamp((d - max) / (full - max), 0f, 1f);

    /// <summary>
    /// Shakes through the virtual camera's noise when that is enabled and present, otherwise by
    /// moving targetCam itself; never both in one run.
    /// </summary>
    private IEnumerator Shake(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        float t = 0f;
        if (useCameraNoise && gameplayVcam.Exists() && _perlin != null)
        {
            var noise = _perlin;
            // These gains are both the end point of the fade and what OnDisabled restores if the
            // shake is cut short.
            _noisePrevAmp = noise.AmplitudeGain;
            _noisePrevFreq = noise.FrequencyGain;
            noiseSaved = true;
            // At k = 0.5 the defaults give an amplitude of 1.8 and a frequency of 1.35. Even at k
            // = 0 the shake starts from the two minimum values, not from nothing.
            float amp = noiseAmpMin + (noiseAmpMax - noiseAmpMin) * k, freq = noiseFreqMin + (noiseFreqMax - noiseFreqMin) * k;
            noise.AmplitudeGain = amp;
            noise.FrequencyGain = freq;
            while (t < shakeDuration)
            {
                t += Time.Delta;
                float u = Math.Clamp(t / shakeDuration, 0f, 1f);
                noise.AmplitudeGain = amp + (_noisePrevAmp - amp) * u;
                noise.FrequencyGain = freq + (_noisePrevFreq - freq) * u;
                yield return null;
            }
            noise.AmplitudeGain = _noisePrevAmp;
            noise.FrequencyGain = _noisePrevFreq;
            yield break;
        }
        if (!targetCam.Exists()) yield break;
        var cam = targetCam!.Transform;
        // Each frame's offset is applied to this saved pose, not to the previous frame's, so the
        // offsets cannot add up into drift.
        var savedPos = cam.LocalPosition;
        var savedRot = cam.LocalRotation;
        while (t < shakeDuration)
        {
            t += Time.Delta;
            float fade = 1f - t / shakeDuration, m = k * fade;
            // Sampling the noise at different rates along different lines keeps the axes from
            // moving in step. The 2 * n - 1 below turns a 0..1 sample into -1..1.
            float nx = Noise.Perlin(t * 21.3f, 0f), ny = Noise.Perlin(0f, t * 19.7f), nr = Noise.Perlin(t * 13.1f, t * 17.9f);
            cam.LocalPosition = savedPos + new Vector3(shakePosMag * m * (2 * nx - 1), shakePosMag * m * (2 * ny - 1), 0f);
            cam.LocalRotation = savedRot * MathX.Euler(shakeRotMag * m * (2 * ny - 1), shakeRotMag * m * (2 * nx - 1), 0.5f * shakeRotMag * m * (2 * nr - 1));
            yield return null;
        }
        cam.LocalPosition = savedPos;
        cam.LocalRotation = savedRot;
    }

    /// <summary>
    /// Raises the field of view by up to fovKick and brings it back, by one of three routes: the
    /// virtual camera's FovMixer, its lens directly, or targetCam when the virtual camera is
    /// missing or its kick is turned off.
    /// </summary>
    private IEnumerator Kick(float k)
    {
        float amount = fovKick * Math.Clamp(k, 0f, 1f);
        if (gameplayVcam.Exists() && enableFovKickOnVCam)
        {
            var vcam = gameplayVcam!;
            var rig = World.FindFirst<CarFollowRig>();
            bool pause = pauseDriveVcamFovDuringKick && rig != null;
            // Remembered so the end of the kick gives back the rig's own setting instead of
            // forcing it on.
            bool savedDrive = rig?.driveVcamFov ?? false;
            if (pause) rig!.driveVcamFov = false;
            // A field-of-view mixer rewrites the lens every late frame, so the kick goes through it there.
            var mixer = vcam.GetComponent<FovMixer>();
            if (mixer != null)
            {
                // Waiting for the mixer's coroutine keeps the rig's driveVcamFov off until the
                // pulse has finished.
                mixer.PulseKick(amount, fovIn, fovOut);
                while (mixer.co != null && mixer.co.IsRunning) yield return null;
            }
            else
            {
                var lens = vcam.Lens;
                float baseFov = lens.FieldOfView;
                // Ramp does the writing; each pass of this loop only hands one frame back to the
                // engine. The callback edits the local lens and must assign it back to vcam.Lens
                // for the change to be applied.
                foreach (var _ in Ramp(baseFov, baseFov + amount, f => { lens.FieldOfView = f; vcam.Lens = lens; })) yield return null;
                // Returns exactly to the base value, also when fovOut is zero and Ramp stops at
                // the peak.
                lens.FieldOfView = baseFov;
                vcam.Lens = lens;
            }
            // The rig may have been destroyed while the kick was running, so it is checked again.
            if (pause && rig.Exists()) rig!.driveVcamFov = savedDrive;
            yield break;
        }
        if (!targetCam.Exists()) yield break;
        var cam = targetCam!;
        float b = cam.FieldOfView;
        foreach (var _ in Ramp(b, b + amount, f => cam.FieldOfView = f)) yield return null;
        cam.FieldOfView = b;
    }

    // Rise over fovIn, fall over fovOut; one write a frame, the first in the frame of the trigger.
    private IEnumerable<bool> Ramp(float from, float peak, Action<float> write)
    {
        float t = 0f;
        while (t < fovIn)
        {
            t += Time.Delta;
            // With a base of 60, a kick of 3 and fovIn of 0.08, a first frame of 0.02 seconds
            // writes 60.75. A zero fovIn skips the loop and with it the division.
            write(from + (peak - from) * Math.Clamp(t / fovIn, 0f, 1f));
            yield return true;
        }
        t = 0f;
        while (t < fovOut)
        {
            t += Time.Delta;
            write(peak + (from - peak) * Math.Clamp(t / fovOut, 0f, 1f));
            yield return true;
        }
    }

    private IEnumerator Dip(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        var filter = lowpass!;
        // A stronger blast muffles more: by default the cutoff falls to 4000 at k = 0, 2600 at 0.5
        // and 1200 at 1.
        float low = 4000f + (lowpassMinCutoff - 4000f) * k;
        float t = 0f;
        while (t < lowpassIn)
        {
            t += Time.Delta;
            filter.CutoffFrequency = OpenCutoff + (low - OpenCutoff) * Math.Clamp(t / lowpassIn, 0f, 1f);
            yield return null;
        }
        // The hold shrinks with strength as well, and at zero it takes no frame at all.
        float hold = lowpassHold * k;
        for (t = 0f; t < hold; t += Time.Delta) yield return null;
        t = 0f;
        while (t < lowpassOut)
        {
            t += Time.Delta;
            filter.CutoffFrequency = low + (OpenCutoff - low) * Math.Clamp(t / lowpassOut, 0f, 1f);
            yield return null;
        }
        filter.CutoffFrequency = OpenCutoff;
    }

    private IEnumerator CoExplosionPulse(float peak, float tin, float tout)
    {
        // Rising from the current alpha lets a new blast take over a fading pulse without a
        // visible jump.
        float start = _explosionAlpha, t = 0f;
        while (t < tin)
        {
            t += Time.Delta;
            _explosionAlpha = start + (peak - start) * Math.Clamp(t / tin, 0f, 1f);
            yield return null;
        }
        // Read again so the fall begins at whatever the rise reached, which is the old alpha when
        // tin is zero.
        start = _explosionAlpha;
        t = 0f;
        while (t < tout)
        {
            t += Time.Delta;
            _explosionAlpha = start * (1f - Math.Clamp(t / tout, 0f, 1f));
            yield return null;
        }
        _explosionAlpha = 0f;
    }
}

/*
 * Compares the camera's pose in each late frame with the one kept from the frame before, turns the
 * difference into a 2D blur direction and an amount, and eases two stored values towards them.
 * RenderImage reads only those smoothed values, so the two halves meet in fields and not in
 * arguments. OnEnabled supplies the material and the starting pose; without a material the motion
 * step stops early and the image is copied unchanged.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Fx;

/// <summary>
/// Blurs the camera's image along its own sideways motion and turning (and, weaker, its forward motion), smoothed
/// over time; at half resolution by default. A camera standing still passes its image through untouched.
/// </summary>
public sealed class MobileCameraMotionBlurLite : Component, IImageEffect
{
    public string blurShader = ImageEffectShaders.DirectionalBlur;
    public EffectMaterial? blurMat;
    public float blurStrength = 0.35f;
    public float maxBlurOffset = 0.015f;
    public int sampleCount = 5;
    public float moveSensitivity = 1f;
    public float turnSensitivity = 1.25f;
    public float responseSpeed = 8f;
    public float minThreshold = 0.002f;
    public Camera? cam;
    public Vector3 lastPos;
    public Quaternion lastRot = Quaternion.Identity;
    public Vector2 smoothedBlurDir;
    public float smoothedBlurAmount;
    public bool useHalfResolution = true;

    protected override void OnEnabled()
    {
        cam = GetComponent<Camera>();
        if (!string.IsNullOrEmpty(blurShader)) blurMat = new EffectMaterial(blurShader, "MotionBlur");
        // Starting from the present pose keeps movement made while disabled from counting as one
        // huge step.
        lastPos = Transform.Position;
        lastRot = Transform.Rotation;
    }

    protected override void OnDisabled() => blurMat = null;

    protected override void OnLateFrame()
    {
        if (blurMat == null) return;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        // The inverse rotation brings the world-space step into the camera's own axes, so X is
        // sideways whichever way it faces.
        var local = Vector3.Transform(pos - lastPos, Quaternion.Inverse(rot));

        var turn = Quaternion.Normalize(rot * Quaternion.Inverse(lastRot));
        var (angle, axis) = AngleAxis(turn);
        float yaw = 0f;
        // Counts a turn only if its axis lies within 60 degrees of vertical. No turn at all yields
        // the X axis from AngleAxis, hence a yaw of zero. Angles past 180 are folded: 350 becomes
        // -10, a yaw of about -0.056.
        if (MathF.Abs(axis.Y) > 0.5f)
        {
            angle %= 360f;
            if (angle < 0f) angle += 360f;
            if (angle > 180f) angle -= 360f;
            yaw = angle / 180f;
        }

        var motion = new Vector2(-(local.X * moveSensitivity) - yaw * turnSensitivity, -(local.Z * 0.35f * moveSensitivity));
        float length = motion.Length();
        Vector2 targetDir = Vector2.Zero;
        float targetAmount = 0f;
        // A NaN or infinite length leaves the target at zero, so it cannot get into the smoothed
        // values and stay there.
        if (float.IsFinite(length) && length >= minThreshold)
        {
            targetAmount = length;
            targetDir = length > 0.00001f ? motion / length : Vector2.Zero;
        }
        // Exponential easing keeps the response alike at different frame rates: at 60 frames a
        // second and speed 8, t is about 0.125.
        float t = Math.Clamp(1f - MathF.Exp(-responseSpeed * Time.Delta), 0f, 1f);
        smoothedBlurDir += (targetDir - smoothedBlurDir) * t;
        smoothedBlurAmount += (targetAmount - smoothedBlurAmount) * t;
        lastPos = pos;
        lastRot = rot;
    }

    /// <summary>The turn of a rotation in degrees (0 to 360) and its unit axis.</summary>
    public static (float angle, Vector3 axis) AngleAxis(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float w = Math.Clamp(q.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w) * 180f / MathF.PI;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        // Near a zero turn the division by s would blow up, so a fixed axis stands in.
        var axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X, q.Y, q.Z) / s;
        return (angle, axis);
    }

    public void RenderImage(ImagePass pass)
    {
        // The negated test also sends a NaN amount to the plain copy.
        if (blurMat == null || !(smoothedBlurAmount > 0.0001f))
        {
            pass.Copy(pass.Source, pass.Destination);
            return;
        }
        // With the defaults an amount of 0.02 gives 0.007, while 0.1 would give 0.035 and is held
        // at 0.015.
        float offset = MathF.Min(smoothedBlurAmount * blurStrength, maxBlurOffset);
        blurMat.SetVector("_BlurDir", new Vector4(smoothedBlurDir.X * offset, smoothedBlurDir.Y * offset, 0f, 0f));
        blurMat.SetInt("_SampleCount", sampleCount);
        if (!useHalfResolution)
        {
            pass.Blit(pass.Source, pass.Destination, blurMat, 0);
            return;
        }
        // Shrinks, blurs, then enlarges into the destination; the floor of 1 keeps a one-pixel
        // source from asking for an empty texture.
        int w = Math.Max(1, pass.Source.Width / 2), h = Math.Max(1, pass.Source.Height / 2);
        var a = pass.GetTemporary(w, h, pass.Source.Format);
        var b = pass.GetTemporary(w, h, pass.Source.Format);
        a.Filter = b.Filter = TextureFilter.Bilinear;
        pass.Copy(pass.Source, a);
        pass.Blit(a, b, blurMat, 0);
        pass.Copy(b, pass.Destination);
    }
}

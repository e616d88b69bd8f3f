/*
 * Flattens a profile into plain numbers, giving each disabled effect values that change nothing,
 * so that looks can be blended field by field. PostProcessing starts from Neutral and folds in
 * each active volume's From result with Lerp, lowest priority first, then uses IsNeutral to decide
 * whether a grade is needed.
 */
namespace Strikeline.Engine.Rendering;

/// <summary>The resolved numbers of a look, as the screen pass uses them.</summary>
public readonly record struct PostProcessLook(
    float BloomIntensity, float BloomThreshold, float Exposure, float Saturation, float Contrast, Color Tint,
    float VignetteIntensity, float VignetteSmoothness, Color VignetteColor, float GrainIntensity, float GrainSize)
{
    public static readonly PostProcessLook Neutral = new(0f, 0.9f, 0f, 1f, 1f, Color.White, 0f, 0.4f, Color.Black, 0f, 1f);

    public static PostProcessLook From(PostProcessProfile? p)
    {
        if (p == null) return Neutral;
        var n = Neutral;
        // Bloom threshold, exposure and tint pass through unclamped; the other numbers are limited
        // here, for example a smoothness of 0 becomes 0.01.
        return new PostProcessLook(
            p.Bloom.Enabled ? Math.Max(0f, p.Bloom.Intensity) : 0f,
            p.Bloom.Enabled ? p.Bloom.Threshold : n.BloomThreshold,
            p.ColorGrading.Enabled ? p.ColorGrading.Exposure : 0f,
            p.ColorGrading.Enabled ? Math.Max(0f, p.ColorGrading.Saturation) : 1f,
            p.ColorGrading.Enabled ? Math.Max(0f, p.ColorGrading.Contrast) : 1f,
            p.ColorGrading.Enabled ? p.ColorGrading.Tint : Color.White,
            p.Vignette.Enabled ? Math.Clamp(p.Vignette.Intensity, 0f, 1f) : 0f,
            p.Vignette.Enabled ? Math.Clamp(p.Vignette.Smoothness, 0.01f, 1f) : n.VignetteSmoothness,
            p.Vignette.Enabled ? p.Vignette.Color : Color.Black,
            p.Grain.Enabled ? Math.Clamp(p.Grain.Intensity, 0f, 1f) : 0f,
            p.Grain.Enabled ? Math.Max(0.5f, p.Grain.Size) : 1f);
    }

    /// <summary>
    /// Halfway from Neutral to the Pause preset, saturation goes from 1 to 0.35 and gives 0.675.
    /// </summary>
    public static PostProcessLook Lerp(PostProcessLook a, PostProcessLook b, float t)
    {
        // The negated test also catches a NaN weight, which keeps the look underneath; weights
        // above 1 return b rather than overshoot it.
        if (!(t > 0f)) return a;
        if (t >= 1f) return b;
        float L(float x, float y) => x + (y - x) * t;
        return new PostProcessLook(L(a.BloomIntensity, b.BloomIntensity), L(a.BloomThreshold, b.BloomThreshold), L(a.Exposure, b.Exposure),
            L(a.Saturation, b.Saturation), L(a.Contrast, b.Contrast), Color.Lerp(a.Tint, b.Tint, t),
            L(a.VignetteIntensity, b.VignetteIntensity), L(a.VignetteSmoothness, b.VignetteSmoothness), Color.Lerp(a.VignetteColor, b.VignetteColor, t),
            L(a.GrainIntensity, b.GrainIntensity), L(a.GrainSize, b.GrainSize));
    }

    /// <summary>
    /// Threshold, smoothness, vignette colour and grain size are left out because they only matter
    /// once their effect's intensity is above zero.
    /// </summary>
    public bool IsNeutral => BloomIntensity <= 1e-4f && MathF.Abs(Exposure) <= 1e-4f && MathF.Abs(Saturation - 1f) <= 1e-4f
        && MathF.Abs(Contrast - 1f) <= 1e-4f && Tint.Clamped == Color.White && VignetteIntensity <= 1e-4f && GrainIntensity <= 1e-4f;
}

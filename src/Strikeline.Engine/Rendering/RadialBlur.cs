using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Blur streaking out from a screen point (kill-camera flight); strength 0 passes through. The streaks are
/// drawn on a smaller image and laid over the sharp one, which stays sharp near the centre.
/// </summary>
public sealed class RadialBlur : Component, IGradedImageEffect
{
    public const string Shader = "RadialBlur";
    /// <summary>The streaks at the usual <see cref="EightSamples"/>, a shader of its own (a fixed count costs less).</summary>
    public const string EightSampleShader = "RadialBlurEight";
    public const int EightSamples = 8;
    public const string CompositeShader = "RadialBlurComposite";
    /// <summary>The composite that also applies the screen grade (<see cref="IGradedImageEffect"/>).</summary>
    public const string GradedCompositeShader = "RadialBlurCompositeGraded";
    private readonly EffectMaterial material = new(Shader);
    private readonly EffectMaterial eightSamples = new(EightSampleShader);
    private readonly EffectMaterial composite = new(CompositeShader);
    private readonly EffectMaterial gradedComposite = new(GradedCompositeShader);

    public float Strength = 0.3f;
    /// <summary>Centre in viewport coordinates (0..1, bottom left).</summary>
    public Vector2 Center = new(0.5f, 0.5f);
    public int Samples = EightSamples;
    /// <summary>
    /// Each side of the streaked image is the screen's divided by this; 1 streaks the full-size image in one
    /// pass. Eight samples a pixel of a full-size image cost more than the rest of the frame's effects on a
    /// software renderer, and streaks hide the lost detail.
    /// </summary>
    public int Downsample = 2;

    public bool CanTakeGrade => Strength > 1e-3f && Downsample > 1;

    public void RenderImage(ImagePass pass) => Render(pass, null);

    /// <summary>
    /// The streaks come from the ungraded frame and the grade is applied once, after the sharp frame and the streaks
    /// are mixed: the grade is a per-pixel scale and offset, so it comes out the same but for the clamp of the
    /// brightest streaked pixels.
    /// </summary>
    public void RenderImage(ImagePass pass, EffectMaterial grade) => Render(pass, grade);

    private void Render(ImagePass pass, EffectMaterial? grade)
    {
        if (!(Strength > 1e-3f))
        {
            if (grade != null) pass.Blit(pass.Source, pass.Destination, grade);
            return;
        }
        float strength = Math.Clamp(Strength, 0f, 1f);
        var centre = new Vector4(Center.X, Center.Y, 0, 0);
        int samples = Math.Clamp(Samples, 2, 16);
        var streak = samples == EightSamples ? eightSamples : material;
        streak.SetFloat("_Strength", strength);
        streak.SetVector("_Center", centre);
        streak.SetInt("_Samples", samples);
        int d = Math.Clamp(Downsample, 1, 8);
        if (d == 1 && grade == null)
        {
            pass.Blit(pass.Source, pass.Destination, streak);
            return;
        }
        var streaks = pass.GetTemporary(Math.Max(1, pass.Source.Width / d), Math.Max(1, pass.Source.Height / d));
        pass.Blit(pass.Source, streaks, streak);
        var last = composite;
        if (grade != null)
        {
            last = gradedComposite;
            foreach (var (name, value) in grade.Properties) last.Set(name, value);
        }
        last.SetFloat("_Strength", strength);
        last.SetVector("_Center", centre);
        last.SetTexture("_BlurTex", streaks);
        pass.Blit(pass.Source, pass.Destination, last);
    }
}

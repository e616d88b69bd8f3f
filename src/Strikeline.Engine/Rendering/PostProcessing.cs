using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Resolves the screen look from the active volumes and adds the grading pass (with bloom) in front of the
/// live camera's own image effects.
/// </summary>
public sealed class PostProcessing : IImageEffect
{
    public const string GradeShader = "ColorGrade";
    /// <summary>The grade with film grain: a shader of its own, so looks without grain do not pay for it.</summary>
    public const string GrainGradeShader = "ColorGradeGrain";
    public const string BloomPrefilterShader = "BloomPrefilter";
    private readonly World world;
    private readonly EffectMaterial plainGrade = new(GradeShader);
    private readonly EffectMaterial grainGrade = new(GrainGradeShader);
    private readonly EffectMaterial prefilter = new(BloomPrefilterShader);
    private readonly EffectMaterial blur = new(BlurEffect.BlurShader);

    public PostProcessing(World world) => this.world = world;

    public static PostProcessing Install(World world) => world.GetOrAddService(w => new PostProcessing(w));

    /// <summary>Active, enabled volumes with a profile, lowest priority first (the last one wins).</summary>
    public List<PostProcessVolume> ActiveVolumes() =>
        world.FindAll<PostProcessVolume>().Where(v => v.Profile != null && v.Weight > 0f)
            .OrderBy(v => v.Priority).ThenBy(v => v.ActivationOrder).ToList();

    /// <summary>The volume whose look is on top, or null.</summary>
    public PostProcessVolume? DominantVolume
    {
        get
        {
            var list = ActiveVolumes();
            return list.Count == 0 ? null : list[^1];
        }
    }

    /// <summary>The profile on top, or null when no volume is active.</summary>
    public PostProcessProfile? EffectiveProfile => DominantVolume?.Profile;

    /// <summary>The blended look of every active volume.</summary>
    public PostProcessLook EffectiveLook
    {
        get
        {
            var look = PostProcessLook.Neutral;
            foreach (var v in ActiveVolumes()) look = PostProcessLook.Lerp(look, PostProcessLook.From(v.Profile), v.Weight);
            return look;
        }
    }

    internal bool NeedsPass(Camera camera) => !EffectiveLook.IsNeutral;

    public void RenderImage(ImagePass pass) => pass.Blit(pass.Source, pass.Destination, PrepareGrade(pass, EffectiveLook));

    /// <summary>
    /// Whether the grade can ride on the next effect's last pass: not with film grain (a variant of its own) and
    /// not where the look changes nothing.
    /// </summary>
    internal bool CanHandOverGrade(out PostProcessLook look)
    {
        look = EffectiveLook;
        return !look.IsNeutral && !(look.GrainIntensity > 1e-4f);
    }

    /// <summary>Runs the bloom passes from the pass's source and returns the grade's material, set for this frame.</summary>
    internal EffectMaterial PrepareGrade(ImagePass pass, PostProcessLook look)
    {
        int w = pass.Source.Width, h = pass.Source.Height;
        RenderTexture? bloom = null;
        if (look.BloomIntensity > 1e-4f)
        {
            var a = pass.GetTemporary(w / 4, h / 4);
            var b = pass.GetTemporary(w / 4, h / 4);
            prefilter.SetFloat("_Threshold", look.BloomThreshold);
            pass.Blit(pass.Source, a, prefilter);
            blur.SetFloat("_Radius", 1.5f);
            pass.Blit(a, b, blur, 0);
            pass.Blit(b, a, blur, 1);
            bloom = a;
        }
        var grade = look.GrainIntensity > 1e-4f ? grainGrade : plainGrade;
        // Exposure and tint scale every pixel alike: the grade takes them as one multiplier.
        float gain = MathF.Pow(2f, look.Exposure);
        grade.SetColor("_Multiplier", new Color(look.Tint.R * gain, look.Tint.G * gain, look.Tint.B * gain, 1f));
        grade.SetFloat("_Saturation", look.Saturation);
        grade.SetFloat("_Contrast", look.Contrast);
        grade.SetFloat("_VignetteIntensity", look.VignetteIntensity);
        grade.SetFloat("_VignetteSmoothness", look.VignetteSmoothness);
        grade.SetColor("_VignetteColor", look.VignetteColor);
        grade.SetFloat("_GrainIntensity", look.GrainIntensity);
        grade.SetFloat("_GrainSize", look.GrainSize);
        grade.SetFloat("_Time", (float)(world.Clock.RealTime % 1000.0));
        grade.SetFloat("_BloomIntensity", bloom == null ? 0f : look.BloomIntensity);
        grade.SetTexture("_BloomTex", bloom);
        return grade;
    }
}

namespace Strikeline.Engine.Rendering;

/// <summary>
/// A look for the whole screen: bloom, colour grading, vignette and grain. Scenes hold profiles in fields and
/// swap them on volumes; two profiles are the same look when they are the same object or carry the same name.
/// </summary>
public sealed class PostProcessProfile
{
    public const string Default = "Default";
    public const string Pause = "Pause";
    public const string Scope = "Scope";
    public const string Drone = "Drone";
    public const string Tank = "Tank";
    public const string FogVision = "FogVision";

    /// <summary>Names of the built-in looks.</summary>
    public static readonly IReadOnlyList<string> PresetNames = [Default, Pause, Scope, Drone, Tank, FogVision];

    public PostProcessProfile(string name) => Name = name ?? "";

    public string Name { get; set; }
    public BloomSettings Bloom { get; init; } = new();
    public ColorGradingSettings ColorGrading { get; init; } = new();
    public VignetteSettings Vignette { get; init; } = new();
    public GrainSettings Grain { get; init; } = new();

    public bool IsNamed(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    /// <summary>Same object, or the same name.</summary>
    public bool SameLookAs(PostProcessProfile? other) => other != null && (ReferenceEquals(this, other) || IsNamed(other.Name));

    public PostProcessProfile Clone(string? name = null) => new(name ?? Name)
    {
        Bloom = Bloom.Clone(), ColorGrading = ColorGrading.Clone(), Vignette = Vignette.Clone(), Grain = Grain.Clone(),
    };

    /// <summary>A fresh copy of a built-in look; an unknown name gives a neutral profile of that name.</summary>
    public static PostProcessProfile CreatePreset(string name)
    {
        var p = new PostProcessProfile(name);
        switch (name)
        {
            case Default:
                Set(p, bloom: 0.6f, exposure: 0f, saturation: 1.05f, contrast: 1.05f, tint: Color.White, vignette: 0.2f, grain: 0f);
                break;
            case Pause:
                Set(p, bloom: 0f, exposure: -0.6f, saturation: 0.35f, contrast: 0.95f, tint: Color.White, vignette: 0.45f, grain: 0f);
                break;
            case Scope:
                Set(p, bloom: 0.3f, exposure: 0.1f, saturation: 0.9f, contrast: 1.15f, tint: Color.White, vignette: 0.7f, grain: 0f);
                p.Vignette.Smoothness = 0.3f;
                break;
            case Drone:
                Set(p, bloom: 0.4f, exposure: 0.15f, saturation: 0.1f, contrast: 1.3f, tint: new Color(0.85f, 1f, 0.85f), vignette: 0.4f, grain: 0.5f);
                break;
            case Tank:
                Set(p, bloom: 0.4f, exposure: 0f, saturation: 0.85f, contrast: 1.1f, tint: new Color(1f, 0.95f, 0.85f), vignette: 0.35f, grain: 0.2f);
                break;
            case FogVision:
                Set(p, bloom: 0.8f, exposure: 0.4f, saturation: 0.3f, contrast: 1.2f, tint: new Color(0.75f, 1f, 0.8f), vignette: 0.5f, grain: 0.35f);
                break;
        }
        return p;
    }

    private static void Set(PostProcessProfile p, float bloom, float exposure, float saturation, float contrast, Color tint, float vignette, float grain)
    {
        p.Bloom.Enabled = bloom > 0; p.Bloom.Intensity = bloom;
        p.ColorGrading.Enabled = true; p.ColorGrading.Exposure = exposure; p.ColorGrading.Saturation = saturation;
        p.ColorGrading.Contrast = contrast; p.ColorGrading.Tint = tint;
        p.Vignette.Enabled = vignette > 0; p.Vignette.Intensity = vignette;
        p.Grain.Enabled = grain > 0; p.Grain.Intensity = grain;
    }

    public override string ToString() => Name;
}

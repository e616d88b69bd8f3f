namespace Strikeline.Engine.Rendering;

/// <summary>Exposure in stops (0 neutral), saturation and contrast as factors (1 neutral) and a tint.</summary>
public sealed class ColorGradingSettings
{
    public bool Enabled;
    public float Exposure;
    public float Saturation = 1f;
    public float Contrast = 1f;
    public Color Tint = Color.White;
    public ColorGradingSettings Clone() => (ColorGradingSettings)MemberwiseClone();
}

namespace Strikeline.Engine.Rendering;

/// <summary>Darkened screen edges: intensity 0..1, smoothness 0..1 of the falloff.</summary>
public sealed class VignetteSettings
{
    public bool Enabled;
    public float Intensity = 0.3f;
    public float Smoothness = 0.4f;
    public Color Color = Color.Black;
    public VignetteSettings Clone() => (VignetteSettings)MemberwiseClone();
}

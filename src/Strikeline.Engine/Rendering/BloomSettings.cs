namespace Strikeline.Engine.Rendering;

/// <summary>Glow around bright pixels.</summary>
public sealed class BloomSettings
{
    public bool Enabled;
    public float Intensity = 1f;
    /// <summary>Brightness above which pixels glow (linear, 1 = white).</summary>
    public float Threshold = 0.9f;
    public BloomSettings Clone() => (BloomSettings)MemberwiseClone();
}

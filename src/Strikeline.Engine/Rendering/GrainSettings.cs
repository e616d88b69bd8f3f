namespace Strikeline.Engine.Rendering;

/// <summary>Film grain: intensity 0..1 and grain size in pixels.</summary>
public sealed class GrainSettings
{
    public bool Enabled;
    public float Intensity = 0.3f;
    public float Size = 1f;
    public GrainSettings Clone() => (GrainSettings)MemberwiseClone();
}

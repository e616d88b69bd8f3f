using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>Muffles the audio sources on its object above a cutoff frequency while it is enabled.</summary>
public sealed class LowPassFilter : Component
{
    private float cutoff = 5000f;

    /// <summary>Cutoff in Hz (10 to 22000).</summary>
    public float CutoffFrequency
    {
        get => cutoff;
        set => cutoff = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : cutoff;
    }
}

using Strikeline.Engine.Audio;

namespace Strikeline.Game.Core.Fx;

/// <summary>One entry of a scene's sound bank; everything but <see cref="source"/> is set in the scene.</summary>
public sealed class Sound
{
    /// <summary>The name <see cref="AudioManager.Play"/> looks for (exact, case-sensitive).</summary>
    public string name = "";
    public AudioClip? clip;
    /// <summary>The mixer group heard through; the master group when not set.</summary>
    public MixerGroup? MixerGroup;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>0 = flat 2D, 1 = fully 3D.</summary>
    public float SpatialBlend;
    /// <summary>Created for the entry when the bank wakes, on the bank's object.</summary>
    public AudioSource? source;
}

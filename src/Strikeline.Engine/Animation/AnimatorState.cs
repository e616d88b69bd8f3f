namespace Strikeline.Engine.Animation;

/// <summary>A named state of a controller: the clip it plays (may be none) and its playback rate.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds of one pass of a state without a clip (what its normalised time counts).</summary>
    public float DefaultLength { get; set; } = 1f;
    /// <summary>Whether a state without a clip repeats its passes (a clip decides for itself).</summary>
    public bool LoopWithoutClip { get; set; } = true;

    public float Length => Clip != null ? Clip.Length : DefaultLength;
    public bool Loops => Clip?.Loop ?? LoopWithoutClip;
}

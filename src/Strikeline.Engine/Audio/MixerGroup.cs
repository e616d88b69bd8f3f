namespace Strikeline.Engine.Audio;

/// <summary>
/// A group of the audio mixer that sources play through. Its level in decibels is an exposed mixer
/// parameter; a group's gain multiplies with its parent's.
/// </summary>
public sealed class MixerGroup
{
    internal MixerGroup(AudioMixer mixer, string name, MixerGroup? parent, string volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public MixerGroup? Parent { get; }
    /// <summary>The exposed parameter holding this group's level in decibels.</summary>
    public string VolumeParameter { get; }

    public override string ToString() => Name;
}

using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Core.Fx;

/// <summary>
/// A scene's bank of named sounds. Every entry gets its own audio source when the bank wakes; when the scene starts
/// the bank applies the three stored mixer levels. Scripts find the bank with a scene-wide search and call
/// <see cref="Play"/> with an entry's name.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The entries in order; callers may index it and use an entry's <see cref="Sound.source"/>.</summary>
    public List<Sound> sounds = [];
    /// <summary>The mixer whose levels are set at start; the world's mixer when not set.</summary>
    public AudioMixer? Mixer;

    /// <summary>The bank registered as the live one of a world, or null when there is none or it was destroyed.</summary>
    public static AudioManager? InstanceIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bank = world.GetService<Registry>()?.Live;
        return bank != null && !bank.Owner.IsDestroyed ? bank : null;
    }

    protected override void OnWake()
    {
        // One bank per world, not per process: several worlds (tests, a preview) may run side by side.
        var registry = World.GetOrAddService(_ => new Registry());
        if (registry.Live != null && registry.Live != this && !registry.Live.Owner.IsDestroyed)
        {
            Log.Warning($"A second sound bank woke on '{Owner.Name}'; its object is removed.");
            World.Destroy(Owner);
            return;
        }
        registry.Live = this;
        foreach (var s in sounds)
        {
            if (s == null) continue;
            var src = Owner.AddComponent<AudioSource>();
            src.Clip = s.clip;
            src.OutputGroup = s.MixerGroup;
            src.Volume = s.volume;
            src.Pitch = s.pitch;
            src.Loop = s.loop;
            src.SpatialBlend = s.SpatialBlend;
            s.source = src;
        }
    }

    protected override void OnStart()
    {
        var mixer = Mixer ??= AudioMixer.Install(World);
        var prefs = World.Preferences;
        // Stored in decibels by the options pages; an unset key reads 0, the mixer's full level.
        mixer.SetFloat(AudioMixer.MasterParameter, prefs.GetFloat(PrefKeys.MasterVolumeValue));
        mixer.SetFloat(AudioMixer.MusicParameter, prefs.GetFloat(PrefKeys.MusicVolumeValue));
        mixer.SetFloat(AudioMixer.EffectsParameter, prefs.GetFloat(PrefKeys.SFXVolumeValue));
    }

    /// <summary>Plays the first entry whose name is exactly <paramref name="name"/>; nothing when none matches.</summary>
    public void Play(string name)
    {
        foreach (var s in sounds)
        {
            if (s == null || s.name != name) continue;
            s.source?.Play();
            return;
        }
    }

    /// <summary>The audio source of entry <paramref name="index"/>, or null outside the list.</summary>
    public AudioSource? SourceAt(int index) => index >= 0 && index < sounds.Count ? sounds[index]?.source : null;

    private sealed class Registry
    {
        public AudioManager? Live;
    }
}

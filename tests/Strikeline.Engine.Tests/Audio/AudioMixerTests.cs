/*
 * Checks AudioMixer: its exposed decibel parameters, their conversion to linear gain, the mixing
 * of groups with the master, and the refusal of bad input. Each test makes its own mixer, so
 * levels do not carry over.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Values are stored as given and compared exactly. Even 6.5 and -144.5 come back unchanged, so
    /// limits belong to the gain conversion and not to storage.
    /// </summary>
    [Theory]
    [InlineData(AudioMixer.MasterParameter, 0f)]
    [InlineData(AudioMixer.MusicParameter, -80f)]
    [InlineData(AudioMixer.EffectsParameter, -13.979400f)]
    [InlineData(AudioMixer.EffectsParameter, -0.91514945f)]
    [InlineData(AudioMixer.MasterParameter, 6.5f)]
    [InlineData(AudioMixer.MusicParameter, -144.5f)]
    public void Exposed_parameters_read_back_exactly_what_was_written(string name, float decibels)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(name, decibels));
        Assert.True(mixer.GetFloat(name, out var back));
        Assert.Equal(decibels, back);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. The ends differ: -80 would give 0.0001 but must be 0,
    /// and 40 would give 100 but is capped at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    public void Decibels_become_a_linear_gain_silent_at_minus_80(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 4);
    }

    [Fact]
    public void A_group_gain_multiplies_with_the_master_level()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.MasterParameter, -20f);
        mixer.SetFloat(AudioMixer.EffectsParameter, -6.0206f);

        // Master 0.1 times effects 0.5 gives 0.05. Music was not set and counts as 1, and a null
        // group gets the master level alone.
        Assert.Equal(0.05f, mixer.Gain(mixer.Effects), 4);
        Assert.Equal(0.1f, mixer.Gain(mixer.Music), 4);
        Assert.Equal(0.1f, mixer.Gain(null), 4);
        Assert.Same(mixer.Effects, mixer.FindGroup("SFX"));
        Assert.Same(mixer.Music, mixer.FindGroup("music"));
    }

    [Fact]
    public void Unknown_names_and_non_numbers_are_refused_with_a_log_line()
    {
        var log = new Log();
        var mixer = new AudioMixer(log);
        mixer.SetFloat(AudioMixer.MusicParameter, -3f);

        Assert.False(mixer.SetFloat("VoiceAudioVol", 1f));
        Assert.False(mixer.GetFloat("VoiceAudioVol", out var v));
        Assert.Equal(0f, v);
        // NaN is refused before it is stored, so the earlier -3 survives.
        Assert.False(mixer.SetFloat(AudioMixer.MusicParameter, float.NaN));
        Assert.True(mixer.GetFloat(AudioMixer.MusicParameter, out var music));
        Assert.Equal(-3f, music);
        Assert.True(log.Contains("VoiceAudioVol"));
        Assert.True(log.Contains("not a number"));
    }
}

using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>
/// The mixer: a master group with music and effects groups under it. Each group's level is an exposed
/// parameter in decibels ("MasterAudioVol", "MusicAudioVol", "SFXAudioVol"); values read back exactly as
/// written, and the linear gain 10^(dB / 20) is worked out only for output, with -80 dB or less silent
/// and boosts capped at +20 dB.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterParameter = "MasterAudioVol";
    public const string MusicParameter = "MusicAudioVol";
    public const string EffectsParameter = "SFXAudioVol";
    public const float SilentDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Log? log;

    public AudioMixer(Log? log = null)
    {
        this.log = log;
        Master = new MixerGroup(this, "Master", null, MasterParameter);
        Music = new MixerGroup(this, "Music", Master, MusicParameter);
        Effects = new MixerGroup(this, "SFX", Master, EffectsParameter);
        parameters[MasterParameter] = 0f;
        parameters[MusicParameter] = 0f;
        parameters[EffectsParameter] = 0f;
    }

    /// <summary>The world's mixer, created on first use.</summary>
    public static AudioMixer Install(World world) => world.GetOrAddService(w => new AudioMixer(w.Log));

    public MixerGroup Master { get; }
    public MixerGroup Music { get; }
    public MixerGroup Effects { get; }

    public IReadOnlyCollection<string> ExposedParameters => parameters.Keys;

    /// <summary>Sets an exposed parameter (decibels); false for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out float current))
        {
            Warn(name, $"The audio mixer has no exposed parameter '{name}'.");
            return false;
        }
        if (float.IsNaN(value))
        {
            log?.Warning($"The audio mixer parameter '{name}' was set to a value that is not a number; it keeps {current}.");
            return false;
        }
        parameters[name] = value;
        return true;
    }

    /// <summary>Reads an exposed parameter exactly as last written; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out value)) return true;
        Warn(name, $"The audio mixer has no exposed parameter '{name}'.");
        value = 0f;
        return false;
    }

    /// <summary>Linear gain of a group including its parents (the master group when none is given).</summary>
    public float Gain(MixerGroup? group)
    {
        float g = 1f;
        for (var x = group ?? Master; x != null; x = x.Parent)
            g *= DecibelsToGain(parameters.TryGetValue(x.VolumeParameter, out var db) ? db : 0f);
        return g;
    }

    public static float DecibelsToGain(float decibels)
    {
        if (!(decibels > SilentDecibels)) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>A group by name: "Master", "Music", or "SFX" / "Effects" (any case).</summary>
    public MixerGroup? FindGroup(string name) => name.ToLowerInvariant() switch
    {
        "master" => Master,
        "music" => Music,
        "sfx" or "effects" => Effects,
        _ => null,
    };

    private void Warn(string key, string message)
    {
        if (warned.Add(key)) log?.Warning(message);
    }
}

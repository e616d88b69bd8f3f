namespace Strikeline.Engine.Audio;

/// <summary>An output that plays nothing and remembers the voices it was given (headless runs and tests).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (AudioClip clip, VoiceSettings settings, bool paused)> voices = new();
    private int next;

    public bool IsAudible => false;
    /// <summary>Voices started and not yet stopped.</summary>
    public int ActiveVoices => voices.Count;
    public int StartedCount { get; private set; }
    /// <summary>Names of the clips started, in order.</summary>
    public List<string> Started { get; } = new();

    public int StartVoice(AudioClip clip, in VoiceSettings settings)
    {
        int h = ++next;
        voices[h] = (clip, settings, false);
        StartedCount++;
        Started.Add(clip.Name);
        return h;
    }

    public void UpdateVoice(int handle, in VoiceSettings settings)
    {
        if (voices.TryGetValue(handle, out var v)) voices[handle] = (v.clip, settings, v.paused);
    }

    public void PauseVoice(int handle, bool paused)
    {
        if (voices.TryGetValue(handle, out var v)) voices[handle] = (v.clip, v.settings, paused);
    }

    public void StopVoice(int handle) => voices.Remove(handle);

    public void EndFrame() { }

    /// <summary>The settings last given to a voice, or null when it is not playing.</summary>
    public VoiceSettings? SettingsOf(int handle) => voices.TryGetValue(handle, out var v) ? v.settings : null;

    /// <summary>Settings of every active voice.</summary>
    public IEnumerable<(string clip, VoiceSettings settings, bool paused)> Voices => voices.Values.Select(v => (v.clip.Name, v.settings, v.paused));

    public void Dispose() => voices.Clear();
}

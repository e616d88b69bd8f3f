using Raylib_cs;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Desktop.Audio;

/// <summary>
/// Sounds the engine's voices through raylib's audio device. Each clip is loaded once as a sound (per
/// low-pass band, the filter being baked into a copy of the samples) and every voice plays an alias of it,
/// so one clip can overlap itself. raylib sounds do not loop by themselves: a looping voice is started
/// again when it runs out. The engine's own clock decides what plays; this class only follows it.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private const int MaxVoices = 48;
    private static readonly float[] Bands = [250f, 500f, 1000f, 2000f, 4000f, 8000f];

    private readonly Log log;
    private readonly Dictionary<(AudioClip clip, int band), Sound> sounds = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int next;
    private bool disposed;

    private sealed class Voice
    {
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    private RaylibAudioOutput(Log log) => this.log = log;

    /// <summary>
    /// Opens the audio device; when there is none (no sound card, no server) logs one line and returns the
    /// silent output instead, so the game runs the same without sound.
    /// </summary>
    public static IAudioOutput Create(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device could be opened; the game runs without sound.");
            return new NullAudioOutput();
        }
        return new RaylibAudioOutput(log);
    }

    public bool IsAudible => !disposed;

    public int StartVoice(AudioClip clip, in VoiceSettings settings)
    {
        if (disposed || clip.SampleCount == 0) return 0;
        if (voices.Count >= MaxVoices) return 0;
        var sound = SoundFor(clip, Band(settings.LowPassHz));
        if (sound == null) return 0;
        var alias = Raylib.LoadSoundAlias(sound.Value);
        var v = new Voice { Alias = alias, Loop = settings.Loop };
        Apply(v, settings);
        Raylib.PlaySound(alias);
        int handle = ++next;
        voices[handle] = v;
        return handle;
    }

    public void UpdateVoice(int handle, in VoiceSettings settings)
    {
        if (!voices.TryGetValue(handle, out var v)) return;
        v.Loop = settings.Loop;
        Apply(v, settings);
    }

    public void PauseVoice(int handle, bool paused)
    {
        if (!voices.TryGetValue(handle, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void StopVoice(int handle)
    {
        if (!voices.Remove(handle, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void EndFrame()
    {
        foreach (var v in voices.Values)
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    /// <summary>Frees every sound and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(Voice v, in VoiceSettings s)
    {
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(s.Gain, 0f, 1f));
        Raylib.SetSoundPitch(v.Alias, Math.Clamp(s.Pitch, 0.05f, 4f));
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(v.Alias, 0.5f - 0.5f * Math.Clamp(s.Pan, -1f, 1f));
    }

    private static int Band(float cutoff)
    {
        if (!(cutoff > 0f) || cutoff >= 12000f) return -1;
        int best = 0;
        for (int i = 1; i < Bands.Length; i++)
            if (MathF.Abs(MathF.Log2(cutoff / Bands[i])) < MathF.Abs(MathF.Log2(cutoff / Bands[best]))) best = i;
        return best;
    }

    private unsafe Sound? SoundFor(AudioClip clip, int band)
    {
        if (sounds.TryGetValue((clip, band), out var s)) return s;
        float[] samples = clip.Samples.ToArray();
        if (band >= 0) Muffle(samples, Bands[band], clip.SampleRate);
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer here.
            s = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(s))
        {
            log.Warning($"The sound '{clip.Name}' could not be loaded into the audio device.");
            return null;
        }
        sounds[(clip, band)] = s;
        return s;
    }

    private static void Muffle(float[] x, float cutoff, int rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            float y = 0f;
            for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
        }
    }
}

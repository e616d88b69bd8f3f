using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Keeps the voices of every audio source: starts them on the output, works out each voice's gain
/// (volume, mixer group, mute, distance), pan and filter once a frame after the late hooks, and retires
/// voices whose clip has run out. Without a device the <see cref="NullAudioOutput"/> stands in, and every
/// flag behaves the same.
/// </summary>
// The output is the host's device; the host closes it with the window, after the world is gone.
#pragma warning disable CA1001
public sealed class AudioSystem : IWorldSystem
#pragma warning restore CA1001
{
    int IWorldSystem.Order => SystemOrder.Audio;

    private readonly World world;
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioOutput output = new NullAudioOutput();

    public AudioSystem(World world) => this.world = world;

    /// <summary>Registers the audio system (and its mixer and clip library) once; an output given replaces the current one.</summary>
    public static AudioSystem Install(World world, IAudioOutput? output = null)
    {
        var sys = world.GetOrAddService(w => new AudioSystem(w));
        AudioMixer.Install(world);
        ClipLibrary.Install(world);
        if (output != null) sys.Output = output;
        return sys;
    }

    /// <summary>Where voices are heard. Replacing it moves the playing voices over.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output)) return;
            foreach (var v in voices) if (v.Handle != 0) output.StopVoice(v.Handle);
            output = value;
            foreach (var v in voices) v.Handle = output.StartVoice(v.Clip, Settings(v, ListenerPose()));
        }
    }

    public AudioMixer Mixer => AudioMixer.Install(world);

    /// <summary>Voices currently kept (clips and one-shots not yet run out).</summary>
    public int VoiceCount => voices.Count;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        var v = new AudioVoice(source, clip, oneShot, scale, world.Clock.RealTime);
        voices.Add(v);
        source.Attach(v);
        try { v.Handle = output.StartVoice(clip, Settings(v, ListenerPose())); }
        catch (Exception ex) { world.Log.Error($"Audio output failed to start '{clip.Name}': {ex.Message}"); }
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (v.Stopped) return;
        v.Stopped = true;
        if (v.Handle != 0) output.StopVoice(v.Handle);
        voices.Remove(v);
        v.Source.Detach(v);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        v.Fold(world.Clock.RealTime);
        v.Paused = paused;
        if (v.Handle != 0) output.PauseVoice(v.Handle, paused);
    }

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    void IWorldSystem.LateFrame()
    {
        double now = world.Clock.RealTime;
        var ear = ListenerPose();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source.IsDestroyed || !v.IsPlayingAt(now) && !v.Paused)
            {
                Stop(v);
                continue;
            }
            v.Fold(now);
            if (v.Handle != 0) output.UpdateVoice(v.Handle, Settings(v, ear));
        }
        output.EndFrame();
    }

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source.Owner == obj) Stop(voices[i]);
        listeners.RemoveAll(l => l.Owner == obj);
    }

    private (Vector3 pos, Vector3 right)? ListenerPose()
    {
        foreach (var l in listeners)
            if (l.IsActiveAndEnabled) return (l.Transform.Position, l.Transform.Right);
        var cam = Camera.FindMain(world);
        return cam != null ? (cam.Transform.Position, cam.Transform.Right) : null;
    }

    private VoiceSettings Settings(AudioVoice v, (Vector3 pos, Vector3 right)? ear)
    {
        var s = v.Source;
        float volume = float.IsFinite(s.Volume) ? Math.Clamp(s.Volume, 0f, 1f) : 0f;
        float gain = s.Mute ? 0f : volume * v.VolumeScale * Mixer.Gain(s.OutputGroup);
        float pan = 0f;
        float blend = float.IsFinite(s.SpatialBlend) ? Math.Clamp(s.SpatialBlend, 0f, 1f) : 0f;
        if (blend > 0f && ear.HasValue && !s.IsDestroyed)
        {
            var to = s.Transform.Position - ear.Value.pos;
            float d = to.Length();
            float min = MathF.Max(0.01f, s.MinDistance), max = MathF.Max(min, s.MaxDistance);
            float fall = min / Math.Clamp(d, min, max);
            gain *= 1f + (fall - 1f) * blend;
            if (d > 1e-4f) pan = Vector3.Dot(to / d, ear.Value.right) * blend;
        }
        float pitch = float.IsFinite(s.Pitch) ? Math.Clamp(MathF.Abs(s.Pitch), 0.01f, 10f) : 1f;
        var filter = s.Owner.GetComponent<LowPassFilter>();
        float cutoff = filter != null && filter.IsActiveAndEnabled ? filter.CutoffFrequency : 0f;
        return new VoiceSettings(Math.Clamp(gain, 0f, 1f), Math.Clamp(pan, -1f, 1f), pitch, v.Loops, cutoff);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="IsPlaying"/> is the engine's own flag, independent of any sound
/// device: it holds from <see cref="Play"/> (or <see cref="PlayOneShot"/>) until the clip's length divided
/// by the pitch has passed in real time (the time the sound is heard in, so slow motion does not stretch
/// it), for as long as a looping clip runs, and never while paused. One-shots count as playing too.
/// Switching the source or its object off stops it. Settings are stored exactly as written (a volume
/// of 1.5 reads back 1.5) and clamped only for output.
/// </summary>
public sealed class AudioSource : Component
{
    private List<AudioVoice> voices = new();
    private AudioVoice? main;
    private bool warnedNoClip, warnedInactive;

    public AudioClip? Clip;
    /// <summary>0..1 at output.</summary>
    public float Volume = 1f;
    /// <summary>Playback rate; also shortens or stretches how long the clip plays.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Plays but is not heard.</summary>
    public bool Mute;
    /// <summary>0 = flat, 1 = fully placed in the world (faded by distance and panned).</summary>
    public float SpatialBlend;
    /// <summary>Within this distance a 3D sound is heard at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>Beyond this distance a 3D sound fades no further.</summary>
    public float MaxDistance = 500f;
    /// <summary>Plays the clip each time the source is switched on.</summary>
    public bool PlayOnEnable;
    /// <summary>The mixer group heard through; the master group when null.</summary>
    public MixerGroup? OutputGroup;

    private AudioSystem System => AudioSystem.Install(World);

    /// <summary>True while the clip or a one-shot is sounding (see the class summary).</summary>
    public bool IsPlaying
    {
        get
        {
            if (voices.Count == 0) return false;
            double now = World.Clock.RealTime;
            foreach (var v in voices)
                if (v.IsPlayingAt(now)) return true;
            return false;
        }
    }

    /// <summary>True while the main clip is paused.</summary>
    public bool IsPaused => main != null && main.Paused && !main.Stopped;

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float PlaybackTime
    {
        get
        {
            if (main == null || main.Stopped) return 0f;
            double p = main.PositionAt(World.Clock.RealTime);
            return (float)(main.Loops && main.Clip.Length > 0 ? p % main.Clip.Length : Math.Min(p, main.Clip.Length));
        }
        set
        {
            if (main == null || main.Stopped || !float.IsFinite(value)) return;
            main.Position = Math.Clamp(value, 0f, main.Clip.Length);
            main.LastTime = World.Clock.RealTime;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it when it already plays). One-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("play")) return;
        if (Clip == null)
        {
            if (!warnedNoClip) Log.Warning($"AudioSource on '{Name}' was asked to play without a clip.");
            warnedNoClip = true;
            return;
        }
        if (main != null) System.Stop(main);
        main = System.Start(this, Clip, false, 1f);
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("play a one-shot")) return;
        if (clip == null)
        {
            if (!warnedNoClip) Log.Warning($"AudioSource on '{Name}' was given no clip to play once.");
            warnedNoClip = true;
            return;
        }
        System.Start(this, clip, true, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (voices.Count == 0) return;
        var sys = World.GetService<AudioSystem>();
        foreach (var v in voices.ToArray()) sys?.Stop(v);
        voices.Clear();
        main = null;
    }

    /// <summary>Holds the main clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (main == null || main.Stopped || main.Paused) return;
        System.SetPaused(main, true);
    }

    public void UnPause()
    {
        if (main == null || main.Stopped || !main.Paused) return;
        System.SetPaused(main, false);
    }

    /// <summary>Plays a clip once at a point in the world from a temporary object.</summary>
    public static AudioSource? PlayClipAtPoint(World world, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var o = world.CreateObject("One shot audio");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.OutputGroup = AudioMixer.Install(world).Effects;
        s.Play();
        world.Destroy(o, clip.Length + 0.1f);
        return s;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        if (!warnedInactive) Log.Warning($"AudioSource on '{Name}' cannot {what} while it or its object is switched off.");
        warnedInactive = true;
        return false;
    }

    internal IReadOnlyList<AudioVoice> Voices => voices;

    internal void Attach(AudioVoice v) => voices.Add(v);

    internal void Detach(AudioVoice v)
    {
        voices.Remove(v);
        if (main == v) main = null;
    }

    protected internal override void OnWake()
    {
        // A clone must not share the voices of the source it was copied from.
        voices = new List<AudioVoice>();
        main = null;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}

namespace Strikeline.Engine.Audio;

/// <summary>One clip playing on a source: its play position runs on the world's real-time clock.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double now)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        LastTime = now;
    }

    public readonly AudioSource Source;
    public readonly AudioClip Clip;
    public readonly bool OneShot;
    public readonly float VolumeScale;
    public double Position;
    public double LastTime;
    public bool Paused;
    public int Handle;
    public bool Stopped;

    /// <summary>Seconds into the clip at a moment of real time (not wrapped for loops).</summary>
    public double PositionAt(double now) => Paused ? Position : Position + (now - LastTime) * Rate;

    public double Rate
    {
        get
        {
            float p = MathF.Abs(Source.Pitch);
            return float.IsFinite(p) ? Math.Clamp(p, 0.01f, 10f) : 1f;
        }
    }

    /// <summary>Moves the stored position up to now, so a pitch change only counts from here on.</summary>
    public void Fold(double now)
    {
        Position = PositionAt(now);
        LastTime = now;
    }

    public bool Loops => !OneShot && Source.Loop;

    public bool IsPlayingAt(double now) => !Stopped && !Paused && (Loops || PositionAt(now) < Clip.Length);
}

using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A looping engine note on an <see cref="AudioSource"/> whose pitch follows the car's speed (from
/// <see cref="LowPitch"/> at rest to <see cref="HighPitch"/> at top speed) and whose volume rises with the
/// throttle. Disabling it stops the note.
/// </summary>
public sealed class EngineSound : Component
{
    public WheeledCar? Car;
    public AudioSource? Source;
    /// <summary>Clip name for the synthesiser when the source has no clip.</summary>
    public string ClipName = "";
    public float LowPitch = 0.6f, HighPitch = 1.9f;
    public float IdleVolume = 0.35f, FullVolume = 0.9f;

    /// <summary>The pitch set in the last frame.</summary>
    public float CurrentPitch { get; private set; }

    protected internal override void OnWake()
    {
        Car ??= GetComponent<WheeledCar>();
        Source ??= GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        Source.Clip ??= ClipLibrary.Get(World, ClipName);
        Source.Loop = true;
        Source.SpatialBlend = 1f;
    }

    protected internal override void OnEnabled()
    {
        if (Source != null && !Source.IsPlaying) Source.Play();
    }

    protected internal override void OnFrame()
    {
        if (Car == null || Source == null) return;
        float top = Car.TopSpeed > 0f ? Car.TopSpeed : 100f;
        float t = Math.Clamp(Car.CurrentSpeed / top, 0f, 1f);
        CurrentPitch = LowPitch + (HighPitch - LowPitch) * t;
        Source.Pitch = CurrentPitch;
        Source.Volume = IdleVolume + (FullVolume - IdleVolume) * MathF.Abs(Car.Throttle);
    }

    protected internal override void OnDisabled()
    {
        if (Source != null && !Source.IsDestroyed) Source.Stop();
    }
}

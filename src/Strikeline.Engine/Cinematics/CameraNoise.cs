using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// Hand-held shake of a virtual camera from smooth noise: offsets of up to the amplitudes times
/// <see cref="AmplitudeGain"/>, changing at <see cref="Frequency"/> times <see cref="FrequencyGain"/> hertz.
/// The same seed and the same game time give the same shake.
/// </summary>
public sealed class CameraNoise
{
    internal object? owner;
    private float phase;

    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    /// <summary>Largest position offset in metres along the camera's right, up and forward.</summary>
    public Vector3 PositionAmplitude = new(0.03f, 0.03f, 0f);
    /// <summary>Largest pitch, yaw and roll offset in degrees.</summary>
    public Vector3 RotationAmplitude = new(0.6f, 0.6f, 0.3f);
    /// <summary>Base frequency in hertz.</summary>
    public float Frequency = 1f;
    public int Seed;

    /// <summary>Noise time so far (advanced by the camera director with game time).</summary>
    public float Phase => phase;

    internal void Advance(float delta)
    {
        float f = Frequency * FrequencyGain;
        if (float.IsFinite(f) && f > 0f && delta > 0f) phase = (phase + delta * f) % 10000f;
    }

    /// <summary>The local position and rotation offsets at the current phase.</summary>
    public (Vector3 position, Quaternion rotation) Offsets()
    {
        float g = float.IsFinite(AmplitudeGain) ? AmplitudeGain : 0f;
        if (g == 0f) return (Vector3.Zero, Quaternion.Identity);
        float s = (Seed & 1023) * 7.31f;
        float N(int channel) => Noise.Perlin(phase + s + channel * 31.7f, channel * 17.3f + 0.5f) * 2f - 1f;
        var pos = new Vector3(N(0) * PositionAmplitude.X, N(1) * PositionAmplitude.Y, N(2) * PositionAmplitude.Z) * g;
        var rot = MathX.Euler(N(3) * RotationAmplitude.X * g, N(4) * RotationAmplitude.Y * g, N(5) * RotationAmplitude.Z * g);
        return (pos, rot);
    }

    internal CameraNoise CopyFor(object newOwner)
    {
        var c = (CameraNoise)MemberwiseClone();
        c.owner = newOwner;
        return c;
    }
}

namespace Strikeline.Engine.Audio;

/// <summary>A sound: mono float samples in [-1, 1] at a sample rate. Clips are immutable and shared.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>A clip from samples (copied).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples.ToArray();
    }

    private AudioClip(string name, float[] owned, int sampleRate, bool _)
    {
        Name = name;
        SampleRate = sampleRate;
        samples = owned;
    }

    /// <summary>Takes the array without copying (the synthesiser hands over buffers it no longer touches).</summary>
    internal static AudioClip Own(string name, float[] samples, int sampleRate) => new(name, samples, sampleRate, true);

    /// <summary>A silent clip of a given length (timing without sound).</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050) =>
        Own(name, new float[Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * sampleRate))], sampleRate);

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => samples.Length;
    /// <summary>Seconds of one play at pitch 1.</summary>
    public float Length => samples.Length / (float)SampleRate;
    public ReadOnlySpan<float> Samples => samples;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}

using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>Small signal helpers for the clip synthesiser: noise, filters, envelopes and mixing.</summary>
public static class Dsp
{
    public static float[] Noise(RandomSource r, int n)
    {
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = r.Range(-1f, 1f);
        return x;
    }

    /// <summary>Red (integrated, leaky) noise: a rumble rich in low frequencies.</summary>
    public static float[] Brown(RandomSource r, int n)
    {
        var x = new float[n];
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            y = 0.985f * y + 0.15f * r.Range(-1f, 1f);
            x[i] = y;
        }
        return x;
    }

    public static void LowPass(float[] x, float cutoff, int rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        float y = 0f;
        for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
    }

    public static void HighPass(float[] x, float cutoff, int rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        float low = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] -= low;
        }
    }

    /// <summary>A resonant band-pass (constant peak gain) centred on a frequency.</summary>
    public static void BandPass(float[] x, float centre, float q, int rate)
    {
        float w = MathF.Tau * Math.Clamp(centre, 10f, rate * 0.45f) / rate;
        float alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        float cos = MathF.Cos(w);
        float a0 = 1f + alpha;
        float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * cos / a0, a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float xi = x[i];
            float y = b0 * xi + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = xi; y2 = y1; y1 = y;
            x[i] = y;
        }
    }

    /// <summary>Multiplies by an envelope that rises over <paramref name="attack"/> s and then decays at <paramref name="decay"/> per second, from a start time.</summary>
    public static void Envelope(float[] x, int rate, float attack, float decay, float start = 0f)
    {
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)rate - start;
            if (t < 0f) { x[i] = 0f; continue; }
            float e = attack > 0f && t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);
            x[i] *= e;
        }
    }

    /// <summary>Adds a scaled signal into another from a sample offset.</summary>
    public static void Mix(float[] into, float[] x, float gain, int offset = 0)
    {
        for (int i = 0; i < x.Length; i++)
        {
            int j = i + offset;
            if ((uint)j >= (uint)into.Length) break;
            into[j] += x[i] * gain;
        }
    }

    /// <summary>A decaying sine whose pitch falls from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public static float[] Thump(int n, int rate, float f0, float f1, float sweep, float decay)
    {
        var x = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t * sweep);
            phase += f / rate;
            x[i] = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * decay);
        }
        return x;
    }

    /// <summary>A decaying sine ping (metal, clicks, UI).</summary>
    public static float[] Ping(int n, int rate, float f, float decay)
    {
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            x[i] = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * decay);
        }
        return x;
    }

    /// <summary>A short filtered noise tick placed at a time.</summary>
    public static void Click(float[] into, RandomSource r, int rate, float at, float centre, float length, float gain)
    {
        int n = Math.Max(8, (int)(length * rate));
        var c = Noise(r, n);
        BandPass(c, centre, 1.2f, rate);
        Envelope(c, rate, 0.0005f, 4f / length);
        Mix(into, c, gain, (int)(at * rate));
    }

    public static void Normalize(float[] x, float peak)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-9f) return;
        float k = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEnds(float[] x, int rate, float seconds = 0.004f)
    {
        int n = Math.Min(x.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            x[i] *= k;
            x[^(i + 1)] *= k;
        }
    }

    /// <summary>Blends the tail into the head so a loop joins seamlessly; the result is shorter by the blend.</summary>
    public static float[] MakeLoop(float[] x, int blendSamples)
    {
        int b = Math.Clamp(blendSamples, 1, x.Length / 2);
        var y = new float[x.Length - b];
        Array.Copy(x, y, y.Length);
        for (int i = 0; i < b; i++)
        {
            float k = i / (float)b;
            y[i] = x[i] * k + x[y.Length + i] * (1f - k);
        }
        return y;
    }

    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase + 0.5)));
    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;
}

using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Makes sounds in code at load time from the recipes a game registers (noise bursts, filtered noise, tones and
/// envelopes through <see cref="Dsp"/>), so no sound files are needed. Names are matched ignoring case, spaces, hyphens and underscores; a
/// trailing number picks a variant ("Step2" differs a little from "Step"). The same name
/// always gives the same samples (seeded from the name).
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    private static readonly Dictionary<string, Func<RandomSource, float[]>> Makers = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds a sound recipe under a base name (a game's own sounds, at start-up): it fills samples at
    /// <see cref="SampleRate"/> from a random source seeded by the full name. A name registered again keeps its first recipe.
    /// </summary>
    public static void Register(string name, Func<RandomSource, float[]> recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var key = Normalize(name);
        if (Split(key).baseName != key) throw new ArgumentException($"a sound's base name has no trailing number: \"{name}\"", nameof(name));
        lock (Makers) Makers.TryAdd(key, recipe);
    }

    /// <summary>The base names the synthesiser knows (variants add a number).</summary>
    public static IReadOnlyCollection<string> Names { get { lock (Makers) return Makers.Keys.ToArray(); } }

    /// <summary>True when a name (or a numbered variant of one) can be made.</summary>
    public static bool Knows(string name)
    {
        var b = Split(Normalize(name)).baseName;
        lock (Makers) return b != null && Makers.ContainsKey(b);
    }

    /// <summary>Makes a clip (not cached), or null for an unknown name.</summary>
    public static AudioClip? Make(string name)
    {
        string key = Normalize(name);
        var (baseName, _) = Split(key);
        Func<RandomSource, float[]>? make;
        lock (Makers) if (baseName == null || !Makers.TryGetValue(baseName, out make)) return null;
        var rng = new RandomSource(unchecked((int)Fnv(key)));
        var samples = make(rng);
        return AudioClip.Own(name, samples, SampleRate);
    }

    /// <summary>Lower case without spaces, hyphens, underscores and dots.</summary>
    public static string Normalize(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char ch in name)
            if (ch is not (' ' or '_' or '-' or '.')) sb.Append(char.ToLowerInvariant(ch));
        return sb.ToString();
    }

    private static (string? baseName, int variant) Split(string key)
    {
        int i = key.Length;
        while (i > 0 && char.IsAsciiDigit(key[i - 1])) i--;
        if (i == 0) return (null, 0);
        int variant = i < key.Length && int.TryParse(key.AsSpan(i), out int v) ? v : 0;
        return (key[..i], variant);
    }

    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

}

using System.Collections.Concurrent;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Clips by name: clips registered by the game first, then the synthesiser's. Synthesised clips are made
/// once per process and shared (they are immutable). An unknown name is logged (once per name) and gives null.
/// </summary>
public sealed class ClipLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> Synthesised = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reported = new(StringComparer.OrdinalIgnoreCase);
    private readonly Log? log;

    public ClipLibrary(Log? log = null) => this.log = log;

    public static ClipLibrary Install(World world) => world.GetOrAddService(w => new ClipLibrary(w.Log));

    /// <summary>The world's library's clip of that name (see <see cref="Get(string)"/>).</summary>
    public static AudioClip? Get(World world, string name) => Install(world).Get(name);

    /// <summary>A clip by name, or null (with a log line) when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            log?.Warning("An audio clip was asked for without a name.");
            return null;
        }
        if (registered.TryGetValue(name, out var own)) return own;
        string key = ClipSynth.Normalize(name);
        var clip = Synthesised.GetOrAdd(key, static (k, n) => new Lazy<AudioClip?>(() => ClipSynth.Make(n)), name).Value;
        // A miss is not kept: a recipe registered later is found on the next ask.
        if (clip == null) Synthesised.TryRemove(key, out _);
        if (clip == null && reported.Add(name))
            log?.Warning($"Audio clip '{name}' is not in the clip library; known sounds: {string.Join(", ", ClipSynth.Names)}.");
        return clip;
    }

    /// <summary>Adds a clip of the game's own under its name (it wins over a synthesised one).</summary>
    public void Register(AudioClip clip) => registered[clip.Name] = clip;

    /// <summary>Makes the named clips now (scene load) so the first shot does not pay for them.</summary>
    public void Preload(params string[] names)
    {
        foreach (var n in names) Get(n);
    }
}

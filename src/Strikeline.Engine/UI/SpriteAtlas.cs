using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// The named sprites of the UI. There are no image files: every sprite is a vector drawing
/// (<see cref="SpriteDef"/>) that is rasterised into one atlas image when the window loads it. The
/// built-in set is registered on creation; games add more with <see cref="Register"/>. Looking up an
/// unknown name logs one warning per name, and the image draws as a plain rectangle.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>A white block: plain rectangles draw with it.</summary>
    public const string White = "UI/White";
    /// <summary>A white nine-sliced rounded rectangle: plain rectangles with a corner radius draw with it.</summary>
    public const string RoundedRect = "UI/RoundedRect";
    /// <summary>Corner radius of <see cref="RoundedRect"/> in its pixels.</summary>
    public const float RoundedRectRadius = 32f;

    private readonly Dictionary<string, SpriteDef> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Log? log;
    private AtlasImage? baked;

    private static readonly List<Func<IEnumerable<SpriteDef>>> StartingSets = new();

    public SpriteAtlas(Log? log = null, bool withBuiltIns = true)
    {
        this.log = log;
        if (!withBuiltIns) return;
        BuiltInSprites.AddTo(this);
        Func<IEnumerable<SpriteDef>>[] sets;
        lock (StartingSets) sets = StartingSets.ToArray();
        foreach (var set in sets)
            foreach (var sprite in set()) Register(sprite);
    }

    /// <summary>Adds a set of sprites every atlas created from now on starts with (a game's own, at start-up).</summary>
    public static void AddStartingSprites(Func<IEnumerable<SpriteDef>> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        lock (StartingSets)
            if (!StartingSets.Contains(sprites)) StartingSets.Add(sprites);
    }

    /// <summary>The world's atlas, created with the built-in sprites on first use.</summary>
    public static SpriteAtlas Install(World world) => world.GetOrAddService(w => new SpriteAtlas(w.Log));

    /// <summary>Bumped by every registration; the window re-bakes its texture when it changes.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<SpriteDef> Sprites => sprites.Values;
    public IEnumerable<string> Names => sprites.Keys;

    /// <summary>Adds a sprite, replacing one of the same name.</summary>
    public void Register(SpriteDef sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[sprite.Name] = sprite;
        warned.Remove(sprite.Name);
        Version++;
    }

    public bool Contains(string? name) => name != null && sprites.ContainsKey(name);

    /// <summary>A sprite by name, or null (no message).</summary>
    public SpriteDef? Get(string? name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>A sprite by name for drawing; an unknown name logs one warning and gives null (a plain rectangle).</summary>
    public SpriteDef? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (sprites.TryGetValue(name, out var s)) return s;
        if (warned.Add(name)) log?.Warning($"Sprite '{name}' is not in the atlas; drawing a plain rectangle.");
        return null;
    }

    /// <summary>The name to give an image for a sprite of this atlas, or null (warned) when there is none.</summary>
    public string? GetSprite(string name) => Find(name)?.Name;

    /// <summary>Rasterises and packs every sprite (cached until the next registration).</summary>
    public AtlasImage Bake()
    {
        if (baked != null && baked.Version == Version) return baked;
        // Sprites are drawn independently of each other, so they can be drawn side by side.
        var defs = sprites.Values.ToArray();
        var pixels = new byte[defs.Length][];
        var failures = new string?[defs.Length];
        Parallel.For(0, defs.Length, i => pixels[i] = Raster(defs[i], out failures[i]));
        foreach (var f in failures) if (f != null) log?.Error(f);
        var list = defs.Select((s, i) => (s, pixels[i])).ToList();
        var notPlaced = new List<string>();
        baked = AtlasPacker.Pack(list, Version, notPlaced);
        foreach (var n in notPlaced) log?.Warning($"Sprite '{n}' does not fit in the atlas and will draw as a plain rectangle.");
        return baked;
    }

    private static byte[] Raster(SpriteDef s, out string? failure)
    {
        failure = null;
        try { return SpriteRasterizer.Rasterize(s); }
        catch (Exception ex)
        {
            failure = $"Sprite '{s.Name}' could not be drawn: {ex.GetType().Name}: {ex.Message}";
            return new byte[s.Width * s.Height * 4];
        }
    }
}

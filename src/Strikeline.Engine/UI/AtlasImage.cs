namespace Strikeline.Engine.UI;

/// <summary>Where a sprite lies in the atlas image, in pixels from the top-left corner.</summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height);

/// <summary>
/// The baked atlas: one RGBA image (top row first, straight alpha) holding every sprite, and each sprite's
/// region in it.
/// </summary>
public sealed class AtlasImage
{
    internal AtlasImage(int width, int height, byte[] pixels, Dictionary<string, AtlasRegion> regions, int version)
    {
        Width = width; Height = height; Pixels = pixels; Regions = regions; Version = version;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }
    /// <summary>The atlas version this image was baked from.</summary>
    public int Version { get; }

    /// <summary>The alpha (0..255) of a sprite's pixel, x and y from its top-left corner.</summary>
    public byte AlphaAt(string sprite, int x, int y)
    {
        if (!Regions.TryGetValue(sprite, out var r) || x < 0 || y < 0 || x >= r.Width || y >= r.Height) return 0;
        return Pixels[((r.Y + y) * Width + r.X + x) * 4 + 3];
    }

    public (byte R, byte G, byte B, byte A) PixelAt(string sprite, int x, int y)
    {
        if (!Regions.TryGetValue(sprite, out var r) || x < 0 || y < 0 || x >= r.Width || y >= r.Height) return default;
        int i = ((r.Y + y) * Width + r.X + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>Packs rasterised sprites into one image on shelves, with edges extruded into the gaps.</summary>
internal static class AtlasPacker
{
    public const int Padding = 2;
    public const int MaxSize = 4096;

    public static AtlasImage Pack(IReadOnlyList<(SpriteDef def, byte[] pixels)> sprites, int version, List<string> notPlaced)
    {
        int width = 2048;
        var order = sprites.OrderByDescending(s => s.def.Height).ThenBy(s => s.def.Name, StringComparer.Ordinal).ToList();
        var places = new Dictionary<string, AtlasRegion>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (def, _) in order)
        {
            if (x + def.Width + Padding > width) { x = Padding; y += shelf + Padding * 2; shelf = 0; }
            if (y + def.Height + Padding > MaxSize) { notPlaced.Add(def.Name); continue; }
            places[def.Name] = new AtlasRegion(x, y, def.Width, def.Height);
            x += def.Width + Padding * 2;
            shelf = Math.Max(shelf, def.Height);
        }
        int used = y + shelf + Padding;
        int height = 16;
        while (height < used) height *= 2;
        var pixels = new byte[width * height * 4];
        foreach (var (def, src) in order)
        {
            if (!places.TryGetValue(def.Name, out var r)) continue;
            for (int py = -Padding; py < r.Height + Padding; py++)
            {
                int sy = Math.Clamp(py, 0, r.Height - 1);
                for (int px = -Padding; px < r.Width + Padding; px++)
                {
                    int sx = Math.Clamp(px, 0, r.Width - 1);
                    int di = ((r.Y + py) * width + r.X + px) * 4, si = (sy * r.Width + sx) * 4;
                    pixels[di] = src[si]; pixels[di + 1] = src[si + 1]; pixels[di + 2] = src[si + 2]; pixels[di + 3] = src[si + 3];
                }
            }
        }
        return new AtlasImage(width, height, pixels, places, version);
    }
}

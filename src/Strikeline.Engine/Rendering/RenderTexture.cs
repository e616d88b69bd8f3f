namespace Strikeline.Engine.Rendering;

/// <summary>
/// An off-screen image a camera or a full-screen pass draws into. The engine keeps the description; the
/// desktop allocates the pixels on the graphics device when it first draws into one that is created.
/// </summary>
public sealed class RenderTexture
{
    private static readonly List<RenderTexture> TemporaryPool = new();
    private int width, height;

    public RenderTexture(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public string Name { get; set; } = "RenderTexture";
    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get => width; set => width = Math.Max(1, value); }
    public int Height { get => height; set => height = Math.Max(1, value); }
    /// <summary>Bits of the depth buffer: 0 (none), 16 or 24.</summary>
    public int DepthBits { get; set; }
    public RenderTextureFormat Format { get; set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    /// <summary>Multisample count (1 = none).</summary>
    public int Samples { get; set; } = 1;
    public bool UseMipMaps { get; set; }
    public int MipCount { get; set; } = 1;
    /// <summary>True between <see cref="Create"/> and <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }
    /// <summary>Bumped on every create and release so the device copy knows to follow.</summary>
    public int Version { get; private set; }
    internal bool IsTemporary { get; private set; }
    internal bool InUse { get; private set; }

    public bool Create()
    {
        if (!IsCreated) { IsCreated = true; Version++; }
        return true;
    }

    public void Release()
    {
        if (!IsCreated) return;
        IsCreated = false;
        Version++;
    }

    /// <summary>A pooled texture for one frame's work; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        lock (TemporaryPool)
        {
            width = Math.Max(1, width);
            height = Math.Max(1, height);
            foreach (var t in TemporaryPool)
                if (!t.InUse && t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Format == format)
                {
                    t.InUse = true;
                    t.Filter = TextureFilter.Bilinear;
                    return t;
                }
            var rt = new RenderTexture(width, height, depthBits, format) { Name = "Temporary", IsTemporary = true, InUse = true };
            rt.Create();
            if (TemporaryPool.Count < 64) TemporaryPool.Add(rt);
            return rt;
        }
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null || !texture.IsTemporary) return;
        lock (TemporaryPool) texture.InUse = false;
    }

    public override string ToString() => $"{Name} {Width}x{Height} {Format}";
}

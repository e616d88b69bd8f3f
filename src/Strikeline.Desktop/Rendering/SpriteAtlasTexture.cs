using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The engine's sprite atlas on the graphics device: baked (rasterised and packed) on first use and again
/// whenever sprites are registered, uploaded as one bilinear-filtered texture.
/// </summary>
internal sealed class SpriteAtlasTexture : IDisposable
{
    private readonly Log log;
    private Texture2D texture;
    private bool loaded;
    private int version = -1;
    private SpriteAtlas? source;

    public SpriteAtlasTexture(Log log) => this.log = log;

    public AtlasImage? Image { get; private set; }
    public Texture2D Texture => texture;
    public bool Ready => loaded;

    /// <summary>Makes the texture match the atlas; false when it could not be made (images then draw untextured).</summary>
    public bool Ensure(SpriteAtlas atlas)
    {
        if (loaded && ReferenceEquals(atlas, source) && atlas.Version == version) return true;
        Unload();
        source = atlas;
        version = atlas.Version;
        try
        {
            var baked = atlas.Bake();
            var blank = Raylib.GenImageColor(baked.Width, baked.Height, new Color(0, 0, 0, 0));
            texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            if (texture.Id == 0)
            {
                log.Error("The sprite atlas texture could not be created; images draw as plain rectangles.");
                return false;
            }
            Raylib.UpdateTexture(texture, baked.Pixels);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Image = baked;
            loaded = true;
        }
        catch (Exception ex)
        {
            log.Error($"The sprite atlas could not be baked: {ex.GetType().Name}: {ex.Message}");
        }
        return loaded;
    }

    /// <summary>The region of a sprite, or of the white block when the sprite did not make it into the atlas.</summary>
    public AtlasRegion RegionOf(string? sprite)
    {
        var regions = Image!.Regions;
        if (sprite != null && regions.TryGetValue(sprite, out var r)) return r;
        return regions.TryGetValue(SpriteAtlas.White, out var w) ? w : new AtlasRegion(0, 0, 1, 1);
    }

    private void Unload()
    {
        if (loaded) Raylib.UnloadTexture(texture);
        loaded = false;
        texture = default;
        Image = null;
    }

    public void Dispose() => Unload();
}

namespace Strikeline.Engine.Rendering;

/// <summary>Pixel formats of render textures, named by channels and bits.</summary>
public enum RenderTextureFormat
{
    /// <summary>The screen's format: 8-bit RGBA.</summary>
    Default,
    Rgba8,
    RgbaHalf,
    RgbaFloat,
    /// <summary>One 8-bit unsigned normalised channel (masks).</summary>
    R8,
    /// <summary>Two 32-bit float channels (distortion offsets).</summary>
    RgFloat,
    RgHalf,
    Depth,
}

public enum TextureFilter { Point, Bilinear, Trilinear }

public enum TextureWrap { Repeat, Clamp }

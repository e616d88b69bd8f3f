using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>How a drawing command colours what its shape covers.</summary>
public abstract record SpritePaint
{
    public abstract Color At(Vector2 p);
}

public sealed record SolidPaint(Color Color) : SpritePaint
{
    public override Color At(Vector2 p) => Color;
}

/// <summary>
/// A colour that changes with the distance from a centre, measured in radii of an ellipse: the inner
/// colour up to <paramref name="Start"/>, the outer colour from <paramref name="End"/> on (a vignette).
/// </summary>
public sealed record RadialPaint(Vector2 Center, Vector2 Radius, Color Inner, Color Outer, float Start, float End) : SpritePaint
{
    public override Color At(Vector2 p)
    {
        float d = ((p - Center) / Vector2.Max(Radius, new Vector2(1e-3f))).Length();
        float t = End <= Start ? (d >= End ? 1f : 0f) : Math.Clamp((d - Start) / (End - Start), 0f, 1f);
        t = t * t * (3f - 2f * t);
        return Color.Lerp(Inner, Outer, t);
    }
}

/// <summary>One step of a sprite drawing: fill or stroke a shape with a paint, or cut it out.</summary>
public sealed record SpriteCommand(SpriteShape Shape, SpritePaint Paint, float Stroke = 0f, bool Cut = false);

/// <summary>
/// A named sprite described by vector drawing commands, rasterised into the atlas at load. Width and
/// height are its pixels; <see cref="PixelsPerUnit"/> converts them to reference units (native size,
/// slice borders). A non-zero <see cref="Border"/> (left, bottom, right, top pixels) makes it nine-sliced:
/// the corners keep their size when the sprite is stretched.
/// </summary>
public sealed class SpriteDef
{
    public SpriteDef(string name, int width, int height)
    {
        Name = name;
        Width = Math.Clamp(width, 1, 1024);
        Height = Math.Clamp(height, 1, 1024);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector4 Border { get; private set; }
    public float PixelsPerUnit { get; set; } = 1f;
    public List<SpriteCommand> Commands { get; } = new();

    public bool IsSliced => Border != Vector4.Zero;
    public Vector2 NativeSize => new Vector2(Width, Height) / MathF.Max(1e-3f, PixelsPerUnit);

    public SpriteDef Fill(SpriteShape shape, Color color) { Commands.Add(new SpriteCommand(shape, new SolidPaint(color))); return this; }
    public SpriteDef Paint(SpriteShape shape, SpritePaint paint) { Commands.Add(new SpriteCommand(shape, paint)); return this; }
    public SpriteDef Stroke(SpriteShape shape, float thickness, Color color) { Commands.Add(new SpriteCommand(shape, new SolidPaint(color), MathF.Max(0.01f, thickness))); return this; }
    /// <summary>Erases what the shape covers from everything drawn before.</summary>
    public SpriteDef Cut(SpriteShape shape) { Commands.Add(new SpriteCommand(shape, new SolidPaint(Color.Clear), 0f, true)); return this; }

    public SpriteDef Sliced(float left, float bottom, float right, float top)
    {
        Border = new Vector4(MathF.Max(0, left), MathF.Max(0, bottom), MathF.Max(0, right), MathF.Max(0, top));
        return this;
    }
}

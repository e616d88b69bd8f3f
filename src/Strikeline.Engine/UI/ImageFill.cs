using System.Numerics;

namespace Strikeline.Engine.UI;

/// <summary>
/// The visible part of a filled image in 0..1 of its rectangle (y up): either a sub-rectangle or, for a
/// radial fill, a fan around the centre. The same coordinates serve as the sprite's texture coordinates.
/// </summary>
public readonly struct FillShape
{
    public FillShape(Rect rect) { Rect = rect; Fan = null; }
    public FillShape(Vector2[] fan) { Rect = default; Fan = fan; }

    /// <summary>The filled sub-rectangle when <see cref="Fan"/> is null.</summary>
    public Rect Rect { get; }
    /// <summary>A radial fill: the centre, then points on the border in sweep order; triangles (centre, i, i+1).</summary>
    public Vector2[]? Fan { get; }

    public bool IsEmpty => Fan == null ? Rect.Width <= 0f || Rect.Height <= 0f : Fan.Length < 3;

    /// <summary>Covered fraction of the rectangle.</summary>
    public float Area
    {
        get
        {
            if (Fan == null) return Rect.Width * Rect.Height;
            float a = 0;
            for (int i = 1; i + 1 < Fan.Length; i++)
            {
                var u = Fan[i] - Fan[0]; var v = Fan[i + 1] - Fan[0];
                a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2f;
            }
            return a;
        }
    }
}

/// <summary>Fill geometry of images.</summary>
public static class ImageFill
{
    public static FillShape Compute(FillMethod method, float amount, FillOrigin origin, bool clockwise)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                return new FillShape(origin == FillOrigin.Right ? new Rect(1f - amount, 0, amount, 1) : new Rect(0, 0, amount, 1));
            case FillMethod.Vertical:
                return new FillShape(origin == FillOrigin.Top ? new Rect(0, 1f - amount, 1, amount) : new Rect(0, 0, 1, amount));
            case FillMethod.Radial:
                if (amount >= 1f) return new FillShape(new Rect(0, 0, 1, 1));
                if (amount <= 0f) return new FillShape(Array.Empty<Vector2>());
                return new FillShape(RadialFan(amount, origin, clockwise));
            default:
                return new FillShape(new Rect(0, 0, 1, 1));
        }
    }

    private static Vector2[] RadialFan(float amount, FillOrigin origin, bool clockwise)
    {
        float start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = amount * 360f;
        float sign = clockwise ? -1f : 1f;
        var points = new List<Vector2> { new(0.5f, 0.5f), Border(start) };
        // The fan must bend at every corner it passes, or its edge would cut across the square.
        float first = clockwise ? Mod(start - 45f, 90f) : Mod(45f - start, 90f);
        if (first < 1e-4f) first += 90f;
        for (float t = first; t < sweep - 1e-4f; t += 90f) points.Add(Border(start + sign * t));
        points.Add(Border(start + sign * sweep));
        return points.ToArray();
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    private static Vector2 Border(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float k = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Math.Clamp(0.5f + c * k, 0f, 1f), Math.Clamp(0.5f + s * k, 0f, 1f));
    }
}

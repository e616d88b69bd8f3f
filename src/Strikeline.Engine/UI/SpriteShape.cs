using System.Numerics;

namespace Strikeline.Engine.UI;

/// <summary>
/// A 2D shape of a sprite drawing, in the sprite's pixels with the origin at the TOP-LEFT and y down (as
/// vector drawings are written). Distances are signed: negative inside.
/// </summary>
public abstract record SpriteShape
{
    /// <summary>Signed distance from the point to the outline (negative inside).</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>Bounds of the filled area: min and max corners.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }
}

/// <summary>A rectangle with optionally rounded corners.</summary>
public sealed record RectShape(float X, float Y, float Width, float Height, float Radius = 0f) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        float r = MathF.Max(0f, MathF.Min(Radius, MathF.Min(Width, Height) / 2f));
        var half = new Vector2(Width, Height) / 2f;
        var q = Vector2.Abs(p - new Vector2(X, Y) - half) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public override (Vector2 Min, Vector2 Max) Bounds => (new(X, Y), new(X + Width, Y + Height));
}

public sealed record CircleShape(float CenterX, float CenterY, float Radius) : SpriteShape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, new Vector2(CenterX, CenterY)) - Radius;
    public override (Vector2 Min, Vector2 Max) Bounds => (new(CenterX - Radius, CenterY - Radius), new(CenterX + Radius, CenterY + Radius));
}

public sealed record EllipseShape(float CenterX, float CenterY, float RadiusX, float RadiusY) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        var q = (p - new Vector2(CenterX, CenterY)) / new Vector2(MathF.Max(RadiusX, 1e-3f), MathF.Max(RadiusY, 1e-3f));
        return (q.Length() - 1f) * MathF.Min(RadiusX, RadiusY);
    }

    public override (Vector2 Min, Vector2 Max) Bounds => (new(CenterX - RadiusX, CenterY - RadiusY), new(CenterX + RadiusX, CenterY + RadiusY));
}

/// <summary>A segment with round ends (a thick line).</summary>
public sealed record CapsuleShape(Vector2 A, Vector2 B, float Radius) : SpriteShape
{
    public override float Distance(Vector2 p) => SegmentDistance(p, A, B) - Radius;
    public override (Vector2 Min, Vector2 Max) Bounds => (Vector2.Min(A, B) - new Vector2(Radius), Vector2.Max(A, B) + new Vector2(Radius));

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>A closed polygon (even-odd filling).</summary>
public sealed record PolygonShape(Vector2[] Points) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        int n = Points.Length;
        if (n < 3) return float.MaxValue;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = Points[j]; var b = Points[i];
            best = MathF.Min(best, CapsuleShape.SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return (min, max);
        }
    }
}

/// <summary>An open (or closed) line through points; it has no inside, so it is only drawn as a stroke.</summary>
public sealed record PolylineShape(Vector2[] Points, bool Closed = false) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < Points.Length; i++) best = MathF.Min(best, CapsuleShape.SegmentDistance(p, Points[i], Points[i + 1]));
        if (Closed && Points.Length > 2) best = MathF.Min(best, CapsuleShape.SegmentDistance(p, Points[^1], Points[0]));
        return best;
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return (min, max);
        }
    }
}

/// <summary>Builders of common shapes.</summary>
public static class SpriteShapes
{
    /// <summary>A polygon from x, y pairs.</summary>
    public static PolygonShape Polygon(params float[] xy) => new(Pairs(xy));

    public static PolylineShape Polyline(params float[] xy) => new(Pairs(xy));

    public static CapsuleShape Line(float x0, float y0, float x1, float y1, float thickness) => new(new(x0, y0), new(x1, y1), thickness / 2f);

    /// <summary>A star with its first point straight up (rotation in degrees, clockwise on the sprite).</summary>
    public static PolygonShape Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0f)
    {
        points = Math.Max(3, points);
        var list = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (-90f + rotation + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            list[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(list);
    }

    /// <summary>A heart about its centre; <paramref name="size"/> is its width.</summary>
    public static PolygonShape Heart(float cx, float cy, float size, int segments = 72)
    {
        float s = size / 32f;
        var list = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i * 2f * MathF.PI / segments;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            list[i] = new Vector2(cx + x * s, cy - (y + 2.5f) * s);
        }
        return new PolygonShape(list);
    }

    /// <summary>Points on a circular arc, angles in degrees measured clockwise on the sprite from the +x axis.</summary>
    public static Vector2[] Arc(float cx, float cy, float r, float fromDeg, float toDeg, int segments = 24)
    {
        var list = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            list[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return list;
    }

    private static Vector2[] Pairs(float[] xy)
    {
        var list = new Vector2[xy.Length / 2];
        for (int i = 0; i < list.Length; i++) list[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return list;
    }
}

using System.Numerics;

namespace Strikeline.Engine.UI;

/// <summary>A corner of a UI triangle: position in the element's local units, texture coordinate in 0..1 of the sprite (y up).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// The triangles an image draws as: one quad, nine slices for a sliced sprite (or a plain rectangle with a
/// corner radius), a sub-rectangle for linear fills, a fan for radial fills.
/// </summary>
public static class ImageGeometry
{
    /// <summary>
    /// Appends triangles (three vertices each) for an image. <paramref name="sprite"/> is the sprite actually
    /// drawn (the white block or the rounded rectangle for plain images); the caller resolves names.
    /// </summary>
    public static void Build(Rect local, SpriteDef? sprite, FillShape fill, bool preserveAspect, float cornerRadius, List<UiVertex> into)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        if (preserveAspect && sprite != null && sprite.Height > 0) local = FitAspect(local, (float)sprite.Width / sprite.Height);

        if (fill.IsEmpty) return;
        if (fill.Fan is { } fan)
        {
            for (int i = 1; i + 1 < fan.Length; i++)
            {
                into.Add(At(local, fan[0])); into.Add(At(local, fan[i])); into.Add(At(local, fan[i + 1]));
            }
            return;
        }
        var part = fill.Rect;
        if (sprite != null && sprite.IsSliced)
        {
            float ppu = sprite.Name == SpriteAtlas.RoundedRect && cornerRadius > 0f
                ? SpriteAtlas.RoundedRectRadius / cornerRadius
                : MathF.Max(1e-3f, sprite.PixelsPerUnit);
            // A linear fill of a sliced sprite cuts the sliced shape, so a rounded bar keeps its round ends.
            var clip = new Rect(local.X + part.X * local.Width, local.Y + part.Y * local.Height, part.Width * local.Width, part.Height * local.Height);
            Sliced(into, local, sprite, ppu, clip);
            return;
        }
        Quad(into, local, part);
    }

    private static void Sliced(List<UiVertex> into, Rect r, SpriteDef s, float ppu, Rect clip)
    {
        var b = s.Border;
        float l = b.X / ppu, bo = b.Y / ppu, rt = b.Z / ppu, t = b.W / ppu;
        if (l + rt > r.Width && l + rt > 0f) { float k = r.Width / (l + rt); l *= k; rt *= k; }
        if (bo + t > r.Height && bo + t > 0f) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        float[] xs = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        float[] ys = [r.Y, r.Y + bo, r.Y + r.Height - t, r.Y + r.Height];
        float[] us = [0f, b.X / s.Width, 1f - b.Z / s.Width, 1f];
        float[] vs = [0f, b.Y / s.Height, 1f - b.W / s.Height, 1f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-5f || ys[j + 1] - ys[j] <= 1e-5f) continue;
                var p0 = new Vector2(xs[i], ys[j]); var p1 = new Vector2(xs[i + 1], ys[j + 1]);
                var u0 = new Vector2(us[i], vs[j]); var u1 = new Vector2(us[i + 1], vs[j + 1]);
                var c0 = Vector2.Max(p0, clip.Min); var c1 = Vector2.Min(p1, clip.Max);
                if (c1.X - c0.X <= 1e-5f || c1.Y - c0.Y <= 1e-5f) continue;
                AddQuad(into, c0, c1, u0 + (u1 - u0) * ((c0 - p0) / (p1 - p0)), u0 + (u1 - u0) * ((c1 - p0) / (p1 - p0)));
            }
    }

    private static void Quad(List<UiVertex> into, Rect local, Rect part)
    {
        var p0 = Lerp(local, part.Min); var p1 = Lerp(local, part.Max);
        AddQuad(into, p0, p1, part.Min, part.Max);
    }

    private static void AddQuad(List<UiVertex> into, Vector2 p0, Vector2 p1, Vector2 u0, Vector2 u1)
    {
        var bl = new UiVertex(p0, u0);
        var br = new UiVertex(new Vector2(p1.X, p0.Y), new Vector2(u1.X, u0.Y));
        var tr = new UiVertex(p1, u1);
        var tl = new UiVertex(new Vector2(p0.X, p1.Y), new Vector2(u0.X, u1.Y));
        into.Add(bl); into.Add(br); into.Add(tr);
        into.Add(bl); into.Add(tr); into.Add(tl);
    }

    private static UiVertex At(Rect local, Vector2 n) => new(Lerp(local, n), n);

    private static Vector2 Lerp(Rect r, Vector2 n) => new(r.X + r.Width * n.X, r.Y + r.Height * n.Y);

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }
}

/*
 * Paints a sprite's commands in list order into a float buffer of premultiplied RGBA, then
 * converts that buffer to bytes. Each command visits the pixels near its shape in small blocks,
 * turns signed distance into coverage, and blends the paint by it. The conversion divides alpha
 * back out and gives undrawn pixels a colour. No state outlives a call, since the buffers are
 * local to it.
 */
using System.Numerics;

namespace Strikeline.Engine.UI;

/// <summary>
/// Turns sprite drawings into pixels: RGBA bytes, top row first, straight (not premultiplied) alpha.
/// Edges are anti-aliased from the shapes' distances. Fully transparent pixels take the colour of their
/// neighbours so filtered sampling does not darken the edges.
/// </summary>
public static class SpriteRasterizer
{
    public static byte[] Rasterize(SpriteDef def)
    {
        int w = def.Width, h = def.Height;
        // Starts fully transparent. SpriteDef clamps both sides to 1..1024, so the length stays at
        // or below 4,194,304 floats.
        var buf = new float[w * h * 4];
        foreach (var cmd in def.Commands) Draw(cmd, buf, w, h);
        return ToBytes(buf, w, h);
    }

    private const int Block = 4;
    // Distance from a block's centre to its farthest pixel centre, plus the one-pixel edge ramp.
    private static readonly float BlockReach = MathF.Sqrt(2f) * (Block - 1) / 2f + 1f;

    private static void Draw(SpriteCommand cmd, float[] buf, int w, int h)
    {
        var (min, max) = cmd.Shape.Bounds;
        // Half a stroke lies outside the outline; the extra 1.5 pixels leave room for the soft
        // edge.
        float grow = cmd.Stroke / 2f + 1.5f;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - grow)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - grow));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(max.X + grow)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(max.Y + grow));
        // Distances are exact (or under-estimates), so one sample decides a whole block far from the edge.
        for (int by = y0; by <= y1; by += Block)
            for (int bx = x0; bx <= x1; bx += Block)
            {
                // Blocks at the right and bottom are cut short, so the centre is taken from the
                // real extent: bx 0 and ex 3 give 2, midway between pixel centres 0.5 and 3.5.
                int ex = Math.Min(x1, bx + Block - 1), ey = Math.Min(y1, by + Block - 1);
                var c = new Vector2((bx + ex + 1) / 2f, (by + ey + 1) / 2f);
                float dc = cmd.Shape.Distance(c);
                float edge = cmd.Stroke > 0f ? MathF.Abs(dc) - cmd.Stroke / 2f : dc;
                // BlockReach is about 3.12 for 4-pixel blocks. This skip holds only while a
                // shape's Distance changes by no more than one per pixel moved; a steeper one
                // would lose pixels.
                if (edge > BlockReach) continue;
                bool solid = edge < -BlockReach;
                for (int y = by; y <= ey; y++)
                    for (int x = bx; x <= ex; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float cov = 1f;
                        if (!solid)
                        {
                            float d = cmd.Shape.Distance(p);
                            // Coverage falls from 1 to 0 across one pixel centred on the edge: a
                            // fill at d = 0.2 gives 0.3, and a stroke of 2 at d = 0.8 gives 0.7.
                            cov = cmd.Stroke > 0f ? 0.5f - (MathF.Abs(d) - cmd.Stroke / 2f) : 0.5f - d;
                            if (cov <= 0f) continue;
                            if (cov > 1f) cov = 1f;
                        }
                        Blend(cmd, buf, (y * w + x) * 4, p, cov);
                    }
            }
    }

    private static void Blend(SpriteCommand cmd, float[] buf, int i, Vector2 p, float cov)
    {
        if (cmd.Cut)
        {
            // Scaling colour together with alpha keeps the buffer premultiplied, so a half-cut
            // pixel keeps its hue.
            float k = 1f - cov;
            buf[i] *= k; buf[i + 1] *= k; buf[i + 2] *= k; buf[i + 3] *= k;
            return;
        }
        var c = cmd.Paint.At(p).Clamped;
        float a = c.A * cov;
        if (a <= 0f) return;
        float keep = 1f - a;
        buf[i] = c.R * a + buf[i] * keep;
        buf[i + 1] = c.G * a + buf[i + 1] * keep;
        buf[i + 2] = c.B * a + buf[i + 2] * keep;
        buf[i + 3] = a + buf[i + 3] * keep;
    }

    private static byte[] ToBytes(float[] buf, int w, int h)
    {
        var rgb = new float[w * h * 3];
        var known = new bool[w * h];
        double sr = 0, sg = 0, sb = 0, sw = 0;
        for (int i = 0; i < w * h; i++)
        {
            float a = buf[i * 4 + 3];
            // Nearly transparent pixels would give unreliable colours when divided by alpha, so
            // they count as unknown and are filled below.
            if (a <= 1e-4f) continue;
            known[i] = true;
            rgb[i * 3] = buf[i * 4] / a; rgb[i * 3 + 1] = buf[i * 4 + 1] / a; rgb[i * 3 + 2] = buf[i * 4 + 2] / a;
            // Weighting by alpha keeps faint edge pixels from swaying the mean.
            sr += rgb[i * 3] * a; sg += rgb[i * 3 + 1] * a; sb += rgb[i * 3 + 2] * a; sw += a;
        }
        // Spread colours a few pixels into the transparent area, then fill the rest with the mean colour.
        for (int pass = 0; pass < 3; pass++)
        {
            // Marks go into a copy so that each pass grows by one pixel; marking in place would
            // smear colours along the scan direction.
            var next = (bool[])known.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    float r = 0, g = 0, b = 0; int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            int j = ny * w + nx;
                            if (!known[j]) continue;
                            r += rgb[j * 3]; g += rgb[j * 3 + 1]; b += rgb[j * 3 + 2]; n++;
                        }
                    if (n == 0) continue;
                    rgb[i * 3] = r / n; rgb[i * 3 + 1] = g / n; rgb[i * 3 + 2] = b / n;
                    next[i] = true;
                }
            known = next;
        }
        // With nothing drawn the weight is zero, and the fallback is white.
        float mr = sw > 0 ? (float)(sr / sw) : 1f, mg = sw > 0 ? (float)(sg / sw) : 1f, mb = sw > 0 ? (float)(sb / sw) : 1f;
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            bool k = known[i];
            bytes[i * 4] = ToByte(k ? rgb[i * 3] : mr);
            bytes[i * 4 + 1] = ToByte(k ? rgb[i * 3 + 1] : mg);
            bytes[i * 4 + 2] = ToByte(k ? rgb[i * 3 + 2] : mb);
            // Alpha comes from the buffer, so the spread colours stay invisible.
            bytes[i * 4 + 3] = ToByte(buf[i * 4 + 3]);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

using System.Numerics;
using System.Text;

namespace Strikeline.Engine.UI;

/// <summary>One laid-out line; Y is its top, measured down from the top of the box.</summary>
public readonly record struct TextLine(float X, float Y, float Width, float Height, float Baseline);

/// <summary>
/// A run of glyphs in one style on one line. X and Y (the line's top) are measured from the box's top-left
/// corner, y down; glyphs follow each other by <see cref="FontMetrics.Advance"/> times the run's size.
/// </summary>
public readonly record struct TextRun(string Text, float X, float Y, float Width, float Height, float Baseline, TextStyle Style, int Line);

/// <summary>What a text lays out to: its runs, its lines and the size of the block.</summary>
public sealed class TextLayoutResult
{
    public static readonly TextLayoutResult Empty = new([], [], Vector2.Zero);

    public TextLayoutResult(IReadOnlyList<TextRun> runs, IReadOnlyList<TextLine> lines, Vector2 size)
    {
        Runs = runs; Lines = lines; Size = size;
    }

    public IReadOnlyList<TextRun> Runs { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; }

    /// <summary>The link id of the run under a point of the box (top-left origin, y down), or null.</summary>
    public string? LinkAt(Vector2 boxPoint)
    {
        foreach (var r in Runs)
        {
            if (r.Style.Link == null) continue;
            if (boxPoint.X >= r.X && boxPoint.X <= r.X + r.Width && boxPoint.Y >= r.Y && boxPoint.Y <= r.Y + r.Height)
                return r.Style.Link;
        }
        return null;
    }
}

/// <summary>Breaks styled text into lines by the font metrics and places the lines in a box.</summary>
public static class TextLayout
{
    /// <param name="spans">The text's styled spans.</param>
    /// <param name="wrapWidth">Width lines break at; infinity for no wrapping.</param>
    /// <param name="box">Size of the box the block is aligned in.</param>
    public static TextLayoutResult Build(IReadOnlyList<TextSpan> spans, float wrapWidth, Vector2 box, TextAlign alignment,
        float lineSpacing = 1f, float baseSize = 0f)
    {
        var chars = new List<(char c, int style)>();
        var styles = new List<TextStyle>();
        foreach (var s in spans)
        {
            if (s.Text.Length == 0) continue;
            styles.Add(s.Style);
            foreach (var c in s.Text) if (c != '\r') chars.Add((c, styles.Count - 1));
        }
        if (chars.Count == 0) return TextLayoutResult.Empty;
        if (float.IsNaN(wrapWidth) || wrapWidth <= 0f) wrapWidth = float.PositiveInfinity;
        if (!float.IsFinite(lineSpacing) || lineSpacing <= 0f) lineSpacing = 1f;
        if (baseSize <= 0f) baseSize = styles[0].Size;

        float Adv(int i) => FontMetrics.Advance(chars[i].c, styles[chars[i].style].Bold) * styles[chars[i].style].Size;

        // Greedy breaking at spaces; a word wider than the line breaks between its characters.
        var ranges = new List<(int start, int end)>();
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < chars.Count; i++)
        {
            char c = chars[i].c;
            if (c == '\n')
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1; lastSpace = -1; x = 0;
                continue;
            }
            float w = Adv(i);
            if (c != ' ' && x + w > wrapWidth + 1e-3f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    ranges.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    x = 0;
                    for (int k = lineStart; k < i; k++) x += Adv(k);
                }
                else
                {
                    ranges.Add((lineStart, i));
                    lineStart = i; x = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            x += w;
        }
        ranges.Add((lineStart, chars.Count));

        var lines = new List<TextLine>();
        var runs = new List<TextRun>();
        float y = 0, maxWidth = 0;
        var lineWidths = new float[ranges.Count];
        var lineSizes = new float[ranges.Count];
        for (int l = 0; l < ranges.Count; l++)
        {
            var (s, e) = ranges[l];
            int visibleEnd = e;
            while (visibleEnd > s && chars[visibleEnd - 1].c == ' ') visibleEnd--;
            float w = 0, size = 0;
            for (int k = s; k < e; k++)
            {
                if (k < visibleEnd) w += Adv(k);
                size = MathF.Max(size, styles[chars[k].style].Size);
            }
            if (size <= 0f) size = baseSize;
            lineWidths[l] = w;
            lineSizes[l] = size;
            maxWidth = MathF.Max(maxWidth, w);
        }
        float totalHeight = 0;
        foreach (var size in lineSizes) totalHeight += size * FontMetrics.LineHeight * lineSpacing;

        var (hx, vy) = Factors(alignment);
        float top = (box.Y - totalHeight) * vy;
        y = top;
        var sb = new StringBuilder();
        for (int l = 0; l < ranges.Count; l++)
        {
            var (s, e) = ranges[l];
            float height = lineSizes[l] * FontMetrics.LineHeight * lineSpacing;
            float baseline = y + lineSizes[l] * FontMetrics.Ascent;
            float lx = (box.X - lineWidths[l]) * hx;
            lines.Add(new TextLine(lx, y, lineWidths[l], height, baseline));
            float cx = lx;
            int k = s;
            while (k < e)
            {
                int style = chars[k].style;
                float rx = cx;
                sb.Clear();
                while (k < e && chars[k].style == style)
                {
                    sb.Append(chars[k].c);
                    cx += Adv(k);
                    k++;
                }
                runs.Add(new TextRun(sb.ToString(), rx, y, cx - rx, height, baseline, styles[style], l));
            }
            y += height;
        }
        return new TextLayoutResult(runs, lines, new Vector2(maxWidth, totalHeight));
    }

    /// <summary>Horizontal and vertical placement factors (0 = left/top, 1 = right/bottom).</summary>
    public static (float h, float v) Factors(TextAlign a) => a switch
    {
        TextAlign.UpperLeft => (0f, 0f), TextAlign.UpperCenter => (0.5f, 0f), TextAlign.UpperRight => (1f, 0f),
        TextAlign.MiddleLeft => (0f, 0.5f), TextAlign.MiddleCenter => (0.5f, 0.5f), TextAlign.MiddleRight => (1f, 0.5f),
        TextAlign.LowerLeft => (0f, 1f), TextAlign.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };
}

using System.Numerics;

namespace Strikeline.Engine.UI;

/// <summary>One laid-out line; Y is its top, measured down from the top of the box.</summary>
public readonly record struct TextLine(float X, float Y, float Width, float Height, float Baseline);

/// <summary>
/// A run of glyphs in one style on one line: the characters <see cref="Start"/> to <see cref="Start"/> +
/// <see cref="Length"/> of <see cref="Source"/> (a span's text, so laying out makes no strings). X and Y (the line's
/// top) are measured from the box's top-left corner, y down; glyphs follow each other by
/// <see cref="FontMetrics.Advance"/> times the run's size.
/// </summary>
public readonly record struct TextRun(string Source, int Start, int Length, float X, float Y, float Width, float Height, float Baseline,
    TextStyle Style, int Line)
{
    public ReadOnlySpan<char> Chars => Source.AsSpan(Start, Length);

    /// <summary>The run's characters as a string (a new one unless the run is its whole source).</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}

/// <summary>
/// What a text lays out to: its runs, its lines and the size of the block. A label keeps its result and lays out
/// into it again when its text changes, so a result read from a label holds until that label's next change.
/// </summary>
public sealed class TextLayoutResult
{
    public static readonly TextLayoutResult Empty = new([], [], Vector2.Zero);

    private readonly List<TextRun> runs;
    private readonly List<TextLine> lines;

    // Working lists of the last layout, kept so laying out again allocates nothing once they have grown.
    internal readonly List<(char c, int span, int index)> Chars = new();
    internal readonly List<(int start, int end)> Ranges = new();
    internal readonly List<float> LineWidths = new();
    internal readonly List<float> LineSizes = new();

    public TextLayoutResult() : this([], [], Vector2.Zero) { }

    public TextLayoutResult(IReadOnlyList<TextRun> runs, IReadOnlyList<TextLine> lines, Vector2 size)
    {
        this.runs = new List<TextRun>(runs);
        this.lines = new List<TextLine>(lines);
        Size = size;
    }

    public IReadOnlyList<TextRun> Runs => runs;
    public IReadOnlyList<TextLine> Lines => lines;
    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; private set; }

    internal void Clear()
    {
        runs.Clear(); lines.Clear(); Chars.Clear(); Ranges.Clear(); LineWidths.Clear(); LineSizes.Clear();
        Size = Vector2.Zero;
    }

    internal void AddRun(in TextRun run) => runs.Add(run);
    internal void AddLine(in TextLine line) => lines.Add(line);
    internal void SetSize(Vector2 size) => Size = size;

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
        var result = new TextLayoutResult();
        BuildInto(result, spans, wrapWidth, box, alignment, lineSpacing, baseSize);
        return result;
    }

    /// <summary>
    /// Lays the spans out into <paramref name="result"/>, reusing its lists. Only the first
    /// <paramref name="maxCharacters"/> characters are laid out (negative: all), as if the text ended there.
    /// </summary>
    public static void BuildInto(TextLayoutResult result, IReadOnlyList<TextSpan> spans, float wrapWidth, Vector2 box,
        TextAlign alignment, float lineSpacing = 1f, float baseSize = 0f, int maxCharacters = -1)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (ReferenceEquals(result, TextLayoutResult.Empty)) throw new ArgumentException("The shared empty layout cannot be written.", nameof(result));
        result.Clear();
        var chars = result.Chars;
        int limit = maxCharacters < 0 ? int.MaxValue : maxCharacters;
        for (int s = 0; s < spans.Count && chars.Count < limit; s++)
        {
            var text = spans[s].Text;
            for (int k = 0; k < text.Length && chars.Count < limit; k++)
                if (text[k] != '\r') chars.Add((text[k], s, k));
        }
        if (chars.Count == 0) return;
        if (float.IsNaN(wrapWidth) || wrapWidth <= 0f) wrapWidth = float.PositiveInfinity;
        if (!float.IsFinite(lineSpacing) || lineSpacing <= 0f) lineSpacing = 1f;
        if (baseSize <= 0f) baseSize = spans[chars[0].span].Style.Size;

        float Adv(int i)
        {
            var style = spans[chars[i].span].Style;
            return FontMetrics.Advance(chars[i].c, style.Bold) * style.Size;
        }

        // Greedy breaking at spaces; a word wider than the line breaks between its characters.
        var ranges = result.Ranges;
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

        var lineWidths = result.LineWidths;
        var lineSizes = result.LineSizes;
        float maxWidth = 0, totalHeight = 0;
        for (int l = 0; l < ranges.Count; l++)
        {
            var (s, e) = ranges[l];
            int visibleEnd = e;
            while (visibleEnd > s && chars[visibleEnd - 1].c == ' ') visibleEnd--;
            float w = 0, size = 0;
            for (int k = s; k < e; k++)
            {
                if (k < visibleEnd) w += Adv(k);
                size = MathF.Max(size, spans[chars[k].span].Style.Size);
            }
            if (size <= 0f) size = baseSize;
            lineWidths.Add(w);
            lineSizes.Add(size);
            maxWidth = MathF.Max(maxWidth, w);
            totalHeight += size * FontMetrics.LineHeight * lineSpacing;
        }

        var (hx, vy) = Factors(alignment);
        float y = (box.Y - totalHeight) * vy;
        for (int l = 0; l < ranges.Count; l++)
        {
            var (s, e) = ranges[l];
            float height = lineSizes[l] * FontMetrics.LineHeight * lineSpacing;
            float baseline = y + lineSizes[l] * FontMetrics.Ascent;
            float lx = (box.X - lineWidths[l]) * hx;
            result.AddLine(new TextLine(lx, y, lineWidths[l], height, baseline));
            float cx = lx;
            int k = s;
            while (k < e)
            {
                // A run is one span's characters standing together in its text (a dropped carriage return splits it).
                int span = chars[k].span, first = chars[k].index;
                float rx = cx;
                int n = 0;
                while (k < e && chars[k].span == span && chars[k].index == first + n)
                {
                    cx += Adv(k);
                    k++; n++;
                }
                result.AddRun(new TextRun(spans[span].Text, first, n, rx, y, cx - rx, height, baseline, spans[span].Style, l));
            }
            y += height;
        }
        result.SetSize(new Vector2(maxWidth, totalHeight));
    }

    /// <summary>Horizontal and vertical placement factors (0 = left/top, 1 = right/bottom).</summary>
    public static (float h, float v) Factors(TextAlign a) => a switch
    {
        TextAlign.UpperLeft => (0f, 0f), TextAlign.UpperCenter => (0.5f, 0f), TextAlign.UpperRight => (1f, 0f),
        TextAlign.MiddleLeft => (0f, 0.5f), TextAlign.MiddleCenter => (0.5f, 0.5f), TextAlign.MiddleRight => (1f, 0.5f),
        TextAlign.LowerLeft => (0f, 1f), TextAlign.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label inside its rectangle. Font size is in reference units (the em of the font); rich-text
/// markup is read unless <see cref="RichText"/> is off. Text that does not fit its rectangle (wrapped lines too tall,
/// or a word too wide) is drawn smaller until it does, down to <see cref="MinFitScale"/> of its size; only text that
/// cannot fit even then overflows (the scene lint reports it).
/// </summary>
public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 36f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap = true;
    public bool Bold;
    public bool RichText = true;
    public float LineSpacing = 1f;
    /// <summary>Whether pointer hits stop at this label (a label carrying links needs it).</summary>
    public bool RaycastTarget = true;
    /// <summary>Shrinks text that would overflow its rectangle; off lets it overflow at its size.</summary>
    public bool FitToBox = true;
    /// <summary>The smallest share of <see cref="FontSize"/> fitting may shrink to.</summary>
    public float MinFitScale = 0.5f;
    /// <summary>
    /// How many characters of the text (after markup) are shown, from its start; negative shows all. Typed text
    /// shows one more each step without making a new string, and is laid out as if it ended there.
    /// </summary>
    public int VisibleCharacters = -1;

    /// <summary>Allowance (reference units) for rounding in the measured size.</summary>
    public const float FitSlack = 0.5f;

    private LayoutKey cachedKey;
    private bool cacheValid;
    // Results are laid out again in place: the drawn one, a spare for fitting, one for measuring.
    private TextLayoutResult? cached, spare, measured;
    private List<TextSpan>? parsedSpans;
    private (string Text, bool Bold, bool Rich, float Size) parsedKey;

    private readonly record struct LayoutKey(string Text, float Size, bool Bold, bool Rich, float Spacing, float Wrap, Vector2 Box, TextAlign Align,
        bool Fit, float MinFit, int Visible);

    /// <summary>The colour as drawn (channels clamped to [0, 1]).</summary>
    public Color DisplayColor => Color.Clamped;

    /// <summary>The text without markup, as the player reads it (only the shown characters).</summary>
    public string VisibleText
    {
        get
        {
            var all = Strikeline.Engine.UI.RichText.Strip(Text ?? "", RichText);
            if (VisibleCharacters < 0) return all;
            // Carriage returns are not drawn, so they are not counted either.
            int counted = 0, end = 0;
            while (end < all.Length && counted < VisibleCharacters)
            {
                if (all[end] != '\r') counted++;
                end++;
            }
            return all[..end];
        }
    }

    /// <summary>How many characters the text has after markup (carriage returns not counted).</summary>
    public int CharacterCount
    {
        get
        {
            int n = 0;
            foreach (var span in Spans(MathF.Max(0f, FontSize)))
                foreach (char c in span.Text) if (c != '\r') n++;
            return n;
        }
    }

    /// <summary>Whether any character of the text is on show (the label itself may still be switched off).</summary>
    public bool ShowsCharacters => !string.IsNullOrEmpty(Text) && VisibleCharacters != 0 && CharacterCount > 0;

    /// <summary>
    /// Size the text needs when lines break at <paramref name="wrapWidth"/> (infinity: no breaks), with no
    /// limit on height, in reference units.
    /// </summary>
    public Vector2 PreferredSize(float wrapWidth = float.PositiveInfinity)
    {
        measured ??= new TextLayoutResult();
        Build(measured, wrapWidth, Vector2.Zero, TextAlign.UpperLeft);
        return measured.Size;
    }

    /// <summary>Width on one line per paragraph.</summary>
    public float PreferredWidth => PreferredSize().X;

    /// <summary>Height at the rectangle's current width (when wrapping).</summary>
    public float PreferredHeight => PreferredSize(Wrap ? RectWidth() : float.PositiveInfinity).Y;

    /// <summary>The text laid out in its rectangle (box coordinates: top-left origin, y down).</summary>
    public TextLayoutResult Layout()
    {
        var size = Owner.GetComponent<UiRect>()?.RectSize ?? new Vector2(float.PositiveInfinity, 0);
        float wrap = Wrap ? size.X : float.PositiveInfinity;
        var key = new LayoutKey(Text ?? "", FontSize, Bold, RichText, LineSpacing, wrap, size, Alignment, FitToBox, MinFitScale,
            Math.Max(-1, VisibleCharacters));
        if (cached != null && cacheValid && key == cachedKey) return cached;
        var box = float.IsFinite(size.X) ? size : Vector2.Zero;
        cached ??= new TextLayoutResult();
        Build(cached, wrap, box, Alignment);
        FitScale = 1f;
        Overflows = Overflowing(cached, box);
        if (Overflows && FitToBox && box.X > 0f && box.Y > 0f) Fit(wrap, box);
        cachedKey = key;
        cacheValid = true;
        return cached;
    }

    /// <summary>The share of <see cref="FontSize"/> the text is drawn at (below 1 when it was shrunk to fit).</summary>
    public float FitScale { get; private set; } = 1f;

    /// <summary>True when the text overflows its rectangle as drawn (too long even at the smallest fitting size).</summary>
    public bool Overflows { get; private set; }

    /// <summary>Lays the text out and tells whether it overflows its rectangle at the rectangle's current size.</summary>
    public bool CheckOverflow()
    {
        Layout();
        return Overflows;
    }

    private static bool Overflowing(TextLayoutResult layout, Vector2 box) =>
        box.X > 0f && box.Y > 0f && layout.Runs.Count > 0
        && (layout.Size.X > box.X + FitSlack || layout.Size.Y > box.Y + FitSlack);

    /// <summary>The largest size that fits, found by halving the interval (a few layouts, once per change).</summary>
    private void Fit(float wrap, Vector2 box)
    {
        float low = Math.Clamp(MinFitScale, 0.05f, 1f), high = 1f;
        var best = spare ??= new TextLayoutResult();
        var attempt = cached!;
        Build(best, wrap, box, Alignment, low);
        if (Overflowing(best, box))
        {
            (cached, spare) = (best, attempt);
            FitScale = low;
            return;
        }
        float bestScale = low;
        for (int i = 0; i < 7; i++)
        {
            float mid = (low + high) / 2f;
            Build(attempt, wrap, box, Alignment, mid);
            if (Overflowing(attempt, box)) high = mid;
            else { low = mid; (best, attempt) = (attempt, best); bestScale = mid; }
        }
        (cached, spare) = (best, attempt);
        FitScale = bestScale;
        Overflows = false;
    }

    /// <summary>Drops the cached layout so the next query measures again, into a new result.</summary>
    public void RebuildLayout()
    {
        cached = null;
        cacheValid = false;
        parsedSpans = null;
    }

    /// <summary>
    /// The id of the link under a screen point (pixels, bottom-left origin), or null when the point is on no
    /// link. Works for overlay canvases and for camera-space ones, whose screen area is the camera's view.
    /// </summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect == null || !rect.ScreenToLocal(screenPoint, out var local)) return null;
        var r = rect.LocalRect;
        var box = new Vector2(local.X - r.X, r.Y + r.Height - local.Y);
        return Layout().LinkAt(box);
    }

    private void Build(TextLayoutResult into, float wrapWidth, Vector2 box, TextAlign align, float scale = 1f)
    {
        float size = MathF.Max(0f, FontSize) * scale;
        TextLayout.BuildInto(into, Spans(size), wrapWidth, box, align, LineSpacing, size, VisibleCharacters);
    }

    /// <summary>The text's styled spans at a size, parsed again only when the text or its style changed.</summary>
    private List<TextSpan> Spans(float size)
    {
        string text = Text ?? "";
        if (parsedSpans == null || !string.Equals(parsedKey.Text, text, StringComparison.Ordinal) || parsedKey.Bold != Bold
            || parsedKey.Rich != RichText || parsedKey.Size != size)
        {
            parsedSpans = Strikeline.Engine.UI.RichText.Parse(text, new TextStyle(null, Bold, size, null), RichText);
            parsedKey = (text, Bold, RichText, size);
        }
        return parsedSpans;
    }

    private float RectWidth() => Owner.GetComponent<UiRect>()?.RectSize.X ?? float.PositiveInfinity;
}

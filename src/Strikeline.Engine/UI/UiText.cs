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

    /// <summary>Allowance (reference units) for rounding in the measured size.</summary>
    public const float FitSlack = 0.5f;

    private LayoutKey cachedKey;
    private TextLayoutResult? cached;

    private readonly record struct LayoutKey(string Text, float Size, bool Bold, bool Rich, float Spacing, float Wrap, Vector2 Box, TextAlign Align,
        bool Fit, float MinFit);

    /// <summary>The colour as drawn (channels clamped to [0, 1]).</summary>
    public Color DisplayColor => Color.Clamped;

    /// <summary>The text without markup, as the player reads it.</summary>
    public string VisibleText => Strikeline.Engine.UI.RichText.Strip(Text ?? "", RichText);

    /// <summary>
    /// Size the text needs when lines break at <paramref name="wrapWidth"/> (infinity: no breaks), with no
    /// limit on height, in reference units.
    /// </summary>
    public Vector2 PreferredSize(float wrapWidth = float.PositiveInfinity) =>
        Build(wrapWidth, Vector2.Zero, TextAlign.UpperLeft).Size;

    /// <summary>Width on one line per paragraph.</summary>
    public float PreferredWidth => PreferredSize().X;

    /// <summary>Height at the rectangle's current width (when wrapping).</summary>
    public float PreferredHeight => PreferredSize(Wrap ? RectWidth() : float.PositiveInfinity).Y;

    /// <summary>The text laid out in its rectangle (box coordinates: top-left origin, y down).</summary>
    public TextLayoutResult Layout()
    {
        var size = Owner.GetComponent<UiRect>()?.RectSize ?? new Vector2(float.PositiveInfinity, 0);
        float wrap = Wrap ? size.X : float.PositiveInfinity;
        var key = new LayoutKey(Text ?? "", FontSize, Bold, RichText, LineSpacing, wrap, size, Alignment, FitToBox, MinFitScale);
        if (cached != null && key == cachedKey) return cached;
        var box = float.IsFinite(size.X) ? size : Vector2.Zero;
        cached = Build(wrap, box, Alignment);
        FitScale = 1f;
        Overflows = Overflowing(cached, box);
        if (Overflows && FitToBox && box.X > 0f && box.Y > 0f) Fit(wrap, box);
        cachedKey = key;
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
        var smallest = Build(wrap, box, Alignment, low);
        if (Overflowing(smallest, box))
        {
            cached = smallest;
            FitScale = low;
            return;
        }
        var best = smallest;
        float bestScale = low;
        for (int i = 0; i < 7; i++)
        {
            float mid = (low + high) / 2f;
            var attempt = Build(wrap, box, Alignment, mid);
            if (Overflowing(attempt, box)) high = mid;
            else { low = mid; best = attempt; bestScale = mid; }
        }
        cached = best;
        FitScale = bestScale;
        Overflows = false;
    }

    /// <summary>Drops the cached layout so the next query measures again.</summary>
    public void RebuildLayout() => cached = null;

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

    private TextLayoutResult Build(float wrapWidth, Vector2 box, TextAlign align, float scale = 1f)
    {
        float size = MathF.Max(0f, FontSize) * scale;
        var spans = Strikeline.Engine.UI.RichText.Parse(Text ?? "", new TextStyle(null, Bold, size, null), RichText);
        return TextLayout.Build(spans, wrapWidth, box, align, LineSpacing, size);
    }

    private float RectWidth() => Owner.GetComponent<UiRect>()?.RectSize.X ?? float.PositiveInfinity;
}

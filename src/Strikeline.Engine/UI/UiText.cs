using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label inside its rectangle. Font size is in reference units (the em of the font); rich-text
/// markup is read unless <see cref="RichText"/> is off. Text that does not fit overflows the rectangle.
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

    private LayoutKey cachedKey;
    private TextLayoutResult? cached;

    private readonly record struct LayoutKey(string Text, float Size, bool Bold, bool Rich, float Spacing, float Wrap, Vector2 Box, TextAlign Align);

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
        var key = new LayoutKey(Text ?? "", FontSize, Bold, RichText, LineSpacing, wrap, size, Alignment);
        if (cached != null && key == cachedKey) return cached;
        cached = Build(wrap, float.IsFinite(size.X) ? size : Vector2.Zero, Alignment);
        cachedKey = key;
        return cached;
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

    private TextLayoutResult Build(float wrapWidth, Vector2 box, TextAlign align)
    {
        var spans = Strikeline.Engine.UI.RichText.Parse(Text ?? "", new TextStyle(null, Bold, MathF.Max(0f, FontSize), null), RichText);
        return TextLayout.Build(spans, wrapWidth, box, align, LineSpacing, FontSize);
    }

    private float RectWidth() => Owner.GetComponent<UiRect>()?.RectSize.X ?? float.PositiveInfinity;
}

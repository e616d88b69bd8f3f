using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// A viewport that shows part of a taller (or wider) content rectangle and moves it with pointer drags.
/// The content hangs from the viewport's top edge (anchors and pivot at y = 1, as the builder sets them);
/// its offset stays within the overflow. Put a
/// <see cref="UiMask"/> on the viewport to clip the content.
/// </summary>
public sealed class UiScrollView : Component, IPointerDragHandler
{
    public UiRect? Content;
    public bool Vertical = true;
    public bool Horizontal;

    /// <summary>How far the content can move: its size beyond the viewport's, in reference units.</summary>
    public Vector2 Overflow
    {
        get
        {
            var view = Owner.GetComponent<UiRect>();
            if (view == null || !Content.Exists()) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, Content.RectSize - view.RectSize);
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get { var o = Overflow.Y; return o <= 0f || !Content.Exists() ? 1f : 1f - Math.Clamp(Content.AnchoredPosition.Y / o, 0f, 1f); }
        set { if (Content.Exists()) { Content.AnchoredPosition = Content.AnchoredPosition with { Y = (1f - MathX.Clamp01(value)) * Overflow.Y }; } }
    }

    /// <summary>Moves the content by reference units (positive y shows what is further down).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Content.Exists()) return;
        var p = Content.AnchoredPosition;
        if (Vertical) p.Y += delta.Y;
        if (Horizontal) p.X += delta.X;
        Content.AnchoredPosition = p;
        Clamp();
    }

    /// <summary>Keeps the content within its overflow.</summary>
    public void Clamp()
    {
        if (!Content.Exists()) return;
        var o = Overflow;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(Horizontal ? Math.Clamp(p.X, -o.X, 0f) : 0f, Vertical ? Math.Clamp(p.Y, 0f, o.Y) : 0f);
    }

    protected internal override void OnLateFrame() => Clamp();

    void IPointerDragHandler.OnDrag(PointerEvent e)
    {
        var view = Owner.GetComponent<UiRect>();
        if (view == null) return;
        var m = view.LocalToScreen;
        float k = MathF.Max(1e-4f, new Vector2(m.M11, m.M12).Length());
        ScrollBy(e.Delta / k);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// Stacks the active child rectangles from the top down, each keeping its height, stretched across the
/// width; optionally sizes its own rectangle to hold them (a list of rows in a scroll view).
/// </summary>
public sealed class UiVerticalLayout : Component
{
    public float Spacing = 10f;
    public float PaddingTop, PaddingBottom, PaddingLeft, PaddingRight;
    public bool StretchChildWidth = true;
    public bool FitContentHeight = true;

    /// <summary>Places the children now (also done every frame before drawing).</summary>
    public void Apply()
    {
        var own = Owner.GetComponent<UiRect>();
        if (own == null) return;
        float y = PaddingTop;
        int placed = 0;
        foreach (var t in Transform.Children)
        {
            if (!t.Owner.ActiveSelf) continue;
            var r = t.Owner.GetComponent<UiRect>();
            if (r == null) continue;
            float h = r.RectSize.Y;
            if (placed > 0) y += Spacing;
            r.AnchorMin = new Vector2(StretchChildWidth ? 0f : r.AnchorMin.X, 1f);
            r.AnchorMax = new Vector2(StretchChildWidth ? 1f : r.AnchorMax.X, 1f);
            r.Pivot = new Vector2(StretchChildWidth ? 0.5f : r.Pivot.X, 1f);
            if (StretchChildWidth)
            {
                r.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), h);
                r.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2f, -y);
            }
            else
            {
                r.SizeDelta = r.SizeDelta with { Y = h };
                r.AnchoredPosition = r.AnchoredPosition with { Y = -y };
            }
            y += h;
            placed++;
        }
        if (FitContentHeight) own.SetSize(new Vector2(own.RectSize.X, y + PaddingBottom));
    }

    protected internal override void OnLateFrame() => Apply();
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>An axis-aligned rectangle, origin at the bottom left, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors and pivot in 0..1 of the parent,
/// an anchored position and a size delta in canvas reference units.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The canvas this element is drawn on.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = Vector2.Zero;
    }

    /// <summary>Size in reference units.</summary>
    public Vector2 RectSize { get { var r = CanvasRect(); return new Vector2(r.Width, r.Height); } }

    /// <summary>The element's rectangle in canvas reference units (origin bottom left).</summary>
    public Rect CanvasRect()
    {
        Rect parent;
        var parentRect = Transform.Parent?.Owner.GetComponent<UiRect>();
        if (parentRect != null) parent = parentRect.CanvasRect();
        else
        {
            var canvas = Owner.GetComponent<Canvas>() ?? Canvas;
            var size = canvas?.Size ?? Canvas.ReferenceResolution;
            return Owner.GetComponent<Canvas>() != null ? new Rect(0, 0, size.X, size.Y) : Layout(new Rect(0, 0, size.X, size.Y));
        }
        return Layout(parent);
    }

    private Rect Layout(Rect parent)
    {
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = (ax1 - ax0) + SizeDelta.X, h = (ay1 - ay0) + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        float sw = w * scale.X, sh = h * scale.Y;
        return new Rect(px - sw * Pivot.X, py - sh * Pivot.Y, sw, sh);
    }

    /// <summary>The rectangle in screen pixels (origin bottom left).</summary>
    public Rect ScreenRect()
    {
        var r = CanvasRect();
        var canvas = Canvas;
        float k = canvas?.ScaleFactor ?? 1f;
        var screen = Owner.World.Input.ScreenSize;
        var size = canvas?.Size ?? screen;
        float ox = (screen.X - size.X * k) / 2, oy = (screen.Y - size.Y * k) / 2;
        return new Rect(ox + r.X * k, oy + r.Y * k, r.Width * k, r.Height * k);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>An axis-aligned rectangle, origin at the bottom left, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles (empty, at the first one's corner, when they do not meet).</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(X + Width, other.X + other.Width), y1 = MathF.Min(Y + Height, other.Y + other.Height);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle around the points.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return default;
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return FromMinMax(min, max);
    }
}

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors and pivot in 0..1 of the parent,
/// an anchored position and a size delta in canvas reference units. The object's transform adds a
/// rotation about Z (degrees, counter-clockwise on screen) and a scale, both about the pivot, which
/// children inherit. Layout is computed on demand from the current values.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The root canvas this element is drawn on.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>Rotation about Z in degrees, from the transform. Setting it replaces any other rotation.</summary>
    public float Rotation
    {
        get => ZDegrees(Transform.LocalRotation);
        set => Transform.LocalRotation = MathX.Euler(0, 0, value);
    }

    /// <summary>Scale in x and y, from the transform.</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = Vector2.Zero;
    }

    /// <summary>Places the element at a point of its parent (anchors and pivot both there) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>
    /// Re-anchors a fixed-size element laid out from the bottom left of a <paramref name="layoutSize"/> parent (the
    /// canvas reference by default) to the corner or edge point <paramref name="corner"/> (0..1 each way), keeping
    /// where it sits at that size. Parents of other shapes (4:3, ultra-wide windows) then keep it at its corner.
    /// </summary>
    public void PinTo(Vector2 corner, Vector2? layoutSize = null)
    {
        var parentSize = layoutSize ?? Canvas.ReferenceResolution;
        var min = AnchoredPosition - SizeDelta * Pivot + AnchorMin * parentSize;
        AnchorMin = AnchorMax = Pivot = corner;
        AnchoredPosition = min + SizeDelta * corner - corner * parentSize;
    }

    /// <summary>Size in reference units, before scale and rotation.</summary>
    public Vector2 RectSize => Frame().Local.Size;

    /// <summary>The element's own rectangle with the pivot at the origin, in its local units.</summary>
    public Rect LocalRect => Frame().Local;

    /// <summary>Sets the size delta so the element gets this size with its current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentFrame().Local.Size;
        SizeDelta = size - parent * (AnchorMax - AnchorMin);
    }

    /// <summary>Local units of this element to canvas reference units.</summary>
    public Matrix3x2 LocalToCanvas => Frame().ToCanvas;

    /// <summary>Local units of this element to screen pixels (bottom-left origin).</summary>
    public Matrix3x2 LocalToScreen => Frame().ToCanvas * CanvasToScreenMatrix();

    /// <summary>The four corners in canvas units: bottom left, bottom right, top right, top left.</summary>
    public Vector2[] CanvasCorners()
    {
        var (local, m) = Frame();
        return Corners(local, m);
    }

    /// <summary>The four corners in screen pixels: bottom left, bottom right, top right, top left.</summary>
    public Vector2[] ScreenCorners()
    {
        var (local, m) = Frame();
        return Corners(local, m * CanvasToScreenMatrix());
    }

    /// <summary>The element's bounds in canvas reference units (origin bottom left).</summary>
    public Rect CanvasRect() => Rect.Bounds(CanvasCorners());

    /// <summary>The element's bounds in screen pixels (origin bottom left).</summary>
    public Rect ScreenRect() => Rect.Bounds(ScreenCorners());

    /// <summary>A screen point in this element's local units (pivot at the origin); false when it has no area.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>True when the screen point lies on the element, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var (local, m) = Frame();
        if (!Matrix3x2.Invert(m * CanvasToScreenMatrix(), out var inv)) return false;
        return local.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>The pivot's position in screen pixels; setting it moves the anchored position.</summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            var (parentLocal, parentToCanvas) = ParentFrame();
            if (!Matrix3x2.Invert(parentToCanvas * CanvasToScreenMatrix(), out var inv)) return;
            var inParent = Vector2.Transform(value, inv);
            AnchoredPosition = inParent - AnchorPoint(parentLocal);
        }
    }

    /// <summary>Accumulated rotation on screen in degrees (this element's and its parents').</summary>
    public float ScreenRotation
    {
        get
        {
            float sum = 0;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() is { } c && c.IsRoot) break;
                if (t.Owner.GetComponent<UiRect>() != null) sum += ZDegrees(t.LocalRotation);
            }
            return MathX.Wrap360(sum);
        }
    }

    /// <summary>Applies layout groups and re-measures every text below this element.</summary>
    public void ForceRebuildLayout()
    {
        foreach (var layout in Owner.GetComponentsInChildren<UiVerticalLayout>(includeInactive: true)) layout.Apply();
        foreach (var text in Owner.GetComponentsInChildren<UiText>(includeInactive: true)) text.RebuildLayout();
    }

    // ---- layout ----

    private bool IsCanvasRoot => Owner.GetComponent<Canvas>() is { } c && c.IsRoot;

    private UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.Owner.GetComponent<UiRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    internal (Rect Local, Matrix3x2 ToCanvas) Frame()
    {
        if (IsCanvasRoot)
        {
            var size = Owner.GetComponent<Canvas>()!.Size;
            return (new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity);
        }
        var (pr, pm) = ParentFrame();
        var span = AnchorMax - AnchorMin;
        var sz = pr.Size * span + SizeDelta;
        var local = new Rect(-sz.X * Pivot.X, -sz.Y * Pivot.Y, sz.X, sz.Y);
        var pivotInParent = AnchorPoint(pr) + AnchoredPosition;
        var s = Transform.LocalScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        var q = Transform.LocalRotation;
        if (q != System.Numerics.Quaternion.Identity) m *= Matrix3x2.CreateRotation(ZDegrees(q) * MathX.Deg2Rad);
        m *= Matrix3x2.CreateTranslation(pivotInParent);
        return (local, m * pm);
    }

    private (Rect Local, Matrix3x2 ToCanvas) ParentFrame()
    {
        var parent = ParentRect;
        if (parent != null) return parent.Frame();
        var size = Canvas?.Size ?? Owner.World.Input.ScreenSize / Canvas.OverlayScale(Owner.World.Input.ScreenSize);
        return (new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity);
    }

    private Vector2 AnchorPoint(Rect parentLocal) =>
        parentLocal.Min + parentLocal.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);

    private Matrix3x2 CanvasToScreenMatrix()
    {
        var canvas = Canvas;
        if (canvas != null)
        {
            var r = canvas.PixelRect;
            return Matrix3x2.CreateScale(Canvas.FitScale(r)) * Matrix3x2.CreateTranslation(r.Min);
        }
        return Matrix3x2.CreateScale(Canvas.OverlayScale(Owner.World.Input.ScreenSize));
    }

    private static Vector2[] Corners(Rect r, Matrix3x2 m) =>
    [
        Vector2.Transform(new Vector2(r.X, r.Y), m),
        Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
        Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
    ];

    private static float ZDegrees(System.Numerics.Quaternion q)
    {
        if (q == System.Numerics.Quaternion.Identity) return 0f;
        // A pure turn about Z is the common case; anything else falls back to the Euler decomposition.
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return MathX.Wrap360(2f * MathF.Atan2(q.Z, q.W) * MathX.Rad2Deg);
        return MathX.ToEuler(q).Z;
    }
}

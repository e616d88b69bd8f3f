/*
 * Creates canvases, rectangles, images, labels and composite controls as scene objects on the UI
 * layer. Every element except the canvas starts in Rect, which makes the object and sets its
 * anchors, pivot, position and size; the other methods then add components to it and return the
 * main one. Composite controls build their children with the same methods and override the child's
 * rectangle where it must stretch. No state is kept between calls, so a caller only needs a parent
 * Transform, normally that of a canvas made first.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>Anchor points of a parent rectangle (x, y in 0..1, y up).</summary>
public static class UiAnchor
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
}

/// <summary>
/// Shortcuts for scene builders. Every element is placed at an anchor of its parent (default the
/// centre) with its pivot at the same point unless given, so a position is an offset from that anchor in
/// reference units; size is in reference units too.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas object with a stretched rectangle.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = Layers.UI;
        o.AddComponent<UiRect>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle (a page or a group).</summary>
    public static UiRect Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = parent.Owner.World.CreateObject(name, parent);
        o.Layer = Layers.UI;
        var r = o.AddComponent<UiRect>();
        var a = anchor ?? UiAnchor.Center;
        // Equal anchors pin the element to one point, so its size does not follow the parent. With
        // TopRight, position (-20, -10) and no pivot given, the element's top right corner sits 20
        // units left of and 10 below the parent's.
        r.AnchorMin = r.AnchorMax = a;
        r.Pivot = pivot ?? a;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static UiRect Panel(Transform parent, string name, Color? color = null)
    {
        var r = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        // Has to follow Rect, which has just pinned both anchors to the centre with zero size.
        r.Stretch();
        // Without a colour there is no image, so the panel draws nothing and gives pointer hits
        // nothing to stop at; with one, the image stops them by default.
        if (color.HasValue) r.Owner.AddComponent<UiImage>().Color = color.Value;
        return r;
    }

    public static UiImage Image(Transform parent, string name, Vector2 position, Vector2 size, string sprite = "", Color? color = null,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var r = Rect(parent, name, position, size, anchor, pivot);
        var img = r.Owner.AddComponent<UiImage>();
        img.Sprite = sprite ?? "";
        img.Color = color ?? Color.White;
        return img;
    }

    public static UiText Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 36f,
        TextAlign alignment = TextAlign.MiddleCenter, Color? color = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var r = Rect(parent, name, position, size, anchor, pivot);
        var t = r.Owner.AddComponent<UiText>();
        t.Text = text ?? "";
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Color.White;
        return t;
    }

    /// <summary>A button with a sprite and a child label "Text" (empty label text leaves the label out).</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Action? onClick = null,
        string sprite = "BlueButtonRoundedFilled", float fontSize = 40f, Vector2? anchor = null, Vector2? pivot = null)
    {
        var img = Image(parent, name, position, size, sprite, Color.White, anchor, pivot);
        // Shares the image's object because UiImage.DisplayColor looks there for the tint; the
        // white base colour leaves that tint unchanged.
        var b = img.Owner.AddComponent<UiButton>();
        if (!string.IsNullOrEmpty(label))
        {
            var t = Text(img.Transform, "Text", label, Vector2.Zero, Vector2.Zero, fontSize);
            t.Owner.GetComponent<UiRect>()!.Stretch();
            // Keeps the hit on the button's own object although the label covers it.
            t.RaycastTarget = false;
        }
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: a track "Background", a "Fill Area" with "Fill", and a "Handle".</summary>
    public static UiSlider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f,
        bool wholeNumbers = false, Vector2? anchor = null)
    {
        var root = Rect(parent, name, position, size, anchor);
        var bg = Image(root.Transform, "Background", Vector2.Zero, Vector2.Zero, "", Color.FromBytes(12, 14, 18, 210));
        bg.Owner.GetComponent<UiRect>()!.Stretch();
        // Half the height rounds the ends fully: a height of 40 gives a radius of 20.
        bg.CornerRadius = size.Y / 2f;
        // Fill and handle share this stretched parent, so both are placed within the same
        // rectangle as the track.
        var area = Rect(root.Transform, "Fill Area", Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var fill = Image(area.Transform, "Fill", Vector2.Zero, Vector2.Zero, "", Color.FromBytes(36, 118, 226));
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        var fr = fill.Owner.GetComponent<UiRect>()!;
        // With zero offset and size, the fill covers exactly the span between its anchors.
        fr.Pivot = Vector2.Zero; fr.SizeDelta = Vector2.Zero; fr.AnchoredPosition = Vector2.Zero;
        var handle = Image(area.Transform, "Handle", Vector2.Zero, new Vector2(size.Y * 1.6f, 0), "JoystickKnob", Color.White);
        handle.PreserveAspect = true;
        var hr = handle.Owner.GetComponent<UiRect>()!;
        // Where the anchors span the track's height, the 0.6 is added to it: for a height of 40
        // that is 40 + 24 = 64, equal to the width of 40 * 1.6.
        hr.Pivot = UiAnchor.Center; hr.SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 0.6f);
        var s = root.Owner.AddComponent<UiSlider>();
        s.FillRect = fr;
        s.HandleRect = hr;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        // The value goes in after the limits and rounding choice, and the visuals are refreshed
        // last, once both rectangles are assigned.
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A toggle: a box "Background" with a "Checkmark" and a label "Label" to its right.</summary>
    public static UiToggle Toggle(Transform parent, string name, string label, Vector2 position, Vector2 size, bool isOn = false,
        float fontSize = 36f, Vector2? anchor = null, UiToggleGroup? group = null)
    {
        var root = Rect(parent, name, position, size, anchor);
        float box = size.Y;
        // Anchored at the left edge but pivoted at its centre, so half a box of offset makes it
        // flush: a 40-unit box is centred at 20 and spans 0 to 40.
        var bg = Image(root.Transform, "Background", new Vector2(box / 2f, 0), new Vector2(box, box), "", Color.FromBytes(12, 14, 18, 210), UiAnchor.Left, UiAnchor.Center);
        bg.CornerRadius = box * 0.2f;
        var check = Image(bg.Transform, "Checkmark", Vector2.Zero, new Vector2(box * 0.62f, box * 0.62f), "", Color.FromBytes(36, 118, 226));
        check.CornerRadius = box * 0.12f;
        check.RaycastTarget = false;
        if (!string.IsNullOrEmpty(label))
        {
            // For a size of 300 by 40 the label starts at 52, 12 past the box, and is 248 wide,
            // ending at the right edge. The width must exceed 1.3 times the height to leave room
            // for text.
            var t = Text(root.Transform, "Label", label, new Vector2(box * 1.3f, 0), new Vector2(size.X - box * 1.3f, size.Y), fontSize,
                TextAlign.MiddleLeft, null, UiAnchor.Left, new Vector2(0, 0.5f));
            t.RaycastTarget = true;
        }
        var tg = root.Owner.AddComponent<UiToggle>();
        tg.Checkmark = check;
        // The starting state is set before the toggle is given its group.
        tg.SetIsOnWithoutNotify(isOn);
        tg.Group = group;
        return tg;
    }

    /// <summary>A clipped, draggable list: the view carries a mask; "Content" stacks its rows from the top.</summary>
    public static UiScrollView ScrollView(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, float spacing = 10f)
    {
        var view = Rect(parent, name, position, size, anchor);
        // This image also catches presses in the gaps between rows; a UiScrollView alone is not a
        // target in UiPointer.HitTest, but handlers are looked up from the image's object.
        var bg = view.Owner.AddComponent<UiImage>();
        bg.Color = Color.FromBytes(0, 0, 0, 60);
        view.Owner.AddComponent<UiMask>();
        var content = Rect(view.Transform, "Content", Vector2.Zero, new Vector2(0, 0), UiAnchor.TopLeft);
        // Replaces the single anchor point with the parent's whole top edge. With the pivot at the
        // top, a change of height moves the bottom edge and leaves the first row in place.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0, 1);
        // Zero width here means the same width as the view, since the anchors span it; the height
        // starts equal to the view's.
        content.SizeDelta = new Vector2(0, size.Y);
        var layout = content.Owner.AddComponent<UiVerticalLayout>();
        layout.Spacing = spacing;
        var sv = view.Owner.AddComponent<UiScrollView>();
        sv.Content = content;
        return sv;
    }
}

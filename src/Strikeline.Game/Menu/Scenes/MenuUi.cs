/*
 * Creates the basic elements of a menu screen in code and holds the colours they are drawn with.
 * Node and Fill make the bare rectangles, one at a fixed corner position and one stretched; Panel,
 * Dim, Label and Caption add an image or a text to them, and Button combines a panel with a click
 * component and a caption. Nothing is kept between calls: each builder creates a new object under
 * the given parent and returns it, or its text component, for the caller to adjust.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// Small builders for the menu's UI on the 1920 × 1080 reference. Positions are the bottom-left corner of an
/// element inside its parent, in reference units, y up.
/// </summary>
internal static class MenuUi
{
    /// <summary>
    /// The fourth value is the opacity out of 255: 244 hides nearly all of what lies behind, while
    /// Shade's 150 lets about two fifths through.
    /// </summary>
    public static readonly Color Backdrop = Color.FromBytes(6, 9, 8, 244);
    public static readonly Color PanelFill = Color.FromBytes(14, 19, 17, 226);
    public static readonly Color PanelLight = Color.FromBytes(28, 36, 31, 236);
    public static readonly Color Edge = Color.FromBytes(86, 100, 74);
    public static readonly Color Accent = Color.FromBytes(236, 166, 42);
    public static readonly Color AccentText = Color.FromBytes(24, 18, 6);
    public static readonly Color Olive = Color.FromBytes(74, 94, 58);
    public static readonly Color Steel = Color.FromBytes(44, 54, 58);
    public static readonly Color Ink = Color.FromBytes(240, 236, 224);
    public static readonly Color Muted = Color.FromBytes(170, 174, 160);
    public static readonly Color Danger = Color.FromBytes(178, 54, 40);
    public static readonly Color Shade = Color.FromBytes(0, 0, 0, 150);

    /// <summary>An empty element with a rectangle at a corner position.</summary>
    public static SceneObject Node(World world, Transform parent, string name, float x, float y, float width, float height)
    {
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        // Anchors and pivot share the parent's bottom-left corner, which makes the position a
        // plain corner offset and the size delta the full size. At (40, 20) with size 200 by 76,
        // an element spans x 40 to 240 and y 20 to 96.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(width, height);
        return o;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static SceneObject Fill(World world, Transform parent, string name)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A 1920 × 1080 frame centred in its parent, so a page keeps its layout on any window shape.</summary>
    public static SceneObject Frame(World world, Transform parent, string name)
    {
        var o = world.CreateObject(name, parent);
        // The centre anchor with a zero offset keeps the frame in the middle whatever the parent's
        // size; the frame itself does not stretch.
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.ReferenceResolution);
        return o;
    }

    /// <summary>A full-screen tint that also stops taps from reaching what lies below.</summary>
    public static SceneObject Dim(World world, Transform parent, string name, Color color)
    {
        var o = Fill(world, parent, name);
        o.AddComponent<UiImage>().Color = color;
        return o;
    }

    /// <summary>
    /// The base of Button and Bar. It takes taps by default, so a purely decorative panel placed
    /// over a button has to pass blocksTaps false or it would catch the button's taps.
    /// </summary>
    public static SceneObject Panel(World world, Transform parent, string name, float x, float y, float width, float height,
        Color color, float radius = 0f, bool blocksTaps = true)
    {
        var o = Node(world, parent, name, x, y, width, height);
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = blocksTaps;
        return o;
    }

    /// <summary>
    /// Returns the text component and not the object, so a caller can keep it and change the
    /// wording later.
    /// </summary>
    public static UiText Label(World world, Transform parent, string name, float x, float y, float width, float height,
        string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var o = Node(world, parent, name, x, y, width, height);
        return Text(o, text, size, color, align, bold);
    }

    /// <summary>A label filling its parent (a button's caption).</summary>
    public static UiText Caption(World world, Transform parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var o = Fill(world, parent, name);
        return Text(o, text, size, color, align, bold);
    }

    public static SceneObject Button(World world, Transform parent, string name, float x, float y, float width, float height,
        string label, Color color, Color textColor, float fontSize, Action? onClick, float radius = 10f)
    {
        var o = Panel(world, parent, name, x, y, width, height, color, radius);
        var button = o.AddComponent<UiButton>();
        // A null action leaves a button without a listener, to which the caller can add one
        // afterwards.
        if (onClick != null) button.AddListener(onClick);
        Caption(world, o.Transform, "Label", label, fontSize, textColor);
        return o;
    }

    /// <summary>A thin coloured bar (a rule or an accent stripe).</summary>
    public static SceneObject Bar(World world, Transform parent, string name, float x, float y, float width, float height, Color color) =>
        Panel(world, parent, name, x, y, width, height, color, 0f, blocksTaps: false);

    private static UiText Text(SceneObject o, string text, float size, Color color, TextAlign align, bool bold)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        // Text never takes taps, so a tap on a caption goes to the button's panel beneath it.
        t.RaycastTarget = false;
        return t;
    }
}

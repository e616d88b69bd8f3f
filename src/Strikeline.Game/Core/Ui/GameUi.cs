using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Ui;

/// <summary>
/// The game's page builders on the 1920 × 1080 reference, shared by the menu, the mission pages, the pause page and
/// the profile. Two ways to place an element: by its bottom-left corner inside its parent (x, y, width, height: the
/// menu's pages), or by an anchored position and size (<see cref="Vector2"/> arguments: the card pages).
/// </summary>
public static class GameUi
{
    // ---------------- placed by the bottom-left corner ----------------

    /// <summary>An empty element with a rectangle at a corner position.</summary>
    public static SceneObject Node(World world, Transform parent, string name, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(width, height);
        return o;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static SceneObject Fill(World world, Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A 1920 × 1080 frame centred in its parent, so a page keeps its layout on any window shape.</summary>
    public static SceneObject Frame(World world, Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name, parent);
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

    public static UiText Label(World world, Transform parent, string name, float x, float y, float width, float height,
        string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false, bool wrap = true)
    {
        var o = Node(world, parent, name, x, y, width, height);
        var t = Style(o.AddComponent<UiText>(), text, size, color, align, bold);
        t.Wrap = wrap;
        return t;
    }

    /// <summary>A label filling its parent (a button's caption).</summary>
    public static UiText Caption(World world, Transform parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var o = Fill(world, parent, name);
        return Style(o.AddComponent<UiText>(), text, size, color, align, bold);
    }

    public static SceneObject Button(World world, Transform parent, string name, float x, float y, float width, float height,
        string label, Color color, Color textColor, float fontSize, Action? onClick, float radius = 10f)
    {
        var o = Panel(world, parent, name, x, y, width, height, color, radius);
        var button = o.AddComponent<UiButton>();
        if (onClick != null) button.AddListener(onClick);
        Caption(world, o.Transform, "Label", label, fontSize, textColor);
        return o;
    }

    /// <summary>A thin coloured bar (a rule or an accent stripe).</summary>
    public static SceneObject Bar(World world, Transform parent, string name, float x, float y, float width, float height, Color color) =>
        Panel(world, parent, name, x, y, width, height, color, 0f, blocksTaps: false);

    // ---------------- placed by an anchored position ----------------

    /// <summary>A rounded image of one colour.</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 position, Vector2 size, Color colour, float radius,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var image = UiBuilder.Image(parent, name, position, size, "", colour, anchor, pivot);
        image.CornerRadius = radius;
        return image.Owner;
    }

    public static UiText Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color colour,
        TextAlign alignment = TextAlign.MiddleCenter, Vector2? anchor = null, Vector2? pivot = null, bool bold = false)
    {
        var label = UiBuilder.Text(parent, name, text, position, size, fontSize, alignment, colour, anchor, pivot);
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded, flat-coloured button with a bold caption.</summary>
    public static UiButton ActionButton(Transform parent, string name, string label, Vector2 position, Color colour, Color textColour,
        Action? onClick, float width = 420, float fontSize = 38)
    {
        var button = UiBuilder.Button(parent, name, label, position, new Vector2(width, 104), onClick, sprite: "", fontSize: fontSize);
        var image = button.Owner.GetComponent<UiImage>()!;
        image.Color = colour;
        image.CornerRadius = 26;
        var text = button.Label;
        if (text != null)
        {
            text.Color = textColour;
            text.Bold = true;
        }
        return button;
    }

    /// <summary>A horizontal bar: a dark track and a fill image (the returned one) filled from the left.</summary>
    public static UiImage FillBar(Transform parent, string name, Vector2 position, Vector2 size, Color colour)
    {
        var track = Box(parent, name + "Back", position, size, UiTheme.BarTrack, size.Y / 2);
        track.GetComponent<UiImage>()!.RaycastTarget = false;
        var fill = UiBuilder.Image(track.Transform, name, Vector2.Zero, size, "", colour);
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static UiText Style(UiText t, string text, float size, Color color, TextAlign align, bool bold)
    {
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }
}

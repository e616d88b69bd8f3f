/*
 * Checks how UI rectangles get from anchors and sizes to screen pixels. NewCanvas builds a scene
 * with one canvas for a given window; the tests add elements below it, change anchors, rotation,
 * scale or canvas mode, and compare the resulting rectangles. A canvas works in reference units
 * that ScaleFactor turns into pixels, with the origin at the bottom left and Y up. Many values are
 * rounded before comparison, since factors such as 2/3 are not exact.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class UiRectTests
{
    private static (UiTestScene scene, Canvas canvas) NewCanvas(float w = 1920, float h = 1080)
    {
        Canvas? c = null;
        var scene = new UiTestScene(world => c = UiBuilder.Canvas(world, "Canvas"), w, h);
        return (scene, c!);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the canvas size is the
    /// window divided by it. For 1024 by 768 that is min(0.533, 0.711) = 0.533, which gives 1920 by
    /// 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 2f / 3f, 1920, 1080)]
    [InlineData(2560, 1080, 1f, 2560, 1080)]
    [InlineData(1024, 768, 1024f / 1920f, 1920, 1440)]
    public void The_reference_fits_the_window(float w, float h, float scale, float canvasW, float canvasH)
    {
        var (_, canvas) = NewCanvas(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.Size.X, 1);
        Assert.Equal(canvasH, canvas.Size.Y, 1);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_an_element_in_its_parent()
    {
        var (_, canvas) = NewCanvas(1280, 720);
        var r = UiBuilder.Rect(canvas.Transform, "Pause", new Vector2(-90, -90), new Vector2(110, 110), UiAnchor.TopRight, UiAnchor.Center);
        var cr = r.CanvasRect();
        // The anchor is the top right corner and the pivot the centre, so the left edge is 1920 -
        // 90 - 55 = 1775 and the bottom 1080 - 90 - 55 = 935.
        Assert.Equal(new Rect(1920 - 90 - 55, 1080 - 90 - 55, 110, 110), Round(cr));
        var sr = r.ScreenRect();
        Assert.Equal(Round(new Rect((1920 - 145) * 2 / 3f, (1080 - 145) * 2 / 3f, 110 * 2 / 3f, 110 * 2 / 3f)), Round(sr));

        var stretched = UiBuilder.Rect(r.Transform, "Inner", Vector2.Zero, new Vector2(-20, -20));
        stretched.AnchorMin = Vector2.Zero; stretched.AnchorMax = Vector2.One;
        // Between spread anchors SizeDelta is added to the parent's span: 110 - 20 = 90. SetSize
        // solves this the other way round, so 50 - 110 = -60 and 60 - 110 = -50.
        Assert.Equal(new Vector2(90, 90), stretched.RectSize);
        stretched.SetSize(new Vector2(50, 60));
        Assert.Equal(new Vector2(-60, -50), stretched.SizeDelta);
    }

    [Fact]
    public void Rotation_and_scale_turn_and_grow_an_element_and_its_children_about_the_pivot()
    {
        var (_, canvas) = NewCanvas();
        var arrow = UiBuilder.Rect(canvas.Transform, "Arrow", Vector2.Zero, new Vector2(200, 20));
        // The arrow reaches 100 to each side but only 10 up and down, so of two points 90 away
        // just one is inside.
        Assert.True(arrow.ContainsScreenPoint(new Vector2(960 + 90, 540)));
        Assert.False(arrow.ContainsScreenPoint(new Vector2(960, 540 + 90)));

        arrow.Rotation = 90f;
        Assert.Equal(90f, arrow.Rotation, 3);
        Assert.False(arrow.ContainsScreenPoint(new Vector2(960 + 90, 540)));
        Assert.True(arrow.ContainsScreenPoint(new Vector2(960, 540 + 90)));

        var tip = UiBuilder.Rect(arrow.Transform, "Tip", new Vector2(100, 0), new Vector2(10, 10), UiAnchor.Center, UiAnchor.Center);
        // Positive angles turn counter-clockwise: the tip's offset of 100 along the arrow's X now
        // points up, from 540 to 640.
        Assert.Equal(new Vector2(960, 640), Round(tip.ScreenPosition));
        Assert.Equal(90f, tip.ScreenRotation, 3);

        arrow.Scale = new Vector2(2, 2);
        // The parent's scale doubles the tip's offset to 200 as well as its width from 10 to 20.
        Assert.Equal(new Vector2(960, 740), Round(tip.ScreenPosition));
        Assert.Equal(20f, tip.ScreenRect().Width, 3);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_anchored_position()
    {
        var (_, canvas) = NewCanvas(1280, 720);
        var parent = UiBuilder.Rect(canvas.Transform, "Indicators", new Vector2(100, 50), new Vector2(400, 400));
        var marker = UiBuilder.Rect(parent.Transform, "Marker", Vector2.Zero, new Vector2(40, 40), UiAnchor.BottomLeft);
        // The setter has to undo the 2/3 scale and the parent's own offset to find the matching
        // anchored position.
        marker.ScreenPosition = new Vector2(300, 200);
        Assert.Equal(new Vector2(300, 200), Round(marker.ScreenPosition));
        // The position equals the rectangle's minimum because the pivot follows the bottom left
        // anchor when none is given.
        Assert.Equal(new Vector2(300, 200), Round(marker.ScreenRect().Min));
    }

    [Fact]
    public void A_camera_space_canvas_covers_its_camera_view()
    {
        Canvas? canvas = null; Camera? cam = null;
        var scene = new UiTestScene(w =>
        {
            cam = w.CreateObject("FirstLevelCinematicCamera").AddComponent<Camera>();
            // X, y, width and height as shares of the window: the right half at full height.
            cam.ViewportRect = new Vector4(0.5f, 0f, 0.5f, 1f);
            canvas = UiBuilder.Canvas(w, "MainCanvas");
            UiBuilder.Image(canvas.Transform, "Bg", Vector2.Zero, Vector2.Zero).Owner.GetComponent<UiRect>()!.Stretch();
        });
        Assert.Equal(new Rect(0, 0, 1920, 1080), canvas!.PixelRect);

        canvas.SetCameraSpace(cam!, 5f);
        Assert.Equal(new Rect(960, 0, 960, 1080), canvas.PixelRect);
        // min(960 / 1920, 1080 / 1080) is 0.5, so the halved width decides the scale.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        var bg = canvas.Owner.FindChild("Bg")!.GetComponent<UiRect>()!;
        Assert.Equal(new Rect(960, 0, 960, 1080), Round(bg.ScreenRect()));

        // Camera canvases draw before overlays, whatever their sort order.
        var overlay = UiBuilder.Canvas(scene.World, "Hud", sortOrder: -5);
        scene.Host.Step();
        Assert.Equal(new[] { canvas, overlay }, UiTraversal.CanvasesInDrawOrder(scene.World));

        cam!.Enabled = false;
        // With its camera switched off the canvas falls back to the whole window, before
        // SetOverlay is called.
        Assert.Equal(new Rect(0, 0, 1920, 1080), canvas.PixelRect);
        canvas.SetOverlay();
        Assert.Equal(CanvasMode.ScreenOverlay, canvas.Mode);
    }

    [Fact]
    public void Layout_rebuild_refreshes_measured_texts()
    {
        var (_, canvas) = NewCanvas();
        var label = UiBuilder.Text(canvas.Transform, "Label", "abc", Vector2.Zero, new Vector2(500, 100));
        var before = label.Layout();
        canvas.Owner.GetComponent<UiRect>()!.ForceRebuildLayout();
        // The rebuild starts at the canvas and must reach the label below it, giving a new layout
        // object. The text is unchanged, so the size stays the same.
        Assert.NotSame(before, label.Layout());
        Assert.Equal(before.Size, label.Layout().Size);
    }

    /// <summary>
    /// Drops float noise beyond two decimals so that exact equality works on computed values.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}

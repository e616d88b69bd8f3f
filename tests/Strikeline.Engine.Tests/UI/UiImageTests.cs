/*
 * Checks how an image turns its settings into a drawn colour and a mesh. ImageFill is tested by
 * itself on a unit square, where coordinates run from 0 to 1. The mesh tests start from NewImage,
 * a 400 by 40 bar on a canvas, set its sprite, fill or corner radius, and let BuildMesh put
 * triangles into a list. Vertex positions are relative to the centre of the bar, so a full one
 * runs from -200 to 200 across.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class UiImageTests
{
    private static UiImage NewImage(out UiTestScene scene)
    {
        UiImage? img = null;
        scene = new UiTestScene(w =>
        {
            var canvas = UiBuilder.Canvas(w, "Canvas");
            img = UiBuilder.Image(canvas.Transform, "Bar", Vector2.Zero, new Vector2(400, 40));
        });
        return img!;
    }

    /// <summary>
    /// NaN needs a rule of its own, since an ordinary clamp passes it through: it counts as empty,
    /// while infinity counts as full.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_0_and_1(float written, float expected)
    {
        var img = NewImage(out _);
        img.FillAmount = written;
        Assert.Equal(expected, img.FillAmount, 5);
    }

    [Fact]
    public void Colour_written_as_255_is_clamped_when_drawn_but_stored_as_written()
    {
        var img = NewImage(out _);
        img.Color = new Color(255, 255, 255, 255);

        Assert.Equal(new Color(255, 255, 255, 255), img.Color);
        Assert.Equal(Color.White, img.DisplayColor);

        // Channels are clamped one by one: 200 / 255 is kept, -1 becomes 0 and 90 becomes 1.
        img.Color = new Color(200 / 255f, -1f, 90, 0.5f);
        Assert.Equal(new Color(200 / 255f, 0f, 1f, 0.5f), img.DisplayColor);
        Assert.Equal(-1f, img.Color.G);
    }

    /// <summary>
    /// Each row turns off one of the two switches, so either alone must dim the button.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_takes_no_taps_dims_its_image(bool interactable, bool enabled)
    {
        UiButton? button = null;
        _ = new UiTestScene(w => button = UiBuilder.Button(UiBuilder.Canvas(w, "C").Transform, "B", "OK", Vector2.Zero, new Vector2(300, 100)));
        var img = button!.Owner.GetComponent<UiImage>()!;
        Assert.Equal(1f, img.DisplayColor.A, 4);

        button.Interactable = interactable;
        button.Enabled = enabled;
        // The image's own alpha is 1, so the displayed alpha equals the tint's. The tint is
        // applied on display and leaves Color as it was.
        Assert.Equal(button.DisabledTint.A, img.DisplayColor.A, 4);
        Assert.Equal(Color.White, img.Color);
    }

    /// <summary>
    /// The amount is a share of the turn, not of the area. The two agree here because a quarter
    /// turn about the centre of a square covers a quarter of it whatever the origin. At 0.0625, a
    /// sweep of 22.5 degrees from the middle of a side, the triangle would cover only about 0.052.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void Radial_fill_covers_the_swept_quarters(float amount, float area)
    {
        foreach (var origin in Enum.GetValues<FillOrigin>())
            foreach (var clockwise in new[] { true, false })
            {
                var shape = ImageFill.Compute(FillMethod.Radial, amount, origin, clockwise);
                Assert.Equal(area, shape.Area, 4);
                Assert.Equal(amount <= 0f, shape.IsEmpty);
            }
    }

    [Fact]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction()
    {
        // A quarter from the top, clockwise, covers the top-right quarter of the square.
        var cw = ImageFill.Compute(FillMethod.Radial, 0.25f, FillOrigin.Top, clockwise: true).Fan!;
        // Y grows upwards, so the top half is Y >= 0.5. The small margin absorbs floating-point
        // rounding.
        Assert.All(cw, p => Assert.True(p.X >= 0.5f - 1e-4f && p.Y >= 0.5f - 1e-4f, $"{p}"));
        var ccw = ImageFill.Compute(FillMethod.Radial, 0.25f, FillOrigin.Top, clockwise: false).Fan!;
        Assert.All(ccw, p => Assert.True(p.X <= 0.5f + 1e-4f && p.Y >= 0.5f - 1e-4f, $"{p}"));
    }

    /// <summary>
    /// With 0.4 filled, an origin at the right or top starts the rectangle at 1 - 0.4 = 0.6.
    /// Horizontal with Bottom, which does not lie on its axis, fills from the left.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Bottom, 0f, 0f, 0.4f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.6f, 0f, 0.4f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.6f, 1f, 0.4f)]
    public void Linear_fills_keep_the_part_next_to_their_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var r = ImageFill.Compute(method, 0.4f, origin, true).Rect;
        Assert.Equal(x, r.X, 4); Assert.Equal(y, r.Y, 4); Assert.Equal(w, r.Width, 4); Assert.Equal(h, r.Height, 4);
    }

    [Fact]
    public void A_half_filled_bar_draws_half_its_width()
    {
        var img = NewImage(out var scene);
        img.Fill = FillMethod.Horizontal;
        img.FillAmount = 0.5f;
        var tris = new List<UiVertex>();
        img.BuildMesh(SpriteAtlas.Install(scene.World), tris);

        float minX = tris.Min(v => v.Position.X), maxX = tris.Max(v => v.Position.X);
        Assert.Equal(-200f, minX, 3);
        Assert.Equal(0f, maxX, 3);
        // The texture is cut at the same share as the width, so the sprite is cropped rather than
        // squeezed.
        Assert.Equal(0.5f, tris.Max(v => v.Uv.X), 4);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_when_stretched()
    {
        var img = NewImage(out var scene);
        img.Sprite = "BlueButtonRoundedFilled";
        // Higher than two 48-unit borders, so that a middle row exists.
        img.Owner.GetComponent<UiRect>()!.SizeDelta = new Vector2(400, 200);
        var tris = new List<UiVertex>();
        img.BuildMesh(SpriteAtlas.Install(scene.World), tris);

        // Nine cells of two triangles, with three vertices per triangle.
        Assert.Equal(9 * 6, tris.Count);
        // The borders keep their 48 units (200 - 48 = 152, 100 - 48 = 52) and the middle takes up
        // the rest.
        Assert.Equal(new[] { -200f, -152f, 152f, 200f }, Distinct(tris.Select(v => v.Position.X)));
        Assert.Equal(new[] { -100f, -52f, 52f, 100f }, Distinct(tris.Select(v => v.Position.Y)));
        Assert.Equal(new[] { 0f, 0.3f, 0.7f, 1f }, Distinct(tris.Select(v => v.Uv.X)));
    }

    [Fact]
    public void Slice_borders_shrink_evenly_when_the_rectangle_is_smaller_than_them()
    {
        var img = NewImage(out var scene);
        img.Sprite = "BlueButtonRoundedFilled";
        var tris = new List<UiVertex>();
        img.BuildMesh(SpriteAtlas.Install(scene.World), tris);

        // 40 high against two 48-pixel borders: each becomes 20 and the middle row vanishes.
        Assert.Equal(6 * 6, tris.Count);
        Assert.Equal(new[] { -20f, 0f, 20f }, Distinct(tris.Select(v => v.Position.Y)));
    }

    [Fact]
    public void A_filled_rounded_bar_keeps_its_round_start_and_is_cut_at_the_amount()
    {
        var img = NewImage(out var scene);
        // The corner slice is 20 * 33 / 32 = 20.625 wide, which puts its inner edge at -200 +
        // 20.625 = -179.375.
        img.CornerRadius = 20f;
        img.Fill = FillMethod.Horizontal;
        img.FillAmount = 0.5f;
        var tris = new List<UiVertex>();
        var drawn = img.BuildMesh(SpriteAtlas.Install(scene.World), tris);

        // No sprite is set, so the corner radius alone selects this shape.
        Assert.Equal(SpriteAtlas.RoundedRect, drawn!.Name);
        // The 20-unit round corner (33/32 of the radius in slice terms) stays; the cut falls at the middle.
        Assert.Equal(new[] { -200f, -179.375f, 0f }, Distinct(tris.Select(v => v.Position.X)));
        // Single demands one shared U along the cut, and the exact comparison needs the cut to
        // land on 0 without rounding error.
        Assert.Equal(0.5f, tris.Where(v => v.Position.X == 0f).Select(v => v.Uv.X).Distinct().Single(), 3);
    }

    /// <summary>
    /// Rounds before Distinct so that values differing by float noise merge, and sorts so that
    /// vertex order does not matter.
    /// </summary>
    private static float[] Distinct(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).Distinct().OrderBy(v => v).ToArray();
}

/*
 * Checks two parts of the helicopter's display: the loader that places six labels from a JSON file
 * of boxes, and the controller that writes numbers into such labels. BuildPanel serves the loader
 * tests, where boxes in a 1920 by 1080 space are scaled onto a reference rectangle once the canvas
 * has settled. BuildReadouts serves the number tests, with a craft whose position and speed are
 * set by hand. Both build a fresh world at 60 frames a second, and the tests count frames because
 * placing and smoothing happen over time.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class HudReadoutsTests
{
    private sealed class Panel
    {
        public HeadlessHost Host = null!;
        public HudAnchorsLoader Loader = null!;
        public UiRect Reference = null!;
        public UiRect[] Labels = null!;
    }

    /// <summary>A canvas with a reference rectangle of the given size and six labels parked at its centre.</summary>
    private static Panel BuildPanel(Vector2 referenceSize, string? json, bool enabled = true)
    {
        var p = new Panel();
        p.Host = CarKitWorld.Build(w =>
        {
            var canvas = UiBuilder.Canvas(w, "HUD Canvas");
            p.Reference = UiBuilder.Rect(canvas.Transform, "Readout Frame", Vector2.Zero, referenceSize);
            // Labels follow the order of HudAnchors.Keys, and the assignment below takes them by
            // index. The order of the keys must therefore stay heading, speed, altitude, range,
            // field of view, zoom.
            p.Labels = HudAnchors.Keys.Select(k => UiBuilder.Rect(canvas.Transform, k, Vector2.Zero, new Vector2(50, 20))).ToArray();
            var holder = w.CreateObject("Readout Loader", canvas.Transform);
            // Set before the component is added, so that with enabled false the loader doesn't
            // begin counting frames until a test activates its owner.
            holder.SetActive(enabled);
            p.Loader = holder.AddComponent<HudAnchorsLoader>();
            p.Loader.anchorsJson = json;
            p.Loader.referenceRect = p.Reference;
            (p.Loader.txtHeading, p.Loader.txtSpeed, p.Loader.txtAlt, p.Loader.txtRange, p.Loader.txtFov, p.Loader.txtZoom) =
                (p.Labels[0], p.Labels[1], p.Labels[2], p.Labels[3], p.Labels[4], p.Labels[5]);
        }, 1f / 60f);
        return p;
    }

    /// <summary>
    /// Values go in as raw JSON text, which lets a test pass a wrong type or a wrong count of
    /// numbers for a key.
    /// </summary>
    private static string Json(params (string key, string value)[] members) =>
        "{" + string.Join(",", members.Select(m => $"\"{m.key}\":{m.value}")) + "}";

    /// <summary>
    /// The reference is two thirds of 1920 by 1080, so the corner (960, 540) lands at (640, 360)
    /// and the 100 by 50 box becomes 66.667 by 33.333. Y is negative because the anchor is the top
    /// left corner and Y grows upwards. Five numbers, a string or an unknown key must not stop the
    /// good box from being applied.
    /// </summary>
    [Fact]
    public void Boxes_keep_their_place_and_proportions_on_the_reference_rectangle_and_bad_boxes_leave_labels_alone()
    {
        var p = BuildPanel(new Vector2(1280, 720), Json(
            ("heading_box", "[960, 540, 1060, 590]"),
            ("speed_box", "[1, 2, 3, 4, 5]"),
            ("alt_box", "\"0,0,10,10\""),
            ("unknown_box", "[1, 2, 3, 4]")));
        p.Host.Step(10);

        Assert.True(p.Loader._applied);
        var heading = p.Labels[0];
        Assert.Equal(new Vector2(0, 1), heading.AnchorMin);
        Assert.Equal(new Vector2(0, 1), heading.Pivot);
        Assert.Equal(640f, heading.AnchoredPosition.X, 3);
        Assert.Equal(-360f, heading.AnchoredPosition.Y, 3);
        Assert.Equal(66.667f, heading.SizeDelta.X, 2);
        Assert.Equal(33.333f, heading.SizeDelta.Y, 2);
        Assert.Same(p.Reference.Transform, heading.Transform.Parent);
        // These five labels cover both the rejected boxes and the keys absent from the file; each
        // keeps its centred anchor and position.
        foreach (var untouched in p.Labels.Skip(1))
        {
            Assert.Equal(new Vector2(0.5f, 0.5f), untouched.AnchorMin);
            Assert.Equal(Vector2.Zero, untouched.AnchoredPosition);
        }
    }

    /// <summary>
    /// Starting inactive makes the first counted frame the one after activation. The loader must
    /// wait through four frames and place on the fifth, where 192 by 108 scales to 128 by 72.
    /// </summary>
    [Fact]
    public void The_labels_are_placed_on_the_fifth_frame_of_an_unchanging_canvas_and_only_once()
    {
        var p = BuildPanel(new Vector2(1280, 720), Json(("zoom_box", "[0, 0, 192, 108]")), enabled: false);
        p.Loader.Owner.SetActive(true);
        p.Host.Step(4);
        Assert.False(p.Loader._applied);
        p.Host.Step(1);
        Assert.True(p.Loader._applied);
        Assert.Equal(new Vector2(128, 72), p.Labels[5].SizeDelta);

        // A size no box would give acts as a marker: if a second enabling placed the labels again,
        // it would be overwritten.
        p.Labels[5].SizeDelta = new Vector2(1, 1);
        p.Loader.Owner.SetActive(false);
        p.Loader.Owner.SetActive(true);
        p.Host.Step(10);
        Assert.Equal(new Vector2(1, 1), p.Labels[5].SizeDelta);
    }

    /// <summary>
    /// The array in the last row is valid JSON but not an object, so it must fail in the same way
    /// as broken text. A failure leaves _applied false, and that is what lets the next enabling try
    /// again.
    /// </summary>
    [Theory]
    [InlineData(null, "anchorsJson not assigned")]
    [InlineData("{ not json", "Failed to parse JSON")]
    [InlineData("[1, 2, 3, 4]", "Failed to parse JSON")]
    public void A_missing_or_unreadable_file_logs_its_reason_places_nothing_and_retries_at_the_next_enabling(string? json, string message)
    {
        var p = BuildPanel(new Vector2(1280, 720), json);
        p.Host.Step(10);
        Assert.False(p.Loader._applied);
        Assert.Contains(p.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message));
        Assert.All(p.Labels, l => Assert.Equal(Vector2.Zero, l.AnchoredPosition));

        p.Loader.anchorsJson = Json(("fov_box", "[0, 0, 100, 100]"));
        p.Loader.Owner.SetActive(false);
        p.Loader.Owner.SetActive(true);
        p.Host.Step(10);
        Assert.True(p.Loader._applied);
    }

    /// <summary>
    /// A reference of 8 by 8 counts as unusable. No message may appear in the first 89 frames, and
    /// it must be there by frame 92; _applied stays false, so giving up isn't taken for success.
    /// </summary>
    [Fact]
    public void A_canvas_that_never_gets_a_usable_size_waits_its_frames_places_nothing_and_is_not_counted_done()
    {
        var p = BuildPanel(new Vector2(8, 8), Json(("fov_box", "[0, 0, 100, 100]")));
        p.Host.Step(89);
        Assert.DoesNotContain(p.Host.Log.Entries, e => e.Message.Contains("never reached a usable size"));
        p.Host.Step(3);
        Assert.False(p.Loader._applied);
        Assert.Contains(p.Host.Log.Entries, e => e.Message.Contains("never reached a usable size"));
        Assert.Equal(Vector2.Zero, p.Labels[4].AnchoredPosition);
    }

    [Fact]
    public void The_bundled_anchors_file_gives_all_six_boxes_inside_the_reference_screen()
    {
        var text = HudAnchors.ReadBundled("hud-anchors.json", out var error);
        Assert.Null(error);
        var a = HudAnchors.Parse(text, out error);
        Assert.Null(error);
        foreach (var key in HudAnchors.Keys)
        {
            var box = a![key];
            Assert.NotNull(box);
            // Boxes are left, top, right, bottom, so each must lie within 1920 by 1080 and have a
            // positive width and height. The key is the failure message.
            Assert.True(box![0] >= 0 && box[2] <= 1920 && box[1] >= 0 && box[3] <= 1080 && box[2] > box[0] && box[3] > box[1], key);
        }
        // A name that leads out of the bundled folder must give null and an error, not an
        // exception.
        Assert.Null(HudAnchors.ReadBundled("../../secrets.json", out error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Runs 12000 texts through Parse and ApplyNow, one in five pure noise and the others nearly
    /// valid files. An exception anywhere fails the test, and so does a placed label that reaches
    /// outside the 1280 by 720 reference.
    /// </summary>
    [Fact]
    public void Fuzzed_anchors_files_never_crash_and_never_place_a_label_outside_the_screen()
    {
        var p = BuildPanel(new Vector2(1280, 720), Json(("heading_box", "[0, 0, 1, 1]")));
        // Six frames let the loader finish its own placing on the fifth, so later changes come
        // only from the ApplyNow calls.
        p.Host.Step(6);
        // A fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var rng = new Random(20261227);
        // Edge tokens: 1e400 exceeds a double, 3.4e39 only a float, 1e-45 is near the smallest
        // float, and NaN and Infinity aren't JSON numbers at all.
        string[] numbers = ["0", "-1", "1e400", "-1e400", "1e38", "3.4e39", "NaN", "Infinity", "1920", "1080", "5000", "-5000", "0.5", "1e-45", "12", "\"12\"", "null", "true", "[]", "{}"];
        int parsed = 0;
        for (int i = 0; i < 12000; i++)
        {
            string text = i % 5 == 0 ? Garbage(rng) : RandomFile(rng, numbers);
            var anchors = HudAnchors.Parse(text, out _);
            if (anchors == null) continue;
            parsed++;
            // Parks every label at an impossible position. A label still at X -99999 after
            // ApplyNow was left alone, and the loop below skips it.
            foreach (var l in p.Labels) { l.AnchoredPosition = new Vector2(-99999, 99999); l.SizeDelta = Vector2.Zero; }
            p.Loader.anchors = anchors;
            p.Loader.ApplyNow();
            for (int k = 0; k < 6; k++)
            {
                var l = p.Labels[k];
                if (anchors[HudAnchors.Keys[k]] == null || l.AnchoredPosition.X == -99999) continue;
                Assert.True(l.AnchoredPosition.X >= 0 && l.AnchoredPosition.Y <= 0, text);
                Assert.True(l.SizeDelta.X > 0 && l.SizeDelta.Y > 0, text);
                // The 0.01 allows for float rounding when a box that touches the edge is scaled
                // down.
                Assert.True(l.AnchoredPosition.X + l.SizeDelta.X <= 1280.01f && -l.AnchoredPosition.Y + l.SizeDelta.Y <= 720.01f, text);
            }
        }
        // Guards the test itself: if Parse rejected nearly everything, the checks above would
        // hardly run and would prove nothing.
        Assert.True(parsed > 3000, $"only {parsed} fuzzed files were readable JSON objects");
    }

    /// <summary>
    /// Builds an object of 0 to 8 members, so keys can repeat, and one in eight is unknown. About
    /// one array in ten gets a random length from 0 to 6 instead of 4.
    /// </summary>
    private static string RandomFile(Random rng, string[] numbers)
    {
        var sb = new StringBuilder("{");
        int members = rng.Next(0, 9);
        for (int m = 0; m < members; m++)
        {
            if (m > 0) sb.Append(',');
            string key = rng.Next(8) == 0 ? "x_box" : HudAnchors.Keys[rng.Next(6)];
            sb.Append('"').Append(key).Append("\":");
            int count = rng.Next(10) == 0 ? rng.Next(0, 7) : 4;
            // Puts a bare token where the array belongs, then skips the array code.
            if (rng.Next(15) == 0) { sb.Append(numbers[rng.Next(numbers.Length)]); continue; }
            sb.Append('[');
            for (int n = 0; n < count; n++)
            {
                if (n > 0) sb.Append(',');
                // Ordinary numbers run from -300 to 2300, beyond the screen on both sides. The
                // invariant culture matters, as a decimal comma would split one number into two.
                sb.Append(rng.Next(4) == 0 ? numbers[rng.Next(numbers.Length)]
                    : (rng.NextDouble() * 2600 - 300).ToString("R", CultureInfo.InvariantCulture));
            }
            sb.Append(']');
        }
        // Now and then adds up to 39 brackets that are never closed, which makes the text invalid
        // and nested.
        if (rng.Next(20) == 0) sb.Append(new string('[', rng.Next(1, 40)));
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Mostly short text below 80 characters, but a third of the time the limit is 20000. The pool
    /// mixes JSON punctuation with a null character and U+FFFF.
    /// </summary>
    private static string Garbage(Random rng)
    {
        var chars = new char[rng.Next(0, rng.Next(3) == 0 ? 20000 : 80)];
        const string pool = "{}[],:\"0123456789.eE-+ abc\\\n\u0000\uffff";
        for (int i = 0; i < chars.Length; i++) chars[i] = pool[rng.Next(pool.Length)];
        return new string(chars);
    }

    // ---------------- readouts ----------------

    private sealed class Readouts
    {
        public HeadlessHost Host = null!;
        public HudNumbersController Hud = null!;
        public Rigidbody Body = null!;
        public SceneObject Craft = null!;
        public UiText Heading = null!, Speed = null!, Alt = null!, Range = null!, Fov = null!, Zoom = null!;
    }

    private static Readouts BuildReadouts(Action<HudNumbersController>? tune = null, bool ground = true)
    {
        var r = new Readouts();
        r.Host = CarKitWorld.Build(w =>
        {
            if (ground) CarKitWorld.Ground(w);
            var canvas = UiBuilder.Canvas(w, "HUD Canvas");
            UiText Label(string n) => UiBuilder.Text(canvas.Transform, n, "", Vector2.Zero, new Vector2(200, 50));
            (r.Heading, r.Speed, r.Alt, r.Range, r.Fov, r.Zoom) = (Label("Heading"), Label("Speed"), Label("Alt"), Label("Range"), Label("Fov"), Label("Zoom"));
            r.Craft = w.CreateObject("Helicopter");
            r.Craft.Transform.Position = new Vector3(0, 12.3f, 0);
            r.Body = r.Craft.AddComponent<Rigidbody>();
            r.Body.UseGravity = false;
            r.Body.Drag = 0;
            r.Hud = w.CreateObject("Readouts").AddComponent<HudNumbersController>();
            var h = r.Hud;
            (h.txtHeading, h.txtSpeed, h.txtAlt, h.txtRange, h.txtFov, h.txtZoom) = (r.Heading, r.Speed, r.Alt, r.Range, r.Fov, r.Zoom);
            h.headingFrom = h.altFrom = h.rangeFrom = r.Craft.Transform;
            h.rb3d = r.Body;
            // Dither would vary the shown digits, so it is zero to let the tests compare exact
            // text.
            h.ditherSpeed = h.ditherAlt = h.ditherRange = 0;
            // Runs last and before the first frame, so a test can override any of the settings
            // above.
            tune?.Invoke(h);
        }, 1f / 60f);
        return r;
    }

    /// <summary>
    /// 10 m/s is 36 km/h, padded to 036; 27.7 m/s is 99.72 km/h and must round up to 100, not be
    /// cut to 99.
    /// </summary>
    [Theory]
    [InlineData(10f, "036")]
    [InlineData(27.7f, "100")]
    public void Speed_shows_kilometres_an_hour_in_three_digits(float metresPerSecond, string shown)
    {
        var r = BuildReadouts();
        r.Body.Velocity = new Vector3(0, 0, metresPerSecond);
        r.Host.Step(3);
        Assert.Equal(shown, r.Speed.Text);
    }

    [Fact]
    public void Smoothed_values_round_halves_to_even_and_angles_are_not_wrapped()
    {
        var s = new HudNumbersController.Smoother();
        Assert.Equal(359f, s.Step(359f, 0.1f, 0.15f));
        float mid = s.Step(1f, 0.1f, 0.15f);
        // From 359 towards 1 the value passes through the middle hundreds. If angles were wrapped,
        // it would stay near north and fall outside this range.
        Assert.InRange(mid, 100f, 300f);
        Assert.Equal(2, (int)Math.Round(2.5, MidpointRounding.ToEven));

        var r = BuildReadouts(h => h.enableSpeed = false);
        r.Hud.sS.ok = true;
        r.Hud.sS.v = 2.5f / 3.6f * 3.6f;
        r.Hud.enableSpeed = false;
        // rawSpeed is in metres per second, so this is 2.5 km/h, halfway between two whole
        // numbers. It must show the even neighbour 002, and 3.5 below must show 004. With
        // enableSpeed off, the value set here isn't replaced by the body's speed.
        r.Hud.rawSpeed = 2.5f / 3.6f;
        r.Host.Step(1);
        Assert.Equal("002", r.Speed.Text);
        r.Hud.sS.v = 3.5f;
        r.Hud.rawSpeed = 3.5f / 3.6f;
        r.Host.Step(1);
        Assert.Equal("004", r.Speed.Text);
    }

    /// <summary>
    /// With nothing below to measure against, the craft's own height is shown: 12.3 gives 0012, and
    /// -4 is held at 0000.
    /// </summary>
    [Fact]
    public void Altitude_falls_back_to_height_without_ground_and_never_below_zero()
    {
        var r = BuildReadouts(ground: false);
        r.Host.Step(2);
        Assert.Equal("0012", r.Alt.Text);
        var low = BuildReadouts(ground: false);
        low.Craft.Transform.Position = new Vector3(0, -4, 0);
        low.Host.Step(2);
        Assert.Equal("0000", low.Alt.Text);
    }

    [Fact]
    public void A_lost_range_shows_dashes_once_and_resumes_from_the_value_held_before_the_gap()
    {
        // The downward ray is off so that a lost wall leaves no range at all, and 60 Hz samples
        // the range on each frame.
        var r = BuildReadouts(h => { h.rangeFallbackDownRay = false; h.rangeHz = 60; });
        // The wall is 1 m thick and centred at 40.5, so its near face is 40 m from the craft.
        var wall = CarKitWorld.Box(r.Host.World, "Wall", new Vector3(0, 12.3f, 40.5f), new Vector3(20, 20, 1));
        r.Host.Step(3);
        Assert.Equal("0040m", r.Range.Text);

        wall.Owner.SetActive(false);
        r.Host.Step(2);
        Assert.Equal("----", r.Range.Text);
        // If the dashes were written on each frame, they would replace this marker.
        r.Range.Text = "marker";
        r.Host.Step(5);
        Assert.Equal("marker", r.Range.Text);

        r.Craft.Transform.Position = new Vector3(0, 12.3f, -60f);
        wall.Owner.SetActive(true);
        r.Host.Step(1);
        // 100 m now; one frame of smoothing from the 40 held before the gap (not a snap to 100).
        Assert.Equal("0045m", r.Range.Text);
    }

    /// <summary>
    /// 200 degrees is held to 179, and German number format would turn 2.5x into 2,5x. The second
    /// rig checks the default values.
    /// </summary>
    [Fact]
    public void Fixed_field_of_view_and_zoom_are_written_once_clamped_and_in_the_invariant_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var r = BuildReadouts(h => { h.fixedFovDegrees = 200; h.fixedZoomFactor = 2.5f; });
            r.Host.Step(1);
            Assert.Equal("179°", r.Fov.Text);
            Assert.Equal("2.5x", r.Zoom.Text);
            var d = BuildReadouts();
            d.Host.Step(1);
            Assert.Equal("20°", d.Fov.Text);
            Assert.Equal("3.0x", d.Zoom.Text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

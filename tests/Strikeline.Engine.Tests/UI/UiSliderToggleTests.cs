/*
 * Exercises sliders and toggles through both routes that change them, direct property writes and a
 * simulated pointer. Every test builds a fresh scene through NewSlider or NewToggles, which return
 * the scene beside the controls so that the test can move the pointer in it. Tests that count
 * notices attach a list to OnValueChanged after the build, so the list holds only what the test
 * itself caused, in order. Recorded notices and the final state are checked separately, because a
 * value can change without a notice.
 */
using System.Numerics;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class UiSliderToggleTests
{
    private static (UiTestScene scene, UiSlider slider) NewSlider(float min = 0f, float max = 1f, float value = 0.5f, bool whole = false)
    {
        // Filled in by the build callback, which has to run before the UiTestScene constructor
        // returns; the null-forgiving return depends on that.
        UiSlider? s = null;
        var scene = new UiTestScene(w => s = UiBuilder.Slider(UiBuilder.Canvas(w, "C").Transform, "Volume", Vector2.Zero, new Vector2(1000, 40), min, max, value, whole));
        return (scene, s!);
    }

    [Fact]
    public void Slider_raises_value_changed_once_per_change_and_not_for_the_same_value()
    {
        var (_, slider) = NewSlider();
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        slider.Value = 0.8f;
        slider.Value = 0.8f;
        slider.Value = 0.2f;
        slider.SetValueWithoutNotify(0.4f);
        // The silent write has already stored 0.4, so this one changes nothing and adds no third
        // entry.
        slider.Value = 0.4f;

        Assert.Equal([0.8f, 0.2f], seen);
        Assert.Equal(0.4f, slider.Value);
    }

    /// <summary>
    /// The slider runs from 0 to 1 and starts at 0.5: 2 is clamped to 1, -3 to 0, and NaN is
    /// dropped, leaving 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void Slider_values_stay_in_range(float written, float expected)
    {
        var (_, slider) = NewSlider();
        slider.Value = written;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Whole_number_sliders_round_and_a_new_range_clamps_with_one_notice()
    {
        var (_, slider) = NewSlider(1f, 5f, 2f, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;
        slider.Value = 3.4f;
        // Equality is judged after rounding: 3.4 became 3, and 3.2 rounds to 3 as well, so no
        // second notice.
        slider.Value = 3.2f;
        Assert.Equal([3f], seen);

        // The new maximum pulls the stored 3 down to 2 and tells listeners once. The range is now
        // 1 to 2, so the normalized value is (2 - 1) / (2 - 1) = 1.
        slider.MaxValue = 2f;
        Assert.Equal([3f, 2f], seen);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_slider_sets_its_value_and_moves_the_fill()
    {
        var (scene, slider) = NewSlider();
        var r = slider.Owner.GetComponent<UiRect>()!.ScreenRect();
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        scene.Press(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        Assert.Equal(0.25f, slider.Value, 3);
        // The pointer has left the centre line by 30 pixels, yet the value still follows X alone.
        scene.MoveTo(new Vector2(r.X + r.Width * 0.75f, r.Center.Y + 30));
        Assert.Equal(0.75f, slider.Value, 3);
        // Twice the width is past the end and clamps to 1. Releasing at the same point changes
        // nothing, so there are three notices: 0.25, 0.75 and 1.
        scene.MoveTo(new Vector2(r.X + r.Width * 2f, r.Center.Y)).Release(new Vector2(r.X + r.Width * 2f, r.Center.Y));
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(3, seen.Count);

        Assert.Equal(1f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(r.Max.X, slider.HandleRect!.ScreenPosition.X, 1);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var (scene, slider) = NewSlider();
        slider.Interactable = false;
        var r = slider.Owner.GetComponent<UiRect>()!.ScreenRect();
        // This point is near the left end, where a live slider would drop close to 0; staying at
        // 0.5 shows the tap was ignored.
        scene.Tap(new Vector2(r.X + 10, r.Center.Y));
        Assert.Equal(0.5f, slider.Value);
    }

    private static (UiTestScene scene, UiToggle a, UiToggle b) NewToggles(bool grouped)
    {
        UiToggle? a = null, b = null;
        var scene = new UiTestScene(w =>
        {
            var canvas = UiBuilder.Canvas(w, "C");
            // Without a group the toggles are independent of each other. In both cases the first
            // starts on and the second off.
            var group = grouped ? canvas.Owner.AddComponent<UiToggleGroup>() : null;
            a = UiBuilder.Toggle(canvas.Transform, "Res1280", "1280", new Vector2(0, 100), new Vector2(400, 80), true, group: group);
            b = UiBuilder.Toggle(canvas.Transform, "Res1920", "1920", new Vector2(0, -100), new Vector2(400, 80), false, group: group);
        });
        return (scene, a!, b!);
    }

    [Fact]
    public void Toggle_raises_value_changed_once_per_change_and_not_for_the_same_value()
    {
        var (scene, a, _) = NewToggles(grouped: false);
        var seen = new List<bool>();
        a.OnValueChanged += seen.Add;

        // It starts on, so this write is silent; the two writes of false give one notice, and the
        // tap gives the closing true.
        a.IsOn = true;
        a.IsOn = false;
        a.IsOn = false;
        scene.Tap(a);
        Assert.Equal([false, true], seen);
        Assert.True(a.IsOn);
        Assert.True(a.Checkmark!.Enabled);

        a.Interactable = false;
        scene.Tap(a);
        Assert.True(a.IsOn);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_other_off_and_the_last_stays_on()
    {
        var (scene, a, b) = NewToggles(grouped: true);
        var seenA = new List<bool>();
        a.OnValueChanged += seenA.Add;

        scene.Tap(b);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.Equal([false], seenA);
        Assert.False(a.Checkmark!.Enabled);

        // The group refuses to lose its last lit toggle, whether by a tap or by a direct write.
        scene.Tap(b);
        Assert.True(b.IsOn);
        b.IsOn = false;
        Assert.True(b.IsOn);
    }
}

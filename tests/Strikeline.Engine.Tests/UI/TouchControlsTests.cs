/*
 * Checks that on-screen controls act as the game's keys and axes. Build creates a scene with the
 * default layout; a test then presses and moves a simulated pointer through UiTestScene, steps the
 * host and reads the world's input by key or axis name. Some tests toggle the canvas, since a
 * hidden one closes the input layer to touch and desktop keys alike. Positions are screen pixels
 * with Y up, and at 1920 by 1080 a pixel equals a reference unit.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class TouchControlsTests
{
    private static (UiTestScene scene, TouchControls controls) Build(TouchControlSet set = TouchControlSet.Standard, float w = 1920, float h = 1080)
    {
        TouchControls? c = null;
        var scene = new UiTestScene(world => c = TouchControls.BuildDefault(world, set), w, h);
        return (scene, c!);
    }

    [Fact]
    public void A_held_fire_button_holds_Mouse0_until_released()
    {
        var (scene, controls) = Build();
        var fire = controls.ButtonFor(VirtualKeys.Fire)!;
        var input = scene.World.Input;

        scene.Press(UiTestScene.CenterOf(fire)).Host.Step();
        Assert.True(input.GetKey("Mouse0"));
        // Ten more frames without a pointer event: the key must last as long as the press, not for
        // a single frame.
        scene.Host.Step(10);
        Assert.True(input.GetKey("Mouse0"));

        scene.Release(UiTestScene.CenterOf(fire)).Host.Step();
        Assert.False(input.GetKey("Mouse0"));
    }

    [Fact]
    public void Hiding_the_touch_canvas_silences_a_held_touch_button()
    {
        var (scene, controls) = Build();
        var reload = controls.ButtonFor(VirtualKeys.Reload)!;
        var input = scene.World.Input;
        scene.Press(UiTestScene.CenterOf(reload)).Host.Step();
        Assert.True(input.GetKey("R"));

        controls.Owner.SetActive(false);
        // The pointer has not been released here, so it is the hidden canvas that must drop the
        // key.
        scene.Host.Step();
        Assert.False(input.GetKey("R"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // Showing the canvas again does not bring the let-go key back.
        controls.Owner.SetActive(true);
        scene.Host.Step();
        Assert.False(input.GetKey("R"));
    }

    [Fact]
    public void A_canvas_built_hidden_keeps_even_desktop_keys_silent()
    {
        TouchControls? c = null;
        var scene = new UiTestScene(world =>
        {
            c = TouchControls.BuildDefault(world);
            c.Owner.SetActive(false);
        });
        // R is held on the host's own keyboard, not through a touch button.
        scene.Host.Hold("R").Step();
        Assert.False(scene.World.Input.GetKey("R"));
        c!.Owner.SetActive(true);
        scene.Host.Step();
        // The key was held down throughout, so showing the canvas is enough to let it through.
        Assert.True(scene.World.Input.GetKey("R"));
    }

    [Fact]
    public void Loading_a_scene_without_touch_controls_opens_the_layer_again()
    {
        var table = new SceneTable();
        table.Register(0, "Mission", w => TouchControls.BuildDefault(w).Owner.SetActive(false));
        table.Register(1, "Menu", w => UiBuilder.Canvas(w, "Menu"));
        var host = new HeadlessHost(table);
        host.Load(0).Hold("P").Step();
        Assert.False(host.World.Input.GetKey("P"));
        // P stays held across the load. What changes the answer is that the new scene has no
        // hidden touch canvas to keep the layer shut.
        host.Load(1).Step();
        Assert.True(host.World.Input.GetKey("P"));
    }

    [Fact]
    public void The_joystick_sets_the_movement_axes_and_walk_key_while_pushed()
    {
        var (scene, controls) = Build();
        var stick = controls.Joystick!;
        var centre = UiTestScene.CenterOf(stick);
        var input = scene.World.Input;

        // The stick's travel is 110 units, so 55 to the right gives 0.5.
        scene.Press(centre).MoveTo(centre + new Vector2(55, 0));
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, input.GetAxis("Vertical"), 3);
        scene.MoveTo(centre + new Vector2(0, 400)).Host.Step();
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
        Assert.True(input.GetKey("W"));
        // A push of 400 goes past the travel: the axis stops at 1 and the knob at 110.
        Assert.Equal(110f, stick.Knob!.AnchoredPosition.Y, 2);

        scene.Release(centre + new Vector2(0, 400)).Host.Step();
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.False(input.GetKey("W"));
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
    }

    [Fact]
    public void Dragging_the_look_area_turns_into_look_axes_for_a_frame()
    {
        var (scene, _) = Build(TouchControlSet.Standard, 1280, 720);
        var input = scene.World.Input;
        var start = new Vector2(640, 500);

        scene.Press(start).MoveTo(start + new Vector2(20, -10));
        // 20 pixels at a scale of 2/3 are 30 reference units.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 3);
        // The axis gets 0.1 per reference unit, so 10 pixels down are -15 units and give -1.5.
        Assert.Equal(-1.5f, input.GetAxis("Mouse Y"), 3);
        // A frame without movement clears the axes although the pointer is still down.
        scene.Host.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        scene.Release(start);
    }

    [Fact]
    public void Only_real_controls_count_as_ui_for_the_desktop_mouse()
    {
        var (scene, controls) = Build();
        var pointer = scene.World.GetService<UiPointer>()!;
        Assert.True(pointer.IsOverUi(UiTestScene.CenterOf(controls.ButtonFor(VirtualKeys.Aim)!)));
        Assert.True(pointer.IsOverUi(UiTestScene.CenterOf(controls.Joystick!)));
        Assert.False(pointer.IsOverUi(new Vector2(960, 540)));

        // IsOverUi asks about a given point, whereas PointerOverUi keeps the answer for the last
        // tap, so it can be read after the release.
        scene.Tap(new Vector2(960, 540));
        Assert.False(pointer.PointerOverUi);
        scene.Tap(UiTestScene.CenterOf(controls.ButtonFor(VirtualKeys.Pause)!));
        Assert.True(pointer.PointerOverUi);
    }

    /// <summary>
    /// Each row pairs a button's object name with the key it must stand for.
    /// </summary>
    [Theory]
    [InlineData("FireButton", "Mouse0")]
    [InlineData("AimButton", "Mouse1")]
    [InlineData("ReloadButton", "R")]
    [InlineData("CrouchButton", "C")]
    [InlineData("RunButton", "LeftShift")]
    [InlineData("SwapButton", "U")]
    [InlineData("PauseButton", "P")]
    [InlineData("MissileButton", "X")]
    public void The_default_layout_has_each_button_on_screen_apart_from_the_others(string name, string key)
    {
        var (scene, controls) = Build(TouchControlSet.All);
        var button = controls.Owner.FindChild(name)!.GetComponent<TouchButton>()!;
        Assert.Equal(key, button.Key);
        var r = button.Owner.GetComponent<UiRect>()!.ScreenRect();
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Max.X <= 1920 && r.Max.Y <= 1080, $"{name} at {r}");
        Assert.True(r.Center.X > 960, "on the right half");
        foreach (var other in controls.Buttons.Where(b => b != button))
        {
            // Buttons are treated as circles: two overlap when their centres are closer than the
            // sum of their half widths, less one pixel of tolerance.
            var o = other.Owner.GetComponent<UiRect>()!.ScreenRect();
            Assert.False(Vector2.Distance(o.Center, r.Center) < (o.Width + r.Width) / 2f - 1f, $"{name} overlaps {other.Name}");
        }
        // The hit at the centre must be this button, which shows that no other element in the
        // layout covers it there.
        Assert.Equal(button, scene.World.GetService<UiPointer>()!.HitTest(r.Center)!.Owner.GetComponent<TouchButton>());
        Assert.True(controls.Joystick!.Owner.GetComponent<UiRect>()!.ScreenRect().Center.X < 960);
    }
}

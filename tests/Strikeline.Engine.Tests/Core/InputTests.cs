/*
 * Tests how key and axis state, fed in through the headless host or the touch layer, reads back
 * from the world's input after a frame has been stepped.
 */
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void Keys_report_held_pressed_and_released_per_frame()
    {
        var host = TestScene.Create();
        var input = host.World.Input;
        host.Hold("R").Step();
        Assert.True(input.GetKey("R"));
        Assert.True(input.GetKeyDown("R"));
        // The key is still held, but the down edge lasts one frame only, so GetKeyDown turns false
        // while GetKey stays true.
        host.Step();
        Assert.True(input.GetKey("R"));
        Assert.False(input.GetKeyDown("R"));
        host.Release("R").Step();
        Assert.False(input.GetKey("R"));
        Assert.True(input.GetKeyUp("R"));
        // The press is already visible here without a Step call in between, and the release shows
        // on the next step.
        host.Tap("C");
        Assert.True(input.GetKeyDown("C"));
        host.Step();
        Assert.True(input.GetKeyUp("C"));
        Assert.False(input.GetKey("C"));
    }

    [Fact]
    public void A_hidden_touch_canvas_silences_the_layer_but_not_the_raw_keyboard()
    {
        SceneObject canvas = null!;
        var host = TestScene.Create(w => canvas = w.CreateObject("TouchCanvas"));
        host.World.Input.TouchCanvas = canvas;
        host.World.Input.SetTouchKey("Mouse0", true);
        host.World.Input.Raw.SetKey("O", true);
        // The axis is pushed to 3 on purpose: it must read back limited to 1.
        host.Axis("Horizontal", 3f).Step();
        Assert.True(host.World.Input.GetKey("Mouse0"));
        Assert.Equal(1f, host.World.Input.GetAxis("Horizontal"));
        canvas.SetActive(false);
        host.Step();
        Assert.False(host.World.Input.GetKey("Mouse0"));
        Assert.Equal(0f, host.World.Input.GetAxis("Horizontal"));
        Assert.True(host.World.Input.Raw.GetKey("O"));
    }
}

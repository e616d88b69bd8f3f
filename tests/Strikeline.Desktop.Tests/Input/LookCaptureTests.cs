using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>The look while the desktop holds the mouse, from the seventh mission's first moment of play.</summary>
public sealed class LookCaptureTests
{
    [Fact]
    public void A_pointer_put_at_a_place_while_the_mouse_is_held_turns_nothing_and_mouse_movement_still_turns_the_view()
    {
        using var p = new DesktopPlay(14, 30f);
        Assert.True(p.RunUntil(() => p.InPlay, 150), "scene 14 never came into play");
        p.Run(0.5);
        Assert.True(p.Devices.Captured, "play did not take the mouse");
        Assert.True(p.KeysHint.Showing, "the desktop keys were not shown");
        p.Devices.Key(p.Now + 0.05, KeyboardKey.Enter, 0.08);
        p.Run(0.5);
        Assert.False(p.KeysHint.Showing);

        // A remote desktop or a test tool puts the pointer in the middle and clicks there, as a page's button is clicked.
        var before = Forward(p);
        p.Devices.MoveTo(p.Now + 0.05, new Vector2(640, 360));
        p.Devices.Click(p.Now + 0.15, 0.09);
        p.Run(1.0);
        Assert.True(Turn(before, Forward(p)) < 1f, $"the view swung {Turn(before, Forward(p)):F0} degrees");

        // The mouse's own movement is a look as before.
        before = Forward(p);
        p.Devices.MoveBy(p.Now + 0.05, new Vector2(100, 0));
        p.Run(0.5);
        Assert.InRange(Turn(before, Forward(p)), 10f, 30f);
    }

    private static Vector3 Forward(DesktopPlay p) => Camera.FindMain(p.World)!.Transform.Forward;

    private static float Turn(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}

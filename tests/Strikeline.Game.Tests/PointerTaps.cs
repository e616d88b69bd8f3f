using System.Numerics;
using Strikeline.Engine.Hosting;

namespace Strikeline.Game.Tests;

/// <summary>A tap of the pointer at a screen point, pressed for one frame and let go on the next, as a click lands.</summary>
internal static class PointerTaps
{
    public static void PointerTap(this HeadlessHost host, Vector2 at)
    {
        var input = host.World.Input;
        input.PointerPosition = at;
        input.SetPointerButton(true);
        host.Step();
        input.SetPointerButton(false);
        host.Step();
    }
}

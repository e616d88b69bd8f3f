using Strikeline.Engine.Core;

namespace Strikeline.Engine.Input;

/// <summary>
/// Whether the player is in play: the scene has touch controls, they are shown, and the clock runs. Every page
/// that stops a mission hides the controls and stops the clock, so hosts capture the pointer for looking only
/// while this holds and free it for the pages.
/// </summary>
public static class PlayState
{
    public static bool InPlay(World world)
    {
        var canvas = world.Input.TouchCanvas;
        return canvas.Exists() && world.Input.LayerOpen && world.Clock.TimeScale > 0f;
    }
}

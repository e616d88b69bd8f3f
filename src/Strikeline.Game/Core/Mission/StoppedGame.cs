using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// What a page that stops the game does to time and to the main camera: time scale 0 and the camera's blur on;
/// leaving by a revive or a resume turns the blur off and sets the time scale back to 1. The pages switch the
/// touch-control canvas and the post-processing objects themselves, since which ones differs by page.
/// </summary>
public static class StoppedGame
{
    public static void Stop(World world)
    {
        world.Clock.TimeScale = 0f;
        SetBlur(world, true);
    }

    public static void Resume(World world)
    {
        SetBlur(world, false);
        world.Clock.TimeScale = 1f;
    }

    /// <summary>Switches the main camera's blur; a camera without one gets one, so every page looks the same.</summary>
    public static void SetBlur(World world, bool on)
    {
        var camera = Camera.FindMain(world);
        if (camera == null)
        {
            if (on) world.Log.Warning("No main camera: the page opens without its blur.");
            return;
        }
        var blur = camera.GetComponent<BlurEffect>();
        if (blur == null)
        {
            if (!on) return;
            blur = camera.Owner.AddComponent<BlurEffect>();
        }
        // Nothing behind a stopping page moves: blur its first frame and keep that picture.
        blur.KeepFrame = true;
        blur.Enabled = on;
    }

    /// <summary>
    /// True while a page holds the game: paused or lost (time scale 0), or won (the win page, when given, is on).
    /// Whatever drives the time scale leaves it alone then.
    /// </summary>
    public static bool IsStopped(World world, EndWinMenu? win = null) =>
        world.Clock.TimeScale == 0f || (win != null && !win.IsDestroyed && win.IsActiveAndEnabled);

    /// <summary>Shows or hides an optional object.</summary>
    public static void Show(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj.SetActive(on);
    }
}

using System.Runtime.CompilerServices;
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

    private static readonly ConditionalWeakTable<World, HashSet<Component>> holders = new();

    /// <summary>
    /// Stops the game for a page that will let go of it with <see cref="Release"/>. Pages over pages (the pause page
    /// over the upgrade page, the shop under a revive) each hold the game; it runs again only when the last lets go.
    /// </summary>
    public static void Hold(World world, Component owner)
    {
        Holders(world).Add(owner);
        Stop(world);
    }

    /// <summary>Lets go of the game; it resumes only when no other page holds it.</summary>
    public static void Release(World world, Component owner)
    {
        var set = Holders(world);
        set.Remove(owner);
        // Pages of an earlier scene are gone and hold nothing.
        set.RemoveWhere(c => c.IsDestroyed || c.World != world);
        if (set.Count == 0) Resume(world);
    }

    /// <summary>True while the component holds the game.</summary>
    public static bool IsHeldBy(World world, Component owner) => Holders(world).Contains(owner) && !owner.IsDestroyed;

    /// <summary>How many live pages hold the game.</summary>
    public static int HolderCount(World world)
    {
        var set = Holders(world);
        set.RemoveWhere(c => c.IsDestroyed || c.World != world);
        return set.Count;
    }

    private static HashSet<Component> Holders(World world) => holders.GetValue(world, _ => new HashSet<Component>());

    private static readonly ConditionalWeakTable<World, HashSet<BlurEffect>> blurred = new();

    /// <summary>
    /// Switches the main camera's blur; a camera without one gets one, so every page looks the same. Switching off
    /// also clears the blur of every camera a page blurred before: the main camera can change under a page (the
    /// mounted gun left beneath the upgrade page), and the old one kept a still, blurred picture for ever.
    /// </summary>
    public static void SetBlur(World world, bool on)
    {
        var set = blurred.GetValue(world, _ => new HashSet<BlurEffect>());
        if (!on)
        {
            foreach (var b in set) if (!b.IsDestroyed) b.Enabled = false;
            set.Clear();
        }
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
        if (on) set.Add(blur);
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

using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Menu.Options;

namespace Strikeline.Desktop;

/// <summary>
/// The window's size and full screen as the player chose them on the options page, applied once the window is open.
/// The modes offered are those that fit the monitor; a stored size that does not fit (or is damaged) is replaced by the
/// size the window opened at, and a size given on the command line always wins.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Window sizes the options page can offer, before they are fitted to the monitor.</summary>
    public static readonly ScreenResolution[] Modes =
    [
        new(960, 540), new(1024, 576), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440),
    ];

    public static void ApplyStored(World world, CommandLineOptions options, Action<string> print)
    {
        var screen = ScreenSettings.Install(world);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        screen.Resolutions = FittingModes(mw, mh, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (options.SizeGiven) return;

        var opened = new WindowChoice(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        var choice = WindowOptions.Resolve(world.Preferences, opened, mw, mh, m => print($"strikeline: {m}"));
        // Full screen takes the monitor's own size where it is known: a mode the monitor lacks could leave it blank.
        if (choice.FullScreen && mw > 0 && mh > 0) choice = choice with { Width = mw, Height = mh };
        if (choice == opened) return;
        screen.SetResolution(choice.Width, choice.Height, choice.FullScreen);
    }

    /// <summary>The modes that fit a monitor (all when its size is unknown), with the current window's size among them.</summary>
    public static List<ScreenResolution> FittingModes(int monitorWidth, int monitorHeight, int windowWidth, int windowHeight)
    {
        var modes = Modes.Where(m => WindowOptions.Usable(m.Width, m.Height, monitorWidth, monitorHeight)).ToList();
        if (!modes.Any(m => m.Width == windowWidth && m.Height == windowHeight) && WindowOptions.Usable(windowWidth, windowHeight, 0, 0))
            modes.Add(new ScreenResolution(windowWidth, windowHeight));
        return modes.OrderBy(m => m.Width * m.Height).ToList();
    }
}

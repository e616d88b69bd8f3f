using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Options;

/// <summary>A window size and whether it fills the screen.</summary>
public readonly record struct WindowChoice(int Width, int Height, bool FullScreen);

/// <summary>
/// The window's size and full screen as the options page keeps them in the store and the desktop host applies them at
/// start. A stored size the screen cannot show (too small to use, larger than the monitor, damaged) is not applied:
/// the host's own size is used instead, so a bad value can never leave the window unusable.
/// </summary>
public static class WindowOptions
{
    /// <summary>The smallest window the menu's pages stay usable in.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>Whether a size can be shown on a monitor of the given size (0 or less: the monitor is not known).</summary>
    public static bool Usable(int width, int height, int monitorWidth, int monitorHeight) =>
        width >= MinWidth && height >= MinHeight
        && (monitorWidth <= 0 || width <= monitorWidth)
        && (monitorHeight <= 0 || height <= monitorHeight);

    /// <summary>Stores the chosen size and full screen.</summary>
    public static void Write(PreferencesStore store, WindowChoice choice)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(PrefKeys.WindowWidth, choice.Width);
        store.SetInt(PrefKeys.WindowHeight, choice.Height);
        store.SetInt(PrefKeys.WindowFullScreen, choice.FullScreen ? 1 : 0);
    }

    /// <summary>
    /// The window to open: the stored size when it is usable on the monitor, else <paramref name="fallback"/>'s size
    /// (with a message through <paramref name="warn"/> when a stored size was refused). Full screen is taken as stored.
    /// </summary>
    public static WindowChoice Resolve(PreferencesStore store, WindowChoice fallback, int monitorWidth, int monitorHeight, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        bool full = store.GetInt(PrefKeys.WindowFullScreen) == 1;
        if (!store.HasKey(PrefKeys.WindowWidth) && !store.HasKey(PrefKeys.WindowHeight)) return fallback with { FullScreen = full };
        int w = store.GetInt(PrefKeys.WindowWidth, -1), h = store.GetInt(PrefKeys.WindowHeight, -1);
        if (Usable(w, h, monitorWidth, monitorHeight)) return new WindowChoice(w, h, full);
        warn?.Invoke($"The stored window size {w} x {h} does not fit the screen; the window opens at {fallback.Width} x {fallback.Height}.");
        return fallback with { FullScreen = full };
    }
}

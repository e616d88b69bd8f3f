using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Strikeline.Desktop;

/// <summary>
/// Checks that an X server answers before the window opens: opening a window without one kills the
/// process inside the native call, with no chance to report why.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Where a DISPLAY value points: a host (empty for this machine) and a display number.</summary>
    public readonly record struct DisplayAddress(string Host, int Number);

    /// <summary>Parses "[host]:N[.screen]"; null when the value is not of that form.</summary>
    public static DisplayAddress? Parse(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return null;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;
        if (host == "unix") host = "";
        return new DisplayAddress(host, number);
    }

    /// <summary>Null when a display answers; otherwise the reason it cannot be used.</summary>
    public static string? Problem(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
            return "No display: DISPLAY is not set. Start an X server (for a virtual one: Xvfb :99 -screen 0 1280x720x24 -nolisten tcp &) and run with DISPLAY=:99.";
        if (Parse(display) is not { } address)
            return $"No display: DISPLAY=\"{display}\" is not of the form [host]:number.";
        bool? opened = TryXOpenDisplay(display);
        if (opened == true) return null;
        if (opened == false)
            return $"No display: the X server at DISPLAY=\"{display}\" does not answer.";
        // Without libX11 to ask, connect to the server's socket directly.
        return CanConnect(address) ? null : $"No display: nothing listens for DISPLAY=\"{display}\".";
    }

    /// <summary>True or false from XOpenDisplay; null when libX11 cannot be loaded.</summary>
    private static unsafe bool? TryXOpenDisplay(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var openFn = (delegate* unmanaged<byte*, IntPtr>)open;
            var closeFn = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                IntPtr connection = openFn((byte*)name);
                if (connection == IntPtr.Zero) return false;
                closeFn(connection);
                return true;
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
        // The library stays loaded: the window toolkit loads it again right after.
    }

    private static bool CanConnect(DisplayAddress address)
    {
        try
        {
            if (address.Host.Length == 0)
            {
                using var unix = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                unix.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{address.Number}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(address.Host, 6000 + address.Number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }
}

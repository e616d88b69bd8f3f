using System.Runtime.InteropServices;

namespace Strikeline.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases from the X server's raw input events, on a connection of its own. The
/// window library samples the button once a frame, so a press and release that both land between two frames (a quick
/// click during a slow frame) leave no trace there; this latch still sees them. It also tells when the pointer was put
/// somewhere rather than moved (a remote desktop, a tablet, a test tool): the library's raw motion reads such a report
/// as a movement by the whole of its screen coordinates. Without X or its input extension it stays off and reports
/// nothing.
/// </summary>
public sealed unsafe class ClickLatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16, XIRawMotion = 17;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint display;
    private readonly int opcode;

    private ClickLatch(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The latch for the current X display, or null (with the reason) when raw events are not available.</summary>
    public static ClickLatch? Open(out string problem)
    {
        problem = "";
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) { problem = "no X display"; return null; }
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0)
            {
                _ = XCloseDisplay(d);
                problem = "the X server has no input extension";
                return null;
            }
            // 2.1 or later: raw events keep coming while a button holds the implicit grab (2.0 clients lose the release).
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(d);
                problem = "the X input extension is older than 2.2";
                return null;
            }
            // Bits 15 to 17 of a 4-byte mask: raw presses, releases and motion, from every pointer of the server.
            byte* mask = stackalloc byte[4];
            for (int i = 0; i < 4; i++) mask[i] = 0;
            foreach (int type in (ReadOnlySpan<int>)[XIRawButtonPress, XIRawButtonRelease, XIRawMotion])
                mask[type >> 3] |= (byte)(1 << (type & 7));
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            _ = XFlush(d);
            return new ClickLatch(d, op);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Left-button presses and releases since the last call, and whether the pointer was put at a place since then:
    /// a raw motion whose values are the pointer's own screen position, which no movement of a mouse gives.
    /// </summary>
    public RawReport Drain()
    {
        int presses = 0, releases = 0;
        if (display == 0) return default;
        (double X, double Y)? lastMove = null;
        byte* ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->Head.EvType == XIRawMotion && cookie->Data != 0)
                    lastMove = Motion((XIRawEventHead*)cookie->Data);
                else if (cookie->Head.EvType is XIRawButtonPress or XIRawButtonRelease && cookie->Data != 0)
                {
                    int detail = ((XIRawEventHead*)cookie->Data)->Detail;
                    if (detail == LeftButton)
                    {
                        if (cookie->Head.EvType == XIRawButtonPress) presses++;
                        else releases++;
                    }
                }
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
        bool placed = false;
        System.Numerics.Vector2? pointer = null;
        if (XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int rx, out int ry, out _, out _, out _) != 0)
        {
            pointer = new System.Numerics.Vector2(rx, ry);
            if (lastMove is { } m) placed = Math.Abs(m.X - rx) < 1.0 && Math.Abs(m.Y - ry) < 1.0;
        }
        return new RawReport(presses, releases, placed, pointer);
    }

    /// <summary>The raw x and y of a motion event (0 for an axis it does not carry).</summary>
    private static (double X, double Y) Motion(XIRawEventHead* e)
    {
        double x = 0, y = 0;
        if (e->MaskLength <= 0 || e->Mask == null || e->RawValues == null) return (x, y);
        // Values come packed, one for each axis whose bit is set, in axis order.
        int next = 0;
        if ((e->Mask[0] & 1) != 0) x = e->RawValues[next++];
        if ((e->Mask[0] & 2) != 0) y = e->RawValues[next];
        return (x, y);
    }

    public void Dispose()
    {
        if (display == 0) return;
        _ = XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every X extension event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public GenericHead Head;
        public uint Cookie;
        public nint Data;
    }

    /// <summary>An XIRawEvent: the button number, the axes it carries and their unaccelerated values.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public GenericHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
        public int MaskLength;
        public byte* Mask;
        public double* Values;
        public double* RawValues;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)]
    private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}

/// <summary>
/// What the raw input reported since the last look: left-button presses and releases, a pointer put at a place, and
/// where the X server has the pointer now (screen pixels; null without X).
/// </summary>
public readonly record struct RawReport(int Presses, int Releases, bool PointerPlaced, System.Numerics.Vector2? PointerOnScreen = null);

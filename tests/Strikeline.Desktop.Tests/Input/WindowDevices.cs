using System.Numerics;
using Raylib_cs;
using Strikeline.Desktop.Input;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>
/// A window library and X server in miniature, as measured under Xvfb: events carry real times and the library sees
/// them only at its poll, once between two frames. The button's state is the last event before the poll, so a press
/// and release between two polls leave the held state untouched; the raw click counter sees every one of them.
/// While the cursor is held, only relative motion turns into movement (absolute moves are not raw motion); capturing
/// centres the pointer; freeing centres it too, and at the next poll the library reports one of its own warps instead of
/// where the host then put the pointer (where it was at the capture, or the centre when the host put it elsewhere).
/// </summary>
internal sealed class WindowDevices : IInputDevices
{
    private readonly List<(double At, Action Apply)> events = new();
    private readonly HashSet<KeyboardKey> keysDown = new();
    private readonly List<KeyboardKey> keyQueue = new();
    private int pendingPresses, pendingReleases, rawPresses, rawReleases;
    private bool leftDown, rightDown, rightWasDown;
    private Vector2 position, previous;
    private Vector2? echo;

    public WindowDevices(Vector2 screen)
    {
        ScreenSize = screen;
        position = previous = screen / 2;
    }

    public Vector2 ScreenSize { get; }
    public Vector2 WindowPosition => Vector2.Zero;
    public bool Focused { get; set; } = true;
    public bool Captured { get; private set; }
    public bool CounterOpen { get; set; } = true;
    /// <summary>Where the visible pointer is (window pixels).</summary>
    public Vector2 Pointer { get; private set; }

    // ---------------- what the player does, at real times ----------------

    /// <summary>
    /// The pointer put at a window place (a remote desktop, a tablet, a test tool). Held, the library's raw motion
    /// takes the place's coordinates for a movement (measured under Xvfb: a move to 640,360 read as 640,360 of turn).
    /// </summary>
    public void MoveTo(double at, Vector2 to) => At(at, () =>
    {
        if (Captured) position += to;
        // Freed elsewhere, the library never hears the pointer come to exactly the capture's place again, until the next
        // capture (measured).
        else if (!(freedElsewhere && to == captureSpot)) position = to;
        Pointer = to;
        placed = true;
    });

    private bool freedElsewhere;

    private bool placed, pendingPlaced;

    public void MoveBy(double at, Vector2 by) => At(at, () =>
    {
        if (!Captured) Pointer += by;
        position += by;
    });

    public void RightButton(double at, bool down) => At(at, () => rightDown = down);
    public void Press(double at) => At(at, () => { leftDown = true; pendingPresses++; });
    public void Release(double at) => At(at, () => { leftDown = false; pendingReleases++; });
    public void Click(double at, double holdSeconds) { Press(at); Release(at + holdSeconds); }
    public void Key(double at, KeyboardKey key, double holdSeconds)
    {
        At(at, () => { keysDown.Add(key); keyQueue.Add(key); });
        At(at + holdSeconds, () => keysDown.Remove(key));
    }

    private void At(double at, Action apply)
    {
        events.Add((at, apply));
        events.Sort((a, b) => a.At.CompareTo(b.At));
    }

    /// <summary>The library's poll at real time <paramref name="now"/>: every event until then, in order.</summary>
    public void Poll(double now)
    {
        justFreed = false;
        previous = position;
        rightWasDown = rightDown;
        if (echo is { } e) { position = e; echo = null; }
        while (events.Count > 0 && events[0].At <= now)
        {
            events[0].Apply();
            events.RemoveAt(0);
        }
        rawPresses += pendingPresses;
        rawReleases += pendingReleases;
        pendingPresses = pendingReleases = 0;
        pendingPlaced |= placed;
        placed = false;
    }

    // ---------------- the library's side ----------------

    public bool MouseDown(MouseButton button) => button == MouseButton.Left ? leftDown : button == MouseButton.Right && rightDown;
    public bool MousePressed(MouseButton button) => button == MouseButton.Right && rightDown && !rightWasDown;
    public Vector2 MousePosition => position;
    public Vector2 MouseDelta => position - previous;

    public void SetMousePosition(int x, int y)
    {
        position = previous = new Vector2(x, y);
        Pointer = position;
        // Put somewhere right after a free, the library still hears a motion report of one of its own warps (measured):
        // the centring's when put elsewhere, the warp back to the capture's place when put in the middle.
        echo = !justFreed ? null : position != ScreenSize / 2 ? ScreenSize / 2 : captureSpot != position ? captureSpot : null;
        justFreed = false;
    }

    private bool justFreed;

    public void CaptureCursor()
    {
        freedElsewhere = false;
        captureSpot = position;
        Captured = true;
        SetMousePosition((int)(ScreenSize.X / 2), (int)(ScreenSize.Y / 2));
    }

    private Vector2 captureSpot;

    public void FreeCursor()
    {
        Captured = false;
        freedElsewhere = true;
        SetMousePosition((int)(ScreenSize.X / 2), (int)(ScreenSize.Y / 2));
        // Left there, the library hears the pointer's place at the capture again in the next poll (measured).
        echo = captureSpot;
        justFreed = true;
    }

    public int NextKeyPressed()
    {
        if (keyQueue.Count == 0) return 0;
        var k = keyQueue[0];
        keyQueue.RemoveAt(0);
        return (int)k;
    }

    public bool KeyDown(KeyboardKey key) => keysDown.Contains(key);

    public bool OpenClickCounter(out string problem)
    {
        problem = CounterOpen ? "" : "no X display";
        return CounterOpen;
    }

    public RawReport DrainClicks()
    {
        if (!CounterOpen) return default;
        var r = new RawReport(rawPresses, rawReleases, pendingPlaced, Pointer);
        rawPresses = rawReleases = 0;
        pendingPlaced = false;
        return r;
    }

    public void Dispose() { }
}

using System.Numerics;
using Raylib_cs;

namespace Strikeline.Desktop.Input;

/// <summary>
/// The keyboard, mouse and window as <see cref="DesktopInput"/> reads them once a frame. The window library polls its
/// events between two frames; a stand-in of this lets the input rules be tried without a window.
/// </summary>
public interface IInputDevices : IDisposable
{
    Vector2 ScreenSize { get; }
    /// <summary>The window's top left corner on the screen.</summary>
    Vector2 WindowPosition { get; }
    bool Focused { get; }
    bool MouseDown(MouseButton button);
    bool MousePressed(MouseButton button);
    /// <summary>The pointer in window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }
    /// <summary>The pointer's movement over the last poll.</summary>
    Vector2 MouseDelta { get; }
    void SetMousePosition(int x, int y);
    /// <summary>Hides the cursor and turns its movement into look (the library centres it).</summary>
    void CaptureCursor();
    /// <summary>Shows the cursor again (the library centres it).</summary>
    void FreeCursor();
    /// <summary>The next key from the press queue, or 0.</summary>
    int NextKeyPressed();
    bool KeyDown(KeyboardKey key);
    /// <summary>Starts reading the raw input beside the library; false, with the reason, when it cannot.</summary>
    bool OpenClickCounter(out string problem);
    /// <summary>Raw left-button presses and releases since the last call, and whether the pointer was put at a place.</summary>
    RawReport DrainClicks();
}

/// <summary>The window library's devices, with the X server's raw clicks (<see cref="ClickLatch"/>) beside them.</summary>
public sealed class RaylibInputDevices : IInputDevices
{
    private ClickLatch? latch;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public Vector2 WindowPosition => Raylib.GetWindowPosition();
    public bool Focused => Raylib.IsWindowFocused();
    public bool MouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool MousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public void SetMousePosition(int x, int y) => Raylib.SetMousePosition(x, y);
    public void CaptureCursor() => Raylib.DisableCursor();
    public void FreeCursor() => Raylib.EnableCursor();
    public int NextKeyPressed() => Raylib.GetKeyPressed();
    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool OpenClickCounter(out string problem)
    {
        latch = ClickLatch.Open(out problem);
        return latch != null;
    }

    public RawReport DrainClicks() => latch?.Drain() ?? default;

    public void Dispose()
    {
        latch?.Dispose();
        latch = null;
    }
}

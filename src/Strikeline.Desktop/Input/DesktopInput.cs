using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Desktop.Input;

/// <summary>
/// Feeds the keyboard and mouse into the engine's input each frame, before the world steps.
/// Left mouse is the fire key and the UI pointer, right mouse the aim key; R, C, W, U, X, P and left shift
/// are the virtual keys of the same names; WASD and the arrows drive "Horizontal" and "Vertical".
/// In play the mouse is captured (<see cref="CursorCapture"/>): the cursor is hidden, its movement drives "Mouse X"
/// and "Mouse Y" (0.1 per pixel, up positive) and the pointer stays at the centre of the window, where the sights
/// are. Freed by a page that stops the game, the cursor shows where the sights were, in the middle, clear of the page's
/// buttons; freed by F1 or a focus loss it comes back where it was before the capture. Either way the game's pointer is
/// where the player sees the cursor.
/// A click or key tap that starts and ends between two frames still counts (<see cref="ClickLatch"/>, the key queue).
/// Letters, digits, Escape, Space, Tab and Return also go to the raw keyboard, outside the touch layer.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly IInputDevices devices;
    private bool latchTried;
    private int rawPresses, rawReleases;
    private bool leftWasDown, realLeftWasDown, leftOnUi, leftSwallowed, skipDelta;
    private readonly CursorCapture capture = new();
    private readonly HashSet<KeyboardKey> pressedThisFrame = new();
    private Vector2 freePosition, capturedAt;
    // Frames after a free in which a report of the centre is taken for the freeing warp's echo.
    private int echoFrames;
    // Frames whose movement is dropped after the pointer was put at a place: held, the library reads that as a turn
    // by the place's whole screen coordinates (a remote desktop's or a test tool's absolute move swung the view ~130°).
    private int placedFrames;
    private const int EchoWatchFrames = 3;
    /// <summary>Look axis units per pixel of mouse movement.</summary>
    public const float LookSensitivity = 0.1f;

    private static readonly (KeyboardKey key, string name)[] VirtualKeyMap =
    [
        (KeyboardKey.R, VirtualKeys.Reload),
        (KeyboardKey.C, VirtualKeys.Crouch),
        (KeyboardKey.W, VirtualKeys.Forward),
        (KeyboardKey.U, VirtualKeys.Swap),
        (KeyboardKey.X, VirtualKeys.Missile),
        (KeyboardKey.P, VirtualKeys.Pause),
        (KeyboardKey.LeftShift, VirtualKeys.Run),
    ];

    private static readonly (KeyboardKey key, string[] names)[] RawKeyMap = BuildRawKeyMap();

    private readonly List<ScriptedClick> clicks;
    private ScriptedClick? heldClick;

    public DesktopInput(IEnumerable<ScriptedClick>? scriptedClicks = null, IInputDevices? devices = null)
    {
        clicks = (scriptedClicks ?? []).OrderBy(c => c.Frame).ToList();
        this.devices = devices ?? new RaylibInputDevices();
    }

    /// <summary>True while the mouse is captured for looking around.</summary>
    public bool CursorCaptured { get; private set; }

    /// <summary>True when a key or mouse button went down since the last frame.</summary>
    public bool AnyPress { get; private set; }

    /// <summary>Told each time the cursor is captured (true) or freed (false).</summary>
    public event Action<bool>? CaptureChanged;

    private static (KeyboardKey, string[])[] BuildRawKeyMap()
    {
        var map = new List<(KeyboardKey, string[])>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) map.Add((k, [((char)k).ToString()]));
        // Digits answer to both spellings game code uses for them.
        for (int d = 0; d <= 9; d++) map.Add((KeyboardKey.Zero + d, [d.ToString(System.Globalization.CultureInfo.InvariantCulture), "Alpha" + d]));
        map.Add((KeyboardKey.Escape, ["Escape"]));
        map.Add((KeyboardKey.Space, ["Space"]));
        map.Add((KeyboardKey.Tab, ["Tab"]));
        map.Add((KeyboardKey.Enter, ["Return"]));
        return map.ToArray();
    }

    /// <summary>Samples the devices into <paramref name="world"/>'s input for frame <paramref name="frame"/> (0-based).</summary>
    public void Update(World world, int frame)
    {
        var input = world.Input;
        var size = devices.ScreenSize;
        input.ScreenSize = size;

        // The press queue keeps keys that went down and up within one frame, which the held state misses.
        pressedThisFrame.Clear();
        for (int k = devices.NextKeyPressed(); k != 0; k = devices.NextKeyPressed()) pressedThisFrame.Add((KeyboardKey)k);

        bool left = devices.MouseDown(MouseButton.Left);
        if (!latchTried)
        {
            latchTried = true;
            if (!devices.OpenClickCounter(out string problem)) world.Log.Debug($"Quick clicks within one frame are not seen: {problem}.");
        }
        var raw = devices.DrainClicks();
        rawPresses += raw.Presses;
        rawReleases += raw.Releases;
        // The library may take that report in this poll or the next: neither frame's movement is a look.
        if (raw.PointerPlaced) placedFrames = 2;
        // The window library saw this press itself, or the window is away: nothing to make up for.
        if (left || realLeftWasDown || !devices.Focused) rawPresses = rawReleases = 0;
        else if (rawPresses > 0 && rawReleases > 0)
        {
            // Pressed and let go between two frames: still a click, held for this one frame where the pointer is.
            left = true;
            rawPresses = rawReleases = 0;
        }
        bool leftPressed = left && !realLeftWasDown;
        realLeftWasDown = left;
        bool inPlay = PlayState.InPlay(world);
        if (capture.Update(inPlay, devices.Focused, leftPressed, pressedThisFrame.Contains(KeyboardKey.F1), out bool swallow))
            SetCaptured(capture.Captured, atCentre: !inPlay);
        // The press that captured the cursor is neither a shot nor a tap, until it is let go.
        if (swallow) leftSwallowed = true;
        if (!left) leftSwallowed = false;
        if (leftSwallowed) left = false;

        if (!CursorCaptured && echoFrames > 0)
        {
            echoFrames--;
            if (CursorCapture.IsFreeingEcho(devices.MousePosition, size / 2, freePosition, capturedAt))
            {
                devices.SetMousePosition((int)freePosition.X, (int)freePosition.Y);
                skipDelta = true;
            }
        }
        // Freed elsewhere, the library no longer hears the pointer come back to exactly where the capture began (measured:
        // its last own warp went there), so a tool's second click on the same spot, USE HEART after a revive, went to
        // the middle. Where the X server has it there, the game's pointer follows.
        if (!CursorCaptured && raw.PointerOnScreen is { } onScreen
            && CursorCapture.IsUnheardReturn(onScreen - devices.WindowPosition, devices.MousePosition, capturedAt, freePosition))
            devices.SetMousePosition((int)capturedAt.X, (int)capturedAt.Y);
        var mouse = devices.MousePosition;
        var delta = skipDelta || placedFrames > 0 ? Vector2.Zero : devices.MouseDelta;
        skipDelta = false;
        if (placedFrames > 0) placedFrames--;
        bool right = devices.MouseDown(MouseButton.Right);

        // A scripted click holds the pointer on its spot for the press frame and the release frame after it.
        if (heldClick is { } held)
        {
            mouse = new Vector2(held.X, held.Y);
            heldClick = null;
        }
        else
        {
            // A click due while the previous one was being released goes out on the next free frame.
            if (clicks.Count > 0 && clicks[0].Frame <= frame)
            {
                var c = clicks[0];
                clicks.RemoveAt(0);
                mouse = new Vector2(c.X, c.Y);
                left = true;
                heldClick = c;
            }
        }

        AnyPress = pressedThisFrame.Count > 0 || leftPressed || devices.MousePressed(MouseButton.Right);
        bool wasDown = leftWasDown;
        leftWasDown = left;
        var pointer = CursorCaptured ? size / 2 : new Vector2(mouse.X, size.Y - mouse.Y);
        input.PointerDelta = new Vector2(delta.X, -delta.Y);
        input.PointerPosition = pointer;
        input.SetPointerButton(left);
        // A press that lands on a button is a UI tap, not a shot.
        if (left && !wasDown) leftOnUi = world.GetService<Strikeline.Engine.UI.UiPointer>()?.IsOverUi(pointer) ?? false;
        if (!left) leftOnUi = false;
        input.SetKey(VirtualKeys.Fire, left && !leftOnUi);
        input.SetKey(VirtualKeys.Aim, right);

        foreach (var (key, name) in VirtualKeyMap) input.SetKey(name, Down(key));

        float horizontal = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1f : 0f);
        float vertical = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1f : 0f) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1f : 0f);
        input.SetAxis(VirtualKeys.Horizontal, horizontal);
        input.SetAxis(VirtualKeys.Vertical, vertical);
        input.SetAxis(VirtualKeys.LookX, CursorCaptured ? delta.X * LookSensitivity : 0f);
        input.SetAxis(VirtualKeys.LookY, CursorCaptured ? -delta.Y * LookSensitivity : 0f);

        foreach (var (key, names) in RawKeyMap)
        {
            bool down = Down(key) || (key == KeyboardKey.Enter && Down(KeyboardKey.KpEnter));
            foreach (var name in names) input.Raw.SetKey(name, down);
        }
    }

    /// <summary>Held now, or pressed and let go since the last frame (a quick tap during a long frame).</summary>
    private bool Down(KeyboardKey key) => devices.KeyDown(key) || pressedThisFrame.Contains(key);

    public void Dispose() => devices.Dispose();

    /// <summary>Frees the cursor again (on exit, or when the window loses focus).</summary>
    public void SetCaptured(bool captured) => SetCaptured(captured, atCentre: false);

    /// <param name="atCentre">
    /// Free it where the sights were, for a page that stopped the game. Put back where the capture began, the cursor
    /// would sit on the page's buttons: after a revive that is USE HEART itself, so a shot still fired after the fall
    /// (or a click to look again) spent a heart or restarted the mission once the page's opening shield was over.
    /// </param>
    private void SetCaptured(bool captured, bool atCentre)
    {
        if (captured == CursorCaptured) return;
        CursorCaptured = captured;
        // Capturing and freeing warp the cursor: that jump is not a look.
        skipDelta = true;
        if (captured)
        {
            freePosition = capturedAt = devices.MousePosition;
            devices.CaptureCursor();
        }
        else
        {
            // Freeing re-centres the cursor; put it where it is to show. The library's own warps (to the middle, and back
            // to where the capture began) can still be reported after that and hold the game's pointer where the cursor
            // is not: watched for a few frames.
            if (atCentre) freePosition = devices.ScreenSize / 2;
            devices.FreeCursor();
            devices.SetMousePosition((int)freePosition.X, (int)freePosition.Y);
            echoFrames = EchoWatchFrames;
        }
        CaptureChanged?.Invoke(captured);
    }
}

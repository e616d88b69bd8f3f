using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Input;

/// <summary>
/// The touch-control layer: virtual keys ("Mouse0", "R", "LeftShift" ...), named axes ("Horizontal",
/// "Vertical", "Mouse X", "Mouse Y") and the pointer. Devices (the desktop keyboard and mouse, on-screen
/// controls, tests) feed it; game code queries it. While the scene's touch-control canvas is hidden no
/// virtual key or axis fires. <see cref="Raw"/> holds the keyboard queries that bypass the layer.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> deviceHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> touchHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> previous = new(StringComparer.Ordinal);
    private readonly HashSet<string> tappedThisFrame = new(StringComparer.Ordinal);
    private readonly HashSet<string> pendingTaps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> deviceAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> touchAxes = new(StringComparer.Ordinal);

    /// <summary>The scene's touch-control canvas; while it is hidden the layer is silent.</summary>
    public SceneObject? TouchCanvas { get; set; }

    /// <summary>Keyboard state that does not pass through the touch layer.</summary>
    public RawKeyboard Raw { get; } = new();

    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    private bool pointerDevice, pointerPrev;
    /// <summary>Pointer movement in pixels this frame.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Window size in pixels, set by the host; UI and cameras scale from it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True while the touch layer is allowed to fire.</summary>
    public bool LayerOpen => TouchCanvas == null || (!TouchCanvas.IsDestroyed && TouchCanvas.ActiveInHierarchy);

    // ---- device side ----

    /// <summary>Sets whether a device holds a virtual key (desktop keyboard/mouse, tests).</summary>
    public void SetKey(string key, bool down)
    {
        if (down) deviceHeld.Add(key); else deviceHeld.Remove(key);
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void Tap(string key) => pendingTaps.Add(key);

    public void SetAxis(string axis, float value) => deviceAxes[axis] = value;

    public void SetPointerButton(bool down) => pointerDevice = down;

    /// <summary>On-screen controls hold virtual keys through these.</summary>
    public void SetTouchKey(string key, bool down)
    {
        if (down) touchHeld.Add(key); else touchHeld.Remove(key);
    }

    public void SetTouchAxis(string axis, float value) => touchAxes[axis] = value;

    public void ReleaseAll()
    {
        deviceHeld.Clear(); touchHeld.Clear(); deviceAxes.Clear(); touchAxes.Clear();
        pointerDevice = false;
        Raw.ReleaseAll();
    }

    /// <summary>Samples the devices at the start of a frame.</summary>
    internal void BeginFrame()
    {
        previous.Clear();
        previous.UnionWith(held);
        held.Clear();
        held.UnionWith(deviceHeld);
        held.UnionWith(touchHeld);
        tappedThisFrame.Clear();
        foreach (var t in pendingTaps) if (held.Add(t)) tappedThisFrame.Add(t);
        pendingTaps.Clear();
        PointerPressed = pointerDevice && !pointerPrev;
        PointerReleased = !pointerDevice && pointerPrev;
        PointerHeld = pointerDevice;
        pointerPrev = pointerDevice;
        Raw.BeginFrame();
    }

    // ---- game side ----

    public bool GetKey(string key) => LayerOpen && held.Contains(key);
    public bool GetKeyDown(string key) => LayerOpen && held.Contains(key) && !previous.Contains(key);
    public bool GetKeyUp(string key) => LayerOpen && !held.Contains(key) && previous.Contains(key);

    /// <summary>Axis value; devices and on-screen controls add up, movement axes clamp to [-1, 1].</summary>
    public float GetAxis(string axis)
    {
        if (!LayerOpen) return 0f;
        float v = deviceAxes.GetValueOrDefault(axis) + touchAxes.GetValueOrDefault(axis);
        return axis is "Horizontal" or "Vertical" ? Math.Clamp(v, -1f, 1f) : v;
    }
}

/// <summary>Keyboard keys read directly, outside the touch-control layer.</summary>
public sealed class RawKeyboard
{
    private readonly HashSet<string> device = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> previous = new(StringComparer.Ordinal);

    public void SetKey(string key, bool down)
    {
        if (down) device.Add(key); else device.Remove(key);
    }

    internal void ReleaseAll() => device.Clear();

    internal void BeginFrame()
    {
        previous.Clear();
        previous.UnionWith(held);
        held.Clear();
        held.UnionWith(device);
    }

    public bool GetKey(string key) => held.Contains(key);
    public bool GetKeyDown(string key) => held.Contains(key) && !previous.Contains(key);
    public bool GetKeyUp(string key) => !held.Contains(key) && previous.Contains(key);
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// A touch area that turns drags into the look axes ("Mouse X", "Mouse Y"): each frame of a drag the axes
/// are the pointer's movement in reference units times <see cref="Sensitivity"/>; they return to 0 in a
/// frame without movement. It stands for the game view, so a press on it is not a press on the UI.
/// </summary>
public sealed class TouchLookArea : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerDragHandler, IPointerSurface
{
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";
    public float Sensitivity = 0.1f;

    private Vector2 pending;
    private bool held;

    /// <summary>The look axes this frame.</summary>
    public Vector2 Value { get; private set; }

    bool IPointerDragHandler.DragsAtOnce => true;

    void IPointerPressHandler.OnPointerPress(PointerEvent e) => held = true;

    void IPointerDragHandler.OnDrag(PointerEvent e)
    {
        var canvas = Owner.GetComponent<UiRect>()?.Canvas;
        float k = canvas?.ScaleFactor ?? 1f;
        pending += e.Delta / MathF.Max(1e-3f, k) * Sensitivity;
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) { held = false; pending = Vector2.Zero; }

    protected internal override void OnLateFrame()
    {
        // The pointer router runs after frame updates; publishing here lets the next frame read this frame's drag.
        Set(held ? pending : Vector2.Zero);
        pending = Vector2.Zero;
    }

    protected internal override void OnDisabled() { held = false; pending = Vector2.Zero; Set(Vector2.Zero); }
    protected internal override void OnDestroyed() => Set(Vector2.Zero);

    private void Set(Vector2 v)
    {
        if (v == Value && v == Vector2.Zero) return;
        Value = v;
        Input.SetTouchAxis(HorizontalAxis, v.X);
        Input.SetTouchAxis(VerticalAxis, v.Y);
    }
}

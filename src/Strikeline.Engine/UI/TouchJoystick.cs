using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// An on-screen stick: pressing and dragging on it sets the touch axes (by default "Horizontal" and
/// "Vertical") to the knob's offset from the centre over <see cref="MovementRange"/>, limited to the unit
/// circle, and holds <see cref="WalkKey"/> while the stick is pushed. Letting go centres it.
/// </summary>
public sealed class TouchJoystick : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerDragHandler
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Key held while the stick is pushed past <see cref="WalkThreshold"/> (empty for none).</summary>
    public string WalkKey = "W";
    public float WalkThreshold = 0.2f;
    /// <summary>Knob travel in reference units for a full axis value.</summary>
    public float MovementRange = 120f;
    public UiRect? Knob;

    /// <summary>The stick's current value, each axis in [-1, 1].</summary>
    public Vector2 Value { get; private set; }
    private bool walking;

    bool IPointerDragHandler.DragsAtOnce => true;

    void IPointerPressHandler.OnPointerPress(PointerEvent e) => Follow(e.Position);
    void IPointerDragHandler.OnDrag(PointerEvent e) => Follow(e.Position);
    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) => Set(Vector2.Zero);

    protected internal override void OnDisabled() => Set(Vector2.Zero);
    protected internal override void OnDestroyed() => Set(Vector2.Zero);

    private void Follow(Vector2 screen)
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect == null || !rect.ScreenToLocal(screen, out var local)) return;
        var centre = rect.LocalRect.Center;
        var offset = local - centre;
        float range = MathF.Max(1f, MovementRange);
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        Set(offset / range);
    }

    private void Set(Vector2 value)
    {
        Value = value;
        Input.SetTouchAxis(HorizontalAxis, value.X);
        Input.SetTouchAxis(VerticalAxis, value.Y);
        if (Knob.Exists()) Knob.AnchoredPosition = value * MathF.Max(1f, MovementRange);
        bool walk = value.Length() > WalkThreshold;
        if (walk != walking && !string.IsNullOrEmpty(WalkKey))
        {
            walking = walk;
            Input.SetTouchKey(WalkKey, walk);
        }
    }
}

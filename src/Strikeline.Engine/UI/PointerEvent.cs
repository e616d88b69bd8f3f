using System.Numerics;

namespace Strikeline.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and where the press began, in screen pixels.</summary>
public sealed class PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta)
    {
        Position = position; PressPosition = pressPosition; Delta = delta;
    }

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public Vector2 Position { get; }
    public Vector2 PressPosition { get; }
    /// <summary>Movement since the last event of this press, in pixels.</summary>
    public Vector2 Delta { get; }
}

/// <summary>Told when a press lands on the component's object or a child of it.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>Told when a press that landed on the component ends, wherever the pointer is then.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>Told when a press and its release both land on the component (and no drag took the press over).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>
/// Told while a press that landed on the component moves. Dragging starts once the pointer has moved
/// <see cref="UiPointer.DragThreshold"/> pixels, or at the press itself when <see cref="DragsAtOnce"/>.
/// </summary>
public interface IPointerDragHandler
{
    void OnDragStart(PointerEvent e) { }
    void OnDrag(PointerEvent e);
    void OnDragEnd(PointerEvent e) { }
    bool DragsAtOnce => false;
}

/// <summary>
/// A control that stands for the game view itself (the touch look area): it takes presses, but a press
/// on it does not count as a press on the UI for code that asks <see cref="UiPointer.IsOverUi"/>.
/// </summary>
public interface IPointerSurface
{
}

using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// Reports a pointer press that lands on this object's collider (or a child's) and every frame it is
/// held afterwards, wherever the pointer moves (turning a gun model on display). The UI does not block
/// it. Needs a registered <see cref="IPointerRaycaster"/>; without one nothing is reported.
/// </summary>
public sealed class PointerDragOver3D : Component
{
    /// <summary>Every frame while the press is held, with the pointer's movement that frame.</summary>
    public event Action<PointerEvent>? Dragged;
    public event Action<PointerEvent>? Pressed;
    public event Action<PointerEvent>? Released;

    /// <summary>True from the press until its release.</summary>
    public bool IsDragging { get; private set; }

    internal void Press(PointerEvent e) { IsDragging = true; Raise(Pressed, e, "press"); }
    internal void Drag(PointerEvent e) => Raise(Dragged, e, "drag");
    internal void Release(PointerEvent e) { IsDragging = false; Raise(Released, e, "release"); }

    protected internal override void OnDisabled() => IsDragging = false;

    private void Raise(Action<PointerEvent>? handler, PointerEvent e, string what)
    {
        if (handler == null) return;
        try { handler(e); }
        catch (Exception ex) { Log.Error($"Pointer {what} handler on '{Owner.Name}' failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}

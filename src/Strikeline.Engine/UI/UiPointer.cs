using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// Routes the pointer to UI. A press goes to the topmost element under it that stops the pointer; each
/// kind of handler (press, release, click, drag) is the first enabled one found on that element's object
/// or above it. Releasing over the same click handler clicks it, unless a different drag handler took the
/// press over (a list scrolled under a button). Presses on 3D objects with <see cref="PointerDragOver3D"/>
/// are found through the registered <see cref="IPointerRaycaster"/>. Runs as a world system after the
/// components' frame updates.
/// </summary>
public sealed class UiPointer : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.UiPointer;

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly World world;
    private Component? pressHandler, releaseHandler, clickHandler, dragHandler;
    private PointerDragOver3D? drag3D;
    private bool clickEligible, dragging, pressActive;
    private Vector2 pressPosition, lastPosition;

    public UiPointer(World world) => this.world = world;

    /// <summary>The world's pointer router, created on first use.</summary>
    public static UiPointer Install(World world) => world.GetOrAddService(w => new UiPointer(w));

    /// <summary>True when the last pointer press landed on a UI element (so game code can ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>True from a press until its release.</summary>
    public bool PressInProgress => pressActive;

    /// <summary>The element the current press is dragging, if any.</summary>
    public Component? DragTarget => dragging ? dragHandler : null;

    /// <summary>
    /// True when a press at this screen point would land on the UI (game-view surfaces such as the touch
    /// look area do not count). The desktop asks it before mapping the left mouse button to "Mouse0".
    /// </summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        var hit = HitTest(screenPoint);
        return hit != null && FindHandler<IPointerSurface>(hit) == null;
    }

    void IWorldSystem.FrameUpdate(float delta)
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        if (input.PointerPressed) Press(pos);
        else if (pressActive && input.PointerHeld) Move(pos);
        if (input.PointerReleased && pressActive) Release(pos);
    }

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        // A touch canvas that is gone must not keep the layer silent (it may never have woken to say so).
        if (world.Input.TouchCanvas == obj) world.Input.TouchCanvas = null;
    }

    void IWorldSystem.SceneUnloaded()
    {
        pressHandler = releaseHandler = clickHandler = dragHandler = null;
        drag3D = null;
        pressActive = dragging = clickEligible = false;
    }

    private void Press(Vector2 pos)
    {
        if (pressActive) Release(lastPosition);
        var hit = HitTest(pos);
        PointerOverUi = hit != null && FindHandler<IPointerSurface>(hit) == null;
        pressActive = true;
        dragging = false;
        pressPosition = lastPosition = pos;
        pressHandler = FindHandler<IPointerPressHandler>(hit);
        releaseHandler = FindHandler<IPointerReleaseHandler>(hit);
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        dragHandler = FindHandler<IPointerDragHandler>(hit);
        clickEligible = clickHandler != null;
        var e = new PointerEvent(pos, pos, Vector2.Zero);
        if (pressHandler is IPointerPressHandler p) Safe(pressHandler, () => p.OnPointerPress(e));
        if (dragHandler is IPointerDragHandler { DragsAtOnce: true }) BeginDrag(e);
        drag3D = Find3DTarget(pos);
        drag3D?.Press(e);
    }

    private void Move(Vector2 pos)
    {
        var e = new PointerEvent(pos, pressPosition, pos - lastPosition);
        lastPosition = pos;
        if (!dragging && dragHandler != null && Vector2.Distance(pos, pressPosition) >= DragThreshold) BeginDrag(e);
        if (dragging && dragHandler is IPointerDragHandler d && dragHandler.Exists()) Safe(dragHandler, () => d.OnDrag(e));
        if (drag3D.Exists() && drag3D.IsActiveAndEnabled) drag3D.Drag(e);
    }

    private void BeginDrag(PointerEvent e)
    {
        if (dragHandler is not IPointerDragHandler d) return;
        dragging = true;
        // A drag handler other than the pressed control takes the press over: no click, and the control lets go.
        if (clickHandler != dragHandler) clickEligible = false;
        if (pressHandler != dragHandler) pressHandler = null;
        if (releaseHandler != null && releaseHandler != dragHandler)
        {
            if (releaseHandler is IPointerReleaseHandler r && releaseHandler.Exists()) Safe(releaseHandler, () => r.OnPointerRelease(e));
            releaseHandler = null;
        }
        Safe(dragHandler!, () => d.OnDragStart(e));
    }

    private void Release(Vector2 pos)
    {
        var e = new PointerEvent(pos, pressPosition, pos - lastPosition);
        if (releaseHandler is IPointerReleaseHandler r && releaseHandler.Exists()) Safe(releaseHandler, () => r.OnPointerRelease(e));
        if (clickEligible && clickHandler.Exists())
        {
            var now = FindHandler<IPointerClickHandler>(HitTest(pos));
            if (now == clickHandler && now is IPointerClickHandler c) Safe(now, () => c.OnPointerClick(e));
        }
        if (dragging && dragHandler is IPointerDragHandler d && dragHandler.Exists()) Safe(dragHandler, () => d.OnDragEnd(e));
        if (drag3D.Exists()) drag3D.Release(e);
        pressHandler = releaseHandler = clickHandler = dragHandler = null;
        drag3D = null;
        pressActive = dragging = clickEligible = false;
    }

    /// <summary>The topmost element under a screen point that stops the pointer, or null.</summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        Component? best = null;
        foreach (var item in UiTraversal.Collect(world))
        {
            if (!item.BlocksRaycasts) continue;
            bool target = item.Component switch
            {
                UiImage img => img.RaycastTarget,
                UiRawImage raw => raw.RaycastTarget,
                UiText text => text.RaycastTarget,
                UiButton or UiToggle => true,
                _ => false,
            };
            if (!target) continue;
            if (item.Clip is { } clip && !clip.Contains(screenPoint)) continue;
            var rect = item.Component.Owner.GetComponent<UiRect>();
            if (rect != null && rect.ContainsScreenPoint(screenPoint)) best = item.Component;
        }
        return best;
    }

    /// <summary>Components of active UI objects under a root in drawing order (parents before children).</summary>
    public static IEnumerable<Component> DrawOrder(SceneObject root)
    {
        if (!root.ActiveInHierarchy) yield break;
        foreach (var c in root.Components) if (c.Enabled) yield return c;
        foreach (var child in root.Transform.Children.ToArray())
            foreach (var c in DrawOrder(child.Owner)) yield return c;
    }

    /// <summary>The first enabled component of the kind on the hit element's object or above it.</summary>
    private static Component? FindHandler<T>(Component? hit) where T : class
    {
        if (hit == null) return null;
        for (var t = hit.Owner.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is T && c.IsActiveAndEnabled) return c;
        return null;
    }

    private PointerDragOver3D? Find3DTarget(Vector2 pos)
    {
        var raycaster = world.GetService<IPointerRaycaster>();
        if (raycaster == null || world.FindFirst<PointerDragOver3D>() == null) return null;
        var screen = world.Input.ScreenSize;
        foreach (var cam in world.FindAll<Camera>().OrderByDescending(c => c.Depth))
        {
            var v = cam.ViewportRect;
            var px = new Rect(v.X * screen.X, v.Y * screen.Y, v.Z * screen.X, v.W * screen.Y);
            if (!px.Contains(pos)) continue;
            Physics.Collider? hit;
            try { hit = raycaster.Raycast(cam.ScreenPointToRay(new Vector3(pos, 0)), cam.FarClip, cam.CullingMask & Layers.DefaultRaycastLayers); }
            catch (Exception ex) { world.Log.Error($"Pointer ray query failed: {ex.GetType().Name}: {ex.Message}"); return null; }
            if (hit == null) continue;
            var target = hit.Owner.GetComponentInParent<PointerDragOver3D>();
            return target != null && target.IsActiveAndEnabled ? target : null;
        }
        return null;
    }

    private void Safe(Component c, Action call)
    {
        try { call(); }
        catch (Exception ex) { world.Log.Error($"Pointer handler {c.GetType().Name} on '{c.Owner.Name}' failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}

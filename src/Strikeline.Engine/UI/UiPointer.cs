using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// Routes the pointer to UI: a press selects the topmost raycast target under it; releasing over the same
/// button clicks it. Registered as a world system by the hosts.
/// </summary>
public sealed class UiPointer : IWorldSystem
{
    private readonly World world;
    private UiButton? pressed;

    public UiPointer(World world) => this.world = world;

    /// <summary>True when the last pointer press landed on a UI element (so game code can ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    public void FrameUpdate(float delta)
    {
        var input = world.Input;
        if (input.PointerPressed)
        {
            var hit = HitTest(input.PointerPosition);
            PointerOverUi = hit != null;
            pressed = hit?.Owner.GetComponentInParent<UiButton>();
        }
        if (input.PointerReleased)
        {
            var hit = HitTest(input.PointerPosition);
            var button = hit?.Owner.GetComponentInParent<UiButton>();
            if (button != null && button == pressed) button.Click();
            pressed = null;
        }
    }

    /// <summary>The topmost element under a screen point that takes pointer hits.</summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        Component? best = null;
        foreach (var canvas in world.FindAll<Canvas>().OrderBy(c => c.SortOrder))
        {
            // Later elements draw on top, so the last hit in draw order wins.
            foreach (var c in DrawOrder(canvas.Owner))
            {
                bool target = c switch
                {
                    UiImage img => img.RaycastTarget && img.Enabled,
                    UiButton => true,
                    _ => false,
                };
                if (!target) continue;
                var rect = c.Owner.GetComponent<UiRect>();
                if (rect != null && rect.ScreenRect().Contains(screenPoint)) best = c;
            }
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
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// A button. Taps call its handlers while it is enabled and interactable; a non-interactable button is
/// drawn dimmed and ignores taps.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    /// <summary>Tint of the target image while not interactable.</summary>
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private readonly List<Action> handlers = new();

    /// <summary>Binds a handler (a no-argument method, or a lambda passing a fixed argument).</summary>
    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveListener(Action handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();
    public int ListenerCount => handlers.Count;

    /// <summary>True while a tap would reach the handlers.</summary>
    public bool CanBeClicked => IsActiveAndEnabled && Interactable;

    /// <summary>The first text label on this object or its children.</summary>
    public UiText? Label => Owner.GetComponentInChildren<UiText>(includeInactive: true);

    /// <summary>Taps the button as the pointer would; false when it could not be clicked.</summary>
    public bool Click()
    {
        if (!CanBeClicked) return false;
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception ex) { Log.Error($"Button '{Owner.Name}' handler failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        return true;
    }
}

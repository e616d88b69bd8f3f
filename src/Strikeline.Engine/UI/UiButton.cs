using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>One handler bound to a button's click, with the fixed argument it is called with (if any).</summary>
public sealed class ClickBinding
{
    internal ClickBinding(Delegate handler, object? argument, Action invoke)
    {
        Handler = handler; Argument = argument; Invoke = invoke;
    }

    public Delegate Handler { get; }
    public object? Argument { get; }
    /// <summary>Name of the bound method (for checks of what a scene's buttons call).</summary>
    public string MethodName => Handler.Method.Name;
    internal Action Invoke { get; }
}

/// <summary>
/// A button. Taps call its handlers while it is enabled, on an active object and interactable (no group
/// above it switching interaction off); a non-interactable button is drawn dimmed and ignores taps.
/// Handlers are bound with no argument or with one fixed int, float, string or bool.
/// </summary>
public sealed class UiButton : Component, IPointerClickHandler, IPointerPressHandler, IPointerReleaseHandler, ISelectableTint
{
    public bool Interactable = true;
    /// <summary>Tint of the target image while not interactable.</summary>
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private readonly List<ClickBinding> bindings = new();

    /// <summary>Binds a handler (a no-argument method, or a lambda passing a fixed argument).</summary>
    public void AddListener(Action handler) => bindings.Add(new ClickBinding(handler, null, handler));
    public void AddListener(Action<int> handler, int argument) => bindings.Add(new ClickBinding(handler, argument, () => handler(argument)));
    public void AddListener(Action<float> handler, float argument) => bindings.Add(new ClickBinding(handler, argument, () => handler(argument)));
    public void AddListener(Action<string> handler, string argument) => bindings.Add(new ClickBinding(handler, argument, () => handler(argument)));
    public void AddListener(Action<bool> handler, bool argument) => bindings.Add(new ClickBinding(handler, argument, () => handler(argument)));

    /// <summary>Removes the bindings of a handler (every argument it was bound with).</summary>
    public void RemoveListener(Delegate handler) => bindings.RemoveAll(b => b.Handler.Equals(handler));
    public void RemoveListener(Action handler) => RemoveListener((Delegate)handler);
    public void RemoveAllListeners() => bindings.Clear();
    public int ListenerCount => bindings.Count;
    public IReadOnlyList<ClickBinding> Bindings => bindings;

    /// <summary>True while a tap would reach the handlers.</summary>
    public bool CanBeClicked => IsActiveAndEnabled && Interactable && UiGroup.AllowsInteraction(Owner);

    /// <summary>True while the pointer holds a press on this button.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The first text label on this object or its children.</summary>
    public UiText? Label => Owner.GetComponentInChildren<UiText>(includeInactive: true);

    // A switched-off button looks as dimmed as a non-interactable one: neither takes taps.
    public Color CurrentTint => !Enabled || !Interactable || !UiGroup.AllowsInteraction(Owner) ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Taps the button as the pointer would; false when it could not be clicked.</summary>
    public bool Click()
    {
        if (!CanBeClicked) return false;
        foreach (var b in bindings.ToArray())
        {
            try { b.Invoke(); }
            catch (Exception ex) { Log.Error($"Button '{Owner.Name}' handler {b.MethodName} failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();
    void IPointerPressHandler.OnPointerPress(PointerEvent e) => IsPressed = CanBeClicked;
    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) => IsPressed = false;

    protected internal override void OnDisabled() => IsPressed = false;
}

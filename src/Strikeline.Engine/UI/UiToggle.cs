using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// An on/off switch flipped by a tap. <see cref="OnValueChanged"/> is raised once per change, not when
/// set to the value it has. In a group the toggle that turns on switches the others off.
/// </summary>
public sealed class UiToggle : Component, IPointerClickHandler, IPointerPressHandler, IPointerReleaseHandler, ISelectableTint
{
    private bool isOn;
    private UiToggleGroup? group;
    public bool Interactable = true;
    /// <summary>Shown while the toggle is on.</summary>
    public UiImage? Checkmark;
    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action<bool>? OnValueChanged;

    public bool IsOn { get => isOn; set => Set(value, true); }

    public UiToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.TurnedOn(this, true);
        }
    }

    public bool IsPressed { get; private set; }
    public bool CanBeToggled => Interactable && IsActiveAndEnabled && UiGroup.AllowsInteraction(Owner);
    public Color CurrentTint => !Interactable || !UiGroup.AllowsInteraction(Owner) ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Flips the toggle as a tap would; false when it could not be used.</summary>
    public bool Tap()
    {
        if (!CanBeToggled) return false;
        IsOn = !isOn;
        return true;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateVisuals(); return; }
        // The last toggle on in a group that must keep one on stays on.
        if (!value && group.Exists() && !group.AllowSwitchOff && group.Toggles.Contains(this)) { UpdateVisuals(); return; }
        isOn = value;
        UpdateVisuals();
        if (value) group?.TurnedOn(this, notify);
        if (notify) Raise();
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        UpdateVisuals();
        if (notify) Raise();
    }

    private void Raise()
    {
        if (OnValueChanged == null) return;
        try { OnValueChanged(isOn); }
        catch (Exception ex) { Log.Error($"Toggle '{Owner.Name}' value handler failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    private void UpdateVisuals()
    {
        if (Checkmark.Exists()) Checkmark.Enabled = isOn;
    }

    protected internal override void OnEnabled()
    {
        group?.Register(this);
        UpdateVisuals();
    }

    protected internal override void OnDisabled() => IsPressed = false;

    protected internal override void OnDestroyed() => group?.Unregister(this);

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Tap();
    void IPointerPressHandler.OnPointerPress(PointerEvent e) => IsPressed = CanBeToggled;
    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) => IsPressed = false;
}

using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>Toggles of which at most one is on; unless <see cref="AllowSwitchOff"/>, the one that is on stays on.</summary>
public sealed class UiToggleGroup : Component
{
    public bool AllowSwitchOff;
    private readonly List<UiToggle> toggles = new();

    public IReadOnlyList<UiToggle> Toggles => toggles;
    public bool AnyOn => toggles.Any(t => t.Exists() && t.IsOn);
    public UiToggle? ActiveToggle => toggles.FirstOrDefault(t => t.Exists() && t.IsOn);

    internal void Register(UiToggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(UiToggle t) => toggles.Remove(t);

    internal void TurnedOn(UiToggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.Exists() && t.IsOn) t.SetFromGroup(false, notify);
    }

    /// <summary>Switches every toggle off (only when switching off is allowed).</summary>
    public void SetAllOff()
    {
        if (!AllowSwitchOff) return;
        foreach (var t in toggles.ToArray()) if (t.Exists()) t.IsOn = false;
    }
}

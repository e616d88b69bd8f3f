using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The desktop's way to the scope's zoom slider, which a captured mouse cannot drag: the right mouse button or Z
/// steps the slider one notch further in (a press, not a hold: the zoom stays where it was put), then to the
/// tightest end, and from there back out to the widest.
/// </summary>
public sealed class SniperScopeKeys : Component
{
    public const string ZoomKey = "Z";
    public const int Notches = 4;

    public UiSlider? Slider;

    protected override void OnFrame()
    {
        if (Slider == null) return;
        if (!Input.GetKeyDown(VirtualKeys.Aim) && !Input.Raw.GetKeyDown(ZoomKey)) return;
        float step = (Slider.MaxValue - Slider.MinValue) / Notches;
        float next = Slider.Value - step;
        // A start between notches must still reach the tightest zoom before wrapping to the widest.
        bool atTightest = Slider.Value <= Slider.MinValue + 1e-3f;
        Slider.Value = atTightest ? Slider.MaxValue : MathF.Max(Slider.MinValue, next);
    }
}

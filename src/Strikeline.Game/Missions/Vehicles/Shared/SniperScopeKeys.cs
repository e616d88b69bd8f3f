using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The desktop's way to the scope's zoom slider, which a captured mouse cannot drag: the right mouse button or Z
/// steps the slider one notch further in, and from the closest notch back out to the widest.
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
        Slider.Value = next < Slider.MinValue - 1e-3f ? Slider.MaxValue : MathF.Max(Slider.MinValue, next);
    }
}

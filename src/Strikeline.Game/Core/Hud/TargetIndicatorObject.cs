using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// Registers its object with the HUD's <see cref="UIController"/> the first time it starts and remembers which
/// indicator it got, so its owner (a soldier) can show and hide that indicator. Kept disabled until needed.
/// </summary>
public sealed class TargetIndicatorObject : Component
{
    /// <summary>1-based position of this object's indicator in the controller's list; 0 before registration.</summary>
    public int CurrentSpawnIndicatorNumber;

    protected override void OnStart() => FindTargetIndicator();

    public void FindTargetIndicator()
    {
        var controller = TargetRegistration.FindController(this);
        if (controller == null) return;
        controller.AddTargetIndicator(Owner);
        CurrentSpawnIndicatorNumber = controller.targetIndicators.Count;
    }
}

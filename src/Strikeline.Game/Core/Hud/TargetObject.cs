using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Hud;

/// <summary>Marks its object with an indicator from the first template as soon as it wakes.</summary>
public sealed class TargetObject : Component
{
    protected override void OnWake() => TargetRegistration.FindController(this)?.AddTargetIndicator(Owner);
}

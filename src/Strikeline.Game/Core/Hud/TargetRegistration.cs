using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Hud;

/// <summary>How a marked object finds the HUD's indicator controller.</summary>
public static class TargetRegistration
{
    /// <summary>The object a scene puts its <see cref="UIController"/> on when targets are not under the HUD.</summary>
    public const string ControllerObjectName = "World";

    /// <summary>
    /// The controller on the component's object or a parent, else on the object named "World" (also while a section
    /// hides the indicators: the target is registered and shows once they are back); logs when none.
    /// </summary>
    public static UIController? FindController(Component from)
    {
        var controller = from.Owner.GetComponentInParent<UIController>()
            ?? (from.World.Find(ControllerObjectName) ?? from.World.FindIncludingInactive(ControllerObjectName))?.GetComponent<UIController>();
        if (controller == null) from.Log.Error("No UIController component found");
        return controller;
    }
}

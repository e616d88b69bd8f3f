using System.Collections;
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The end of the drive: when the car reaches it the drivable car gives way to a parked one and the player stands at
/// <see cref="PlayerPosition"/> on foot, with the on-foot controls and HUD back.
/// </summary>
public sealed class SixthLevelCarExitTriggerCheck : Component
{
    public const float ControllerOffSeconds = 0.2f;

    public SceneObject? FPScharacter;
    public SceneObject? PlayerCar;
    public SceneObject? PlayerCarCamera;
    public SceneObject? CarObj;
    /// <summary>The car-entry trigger, whose swap back to walking this exit shares.</summary>
    [SceneOptional] public SixthLevelCarEnterTriggerCheck? CarEnterTrigger;
    public Vector3 PlayerPosition;
    public float PlayerYaw;

    private bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || !other.Owner.CompareTag("PlayerCar")) return;
        fired = true;
        // Off the car first: the player rides as its child and would go off with it.
        if (CarEnterTrigger.Exists()) CarEnterTrigger!.LeaveCar(PlayerCar, PlayerCarCamera);
        else if (FPScharacter.Exists())
        {
            FPScharacter!.Transform.SetParent(null);
            FPScharacter.SetActive(true);
        }
        Show(false, PlayerCar, PlayerCarCamera);
        Show(true, CarObj);
        var walk = FPScharacter.Exists() ? FPScharacter!.GetComponentInChildren<FirstPersonController>(includeInactive: true) : null;
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(FPScharacter, PlayerPosition, PlayerYaw);
        if (walk != null) walk.Enabled = false;
        StartRoutine(Wait(walk));
    }

    private IEnumerator Wait(FirstPersonController? walk)
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(ControllerOffSeconds);
        if (walk.Exists()) walk!.Enabled = true;
        Owner.SetActive(false);
    }
}

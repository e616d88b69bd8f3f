using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>A trigger that switches the player tank's main gun to its second ammunition when the tank drives in.</summary>
public sealed class AmooChangeTrigger : Component
{
    public const int Ammunition = 1;

    /// <summary>The object carrying the <see cref="TankMainGun"/>.</summary>
    public SceneObject? PlayerTank;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != SecondLevelTankMissle.PlayerTankTag) return;
        var gun = PlayerTank.Exists() ? PlayerTank!.GetComponentInChildren<TankMainGun>() : null;
        if (gun == null) { Log.Warning("AmooChangeTrigger: PlayerTank carries no main gun."); return; }
        gun.SelectedAmmunition = Ammunition;
    }
}

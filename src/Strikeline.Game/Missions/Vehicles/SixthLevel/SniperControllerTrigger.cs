using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The sniper post's trigger, as far as the soldiers need it: taking the rifle makes the listed soldiers watch and
/// aim at the sniper rig; leaving it turns them back to the player.
/// </summary>
public sealed class SniperControllerTrigger : Component
{
    public List<ThirdLevelEnemy> Enemies = new();
    public SceneObject? SniperPlayerObj;
    public SceneObject? PlayerObj;

    /// <summary>Bound to the post's take button.</summary>
    public void SniperGunTake() => SetTarget(SniperPlayerObj);

    public void ExitSniperGun() => SetTarget(PlayerObj);

    private void SetTarget(SceneObject? target)
    {
        foreach (var soldier in Enemies)
            if (soldier.Exists()) soldier.Player = target;
    }
}

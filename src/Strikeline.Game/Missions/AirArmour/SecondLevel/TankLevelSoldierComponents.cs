using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>Keeps a spawned soldier's scene references filled: a copied template loses nothing it needs.</summary>
public sealed class TankLevelSoldierComponents : Component
{
    public SceneObject? D1Obj, PlayerTankObj, EnemyShootPointObj;

    protected override void OnFrame()
    {
        if (GetComponent<TankLevelSoldierEnemy>() is not { } soldier) return;
        soldier.D1 = D1Obj;
        soldier.PlayerTank = PlayerTankObj;
        soldier.EnemyShootPoint = EnemyShootPointObj;
    }
}

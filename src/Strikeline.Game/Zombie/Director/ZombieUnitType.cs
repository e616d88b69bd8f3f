namespace Strikeline.Game.Zombie;

/// <summary>The eleven unit types of the zombie mode, in the schedule's column order.</summary>
public enum ZombieUnitType
{
    SimpleZombie1, SimpleZombie2, SimpleZombie3, SimpleZombie4, SimpleZombie5, SimpleZombie6,
    PoliceZombie, SoldierZombie, ButcherZombie, FlamerZombie, DroneEnemy,
}

namespace Strikeline.Game.SceneKit;

/// <summary>The people of the kit.</summary>
public enum CharacterKind { Soldier, Officer, General, Hostage, Companion, Pilot, Zombie, PoliceZombie, ButcherZombie, FlamerZombie, CrawlerZombie }

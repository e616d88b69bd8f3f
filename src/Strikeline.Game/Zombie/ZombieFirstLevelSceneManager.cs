using Strikeline.Engine.Core;

namespace Strikeline.Game.Zombie;

/// <summary>
/// The zombie mode's wave director, on the object tagged "SceneManager". It holds the run's state;
/// the player's weapons, the zombies and the end-of-run scoring read and write its fields directly.
/// </summary>
public sealed class ZombieFirstLevelSceneManager : Component
{
    public const string DirectorTag = "SceneManager";

    /// <summary>Shared stamina of the mode's weapons.</summary>
    public float EnergyAmount = 100f;
    public float Max_EnergyAmount = 100f;
    public bool AmmoIsFull;
    public int WaveNumber = 1;
    public bool LastWaveHasFinished;
    public float KilledZombiesNumber;
    public float HeadShotKilledZombiesNumber;
    public float DestroyedDronesNumber;
    /// <summary>Divides the blood-screen damage of zombie and drone attacks.</summary>
    public float PlayerHealthAmount = 1f;
}

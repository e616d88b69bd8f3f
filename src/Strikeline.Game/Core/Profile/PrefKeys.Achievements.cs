/*
 * Names the text preference entries that record claims on achievement rewards; it holds
 * compile-time constants and no logic. The class is partial, so these members share one scope with
 * the loadout keys, and a name used there cannot be declared again here. The text of a constant
 * equals its identifier, but a rename in the editor changes only the identifier, while changing
 * the text cuts the code off from values already stored under the former key. The five counter
 * achievements take three keys and the other ten take two: 5 x 3 + 10 x 2 = 35.
 */
namespace Strikeline.Game.Core.Profile;

// Achievement claim flags, 35 keys (text). See Achievements for the per-achievement lookup.
public static partial class PrefKeys
{
    // Counter achievements: "True" once counted as reached, "Off" once collected, "On" once collected.

    public const string DeadEnemiesCoinNotCollected = "DeadEnemiesCoinNotCollected";
    /// <summary>
    /// The three texts in the note above follow the order of the three constants, so this key takes
    /// "Off" and its CoinsReceived partner takes "On" for the same event. The two must change
    /// together, or the claim is only half recorded.
    /// </summary>
    public const string DeadEnemiesCoinCollectButtonEnable = "DeadEnemiesCoinCollectButtonEnable";
    public const string DeadEnemiesCoinsReceived = "DeadEnemiesCoinsReceived";
    public const string DestroyedTanksCoinNotCollected = "DestroyedTanksCoinNotCollected";
    public const string DestroyedTanksCoinCollectButtonEnable = "DestroyedTanksCoinCollectButtonEnable";
    public const string DestroyedTanksCoinsReceived = "DestroyedTanksCoinsReceived";
    /// <summary>
    /// PlayerProfileShared.Load reads the DeadZombies counter but none of these claim flags, so
    /// reloading the shared profile does not refresh them.
    /// </summary>
    public const string DeadZombiesCoinNotCollected = "DeadZombiesCoinNotCollected";
    public const string DeadZombiesCoinCollectButtonEnable = "DeadZombiesCoinCollectButtonEnable";
    public const string DeadZombiesCoinsReceived = "DeadZombiesCoinsReceived";
    public const string HeadShotKilledZombiesCoinNotCollected = "HeadShotKilledZombiesCoinNotCollected";
    public const string HeadShotKilledZombiesCoinCollectButtonEnable = "HeadShotKilledZombiesCoinCollectButtonEnable";
    public const string HeadShotKilledZombiesCoinsReceived = "HeadShotKilledZombiesCoinsReceived";
    public const string DestroyedDronesCoinNotCollected = "DestroyedDronesCoinNotCollected";
    public const string DestroyedDronesCoinCollectButtonEnable = "DestroyedDronesCoinCollectButtonEnable";
    public const string DestroyedDronesCoinsReceived = "DestroyedDronesCoinsReceived";

    // Three-star mission achievements: "Off" once collected, "On" once collected.

    public const string FirstLevelNewThreeStarWinCollectButtonEnable = "FirstLevelNewThreeStarWinCollectButtonEnable";
    /// <summary>
    /// The stem spells out "ThreeStarWin", while the matching counter and AchievementId member say
    /// "3StarWin", so neither name can be built from the other by adding a suffix.
    /// </summary>
    public const string FirstLevelNewThreeStarWinCoinsReceived = "FirstLevelNewThreeStarWinCoinsReceived";
    public const string SecondLevelThreeStarWinCollectButtonEnable = "SecondLevelThreeStarWinCollectButtonEnable";
    public const string SecondLevelThreeStarWinCoinsReceived = "SecondLevelThreeStarWinCoinsReceived";
    public const string ThirdLevelThreeStarWinCollectButtonEnable = "ThirdLevelThreeStarWinCollectButtonEnable";
    public const string ThirdLevelThreeStarWinCoinsReceived = "ThirdLevelThreeStarWinCoinsReceived";
    public const string FourthLevelThreeStarWinCollectButtonEnable = "FourthLevelThreeStarWinCollectButtonEnable";
    public const string FourthLevelThreeStarWinCoinsReceived = "FourthLevelThreeStarWinCoinsReceived";
    public const string FifthLevelThreeStarWinCollectButtonEnable = "FifthLevelThreeStarWinCollectButtonEnable";
    public const string FifthLevelThreeStarWinCoinsReceived = "FifthLevelThreeStarWinCoinsReceived";
    public const string SixthLevelThreeStarWinCollectButtonEnable = "SixthLevelThreeStarWinCollectButtonEnable";
    public const string SixthLevelThreeStarWinCoinsReceived = "SixthLevelThreeStarWinCoinsReceived";
    public const string SeventhLevelThreeStarWinCollectButtonEnable = "SeventhLevelThreeStarWinCollectButtonEnable";
    public const string SeventhLevelThreeStarWinCoinsReceived = "SeventhLevelThreeStarWinCoinsReceived";

    // Zombie wave achievements: "Off" once collected, "On" once collected.

    public const string ZombieModeWave10PassedCollectButtonEnable = "ZombieModeWave10PassedCollectButtonEnable";
    /// <summary>
    /// The wave number is part of the key text, so another threshold needs its own pair of keys;
    /// changing 10 here would lose the claims stored for that wave.
    /// </summary>
    public const string ZombieModeWave10PassedCoinsReceived = "ZombieModeWave10PassedCoinsReceived";
    public const string ZombieModeWave15PassedCollectButtonEnable = "ZombieModeWave15PassedCollectButtonEnable";
    public const string ZombieModeWave15PassedCoinsReceived = "ZombieModeWave15PassedCoinsReceived";
    public const string ZombieModeWave20PassedCollectButtonEnable = "ZombieModeWave20PassedCollectButtonEnable";
    public const string ZombieModeWave20PassedCoinsReceived = "ZombieModeWave20PassedCoinsReceived";
}

/*
 * Holds the table of achievements and finds entries in it by position instead of by search. Three
 * private factories, one for each kind, fill in what entries of that kind have in common, so a row
 * of the table states only what differs. Get and ThreeStarWin turn an enum value into an index,
 * which ties the order of the table to AchievementId and, for the mission entries, to MissionWord.
 */
using V = Strikeline.Game.Core.Profile.AnalyticsEvents.Value;

namespace Strikeline.Game.Core.Profile;

/// <summary>The fifteen achievements with their counters, goals, rewards and claim keys, in the page's order.</summary>
public static class Achievements
{
    /// <summary>
    /// Entry n must be the achievement whose enum value is n: DeadZombies is 9, so it stands tenth,
    /// after two counters and seven missions. An entry inserted or moved here without the same
    /// change in AchievementId makes the lookups return the wrong achievement without any error. In
    /// the Counter rows the first number is the goal and the second the coins.
    /// </summary>
    public static readonly IReadOnlyList<AchievementInfo> All =
    [
        Counter(AchievementId.DeadEnemies, PrefKeys.AllDeadEnemies, 200, 200, V.DeadEnemiesAchievement, "DeadEnemiesCoinColletc",
            PrefKeys.DeadEnemiesCoinNotCollected, PrefKeys.DeadEnemiesCoinCollectButtonEnable, PrefKeys.DeadEnemiesCoinsReceived),
        Counter(AchievementId.DestroyedTanks, PrefKeys.AllDestroyedTanks, 100, 200, V.DestroyedTanksAchievement, "DestroyedTanksCoinCollect",
            PrefKeys.DestroyedTanksCoinNotCollected, PrefKeys.DestroyedTanksCoinCollectButtonEnable, PrefKeys.DestroyedTanksCoinsReceived),
        Mission(AchievementId.FirstLevelNew3StarWin, MissionWord.FirstLevelNew, V.FirstLevelNewAchievement,
            PrefKeys.FirstLevelNewThreeStarWinCollectButtonEnable, PrefKeys.FirstLevelNewThreeStarWinCoinsReceived),
        Mission(AchievementId.SecondLevel3StarWin, MissionWord.SecondLevel, V.SecondLevelAchievement,
            PrefKeys.SecondLevelThreeStarWinCollectButtonEnable, PrefKeys.SecondLevelThreeStarWinCoinsReceived),
        Mission(AchievementId.ThirdLevel3StarWin, MissionWord.ThirdLevel, V.ThirdLevelAchievement,
            PrefKeys.ThirdLevelThreeStarWinCollectButtonEnable, PrefKeys.ThirdLevelThreeStarWinCoinsReceived),
        Mission(AchievementId.FourthLevel3StarWin, MissionWord.FourthLevel, V.FourthLevelAchievement,
            PrefKeys.FourthLevelThreeStarWinCollectButtonEnable, PrefKeys.FourthLevelThreeStarWinCoinsReceived),
        Mission(AchievementId.FifthLevel3StarWin, MissionWord.FifthLevel, V.FifthLevelAchievement,
            PrefKeys.FifthLevelThreeStarWinCollectButtonEnable, PrefKeys.FifthLevelThreeStarWinCoinsReceived),
        Mission(AchievementId.SixthLevel3StarWin, MissionWord.SixthLevel, V.SixthLevelAchievement,
            PrefKeys.SixthLevelThreeStarWinCollectButtonEnable, PrefKeys.SixthLevelThreeStarWinCoinsReceived),
        Mission(AchievementId.SeventhLevel3StarWin, MissionWord.SeventhLevel, V.SeventhLevelAchievement,
            PrefKeys.SeventhLevelThreeStarWinCollectButtonEnable, PrefKeys.SeventhLevelThreeStarWinCoinsReceived),
        Counter(AchievementId.DeadZombies, PrefKeys.AllDeadZombies, 2000, 200, V.DeadZombiesAchievement, "DeadZombiesCoinColletc",
            PrefKeys.DeadZombiesCoinNotCollected, PrefKeys.DeadZombiesCoinCollectButtonEnable, PrefKeys.DeadZombiesCoinsReceived),
        Counter(AchievementId.HeadShotKilledZombies, PrefKeys.AllHeadShotKilledZombies, 500, 250, V.HeadShotKilledZombiesAchievement,
            "HeadShotKilledZombiesCoinColletc", PrefKeys.HeadShotKilledZombiesCoinNotCollected,
            PrefKeys.HeadShotKilledZombiesCoinCollectButtonEnable, PrefKeys.HeadShotKilledZombiesCoinsReceived),
        Counter(AchievementId.DestroyedDrones, PrefKeys.AllDestroyedDrones, 200, 200, V.DestroyedDronesAchievement, "DestroyedDronesCoinColletc",
            PrefKeys.DestroyedDronesCoinNotCollected, PrefKeys.DestroyedDronesCoinCollectButtonEnable, PrefKeys.DestroyedDronesCoinsReceived),
        Wave(AchievementId.ZombieModeWave10Passed, PrefKeys.ZombieModeWave10Passed, 100, V.ZombieModeWave10PassedAchievement,
            PrefKeys.ZombieModeWave10PassedCollectButtonEnable, PrefKeys.ZombieModeWave10PassedCoinsReceived),
        Wave(AchievementId.ZombieModeWave15Passed, PrefKeys.ZombieModeWave15Passed, 200, V.ZombieModeWave15PassedAchievement,
            PrefKeys.ZombieModeWave15PassedCollectButtonEnable, PrefKeys.ZombieModeWave15PassedCoinsReceived),
        Wave(AchievementId.ZombieModeWave20Passed, PrefKeys.ZombieModeWave20Passed, 400, V.ZombieModeWave20PassedAchievement,
            PrefKeys.ZombieModeWave20PassedCollectButtonEnable, PrefKeys.ZombieModeWave20PassedCoinsReceived),
    ];

    /// <summary>
    /// The id is the index, so a value outside the enum throws. ThreeStarWin below adds the
    /// mission's number to that of FirstLevelNew3StarWin, which is 2; it therefore needs
    /// MissionWord to run from 0 for FirstLevelNew to 6 for SeventhLevel, giving indexes 2 to 8.
    /// </summary>
    public static AchievementInfo Get(AchievementId id) => All[(int)id];

    /// <summary>The three-star achievement of a mission.</summary>
    public static AchievementInfo ThreeStarWin(MissionWord mission) => All[(int)AchievementId.FirstLevelNew3StarWin + (int)mission];

    /// <summary>
    /// The claim handler's name is passed in because its ending differs between counters
    /// (CoinColletc, CoinCollect) and cannot be derived from the id; the spelling has to stay equal
    /// to the handler's. Name comes from the enum member, so renaming a member also renames the
    /// page objects, such as the bar and the button, that are looked up from it.
    /// </summary>
    private static AchievementInfo Counter(AchievementId id, string counterKey, float threshold, int coins, string value,
        string handler, string notCollected, string buttonEnable, string received) =>
        new(id, AchievementKind.Counter, id.ToString(), counterKey, threshold, coins, value, handler, notCollected,
            buttonEnable, received, null);

    /// <summary>
    /// Every mission entry has a goal of 1 and pays 100 coins. The counter key and the handler's
    /// name come from the mission, not the id, so id and mission must belong together in the table.
    /// The null is the not-collected key, which only counter achievements have.
    /// </summary>
    private static AchievementInfo Mission(AchievementId id, MissionWord mission, string value, string buttonEnable, string received) =>
        new(id, AchievementKind.Mission, id.ToString(), PrefKeys.ThreeStarWin(mission), 1, 100, value,
            mission.Word() + "ThreeStarWinCoinCollect", null, buttonEnable, received, mission);

    /// <summary>
    /// The goal is 1 because the counter records passing the wave, not the wave's number; only the
    /// coins differ, at 100, 200 and 400. The handler's name is built from the id, for example
    /// ZombieModeWave10PassedCoinCollect, so renaming the enum member changes it too.
    /// </summary>
    private static AchievementInfo Wave(AchievementId id, string counterKey, int coins, string value, string buttonEnable, string received) =>
        new(id, AchievementKind.Wave, id.ToString(), counterKey, 1, coins, value, id + "CoinCollect", null, buttonEnable, received, null);
}

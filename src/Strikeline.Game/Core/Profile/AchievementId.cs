/*
 * Numbers the achievements from 0 in declaration order; Achievements uses these numbers as list
 * indexes, so both orders must change together.
 */
namespace Strikeline.Game.Core.Profile;

/// <summary>The fifteen achievements in the profile page's order.</summary>
public enum AchievementId
{
    DeadEnemies,
    DestroyedTanks,
    FirstLevelNew3StarWin,
    SecondLevel3StarWin,
    ThirdLevel3StarWin,
    FourthLevel3StarWin,
    FifthLevel3StarWin,
    SixthLevel3StarWin,
    SeventhLevel3StarWin,
    DeadZombies,
    HeadShotKilledZombies,
    DestroyedDrones,
    ZombieModeWave10Passed,
    ZombieModeWave15Passed,
    ZombieModeWave20Passed,
}

/*
 * Checks the achievement catalogue against the profile class that serves it. The theory fetches an
 * entry by id, compares its goal, reward and claim handler with fixed values, then uses reflection
 * to prove that the member names the entry holds as strings resolve to public members of
 * PlayerProfile with the expected types. The fact ties the order of the catalogue to the order of
 * the enum. No host is started, so both tests work on catalogue data and type metadata alone.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Profile;

public class AchievementsTests
{
    [Theory]
    [InlineData(AchievementId.DeadEnemies, 200f, 200, "DeadEnemiesCoinColletc")]
    [InlineData(AchievementId.DestroyedTanks, 100f, 200, "DestroyedTanksCoinCollect")]
    [InlineData(AchievementId.FirstLevelNew3StarWin, 1f, 100, "FirstLevelNewThreeStarWinCoinCollect")]
    [InlineData(AchievementId.SecondLevel3StarWin, 1f, 100, "SecondLevelThreeStarWinCoinCollect")]
    [InlineData(AchievementId.ThirdLevel3StarWin, 1f, 100, "ThirdLevelThreeStarWinCoinCollect")]
    [InlineData(AchievementId.FourthLevel3StarWin, 1f, 100, "FourthLevelThreeStarWinCoinCollect")]
    [InlineData(AchievementId.FifthLevel3StarWin, 1f, 100, "FifthLevelThreeStarWinCoinCollect")]
    [InlineData(AchievementId.SixthLevel3StarWin, 1f, 100, "SixthLevelThreeStarWinCoinCollect")]
    [InlineData(AchievementId.SeventhLevel3StarWin, 1f, 100, "SeventhLevelThreeStarWinCoinCollect")]
    [InlineData(AchievementId.DeadZombies, 2000f, 200, "DeadZombiesCoinColletc")]
    [InlineData(AchievementId.HeadShotKilledZombies, 500f, 250, "HeadShotKilledZombiesCoinColletc")]
    [InlineData(AchievementId.DestroyedDrones, 200f, 200, "DestroyedDronesCoinColletc")]
    [InlineData(AchievementId.ZombieModeWave10Passed, 1f, 100, "ZombieModeWave10PassedCoinCollect")]
    [InlineData(AchievementId.ZombieModeWave15Passed, 1f, 200, "ZombieModeWave15PassedCoinCollect")]
    [InlineData(AchievementId.ZombieModeWave20Passed, 1f, 400, "ZombieModeWave20PassedCoinCollect")]
    public void Each_achievement_has_its_goal_reward_and_handlers_on_the_profile(AchievementId id, float threshold, int coins, string handler)
    {
        var a = Achievements.Get(id);

        Assert.Equal(id, a.Id);
        Assert.Equal(threshold, a.Threshold);
        Assert.Equal(coins, a.Coins);
        Assert.Equal(handler, a.ClaimHandler);
        var t = typeof(PlayerProfile);
        // GetMethod finds public methods only, and Type.EmptyTypes asks for the overload without
        // parameters. A handler that is renamed, hidden or given a parameter comes back as null
        // and fails here.
        Assert.NotNull(t.GetMethod(handler, Type.EmptyTypes));
        Assert.NotNull(t.GetMethod(a.RefresherName, Type.EmptyTypes));
        Assert.NotNull(t.GetMethod(a.BarSetterName, [typeof(float)]));
        // A wrong field name makes GetField return null, so it shows up as a
        // NullReferenceException on this line and not as a failed comparison.
        Assert.Equal(typeof(UiText), t.GetField(a.ProgressTextName)!.FieldType);
        Assert.Equal(typeof(SceneObject), t.GetField(a.BarName)!.FieldType);
        Assert.Equal(typeof(SceneObject), t.GetField(a.LockName)!.FieldType);
        Assert.Equal(typeof(UiButton), t.GetField(a.CollectButtonName)!.FieldType);
        Assert.Equal(typeof(SceneObject), t.GetField(a.ReceivedName)!.FieldType);
        // Comparing two booleans checks both directions: a counter without this key fails, and so
        // does a mission or wave achievement that has one.
        Assert.Equal(a.Kind == AchievementKind.Counter, a.NotCollectedKey != null);
    }

    [Fact]
    public void The_page_order_is_counters_then_missions_then_zombie_goals()
    {
        // Enum.GetValues sorts by numeric value, so a new id needs its catalogue entry at the same
        // position. A missing or doubled entry fails too.
        Assert.Equal(Enum.GetValues<AchievementId>(), Achievements.All.Select(a => a.Id));
        Assert.Equal(
            ["DeadEnemiesText", "FirstLevelNew3StarWinNumberText", "ZombieModeWave10PassedNumberText"],
            new[] { AchievementId.DeadEnemies, AchievementId.FirstLevelNew3StarWin, AchievementId.ZombieModeWave10Passed }
                .Select(id => Achievements.Get(id).ProgressTextName));
    }
}

/*
 * Checks the analytics events of the game by calling the GameAnalytics helpers on a world and
 * reading back what that world's AnalyticsService recorded. xUnit creates a new instance of the
 * class for each test case, so each one has its own headless host and its own recordings. Some
 * tests skip the service and check only the value builders of AnalyticsEvents, which return null
 * where the catalogue has no value for a mission or an amount.
 */
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Profile;

public class GameAnalyticsTests
{
    private readonly Strikeline.Engine.Hosting.HeadlessHost host = GameSetup.CreateHeadless();

    /// <summary>
    /// Install is called on each read and must hand back the service the helpers record into. The
    /// index from the end throws while nothing is recorded, so read this only after a send.
    /// </summary>
    private AnalyticsEvent Last => AnalyticsService.Install(host.World).Recorded[^1];

    [Fact]
    public void The_game_installs_the_analytics_service()
    {
        Assert.NotNull(host.World.GetService<AnalyticsService>());
    }

    [Theory]
    [InlineData(MissionWord.FirstLevelNew, 1, "FirstLevelNewWin1Star")]
    [InlineData(MissionWord.SecondLevel, 3, "SecondLevelWin3Star")]
    [InlineData(MissionWord.SixthLevel, 2, "SixthLevelWin2Star")]
    [InlineData(MissionWord.SeventhLevel, 3, "SeventhLevelWin3Star")]
    public void A_star_report_names_the_mission_and_the_stars(MissionWord mission, int stars, string value)
    {
        // The result tells whether an event was sent. SecondLevel with 3 stars, for example, is
        // recorded as the value SecondLevelWin3Star.
        Assert.True(GameAnalytics.LevelWinStars(host.World, mission, stars));

        Assert.Equal("LevelWin", Last.Name);
        Assert.Equal(value, Last["Level"]);
        // Rules out extra data: the level value is the only parameter of the event.
        Assert.Single(Last.Parameters);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_star_report_outside_one_to_three_is_a_programming_error(int stars) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsEvents.Value.WinStars(MissionWord.ThirdLevel, stars));

    [Theory]
    [InlineData(MissionWord.FifthLevel, "FifthLevelStart", "FifthLevelLost", "FifthLevelHeartSpent", "FifthLevelRestartCanShowADFalse", "FifthLevelWin")]
    [InlineData(MissionWord.FirstLevelNew, "FirstLevelNewStart", "FirstLevelNewLost", "FirstLevelNewHeartSpent", "FirstLevelNewRestartCanShowADFalse", "FirstLevelNewWin")]
    [InlineData(MissionWord.FourthLevel, "FourthLevelStart", "FourthLevelLost", "FourthLevelHeartSpent", "FourthLevelRestartCanShowADFalse", "FourthLevelWin")]
    [InlineData(MissionWord.SecondLevel, null, null, null, null, "SecondLevelWin")]
    [InlineData(MissionWord.SixthLevel, null, null, null, null, null)]
    [InlineData(MissionWord.SeventhLevel, null, null, null, null, null)]
    public void Mission_values_exist_only_where_the_catalogue_has_them(MissionWord m, string? start, string? lost,
        string? heart, string? restart, string? win)
    {
        // A null in the row means that the mission has no such value. SecondLevel has only a win
        // value, and SixthLevel and SeventhLevel have none of the five, although the star reports
        // above accept all three missions.
        Assert.Equal(start, AnalyticsEvents.Value.Start(m));
        Assert.Equal(lost, AnalyticsEvents.Value.Lost(m));
        Assert.Equal(heart, AnalyticsEvents.Value.HeartSpent(m));
        Assert.Equal(restart, AnalyticsEvents.Value.RestartCanShowADFalse(m));
        Assert.Equal(win, AnalyticsEvents.Value.Win(m));
    }

    [Fact]
    public void A_heart_revive_in_the_sixth_mission_sends_nothing()
    {
        Assert.False(GameAnalytics.HeartSpent(host.World, MissionWord.SixthLevel));
        // The whole list must be empty, which also shows that creating the host records no event
        // of its own.
        Assert.Empty(AnalyticsService.Install(host.World).Recorded);
    }

    [Fact]
    public void Purchases_and_button_events_carry_their_key_or_no_data()
    {
        Assert.True(GameAnalytics.TankBought(host.World, LoadoutTank.T90));
        // Comparing tuples checks the event name and its value in one step.
        Assert.Equal(("ItemsBought", "T90TankBought"), (Last.Name, Last["TanksBought"]));
        Assert.True(GameAnalytics.GunBought(host.World, LoadoutGun.SniperRifle));
        Assert.Equal("SniperRifleGunBought", Last["GunsBought"]);
        // Rifle1 has no purchase value, so the helper reports false and does not throw.
        Assert.False(GameAnalytics.GunBought(host.World, LoadoutGun.Rifle1));
        GameAnalytics.MissionBought(host.World, AnalyticsEvents.Value.SixthLevelBought);
        Assert.Equal("SixthLevelBought", Last["MissionsBought"]);

        GameAnalytics.Send(host.World, AnalyticsEvents.RestartLevelTotal);
        Assert.Equal("RestartLevelTotal", Last.Name);
        Assert.Empty(Last.Parameters);
        Assert.Equal("CoinBuy20000", AnalyticsEvents.CoinBuy(20000));
        // An amount outside the catalogue gives null instead of a made-up event name.
        Assert.Null(AnalyticsEvents.CoinBuy(123));
    }

    [Fact]
    public void Every_achievement_has_its_own_value_from_the_catalogue()
    {
        var values = Achievements.All.Select(a => a.AnalyticsValue).ToList();

        // Two achievements sharing a value would lower this to 14. The number has to be raised
        // when an achievement is added.
        Assert.Equal(15, values.Distinct().Count());
        Assert.All(values, v => Assert.EndsWith("Achievement", v));
        Assert.Equal("HeadShotKilledZombiesAchievement", Achievements.Get(AchievementId.HeadShotKilledZombies).AnalyticsValue);
        Assert.Equal("FirstLevelNewAchievement", Achievements.ThreeStarWin(MissionWord.FirstLevelNew).AnalyticsValue);
    }
}

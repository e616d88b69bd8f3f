/*
 * Checks what a won mission pays and records, and where the buttons of the win page lead. The Win
 * helper sets the results on the mission clock, opens the page and steps one frame; the tests then
 * compare the star rating with the coins, level points, saved stars, labels and events that follow
 * from it. The rules for the stars differ by mission, so the cases sit on both sides of their
 * limits. Preferences carry over a scene reload, which lets a test win the same mission twice.
 */
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Mission;

public class EndWinMenuTests
{
    private static MissionTestScene Win(MissionTestScene s, int headShots = 0, float? finishTime = null)
    {
        // The results have to be on the clock before ShowWin, since the page rates the mission
        // from them.
        s.Clock.HeadShotsNumber = headShots;
        // Without a finish time the clock keeps the time the scene has reached by itself.
        if (finishTime.HasValue) s.Clock.CurrentTime = finishTime.Value;
        s.Pages.ShowWin();
        s.Host.Step();
        return s;
    }

    [Fact]
    public void An_unseen_first_mission_with_eight_head_shots_pays_three_stars_and_a_worse_win_later_keeps_them()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => { p.SetInt(PrefKeys.Coins, 1000); p.SetInt(PrefKeys.PlayerLevel, 250); });
        // Removes the level start report, so that the list checked below holds the win alone.
        s.ClearEvents();
        Win(s, headShots: 8);
        var win = s.Pages.EndWin!;

        Assert.Equal(0f, s.World.Clock.TimeScale);
        // Three stars pay 300 coins and 60 level points: 1000 + 300 = 1300, and 250 + 60 = 310
        // below.
        Assert.Equal(1300, s.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(310, s.Prefs.GetInt(PrefKeys.PlayerLevel));
        Assert.Equal(3, s.Prefs.GetInt(PrefKeys.FirstLevelNewStars));
        Assert.Equal("True", s.Prefs.GetString(PrefKeys.FirstLevelNewHasPassed));
        Assert.Equal(10f, s.Prefs.GetFloat(PrefKeys.AllDeadEnemies));
        Assert.Equal(1f, s.Prefs.GetFloat(PrefKeys.FirstLevelNew3StarWin));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal(new[] { "LevelWin:FirstLevelNewWin", "LevelWin:FirstLevelNewWin3Star" }, s.NewEvents());
        Assert.True(win.WinThreeStar);
        // The star flags exclude each other; code that pays by flag would pay twice if two were
        // set.
        Assert.False(win.WinOneStar || win.WinTwoStar);
        Assert.True(win.ThreeStarObj!.ActiveSelf);
        Assert.False(win.OneStarObj!.ActiveSelf);
        Assert.Equal("+300", win.GainCoinsText!.Text);
        Assert.Equal("+60", win.XPGainText!.Text);
        Assert.Equal("8", win.HeadShotNumbersText!.Text);
        // The stars and the passed flag are written after the profile's last save; they reach the disk too.
        Assert.Equal(3, s.SavedInt(PrefKeys.FirstLevelNewStars));
        Assert.Equal("True", s.SavedString(PrefKeys.FirstLevelNewHasPassed));

        // The next frames pay nothing more and show the new level.
        s.Host.Step(10);
        // The page stays open over these ten frames, so a reward paid per frame would show as a
        // larger sum.
        Assert.Equal(1300, s.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("4", win.PlayerLevelText!.Text);

        // The same scene is loaded afresh with the preferences of the first win, so the second win
        // starts from 1300 coins and 3 stars.
        s.Host.Load(s.BuildIndex).Step();
        // With this flag off and just 2 head shots the win is worth one star.
        s.Model.FirstLevelNewMissionFinishedStealth = false;
        s.ClearEvents();
        Win(s, headShots: 2);
        // The worse win still pays its own 100 coins and 20 points, while the saved stars keep the
        // best result and the three star count stays at 1.
        Assert.Equal(1400, s.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(330, s.Prefs.GetInt(PrefKeys.PlayerLevel));
        Assert.Equal(3, s.Prefs.GetInt(PrefKeys.FirstLevelNewStars));
        Assert.Equal(1f, s.Prefs.GetFloat(PrefKeys.FirstLevelNew3StarWin));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal(new[] { "LevelWin:FirstLevelNewWin", "LevelWin:FirstLevelNewWin1Star" }, s.NewEvents());
        // The page is fetched again here, because the variable win still refers to the page from
        // before the reload.
        Assert.Equal("+100", s.Pages.EndWin!.GainCoinsText!.Text);
    }

    [Fact]
    public void A_second_three_star_win_counts_without_adding_an_achievement()
    {
        var s = MissionTestScene.Start(MissionFlag.ThirdLevel, p => p.SetFloat(PrefKeys.ThirdLevel3StarWin, 1f));
        Win(s, headShots: 9);
        Assert.Equal(2f, s.Prefs.GetFloat(PrefKeys.ThirdLevel3StarWin));
        // The count goes from 1 to 2, but an achievement is added only when the first three star
        // win is recorded, so none is waiting here.
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal(26f, s.Prefs.GetFloat(PrefKeys.AllDeadEnemies));
    }

    [Fact]
    public void The_page_shows_what_it_credits_even_when_the_scene_set_other_amounts()
    {
        var s = MissionTestScene.Start(MissionFlag.FifthLevel);
        // These amounts differ from what is paid, so a label that took them unchanged would show
        // +999 and +5.
        s.Pages.EndWin!.TwoStarCoinsAmount = 999;
        s.Pages.EndWin.TwoStarXP = 5;
        // Ten head shots with a very late finish give two stars in the fifth mission; the same
        // head shots with a finish at 10 s give three in the double coins test.
        Win(s, headShots: 10, finishTime: 5000f);
        Assert.Equal(200, s.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("+200", s.Pages.EndWin.GainCoinsText!.Text);
        Assert.Equal("+40", s.Pages.EndWin.XPGainText!.Text);
        // The field itself has been set back to the paid amount, which keeps label and credit the
        // same.
        Assert.Equal(200, s.Pages.EndWin.TwoStarCoinsAmount);
    }

    /// <summary>
    /// The first four numbers are the three star limit, the two star window from and to, and the
    /// one star start. The limits are inclusive: 240 still wins three stars, 240.5 two. With 100,
    /// 200, 300, 400 a time of 150 falls in no window and gets one star. With 200, 100, 300, 150
    /// the same 150 meets both the three and the two star window and is paid for three only.
    /// </summary>
    [Theory]
    // The default windows: three stars up to 4 minutes, two up to 6, one after.
    [InlineData(240, 240, 360, 360, 100f, 3, 300, 60)]
    [InlineData(240, 240, 360, 360, 240f, 3, 300, 60)]
    [InlineData(240, 240, 360, 360, 240.5f, 2, 200, 40)]
    [InlineData(240, 240, 360, 360, 360f, 2, 200, 40)]
    [InlineData(240, 240, 360, 360, 361f, 1, 100, 20)]
    // A finish time between windows still wins one star; overlapping windows pay only the best.
    [InlineData(100, 200, 300, 400, 150f, 1, 100, 20)]
    [InlineData(100, 200, 300, 400, 350f, 1, 100, 20)]
    [InlineData(200, 100, 300, 150, 150f, 3, 300, 60)]
    [InlineData(200, 100, 300, 150, 250f, 2, 200, 40)]
    public void The_fourth_mission_pays_exactly_one_reward_the_best_window_met(
        int threeStarLessThan, int twoStarMoreThan, int twoStarLessThan, int oneStarMoreThan, float finishTime, int stars, int coins, int xp)
    {
        var s = MissionTestScene.Start(MissionFlag.FourthLevel);
        var win = s.Pages.EndWin!;
        win.ThreeStarLessThan = threeStarLessThan;
        win.TwoStarMoreThan = twoStarMoreThan;
        win.TwoStarLessThan = twoStarLessThan;
        win.OneStarMoreThan = oneStarMoreThan;
        s.ClearEvents();
        Win(s, finishTime: finishTime);

        Assert.Equal(coins, s.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(xp, s.Prefs.GetInt(PrefKeys.PlayerLevel));
        Assert.Equal(stars, s.Prefs.GetInt(PrefKeys.FourthLevelStars));
        Assert.Equal(new[] { "LevelWin:FourthLevelWin", $"LevelWin:FourthLevelWin{stars}Star" }, s.NewEvents());
        // Counts the flags that are set; the sum must be 1 even where the windows overlap or leave
        // a gap.
        Assert.Equal(1, (win.WinOneStar ? 1 : 0) + (win.WinTwoStar ? 1 : 0) + (win.WinThreeStar ? 1 : 0));
        // The fourth mission adds nothing to the total of dead enemies, unlike the first and the
        // third.
        Assert.Equal(0f, s.Prefs.GetFloat(PrefKeys.AllDeadEnemies));
    }

    /// <summary>
    /// 18 head shots give three stars without a revive and two with one. With 17 and a revive just
    /// one star is left.
    /// </summary>
    [Theory]
    [InlineData(18, false, 3)]
    [InlineData(18, true, 2)]
    [InlineData(17, true, 1)]
    public void In_the_seventh_mission_any_revive_costs_the_third_star(int headShots, bool revive, int stars)
    {
        var s = MissionTestScene.Start(MissionFlag.SeventhLevel);
        if (revive)
        {
            // A revive needs a loss first: 100 damage empties the health, and the frames below let
            // the model notice it.
            s.Model.DamageHealth(100f);
            s.Host.StepSeconds(0.05f);
            s.Model.ResumeGameRewardAD();
        }
        s.ClearEvents();
        Win(s, headShots);
        Assert.Equal(stars, s.Prefs.GetInt(PrefKeys.SeventhLevelStars));
        // The seventh mission sends the star event alone, without the plain win event that the
        // first and fourth send before it.
        Assert.Equal(new[] { $"LevelWin:SeventhLevelWin{stars}Star" }, s.NewEvents());
    }

    /// <summary>
    /// The second case is one short on both counts, 17 for 18 and 9 for 10, and drops straight to
    /// one star.
    /// </summary>
    [Theory]
    [InlineData(18, 10, 3)]
    [InlineData(17, 9, 1)]
    public void The_sixth_mission_counts_head_shots_and_destroyed_cars(int headShots, int cars, int stars)
    {
        var s = MissionTestScene.Start(MissionFlag.SixthLevel);
        // Set before Win for the same reason as the head shots: the page reads the clock when it
        // opens.
        s.Clock.ExplodedEnemyCarsNumber = cars;
        Win(s, headShots);
        Assert.Equal(stars, s.Prefs.GetInt(PrefKeys.SixthLevelStars));
        Assert.Equal(cars.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Pages.EndWin!.ExplodedEnemyCarNumbersText!.Text);
    }

    [Fact]
    public void With_advertisements_allowed_the_win_handlers_only_report()
    {
        var s = Win(MissionTestScene.Start(MissionFlag.FirstLevelNew));
        s.ClearEvents();
        s.Pages.EndWin!.RestartMission();
        s.Pages.EndWin.MainMenuButton();
        // Gives a wrongly requested load the frame it needs to begin, so that the null below means
        // something.
        s.Host.Step();
        Assert.Null(s.World.LoadInProgress);
        Assert.Equal(s.BuildIndex, s.World.ActiveSceneIndex);
        // Each handler reports a request for an advertisement first and its total second, in the
        // order of the two calls.
        Assert.Equal(new[] { "RestartLevelRequestADAfterWin", "RestartLevelTotalAfterWin", "MainMenuButtonRequestADAfterWin", "MainMenuButtonAfterWin" },
            s.NewEvents());
    }

    [Fact]
    public void With_advertisements_switched_off_the_win_buttons_load_their_scene()
    {
        var s = Win(MissionTestScene.Start(MissionFlag.ThirdLevel, p => p.SetString(PrefKeys.CanShowAD, "False")));
        s.ClearEvents();
        s.Pages.WinMainMenuButton!.Click();
        // With advertisements off the first event changes its name, while the total stays the same
        // in both settings.
        Assert.Equal(new[] { "MainMenuButtonCanShowADFalseAfterWin", "MainMenuButtonAfterWin" }, s.NewEvents());
        s.Host.Step();
        // The request is what the button owns; building the menu is the scene loader's, tested with it.
        Assert.Equal(MissionTestScene.MainMenu, s.World.LoadInProgress?.BuildIndex);
    }

    /// <summary>
    /// The build index is also handed to Start, so the expected scene is the one the mission was
    /// really started in.
    /// </summary>
    [Theory]
    [InlineData(MissionFlag.ThirdLevel, 5)]
    [InlineData(MissionFlag.SeventhLevel, 14)]
    public void The_win_restart_with_advertisements_off_reloads_the_mission(MissionFlag mission, int buildIndex)
    {
        var s = Win(MissionTestScene.Start(mission, p => p.SetString(PrefKeys.CanShowAD, "False"), buildIndex));
        s.Pages.WinRestartButton!.Click();
        s.Host.Step();
        Assert.Equal(buildIndex, s.World.LoadInProgress?.BuildIndex);
        s.StepThroughLoad();
        Assert.Equal(buildIndex, s.World.ActiveSceneIndex);
        // The pages belong to the reloaded scene now, and its win page must begin closed.
        Assert.False(s.Pages.EndWinManager!.ActiveSelf);
    }

    [Fact]
    public void The_double_coins_button_pays_the_star_coins_once_more()
    {
        // With advertisements switched off the offer pays at once; the advertisement itself is driven in the Ads tests.
        var s = Win(MissionTestScene.Start(MissionFlag.FifthLevel, p => p.SetString(PrefKeys.CanShowAD, "False")), headShots: 10, finishTime: 10f);
        Assert.Equal(300, s.Prefs.GetInt(PrefKeys.Coins));
        s.Pages.DoubleCoinsButton!.Click();
        // The second click must pay nothing: 300 + 300 = 600, where a repeated payment would give
        // 900.
        s.Pages.DoubleCoinsButton.Click();
        Assert.Equal(600, s.Prefs.GetInt(PrefKeys.Coins));
    }
}

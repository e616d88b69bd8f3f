/*
 * Walks the way from the title to a mission: the mode choice, the row of eight story pages with
 * their arrows and locks, the zombie page with its records, and the first mission's choice of
 * start. AtMissionPages plays the taps up to the first story page, and Pages lists the pages in
 * the order the arrows follow. Other tests call the menu's handlers by name and step a frame
 * before looking at the pages. The missions' locks and the zombie gate depend on stored keys, so
 * those are seeded before the menu starts.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Flow;

public class MissionSelectionTests
{
    /// <summary>
    /// Gets there with real taps, so a broken play button or story card fails these tests as well.
    /// Both cards have a child called SelectButton, which is why the card is found first and the
    /// button inside it.
    /// </summary>
    private static MenuRun AtMissionPages(Action<Strikeline.Engine.Services.PreferencesStore>? stored = null)
    {
        var run = MenuRun.Start(stored).PastTitle();
        run.Tap(run.Object("PlayButton"));
        run.Tap(run.Menu.StoryAndZombieChoosePage!.FindDeep("StoryCard")!.FindDeep("SelectButton")!);
        return run;
    }

    /// <summary>
    /// The order matters: the arrow test takes index i + 1 as the page after index i, so index 0 is
    /// mission page 1.
    /// </summary>
    private static SceneObject?[] Pages(MainMenu m) =>
    [
        m.Mission1SelectPage, m.Mission2SelectPage, m.Mission3SelectPage, m.Mission4SelectPage,
        m.Mission5SelectPage, m.Mission6SelectPage, m.Mission7SelectPage, m.Mission8SelectPage,
    ];

    [Fact]
    public void Play_opens_the_mode_choice_and_story_opens_the_first_mission_page()
    {
        var run = MenuRun.Start().PastTitle();
        run.Tap(run.Object("PlayButton"));
        Assert.True(run.Menu.StoryAndZombieChoosePage!.ActiveInHierarchy);

        run.Tap(run.Menu.StoryAndZombieChoosePage.FindDeep("StoryCard")!.FindDeep("SelectButton")!);
        Assert.False(run.Menu.StoryAndZombieChoosePage.ActiveSelf);
        Assert.True(run.Menu.SelectMission!.ActiveInHierarchy);
        Assert.Equal([true, false, false, false, false, false, false, false], Pages(run.Menu).Select(p => p!.ActiveSelf));
    }

    [Fact]
    public void The_arrows_walk_the_row_of_pages_one_at_a_time_and_back()
    {
        var run = AtMissionPages();
        var pages = Pages(run.Menu);
        // Eight pages take seven steps. After each one the whole row is compared: at i = 0 only
        // index 1 may be active, so a page that opens without closing its neighbour fails.
        for (int i = 0; i < 7; i++)
        {
            run.Tap(pages[i]!.FindChild("NextArrow")!);
            Assert.Equal(Enumerable.Range(0, 8).Select(k => k == i + 1), pages.Select(p => p!.ActiveSelf));
        }
        // The row does not wrap round: the last page has no next arrow, and the first has no back
        // arrow.
        Assert.Null(pages[7]!.FindChild("NextArrow"));
        for (int i = 7; i > 0; i--)
        {
            run.Tap(pages[i]!.FindChild("BackArrow")!);
            Assert.Equal(Enumerable.Range(0, 8).Select(k => k == i - 1), pages.Select(p => p!.ActiveSelf));
        }
        Assert.Null(pages[0]!.FindChild("BackArrow"));
    }

    [Fact]
    public void A_locked_card_tells_the_player_to_finish_the_previous_mission()
    {
        var run = AtMissionPages();
        run.Tap(run.Menu.Mission1SelectPage!.FindChild("NextArrow")!);
        // FifthLevelLock is the lock on page 2, not page 5. Nothing is seeded, so that page is
        // still locked and the lock itself takes the tap.
        run.Tap(run.Menu.FifthLevelLock!);

        Assert.True(run.Menu.ShouldFinishPreviousMissionPage!.ActiveInHierarchy);
        Assert.False(run.Menu.CanvasCam!.ActiveSelf);

        run.Tap(run.Menu.ShouldFinishPreviousMissionPage.FindDeep("CloseButton")!);
        Assert.False(run.Menu.ShouldFinishPreviousMissionPage.ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_mode_choice_and_close_to_the_main_buttons()
    {
        var run = AtMissionPages();
        run.Tap(run.Menu.SelectMission!.FindDeep("BackButton")!);
        Assert.True(run.Menu.StoryAndZombieChoosePage!.ActiveInHierarchy);
        Assert.False(run.Menu.SelectMission.ActiveSelf);

        run.Tap(run.Menu.StoryAndZombieChoosePage.FindDeep("CloseButton")!);
        Assert.False(run.Menu.StoryAndZombieChoosePage.ActiveSelf);
        Assert.True(run.Menu.MainMenuMainButtons!.ActiveInHierarchy);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 gives 00:59. Minutes run on past the hour: 3725 = 62
    /// * 60 + 5 gives 62:05. With wave 0 there is no record, and the stored 500 seconds are shown
    /// as dashes.
    /// </summary>
    [Theory]
    [InlineData(0, 500f, "-", "--:--")]
    [InlineData(7, 59.99f, "7", "00:59")]
    [InlineData(12, 125.7f, "12", "02:05")]
    [InlineData(20, 3725f, "20", "62:05")]
    public void The_zombie_page_shows_the_best_wave_and_its_time(int wave, float seconds, string waveText, string timeText)
    {
        var run = MenuRun.Start(p =>
        {
            // An installation past its first start: the profile's one-off reset of the records is done.
            p.SetTrue(PrefKeys.SetMissionStars);
            // Without the flag above, the first start would reset both records and the page would
            // show no record in any row.
            p.SetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord, wave);
            p.SetFloat(PrefKeys.ZombieFirstLevelTimeFinishedRecord, seconds);
        }).PastTitle();
        run.Tap(run.Object("PlayButton"));
        run.Tap(run.Menu.StoryAndZombieChoosePage!.FindDeep("ZombieCard")!.FindDeep("SelectButton")!);

        Assert.True(run.Menu.ZombieModePage!.ActiveInHierarchy);
        Assert.Equal(waveText, run.Menu.ZombieWaveNumberRecordText!.Text);
        Assert.Equal(timeText, run.Menu.ZombieTimeRecordText!.Text);
    }

    [Fact]
    public void The_zombie_mode_stays_shut_until_the_fifth_mission_is_passed()
    {
        var run = MenuRun.Start().PastTitle();
        run.Run(nameof(MainMenu.StartGameButton));
        run.Run(nameof(MainMenu.ZombieModeSelectButton));
        run.Host.Step();
        run.Tap(run.Object("ZombieLevelPageNextButton"));
        // An allowed player has the weapon page within 0.2 seconds, as the next test shows.
        // Waiting a full second makes sure that a page which opens late is noticed too.
        run.Seconds(1f);

        Assert.True(run.Menu.ZombieSecondLevelNotPassedPage!.ActiveInHierarchy);
        Assert.False(run.Menu.WeaponSelectPage!.ActiveSelf);
        Assert.False(run.Menu.CanvasCam!.ActiveSelf);
        Assert.True(run.Menu.MainCam!.ActiveSelf);

        run.Tap(run.Menu.ZombieSecondLevelNotPassedPage.FindDeep("CloseButton")!);
        Assert.False(run.Menu.ZombieSecondLevelNotPassedPage.ActiveSelf);
    }

    [Fact]
    public void With_the_fifth_mission_passed_the_zombie_mode_opens_its_weapon_page()
    {
        // The single seeded key is the whole difference from the refusal above; the steps that
        // follow are the same.
        var run = MenuRun.Start(p => p.SetTrue(PrefKeys.FifthLevelHasPassed)).PastTitle();
        run.Run(nameof(MainMenu.StartGameButton));
        run.Run(nameof(MainMenu.ZombieModeSelectButton));
        run.Host.Step();
        run.Tap(run.Object("ZombieLevelPageNextButton"));
        run.Seconds(0.2f);

        Assert.False(run.Menu.ZombieSecondLevelNotPassedPage!.ActiveSelf);
        Assert.True(run.Menu.WeaponSelectPage!.ActiveInHierarchy);
        Assert.True(run.Menu.ZombieLevelMissionStartButton!.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_missions_start_choice_is_stored_and_shown()
    {
        var run = MenuRun.Start(p => p.SetTrue(PrefKeys.FifthLevelHasPassed)).PastTitle();
        // The first mission's page is opened by its handler, without walking through the mode
        // choice, so a frame is stepped for the display to mark the options.
        run.Run(nameof(MainMenu.Mission1PageSelectButton));
        run.Host.Step();
        var m = run.Menu;
        Assert.True(m.Mission1Page!.ActiveInHierarchy);
        // Nothing chosen yet: the option the start button runs (the briefing) is the one marked, and nothing is stored.
        Assert.Equal("Selected", m.FirstLevelCinematicSelectPageButtonText!.Text);
        Assert.Equal("Select", m.FirstLevelNewSelectPageButtonText!.Text);
        Assert.True(m.Mission1PageFirstLevelCinematicImage!.ActiveSelf);
        // The mark is worked out from the absence of a choice and not written back, so merely
        // looking at the page stores nothing.
        Assert.False(run.Prefs.HasKey(PrefKeys.FirstLevelNewPageSelect));

        run.Tap(m.FirstLevelNewSelectPageButton!);
        // Choosing one option writes Off to the other, which keeps the pair exclusive. The picture
        // and both labels then have to follow the stored pair.
        Assert.Equal("Off", run.Prefs.GetString(PrefKeys.FirstLevelCinematicPageSelect));
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.FirstLevelNewPageSelect));
        Assert.True(m.Mission1PageFirstLevelNewImage!.ActiveSelf);
        Assert.False(m.Mission1PageFirstLevelCinematicImage!.ActiveSelf);
        Assert.Equal("Selected", m.FirstLevelNewSelectPageButtonText!.Text);
        Assert.Equal("Select", m.FirstLevelCinematicSelectPageButtonText!.Text);

        run.Tap(m.FirstLevelCinematicSelectPageButton!);
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.FirstLevelCinematicPageSelect));
        Assert.True(m.Mission1PageFirstLevelCinematicImage.ActiveSelf);
        Assert.Equal("Selected", m.FirstLevelCinematicSelectPageButtonText.Text);

        run.Tap(m.Mission1Page.FindDeep("BackButton")!);
        Assert.False(m.Mission1Page.ActiveSelf);
    }
}

/*
 * Verifies the two preview scenes that open the mission's loss and win pages by themselves shortly
 * after loading. Each test loads a preview headlessly, steps to just before and then past the
 * opening moment, and reads the page, the clock, the blur and the stored preferences. Hearts are
 * the shared state to watch: the starter grant is written to preferences once, behind a flag, so
 * what is stored before the load decides the count shown. The last test runs the trigger in a
 * scene that has no pages.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Showcase.Presentation;
using Strikeline.Game.Showcase.Scenes;

namespace Strikeline.Game.Tests.Showcase;

public class MissionPagePreviewTests
{
    /// <summary>
    /// The stored callback runs before the load, so the scene starts with those preferences in
    /// place. One frame is stepped before returning, and the times in the tests count from there.
    /// </summary>
    private static HeadlessHost Start(int index, Action<PreferencesStore>? stored = null)
    {
        var host = GameSetup.CreateHeadless();
        stored?.Invoke(host.Preferences);
        host.Load(index);
        host.Step();
        return host;
    }

    private static EndLoseMenu Model(HeadlessHost host) => host.World.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;

    [Theory]
    [InlineData(MissionPagePreview.LossBuildIndex, "LossPagePreview")]
    [InlineData(MissionPagePreview.WinBuildIndex, "WinPagePreview")]
    public void The_preview_is_scene_two_with_a_trigger_and_builds_without_an_error(int index, string name)
    {
        var host = Start(index);
        host.StepSeconds(2f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(name, host.World.ActiveSceneName);

        // The same scene as the mission itself once its opening has handed over: every object of it, plus the trigger.
        var mission = GameSetup.CreateHeadless();
        // This second host builds the mission itself for comparison, using the builder that leaves
        // out the opening.
        mission.World.Scenes.Register(2, "FirstLevelNew", Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.BuildWithoutOpening);
        mission.Load(2);
        var names = host.World.Objects.Where(o => !o.IsDestroyed).Select(o => o.Name).ToList();
        // Only objects without a parent are compared, by distinct name. The preview may hold extra
        // objects, such as its trigger, without failing.
        foreach (var root in mission.World.Objects.Where(o => o.Transform.Parent == null && !o.IsDestroyed).Select(o => o.Name).Distinct())
            Assert.Contains(root, names);
        Assert.Single(host.World.FindAll<MissionPagePreviewTrigger>());
    }

    [Fact]
    public void The_loss_preview_opens_the_loss_page_with_two_hearts_after_a_second()
    {
        var host = Start(MissionPagePreview.LossBuildIndex);
        var model = Model(host);
        // The two waits bracket the opening: still closed at 0.8 s, open by 1.5 s. A change to the
        // trigger's delay has to stay between them or move these numbers.
        host.StepSeconds(0.8f);
        Assert.False(model.IsDown);
        Assert.Equal(1f, host.Clock.TimeScale);

        host.StepSeconds(0.7f);
        Assert.True(model.IsDown);
        Assert.True(model.EndCanvas!.ActiveInHierarchy);
        Assert.True(model.LoseCanvas!.ActiveInHierarchy);
        // Opening the page stops game time, so anything that must still run on it cannot depend on
        // scaled time.
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.True(Camera.FindMain(host.World)!.GetComponent<BlurEffect>()!.Enabled);
        Assert.False(model.MainControllerCanvas!.ActiveSelf);
        Assert.Equal("2", model.RemainHearts!.Text);
        Assert.Equal(2, host.Preferences.GetInt(PrefKeys.Hearts));
        Assert.True(model.LoseCanvas.FindDeep("SpentHeartButton")!.ActiveInHierarchy);
        Assert.True(model.LoseCanvas.FindDeep("ReviveAdButton")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_profile_that_had_its_starter_hearts_keeps_its_own_count()
    {
        var host = Start(MissionPagePreview.LossBuildIndex, p =>
        {
            // With the flag already set, the starter grant must be skipped. Otherwise the stored 5
            // would change.
            p.SetTrue(PrefKeys.HeartsHasIncreased);
            p.SetInt(PrefKeys.Hearts, 5);
        });
        host.StepSeconds(1.5f);
        var model = Model(host);
        Assert.True(model.IsDown);
        Assert.Equal("5", model.RemainHearts!.Text);
        Assert.Equal(5, host.Preferences.GetInt(PrefKeys.Hearts));
    }

    [Fact]
    public void The_hearts_from_the_preview_are_the_menus_once_only_grant()
    {
        var host = Start(MissionPagePreview.LossBuildIndex);
        Assert.True(host.Preferences.IsTrue(PrefKeys.HeartsHasIncreased));
        // The load has already made the grant and set the flag, so this second call must leave the
        // count at 2.
        MissionPagePreviewTrigger.GrantStarterHearts(host.World);
        Assert.Equal(2, host.Preferences.GetInt(PrefKeys.Hearts));
    }

    [Fact]
    public void The_win_preview_opens_the_win_page_with_three_stars_and_their_rewards()
    {
        var host = Start(MissionPagePreview.WinBuildIndex);
        // The win page is inactive until it opens, so the search has to include inactive objects.
        var win = host.World.FindFirst<EndWinMenu>(includeInactive: true)!;
        host.StepSeconds(0.8f);
        Assert.False(win.Owner.ActiveInHierarchy);

        host.StepSeconds(0.7f);
        Assert.True(win.Owner.ActiveInHierarchy);
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.Equal(3, win.StarsWon);
        Assert.True(win.ThreeStarObj!.ActiveInHierarchy);
        Assert.False(win.OneStarObj!.ActiveSelf);
        Assert.Equal("+300", win.GainCoinsText!.Text);
        Assert.Equal("+60", win.XPGainText!.Text);
        Assert.Equal("8", win.HeadShotNumbersText!.Text);
        // The win is also saved: the star count goes to preferences as well as to the page.
        Assert.Equal(3, host.Preferences.GetInt(PrefKeys.FirstLevelNewStars));

        var model = Model(host);
        // Winning must not mark the player as down, although both pages hide the controls and turn
        // on the blur.
        Assert.False(model.IsDown);
        Assert.False(model.MainControllerCanvas!.ActiveSelf);
        Assert.False(model.MainPostPro!.ActiveSelf);
        Assert.True(model.PausePostPro!.ActiveSelf);
        Assert.True(Camera.FindMain(host.World)!.GetComponent<BlurEffect>()!.Enabled);
    }

    [Fact]
    public void A_trigger_in_a_scene_without_mission_pages_reports_it_and_opens_nothing()
    {
        var table = new SceneTable();
        // The scene holds nothing but a trigger set to the win page, so there is no mission object
        // for it to find.
        table.Register(1, "Empty", world => world.CreateObject("Trigger").AddComponent<MissionPagePreviewTrigger>().Page = PagePreviewKind.Win);
        var host = new HeadlessHost(table);
        // This host is built directly from its own table, so the game's services are installed by
        // hand before the load.
        GameSetup.InstallServices(host.World);
        host.Load(1).Step();
        // The wait is as long as the one that opens the pages elsewhere, so a closed page here is
        // not just an early look.
        host.StepSeconds(1.5f);
        var trigger = host.World.FindFirst<MissionPagePreviewTrigger>()!;
        Assert.False(trigger.Opened);
        Assert.True(host.Log.Contains("no health model"));
        Assert.Equal(1f, host.Clock.TimeScale);
    }
}

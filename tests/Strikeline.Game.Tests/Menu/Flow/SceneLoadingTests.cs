/*
 * Checks that starting a mission from the main menu begins an asynchronous load of the right scene
 * behind the loading screen, and begins it only once. Menu starts a headless run and leaves the
 * title screen; ShowControl then opens the page that holds a start control, and the test clicks
 * it. World.LoadInProgress gives the pending load and World.ActiveSceneIndex the scene that is up,
 * where 0 is the menu, so any other index means the load has finished. Time moves only when a test
 * steps the host, which lets it look at the state between the click and the scene change.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Flow;

public class SceneLoadingTests
{
    /// <summary>Counts the scenes the world builds.</summary>
    private sealed class LoadCounter : IWorldSystem
    {
        /// <summary>
        /// Keeps order and repeats, so comparing it with a one-element list proves both which scene
        /// was built and that it was built once.
        /// </summary>
        public readonly List<int> Loaded = new();
        public void PhysicsStep(float step) { }
        public void FrameUpdate(float delta) { }
        public void LateFrame() { }
        public void ObjectDestroyed(SceneObject obj) { }
        public void SceneUnloaded() { }
        public void SceneLoaded(int buildIndex) => Loaded.Add(buildIndex);
    }

    /// <summary>
    /// One row per start control: the handler that shows it (null when it is on the main buttons), the control's
    /// object, the build index it loads, and whether it dims itself while advertisements are allowed.
    /// </summary>
    public static TheoryData<string?, string, int, bool> StartControls => new()
    {
        { nameof(MainMenu.FirstLevelNewPageNextButton), "FirstLevelNewMissionStartButton", 1, true },
        { nameof(MainMenu.Mission2PageSelectButton), "SecondLevelMissionStartButton", 3, true },
        { nameof(MainMenu.ThirdLevelPageNextButton), "ThirdLevelMissionStartButton", 4, true },
        { nameof(MainMenu.ThirdLevelPageNextButton), "SkipIntroButton", 5, false },
        { nameof(MainMenu.Mission3PageSelectButton), "FourthLevelMissionStartButton", 6, true },
        { nameof(MainMenu.Mission3PageSelectButton), "SkipIntroButton", 8, false },
        { nameof(MainMenu.FifthLevelPageNextButton), "FifthLevelMissionStartButton", 9, true },
        { nameof(MainMenu.SixthLevelPageNextButton), "SixthLevelMissionStartButton", BuildIndices.SixthLevel, false },
        { nameof(MainMenu.SeventhLevelPageNextButton), "SeventhLevelMissionStartButton", BuildIndices.SeventhLevel, false },
        { nameof(MainMenu.ZombieLevelPageNextButton), "ZombieLevelMissionStartButton", 11, true },
        { null, "TutorialButton", 12, false },
    };

    /// <summary>
    /// A null canShowAd leaves the key unwritten, which is a different case from storing an empty
    /// string. The stored callback runs last, so a test can override the values set here; all of
    /// them are in place before the scene loads.
    /// </summary>
    private static MenuRun Menu(string? canShowAd, Action<Strikeline.Engine.Services.PreferencesStore>? stored = null) =>
        MenuRun.Start(p =>
        {
            p.SetTrue(PrefKeys.FifthLevelHasPassed);
            if (canShowAd != null) p.SetString(PrefKeys.CanShowAD, canShowAd);
            stored?.Invoke(p);
        }).PastTitle();

    private static SceneObject ShowControl(MenuRun run, string? opener, string control)
    {
        if (opener != null) run.Run(opener);
        // The weapon page opens about a tenth of a second after its handler runs. Without this
        // wait the control would still be hidden and Single would throw.
        run.Seconds(0.2f);
        // The two skip buttons share a name; take the one that is shown.
        return run.World.Objects.Single(o => o.Name == control && o.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(StartControls))]
    public void A_start_control_loads_its_scene_behind_the_loading_screen_and_dims_while_ads_are_allowed(
        string? opener, string control, int buildIndex, bool locks)
    {
        // Only "False" turns advertisements off; an unwritten key and an empty string count as
        // allowed. Each value needs a new menu, because the click leaves a load pending in the old
        // one.
        foreach (var canShowAd in new string?[] { null, "True", "", "False" })
        {
            var run = Menu(canShowAd);
            var button = ShowControl(run, opener, control);
            run.Click(button);

            bool adsAllowed = canShowAd != "False";
            Assert.True(run.Menu.LoadingScreen!.ActiveInHierarchy);
            // For a row with locks true, an empty string gives adsAllowed true and the button must
            // be dimmed; "False" leaves it pressable. A row with locks false expects a pressable
            // button for all four values.
            Assert.Equal(!(locks && adsAllowed), button.GetComponent<UiButton>()!.Interactable);
            // Asynchronous: the menu is still up while the scene loads.
            Assert.Equal(buildIndex, run.World.LoadInProgress!.BuildIndex);
            Assert.Equal(0, run.World.ActiveSceneIndex);

            if (canShowAd != null) continue;
            // Once per control the load runs through to the scene.
            Assert.True(run.Host.StepUntil(() => run.World.ActiveSceneIndex != 0, 2f));
            Assert.Equal(buildIndex, run.World.ActiveSceneIndex);
        }
    }

    [Fact]
    public void The_first_mission_start_follows_the_chosen_start_of_its_page()
    {
        // The StartControls row for this same button leaves the key unwritten and expects index 1.
        // Here the key is on before the scene loads, and the button must lead to the other start.
        var run = Menu("False", p => p.SetOn(PrefKeys.FirstLevelNewPageSelect));
        run.Click(ShowControl(run, nameof(MainMenu.FirstLevelNewPageNextButton), "FirstLevelNewMissionStartButton"));
        Assert.Equal(BuildIndices.FirstLevelNew, run.World.LoadInProgress!.BuildIndex);
    }

    [Fact]
    public void The_zombie_start_shows_its_backdrop_and_hides_the_gun_lists()
    {
        var run = Menu("False");
        run.Click(ShowControl(run, nameof(MainMenu.ZombieLevelPageNextButton), "ZombieLevelMissionStartButton"));
        Assert.True(run.Menu.ZombieLevelBackGroundImageBeforeStart!.ActiveInHierarchy);
        Assert.False(run.Menu.AllGunsPage!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, new[] { 0f, 0.5f, 1f })]
    [InlineData(4, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    public void The_loading_bar_shows_the_progress_over_nine_tenths(int loadFrames, float[] bars)
    {
        var run = Menu("False");
        // Has to be set before the handler runs, since the handler is what begins the load.
        run.World.AsyncLoadFrames = loadFrames;
        run.Run(nameof(MainMenu.FifthLevelButton));
        var bar = run.Menu.LoadingScreenProgressBar!;
        var operation = run.World.LoadInProgress!;

        Assert.Equal(0f, bar.FillAmount);
        var seen = new List<float>();
        while (!operation.IsDone)
        {
            // Read before the step, because the frame draws the bar from the progress it finds at
            // its start. With two load frames the progress reads 0, 0.45 and 0.9, and dividing by
            // 0.9 gives bars of 0, 0.5 and 1.
            float progress = operation.Progress;
            run.Host.Step();
            Assert.Equal(Math.Clamp(progress / 0.9f, 0f, 1f), bar.FillAmount, 4);
            seen.Add(bar.FillAmount);
        }
        // Rounding to three decimals removes float noise, so the exact comparison also checks the
        // number of frames the load took.
        Assert.Equal(bars, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(BuildIndices.FifthLevel, run.World.ActiveSceneIndex);
    }

    [Fact]
    public void A_double_tap_on_a_start_button_loads_once()
    {
        // With advertisements off the button stays pressable, so a second tap reaches the handler.
        var run = Menu("False");
        var counter = new LoadCounter();
        // Added after the menu scene has loaded, so scene 0 is not expected in the list.
        run.World.AddSystem(counter);
        var start = ShowControl(run, nameof(MainMenu.FifthLevelPageNextButton), "FifthLevelMissionStartButton");

        run.Click(start);
        // The second click falls in the same frame as the first, the third comes one frame later
        // with the load still pending.
        run.Click(start);
        run.Host.Step();
        run.Click(start);
        // A request for a different scene has to be refused as well while the first load is
        // pending.
        run.Run(nameof(MainMenu.TutorialButton));
        Assert.True(run.Host.StepUntil(() => run.World.ActiveSceneIndex != 0, 2f));
        // Extra frames after the scene change give a wrongly queued second load time to show up in
        // the counter.
        run.Host.Step(10);

        Assert.Equal([BuildIndices.FifthLevel], counter.Loaded);
        Assert.True(run.Log.Contains("is already loading"));
    }

    [Fact]
    public void A_build_index_that_is_not_in_the_scene_list_loads_nothing_and_keeps_the_menu_usable()
    {
        var run = Menu("False");
        run.Menu.LoadLevel(99);
        run.Host.Step();

        Assert.True(run.Log.Contains("no scene with build index 99"));
        Assert.False(run.Menu.LoadingScreen!.ActiveSelf);
        Assert.Null(run.World.LoadInProgress);

        // A valid load right after the failed one shows that the refused index left no pending
        // state behind to block it.
        run.Menu.LoadLevel(BuildIndices.Tutorial);
        Assert.True(run.Host.StepUntil(() => run.World.ActiveSceneIndex == BuildIndices.Tutorial, 2f));
    }
}

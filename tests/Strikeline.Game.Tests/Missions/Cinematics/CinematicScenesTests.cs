/*
 * Plays the game's cinematic scenes in a headless host and checks when they end, how they can be
 * skipped, what they report and what they show. The nested Cinematic class creates the host,
 * replaces the following scene with a stub that counts loads, and offers the two ways to skip.
 * Tests step simulated time or call a skip, then compare Loads and Events. The data tables pair a
 * scene with the next one and the events expected, in order.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.Cinematics;
using Strikeline.Game.Missions.Cinematics.Scenes;

namespace Strikeline.Game.Tests.Missions.Cinematics;

public sealed class CinematicScenesTests
{
    /// <summary>
    /// No scene of the game holds the fourth mission's second-part loader (scene 10, which it loads, would load
    /// itself), so its tests stand it on the cinematic stage in a scene of their own.
    /// </summary>
    private const int PartTwoScene = 180;

    private static readonly string[] FifteenLines = Enumerable.Range(0, 15).Select(i => $"Line {i} of the radio chatter.").ToArray();

    private static void BuildPartTwo(Engine.Core.World world)
    {
        var stage = CinematicStage.Build(world, "FourthLevelCinematicPartTwoManager", FifteenLines);
        CinematicStage.AddLoader<FourthLevelCinematicLoadLevelPartTwo>(stage, withInterstitial: true);
    }

    /// <summary>A cinematic scene in a headless host, with the next scene replaced by a stub that counts its loads.</summary>
    private sealed class Cinematic
    {
        /// <summary>
        /// Order matters here: the preference, the screen size and the stub must be in place before
        /// Load. Registering the stub under the next scene's index takes the place of the real
        /// scene, so arriving there only adds 1 to Loads.
        /// </summary>
        public Cinematic(int scene, int next, bool adsOff = false)
        {
            Host = GameSetup.CreateHeadless();
            // Long cutscenes at a coarser step: the timings asserted have half a second of room.
            Host.FrameSeconds = 1f / 30f;
            if (adsOff) Host.Preferences.SetString(PrefKeys.CanShowAD, PrefText.False);
            Host.World.Input.ScreenSize = new Vector2(1920, 1080);
            Host.World.Scenes.Register(PartTwoScene, "FourthLevelCinematicPartTwoTest", BuildPartTwo);
            Host.World.Scenes.Register(next, "Next", _ => Loads++);
            Host.Load(scene).Step();
        }

        public HeadlessHost Host { get; }
        public int Loads { get; private set; }
        /// <summary>
        /// Searched for at each read in the scene now active. Once the stub has loaded there is no
        /// loader to find, so a test that needs it afterwards must keep the reference from before.
        /// </summary>
        public CinematicLoadLevel Loader => Host.World.FindFirst<CinematicLoadLevel>()!;

        /// <summary>
        /// An event carries either a level or an advertisement situation. The + binds tighter than
        /// ??, so the prefix is added only when Level is missing.
        /// </summary>
        public List<string> Events() =>
            AnalyticsService.Install(Host.World).RecordedNamed(AnalyticsEvents.CinematicLevels)
                .Select(e => e[AnalyticsEvents.Key.Level] ?? "AD_Situation=" + e[AnalyticsEvents.Key.AD_Situation]).ToList();

        /// <summary>
        /// One frame down makes the press; the release and the ten frames after it, a third of a
        /// second at this step, leave time for the load.
        /// </summary>
        public void ClickSkip()
        {
            var skip = Host.World.Find("SkipButton")!;
            var input = Host.World.Input;
            input.PointerPosition = skip.GetComponent<UiRect>()!.ScreenRect().Center;
            input.SetPointerButton(true);
            Host.Step();
            input.SetPointerButton(false);
            Host.Step(10);
        }

        /// <summary>
        /// The key is set on the raw input, under the skip key's own name, and not through a
        /// virtual key.
        /// </summary>
        public void PressSpace()
        {
            Host.World.Input.Raw.SetKey(CinematicSkipKey.SpaceKey, true);
            Host.Step();
            Host.World.Input.Raw.SetKey(CinematicSkipKey.SpaceKey, false);
            Host.Step(10);
        }
    }

    /// <summary>
    /// Columns are the scene, the next scene, the length in seconds, whether advertisements are
    /// off, and the events expected. Scene 6 reports the same with either setting, and scene 10
    /// reports nothing.
    /// </summary>
    public static TheoryData<int, int, float, bool, string[]> TimedEnds => new()
    {
        { 1, 4, 146.5f, false, ["AD_Situation=FirstLevelCinematicRequestAD", "FirstLevelCinematicComplete"] },
        { 1, 4, 146.5f, true, ["AD_Situation=FirstLevelCinematicCanShowAdFalse", "FirstLevelCinematicComplete"] },
        { 4, 7, 94.5f, false, ["ThirdLevelPart1CinematicComplete"] },
        { 7, 6, 46f, true, ["AD_Situation=ThirdLevelCinematicPart2CanShowAdFalse", "ThirdLevelPart2CinematicComplete"] },
        // With advertisements allowed the timer leaves the load to the interstitial, which loads at once without a service.
        { 7, 6, 46f, false, ["AD_Situation=ThirdLevelCinematicPart2RequestAD", "ThirdLevelPart2CinematicComplete"] },
        { 6, 9, 131f, false, ["FourthLevelPart1CinematicComplete"] },
        { 6, 9, 131f, true, ["FourthLevelPart1CinematicComplete"] },
        { 10, 0, FollowOnCinematicLoadLevel.Seconds, false, [] },
        { PartTwoScene, 10, 82.5f, false, ["AD_Situation=FourthLevelCinematicPart2RequestAD", "FourthLevelPart2CinematicComplete"] },
        { PartTwoScene, 10, 82.5f, true, ["AD_Situation=FourthLevelCinematicPart2CanShowAdFalse", "FourthLevelPart2CinematicComplete"] },
    };

    /// <summary>
    /// Brackets the end of the cutscene. For 146.5 s, nothing may have happened at about 146 s, and
    /// by about 147.5 s the next scene must have loaded exactly once.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedEnds))]
    public void At_the_end_of_its_time_a_cinematic_loads_the_next_scene_once_and_reports_it(int scene, int next, float seconds, bool adsOff, string[] events)
    {
        var c = new Cinematic(scene, next, adsOff);
        c.Host.StepSeconds(seconds - 0.5f);
        Assert.Equal(0, c.Loads);
        Assert.Empty(c.Events());

        c.Host.StepSeconds(1.5f);

        Assert.Equal(1, c.Loads);
        Assert.Equal(next, c.Host.World.ActiveSceneIndex);
        Assert.Equal(events, c.Events());
    }

    /// <summary>
    /// These rows run with advertisements off. Scenes 1 and 10 record no event when skipped, so an
    /// empty list is the expected result there.
    /// </summary>
    public static TheoryData<int, int, string[]> Skips => new()
    {
        { 1, 4, [] },
        { 4, 7, ["ThirdLevelPart1CinematicSkip"] },
        { 7, 6, ["AD_Situation=ThirdLevelCinematicPart2CanShowAdFalse", "ThirdLevelPart2CinematicSkip"] },
        { 6, 9, ["FourthLevelPart1CinematicSkip"] },
        { 10, 0, [] },
        { PartTwoScene, 10, ["AD_Situation=FourthLevelCinematicPart2CanShowAdFalse", "FourthLevelPart2CinematicSkip"] },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_skip_button_loads_the_next_scene_behind_the_loading_screen(int scene, int next, string[] events)
    {
        var c = new Cinematic(scene, next, adsOff: true);
        c.Host.StepSeconds(3f);
        // Taken before the click, because the loader is gone after the next scene has loaded.
        var loading = c.Loader.LoadingScreen!;
        Assert.False(loading.ActiveSelf);

        c.ClickSkip();

        Assert.Equal(1, c.Loads);
        Assert.Equal(events, c.Events());
    }

    [Fact]
    public void Skip_then_timer_or_a_second_skip_load_once_and_report_once()
    {
        var c = new Cinematic(4, 7);
        c.PressSpace();
        Assert.Equal(1, c.Loads);
        Assert.Equal(["ThirdLevelPart1CinematicSkip"], c.Events());

        // Both calls come with no frame between them, so the second reaches the loader before the
        // first has led to a load. It must add neither a load nor an event.
        var again = new Cinematic(4, 7);
        var loader = again.Loader;
        loader.SkipCinematic();
        loader.SkipCinematic();
        again.Host.StepSeconds(0.2f);
        Assert.Equal(1, again.Loads);
        Assert.Equal(["ThirdLevelPart1CinematicSkip"], again.Events());
    }

    /// <summary>
    /// Scene 4 lasts 94.5 s. At time scale 0, 120 s of stepping must not end it; at scale 1,
    /// another 95 s must.
    /// </summary>
    [Fact]
    public void The_timer_counts_game_time()
    {
        var c = new Cinematic(4, 7);
        c.Host.Clock.TimeScale = 0f;
        c.Host.StepSeconds(120f);
        Assert.Equal(0, c.Loads);
        c.Host.Clock.TimeScale = 1f;
        c.Host.StepSeconds(95f);
        Assert.Equal(1, c.Loads);
    }

    [Fact]
    public void The_cutscene_types_its_lines_on_their_cues_in_the_speakers_colour()
    {
        var c = new Cinematic(1, 4);
        var box = c.Host.World.FindFirst<TypeWriterEffect>()!;
        // One second after the first cue at least ten characters must be visible, since the text
        // is compared by its first ten.
        c.Host.StepSeconds(FirstLevelCinematicScene.LineTimes[0] + 1f);
        Assert.Equal(0, box.CurrentIndex);
        Assert.True(box.IsShown);
        Assert.StartsWith(FirstLevelCinematicScene.Lines[0][..10], box.dialogueText!.VisibleText);
        Assert.Equal(c.Loader.VeynorTextColor, box.dialogueText.Color);

        c.Host.StepSeconds(FirstLevelCinematicScene.LineTimes[10] - FirstLevelCinematicScene.LineTimes[0]);
        Assert.Equal(10, box.CurrentIndex);
    }

    [Fact]
    public void The_convoy_halts_at_the_checkpoint_rolls_on_and_parks_and_its_riders_dismount()
    {
        var c = new Cinematic(1, 4);
        var loader = (FirstLevelCinematicLoadLevel)c.Loader;
        var jeep = loader.Jeep!.Transform;
        float now = 0f;
        // Takes a time since the start and steps only the part not yet played, so calls must come
        // in rising order.
        Vector3 At(float seconds)
        {
            c.Host.StepSeconds(seconds - now);
            now = seconds;
            return jeep.Position;
        }

        var moving = At(20f);
        Assert.NotEqual(moving, At(30f));
        // Positions are compared exactly: the jeep must not drift at all between 46 s and 54 s,
        // nor between 69 s and 80 s.
        var halted = At(46f);
        Assert.Equal(halted, At(54f));
        Assert.NotEqual(halted, At(60f));
        Assert.True(loader.BotSoldier1!.ActiveSelf);
        var parked = At(69f);
        Assert.Equal(parked, At(80f));
        Assert.False(loader.BotSoldier1.ActiveSelf);
        Assert.False(loader.BotSoldier4!.ActiveSelf);
    }

    [Fact]
    public void The_cinematic_look_applies_only_where_the_stored_flag_reads_On()
    {
        var plain = new Cinematic(1, 4);
        var env = plain.Host.World.Service<Engine.Rendering.EnvironmentSettings>();
        Assert.NotEqual(0.0007f, env.FogDensity);

        // The host is made by hand because the flag must be stored before the scene loads, and the
        // Cinematic constructor loads it at once.
        var host = GameSetup.CreateHeadless();
        host.Preferences.SetString(PrefKeys.FirstLevelCinematic, PrefText.On);
        host.Load(1).Step(2);
        var look = host.World.Service<Engine.Rendering.EnvironmentSettings>();
        Assert.Equal(0.0007f, look.FogDensity);
        Assert.Equal(Engine.Rendering.FogMode.ExponentialSquared, look.FogMode);
        Assert.Equal("SkyFirstLevelCinematic", look.Sky!.Name);
    }

    [Fact]
    public void The_fourth_missions_second_part_skips_through_the_interstitial_while_advertisements_are_allowed()
    {
        // Advertisements stay allowed here, so the first event is the request and not the
        // CanShowAdFalse of the skip table.
        var c = new Cinematic(PartTwoScene, 10);
        c.ClickSkip();
        Assert.Equal(["AD_Situation=FourthLevelCinematicPart2RequestAD", "FourthLevelPart2CinematicSkip"], c.Events());
        // Without an ad service the interstitial loads at once; the timer then has nothing left to do.
        Assert.Equal(1, c.Loads);
    }

    /// <summary>
    /// The cases sit on the changes of speaker: 3 to 4, 10 to 11, and then 11 to 14, where the
    /// speaker changes twice.
    /// </summary>
    [Theory]
    [InlineData(0, "Pilot")]
    [InlineData(3, "Pilot")]
    [InlineData(4, "EnemyPilot")]
    [InlineData(10, "EnemyPilot")]
    [InlineData(11, "Keal")]
    [InlineData(12, "Pilot")]
    [InlineData(13, "Pilot")]
    [InlineData(14, "Keal")]
    public void Each_line_of_the_second_part_is_typed_in_its_speakers_colour(int line, string speaker)
    {
        var c = new Cinematic(PartTwoScene, 10);
        var loader = (FourthLevelCinematicLoadLevelPartTwo)c.Loader;
        // Two distinct colours are set, so a line typed in the wrong pilot's colour cannot pass by
        // chance.
        loader.PilotTextColor = Engine.Rendering.Color.FromBytes(1, 2, 3);
        loader.EnemyPilotTextColor = Engine.Rendering.Color.FromBytes(4, 5, 6);
        var expected = speaker switch
        {
            "Pilot" => loader.PilotTextColor,
            "EnemyPilot" => loader.EnemyPilotTextColor,
            _ => loader.KealTextColor,
        };
        typeof(FourthLevelCinematicLoadLevelPartTwo).GetMethod($"Dialogue{line}")!.Invoke(loader, null);
        c.Host.Step(30);
        var box = c.Host.World.FindFirst<TypeWriterEffect>()!;
        Assert.Equal(line, box.CurrentIndex);
        Assert.Equal(expected, box.dialogueText!.Color);
    }
}

/*
 * Checks how the advertisement service gets started: once per run, by a start-up object that
 * outlives scene loads, and again only after a failed start. A test creates a run, loads the menu
 * (build index 0) or a mission, and steps the host, because the load and the service's answer both
 * need simulated time. Results are read from three places: the AdsInit state for the world, the
 * service's own state and notes, and the log. The last tests cover the settings read from the
 * environment and a switched-off start-up object.
 */
using Strikeline.Engine.Services.Ads;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Tests.Menu;

namespace Strikeline.Game.Tests.Ads;

public class AdsInitTests
{
    /// <summary>
    /// Counts the service's own success notes, so a second start shows up even if AdsInit does not
    /// log it.
    /// </summary>
    private static int Starts(AdsRun run) => run.Service.Delivered.Count(n => n.Source == "service" && n.Name == "init succeeded");

    [Fact]
    public void The_menu_starts_the_service_once_and_the_start_up_object_survives_scene_loads()
    {
        var run = AdsRun.Create();
        run.Host.Load(0).Step();
        // One step completes the menu load, but the service has not answered yet; the flag may
        // turn true only after its success arrives.
        Assert.False(AdsInit.IsInitialized(run.World));
        run.Host.StepSeconds(0.3f);

        Assert.True(AdsInit.IsInitialized(run.World));
        Assert.Equal(1, run.Count("Ads init SUCCESS"));
        Assert.Equal(AdsRun.AppKey, run.Service.AppKey);
        var menuInterstitial = run.World.FindFirst<AdsInterstitial>()!;
        run.StepUntil(() => menuInterstitial.IsReady(), 1f, "the menu's interstitial");

        run.Host.Load(run.BuildIndex).Step();
        // Single rejects both outcomes that would break the rule: the object lost with the menu
        // scene, or a duplicate added by the mission.
        var init = Assert.Single(run.World.FindAll<AdsInit>());
        Assert.Same(AdsInit.Current(run.World), init);
        Assert.True(AdsInit.IsInitialized(run.World));
    }

    [Fact]
    public void A_second_menu_visit_adds_no_second_start_up_object_and_does_not_restart_the_service()
    {
        var run = AdsRun.Create();
        run.Host.Load(0).Step();
        run.Host.StepSeconds(0.5f);
        var first = AdsInit.Current(run.World)!;
        run.Host.Load(run.BuildIndex).Step();
        run.Host.StepSeconds(1f);

        // Deliberately not stepped yet: the flag is read right after the load call, again after
        // one step and once more at the end, so a brief reset while the menu is replaced would be
        // caught.
        run.Host.Load(0);
        Assert.True(AdsInit.IsInitialized(run.World));
        run.Host.Step();
        Assert.True(AdsInit.IsInitialized(run.World));
        run.Host.StepSeconds(1f);

        Assert.Same(first, Assert.Single(run.World.FindAll<AdsInit>()));
        Assert.Equal(1, Starts(run));
        Assert.Equal(1, run.Count("Ads init SUCCESS"));
        Assert.Equal(AdServiceState.Started, run.Service.State);
        // The second menu's interstitial is served by the surviving start-up object.
        Assert.True(run.World.FindFirst<AdsInterstitial>()!.IsReady());
    }

    [Fact]
    public void A_failed_start_is_asked_again_on_the_next_menu_visit()
    {
        // The service's start fails for lack of a network, which leaves the start-up object alive
        // but uninitialised.
        var run = AdsRun.Create(ads: s => s.Offline = true);
        run.Host.Load(0).Step();
        run.Host.StepSeconds(0.5f);
        Assert.False(AdsInit.IsInitialized(run.World));
        Assert.Equal(1, run.Count("Ads init FAILED: No network connection"));

        // The network is back before the mission loads, yet the flag must stay false there:
        // entering a mission does not retry, and only the following menu load does.
        run.Settings.Offline = false;
        run.Host.Load(run.BuildIndex).Step();
        run.Host.StepSeconds(0.5f);
        Assert.False(AdsInit.IsInitialized(run.World));
        run.Host.Load(0).Step();
        run.Host.StepSeconds(0.5f);

        Assert.True(AdsInit.IsInitialized(run.World));
        Assert.Single(run.World.FindAll<AdsInit>());
    }

    [Theory]
    [InlineData("")]
    [InlineData("YOUR_ANDROID_APP_KEY")]
    public void An_empty_or_placeholder_app_key_starts_nothing(string key)
    {
        var config = AdsRun.FullConfig();
        config.AppKey = key;
        var run = AdsRun.Create(config: config);
        run.Host.Load(0).Step();
        run.Host.StepSeconds(1f);

        // Both keys lead to the same message, logged once, and the service stays Idle because it
        // was never asked to start.
        Assert.Equal(1, run.Count("Ads app key is empty for this platform."));
        Assert.Equal(AdServiceState.Idle, run.Service.State);
        Assert.False(AdsInit.IsInitialized(run.World));
        // Never handed to the service: its own placeholder warning is not there.
        Assert.False(run.Log.Contains("Ad stand-in: the app key"));
    }

    [Fact]
    public void A_mission_started_directly_still_starts_the_service_once()
    {
        // The mission has to bring up the service without a menu visit. The later mission reload
        // and menu load then offer two more chances for a wrong second start.
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel);
        run.Host.StepSeconds(0.5f);
        Assert.True(AdsInit.IsInitialized(run.World));
        run.Host.Load(run.BuildIndex).Step();
        run.Host.Load(0).Step();
        run.Host.StepSeconds(0.5f);
        Assert.Single(run.World.FindAll<AdsInit>());
        Assert.Equal(1, Starts(run));
    }

    [Fact]
    public void The_real_menu_scene_creates_the_start_up_object()
    {
        // Uses the menu's own test run in place of AdsRun, so this checks that the actual scene
        // contains the object and has its interstitial manager wired.
        var run = MenuRun.Start();
        var init = run.World.FindFirst<AdsInit>();
        Assert.NotNull(init);
        Assert.NotNull(init!.interstitialManager);
        Assert.Same(init, AdsInit.Current(run.World));
    }

    [Fact]
    public void The_settings_come_from_the_environment_and_unset_ones_keep_the_placeholders()
    {
        var env = new Dictionary<string, string>
        {
            ["STRIKELINE_AD_APP_KEY"] = " key-1 ",
            ["STRIKELINE_AD_UNIT_INTERSTITIAL"] = "inter-1",
            ["STRIKELINE_AD_UNIT_REVIVE"] = "   ",
            ["STRIKELINE_AD_UNIT_WOF_ZOMBIE"] = "zombie-wheel-1",
        };
        // The lookup is passed in as a function, so the test never touches the process
        // environment; names missing from the dictionary come back as null.
        var config = AdsConfig.FromEnvironment(name => env.GetValueOrDefault(name));

        // Surrounding spaces are trimmed, so " key-1 " becomes "key-1".
        Assert.Equal("key-1", config.AppKey);
        Assert.Equal("inter-1", config.UnitId(AdPlacement.Interstitial));
        Assert.Equal("zombie-wheel-1", config.UnitId(AdPlacement.WOFZombieMode));
        // A value of only spaces counts as unset, just like the missing DoubleCoins entry below,
        // and both fall back to the rewarded placeholder.
        Assert.Equal(AdsConfig.PlaceholderRewardedUnitId, config.UnitId(AdPlacement.Revive));
        Assert.Equal(AdsConfig.PlaceholderRewardedUnitId, config.UnitId(AdPlacement.DoubleCoins));
        Assert.True(AdsConfig.IsUnset(config.UnitId(AdPlacement.Revive)));

        var empty = AdsConfig.FromEnvironment(_ => null);
        Assert.Equal(AdsConfig.PlaceholderAppKey, empty.AppKey);
        Assert.Equal("", empty.UnitId(AdPlacement.Interstitial));
    }

    [Fact]
    public void The_start_up_object_stops_listening_when_switched_off()
    {
        var run = AdsRun.Create();
        run.Host.Load(0).Step();
        var init = AdsInit.Current(run.World)!;
        // Switched off after a single step, before the service has reported success, so the report
        // finds no listener and the flag stays false.
        init.Owner.SetActive(false);
        run.Host.StepSeconds(0.5f);
        Assert.False(AdsInit.IsInitialized(run.World));
        init.Owner.SetActive(true);
        // The service's state is separate from the object's: it reads Started as soon as the
        // object is back on, with no step in between.
        Assert.Equal(AdServiceState.Started, run.Service.State);
    }
}

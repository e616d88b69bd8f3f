using Strikeline.Engine.Services;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Ads;

public class AdsInterstitialTests
{
    /// <summary>The mission started, the service up and the first interstitial loaded.</summary>
    private static AdsRun ReadyMission(Action<Engine.Services.Ads.AdStandInSettings>? ads = null)
    {
        var run = AdsRun.StartMission(ads: ads);
        run.StepUntil(() => run.Interstitial.IsReady(), 3f, "the first interstitial");
        return run;
    }

    [Fact]
    public void With_advertisements_off_the_restart_loads_at_once_and_no_interstitial_is_asked_for()
    {
        var run = AdsRun.StartMission(prefs: p => p.SetString(PrefKeys.CanShowAD, "False"));
        // Waits for the ad object first, so the lack of new requests later comes from the
        // preference and not from an interstitial that was never set up.
        run.StepUntil(() => run.Interstitial.HasAdObject, 3f, "the ad object");
        run.Host.StepSeconds(1f);
        int requests = run.Notes(AdsRun.InterstitialId).Count;
        run.Win();

        Assert.True(run.Pages.WinRestartButton!.Click());

        // Read without a step after the click, so the load has to begin inside the button's own
        // handler.
        Assert.Equal(run.BuildIndex, run.World.LoadInProgress?.BuildIndex);
        Assert.False(run.Interstitial.IsLoadPending);
        Assert.Null(run.Service.ShownAd);
        run.StepThroughLoad();
        // The first entry is the mission's initial load and the second is the restart.
        Assert.Equal(new[] { run.BuildIndex, run.BuildIndex }, run.Loads.Loaded);
        Assert.Equal(requests, run.Notes(AdsRun.InterstitialId).Count);
    }

    [Fact]
    public void A_ready_interstitial_is_shown_and_the_scene_loads_only_when_it_closes()
    {
        var run = ReadyMission();
        run.Win();
        // The game is paused from here on, so an advertisement flow that ran on scaled time would
        // never finish.
        Assert.Equal(0f, run.World.Clock.TimeScale);

        run.Pages.WinRestartButton!.Click();

        Assert.NotNull(run.Service.ShownAd);
        Assert.NotNull(run.World.Find("AdStandInPage"));
        // Ten seconds is well past the 3.5 s wait for an interstitial, but has to stay below
        // showCloseTimeout, or the load would start without a close.
        run.Host.StepSeconds(10f);
        Assert.Null(run.World.LoadInProgress);
        Assert.True(run.Interstitial.IsLoadPending);

        Assert.True(run.Service.CloseShownAd());
        // The load follows the close within two steps and not inside the close call, so checking
        // directly after it would be too early.
        run.Host.Step(2);
        Assert.Equal(run.BuildIndex, run.World.LoadInProgress?.BuildIndex);
        Assert.True(run.Pages.LoadingScreen.ActiveSelf);
        run.StepThroughLoad();
        Assert.Equal(run.BuildIndex, run.World.ActiveSceneIndex);
        Assert.Null(run.World.Find("AdStandInPage"));
    }

    [Fact]
    public void The_win_main_menu_button_shows_the_interstitial_and_then_loads_the_menu()
    {
        var run = ReadyMission();
        run.Win();
        run.Pages.WinMainMenuButton!.Click();
        Assert.NotNull(run.Service.ShownAd);
        run.Host.StepSeconds(2.1f);
        run.Service.CloseShownAd();
        run.Host.Step(2);
        Assert.Equal(0, run.World.LoadInProgress?.BuildIndex);
    }

    [Fact]
    public void With_no_interstitial_ready_the_scene_loads_after_three_and_a_half_seconds_of_real_time_while_paused()
    {
        // A 20 s delay keeps the interstitial from arriving inside the 3.5 s wait, so only the end
        // of the wait can start the load.
        var run = AdsRun.StartMission(ads: s => s.LoadDelaySeconds = 20f);
        run.StepUntil(() => run.Interstitial.HasAdObject, 3f, "the ad object");
        run.Win();
        Assert.Equal(0f, run.World.Clock.TimeScale);

        double pressed = run.RealTime;
        run.Pages.WinRestartButton!.Click();
        run.Host.StepSeconds(3.3f);
        Assert.Null(run.World.LoadInProgress);

        run.StepUntil(() => run.World.LoadInProgress != null, 1f, "the load");
        double waited = run.RealTime - pressed;
        // The wait is 3.5 s; the margin on both sides takes up the size of a step.
        Assert.InRange(waited, 3.45, 3.6);
        Assert.Equal(run.BuildIndex, run.World.LoadInProgress!.BuildIndex);
        Assert.Null(run.Service.ShownAd);
        Assert.Equal(0f, run.World.Clock.TimeScale);
    }

    [Fact]
    public void An_interstitial_that_becomes_ready_within_the_wait_is_shown_and_the_load_waits_for_its_close()
    {
        // Two seconds is longer than the time to the press but shorter than the 3.5 s wait, so the
        // interstitial arrives while the load is pending.
        var run = AdsRun.StartMission(ads: s => s.LoadDelaySeconds = 2f);
        run.StepUntil(() => run.Interstitial.HasAdObject, 1f, "the ad object");
        run.Win();
        run.Pages.WinRestartButton!.Click();
        Assert.Null(run.Service.ShownAd);

        run.StepUntil(() => run.Service.ShownAd != null, 3.5f, "the interstitial");
        // Runs past the point where the original wait would have ended; showing the interstitial
        // must cancel that wait, or the scene would load underneath it.
        run.Host.StepSeconds(4f);
        Assert.Null(run.World.LoadInProgress);

        run.Service.CloseShownAd();
        run.Host.Step(2);
        Assert.Equal(run.BuildIndex, run.World.LoadInProgress?.BuildIndex);
    }

    [Fact]
    public void A_failed_load_while_waiting_loads_the_scene_at_once()
    {
        var run = AdsRun.StartMission(ads: s => { s.Fill = Engine.Services.Ads.AdFill.Never; s.LoadDelaySeconds = 1f; });
        run.StepUntil(() => run.Interstitial.HasAdObject, 1f, "the ad object");
        // Lets the first request fail before the press, after 1 s, so the failure that releases
        // the scene belongs to a later request.
        run.Host.StepSeconds(1.2f);
        run.Win();

        double pressed = run.RealTime;
        run.Pages.WinRestartButton!.Click();
        run.StepUntil(() => run.World.LoadInProgress != null, 3f, "the load");
        // The load comes about one second after the press, when that request fails, and not after
        // the full 3.5 s.
        Assert.InRange(run.RealTime - pressed, 0.9, 1.2);
    }

    [Fact]
    public void A_display_failure_loads_the_scene_and_asks_for_another_interstitial()
    {
        var run = ReadyMission(s => s.FailDisplay = true);
        run.Win();
        run.Pages.WinRestartButton!.Click();
        run.Host.Step(2);

        Assert.Equal(run.BuildIndex, run.World.LoadInProgress?.BuildIndex);
        Assert.Contains("display failed", run.Notes(AdsRun.InterstitialId));
        // Gives the load time to finish, so the checks below also show that the replacement
        // interstitial is not put on screen.
        run.Host.StepSeconds(0.1f);
        Assert.Null(run.Service.ShownAd);
        Assert.Equal(run.BuildIndex, run.World.ActiveSceneIndex);
        // Skips the mission's initial load; exactly one more may follow, although the failed
        // display and the wait could each have started one.
        Assert.Single(run.Loads.Loaded.Skip(1));
    }

    /// <summary>
    /// The reasons why waiting would be pointless. The first three are set in the configuration
    /// before the mission starts; Offline is applied to a running service.
    /// </summary>
    public enum Unserved { ServiceNotStarted, NoAdUnitId, PlaceholderAdUnitId, Offline }

    [Theory]
    [InlineData(Unserved.ServiceNotStarted)]
    [InlineData(Unserved.NoAdUnitId)]
    [InlineData(Unserved.PlaceholderAdUnitId)]
    [InlineData(Unserved.Offline)]
    public void Without_a_started_service_an_ad_object_or_a_network_the_scene_loads_at_once(Unserved why)
    {
        var config = AdsRun.FullConfig();
        if (why == Unserved.ServiceNotStarted) config.AppKey = "";
        if (why == Unserved.NoAdUnitId) config.SetUnitId(AdPlacement.Interstitial, "");
        if (why == Unserved.PlaceholderAdUnitId) config.SetUnitId(AdPlacement.Interstitial, "YOUR_ANDROID_INTERSTITIAL_AD_UNIT_ID");
        // The long delay means no interstitial is ready at the press in any case, so an immediate
        // load can only come from seeing that none can be served.
        var run = AdsRun.StartMission(config: config, ads: s => s.LoadDelaySeconds = 20f);
        run.Host.StepSeconds(1f);
        // Changed after the service has had a second to start, so this case tests the network
        // check made at the press and not a failed start.
        if (why == Unserved.Offline) run.World.Service<Application>().NetworkReachable = false;
        run.Win();

        run.Pages.WinRestartButton!.Click();

        Assert.Equal(run.BuildIndex, run.World.LoadInProgress?.BuildIndex);
        Assert.False(run.Interstitial.IsLoadPending);
        if (why == Unserved.ServiceNotStarted)
        {
            Assert.False(AdsInit.IsInitialized(run.World));
            Assert.Equal(1, run.Count("Ads app key is empty for this platform."));
        }
        if (why is Unserved.NoAdUnitId or Unserved.PlaceholderAdUnitId)
        {
            Assert.Equal(1, run.Count("Interstitial: Ad Unit Id is empty."));
            // A placeholder is never handed to the service as if it were an ad unit.
            Assert.DoesNotContain(run.Service.Delivered, n => n.Source.StartsWith("YOUR_", StringComparison.Ordinal));
            Assert.False(run.Log.Contains("Ad stand-in: the Interstitial ad unit id"));
        }
    }

    [Fact]
    public void A_shown_interstitial_that_never_closes_still_lets_the_scene_load_after_the_limit()
    {
        var run = ReadyMission(s => s.NeverClose = true);
        run.Win();
        run.Pages.WinRestartButton!.Click();
        Assert.NotNull(run.Service.ShownAd);

        // Stops one second short of the limit to show that the load does not come early; the 1.5 s
        // allowed below covers the rest.
        run.Host.StepSeconds(run.Interstitial.showCloseTimeout - 1f);
        Assert.Null(run.World.LoadInProgress);
        // With NeverClose set, the service refuses to close the advertisement, so only the timeout
        // can release the scene.
        Assert.False(run.Service.CloseShownAd());

        run.StepUntil(() => run.World.LoadInProgress != null, 1.5f, "the load");
        Assert.Equal(run.BuildIndex, run.World.LoadInProgress!.BuildIndex);
        Assert.Equal(1, run.Count("Interstitial: no close within"));
        // The stuck page goes with the ad object, so it does not cover the next scene.
        Assert.Null(run.Service.ShownAd);
        run.StepThroughLoad();
        Assert.Null(run.World.Find("AdStandInPage"));
        Assert.Equal(run.BuildIndex, run.World.ActiveSceneIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_control_bound_to_a_self_loading_handler_and_the_interstitial_loader_loads_once(bool handlerFirst)
    {
        var run = AdsRun.StartMission(prefs: p => p.SetString(PrefKeys.CanShowAD, "False"));
        run.Lose();
        var model = run.Pages.EndLose;

        // Calls both load paths back to back in either order, as a button bound to both would. The
        // second call must leave the first load in place.
        if (handlerFirst) model.RestartMission(); else run.Interstitial.StartLevelWithInterstitial(run.BuildIndex);
        var first = run.World.LoadInProgress;
        if (handlerFirst) run.Interstitial.StartLevelWithInterstitial(run.BuildIndex); else model.RestartMission();

        Assert.NotNull(first);
        Assert.Same(first, run.World.LoadInProgress);
        run.StepThroughLoad();
        Assert.True(first!.IsDone);
        Assert.Equal(new[] { run.BuildIndex, run.BuildIndex }, run.Loads.Loaded);
    }

    [Fact]
    public void The_loss_page_restart_button_loads_once_with_advertisements_off()
    {
        var run = AdsRun.StartMission(prefs: p => p.SetString(PrefKeys.CanShowAD, "False"));
        run.Lose();
        run.Pages.LoseRestartButton!.Click();
        var load = run.World.LoadInProgress;
        run.StepThroughLoad();
        Assert.True(load!.IsDone);
        // One load for the mission start and one for the restart; a second restart load would make
        // three.
        Assert.Equal(2, run.Loads.Loaded.Count);
    }

    [Fact]
    public void A_second_press_while_waiting_replaces_the_pending_scene_and_restarts_the_wait()
    {
        var run = AdsRun.StartMission(ads: s => s.LoadDelaySeconds = 20f);
        run.StepUntil(() => run.Interstitial.HasAdObject, 1f, "the ad object");
        run.Win();
        run.Pages.WinRestartButton!.Click();
        run.Host.StepSeconds(2f);
        double second = run.RealTime;
        // Pressed 2 s into the first wait. If that wait were kept, the load would come 1.5 s after
        // this press; measured from here it must take the full 3.5 s, and go to the menu.
        run.Pages.WinMainMenuButton!.Click();
        Assert.Equal(0, run.Interstitial.PendingBuildIndex);

        run.StepUntil(() => run.World.LoadInProgress != null, 4f, "the load");
        Assert.InRange(run.RealTime - second, 3.45, 3.6);
        Assert.Equal(0, run.World.LoadInProgress!.BuildIndex);
    }

    [Fact]
    public void Load_level_loads_at_once_without_an_advertisement()
    {
        // An interstitial is ready on purpose: LoadLevel has to skip it, and not merely find none
        // to show.
        var run = ReadyMission();
        run.Win();
        run.Interstitial.LoadLevel(0);
        Assert.Equal(0, run.World.LoadInProgress?.BuildIndex);
        Assert.Null(run.Service.ShownAd);
    }

    [Fact]
    public void A_late_close_after_the_load_started_starts_no_second_load()
    {
        var run = ReadyMission(s => s.NeverClose = true);
        run.Win();
        run.Pages.WinRestartButton!.Click();
        // The timeout starts the load here, so both callbacks below arrive when nothing is pending
        // any more.
        run.StepUntil(() => run.World.LoadInProgress != null, run.Interstitial.showCloseTimeout + 1f, "the load");
        var load = run.World.LoadInProgress;
        // The handlers are called directly, since the service itself would not deliver a close
        // under NeverClose. Either one would release a pending scene, so both must do nothing now.
        run.Interstitial.HandleClosed(new Engine.Services.Ads.AdInfo(AdsRun.InterstitialId, Engine.Services.Ads.AdFormat.Interstitial));
        run.Interstitial.HandleLoadFailed(new Engine.Services.Ads.AdError(509, "No fill"));
        Assert.Same(load, run.World.LoadInProgress);
    }

    [Fact]
    public void An_unknown_build_index_stays_on_the_page_with_a_message()
    {
        // With advertisements off the request goes straight to the load, so the bad index is
        // refused at once and no wait hides the result.
        var run = AdsRun.StartMission(prefs: p => p.SetString(PrefKeys.CanShowAD, "False"));
        run.Interstitial.StartLevelWithInterstitial(197);
        Assert.Null(run.World.LoadInProgress);
        Assert.True(run.Log.Contains("scene 197 is not in the scene table"));
    }
}

/*
 * Checks the ad service's life cycle: start, load, show, reward, close, and the ways each can
 * fail. Service loads a world and installs AdService with short delays, Watch subscribes to an
 * ad's events, and Record writes each event down with its frame, so a test can compare the whole
 * sequence. Time moves only when a test steps the host, so a request is made first and its answer
 * is read after enough steps. The last tests check how the settings are read from the environment
 * and the command line.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.Tests.Cinematics;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.Services.Ads;

public class AdServiceTests
{
    /// <summary>
    /// Grows in step with the frame list below: Record adds one entry to both for each event.
    /// </summary>
    private readonly List<string> events = new();
    private readonly List<long> frames = new();
    private readonly int testThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// True only while Call runs its action; Record reads it to catch an event raised from inside
    /// the game's own call.
    /// </summary>
    private bool insideCall;
    private bool deliveredInsideCall;
    private bool deliveredOffThread;
    private HeadlessHost host = null!;

    /// <summary>
    /// Sets the short delays first and then runs the caller's changes, so a test can override them.
    /// It also replaces the host field, which the other helpers and Record use, so it must come
    /// before them.
    /// </summary>
    private AdService Service(Action<AdStandInSettings>? configure = null)
    {
        host = PresentationScene.Load(_ => { });
        var settings = new AdStandInSettings { LoadDelaySeconds = 0.5f, InitDelaySeconds = 0.2f };
        configure?.Invoke(settings);
        var ads = AdService.Install(host.World, settings);
        ads.InitSucceeded += _ => Record("init ok");
        ads.InitFailed += e => Record($"init failed: {e.Message}");
        return ads;
    }

    /// <summary>
    /// Notes order, frame, call nesting and thread, but asserts nothing itself; an exception thrown
    /// in a handler might be swallowed, so the test checks the flags afterwards.
    /// </summary>
    private void Record(string name)
    {
        events.Add(name);
        frames.Add(host.World.Clock.FrameCount);
        if (insideCall) deliveredInsideCall = true;
        if (Environment.CurrentManagedThreadId != testThread) deliveredOffThread = true;
    }

    /// <summary>
    /// Subscribes to the common events, and to the reward only for a rewarded ad. Call it before
    /// Load or Show so that no answer is missed.
    /// </summary>
    private T Watch<T>(T ad) where T : AdUnit
    {
        ad.Loaded += _ => Record("loaded");
        ad.LoadFailed += e => Record($"load failed: {e.Message}");
        ad.Displayed += _ => Record("displayed");
        ad.DisplayFailed += e => Record($"display failed: {e.Message}");
        ad.Clicked += _ => Record("clicked");
        ad.Closed += _ => Record("closed");
        if (ad is RewardedAd r) r.Rewarded += _ => Record("rewarded");
        return ad;
    }

    private void Call(Action a)
    {
        insideCall = true;
        // The finally clears the flag even if the action throws; otherwise later events would look
        // as if they came from inside a call.
        try { a(); } finally { insideCall = false; }
    }

    /// <summary>
    /// Steps 0.3 s past the 0.2 s start delay, then 0.6 s past the 0.5 s load delay, so both
    /// answers are in when it returns. It does not check success, which lets the failure tests use
    /// it too.
    /// </summary>
    private RewardedAd StartedRewarded(AdService ads)
    {
        Call(() => ads.Initialize("85460dcd"));
        host.StepSeconds(0.3f);
        var ad = Watch(ads.CreateRewarded("rewarded-1"));
        Call(ad.Load);
        host.StepSeconds(0.6f);
        return ad;
    }

    [Fact]
    public void A_loaded_rewarded_ad_is_displayed_counts_down_rewards_and_closes_on_the_close_button()
    {
        var ads = Service();
        var ad = StartedRewarded(ads);
        Assert.True(ads.IsInitialized);
        Assert.True(ad.IsReady);

        Call(ad.Show);
        // Showing uses up the loaded ad at once, before any frame has passed.
        Assert.False(ad.IsReady);
        var page = host.World.FindIncludingInactive("AdStandInPage");
        Assert.NotNull(page);
        Assert.True(page!.GetComponent<Canvas>()!.SortOrder > 1000);
        host.Step();
        // The countdown is still running, so the close request is refused.
        Assert.False(ads.CloseShownAd());

        // Long enough for the countdown to end, after which the close button takes a click.
        host.StepSeconds(5.1f);
        var close = page.FindDeep("CloseButton")!.GetComponent<UiButton>()!;
        Assert.True(close.Click());
        host.Step(2);

        Assert.Equal(["init ok", "loaded", "displayed", "rewarded", "closed"], events);
        Assert.Null(ads.ShownAd);
        Assert.True(page.IsDestroyed);
        Assert.False(deliveredInsideCall);
        Assert.False(deliveredOffThread);
        // Sorting the frame numbers must change nothing, which proves that events never go back in
        // time.
        Assert.Equal(frames.OrderBy(f => f), frames);
    }

    [Fact]
    public void Showing_before_anything_loaded_reports_a_display_failure_on_a_later_frame()
    {
        var ads = Service();
        Call(() => ads.Initialize("key"));
        host.StepSeconds(0.3f);
        var ad = Watch(ads.CreateInterstitial("inter-1"));
        Call(ad.Show);
        // Still only the start event: the failure is held back until the next step and not raised
        // inside Show.
        Assert.Equal(["init ok"], events);
        host.Step();
        Assert.Equal(["init ok", "display failed: No ad is loaded"], events);
        Assert.Null(ads.ShownAd);
    }

    [Fact]
    public void Without_fill_a_load_fails_and_the_ad_stays_not_ready()
    {
        var ads = Service(s => s.Fill = AdFill.Never);
        var ad = StartedRewarded(ads);
        Assert.Equal(["init ok", "load failed: No fill"], events);
        Assert.False(ad.IsReady);
    }

    [Fact]
    public void A_failing_display_reports_display_failed_and_leaves_the_ad_not_ready()
    {
        var ads = Service(s => s.FailDisplay = true);
        var ad = StartedRewarded(ads);
        Call(ad.Show);
        host.Step();
        Assert.Equal(["init ok", "loaded", "display failed: The ad could not be shown"], events);
        Assert.False(ad.IsReady);
        Assert.Null(ads.ShownAd);
    }

    [Fact]
    public void An_ad_that_never_closes_keeps_its_page_and_sends_no_close()
    {
        var ads = Service(s => s.NeverClose = true);
        var ad = StartedRewarded(ads);
        Call(ad.Show);
        // Far beyond the countdown that ends within 5.1 s in the normal case, so a page still open
        // here is not just waiting.
        host.StepSeconds(30f);
        Assert.False(ads.CloseShownAd());
        Assert.Same(ad, ads.ShownAd);
        Assert.DoesNotContain("closed", events);
        // The button exists in the page but stays inactive, so the player has nothing to press.
        Assert.False(host.World.FindIncludingInactive("CloseButton")!.ActiveSelf);
    }

    [Fact]
    public void Offline_the_start_fails_and_loads_fail_without_a_network()
    {
        var ads = Service(s => s.Offline = true);
        var ad = StartedRewarded(ads);
        // The load fails because the service never started, so its message differs from the
        // network message of the failed start.
        Assert.Equal(["init failed: No network connection", "load failed: The ad service has not started"], events);
        Assert.False(ads.IsInitialized);
        Assert.False(ad.IsReady);
    }

    [Fact]
    public void Losing_the_device_network_after_the_start_makes_loads_fail()
    {
        var ads = Service();
        Call(() => ads.Initialize("key"));
        host.StepSeconds(0.3f);
        // Cut after a successful start, so the load gets past the started check and fails for want
        // of a network.
        host.World.Service<Application>().NetworkReachable = false;
        var ad = Watch(ads.CreateInterstitial("inter-1"));
        ad.Load();
        host.StepSeconds(0.6f);
        Assert.Equal(["init ok", "load failed: No network connection"], events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("YOUR_ANDROID_APP_KEY")]
    public void A_placeholder_app_key_leaves_the_service_idle_and_silent(string key)
    {
        var ads = Service();
        // An unusable key is answered with a log line and no event, neither success nor failure,
        // even after 2 s; game code cannot wait for one.
        ads.Initialize(key);
        host.StepSeconds(2f);
        Assert.Empty(events);
        Assert.Equal(AdServiceState.Idle, ads.State);
        Assert.True(host.Log.Contains("placeholder"));
    }

    [Fact]
    public void A_placeholder_ad_unit_stays_idle_and_never_answers()
    {
        var ads = Service();
        Call(() => ads.Initialize("key"));
        var ad = Watch(ads.CreateRewarded("YOUR_ANDROID_REWARDED_AD_UNIT_ID"));
        ad.Load();
        ad.Show();
        host.StepSeconds(2f);
        Assert.Equal(["init ok"], events);
        Assert.True(ad.IsIdle);
    }

    [Fact]
    public void An_interstitial_closes_after_its_countdown_when_auto_close_is_set_and_a_click_is_reported()
    {
        // The half second counts on top of the countdown, so the 6 s step below covers both
        // without a click on the close button.
        var ads = Service(s => s.AutoCloseAfterSeconds = 0.5f);
        Call(() => ads.Initialize("key"));
        host.StepSeconds(0.3f);
        var ad = Watch(ads.CreateInterstitial("inter-1"));
        ad.Load();
        host.StepSeconds(0.6f);
        ad.Show();
        host.Step();
        Assert.True(ads.ClickShownAd());
        host.StepSeconds(6f);
        Assert.Equal(["init ok", "loaded", "displayed", "clicked", "closed"], events);
    }

    [Fact]
    public void Probability_fill_repeats_with_the_same_seed()
    {
        // Builds a new world and service each time and clears the events, so the two runs share
        // nothing but the seed. Twelve loads at even odds give a pattern that has to match, with
        // both outcomes in it.
        List<bool> Run()
        {
            events.Clear();
            var ads = Service(s => { s.Fill = AdFill.Probability; s.FillProbability = 0.5f; s.Seed = 7; });
            Call(() => ads.Initialize("key"));
            host.StepSeconds(0.3f);
            var ad = Watch(ads.CreateRewarded("r"));
            var results = new List<bool>();
            for (int i = 0; i < 12; i++)
            {
                ad.Load();
                host.StepSeconds(0.6f);
                results.Add(ad.IsReady);
            }
            return results;
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.Contains(true, a);
        Assert.Contains(false, a);
    }

    /// <summary>
    /// Options may be joined by commas, and an offline value of 1 counts while 0 does not. The
    /// command line accepts the same option names after --ads=, and --offline as a switch of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, AdFill.Always, false, false, false)]
    [InlineData("nofill", null, null, AdFill.Never, false, false, false)]
    [InlineData("fail-display", "1", null, AdFill.Always, true, false, true)]
    [InlineData("never-close,nofill", null, null, AdFill.Never, false, true, false)]
    [InlineData(null, null, "--ads=fail-display --offline", AdFill.Always, true, false, true)]
    [InlineData("chance:0.25", "0", null, AdFill.Probability, false, false, false)]
    public void Settings_come_from_the_environment_and_the_command_line(string? ads, string? offline, string? args,
        AdFill fill, bool failDisplay, bool neverClose, bool isOffline)
    {
        var env = new Dictionary<string, string?> { ["STRIKELINE_ADS"] = ads, ["STRIKELINE_OFFLINE"] = offline };
        // The lookup is passed in as a function, so the test never touches the real process
        // environment.
        var s = AdStandInSettings.FromEnvironment(args?.Split(' ') ?? [], k => env.GetValueOrDefault(k));
        Assert.Equal(fill, s.Fill);
        Assert.Equal(failDisplay, s.FailDisplay);
        Assert.Equal(neverClose, s.NeverClose);
        Assert.Equal(isOffline, s.Offline);
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void An_unknown_option_is_reported_and_ignored()
    {
        var s = AdStandInSettings.FromEnvironment([], k => k == "STRIKELINE_ADS" ? "sometimes" : null);
        // An unknown word leaves the default fill in place and adds one warning instead of
        // throwing.
        Assert.Equal(AdFill.Always, s.Fill);
        Assert.Single(s.Warnings);
    }
}

/*
 * Covers the first-run questions on privacy and analytics, and how the stored answers govern what
 * the analytics service may send. PrivacyPolicyFirstTime shows the pages and writes the answers to
 * the preferences; AnalyticsInit starts the service, whose start finishes some frames later.
 * Consent therefore has to be right before, during and after that start, including when the player
 * answers in the middle of it. Most tests use a MenuRun, while two build a headless host
 * themselves, to start outside the menu or to restart on the same files.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.FirstRun;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Pages;

namespace Strikeline.Game.Tests.Menu.FirstRun;

public sealed class FirstRunTests
{
    /// <summary>
    /// Inactive objects are searched too, so the flow can still be found once its pages are closed.
    /// </summary>
    private static PrivacyPolicyFirstTime Flow(MenuRun run) => run.World.FindFirst<PrivacyPolicyFirstTime>(includeInactive: true)!;

    /// <summary>
    /// Reads the three flags together, so one comparison also proves that the other pages are
    /// closed.
    /// </summary>
    private static (bool backdrop, bool privacy, bool analytics) Shown(MenuRun run)
    {
        var f = Flow(run);
        return (f.PrivacyPolicyAndAnalyticsPage!.ActiveSelf, f.PrivacyPolicyPage!.ActiveSelf, f.AnalyticsPage!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_shows_privacy_then_analytics_and_a_decline_denies_both_intents()
    {
        var run = MenuRun.Start(firstRunAnswered: false);
        Assert.Equal((true, true, false), Shown(run));
        // The pages are modal: the title behind them takes no tap.
        run.Tap(run.Object("PrivacyPolicyAcceptButton"));
        Assert.Equal((true, false, true), Shown(run));
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.FirstTimePrivacyPolicyAccept));

        run.Tap(run.Object("AnalyticsDontAgreeButton"));
        Assert.Equal((false, false, false), Shown(run));
        // Two keys are written: this one records that the question was answered, the next one what
        // the answer was. A decline sets the first to True as well, so the question is not asked
        // again.
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.FirstTimeAnalyticsSet));
        Assert.Equal("False", run.Prefs.GetString(PrefKeys.AnalyticsAccepted));
        Assert.Equal(new ConsentState(ConsentStatus.Denied, ConsentStatus.Denied), GameAnalytics.Service(run.World).Consent);
        Assert.True(run.Menu.FirstStartButton!.ActiveSelf);
    }

    /// <summary>
    /// Null means the key is not stored. A missing privacy answer comes first, even where analytics
    /// was already answered, and the backdrop shows whenever either page does.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, "True", true, false)]
    [InlineData("True", null, false, true)]
    [InlineData("True", "True", false, false)]
    public void The_stored_answers_decide_which_page_the_menu_opens_with(string? privacy, string? analytics, bool privacyShown, bool analyticsShown)
    {
        var run = MenuRun.Start(p =>
        {
            if (privacy != null) p.SetString(PrefKeys.FirstTimePrivacyPolicyAccept, privacy);
            if (analytics != null) p.SetString(PrefKeys.FirstTimeAnalyticsSet, analytics);
        }, firstRunAnswered: false);
        Assert.Equal((privacyShown || analyticsShown, privacyShown, analyticsShown), Shown(run));
        // The remaining check needs the privacy page open, so the rows without it end here.
        if (!privacyShown) return;
        // Accepting always moves on to the analytics page, even where it was answered before.
        Flow(run).PrivacyPolicyAccept();
        Assert.Equal((true, false, true), Shown(run));
    }

    /// <summary>
    /// Without a stored answer consent is denied; just a stored True grants it.
    /// </summary>
    [Theory]
    [InlineData(null, ConsentStatus.Denied)]
    [InlineData("False", ConsentStatus.Denied)]
    [InlineData("True", ConsentStatus.Granted)]
    public void The_stored_answer_is_the_consent_before_and_after_the_service_starts(string? answer, ConsentStatus expected)
    {
        var run = MenuRun.Start(p => { if (answer != null) p.SetString(PrefKeys.AnalyticsAccepted, answer); });
        var service = GameAnalytics.Service(run.World);
        Assert.Equal(expected, service.Consent.AnalyticsIntent);
        Assert.True(run.Host.StepUntil(() => service.IsInitialized, 2f));
        // One more frame lets whatever waits on the finished start run before consent is read
        // again.
        run.Host.Step();
        Assert.Equal(new ConsentState(expected, expected), service.Consent);
        // The history is checked as well as the final state, because a short grant during the
        // start would already let events through.
        Assert.DoesNotContain(service.ConsentHistory, c => c.AnalyticsIntent == ConsentStatus.Granted && expected != ConsentStatus.Granted);
        Assert.Contains(run.Log.Entries, e => e.Message == AnalyticsInit.InitializedMessage);
    }

    [Theory]
    [InlineData("False", ConsentStatus.Denied)]
    [InlineData("True", ConsentStatus.Granted)]
    public void A_game_started_outside_the_menu_follows_the_stored_answer_too(string answer, ConsentStatus expected)
    {
        // The host is built without MenuRun and goes straight to the tutorial, so no menu scene
        // has a chance to apply the answer.
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        store.SetString(PrefKeys.AnalyticsAccepted, answer);
        var host = GameSetup.CreateHeadless(store);
        host.Load(BuildIndices.Tutorial).Step(2);
        GameAnalytics.Send(host.World, AnalyticsEvents.OptionsButton);
        Assert.Equal(new ConsentState(expected, expected), GameAnalytics.Service(host.World).Consent);
        // The event is recorded either way; consent decides whether it is marked as withheld. The
        // last entry is the event just sent.
        Assert.Equal(expected == ConsentStatus.Denied, GameAnalytics.Service(host.World).Recorded[^1].WithheldForConsent);
    }

    [Fact]
    public void An_answer_given_while_the_start_runs_is_not_overwritten_by_its_completion()
    {
        var run = MenuRun.Start(firstRunAnswered: false, stored: null,
            beforeFirstFrame: w => GameAnalytics.Service(w).InitFrames = 30);
        var service = GameAnalytics.Service(run.World);
        Assert.False(service.IsInitialized);
        Flow(run).PrivacyPolicyAccept();
        Flow(run).AnalyticsAgree();
        Assert.Equal(new ConsentState(ConsentStatus.Granted, ConsentStatus.Granted), service.Consent);
        Assert.True(run.Host.StepUntil(() => service.IsInitialized, 2f));
        run.Host.Step();
        // Nothing was stored when the start began, so a completion that applied the answer read at
        // that time would turn the grant back into a denial.
        Assert.Equal(new ConsentState(ConsentStatus.Granted, ConsentStatus.Granted), service.Consent);
    }

    [Fact]
    public void Returning_to_the_menu_neither_starts_the_service_again_nor_sets_the_consent_again()
    {
        var run = MenuRun.Start();
        var service = GameAnalytics.Service(run.World);
        Assert.True(run.Host.StepUntil(() => service.IsInitialized, 2f));
        // The start's result and the number of consent changes are kept, so a second start or a
        // repeated consent shows up even if it ends in the same state.
        var first = service.LastInit;
        int consents = service.ConsentHistory.Count;

        run.World.LoadSceneNow(BuildIndices.MainMenu);
        run.Host.Step(5);
        Assert.Same(first, service.LastInit);
        Assert.Equal(consents, service.ConsentHistory.Count);
        // Loading the menu scene again must not leave a second AnalyticsInit in the world.
        Assert.Single(run.World.FindAll<AnalyticsInit>());
        Assert.Single(run.Log.Entries, e => e.Message == AnalyticsInit.InitializedMessage);
    }

    [Fact]
    public void A_failed_start_is_logged_with_its_description()
    {
        var run = MenuRun.Start(beforeFirstFrame: w => GameAnalytics.Service(w).InitFailure = "no route to host");
        run.Host.Step(5);
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Analytics init failed: no route to host");
        // A failed start must not loosen consent, which stays denied.
        Assert.Equal(ConsentStatus.Denied, GameAnalytics.Service(run.World).Consent.AnalyticsIntent);
    }

    [Fact]
    public void A_tap_on_the_privacy_link_opens_the_privacy_page_and_elsewhere_opens_nothing()
    {
        var run = MenuRun.Start(firstRunAnswered: false, beforeFirstFrame: w => w.SetService(new MenuLinks { PrivacyPolicyUrl = "https://example.org/privacy" }));
        // The label took its address when the scene was built, before the test's setting: set it as the scene would.
        var label = run.Object("PrivacyText");
        label.GetComponent<OpenLinkOnClick>()!.privacyPolicyURL = "https://example.org/privacy";
        var text = label.GetComponent<UiText>()!;
        var rect = label.GetComponent<UiRect>()!.ScreenRect();
        Vector2? onLink = null, offLink = null;
        // Scans the label from just inside its edge in steps of three pixels, asking the text
        // which link lies at each point. This finds the link wherever the layout has put it.
        for (float y = rect.Y + 2; y < rect.Y + rect.Height && onLink == null; y += 3)
            for (float x = rect.X + 2; x < rect.X + rect.Width; x += 3)
            {
                var id = text.LinkAt(new Vector2(x, y));
                // The break leaves the inner loop and the outer one stops because onLink is set.
                // Until then the first point without a link is kept as the spot to miss with.
                if (id == OpenLinkOnClick.PrivacyLinkId) { onLink = new Vector2(x, y); break; }
                if (id == null) offLink ??= new Vector2(x, y);
            }
        Assert.NotNull(onLink);
        Assert.NotNull(offLink);
        var app = run.World.GetService<Application>()!;

        // The miss is tapped first, while the list of opened addresses is still empty, so the
        // entry afterwards can come from the link alone.
        run.Host.PointerTap(offLink!.Value);
        Assert.Empty(app.OpenedUrls);
        run.Host.PointerTap(onLink!.Value);
        Assert.Equal(["https://example.org/privacy"], app.OpenedUrls);
    }

    [Fact]
    public void A_stored_decline_keeps_events_out_of_the_analytics_file_after_a_restart()
    {
        // A fresh directory for each run keeps older files, or tests running at the same time,
        // from mixing with this one.
        string dir = Path.Combine(Path.GetTempPath(), "strikeline-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string prefsPath = Path.Combine(dir, "preferences.json"), analyticsPath = Path.Combine(dir, AnalyticsService.DefaultFileName);
            // Builds a new host over the same two files, which is all the two runs share. The
            // analytics path is set before the scene loads, so the service writes there from its
            // start.
            HeadlessHost Boot()
            {
                var host = GameSetup.CreateHeadless(new PreferencesStore(new FilePreferencesStorage(prefsPath)));
                host.World.Input.ScreenSize = new Vector2(1920, 1080);
                GameAnalytics.Service(host.World).FilePath = analyticsPath;
                host.Load(BuildIndices.MainMenu).Step(5);
                return host;
            }

            // First process: the player declines on the first-run page, then opens a side page that sends an event.
            var first = Boot();
            var flow = first.World.FindFirst<PrivacyPolicyFirstTime>()!;
            flow.PrivacyPolicyAccept();
            flow.AnalyticsDontAgree();
            first.World.FindFirst<MainMenu>()!.AboutUsOpen();
            first.Step();
            // The second host reads the answer from disk, so it must be saved before that host is
            // built.
            Assert.True(first.Preferences.Save());

            // Second process, same data: events are sent and recorded, none reaches the file.
            var second = Boot();
            var service = GameAnalytics.Service(second.World);
            Assert.True(second.StepUntil(() => service.IsInitialized, 2f));
            var menu = second.World.FindFirst<MainMenu>()!;
            menu.TapForStart();
            menu.OptionsPageOpen();
            menu.AboutUsOpen();
            second.Step(3);

            Assert.Contains(service.Recorded, e => e.Name == AnalyticsEvents.OptionsButton && e.WithheldForConsent);
            var lines = File.ReadAllLines(analyticsPath);
            // This line proves that the service does write to the file, so the absence of events
            // below cannot come from a file that stayed unused.
            Assert.Contains(lines, l => l.Contains("\"init\":\"succeeded\"", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("\"event\"", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary directory stays behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}

/*
 * Checks the pages opened from the main menu, the one-time coin reward for following the social
 * page, the rate-us prompts and the choice of outgoing links. Menu starts a run with fixed links,
 * and tests then tap buttons, let game time pass and read the pages, coins, opened addresses and
 * analytics events. Loading scene 0 again imitates a later visit with the same preferences. After
 * such a load the menu objects must be fetched again, because the old references belong to the
 * previous scene.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Pages;

namespace Strikeline.Game.Tests.Menu.Pages;

/// <summary>The menu's side pages, the social follow reward and the rate-us pages.</summary>
public class SidePagesTests
{
    /// <summary>
    /// CoinsHasIncreased is set so that the first-start coin grant stays out and the balance begins
    /// at 0. The caller's values come afterwards and can override it. The links service is replaced
    /// to give known addresses.
    /// </summary>
    private static MenuRun Menu(Action<PreferencesStore>? stored = null) =>
        MenuRun.Start(p => { p.SetTrue(PrefKeys.CoinsHasIncreased); stored?.Invoke(p); }, w => w.SetService(new MenuLinks
        {
            SocialPageUrl = "https://studio.example.com/follow",
            AppPackage = "com.example.strikeline",
        })).PastTitle();

    private static bool Blurred(MenuRun run) => run.Menu.FirstLevelCinematicCamera!.GetComponent<BlurEffect>()!.Enabled;
    private static List<string> Opened(MenuRun run) => run.World.GetService<Application>()!.OpenedUrls;
    /// <summary>
    /// Counts recorded events by name, so a test can tell one report from a repeated one.
    /// </summary>
    private static int Events(MenuRun run, string name) => AnalyticsService.Install(run.World).RecordedNamed(name).Count();

    /// <summary>
    /// The menu parts that must be hidden while a side page is open and shown again after it
    /// closes.
    /// </summary>
    private static SceneObject[] Covered(MainMenu m) =>
        [m.AchivementsButton!, m.CoinsBuyButton!, m.ADwatchButton!, m.AboutusButton!, m.HeartsBuyButton!, m.RateUsButton!, m.MainMenuMainButtons!, m.CurrentCoins!];

    /// <summary>
    /// Each row holds the button's object name, the field with its page, the handler that closes
    /// it, the analytics event (null if none is checked), and whether the canvas camera takes over
    /// while the page is open.
    /// </summary>
    public static TheoryData<string, string, string, string?, bool> PageHandlers => new()
    {
        { nameof(MainMenu.AboutusButton), nameof(MainMenu.AboutUsPage), nameof(MainMenu.AboutUsClsoe), AnalyticsEvents.AboutUsButton, false },
        { "OptionsButton", nameof(MainMenu.OptionsPage), nameof(MainMenu.OptionsPageClose), AnalyticsEvents.OptionsButton, false },
        { "ProfileButton", nameof(MainMenu.PlayerProfilePage), nameof(MainMenu.PlayerProfileClose), null, false },
        { nameof(MainMenu.HeartsBuyButton), nameof(MainMenu.HeartsBuyPage), nameof(MainMenu.HeartsBuyPageClose), AnalyticsEvents.HeartsBuyButton, false },
        { nameof(MainMenu.CoinsBuyButton), nameof(MainMenu.CoinBuyPage), nameof(MainMenu.CoinPageCancelButton), AnalyticsEvents.CoinShopButton, true },
        { nameof(MainMenu.AchivementsButton), nameof(MainMenu.AchievementPage), nameof(MainMenu.AchievementCancelButton), null, true },
    };

    [Theory]
    [MemberData(nameof(PageHandlers))]
    public void A_side_page_opens_over_the_blurred_menu_and_closing_restores_it(string button, string page, string close, string? analytics, bool canvasCamera)
    {
        var run = Menu();
        var m = run.Menu;
        // The page is known only by field name in the row, so it is read by reflection. A wrong
        // name fails here, before anything is tapped.
        var pageObject = (SceneObject)typeof(MainMenu).GetField(page)!.GetValue(m)!;
        Assert.False(Blurred(run));

        run.Tap(run.Object(button));
        Assert.True(pageObject.ActiveInHierarchy);
        Assert.True(Blurred(run));
        Assert.True(m.BlurBackgroundImage!.ActiveSelf);
        Assert.False(m.MainBackgroundImage!.ActiveSelf);
        Assert.All(Covered(m), o => Assert.False(o.ActiveSelf, o.Name));
        // Exactly one of the two cameras is active: the canvas camera for the coin and achievement
        // pages, the main camera for the others.
        Assert.Equal(!canvasCamera, m.MainCam!.ActiveSelf);
        Assert.Equal(canvasCamera, m.CanvasCam!.ActiveSelf);
        if (analytics != null) Assert.Equal(1, Events(run, analytics));

        run.Run(close);
        Assert.False(pageObject.ActiveSelf);
        Assert.False(Blurred(run));
        Assert.False(m.BlurBackgroundImage.ActiveSelf);
        Assert.True(m.MainBackgroundImage.ActiveSelf);
        Assert.All(Covered(m), o => Assert.True(o.ActiveSelf, o.Name));
        Assert.True(m.MainMenuButtons!.ActiveSelf);
        Assert.True(m.MainCam.ActiveSelf);
        Assert.False(m.CanvasCam.ActiveSelf);
        // Closing must also put the sun's lens flare back, not just the pages and the blur.
        Assert.Same(m.SunFlare, m.sun_!.GetComponent<LensFlare>()!.Flare);
    }

    [Fact]
    public void The_follow_reward_pays_once_across_menu_loads_however_often_the_button_is_used()
    {
        var run = Menu(p => p.SetInt(PrefKeys.Coins, 100));
        var m = run.Menu;
        run.Tap(m.FollowInstagramButton!);
        // The handler is run directly as well, since the tap has already disabled the button. The
        // handler itself must ignore the second request, so just one address is opened.
        run.Run(nameof(MainMenu.FollowInstagram));
        Assert.Equal(["https://studio.example.com/follow"], Opened(run));
        Assert.False(m.FollowInstagramButton!.GetComponent<Strikeline.Engine.UI.UiButton>()!.Interactable);

        // The reward falls due between 5.5 and 6.5 seconds after the tap, so the balance is read
        // on both sides of that moment.
        run.Seconds(5.5f);
        Assert.Equal(100, run.Prefs.GetInt(PrefKeys.Coins));
        run.Seconds(1f);
        Assert.Equal(100 + MainMenu.FollowRewardCoins, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.InstagramFollowRewardTaken));
        Assert.Equal("False", run.Prefs.GetString(PrefKeys.InstaFollowButtonCanShow));
        Assert.True(m.InstagramFollowPage!.ActiveInHierarchy);
        Assert.False(m.FollowInstagramButton.ActiveSelf);
        // Saved with the coins, so no later crash can lose the latch.
        Assert.False(run.Prefs.IsDirty);
        run.Tap(m.InstagramFollowPage.FindDeep("CloseButton")!);
        Assert.False(m.InstagramFollowPage.ActiveSelf);

        run.Host.Load(0);
        run.Host.Step();
        run.PastTitle();
        m = run.Menu;
        // The button is shown again after a reload although the reward was taken. Tapping it opens
        // the address a second time, but the stored latch keeps the coins and the thank-you page
        // from coming again.
        Assert.True(m.FollowInstagramButton!.ActiveInHierarchy);
        run.Tap(m.FollowInstagramButton!);
        run.Seconds(7f);
        Assert.Equal(2, Opened(run).Count);
        Assert.Equal(100 + MainMenu.FollowRewardCoins, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.False(m.InstagramFollowPage!.ActiveSelf);
        Assert.False(m.FollowInstagramButton.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_menu_before_the_reward_is_due_leaves_it_for_the_next_visit()
    {
        var run = Menu();
        run.Tap(run.Menu.FollowInstagramButton!);
        run.Seconds(2f);
        run.Host.Load(0);
        run.Host.Step();
        // With the 2 seconds before the load this makes 8, longer than the reward delay, so a
        // timer that survived the load would have paid by now.
        run.Seconds(6f);
        Assert.NotEqual("True", run.Prefs.GetString(PrefKeys.InstagramFollowRewardTaken));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void The_about_page_opens_the_social_page_and_reports_it()
    {
        var run = Menu();
        run.Tap(run.Menu.AboutusButton!);
        run.Tap(run.Menu.AboutUsPage!.FindDeep("InstagramButton")!);
        Assert.Equal(["https://studio.example.com/follow"], Opened(run));
        Assert.Equal(1, Events(run, AnalyticsEvents.InstagramButtonAboutUsPage));
    }

    /// <summary>
    /// The page opens only if the mission flag is exactly "True"; lower-case "true" does not count.
    /// Either a refusal or an earlier rating is enough to stop it.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool> AutoRateUsCases => new()
    {
        { "True", null, null, true },
        { null, null, null, false },
        { "true", null, null, false },
        { "True", "True", null, false },
        { "True", null, "True", false },
    };

    [Theory]
    [MemberData(nameof(AutoRateUsCases))]
    public void The_rate_us_page_opens_by_itself_two_seconds_after_the_menu_loads_once_the_seventh_mission_is_passed(
        string? passed, string? dontShow, string? accepted, bool opens)
    {
        var run = Menu(p =>
        {
            if (passed != null) p.SetString(PrefKeys.SeventhLevelHasPassed, passed);
            if (dontShow != null) p.SetString(PrefKeys.RateUsDontShowAgain, dontShow);
            if (accepted != null) p.SetString(PrefKeys.RateUsButtonAccepted, accepted);
        });
        var rate = run.World.FindFirst<RateUsManager>()!;
        // The checks at 1.5 and 2.5 seconds surround the two-second delay, so a page that opens
        // too early fails as well.
        run.Seconds(1.5f);
        Assert.False(rate.RateUsPageAuto!.ActiveSelf);
        run.Seconds(1f);
        Assert.Equal(opens, rate.RateUsPageAuto.ActiveSelf);
        Assert.Equal(opens, Blurred(run));
        Assert.Equal(!opens, run.Menu.MainMenuMainButtons!.ActiveSelf);
    }

    [Fact]
    public void Never_again_stops_the_automatic_page_but_not_the_menu_button_and_rating_opens_the_store_once()
    {
        var run = Menu(p => p.SetTrue(PrefKeys.SeventhLevelHasPassed));
        var rate = run.World.FindFirst<RateUsManager>()!;
        run.Seconds(2.5f);
        run.Tap(rate.RateUsPageAuto!.FindDeep("NeverButton")!);
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.RateUsDontShowAgain));
        Assert.False(rate.RateUsPageAuto.ActiveSelf);
        Assert.False(Blurred(run));
        Assert.True(run.Menu.MainMenuMainButtons!.ActiveSelf);

        // The refusal has to hold after a fresh load too, and the 3 seconds below run past the
        // moment when the page would open by itself.
        run.Host.Load(0);
        run.Host.Step();
        run.PastTitle();
        rate = run.World.FindFirst<RateUsManager>()!;
        run.Seconds(3f);
        Assert.False(rate.RateUsPageAuto!.ActiveSelf);

        run.Tap(run.Menu.RateUsButton!);
        Assert.True(rate.RateUsPage!.ActiveInHierarchy);
        run.Tap(rate.RateUsPage.FindDeep("RateButton")!);
        // The store address is built from the package name set in Menu. The single entry also
        // shows that neither the refusal nor the reload opened anything.
        Assert.Equal(["market://details?id=com.example.strikeline"], Opened(run));
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.RateUsButtonAccepted));
        Assert.False(rate.RateUsPage.ActiveSelf);
    }

    /// <summary>
    /// Null and blank values are treated as not set. The third row is rejected for an address that
    /// is not a web one and a package name with forbidden characters, and "nodots" because a
    /// package name needs a dot.
    /// </summary>
    [Theory]
    [InlineData(null, null, MenuLinks.DefaultSocialPageUrl, MenuLinks.DefaultAppPackage)]
    [InlineData("https://studio.example.org/x", "org.example.game", "https://studio.example.org/x", "org.example.game")]
    [InlineData("file:///etc/passwd", "com.x; rm -rf /", MenuLinks.DefaultSocialPageUrl, MenuLinks.DefaultAppPackage)]
    [InlineData("  ", "nodots", MenuLinks.DefaultSocialPageUrl, MenuLinks.DefaultAppPackage)]
    public void Links_come_from_settings_and_unusable_ones_fall_back_with_a_warning(string? url, string? package, string expectedUrl, string expectedPackage)
    {
        var log = new Log();
        // Settings are read through the given function, so the machine's real environment cannot
        // change the result.
        var links = MenuLinks.FromEnvironment(name => name == MenuLinks.SocialUrlVariable ? url : name == MenuLinks.AppPackageVariable ? package : null, log);
        Assert.Equal(expectedUrl, links.SocialPageUrl);
        Assert.Equal(expectedPackage, links.AppPackage);
        Assert.Equal(MenuLinks.StorePagePrefix + expectedPackage, links.StorePageUrl);
        // A warning is due only when a non-blank address was replaced. Null or spaces fall back
        // silently, and the package name's own warning is not checked here.
        bool rejected = url is { } u && u.Trim().Length > 0 && expectedUrl != u;
        Assert.Equal(rejected, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(MenuLinks.SocialUrlVariable)));
    }
}

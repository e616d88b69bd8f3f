/*
 * Dresses the main menu with its background layers, a column of side buttons, the pages those
 * buttons lead to and the two rate-us pages. Build runs the private steps in a fixed order, and
 * they share state through MainMenu, whose fields receive the built objects and whose methods
 * serve as click handlers. The RateUsManager is the second shared object: it is created along with
 * the side buttons and looked up in the world again once its pages can be built. Pages made by the
 * Page and RatePage helpers start hidden, so showing them is left to the handlers.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Pages;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The main screen's side buttons and the pages they open over it (about, options, hearts, coin shop, profile and
/// achievements), the social follow reward's button and page, and the rate-us pages with their manager.
/// </summary>
internal static class MenuSidePages
{
    /// <summary>
    /// The step order matters. The side buttons copy the background objects into the rate-us
    /// manager, so the backgrounds come first; the rate-us pages need that manager and the coins
    /// pill that HookProfile stores, so they come last. The menu's own button groups must already
    /// be set, because the side buttons hang from them.
    /// </summary>
    public static void Build(World world, Transform canvas, MainMenu menu, ProfilePage? profile)
    {
        BuildBackgrounds(world, canvas, menu);
        BuildSideButtons(world, menu);
        HookProfile(menu, profile);

        menu.AboutUsPage = Page(world, canvas, "AboutUsPage", "ABOUT", "Strikeline  ·  frontline operations", menu.AboutUsClsoe, out var about);
        Label(world, about, "Text", 200, 420, 1520, 360,
            "A single-player military shooter: seven story operations, a tutorial and a zombie survival mode of twenty waves. " +
            "Win operations for coins and stars, and spend the coins in the armory on guns, sights and silencers.",
            36, Ink, TextAlign.UpperLeft);
        Button(world, about, "InstagramButton", 200, 260, 560, 96, "FOLLOW THE STUDIO", Accent, AccentText, 38, menu.InstagramButton);

        menu.OptionsPage = Page(world, canvas, "OptionsPage", "OPTIONS", "Sound, graphics and controls", menu.OptionsPageClose, out var options);
        Options.OptionsPageBuilder.Build(world, options);

        menu.HeartsBuyPage = Page(world, canvas, "HeartsBuyPage", "HEARTS", "A heart revives you where you fell", menu.HeartsBuyPageClose, out var hearts);
        var heartCoins = MenuEconomyPages.Balance(world, hearts, "COINS", "CurrentCoinsTextHeartBuyPage", 80);
        // Without a profile the balance label is still built, but nothing here connects it to a
        // coin count.
        if (profile?.Profile != null) profile.Profile.CurrentCoinsTextHeartBuyPage = heartCoins;
        MenuEconomyPages.BuildHeartsShop(world, hearts, menu.HeartsBuyPage, menu);

        MenuShopPages.BuildCoinShop(world, canvas, menu, profile);
        BuildFollowPage(world, canvas, menu);
        BuildRateUs(world, canvas, menu);
    }

    private static void BuildBackgrounds(World world, Transform canvas, MainMenu menu)
    {
        // The menu's background is the 3D base; the plain image is an empty stand-in and the blurred twin darkens it.
        var plain = Fill(world, canvas, "MainBackgroundImage");
        menu.MainBackgroundImage = plain;
        var blurred = Fill(world, canvas, "BlurBackgroundImage");
        var image = blurred.AddComponent<UiImage>();
        image.Color = Color.FromBytes(6, 10, 14, 140);
        image.RaycastTarget = false;
        blurred.SetActive(false);
        menu.BlurBackgroundImage = blurred;
        // Both lie beneath every page.
        plain.Transform.SetAsFirstSibling();
        // Plain must move first. With siblings A, B, plain, blurred, the two calls give plain,
        // blurred, A, B; in the opposite order they would give plain, A, blurred, B, and the tint
        // would cover A.
        blurred.Transform.SetSiblingIndex(1);
        if (menu.FirstLevelCinematicCamera?.GetComponent<BlurEffect>() is { } blur)
        {
            // Full strength is set up front while the effect itself stays off, so a later switch
            // of Enabled is enough to blur the view.
            blur.Amount = 1f;
            blur.Enabled = false;
            // The side pages all but cover the view: one blurred frame serves while they are open.
            blur.KeepFrame = true;
        }
    }

    private static void BuildSideButtons(World world, MainMenu menu)
    {
        var frame = menu.MainMenuButtons?.FindChild("MainFrame");
        if (frame == null) { world.Log.Warning("The main buttons have no frame; the side buttons are left out."); return; }
        var f = frame.Transform;
        // Created only after the frame check, so a menu without a main frame gets no manager, and
        // BuildRateUs then returns without building its pages.
        var rate = world.CreateObject("RateUsManager").AddComponent<RateUsManager>();
        float y = 880;
        SceneObject Side(string name, string label, Action? onClick)
        {
            // Side captures y and lowers it after each button, so the order of the calls below is
            // the order on screen. A step of 92 under a height of 76 leaves a gap of 16: the first
            // button sits at 880, the second at 788 and the eighth at 236.
            var b = Button(world, f, name, 1600, y, 280, 76, label, PanelLight, Ink, 30, onClick);
            y -= 92;
            return b;
        }
        menu.AchivementsButton = Side("AchivementsButton", "ACHIEVEMENTS", menu.AchiviementButton);
        menu.CoinsBuyButton = Side("CoinsBuyButton", "COIN SHOP", menu.CoinButton);
        menu.HeartsBuyButton = Side("HeartsBuyButton", "HEARTS", menu.HeartsBuyPageOpen);
        var options = Side("OptionsButton", "OPTIONS", menu.OptionsPageOpen);
        // Among the main buttons, so every side page's overlay hides it with them.
        if (menu.MainMenuMainButtons?.GetComponent<UiRect>() is { } mainRect)
        {
            options.Transform.SetParent(menu.MainMenuMainButtons.Transform, keepWorldPose: false);
            // The position was measured in the frame and now counts from the group, so the group's
            // own offset is taken off to keep the button in its column. With a group at (100, 50),
            // a button at (1600, 604) becomes (1500, 554).
            options.GetComponent<UiRect>()!.AnchoredPosition -= mainRect.AnchoredPosition;
        }
        menu.AboutusButton = Side("AboutusButton", "ABOUT", menu.AboutUsOpen);
        menu.RateUsButton = Side("RateUsButton", "RATE US", rate.OpenRateUsPage);
        // Opens the wheel of fortune (bound by its page).
        menu.ADwatchButton = Side("ADwatchButton", "FREE SPIN", null);
        menu.FollowInstagramButton = Side("FollowInstagramButton", "FOLLOW  +250", menu.FollowInstagram);

        // The manager gets its own references to the objects around its pages. They are copied
        // once, so a menu field assigned after this point does not reach it; that is why the coins
        // pill is handed over later, in BuildRateUs.
        rate.MainMenuMainButtons = menu.MainMenuMainButtons;
        rate.AchievementButton = menu.AchivementsButton;
        rate.MarketButton = menu.CoinsBuyButton;
        rate.ExtraHeartButton = menu.HeartsBuyButton;
        rate.RateUsButton = menu.RateUsButton;
        rate.WatchAdButton = menu.ADwatchButton;
        rate.MainBackgroundImage = menu.MainBackgroundImage;
        rate.BlurBackgroundImage = menu.BlurBackgroundImage;
    }

    /// <summary>
    /// Does nothing without a profile page: the menu's page fields and coins pill are left as they
    /// were, and the profile button gets no listener here.
    /// </summary>
    private static void HookProfile(MainMenu menu, ProfilePage? profile)
    {
        if (profile?.Page == null) return;
        // One page shows the player card and the achievements; it is opened as either page and closes as both.
        menu.PlayerProfilePage = profile.Page;
        menu.AchievementPage = profile.Page;
        menu.CurrentCoins = profile.Owner.FindChild("CoinsPill");
        menu.MainMenuMainButtons?.FindChild("ProfileButton")?.GetComponent<UiButton>()?.AddListener(menu.PlayerProfileOpen);
        profile.CloseButton?.AddListener(menu.AchievementCancelButton);
    }

    /// <summary>
    /// The amount in the title comes from FollowRewardCoins, while the side button's caption spells
    /// out +250, so a changed reward touches both places.
    /// </summary>
    private static void BuildFollowPage(World world, Transform canvas, MainMenu menu) =>
        menu.InstagramFollowPage = MenuPages.Notice(world, canvas, "InstagramFollowPage", $"+{MainMenu.FollowRewardCoins} COINS",
            "Thanks for following the studio!", menu.InstagramFollowPageClose);

    private static void BuildRateUs(World world, Transform canvas, MainMenu menu)
    {
        var rate = world.FindFirst<RateUsManager>();
        if (rate == null) return;
        rate.CurrentCoinsButton = menu.CurrentCoins;
        rate.RateUsPage = RatePage(world, canvas, "RateUsPage", rate, offerNever: false);
        rate.RateUsPageAuto = RatePage(world, canvas, "RateUsPageAuto", rate, offerNever: true);
    }

    /// <summary>
    /// Builds one hidden rate-us page. Both variants share the layout and the manager's handlers;
    /// offerNever adds the third button, whose slot at x 660 otherwise stays empty. Three buttons
    /// of 300 with gaps of 10 run from 40 to 960 in the box of 1000, leaving equal margins.
    /// </summary>
    private static SceneObject RatePage(World world, Transform canvas, string name, RateUsManager rate, bool offerNever)
    {
        var page = Dim(world, canvas, name, Shade);
        var f = Frame(world, page.Transform, "Frame").Transform;
        var box = Panel(world, f, "Box", 460, 300, 1000, 480, PanelFill, 18);
        var b = box.Transform;
        Bar(world, b, "Stripe", 0, 472, 1000, 8, Accent);
        Label(world, b, "Title", 40, 360, 920, 90, "ENJOYING STRIKELINE?", 56, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, b, "Message", 60, 210, 880, 140, "A rating in the store helps other players find the game.", 34, Muted, TextAlign.MiddleCenter);
        Button(world, b, "RateButton", 40, 40, 300, 96, "RATE NOW", Accent, AccentText, 38, rate.RateUs);
        Button(world, b, "LaterButton", 350, 40, 300, 96, "LATER", PanelLight, Ink, 38, rate.CloseRateUsPage);
        if (offerNever) Button(world, b, "NeverButton", 660, 40, 300, 96, "DON'T ASK", PanelLight, Ink, 38, rate.DontShowAgainRateUsPage);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the shell that several side pages share and hides it at once. The caller adds its
    /// content afterwards through the frame it gets back, while the page is already inactive, and
    /// stores the returned page in the menu field its handlers use.
    /// </summary>
    private static SceneObject Page(World world, Transform canvas, string name, string title, string subtitle, Action close, out Transform frame)
    {
        var page = Dim(world, canvas, name, Backdrop);
        frame = Frame(world, page.Transform, "Frame").Transform;
        MenuPages.Header(world, frame, title, subtitle);
        Button(world, frame, "CloseButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, close);
        page.SetActive(false);
        return page;
    }
}

using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Pages;

namespace Strikeline.Game.Menu.Flow;

// The menu's side pages open over the main screen the same way: the side buttons, main buttons and balance go, the
// menu camera's blur comes on and the background swaps for its blurred twin; closing does the reverse. Also the
// social page's one-time follow reward.
public sealed partial class MainMenu
{
    /// <summary>Coins the follow reward pays, once per installation.</summary>
    public const int FollowRewardCoins = 250;
    /// <summary>Real seconds from the follow tap to the reward.</summary>
    public const float FollowRewardDelay = 6f;

    // ---------------- side buttons and backgrounds ----------------
    public SceneObject? AchivementsButton;
    public SceneObject? CoinsBuyButton;
    public SceneObject? ADwatchButton;
    public SceneObject? AboutusButton;
    public SceneObject? HeartsBuyButton;
    public SceneObject? RateUsButton;
    public SceneObject? CurrentCoins;
    public SceneObject? MainBackgroundImage;
    public SceneObject? BlurBackgroundImage;

    // ---------------- pages ----------------
    public SceneObject? AboutUsPage;
    public SceneObject? OptionsPage;
    public SceneObject? PlayerProfilePage;
    public SceneObject? HeartsBuyPage;
    public SceneObject? CoinBuyPage;
    public SceneObject? AchievementPage;
    public SceneObject? InstagramFollowPage;
    public SceneObject? FollowInstagramButton;

    public void AboutUsOpen() { Show(AboutUsPage); OverlayOn(); GameAnalytics.Send(World, AnalyticsEvents.AboutUsButton); }
    public void AboutUsClsoe() { Hide(AboutUsPage); OverlayOff(); }

    public void OptionsPageOpen()
    {
        Hide(MainMenuButtons);
        Show(OptionsPage);
        OverlayOn();
        SetSunFlare(null);
        GameAnalytics.Send(World, AnalyticsEvents.OptionsButton);
    }

    public void OptionsPageClose()
    {
        Show(MainMenuButtons);
        Hide(OptionsPage);
        OverlayOff();
        SetSunFlare(SunFlare);
        // The resolution factor and the window change only now, not while the player moves the controls.
        World.FindFirst<Options.OptionsMenu>(includeInactive: true)?.ApplyOnClose();
    }

    public void PlayerProfileOpen() { Show(PlayerProfilePage); OverlayOn(); }
    public void PlayerProfileClose() { Hide(PlayerProfilePage); OverlayOff(); }

    public void HeartsBuyPageOpen() { Show(HeartsBuyPage); OverlayOn(); GameAnalytics.Send(World, AnalyticsEvents.HeartsBuyButton); }
    public void HeartsBuyPageClose() { Hide(HeartsBuyPage); OverlayOff(); }

    /// <summary>Opens the coin shop (also from the not-enough-coins pages of the shops).</summary>
    public void CoinButton()
    {
        Show(CoinBuyPage);
        OverlayOn();
        Hide(MainCam);
        Show(CanvasCam);
        GameAnalytics.Send(World, AnalyticsEvents.CoinShopButton);
    }

    public void CoinPageCancelButton()
    {
        Hide(CoinBuyPage);
        OverlayOff();
        Show(MainCam);
        Hide(CanvasCam);
    }

    public void AchiviementButton()
    {
        Show(AchievementPage);
        OverlayOn();
        Hide(MainCam);
        Show(CanvasCam);
        SetSunFlare(null);
    }

    public void AchievementCancelButton()
    {
        Hide(AchievementPage);
        OverlayOff();
        Show(MainCam);
        Hide(CanvasCam);
        SetSunFlare(SunFlare);
    }

    private void OverlayOn() => SetOverlay(true);
    private void OverlayOff() => SetOverlay(false);

    private void SetOverlay(bool on)
    {
        foreach (var (obj, name) in OverlayHidden()) SetShown(obj, !on, name);
        SetBlur(on);
        SetShown(MainBackgroundImage, !on, nameof(MainBackgroundImage));
        SetShown(BlurBackgroundImage, on, nameof(BlurBackgroundImage));
    }

    private IEnumerable<(SceneObject?, string)> OverlayHidden()
    {
        yield return (AchivementsButton, nameof(AchivementsButton));
        yield return (CoinsBuyButton, nameof(CoinsBuyButton));
        yield return (ADwatchButton, nameof(ADwatchButton));
        yield return (AboutusButton, nameof(AboutusButton));
        yield return (HeartsBuyButton, nameof(HeartsBuyButton));
        yield return (RateUsButton, nameof(RateUsButton));
        yield return (MainMenuMainButtons, nameof(MainMenuMainButtons));
        yield return (CurrentCoins, nameof(CurrentCoins));
    }

    private void SetSunFlare(Engine.Rendering.Flare? flare)
    {
        if (!Present(sun_, nameof(sun_))) return;
        var lens = sun_.GetComponent<Engine.Rendering.LensFlare>();
        if (lens != null) lens.Flare = flare;
    }

    // ---------------- social page ----------------

    /// <summary>Opens the studio's social page once a visit and, 6 s later, pays the follow reward unless it was paid before.</summary>
    public void FollowInstagram()
    {
        if (!DoForOnce) return;
        OpenLink(MenuLinks.Of(World).SocialPageUrl);
        StartRoutine(FollowReward());
        SetInteractable(FollowInstagramButton, false);
        DoForOnce = false;
    }

    private IEnumerator FollowReward()
    {
        yield return Wait.RealSeconds(FollowRewardDelay);
        Prefs.SetFalse(PrefKeys.InstaFollowButtonCanShow);
        if (!Prefs.IsTrue(PrefKeys.InstagramFollowRewardTaken))
        {
            // The latch goes in before the coins, so the writer's save stores both: the reward cannot be paid twice.
            Prefs.SetTrue(PrefKeys.InstagramFollowRewardTaken);
            var shared = PlayerProfile.Shared(World);
            shared.coins = Prefs.GetInt(PrefKeys.Coins) + FollowRewardCoins;
            shared.UpdateCoins();
            Show(InstagramFollowPage);
        }
        Hide(FollowInstagramButton);
    }

    public void InstagramFollowPageClose() => Hide(InstagramFollowPage);

    /// <summary>The about page's link to the studio's social page.</summary>
    public void InstagramButton()
    {
        OpenLink(MenuLinks.Of(World).SocialPageUrl);
        GameAnalytics.Send(World, AnalyticsEvents.InstagramButtonAboutUsPage);
    }

    private void OpenLink(string url)
    {
        var app = World.GetService<Application>();
        if (app == null) { Log.Warning($"No application service to open {url}."); return; }
        app.OpenUrl(url);
    }
}

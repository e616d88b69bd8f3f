using System.Collections;
using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Pages;

/// <summary>
/// Asks players who have passed the seventh mission to rate the game: a page opened from the menu, and one that
/// opens by itself 2 s after each menu load until the player rates the game or asks never to see it again.
/// </summary>
public sealed class RateUsManager : Component
{
    /// <summary>Game seconds after the menu starts before the automatic page is considered.</summary>
    public const float AutoPageDelay = 2f;

    public SceneObject? RateUsPage;
    public SceneObject? RateUsPageAuto;
    public SceneObject? MainMenuMainButtons;
    public SceneObject? AchievementButton;
    public SceneObject? MarketButton;
    public SceneObject? ExtraHeartButton;
    public SceneObject? RateUsButton;
    public SceneObject? WatchAdButton;
    public SceneObject? CurrentCoinsButton;
    public SceneObject? MainBackgroundImage;
    public SceneObject? BlurBackgroundImage;
    /// <summary>The game's package in the store; from the menu's link settings unless the scene sets it.</summary>
    public string? appPackage;

    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    private PreferencesStore Prefs => World.Preferences;

    protected override void OnStart() => StartRoutine(AutoPage());

    private IEnumerator AutoPage()
    {
        yield return Wait.Seconds(AutoPageDelay);
        if (Prefs.IsTrue(PrefKeys.SeventhLevelHasPassed) && !Prefs.IsTrue(PrefKeys.RateUsDontShowAgain) && !Prefs.IsTrue(PrefKeys.RateUsButtonAccepted))
        {
            Set(RateUsPageAuto, true);
            CoverMenu(true);
        }
    }

    public void OpenRateUsPage()
    {
        Set(RateUsPage, true);
        CoverMenu(true);
    }

    public void CloseRateUsPage()
    {
        Set(RateUsPage, false);
        Set(RateUsPageAuto, false);
        CoverMenu(false);
    }

    public void DontShowAgainRateUsPage()
    {
        CloseRateUsPage();
        Prefs.SetTrue(PrefKeys.RateUsDontShowAgain);
    }

    /// <summary>Opens the game's store page; a player who rated is not asked again.</summary>
    public void RateUs()
    {
        string package = string.IsNullOrWhiteSpace(appPackage) ? MenuLinks.Of(World).AppPackage : appPackage!;
        if (!MenuLinks.IsPackageName(package))
        {
            Log.Warning($"RateUsManager: '{package}' is not a package name; the store page is not opened.");
            return;
        }
        World.GetService<Application>()?.OpenUrl(MenuLinks.StorePagePrefix + package);
        Prefs.SetTrue(PrefKeys.RateUsButtonAccepted);
        CloseRateUsPage();
    }

    private void CoverMenu(bool cover)
    {
        var blur = Camera.FindMain(World)?.GetComponent<BlurEffect>();
        if (blur != null) blur.Enabled = cover;
        Set(MainMenuMainButtons, !cover);
        Set(AchievementButton, !cover);
        Set(MarketButton, !cover);
        Set(ExtraHeartButton, !cover);
        Set(RateUsButton, !cover);
        Set(WatchAdButton, !cover);
        Set(CurrentCoinsButton, !cover);
        Set(MainBackgroundImage, !cover);
        Set(BlurBackgroundImage, cover);
    }

    private void Set(SceneObject? obj, bool shown, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (obj.Exists()) { obj!.SetActive(shown); return; }
        if (missingReported.Add(field))
            Log.Warning($"RateUsManager on '{Owner.Name}': '{field}' is not in the menu scene; that step is skipped.");
    }
}

using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Core.Mission;

public sealed partial class EndLoseMenu
{
    /// <summary>Health a revive adds in the missions that play on health.</summary>
    public const float ReviveHealth = 70f;

    // ---------------- opening the pages ----------------

    /// <summary>
    /// Opens the loss page for a loss another component decided and reports itself (the fifth mission's hostage hit),
    /// so the page's revive buttons work on it. Ignored while a page is already open.
    /// </summary>
    public void ShowLossPage()
    {
        if (page != PageState.Playing) return;
        OpenLossPage(fromBloodScreen: true, report: false);
    }

    private void OpenLossPage(bool fromBloodScreen, bool report = true)
    {
        page = PageState.LossPage;
        StoppedGame.Hold(World, this);
        StoppedGame.Show(EndCanvas, true);
        StoppedGame.Show(LoseCanvas, true);
        StoppedGame.Show(MainControllerCanvas, false);

        if (fromBloodScreen && FifthLevel)
        {
            // Remember which look was on so the revive brings back the drone view's, not the main one.
            if (MainPostPro.Exists() && MainPostPro.ActiveSelf)
            {
                MainPostPro.SetActive(false);
                IsMain = true;
                IsDrone = false;
            }
            if (FifthLevelDronePostPro.Exists() && FifthLevelDronePostPro.ActiveSelf)
            {
                FifthLevelDronePostPro.SetActive(false);
                IsDrone = true;
                IsMain = false;
            }
        }
        else
        {
            StoppedGame.Show(MainPostPro, false);
        }
        StoppedGame.Show(PausePostPro, true);

        if (fromBloodScreen && report)
        {
            if (FifthLevel) GameAnalytics.LevelLost(World, MissionWord.FifthLevel);
            if (FirstLevelNew) GameAnalytics.LevelLost(World, MissionWord.FirstLevelNew);
            if (ThirdLevel) GameAnalytics.LevelLost(World, MissionWord.ThirdLevel);
        }
        else if (FourthLevel)
        {
            GameAnalytics.LevelLost(World, MissionWord.FourthLevel);
        }
    }

    private void OpenRevivePage()
    {
        page = PageState.RevivePage;
        StoppedGame.Hold(World, this);
        StoppedGame.Show(MainControllerCanvas, false);
        StoppedGame.Show(ResumeChancePage, true);
        StoppedGame.Show(MainPostPro, false);
        StoppedGame.Show(PausePostPro, true);
    }

    // ---------------- revive ----------------

    /// <summary>Revive for one heart; without a heart nothing happens and the page stays open.</summary>
    public void SpentHeart()
    {
        if (!CanRevive(nameof(SpentHeart))) return;
        var store = World.Preferences;
        var profile = PlayerProfile.Shared(World);
        profile.HeartsNumber = store.GetInt(PrefKeys.Hearts);
        if (profile.HeartsNumber < 1) return;
        profile.HeartsNumber = store.GetInt(PrefKeys.Hearts) - 1;
        profile.UpdateHearts();
        Revive();
        if (FifthLevel) GameAnalytics.HeartSpent(World, MissionWord.FifthLevel);
        if (FirstLevelNew) GameAnalytics.HeartSpent(World, MissionWord.FirstLevelNew);
        if (ThirdLevel) GameAnalytics.HeartSpent(World, MissionWord.ThirdLevel);
        if (FourthLevel) GameAnalytics.HeartSpent(World, MissionWord.FourthLevel);
    }

    /// <summary>Revive without a heart, after a rewarded advertisement (or at once while they are switched off).</summary>
    public void ResumeGameRewardAD()
    {
        if (!CanRevive(nameof(ResumeGameRewardAD))) return;
        Revive();
    }

    // A revive pressed or rewarded while no loss page is open (a second tap, a late reward) would spend a heart
    // or clear the screen mid-game for nothing.
    private bool CanRevive(string what)
    {
        if (IsDown) return true;
        Log.Warning($"EndLoseMenu: {what} ignored: no loss or revive page is open.");
        return false;
    }

    private void Revive()
    {
        StoppedGame.Show(LoseCanvas, false);
        StoppedGame.Show(EndCanvas, false);
        StoppedGame.Show(MainControllerCanvas, true);
        StoppedGame.Show(PausePostPro, false);

        if (ResumeChancePage.Exists())
        {
            ResumeChancePage.SetActive(false);
            Player_Shield = Max_Player_Shield;
            ShieldDamage();
            // The shop's shield button and its booth's label follow the refill.
            if (ZombieShopManagerObj.Exists() && ZombieShopManagerObj.GetComponent<Zombie.Shop.ZombieShopManager>() is { } shop)
            {
                if (shop.ShieldBuyButton.Exists()) shop.ShieldBuyButton!.Interactable = false;
                Zombie.Shop.ShopTrigger.SetText(shop.Booth()?.ShieldText, Zombie.Shop.ShopTrigger.Full);
            }
        }

        if (FifthLevel)
        {
            if (FifthLevelFriend.Exists() && FifthLevelFriend.ActiveInHierarchy)
            {
                SceneMembers.TrySet(FifthLevelFriend, "FriendHealth", 1);
                SceneMembers.TrySet(FifthLevelFriend, "DoForOnce", true);
            }
            if (IsMain) StoppedGame.Show(MainPostPro, true);
            if (IsDrone) StoppedGame.Show(FifthLevelDronePostPro, true);
        }
        else
        {
            StoppedGame.Show(MainPostPro, true);
        }

        ClearBloodScreen();
        if (HealthMission) Player_Health += ReviveHealth;

        page = PageState.Playing;
        StoppedGame.Release(World, this);
        ReviveUsed = true;
    }

    // ---------------- leaving ----------------

    /// <summary>
    /// With advertisements switched off, reloads the mission; while they are allowed it only reports the request
    /// and leaves the load to the interstitial loader bound to the same button.
    /// </summary>
    public void RestartMission()
    {
        if (!World.Preferences.AdsAllowed())
        {
            foreach (var flag in SetFlags())
            {
                LoadLevel(flag.RestartIndex(World.ActiveSceneIndex));
                if (flag.Word() is { } word) GameAnalytics.RestartLevel(World, word);
            }
        }
        else
        {
            GameAnalytics.Send(World, AnalyticsEvents.RestartLevelRequestAD);
        }
        GameAnalytics.Send(World, AnalyticsEvents.RestartLevelTotal);
    }

    /// <summary>Back to the menu at once, whatever the advertisement switch.</summary>
    public void MainMenuButton()
    {
        LoadLevel(BuildIndices.MainMenu);
        GameAnalytics.Send(World, AnalyticsEvents.MainMenuButtonAfterADAfterLose);
    }

    public void LoadLevel(int SceneIndex) => StartRoutine(LoadAsynchronously(SceneIndex));

    public IEnumerator LoadAsynchronously(int SceneIndex) => SceneLoading.LoadAsynchronously(World, LoadingScreen, SceneIndex);
}

using System.Collections;
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The win page of a story mission, on its own object (the director's <c>EndWinManager</c>), switched on by the
/// mission's director at the win. It reports the win when it starts; on its first frame it applies the mission's
/// star rule once and pays exactly one reward of one, two or three stars through <see cref="PlayerProfile"/>; every
/// frame it shows the mission time and the player's level. Its buttons restart the mission or return to the menu,
/// leaving the load to the interstitial loader while advertisements are allowed.
/// </summary>
public sealed class EndWinMenu : Component
{
    public UiText? PassedTimeText;
    /// <summary>Carries the mission clock <see cref="TimePassed"/>.</summary>
    public SceneObject? PassedTimeObj;
    public float FinishedTime;
    public int MinuteFinished;
    public int SecondsFinished;
    /// <summary>Latches of the fourth mission's time windows; set when the page starts.</summary>
    public bool CanReward1Star, CanReward2Star, CanReward3Star;
    public SceneObject? OneStarObj, TwoStarObj, ThreeStarObj;
    public UiText? GainCoinsText;
    /// <summary>Coins shown for each reward; kept equal to what the reward credits.</summary>
    public int OneStarCoinsAmount = StarRules.Coins(1), TwoStarCoinsAmount = StarRules.Coins(2), ThreeStarCoinsAmount = StarRules.Coins(3);
    /// <summary>The fourth mission's windows, in seconds of the finish time.</summary>
    public int ThreeStarLessThan = 240, TwoStarLessThan = 360, TwoStarMoreThan = 240, OneStarMoreThan = 360;
    public UiText? XPGainText;
    /// <summary>XP shown for each reward; kept equal to what the reward credits.</summary>
    public int OneStarXP = StarRules.XP(1), TwoStarXP = StarRules.XP(2), ThreeStarXP = StarRules.XP(3);
    public int PlayerLevelNumber;
    public float PlayerLevelXPNumber;
    public UiText? PlayerLevelText;
    /// <summary>Image filled to the XP within the level.</summary>
    public SceneObject? PlayerLevelBar;
    public SceneObject? LoadingScreen;
    // Only the missions that count head shots show them.
    [SceneOptional] public UiText? HeadShotNumbersText;
    [SceneOptional] public UiText? ExplodedEnemyCarNumbersText;
    public bool FirstLevelNew, SecondLevel, ThirdLevel, FourthLevel, FifthLevel, SixthLevel, SeventhLevel;
    /// <summary>Set by the reward that was paid; the double-coins advertisement pays that reward's coins again.</summary>
    public bool WinOneStar, WinTwoStar, WinThreeStar;
    public int FirstLevelNewStarsNumber, FirstLevelNewHeadShotNumbers;
    public int SecondLevelStarsNumber;
    /// <summary>Tank mission: time limit of its time star, in seconds.</summary>
    public int SecondLevelStarFinishTime = 600;
    /// <summary>Carries the tank mission's health model (its <c>Tank_Health</c>).</summary>
    [SceneOptional] public SceneObject? TankHealthManagerObj;
    public int ThirdLevelStarsNumber, ThirdLevelHeadShotNumbers;
    public int FifthLevelStarsNumber, FifthLevelHeadShotNumbers;
    /// <summary>Fifth mission: time limit of its time star, in seconds.</summary>
    public int FifthLevelStarFinishTime = 900;
    public int SixthLevelStarsNumber, SixthLevelHeadShotNumbers, SixthLevelEnemyCarsExploded;
    public int SeventhLevelStarsNumber, SeventhLevelHeadShotNumbers;
    public bool DoForOnceFirstLevelNew, DoForOnceSecondLevel, DoForOnceThirdLevel, DoForOnceFifthLevel,
        DoForOnceFourthLevel, DoForOnceSixthLevel, DoForOnceSeventhLevel;
    /// <summary>The mission's health model.</summary>
    // Found by its tag at the win; the tank mission has its own health model instead.
    [SceneOptional] public EndLoseMenu? EndLoseManager;

    /// <summary>The stars of the reward paid, 0 before the star rule has run.</summary>
    public int StarsWon { get; private set; }

    /// <summary>Sets exactly the given mission flag (the zombie mode has no win page).</summary>
    public void SetMission(MissionFlag mission) => MissionFlagFields.Set(this, mission);

    /// <summary>The set mission flags, in the order of the mission table.</summary>
    public IEnumerable<MissionFlag> SetFlags() => MissionFlagFields.SetOf(this);

    // ---------------- lifecycle ----------------

    protected override void OnStart()
    {
        CanReward1Star = CanReward2Star = CanReward3Star = true;
        DoForOnceFirstLevelNew = DoForOnceSecondLevel = DoForOnceThirdLevel = DoForOnceFifthLevel = true;
        DoForOnceFourthLevel = DoForOnceSixthLevel = DoForOnceSeventhLevel = true;
        KeepShownAmountsTrue();

        if (FirstLevelNew) GameAnalytics.LevelWin(World, MissionWord.FirstLevelNew);
        if (SecondLevel) GameAnalytics.LevelWin(World, MissionWord.SecondLevel);
        if (ThirdLevel) GameAnalytics.LevelWin(World, MissionWord.ThirdLevel);
        if (FourthLevel) GameAnalytics.LevelWin(World, MissionWord.FourthLevel);
        if (FifthLevel) GameAnalytics.LevelWin(World, MissionWord.FifthLevel);

        if (!SecondLevel && !FourthLevel)
        {
            EndLoseManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>() ?? EndLoseManager;
            if (EndLoseManager == null) Log.Warning("EndWinMenu: no health model tagged \"EndLoseManager\"; its conditions count as not met.");
        }
    }

    protected override void OnFrame()
    {
        var clock = PassedTimeObj.Exists() ? PassedTimeObj.GetComponent<TimePassed>() : null;
        if (clock != null)
        {
            FinishedTime = clock.CurrentTime;
            MinuteFinished = (int)MathF.Floor(FinishedTime / 60f);
            SecondsFinished = (int)MathF.Floor(FinishedTime % 60f);
            SetText(PassedTimeText, ClockFormat.Format(FinishedTime));
        }

        var store = World.Preferences;
        int xp = store.GetInt(PrefKeys.PlayerLevel);
        PlayerLevelNumber = PlayerProfile.LevelOf(xp);
        PlayerLevelXPNumber = xp % 100;
        SetText(PlayerLevelText, PlayerLevelNumber.ToString(CultureInfo.InvariantCulture));
        var bar = PlayerLevelBar.Exists() ? PlayerLevelBar.GetComponent<UiImage>() : null;
        if (bar != null) bar.FillAmount = PlayerLevelXPNumber / 100f;
        PlayerProfile.Shared(World).PlayerLevelXP = xp;

        ApplyStarRules(clock);
    }

    // ---------------- star rules ----------------

    private void ApplyStarRules(TimePassed? clock)
    {
        int headShots = clock?.HeadShotsNumber ?? 0;

        if (FirstLevelNew && DoForOnceFirstLevelNew)
        {
            FirstLevelNewHeadShotNumbers = ShowHeadShots(headShots);
            FirstLevelNewStarsNumber = StarRules.Stars(EndLoseManager?.FirstLevelNewMissionFinishedStealth == true,
                headShots >= StarRules.FirstLevelNewHeadShots);
            Pay(FirstLevelNewStarsNumber);
            DoForOnceFirstLevelNew = false;
        }
        if (SecondLevel && DoForOnceSecondLevel)
        {
            float tankHealth = SceneMembers.TryGet<float>(TankHealthManagerObj, "Tank_Health", out var h) ? h : 0f;
            SecondLevelStarsNumber = StarRules.Stars(tankHealth >= StarRules.SecondLevelTankHealth,
                FinishedTime <= SecondLevelStarFinishTime);
            Pay(SecondLevelStarsNumber);
            DoForOnceSecondLevel = false;
        }
        if (ThirdLevel && DoForOnceThirdLevel)
        {
            ThirdLevelHeadShotNumbers = ShowHeadShots(headShots);
            ThirdLevelStarsNumber = StarRules.Stars(EndLoseManager?.ThirdLevelMissionFinishedStealth == true,
                headShots >= StarRules.ThirdLevelHeadShots);
            Pay(ThirdLevelStarsNumber);
            DoForOnceThirdLevel = false;
        }
        if (FourthLevel && DoForOnceFourthLevel)
        {
            int stars = StarRules.FourthLevelStars(FinishedTime, ThreeStarLessThan, TwoStarMoreThan, TwoStarLessThan);
            // One reward only: every window's latch closes with it.
            CanReward1Star = CanReward2Star = CanReward3Star = false;
            Pay(stars);
            DoForOnceFourthLevel = false;
        }
        if (FifthLevel && DoForOnceFifthLevel)
        {
            FifthLevelHeadShotNumbers = ShowHeadShots(headShots);
            FifthLevelStarsNumber = StarRules.Stars(headShots >= StarRules.FifthLevelHeadShots,
                FinishedTime <= FifthLevelStarFinishTime);
            Pay(FifthLevelStarsNumber);
            DoForOnceFifthLevel = false;
        }
        if (SixthLevel && DoForOnceSixthLevel)
        {
            SixthLevelHeadShotNumbers = ShowHeadShots(headShots);
            int cars = clock?.ExplodedEnemyCarsNumber ?? 0;
            SetText(ExplodedEnemyCarNumbersText, cars.ToString(CultureInfo.InvariantCulture));
            SixthLevelEnemyCarsExploded = cars;
            SixthLevelStarsNumber = StarRules.Stars(headShots >= StarRules.SixthLevelHeadShots, cars >= StarRules.SixthLevelEnemyCars);
            Pay(SixthLevelStarsNumber);
            DoForOnceSixthLevel = false;
        }
        if (SeventhLevel && DoForOnceSeventhLevel)
        {
            SeventhLevelHeadShotNumbers = ShowHeadShots(headShots);
            SeventhLevelStarsNumber = StarRules.Stars(headShots >= StarRules.SeventhLevelHeadShots,
                EndLoseManager != null && !EndLoseManager.ReviveUsed);
            Pay(SeventhLevelStarsNumber);
            DoForOnceSeventhLevel = false;
        }
    }

    private int ShowHeadShots(int headShots)
    {
        SetText(HeadShotNumbersText, headShots.ToString(CultureInfo.InvariantCulture));
        return headShots;
    }

    private void Pay(int stars)
    {
        switch (stars)
        {
            case 1: OneStarWin(); break;
            case 2: TwoStarWin(); break;
            case 3: ThreeStarWin(); break;
        }
    }

    // ---------------- rewards ----------------

    public void OneStarWin() => Reward(1);
    public void TwoStarWin() => Reward(2);
    public void ThreeStarWin() => Reward(3);

    private void Reward(int stars)
    {
        var starObj = stars switch { 1 => OneStarObj, 2 => TwoStarObj, _ => ThreeStarObj };
        StoppedGame.Show(starObj, true);
        // What the page shows is what is credited.
        SetText(GainCoinsText, "+" + StarRules.Coins(stars).ToString(CultureInfo.InvariantCulture));
        SetText(XPGainText, "+" + StarRules.XP(stars).ToString(CultureInfo.InvariantCulture));

        foreach (var flag in SetFlags())
            if (flag.Word() is { } mission) Credit(mission, stars);

        StarsWon = Math.Max(StarsWon, stars);
        // The stars and passed keys come after the profile's last save; store them with one more.
        if (World.Preferences.IsDirty) World.Preferences.Save();
    }

    private void Credit(MissionWord mission, int stars)
    {
        var store = World.Preferences;
        var profile = PlayerProfile.Shared(World);

        profile.coins = store.GetInt(PrefKeys.Coins) + StarRules.Coins(stars);
        profile.UpdateCoins();

        if (mission == MissionWord.SecondLevel)
        {
            profile.DestroyedTanks = store.GetFloat(PrefKeys.AllDestroyedTanks) + 11f;
            profile.UpdateDestroyedTanks();
        }
        else if (DeadEnemiesShare(mission) is { } share)
        {
            profile.DeadEnemies = store.GetFloat(PrefKeys.AllDeadEnemies) + share;
            profile.UpdateDeadEnemies();
        }

        profile.PlayerLevelXP = store.GetInt(PrefKeys.PlayerLevel) + StarRules.XP(stars);
        profile.UpdatePlayerLevel();

        if (stars == 3)
        {
            float count = store.GetFloat(PrefKeys.ThreeStarWin(mission)) + 1f;
            profile.SetThreeStarWinNumber(mission, count);
            if (profile.ThreeStarWinNumber(mission) == 1f)
            {
                profile.AchievementsNotCollectedNumber = store.GetInt(PrefKeys.AchievementsNotCollected) + 1;
                profile.UpdateAchievementsNotCollected();
            }
        }

        string starsKey = PrefKeys.Stars(mission);
        if (store.GetInt(starsKey) < stars) store.SetInt(starsKey, stars);
        store.SetTrue(PrefKeys.HasPassed(mission));

        switch (stars)
        {
            case 1: WinOneStar = true; break;
            case 2: WinTwoStar = true; break;
            case 3: WinThreeStar = true; break;
        }
        GameAnalytics.LevelWinStars(World, mission, stars);
    }

    /// <summary>Enemies a win adds to "AllDeadEnemies"; none for the tank and fourth missions.</summary>
    public static float? DeadEnemiesShare(MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => 10f,
        MissionWord.ThirdLevel => 26f,
        MissionWord.FifthLevel => 35f,
        MissionWord.SixthLevel => 32f,
        MissionWord.SeventhLevel => 32f,
        _ => null,
    };

    // A scene that sets other display amounts would show a reward the player never gets.
    private void KeepShownAmountsTrue()
    {
        int[] coins = [OneStarCoinsAmount, TwoStarCoinsAmount, ThreeStarCoinsAmount];
        int[] xp = [OneStarXP, TwoStarXP, ThreeStarXP];
        for (int n = 1; n <= 3; n++)
            if (coins[n - 1] != StarRules.Coins(n) || xp[n - 1] != StarRules.XP(n))
                Log.Warning($"EndWinMenu: the {n}-star reward was set to show {coins[n - 1]} coins and {xp[n - 1]} XP; it shows what it credits, {StarRules.Coins(n)} and {StarRules.XP(n)}.");
        OneStarCoinsAmount = StarRules.Coins(1);
        TwoStarCoinsAmount = StarRules.Coins(2);
        ThreeStarCoinsAmount = StarRules.Coins(3);
        OneStarXP = StarRules.XP(1);
        TwoStarXP = StarRules.XP(2);
        ThreeStarXP = StarRules.XP(3);
    }

    // ---------------- buttons ----------------

    /// <summary>With advertisements switched off, reloads the mission; otherwise only reports the request.</summary>
    public void RestartMission()
    {
        if (!World.Preferences.AdsAllowed())
        {
            foreach (var flag in SetFlags()) LoadLevel(flag.RestartIndex(World.ActiveSceneIndex));
        }
        else
        {
            GameAnalytics.Send(World, AnalyticsEvents.RestartLevelRequestADAfterWin);
        }
        GameAnalytics.Send(World, AnalyticsEvents.RestartLevelTotalAfterWin);
    }

    /// <summary>With advertisements switched off, loads the menu; otherwise only reports the request.</summary>
    public void MainMenuButton()
    {
        if (!World.Preferences.AdsAllowed())
        {
            LoadLevel(BuildIndices.MainMenu);
            GameAnalytics.Send(World, AnalyticsEvents.MainMenuButtonCanShowADFalseAfterWin);
        }
        else
        {
            GameAnalytics.Send(World, AnalyticsEvents.MainMenuButtonRequestADAfterWin);
        }
        GameAnalytics.Send(World, AnalyticsEvents.MainMenuButtonAfterWin);
    }

    public void LoadLevel(int SceneIndex) => StartRoutine(LoadAsynchronously(SceneIndex));

    public IEnumerator LoadAsynchronously(int SceneIndex) => SceneLoading.LoadAsynchronously(World, LoadingScreen, SceneIndex);

    private static void SetText(UiText? label, string text)
    {
        if (label.Exists()) label.Text = text;
    }
}

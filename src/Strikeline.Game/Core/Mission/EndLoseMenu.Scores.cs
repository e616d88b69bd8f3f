using System.Globalization;
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Core.Mission;

public sealed partial class EndLoseMenu
{
    private bool scoresPaid;

    /// <summary>True once this run's end has paid its coins and XP and counted its records.</summary>
    public bool ScoresPaid => scoresPaid;

    /// <summary>
    /// The zombie run's end page: the wave reached, coins and XP by the wave, the best wave and its time, the
    /// run's kills added to the lifetime counters and the wave achievements. A run pays and counts once: a second
    /// call (the director's and the pause page's requests meeting, a double tap) shows the same page again.
    /// </summary>
    public void GetScores()
    {
        var director = Director();
        if (director == null)
        {
            Log.Error("EndLoseMenu: GetScores needs the wave director (ZombieSceneManagerObj or the tag \"SceneManager\"); nothing is paid.");
            return;
        }
        int wave = director.WaveNumber;
        bool cleared = director.LastWaveHasFinished;
        if (wave != ZombieRunScore.ClampWave(wave))
        {
            Log.Warning($"EndLoseMenu: the director reports wave {wave}; the run is scored as wave {ZombieRunScore.ClampWave(wave)}.");
            wave = ZombieRunScore.ClampWave(wave);
        }
        bool won = wave == ZombieRunScore.LastWave && cleared;

        // The end page stops the game like every other page: nothing runs or takes a tap behind it.
        StoppedGame.Hold(World, this);
        StoppedGame.Show(MainControllerCanvas, false);
        StoppedGame.Show(MainPostPro, false);
        StoppedGame.Show(PausePostPro, true);
        StoppedGame.Show(ResumeChancePage, false);
        StoppedGame.Show(EndCanvas, true);
        StoppedGame.Show(LoseCanvas, true);
        if (won)
        {
            StoppedGame.Show(EndWinButtons, true);
            StoppedGame.Show(EndLoseButtons, false);
        }
        else
        {
            StoppedGame.Show(EndLoseButtons, true);
        }
        page = PageState.EndOfRun;

        var store = World.Preferences;
        var profile = PlayerProfile.Shared(World);
        if (!scoresPaid)
        {
            scoresPaid = true;
            GainedCoins = ZombieRunScore.Coins(wave, cleared);
            GainedXP = ZombieRunScore.XP(wave, cleared);

            profile.coins = store.GetInt(PrefKeys.Coins) + GainedCoins;
            profile.UpdateCoins();
            profile.PlayerLevelXP = store.GetInt(PrefKeys.PlayerLevel) + GainedXP;
            profile.UpdatePlayerLevel();

            if (store.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord) < wave)
            {
                store.SetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord, wave);
                store.SetFloat(PrefKeys.ZombieFirstLevelTimeFinishedRecord, Clock()?.CurrentTime ?? 0f);
            }

            Add(store, PrefKeys.AllDeadZombies, director.KilledZombiesNumber);
            Add(store, PrefKeys.AllHeadShotKilledZombies, director.HeadShotKilledZombiesNumber);
            Add(store, PrefKeys.AllDestroyedDrones, director.DestroyedDronesNumber);

            if (wave >= 11) CountWaveAchievement(store, profile, PrefKeys.ZombieModeWave10Passed);
            if (wave >= 16) CountWaveAchievement(store, profile, PrefKeys.ZombieModeWave15Passed);
            if (cleared) CountWaveAchievement(store, profile, PrefKeys.ZombieModeWave20Passed);

            // The record and the counters have no writer of their own; without this they would wait for some later
            // save and be lost if the game closed first.
            if (store.IsDirty) store.Save();
        }

        SetText(EndCoinsGainedText, " +" + GainedCoins.ToString(CultureInfo.InvariantCulture));
        SetText(EndWaveNemberText, wave.ToString(CultureInfo.InvariantCulture));
        int xp = store.GetInt(PrefKeys.PlayerLevel);
        PlayerLevelNumber = PlayerProfile.LevelOf(xp);
        PlayerLevelXPNumber = xp % 100;
        SetText(PlayerLevelText, PlayerLevelNumber.ToString(CultureInfo.InvariantCulture));
        SetFill(PlayerLevelBar, PlayerLevelXPNumber / 100f);
        SetText(GainedXpText, "+" + GainedXP.ToString(CultureInfo.InvariantCulture));
    }

    private static void Add(PreferencesStore store, string key, float amount) =>
        store.SetFloat(key, store.GetFloat(key) + amount);

    // An achievement's first time puts one more on the not-collected count.
    private static void CountWaveAchievement(PreferencesStore store, PlayerProfileShared profile, string key)
    {
        float count = store.GetFloat(key) + 1f;
        store.SetFloat(key, count);
        if (count == 1f)
        {
            profile.AchievementsNotCollectedNumber = store.GetInt(PrefKeys.AchievementsNotCollected) + 1;
            profile.UpdateAchievementsNotCollected();
        }
    }

    /// <summary>The pause page's end-of-run request: asks to confirm.</summary>
    public void PauseMenuGetScoresAsKPageOpen()
    {
        StoppedGame.Show(PauseMenuMainButtons, false);
        StoppedGame.Show(PauseMenuGetScoresAsKPage, true);
    }

    public void PauseMenuGetScoresAsKPageClose()
    {
        StoppedGame.Show(PauseMenuMainButtons, true);
        StoppedGame.Show(PauseMenuGetScoresAsKPage, false);
    }

    /// <summary>The confirmed end of run from the pause page.</summary>
    public void PauseMenuGetScores()
    {
        GetScores();
        StoppedGame.Show(PauseMenuPage, false);
        World.Clock.TimeScale = 0f;
    }
}

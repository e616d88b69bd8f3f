/*
 * Checks how a zombie run ends: what it pays, which records and achievements it writes, and how
 * hits lead through shield and blood screen to a first aid kit or the revive page. The tests use a
 * MissionTestScene in the zombie mode, set the director's counters or the model's shield by hand,
 * and step the host where the outcome needs time. Payment goes through GetScores on the end-screen
 * model, which must pay a run once. Results are read from the model, the preferences and, for some
 * keys, the last saved data.
 */
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Mission;

public class ZombieEndOfRunTests
{
    /// <summary>
    /// The rows without a clear fit XP = wave * wave - 1 and coins = 3 * XP + 4 * (wave - 1): wave
    /// 5 gives 24 XP and 72 + 16 = 88 coins. Wave 0 pays nothing rather than a negative sum, and a
    /// cleared run at wave 20 pays 1600 and 450 in place of 1273 and 399.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, 0)]
    [InlineData(2, false, 13, 3)]
    [InlineData(3, false, 32, 8)]
    [InlineData(5, false, 88, 24)]
    [InlineData(10, false, 333, 99)]
    [InlineData(11, false, 400, 120)]
    [InlineData(15, false, 728, 224)]
    [InlineData(16, false, 825, 255)]
    [InlineData(19, false, 1152, 360)]
    [InlineData(20, false, 1273, 399)]
    [InlineData(20, true, 1600, 450)]
    [InlineData(0, false, 0, 0)]
    public void A_run_pays_by_the_wave_reached(int wave, bool cleared, int coins, int xp)
    {
        Assert.Equal(coins, ZombieRunScore.Coins(wave, cleared));
        Assert.Equal(xp, ZombieRunScore.XP(wave, cleared));
    }

    private static MissionTestScene Zombie(Action<Strikeline.Engine.Services.PreferencesStore>? prefs = null) =>
        MissionTestScene.Start(MissionFlag.ZombieLevel, prefs);

    [Fact]
    public void Ending_in_wave_ten_pays_once_and_keeps_the_record_however_often_the_scores_are_asked_for()
    {
        // Advertisements switched off, so the double-coins offer below pays at once.
        var s = Zombie(p => { p.SetInt(PrefKeys.Coins, 50); p.SetFloat(PrefKeys.AllDeadZombies, 7f); p.SetString(PrefKeys.CanShowAD, "False"); });
        var d = s.Director!;
        d.WaveNumber = 10;
        d.KilledZombiesNumber = 120;
        d.HeadShotKilledZombiesNumber = 40;
        d.DestroyedDronesNumber = 3;
        // Two seconds of play give the run a time above zero, so the time record checked below
        // cannot pass by being empty.
        s.Host.StepSeconds(2f);
        float runTime = s.Clock.CurrentTime;
        // With time stopped the mission clock stays at the value just read.
        s.World.Clock.TimeScale = 0f;

        // The end page and the pause page both ask for the scores, so repeated calls by either
        // route must not pay again.
        s.Model.GetScores();
        s.Model.GetScores();
        s.Model.PauseMenuGetScores();

        // 50 coins from before plus 333 for wave 10.
        Assert.Equal(383, s.Prefs.GetInt(PrefKeys.Coins));
        // The PlayerLevel key holds the XP total, 99, while the level shown on the page is still
        // 1.
        Assert.Equal(99, s.Prefs.GetInt(PrefKeys.PlayerLevel));
        Assert.Equal(333, s.Model.GainedCoins);
        Assert.Equal(99, s.Model.GainedXP);
        Assert.Equal(" +333", s.Model.EndCoinsGainedText!.Text);
        Assert.Equal("+99", s.Model.GainedXpText!.Text);
        Assert.Equal("10", s.Model.EndWaveNemberText!.Text);
        Assert.Equal("1", s.Model.PlayerLevelText!.Text);
        Assert.Equal(10, s.Prefs.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.Equal(runTime, s.Prefs.GetFloat(PrefKeys.ZombieFirstLevelTimeFinishedRecord));
        // The kill counter adds to the stored total: 7 + 120.
        Assert.Equal(127f, s.Prefs.GetFloat(PrefKeys.AllDeadZombies));
        Assert.Equal(40f, s.Prefs.GetFloat(PrefKeys.AllHeadShotKilledZombies));
        Assert.Equal(3f, s.Prefs.GetFloat(PrefKeys.AllDestroyedDrones));
        // Reaching wave 10 is not enough for this achievement; the run has to get past it.
        Assert.Equal(0f, s.Prefs.GetFloat(PrefKeys.ZombieModeWave10Passed));
        Assert.True(s.Model.EndLoseButtons!.ActiveSelf);
        Assert.False(s.Model.EndWinButtons!.ActiveSelf);
        Assert.True(s.Model.LoseCanvas!.ActiveInHierarchy);
        Assert.False(s.TouchCanvas.ActiveSelf);
        Assert.True(s.BlurOn);
        // The record and the counters have no writer; they reach the disk all the same.
        Assert.Equal(10, s.SavedInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.Equal(127f, s.SavedFloat(PrefKeys.AllDeadZombies));

        // The double-coins reward pays the run's coins once more, and only once.
        s.Pages.DoubleCoinsButton!.Click();
        s.Pages.DoubleCoinsButton.Click();
        // 383 + 333 = 716; a second payment would have made it 1049.
        Assert.Equal(716, s.Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// The last column is the sum of the three before it, as each achievement gained adds one to
    /// collect: wave 16 passes both 10 and 15 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(10, false, 0f, 0f, 0f, 0)]
    [InlineData(11, false, 1f, 0f, 0f, 1)]
    [InlineData(16, false, 1f, 1f, 0f, 2)]
    [InlineData(20, true, 1f, 1f, 1f, 3)]
    public void Runs_past_waves_ten_and_fifteen_and_a_cleared_run_advance_their_achievements(
        int wave, bool cleared, float past10, float past15, float won, int toCollect)
    {
        var s = Zombie();
        s.Director!.WaveNumber = wave;
        s.Director.LastWaveHasFinished = cleared;
        s.Model.GetScores();
        Assert.Equal(past10, s.Prefs.GetFloat(PrefKeys.ZombieModeWave10Passed));
        Assert.Equal(past15, s.Prefs.GetFloat(PrefKeys.ZombieModeWave15Passed));
        Assert.Equal(won, s.Prefs.GetFloat(PrefKeys.ZombieModeWave20Passed));
        Assert.Equal(toCollect, s.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal(cleared, s.Model.EndWinButtons!.ActiveSelf);
        Assert.Equal(!cleared, s.Model.EndLoseButtons!.ActiveSelf);
    }

    /// <summary>
    /// The record is replaced by a higher wave and not by an equal one. This run has lasted hardly
    /// any time, so an overwritten 321 would show.
    /// </summary>
    [Fact]
    public void An_equal_wave_keeps_the_old_record_and_its_time()
    {
        var s = Zombie(p =>
        {
            p.SetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord, 7);
            p.SetFloat(PrefKeys.ZombieFirstLevelTimeFinishedRecord, 321f);
        });
        s.Director!.WaveNumber = 7;
        s.Model.GetScores();
        Assert.Equal(321f, s.Prefs.GetFloat(PrefKeys.ZombieFirstLevelTimeFinishedRecord));
    }

    [Fact]
    public void A_full_blood_screen_uses_a_first_aid_kit_during_which_attacks_do_nothing()
    {
        var s = Zombie();
        var m = s.Model;
        m.FirstAidNumber = 1;
        // The first argument is taken from the shield and the second is for the blood screen,
        // which stays clear while there is shield left: 100 - 30 = 70.
        m.ZombieHit(30f, 0.5f);
        Assert.Equal(70f, m.Player_Shield);
        Assert.Equal(0.7f, m.ShieldBarImage!.FillAmount, 3);
        // 80 against a shield of 70 stops at 0, and this hit still leaves the blood screen clear.
        m.ZombieHit(80f, 0.5f);
        s.Host.StepSeconds(0.05f);
        Assert.Equal(0f, m.Player_Shield);
        Assert.Equal(0f, m.BloodScreenAlpha);

        // With the shield gone the same kind of hit fills the blood screen. Having a kit, the
        // player starts to use it and does not go down, and the game keeps running.
        m.ZombieHit(10f, 1f);
        s.Host.StepSeconds(0.05f);
        Assert.True(m.FirstAidInUse);
        Assert.False(m.IsDown);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        // This hit would fill the screen again, but it lands while the kit is in use and must have
        // no effect.
        m.ZombieHit(10f, 1f);
        s.Host.StepSeconds(1.5f);
        Assert.True(m.FirstAidObj!.ActiveSelf);
        Assert.Equal(0, m.FirstAidNumber);

        // Together with the earlier 1.5 s this goes past the end of the kit's use, which also
        // clears the blood screen.
        s.Host.StepSeconds(9.1f);
        Assert.False(m.FirstAidInUse);
        Assert.False(m.FirstAidObj.ActiveSelf);
        Assert.Equal(0f, m.BloodScreenAlpha);

        // No kit left: the next full screen opens the revive page; a heart brings back a full shield.
        s.Prefs.SetInt(PrefKeys.Hearts, 1);
        m.ZombieHit(10f, 1f);
        s.Host.StepSeconds(0.05f);
        Assert.True(m.ResumeChancePage!.ActiveSelf);
        Assert.True(m.IsDown);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.True(s.BlurOn);

        s.Pages.SpentHeartButton.Click();
        Assert.False(m.ResumeChancePage.ActiveSelf);
        Assert.Equal(100f, m.Player_Shield);
        Assert.Equal(1f, m.ShieldBarImage.FillAmount);
        Assert.Equal(0, m.FirstAidNumber);
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(1f, s.World.Clock.TimeScale);
        // Reviving with a heart here records no "HeartSpent" event.
        Assert.Empty(s.Events("HeartSpent"));
    }

    [Fact]
    public void A_first_aid_kit_puts_the_weapon_away_and_brings_it_back()
    {
        var s = Zombie();
        var m = s.Model;
        var loadout = s.World.CreateObject("GunUpgradeManager").AddComponent<GunUpgradeManager>();
        m.GunUpgradeManagerObj = loadout.Owner;
        SceneObject Holder(string name, bool active)
        {
            var o = s.World.CreateObject(name);
            var controller = new AnimatorController(name);
            controller.AddState("Idle");
            controller.AddBool("Hide");
            o.AddComponent<Animator>().Controller = controller;
            o.SetActive(active);
            return o;
        }
        m.PlayerRifle1 = Holder("Rifle1Holder", true);
        // The pistol is inactive from the start, so the model has to pick the rifle as the gun in
        // use and must not switch the pistol on afterwards.
        m.PlayerPistol1 = Holder("Pistol1Holder", false);
        var swap = s.World.CreateObject("GunChangeButton");
        m.GunChangeButton = swap;
        m.FirstAidNumber = 2;
        // An empty shield lets the next hit go straight to the blood screen.
        m.Player_Shield = 0f;

        m.ZombieHit(0f, 1f);
        s.Host.StepSeconds(0.05f);
        // The weapon is put away in two stages: first the flag starts the animation while aiming
        // and swapping are blocked, and by 1.5 s later the holder is inactive and the kit is taken
        // off the count.
        Assert.True(m.PlayerRifle1.GetComponent<Animator>()!.GetBool("Hide"));
        Assert.Equal("Rifle1", m.LastUsedGun);
        Assert.False(loadout.CanAim);
        Assert.False(swap.ActiveSelf);

        s.Host.StepSeconds(1.5f);
        Assert.False(m.PlayerRifle1.ActiveSelf);
        Assert.Equal(1, m.FirstAidNumber);
        Assert.False(m.PlayerPistol1.ActiveSelf);

        s.Host.StepSeconds(9.1f);
        Assert.True(m.PlayerRifle1.ActiveSelf);
        Assert.True(loadout.CanAim);
        Assert.True(swap.ActiveSelf);
        Assert.False(m.FirstAidInUse);
    }

    /// <summary>
    /// 0.8 divided by a toughness of 4 gives an opacity of 0.2. The shield is emptied first because
    /// otherwise it would take the hit.
    /// </summary>
    [Fact]
    public void Blood_damage_is_divided_by_the_directors_toughness()
    {
        var s = Zombie();
        s.Director!.PlayerHealthAmount = 4f;
        s.Model.Player_Shield = 0f;
        s.Model.ZombieHit(10f, 0.8f);
        Assert.Equal(0.2f, s.Model.BloodScreenAlpha, 4);
    }

    [Fact]
    public void The_revive_pages_end_run_button_shows_the_scores()
    {
        var s = Zombie();
        s.Director!.WaveNumber = 5;
        s.Model.Player_Shield = 0f;
        s.Model.ZombieHit(0f, 1f);
        s.Host.StepSeconds(0.05f);
        Assert.True(s.Model.ResumeChancePage!.ActiveSelf);

        // Ending the run from the revive page goes on to the payment: wave 5 gives 88 coins.
        s.Pages.EndRunButton!.Click();
        Assert.False(s.Model.ResumeChancePage.ActiveSelf);
        Assert.True(s.Model.RunEnded);
        Assert.Equal(88, s.Prefs.GetInt(PrefKeys.Coins));
        // The end page is no revive page: a heart bought now revives nothing.
        s.Prefs.SetInt(PrefKeys.Hearts, 1);
        s.Model.SpentHeart();
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.True(s.Model.LoseCanvas!.ActiveInHierarchy);
    }

    [Fact]
    public void The_zombie_restart_with_advertisements_off_reloads_scene_eleven()
    {
        var s = Zombie(p => p.SetString(PrefKeys.CanShowAD, "False"));
        s.Model.GetScores();
        s.Pages.LoseRestartButton!.Click();
        // The click starts an asynchronous load, so after one frame it is still in progress and
        // its target can be read.
        s.Host.Step();
        Assert.Equal(11, s.World.LoadInProgress?.BuildIndex);
        s.StepThroughLoad();
        Assert.Equal(11, s.World.ActiveSceneIndex);
        // The reload runs the scene builder again, which replaces the pages, so Model is now the
        // new scene's model and has paid nothing yet.
        Assert.False(s.Model.ScoresPaid);
    }
}

using System.Globalization;
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie;

/// <summary>
/// The zombie mode's wave director, on the object tagged "SceneManager". It holds the run's state;
/// the player's weapons, the zombies and the end-of-run scoring read and write its fields directly.
/// It starts each wave's spawner loops, ends a wave when its kills reach the wave's goal, pays the wave,
/// levels the unit templates up, opens the upgrade page 8 s and starts the next wave 15 s after a wave end,
/// and ends the run 4 s after wave 20.
/// </summary>
public sealed partial class ZombieFirstLevelSceneManager : Component
{
    public const string DirectorTag = "SceneManager";
    public const string MoneyTextTag = "MoneyText";
    public const float FirstWaveDelay = 5f, NextWaveDelay = 15f, LevelUpPageDelay = 8f, BannerSeconds = 6f, EndOfRunDelay = 4f;
    public const float StartMoney = 500f;

    // ---------------- run counters and money ----------------

    public int WaveNumber = 1;
    public int killedUnitsNumber;
    public float KilledZombiesNumber;
    public float HeadShotKilledZombiesNumber;
    public float DestroyedDronesNumber;
    public float MoneyAmount;
    public UiText? MoneyText;
    [SceneOptional] public UiText? ShopMoneyText;
    [SceneOptional] public SceneObject? ShopPage;
    public bool LastWaveHasFinished;
    public UiText? WaveNumberText;

    // ---------------- upgrade multipliers and stamina ----------------

    /// <summary>Divides the blood-screen damage of zombie and drone attacks.</summary>
    public float PlayerHealthAmount = 1f;
    public float BulletDamageAmount = 1f;
    public float ShieldAmount = 1f;
    /// <summary>Shared stamina of the mode's weapons.</summary>
    public float EnergyAmount = 100f;
    public float GrenadeDamageAmount = 1f;
    public UiImage? EnergyAmountBar;
    [SceneOptional] public UiImage? ShieldAmountBar;
    [SceneOptional] public UiImage? HealthAmountBar;
    [SceneOptional] public UiImage? GrenadeDamageAmountBar;
    [SceneOptional] public UiImage? BulletDamageAmountBar;
    public float Max_EnergyAmount = 100f;
    public SceneObject? LevelUpPage, MainUI;
    public SceneObject?[] WaveLevelUpPages = [];
    public SceneObject? EndLoseManagerObj;

    // ---------------- unit templates and spawning ----------------

    public SceneObject? SimpleZombie1, SimpleZombie2, SimpleZombie3, SimpleZombie4, SimpleZombie5, SimpleZombie6,
        PoliceZombie, SoldierZombie, ButcherZombie, FlamerZombie, DroneEnemy;
    public SceneObject?[] ZombieInstantiatePlaces = [];
    public SceneObject?[] DroneInstantiatePlaces = [];
    public int SimpleZombie1NumberCanInstantiate, SimpleZombie2NumberCanInstantiate, SimpleZombie3NumberCanInstantiate,
        SimpleZombie4NumberCanInstantiate, SimpleZombie5NumberCanInstantiate, SimpleZombie6NumberCanInstantiate,
        PoliceZombieNumberCanInstantiate, SoldierZombieNumberCanInstantiate, ButcherZombieNumberCanInstantiate,
        FlamerZombieNumberCanInstantiate, DroneEnemyNumberCanInstantiate;
    public bool SimpleZombie1CanInstantiate = true, SimpleZombie2CanInstantiate = true, SimpleZombie3CanInstantiate = true,
        SimpleZombie4CanInstantiate = true, SimpleZombie5CanInstantiate = true, SimpleZombie6CanInstantiate = true,
        PoliceZombieCanInstantiate = true, SoldierZombieCanInstantiate = true, ButcherZombieCanInstantiate = true,
        FlamerZombieCanInstantiate = true, DroneEnemyCanInstantiate = true;
    public bool SimpleZombie1CanLevelUp = true, SimpleZombie2CanLevelUp = true, SimpleZombie3CanLevelUp = true,
        SimpleZombie4CanLevelUp = true, SimpleZombie5CanLevelUp = true, SimpleZombie6CanLevelUp = true,
        PoliceZombieCanLevelUp = true, SoldierZombieCanLevelUp = true, ButcherZombieCanLevelUp = true,
        FlamerZombieCanLevelUp = true, DroneEnemyCanLevelUp = true;

    // ---------------- weapons scaled by the upgrades ----------------

    public SceneObject? Rifle1Controller, Rifle3Controller, SniperRifleController, Pistol1Controller, Pistol2Controller, SMGController;
    [SceneOptional] public SceneObject? ShotGunController;
    [SceneOptional] public SceneObject? MachineGunController;
    [SceneOptional] public SceneObject? CrossbowController;
    [SceneOptional] public SceneObject? GrenadePrefab;
    [SceneOptional] public SceneObject? GrenadeLauncherBulletPrefab;

    // ---------------- wave cycle, claim timer and banners ----------------

    public float TimeTillNextWave;
    public UiText? TimeTillNextWaveText;
    public bool CanCalculateTimeRemain;
    /// <summary>Real seconds until the zombie wheel's first spin can be claimed again.</summary>
    public float TimeTillNextZombieShopItemClaim;
    public UiText? TimeTillNextZombieShopItemClaimText;
    [SceneOptional] public SceneObject? WheelOfFortuneManagerObj;
    [SceneOptional] public SceneObject? FirstSpinButtonText;
    public bool AmmoIsFull = true;
    [SceneOptional] public SceneObject? ZombieLevelGuidancePage;
    public SceneObject? WavePassedText, WaveStartingText;
    public AudioSource? WavePassedAudioSrc;

    /// <summary>Units made by the spawners in this run (each counts once when it dies or is removed).</summary>
    internal int UnitsSpawned { get; private set; }
    /// <summary>Units removed without dying, counted out so their wave can still end.</summary>
    internal int UnitsCountedOut { get; private set; }
    /// <summary>Spawner loops running per type.</summary>
    internal int[] LoopsRunning { get; } = new int[WaveSchedule.Types];
    internal bool WaveRunning { get; private set; }

    private readonly HashSet<string> reportedMissing = new();

    protected override void OnStart()
    {
        WaveNumber = 1;
        MoneyAmount = StartMoney;
        EnergyAmount = 100f;
        StartRoutine(WaveStartDelay(1));
        ResetWeaponTemplates();
        for (int t = 0; t < WaveSchedule.Types; t++) CanLevelUpRef((ZombieUnitType)t) = true;
        // The walkable grid is built now, in the load's first frame, not when the first zombie asks for a path mid-wave.
        _ = Engine.Navigation.NavigationArea.Install(World).Grid;
        // So are the templates' field tables: the first copy of each kind then costs what later copies do.
        for (int t = 0; t < WaveSchedule.Types; t++) World.PrepareClone(Template((ZombieUnitType)t));
        EnvironmentRunStart();
    }

    protected override void OnFrame()
    {
        ShowMoney();
        if (CanCalculateTimeRemain)
        {
            if (TimeTillNextWaveText.Exists())
                TimeTillNextWaveText!.Text = "Wave " + WaveNumber + " Starts in:" + TimeTillNextWave.ToString("0", CultureInfo.InvariantCulture);
            TimeTillNextWave -= Time.Delta;
            if (TimeTillNextWave < 0f) TimeTillNextWave = 0f;
        }
        ClaimTimer();
        MusicFades();
        WaveTest();
        RainSwitch();
        EnvironmentTransitions();
    }

    // ---------------- per-frame steps ----------------

    private string? shownMoney;
    private float shownMoneyValue = float.NaN;

    private void ShowMoney()
    {
        // The text is rebuilt only when the amount changes, so a quiet frame allocates nothing.
        if (shownMoney == null || shownMoneyValue != MoneyAmount)
        {
            shownMoneyValue = MoneyAmount;
            shownMoney = "$" + MoneyAmount;
        }
        if (MoneyText.Exists()) MoneyText!.Text = shownMoney;
        if (ShopPage.Exists() && ShopPage!.ActiveInHierarchy && ShopMoneyText.Exists()) ShopMoneyText!.Text = shownMoney;
    }

    private void ClaimTimer()
    {
        if (!(TimeTillNextZombieShopItemClaim > 0f)) return;
        float t = TimeTillNextZombieShopItemClaim;
        if (TimeTillNextZombieShopItemClaimText.Exists())
            TimeTillNextZombieShopItemClaimText!.Text = ClaimText(t);
        t -= Time.RealDelta;
        // Landing exactly on 0 also frees the spin; otherwise the timer would stop there with the button off.
        if (t <= 0f)
        {
            t = 0f;
            if (TimeTillNextZombieShopItemClaimText.Exists()) TimeTillNextZombieShopItemClaimText!.Owner.SetActive(false);
            if (SceneMembers.TryGet<UiButton>(WheelOfFortuneManagerObj, "FirstSpinButton", out var first) && first.Exists()) first.Interactable = true;
            StoppedGame.Show(FirstSpinButtonText, true);
        }
        TimeTillNextZombieShopItemClaim = t;
    }

    /// <summary>The claim countdown "mm:ss" of a number of seconds.</summary>
    public static string ClaimText(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        int s = (int)MathF.Floor(seconds % 60f);
        return m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    private void WaveTest()
    {
        if (LastWaveHasFinished || !WaveRunning) return;
        int wave = Math.Clamp(WaveNumber, 1, WaveSchedule.Waves);
        // At or past the goal: a kill counted twice must not leave the wave running for ever.
        if (killedUnitsNumber < WaveSchedule.Goal(wave)) return;
        if (wave < WaveSchedule.Waves) EndWave(wave);
        else EndLastWave();
    }

    private void EndWave(int wave)
    {
        Log.Info("Wave" + wave + "Finished");
        WaveRunning = false;
        TimeTillNextWave = NextWaveDelay;
        CanCalculateTimeRemain = true;
        WaveNumber = wave + 1;
        killedUnitsNumber = 0;
        WaveMusicStop(wave);
        ZombiesLevelUp();
        StoppedGame.Show(TimeTillNextWaveText?.Owner, true);
        StartRoutine(WaveStartDelay(wave + 1));
        StartRoutine(LevelUpPageOpenDelay());
        SetBanner(WavePassedText, "Wave " + wave + " Passed");
        WavePassedTextAnimationPlay();
        WavePassedAudioSrc?.Play();
        WavePassingMoneyReward();
        CanChangeLightning = true;
    }

    private void EndLastWave()
    {
        Log.Info("Wave" + WaveSchedule.Waves + "Finished");
        WaveRunning = false;
        killedUnitsNumber = 0;
        LastWaveHasFinished = true;
        WaveMusicStop(WaveSchedule.Waves);
        StartRoutine(EndGameAfterWinDelay());
        SetBanner(WavePassedText, "Wave " + WaveSchedule.Waves + " Passed");
        WavePassedTextAnimationPlay();
        WavePassedAudioSrc?.Play();
    }

    // ---------------- operations ----------------

    /// <summary>Rewrites the unit templates for the current (new) wave number.</summary>
    public void ZombiesLevelUp() => ZombieLevelUp.Apply(this, WaveNumber);

    /// <summary>Adds 10 × p² for the wave p just passed (called after the wave number was raised).</summary>
    public void WavePassingMoneyReward()
    {
        int passed = WaveNumber - 1;
        MoneyAmount += 10f * passed * passed;
        PlayMoneyAnimation(MoneyText?.Owner);
    }

    /// <summary>Plays the two money states on the animator of the money text or its nearest parent with one.</summary>
    public static void PlayMoneyAnimation(SceneObject? moneyText)
    {
        if (!moneyText.Exists()) return;
        var anim = moneyText!.GetComponentInParent<Animator>();
        if (anim == null) return;
        anim.Play("Money Text Animation");
        anim.Play("Money Text Animation1");
    }

    public void WavePassedTextAnimationPlay() =>
        PlayBanner(WavePassedText, "Wave Passed Text Animation", "Wave Passed Text Animation 0", WavePassedTextDisableDelay());

    public void WaveStartingTextAnimationPlay() =>
        PlayBanner(WaveStartingText, "Wave Starting Text Animation", "Wave Starting Text Animation 0", WaveStartingTextDisableDelay());

    private void PlayBanner(SceneObject? banner, string state1, string state2, IEnumerator hide)
    {
        if (!banner.Exists()) { ReportMissing("banner", "a wave banner is not shown"); return; }
        banner!.SetActive(true);
        var anim = banner.GetComponent<Animator>();
        anim?.Play(state1);
        anim?.Play(state2);
        StartRoutine(hide);
    }

    private static void SetBanner(SceneObject? banner, string text)
    {
        var label = banner.Exists() ? banner!.GetComponentInChildren<UiText>(includeInactive: true) : null;
        if (label != null) label.Text = text;
    }

    private IEnumerator WavePassedTextDisableDelay()
    {
        yield return Wait.Seconds(BannerSeconds);
        StoppedGame.Show(WavePassedText, false);
    }

    private IEnumerator WaveStartingTextDisableDelay()
    {
        yield return Wait.Seconds(BannerSeconds);
        StoppedGame.Show(WaveStartingText, false);
    }

    /// <summary>Waits 5 s before wave 1 and 15 s before the others, then starts the wave.</summary>
    public IEnumerator WaveStartDelay(int wave)
    {
        yield return Wait.Seconds(wave == 1 ? FirstWaveDelay : NextWaveDelay);
        StartWave(wave);
    }

    private void StartWave(int wave)
    {
        WaveStart(wave);
        WaveRunning = true;
        if (wave >= 2)
        {
            CanCalculateTimeRemain = false;
            StoppedGame.Show(TimeTillNextWaveText?.Owner, false);
        }
        if (WaveNumberText.Exists()) WaveNumberText!.Text = "Wave:" + WaveNumber;
        SetBanner(WaveStartingText, "Starting Wave " + wave);
        WaveStartingTextAnimationPlay();
    }

    public IEnumerator LevelUpPageOpenDelay()
    {
        yield return Wait.Seconds(LevelUpPageDelay);
        LevelUpPageOpen();
    }

    public IEnumerator EndGameAfterWinDelay()
    {
        yield return Wait.Seconds(EndOfRunDelay);
        StoppedGame.Hold(World, this);
        var model = EndLoseManagerObj.Exists() ? EndLoseManagerObj!.GetComponent<EndLoseMenu>() : null;
        model ??= World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        if (model == null)
        {
            Log.Error("ZombieFirstLevelSceneManager: no health model (EndLoseManagerObj); the won run cannot show its end page.");
            yield break;
        }
        StoppedGame.Show(model.MainControllerCanvas, false);
        StoppedGame.Show(model.ResumeChancePage, true);
        StoppedGame.Show(model.MainPostPro, false);
        StoppedGame.Show(model.PausePostPro, true);
        model.GetScores();
    }

    private void ResetWeaponTemplates()
    {
        // The grenade and launcher templates arrive with the mode's weapons; their damages are reset by name.
        SceneMembers.TrySet(GrenadePrefab, "GrenadeDamage", 15f);
        SceneMembers.TrySet(GrenadeLauncherBulletPrefab, "GrenadeLauncherDamage", 8f);
        SceneMembers.TrySet(GrenadeLauncherBulletPrefab, "GrenadeLauncherDroneDamage", 20f);
    }

    private void ReportMissing(string what, string effect)
    {
        if (reportedMissing.Add(what)) Log.Warning($"ZombieFirstLevelSceneManager on '{Name}': no {what}; {effect}.");
    }
}

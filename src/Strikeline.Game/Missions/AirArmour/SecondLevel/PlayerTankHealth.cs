using System.Collections;
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// The tank mission's health model and mission shell, on the object tagged "PlayerTankHealth". It switches on the
/// tank chosen in the menu and points the orbit camera, the end-of-battle trigger and the minimap at it, keeps the
/// HUD and the tank's health, and owns the loss page with its heart and advertisement revives (+70 health).
/// Attackers lower <see cref="Tank_Health"/> through <see cref="TakeHit"/>.
/// </summary>
public sealed class PlayerTankHealth : Component
{
    public const string ManagerTag = "PlayerTankHealth";
    public const float ReviveHealth = 70f;
    public const float CaluHealthInterval = 0.1f;

    public float Tank_Health = 100f;
    public float Max_Tank_Health = 100f;
    public SceneObject? HealthBarObj;
    public UiImage? HealthBarImage;
    public UiText? Health_Text;
    public SceneObject? EndCanvas, LoseCanvas;
    public SceneObject? MainControllerCanvas;
    public SceneObject? MainPostPro, PausePostPro;
    public UiText? RemainHearts;
    public UiText? PassedTimeText;
    public SceneObject? PassedTimeObj;
    public float FinishedTime;
    public int MinuteFinished, SecondsFinished;
    public int PlayerLevelNumber;
    public float PlayerLevelXPNumber;
    public UiText? PlayerLevelText;
    public SceneObject? PlayerLevelBar;
    public SceneObject? LoadingScreen;
    /// <summary>Carries the <see cref="OrbitCamera"/>.</summary>
    public SceneObject? MainCamera;
    public SceneObject? AbramsBF3Tank, MerkavaTank, T54Tank, T90Tank;
    /// <summary>Carries the end-of-battle trigger (its <c>MainTank</c> is set to the chosen tank).</summary>
    public SceneObject? CubeTriggerCinematic;
    public SceneObject? AbramsBF3TankCinematic, MerkavaTankCinematic, T54TankCinematic, T90TankCinematic;
    public SceneObject? AbramsBF3TankMiniGun, MerkavaTankMiniGun, T54TankMiniGun, T90TankMiniGun;
    /// <summary>Carries the <see cref="Minimap"/>.</summary>
    public SceneObject? MiniMap;
    public MixerGroup? AudioMixer_SFX;

    /// <summary>The tank that owns the camera, trigger and minimap (the last chosen one).</summary>
    public SceneObject? ChosenTank { get; private set; }
    /// <summary>True while the loss page is open.</summary>
    public bool IsDown { get; private set; }
    internal int HealthBarRedraws { get; private set; }

    private readonly HashSet<string> reported = new();
    private int shownSeconds = -1, shownLevel = -1, shownHearts = int.MinValue, shownHealth = int.MinValue;

    /// <summary>The tank keys in the order they are read; the last one "On" owns the camera.</summary>
    public static readonly string[] TankKeys = [PrefKeys.AbramsBF3, PrefKeys.Merkava, PrefKeys.T54, PrefKeys.T90];

    /// <summary>The index in <see cref="TankKeys"/> of the tank that will own the camera (the AbramsBF3 when none is "On").</summary>
    public static int ChosenTankIndex(Engine.Services.PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int i = TankKeys.Length - 1; i >= 0; i--)
            if (store.IsOn(TankKeys[i])) return i;
        return 0;
    }

    /// <summary>The object tagged "PlayerTankHealth", or null.</summary>
    public static PlayerTankHealth? Find(World world) => world.FindWithTag(ManagerTag)?.GetComponent<PlayerTankHealth>();

    protected override void OnStart()
    {
        var store = World.Preferences;
        (string Key, SceneObject? Tank, SceneObject? Cinematic, SceneObject? MiniGun)[] tanks =
        [
            (PrefKeys.AbramsBF3, AbramsBF3Tank, AbramsBF3TankCinematic, AbramsBF3TankMiniGun),
            (PrefKeys.Merkava, MerkavaTank, MerkavaTankCinematic, MerkavaTankMiniGun),
            (PrefKeys.T54, T54Tank, T54TankCinematic, T54TankMiniGun),
            (PrefKeys.T90, T90Tank, T90TankCinematic, T90TankMiniGun),
        ];
        foreach (var (key, tank, cinematic, miniGun) in tanks)
        {
            if (!store.IsOn(key)) continue;
            if (tank.Exists()) SwitchOn(tank!, cinematic, miniGun);
            else Report(key + "Tank", "that tank cannot be switched on");
        }
        // The menu keeps one tank on; a store without any (an edited file) must still leave a tank to drive.
        if (ChosenTank == null && AbramsBF3Tank.Exists())
        {
            Log.Warning("PlayerTankHealth: no tank key is \"On\"; the AbramsBF3 is used.");
            SwitchOn(AbramsBF3Tank!, AbramsBF3TankCinematic, AbramsBF3TankMiniGun);
        }

        RouteEngineSounds();
        Send(AnalyticsEvents.LevelStart, AnalyticsEvents.Value.SecondLevelStart);
    }

    private void SwitchOn(SceneObject tank, SceneObject? cinematic, SceneObject? miniGun)
    {
        tank.SetActive(true);
        if (cinematic.Exists()) cinematic!.SetActive(true);
        ChosenTank = tank;
        if (MainCamera.Exists() && MainCamera!.GetComponent<OrbitCamera>() is { } orbit) orbit.Target = tank.Transform;
        else Report(nameof(MainCamera), "the camera does not follow the tank");
        if (CubeTriggerCinematic.Exists()) SceneMembers.TrySet(CubeTriggerCinematic, "MainTank", tank);
        if (MiniMap.Exists() && MiniMap!.GetComponent<Minimap>() is { } map) map.Target = (miniGun.Exists() ? miniGun! : tank).Transform;
        // The main gun asks at each shot, so a group set after the start still takes the fire sound.
        foreach (var gun in tank.GetComponentsInChildren<TankMainGun>(includeInactive: true))
            gun.FireSoundGroupLookup = () => Find(World)?.AudioMixer_SFX;
    }

    /// <summary>The tank controller's four engine and brake sounds play through the effects group.</summary>
    private void RouteEngineSounds()
    {
        string[] names = [TrackedVehicle.IdleSoundName, TrackedVehicle.RunningSoundName, TrackedVehicle.BrakeSoundName, TrackedVehicle.StartSoundName];
        foreach (var name in names)
        {
            var source = World.Find(name)?.GetComponent<AudioSource>();
            if (source == null) { Log.Debug($"PlayerTankHealth: no sound object '{name}' to route."); continue; }
            source.OutputGroup = AudioMixer_SFX;
        }
    }

    protected override void OnPhysicsStep()
    {
        var store = World.Preferences;
        var profile = PlayerProfile.Shared(World);

        var clock = PassedTimeObj.Exists() ? PassedTimeObj!.GetComponent<TimePassed>() : null;
        if (clock != null)
        {
            FinishedTime = clock.CurrentTime;
            MinuteFinished = (int)MathF.Floor(FinishedTime / 60f);
            SecondsFinished = (int)MathF.Floor(FinishedTime % 60f);
            int whole = float.IsFinite(FinishedTime) && FinishedTime > 0f ? (int)MathF.Min(FinishedTime, int.MaxValue / 2) : 0;
            if (whole != shownSeconds) { shownSeconds = whole; SetText(PassedTimeText, ClockFormat.Format(FinishedTime)); }
        }
        else Report(nameof(PassedTimeObj), "the HUD clock is not updated");

        int xp = store.GetInt(PrefKeys.PlayerLevel);
        profile.PlayerLevelXP = xp;
        PlayerLevelNumber = PlayerProfile.LevelOf(xp);
        PlayerLevelXPNumber = xp % 100;
        if (PlayerLevelNumber != shownLevel) { shownLevel = PlayerLevelNumber; SetText(PlayerLevelText, PlayerLevelNumber.ToString(CultureInfo.InvariantCulture)); }
        if (PlayerLevelBar.Exists() && PlayerLevelBar!.GetComponent<UiImage>() is { } bar) bar.FillAmount = PlayerLevelXPNumber / 100f;

        profile.HeartsNumber = store.GetInt(PrefKeys.Hearts);
        if (profile.HeartsNumber != shownHearts) { shownHearts = profile.HeartsNumber; SetText(RemainHearts, shownHearts.ToString(CultureInfo.InvariantCulture)); }

        // A damage written as NaN would never read as a loss and would poison every later hit.
        if (!float.IsFinite(Tank_Health)) Tank_Health = float.IsPositiveInfinity(Tank_Health) ? 100f : 0f;
        if (Tank_Health <= 0f && !IsDown) OpenLossPage();
        if (Tank_Health <= 0f) Tank_Health = 0f;
        if (Tank_Health >= 100f) Tank_Health = 100f;

        int shown = (int)Tank_Health;
        if (shown != shownHealth) { shownHealth = shown; SetText(Health_Text, shown.ToString(CultureInfo.InvariantCulture)); }
        if (HealthBarImage.Exists()) HealthBarImage!.Color = EndLoseMenu.HealthColor(Tank_Health);
    }

    private void OpenLossPage()
    {
        IsDown = true;
        Tank_Health = 0f;
        StoppedGame.Stop(World);
        StoppedGame.Show(EndCanvas, true);
        StoppedGame.Show(LoseCanvas, true);
        StoppedGame.Show(MainControllerCanvas, false);
        StoppedGame.Show(MainPostPro, false);
        StoppedGame.Show(PausePostPro, true);
        Send(AnalyticsEvents.LevelLost, AnalyticsEvents.Value.SecondLevelLost);
    }

    // ---------------- damage and the bar ----------------

    /// <summary>A hit on the tank: lowers the health and keeps the bar's redraw running.</summary>
    public void TakeHit(float damage)
    {
        // Rounds still in the air when the game stopped look ahead each frame; a knocked-out tank takes no more.
        if (!float.IsFinite(damage) || IsDown) return;
        Tank_Health -= damage;
        if (!IsCalling(nameof(Calu_Health))) CallRepeating(nameof(Calu_Health), CaluHealthInterval, CaluHealthInterval);
    }

    public void Calu_Health()
    {
        HealthBarRedraws++;
        Health_Bar(Max_Tank_Health > 0f ? Tank_Health / Max_Tank_Health : 0f);
    }

    public void Health_Bar(float MyHealth)
    {
        if (!HealthBarObj.Exists()) return;
        float x = float.IsFinite(MyHealth) ? Math.Clamp(MyHealth, 0f, 1f) : 0f;
        var s = HealthBarObj!.Transform.LocalScale;
        HealthBarObj.Transform.LocalScale = new Vector3(x, 1f, s.Z);
    }

    // ---------------- revives ----------------

    /// <summary>Revive for one heart; without a heart nothing happens and the page stays.</summary>
    public void SpentHeart()
    {
        if (!CanRevive(nameof(SpentHeart))) return;
        var store = World.Preferences;
        var profile = PlayerProfile.Shared(World);
        profile.HeartsNumber = store.GetInt(PrefKeys.Hearts);
        if (profile.HeartsNumber <= 0) return;
        profile.HeartsNumber = store.GetInt(PrefKeys.Hearts) - 1;
        profile.UpdateHearts();
        Resume();
        Send(AnalyticsEvents.HeartSpent, AnalyticsEvents.Value.SecondLevelHeartSpent);
    }

    /// <summary>Revive after a rewarded advertisement (or at once while they are switched off).</summary>
    public void TankResumeGameRewardAD()
    {
        if (!CanRevive(nameof(TankResumeGameRewardAD))) return;
        Resume();
    }

    // A revive tapped twice or rewarded late would add 70 mid-game for nothing.
    private bool CanRevive(string what)
    {
        if (IsDown) return true;
        Log.Warning($"PlayerTankHealth: {what} ignored: the loss page is not open.");
        return false;
    }

    private void Resume()
    {
        StoppedGame.Show(LoseCanvas, false);
        StoppedGame.Show(EndCanvas, false);
        StoppedGame.Show(MainControllerCanvas, true);
        StoppedGame.Show(PausePostPro, false);
        StoppedGame.Show(MainPostPro, true);
        Tank_Health += ReviveHealth;
        IsDown = false;
        StoppedGame.Resume(World);
    }

    // ---------------- leaving ----------------

    /// <summary>
    /// With advertisements off, reloads the tank mission; otherwise only reports the request, the interstitial
    /// loader bound to the same control doing the load.
    /// </summary>
    public void RestartMissionButton()
    {
        if (!World.Preferences.AdsAllowed())
        {
            LoadLevel(BuildIndices.SecondLevel);
            Send(AnalyticsEvents.RestartLevel, AnalyticsEvents.Value.SecondLevelRestartCanShowADFalse);
        }
        else
        {
            GameAnalytics.Send(World, AnalyticsEvents.RestartLevelRequestAD);
        }
        GameAnalytics.Send(World, AnalyticsEvents.RestartLevelTotal);
    }

    public void MainMenuButton() => LoadLevel(BuildIndices.MainMenu);

    public void LoadLevel(int SceneIndex) => StartRoutine(LoadAsynchronously(SceneIndex));

    public IEnumerator LoadAsynchronously(int SceneIndex) => SceneLoading.LoadAsynchronously(World, LoadingScreen, SceneIndex);

    // The tank mission reports its own values; the shared health model's mission table stays as it is.
    private void Send(string eventName, string level) => GameAnalytics.Send(World, eventName, AnalyticsEvents.Key.Level, level);

    private void Report(string field, string consequence)
    {
        if (reported.Add(field)) Log.Warning($"PlayerTankHealth on '{Owner.Name}': {field} is not set; {consequence}.");
    }

    private static void SetText(UiText? label, string text)
    {
        if (label.Exists()) label!.Text = text;
    }
}

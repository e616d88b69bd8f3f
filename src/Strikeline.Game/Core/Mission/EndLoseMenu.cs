using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Zombie;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The player's health model of a mission and the owner of its loss page, on the object tagged
/// "EndLoseManager". It never damages the player itself: attackers write its fields (or call the damage helpers
/// below, which do exactly that) and each physics step it turns what they wrote into recovery, a loss, a
/// zombie-mode first-aid kit or the zombie revive page, and refreshes the mission HUD.
/// <para>
/// Three kinds of damage: the blood screen (an image whose alpha is the damage level, a loss at 1 in the story
/// missions other than the fourth), <see cref="Player_Health"/> (the fourth mission and the car phases of the
/// sixth and seventh; a loss at 0), and the zombie mode's <see cref="Player_Shield"/>, lowered before the blood
/// screen.
/// </para>
/// </summary>
public sealed partial class EndLoseMenu : Component
{
    public const string ManagerTag = "EndLoseManager";
    public const string BloodScreenTag = "BloodScreen";
    /// <summary>Interval of the repeating health-bar redraw.</summary>
    public const float CaluHealthInterval = 0.1f;

    // ---------------- HUD ----------------

    public UiText? PassedTimeText;
    /// <summary>The object carrying the mission clock <see cref="TimePassed"/>.</summary>
    public SceneObject? PassedTimeObj;
    public float FinishedTime;
    public int MinuteFinished;
    public int SecondsFinished;
    public int PlayerLevelNumber;
    public float PlayerLevelXPNumber;
    public UiText? PlayerLevelText;
    /// <summary>Image whose fill shows the XP within the level.</summary>
    public SceneObject? PlayerLevelBar;

    // ---------------- pages ----------------

    public SceneObject? EndCanvas;
    public SceneObject? LoseCanvas;
    /// <summary>The touch-control canvas.</summary>
    public SceneObject? MainControllerCanvas;
    public SceneObject? MainPostPro;
    public SceneObject? PausePostPro;
    [SceneOptional] public SceneObject? FifthLevelDronePostPro;
    public UiText? RemainHearts;
    public SceneObject? LoadingScreen;

    // ---------------- mission flags (the scene sets exactly one) ----------------

    public bool FirstLevelNew, SecondLevel, ThirdLevel, FourthLevel, FifthLevel, SixthLevel, SeventhLevel, ZombieLevel;
    /// <summary>Fifth mission: which post-processing was on at the loss.</summary>
    public bool IsDrone, IsMain;
    [SceneOptional] public SceneObject? FifthLevelFriend;

    // ---------------- health, shield, blood screen ----------------

    public float Player_Health = 100f;
    public float Max_Player_Health = 100f;
    public float Player_Shield = 100f;
    public float Max_Player_Shield = 100f;
    /// <summary>The full-screen damage image (the object tagged "BloodScreen").</summary>
    public SceneObject? BloodScreen;
    [SceneOptional] public SceneObject? HealthBarObj;
    [SceneOptional] public UiImage? HealthBarImage;
    [SceneOptional] public UiText? Health_Text;
    [SceneOptional] public UiImage? ShieldBarImage;
    /// <summary>Recovery divisor; each hit sets 100.</summary>
    public float BloodScreenHitReduceAmount;
    /// <summary>Recovery acceleration; each hit sets 1.</summary>
    public float BloodScreenHitReduceAmount2;
    /// <summary>Cap on the alpha while it recovers.</summary>
    public float BloodScreenMaxAlpha = 1f;

    // ---------------- zombie mode ----------------

    [SceneOptional] public SceneObject? FirstAidObj;
    /// <summary>The first-person hands shown with the kit while it is used (the zombie mode's syringe).</summary>
    [SceneOptional] public SceneObject? FirstAidHands;
    public int FirstAidNumber;
    public bool FirstAidInUse;
    /// <summary>The wave director <see cref="ZombieFirstLevelSceneManager"/>.</summary>
    [SceneOptional] public SceneObject? ZombieSceneManagerObj;
    [SceneOptional] public SceneObject? EndWinButtons;
    [SceneOptional] public SceneObject? EndLoseButtons;
    [SceneOptional] public UiText? EndWaveNemberText;
    [SceneOptional] public UiText? EndCoinsGainedText;
    [SceneOptional] public UiText? GainedXpText;
    /// <summary>The zombie mode's revive page; absent in the story scenes.</summary>
    [SceneOptional] public SceneObject? ResumeChancePage;
    /// <summary>Coins paid by the end of run (the zombie double-coins advertisement pays them again).</summary>
    public int GainedCoins;
    public int GainedXP;
    [SceneOptional] public SceneObject? ZombieShopManagerObj;
    [SceneOptional] public SceneObject? PlayerRifle1, PlayerRifle3, PlayerSniperRifle, PlayerPistol1, PlayerPistol3, PlayerSMG,
        PlayerShotgun, PlayerGrenade, PlayerGrenadeLauncher, PlayerCrossbow;
    [SceneOptional] public SceneObject? MachineGunObj;
    [SceneOptional] public SceneObject? MachineGunTriggerObj;
    public SceneObject? GunUpgradeManagerObj;
    [SceneOptional] public SceneObject? GunChangeButton;
    /// <summary>Name of the weapon hidden for a first-aid kit.</summary>
    public string LastUsedGun = "";
    [SceneOptional] public SceneObject? PauseMenuPage;
    [SceneOptional] public SceneObject? PauseMenuMainButtons;
    [SceneOptional] public SceneObject? PauseMenuGetScoresAsKPage;

    // ---------------- results read by the win screen ----------------

    public bool FirstLevelNewMissionFinishedStealth;
    public bool ThirdLevelMissionFinishedStealth;
    public bool ReviveUsed;

    private enum PageState { Playing, LossPage, RevivePage, EndOfRun }

    private PageState page = PageState.Playing;
    private Color bloodScreenBase = Color.White;
    private bool bloodScreenBaseKnown;
    private readonly HashSet<string> reportedMissing = new();

    /// <summary>Times <see cref="Calu_Health"/> has redrawn the bar.</summary>
    internal int HealthBarRedraws { get; private set; }

    /// <summary>True while the loss page or the zombie revive page is open.</summary>
    public bool IsDown => page is PageState.LossPage or PageState.RevivePage;

    /// <summary>True once the zombie run's end page is shown.</summary>
    public bool RunEnded => page == PageState.EndOfRun;

    /// <summary>Sets exactly the given mission flag.</summary>
    public void SetMission(MissionFlag mission) => MissionFlagFields.Set(this, mission);

    /// <summary>The set mission flags, in the order the model tests them.</summary>
    public IEnumerable<MissionFlag> SetFlags() => MissionFlagFields.SetOf(this);

    private bool HealthMission => FourthLevel || SixthLevel || SeventhLevel;

    // ---------------- lifecycle ----------------

    protected override void OnStart()
    {
        BloodScreenHitReduceAmount = 100f;
        BloodScreenHitReduceAmount2 = 1f;
        if (!BloodScreen.Exists()) BloodScreen = World.FindWithTag(BloodScreenTag);
        RememberBloodScreenBase();

        if (FifthLevel) GameAnalytics.LevelStart(World, MissionWord.FifthLevel);
        if (FirstLevelNew) GameAnalytics.LevelStart(World, MissionWord.FirstLevelNew);
        if (ThirdLevel) GameAnalytics.LevelStart(World, MissionWord.ThirdLevel);
        if (FourthLevel) GameAnalytics.LevelStart(World, MissionWord.FourthLevel);

        FirstAidInUse = false;
        FirstLevelNewMissionFinishedStealth = true;
        ThirdLevelMissionFinishedStealth = true;
        ReviveUsed = false;
        page = PageState.Playing;
    }

    private int shownSeconds, shownLevel;
    private string? shownClock, shownLevelText;

    protected override void OnPhysicsStep()
    {
        var store = World.Preferences;
        var profile = PlayerProfile.Shared(World);

        // 1. Clock.
        var clock = Clock();
        if (clock != null)
        {
            FinishedTime = clock.CurrentTime;
            MinuteFinished = (int)MathF.Floor(FinishedTime / 60f);
            SecondsFinished = (int)MathF.Floor(FinishedTime % 60f);
            // The labels are formatted only when what they show changes, so a still frame allocates nothing.
            int whole = float.IsFinite(FinishedTime) && FinishedTime > 0f ? (int)MathF.Min(FinishedTime, int.MaxValue / 2) : 0;
            if (whole != shownSeconds || shownClock == null) { shownSeconds = whole; shownClock = ClockFormat.Format(FinishedTime); }
            SetText(PassedTimeText, shownClock);
        }

        // 2. Level.
        int xp = store.GetInt(PrefKeys.PlayerLevel);
        profile.PlayerLevelXP = xp;
        PlayerLevelNumber = PlayerProfile.LevelOf(xp);
        PlayerLevelXPNumber = xp % 100;
        if (PlayerLevelNumber != shownLevel || shownLevelText == null) { shownLevel = PlayerLevelNumber; shownLevelText = PlayerLevelNumber.ToString(CultureInfo.InvariantCulture); }
        SetText(PlayerLevelText, shownLevelText);
        SetFill(PlayerLevelBar, PlayerLevelXPNumber / 100f);

        // 3. Shield bounds.
        if (Player_Shield > Max_Player_Shield) Player_Shield = Max_Player_Shield;
        if (Player_Shield < 0f) Player_Shield = 0f;

        var blood = BloodImage();
        float alpha = blood?.Color.A ?? 0f;

        // 4. Zombie mode: a full blood screen uses a kit, or opens the revive page.
        if (ZombieLevel && blood != null && alpha >= 1f && page == PageState.Playing && !FirstAidInUse)
        {
            if (FirstAidNumber >= 1) StartFirstAid();
            else OpenRevivePage();
        }

        // 5. Blood-screen loss of the story missions other than the fourth.
        if (blood != null && alpha >= 1f && !FourthLevel && !ZombieLevel && page == PageState.Playing)
            OpenLossPage(fromBloodScreen: true);

        // 6. Health loss.
        if (Player_Health <= 0f && HealthMission && page == PageState.Playing)
            OpenLossPage(fromBloodScreen: false);

        // 7, 8. Health text and colour.
        if (Health_Text.Exists()) SetText(Health_Text, ((int)Player_Health).ToString(CultureInfo.InvariantCulture));
        if (HealthBarImage.Exists()) HealthBarImage.Color = HealthColor(Player_Health);

        // 9. Hearts.
        profile.HeartsNumber = store.GetInt(PrefKeys.Hearts);
        SetText(RemainHearts, profile.HeartsNumber.ToString(CultureInfo.InvariantCulture));

        // 10. Health cap.
        if (Player_Health >= 100f) Player_Health = 100f;

        // 11. Blood-screen recovery: slow just after a hit, faster the longer no hit comes.
        if (blood != null && blood.Color.A > 0f) RecoverBloodScreen(blood, Time.PhysicsStep);
    }

    private void RecoverBloodScreen(UiImage blood, float dt)
    {
        if (BloodScreenHitReduceAmount2 > 20f) BloodScreenHitReduceAmount2 = 20f;
        if (BloodScreenHitReduceAmount < 5f) BloodScreenHitReduceAmount = 5f;
        BloodScreenHitReduceAmount2 += dt;
        BloodScreenHitReduceAmount -= dt * BloodScreenHitReduceAmount2;
        // The divisor can only reach zero or below within one step of its floor; keep the fade finite.
        float divisor = MathF.Max(BloodScreenHitReduceAmount, 1e-3f);
        float a = MathF.Max(blood.Color.A - dt / divisor, 0f);
        a = MathF.Min(a, BloodScreenMaxAlpha);
        blood.Color = blood.Color with { A = a };
    }

    /// <summary>The health bar's colour: red at 0 health, green (0, 224, 0) at 100, fully opaque.</summary>
    public static Color HealthColor(float health)
    {
        int red = Math.Clamp((int)(224f - 2.24f * health), 0, 255);
        int green = Math.Clamp((int)(2.24f * health), 0, 255);
        return Color.FromBytes(red, green, 0);
    }

    // ---------------- the health bar and the shield bar ----------------

    /// <summary>Scales the health bar to current over maximum health.</summary>
    public void Calu_Health()
    {
        HealthBarRedraws++;
        Health_Bar(Max_Player_Health > 0f ? Player_Health / Max_Player_Health : 0f);
    }

    public void Health_Bar(float MyHealth)
    {
        if (!HealthBarObj.Exists()) return;
        float x = float.IsFinite(MyHealth) ? Math.Clamp(MyHealth, 0f, 1f) : 0f;
        var s = HealthBarObj.Transform.LocalScale;
        HealthBarObj.Transform.LocalScale = new Vector3(x, 1f, s.Z);
    }

    /// <summary>
    /// Starts <see cref="Calu_Health"/> as a call repeated every 0.1 s, the first after 0.1 s. While it runs a
    /// further request starts nothing, so the bar has one redraw however many hits arrive.
    /// </summary>
    public void StartCalu_Health()
    {
        if (!IsCalling(nameof(Calu_Health))) CallRepeating(nameof(Calu_Health), CaluHealthInterval, CaluHealthInterval);
    }

    /// <summary>Shows the shield left on its bar.</summary>
    public void ShieldDamage()
    {
        if (ShieldBarImage.Exists())
            ShieldBarImage.FillAmount = Max_Player_Shield > 0f ? Player_Shield / Max_Player_Shield : 0f;
    }

    // ---------------- the damage contract, as calls ----------------

    /// <summary>The blood-screen alpha (0 when the scene has no blood screen).</summary>
    public float BloodScreenAlpha
    {
        get => BloodImage()?.Color.A ?? 0f;
        set
        {
            var blood = BloodImage();
            if (blood != null) blood.Color = blood.Color with { A = value };
        }
    }

    /// <summary>A soldier's hit: the recovery restarts slow (100 and 1) and the alpha rises by the amount.</summary>
    public void BloodScreenHit(float amount)
    {
        BloodScreenHitReduceAmount = 100f;
        BloodScreenHitReduceAmount2 = 1f;
        BloodScreenAlpha += amount;
    }

    /// <summary>A health hit: lowers <see cref="Player_Health"/> and keeps the bar's redraw running.</summary>
    public void DamageHealth(float amount)
    {
        Player_Health -= amount;
        StartCalu_Health();
    }

    /// <summary>
    /// A zombie or drone hit: nothing while a kit is in use; the shield takes it while any is left; otherwise the
    /// blood screen, by the amount divided by the wave director's toughness multiplier.
    /// </summary>
    public void ZombieHit(float shieldDamage, float bloodAmount)
    {
        if (FirstAidInUse) return;
        if (Player_Shield > 0f)
        {
            Player_Shield -= shieldDamage;
            ShieldDamage();
            return;
        }
        float toughness = Director()?.PlayerHealthAmount ?? 1f;
        if (!(toughness > 0f)) toughness = 1f;
        BloodScreenHit(bloodAmount / toughness);
    }

    // ---------------- lookups ----------------

    private TimePassed? Clock()
    {
        var clock = PassedTimeObj.Exists() ? PassedTimeObj.GetComponent<TimePassed>() : null;
        if (clock == null) ReportMissing(nameof(PassedTimeObj), "the HUD clock is not updated");
        return clock;
    }

    private UiImage? BloodImage()
    {
        var image = BloodScreen.Exists() ? BloodScreen.GetComponent<UiImage>() : null;
        if (image == null) ReportMissing(nameof(BloodScreen), "blood-screen damage is ignored");
        return image;
    }

    private ZombieFirstLevelSceneManager? Director()
    {
        var d = ZombieSceneManagerObj.Exists() ? ZombieSceneManagerObj.GetComponent<ZombieFirstLevelSceneManager>() : null;
        d ??= World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();
        return d;
    }

    private void RememberBloodScreenBase()
    {
        var image = BloodImage();
        if (image == null) return;
        bloodScreenBase = image.Color;
        bloodScreenBaseKnown = true;
    }

    /// <summary>
    /// Clears the blood screen: the image's own tint with alpha 0. The tint is white when the image carries its
    /// colours in a sprite; a plain image keeps the colour the scene gave it instead of turning white.
    /// </summary>
    private void ClearBloodScreen()
    {
        var image = BloodImage();
        if (image == null) return;
        var tint = bloodScreenBaseKnown && string.IsNullOrEmpty(image.Sprite) ? bloodScreenBase : Color.White;
        image.Color = tint with { A = 0f };
    }

    private void ReportMissing(string field, string consequence)
    {
        if (reportedMissing.Add(field)) Log.Warning($"EndLoseMenu on '{Owner.Name}': {field} is not set; {consequence}.");
    }

    private static void SetText(UiText? label, string text)
    {
        if (label.Exists()) label.Text = text;
    }

    private static void SetFill(SceneObject? obj, float fill)
    {
        var image = obj.Exists() ? obj.GetComponent<UiImage>() : null;
        if (image != null) image.FillAmount = fill;
    }
}

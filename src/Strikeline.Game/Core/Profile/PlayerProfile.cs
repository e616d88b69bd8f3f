/*
 * Drives the menu's profile page from two stores: the world's shared copy holds balances and
 * counters, while the preferences hold the once-only flags and the claim states. OnStart must run
 * first, because it fetches the shared copy, groups the page references into slots, loads the
 * values and starts the timed calls that scale the progress bars. OnFrame then redraws labels,
 * locks, buttons and marks by polling both stores, so nothing has to notify the page of a change.
 * A claim button enters through its own handler into Claim, which tests the state, writes flags
 * before balances, and leaves the visible change to the next OnFrame. Slots are found by the
 * numeric value of the achievement id, so their order is part of the contract.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Profile;

/// <summary>
/// The profile and achievements page of the menu scene. At start it loads the shared copy
/// (<see cref="PlayerProfileShared"/>), grants the starting coins and hearts once per installation, resets the mission
/// results once, and shows each mission's best stars; every frame it shows coins, hearts, level and the fifteen
/// achievements (lock, claim button, received mark), counting a reached counter achievement once; its claim
/// handlers pay an achievement's coins once.
/// <para>
/// The shared values and their thirteen writers live on <see cref="PlayerProfileShared"/>, one per world; other
/// components reach them through <see cref="Shared"/>. Page references left unset are skipped (logged once).
/// </para>
/// </summary>
public sealed class PlayerProfile : Component
{
    /// <summary>
    /// Used both as the first delay and as the interval of the bar refreshers, so a bar moves about
    /// ten times a second and may lag its progress text, which is rewritten every frame.
    /// </summary>
    private const float BarRefreshSeconds = 0.1f;

    /// <summary>The missions in the order the star display reads them.</summary>
    private static readonly MissionWord[] StarDisplayOrder =
    [
        MissionWord.FifthLevel, MissionWord.FirstLevelNew, MissionWord.SecondLevel, MissionWord.ThirdLevel,
        MissionWord.FourthLevel, MissionWord.SixthLevel, MissionWord.SeventhLevel,
    ];

    /// <summary>
    /// Null until OnStart sets it, and read by OnFrame without a check. CanClaim, Claim and
    /// Progress do not use this field; they ask for the world's copy themselves, so they do not
    /// depend on OnStart having assigned it.
    /// </summary>
    private PlayerProfileShared shared = null!;
    /// <summary>
    /// Indexed by (int)AchievementId. It is empty until OnStart fills it, so OnFrame would fail on
    /// its first lookup if it ran earlier.
    /// </summary>
    private Slot[] slots = [];

    /// <summary>The world's shared copy of balances and counters with its writers.</summary>
    public static PlayerProfileShared Shared(World world) => PlayerProfileShared.Of(world);

    // ---------------- coin, level, heart and record labels ----------------

    public UiText? CurrentCoinsText;
    /// <summary>
    /// The coin labels of the different pages all receive the same string in each frame, whether or
    /// not their page is open, so no page needs a refresh when it is shown.
    /// </summary>
    [SceneOptional] public UiText? CurrentCoinsTextCoinBuyPage;
    [SceneOptional] public UiText? CurrentCoinsTextHeartBuyPage;
    public UiText? CurrentCoinsTextGunSelectPage;
    public UiText? PlayerProfileCoinsAmountText;

    /// <summary>Computed every frame: XP / 100 + 1.</summary>
    public int PlayerLevelNumber;
    /// <summary>Computed every frame: XP mod 100.</summary>
    public float PlayerLevelXPNumber;
    /// <summary>
    /// Shows the level without padding, unlike the XP label below, which is padded to four digits.
    /// </summary>
    public UiText? PlayerLevelText;
    public UiText? PlayerLevelXPText;
    /// <summary>Filled to (XP mod 100) / 100.</summary>
    public UiImage? PlayerLevelBar;

    /// <summary>
    /// Taken from the shared copy and not from the preferences, so a change to HeartsNumber is
    /// visible in the next frame even before a writer stores it.
    /// </summary>
    public UiText? HeartsNumberText;
    /// <summary>Shown only when a wave record exists; keeps its scene text while the record is 0.</summary>
    public UiText? ZombieWaveNumberRecordText;
    /// <summary>
    /// Shows the count of achievements that are reached but not yet claimed. OnFrame raises that
    /// count and Claim lowers it.
    /// </summary>
    public UiText? AchievementsNotCollectedNumberText;
    /// <summary>Hidden once the not-collected count is 0; the page never shows it again by itself.</summary>
    public SceneObject? AchievementNotCollectedPage;

    // ---------------- per achievement: progress text, bar, lock, claim button, received mark ----------------

    public UiText? DeadEnemiesText;
    /// <summary>
    /// Progress is shown through the X scale of this object, so its scene layout at scale 1 is the
    /// full bar.
    /// </summary>
    public SceneObject? DeadEnemiesBar;
    /// <summary>
    /// Hidden once the achievement is reached. The page never shows it again, so it has to be
    /// visible in the scene for an unreached achievement.
    /// </summary>
    public SceneObject? DeadEnemiesCoinLock;
    /// <summary>
    /// The object that owns the button is what gets hidden, and only after a claim has switched its
    /// key off. Before the achievement is reached the button is not disabled here; Claim itself
    /// refuses the press.
    /// </summary>
    public UiButton? DeadEnemiesCoinCollectButton;
    /// <summary>
    /// Takes the place of the progress text: when the reward is marked as received, OnFrame shows
    /// this object and hides the text's owner.
    /// </summary>
    public SceneObject? DeadEnemiesCoinsReceived;
    public UiText? DestroyedTanksText;
    public SceneObject? DestroyedTanksBar;
    public SceneObject? DestroyedTanksCoinLock;
    public UiButton? DestroyedTanksCoinCollectButton;
    public SceneObject? DestroyedTanksCoinsReceived;
    public UiText? FirstLevelNew3StarWinNumberText;
    public SceneObject? FirstLevelNew3StarWinBar;
    public SceneObject? FirstLevelNew3StarWinCoinLock;
    public UiButton? FirstLevelNew3StarWinCoinCollectButton;
    public SceneObject? FirstLevelNew3StarWinCoinsReceived;
    public UiText? SecondLevel3StarWinNumberText;
    public SceneObject? SecondLevel3StarWinBar;
    public SceneObject? SecondLevel3StarWinCoinLock;
    public UiButton? SecondLevel3StarWinCoinCollectButton;
    public SceneObject? SecondLevel3StarWinCoinsReceived;
    public UiText? ThirdLevel3StarWinNumberText;
    public SceneObject? ThirdLevel3StarWinBar;
    public SceneObject? ThirdLevel3StarWinCoinLock;
    public UiButton? ThirdLevel3StarWinCoinCollectButton;
    public SceneObject? ThirdLevel3StarWinCoinsReceived;
    public UiText? FourthLevel3StarWinNumberText;
    public SceneObject? FourthLevel3StarWinBar;
    public SceneObject? FourthLevel3StarWinCoinLock;
    public UiButton? FourthLevel3StarWinCoinCollectButton;
    public SceneObject? FourthLevel3StarWinCoinsReceived;
    public UiText? FifthLevel3StarWinNumberText;
    public SceneObject? FifthLevel3StarWinBar;
    public SceneObject? FifthLevel3StarWinCoinLock;
    public UiButton? FifthLevel3StarWinCoinCollectButton;
    public SceneObject? FifthLevel3StarWinCoinsReceived;
    public UiText? SixthLevel3StarWinNumberText;
    public SceneObject? SixthLevel3StarWinBar;
    public SceneObject? SixthLevel3StarWinCoinLock;
    public UiButton? SixthLevel3StarWinCoinCollectButton;
    public SceneObject? SixthLevel3StarWinCoinsReceived;
    public UiText? SeventhLevel3StarWinNumberText;
    public SceneObject? SeventhLevel3StarWinBar;
    public SceneObject? SeventhLevel3StarWinCoinLock;
    public UiButton? SeventhLevel3StarWinCoinCollectButton;
    public SceneObject? SeventhLevel3StarWinCoinsReceived;
    public UiText? DeadZombiesText;
    public SceneObject? DeadZombiesBar;
    public SceneObject? DeadZombiesCoinLock;
    public UiButton? DeadZombiesCoinCollectButton;
    public SceneObject? DeadZombiesCoinsReceived;
    public UiText? HeadShotKilledZombiesText;
    public SceneObject? HeadShotKilledZombiesBar;
    public SceneObject? HeadShotKilledZombiesCoinLock;
    public UiButton? HeadShotKilledZombiesCoinCollectButton;
    public SceneObject? HeadShotKilledZombiesCoinsReceived;
    public UiText? DestroyedDronesText;
    public SceneObject? DestroyedDronesBar;
    public SceneObject? DestroyedDronesCoinLock;
    public UiButton? DestroyedDronesCoinCollectButton;
    public SceneObject? DestroyedDronesCoinsReceived;
    public UiText? ZombieModeWave10PassedNumberText;
    public SceneObject? ZombieModeWave10PassedBar;
    public SceneObject? ZombieModeWave10PassedCoinLock;
    public UiButton? ZombieModeWave10PassedCoinCollectButton;
    public SceneObject? ZombieModeWave10PassedCoinsReceived;
    public UiText? ZombieModeWave15PassedNumberText;
    public SceneObject? ZombieModeWave15PassedBar;
    public SceneObject? ZombieModeWave15PassedCoinLock;
    public UiButton? ZombieModeWave15PassedCoinCollectButton;
    public SceneObject? ZombieModeWave15PassedCoinsReceived;
    public UiText? ZombieModeWave20PassedNumberText;
    public SceneObject? ZombieModeWave20PassedBar;
    public SceneObject? ZombieModeWave20PassedCoinLock;
    public UiButton? ZombieModeWave20PassedCoinCollectButton;
    public SceneObject? ZombieModeWave20PassedCoinsReceived;

    // ---------------- per mission: the objects for 0 to 3 stars ----------------

    public SceneObject? FirstLevelNew0Star, FirstLevelNew1Star, FirstLevelNew2Star, FirstLevelNew3Star;
    /// <summary>
    /// The digit before "Star" is the stored result that selects the object, and it is also the
    /// object's position in the array from StarObjects.
    /// </summary>
    public SceneObject? SecondLevel0Star, SecondLevel1Star, SecondLevel2Star, SecondLevel3Star;
    public SceneObject? ThirdLevel0Star, ThirdLevel1Star, ThirdLevel2Star, ThirdLevel3Star;
    public SceneObject? FourthLevel0Star, FourthLevel1Star, FourthLevel2Star, FourthLevel3Star;
    public SceneObject? FifthLevel0Star, FifthLevel1Star, FifthLevel2Star, FifthLevel3Star;
    public SceneObject? SixthLevel0Star, SixthLevel1Star, SixthLevel2Star, SixthLevel3Star;
    public SceneObject? SeventhLevel0Star, SeventhLevel1Star, SeventhLevel2Star, SeventhLevel3Star;

    // ---------------- lifecycle ----------------

    /// <summary>The result keys the first start sets to 0, in order.</summary>
    private static readonly string[] FirstStartZeroKeys =
    [
        PrefKeys.FifthLevelStars, PrefKeys.FirstLevelNewStars, PrefKeys.SecondLevelStars, PrefKeys.ThirdLevelStars,
        PrefKeys.FourthLevelStars, PrefKeys.SixthLevelStars, PrefKeys.SeventhLevelStars, PrefKeys.ZombieFirstLevelWaveNumberRecord,
    ];

    /// <summary>
    /// The order matters: references are grouped first, the shared values are loaded next, and only
    /// then do the grants and the star display use the preferences. Each of the three once-only
    /// blocks has its own flag, so one can still run when the others are already done.
    /// </summary>
    protected override void OnStart()
    {
        shared = Shared(World);
        // Copies the references as they are at this moment. A text, lock, button or mark assigned
        // to its field later is not seen by OnFrame, whereas the bar setters read their fields on
        // every call.
        slots = BuildSlots();
        ReportMissingReferences();
        var store = World.Preferences;

        // Loading comes before the timed calls and the first frame, because both read the counters
        // from this shared copy.
        shared.Load();

        // The refreshers are started by name, so each RefresherName in the achievement table must
        // match a method of this component. Renaming a Calu_ method means changing the table as
        // well.
        foreach (var a in Achievements.All) CallRepeating(a.RefresherName, BarRefreshSeconds, BarRefreshSeconds);

        // The once-only flags are written before the writer that saves, so the grant and its flag reach the disk
        // together and a crash can never grant twice.
        if (!store.IsTrue(PrefKeys.CoinsHasIncreased))
        {
            store.SetTrue(PrefKeys.CoinsHasIncreased);
            // The grant is added to the stored balance and does not replace it: a stored 250
            // becomes 1250. The result goes to the shared copy, and UpdateCoins then writes it
            // out.
            shared.coins = store.GetInt(PrefKeys.Coins) + 1000;
            shared.UpdateCoins();
        }
        if (!store.IsTrue(PrefKeys.HeartsHasIncreased))
        {
            store.SetTrue(PrefKeys.HeartsHasIncreased);
            // Works like the coin grant: 3 stored hearts become 5. Its separate flag lets it run
            // even if the coins were granted in an earlier start.
            shared.HeartsNumber = store.GetInt(PrefKeys.Hearts) + 2;
            shared.UpdateHearts();
        }
        if (!store.IsTrue(PrefKeys.SetMissionStars))
        {
            // Only keys still absent: a mission played before the first menu start (a development run, or a
            // preview scene) has written its result already, and that result must survive this start.
            foreach (var key in FirstStartZeroKeys)
                if (!store.HasKey(key)) store.SetInt(key, 0);
            store.SetTrue(PrefKeys.SetMissionStars);
            // No writer follows this block; without a save of its own a crash before the next one repeats it.
            store.Save();
        }

        // Runs after the zeroing above, so a first start shows the object for 0 stars. This
        // happens once per start; a result that changes while the page lives is not redrawn.
        foreach (var mission in StarDisplayOrder)
        {
            int stars = store.GetInt(PrefKeys.Stars(mission));
            // Only the matching object is switched on, and the other three stay as the scene has
            // them. A stored 2 shows the third object; a value outside 0 to 3 shows none, and the
            // range test also keeps the index inside the array.
            if (stars is >= 0 and <= 3) StarObjects(mission)[stars]?.SetActive(true);
        }
    }

    /// <summary>
    /// Labels are written before the achievement loop. When the loop raises the not-collected
    /// count, the number and the page that depends on it therefore follow one frame later.
    /// </summary>
    protected override void OnFrame()
    {
        var store = World.Preferences;
        // Formatted once for all coin labels. The invariant culture keeps the digits and sign the
        // same on every device language.
        string coinText = shared.coins.ToString(CultureInfo.InvariantCulture);
        SetText(CurrentCoinsText, coinText);
        SetText(CurrentCoinsTextCoinBuyPage, coinText);
        SetText(CurrentCoinsTextHeartBuyPage, coinText);
        SetText(CurrentCoinsTextGunSelectPage, coinText);

        // With 250 XP the level is 250 / 100 + 1 = 3 and the rest is 50, which fills the bar to
        // 0.5. At exactly 300 XP the level becomes 4 and the bar starts again at 0.
        PlayerLevelNumber = LevelOf(shared.PlayerLevelXP);
        PlayerLevelXPNumber = shared.PlayerLevelXP % 100;
        if (PlayerLevelBar != null) PlayerLevelBar.FillAmount = PlayerLevelXPNumber / 100f;
        SetText(PlayerLevelText, PlayerLevelNumber.ToString(CultureInfo.InvariantCulture));
        // The rest is padded to four digits, so 50 appears as "0050" and 5 as "0005".
        SetText(PlayerLevelXPText, PlayerLevelXPNumber.ToString("0000", CultureInfo.InvariantCulture));

        // Read from the preferences in each frame, since this record is not taken from the shared
        // copy.
        int record = store.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord);
        if (record != 0) SetText(ZombieWaveNumberRecordText, record.ToString(CultureInfo.InvariantCulture));

        SetText(PlayerProfileCoinsAmountText, coinText);
        SetText(HeartsNumberText, shared.HeartsNumber.ToString(CultureInfo.InvariantCulture));

        // The text is written even for a collected achievement; its owner is hidden further down,
        // so the value is simply not visible.
        foreach (var a in Achievements.All) SetText(slots[(int)a.Id].Text, ProgressText(shared, a));

        SetText(AchievementsNotCollectedNumberText, shared.AchievementsNotCollectedNumber.ToString(CultureInfo.InvariantCulture));
        if (shared.AchievementsNotCollectedNumber == 0) AchievementNotCollectedPage?.SetActive(false);

        // Locks are only ever opened here, and buttons are only ever hidden. All of it is derived
        // again from the counters and stored keys in each frame, so the page also comes up right
        // after a reload without any saved display state.
        foreach (var a in Achievements.All)
        {
            var slot = slots[(int)a.Id];
            float counter = shared.Counter(a.Id);
            if (a.Kind == AchievementKind.Counter)
            {
                // Counter achievements open at their own threshold and are counted as not
                // collected by this page. The other kind opens at 1 and is not added to the count
                // here.
                if (counter >= a.Threshold)
                {
                    slot.Lock?.SetActive(false);
                    if (!store.IsTrue(a.NotCollectedKey!))
                    {
                        // Flag first: the writer's save then stores the count and the flag together.
                        store.SetTrue(a.NotCollectedKey!);
                        // The flag just set makes this run once per achievement. Two achievements
                        // reached in the same frame raise the count by 2, with one write for each.
                        shared.AchievementsNotCollectedNumber += 1;
                        shared.UpdateAchievementsNotCollected();
                    }
                }
            }
            else if (counter >= 1)
            {
                slot.Lock?.SetActive(false);
            }
            // The two keys are tested separately from the counter, so a claimed achievement keeps
            // its hidden button and its mark whatever the counter says.
            if (store.IsOff(a.CollectButtonEnableKey)) slot.Button?.Owner.SetActive(false);
            if (store.IsOn(a.CoinsReceivedKey))
            {
                slot.Received?.SetActive(true);
                slot.Text?.Owner.SetActive(false);
            }
        }
    }

    // ---------------- shared rules (tests and other pages) ----------------

    /// <summary>The level shown for a total of XP: XP / 100 + 1 (integer division).</summary>
    public static int LevelOf(int xp) => xp / 100 + 1;

    /// <summary>The level bar's fill for a total of XP: (XP mod 100) / 100.</summary>
    public static float LevelBarFill(int xp) => xp % 100 / 100f;

    /// <summary>An achievement's progress text: the counter in the general number format, "/", the threshold.</summary>
    public static string ProgressText(PlayerProfileShared shared, AchievementInfo a) =>
        shared.Counter(a.Id).ToString(CultureInfo.InvariantCulture) + "/" + a.Threshold.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True when the achievement can be collected now: reached, and neither its button switched off nor its
    /// reward received.
    /// </summary>
    public bool CanClaim(AchievementId id)
    {
        var a = Achievements.Get(id);
        var store = World.Preferences;
        // The threshold is tested for both achievement kinds, and either of the two stored claim
        // states is enough to refuse.
        return Shared(World).Counter(id) >= a.Threshold
            && !store.IsOff(a.CollectButtonEnableKey)
            && !store.IsOn(a.CoinsReceivedKey);
    }

    // A claim tests the achievement's state, so a second press (or a press through a missing lock) pays nothing
    // and the not-collected count never goes below 0.
    private void Claim(AchievementId id)
    {
        var a = Achievements.Get(id);
        var store = World.Preferences;
        var p = Shared(World);
        if (!CanClaim(id))
        {
            // Once CanClaim has refused, a counter below the threshold explains it; otherwise one
            // of the two claim keys must have blocked it, hence the two messages.
            Log.Warning($"PlayerProfile: {a.ClaimHandler} ignored: the achievement is " +
                        (p.Counter(id) < a.Threshold ? "not reached yet." : "already collected."));
            return;
        }

        // A counter achievement collected before the page counted it was never added to the count.
        bool counted = a.NotCollectedKey == null || store.IsTrue(a.NotCollectedKey);
        // Must come after counted is read, or the achievement would always look counted. Setting
        // the flag here also stops OnFrame from adding an achievement whose reward has already
        // been taken.
        if (a.NotCollectedKey != null) store.SetTrue(a.NotCollectedKey);
        // The claim state is written before the writers so their saves store it with the reward.
        store.SetOff(a.CollectButtonEnableKey);
        store.SetOn(a.CoinsReceivedKey);

        // The reward is added to the shared balance in memory, so the coin labels show it on the
        // next frame.
        p.coins += a.Coins;
        p.UpdateCoins();
        // With a count of 2, claiming a counted achievement leaves 1, while claiming one that was
        // never counted leaves 2. An achievement without a not-collected key is treated as
        // counted.
        if (counted) p.AchievementsNotCollectedNumber = Math.Max(0, p.AchievementsNotCollectedNumber - 1);
        p.UpdateAchievementsNotCollected();

        // Sent last, after the state and the coins have been written, and only for a claim that
        // really paid.
        GameAnalytics.AchievementRewardTaken(World, a.AnalyticsValue);
    }

    /// <summary>
    /// The share of the threshold reached: a counter at half its threshold gives 0.5. The value is
    /// not limited to 1 here.
    /// </summary>
    private float Progress(AchievementId id)
    {
        var p = Shared(World);
        return p.Counter(id) / Achievements.Get(id).Threshold;
    }

    /// <summary>
    /// Changes the X scale only and keeps Y and Z from the scene. The bar is read again on each
    /// timed call, so one that was destroyed in the meantime is skipped like one that was never
    /// set.
    /// </summary>
    private static void SetBar(SceneObject? bar, float value)
    {
        if (bar == null || bar.IsDestroyed) return;
        var s = bar.Transform.LocalScale;
        bar.Transform.LocalScale = new Vector3(value, s.Y, s.Z);
    }

    /// <summary>
    /// Lets OnFrame write every label without testing each reference; a page that lacks a label
    /// simply skips it.
    /// </summary>
    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Finds the fields by reflection, so a new public field of one of the four types is checked
    /// without being listed here. Private fields and fields of other types are ignored, and
    /// optional references that are unset are named too.
    /// </summary>
    private void ReportMissingReferences()
    {
        var missing = GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(UiText) || f.FieldType == typeof(UiImage) || f.FieldType == typeof(UiButton)
                        || f.FieldType == typeof(SceneObject))
            .Where(f => f.GetValue(this) == null)
            .Select(f => f.Name)
            .ToList();
        if (missing.Count > 0)
            Log.Debug($"PlayerProfile on '{Owner.Name}': {missing.Count} page references are not set and are skipped: {string.Join(", ", missing)}.");
    }

    /// <summary>
    /// Groups one achievement's page objects so that OnFrame can treat all achievements in a single
    /// loop. Any member may be null, and the loop skips it.
    /// </summary>
    private readonly record struct Slot(UiText? Text, SceneObject? Bar, SceneObject? Lock, UiButton? Button, SceneObject? Received);

    /// <summary>
    /// The position of each entry must equal the numeric value of its AchievementId. Dead zombies,
    /// for example, is the tenth entry, so its id must be 9; inserting or moving an entry on one
    /// side only would show one achievement's state on another's objects.
    /// </summary>
    private Slot[] BuildSlots() =>
    [
        new(DeadEnemiesText, DeadEnemiesBar, DeadEnemiesCoinLock, DeadEnemiesCoinCollectButton, DeadEnemiesCoinsReceived),
        new(DestroyedTanksText, DestroyedTanksBar, DestroyedTanksCoinLock, DestroyedTanksCoinCollectButton, DestroyedTanksCoinsReceived),
        new(FirstLevelNew3StarWinNumberText, FirstLevelNew3StarWinBar, FirstLevelNew3StarWinCoinLock, FirstLevelNew3StarWinCoinCollectButton, FirstLevelNew3StarWinCoinsReceived),
        new(SecondLevel3StarWinNumberText, SecondLevel3StarWinBar, SecondLevel3StarWinCoinLock, SecondLevel3StarWinCoinCollectButton, SecondLevel3StarWinCoinsReceived),
        new(ThirdLevel3StarWinNumberText, ThirdLevel3StarWinBar, ThirdLevel3StarWinCoinLock, ThirdLevel3StarWinCoinCollectButton, ThirdLevel3StarWinCoinsReceived),
        new(FourthLevel3StarWinNumberText, FourthLevel3StarWinBar, FourthLevel3StarWinCoinLock, FourthLevel3StarWinCoinCollectButton, FourthLevel3StarWinCoinsReceived),
        new(FifthLevel3StarWinNumberText, FifthLevel3StarWinBar, FifthLevel3StarWinCoinLock, FifthLevel3StarWinCoinCollectButton, FifthLevel3StarWinCoinsReceived),
        new(SixthLevel3StarWinNumberText, SixthLevel3StarWinBar, SixthLevel3StarWinCoinLock, SixthLevel3StarWinCoinCollectButton, SixthLevel3StarWinCoinsReceived),
        new(SeventhLevel3StarWinNumberText, SeventhLevel3StarWinBar, SeventhLevel3StarWinCoinLock, SeventhLevel3StarWinCoinCollectButton, SeventhLevel3StarWinCoinsReceived),
        new(DeadZombiesText, DeadZombiesBar, DeadZombiesCoinLock, DeadZombiesCoinCollectButton, DeadZombiesCoinsReceived),
        new(HeadShotKilledZombiesText, HeadShotKilledZombiesBar, HeadShotKilledZombiesCoinLock, HeadShotKilledZombiesCoinCollectButton, HeadShotKilledZombiesCoinsReceived),
        new(DestroyedDronesText, DestroyedDronesBar, DestroyedDronesCoinLock, DestroyedDronesCoinCollectButton, DestroyedDronesCoinsReceived),
        new(ZombieModeWave10PassedNumberText, ZombieModeWave10PassedBar, ZombieModeWave10PassedCoinLock, ZombieModeWave10PassedCoinCollectButton, ZombieModeWave10PassedCoinsReceived),
        new(ZombieModeWave15PassedNumberText, ZombieModeWave15PassedBar, ZombieModeWave15PassedCoinLock, ZombieModeWave15PassedCoinCollectButton, ZombieModeWave15PassedCoinsReceived),
        new(ZombieModeWave20PassedNumberText, ZombieModeWave20PassedBar, ZombieModeWave20PassedCoinLock, ZombieModeWave20PassedCoinCollectButton, ZombieModeWave20PassedCoinsReceived),
    ];

    /// <summary>
    /// Each array is ordered by star count. An unknown mission gives an empty array, which the star
    /// display cannot index, so a mission added to StarDisplayOrder also needs a case here.
    /// </summary>
    private SceneObject?[] StarObjects(MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => [FirstLevelNew0Star, FirstLevelNew1Star, FirstLevelNew2Star, FirstLevelNew3Star],
        MissionWord.SecondLevel => [SecondLevel0Star, SecondLevel1Star, SecondLevel2Star, SecondLevel3Star],
        MissionWord.ThirdLevel => [ThirdLevel0Star, ThirdLevel1Star, ThirdLevel2Star, ThirdLevel3Star],
        MissionWord.FourthLevel => [FourthLevel0Star, FourthLevel1Star, FourthLevel2Star, FourthLevel3Star],
        MissionWord.FifthLevel => [FifthLevel0Star, FifthLevel1Star, FifthLevel2Star, FifthLevel3Star],
        MissionWord.SixthLevel => [SixthLevel0Star, SixthLevel1Star, SixthLevel2Star, SixthLevel3Star],
        MissionWord.SeventhLevel => [SeventhLevel0Star, SeventhLevel1Star, SeventhLevel2Star, SeventhLevel3Star],
        _ => [],
    };

    // ---------------- claim handlers (bound to the claim buttons) ----------------

    public void DeadEnemiesCoinColletc() => Claim(AchievementId.DeadEnemies);
    /// <summary>
    /// The handlers differ only in the id they pass. All tests, payment and reporting are in Claim,
    /// so a new achievement needs a handler but no new claim logic.
    /// </summary>
    public void DestroyedTanksCoinCollect() => Claim(AchievementId.DestroyedTanks);
    public void FirstLevelNewThreeStarWinCoinCollect() => Claim(AchievementId.FirstLevelNew3StarWin);
    public void SecondLevelThreeStarWinCoinCollect() => Claim(AchievementId.SecondLevel3StarWin);
    public void ThirdLevelThreeStarWinCoinCollect() => Claim(AchievementId.ThirdLevel3StarWin);
    public void FourthLevelThreeStarWinCoinCollect() => Claim(AchievementId.FourthLevel3StarWin);
    public void FifthLevelThreeStarWinCoinCollect() => Claim(AchievementId.FifthLevel3StarWin);
    public void SixthLevelThreeStarWinCoinCollect() => Claim(AchievementId.SixthLevel3StarWin);
    public void SeventhLevelThreeStarWinCoinCollect() => Claim(AchievementId.SeventhLevel3StarWin);
    /// <summary>
    /// The endings of the handler names differ, and the achievement table also holds a handler name
    /// as text for the log. Keep the names as they are unless the button bindings and the table
    /// change with them.
    /// </summary>
    public void DeadZombiesCoinColletc() => Claim(AchievementId.DeadZombies);
    public void HeadShotKilledZombiesCoinColletc() => Claim(AchievementId.HeadShotKilledZombies);
    public void DestroyedDronesCoinColletc() => Claim(AchievementId.DestroyedDrones);
    public void ZombieModeWave10PassedCoinCollect() => Claim(AchievementId.ZombieModeWave10Passed);
    public void ZombieModeWave15PassedCoinCollect() => Claim(AchievementId.ZombieModeWave15Passed);
    public void ZombieModeWave20PassedCoinCollect() => Claim(AchievementId.ZombieModeWave20Passed);

    // ---------------- bar refreshers (repeating timed calls) and bar setters ----------------

    public void Calu_DeadEnemies() => DeadEnemies_Bar(Progress(AchievementId.DeadEnemies));
    /// <summary>
    /// Each refresher joins an achievement's progress to its own bar setter. It runs for as long as
    /// the timed call repeats, also after the reward has been collected.
    /// </summary>
    public void Calu_DestroyedTanks() => DestroyedTanks_Bar(Progress(AchievementId.DestroyedTanks));
    public void Calu_FirstLevelNew3StarWin() => FirstLevelNew3StarWin_Bar(Progress(AchievementId.FirstLevelNew3StarWin));
    public void Calu_SecondLevel3StarWin() => SecondLevel3StarWin_Bar(Progress(AchievementId.SecondLevel3StarWin));
    public void Calu_ThirdLevel3StarWin() => ThirdLevel3StarWin_Bar(Progress(AchievementId.ThirdLevel3StarWin));
    public void Calu_FourthLevel3StarWin() => FourthLevel3StarWin_Bar(Progress(AchievementId.FourthLevel3StarWin));
    public void Calu_FifthLevel3StarWin() => FifthLevel3StarWin_Bar(Progress(AchievementId.FifthLevel3StarWin));
    public void Calu_SixthLevel3StarWin() => SixthLevel3StarWin_Bar(Progress(AchievementId.SixthLevel3StarWin));
    public void Calu_SeventhLevel3StarWin() => SeventhLevel3StarWin_Bar(Progress(AchievementId.SeventhLevel3StarWin));
    public void Calu_DeadZombies() => DeadZombies_Bar(Progress(AchievementId.DeadZombies));
    public void Calu_HeadShotKilledZombies() => HeadShotKilledZombies_Bar(Progress(AchievementId.HeadShotKilledZombies));
    public void Calu_DestroyedDrones() => DestroyedDrones_Bar(Progress(AchievementId.DestroyedDrones));
    public void Calu_ZombieModeWave10Passed() => ZombieModeWave10Passed_Bar(Progress(AchievementId.ZombieModeWave10Passed));
    public void Calu_ZombieModeWave15Passed() => ZombieModeWave15Passed_Bar(Progress(AchievementId.ZombieModeWave15Passed));
    public void Calu_ZombieModeWave20Passed() => ZombieModeWave20Passed_Bar(Progress(AchievementId.ZombieModeWave20Passed));
    /// <summary>
    /// The setters take a fraction, where 0 is empty and 1 is the scene's full width. They may be
    /// called directly, but the next timed refresh replaces the value within about a tenth of a
    /// second.
    /// </summary>
    public void DeadEnemies_Bar(float value) => SetBar(DeadEnemiesBar, value);
    public void DestroyedTanks_Bar(float value) => SetBar(DestroyedTanksBar, value);
    public void FirstLevelNew3StarWin_Bar(float value) => SetBar(FirstLevelNew3StarWinBar, value);
    public void SecondLevel3StarWin_Bar(float value) => SetBar(SecondLevel3StarWinBar, value);
    public void ThirdLevel3StarWin_Bar(float value) => SetBar(ThirdLevel3StarWinBar, value);
    public void FourthLevel3StarWin_Bar(float value) => SetBar(FourthLevel3StarWinBar, value);
    public void FifthLevel3StarWin_Bar(float value) => SetBar(FifthLevel3StarWinBar, value);
    public void SixthLevel3StarWin_Bar(float value) => SetBar(SixthLevel3StarWinBar, value);
    public void SeventhLevel3StarWin_Bar(float value) => SetBar(SeventhLevel3StarWinBar, value);
    public void DeadZombies_Bar(float value) => SetBar(DeadZombiesBar, value);
    public void HeadShotKilledZombies_Bar(float value) => SetBar(HeadShotKilledZombiesBar, value);
    public void DestroyedDrones_Bar(float value) => SetBar(DestroyedDronesBar, value);
    public void ZombieModeWave10Passed_Bar(float value) => SetBar(ZombieModeWave10PassedBar, value);
    public void ZombieModeWave15Passed_Bar(float value) => SetBar(ZombieModeWave15PassedBar, value);
    public void ZombieModeWave20Passed_Bar(float value) => SetBar(ZombieModeWave20PassedBar, value);
}

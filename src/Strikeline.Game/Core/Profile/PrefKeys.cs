namespace Strikeline.Game.Core.Profile;

/// <summary>
/// Every key of the preferences store, as typed constants, with helpers for the key families. Each key is always
/// read and written with the kind noted (text, integer or float). Use these instead of writing key texts.
/// The loadout keys are in PrefKeys.Loadout.cs, the achievement claim flags in PrefKeys.Achievements.cs.
/// </summary>
public static partial class PrefKeys
{
    // ---------------- balances and lifetime counters (written through PlayerProfile's writers) ----------------

    /// <summary>Integer: coin balance.</summary>
    public const string Coins = "Coins";
    /// <summary>Integer: heart count.</summary>
    public const string Hearts = "Hearts";
    /// <summary>Integer: total experience points; the level shown is XP / 100 + 1.</summary>
    public const string PlayerLevel = "PlayerLevel";
    /// <summary>Integer: achievements reached and not yet collected.</summary>
    public const string AchievementsNotCollected = "AchievementsNotCollected";
    /// <summary>Float: enemies defeated in won missions.</summary>
    public const string AllDeadEnemies = "AllDeadEnemies";
    /// <summary>Float: enemy tanks destroyed in won tank missions.</summary>
    public const string AllDestroyedTanks = "AllDestroyedTanks";

    // ---------------- mission results (float three-star counts, integer stars, text passed flags) ----------------

    public const string FirstLevelNew3StarWin = "FirstLevelNew3StarWin";
    public const string SecondLevel3StarWin = "SecondLevel3StarWin";
    public const string ThirdLevel3StarWin = "ThirdLevel3StarWin";
    public const string FourthLevel3StarWin = "FourthLevel3StarWin";
    public const string FifthLevel3StarWin = "FifthLevel3StarWin";
    public const string SixthLevel3StarWin = "SixthLevel3StarWin";
    public const string SeventhLevel3StarWin = "SeventhLevel3StarWin";

    public const string FirstLevelNewStars = "FirstLevelNewStars";
    public const string SecondLevelStars = "SecondLevelStars";
    public const string ThirdLevelStars = "ThirdLevelStars";
    public const string FourthLevelStars = "FourthLevelStars";
    public const string FifthLevelStars = "FifthLevelStars";
    public const string SixthLevelStars = "SixthLevelStars";
    public const string SeventhLevelStars = "SeventhLevelStars";

    public const string FirstLevelNewHasPassed = "FirstLevelNewHasPassed";
    public const string SecondLevelHasPassed = "SecondLevelHasPassed";
    public const string ThirdLevelHasPassed = "ThirdLevelHasPassed";
    public const string FourthLevelHasPassed = "FourthLevelHasPassed";
    public const string FifthLevelHasPassed = "FifthLevelHasPassed";
    public const string SixthLevelHasPassed = "SixthLevelHasPassed";
    public const string SeventhLevelHasPassed = "SeventhLevelHasPassed";

    // ---------------- zombie mode (written directly by the end-of-run scoring) ----------------

    /// <summary>Float: zombies killed over every run.</summary>
    public const string AllDeadZombies = "AllDeadZombies";
    /// <summary>Float: zombies killed by a head shot over every run.</summary>
    public const string AllHeadShotKilledZombies = "AllHeadShotKilledZombies";
    /// <summary>Float: zombie drones destroyed over every run.</summary>
    public const string AllDestroyedDrones = "AllDestroyedDrones";
    /// <summary>Float: runs that got past wave 10.</summary>
    public const string ZombieModeWave10Passed = "ZombieModeWave10Passed";
    /// <summary>Float: runs that got past wave 15.</summary>
    public const string ZombieModeWave15Passed = "ZombieModeWave15Passed";
    /// <summary>Float: runs that finished wave 20.</summary>
    public const string ZombieModeWave20Passed = "ZombieModeWave20Passed";
    /// <summary>Integer: best wave reached.</summary>
    public const string ZombieFirstLevelWaveNumberRecord = "ZombieFirstLevelWaveNumberRecord";
    /// <summary>Float: seconds of the record run.</summary>
    public const string ZombieFirstLevelTimeFinishedRecord = "ZombieFirstLevelTimeFinishedRecord";

    // ---------------- advertisement switch ----------------

    /// <summary>Text: exactly "False" switches advertisements off; see <see cref="PreferencesStoreExtensions.AdsAllowed"/>.</summary>
    public const string CanShowAD = "CanShowAD";

    // ---------------- once-per-installation grants of the profile (text "True") ----------------

    public const string CoinsHasIncreased = "CoinsHasIncreased";
    public const string HeartsHasIncreased = "HeartsHasIncreased";
    public const string SetMissionStars = "SetMissionStars";

    // ---------------- options (floats unless noted) ----------------

    /// <summary>Float: mixer level in decibels.</summary>
    public const string MasterVolumeValue = "MasterVolumeValue";
    public const string MusicVolumeValue = "MusicVolumeValue";
    public const string SFXVolumeValue = "SFXVolumeValue";
    /// <summary>Float: volume slider position.</summary>
    public const string MasterVolumeSliderValue = "MasterVolumeSliderValue";
    public const string MusicVolumeSliderValue = "MusicVolumeSliderValue";
    public const string SFXVolumeSliderValue = "SFXVolumeSliderValue";
    public const string MainSensitivitySliderValue = "MainSensitivitySliderValue";
    public const string FPSSensitivityValue = "FPSSensitivityValue";
    public const string HelicopterSensitivityValue = "HelicopterSensitivityValue";
    public const string DroneSensitivityValue = "DroneSensitivityValue";
    public const string MachineGunSensitivityValue = "MachineGunSensitivityValue";
    public const string TankSensitivityValue = "TankSensitivityValue";
    /// <summary>Text "On"/"Off": exclusive graphics level.</summary>
    public const string HighGraphic = "HighGraphic";
    /// <summary>Text "On"/"Off": exclusive graphics level.</summary>
    public const string MediumGraphic = "MediumGraphic";
    /// <summary>Text "On"/"Off": exclusive graphics level.</summary>
    public const string LowGraphic = "LowGraphic";
    public const string ResolutionSliderValue = "ResolutionSliderValue";
    /// <summary>Float: screen width in pixels at the first start.</summary>
    public const string DefaultScreenWidth = "DefaultScreenWidth";
    /// <summary>Text "True": first-run flag of the options page.</summary>
    public const string FirstTimeGraphicSet = "FirstTimeGraphicSet";
    /// <summary>Text "True": first-run flag of the options page.</summary>
    public const string FirstTimeResolutionSet = "FirstTimeResolutionSet";

    /// <summary>The graphics group in the order the options page applies it.</summary>
    public static readonly IReadOnlyList<string> GraphicsGroup = [HighGraphic, MediumGraphic, LowGraphic];

    // ---------------- menu (text) ----------------

    /// <summary>Text "True": the third mission was bought.</summary>
    public const string ThirdLevelBought = "ThirdLevelBought";
    /// <summary>Text "True": the sixth mission was bought.</summary>
    public const string SixthLevelBought = "SixthLevelBought";
    public const string FirstLevelCinematicPageSelect = "FirstLevelCinematicPageSelect";
    public const string FirstLevelNewPageSelect = "FirstLevelNewPageSelect";
    /// <summary>Text: decimal time in 100-ns ticks of the last rewarded advertisement watched in the menu.</summary>
    public const string LastRewardADWatch = "LastRewardADWatch";
    public const string RateUsDontShowAgain = "RateUsDontShowAgain";
    public const string RateUsButtonAccepted = "RateUsButtonAccepted";
    public const string InstagramFollowRewardTaken = "InstagramFollowRewardTaken";
    public const string InstaFollowButtonCanShow = "InstaFollowButtonCanShow";
    /// <summary>Text: read by a cinematic scene; nothing writes it.</summary>
    public const string FirstLevelCinematic = "FirstLevelCinematic";

    // ---------------- first-run privacy and analytics consent (text) ----------------

    public const string FirstTimePrivacyPolicyAccept = "FirstTimePrivacyPolicyAccept";
    public const string FirstTimeAnalyticsSet = "FirstTimeAnalyticsSet";
    /// <summary>Text "True"/"False": the player's answer on the analytics page.</summary>
    public const string AnalyticsAccepted = "AnalyticsAccepted";

    // ---------------- debug overlay (integers) ----------------

    public const string ScreenResIndex = "screen res index";
    public const string Fullscreen = "fullscreen";

    // ---------------- desktop window (integers) ----------------

    /// <summary>Integer: 1 once the desktop keys hint was shown at a mission start.</summary>
    public const string DesktopKeysHintShown = "DesktopKeysHintShown";
    /// <summary>Integer: the window's width in pixels chosen on the options page; applied by the desktop at start.</summary>
    public const string WindowWidth = "WindowWidth";
    /// <summary>Integer: the window's height in pixels chosen on the options page.</summary>
    public const string WindowHeight = "WindowHeight";
    /// <summary>Integer 1 or 0: the window fills the screen.</summary>
    public const string WindowFullScreen = "WindowFullScreen";

    // ---------------- mission families ----------------

    /// <summary>The seven missions in key order (FirstLevelNew first).</summary>
    public static readonly IReadOnlyList<MissionWord> Missions =
    [
        MissionWord.FirstLevelNew, MissionWord.SecondLevel, MissionWord.ThirdLevel, MissionWord.FourthLevel,
        MissionWord.FifthLevel, MissionWord.SixthLevel, MissionWord.SeventhLevel,
    ];

    /// <summary>The word a mission's keys begin with ("FirstLevelNew", "SecondLevel" ...).</summary>
    public static string Word(this MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => "FirstLevelNew",
        MissionWord.SecondLevel => "SecondLevel",
        MissionWord.ThirdLevel => "ThirdLevel",
        MissionWord.FourthLevel => "FourthLevel",
        MissionWord.FifthLevel => "FifthLevel",
        MissionWord.SixthLevel => "SixthLevel",
        MissionWord.SeventhLevel => "SeventhLevel",
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, null),
    };

    /// <summary>Integer 0 to 3: best stars of the mission (mission word + "Stars").</summary>
    public static string Stars(MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => FirstLevelNewStars,
        MissionWord.SecondLevel => SecondLevelStars,
        MissionWord.ThirdLevel => ThirdLevelStars,
        MissionWord.FourthLevel => FourthLevelStars,
        MissionWord.FifthLevel => FifthLevelStars,
        MissionWord.SixthLevel => SixthLevelStars,
        MissionWord.SeventhLevel => SeventhLevelStars,
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, null),
    };

    /// <summary>Text "True": the mission was won at least once (mission word + "HasPassed").</summary>
    public static string HasPassed(MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => FirstLevelNewHasPassed,
        MissionWord.SecondLevel => SecondLevelHasPassed,
        MissionWord.ThirdLevel => ThirdLevelHasPassed,
        MissionWord.FourthLevel => FourthLevelHasPassed,
        MissionWord.FifthLevel => FifthLevelHasPassed,
        MissionWord.SixthLevel => SixthLevelHasPassed,
        MissionWord.SeventhLevel => SeventhLevelHasPassed,
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, null),
    };

    /// <summary>Float: number of three-star wins of the mission (mission word + "3StarWin").</summary>
    public static string ThreeStarWin(MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => FirstLevelNew3StarWin,
        MissionWord.SecondLevel => SecondLevel3StarWin,
        MissionWord.ThirdLevel => ThirdLevel3StarWin,
        MissionWord.FourthLevel => FourthLevel3StarWin,
        MissionWord.FifthLevel => FifthLevel3StarWin,
        MissionWord.SixthLevel => SixthLevel3StarWin,
        MissionWord.SeventhLevel => SeventhLevel3StarWin,
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, null),
    };

    /// <summary>Every key the game uses, each once (debug displays and tests).</summary>
    public static IReadOnlyList<string> All => all ??= CollectAll();

    private static IReadOnlyList<string>? all;

    private static List<string> CollectAll()
    {
        var keys = typeof(PrefKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        return keys;
    }
}

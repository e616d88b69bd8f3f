using Strikeline.Engine.Core;
using Strikeline.Engine.Services;

namespace Strikeline.Game.Core.Profile;

/// <summary>
/// The process-wide copy of the player's balances and lifetime counters, one per world (a world service, so it
/// survives scene loads and parallel tests do not share it). Get it with <see cref="Of"/> or
/// <see cref="PlayerProfile.Shared"/>.
/// <para>
/// Caller contract for every payment, charge or count: set the shared value from a fresh read of its key plus or
/// minus the amount, then call its writer, e.g.
/// <c>p.coins = store.GetInt(PrefKeys.Coins) + 300; p.UpdateCoins();</c>. Each writer stores the value under its key,
/// reads it back into the shared value and saves the store.
/// </para>
/// </summary>
public sealed class PlayerProfileShared
{
    private readonly PreferencesStore store;

    public int coins;
    public int PlayerLevelXP;
    public int HeartsNumber;
    public float DeadEnemies;
    public float DestroyedTanks;
    public float FirstLevelNew3StarWinNumber;
    public float SecondLevel3StarWinNumber;
    public float ThirdLevel3StarWinNumber;
    public float FourthLevel3StarWinNumber;
    public float FifthLevel3StarWinNumber;
    public float SixthLevel3StarWinNumber;
    public float SeventhLevel3StarWinNumber;
    /// <summary>Loaded at the profile page's start only; the end-of-run scoring writes the key directly.</summary>
    public float DeadZombies;
    public float HeadShotKilledZombies;
    public float DestroyedDrones;
    public float ZombieModeWave10PassedNumber;
    public float ZombieModeWave15PassedNumber;
    public float ZombieModeWave20PassedNumber;
    public int AchievementsNotCollectedNumber;

    /// <summary>A copy over <paramref name="store"/>, loaded from it at once.</summary>
    public PlayerProfileShared(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        Load();
    }

    /// <summary>The world's shared copy, created (and loaded from the store) on first use.</summary>
    public static PlayerProfileShared Of(World world) =>
        world.GetOrAddService(w => new PlayerProfileShared(w.Preferences));

    /// <summary>Loads every shared value from its key (unset reads 0).</summary>
    public void Load()
    {
        coins = store.GetInt(PrefKeys.Coins);
        PlayerLevelXP = store.GetInt(PrefKeys.PlayerLevel);
        HeartsNumber = store.GetInt(PrefKeys.Hearts);
        DeadEnemies = store.GetFloat(PrefKeys.AllDeadEnemies);
        DestroyedTanks = store.GetFloat(PrefKeys.AllDestroyedTanks);
        FirstLevelNew3StarWinNumber = store.GetFloat(PrefKeys.FirstLevelNew3StarWin);
        SecondLevel3StarWinNumber = store.GetFloat(PrefKeys.SecondLevel3StarWin);
        ThirdLevel3StarWinNumber = store.GetFloat(PrefKeys.ThirdLevel3StarWin);
        FourthLevel3StarWinNumber = store.GetFloat(PrefKeys.FourthLevel3StarWin);
        FifthLevel3StarWinNumber = store.GetFloat(PrefKeys.FifthLevel3StarWin);
        SixthLevel3StarWinNumber = store.GetFloat(PrefKeys.SixthLevel3StarWin);
        SeventhLevel3StarWinNumber = store.GetFloat(PrefKeys.SeventhLevel3StarWin);
        DeadZombies = store.GetFloat(PrefKeys.AllDeadZombies);
        HeadShotKilledZombies = store.GetFloat(PrefKeys.AllHeadShotKilledZombies);
        DestroyedDrones = store.GetFloat(PrefKeys.AllDestroyedDrones);
        ZombieModeWave10PassedNumber = store.GetFloat(PrefKeys.ZombieModeWave10Passed);
        ZombieModeWave15PassedNumber = store.GetFloat(PrefKeys.ZombieModeWave15Passed);
        ZombieModeWave20PassedNumber = store.GetFloat(PrefKeys.ZombieModeWave20Passed);
        AchievementsNotCollectedNumber = store.GetInt(PrefKeys.AchievementsNotCollected);
    }

    // ---------------- the thirteen writers ----------------

    public void UpdateCoins() => coins = WriteInt(PrefKeys.Coins, coins);
    public void UpdateHearts() => HeartsNumber = WriteInt(PrefKeys.Hearts, HeartsNumber);
    public void UpdatePlayerLevel() => PlayerLevelXP = WriteInt(PrefKeys.PlayerLevel, PlayerLevelXP);
    public void UpdateAchievementsNotCollected() =>
        AchievementsNotCollectedNumber = WriteInt(PrefKeys.AchievementsNotCollected, AchievementsNotCollectedNumber);
    public void UpdateDeadEnemies() => DeadEnemies = WriteFloat(PrefKeys.AllDeadEnemies, DeadEnemies);
    public void UpdateDestroyedTanks() => DestroyedTanks = WriteFloat(PrefKeys.AllDestroyedTanks, DestroyedTanks);
    public void UpdateFirstLevelNew3StarWin() =>
        FirstLevelNew3StarWinNumber = WriteFloat(PrefKeys.FirstLevelNew3StarWin, FirstLevelNew3StarWinNumber);
    public void UpdateSecondLevel3StarWin() =>
        SecondLevel3StarWinNumber = WriteFloat(PrefKeys.SecondLevel3StarWin, SecondLevel3StarWinNumber);
    public void UpdateThirdLevel3StarWin() =>
        ThirdLevel3StarWinNumber = WriteFloat(PrefKeys.ThirdLevel3StarWin, ThirdLevel3StarWinNumber);
    public void UpdateFourthLevel3StarWin() =>
        FourthLevel3StarWinNumber = WriteFloat(PrefKeys.FourthLevel3StarWin, FourthLevel3StarWinNumber);
    public void UpdateFifthLevel3StarWin() =>
        FifthLevel3StarWinNumber = WriteFloat(PrefKeys.FifthLevel3StarWin, FifthLevel3StarWinNumber);
    public void UpdateSixthLevel3StarWin() =>
        SixthLevel3StarWinNumber = WriteFloat(PrefKeys.SixthLevel3StarWin, SixthLevel3StarWinNumber);
    public void UpdateSeventhLevel3StarWin() =>
        SeventhLevel3StarWinNumber = WriteFloat(PrefKeys.SeventhLevel3StarWin, SeventhLevel3StarWinNumber);

    /// <summary>The three-star count of a mission.</summary>
    public float ThreeStarWinNumber(MissionWord mission) => mission switch
    {
        MissionWord.FirstLevelNew => FirstLevelNew3StarWinNumber,
        MissionWord.SecondLevel => SecondLevel3StarWinNumber,
        MissionWord.ThirdLevel => ThirdLevel3StarWinNumber,
        MissionWord.FourthLevel => FourthLevel3StarWinNumber,
        MissionWord.FifthLevel => FifthLevel3StarWinNumber,
        MissionWord.SixthLevel => SixthLevel3StarWinNumber,
        MissionWord.SeventhLevel => SeventhLevel3StarWinNumber,
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, null),
    };

    /// <summary>
    /// Sets a mission's three-star count and calls its writer, for callers that pick the mission by value
    /// (the win screen: count = fresh read + 1).
    /// </summary>
    public void SetThreeStarWinNumber(MissionWord mission, float value)
    {
        switch (mission)
        {
            case MissionWord.FirstLevelNew: FirstLevelNew3StarWinNumber = value; UpdateFirstLevelNew3StarWin(); break;
            case MissionWord.SecondLevel: SecondLevel3StarWinNumber = value; UpdateSecondLevel3StarWin(); break;
            case MissionWord.ThirdLevel: ThirdLevel3StarWinNumber = value; UpdateThirdLevel3StarWin(); break;
            case MissionWord.FourthLevel: FourthLevel3StarWinNumber = value; UpdateFourthLevel3StarWin(); break;
            case MissionWord.FifthLevel: FifthLevel3StarWinNumber = value; UpdateFifthLevel3StarWin(); break;
            case MissionWord.SixthLevel: SixthLevel3StarWinNumber = value; UpdateSixthLevel3StarWin(); break;
            case MissionWord.SeventhLevel: SeventhLevel3StarWinNumber = value; UpdateSeventhLevel3StarWin(); break;
            default: throw new ArgumentOutOfRangeException(nameof(mission), mission, null);
        }
    }

    /// <summary>The shared counter an achievement watches.</summary>
    public float Counter(AchievementId id) => id switch
    {
        AchievementId.DeadEnemies => DeadEnemies,
        AchievementId.DestroyedTanks => DestroyedTanks,
        AchievementId.FirstLevelNew3StarWin => FirstLevelNew3StarWinNumber,
        AchievementId.SecondLevel3StarWin => SecondLevel3StarWinNumber,
        AchievementId.ThirdLevel3StarWin => ThirdLevel3StarWinNumber,
        AchievementId.FourthLevel3StarWin => FourthLevel3StarWinNumber,
        AchievementId.FifthLevel3StarWin => FifthLevel3StarWinNumber,
        AchievementId.SixthLevel3StarWin => SixthLevel3StarWinNumber,
        AchievementId.SeventhLevel3StarWin => SeventhLevel3StarWinNumber,
        AchievementId.DeadZombies => DeadZombies,
        AchievementId.HeadShotKilledZombies => HeadShotKilledZombies,
        AchievementId.DestroyedDrones => DestroyedDrones,
        AchievementId.ZombieModeWave10Passed => ZombieModeWave10PassedNumber,
        AchievementId.ZombieModeWave15Passed => ZombieModeWave15PassedNumber,
        AchievementId.ZombieModeWave20Passed => ZombieModeWave20PassedNumber,
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, null),
    };

    private int WriteInt(string key, int value)
    {
        store.SetInt(key, value);
        int back = store.GetInt(key);
        store.Save();
        return back;
    }

    private float WriteFloat(string key, float value)
    {
        store.SetFloat(key, value);
        float back = store.GetFloat(key);
        store.Save();
        return back;
    }
}

namespace Strikeline.Game.Core.Profile;

/// <summary>
/// The analytics catalogue: event names here, parameter keys in <see cref="Key"/>, parameter values in
/// <see cref="Value"/>. Events with data carry exactly one entry. Send them through <see cref="GameAnalytics"/>.
/// </summary>
public static class AnalyticsEvents
{
    // ---------------- events with one key ----------------

    /// <summary>Key <see cref="Key.Level"/>: the health model starts in a mission's scene.</summary>
    public const string LevelStart = "LevelStart";
    /// <summary>Key <see cref="Key.Level"/>: the loss page opens.</summary>
    public const string LevelLost = "LevelLost";
    /// <summary>Key <see cref="Key.Level"/>: after a revive paid with a heart.</summary>
    public const string HeartSpent = "HeartSpent";
    /// <summary>Key <see cref="Key.Level"/>: restart with advertisements switched off.</summary>
    public const string RestartLevel = "RestartLevel";
    /// <summary>Key <see cref="Key.Level"/>: the win page starts, and each paid star reward.</summary>
    public const string LevelWin = "LevelWin";
    /// <summary>Key <see cref="Key.AchievementsRewardTake"/>: an achievement's reward was collected.</summary>
    public const string Achievements = "Achievements";
    /// <summary>Key <see cref="Key.MissionsBought"/>, <see cref="Key.TanksBought"/> or <see cref="Key.GunsBought"/>.</summary>
    public const string ItemsBought = "ItemsBought";
    /// <summary>Sent by the cinematic scenes with <see cref="Key.Level"/> or <see cref="Key.AD_Situation"/>.</summary>
    public const string CinematicLevels = "CinematicLevels";

    // ---------------- events without data ----------------

    public const string RestartLevelRequestAD = "RestartLevelRequestAD";
    public const string RestartLevelTotal = "RestartLevelTotal";
    public const string MainMenuButtonAfterADAfterLose = "MainMenuButtonAfterADAfterLose";
    public const string RestartLevelRequestADAfterWin = "RestartLevelRequestADAfterWin";
    public const string RestartLevelTotalAfterWin = "RestartLevelTotalAfterWin";
    public const string MainMenuButtonCanShowADFalseAfterWin = "MainMenuButtonCanShowADFalseAfterWin";
    public const string MainMenuButtonRequestADAfterWin = "MainMenuButtonRequestADAfterWin";
    public const string MainMenuButtonAfterWin = "MainMenuButtonAfterWin";
    public const string CoinShopButton = "CoinShopButton";
    public const string AboutUsButton = "AboutUsButton";
    public const string OptionsButton = "OptionsButton";
    public const string HeartsBuyButton = "HeartsBuyButton";
    public const string InstagramButtonAboutUsPage = "InstagramButtonAboutUsPage";
    public const string CoinBuy1000 = "CoinBuy1000";
    public const string CoinBuy5000 = "CoinBuy5000";
    public const string CoinBuy10000 = "CoinBuy10000";
    public const string CoinBuy20000 = "CoinBuy20000";
    public const string CoinBuy50000 = "CoinBuy50000";
    public const string CoinBuy100000 = "CoinBuy100000";
    public const string CoinBuy300000 = "CoinBuy300000";
    public const string CoinBuyFailed = "CoinBuyFailed";
    public const string InstagramButtonCoinBuyFailPage = "InstagramButtonCoinBuyFailPage";

    /// <summary>The coin-pack event of a pack size (1000, 5000, 10000, 20000, 50000, 100000, 300000), else null.</summary>
    public static string? CoinBuy(int coins) => coins switch
    {
        1000 => CoinBuy1000,
        5000 => CoinBuy5000,
        10000 => CoinBuy10000,
        20000 => CoinBuy20000,
        50000 => CoinBuy50000,
        100000 => CoinBuy100000,
        300000 => CoinBuy300000,
        _ => null,
    };

    /// <summary>Parameter keys.</summary>
    public static class Key
    {
        public const string Level = "Level";
        public const string AchievementsRewardTake = "AchievementsRewardTake";
        public const string MissionsBought = "MissionsBought";
        public const string TanksBought = "TanksBought";
        public const string GunsBought = "GunsBought";
        public const string AD_Situation = "AD_Situation";
    }

    /// <summary>Parameter values, with helpers that pick a mission's value.</summary>
    public static class Value
    {
        // LevelStart
        public const string FifthLevelStart = "FifthLevelStart";
        public const string FirstLevelNewStart = "FirstLevelNewStart";
        public const string ThirdLevelStart = "ThirdLevelStart";
        public const string FourthLevelStart = "FourthLevelStart";
        public const string SecondLevelStart = "SecondLevelStart";

        // LevelLost
        public const string FifthLevelLost = "FifthLevelLost";
        /// <summary>The fifth mission lost by a hit on the hostage during the breach.</summary>
        public const string FifthLevelLost2 = "FifthLevelLost2";
        public const string FirstLevelNewLost = "FirstLevelNewLost";
        public const string ThirdLevelLost = "ThirdLevelLost";
        public const string FourthLevelLost = "FourthLevelLost";
        public const string SecondLevelLost = "SecondLevelLost";

        // HeartSpent
        public const string FifthLevelHeartSpent = "FifthLevelHeartSpent";
        public const string FirstLevelNewHeartSpent = "FirstLevelNewHeartSpent";
        public const string ThirdLevelHeartSpent = "ThirdLevelHeartSpent";
        public const string FourthLevelHeartSpent = "FourthLevelHeartSpent";
        public const string SecondLevelHeartSpent = "SecondLevelHeartSpent";

        // RestartLevel
        public const string FirstLevelNewRestartCanShowADFalse = "FirstLevelNewRestartCanShowADFalse";
        public const string ThirdLevelRestartCanShowADFalse = "ThirdLevelRestartCanShowADFalse";
        public const string FourthLevelRestartCanShowADFalse = "FourthLevelRestartCanShowADFalse";
        public const string FifthLevelRestartCanShowADFalse = "FifthLevelRestartCanShowADFalse";
        public const string SecondLevelRestartCanShowADFalse = "SecondLevelRestartCanShowADFalse";

        // LevelWin: the start report
        public const string FirstLevelNewWin = "FirstLevelNewWin";
        public const string SecondLevelWin = "SecondLevelWin";
        public const string ThirdLevelWin = "ThirdLevelWin";
        public const string FourthLevelWin = "FourthLevelWin";
        public const string FifthLevelWin = "FifthLevelWin";

        // LevelWin: the star reports
        public const string FirstLevelNewWin1Star = "FirstLevelNewWin1Star";
        public const string FirstLevelNewWin2Star = "FirstLevelNewWin2Star";
        public const string FirstLevelNewWin3Star = "FirstLevelNewWin3Star";
        public const string SecondLevelWin1Star = "SecondLevelWin1Star";
        public const string SecondLevelWin2Star = "SecondLevelWin2Star";
        public const string SecondLevelWin3Star = "SecondLevelWin3Star";
        public const string ThirdLevelWin1Star = "ThirdLevelWin1Star";
        public const string ThirdLevelWin2Star = "ThirdLevelWin2Star";
        public const string ThirdLevelWin3Star = "ThirdLevelWin3Star";
        public const string FourthLevelWin1Star = "FourthLevelWin1Star";
        public const string FourthLevelWin2Star = "FourthLevelWin2Star";
        public const string FourthLevelWin3Star = "FourthLevelWin3Star";
        public const string FifthLevelWin1Star = "FifthLevelWin1Star";
        public const string FifthLevelWin2Star = "FifthLevelWin2Star";
        public const string FifthLevelWin3Star = "FifthLevelWin3Star";
        public const string SixthLevelWin1Star = "SixthLevelWin1Star";
        public const string SixthLevelWin2Star = "SixthLevelWin2Star";
        public const string SixthLevelWin3Star = "SixthLevelWin3Star";
        public const string SeventhLevelWin1Star = "SeventhLevelWin1Star";
        public const string SeventhLevelWin2Star = "SeventhLevelWin2Star";
        public const string SeventhLevelWin3Star = "SeventhLevelWin3Star";

        // Achievements
        public const string DeadEnemiesAchievement = "DeadEnemiesAchievement";
        public const string DestroyedTanksAchievement = "DestroyedTanksAchievement";
        public const string FirstLevelNewAchievement = "FirstLevelNewAchievement";
        public const string SecondLevelAchievement = "SecondLevelAchievement";
        public const string ThirdLevelAchievement = "ThirdLevelAchievement";
        public const string FourthLevelAchievement = "FourthLevelAchievement";
        public const string FifthLevelAchievement = "FifthLevelAchievement";
        public const string SixthLevelAchievement = "SixthLevelAchievement";
        public const string SeventhLevelAchievement = "SeventhLevelAchievement";
        public const string DeadZombiesAchievement = "DeadZombiesAchievement";
        public const string HeadShotKilledZombiesAchievement = "HeadShotKilledZombiesAchievement";
        public const string DestroyedDronesAchievement = "DestroyedDronesAchievement";
        public const string ZombieModeWave10PassedAchievement = "ZombieModeWave10PassedAchievement";
        public const string ZombieModeWave15PassedAchievement = "ZombieModeWave15PassedAchievement";
        public const string ZombieModeWave20PassedAchievement = "ZombieModeWave20PassedAchievement";

        // ItemsBought
        public const string ThirdLevelBought = "ThirdLevelBought";
        public const string SixthLevelBought = "SixthLevelBought";
        public const string T54TankBought = "T54TankBought";
        public const string T90TankBought = "T90TankBought";
        public const string MerkavaTankBought = "MerkavaTankBought";
        public const string Rifle3GunBought = "Rifle3GunBought";
        public const string SniperRifleGunBought = "SniperRifleGunBought";
        public const string Pistol2GunBought = "Pistol2GunBought";
        public const string SMGGunBought = "SMGGunBought";

        /// <summary>"LevelStart" value of the mission, or null for the missions the health model does not report.</summary>
        public static string? Start(MissionWord mission) => mission switch
        {
            MissionWord.FifthLevel => FifthLevelStart,
            MissionWord.FirstLevelNew => FirstLevelNewStart,
            MissionWord.ThirdLevel => ThirdLevelStart,
            MissionWord.FourthLevel => FourthLevelStart,
            _ => null,
        };

        /// <summary>"LevelLost" value of the mission, or null for the missions the health model does not report.</summary>
        public static string? Lost(MissionWord mission) => mission switch
        {
            MissionWord.FifthLevel => FifthLevelLost,
            MissionWord.FirstLevelNew => FirstLevelNewLost,
            MissionWord.ThirdLevel => ThirdLevelLost,
            MissionWord.FourthLevel => FourthLevelLost,
            _ => null,
        };

        /// <summary>"HeartSpent" value of the mission, or null for the missions whose heart revive sends nothing.</summary>
        public static string? HeartSpent(MissionWord mission) => mission switch
        {
            MissionWord.FifthLevel => FifthLevelHeartSpent,
            MissionWord.FirstLevelNew => FirstLevelNewHeartSpent,
            MissionWord.ThirdLevel => ThirdLevelHeartSpent,
            MissionWord.FourthLevel => FourthLevelHeartSpent,
            _ => null,
        };

        /// <summary>"RestartLevel" value of the mission, or null for the missions that send none.</summary>
        public static string? RestartCanShowADFalse(MissionWord mission) => mission switch
        {
            MissionWord.FirstLevelNew => FirstLevelNewRestartCanShowADFalse,
            MissionWord.ThirdLevel => ThirdLevelRestartCanShowADFalse,
            MissionWord.FourthLevel => FourthLevelRestartCanShowADFalse,
            MissionWord.FifthLevel => FifthLevelRestartCanShowADFalse,
            _ => null,
        };

        /// <summary>The win page's start report, or null for the sixth and seventh missions, which send none.</summary>
        public static string? Win(MissionWord mission) => mission switch
        {
            MissionWord.FirstLevelNew => FirstLevelNewWin,
            MissionWord.SecondLevel => SecondLevelWin,
            MissionWord.ThirdLevel => ThirdLevelWin,
            MissionWord.FourthLevel => FourthLevelWin,
            MissionWord.FifthLevel => FifthLevelWin,
            _ => null,
        };

        private static readonly string[][] winStars =
        [
            [FirstLevelNewWin1Star, FirstLevelNewWin2Star, FirstLevelNewWin3Star],
            [SecondLevelWin1Star, SecondLevelWin2Star, SecondLevelWin3Star],
            [ThirdLevelWin1Star, ThirdLevelWin2Star, ThirdLevelWin3Star],
            [FourthLevelWin1Star, FourthLevelWin2Star, FourthLevelWin3Star],
            [FifthLevelWin1Star, FifthLevelWin2Star, FifthLevelWin3Star],
            [SixthLevelWin1Star, SixthLevelWin2Star, SixthLevelWin3Star],
            [SeventhLevelWin1Star, SeventhLevelWin2Star, SeventhLevelWin3Star],
        ];

        /// <summary>The star report of a paid reward: mission word + "Win" + stars + "Star" (stars 1 to 3).</summary>
        public static string WinStars(MissionWord mission, int stars)
        {
            if (stars is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(stars), stars, "A reward pays 1 to 3 stars.");
            int m = (int)mission;
            if (m < 0 || m >= winStars.Length) throw new ArgumentOutOfRangeException(nameof(mission), mission, null);
            return winStars[m][stars - 1];
        }

        // CinematicLevels, from the cinematic scenes' loaders
        public const string FirstLevelCinematicComplete = "FirstLevelCinematicComplete";
        public const string FirstLevelCinematicCanShowAdFalse = "FirstLevelCinematicCanShowAdFalse";
        public const string FirstLevelCinematicRequestAD = "FirstLevelCinematicRequestAD";
        public const string ThirdLevelPart1CinematicComplete = "ThirdLevelPart1CinematicComplete";
        public const string ThirdLevelPart1CinematicSkip = "ThirdLevelPart1CinematicSkip";
        public const string ThirdLevelCinematicPart2CanShowAdFalse = "ThirdLevelCinematicPart2CanShowAdFalse";
        public const string ThirdLevelCinematicPart2RequestAD = "ThirdLevelCinematicPart2RequestAD";
        public const string ThirdLevelPart2CinematicComplete = "ThirdLevelPart2CinematicComplete";
        public const string ThirdLevelPart2CinematicSkip = "ThirdLevelPart2CinematicSkip";
        public const string FourthLevelPart1CinematicComplete = "FourthLevelPart1CinematicComplete";
        public const string FourthLevelPart1CinematicSkip = "FourthLevelPart1CinematicSkip";
        public const string FourthLevelCinematicPart2CanShowAdFalse = "FourthLevelCinematicPart2CanShowAdFalse";
        public const string FourthLevelCinematicPart2RequestAD = "FourthLevelCinematicPart2RequestAD";
        public const string FourthLevelPart2CinematicComplete = "FourthLevelPart2CinematicComplete";
        public const string FourthLevelPart2CinematicSkip = "FourthLevelPart2CinematicSkip";

        /// <summary>The "TanksBought" value of a tank sold for coins, or null for the always-owned AbramsBF3.</summary>
        public static string? TankBought(LoadoutTank tank) => tank switch
        {
            LoadoutTank.T54 => T54TankBought,
            LoadoutTank.T90 => T90TankBought,
            LoadoutTank.Merkava => MerkavaTankBought,
            _ => null,
        };

        /// <summary>The "GunsBought" value of a gun sold for coins, or null for the always-owned guns.</summary>
        public static string? GunBought(LoadoutGun gun) => gun switch
        {
            LoadoutGun.Rifle3 => Rifle3GunBought,
            LoadoutGun.SniperRifle => SniperRifleGunBought,
            LoadoutGun.Pistol2 => Pistol2GunBought,
            LoadoutGun.SMG => SMGGunBought,
            _ => null,
        };
    }
}

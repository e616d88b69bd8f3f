using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Analytics;

namespace Strikeline.Game.Core.Profile;

/// <summary>
/// Sends the catalogue's events through the world's analytics service. Fire-and-forget: nothing waits for or
/// reads a result. The mission helpers return false, and send nothing, for a mission the catalogue has no
/// value for (that mission does not send the event).
/// </summary>
public static class GameAnalytics
{
    /// <summary>The world's analytics service (registered on first use).</summary>
    public static AnalyticsService Service(World world) => AnalyticsService.Install(world);

    /// <summary>An event without data.</summary>
    public static void Send(World world, string eventName) => Service(world).CustomEvent(eventName);

    /// <summary>An event with its one entry.</summary>
    public static void Send(World world, string eventName, string key, string value) =>
        Service(world).CustomEvent(eventName, new Dictionary<string, object>(1) { [key] = value });

    public static bool LevelStart(World world, MissionWord mission) =>
        SendLevel(world, AnalyticsEvents.LevelStart, AnalyticsEvents.Value.Start(mission));

    public static bool LevelLost(World world, MissionWord mission) =>
        SendLevel(world, AnalyticsEvents.LevelLost, AnalyticsEvents.Value.Lost(mission));

    public static bool HeartSpent(World world, MissionWord mission) =>
        SendLevel(world, AnalyticsEvents.HeartSpent, AnalyticsEvents.Value.HeartSpent(mission));

    /// <summary>"RestartLevel" of a restart with advertisements switched off.</summary>
    public static bool RestartLevel(World world, MissionWord mission) =>
        SendLevel(world, AnalyticsEvents.RestartLevel, AnalyticsEvents.Value.RestartCanShowADFalse(mission));

    /// <summary>The win page's start report.</summary>
    public static bool LevelWin(World world, MissionWord mission) =>
        SendLevel(world, AnalyticsEvents.LevelWin, AnalyticsEvents.Value.Win(mission));

    /// <summary>The star report of a paid reward (1 to 3 stars).</summary>
    public static bool LevelWinStars(World world, MissionWord mission, int stars) =>
        SendLevel(world, AnalyticsEvents.LevelWin, AnalyticsEvents.Value.WinStars(mission, stars));

    /// <summary>"Achievements" with "AchievementsRewardTake" = the achievement's value.</summary>
    public static void AchievementRewardTaken(World world, string achievementValue) =>
        Send(world, AnalyticsEvents.Achievements, AnalyticsEvents.Key.AchievementsRewardTake, achievementValue);

    /// <summary>"ItemsBought" with "MissionsBought" = "ThirdLevelBought" or "SixthLevelBought".</summary>
    public static void MissionBought(World world, string missionValue) =>
        Send(world, AnalyticsEvents.ItemsBought, AnalyticsEvents.Key.MissionsBought, missionValue);

    public static bool TankBought(World world, LoadoutTank tank) =>
        SendItem(world, AnalyticsEvents.Key.TanksBought, AnalyticsEvents.Value.TankBought(tank));

    public static bool GunBought(World world, LoadoutGun gun) =>
        SendItem(world, AnalyticsEvents.Key.GunsBought, AnalyticsEvents.Value.GunBought(gun));

    private static bool SendLevel(World world, string eventName, string? value)
    {
        if (value == null) return false;
        Send(world, eventName, AnalyticsEvents.Key.Level, value);
        return true;
    }

    private static bool SendItem(World world, string key, string? value)
    {
        if (value == null) return false;
        Send(world, AnalyticsEvents.ItemsBought, key, value);
        return true;
    }
}

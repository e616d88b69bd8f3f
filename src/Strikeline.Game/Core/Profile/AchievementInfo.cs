namespace Strikeline.Game.Core.Profile;

/// <summary>The fixed facts of one achievement: its counter, goal, reward and keys.</summary>
/// <param name="Id">The achievement.</param>
/// <param name="Kind">Who counts it as reached.</param>
/// <param name="Name">The prefix of its page objects ("DeadEnemies", "FirstLevelNew3StarWin" ...).</param>
/// <param name="CounterKey">The float counter it watches.</param>
/// <param name="Threshold">The counter value at which it is reached.</param>
/// <param name="Coins">The coins its claim pays.</param>
/// <param name="AnalyticsValue">The "AchievementsRewardTake" value sent on a claim.</param>
/// <param name="ClaimHandler">The name of PlayerProfile's claim handler bound to its button.</param>
/// <param name="NotCollectedKey">Counter achievements: "True" once counted as reached; null for the others.</param>
/// <param name="CollectButtonEnableKey">"Off" once collected (the claim button is hidden).</param>
/// <param name="CoinsReceivedKey">"On" once collected (the received mark is shown).</param>
/// <param name="Mission">The mission of a three-star achievement, else null.</param>
public sealed record AchievementInfo(
    AchievementId Id,
    AchievementKind Kind,
    string Name,
    string CounterKey,
    float Threshold,
    int Coins,
    string AnalyticsValue,
    string ClaimHandler,
    string? NotCollectedKey,
    string CollectButtonEnableKey,
    string CoinsReceivedKey,
    MissionWord? Mission)
{
    /// <summary>The name of its progress text on the page ("DeadEnemiesText", "FirstLevelNew3StarWinNumberText" ...).</summary>
    public string ProgressTextName => Kind == AchievementKind.Counter ? Name + "Text" : Name + "NumberText";
    public string BarName => Name + "Bar";
    public string LockName => Name + "CoinLock";
    public string CollectButtonName => Name + "CoinCollectButton";
    public string ReceivedName => Name + "CoinsReceived";
    /// <summary>The name of PlayerProfile's bar refresher ("Calu_DeadEnemies" ...).</summary>
    public string RefresherName => "Calu_" + Name;
    /// <summary>The name of PlayerProfile's bar setter ("DeadEnemies_Bar" ...).</summary>
    public string BarSetterName => Name + "_Bar";
}

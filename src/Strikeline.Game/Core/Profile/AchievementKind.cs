namespace Strikeline.Game.Core.Profile;

/// <summary>Who counts an achievement as reached (waiting to be collected).</summary>
public enum AchievementKind
{
    /// <summary>A lifetime counter with a threshold; the profile page counts it once, by its CoinNotCollected flag.</summary>
    Counter,
    /// <summary>Three stars in a mission; the win screen counts it when the mission's count becomes 1.</summary>
    Mission,
    /// <summary>A zombie-mode wave goal; the end-of-run scoring counts it when its count becomes 1.</summary>
    Wave,
}

namespace Strikeline.Game.Ads;

/// <summary>The six ad units of the game: one interstitial and five rewarded offers.</summary>
public enum AdPlacement
{
    Interstitial,
    DoubleCoins,
    DoubleCoinsZombieMode,
    Revive,
    RewardedWOF,
    WOFZombieMode,
}

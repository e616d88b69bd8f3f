namespace Strikeline.Engine.Services.Ads;

/// <summary>A rewarded ad: watched to the end, it reports <see cref="Rewarded"/> before it can be closed.</summary>
public sealed class RewardedAd : AdUnit
{
    internal RewardedAd(AdService service, string adUnitId) : base(service, adUnitId, AdFormat.Rewarded) { }

    public AdReward Reward { get; set; } = new("Reward", 1);

    public event Action<AdReward>? Rewarded;

    internal void RaiseRewarded() => Invoke(Rewarded, Reward, "rewarded");
}

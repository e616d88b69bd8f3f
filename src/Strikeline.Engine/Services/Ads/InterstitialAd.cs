namespace Strikeline.Engine.Services.Ads;

/// <summary>A full-screen ad shown between scenes.</summary>
public sealed class InterstitialAd : AdUnit
{
    internal InterstitialAd(AdService service, string adUnitId) : base(service, adUnitId, AdFormat.Interstitial) { }
}

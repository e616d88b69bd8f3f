/*
 * Separates rewarded ads from interstitials; AdPage chooses its title by it.
 */
namespace Strikeline.Engine.Services.Ads;

public enum AdFormat { Rewarded, Interstitial }

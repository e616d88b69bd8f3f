/*
 * Checks how DesktopAds.Config settles the ad key and unit ids from command-line arguments and
 * environment variables. Each test hands in its own lookup built by Env, so the outcome does not
 * depend on variables set on the machine.
 */
using Strikeline.Desktop;
using Strikeline.Game.Ads;
using Xunit;

namespace Strikeline.Desktop.Tests;

public sealed class DesktopAdsTests
{
    /// <summary>
    /// A name that is not listed gives null, as an unset variable does: FirstOrDefault falls back
    /// to a default tuple whose value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.key == name).value;

    [Fact]
    public void TheWindowUsesTheStandInForRewardedPlacementsByDefault()
    {
        var config = DesktopAds.Config([], Env());
        Assert.Equal(DesktopAds.StandInAppKey, config.AppKey);
        Assert.False(AdsConfig.IsUnset(config.UnitId(AdPlacement.Revive)));
        Assert.False(AdsConfig.IsUnset(config.UnitId(AdPlacement.DoubleCoins)));
        Assert.True(AdsConfig.IsUnset(config.UnitId(AdPlacement.Interstitial)));
    }

    /// <summary>
    /// The word counts in either letter case and within a comma-separated list, and as an argument
    /// it holds even when the variable says "fill".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "never")]
    [InlineData(new string[0], "fill, Never")]
    [InlineData(new[] { "--ads", "never" }, null)]
    [InlineData(new[] { "--ads=never" }, "fill")]
    public void NeverKeepsTheServiceIdle(string[] args, string? variable)
    {
        var env = variable == null ? Env() : Env(("STRIKELINE_ADS", variable));
        Assert.True(AdsConfig.IsUnset(DesktopAds.Config(args, env).AppKey));
    }

    [Fact]
    public void ValuesFromTheEnvironmentWin()
    {
        var config = DesktopAds.Config([], Env(("STRIKELINE_AD_APP_KEY", "real-key"), ("STRIKELINE_AD_UNIT_REVIVE", "unit-7")));
        Assert.Equal("real-key", config.AppKey);
        Assert.Equal("unit-7", config.UnitId(AdPlacement.Revive));
    }
}

using Strikeline.Engine.Services.Ads;
using Strikeline.Game.Ads;

namespace Strikeline.Desktop;

/// <summary>
/// The window's advertisement settings. The desktop has no ad network, so the local stand-in is on by default with
/// an app key and rewarded ad unit ids of our own: a rewarded button shows the stand-in's countdown page and pays its reward
/// when the page closes. <c>STRIKELINE_ADS=never</c> (or <c>--ads never</c>) gives no key, so ads stay idle;
/// <c>STRIKELINE_AD_APP_KEY</c> and <c>STRIKELINE_AD_UNIT_*</c> still override single values.
/// </summary>
public static class DesktopAds
{
    public const string StandInAppKey = "strikeline-desktop-standin";

    public static AdsConfig Config(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var config = AdsConfig.FromEnvironment(environment);
        if (NeverShow(args, environment)) return new AdsConfig { AppKey = "" };
        if (AdsConfig.IsUnset(config.AppKey)) config.AppKey = StandInAppKey;
        // Rewarded placements only: the player asks for those; unasked stand-in interstitials would only be in the way.
        foreach (var placement in Enum.GetValues<AdPlacement>())
            if (placement != AdPlacement.Interstitial && AdsConfig.IsUnset(config.UnitId(placement)))
                config.SetUnitId(placement, StandInUnitId(placement));
        return config;
    }

    public static string StandInUnitId(AdPlacement placement) => "desktop-standin-" + placement.ToString().ToLowerInvariant();

    private static bool NeverShow(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string? ads = environment(AdStandInSettings.Variable);
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i].StartsWith("--ads=", StringComparison.Ordinal)) ads = args[i]["--ads=".Length..];
            else if (args[i] == "--ads" && i + 1 < args.Count) ads = args[i + 1];
        }
        return ads != null && ads.Split(',', StringSplitOptions.TrimEntries).Any(p => p.Equals(AdStandInSettings.NeverOption, StringComparison.OrdinalIgnoreCase));
    }
}

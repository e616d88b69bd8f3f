using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services.Ads;

namespace Strikeline.Game.Ads;

/// <summary>
/// The ad-service settings the scene builders put on the advertisement components: the app key and one ad unit id
/// per placement. They come from the environment (<c>STRIKELINE_AD_APP_KEY</c>, <c>STRIKELINE_AD_UNIT_INTERSTITIAL</c>,
/// <c>_DOUBLE_COINS</c>, <c>_DOUBLE_COINS_ZOMBIE</c>, <c>_REVIVE</c>, <c>_WOF</c>, <c>_WOF_ZOMBIE</c>); unset ones keep the
/// components' placeholder defaults, which count as empty. Tests register their own with <see cref="World.SetService{T}"/>.
/// </summary>
public sealed class AdsConfig
{
    public const string AppKeyVariable = "STRIKELINE_AD_APP_KEY";
    public const string UnitVariablePrefix = "STRIKELINE_AD_UNIT_";
    public const string PlaceholderAppKey = "YOUR_ANDROID_APP_KEY";
    public const string PlaceholderRewardedUnitId = "YOUR_ANDROID_REWARDED_AD_UNIT_ID";

    private readonly Dictionary<AdPlacement, string> unitIds = new();

    public string AppKey { get; set; } = PlaceholderAppKey;

    /// <summary>The ad unit id of a placement: the interstitial has no default, the rewarded ones the placeholder.</summary>
    public string UnitId(AdPlacement placement) =>
        unitIds.TryGetValue(placement, out var id) ? id : placement == AdPlacement.Interstitial ? "" : PlaceholderRewardedUnitId;

    public AdsConfig SetUnitId(AdPlacement placement, string id)
    {
        unitIds[placement] = id ?? "";
        return this;
    }

    /// <summary>The variable that holds a placement's ad unit id.</summary>
    public static string UnitVariable(AdPlacement placement) => UnitVariablePrefix + placement switch
    {
        AdPlacement.Interstitial => "INTERSTITIAL",
        AdPlacement.DoubleCoins => "DOUBLE_COINS",
        AdPlacement.DoubleCoinsZombieMode => "DOUBLE_COINS_ZOMBIE",
        AdPlacement.Revive => "REVIVE",
        AdPlacement.RewardedWOF => "WOF",
        _ => "WOF_ZOMBIE",
    };

    public static AdsConfig FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var config = new AdsConfig();
        if (environment(AppKeyVariable) is { } key && key.Trim().Length > 0) config.AppKey = key.Trim();
        foreach (var placement in Enum.GetValues<AdPlacement>())
            if (environment(UnitVariable(placement)) is { } id && id.Trim().Length > 0) config.SetUnitId(placement, id.Trim());
        return config;
    }

    /// <summary>The world's settings, read from the host's environment on first use.</summary>
    public static AdsConfig Of(World world) => world.GetOrAddService(w => FromEnvironment(HostEnvironment.Of(w).Variable));

    /// <summary>
    /// True for a value that is no usable key or id: empty, blank, or a "YOUR_..." placeholder. Such a value is never
    /// handed to the service as if it were real.
    /// </summary>
    public static bool IsUnset(string? value) => AdService.IsPlaceholder(value);
}

using Strikeline.Engine.Core;

namespace Strikeline.Game.Ads;

/// <summary>
/// The advertisement objects the scene builders add, with their settings from <see cref="AdsConfig"/>.
/// </summary>
public static class AdsSetup
{
    /// <summary>
    /// The menu's ad-service start-up object (it survives scene loads; a later visit's hands its links to it) and the
    /// menu's interstitial loader. The menu wheel's placement, once the menu has one, is linked through
    /// <see cref="AdsInit.rewardedWOFManager"/> of the returned object.
    /// </summary>
    public static AdsInit AddToMenu(World world, AdsRewardedWOF? rewardedWOF = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var interstitial = AddInterstitial(world.CreateObject("AdsInterstitial"));
        var init = CreateInit(world);
        init.interstitialManager = interstitial;
        init.rewardedWOFManager = rewardedWOF;
        return init;
    }

    /// <summary>
    /// Makes sure the game has a start-up object, for a scene the game was started in directly (development runs
    /// begin in a mission); in normal play the menu has made it already and nothing is added.
    /// </summary>
    public static AdsInit EnsureStarted(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return AdsInit.Current(world) ?? world.FindFirst<AdsInit>(includeInactive: true) ?? CreateInit(world);
    }

    /// <summary>Adds an interstitial loader with the configured ad unit id.</summary>
    public static AdsInterstitial AddInterstitial(SceneObject owner, SceneObject? loadingScreen = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var interstitial = owner.AddComponent<AdsInterstitial>();
        interstitial.interstitialAdUnitIdAndroid = UnitId(owner.World, AdPlacement.Interstitial);
        interstitial.loadingScreen = loadingScreen;
        return interstitial;
    }

    /// <summary>The configured ad unit id of a placement.</summary>
    public static string UnitId(World world, AdPlacement placement) => AdsConfig.Of(world).UnitId(placement);

    private static AdsInit CreateInit(World world)
    {
        var init = world.CreateObject("AdsInit").AddComponent<AdsInit>();
        init.appKeyAndroid = AdsConfig.Of(world).AppKey;
        return init;
    }
}

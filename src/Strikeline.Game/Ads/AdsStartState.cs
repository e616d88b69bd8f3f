using Strikeline.Engine.Core;

namespace Strikeline.Game.Ads;

/// <summary>
/// What the advertisement components of one game share: whether the ad service has started and which start-up
/// object is the surviving one. Kept per world, so several games in one process (tests) stay apart.
/// </summary>
internal sealed class AdsStartState
{
    public bool IsInitialized;
    public AdsInit? Survivor;

    public static AdsStartState Of(World world) => world.GetOrAddService(_ => new AdsStartState());
}

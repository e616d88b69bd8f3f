using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Ads;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Ads;

/// <summary>
/// Starts the ad service with the game's app key and publishes whether it has started (<see cref="IsInitialized"/>).
/// Its object survives scene loads. There is one per game: a start-up object created later (each visit to the menu
/// makes one) hands its links to the surviving one and removes itself, so the service is not started again while it
/// runs or is starting; only a service that is not started is asked again.
/// </summary>
public sealed class AdsInit : Component
{
    public string appKeyAndroid = AdsConfig.PlaceholderAppKey;
    public string appKeyIOS = "YOUR_IOS_APP_KEY";
    [SceneOptional] public AdsInterstitial? interstitialManager;
    [SceneOptional] public AdsRewardedWOF? rewardedWOFManager;

    private bool _initStarted;
    private bool duplicate;
    private AdService? subscribed;

    /// <summary>True from the service's start success until the next start request or a start failure.</summary>
    public static bool IsInitialized(World world) => AdsStartState.Of(world).IsInitialized;

    /// <summary>The surviving start-up object of the game, or null.</summary>
    public static AdsInit? Current(World world) => AdsStartState.Of(world).Survivor is { } s && s.Exists() ? s : null;

    protected override void OnWake()
    {
        var state = AdsStartState.Of(World);
        if (Current(World) is { } survivor && survivor != this)
        {
            duplicate = true;
            return;
        }
        state.Survivor = this;
        World.KeepAcrossLoads(Owner);
    }

    protected override void OnEnabled()
    {
        if (duplicate || subscribed != null) return;
        subscribed = World.GetService<AdService>();
        if (subscribed == null) return;
        subscribed.InitSucceeded += OnSdkInitSuccess;
        subscribed.InitFailed += OnSdkInitFailed;
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnDestroyed()
    {
        Unsubscribe();
        var state = AdsStartState.Of(World);
        if (state.Survivor == this) state.Survivor = null;
    }

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.InitSucceeded -= OnSdkInitSuccess;
        subscribed.InitFailed -= OnSdkInitFailed;
        subscribed = null;
    }

    protected override void OnStart()
    {
        // Links are served here rather than at wake, so the linked components have taken their settings first.
        if (duplicate)
        {
            if (Current(World) is { } survivor) survivor.Adopt(this);
            bool alone = Owner.Components.All(c => c == this || c is Transform);
            if (alone) World.Destroy(Owner);
            else World.Destroy(this);
            return;
        }
        if (_initStarted) return;
        _initStarted = true;
        InitFlow();
    }

    /// <summary>The start request.</summary>
    public void InitFlow()
    {
        if (AdsConfig.IsUnset(appKeyAndroid))
        {
            // Debug: no key is the normal state of test runs and of the desktop with ads set to never.
            Log.Debug("Ads app key is empty for this platform.");
            return;
        }
        var service = World.GetService<AdService>();
        if (service == null)
        {
            Log.Warning("Ads: no ad service is installed; advertisements stay off.");
            return;
        }
        AdsStartState.Of(World).IsInitialized = false;
        service.Initialize(appKeyAndroid.Trim());
    }

    public void OnSdkInitSuccess(AdConfiguration configuration)
    {
        AdsStartState.Of(World).IsInitialized = true;
        Log.Info("Ads init SUCCESS");
        ServeLinks(interstitialManager, rewardedWOFManager);
    }

    public void OnSdkInitFailed(AdError error)
    {
        AdsStartState.Of(World).IsInitialized = false;
        Log.Error($"Ads init FAILED: {error}");
    }

    // A later start-up object (a new menu visit): its links replace the ones of the earlier scene.
    private void Adopt(AdsInit newcomer)
    {
        if (newcomer.interstitialManager.Exists()) interstitialManager = newcomer.interstitialManager;
        if (newcomer.rewardedWOFManager.Exists()) rewardedWOFManager = newcomer.rewardedWOFManager;
        if (AdsConfig.IsUnset(appKeyAndroid) && !AdsConfig.IsUnset(newcomer.appKeyAndroid)) appKeyAndroid = newcomer.appKeyAndroid;

        var service = World.GetService<AdService>();
        if (IsInitialized(World))
            ServeLinks(newcomer.interstitialManager, newcomer.rewardedWOFManager);
        else if (service is not { State: AdServiceState.Starting })
            InitFlow();
        // While starting, the success notification serves the adopted links.
    }

    private static void ServeLinks(AdsInterstitial? interstitial, AdsRewardedWOF? wheel)
    {
        if (interstitial.Exists()) interstitial.CreateAndLoad();
        if (wheel.Exists()) wheel.CreateAndLoad();
    }
}

using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Ads;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Ads;

/// <summary>
/// A scene load behind an interstitial advertisement. <see cref="StartLevelWithInterstitial"/> loads at once while
/// advertisements are switched off, when the service has not started, when there is no ad object or when the device
/// is offline; otherwise it shows a ready interstitial, or asks for one and waits at most
/// <see cref="waitForLoadTimeout"/> seconds of real time, and loads when the interstitial closes, fails or does not
/// come. A shown interstitial that never reports its close still lets the scene load after
/// <see cref="showCloseTimeout"/> seconds of real time. A load of the same scene already under way (a handler bound
/// to the same control) is joined, never started twice.
/// </summary>
public sealed class AdsInterstitial : Component
{
    public string interstitialAdUnitIdAndroid = "";
    public string interstitialAdUnitIdIOS = "";
    /// <summary>Seconds of real time to wait for an interstitial that was not ready at the press.</summary>
    public float waitForLoadTimeout = 3.5f;
    /// <summary>Seconds of real time a shown interstitial may stay up before the scene loads regardless.</summary>
    public float showCloseTimeout = 45f;
    [SceneOptional] public SceneObject? loadingScreen;

    private string _adUnitId = "";
    private InterstitialAd? _interstitial;
    private bool _created;
    private bool idle;
    private bool _pendingSceneLoad;
    private int _pendingBuildIndex;
    private Routine? _waitRoutine;
    private Routine? _showRoutine;

    /// <summary>True while a scene load waits for the interstitial.</summary>
    public bool IsLoadPending => _pendingSceneLoad;

    /// <summary>The build index of the waiting load.</summary>
    public int PendingBuildIndex => _pendingBuildIndex;

    /// <summary>True once the ad object exists.</summary>
    public bool HasAdObject => _created && _interstitial != null;

    protected override void OnWake() => _adUnitId = (interstitialAdUnitIdAndroid ?? "").Trim();

    protected override void OnStart() => StartRoutine(WaitForService());

    private IEnumerator WaitForService()
    {
        while (!AdsInit.IsInitialized(World)) yield return null;
        CreateAndLoad();
    }

    /// <summary>Creates the ad object once and asks for the first interstitial.</summary>
    public void CreateAndLoad()
    {
        if (_created || idle) return;
        if (AdsConfig.IsUnset(_adUnitId))
        {
            // Said once: the component stays idle for the rest of the scene.
            idle = true;
            // Debug: no unit id is the desktop's normal state (only rewarded stand-ins are set up).
            Log.Debug("Interstitial: Ad Unit Id is empty.");
            return;
        }
        var service = World.GetService<AdService>();
        if (service == null) return;
        _interstitial = service.CreateInterstitial(_adUnitId);
        _interstitial.Loaded += HandleLoaded;
        _interstitial.LoadFailed += HandleLoadFailed;
        _interstitial.Displayed += HandleDisplayed;
        _interstitial.DisplayFailed += HandleDisplayFailed;
        _interstitial.Clicked += HandleClicked;
        _interstitial.Closed += HandleClosed;
        _interstitial.AdInfoChanged += HandleInfoChanged;
        _created = true;
        _interstitial.Load();
    }

    /// <summary>Asks the service for an interstitial.</summary>
    public void LoadAd()
    {
        if (_created && _interstitial != null) _interstitial.Load();
    }

    public bool IsReady() => _created && _interstitial != null && _interstitial.IsReady;

    public void Show()
    {
        if (_interstitial == null) return;
        _interstitial.Show();
        if (_pendingSceneLoad) WatchShownAd();
    }

    public bool CanShowAds() => World.Preferences.AdsAllowed();

    public bool IsInternetAvailable()
    {
        if (World.GetService<Application>() is { NetworkReachable: false }) return false;
        return World.GetService<AdService>() is not { Settings.Offline: true };
    }

    /// <summary>The button entry: loads the build index, behind an interstitial while advertisements are allowed.</summary>
    public void StartLevelWithInterstitial(int buildIndex)
    {
        if (!CanShowAds())
        {
            BeginLoad(buildIndex);
            return;
        }
        _pendingBuildIndex = buildIndex;
        _pendingSceneLoad = true;
        if (AdsInit.IsInitialized(World) && _created)
        {
            if (_interstitial != null && _interstitial.IsReady)
            {
                Show();
                return;
            }
            if (IsInternetAvailable())
            {
                if (_created && _interstitial != null) _interstitial.Load();
                StartWaitThenShowOrFallback();
                return;
            }
        }
        LoadPendingSceneIfAny();
    }

    /// <summary>The button entry that loads at once, with no advertisement.</summary>
    public void LoadLevel(int buildIndex) => BeginLoad(buildIndex);

    public void StartWaitThenShowOrFallback()
    {
        StopRoutine(_waitRoutine);
        _waitRoutine = StartRoutine(WaitThenShowOrFallback());
    }

    private IEnumerator WaitThenShowOrFallback()
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= waitForLoadTimeout)
            {
                LoadPendingSceneIfAny();
                yield break;
            }
            if (!_pendingSceneLoad) yield break;
            if (IsReady())
            {
                _waitRoutine = null;
                Show();
                yield break;
            }
            elapsed += Time.RealDelta;
            yield return null;
        }
    }

    private void WatchShownAd()
    {
        StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(WaitForClose());
    }

    // Nothing but the service's close ends a shown interstitial; one that never closes must not keep the player here.
    private IEnumerator WaitForClose()
    {
        float elapsed = 0f;
        while (_pendingSceneLoad)
        {
            if (elapsed >= showCloseTimeout)
            {
                Log.Warning($"Interstitial: no close within {showCloseTimeout:0.#} s; loading the scene.");
                _showRoutine = null;
                ReleaseAdObject();
                LoadPendingSceneIfAny();
                yield break;
            }
            elapsed += Time.RealDelta;
            yield return null;
        }
        _showRoutine = null;
    }

    public void LoadPendingSceneIfAny()
    {
        if (!_pendingSceneLoad) return;
        _pendingSceneLoad = false;
        StopRoutine(_waitRoutine);
        _waitRoutine = null;
        StopRoutine(_showRoutine);
        _showRoutine = null;
        BeginLoad(_pendingBuildIndex);
    }

    private void BeginLoad(int buildIndex)
    {
        if (!World.Scenes.Contains(buildIndex))
        {
            Log.Error($"AdsInterstitial: scene {buildIndex} is not in the scene table; staying on this page.");
            return;
        }
        StartRoutine(LoadAsynchronously(buildIndex));
    }

    private IEnumerator LoadAsynchronously(int buildIndex)
    {
        // Joining a load of the same scene keeps a control bound to two loaders at one load.
        var load = World.LoadInProgress is { IsDone: false } current && current.BuildIndex == buildIndex
            ? current
            : World.LoadSceneAsync(buildIndex);
        if (loadingScreen.Exists()) loadingScreen.SetActive(true);
        while (!load.IsDone) yield return null;
    }

    public void HandleLoaded(AdInfo info) { }

    public void HandleLoadFailed(AdError error)
    {
        if (_pendingSceneLoad) LoadPendingSceneIfAny();
    }

    public void HandleDisplayed(AdInfo info) { }

    public void HandleDisplayFailed(AdError error) => AfterShow();

    public void HandleClicked(AdInfo info) { }

    public void HandleClosed(AdInfo info) => AfterShow();

    public void HandleInfoChanged(AdInfo info) { }

    private void AfterShow()
    {
        if (_pendingSceneLoad) LoadPendingSceneIfAny();
        if (_created && _interstitial != null) _interstitial.Load();
    }

    private void ReleaseAdObject()
    {
        if (_interstitial == null) return;
        Unsubscribe(_interstitial);
        // Forgetting the unit also takes its stuck page off the screen.
        _interstitial.Destroy();
        _interstitial = null;
        _created = false;
    }

    private void Unsubscribe(InterstitialAd ad)
    {
        ad.Loaded -= HandleLoaded;
        ad.LoadFailed -= HandleLoadFailed;
        ad.Displayed -= HandleDisplayed;
        ad.DisplayFailed -= HandleDisplayFailed;
        ad.Clicked -= HandleClicked;
        ad.Closed -= HandleClosed;
        ad.AdInfoChanged -= HandleInfoChanged;
    }

    protected override void OnDestroyed()
    {
        if (_interstitial == null) return;
        Unsubscribe(_interstitial);
        if (!_interstitial.IsShowing) _interstitial.Destroy();
    }
}

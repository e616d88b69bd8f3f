using System.Collections;
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Ads;

/// <summary>
/// A button that offers a reward for watching a rewarded advertisement. While advertisements are switched off
/// ("CanShowAD" is "False") a press grants the reward at once. Otherwise a loaded advertisement is shown, or one is
/// requested and awaited for at most <see cref="waitLoadTimeoutSeconds"/> of real time; the button comes back when
/// nothing comes. The five placements differ in their reward, their log texts and a few steps, given by the hooks.
/// </summary>
public abstract class RewardedPlacement : Component
{
    /// <summary>Seconds of real time a press waits for an advertisement that was not loaded.</summary>
    public float waitLoadTimeoutSeconds = 6f;
    public bool IsAdLoaded;
    public bool CanWaitAndShow = true;

    protected string _adUnitId = "";
    protected RewardedAd? _rewarded;
    protected Routine? _waitRoutine;
    private bool idle;

    /// <summary>The ad unit id setting of the member.</summary>
    protected abstract string ConfiguredAdUnitId { get; }

    /// <summary>The button whose interactable state the placement switches (may be unset).</summary>
    protected abstract UiButton? OfferButton { get; }

    protected abstract string EmptyIdWarning { get; }
    protected abstract string LoadFailedWarning { get; }
    protected abstract string ShowFailedWarning { get; }

    /// <summary>Whether a press's wait ends at once while <see cref="CanWaitAndShow"/> is false.</summary>
    protected virtual bool WaitIsGated => true;

    /// <summary>Whether the placement creates its own ad object once the service has started.</summary>
    protected virtual bool WaitsForService => true;

    /// <summary>The reward while advertisements are switched off.</summary>
    protected abstract void GrantWithoutAd();

    /// <summary>The rewarded notification's steps.</summary>
    protected abstract void OnRewarded();

    /// <summary>Makes the offer look like a free reward while advertisements are switched off.</summary>
    protected virtual void Restyle() { }

    protected virtual void BeforePress() { }
    protected virtual void AfterButtonOff() { }
    protected virtual void AfterGrantWithoutAd() { }
    protected virtual void BeforeAdvertisementPath() { }
    protected virtual void NoAdObject() => ButtonOn();
    protected virtual void WaitEndedUnloaded() => ButtonOn();
    protected virtual void AfterLoadFailed() => ButtonOn();
    protected virtual void AfterDisplayFailed() => ButtonOn();
    protected virtual string? LoadedMessage => null;
    protected virtual string? LoadingMessage => null;
    protected virtual bool LoadingLoggedAfterRequest => false;

    protected virtual void OnClosed()
    {
        ButtonOn();
        Reload();
    }

    /// <summary>True while advertisements are allowed.</summary>
    protected bool AdsAllowed => World.Preferences.AdsAllowed();

    /// <summary>True while a press waits for an advertisement.</summary>
    public bool IsWaiting => _waitRoutine is { IsRunning: true };

    /// <summary>True once the ad object exists.</summary>
    public bool HasAdObject => _rewarded != null;

    /// <summary>True when the ad unit id is unset: no ad object is ever made.</summary>
    public bool IsIdle => idle || AdsConfig.IsUnset(_adUnitId);

    protected override void OnWake() => _adUnitId = (ConfiguredAdUnitId ?? "").Trim();

    protected override void OnStart()
    {
        if (WaitsForService) StartRoutine(WaitForService());
        if (!AdsAllowed) Restyle();
    }

    private IEnumerator WaitForService()
    {
        while (!AdsInit.IsInitialized(World)) yield return null;
        CreateAndLoad();
    }

    /// <summary>Creates the ad object once and loads the first advertisement.</summary>
    public void CreateAndLoad()
    {
        if (_rewarded != null || idle) return;
        if (AdsConfig.IsUnset(_adUnitId))
        {
            idle = true;
            Log.Warning(EmptyIdWarning);
            return;
        }
        var service = World.GetService<AdService>();
        if (service == null) return;
        _rewarded = service.CreateRewarded(_adUnitId);
        _rewarded.Loaded += HandleLoaded;
        _rewarded.LoadFailed += HandleLoadFailed;
        _rewarded.Displayed += HandleDisplayed;
        _rewarded.DisplayFailed += HandleDisplayFailed;
        _rewarded.Clicked += HandleClicked;
        _rewarded.Rewarded += HandleRewarded;
        _rewarded.Closed += HandleClosed;
        _rewarded.AdInfoChanged += HandleInfoChanged;
        LoadAd();
    }

    /// <summary>Asks the service for the next advertisement.</summary>
    public void LoadAd()
    {
        if (_rewarded == null) return;
        var message = LoadingMessage;
        if (message != null && !LoadingLoggedAfterRequest) Log.Info(message);
        IsAdLoaded = false;
        _rewarded.Load();
        if (message != null && LoadingLoggedAfterRequest) Log.Info(message);
    }

    /// <summary>A load request that leaves <see cref="IsAdLoaded"/> alone.</summary>
    protected void Reload() => _rewarded?.Load();

    /// <summary>The button entry.</summary>
    public void ShowAd()
    {
        BeforePress();
        SetButton(false);
        AfterButtonOff();
        if (!AdsAllowed)
        {
            GrantWithoutAd();
            AfterGrantWithoutAd();
            return;
        }
        BeforeAdvertisementPath();
        if (_rewarded == null)
        {
            NoAdObject();
            return;
        }
        if (IsAdLoaded)
        {
            IsAdLoaded = false;
            _rewarded.Show();
            return;
        }
        LoadAd();
        StartWaitThenShow();
    }

    public void StartWaitThenShow()
    {
        StopRoutine(_waitRoutine);
        _waitRoutine = StartRoutine(WaitAndShowAd());
    }

    public IEnumerator WaitAndShowAd()
    {
        if (WaitIsGated && !CanWaitAndShow) yield break;
        float elapsed = 0f;
        while (true)
        {
            if (IsAdLoaded)
            {
                _waitRoutine = null;
                ShowAd();
                yield break;
            }
            if (elapsed < waitLoadTimeoutSeconds)
            {
                elapsed += Time.RealDelta;
                yield return null;
                continue;
            }
            _waitRoutine = null;
            WaitEndedUnloaded();
            yield break;
        }
    }

    public void HandleLoaded(AdInfo info)
    {
        if (LoadedMessage is { } message) Log.Info(message);
        IsAdLoaded = true;
    }

    public void HandleLoadFailed(AdError error)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, LoadFailedWarning, error));
        IsAdLoaded = false;
        AfterLoadFailed();
    }

    public void HandleDisplayed(AdInfo info) { }

    public void HandleDisplayFailed(AdError error)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, ShowFailedWarning, error));
        AfterDisplayFailed();
        Reload();
    }

    public void HandleClicked(AdInfo info) { }

    public void HandleRewarded(AdReward reward) => OnRewarded();

    public void HandleClosed(AdInfo info) => OnClosed();

    public void HandleInfoChanged(AdInfo info) { }

    protected void ButtonOn() => SetButton(true);

    protected void SetButton(bool interactable)
    {
        var button = OfferButton;
        if (button.Exists()) button.Interactable = interactable;
    }

    /// <summary>Pays coins on top of the stored amount, as every coin reward does.</summary>
    protected void PayCoins(int amount)
    {
        var profile = PlayerProfile.Shared(World);
        profile.coins = World.Preferences.GetInt(PrefKeys.Coins) + amount;
        profile.UpdateCoins();
    }

    /// <summary>Multiplies the width of an object's rectangle, keeping its height.</summary>
    protected static void ScaleWidth(SceneObject target, float factor)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect == null) return;
        var size = rect.RectSize;
        rect.SetSize(new System.Numerics.Vector2(size.X * factor, size.Y));
    }

    protected static void SetShown(SceneObject? target, bool on)
    {
        if (target.Exists() && target.ActiveSelf != on) target.SetActive(on);
    }

    protected override void OnDestroyed()
    {
        if (_rewarded == null) return;
        _rewarded.Loaded -= HandleLoaded;
        _rewarded.LoadFailed -= HandleLoadFailed;
        _rewarded.Displayed -= HandleDisplayed;
        _rewarded.DisplayFailed -= HandleDisplayFailed;
        _rewarded.Clicked -= HandleClicked;
        _rewarded.Rewarded -= HandleRewarded;
        _rewarded.Closed -= HandleClosed;
        _rewarded.AdInfoChanged -= HandleInfoChanged;
        if (!_rewarded.IsShowing) _rewarded.Destroy();
    }
}

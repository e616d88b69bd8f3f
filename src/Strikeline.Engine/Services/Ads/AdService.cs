using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Services.Ads;

/// <summary>
/// Stand-in for an ad-mediation service. It is started with an app key (no user id) and makes rewarded
/// and interstitial ad units from ad unit ids. Every answer is a notification delivered from the world's
/// frame update after a delay of real time, so game code sees them on the main thread, as with a real
/// service. Its behaviour (fill, failures, offline, never closing) comes from <see cref="Settings"/>.
/// </summary>
public sealed class AdService : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Ads;

    private readonly List<(double due, long order, Action action)> pending = new();
    private readonly RandomSource fillRandom;
    private long order;
    private AdPage? page;
    private AdUnit? showing;
    private float showElapsed;
    private bool rewardSent;

    public AdService(World world, AdStandInSettings? settings = null)
    {
        World = world;
        Settings = settings ?? new AdStandInSettings();
        fillRandom = new RandomSource(Settings.Seed);
        foreach (var w in Settings.Warnings) world.Log.Warning(w);
    }

    /// <summary>Registers the stand-in, reading its settings from the host's command line and environment.</summary>
    public static AdService Install(World world, AdStandInSettings? settings = null) =>
        world.GetOrAddService(w =>
        {
            var host = HostEnvironment.Of(w);
            var s = settings ?? AdStandInSettings.FromEnvironment(host.Arguments, host.Variable);
            return new AdService(w, s);
        });

    public World World { get; }
    public AdStandInSettings Settings { get; }
    public AdServiceState State { get; private set; } = AdServiceState.Idle;
    public bool IsInitialized => State == AdServiceState.Started;
    /// <summary>The app key of the last start request.</summary>
    public string AppKey { get; private set; } = "";
    /// <summary>The ad on screen, or null.</summary>
    public AdUnit? ShownAd => showing;
    /// <summary>Every notification delivered so far, in order.</summary>
    public List<AdNotification> Delivered { get; } = new();

    public event Action<AdConfiguration>? InitSucceeded;
    public event Action<AdError>? InitFailed;

    /// <summary>True for an empty key or id, or a "YOUR_..." placeholder.</summary>
    public static bool IsPlaceholder(string? value) =>
        string.IsNullOrWhiteSpace(value) || value.Trim().StartsWith("YOUR_", StringComparison.OrdinalIgnoreCase);

    private bool Offline => Settings.Offline || World.GetService<Application>()?.NetworkReachable == false;

    /// <summary>Starts the service; InitSucceeded or InitFailed follows. A placeholder key leaves it idle.</summary>
    public void Initialize(string appKey)
    {
        if (IsPlaceholder(appKey))
        {
            World.Log.Warning($"Ad stand-in: the app key '{appKey}' is empty or a placeholder; the ad service stays idle.");
            return;
        }
        AppKey = appKey.Trim();
        State = AdServiceState.Starting;
        bool offline = Offline;
        Schedule(Settings.InitDelaySeconds, () =>
        {
            if (offline || Offline)
            {
                State = AdServiceState.Failed;
                var e = new AdError(AdError.NoNetwork, "No network connection");
                Note("service", "init failed", e.ToString());
                RaiseInit(InitFailed, e);
            }
            else
            {
                State = AdServiceState.Started;
                Note("service", "init succeeded", AppKey);
                RaiseInit(InitSucceeded, new AdConfiguration(AppKey));
            }
        });
    }

    public RewardedAd CreateRewarded(string adUnitId) => Track(new RewardedAd(this, adUnitId));
    public InterstitialAd CreateInterstitial(string adUnitId) => Track(new InterstitialAd(this, adUnitId));

    private T Track<T>(T unit) where T : AdUnit
    {
        if (unit.IsIdle) World.Log.Warning($"Ad stand-in: the {unit.Format} ad unit id '{unit.AdUnitId}' is empty or a placeholder; it stays idle.");
        return unit;
    }

    internal void Forget(AdUnit unit)
    {
        if (showing == unit) ClosePage(notify: false);
    }

    internal void RequestLoad(AdUnit unit)
    {
        if (unit.IsLoading || unit.IsShowing) return;
        unit.IsLoading = true;
        Schedule(Settings.LoadDelaySeconds, () =>
        {
            unit.IsLoading = false;
            if (unit.IsDestroyed) return;
            AdError? error = null;
            if (State != AdServiceState.Started) error = new AdError(AdError.NotStarted, "The ad service has not started");
            else if (Offline) error = new AdError(AdError.NoNetwork, "No network connection");
            else if (!HasFill()) error = new AdError(AdError.NoFill, "No fill");
            if (error != null)
            {
                unit.IsReady = false;
                Note(unit.AdUnitId, "load failed", error.ToString());
                unit.RaiseLoadFailed(error);
                return;
            }
            bool wasReady = unit.IsReady;
            unit.IsReady = true;
            Note(unit.AdUnitId, "loaded", "");
            unit.RaiseLoaded();
            // A fresh ad replaced one already loaded.
            if (wasReady) { Note(unit.AdUnitId, "ad info changed", ""); unit.RaiseInfoChanged(); }
        });
    }

    private bool HasFill() => Settings.Fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => fillRandom.Value < Math.Clamp(Settings.FillProbability, 0f, 1f),
    };

    internal void RequestShow(AdUnit unit)
    {
        AdError? error = null;
        if (showing != null) error = new AdError(AdError.AlreadyShowing, "Another ad is showing");
        else if (!unit.IsReady) error = new AdError(AdError.NotReady, "No ad is loaded");
        else if (Settings.FailDisplay)
        {
            unit.IsReady = false;
            error = new AdError(AdError.ShowFailed, "The ad could not be shown");
        }
        if (error != null)
        {
            var e = error;
            Schedule(0f, () =>
            {
                Note(unit.AdUnitId, "display failed", e.ToString());
                unit.RaiseDisplayFailed(e);
            });
            return;
        }
        unit.IsReady = false;
        unit.IsShowing = true;
        showing = unit;
        showElapsed = 0f;
        rewardSent = false;
        try { page = new AdPage(World, unit, () => CloseShownAd(), () => ClickShownAd()); }
        catch (Exception ex) { World.Log.Error($"Ad stand-in: the ad page could not be built: {ex.Message}"); page = null; }
        page?.SetCountdown(Settings.ShowSeconds, unit is RewardedAd, !Settings.NeverClose);
        World.Log.Info($"Ad stand-in: showing the {unit.Format} ad '{unit.AdUnitId}'.");
        Schedule(0f, () =>
        {
            Note(unit.AdUnitId, "displayed", "");
            unit.RaiseDisplayed();
        });
    }

    /// <summary>Seconds until the shown ad may be closed (0 once it can).</summary>
    public float ShowSecondsLeft => showing == null ? 0f : MathF.Max(0f, Settings.ShowSeconds - showElapsed);

    /// <summary>True when the shown ad's close button is available.</summary>
    public bool CanCloseShownAd => showing != null && !Settings.NeverClose && ShowSecondsLeft <= 0f;

    /// <summary>Presses the page's close button; false when there is nothing to close yet.</summary>
    public bool CloseShownAd()
    {
        if (!CanCloseShownAd) return false;
        ClosePage(notify: true);
        return true;
    }

    /// <summary>Taps the ad itself.</summary>
    public bool ClickShownAd()
    {
        var unit = showing;
        if (unit == null) return false;
        Schedule(0f, () =>
        {
            Note(unit.AdUnitId, "clicked", "");
            unit.RaiseClicked();
        });
        return true;
    }

    private void ClosePage(bool notify)
    {
        var unit = showing;
        page?.Remove();
        page = null;
        showing = null;
        if (unit == null) return;
        unit.IsShowing = false;
        if (!notify) return;
        Schedule(0f, () =>
        {
            Note(unit.AdUnitId, "closed", "");
            unit.RaiseClosed();
        });
    }

    void IWorldSystem.FrameUpdate(float delta)
    {
        if (showing != null)
        {
            showElapsed += World.Clock.RealDelta;
            if (!rewardSent && showElapsed >= Settings.ShowSeconds)
            {
                rewardSent = true;
                if (showing is RewardedAd r)
                {
                    Note(r.AdUnitId, "rewarded", r.Reward.ToString());
                    r.RaiseRewarded();
                }
            }
            if (page != null && !page.Root.Exists()) page = null;
            page?.SetCountdown(ShowSecondsLeft, showing is RewardedAd, !Settings.NeverClose);
            if (Settings.AutoCloseAfterSeconds >= 0f && !Settings.NeverClose && showing != null
                && showElapsed >= Settings.ShowSeconds + Settings.AutoCloseAfterSeconds)
                ClosePage(notify: true);
        }

        if (pending.Count == 0) return;
        // Checked without a query first: a pending load waits many frames, and this runs every frame.
        double now = World.Clock.RealTime;
        foreach (var p in pending)
            if (p.due <= now + 1e-9)
            {
                RunDue(now);
                return;
            }
    }

    // Apart from the frame hook, whose every call would otherwise allocate the query's captured state.
    private void RunDue(double now)
    {
        var due = pending.Where(p => p.due <= now + 1e-9).OrderBy(p => p.due).ThenBy(p => p.order).ToList();
        if (due.Count == 0) return;
        pending.RemoveAll(p => p.due <= now + 1e-9);
        foreach (var d in due)
        {
            try { d.action(); }
            catch (Exception ex) { World.Log.Error($"Ad stand-in notification failed: {ex.Message}"); }
        }
    }

    private void Schedule(float delaySeconds, Action action)
    {
        double delay = float.IsFinite(delaySeconds) ? Math.Max(0f, delaySeconds) : 0;
        pending.Add((World.Clock.RealTime + delay, order++, action));
    }

    private void Note(string source, string name, string detail) =>
        Delivered.Add(new AdNotification(World.Clock.FrameCount, source, name, detail));

    private void RaiseInit<T>(Action<T>? handlers, T arg)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T>)h)(arg); }
            catch (Exception ex) { World.Log.Error($"Ad service start handler failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}

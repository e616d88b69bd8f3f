namespace Strikeline.Engine.Services.Ads;

/// <summary>
/// One ad unit of the stand-in (rewarded or interstitial). Load and Show answer later through the
/// notifications, always from the world's frame, never inside the call. A placeholder unit id leaves the
/// unit idle: it logs once and never answers.
/// </summary>
public abstract class AdUnit
{
    private bool idleLogged;

    internal AdUnit(AdService service, string adUnitId, AdFormat format)
    {
        Service = service;
        AdUnitId = adUnitId ?? "";
        Format = format;
        Info = new AdInfo(AdUnitId, format);
    }

    public AdService Service { get; }
    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public AdInfo Info { get; }
    /// <summary>The unit id is empty or a placeholder.</summary>
    public bool IsIdle => AdService.IsPlaceholder(AdUnitId);
    public bool IsReady { get; internal set; }
    public bool IsLoading { get; internal set; }
    public bool IsShowing { get; internal set; }
    public bool IsDestroyed { get; private set; }

    public event Action<AdInfo>? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdError>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Closed;
    public event Action<AdInfo>? AdInfoChanged;

    /// <summary>Asks for an ad; answered by Loaded or LoadFailed.</summary>
    public void Load()
    {
        if (!CheckUsable("load")) return;
        Service.RequestLoad(this);
    }

    /// <summary>Shows the loaded ad; answered by Displayed (then Closed) or DisplayFailed.</summary>
    public void Show()
    {
        if (!CheckUsable("show")) return;
        Service.RequestShow(this);
    }

    /// <summary>Forgets the unit: no more notifications.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsReady = false;
        Service.Forget(this);
    }

    private bool CheckUsable(string what)
    {
        if (IsDestroyed) return false;
        if (!IsIdle) return true;
        if (!idleLogged)
        {
            idleLogged = true;
            Service.World.Log.Warning($"Ad stand-in: the {Format} ad unit id '{AdUnitId}' is empty or a placeholder; it stays idle (no {what}).");
        }
        return false;
    }

    internal void RaiseLoaded() => Invoke(Loaded, Info, "loaded");
    internal void RaiseLoadFailed(AdError e) => Invoke(LoadFailed, e, "load failed");
    internal void RaiseDisplayed() => Invoke(Displayed, Info, "displayed");
    internal void RaiseDisplayFailed(AdError e) => Invoke(DisplayFailed, e, "display failed");
    internal void RaiseClicked() => Invoke(Clicked, Info, "clicked");
    internal void RaiseClosed() => Invoke(Closed, Info, "closed");
    internal void RaiseInfoChanged() => Invoke(AdInfoChanged, Info, "ad info changed");

    internal void Invoke<T>(Action<T>? handlers, T arg, string name)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T>)h)(arg); }
            catch (Exception ex) { Service.World.Log.Error($"Ad '{AdUnitId}' {name} handler failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}

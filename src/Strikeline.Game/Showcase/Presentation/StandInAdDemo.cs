using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>
/// A rewarded advertisement on the stand-in ad service, for looking at its page: a service of the showcase's own
/// (always filled, short waits), stepped by this component so it ends with the scene and leaves the game's ad
/// service and its settings alone. The button shows the ad once it has loaded; the page's close button closes it.
/// </summary>
public sealed class StandInAdDemo : Component
{
    public const string AppKey = "showcase-app";
    public const string AdUnitId = "showcase-rewarded";
    /// <summary>Name of the stand-in service's ad page object.</summary>
    public const string AdPageName = "AdStandInPage";

    public UiButton? ShowButton;
    public UiText? StatusLabel;
    public AdStandInSettings Settings = new() { Fill = AdFill.Always, InitDelaySeconds = 0.2f, LoadDelaySeconds = 0.5f, ShowSeconds = 3f };

    public AdService? Service { get; private set; }
    public RewardedAd? Ad { get; private set; }
    public int Rewards { get; private set; }
    public string Status { get; private set; } = "Starting the ad service...";

    protected override void OnStart()
    {
        Service = new AdService(World, Settings);
        Service.InitSucceeded += _ =>
        {
            Ad = Service.CreateRewarded(AdUnitId);
            Ad.Reward = new AdReward("showcase coins", 50);
            Ad.Loaded += _ => Status = Rewards > 0 ? $"Ad loaded again ({Rewards} reward(s) so far): press the button." : "Ad loaded: press the button.";
            Ad.LoadFailed += e => Status = $"No ad: {e.Message}.";
            Ad.Displayed += _ => Status = "Ad showing: its close button comes after the countdown.";
            Ad.DisplayFailed += e => { Status = $"Ad not shown: {e.Message}."; Ad.Load(); };
            Ad.Rewarded += r => { Rewards++; Status = $"Rewarded: {r.Amount} {r.Name}. Close the ad with its button."; };
            Ad.Closed += _ => { Status = $"Ad closed ({Rewards} reward(s) so far); loading the next one."; Ad.Load(); };
            Status = "Loading an ad...";
            Ad.Load();
        };
        Service.InitFailed += e => Status = $"The ad service did not start: {e.Message}.";
        Service.Initialize(AppKey);
        Refresh();
    }

    protected override void OnFrame()
    {
        ((IWorldSystem?)Service)?.FrameUpdate(Time.RealDelta);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        // The ad page outlives scene loads; an ad still up when the showcase goes must go with it.
        bool showing = Ad is { IsShowing: true };
        Ad?.Destroy();
        Ad = null;
        // The service removes its page with an end-of-frame destroy, which a scene load under way drops: remove it now.
        if (!showing) return;
        foreach (var page in World.Objects.Where(o => o.Name == AdPageName && o.Transform.Parent == null && !o.IsDestroyed).ToList())
            World.DestroyNow(page);
    }

    /// <summary>The button: shows the loaded ad.</summary>
    public void ShowAd()
    {
        if (Ad == null || !Ad.IsReady)
        {
            Status = "No ad loaded yet.";
            return;
        }
        Ad.Show();
    }

    private void Refresh()
    {
        if (ShowButton.Exists()) ShowButton.Interactable = Ad is { IsReady: true };
        if (StatusLabel.Exists()) StatusLabel.Text = Status;
    }
}

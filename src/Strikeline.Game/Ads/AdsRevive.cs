using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Ads;

/// <summary>
/// The loss page's revive offer: a rewarded advertisement revives the player through the health model's
/// <see cref="EndLoseMenu.ResumeGameRewardAD"/>, or, in the tank mission, through the tank health model's
/// <c>TankResumeGameRewardAD</c>. The button is never left locked: every press may wait for an advertisement,
/// the free revive gives the button back, and it is usable again whenever its page is shown again. Where no
/// advertisement can come (no ad service or ad unit, or the service failed to start) the button is shown disabled and
/// says so, and a press that finds no advertisement says that on the button, so the loss page never just sits there.
/// </summary>
public sealed class AdsRevive : RewardedPlacement
{
    public static readonly Color FreeReviveColor = Color.FromBytes(255, 0, 0, 255);
    public const string FreeReviveLabel = "Revive(Free)";
    public const string NoAdLabel = "NO AD AVAILABLE";
    public const string LoadingLabel = "LOADING AD...";
    public const string NoAdYetLabel = "NO AD YET, RETRY";

    public UiButton? RewardAdButton;
    /// <summary>The object carrying the health model (none in the tank mission, which has its own).</summary>
    [SceneOptional] public SceneObject? EndLoseManager;
    /// <summary>The tank mission's health model object.</summary>
    [SceneOptional] public SceneObject? TankHealthManager;
    public const string TankHealthTag = "PlayerTankHealth";
    public SceneObject? ReviveButton;
    public string HeartSprite = "";
    public bool FirstLevel, SecondLevel, ThirdLevel, FourthLevel, FifthLevel, SixthLevel, SeventhLevel;
    public string androidAdUnitId = AdsConfig.PlaceholderRewardedUnitId;
    public string iosAdUnitId = "YOUR_IOS_REWARDED_AD_UNIT_ID";

    private string offerLabel = "";
    private bool awaitingAd;

    protected override string ConfiguredAdUnitId => androidAdUnitId;
    protected override UiButton? OfferButton => RewardAdButton;
    protected override string EmptyIdWarning => "Rewarded Revive: Ad Unit Id is empty.";
    protected override string LoadFailedWarning => "Rewarded Revive: Load failed: {0}";
    protected override string ShowFailedWarning => "Rewarded Revive: Show failed: {0}";
    protected override string LoadedMessage => "Rewarded Revive: Ad Loaded";
    protected override string LoadingMessage => "Rewarded Revive: Loading Ad: " + _adUnitId;

    /// <summary>
    /// Sets the flag of a mission's scene: the tank mission resumes through its own health model, every other
    /// mission (the zombie mode with the first flag) through <see cref="EndLoseMenu"/>.
    /// </summary>
    public void SetMission(MissionFlag mission) => MissionFlagFields.Set(this, mission);

    protected override void Restyle()
    {
        if (!ReviveButton.Exists())
        {
            Log.Warning("AdsRevive: ReviveButton is not set; the offer keeps its look.");
            return;
        }
        if (ReviveButton.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = HeartSprite ?? "";
            image.Color = FreeReviveColor;
        }
        ScaleWidth(ReviveButton, 1.1f);
        if (ReviveButton.GetComponentInChildren<UiText>(includeInactive: true) is { } label) label.Text = FreeReviveLabel;
    }

    // A reward once cleared the wait for good, which left any later press with a locked button.
    protected override void BeforeAdvertisementPath()
    {
        CanWaitAndShow = true;
        awaitingAd = true;
        SetLabel(LoadingLabel);
    }

    /// <summary>
    /// True while advertisements are allowed but none can come: no ad unit, no ad service, or a service that is not
    /// starting and has not started (no app key, or its start failed).
    /// </summary>
    public bool NoAdPossible
    {
        get
        {
            if (!AdsAllowed || HasAdObject) return false;
            if (IsIdle) return true;
            var service = World.GetService<AdService>();
            return service == null || service.State is AdServiceState.Idle or AdServiceState.Failed;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        offerLabel = Label?.Text ?? "";
    }

    protected override void OnFrame() => RefreshOffer();

    /// <summary>Disables the offer with its reason while no advertisement can come, and gives it back once one can.</summary>
    private void RefreshOffer()
    {
        if (!AdsAllowed || IsWaiting || _rewarded is { IsShowing: true }) return;
        if (NoAdPossible)
        {
            SetButton(false);
            SetLabel(NoAdLabel);
        }
        else if (Label?.Text == NoAdLabel)
        {
            SetLabel(offerLabel);
            ButtonOn();
        }
    }

    // Each way a press can end without an advertisement gives the button back with a word on it.
    protected override void NoAdObject() => NoAdForPress();
    protected override void WaitEndedUnloaded() => NoAdForPress();
    protected override void AfterLoadFailed() => NoAdForPress();
    protected override void AfterDisplayFailed() => NoAdForPress();

    private void NoAdForPress()
    {
        ButtonOn();
        if (!awaitingAd) return;
        awaitingAd = false;
        SetLabel(NoAdPossible ? NoAdLabel : NoAdYetLabel);
        RefreshOffer();
    }

    protected override void OnClosed()
    {
        // Closed before its reward: the offer stands as it was.
        if (awaitingAd) SetLabel(offerLabel);
        awaitingAd = false;
        base.OnClosed();
    }

    private UiText? Label => RewardAdButton.Exists() ? RewardAdButton.Label : null;

    private void SetLabel(string text)
    {
        if (Label is { } label && text.Length > 0) label.Text = text;
    }

    protected override void GrantWithoutAd() => Revive();

    protected override void AfterGrantWithoutAd() => ButtonOn();

    // A wait does not outlive its page, so the button state below never depends on when the routine noticed.
    protected override void OnDisabled()
    {
        StopRoutine(_waitRoutine);
        _waitRoutine = null;
    }

    protected override void OnEnabled()
    {
        // The page was hidden (a heart revive, say) while a press waited: that wait died with it.
        if (!IsWaiting && _rewarded is not { IsShowing: true })
        {
            if (AdsAllowed && awaitingAd) SetLabel(offerLabel);
            awaitingAd = false;
            ButtonOn();
        }
        if (AdsAllowed && Label?.Text == NoAdYetLabel) SetLabel(offerLabel);
        RefreshOffer();
    }

    protected override void OnRewarded()
    {
        Log.Info("Rewarded Revive: User rewarded (COMPLETED)");
        awaitingAd = false;
        SetLabel(offerLabel);
        Revive();
        CanWaitAndShow = false;
        ButtonOn();
        Reload();
    }

    /// <summary>Resumes the mission of each set flag, then hides the offer.</summary>
    public void Revive()
    {
        if (FirstLevel) ResumeMission();
        if (SecondLevel)
        {
            // The loss page is built before the tank's health model; it is found by its tag when the reward comes.
            if (!TankHealthManager.Exists()) TankHealthManager = World.FindWithTag(TankHealthTag);
            if (!TankHealthManager.Exists()) Log.Warning("AdsRevive: TankHealthManager is not set; no tank revive.");
            else if (SceneMembers.TryCall(TankHealthManager, "TankResumeGameRewardAD")) SetShown(ReviveButton, false);
        }
        if (ThirdLevel) ResumeMission();
        if (FourthLevel) ResumeMission();
        if (FifthLevel) ResumeMission();
        if (SixthLevel) ResumeMission();
        if (SeventhLevel) ResumeMission();
        Log.Info("Revive");
    }

    private void ResumeMission()
    {
        var model = EndLoseManager.Exists() ? EndLoseManager.GetComponent<EndLoseMenu>() : null;
        if (model == null)
        {
            Log.Warning("AdsRevive: EndLoseManager carries no health model; no revive.");
            return;
        }
        model.ResumeGameRewardAD();
        SetShown(ReviveButton, false);
    }
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Ads;

/// <summary>
/// The loss page's revive offer: a rewarded advertisement revives the player through the health model's
/// <see cref="EndLoseMenu.ResumeGameRewardAD"/>, or, in the tank mission, through the tank health model's
/// <c>TankResumeGameRewardAD</c>. The button is never left locked: every press may wait for an advertisement,
/// the free revive gives the button back, and it is usable again whenever its page is shown again.
/// </summary>
public sealed class AdsRevive : RewardedPlacement
{
    public static readonly Color FreeReviveColor = Color.FromBytes(255, 0, 0, 255);
    public const string FreeReviveLabel = "Revive(Free)";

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
    protected override void BeforeAdvertisementPath() => CanWaitAndShow = true;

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
        if (!IsWaiting && _rewarded is not { IsShowing: true }) ButtonOn();
    }

    protected override void OnRewarded()
    {
        Log.Info("Rewarded Revive: User rewarded (COMPLETED)");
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

using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Ads;

/// <summary>
/// The menu's wheel-of-fortune offer, on the advertisement button that the menu's <c>RewardAdTimer</c> keeps on its
/// cooldown. The reward spins the <c>WheelOfFortuneManager</c> and restarts the cooldown. It has no start step: its
/// ad object comes only from the start-up object's success (<see cref="AdsInit.rewardedWOFManager"/>).
/// </summary>
public sealed class AdsRewardedWOF : RewardedPlacement
{
    public UiButton? rewardAdButton;
    public SceneObject? RewardAdTimerObj;
    public SceneObject? RewardAdPleaseWaitText;
    public SceneObject? WheelOfFortuneManagerObj;
    public SceneObject? MainMenuManagerObj;
    public string androidAdUnitId = AdsConfig.PlaceholderRewardedUnitId;
    public string iosAdUnitId = "YOUR_IOS_REWARDED_AD_UNIT_ID";

    protected override string ConfiguredAdUnitId => androidAdUnitId;
    protected override UiButton? OfferButton => rewardAdButton;
    protected override bool WaitsForService => false;
    protected override bool WaitIsGated => false;
    protected override string EmptyIdWarning => "Rewarded: Ad Unit Id is empty.";
    protected override string LoadFailedWarning => "Rewarded: Load failed: {0}";
    protected override string ShowFailedWarning => "Rewarded: Show failed: {0}";
    protected override string LoadedMessage => "Rewarded: Loaded";
    protected override string LoadingMessage => "Rewarded: LoadAd()";
    protected override bool LoadingLoggedAfterRequest => true;

    protected override void BeforePress() => SceneMembers.TrySet(RewardAdTimerObj, "Clicked", true);

    protected override void AfterButtonOff() => SetShown(RewardAdPleaseWaitText, true);

    protected override void GrantWithoutAd() => GrantWheelReward_NoAd();

    // The cooldown timer gives the button back once its Clicked is clear and the cooldown is over.
    protected override void NoAdObject() => ResetWaitUI();

    protected override void WaitEndedUnloaded() => ResetWaitUI();

    protected override void AfterLoadFailed()
    {
        if (AdsLinks.TryAsk(RewardAdTimerObj, "IsAdReady", out bool ready) && ready) ResetWaitUI();
    }

    protected override void AfterDisplayFailed() => ResetWaitUI();

    protected override void OnRewarded()
    {
        Log.Info("Rewarded: User rewarded (COMPLETED)");
        GrantWheelReward_NoAd();
    }

    protected override void OnClosed()
    {
        Log.Info("Rewarded: Closed");
        ResetWaitUI();
        Reload();
    }

    /// <summary>Spins the wheel, starts the cooldown and clears the wait label.</summary>
    public void GrantWheelReward_NoAd()
    {
        SceneMembers.TryCall(WheelOfFortuneManagerObj, "Spin");
        SceneMembers.TryCall(RewardAdTimerObj, "RewardADTimer");
        ResetWaitUI();
    }

    public void ResetWaitUI()
    {
        SceneMembers.TrySet(RewardAdTimerObj, "Clicked", false);
        SetShown(RewardAdPleaseWaitText, false);
    }
}

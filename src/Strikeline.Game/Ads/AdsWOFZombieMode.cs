/*
 * Gives the zombie mode's first wheel spin in return for a rewarded advertisement, or at once
 * while advertisements are switched off. The base class runs the press, the loading and the wait,
 * and calls the hooks here; both the free and the rewarded path end in Spin. Spin reaches the
 * director by tag and its members by name, so renaming one of those still compiles but skips its
 * step.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Zombie;

namespace Strikeline.Game.Ads;

/// <summary>
/// The zombie mode's wheel offer: a rewarded advertisement opens the mode's first wheel and adds 300 s to the
/// director's claim timer.
/// </summary>
public sealed class AdsWOFZombieMode : RewardedPlacement
{
    public const float ClaimSeconds = 300f;

    public UiButton? RewardAdButton;
    public SceneObject? ZombieModeWOFManager;
    public SceneObject? WatchAdObj;
    public UiText? SpinText;
    /// <summary>
    /// Read once, trimmed, when the component wakes; a later change does not reach the ad object.
    /// </summary>
    public string _androidAdUnitId = AdsConfig.PlaceholderRewardedUnitId;
    public string _iOSAdUnitId = "YOUR_IOS_REWARDED_AD_UNIT_ID";

    protected override string ConfiguredAdUnitId => _androidAdUnitId;
    protected override UiButton? OfferButton => RewardAdButton;
    protected override string EmptyIdWarning => "WOF Zombie Rewarded: Ad Unit Id is empty.";
    /// <summary>
    /// The {0} is filled with the ad error by string.Format, so a literal brace here must be
    /// doubled.
    /// </summary>
    protected override string LoadFailedWarning => "Rewarded Load failed: {0}";
    protected override string ShowFailedWarning => "Rewarded Show failed: {0}";
    protected override string LoadedMessage => "Rewarded Loaded: " + _adUnitId;
    protected override string LoadingMessage => "Loading Rewarded Ad: " + _adUnitId;

    protected override void Restyle()
    {
        SetShown(WatchAdObj, false);
        if (SpinText.Exists() && SpinText.Owner.GetComponent<UiRect>() is { } rect)
        {
            // Left and right offsets to 0; bottom and top stay.
            float bottom = rect.AnchoredPosition.Y - rect.SizeDelta.Y * rect.Pivot.Y;
            float top = rect.AnchoredPosition.Y + rect.SizeDelta.Y * (1f - rect.Pivot.Y);
            // The height comes out unchanged: with y 10, height 40 and pivot 0.5 the edges are -10
            // and 30, again 40 apart.
            rect.SizeDelta = new System.Numerics.Vector2(0f, top - bottom);
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, rect.AnchoredPosition.Y);
        }
    }

    protected override void GrantWithoutAd() => Spin();

    /// <summary>
    /// Reopens the gate that OnRewarded closes; otherwise the next press's wait would end at once,
    /// with the button left off.
    /// </summary>
    protected override void BeforeAdvertisementPath() => CanWaitAndShow = true;

    protected override void OnRewarded()
    {
        Log.Info("Ads Rewarded Completed -> Spin");
        Spin();
        CanWaitAndShow = false;
        Reload();
    }

    /// <summary>Adds 300 s to the claim timer, shows its countdown and spins the first wheel.</summary>
    public void Spin()
    {
        var director = World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag);
        if (director == null)
        {
            Log.Warning("AdsWOFZombieMode: no object tagged \"SceneManager\"; no spin.");
            return;
        }
        // Adds to the time left instead of replacing it: 45 s becomes 345 s.
        if (SceneMembers.TryGet(director, "TimeTillNextZombieShopItemClaim", out float left))
            SceneMembers.TrySet(director, "TimeTillNextZombieShopItemClaim", left + ClaimSeconds);
        if (SceneMembers.TryGet(director, "TimeTillNextZombieShopItemClaimText", out UiText countdown) && countdown.Exists())
            SetShown(countdown.Owner, true);
        if (SceneMembers.TryGet(director, "FirstSpinButtonText", out SceneObject label)) SetShown(label, false);
        if (SceneMembers.TryGet(ZombieModeWOFManager, "FirstSpinButton", out UiButton first) && first.Exists()) first.Interactable = false;
        SceneMembers.TryCall(ZombieModeWOFManager, "FirstSpin");
        Log.Info("Spin");
    }
}

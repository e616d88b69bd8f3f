/*
 * Repeats the win screen's star payout, either after a rewarded advertisement or directly through
 * the no-advertisement path; both end in GetReward. The base class RewardedPlacement calls the
 * overrides here, which supply the ad unit id, the button, the log texts and the look. GetReward
 * reads the star flags from the EndWinMenu on EndWinManager, so the win screen must have set them
 * before the reward arrives.
 */
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Ads;

/// <summary>
/// The win page's double-coins offer: a rewarded advertisement pays the star coins of each reward the win screen
/// paid (<see cref="EndWinMenu.WinOneStar"/> 100, <see cref="EndWinMenu.WinTwoStar"/> 200,
/// <see cref="EndWinMenu.WinThreeStar"/> 300) a second time, then hides the offer.
/// </summary>
public sealed class AdsDoubleCoins : RewardedPlacement
{
    /// <summary>
    /// Shared with AdsDoubleCoinsZombieMode, so a change here recolours both offers.
    /// </summary>
    public static readonly Color FreeRewardColor = Color.FromBytes(255, 213, 0, 255);

    public UiButton? RewardAdButton;
    /// <summary>The object carrying the win screen.</summary>
    public SceneObject? EndWinManager;
    public SceneObject? DoubleCoinButton;
    public UiText? WinCoinGainText;
    public string GetRewardSprite = "";
    public string androidAdUnitId = AdsConfig.PlaceholderRewardedUnitId;
    public string iosAdUnitId = "YOUR_IOS_REWARDED_AD_UNIT_ID";

    protected override string ConfiguredAdUnitId => androidAdUnitId;
    protected override UiButton? OfferButton => RewardAdButton;
    protected override string EmptyIdWarning => "Rewarded DoubleCoins: Ad Unit Id is empty.";
    protected override string LoadFailedWarning => "Rewarded DoubleCoins: Load failed: {0}";
    protected override string ShowFailedWarning => "Rewarded DoubleCoins: Show failed: {0}";
    protected override string LoadedMessage => "Rewarded DoubleCoins: Ad Loaded";
    protected override string LoadingMessage => "Rewarded DoubleCoins: Loading Ad: " + _adUnitId;

    protected override void Restyle()
    {
        if (!DoubleCoinButton.Exists())
        {
            Log.Warning("AdsDoubleCoins: DoubleCoinButton is not set; the offer keeps its look.");
            return;
        }
        if (DoubleCoinButton.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = GetRewardSprite ?? "";
            image.Color = FreeRewardColor;
        }
        ScaleWidth(DoubleCoinButton, 0.9f);
    }

    protected override void GrantWithoutAd() => GetReward();

    /// <summary>
    /// Pays first, then requests the next advertisement and gives the button back; GrantWithoutAd
    /// does only the payment.
    /// </summary>
    protected override void OnRewarded()
    {
        Log.Info("Rewarded DoubleCoins: User rewarded");
        GetReward();
        LoadAd();
        ButtonOn();
        CanWaitAndShow = false;
    }

    /// <summary>Pays each star reward the win screen paid once more.</summary>
    public void GetReward()
    {
        // Looked up at each payout, so the link may be set late. Without a win screen the offer
        // also stays visible, since only Pay hides it.
        var win = EndWinManager.Exists() ? EndWinManager.GetComponent<EndWinMenu>() : null;
        if (win == null)
        {
            Log.Warning("AdsDoubleCoins: EndWinManager carries no win screen; nothing is paid.");
            return;
        }
        // The flags are tested independently: with one and two stars both set, 100 and then 200
        // are paid, and the text ends as "200+200" because each Pay overwrites it.
        if (win.WinOneStar) Pay(100);
        if (win.WinTwoStar) Pay(200);
        if (win.WinThreeStar) Pay(300);
    }

    private void Pay(int amount)
    {
        PayCoins(amount);
        SetShown(DoubleCoinButton, false);
        string text = amount.ToString(CultureInfo.InvariantCulture);
        if (WinCoinGainText.Exists()) WinCoinGainText.Text = text + "+" + text;
    }
}

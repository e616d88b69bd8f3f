using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Ads;

/// <summary>
/// The zombie end page's double-coins offer: a rewarded advertisement pays the run's
/// <see cref="EndLoseMenu.GainedCoins"/> a second time, then hides the offer. Its wait always runs.
/// </summary>
public sealed class AdsDoubleCoinsZombieMode : RewardedPlacement
{
    /// <summary>May be unset; every change of it is skipped then.</summary>
    public UiButton? rewardAdButton;
    /// <summary>The object carrying the health model.</summary>
    public SceneObject? EndLoseManager;
    public SceneObject? DoubleCoinButton;
    public UiText? WinCoinGainText;
    public string GetRewardSprite = "";
    public string androidAdUnitId = AdsConfig.PlaceholderRewardedUnitId;
    public string iosAdUnitId = "YOUR_IOS_REWARDED_AD_UNIT_ID";

    protected override string ConfiguredAdUnitId => androidAdUnitId;
    protected override UiButton? OfferButton => rewardAdButton;
    protected override bool WaitIsGated => false;
    protected override string EmptyIdWarning => "Zombie DoubleCoins: Ad Unit Id is empty.";
    protected override string LoadFailedWarning => "Zombie DoubleCoins: Load failed: {0}";
    protected override string ShowFailedWarning => "Zombie DoubleCoins: Show failed: {0}";

    protected override void Restyle()
    {
        if (!DoubleCoinButton.Exists()) return;
        if (DoubleCoinButton.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = GetRewardSprite ?? "";
            image.Color = AdsDoubleCoins.FreeRewardColor;
        }
        ScaleWidth(DoubleCoinButton, 0.9f);
    }

    protected override void GrantWithoutAd() => GiveZombieDoubleCoinsReward();

    protected override void OnRewarded()
    {
        GiveZombieDoubleCoinsReward();
        UnlockUI();
        Reload();
    }

    /// <summary>Makes the button interactable, when there is one.</summary>
    public void UnlockUI() => ButtonOn();

    /// <summary>Pays the run's coins once more.</summary>
    public void GiveZombieDoubleCoinsReward()
    {
        var model = EndLoseManager.Exists() ? EndLoseManager.GetComponent<EndLoseMenu>() : null;
        if (model == null)
        {
            Log.Warning("AdsDoubleCoinsZombieMode: EndLoseManager carries no health model; nothing is paid.");
            return;
        }
        int gained = model.GainedCoins;
        PayCoins(gained);
        string text = gained.ToString(CultureInfo.InvariantCulture);
        if (WinCoinGainText.Exists()) WinCoinGainText.Text = text + "+" + text;
        SetShown(DoubleCoinButton, false);
    }
}

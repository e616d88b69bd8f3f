using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The loss page's subtitle names only the revives the page can give: it promised a short ad where no ad could come
/// (the button beside it read "NO AD AVAILABLE"), and an ad where the revive is free.
/// </summary>
public sealed class LossSubtitle : Component
{
    public const string WithAd = "Spend a heart or watch a short ad to fight on.";
    public const string HeartOnly = "Spend a heart to fight on.";
    public const string WithFreeRevive = "Spend a heart or take the free revive to fight on.";
    // With no heart in the store the page offers none, so the sentence does not either.
    public const string AdOnly = "Watch a short ad to fight on.";
    public const string FreeReviveOnly = "Take the free revive to fight on.";
    public const string NothingLeft = "No hearts left: restart the mission or go to the main menu.";

    /// <summary>What happened, before the offers (e.g. "Your tank is knocked out.").</summary>
    public string Lead = "";
    public UiText? Text;
    [SceneOptional] public AdsRevive? Offer;

    protected override void OnWake() => Text ??= GetComponent<UiText>();

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    /// <summary>The offers sentence for the revive offer's state now.</summary>
    public string Offers()
    {
        bool hearts = HeartOffer.HeartsLeft(World);
        if (!World.Preferences.AdsAllowed()) return hearts ? WithFreeRevive : FreeReviveOnly;
        bool noAd = Offer != null && Offer.NoAdPossible;
        return (hearts, noAd) switch
        {
            (true, false) => WithAd,
            (true, true) => HeartOnly,
            (false, false) => AdOnly,
            _ => NothingLeft,
        };
    }

    public void Refresh()
    {
        if (Text == null) return;
        string text = string.IsNullOrEmpty(Lead) ? Offers() : Lead + " " + Offers();
        if (Text.Text != text) Text.Text = text;
    }
}

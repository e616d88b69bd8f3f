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
        if (!World.Preferences.AdsAllowed()) return WithFreeRevive;
        return Offer != null && Offer.NoAdPossible ? HeartOnly : WithAd;
    }

    public void Refresh()
    {
        if (Text == null) return;
        string text = string.IsNullOrEmpty(Lead) ? Offers() : Lead + " " + Offers();
        if (Text.Text != text) Text.Text = text;
    }
}

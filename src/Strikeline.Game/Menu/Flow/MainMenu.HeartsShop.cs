/*
 * Handles the two ways out of the not-enough-coins page, both ending in the close handler of the
 * HeartsBuy component.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Menu.Economy;

namespace Strikeline.Game.Menu.Flow;

// The hearts shop's not-enough-coins page: back to the shop, or on to the coin shop.
public sealed partial class MainMenu
{
    public SceneObject? HeartsNotEnoughCoinsPage;
    public SceneObject? HeartBuyManagerObject;

    public void HeartsNoEnoughCoinCloseButton()
    {
        Hide(HeartsNotEnoughCoinsPage);
        HeartsShop()?.HeartBuyPageCloseButton();
    }

    public void HeartsNoEnoughCoinShopButton()
    {
        Hide(HeartsNotEnoughCoinsPage);
        Hide(HeartsBuyPage);
        CoinButton();
        HeartsShop()?.HeartBuyPageCloseButton();
    }

    /// <summary>
    /// Returns null after a missing object or component, and the callers' ?. then skips only the
    /// shop's own close; their page changes still happen.
    /// </summary>
    private HeartsBuy? HeartsShop()
    {
        if (!Present(HeartBuyManagerObject, nameof(HeartBuyManagerObject))) return null;
        var shop = HeartBuyManagerObject.GetComponent<HeartsBuy>();
        if (shop == null) ReportMissing(nameof(HeartBuyManagerObject) + " (hearts shop)");
        return shop;
    }
}

using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Purchases;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Pages;

namespace Strikeline.Game.Menu.Economy;

/// <summary>
/// The coin shop: seven coin packs and the no-advertisements offer, sold through the store's purchase service. A pack
/// is credited, and advertisements switched off for good, only on the store's confirmed success for the product asked
/// for; a cancel, a failure or an answer for another product shows the failure page and changes nothing.
/// </summary>
public sealed class CoinsBuy : Component
{
    /// <summary>The coin packs in the shop's order.</summary>
    public static readonly IReadOnlyList<int> Packs = [1000, 5000, 10000, 20000, 50000, 100000, 300000];

    /// <summary>The product id of the no-advertisements offer.</summary>
    public const string NoAdsProduct = "no_ads";

    public SceneObject? PurchaseSucceedPage;
    public SceneObject? CoinsBuyFailedPage;
    public SceneObject? NoAdsBuyButtonObj;

    private string? pendingProduct;

    /// <summary>The product id of a coin pack.</summary>
    public static string ProductOf(int coins) => "coins_" + coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>True while the store has not answered the last request.</summary>
    public bool IsPurchasing => pendingProduct != null;

    protected override void OnStart()
    {
        if (World.Preferences.IsFalse(PrefKeys.CanShowAD)) SetNoAdsInteractable(false);
    }

    // ---------------- the shop's buttons: ask the store ----------------

    public void BuyCoinPack1000() => Ask(ProductOf(1000), CoinBuy1000);
    public void BuyCoinPack5000() => Ask(ProductOf(5000), CoinBuy5000);
    public void BuyCoinPack10000() => Ask(ProductOf(10000), CoinBuy10000);
    public void BuyCoinPack20000() => Ask(ProductOf(20000), CoinBuy20000);
    public void BuyCoinPack50000() => Ask(ProductOf(50000), CoinBuy50000);
    public void BuyCoinPack100000() => Ask(ProductOf(100000), CoinBuy100000);
    public void BuyCoinPack300000() => Ask(ProductOf(300000), CoinBuy300000);
    public void BuyNoAds() => Ask(NoAdsProduct, NoAds);

    // ---------------- the confirmed purchases ----------------

    public void CoinBuy1000() => Credit(1000);
    public void CoinBuy5000() => Credit(5000);
    public void CoinBuy10000() => Credit(10000);
    public void CoinBuy20000() => Credit(20000);
    public void CoinBuy50000() => Credit(50000);
    public void CoinBuy100000() => Credit(100000);
    public void CoinBuy300000() => Credit(300000);

    /// <summary>Switches advertisements off for good.</summary>
    public void NoAds()
    {
        World.Preferences.SetFalse(PrefKeys.CanShowAD);
        Shown(PurchaseSucceedPage, true);
        SetNoAdsInteractable(false);
    }

    public void CoinsBuyFailed()
    {
        Shown(CoinsBuyFailedPage, true);
        GameAnalytics.Send(World, AnalyticsEvents.CoinBuyFailed);
    }

    public void CoinBuyFailedPageClose() => Shown(CoinsBuyFailedPage, false);

    public void PurchaseSucceedPageClose() => Shown(PurchaseSucceedPage, false);

    /// <summary>The failure page's link to the studio's social page.</summary>
    public void InstagramButton()
    {
        GameAnalytics.Send(World, AnalyticsEvents.InstagramButtonCoinBuyFailPage);
        string url = MenuLinks.Of(World).SocialPageUrl;
        if (World.GetService<Application>() is { } app) app.OpenUrl(url);
        else Log.Warning($"No application service to open {url}.");
    }

    private void Ask(string product, Action onSuccess)
    {
        if (pendingProduct != null)
        {
            Log.Info($"Coin shop: '{pendingProduct}' is still being bought; '{product}' waits for the next tap.");
            return;
        }
        var store = World.GetService<PurchaseService>();
        if (store == null)
        {
            Log.Warning("Coin shop: there is no purchase service; nothing is bought.");
            CoinsBuyFailed();
            return;
        }
        pendingProduct = product;
        store.Purchase(product, result => Answer(product, result, onSuccess));
    }

    private void Answer(string asked, PurchaseResult result, Action onSuccess)
    {
        if (IsDestroyed)
        {
            Log.Warning($"Coin shop: the answer for '{asked}' came after the shop closed; nothing is credited.");
            return;
        }
        if (pendingProduct != asked) return;
        pendingProduct = null;
        if (result.Succeeded && string.Equals(result.ProductId, asked, StringComparison.Ordinal))
        {
            onSuccess();
            return;
        }
        if (result.Succeeded) Log.Warning($"Coin shop: the store confirmed '{result.ProductId}' for a request of '{asked}'; nothing is credited.");
        CoinsBuyFailed();
    }

    private void Credit(int coins)
    {
        var shared = PlayerProfile.Shared(World);
        shared.coins = World.Preferences.GetInt(PrefKeys.Coins) + coins;
        shared.UpdateCoins();
        Shown(PurchaseSucceedPage, true);
        NoAds();
        if (AnalyticsEvents.CoinBuy(coins) is { } name) GameAnalytics.Send(World, name);
    }

    private void SetNoAdsInteractable(bool on)
    {
        if (NoAdsBuyButtonObj.Exists() && NoAdsBuyButtonObj.GetComponent<UiButton>() is { } button) button.Interactable = on;
    }

    private static void Shown(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj.SetActive(on);
    }
}

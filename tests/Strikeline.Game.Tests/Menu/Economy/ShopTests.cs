/*
 * Drives the two shops through the menu's buttons and judges the result by the stored preferences,
 * the pages shown and the analytics events. HeartsShop and CoinShop start a menu with a chosen
 * balance and open the page under test. Hearts are paid from the coin balance at once, while coin
 * packs and the no-ads offer wait for PurchaseService, whose outcome is fixed before the menu
 * loads. Tests of a purchase therefore let a second pass before they look at the final balance.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Purchases;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Economy;

namespace Strikeline.Game.Tests.Menu.Economy;

/// <summary>The hearts shop and the coin shop, tapped as a player does.</summary>
public class ShopTests
{
    private static MenuRun HeartsShop(int coins, int hearts = 2)
    {
        var run = EconomyMenu.Start(coins, p => p.SetInt(PrefKeys.Hearts, hearts));
        run.Tap(run.Menu.HeartsBuyButton!);
        return run;
    }

    /// <summary>
    /// The outcome is set in beforeLoad, ahead of the scene, so it already applies to the first
    /// purchase. The 40 coins give a non-zero balance, which shows whether a purchase adds to it or
    /// replaces it.
    /// </summary>
    private static MenuRun CoinShop(PurchaseOutcome outcome, int coins = 40, Action<Engine.Services.PreferencesStore>? stored = null)
    {
        var run = EconomyMenu.Start(coins, stored, beforeLoad: w => w.Service<PurchaseService>().Settings.Outcome = outcome);
        run.Tap(run.Menu.CoinsBuyButton!);
        return run;
    }

    private static CoinsBuy Coins(MenuRun run) => run.World.FindFirst<CoinsBuy>()!;

    /// <summary>
    /// The first row spends the balance to exactly zero, so a balance equal to the price must be
    /// enough. The second leaves 30500 - 30000 = 500.
    /// </summary>
    [Theory]
    [InlineData(1, 300, 300, 0)]
    [InlineData(200, 30000, 30500, 500)]
    public void A_heart_pack_is_paid_from_the_stored_balance(int hearts, int price, int coins, int left)
    {
        var run = HeartsShop(coins);
        run.Tap(run.Object($"Heart{hearts}Pack").FindChild($"Buy{hearts}HeartAcceptPageButton")!);
        var accept = run.Object($"Heart{hearts}BuyButton");
        Assert.True(accept.ActiveInHierarchy);
        // The price is compared with group separators, so 30000 must appear as 30,000 whatever the
        // machine's culture.
        Assert.Contains(price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), accept.FindChild("ItemPrice")!.GetComponent<UiText>()!.Text);
        run.Tap(accept);
        Assert.Equal(left, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(2 + hearts, run.Prefs.GetInt(PrefKeys.Hearts));
        // The purchase must already be saved; a change left only in memory would keep the store
        // dirty.
        Assert.False(run.Prefs.IsDirty);
        Assert.False(run.Object("BuyHeartsAcceptPage").ActiveSelf || accept.ActiveSelf);
        Assert.Equal((2 + hearts).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Object("HeartsNumberText").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void With_299_coins_one_heart_shows_the_not_enough_page_and_its_shop_button_leads_to_the_coin_shop()
    {
        // One coin short of the 300 that a single heart costs.
        var run = HeartsShop(299);
        run.Tap(run.Object("Heart1Pack").FindChild("Buy1HeartAcceptPageButton")!);
        // Taken after the accept page is open, so the comparison below covers just the refused
        // purchase.
        var before = EconomyMenu.Snapshot(run.Prefs);
        run.Tap(run.Object("Heart1BuyButton"));
        var m = run.Menu;
        Assert.True(m.HeartsNotEnoughCoinsPage!.ActiveInHierarchy);
        // The accept page stays open beneath the notice; it is the shop button further down that
        // closes both.
        Assert.True(run.Object("BuyHeartsAcceptPage").ActiveSelf);
        Assert.Equal(before, EconomyMenu.Snapshot(run.Prefs));

        run.Tap(run.Object("HeartsNoEnoughCoinShopButton"));
        Assert.False(m.HeartsNotEnoughCoinsPage.ActiveSelf || m.HeartsBuyPage!.ActiveSelf);
        Assert.False(run.Object("BuyHeartsAcceptPage").ActiveSelf || run.Object("Heart1BuyButton").ActiveSelf);
        Assert.True(m.CoinBuyPage!.ActiveInHierarchy);
    }

    [Fact]
    public void The_heart_count_follows_a_change_made_elsewhere_in_the_next_frame()
    {
        var run = HeartsShop(0, hearts: 4);
        var shared = PlayerProfile.Shared(run.World);
        // The change goes through the shared profile, not the shop: 4 stored hearts plus 3 gives
        // 7. The label has to pick it up from there within one frame.
        shared.HeartsNumber = run.Prefs.GetInt(PrefKeys.Hearts) + 3;
        shared.UpdateHearts();
        run.Host.Step();
        Assert.Equal("7", run.Object("HeartsNumberText").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// A cancelled purchase is handled like a failed one, with the same page and the same event.
    /// </summary>
    [Theory]
    [InlineData(PurchaseOutcome.Failed)]
    [InlineData(PurchaseOutcome.Cancelled)]
    public void A_coin_pack_the_store_does_not_confirm_credits_nothing_and_shows_the_failure_page(PurchaseOutcome outcome)
    {
        var run = CoinShop(outcome);
        var before = EconomyMenu.Snapshot(run.Prefs);
        run.Tap(run.Object("CoinBuy1000Button"));
        // The purchase is still open right after the tap; the second that follows gives the store
        // time to answer.
        Assert.True(Coins(run).IsPurchasing);
        run.Seconds(1f);

        Assert.Equal(before, EconomyMenu.Snapshot(run.Prefs));
        Assert.Equal(40, run.Prefs.GetInt(PrefKeys.Coins));
        // An empty string means the key was never written, so advertisements stay as they were and
        // the no-ads button below remains usable.
        Assert.Equal("", run.Prefs.GetString(PrefKeys.CanShowAD));
        Assert.True(run.Object("CoinsBuyFailedPage").ActiveInHierarchy);
        Assert.False(run.Object("PurchaseSucceedPage").ActiveSelf);
        Assert.Single(EconomyMenu.Events(run, AnalyticsEvents.CoinBuyFailed));
        Assert.Empty(EconomyMenu.Events(run, AnalyticsEvents.CoinBuy1000));
        Assert.True(run.Object("NoAdsBuyButton").GetComponent<UiButton>()!.Interactable);

        run.Tap(run.Object("CoinBuyFailedPageClose"));
        Assert.False(run.Object("CoinsBuyFailedPage").ActiveSelf);
    }

    [Fact]
    public void A_confirmed_coin_pack_credits_the_coins_and_switches_advertisements_off_for_good()
    {
        var run = CoinShop(PurchaseOutcome.Succeeded);
        run.Tap(run.Object("CoinBuy1000Button"));
        // Nothing moves before the store answers.
        Assert.Equal(40, run.Prefs.GetInt(PrefKeys.Coins));
        run.Seconds(1f);

        Assert.Equal(1040, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("False", run.Prefs.GetString(PrefKeys.CanShowAD));
        Assert.True(run.Object("PurchaseSucceedPage").ActiveInHierarchy);
        // Any confirmed coin pack also turns advertisements off, which leaves the separate no-ads
        // offer nothing to sell.
        Assert.False(run.Object("NoAdsBuyButton").GetComponent<UiButton>()!.Interactable);
        Assert.Single(EconomyMenu.Events(run, AnalyticsEvents.CoinBuy1000));
        Assert.Empty(EconomyMenu.Events(run, AnalyticsEvents.CoinBuyFailed));

        // The success page is closed before the next purchase, which shows that packs add up: 40 +
        // 1000 + 50000 = 51040.
        run.Tap(run.Object("PurchaseSucceedPage").FindChild("Frame")!.FindChild("Box")!.FindChild("CloseButton")!);
        run.Tap(run.Object("CoinBuy50000Button"));
        run.Seconds(1f);
        Assert.Equal(51040, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Single(EconomyMenu.Events(run, AnalyticsEvents.CoinBuy50000));

        // Coming back to the menu proves that the disabled button follows from the stored value
        // and not from the page that made the purchase.
        EconomyMenu.Revisit(run);
        run.Host.Step();
        Assert.False(run.Object("NoAdsBuyButton").GetComponent<UiButton>()!.Interactable);
    }

    [Fact]
    public void The_no_ads_offer_switches_advertisements_off_only_when_the_store_confirms_it()
    {
        var failed = CoinShop(PurchaseOutcome.Failed);
        failed.Tap(failed.Object("NoAdsBuyButton"));
        failed.Seconds(1f);
        Assert.Equal("", failed.Prefs.GetString(PrefKeys.CanShowAD));
        Assert.True(failed.Object("CoinsBuyFailedPage").ActiveInHierarchy);

        // The confirmed half runs in a separate menu, so nothing from the failed attempt can carry
        // over. The balance must stay at 40, because this offer gives no coins.
        var bought = CoinShop(PurchaseOutcome.Succeeded);
        bought.Tap(bought.Object("NoAdsBuyButton"));
        bought.Seconds(1f);
        Assert.Equal("False", bought.Prefs.GetString(PrefKeys.CanShowAD));
        Assert.Equal(40, bought.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(bought.Object("PurchaseSucceedPage").ActiveInHierarchy);
    }

    [Fact]
    public void A_second_tap_while_the_store_answers_buys_nothing_more()
    {
        var run = CoinShop(PurchaseOutcome.Succeeded);
        // The methods are called directly, back to back, so no frame passes between them and the
        // first purchase is still unanswered. Had the second been accepted, the balance would not
        // be 40 + 1000 and the store would have answered twice.
        Coins(run).BuyCoinPack1000();
        Coins(run).BuyCoinPack300000();
        run.Seconds(1f);
        Assert.Equal(1040, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Single(run.World.Service<PurchaseService>().Answered);
    }
}

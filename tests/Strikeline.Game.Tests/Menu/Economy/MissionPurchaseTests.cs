/*
 * Tests buying a locked mission with coins, by tapping through the real menu. Campaign starts with
 * a chosen balance and opens the story missions, and ToPage then moves along the arrows to the
 * locked page. The same two missions run through both outcomes: a balance equal to the price, and
 * one coin less. Results are read from the preferences, the recorded analytics events and the
 * pages that are open.
 */
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Economy;

public class MissionPurchaseTests
{
    private static MenuRun Campaign(int coins)
    {
        var run = EconomyMenu.Start(coins);
        run.Tap(run.Object("PlayButton"));
        run.Tap(run.Object("StoryCard").FindChild("SelectButton")!);
        return run;
    }

    /// <summary>Walks the mission pages to <paramref name="page"/> with their arrows.</summary>
    private static void ToPage(MenuRun run, int page)
    {
        // Page 1 is already showing, so reaching page 7 takes six taps, on the arrows of pages 1
        // to 6, and page 1 takes none.
        for (int i = 1; i < page; i++) run.Tap(run.Object($"Mission{i}SelectPage").FindChild("NextArrow")!);
    }

    /// <summary>
    /// The page number and the level in the names differ: page 7 sells the sixth level and page 5
    /// the third. Neither can be worked out from the other, so each row lists both.
    /// </summary>
    public static TheoryData<int, string, string, string, int> Missions => new()
    {
        { 7, "BuySixthLevelButton", "SixthLevelBuyButton", PrefKeys.SixthLevelBought, MainMenu.SixthLevelPrice },
        { 5, "BuyThirdLevelButton", "ThirdLevelBuyButton", PrefKeys.ThirdLevelBought, MainMenu.ThirdLevelPrice },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_price_buys_the_mission_and_opens_its_page_at_once_and_after_a_restart(int page, string lockButton, string accept, string key, int price)
    {
        // The balance is exactly the price, so the purchase must leave 0.
        var run = Campaign(price);
        ToPage(run, page);
        var card = run.Object($"Mission{page}SelectPage").FindChild("Card")!.FindChild("PlayButton")!;
        Assert.False(card.GetComponent<UiButton>()!.Enabled);
        run.Tap(run.Object(lockButton));
        Assert.True(run.Menu.MissionsBuyPage!.ActiveInHierarchy);
        run.Tap(run.Object(accept));

        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("True", run.Prefs.GetString(key));
        // The purchase is saved at once and does not wait for the game to close.
        Assert.False(run.Prefs.IsDirty);
        Assert.False(run.Menu.MissionsBuyPage.ActiveSelf);
        Assert.True(card.GetComponent<UiButton>()!.Enabled);
        Assert.False(run.Object(lockButton).ActiveInHierarchy);
        // Single also fails on a second event, so the purchase must be recorded exactly once.
        Assert.Equal(key, Assert.Single(EconomyMenu.Events(run, AnalyticsEvents.ItemsBought))[AnalyticsEvents.Key.MissionsBought]);
        // The page plays from here, without a trip back to the main screen.
        run.Tap(card);
        run.Seconds(0.2f);
        Assert.True(run.Menu.WeaponSelectPage!.ActiveInHierarchy);

        EconomyMenu.Revisit(run);
        // Looked up again because the reload builds the menu anew; the unlocked state now has to
        // come from the stored preferences.
        var again = run.Object($"Mission{page}SelectPage").FindChild("Card")!.FindChild("PlayButton")!;
        Assert.True(again.GetComponent<UiButton>()!.Enabled);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void One_coin_short_shows_the_not_enough_page_and_changes_nothing(int page, string lockButton, string accept, string key, int price)
    {
        var run = Campaign(price - 1);
        ToPage(run, page);
        run.Tap(run.Object(lockButton));
        // Taken after the purchase page is open, so the comparison covers just the refused tap on
        // the buy button.
        var before = EconomyMenu.Snapshot(run.Prefs);
        run.Tap(run.Object(accept));
        Assert.True(run.Menu.MissionsBuyNoEnoughCoinsPage!.ActiveInHierarchy);
        // The purchase page stays open beneath the notice, and the shop button below has to close
        // both.
        Assert.True(run.Menu.MissionsBuyPage!.ActiveSelf);
        Assert.Equal(before, EconomyMenu.Snapshot(run.Prefs));
        Assert.Equal("", run.Prefs.GetString(key));
        Assert.Empty(EconomyMenu.Events(run, AnalyticsEvents.ItemsBought));

        run.Tap(run.Object("BuyMissionsNoEnoughCoinsShopButton"));
        Assert.False(run.Menu.MissionsBuyNoEnoughCoinsPage.ActiveSelf || run.Menu.MissionsBuyPage.ActiveSelf);
        Assert.False(run.Menu.SelectMission!.ActiveSelf);
        Assert.True(run.Menu.CoinBuyPage!.ActiveInHierarchy);
    }
}

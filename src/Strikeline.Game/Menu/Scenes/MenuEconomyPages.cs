/*
 * Builds the pages on which hearts, coin packs and two missions are bought, and wires them to the
 * HeartsBuy and CoinsBuy components it creates and to MainMenu. Each purchase for coins follows
 * the same path: a buy button opens a shared confirmation page, which holds one accept button per
 * item, and a separate page covers too few coins. The pages are built hidden, and their references
 * are stored on the component or menu whose handlers use them. Several handlers are found by names
 * that contain the pack's size.
 */
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Economy;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The economy's pages: the hearts shop's packs with their confirmation and not-enough-coins pages, the coin shop's
/// packs with the no-advertisements offer and the success and failure pages, and the purchase of the two missions
/// sold for coins (a buy button on each lock, the confirmation and not-enough-coins pages).
/// </summary>
internal static class MenuEconomyPages
{
    /// <summary>A caption and a big number under a page's header; returns the number's text.</summary>
    public static UiText Balance(World world, Transform frame, string caption, string name, float x)
    {
        // The caption serves twice: "HEARTS" names the panel "HEARTSBalance" and reads as "YOUR
        // HEARTS" on screen. The number starts at "0", so the caller has to keep the returned text
        // and fill it in.
        var pill = Panel(world, frame, caption + "Balance", x, 790, 460, 80, PanelLight, 40);
        Label(world, pill.Transform, "Caption", 30, 0, 200, 80, "YOUR " + caption, 28, Muted, TextAlign.MiddleLeft, bold: true, wrap: false);
        return Label(world, pill.Transform, name, 220, 0, 210, 80, "0", 40, Accent, TextAlign.MiddleRight, bold: true, wrap: false);
    }

    // ---------------- hearts ----------------

    public static void BuildHeartsShop(World world, Transform frame, SceneObject page, MainMenu menu)
    {
        // The component lives on an object of its own, apart from the page, so hiding the page
        // does not switch it off.
        var shop = world.CreateObject("HeartBuyManagerObject").AddComponent<HeartsBuy>();
        menu.HeartBuyManagerObject = shop.Owner;
        shop.HeartsNumberText = Balance(world, frame, "HEARTS", "HeartsNumberText", 600);

        for (int i = 0; i < HeartsBuy.Packs.Count; i++)
        {
            var (hearts, price) = HeartsBuy.Packs[i];
            var card = PackCard(world, frame, $"Heart{hearts}Pack", i, hearts.ToString(CultureInfo.InvariantCulture),
                hearts == 1 ? "HEART" : "HEARTS", Coins(price) + " COINS", Red);
            // The handler's name carries the pack's size: a pack of 1 calls "Buy1HeartAcceptPage".
            // A new entry in HeartsBuy.Packs therefore also needs this handler, a "Buy1Heart"
            // style handler and a matching button field.
            Button(world, card, $"Buy{hearts}HeartAcceptPageButton", 30, 24, 320, 76, "BUY", Accent, AccentText, 36,
                MenuHandlers.Of(shop, $"Buy{hearts}HeartAcceptPage"));
        }

        var ask = Dim(world, page.Transform, "BuyHeartsAcceptPage", Shade);
        shop.BuyHeartsAcceptPage = ask;
        var box = MenuShopPages.Box(world, ask, "BUY HEARTS?");
        Button(world, box, "HeartBuyPageCloseButton", 40, 40, 380, 90, "CANCEL", PanelLight, Ink, 40, shop.HeartBuyPageCloseButton);
        foreach (var (hearts, price) in HeartsBuy.Packs)
        {
            var accept = MenuShopPages.AcceptButton(world, box, $"Heart{hearts}BuyButton", hearts + (hearts == 1 ? " HEART" : " HEARTS"), price,
                MenuHandlers.Of(shop, $"Buy{hearts}Heart"));
            // Stores the button in the field named after the pack, such as Heart1BuyButton.
            // GetField finds public fields only, and the exclamation mark checks nothing at run
            // time, so a missing or private field ends in a NullReferenceException while the menu
            // is being built.
            typeof(HeartsBuy).GetField($"Heart{hearts}BuyButton")!.SetValue(shop, accept);
        }
        ask.SetActive(false);

        var poor = MenuShopPages.NotEnoughCoinsPage(world, page.Transform, "HeartsNotEnoughCoinsPage",
            "HeartsNoEnoughCoinCloseButton", menu.HeartsNoEnoughCoinCloseButton, "HeartsNoEnoughCoinShopButton", menu.HeartsNoEnoughCoinShopButton);
        // The shop and the menu share this one page: the shop gets a reference to it, while its
        // two buttons call the menu.
        shop.NoEnoughCoinsPage = poor;
        menu.HeartsNotEnoughCoinsPage = poor;
    }

    // ---------------- coin packs ----------------

    public static void BuildCoinPacks(World world, Transform page, Transform frame)
    {
        var shop = world.CreateObject("CoinsBuy").AddComponent<CoinsBuy>();
        for (int i = 0; i < CoinsBuy.Packs.Count; i++)
        {
            int coins = CoinsBuy.Packs[i];
            var card = PackCard(world, frame, $"Coin{coins}Pack", i, Coins(coins), "COINS", "and no more advertisements", Gold);
            // The pack's size goes into the names as plain digits; the thousands separators from
            // Coins are for the card's text only.
            Button(world, card, $"CoinBuy{coins}Button", 30, 24, 320, 76, "BUY", Accent, AccentText, 36, MenuHandlers.Of(shop, $"BuyCoinPack{coins}"));
        }
        // Takes the place after the last coin pack. The grid has eight places, so there is room
        // for at most seven coin packs beside this card.
        var noAds = PackCard(world, frame, "NoAdsPack", CoinsBuy.Packs.Count, "NO ADS", "FOR GOOD", "every reward at once", Blue);
        shop.NoAdsBuyButtonObj = Button(world, noAds, "NoAdsBuyButton", 30, 24, 320, 76, "BUY", Accent, AccentText, 36, shop.BuyNoAds);

        shop.PurchaseSucceedPage = MenuPages.Notice(world, page, "PurchaseSucceedPage", "PURCHASE COMPLETE",
            "Thank you! Your balance is updated and advertisements are off for good.", shop.PurchaseSucceedPageClose);

        // Put together by hand where the success page uses MenuPages.Notice, as this one carries a
        // second button.
        var failed = Dim(world, page, "CoinsBuyFailedPage", Shade);
        var b = MenuShopPages.Box(world, failed, "PURCHASE FAILED");
        Label(world, b, "Message", 60, 170, 780, 120, "The store did not complete the purchase. Nothing was charged or credited.", 32, Muted, TextAlign.MiddleCenter);
        Button(world, b, "CoinBuyFailedPageClose", 40, 40, 380, 90, "OK", Accent, AccentText, 40, shop.CoinBuyFailedPageClose);
        Button(world, b, "InstagramButton", 480, 40, 380, 90, "ASK THE STUDIO", PanelLight, Ink, 34, shop.InstagramButton);
        failed.SetActive(false);
        shop.CoinsBuyFailedPage = failed;
    }

    // ---------------- missions sold for coins ----------------

    public static void BuildMissionPurchases(World world, Transform root, MainMenu menu)
    {
        LockButton(world, menu.ThirdLevelLock, "BuyThirdLevelButton", MainMenu.ThirdLevelPrice, menu.BuyThirdLevel);
        LockButton(world, menu.SixthLevelLock, "BuySixthLevelButton", MainMenu.SixthLevelPrice, menu.BuySixthLevel);

        // Both missions share this confirmation page, so it holds both accept buttons, and each is
        // kept on the menu to be shown on its own.
        var ask = Dim(world, root, "MissionsBuyPage", Shade);
        menu.MissionsBuyPage = ask;
        var box = MenuShopPages.Box(world, ask, "UNLOCK THIS OPERATION?");
        Button(world, box, "BuyMissionsBackButton", 40, 40, 380, 90, "CANCEL", PanelLight, Ink, 40, menu.BuyMissionsBackButton);
        menu.ThirdLevelBuyButton = MenuShopPages.AcceptButton(world, box, "ThirdLevelBuyButton", "OPERATION SILENT KEY", MainMenu.ThirdLevelPrice, menu.AcceptBuyThirdLevel);
        menu.SixthLevelBuyButton = MenuShopPages.AcceptButton(world, box, "SixthLevelBuyButton", "OPERATION BLACK DROP", MainMenu.SixthLevelPrice, menu.AcceptBuySixthLevel);
        ask.SetActive(false);

        menu.MissionsBuyNoEnoughCoinsPage = MenuShopPages.NotEnoughCoinsPage(world, root, "MissionsBuyNoEnoughCoinsPage",
            "BuyMissionsNoEnoughCoinsBackButton", menu.BuyMissionsNoEnoughCoinsBackButton, "BuyMissionsNoEnoughCoinsShopButton", menu.BuyMissionsNoEnoughCoinsShopButton);
    }

    private static void LockButton(World world, SceneObject? lockObject, string name, int price, Action onClick)
    {
        // Only the buy button is left out when the lock is missing; the confirmation page and its
        // accept button are built all the same.
        if (!lockObject.Exists()) { world.Log.Warning($"A mission sold for coins has no lock; its {name} is left out."); return; }
        // The button is a child of the lock, so it disappears together with the lock once that is
        // switched off.
        Button(world, lockObject.Transform, name, 400, 50, 500, 90, "BUY  " + Coins(price) + " COINS", Gold, GoldInk, 36, onClick);
    }

    // ---------------- shared pieces ----------------

    /// <summary>One of eight cards in two rows of four; returns the card's transform for its button.</summary>
    private static Transform PackCard(World world, Transform frame, string name, int index, string amount, string unit, string note, Color tint)
    {
        // The remainder picks the column and the whole-number division the row: index 5 gives x =
        // 160 + 1 * 410 = 570 and y = 430 - 1 * 330 = 100. Index 8 would give y = -230, below the
        // frame.
        float x = 160 + index % 4 * 410, y = 430 - index / 4 * 330;
        var card = Panel(world, frame, name, x, y, 380, 310, PanelFill, 18);
        var c = card.Transform;
        Bar(world, c, "Stripe", 0, 302, 380, 8, tint);
        Label(world, c, "Amount", 20, 200, 340, 90, amount, 64, Ink, TextAlign.MiddleCenter, bold: true, wrap: false);
        Label(world, c, "Unit", 20, 160, 340, 44, unit, 30, Muted, TextAlign.MiddleCenter, bold: true, wrap: false);
        // The note starts at 110 because the callers place a button from 24 to 100 beneath it.
        Label(world, c, "Note", 20, 110, 340, 44, note, 24, Muted, TextAlign.MiddleCenter);
        return c;
    }

    /// <summary>
    /// The invariant culture keeps the grouping the same on every device: 12500 reads "12,500".
    /// </summary>
    private static string Coins(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}

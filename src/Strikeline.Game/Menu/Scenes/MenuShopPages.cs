using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Loadout;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The weapon page's purchase page (one accept button per item, only the chosen item's shown, each with the item's
/// name and price), its not-enough-coins page, and the coin shop's page.
/// </summary>
internal static class MenuShopPages
{
    public static void BuildPurchasePages(World world, MainMenu menu, ProfilePage? profile)
    {
        var weaponPage = menu.WeaponSelectPage;
        if (!weaponPage.Exists()) { world.Log.Warning("The menu has no weapon page; its purchase pages are left out."); return; }
        var root = weaponPage!.Transform;

        var buy = Dim(world, root, "GunsBuyPage", Shade);
        menu.GunsBuyPage = buy;
        var box = Box(world, buy, "CONFIRM PURCHASE");
        Button(world, box, "BuyGunsCancelButton", 40, 40, 380, 90, "CANCEL", PanelLight, Ink, 40, menu.BuyGunsCancelButton);
        foreach (var item in ShopItem.All)
        {
            AcceptButton(world, box, item.AcceptButton, ItemTitle(item), item.Price, MenuHandlers.Of(menu, $"AcceptBuy{item.Name}Button"));
        }
        buy.SetActive(false);

        menu.GunsNoEnoughCoinsPage = NotEnoughCoinsPage(world, root, "GunsNoEnoughCoinsPage",
            "GunsNoEnoughCoinsBackButton", menu.GunsNoEnoughCoinsBackButton, "GunsNoEnoughCoinsShopButton", menu.GunsNoEnoughCoinsShopButton);
    }

    /// <summary>
    /// A purchase page's accept button for one item, hidden: the item's name and price travel with it, the only part
    /// of the page that changes.
    /// </summary>
    internal static SceneObject AcceptButton(World world, Transform box, string name, string title, int price, Action onClick)
    {
        var accept = Button(world, box, name, 480, 40, 380, 90, "BUY", Accent, AccentText, 40, onClick);
        Label(world, accept.Transform, "ItemName", -440, 200, 820, 80, title, 46, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, accept.Transform, "ItemPrice", -440, 130, 820, 60, $"{price.ToString("N0", CultureInfo.InvariantCulture)} COINS", 36, Accent, TextAlign.MiddleCenter, bold: true);
        accept.SetActive(false);
        return accept;
    }

    /// <summary>A shop's not-enough-coins page, hidden: back to the shop, or on to the coin shop.</summary>
    internal static SceneObject NotEnoughCoinsPage(World world, Transform parent, string name, string backName, Action back, string shopName, Action shop)
    {
        var poor = Dim(world, parent, name, Shade);
        var p = Box(world, poor, "NOT ENOUGH COINS");
        Label(world, p, "Message", 60, 170, 780, 120, "Earn coins in missions, or get more in the coin shop.", 32, Muted, TextAlign.MiddleCenter);
        Button(world, p, backName, 40, 40, 380, 90, "BACK", PanelLight, Ink, 40, back);
        Button(world, p, shopName, 480, 40, 380, 90, "COIN SHOP", Accent, AccentText, 40, shop);
        poor.SetActive(false);
        return poor;
    }

    /// <summary>The coin shop's page: the balance, the coin packs and the no-advertisements offer.</summary>
    public static void BuildCoinShop(World world, Transform canvas, MainMenu menu, ProfilePage? profile)
    {
        var page = Dim(world, canvas, "CoinBuyPage", Backdrop);
        menu.CoinBuyPage = page;
        var f = Frame(world, page.Transform, "Frame").Transform;
        MenuPages.Header(world, f, "COIN SHOP", "Coin packs switch advertisements off for good");
        Button(world, f, "CoinPageCancelButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, menu.CoinPageCancelButton);
        var coins = MenuEconomyPages.Balance(world, f, "COINS", "CurrentCoinsTextCoinBuyPage", 80);
        if (profile?.Profile != null) profile.Profile.CurrentCoinsTextCoinBuyPage = coins;
        MenuEconomyPages.BuildCoinPacks(world, page.Transform, f);
        page.SetActive(false);
    }

    private static string ItemTitle(ShopItem item) =>
        item.Gun is { } gun ? MenuAttachmentPages.GunTitle(gun) : MenuAttachmentPages.AttachmentTitle(item.Name);

    /// <summary>A dimmed page's centred box with an accent stripe and a title.</summary>
    internal static Transform Box(World world, SceneObject page, string title)
    {
        var f = Frame(world, page.Transform, "Frame").Transform;
        var box = Panel(world, f, "Box", 510, 300, 900, 480, PanelFill, 18);
        var b = box.Transform;
        Bar(world, b, "Stripe", 0, 472, 900, 8, Accent);
        Label(world, b, "Title", 40, 380, 820, 80, title, 52, Ink, TextAlign.MiddleCenter, bold: true);
        return b;
    }
}

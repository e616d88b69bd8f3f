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
            var accept = Button(world, box, item.AcceptButton, 480, 40, 380, 90, "BUY", Accent, AccentText, 40, MenuHandlers.Of(menu, $"AcceptBuy{item.Name}Button"));
            // The item's name and price travel with its accept button, the only part of the page that changes.
            Label(world, accept.Transform, "ItemName", -440, 200, 820, 80, ItemTitle(item), 46, Ink, TextAlign.MiddleCenter, bold: true);
            Label(world, accept.Transform, "ItemPrice", -440, 130, 820, 60, $"{item.Price.ToString("N0", CultureInfo.InvariantCulture)} COINS", 36, Accent, TextAlign.MiddleCenter, bold: true);
            accept.SetActive(false);
        }
        buy.SetActive(false);

        var poor = Dim(world, root, "GunsNoEnoughCoinsPage", Shade);
        menu.GunsNoEnoughCoinsPage = poor;
        var p = Box(world, poor, "NOT ENOUGH COINS");
        Label(world, p, "Message", 60, 170, 780, 120, "Earn coins in missions, or get more in the coin shop.", 32, Muted, TextAlign.MiddleCenter);
        Button(world, p, "GunsNoEnoughCoinsBackButton", 40, 40, 380, 90, "BACK", PanelLight, Ink, 40, menu.GunsNoEnoughCoinsBackButton);
        Button(world, p, "GunsNoEnoughCoinsShopButton", 480, 40, 380, 90, "COIN SHOP", Accent, AccentText, 40, menu.GunsNoEnoughCoinsShopButton);
        poor.SetActive(false);
    }

    /// <summary>The coin shop's page; its coin packs come with the economy work, until then it shows the balance.</summary>
    public static void BuildCoinShop(World world, Transform canvas, MainMenu menu, ProfilePage? profile)
    {
        var page = Dim(world, canvas, "CoinBuyPage", Backdrop);
        menu.CoinBuyPage = page;
        var f = Frame(world, page.Transform, "Frame").Transform;
        MenuPages.Header(world, f, "COIN SHOP", "Coins buy guns, sights, silencers and tanks");
        Button(world, f, "CoinPageCancelButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, menu.CoinPageCancelButton);
        var card = Panel(world, f, "Balance", 560, 400, 800, 300, PanelFill, 18);
        Label(world, card.Transform, "Caption", 0, 190, 800, 70, "YOUR COINS", 34, Muted, TextAlign.MiddleCenter, bold: true);
        var coins = Label(world, card.Transform, "CurrentCoinsTextCoinBuyPage", 0, 80, 800, 110, "0", 90, Accent, TextAlign.MiddleCenter, bold: true);
        if (profile?.Profile != null) profile.Profile.CurrentCoinsTextCoinBuyPage = coins;
        Label(world, card.Transform, "Note", 0, 20, 800, 50, "Coin packs are not on sale yet: win missions to earn coins.", 26, Muted, TextAlign.MiddleCenter);
        page.SetActive(false);
    }

    private static string ItemTitle(ShopItem item) =>
        item.Gun is { } gun ? MenuAttachmentPages.GunTitle(gun) : MenuAttachmentPages.AttachmentTitle(item.Name);

    private static Transform Box(World world, SceneObject page, string title)
    {
        var f = Frame(world, page.Transform, "Frame").Transform;
        var box = Panel(world, f, "Box", 510, 300, 900, 480, PanelFill, 18);
        var b = box.Transform;
        Bar(world, b, "Stripe", 0, 472, 900, 8, Accent);
        Label(world, b, "Title", 40, 380, 820, 80, title, 52, Ink, TextAlign.MiddleCenter, bold: true);
        return b;
    }
}

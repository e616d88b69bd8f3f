using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Menu.Flow;

// Guns and attachments bought with coins: one purchase page for all 37 items (the item's accept button shown), a
// coin test against the stored balance, and a not-enough page that leads back or on to the coin shop. Buying
// never equips.
public sealed partial class MainMenu
{
    public SceneObject? GunsBuyPage;
    public SceneObject? GunsNoEnoughCoinsPage;

    private void OpenPurchasePage(string itemName)
    {
        Show(GunsBuyPage);
        Hide(AllGunsPage);
        foreach (var item in ShopItem.All) SetShown(MenuObject(item.AcceptButton), item.Name == itemName, item.AcceptButton);
    }

    /// <summary>Closes the purchase page back to the gun list.</summary>
    public void BuyGunsCancelButton()
    {
        Hide(GunsBuyPage);
        Show(AllGunsPage);
        foreach (var item in ShopItem.All) Hide(MenuObject(item.AcceptButton), item.AcceptButton);
    }

    private void AcceptPurchase(string itemName)
    {
        var item = ShopItem.ByName(itemName);
        // The stored balance decides, not the shared copy.
        if (Prefs.GetInt(PrefKeys.Coins) < item.Price)
        {
            Show(GunsNoEnoughCoinsPage);
            return;
        }
        Prefs.SetTrue(item.OwnedKey);
        Hide(MenuObject(item.BuyButton), item.BuyButton);
        SetButtonEnabled(MenuObject(item.EquipObject), true, item.EquipObject);
        BuyGunsCancelButton();
        // The writer's save also stores the owned key written above.
        var shared = PlayerProfile.Shared(World);
        shared.coins = Prefs.GetInt(PrefKeys.Coins) - item.Price;
        shared.UpdateCoins();
        if (item.Gun is { } gun) GameAnalytics.GunBought(World, gun);
    }

    public void GunsNoEnoughCoinsBackButton()
    {
        Hide(GunsNoEnoughCoinsPage);
        BuyGunsCancelButton();
    }

    /// <summary>Closes the weapon page and every attachment page, then opens the coin shop.</summary>
    public void GunsNoEnoughCoinsShopButton()
    {
        Hide(GunsNoEnoughCoinsPage);
        BuyGunsCancelButton();
        WeaponSelectBackRiflesPage();
        FirstLevelNewGunSelectPageBackButton();
        StartGameCancelButton();
        CoinButton();
        Pistol1SightsBackButton();
        SMGSightsBackButton();
        SniperRifleSightsBackButton();
        Rifle3SightsBackButton();
        Rifle1SightsBackButton();
    }
}

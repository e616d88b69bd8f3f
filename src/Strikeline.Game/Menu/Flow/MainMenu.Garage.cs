/*
 * Swaps the menu's camera, pages, sky and fog for the garage's on entry and puts them back on
 * exit. In between, button handlers drive three paths: ShowTank turns the carousel, EquipTank
 * writes the tank keys and relabels the buttons, and BuyTank spends coins. These three get a
 * tank's scene objects from the Tank lookup. A purchase needs two taps: OpenTankPurchase shows the
 * ask page with one accept button, and that button calls BuyTank. Ownership, equipment and balance
 * are kept in Prefs, not in fields here.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Flow;

// The tank garage: its own camera, sky and fog, a carousel of the four tanks, equipping (the exclusive tank keys the
// tank mission reads) and buying the three that are sold for coins. Buying never equips.
public sealed partial class MainMenu
{
    public const int T54Price = 1500;
    public const int T90Price = 3000;
    public const int MerkavaPrice = 5000;

    // ---------------- garage scene ----------------
    /// <summary>The garage's view (a camera pose the menu camera follows while it is on).</summary>
    public SceneObject? TankSelectCam;
    public SceneObject? TankSelectPage;
    public SceneObject? TanksParentPage;
    public SceneObject? BuyTankAskPage;
    public SceneObject? BuyTankNoEnoughCoinsPage;
    public SceneObject? RearBackgroundImage;
    public SceneObject? BuyT54Button;
    public SceneObject? BuyT90Button;
    public SceneObject? BuyMerkavaButton;
    public SkyMaterial? TankSkybox;
    public SkyMaterial? MainSkybox;

    // ---------------- fog of the garage and of the menu ----------------
    public float GarageFogStart = -12f;
    public float GarageFogEnd = 48f;
    public Color GarageFogColor = Color.FromBytes(176, 166, 152);
    public float MenuFogStart = -20f;
    public float MenuFogEnd = 100f;
    public Color MenuFogColor = Color.FromBytes(112, 107, 115);

    /// <summary>
    /// TankGarageBackButton is the counterpart: a further menu object hidden here needs a matching
    /// Show there, or it stays hidden after the player returns.
    /// </summary>
    public void TankGarageButton()
    {
        Hide(MainCam);
        Show(TankSelectCam);
        Hide(MainMenuButtons);
        Hide(SelectMission);
        Show(TankSelectPage);
        SetSceneLook(TankSkybox, GarageFogStart, GarageFogEnd, GarageFogColor);
        SetSunFlare(null);
        Show(TanksParentPage);
        SetBlur(false);
        Hide(MainBackgroundImage);
        Hide(RearBackgroundImage);
        Hide(BlurBackgroundImage);
    }

    public void TankGarageBackButton()
    {
        Show(MainCam);
        Hide(TankSelectCam);
        Show(MainMenuButtons);
        Show(SelectMission);
        Hide(TankSelectPage);
        SetSceneLook(MainSkybox, MenuFogStart, MenuFogEnd, MenuFogColor);
        SetSunFlare(SunFlare);
        Hide(TanksParentPage);
        Show(MainBackgroundImage);
        Show(RearBackgroundImage);
    }

    // ---------------- carousel ----------------

    public void M1A2TankNextButton() => ShowTank(LoadoutTank.T54);
    /// <summary>
    /// The neighbours are fixed by hand as a ring: AbramsBF3, T54, T90, Merkava, then AbramsBF3
    /// again. Adding a tank means changing the next and previous handlers on both sides of it.
    /// </summary>
    public void M1A2TankPreviousButton() => ShowTank(LoadoutTank.Merkava);
    public void T54TankNextButton() => ShowTank(LoadoutTank.T90);
    public void T54TankPreviousButton() => ShowTank(LoadoutTank.AbramsBF3);
    public void T90TankNextButton() => ShowTank(LoadoutTank.Merkava);
    public void T90TankPreviousButton() => ShowTank(LoadoutTank.T54);
    public void MerkavaTankNextButton() => ShowTank(LoadoutTank.AbramsBF3);
    public void MerkavaTankPreviousButton() => ShowTank(LoadoutTank.T90);

    // ---------------- equip ----------------

    public void M1A2TankSelectButton() => EquipTank(LoadoutTank.AbramsBF3);
    public void T54TankSelectButton() => EquipTank(LoadoutTank.T54);
    public void T90TankSelectButton() => EquipTank(LoadoutTank.T90);
    public void MerkavaTankSelectButton() => EquipTank(LoadoutTank.Merkava);

    // ---------------- buy ----------------

    public void BuyT54Tank() => OpenTankPurchase(BuyT54Button, nameof(BuyT54Button));
    public void BuyT90Tank() => OpenTankPurchase(BuyT90Button, nameof(BuyT90Button));
    public void BuyMerkavaTank() => OpenTankPurchase(BuyMerkavaButton, nameof(BuyMerkavaButton));

    public void BuyTankBackButton() => CloseTankPurchase();

    public void AcceptBuyT54Tank() => BuyTank(LoadoutTank.T54);
    public void AcceptBuyT90Tank() => BuyTank(LoadoutTank.T90);
    public void AcceptBuyMerkavaTank() => BuyTank(LoadoutTank.Merkava);

    /// <summary>
    /// BuyTank has already closed the ask page when it shows this one, so closing it again only
    /// repeats the hiding.
    /// </summary>
    public void TankBuyPageNoEnoughCoinsBackButton()
    {
        CloseTankPurchase();
        Hide(BuyTankNoEnoughCoinsPage);
    }

    /// <summary>Leaves the garage for the coin shop.</summary>
    public void TankPageGoToShop()
    {
        Show(MainCam);
        Hide(TankSelectCam);
        Show(MainMenuButtons);
        Hide(TankSelectPage);
        CloseTankPurchase();
        Hide(BuyTankNoEnoughCoinsPage);
        TankGarageBackButton();
        // Has to follow TankGarageBackButton, which shows SelectMission; hidden any earlier, the
        // mission page would be back on when the coin shop opens.
        Hide(SelectMission);
        CoinButton();
    }

    /// <summary>The price of a tank sold for coins (0 for the one owned from the start).</summary>
    public static int TankPrice(LoadoutTank tank) => tank switch
    {
        LoadoutTank.T54 => T54Price,
        LoadoutTank.T90 => T90Price,
        LoadoutTank.Merkava => MerkavaPrice,
        _ => 0,
    };

    /// <summary>
    /// The name completes the field names passed along with the objects: "T54" becomes "T54TankObj"
    /// and "TankT54SelectButton". The default arm serves AbramsBF3, which has no buy entry, and
    /// would also catch a tank added to the enum without an arm of its own.
    /// </summary>
    private (SceneObject? model, SceneObject? group, SceneObject? select, SceneObject? buyEntry, string name) Tank(LoadoutTank tank) => tank switch
    {
        LoadoutTank.T54 => (T54TankObj, TankT54ButtonsGroup, TankT54SelectButton, BuyT54FirstButton, "T54"),
        LoadoutTank.T90 => (T90TankObj, TankT90ButtonsGroup, TankT90SelectButton, BuyT90FirstButton, "T90"),
        LoadoutTank.Merkava => (MerkavaTankObj, TankMerkavaButtonsGroup, TankMerkavaSelectButton, BuyMerkavaFirstButton, "Merkava"),
        _ => (M1A2TankObj, TankM1A2ButtonsGroup, TankM1A2SelectButton, null, "M1A2"),
    };

    /// <summary>
    /// ShowTank and EquipTank loop over this list, so a tank left out would be neither hidden nor
    /// relabelled when another is chosen.
    /// </summary>
    private static readonly LoadoutTank[] Tanks = [LoadoutTank.AbramsBF3, LoadoutTank.T54, LoadoutTank.T90, LoadoutTank.Merkava];

    private void ShowTank(LoadoutTank shown)
    {
        foreach (var tank in Tanks)
        {
            var (model, group, _, _, name) = Tank(tank);
            SetShown(model, tank == shown, name + "TankObj");
            SetShown(group, tank == shown, "Tank" + name + "ButtonsGroup");
        }
    }

    /// <summary>
    /// Relabels the whole list, so the tank equipped before goes back to the select label in the
    /// same call.
    /// </summary>
    private void EquipTank(LoadoutTank chosen)
    {
        Prefs.WriteExclusiveGroup(PrefKeys.TankGroup, PrefKeys.Tank(chosen));
        foreach (var tank in Tanks)
        {
            var (_, _, select, _, name) = Tank(tank);
            SetLabel(select, tank == chosen ? EquipedLabel : SelectLabel, "Tank" + name + "SelectButton");
        }
    }

    /// <summary>
    /// The accept button shown here is what fixes which tank gets bought; no pending choice is
    /// stored. The field name is passed in because inside this method the object is known only as
    /// acceptButton.
    /// </summary>
    private void OpenTankPurchase(SceneObject? acceptButton, string field)
    {
        Show(BuyTankAskPage);
        Show(acceptButton, field);
    }

    /// <summary>
    /// Hides the three accept buttons whichever was open, so the next ask page starts with just its
    /// own.
    /// </summary>
    private void CloseTankPurchase()
    {
        Hide(BuyTankAskPage);
        Hide(BuyT54Button);
        Hide(BuyT90Button);
        Hide(BuyMerkavaButton);
    }

    /// <summary>
    /// A balance equal to the price is enough: 1500 coins buy the T54 and leave 0, while 1499 open
    /// the not-enough-coins page and write nothing. A tank without a bought key returns before the
    /// balance is read.
    /// </summary>
    private void BuyTank(LoadoutTank tank)
    {
        int price = TankPrice(tank);
        if (PrefKeys.TankBought(tank) is not { } boughtKey) return;
        // The stored balance decides, not the shared copy.
        if (Prefs.GetInt(PrefKeys.Coins) < price)
        {
            Show(BuyTankNoEnoughCoinsPage);
            CloseTankPurchase();
            return;
        }
        var (_, _, select, buyEntry, name) = Tank(tank);
        Prefs.SetTrue(boughtKey);
        SetButtonEnabled(select, true, "Tank" + name + "SelectButton");
        // The writer's save also stores the bought key.
        var shared = PlayerProfile.Shared(World);
        // Starts from the stored balance, so an out-of-date shared value is overwritten rather
        // than reduced: 3500 stored minus 3000 for the T90 gives 500.
        shared.coins = Prefs.GetInt(PrefKeys.Coins) - price;
        shared.UpdateCoins();
        CloseTankPurchase();
        Hide(buyEntry, "Buy" + name + "FirstButton");
        GameAnalytics.TankBought(World, tank);
    }

    /// <summary>
    /// A null sky keeps the current one while the fog still changes. The colour's alpha is forced
    /// to 1, whatever the field holds.
    /// </summary>
    private void SetSceneLook(SkyMaterial? sky, float fogStart, float fogEnd, Color fogColor)
    {
        var env = EnvironmentSettings.Install(World);
        if (sky != null) env.Sky = sky;
        env.FogStart = fogStart;
        env.FogEnd = fogEnd;
        env.FogColor = fogColor.WithAlpha(1f);
    }
}

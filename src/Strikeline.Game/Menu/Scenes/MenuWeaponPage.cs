/*
 * Lays out the armory screen and hands its parts to MainMenu, which the rest of the menu uses to
 * switch them. The gun data at the top feeds two builders: Tile makes an entry in a list on the
 * left, and GunPage makes the matching details panel on the right with its equip and buy buttons.
 * Build joins them, wires the menu's handlers and sets the starting visibility, in which the whole
 * page is hidden. The start buttons hang from the page's frame and not from the gun pages, so the
 * two are shown independently.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The weapon page: the gun lists on the left, the previewed gun's details on the right, the mission start
/// buttons below them, and the middle left open for the gun model the menu camera films behind the page.
/// </summary>
internal static class MenuWeaponPage
{
    /// <summary>
    /// Key is the stem of the object names, such as Rifle1EquipButton. Stats holds fractions from 0
    /// to 1 in the order of StatNames. A Price of 0 means the gun has no buy button and its equip
    /// button is left enabled. The purchase page shows ShopItem's price, so a changed price has to
    /// be entered in both places.
    /// </summary>
    private sealed record Gun(string Key, string Name, string Kind, string About, float[] Stats, int Price);

    private static readonly Gun Rifle1 = new("Rifle1", "RK-4 CARBINE", "Assault rifle", "Light and steady. Takes every sight and silencer in the armory.", [0.55f, 0.7f, 0.65f, 0.8f], 0);
    private static readonly Gun Rifle2 = new("Rifle2", "VX-9 BATTLE RIFLE", "Battle rifle", "Heavy rounds with a hard kick. A veteran's choice.", [0.75f, 0.55f, 0.55f, 0.6f], 0);
    private static readonly Gun Rifle3 = new("Rifle3", "HX-3 TACTICAL", "Assault rifle", "Suppressed, fast and accurate at any range.", [0.65f, 0.8f, 0.75f, 0.7f], 5000);
    private static readonly Gun Sniper = new("SniperRifle", "LR-50 SNIPER", "Sniper rifle", "One shot, one kill at the far end of the valley.", [0.98f, 0.2f, 0.95f, 0.35f], 7500);
    private static readonly Gun Pistol1 = new("Pistol1", "P-9 SIDEARM", "Pistol", "Reliable service pistol. Quick on the draw.", [0.35f, 0.6f, 0.6f, 0.95f], 0);
    private static readonly Gun Pistol2 = new("Pistol2", "P-45 MAGNUM", "Heavy pistol", "Stops anything that walks. Slow to recover.", [0.7f, 0.35f, 0.55f, 0.85f], 4000);
    private static readonly Gun Smg = new("SMG", "K-7 SMG", "Submachine gun", "A storm of lead at close quarters.", [0.4f, 0.95f, 0.45f, 0.9f], 3000);

    /// <summary>
    /// The length of this list drives the loop in GunPage, so a new name needs a further value in
    /// every gun's Stats; a shorter array would throw when the page is built.
    /// </summary>
    private static readonly string[] StatNames = ["DAMAGE", "FIRE RATE", "ACCURACY", "MOBILITY"];

    /// <summary>
    /// Must run before MenuShopPages.BuildPurchasePages, which hangs its pages from the weapon page
    /// stored here and leaves them out when it is missing.
    /// </summary>
    public static void Build(World world, Transform root, MainMenu menu, ProfilePage? profile)
    {
        var page = Fill(world, root, "WeaponSelectPage");
        menu.WeaponSelectPage = page;
        var f = Frame(world, page.Transform, "Frame").Transform;

        var top = Panel(world, f, "TopBar", 0, 960, 1920, 120, Color.FromBytes(8, 11, 10, 252), 0);
        Button(world, top.Transform, "WeaponSelectCancelButton", 40, 22, 200, 76, "BACK", PanelLight, Ink, 32, menu.WeaponSelectCancelButton);
        Label(world, top.Transform, "Title", 280, 10, 800, 100, "ARMORY", 64, Ink, TextAlign.MiddleLeft, bold: true);
        Label(world, top.Transform, "Subtitle", 660, 10, 700, 100, "Choose your loadout", 30, Muted, TextAlign.MiddleLeft);
        Label(world, top.Transform, "CoinsCaption", 1480, 10, 180, 100, "COINS", 30, Accent, TextAlign.MiddleRight, bold: true);
        var coins = Label(world, top.Transform, "CurrentCoinsTextGunSelectPage", 1680, 10, 200, 100, "0", 44, Ink, TextAlign.MiddleRight, bold: true);
        // The label starts at 0, and only the profile's reference lets it be updated later;
        // without a profile nothing here connects it.
        if (profile?.Profile != null) profile.Profile.CurrentCoinsTextGunSelectPage = coins;

        // A layer of its own, so the lists and details can be hidden together while the top bar
        // and start buttons in the other frame stay.
        var all = Fill(world, page.Transform, "AllGunsPage");
        menu.AllGunsPage = all;
        var a = Frame(world, all.Transform, "Frame").Transform;

        var rifles = Panel(world, a, "GunsPageRifles", 40, 150, 460, 780, PanelFill, 16);
        menu.GunsPageRifles = rifles;
        Label(world, rifles.Transform, "Header", 30, 700, 400, 60, "PRIMARY", 36, Accent, TextAlign.MiddleLeft, bold: true);
        // Tiles go down in steps of 150 for a height of 140, leaving gaps of 10. The fourth, at y
        // 90, ends just above the page button, whose top edge is at 78.
        menu.Rifle1ImageAround = Tile(world, rifles.Transform, "Rifle1Tile", 540, Rifle1, menu.Rifle1Button, ring: true);
        menu.Rifle2ImageAround = Tile(world, rifles.Transform, "Rifle2Tile", 390, Rifle2, menu.Rifle2Button, ring: true);
        menu.Rifle3ImageAround = Tile(world, rifles.Transform, "Rifle3Tile", 240, Rifle3, menu.Rifle3Button, ring: true);
        // The sniper rifle and the SMG have no ring, so Tile returns null for them and the result
        // is dropped.
        Tile(world, rifles.Transform, "SniperRifleTile", 90, Sniper, menu.SniperRifle1Button, ring: false);
        Button(world, rifles.Transform, "NextPistolsButton", 30, 14, 400, 64, "SECONDARY  >", PanelLight, Ink, 30, menu.WeaponSelectNextPistolsPage);

        var pistols = Panel(world, a, "GunsPagePistols", 40, 150, 460, 780, PanelFill, 16);
        menu.GunsPagePistols = pistols;
        Label(world, pistols.Transform, "Header", 30, 700, 400, 60, "SECONDARY", 36, Accent, TextAlign.MiddleLeft, bold: true);
        menu.Pistol1ImageAround = Tile(world, pistols.Transform, "Pistol1Tile", 540, Pistol1, menu.Pistol1Button, ring: true);
        menu.Pistol2ImageAround = Tile(world, pistols.Transform, "Pistol2Tile", 390, Pistol2, menu.Pistol2Button, ring: true);
        Tile(world, pistols.Transform, "SMGTile", 240, Smg, menu.SMG1Button, ring: false);
        Button(world, pistols.Transform, "BackRiflesButton", 30, 14, 400, 64, "<  PRIMARY", PanelLight, Ink, 30, menu.WeaponSelectBackRiflesPage);
        // Both lists occupy the same rectangle, so just one may be visible; the rifles are the
        // starting one.
        pistols.SetActive(false);

        // The class pages hold the previewed gun's details; the refresh shows the one of the previewed gun.
        var riflesPage = ClassPage(world, a, "RiflesPage");
        menu.RiflesPage = riflesPage;
        // The out arguments write straight into the menu's fields. A free gun gets null for its
        // buy button, which is why that one is discarded here.
        menu.Rifle1Page = GunPage(world, riflesPage.Transform, "Rifle1Page", Rifle1, menu, out menu.Rifle1EquipButton, out _);
        menu.Rifle2Page = GunPage(world, riflesPage.Transform, "Rifle2Page", Rifle2, menu, out menu.Rifle2EquipButton, out _);
        menu.Rifle3Page = GunPage(world, riflesPage.Transform, "Rifle3Page", Rifle3, menu, out menu.Rifle3EquipButton, out menu.Rifle3BuyButton);
        // Each class page keeps its first gun's panel active and hides the others, since they all
        // lie in the same place. Showing a class page therefore brings up a single gun.
        menu.Rifle2Page.SetActive(false);
        menu.Rifle3Page.SetActive(false);
        var pistolsPage = ClassPage(world, a, "PistolsPage");
        menu.PistolsPage = pistolsPage;
        menu.Pistol1Page = GunPage(world, pistolsPage.Transform, "Pistol1Page", Pistol1, menu, out menu.Pistol1EquipButton, out _);
        menu.Pistol2Page = GunPage(world, pistolsPage.Transform, "Pistol2Page", Pistol2, menu, out menu.Pistol2EquipButton, out menu.Pistol2BuyButton);
        menu.Pistol2Page.SetActive(false);
        pistolsPage.SetActive(false);
        var sniperPage = ClassPage(world, a, "SniperRiflesPage");
        menu.SniperRiflesPage = sniperPage;
        // The class has a single gun, so its panel needs no menu field: showing or hiding the
        // class page is enough. The same goes for the SMG below.
        GunPage(world, sniperPage.Transform, "SniperRiflePage", Sniper, menu, out menu.SniperRifleEquipButton, out menu.SniperRifleBuyButton);
        sniperPage.SetActive(false);
        var smgPage = ClassPage(world, a, "SMGsPage");
        menu.SMGsPage = smgPage;
        GunPage(world, smgPage.Transform, "SMGPage", Smg, menu, out menu.SMGEquipButton, out menu.SMGBuyButton);
        smgPage.SetActive(false);
        all.SetActive(false);

        // One start button per mission with a weapon page; only the chosen mission's is shown.
        menu.FirstLevelNewMissionStartButton = StartButton(world, f, "FirstLevelNewMissionStartButton", () =>
        {
            // The start choice of the first mission's page picks the briefing cinematic or the mission itself.
            if (world.Preferences.GetString(Core.Profile.PrefKeys.FirstLevelNewPageSelect) == Core.Profile.PrefText.On) menu.FirstLevelNewButton();
            else menu.FirstLevelCinematicButton();
        });
        menu.ThirdLevelMissionStartButton = StartButton(world, f, "ThirdLevelMissionStartButton", menu.ThirdLevelCinematicButton);
        // A child of the start button, so it appears and disappears with it. The y of -86 puts its
        // top edge 16 below the start button's bottom edge.
        Button(world, menu.ThirdLevelMissionStartButton.Transform, "SkipIntroButton", 0, -86, 460, 70, "SKIP INTRO", PanelLight, Ink, 30, menu.ThirdLevelButton);
        menu.FifthLevelMissionStartButton = StartButton(world, f, "FifthLevelMissionStartButton", menu.FifthLevelButton);
        menu.SixthLevelMissionStartButton = StartButton(world, f, "SixthLevelMissionStartButton", null);
        // LoadLevel needs a build index, so the button is made without an action and the listener
        // is added along with its argument.
        menu.SixthLevelMissionStartButton.GetComponent<UiButton>()!.AddListener(menu.LoadLevel, BuildIndices.SixthLevel);
        menu.SeventhLevelMissionStartButton = StartButton(world, f, "SeventhLevelMissionStartButton", null);
        menu.SeventhLevelMissionStartButton.GetComponent<UiButton>()!.AddListener(menu.LoadLevel, BuildIndices.SeventhLevel);
        menu.ZombieLevelMissionStartButton = StartButton(world, f, "ZombieLevelMissionStartButton", menu.ZombieLevelButton);

        // Hidden last, once everything is in place. Since the gun layer is hidden on its own as
        // well, both have to be activated before a list can be seen.
        page.SetActive(false);
    }

    /// <summary>A gun tile; returns its ring image (the frame around it), or null when it has none.</summary>
    private static UiImage? Tile(World world, Transform list, string name, float y, Gun gun, Action preview, bool ring)
    {
        // With a ring, the frame is white and named after the gun's key, and the name argument is
        // not used; without one, it takes that name and the edge colour. It lets taps pass, as the
        // button inside handles them.
        var frame = Panel(world, list, ring ? gun.Key + "ImageAround" : name, 30, y, 400, 140, ring ? Color.White : Edge, 12, blocksTaps: false);
        // Inset by 4 on each side (400 - 8 = 392, 140 - 8 = 132), so the frame behind shows as a
        // thin border. The caption is empty because the two labels below replace it.
        var tile = Button(world, frame.Transform, gun.Key + "PreviewButton", 4, 4, 392, 132, "", PanelLight, Ink, 30, preview, 10);
        Label(world, tile.Transform, "Name", 24, 56, 360, 60, gun.Name, 30, Ink, TextAlign.MiddleLeft, bold: true);
        Label(world, tile.Transform, "Kind", 24, 16, 350, 40, gun.Kind.ToUpperInvariant(), 24, Muted, TextAlign.MiddleLeft);
        return ring ? frame.GetComponent<UiImage>() : null;
    }

    /// <summary>
    /// All class pages share this rectangle. It starts at y 300, 30 above the top edge of the start
    /// button at 270.
    /// </summary>
    private static SceneObject ClassPage(World world, Transform parent, string name) =>
        Node(world, parent, name, 1420, 300, 460, 630);

    /// <summary>
    /// Builds one gun's details and returns the panel. The equip button always exists, while
    /// buyButton is null for a gun with price 0, so callers keep it only for priced guns.
    /// </summary>
    private static SceneObject GunPage(World world, Transform classPage, string name, Gun gun, MainMenu menu,
        out SceneObject equipButton, out SceneObject? buyButton)
    {
        var page = Panel(world, classPage, name, 0, 0, 460, 630, PanelFill, 16);
        var p = page.Transform;
        Label(world, p, "Kind", 30, 560, 400, 50, gun.Kind.ToUpperInvariant(), 28, Accent, TextAlign.MiddleLeft, bold: true);
        Label(world, p, "Name", 30, 490, 400, 70, gun.Name, 44, Ink, TextAlign.MiddleLeft, bold: true);
        Label(world, p, "About", 30, 390, 400, 100, gun.About, 26, Muted, TextAlign.UpperLeft);
        for (int i = 0; i < StatNames.Length; i++)
        {
            // Rows run downwards at y 330, 268, 206 and 144, each name 22 above its bar.
            float y = 330 - i * 62;
            Label(world, p, StatNames[i], 30, y + 22, 400, 32, StatNames[i], 22, Muted, TextAlign.MiddleLeft, bold: true);
            Panel(world, p, "StatBack", 30, y, 400, 16, Color.FromBytes(40, 46, 42), 8, blocksTaps: false);
            // Drawn over the background bar at the same spot, its width being the stat's share of
            // 400: a value of 0.55 gives 220. A value above 1 would stick out of the bar.
            Panel(world, p, "StatValue", 30, y, 400 * gun.Stats[i], 16, Accent, 8, blocksTaps: false);
        }
        // Next to a buy button the width is 190, so the pair spans 30 to 220 and 240 to 430;
        // alone, the equip button takes the same span with 400.
        equipButton = Node(world, p, gun.Key + "EquipButton", 30, 24, gun.Price > 0 ? 190 : 400, 76);
        var image = equipButton.AddComponent<UiImage>();
        image.Sprite = MenuScene.OutlineButtonSprite;
        var equip = equipButton.AddComponent<UiButton>();
        Caption(world, equipButton.Transform, "Label", "Equip", 32, Ink);
        buyButton = null;
        if (gun.Price > 0)
        {
            // Unowned guns cannot be equipped until start-up or a purchase switches their button on.
            equip.Enabled = false;
            // Made without an action; the object goes back through the out parameter so that a
            // listener can be attached to it.
            buyButton = Button(world, p, gun.Key + "BuyButton", 240, 24, 190, 76, $"BUY {gun.Price}", Accent, AccentText, 30, null);
        }
        return page;
    }

    /// <summary>
    /// Every start button is built at the same spot and hidden, so showing two at once would stack
    /// them. A null action leaves the listener to the caller.
    /// </summary>
    private static SceneObject StartButton(World world, Transform frame, string name, Action? onClick)
    {
        var button = Button(world, frame, name, 1420, 150, 460, 120, "START MISSION", Accent, AccentText, 46, onClick, 12);
        button.SetActive(false);
        return button;
    }
}

/*
 * Builds the tank garage in two halves, a 3D set far from the base and a page on the menu's
 * canvas, and hands both to MainMenu through its fields. The Cards table drives the work: each
 * entry yields a model on the pad, a group of buttons and, when the tank has a price, a buy entry
 * and an accept button. Tanks, groups, camera and pages are left switched off, and the menu's
 * handlers bring them up. The campaign page has to exist before Build runs, as the last step puts
 * the garage's button on it.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;
using static Strikeline.Game.SceneKit.LayeredParts;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The tank garage: a proving ground at first light out of sight of the base, its camera and sky, the four tanks on
/// the turntable pad, and the garage page (a carousel group per tank with its select button and buy entry, the
/// purchase and not-enough-coins pages). Opened from the campaign page.
/// </summary>
internal static class MenuGarage
{
    /// <summary>Where the garage stands: below the base and behind its cameras, so no menu shot sees it.</summary>
    public static readonly Vector3 GarageSpot = new(0f, -80f, -200f);

    /// <summary>
    /// Key goes into object names and into handler names such as "M1A2TankNextButton", so it has to
    /// match MainMenu's spelling. It can differ from the name of the Tank value, as it does for
    /// AbramsBF3.
    /// </summary>
    private sealed record TankCard(LoadoutTank Tank, TankModel Model, string Key, string Title, string Blurb);

    /// <summary>
    /// One entry per tank. The switches below send any tank they do not list to the Merkava's
    /// fields, so a fifth entry needs its own case in each of them or it would overwrite the
    /// Merkava's references.
    /// </summary>
    private static readonly TankCard[] Cards =
    [
        new(LoadoutTank.AbramsBF3, TankModel.M1A2, "M1A2", "M1A2 ABRAMS", "Heavy armour and a fast turret: the standard issue."),
        new(LoadoutTank.T54, TankModel.T54, "T54", "T-54", "An old hull with a rounded turret: cheap, tough, slow."),
        new(LoadoutTank.T90, TankModel.T90, "T90", "T-90", "Low and wedged, with reactive armour on the front."),
        new(LoadoutTank.Merkava, TankModel.Merkava, "Merkava", "MERKAVA", "Engine in front, crew behind it: the best protected."),
    ];

    public static void Build(World world, Transform canvas, MainMenu menu)
    {
        SetSkies(world, menu);
        BuildGround(world, menu);
        BuildPage(world, canvas, menu);
        AddGarageButton(world, menu);
    }

    /// <summary>
    /// Copies the current sky colours and fog into the menu's fields, so the base's look has to be
    /// set before this runs; later changes to it would not be part of what the menu restores.
    /// </summary>
    private static void SetSkies(World world, MainMenu menu)
    {
        var env = EnvironmentSettings.Install(world);
        // The base's own sky and fog, so closing the garage gives back what the player saw.
        menu.MainSkybox = new SkyMaterial("MainSkybox") { TopColor = env.SkyTop, HorizonColor = env.SkyHorizon, GroundColor = env.SkyHorizon, SunSize = 0f };
        env.Sky = menu.MainSkybox;
        menu.MenuFogStart = env.FogStart;
        menu.MenuFogEnd = env.FogEnd;
        menu.MenuFogColor = env.FogColor;
        // Only made and stored here; the environment keeps the base's sky until the menu swaps it.
        menu.TankSkybox = new SkyMaterial("TankSkybox")
        {
            TopColor = Color.FromBytes(128, 142, 158),
            HorizonColor = Color.FromBytes(196, 184, 166),
            GroundColor = Color.FromBytes(176, 166, 152),
            SunSize = 0f,
        };
    }

    private static void BuildGround(World world, MainMenu menu)
    {
        // Everything parented to this group is placed relative to the pad's centre, so moving
        // GarageSpot moves the whole set.
        var root = Group(world, "TankGarage", null, GarageSpot);
        var t = root.Transform;
        Prim(world, t, "Ground", MeshShape.Plane, Vector3.Zero, new Vector3(140f, 1f, 140f), Color.FromBytes(150, 136, 112));
        Prim(world, t, "Pad", MeshShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(13f, 0.02f, 13f), Color.FromBytes(120, 118, 110));
        // One unit wider than the pad and set slightly lower, so only a rim half a unit wide shows
        // around it.
        Prim(world, t, "PadRing", MeshShape.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(14f, 0.01f, 14f), Color.FromBytes(236, 166, 42), lit: false);

        // A shed behind the pad and a row of floodlights; the fog closes the rest.
        Box(world, t, "ShedWall", new Vector3(0f, 4f, 16f), new Vector3(34f, 8f, 0.6f), Color.FromBytes(112, 106, 96));
        Box(world, t, "ShedRoof", new Vector3(0f, 8.2f, 13f), new Vector3(35f, 0.4f, 7f), Color.FromBytes(86, 82, 76), new Vector3(-8f, 0f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Five pillars stand at x = -14, -7, 0, 7 and 14. Each is 7.8 tall and centred at 3.9,
            // which puts its foot on the ground.
            float x = -14f + i * 7f;
            Rod(world, t, "ShedPillar", new Vector3(x, 3.9f, 10f), 0.35f, 7.8f, 'Y', Color.FromBytes(70, 70, 66));
        }
        Box(world, t, "ShedDoor", new Vector3(-7f, 3f, 15.6f), new Vector3(9f, 6f, 0.2f), Color.FromBytes(74, 86, 64));
        // The door's front face is at z = 15.5 and the stripe's at 15.425, nearer the camera.
        // Surfaces at the same depth would flicker against each other.
        Box(world, t, "ShedDoorStripe", new Vector3(-7f, 0.4f, 15.45f), new Vector3(9f, 0.3f, 0.05f), Color.FromBytes(236, 166, 42));
        foreach (var (x, z) in new[] { (-9f, -4f), (9f, -4f), (-10f, 6f), (10f, 6f) })
        {
            var post = Group(world, "Floodlight", t, new Vector3(x, 0f, z));
            Rod(world, post.Transform, "Mast", new Vector3(0f, 2.5f, 0f), 0.18f, 5f, 'Y', Color.FromBytes(60, 60, 58));
            Prim(world, post.Transform, "Lamp", MeshShape.Cube, new Vector3(0f, 5.1f, 0f), new Vector3(0.9f, 0.5f, 0.4f), Color.FromBytes(255, 244, 214), lit: false);
        }
        // A fixed seed makes the props fall the same way on every run.
        var rng = new RandomSource(2110);
        // These helpers get no parent here, so GarageSpot is added by hand to give them world
        // positions.
        MenuProps.CrateStack(world, "GarageCrates", GarageSpot + new Vector3(12f, 0f, 11f), -12f, 5, rng);
        MenuProps.Barrels(world, "GarageBarrels", GarageSpot + new Vector3(-13f, 0f, 10f), 4, rng);
        MenuProps.Barrier(world, "GarageBarrierLeft", GarageSpot + new Vector3(-10f, 0f, -9f), 20f);
        MenuProps.Barrier(world, "GarageBarrierRight", GarageSpot + new Vector3(10f, 0f, -9f), -20f);

        var tanks = Group(world, "TanksParentPage", t, Vector3.Zero);
        menu.TanksParentPage = tanks;
        foreach (var card in Cards)
        {
            // All the tanks stand on the same spot, facing the same way, so only one may be active
            // at a time.
            var model = TankModels.Build(world, card.Model, card.Key + "TankObj", new Vector3(0f, 0.04f, 0f), 150f, tanks.Transform);
            model.SetActive(false);
            switch (card.Tank)
            {
                case LoadoutTank.AbramsBF3: menu.M1A2TankObj = model; break;
                case LoadoutTank.T54: menu.T54TankObj = model; break;
                case LoadoutTank.T90: menu.T90TankObj = model; break;
                default: menu.MerkavaTankObj = model; break;
            }
        }
        // The parent is hidden as well as each tank, so showing a tank takes both: this group and
        // the model inside it.
        tanks.SetActive(false);

        var cam = world.CreateObject("TankSelectCam");
        var position = GarageSpot + new Vector3(7.4f, 3.1f, -9.2f);
        // Aims from beside and above the pad at a point just off its centre. The rotation comes
        // from the target minus the position, so moving the camera keeps the tank in view.
        cam.Transform.SetPositionAndRotation(position, MathX.LookRotation(GarageSpot + new Vector3(0.5f, 0.5f, 0.8f) - position, Vector3.UnitY));
        var view = cam.AddComponent<VirtualCamera>();
        view.Priority = 30;
        view.Lens = new LensSettings(42f, 0.1f, 90f);
        // No blend makes the picture cut to the garage. The set is more than 200 units from the
        // base's origin, and a blend would sweep the camera across all of that.
        view.BlendInTime = 0f;
        cam.SetActive(false);
        menu.TankSelectCam = cam;
    }

    private static void BuildPage(World world, Transform canvas, MainMenu menu)
    {
        // An empty stand-in, as the plain background image is: the menu's background is the 3D base.
        var rear = Fill(world, canvas, "RearBackgroundImage");
        // First among its siblings, it lies behind everything else on the canvas.
        rear.Transform.SetAsFirstSibling();
        menu.RearBackgroundImage = rear;

        var page = Fill(world, canvas, "TankSelectPage");
        menu.TankSelectPage = page;
        // Shades across the whole window, whatever its shape, behind the header and the tank's buttons.
        WindowShade(world, page.Transform, "TopShade", 0.8f, 1f, Color.FromBytes(0, 0, 0, 110));
        // Reaches 0.31 of the height, about 335 on a frame 1080 high, which just covers the tank's
        // name ending at 330.
        WindowShade(world, page.Transform, "BottomShade", 0f, 0.31f, Color.FromBytes(0, 0, 0, 130));
        var f = Frame(world, page.Transform, "Frame").Transform;
        // Right of the coin balance, which stays in the top-left corner over the garage.
        var header = Node(world, f, "Header", 340, 0, 1580, 1080).Transform;
        MenuPages.Header(world, header, "GARAGE", "Choose the tank you take into battle");
        Button(world, f, "TankGarageBackButton", 1660, 960, 200, 76, "BACK", PanelLight, Ink, 32, menu.TankGarageBackButton);

        foreach (var card in Cards) BuildGroup(world, f, menu, card);
        // Added after the button groups so that the purchase pages lie over them, and to the page
        // instead of the frame so that their dimming covers the whole window.
        BuildPurchasePages(world, page.Transform, menu);
        page.SetActive(false);
    }

    private static void WindowShade(World world, Transform page, string name, float bottom, float top, Color color)
    {
        var shade = Fill(world, page, name);
        var r = shade.GetComponent<UiRect>()!;
        // The anchors are fractions of the page's size: full width, and from bottom to top in
        // height. That is why the shade follows the window's shape when the fixed frame does not.
        r.AnchorMin = new Vector2(0f, bottom);
        r.AnchorMax = new Vector2(1f, top);
        var image = shade.AddComponent<UiImage>();
        image.Color = color;
        // The shade is for looks only and must not catch taps meant for something else.
        image.RaycastTarget = false;
    }

    private static void BuildGroup(World world, Transform frame, MainMenu menu, TankCard card)
    {
        string k = card.Key;
        var group = Fill(world, frame, "Tank" + k + "ButtonsGroup");
        var g = group.Transform;
        Label(world, g, "TankName", 560, 250, 800, 80, card.Title, 64, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, g, "TankBlurb", 460, 200, 1000, 48, card.Blurb, 28, Muted, TextAlign.MiddleCenter);
        // Each group has its own arrows, bound to handlers that carry its tank's key, so the
        // handler knows which tank is being left.
        Button(world, g, k + "TankPreviousButton", 150, 420, 120, 180, "<", PanelLight, Ink, 90, MenuHandlers.Of(menu, k + "TankPreviousButton"), 16);
        Button(world, g, k + "TankNextButton", 1650, 420, 120, 180, ">", PanelLight, Ink, 90, MenuHandlers.Of(menu, k + "TankNextButton"), 16);

        var select = Button(world, g, "Tank" + k + "SelectButton", 760, 60, 400, 110, MainMenu.SelectLabel, Accent, AccentText, 46,
            MenuHandlers.Of(menu, k + "TankSelectButton"));
        SceneObject? buyEntry = null;
        int price = MainMenu.TankPrice(card.Tank);
        // A price of zero means the tank is free: its select button stays enabled, and buyEntry
        // stays null.
        if (price > 0)
        {
            // Tanks sold for coins take taps on their select button once bought; the buy entry lies over it until then.
            select.GetComponent<UiButton>()!.Enabled = false;
            buyEntry = Button(world, g, "Buy" + k + "FirstButton", 760, 60, 400, 110, "BUY  " + Coins(price), Gold, GoldInk, 44,
                MenuHandlers.Of(menu, "Buy" + k + "Tank"));
        }
        group.SetActive(false);

        switch (card.Tank)
        {
            // No buy entry is stored for this tank, as the menu's fields are filled on the
            // understanding that it is free.
            case LoadoutTank.AbramsBF3: menu.TankM1A2ButtonsGroup = group; menu.TankM1A2SelectButton = select; break;
            case LoadoutTank.T54: menu.TankT54ButtonsGroup = group; menu.TankT54SelectButton = select; menu.BuyT54FirstButton = buyEntry; break;
            case LoadoutTank.T90: menu.TankT90ButtonsGroup = group; menu.TankT90SelectButton = select; menu.BuyT90FirstButton = buyEntry; break;
            default: menu.TankMerkavaButtonsGroup = group; menu.TankMerkavaSelectButton = select; menu.BuyMerkavaFirstButton = buyEntry; break;
        }
    }

    private static void BuildPurchasePages(World world, Transform page, MainMenu menu)
    {
        // One question page serves every tank for sale. It holds an accept button for each, kept
        // in its own field so that the menu can show the right one.
        var ask = Dim(world, page, "BuyTankAskPage", Shade);
        menu.BuyTankAskPage = ask;
        var box = MenuShopPages.Box(world, ask, "BUY THIS TANK?");
        Button(world, box, "BuyTankBackButton", 40, 40, 380, 90, "CANCEL", PanelLight, Ink, 40, menu.BuyTankBackButton);
        foreach (var card in Cards)
        {
            int price = MainMenu.TankPrice(card.Tank);
            // Free tanks are skipped, which also keeps the M1A2 out of the switch below, where it
            // would fall through to the Merkava's field.
            if (price == 0) continue;
            // Buying takes two handlers: the buy entry calls "BuyT54Tank" and this button
            // "AcceptBuyT54Tank".
            var accept = MenuShopPages.AcceptButton(world, box, "Buy" + card.Key + "Button", card.Title, price,
                MenuHandlers.Of(menu, "AcceptBuy" + card.Key + "Tank"));
            switch (card.Tank)
            {
                case LoadoutTank.T54: menu.BuyT54Button = accept; break;
                case LoadoutTank.T90: menu.BuyT90Button = accept; break;
                default: menu.BuyMerkavaButton = accept; break;
            }
        }
        ask.SetActive(false);

        menu.BuyTankNoEnoughCoinsPage = MenuShopPages.NotEnoughCoinsPage(world, page, "BuyTankNoEnoughCoinsPage",
            "TankBuyPageNoEnoughCoinsBackButton", menu.TankBuyPageNoEnoughCoinsBackButton, "TankPageGoToShop", menu.TankPageGoToShop);
    }

    /// <summary>The campaign page's way into the garage, beside its back button.</summary>
    private static void AddGarageButton(World world, MainMenu menu)
    {
        var frame = menu.SelectMission?.FindChild("Frame");
        // A missing campaign page and a missing frame both end up here. The garage itself is
        // already built by then and stays, only without this way in.
        if (frame == null) { world.Log.Warning("The campaign page has no frame; the garage cannot be opened from it."); return; }
        Button(world, frame.Transform, "TankGarageButton", 1180, 960, 220, 76, "GARAGE", Gold, GoldInk, 32, menu.TankGarageButton);
    }

    private static string Coins(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}

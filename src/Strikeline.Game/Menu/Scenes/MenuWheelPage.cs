/*
 * Builds the free-spin page under the menu canvas and wires it to the components that run it.
 * Build makes the wheel first, then puts the manager, the timer and the ad component on objects
 * outside the page, so hiding the page at the end leaves them active. The WheelPrizes table feeds
 * the sector order, the torque per item index, the face keys and the prize pages, which must all
 * agree. A tap on the spin button goes to the ad component, which holds the manager's, timer's and
 * menu's objects. The menu's own references must be filled in before Build runs, because they are
 * copied once.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Ads;
using Strikeline.Game.Menu.Economy;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Core.Ui;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The wheel of fortune page: the twelve-item wheel on its spinner under a pointer, the spin button (the rewarded
/// advertisement's button, on the cooldown timer), and the prize pages. The side button "FREE SPIN" opens it.
/// Returns the spin button's placement so the ad service's start-up can give it its advertisement.
/// </summary>
internal static class MenuWheelPage
{
    /// <summary>The wheel's radius and centre on the page's 1920 × 1080 frame.</summary>
    private const float Radius = 350f;
    /// <summary>
    /// With the radius of 350 the wheel covers x 310 to 1010 and y 115 to 815, which leaves it
    /// clear of the spin panel starting at x 1180. Y is measured upwards from the frame's bottom
    /// edge.
    /// </summary>
    private static readonly Vector2 Centre = new(660f, 465f);
    /// <summary>Whole turns before the wheel reaches its item.</summary>
    private const int Turns = 5;
    /// <summary>
    /// Used both for the spinner and for working out the torques. Should the two differ, the wheel
    /// would stop away from the chosen item.
    /// </summary>
    private const float Inertia = 1f;

    /// <summary>
    /// Returns the ad component even when the menu has no side button; the page is then built and
    /// hidden, but nothing here opens it.
    /// </summary>
    public static AdsRewardedWOF? Build(World world, Transform canvas, MainMenu menu)
    {
        var page = Dim(world, canvas, "WheelOfFortunePage", Backdrop);
        var f = Frame(world, page.Transform, "Frame").Transform;
        MenuPages.Header(world, f, "WHEEL OF FORTUNE", "A free spin every hour: coins, hearts or a new gun");

        var spinner = BuildWheel(world, f, out var faces);
        WheelDial.Pointer(world, f, Centre, Radius);

        // Created after the spinner, so each physics step turns the wheel before the brake slows it (the torques
        // below are worked out in that order).
        var manager = world.CreateObject("WheelOfFortuneManager").AddComponent<WheelOfFortuneManager>();
        manager.Spinner = spinner;
        // Item i lies i × 30 degrees round the wheel, so its torque must carry the wheel five
        // whole turns plus that angle: item 3 needs 5 × 360 + 3 × 30 = 1890 degrees. The 30 is 360
        // / 12 and does not follow ItemCount, so the two must change together. StopPower and the
        // physics step are read once here; changing either afterwards leaves the stored torques
        // out of date.
        for (int i = 0; i < WheelPrizes.ItemCount; i++)
            manager.forces[i] = WheelOfFortuneManager.TorqueFor(Turns * 360f + i * 30f, manager.StopPower, world.Clock.PhysicsStep, Inertia);
        manager.WheelOfFortunePage = page;
        // These lookups throw when a key is missing, so the names must match, case included, what
        // FaceKey makes of the prize table's page names.
        manager.WheelOfFortuneSniperRifleItem = faces["SniperRifle"];
        manager.WheelOfFortune5000CoinItem = faces["5000Coin"];
        manager.WheelOfFortuneM4RifleItem = faces["M4Rifle"];
        manager.WheelOfFortune10HeartItem = faces["10Heart"];
        manager.WheelOfFortuneMagnumItem = faces["Magnum"];
        manager.WheelOfFortune2500CoinItem = faces["2500Coin"];
        manager.WheelOfFortuneSMGItem = faces["SMG"];
        manager.WheelOfFortune1500CoinItem = faces["1500Coin"];
        LinkMenu(manager, menu);

        var timer = world.CreateObject("RewardAdTimer").AddComponent<RewardAdTimer>();
        var ad = BuildSpinPanel(world, f, menu, manager, timer);

        manager.CloseButton = Button(world, f, "CloseButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, manager.WheelOfFortunePageClose);
        BuildPrizePages(world, page.Transform, manager);
        page.SetActive(false);

        // A missing side button, or one without a UiButton, skips the wiring instead of failing
        // the build.
        if (menu.ADwatchButton?.GetComponent<UiButton>() is { } side)
        {
            side.AddListener(manager.WheelOfFortunePageOpen);
            side.Interactable = true;
        }
        return ad;
    }

    /// <summary>
    /// Builds the dial from the prize table and hands back its spinner. The faces come out keyed by
    /// prize name, so that the caller need not know at which index a prize sits.
    /// </summary>
    private static Spinner2D BuildWheel(World world, Transform frame, out Dictionary<string, SceneObject> faces)
    {
        // Sector i is made from item i, and the loop below relies on that order to pair dial faces
        // with prizes again. A prize with no substitute passes null for its second text.
        var sectors = WheelPrizes.Items.Select(p => new WheelSector(FaceText(p), p.Substitute is { } sub ? FaceText(sub) : null)).ToArray();
        var dial = WheelDial.Build(world, frame, "WheelOfFortuneSpinner", Centre, Radius, sectors, "SPIN", "WheelOfFortuneItem");
        var wheel = dial.Wheel;
        faces = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        for (int i = 0; i < WheelPrizes.ItemCount; i++)
        {
            var prize = WheelPrizes.Items[i];
            // The indexer overwrites, so if two items give the same key the last face is the one
            // kept.
            faces[FaceKey(prize)] = dial.Faces[i];
            // The substitute's face is read only where the item has a substitute, the same
            // condition under which its sector was given a second text.
            if (prize.Substitute is { } sub) faces[FaceKey(sub)] = dial.Substitutes[i]!;
        }

        var spinner = wheel.AddComponent<Spinner2D>();
        spinner.Inertia = Inertia;
        // Only the wheel's own brake slows it, so every torque ends where it was worked out to end.
        spinner.AngularDrag = 0f;
        spinner.RestSpeed = 0f;
        // A four-second loop that sways the wheel: 3 degrees one way at second 1, 3 degrees the
        // other way at second 3, and level again at second 4. Start and end match, so the loop has
        // no jump.
        var idle = new AnimatorController("WheelIdle");
        idle.AddState("Idle", new AnimationClip("Idle", 4f, loop: true).AnimateRotation("",
            (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 3f)), (3f, new Vector3(0f, 0f, -3f)), (4f, Vector3.Zero)));
        idle.DefaultState = "Idle";
        wheel.AddComponent<Animator>().Controller = idle;
        return spinner;
    }

    /// <summary>
    /// Strips the page suffix and, for coins and hearts, puts the amount first:
    /// "Coin5000PrizeWonPage" becomes "Coin5000" and then "5000Coin". Other names pass through, so
    /// "SniperRiflePrizeWonPage" gives "SniperRifle".
    /// </summary>
    private static string FaceKey(WheelPrize prize) => prize.Page.Replace("PrizeWonPage", "", StringComparison.Ordinal) switch
    {
        "Coin5000" => "5000Coin",
        "Coin2500" => "2500Coin",
        "Coin1500" => "1500Coin",
        "Heart10" => "10Heart",
        var other => other,
    };

    /// <summary>
    /// Guns are tested first, then coins, and whatever is left is read as hearts. A prize of 5000
    /// coins gives "5,000" in every locale, 1 heart gives "1 HEART" and 10 give "10 HEARTS". A gun
    /// page not named here reads "SMG", so a new gun needs its own case.
    /// </summary>
    private static string FaceText(WheelPrize prize) => prize switch
    {
        { GunBoughtKey: not null } => prize.Page switch
        {
            "SniperRiflePrizeWonPage" => "SNIPER",
            "M4RiflePrizeWonPage" => "M4",
            "MagnumPrizeWonPage" => "MAGNUM",
            _ => "SMG",
        },
        { Coins: > 0 } => prize.Coins.ToString("N0", CultureInfo.InvariantCulture),
        _ => prize.Hearts + (prize.Hearts == 1 ? " HEART" : " HEARTS"),
    };

    private static AdsRewardedWOF BuildSpinPanel(World world, Transform frame, MainMenu menu, WheelOfFortuneManager manager, RewardAdTimer timer)
    {
        var panel = Panel(world, frame, "SpinPanel", 1180, 220, 620, 560, PanelFill, 18);
        var p = panel.Transform;
        Label(world, p, "Prizes", 40, 400, 540, 130,
            "Up to 10,000 coins, hearts, or the sniper rifle, M4, Magnum or SMG. A gun you own pays coins or hearts instead.",
            28, Muted, TextAlign.UpperLeft);
        // Shares its rectangle with the countdown below, so the two must not show together. The
        // countdown starts hidden, and the timer receives both.
        var ready = Label(world, p, "AdReadyText", 40, 300, 540, 70, "YOUR FREE SPIN IS READY", 36, Accent, TextAlign.MiddleCenter, bold: true);
        var countdown = Label(world, p, "AdTimer", 40, 300, 540, 70, "0h00m00s", 52, Ink, TextAlign.MiddleCenter, bold: true);
        // A child of the countdown label, so it appears and disappears with it.
        Label(world, countdown.Owner.Transform, "Caption", 0, 70, 540, 40, "NEXT FREE SPIN IN", 26, Muted, TextAlign.MiddleCenter, bold: true);
        countdown.Owner.SetActive(false);
        var wait = Label(world, p, "RewardAdPleaseWaitText", 40, 190, 540, 50, "Loading the advertisement...", 28, Muted, TextAlign.MiddleCenter);
        wait.Owner.SetActive(false);
        // Made without an action because the ad component it must call does not exist yet; ShowAd
        // is added as a listener further down.
        var spin = Button(world, p, "MenuRewardADButton", 40, 40, 540, 130, "SPIN", Accent, AccentText, 60, null, 14);

        var button = spin.GetComponent<UiButton>()!;
        timer.MenuRewardADButton = button;
        timer.AdTimer = countdown;
        timer.AdReadyText = ready;

        // On an object of its own that is always on: the ad service's start-up hands it its advertisement while the
        // wheel page is still hidden.
        var ad = world.CreateObject("AdsRewardedWOF").AddComponent<AdsRewardedWOF>();
        ad.androidAdUnitId = AdsSetup.UnitId(world, AdPlacement.RewardedWOF);
        ad.rewardAdButton = button;
        ad.RewardAdTimerObj = timer.Owner;
        ad.RewardAdPleaseWaitText = wait.Owner;
        ad.WheelOfFortuneManagerObj = manager.Owner;
        ad.MainMenuManagerObj = menu.Owner;
        button.AddListener(ad.ShowAd);
        return ad;
    }

    /// <summary>
    /// Builds one shared "YOU WON" box with a hidden page for every prize and substitute, all in
    /// the same place. To show a win, both the container and the matching page must be switched on.
    /// </summary>
    private static void BuildPrizePages(World world, Transform page, WheelOfFortuneManager manager)
    {
        var container = Dim(world, page, "WheelOfFortunePrizesWonPage", Shade);
        manager.WheelOfFortunePrizesWonPage = container;
        var f = Frame(world, container.Transform, "Frame").Transform;
        var box = Panel(world, f, "Box", 510, 300, 900, 480, PanelFill, 18);
        var b = box.Transform;
        Bar(world, b, "Stripe", 0, 472, 900, 8, Gold);
        Label(world, b, "Title", 40, 380, 820, 80, "YOU WON", 56, Gold, TextAlign.MiddleCenter, bold: true);
        foreach (var prize in WheelPrizes.Items)
        {
            PrizePage(world, b, manager, prize);
            if (prize.Substitute is { } sub) PrizePage(world, b, manager, sub);
        }
        Button(world, b, "CollectButton", 300, 40, 300, 90, "COLLECT", Accent, AccentText, 40, manager.CollectButton);
        container.SetActive(false);
    }

    /// <summary>
    /// Makes one result page and stores it in the manager's field of the same name.
    /// </summary>
    private static void PrizePage(World world, Transform box, WheelOfFortuneManager manager, WheelPrize prize)
    {
        var page = Node(world, box, prize.Page, 0, 150, 900, 230);
        // FaceText's short gun name is turned into a full phrase here, so the texts in both
        // switches must stay in step. Coins gain a word, as in "5,000 COINS", while hearts already
        // carry theirs.
        string what = prize.IsGun ? FaceText(prize) switch
        {
            "SNIPER" => "THE SNIPER RIFLE",
            "M4" => "THE M4 RIFLE",
            "MAGNUM" => "THE MAGNUM",
            _ => "THE SMG",
        } : prize.Coins > 0 ? prize.Coins.ToString("N0", CultureInfo.InvariantCulture) + " COINS" : FaceText(prize);
        Label(world, page.Transform, "Prize", 40, 90, 820, 110, what, 72, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, page.Transform, "Note", 40, 20, 820, 60,
            prize.IsGun ? "It waits in your armory, ready to equip." : "Added to your balance.", 30, Muted, TextAlign.MiddleCenter);
        page.SetActive(false);
        // The field is found by reflection, so prize.Page must exactly name a public field of the
        // manager that can hold a scene object. Renaming such a field still compiles, but then
        // fails here while the page is being built.
        typeof(WheelOfFortuneManager).GetField(prize.Page)!.SetValue(manager, page);
    }

    /// <summary>
    /// Copies the references as they are at this moment. A button the menu assigns later would not
    /// reach the manager.
    /// </summary>
    private static void LinkMenu(WheelOfFortuneManager manager, MainMenu menu)
    {
        manager.SniperRifleBuyButton = menu.SniperRifleBuyButton;
        manager.SniperRifleEquipButton = menu.SniperRifleEquipButton;
        manager.Rifle3BuyButton = menu.Rifle3BuyButton;
        manager.Rifle3EquipButton = menu.Rifle3EquipButton;
        manager.Pistol2BuyButton = menu.Pistol2BuyButton;
        manager.Pistol2EquipButton = menu.Pistol2EquipButton;
        manager.SMGBuyButton = menu.SMGBuyButton;
        manager.SMGEquipButton = menu.SMGEquipButton;
        manager.AchivementsButton = menu.AchivementsButton;
        manager.CoinsBuyButton = menu.CoinsBuyButton;
        manager.ADwatchButton = menu.ADwatchButton;
        manager.AboutusButton = menu.AboutusButton;
        manager.HeartsBuyButton = menu.HeartsBuyButton;
        manager.RateUsButton = menu.RateUsButton;
        manager.MainMenuMainButtons = menu.MainMenuMainButtons;
        manager.CurrentCoins = menu.CurrentCoins;
        manager.MainBackgroundImage = menu.MainBackgroundImage;
        manager.BlurBackgroundImage = menu.BlurBackgroundImage;
    }
}

/*
 * Builds the zombie mode's shop: the trigger at the booth, a page of goods, and a page with two
 * wheels of fortune. Build creates the goods and calls Wheels for the second page, then links the
 * trigger, shop manager, wheel manager, health and weapons to one another. It reads the gun
 * objects from the director and the extra weapons from the weapons rig, so both must be filled
 * beforehand. Both pages live under one ShopUI object, which is built active and switched off at
 * the end. Its animators run on real time because the shop holds game time still.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.Zombie.Shop;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>What the shop's builder hands back.</summary>
public sealed record ZombieShopParts(ShopTrigger Booth, ZombieShopManager Shop, ZombieWheelOfFortuneManager Wheel, AdsWOFZombieMode WheelAd);

/// <summary>
/// The shop booth's trigger and its page: six goods with their number keys, the stock labels and the run's money, and
/// the wheel page with the first wheel (spun by the rewarded advertisement) and the second (spun with the spins won).
/// </summary>
public static class ZombieShopPages
{
    /// <summary>
    /// Keys for the page's buttons; they are bound below through ButtonKey. The captions and the
    /// hint line spell them out separately, so change those texts along with a key.
    /// </summary>
    public const string CloseKey = "Escape", WheelKey = "W", FirstSpinKey = "F", SecondSpinKey = "Space", BackKey = "B";
    /// <summary>Whole turns each wheel makes before it stops on its sector.</summary>
    public const int Turns = 4;
    /// <summary>
    /// The spin clips have fixed keys up to 2.1 s and a last one at this time, so it must stay
    /// above 2.1 to keep the keys in order.
    /// </summary>
    public const float SpinSeconds = 2.6f;

    private static readonly Color Gold = Color.FromBytes(250, 196, 44);
    private static readonly Color Muted = Color.FromBytes(180, 186, 196);
    private static readonly Color CardColour = Color.FromBytes(22, 27, 36, 245);
    /// <summary>
    /// A grey tint at alpha 160 of 255 for a gun not yet owned; SoldHere puts it on the picture.
    /// </summary>
    private static readonly Color Locked = Color.FromBytes(110, 110, 110, 160);

    /// <summary>
    /// The health manager, weapons and HUD arrive ready-made from the scene's builder. The result
    /// bundles the trigger, the two managers and the advertisement component.
    /// </summary>
    public static ZombieShopParts Build(World world, ZombieFirstLevelSceneManager director, EndLoseMenu health, ZombieWeaponsParts weapons,
        SceneObject booth, SceneObject hud)
    {
        // The trigger stands in front of the counter: walking up to it opens the page.
        var triggerObj = world.CreateObject("ShopTrigger", booth.Transform);
        // A child of the booth, so it follows the booth's place and facing. Centred 1.9 forward
        // with a depth of 2.4, the box reaches from 0.7 to 3.1 in front of the booth's origin.
        triggerObj.Transform.LocalPosition = new Vector3(0, 1f, 1.9f);
        var box = triggerObj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4.2f, 2.4f, 2.4f);
        // As a trigger it reports the player's entry without blocking the way to the counter.
        box.IsTrigger = true;
        var trigger = triggerObj.AddComponent<ShopTrigger>();

        var canvas = UiBuilder.Canvas(world, "ShopCanvas", 55);
        // Everything on both pages hangs under this panel, so one switch on it shows or hides the
        // whole shop.
        var ui = UiBuilder.Panel(canvas.Transform, "ShopUI", Color.FromBytes(4, 6, 10, 215)).Owner;
        var u = ui.Transform;
        UiBuilder.Text(u, "Title", "SHOP", new Vector2(0, -70), new Vector2(800, 90), 72, TextAlign.MiddleCenter, Gold, UiAnchor.Top, UiAnchor.Top).Bold = true;
        var money = UiBuilder.Text(u, "ShopMoneyText", "$0", new Vector2(-80, -70), new Vector2(420, 80), 54, TextAlign.MiddleRight, Gold, UiAnchor.TopRight, UiAnchor.TopRight);
        money.Bold = true;
        // The state names have to match those played on the money text; the director and the shop
        // both hold this object.
        RealTime(money.Owner).Controller = Pulse("ShopMoney", "Money Text Animation", "Money Text Animation1");
        director.ShopMoneyText = money;
        director.ShopPage = ui;

        var shopObj = world.CreateObject("ZombieShopManager");
        // Created before the goods because the table below takes its buy methods as button
        // callbacks.
        var shop = shopObj.AddComponent<ZombieShopManager>();
        shop.MoneyTextObj = money.Owner;

        // ---------------- the goods ----------------

        var products = UiBuilder.Rect(u, "ProductsPage", new Vector2(0, -40), new Vector2(1800, 760)).Owner;
        var p = products.Transform;
        UiBuilder.Text(p, "Keys", "Click BUY or press the number · W wheels of fortune · Esc leaves the shop", new Vector2(0, 330), new Vector2(1600, 50), 30,
            TextAlign.MiddleCenter, Muted);
        // One row per card. Name is also the key for the switch and the glyph below and the prefix
        // of the object names, so renaming a row means changing those too.
        var goods = new (string Name, string Label, float Price, Action Buy, string Key)[]
        {
            ("Ammo", "AMMUNITION", ZombieShopManager.AmmoPrice, shop.AmmoBuy, "1"),
            ("ExtraLife", "FIRST AID KIT", ZombieShopManager.ExtraLifePrice, shop.ExtraLifeBuy, "2"),
            ("Shield", "SHIELD", ZombieShopManager.ShieldPrice, shop.ShieldBuy, "3"),
            ("Grenade", "HAND GRENADE", ZombieShopManager.GrenadePrice, shop.GrenadeBuy, "4"),
            ("Shotgun", "SHOTGUN", ZombieShopManager.ShotgunPrice, shop.ShotgunBuy, "5"),
            ("GrenadeLauncher", "GRENADE LAUNCHER", ZombieShopManager.GrenadeLauncherPrice, shop.GrenadeLauncherBuy, "6"),
        };
        const float width = 280f, gap = 20f;
        // Centres the row: six cards at a pitch of 300 give x0 = -5 × 300 / 2 = -750, and the last
        // card lands at +750. With half a card's width the row reaches ±890, inside the 1800-wide
        // page.
        float x0 = -(goods.Length - 1) * (width + gap) / 2f;
        for (int i = 0; i < goods.Length; i++)
        {
            var (name, label, price, buy, key) = goods[i];
            var card = UiBuilder.Image(p, name + "Card", new Vector2(x0 + i * (width + gap), 20), new Vector2(width, 520), "", CardColour);
            card.CornerRadius = 18;
            card.RaycastTarget = false;
            var c = card.Owner.Transform;
            UiBuilder.Text(c, "Name", label, new Vector2(0, 210), new Vector2(width - 20, 60), 30, TextAlign.MiddleCenter, Color.White).Bold = true;
            var picture = UiBuilder.Image(c, name + "Image", new Vector2(0, 90), new Vector2(200, 130), "", Color.FromBytes(60, 70, 84));
            picture.CornerRadius = 16;
            picture.RaycastTarget = false;
            UiBuilder.Text(picture.Owner.Transform, "Glyph", Glyph(name), Vector2.Zero, new Vector2(200, 130), 64, TextAlign.MiddleCenter, Gold).RaycastTarget = false;
            var priceText = UiBuilder.Text(c, name + "PriceText", "$" + price, new Vector2(0, -30), new Vector2(width - 20, 60), 40, TextAlign.MiddleCenter, Gold);
            priceText.Bold = true;
            // Empty at first. For the four consumables the trigger gets this label to write the
            // stock in; for the two guns SoldHere turns it into the "OWNED" mark.
            var stock = UiBuilder.Text(c, name + "Text", "", new Vector2(0, -95), new Vector2(width - 20, 50), 32, TextAlign.MiddleCenter, Muted);
            var button = UiBuilder.Button(c, name + "BuyButton", key + "  BUY", new Vector2(0, -190), new Vector2(width - 40, 90), buy, fontSize: 36);
            // The number key acts on the button itself, so mouse and keyboard share one purchase
            // path.
            ButtonKey.Bind(button, key);
            // Hands each card's parts to whoever updates them. The default case is the grenade
            // launcher, so a new good without its own case would overwrite the launcher's fields.
            switch (name)
            {
                // The same button goes to both the trigger and the shop, so either can change its
                // state; the shield does likewise.
                case "Ammo": shop.AmmoBuyButton = trigger.AmmoBuyButton = button; trigger.AmmoText = stock; break;
                case "ExtraLife": trigger.ExtraLifeText = stock; break;
                case "Shield": shop.ShieldBuyButton = trigger.ShieldBuyButton = button; trigger.ShieldText = stock; break;
                case "Grenade": trigger.GrenadeText = stock; break;
                // SoldHere returns button, price, picture and owned mark in that order, and the
                // fields on the left must follow it.
                case "Shotgun":
                    (shop.ShotgunBuyButton, shop.ShotgunPriceText, shop.ShotgunImage, shop.ShotgunRemainBulletsText) = SoldHere(button, priceText, picture, stock);
                    break;
                default:
                    (shop.GrenadeLauncherBuyButton, shop.GrenadeLauncherPriceText, shop.GrenadeLauncherImage, shop.GrenadeLauncherRemainBulletsText) =
                        SoldHere(button, priceText, picture, stock);
                    break;
            }
        }
        var poor = UiBuilder.Text(p, "NoMoneyText", "NOT ENOUGH MONEY", new Vector2(0, -290), new Vector2(900, 70), 48, TextAlign.MiddleCenter, Color.FromBytes(255, 90, 80));
        poor.Bold = true;
        // Set up while the object is still active; it is then hidden until the shop refuses a
        // purchase.
        RealTime(poor.Owner).Controller = Fade("NoMoney", "Not Enough Money Animation", "Not Enough Money Animation1");
        poor.Owner.SetActive(false);
        shop.NoMoneyTextObj = poor.Owner;
        // Developers' money, only with the debug overlays' setting: a player's build has neither the button nor the grant.
        shop.DebugGrants = Menu.Debug.DebugOverlays.Enabled(world);
        if (shop.DebugGrants)
            UiBuilder.Button(p, "MoneyTestButton", "DEBUG +$10000", new Vector2(620, -370), new Vector2(360, 70), shop.MoneyTest, fontSize: 28);
        // Made without a callback because the wheel manager does not exist yet; its listener is
        // added once Wheels has returned.
        var wheelButton = UiBuilder.Button(p, "WheelOfFortuneButton", "WHEELS OF FORTUNE (W)", new Vector2(0, -370), new Vector2(560, 84), null, fontSize: 34);
        ButtonKey.Bind(wheelButton, WheelKey);
        // At the top left, clear of both pages' own buttons.
        var close = UiBuilder.Button(u, "CloseShopButton", "LEAVE THE SHOP (Esc)", new Vector2(60, -40), new Vector2(480, 80), trigger.CloseShopButton, fontSize: 32,
            anchor: UiAnchor.TopLeft, pivot: UiAnchor.TopLeft);
        // Bound to a button on the shared panel, so the key is offered on the goods page and the
        // wheel page alike.
        ButtonKey.Bind(close, CloseKey);

        // ---------------- the wheels ----------------

        var wheelPage = UiBuilder.Rect(u, "WheelofFortunePage", new Vector2(0, -40), new Vector2(1920, 880)).Owner;
        // Needs the page object as parent for the dials and buttons, and passes the advertisement
        // component back through the out parameter for the returned record.
        var wheel = Wheels(world, director, wheelPage, out var wheelAd);
        wheelButton.AddListener(wheel.WheelofFortunePageOpen);
        wheel.WheelofFortunePage = wheelPage;
        wheel.ProductsPage = products;
        // Hidden after it is filled, while the goods page stays on, so the shop first opens on the
        // goods.
        wheelPage.SetActive(false);

        // ---------------- wiring ----------------

        trigger.MainUI = hud;
        trigger.ShopUI = ui;
        trigger.EndLoseHealthManager = health;
        trigger.GrenadePlayer = weapons.Grenades.Owner;
        shop.ShopTriggerObj = triggerObj;
        shop.EndLoseHealthManager = health;
        // Copies from the director, filled earlier by the scene's WireGuns. A gun missing from the
        // rig arrives here as null.
        shop.Rifle1 = director.Rifle1Controller;
        shop.Rifle3 = director.Rifle3Controller;
        shop.SniperRifle = director.SniperRifleController;
        shop.Pistol1 = director.Pistol1Controller;
        shop.Pistol2 = director.Pistol2Controller;
        shop.SMG = director.SMGController;
        shop.Shotgun = weapons.Shotgun.Owner;
        shop.GrenadeLauncher = weapons.Launcher.Owner;
        shop.Crossbow = weapons.Crossbow.Owner;
        shop.CrossbowArrowObj = weapons.Crossbow.ArrowObj;
        shop.GrenadeController = weapons.Grenades.Owner;
        // Found by object name on the weapon page, so the names must match the ones used there. A
        // missing canvas or button gives null, which the checks below allow for.
        shop.ShotgunSelectButton = weapons.Page.GunChangeCanvas?.FindDeep("ShotgunSelectButton")?.GetComponent<UiButton>();
        shop.GrenadeLauncherSelectButton = weapons.Page.GunChangeCanvas?.FindDeep("GrenadeLauncherSelectButton")?.GetComponent<UiButton>();
        // The two guns are sold here: their cards on the weapon page wait locked until bought or won.
        if (shop.ShotgunSelectButton != null) shop.ShotgunSelectButton.Interactable = false;
        if (shop.GrenadeLauncherSelectButton != null) shop.GrenadeLauncherSelectButton.Interactable = false;
        // Two separate sources on the shop's object, one for a purchase and one for a refusal, so
        // neither has to swap clips.
        shop.PurchaseAudioSrc = ZombieWeaponsRig.Source(shopObj, "coin");
        shop.PurchaseFailedAudioSrc = ZombieWeaponsRig.Source(shopObj, "emptyclick");
        // The link back: shop and health manager now hold each other.
        health.ZombieShopManagerObj = shopObj;

        wheel.EndLoseHealthManager = health;
        wheel.ShopManagerObj = shopObj;
        wheel.SceneManagerObj = director.Owner;
        wheel.ShopTriggerObj = triggerObj;
        wheel.GrenadeController = weapons.Grenades.Owner;
        // The director also fills in the first-spin countdown's fields in Wheels, so it holds both
        // the wheel manager and the texts on its button.
        director.WheelOfFortuneManagerObj = wheel.Owner;
        // Last, once all parts have been built and linked while the page was active; the trigger
        // is what opens it in play.
        ui.SetActive(false);
        return new ZombieShopParts(trigger, shop, wheel, wheelAd);
    }

    /// <summary>
    /// Builds the dials, their animators, the buttons and the advertisement component, and gives
    /// the manager references to what it has to drive. It leaves the page active; Build hides it.
    /// </summary>
    private static ZombieWheelOfFortuneManager Wheels(World world, ZombieFirstLevelSceneManager director, SceneObject page, out AdsWOFZombieMode ad)
    {
        var f = page.Transform;
        var frame = UiBuilder.Rect(f, "Frame", Vector2.Zero, new Vector2(1920, 880)).Owner;
        // The dials place by their bottom-left corner on the 1920-wide frame.
        var fr = frame.GetComponent<UiRect>()!;
        fr.Pivot = Vector2.Zero;
        // Half of 1920 by 880, negative: with its pivot at the lower left, the frame still covers
        // the page exactly.
        fr.AnchoredPosition = new Vector2(-960, -440);
        var t = frame.Transform;

        var manager = world.CreateObject("ZombieWheelOfFortuneManager").AddComponent<ZombieWheelOfFortuneManager>();

        // First wheel: eight sectors of spins, on the left.
        var firstCentre = new Vector2(470, 470);
        // One sector per entry, in the order of FirstWheelSpins. That order must agree with
        // FirstWheelStates, because SpinController takes a state's index as its sector.
        var firstSectors = ZombieWheelOfFortuneManager.FirstWheelSpins.Select(n => new WheelSector(n == 1 ? "1 SPIN" : n + " SPINS")).ToArray();
        var first = WheelDial.Build(world, t, "FirstSpinner", firstCentre, 270f, firstSectors, "AD", "FirstWheelItem", plateWidth: 150f, fontSize: 26f);
        WheelDial.Pointer(world, t, firstCentre, 270f);
        var firstAnim = first.Wheel.AddComponent<Animator>();
        firstAnim.UseRealTime = true;
        // The name is more than a label: SpinController compares it with "FirstWheel" to choose
        // how a state maps to a sector.
        firstAnim.Controller = SpinController("FirstWheel", ZombieWheelOfFortuneManager.FirstWheelStates, firstSectors.Length);
        manager.FirstSpinner = first.Wheel;
        manager.FirstSpinnerAnimator = firstAnim;

        // Second wheel: the twelve prize sectors, on the right.
        var secondCentre = new Vector2(1390, 470);
        // Labels and substitutes come from the shared sector table, so the dial shows the same
        // order that the state numbers refer to.
        var secondSectors = ZombieWheelBands.Sectors.Select(s => new WheelSector(s.Label, s.Substitute)).ToArray();
        var second = WheelDial.Build(world, t, "SecondSpinner", secondCentre, 330f, secondSectors, "SPIN", "SecondWheelItem", plateWidth: 170f, fontSize: 24f);
        WheelDial.Pointer(world, t, secondCentre, 330f);
        var secondAnim = second.Wheel.AddComponent<Animator>();
        secondAnim.UseRealTime = true;
        // Asks for states 1 to 12, one for each prize sector; SectorOfState later reads the sector
        // back out of each name.
        secondAnim.Controller = SpinController("SecondWheel", Enumerable.Range(1, 12).Select(ZombieWheelBands.State).ToArray(), secondSectors.Length);
        manager.SecondSpinner = second.Wheel;
        manager.SecondSpinnerAnimator = secondAnim;
        // Index 1 is the second sector and index 9 the tenth. Each gun's picture is paired with
        // the coin text of the same sector, so reordering the sector table means changing all four
        // lines.
        manager.GrenadeLauncherImage = second.Faces[1];
        manager.Coins8000Text = second.Substitutes[1];
        manager.ShotgunImage = second.Faces[9];
        manager.Coins4000Text = second.Substitutes[9];

        UiBuilder.Text(f, "Note", "The first wheel (an advertisement) fills every gun and gives spins of the second; the game waits meanwhile.",
            new Vector2(0, 420), new Vector2(1700, 44), 28, TextAlign.MiddleCenter, Muted);

        // The first-spin button is the rewarded advertisement's button.
        var firstButton = UiBuilder.Button(t, "FirstSpinButton", "", new Vector2(firstCentre.X - 960, 60 - 440), new Vector2(440, 90), null, fontSize: 32);
        var label = UiBuilder.Text(firstButton.Owner.Transform, "FirstSpinButtonText", "SPIN THE FIRST WHEEL (F)", Vector2.Zero, new Vector2(430, 80), 32,
            TextAlign.MiddleCenter, Color.White);
        label.RaycastTarget = false;
        // Covers the same place as the label above it, so one of the two should be hidden while
        // the other shows. It starts hidden, and the director holds both.
        var claim = UiBuilder.Text(firstButton.Owner.Transform, "TimeTillNextZombieShopItemClaimText", "05:00", Vector2.Zero, new Vector2(430, 80), 40,
            TextAlign.MiddleCenter, Muted);
        claim.RaycastTarget = false;
        claim.Owner.SetActive(false);
        // The advertisement badge; hidden while advertisements are switched off and the spin is free.
        var adBadge = UiBuilder.Text(firstButton.Owner.Transform, "WatchAdObj", "AD", new Vector2(190, 34), new Vector2(70, 36), 24, TextAlign.MiddleCenter, Gold);
        adBadge.Bold = true;
        ButtonKey.Bind(firstButton, FirstSpinKey);
        manager.FirstSpinButton = firstButton;
        director.FirstSpinButtonText = label.Owner;
        director.TimeTillNextZombieShopItemClaimText = claim;

        // The second wheel needs no advertisement, so its button calls the manager directly.
        var secondButton = UiBuilder.Button(t, "SecondSpinButton", "", new Vector2(secondCentre.X - 960, 60 - 440), new Vector2(440, 90), manager.SecondSpin, fontSize: 32);
        UiBuilder.Text(secondButton.Owner.Transform, "Caption", "SPIN (Space)", new Vector2(-50, 0), new Vector2(300, 80), 32, TextAlign.MiddleCenter, Color.White).RaycastTarget = false;
        var count = UiBuilder.Text(secondButton.Owner.Transform, "SecondSpinButtonRemainedSpinsText", "(0)", new Vector2(150, 0), new Vector2(120, 80), 32,
            TextAlign.MiddleCenter, Gold);
        count.RaycastTarget = false;
        // No spins have been won at the start, which matches the "(0)" beside the caption.
        secondButton.Interactable = false;
        ButtonKey.Bind(secondButton, SecondSpinKey);
        manager.SecondSpinButton = secondButton;
        manager.SecondSpinButtonRemainedSpinsText = count;
        // Sits between the dials, whose centres are at 470 and 1390: -20 from the middle is 940 on
        // the frame.
        var remained = UiBuilder.Text(t, "RemainedSpinsText", "0", new Vector2(-20, 80), new Vector2(160, 90), 64,
            TextAlign.MiddleCenter, Gold);
        remained.Bold = true;
        // This Pulse adds no \" 0\" name of its own, so the twin state is passed in as the second
        // name.
        RealTime(remained.Owner).Controller = Pulse("RemainedSpins", "Remained Spins Animation", "Remained Spins Animation 0");
        UiBuilder.Text(remained.Owner.Transform, "Caption", "SPINS", new Vector2(0, -60), new Vector2(160, 40), 26, TextAlign.MiddleCenter, Muted);
        manager.RemainedSpinsText = remained;

        var back = UiBuilder.Button(t, "BackButton", "BACK (B)", new Vector2(-20, -150), new Vector2(260, 80), manager.WheelofFortunePageClose, fontSize: 32);
        ButtonKey.Bind(back, BackKey);
        manager.BackButton = back.Owner;

        ad = world.CreateObject("AdsWOFZombieMode").AddComponent<AdsWOFZombieMode>();
        // The ad unit's identifier is looked up by placement, so no identifier is written in this
        // builder.
        ad._androidAdUnitId = AdsSetup.UnitId(world, AdPlacement.WOFZombieMode);
        ad.RewardAdButton = firstButton;
        ad.ZombieModeWOFManager = manager.Owner;
        ad.SpinText = label;
        ad.WatchAdObj = adBadge.Owner;
        // Added last, when the component has its button, manager, text and badge; the click and
        // the F key both lead through ShowAd instead of straight to a spin.
        firstButton.AddListener(ad.ShowAd);
        // Lets clicks pass through captions and dial labels to the buttons under them. Inactive
        // texts are included, so the hidden countdown does not block its button when it appears.
        foreach (var text in page.GetComponentsInChildren<UiText>(includeInactive: true)) text.RaycastTarget = false;
        return manager;
    }

    /// <summary>
    /// One state per sector (and its " 0" twin, the same turn): a few whole turns, easing out onto the sector, on real
    /// time so the paused shop still shows it.
    /// </summary>
    private static AnimatorController SpinController(string name, string[] states, int sectors)
    {
        // Rest has no clip, so a dial stays put until a sector's state is played.
        var c = new AnimatorController(name);
        c.AddState("Rest");
        c.DefaultState = "Rest";
        for (int i = 0; i < states.Length; i++)
        {
            // On the first wheel the index is the sector. On the second the number in the state's
            // name decides, so the sector stays right even if the list is in another order.
            int sector = name == "FirstWheel" ? i : SectorOfState(states[i]);
            // Four whole turns are 1440 degrees, and the sector's own angle is added on top. If
            // SectorAngle gave 90, the wheel would stop at 1530.
            float end = Turns * 360f + WheelDial.SectorAngle(sector, sectors);
            // The wheel slows down from key to key: 55 % of the way in the first 0.8 s, 30 % in
            // the next 0.7, 12 % in 0.6 and the last 3 % in 0.5. For an end of 1530 the keys are
            // 841.5, 1300.5, 1484.1 and 1530.
            AnimationClip Clip(string n) => new AnimationClip(n, SpinSeconds).AnimateRotation("",
                (0f, Vector3.Zero), (0.8f, new Vector3(0, 0, end * 0.55f)), (1.5f, new Vector3(0, 0, end * 0.85f)), (2.1f, new Vector3(0, 0, end * 0.97f)),
                (SpinSeconds, new Vector3(0, 0, end)));
            c.AddState(states[i], Clip(states[i]));
            // The twin ends on the same sector, so code can alternate between the two names when
            // one result comes up twice running.
            c.AddState(states[i] + " 0", Clip(states[i] + " 0"));
        }
        return c;
    }

    /// <summary>A gun sold here: its picture greyed and "OWNED" hidden until it is bought or won.</summary>
    private static (UiButton, SceneObject, SceneObject, SceneObject) SoldHere(UiButton buy, UiText price, UiImage picture, UiText stock)
    {
        // The text is set once and merely hidden, so marking the gun as owned takes no more than
        // switching this object on.
        stock.Text = "OWNED";
        stock.Owner.SetActive(false);
        picture.Color = Locked;
        return (buy, price.Owner, picture.Owner, stock.Owner);
    }

    /// <summary>An animator on real time: the shop's page animates while it holds game time still.</summary>
    private static Animator RealTime(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        return a;
    }

    /// <summary>
    /// Cuts off the fixed 20-character prefix and turns the 1-based number into an index: \"Second
    /// WOF Animation3\" gives 2. It must get the plain name, since the \" 0\" twin or another
    /// ending would make the parse throw.
    /// </summary>
    private static int SectorOfState(string state) => int.Parse(state["Second WOF Animation".Length..], System.Globalization.CultureInfo.InvariantCulture) - 1;

    /// <summary>
    /// Text drawn on the card's picture. The grenade launcher has no entry of its own and takes the
    /// last one, as would an unlisted name.
    /// </summary>
    private static string Glyph(string name) => name switch
    {
        "Ammo" => "|||",
        "ExtraLife" => "+",
        "Shield" => "[ ]",
        "Grenade" => "o*",
        "Shotgun" => "=:",
        _ => "(O)",
    };

    /// <summary>
    /// Two equal swells under the two names given, from full size to 1.2 at 0.18 s and back by 0.5
    /// s.
    /// </summary>
    private static AnimatorController Pulse(string name, string state, string second)
    {
        var c = new AnimatorController(name);
        c.AddState("Rest");
        AnimationClip Clip(string n) => new AnimationClip(n, 0.5f).AnimateScale("", (0f, Vector3.One), (0.18f, new Vector3(1.2f)), (0.5f, Vector3.One));
        c.AddState(state, Clip(state));
        c.AddState(second, Clip(second));
        c.DefaultState = "Rest";
        return c;
    }

    /// <summary>The refusal notice swells and fades out over 1.6 s of real time (the shop holds game time still).</summary>
    private static AnimatorController Fade(string name, string state, string second)
    {
        var c = new AnimatorController(name);
        c.AddState("Rest");
        // It pops from 0.8 to 1.15, settles at 1 by 0.4 s, holds for a second, then shrinks to
        // nothing in the last 0.2 s. The scale alone changes, not the colour or alpha.
        AnimationClip Clip(string n) => new AnimationClip(n, 1.6f).AnimateScale("", (0f, new Vector3(0.8f)), (0.2f, new Vector3(1.15f)), (0.4f, Vector3.One), (1.4f, Vector3.One), (1.6f, Vector3.Zero));
        c.AddState(state, Clip(state));
        c.AddState(second, Clip(second));
        c.DefaultState = "Rest";
        return c;
    }
}

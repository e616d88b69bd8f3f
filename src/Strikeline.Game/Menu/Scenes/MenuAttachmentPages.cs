/*
 * Adds the attachment shop to a weapon page that already stands: the gun models, pages and buttons
 * are read from MainMenu's fields, so those have to be filled before Build runs. Each gun first
 * gets its models, then its two opening buttons and two pages. Taps reach the menu through
 * MenuHandlers.Of, which is given handler names joined from the gun's or member's name, so item
 * names and handler names have to stay in step. Models, captions, pages and equip buttons are all
 * left switched off here. A missing page or button is logged and skipped, and the rest is still
 * built.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Loadout;
using Strikeline.Game.Menu.Pages;
using static Strikeline.Game.Menu.Scenes.MenuProps;
using static Strikeline.Game.SceneKit.LayeredParts;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The attachment shop on the weapon page: the sight and silencer models fitted to the preview guns, each gun's
/// SIGHTS and SILENCERS buttons under the preview, and its two attachment pages over the gun list (one row per
/// member: a select button that tries it on, its price or buy button), with the chosen member's equip button and
/// the back button below. Also binds the gun pages' equip and buy buttons and lets the player turn the preview.
/// </summary>
internal static class MenuAttachmentPages
{
    // Where the gun page sits in the weapon page's frame; the gun's other controls are placed from it.
    private static readonly Vector2 GunPageCorner = new(1420, 300);

    /// <summary>
    /// Sight and Muzzle are offsets from the gun's origin. Scale multiplies the attachment's own
    /// dimensions but not these offsets, so an offset is written at its full value even for the
    /// pistol at 0.45.
    /// </summary>
    private sealed record Mount(Vector2 Sight, Vector2 Muzzle, float Scale);

    // Sight rail and muzzle of each preview gun, in the gun's own units (muzzle along +X).
    private static readonly Dictionary<LoadoutGun, Mount> Mounts = new()
    {
        [LoadoutGun.Rifle1] = new(new Vector2(0.0f, 0.065f), new Vector2(0.865f, 0f), 1f),
        [LoadoutGun.Rifle2] = new(new Vector2(0.0f, 0.06f), new Vector2(0.83f, -0.005f), 1f),
        [LoadoutGun.Rifle3] = new(new Vector2(0.02f, 0.07f), new Vector2(0.83f, 0f), 1f),
        [LoadoutGun.SniperRifle] = new(new Vector2(0.02f, 0.08f), new Vector2(1.135f, 0f), 1.15f),
        [LoadoutGun.SMG] = new(new Vector2(0.02f, 0.059f), new Vector2(0.28f, 0f), 0.85f),
        [LoadoutGun.Pistol1] = new(new Vector2(0.02f, 0.05f), new Vector2(0.125f, 0.03f), 0.45f),
    };

    /// <summary>
    /// Each name list is indexed by the member's number minus one, so its order has to follow the
    /// item numbers: sight 5 of a rifle reads entry 4, "4X SCOPE". A member numbered past the end
    /// of its list would throw in MemberName.
    /// </summary>
    private static readonly string[] RifleSights = ["RED DOT", "HOLO SIGHT", "REFLEX SIGHT", "2X SCOPE", "4X SCOPE", "6X SCOPE"];
    private static readonly string[] SniperSights = ["8X SCOPE", "10X SCOPE", "12X SCOPE"];
    private static readonly string[] PistolSights = ["MINI DOT", "REFLEX SIGHT"];
    private static readonly string[] Silencers = ["COMPACT SILENCER", "STANDARD SILENCER", "HEAVY SILENCER"];

    private static readonly Color Body = Color.FromBytes(40, 42, 44);
    private static readonly Color Trim = Color.FromBytes(92, 95, 100);
    private static readonly Color Glass = Color.FromBytes(200, 60, 50);
    private static readonly Color ScopeGlass = Color.FromBytes(50, 90, 130);

    /// <summary>
    /// Needs the weapon page's objects to be in the menu's fields already; what is missing by now
    /// is skipped and not looked for again.
    /// </summary>
    public static void Build(World world, MainMenu menu)
    {
        foreach (var gun in PrefKeys.GunsWithAttachments)
        {
            // The models come before the page check, so a gun without a page still gets its
            // attachments on the preview.
            FitModels(world, menu, gun);
            var gunPage = GunPageOf(menu, gun);
            if (gunPage == null) { world.Log.Warning($"The weapon page has no page for {gun.Name()}; its attachment pages are left out."); continue; }
            BuildGunControls(world, menu, gun, gunPage.Transform);
        }
        BindGunButtons(world, menu);
        MakePreviewTurnable(world, menu);
    }

    /// <summary>
    /// A gun that is not listed falls through to the SMG, so a new gun needs its own line here or
    /// its attachments end up on the SMG's model.
    /// </summary>
    private static SceneObject? PreviewModel(MainMenu menu, LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => menu.Rifle1,
        LoadoutGun.Rifle2 => menu.Rifle2,
        LoadoutGun.Rifle3 => menu.Rifle3,
        LoadoutGun.SniperRifle => menu.SniperRifle,
        LoadoutGun.Pistol1 => menu.Pistol1,
        LoadoutGun.Pistol2 => menu.Pistol2,
        _ => menu.SMG1,
    };

    /// <summary>
    /// The sniper rifle and the SMG have their pages nested inside a wider page, so these are
    /// searched for by object name, and renaming the object makes the result null. As above, a gun
    /// that is not listed falls through to the SMG.
    /// </summary>
    private static SceneObject? GunPageOf(MainMenu menu, LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => menu.Rifle1Page,
        LoadoutGun.Rifle2 => menu.Rifle2Page,
        LoadoutGun.Rifle3 => menu.Rifle3Page,
        LoadoutGun.Pistol1 => menu.Pistol1Page,
        LoadoutGun.SniperRifle => menu.SniperRiflesPage?.FindDeep("SniperRiflePage"),
        _ => menu.SMGsPage?.FindDeep("SMGPage"),
    };

    // ---------------- models on the preview guns ----------------

    private static void FitModels(World world, MainMenu menu, LoadoutGun gun)
    {
        var model = PreviewModel(menu, gun);
        // A gun without a preview model is passed over without a warning. One that has a model but
        // no entry in Mounts throws two lines further on, so a gun added to GunsWithAttachments
        // needs an entry there too.
        if (!model.Exists()) return;
        var t = model!.Transform;
        var mount = Mounts[gun];
        // Every attachment model starts hidden; the display shows the equipped ones.
        model.FindDeep(gun.Name() + "DefaultSightObj")?.SetActive(false);
        // Sniper sights are all scopes, so their numbers move up by three: sniper sight 1 is built
        // as style 4, the shortest scope, and sight 3 as style 6.
        for (int n = 1; n <= PrefKeys.SightCount(gun); n++)
            SightModel(world, t, $"{gun.Name()}Sight{n}Obj", gun == LoadoutGun.SniperRifle ? n + 3 : n, mount).SetActive(false);
        for (int n = 1; n <= PrefKeys.SilencerCount(gun); n++)
            SilencerModel(world, t, $"{gun.Name()}Silencer{n}Obj", n, mount).SetActive(false);
    }

    /// <summary>Sights 1-3 are dot and holographic sights, 4 and up scopes of growing length.</summary>
    private static SceneObject SightModel(World w, Transform gun, string name, int style, Mount mount)
    {
        float s = mount.Scale;
        // The group's origin lies on the sight rail, so every part below is placed from the rail:
        // X runs along the barrel, Y upwards. Each offset is multiplied by s like the sizes, which
        // keeps the parts together at any scale.
        var g = Group(w, name, gun, new Vector3(mount.Sight.X, mount.Sight.Y, 0));
        var t = g.Transform;
        switch (style)
        {
            case 1:
                Box(w, t, "Base", new Vector3(0, 0.012f * s, 0), new Vector3(0.07f, 0.024f, 0.04f) * s, Body);
                Rod(w, t, "Tube", new Vector3(0.005f * s, 0.045f * s, 0), 0.04f * s, 0.06f * s, 'X', Body);
                Rod(w, t, "Lens", new Vector3(0.036f * s, 0.045f * s, 0), 0.032f * s, 0.004f * s, 'X', Glass);
                break;
            case 2:
                Box(w, t, "Base", new Vector3(0, 0.012f * s, 0), new Vector3(0.1f, 0.024f, 0.05f) * s, Body);
                Box(w, t, "Hood", new Vector3(0.01f * s, 0.062f * s, 0), new Vector3(0.08f, 0.012f, 0.05f) * s, Body);
                Box(w, t, "Post", new Vector3(-0.035f * s, 0.04f * s, 0), new Vector3(0.012f, 0.045f, 0.05f) * s, Body);
                Box(w, t, "Window", new Vector3(0.03f * s, 0.04f * s, 0), new Vector3(0.004f, 0.036f, 0.04f) * s, Glass);
                break;
            case 3:
                Box(w, t, "Base", new Vector3(0, 0.01f * s, 0), new Vector3(0.06f, 0.02f, 0.035f) * s, Body);
                Box(w, t, "Lens", new Vector3(0.01f * s, 0.035f * s, 0), new Vector3(0.006f, 0.04f, 0.034f) * s, Glass, new Vector3(0, 0, -20));
                break;
            default:
                // Each style above 4 adds 0.06 to the length and 0.008 to the diameter, before
                // scaling. Style 4 is 0.14 long and 0.04 thick, style 6 is 0.26 long and 0.056
                // thick; on the sniper rifle at 1.15 the latter becomes about 0.3 long.
                float length = (0.14f + 0.06f * (style - 4)) * s, diameter = (0.04f + 0.008f * (style - 4)) * s;
                // Half the diameter is added so that the underside of the tube stays 0.055 * s
                // above the rail however thick the scope is. The mount's top is at 0.036 * s,
                // which leaves room for the wider bell.
                float y = 0.055f * s + diameter * 0.5f;
                Box(w, t, "Mount", new Vector3(0, 0.018f * s, 0), new Vector3(0.08f, 0.036f, 0.03f) * s, Body);
                Rod(w, t, "Tube", new Vector3(0, y, 0), diameter, length, 'X', Body);
                Rod(w, t, "Bell", new Vector3(length * 0.45f, y, 0), diameter * 1.35f, length * 0.2f, 'X', Body);
                Rod(w, t, "Eyepiece", new Vector3(-length * 0.45f, y, 0), diameter * 1.15f, length * 0.14f, 'X', Trim);
                // The bell is centred at 0.45 of the length and is 0.2 of it long, so it ends at
                // 0.55. The lens goes to 0.56 to show in front of it instead of being buried
                // inside.
                Rod(w, t, "Lens", new Vector3(length * 0.56f, y, 0), diameter * 1.2f, 0.004f * s, 'X', ScopeGlass);
                break;
        }
        return g;
    }

    private static SceneObject SilencerModel(World w, Transform gun, string name, int size, Mount mount)
    {
        float s = mount.Scale;
        // Size 1 gives a can 0.13 long and 0.046 thick, size 3 one 0.23 long and 0.058 thick,
        // before scaling.
        float length = (0.08f + 0.05f * size) * s, diameter = (0.04f + 0.006f * size) * s;
        // The can is centred on its group, so the group moves half a length past the muzzle and
        // the can's rear end meets the barrel. For the first rifle's silencer 1 that is 0.865 +
        // 0.065 = 0.93.
        var g = Group(w, name, gun, new Vector3(mount.Muzzle.X + length * 0.5f, mount.Muzzle.Y, 0));
        Rod(w, g.Transform, "Can", Vector3.Zero, diameter, length, 'X', Body);
        Rod(w, g.Transform, "Cap", new Vector3(length * 0.5f, 0, 0), diameter * 0.8f, 0.006f * s, 'X', Trim);
        return g;
    }

    // ---------------- the gun's controls and pages ----------------

    private static void BuildGunControls(World world, MainMenu menu, LoadoutGun gun, Transform gunPage)
    {
        string g = gun.Name();
        // Under the preview, in the middle of the weapon page.
        var under = new Vector2(620, 160) - GunPageCorner;
        // Subtracting the gun page's corner turns a position in the weapon page's frame into one
        // inside the gun page, here (-800, -140). The handler is found by name, for example
        // "Rifle1SightsUpgradeButton", so renaming it in MainMenu breaks the button without a
        // compile error.
        Button(world, gunPage, g + "SightsButton", under.X, under.Y, 320, 76, "SIGHTS", PanelLight, Ink, 32, MenuHandlers.Of(menu, g + "SightsUpgradeButton"));
        Button(world, gunPage, g + "SilencersButton", under.X + 360, under.Y, 320, 76, "SILENCERS", PanelLight, Ink, 32, MenuHandlers.Of(menu, g + "SilencersUpgradeButton"));

        foreach (var kind in new[] { AttachmentKind.Sight, AttachmentKind.Silencer })
        {
            // The plural becomes part of the object names, as in "Rifle1UpgradesPageModelsSights"
            // and "Rifle1UpgradeSightsPage", besides being shown in the caption.
            string plural = kind == AttachmentKind.Sight ? "Sights" : "Silencers";
            var caption = new Vector2(560, 850) - GunPageCorner;
            var models = Node(world, gunPage, g + "UpgradesPageModels" + plural, caption.X, caption.Y, 800, 70);
            Label(world, models.Transform, "Caption", 0, 0, 800, 70, $"{plural.ToUpperInvariant()}  ·  tap one to try it on", 30, Ink, TextAlign.MiddleCenter, bold: true);
            models.SetActive(false);
            BuildPage(world, menu, gun, kind, gunPage, "Upgrade" + plural + "Page");
        }
    }

    /// <summary>
    /// Makes one row per member of the gun's group, in the order AttachmentMembers.Of gives them,
    /// and leaves the page hidden.
    /// </summary>
    private static void BuildPage(World world, MainMenu menu, LoadoutGun gun, AttachmentKind kind, Transform gunPage, string suffix)
    {
        string g = gun.Name();
        // Over the gun list, which stays beneath while the page is open.
        var corner = new Vector2(40, 150) - GunPageCorner;
        var page = Panel(world, gunPage, g + suffix, corner.X, corner.Y, 460, 780, Color.FromBytes(14, 19, 17, 250), 16);
        var p = page.Transform;
        string title = kind == AttachmentKind.Sight ? "SIGHTS" : "SILENCERS";
        Label(world, p, "Header", 24, 700, 420, 60, title, 38, Accent, TextAlign.MiddleLeft, bold: true);

        var group = AttachmentMembers.Group(gun, kind);
        // Prices are looked up by item name. ToDictionary throws on a duplicate key, so names in
        // ShopItem.All have to be unique.
        var prices = ShopItem.All.ToDictionary(i => i.Name, i => i.Price);
        int row = 0;
        foreach (var member in AttachmentMembers.Of(group))
        {
            // Rows start at 616 and step down by 80, 72 for the button and 8 for the gap. The
            // seventh row lands at 136, still clear of the foot buttons, which end at 108; an
            // eighth would be at 56 and overlap them.
            float y = 616 - row++ * 80;
            // The button has no text of its own because the name is a separate label, aligned
            // left, on top of it.
            var select = Button(world, p, member.SelectObject, 20, y, 290, 72, "", Color.Black, Ink, 26, MenuHandlers.Of(menu, member.Item + "SelectButton"));
            Label(world, select.Transform, "Name", 18, 0, 270, 72, MemberName(member), 26, Ink, TextAlign.MiddleLeft, bold: true);
            if (!member.IsNone) Label(world, p, member.Item + "Owned", 320, y, 120, 72, "OWNED", 24, Muted, TextAlign.MiddleCenter, bold: true);
            // A buy button needs both an ownership key and a shop price; a member lacking either
            // gets none. It takes the same rectangle as the OWNED label, so the two are meant for
            // different states of one row.
            if (member.OwnedKey != null && prices.TryGetValue(member.Item, out int price))
                Button(world, p, member.Item + "BuyButton", 320, y, 120, 72, price.ToString(CultureInfo.InvariantCulture), Accent, AccentText, 28,
                    MenuHandlers.Of(menu, "Buy" + member.Item));
            EquipButton(world, menu, member, p);
        }
        // Both pages of a gun go back through the same handler, the one named after the sights.
        Button(world, p, g + suffix + "BackButton", 300, 24, 140, 84, "BACK", PanelLight, Ink, 32, MenuHandlers.Of(menu, g + "SightsBackButton"));
        page.SetActive(false);
    }

    /// <summary>The member's equip button at the foot of the page; the select button shows it, the display marks it.</summary>
    private static void EquipButton(World world, MainMenu menu, AttachmentMember member, Transform page)
    {
        // Every member's equip button takes this same place on the page, so no more than one
        // should be active at a time. They all start hidden for that reason.
        var equip = Node(world, page, member.EquipObject, 20, 24, 260, 84);
        equip.AddComponent<UiImage>().Sprite = MenuScene.OutlineButtonSprite;
        var button = equip.AddComponent<UiButton>();
        button.AddListener(MenuHandlers.Of(menu, member.Item + "EquipButton"));
        // Members sold in the shop cannot be equipped until start-up or a purchase switches their button on.
        button.Enabled = member.OwnedKey == null;
        Caption(world, equip.Transform, "Label", MainMenu.EquipLabel, 34, Ink);
        equip.SetActive(false);
    }

    /// <summary>The name a gun goes by in the shop.</summary>
    public static string GunTitle(LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => "RK-4 CARBINE",
        LoadoutGun.Rifle2 => "VX-9 BATTLE RIFLE",
        LoadoutGun.Rifle3 => "HX-3 TACTICAL",
        LoadoutGun.SniperRifle => "LR-50 SNIPER",
        LoadoutGun.Pistol1 => "P-9 SIDEARM",
        LoadoutGun.Pistol2 => "P-45 MAGNUM",
        _ => "K-7 SMG",
    };

    /// <summary>"RK-4 CARBINE · 4X SCOPE" for the item "Rifle1Sight5".</summary>
    public static string AttachmentTitle(string item)
    {
        // Compares the item name with each member of each group in turn. An unknown item is
        // returned unchanged, so the caller always has some text to show.
        foreach (var group in LoadoutKeys.AttachmentGroups)
            foreach (var member in AttachmentMembers.Of(group))
                if (member.Item == item) return $"{GunTitle(member.Gun)}  ·  {MemberName(member)}";
        return item;
    }

    private static string MemberName(AttachmentMember m)
    {
        // For the "none" member, a sight that names a model object is a stock sight fitted to the
        // gun; without one the gun falls back to its iron sights.
        if (m.IsNone) return m.Kind == AttachmentKind.Silencer ? "NO SILENCER" : m.ModelObject != null ? "STOCK SIGHT" : "IRON SIGHTS";
        if (m.Kind == AttachmentKind.Silencer) return Silencers[m.Number - 1];
        return (m.Gun switch { LoadoutGun.SniperRifle => SniperSights, LoadoutGun.Pistol1 => PistolSights, _ => RifleSights })[m.Number - 1];
    }

    // ---------------- the gun pages' own buttons ----------------

    private static void BindGunButtons(World world, MainMenu menu)
    {
        // Pairs each button object with the handler it should call. Here nameof makes the compiler
        // check the names, unlike the joined ones above. Only guns with a buy button appear in the
        // last two rows.
        foreach (var (button, handler) in new (SceneObject?, string)[]
        {
            (menu.Rifle1EquipButton, nameof(MainMenu.Rifle1EquipedButton)), (menu.Rifle2EquipButton, nameof(MainMenu.Rifle2EquipedButton)),
            (menu.Rifle3EquipButton, nameof(MainMenu.Rifle3EquipedButton)), (menu.SniperRifleEquipButton, nameof(MainMenu.SniperRifleEquipedButton)),
            (menu.Pistol1EquipButton, nameof(MainMenu.Pistol1EquipedButton)), (menu.Pistol2EquipButton, nameof(MainMenu.Pistol2EquipedButton)),
            (menu.SMGEquipButton, nameof(MainMenu.SMGEquipedButton)),
            (menu.Rifle3BuyButton, nameof(MainMenu.BuyRifle3)), (menu.SniperRifleBuyButton, nameof(MainMenu.BuySniperRifle)),
            (menu.Pistol2BuyButton, nameof(MainMenu.BuyPistol2)), (menu.SMGBuyButton, nameof(MainMenu.BuySMG)),
        })
        {
            var ui = button?.GetComponent<UiButton>();
            // Covers both a missing object and one without a UiButton; the warning names the
            // handler, and the remaining buttons are still bound.
            if (ui == null) { world.Log.Warning($"The weapon page has no button for {handler}."); continue; }
            ui.AddListener(MenuHandlers.Of(menu, handler));
        }
    }

    // ---------------- turning the preview ----------------

    private static void MakePreviewTurnable(World world, MainMenu menu)
    {
        // The parent of the first rifle's model is taken as the holder of all preview guns.
        // Without it the preview simply cannot be turned.
        var holder = menu.Rifle1?.Transform.Parent?.Owner;
        if (!holder.Exists()) return;
        // A display-only box round the guns for the pointer's ray: a trigger, so nothing collides with it.
        var area = world.CreateObject("GunPreviewDragArea", holder!.Transform);
        area.Layer = Layers.NameToLayer("Gun");
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 0.8f, 0.8f);
        // Moved forward because the barrels run along +X: with a length of 2.4 the box reaches
        // from -0.9 to 1.5.
        box.Center = new Vector3(0.3f, 0f, 0f);
        box.IsTrigger = true;
        holder.AddComponent<MenuGunsRotate>();
    }
}

/*
 * Plays the menu's weapon page from outside: previewing, equipping and buying guns and
 * attachments, switching class tabs and leaving the page. Each test starts in WeaponPage, which
 * seeds the preferences store before the menu starts and then opens the page. From there a test
 * taps scene objects or runs a MainMenu handler by its method name, and checks the outcome both in
 * the stored keys and in the scene objects. Equip keys form exclusive groups, so many checks walk
 * a whole group and not just the key that was chosen. Some checks need a frame or a short wait
 * after the action, because the display follows the store frame by frame.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Tests.Menu.Flow;

/// <summary>The weapon page's attachment pages, its purchases and the per-frame display, played with taps.</summary>
public class AttachmentShopTests
{
    /// <summary>
    /// Opens the weapon page through the first new level's mission page. FifthLevelHasPassed is
    /// seeded because it is the key that unlocks that mission's card. The caller's values are
    /// written last, so they win over the two set here.
    /// </summary>
    private static MenuRun WeaponPage(Action<PreferencesStore>? stored = null)
    {
        // The installation's starting coins are already paid, so the balance is the one each test sets.
        var run = MenuRun.Start(p => { p.SetTrue(PrefKeys.FifthLevelHasPassed); p.SetTrue(PrefKeys.CoinsHasIncreased); stored?.Invoke(p); }).PastTitle();
        run.Run(nameof(MainMenu.FirstLevelNewPageNextButton));
        // The page is not expected at once, so the run waits 0.2 seconds. The assertion after it
        // makes a failed opening show up here and not as a puzzling failure further into a test.
        run.Seconds(0.2f);
        Assert.True(run.Menu.AllGunsPage!.ActiveInHierarchy);
        return run;
    }

    private static string Sprite(MenuRun run, string name) => run.Object(name).GetComponent<UiImage>()!.Sprite;
    /// <summary>
    /// The text sits on a child of the button, unlike the image that Sprite and Colour read from
    /// the object itself. Inactive children are searched too, so the label of a hidden button can
    /// still be read.
    /// </summary>
    private static string Label(MenuRun run, string name) => run.Object(name).GetComponentInChildren<UiText>(includeInactive: true)!.Text;
    private static Color Colour(MenuRun run, string name) => run.Object(name).GetComponent<UiImage>()!.Color;

    /// <summary>
    /// Copies every stored key with its value, so comparing two snapshots catches a key that was
    /// added or removed as well as one that changed.
    /// </summary>
    private static Dictionary<string, PreferenceValue> Snapshot(PreferencesStore p) =>
        p.Keys.ToDictionary(k => k, k => p.TryGetValue(k, out var v) ? v : default);

    [Fact]
    public void Equipping_a_bought_sight_marks_it_on_the_next_frame_switches_the_group_and_fits_its_model()
    {
        // Only the ownership of sight 4 is seeded. Sight 3 is owned and equipped already, through
        // the starting loadout the menu writes on a first start.
        var run = WeaponPage(p => p.SetTrue(PrefKeys.Rifle1Sight4Bought));
        run.Tap(run.Object("Rifle1SightsButton"));
        Assert.True(run.Object("Rifle1UpgradeSightsPage").ActiveInHierarchy);
        Assert.False(run.Object("Rifle1EquipButton").ActiveSelf);
        // The page opens on the equipped sight 3.
        Assert.True(run.Object("Rifle1Sight3Obj").ActiveSelf);
        // The flag is Off while the sights page is open and must be On again after the back
        // button, which is checked at the end of this test.
        Assert.Equal("Off", run.Prefs.GetString(PrefKeys.Rifle1SightsCanShow));

        // Selecting is just a preview: the model changes from sight 3 to sight 4, but the button
        // still says Equip because no equip key has been written yet.
        run.Tap(run.Object("Rifle1Sight4SelectButtonObj"));
        Assert.True(run.Object("Rifle1Sight4Obj").ActiveSelf);
        Assert.False(run.Object("Rifle1Sight3Obj").ActiveSelf);
        Assert.Equal("Equip", Label(run, "Rifle1Sight4Equip"));

        run.Tap(run.Object("Rifle1Sight4Equip"));
        var group = PrefKeys.SightGroup(LoadoutGun.Rifle1);
        // The unchosen members must hold the text Off, not merely lack On. Rifle1Sight1Equip, for
        // instance, was never set by the starting loadout and reads as empty until this write.
        foreach (var key in group) Assert.Equal(key == "Rifle1Sight4Equip" ? "On" : "Off", run.Prefs.GetString(key));
        Assert.Equal("BlueButtonRoundedFilled", Sprite(run, "Rifle1Sight4Equip"));
        Assert.Equal(MainMenu.EquipedLabel, Label(run, "Rifle1Sight4Equip"));
        Assert.Equal(MainMenu.RingColour, Colour(run, "Rifle1Sight4SelectButtonObj"));
        // Sight 3 is in this list because it was the equipped one until now, so its filled sprite,
        // label and ring must have been taken away; the other two were unmarked before.
        foreach (var other in new[] { "Rifle1Sight3", "Rifle1Sight1", "Rifle1Sight6" })
        {
            Assert.Equal("BlueButtonRoundedOutline", Sprite(run, other + "Equip"));
            Assert.Equal("Equip", Label(run, other + "Equip"));
            Assert.Equal(Color.Black, Colour(run, other + "SelectButtonObj"));
        }
        Assert.Equal(Color.Black, Colour(run, "Rifle1DefaultSightSelectButtonObj"));

        // Back: the page closes and the display fits the equipped sight from the next frame on.
        run.Tap(run.Object("Rifle1UpgradeSightsPageBackButton"));
        Assert.False(run.Object("Rifle1UpgradeSightsPage").ActiveSelf);
        Assert.True(run.Object("Rifle1EquipButton").ActiveSelf);
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle1SightsCanShow));
        Assert.True(run.Object("Rifle1Sight4Obj").ActiveSelf);
        Assert.False(run.Object("Rifle1Sight3Obj").ActiveSelf);
        Assert.False(run.Object("Rifle1DefaultSightObj").ActiveSelf);
    }

    [Fact]
    public void The_none_member_of_a_group_without_a_default_leaves_every_member_off()
    {
        var run = WeaponPage();
        run.Run(nameof(MainMenu.SniperRifleSightsUpgradeButton));
        run.Run(nameof(MainMenu.SniperRifleSightNoneSelectButton));
        Assert.True(run.Object("SniperRifleSightNoneEquip").ActiveSelf);
        Assert.False(run.Object("SniperRifleSight1Obj").ActiveSelf);
        run.Run(nameof(MainMenu.SniperRifleSightNoneEquipButton));
        // Having no sight is stored as a group without any member On. The starting loadout had
        // SniperRifleSight1Equip On, so this check fails if the handler leaves the old choice
        // standing.
        foreach (var key in PrefKeys.SightGroup(LoadoutGun.SniperRifle)) Assert.Equal("Off", run.Prefs.GetString(key));
        // Another gun's groups and the slots are untouched.
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle1Sight3Equip));
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle1Equip));
    }

    [Fact]
    public void Previewing_and_going_back_without_equipping_changes_no_key_and_shows_the_equipped_members_again()
    {
        var run = WeaponPage();
        // Taken once the menu has written its starting loadout, so a difference at the end can
        // come from the preview alone. It covers the equip keys of the attachments, not the whole
        // store.
        var before = PrefKeys.AttachmentEquipKeys.ToDictionary(k => k, k => run.Prefs.GetString(k));
        run.Tap(run.Object("Rifle1SilencersButton"));
        Assert.True(run.Object("Rifle1UpgradeSilencersPage").ActiveInHierarchy);
        Assert.False(run.Object("Rifle1UpgradeSightsPage").ActiveSelf);
        run.Tap(run.Object("Rifle1Silencer3SelectButtonObj"));
        Assert.True(run.Object("Rifle1Silencer3Obj").ActiveSelf);
        Assert.False(run.Object("Rifle1Silencer1Obj").ActiveSelf);
        // Not owned: shown, but its equip button takes no taps.
        Assert.False(run.Object("Rifle1Silencer3Equip").GetComponent<UiButton>()!.CanBeClicked);

        run.Tap(run.Object("Rifle1UpgradeSilencersPageBackButton"));
        Assert.Equal(before, PrefKeys.AttachmentEquipKeys.ToDictionary(k => k, k => run.Prefs.GetString(k)));
        Assert.False(run.Object("Rifle1Silencer3Obj").ActiveSelf);
        Assert.True(run.Object("Rifle1Silencer1Obj").ActiveSelf);
        // The sight is checked although only the silencers page was opened: going back has to
        // leave the gun's other attachment group showing its equipped member too.
        Assert.True(run.Object("Rifle1Sight3Obj").ActiveSelf);
        // Every equip button of the gun is put away, so a page opened again offers none that is not previewed.
        Assert.All(new[] { "Rifle1Silencer3Equip", "Rifle1Sight1Equip", "Rifle1SilencerNoneEquip" }, n => Assert.False(run.Object(n).ActiveSelf, n));
    }

    [Fact]
    public void The_gun_equip_buttons_write_their_slot_and_the_display_marks_the_equipped_guns()
    {
        // The gun must be owned beforehand, since the equip button of an unowned gun is disabled
        // and the tap further down would do nothing.
        var run = WeaponPage(p => p.SetTrue(PrefKeys.SMGBought));
        Assert.Equal(MainMenu.EquipedLabel, Label(run, "Rifle1EquipButton"));
        Assert.Equal("Equip", Label(run, "Rifle2EquipButton"));
        Assert.Equal(MainMenu.EquipedLabel, Label(run, "Pistol1EquipButton"));

        // The SMG is reached through the pistols page and shares the secondary slot with the
        // pistols. Equipping it therefore takes the mark from Pistol1, while Rifle1 in the primary
        // slot stays On.
        run.Tap(run.Menu.GunsPageRifles!.FindDeep("NextPistolsButton")!);
        run.Tap(run.Menu.GunsPagePistols!.FindDeep("SMGPreviewButton")!);
        run.Tap(run.Menu.SMGEquipButton!);
        foreach (var key in PrefKeys.SecondarySlotGroup) Assert.Equal(key == PrefKeys.SMGEquip ? "On" : "Off", run.Prefs.GetString(key));
        Assert.Equal("BlueButtonRoundedFilled", Sprite(run, "SMGEquipButton"));
        Assert.Equal(MainMenu.EquipedLabel, Label(run, "SMGEquipButton"));
        Assert.Equal("Equip", Label(run, "Pistol1EquipButton"));
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle1Equip));
    }

    [Fact]
    public void A_steady_menu_writes_nothing_to_the_store_frame_after_frame()
    {
        var run = WeaponPage();
        // Two frames let the display settle, and the save then clears the dirty flag. From there a
        // single changed value in the next 30 frames would leave the store dirty and fail the
        // test.
        run.Host.Step(2);
        Assert.True(run.Prefs.Save());
        run.Host.Step(30);
        Assert.False(run.Prefs.IsDirty);
    }

    [Fact]
    public void Buying_a_gun_charges_its_price_makes_it_equippable_and_reports_it()
    {
        // The balance equals the price exactly: 5000 - 5000 = 0. Together with the 4999 row of the
        // refusal test this pins the limit, so a purchase must succeed when the balance is equal
        // to the price.
        var run = WeaponPage(p => p.SetInt(PrefKeys.Coins, 5000));
        run.Tap(run.Menu.GunsPageRifles!.FindDeep("Rifle3PreviewButton")!);
        Assert.False(run.Menu.Rifle3EquipButton!.GetComponent<UiButton>()!.CanBeClicked);
        run.Tap(run.Menu.Rifle3BuyButton!);
        Assert.True(run.Menu.GunsBuyPage!.ActiveInHierarchy);
        Assert.False(run.Menu.AllGunsPage!.ActiveSelf);
        // The buy page is shared by all shop items, each with an accept button of its own. If a
        // second one were active, the player could pay for an item other than the one asked about.
        Assert.All(ShopItem.All, i => Assert.Equal(i.Name == "Rifle3", run.Object(i.AcceptButton).ActiveSelf));

        run.Tap(run.Object("Rifle3BuyAcceptButton"));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Coins));
        // The balance lives in two places, the store and the shared player profile, and a purchase
        // has to change both or they drift apart.
        Assert.Equal(0, PlayerProfile.Shared(run.World).coins);
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.Rifle3Bought));
        Assert.False(run.Menu.Rifle3BuyButton!.ActiveSelf);
        Assert.True(run.Menu.Rifle3EquipButton!.GetComponent<UiButton>()!.CanBeClicked);
        Assert.False(run.Menu.GunsBuyPage.ActiveSelf);
        Assert.True(run.Menu.AllGunsPage.ActiveSelf);
        // Bought, not equipped; and the one save stored the owned key with the balance.
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle1Equip));
        Assert.NotEqual("On", run.Prefs.GetString(PrefKeys.Rifle3Equip));
        Assert.False(run.Prefs.IsDirty);
        // Install serves as a lookup here: the service it returns for this world already holds the
        // event recorded during the purchase. Single also fails if the purchase was reported
        // twice.
        var bought = Assert.Single(AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.ItemsBought));
        Assert.Equal("Rifle3GunBought", bought.Parameters[AnalyticsEvents.Key.GunsBought]);

        // The next menu visit shows it owned from the stored key.
        run.Host.Load(0);
        // The loaded menu needs a frame to run its start-up, which reads the owned keys and sets
        // the buttons. Without the step the buttons would be checked before that.
        run.Host.Step();
        Assert.False(run.Menu.Rifle3BuyButton!.ActiveSelf);
        Assert.True(run.Menu.Rifle3EquipButton!.GetComponent<UiButton>()!.Enabled);
    }

    /// <summary>
    /// The first two rows are one coin below prices of 5000 and 1500; the third covers a player
    /// with no coins at all.
    /// </summary>
    [Theory]
    [InlineData("Rifle3", 4999)]
    [InlineData("SniperRifleSight3", 1499)]
    [InlineData("Pistol1Silencer1", 0)]
    public void One_coin_short_opens_the_not_enough_page_and_writes_nothing(string item, int coins)
    {
        // For the row with 0 coins the key is left out instead of being written as 0, so the
        // purchase has to cope with a balance that was not seeded.
        var run = WeaponPage(p => { if (coins > 0) p.SetInt(PrefKeys.Coins, coins); });
        run.Run("Buy" + item);
        // Opening the buy page may write to the store, so it is saved before the snapshot. What
        // IsDirty and the comparison report afterwards belongs to the refused accept alone.
        Assert.True(run.Prefs.Save());
        var before = Snapshot(run.Prefs);

        run.Run($"AcceptBuy{item}Button");
        run.Host.Step();
        Assert.True(run.Menu.GunsNoEnoughCoinsPage!.ActiveInHierarchy);
        // The refusal opens on top of the buy page, which stays active with its accept button. The
        // single back button further down must therefore close both pages and leave the weapon
        // page showing.
        Assert.True(run.Menu.GunsBuyPage!.ActiveSelf);
        Assert.True(run.Object(ShopItem.ByName(item).AcceptButton).ActiveSelf);
        Assert.False(run.Prefs.IsDirty);
        Assert.Equal(before, Snapshot(run.Prefs));
        Assert.Empty(AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.ItemsBought));

        run.Tap(run.Object("GunsNoEnoughCoinsBackButton"));
        Assert.False(run.Menu.GunsNoEnoughCoinsPage.ActiveSelf);
        Assert.False(run.Menu.GunsBuyPage.ActiveSelf);
        Assert.True(run.Menu.AllGunsPage!.ActiveInHierarchy);
    }

    [Fact]
    public void The_not_enough_page_leads_to_the_coin_shop_with_the_weapon_page_closed()
    {
        var run = WeaponPage();
        // An attachment page is opened first, and no coins are seeded, so the accept is refused.
        // Leaving for the coin shop then has to close that page as well and turn its sights flag
        // back On.
        run.Run(nameof(MainMenu.Rifle3SightsUpgradeButton));
        run.Run(nameof(MainMenu.BuyRifle3Sight6));
        run.Run(nameof(MainMenu.AcceptBuyRifle3Sight6Button));
        run.Tap(run.Object("GunsNoEnoughCoinsShopButton"));
        var m = run.Menu;
        Assert.True(m.CoinBuyPage!.ActiveInHierarchy);
        Assert.False(m.WeaponSelectPage!.ActiveSelf);
        Assert.False(m.FirstLevelNewMissionStartButton!.ActiveSelf);
        Assert.False(run.Object("Rifle3UpgradeSightsPage").ActiveSelf);
        // The main camera is off while the coin page is open, and the cancel handler is what
        // brings it back. A way out of the page that skipped this would leave the menu without
        // that camera.
        Assert.False(m.MainCam!.ActiveSelf);
        Assert.Single(AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.CoinShopButton));
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle3SightsCanShow));

        run.Run(nameof(MainMenu.CoinPageCancelButton));
        Assert.True(m.MainCam.ActiveSelf);
        Assert.False(m.CoinBuyPage.ActiveSelf);
    }

    [Fact]
    public void A_bought_attachment_sends_no_event_and_leaves_its_group_and_flag_alone()
    {
        var run = WeaponPage(p => p.SetInt(PrefKeys.Coins, 2000));
        run.Run(nameof(MainMenu.BuySniperRifleSight3));
        run.Run(nameof(MainMenu.AcceptBuySniperRifleSight3Button));
        // Sight 3 costs 1500, so 2000 - 1500 = 500 remain.
        Assert.Equal(500, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("True", run.Prefs.GetString("SniperRifleSight3Bought"));
        Assert.False(run.Object("SniperRifleSight3BuyButton").ActiveSelf);
        Assert.True(run.Object("SniperRifleSight3Equip").GetComponent<UiButton>()!.Enabled);
        // Buying does not equip: sight 1 from the starting loadout stays the chosen member, and
        // the flag stays On. The missing event is the difference from a gun purchase, which
        // records one.
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.SniperRifleSight1Equip));
        Assert.NotEqual("On", run.Prefs.GetString("SniperRifleSight3Equip"));
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.SniperRifleSightsCanShow));
        Assert.Empty(AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.ItemsBought));
    }

    [Theory]
    [InlineData(nameof(MainMenu.RiflesButton), nameof(MainMenu.RiflesPage), "Rifle1")]
    [InlineData(nameof(MainMenu.PistolsButton), nameof(MainMenu.PistolsPage), "Pistol1")]
    [InlineData(nameof(MainMenu.SniperRiflesButton), nameof(MainMenu.SniperRiflesPage), "SniperRifle1")]
    [InlineData(nameof(MainMenu.SMGsButton), nameof(MainMenu.SMGsPage), "SMG1")]
    public void A_class_tab_shows_its_page_and_previews_its_first_gun(string tab, string page, string previewKey)
    {
        var run = WeaponPage();
        run.Run(tab);
        run.Host.Step();
        // The names double as field names of MainMenu, so each page is fetched by reflection and
        // compared with the expected one. Exactly one of the four may be active, which catches a
        // tab that forgets to close the previous page.
        foreach (var name in new[] { nameof(MainMenu.RiflesPage), nameof(MainMenu.PistolsPage), nameof(MainMenu.SniperRiflesPage), nameof(MainMenu.SMGsPage) })
            Assert.Equal(name == page, ((SceneObject)typeof(MainMenu).GetField(name)!.GetValue(run.Menu)!).ActiveSelf);
        // The previewed gun has a key group of its own, apart from the equip slots. Opening a tab
        // must choose the first gun of that class in it.
        Assert.Equal(previewKey, run.Prefs.ChosenInGroup(PrefKeys.PreviewSlotGroup));
    }

    [Fact]
    public void Closing_a_mission_weapon_page_restores_the_menu_and_leaves_no_start_button()
    {
        var run = WeaponPage();
        var m = run.Menu;
        run.Run(nameof(MainMenu.FirstLevelNewGunSelectPageBackButton));
        Assert.False(m.WeaponSelectPage!.ActiveSelf);
        Assert.False(m.AllGunsPage!.ActiveSelf);
        // The weapon page serves several missions, each with its own start button. One left active
        // would appear the next time the page is opened for another mission.
        Assert.All(new[] { m.FirstLevelNewMissionStartButton, m.SixthLevelMissionStartButton, m.ZombieLevelMissionStartButton }, b => Assert.False(b!.ActiveSelf));
        Assert.True(m.MainCam!.ActiveSelf);
        Assert.False(m.CanvasCam!.ActiveSelf);
        // Closing must undo the camera and canvas changes together: the cinematic camera draws
        // every layer again, the canvas is back in overlay mode and the cutscene player runs.
        Assert.Equal(Layers.AllLayers, m.FirstLevelCinematicCamera!.CullingMask);
        Assert.Equal(Strikeline.Engine.UI.CanvasMode.ScreenOverlay, m.MainCanvas!.GetComponent<Canvas>()!.Mode);
        Assert.True(m.FirstLevelCinematicShotLists!.GetComponent<Strikeline.Engine.Cinematics.CutscenePlayer>()!.Enabled);
        // The screen the page was opened over is back.
        Assert.True(m.MainMenuButtons!.ActiveSelf);
    }
}

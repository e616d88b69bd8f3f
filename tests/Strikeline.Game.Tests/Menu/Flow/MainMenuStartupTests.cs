/*
 * Checks what the main menu does when its scene loads: it writes the starting loadout on a first
 * start, opens mission pages from stored keys, shows the equipped tank and sets the shop buttons
 * by ownership. Most tests seed the store through MenuRun.Start, which brings the menu up, and
 * then read the scene; Card and IsOpen turn a page number into its lock state. Tests of a later
 * visit load scene 0 again and step a frame, because the stored keys are read at start-up. Two
 * tests build the host themselves, to set the clock before the load or to use a scene with nearly
 * everything missing.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Tests.Menu.Flow;

public class MainMenuStartupTests
{
    /// <summary>
    /// The lock names do not follow the page numbers: page 2 is guarded by FifthLevelLock and page
    /// 3 by FirstLevelNewLock. Use this table and do not derive one from the other. Page 1 has no
    /// entry, so asking for it throws.
    /// </summary>
    private static (SceneObject? card, SceneObject? lockObject) Card(MainMenu m, int page) => page switch
    {
        2 => (m.Mission2SelectButton, m.FifthLevelLock),
        3 => (m.Mission3SelectButton, m.FirstLevelNewLock),
        4 => (m.Mission4SelectButton, m.SecondLevelLock),
        5 => (m.Mission5SelectButton, m.ThirdLevelLock),
        6 => (m.Mission6SelectButton, m.FourthLevelLock),
        7 => (m.Mission7SelectButton, m.SixthLevelLock),
        _ => throw new ArgumentOutOfRangeException(nameof(page)),
    };

    /// <summary>
    /// A page is open when its card button is enabled and its lock is hidden. The two are asserted
    /// to agree before the answer is given, so a half-opened page fails the test whichever answer
    /// was expected.
    /// </summary>
    private static bool IsOpen(MainMenu m, int page)
    {
        var (card, lockObject) = Card(m, page);
        bool enabled = card!.GetComponent<UiButton>()!.Enabled;
        Assert.Equal(enabled, !lockObject!.ActiveSelf);
        return enabled;
    }

    [Fact]
    public void A_fresh_installation_gets_the_starting_loadout_and_tank_the_title_and_page_one_only()
    {
        var run = MenuRun.Start();
        var prefs = run.Prefs;
        var m = run.Menu;

        (string Key, string Value)[] startingLoadout =
        [
            ("Rifle1Equip", "On"), ("Rifle1Sight3Bought", "True"), ("Rifle1Sight3Equip", "On"), ("Rifle1Silencer1Bought", "True"),
            ("Rifle1Silencer1Equip", "On"), ("Rifle3DefaultSightEquip", "On"), ("Rifle3DefaultSilencerEquip", "On"),
            ("SniperRifleSight1Equip", "On"), ("SniperRifleDefaultSilencerEquip", "On"), ("Pistol1Equip", "On"),
            ("Pistol1DefaultSightEquip", "On"), ("Pistol1DefaultSilencerEquip", "On"), ("SMGDefaultSightEquip", "On"),
            ("SMGDefaultSilencerEquip", "On"),
        ];
        // Checked with a message and not with Assert.Equal, so that a failure names the key at
        // fault out of the whole list.
        foreach (var (key, value) in startingLoadout)
            Assert.True(value == prefs.GetString(key), $"{key} is '{prefs.GetString(key)}', not '{value}'");
        // Nothing else of those groups is written: the first rifle's default sight and the other sights read as never set.
        Assert.Equal("", prefs.GetString("Rifle1DefaultSightEquip"));
        Assert.Equal("", prefs.GetString("Rifle1Sight1Equip"));
        Assert.Equal("On", prefs.GetString(PrefKeys.AbramsBF3));
        // These two flags record that the starting loadout and tank have been handed out. A later
        // start finds them and leaves the player's own choices alone.
        Assert.Equal("True", prefs.GetString(PrefKeys.FirstTimeGunSelect));
        Assert.Equal("True", prefs.GetString(PrefKeys.FirstTimeTankSelect));
        Assert.Equal("", prefs.GetString(PrefKeys.Rifle2Equip));

        Assert.True(m.FirstStartButton!.ActiveInHierarchy);
        Assert.False(m.MainMenuButtons!.ActiveSelf);
        Assert.True(m.M1A2TankObj!.ActiveSelf);
        Assert.False(m.T54TankObj!.ActiveSelf || m.T90TankObj!.ActiveSelf || m.MerkavaTankObj!.ActiveSelf);
        Assert.True(m.Mission1SelectPage!.ActiveSelf);
        for (int page = 2; page <= 7; page++) Assert.False(IsOpen(m, page), $"page {page} is open");
        // Unowned guns show their buy buttons and cannot be equipped yet.
        Assert.True(m.Rifle3BuyButton!.ActiveSelf);
        Assert.False(m.Rifle3EquipButton!.GetComponent<UiButton>()!.Enabled);
        Assert.True(m.Rifle1EquipButton!.GetComponent<UiButton>()!.Enabled);
    }

    [Fact]
    public void Every_start_writes_the_ten_preview_flags_but_leaves_the_second_rifles_alone()
    {
        // Both flags start Off so that the two outcomes differ: the first rifle's is forced back
        // to On at start, while the second rifle's keeps the stored Off. Its silencer flag was not
        // seeded and must still read as empty.
        var run = MenuRun.Start(p =>
        {
            p.SetString(PrefKeys.Rifle1SightsCanShow, "Off");
            p.SetString(PrefKeys.Rifle2SightsCanShow, "Off");
        });
        foreach (var flag in LoadoutKeys.PreviewFlagsShownAtStart) Assert.Equal("On", run.Prefs.GetString(flag));
        Assert.Equal("Off", run.Prefs.GetString(PrefKeys.Rifle2SightsCanShow));
        Assert.Equal("", run.Prefs.GetString(PrefKeys.Rifle2SilencersCanShow));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void The_menu_runs_at_time_scale_one_whatever_the_mission_left(float leftBehind)
    {
        // The host is built here without MenuRun because the time scale has to be in place before
        // the menu loads. With 0 left behind, scaled time would stand still in the menu.
        var host = GameSetup.CreateHeadless();
        host.World.Clock.TimeScale = leftBehind;
        host.Load(0).Step();
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }

    /// <summary>
    /// The key names do not match the page numbers: SeventhLevelHasPassed opens page 2. A page of 0
    /// means that the key opens nothing, since the loop runs from 2 to 7 and so expects every page
    /// to be shut.
    /// </summary>
    [Theory]
    [InlineData("SeventhLevelHasPassed", 2)]
    [InlineData("FifthLevelHasPassed", 3)]
    [InlineData("FirstLevelNewHasPassed", 4)]
    [InlineData("ThirdLevelBought", 5)]
    [InlineData("ThirdLevelHasPassed", 6)]
    [InlineData("SixthLevelBought", 7)]
    [InlineData("SecondLevelHasPassed", 0)]
    [InlineData("FourthLevelHasPassed", 0)]
    [InlineData("SixthLevelHasPassed", 0)]
    public void Each_unlock_key_opens_its_own_page_and_no_other(string key, int page)
    {
        var run = MenuRun.Start(p => p.SetTrue(key));
        for (int p = 2; p <= 7; p++) Assert.Equal(p == page, IsOpen(run.Menu, p));
    }

    /// <summary>
    /// The stored flag is text and is compared exactly: neither another case nor a leading space
    /// counts as True.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("False")]
    [InlineData(" True")]
    public void Only_the_exact_text_True_unlocks(string value)
    {
        var run = MenuRun.Start(p => p.SetString(PrefKeys.SeventhLevelHasPassed, value));
        Assert.False(IsOpen(run.Menu, 2));
    }

    [Fact]
    public void Winning_the_first_mission_opens_page_two_on_the_next_menu_load()
    {
        var run = MenuRun.Start();
        Assert.False(IsOpen(run.Menu, 2));

        // The win screen of the seventh mission stores its passed flag; the player comes back to the menu.
        run.Prefs.SetTrue(PrefKeys.SeventhLevelHasPassed);
        // The store survives the load, and the new menu reads the flag while starting. The menu
        // already on screen is not expected to change.
        run.Host.Load(0).Step();

        Assert.True(IsOpen(run.Menu, 2));
        Assert.False(IsOpen(run.Menu, 3));
        run.PastTitle();
        run.Run(nameof(MainMenu.StartGameButton));
        run.Run(nameof(MainMenu.StoryModeSelectButton));
        run.Host.Step();
        run.Tap(run.Menu.Mission1SelectPage!.FindDeep("NextArrow")!);
        Assert.True(run.Menu.Mission2SelectPage!.ActiveInHierarchy);
        Assert.True(run.Menu.Mission2SelectButton!.GetComponent<UiButton>()!.CanBeClicked);
    }

    [Fact]
    public void A_second_start_keeps_the_players_loadout()
    {
        var run = MenuRun.Start();
        // Both choices differ from the starting ones, Rifle1 and the Abrams, so a second start
        // that handed out the loadout again would show.
        run.Prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.SniperRifleEquip);
        run.Prefs.WriteExclusiveGroup(PrefKeys.TankGroup, PrefKeys.T90);

        run.Host.Load(0).Step();

        Assert.Equal(PrefKeys.SniperRifleEquip, run.Prefs.ChosenInGroup(PrefKeys.PrimarySlotGroup));
        Assert.True(run.Menu.T90TankObj!.ActiveSelf);
        Assert.False(run.Menu.M1A2TankObj!.ActiveSelf);
    }

    [Theory]
    [InlineData("AbramsBF3", "M1A2TankObj")]
    [InlineData("T54", "T54TankObj")]
    [InlineData("T90", "T90TankObj")]
    [InlineData("Merkava", "MerkavaTankObj")]
    public void The_equipped_tank_stands_in_the_base(string key, string model)
    {
        // The first-time flag is set along with the tank. Without it the menu would treat this as
        // a first start and hand out the Abrams over the tank seeded here.
        var run = MenuRun.Start(p =>
        {
            p.SetTrue(PrefKeys.FirstTimeTankSelect);
            p.WriteExclusiveGroup(PrefKeys.TankGroup, key);
        });
        foreach (var name in new[] { "M1A2TankObj", "T54TankObj", "T90TankObj", "MerkavaTankObj" })
            Assert.Equal(name == model, run.Object(name).ActiveSelf);
    }

    [Theory]
    [InlineData("Rifle3Bought", "Rifle3BuyButton", "Rifle3EquipButton")]
    [InlineData("SniperRifleBought", "SniperRifleBuyButton", "SniperRifleEquipButton")]
    [InlineData("Pistol2Bought", "Pistol2BuyButton", "Pistol2EquipButton")]
    [InlineData("SMGBought", "SMGBuyButton", "SMGEquipButton")]
    public void An_owned_gun_loses_its_buy_button_and_can_be_equipped(string key, string buy, string equip)
    {
        // A run without the key comes first, to show that the buttons really start out the other
        // way round and that ownership makes the difference.
        var before = MenuRun.Start();
        Assert.True(before.Object(buy).ActiveSelf);
        Assert.False(before.Object(equip).GetComponent<UiButton>()!.Enabled);

        var run = MenuRun.Start(p => p.SetTrue(key));
        Assert.False(run.Object(buy).ActiveSelf);
        Assert.True(run.Object(equip).GetComponent<UiButton>()!.Enabled);
    }

    [Fact]
    public void The_starting_attachments_show_as_owned_on_their_shop_buttons()
    {
        // The attachment pages are found by name under the menu canvas.
        var run = MenuRun.Start(beforeFirstFrame: world =>
        {
            // The buttons are added before the first frame because the menu looks for them while
            // starting. Both equip buttons begin disabled, so an enabled one is the menu's work;
            // sight 4 is not owned and serves as the comparison.
            var canvas = world.FindFirst<MainMenu>(includeInactive: true)!.MainCanvas!;
            foreach (var item in new[] { "Rifle1Sight3", "Rifle1Sight4" })
            {
                world.CreateObject(item + "BuyButton", canvas.Transform).AddComponent<UiRect>();
                var equip = world.CreateObject(item + "Equip", canvas.Transform);
                equip.AddComponent<UiRect>();
                equip.AddComponent<UiButton>().Enabled = false;
            }
        });
        Assert.False(run.Object("Rifle1Sight3BuyButton").ActiveSelf);
        Assert.True(run.Object("Rifle1Sight3Equip").GetComponent<UiButton>()!.Enabled);
        Assert.True(run.Object("Rifle1Sight4BuyButton").ActiveSelf);
        Assert.False(run.Object("Rifle1Sight4Equip").GetComponent<UiButton>()!.Enabled);
    }

    [Fact]
    public void A_menu_scene_without_its_references_still_starts_and_says_what_is_missing()
    {
        // The scene holds the menu with a single lock and card pair, those of page 6. All its
        // other references stay null.
        var table = new SceneTable();
        SceneObject lockObject = null!, card = null!;
        table.Register(0, "BareMenu", w =>
        {
            var m = w.CreateObject("MainMenu").AddComponent<MainMenu>();
            lockObject = w.CreateObject("FourthLevelLock");
            card = w.CreateObject("Mission6SelectButton");
            card.AddComponent<UiButton>().Enabled = false;
            m.FourthLevelLock = lockObject;
            m.Mission6SelectButton = card;
        });
        var host = new HeadlessHost(table);
        host.Preferences.SetTrue(PrefKeys.ThirdLevelHasPassed);
        // This key asks for page 2, whose lock is missing here, while the key above asks for page
        // 6, which is present. The start therefore has to get past the gap and still open page 6.
        host.Preferences.SetTrue(PrefKeys.SeventhLevelHasPassed);
        host.Load(0).Step();

        Assert.Equal("True", host.Preferences.GetString(PrefKeys.FirstTimeGunSelect));
        // A missing reference is logged at debug level and names the field. It must not become an
        // error, which the last assertion rules out for the entire start.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("'M1A2TankObj' is not in the menu scene"));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("'FifthLevelLock' is not in the menu scene"));
        // The steps after the missing references still run.
        Assert.False(lockObject.ActiveSelf);
        Assert.True(card.GetComponent<UiButton>()!.Enabled);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Tapping_the_title_shows_the_main_buttons()
    {
        var run = MenuRun.Start();
        run.PastTitle();
        Assert.False(run.Menu.FirstStartButton!.ActiveSelf);
        Assert.True(run.Menu.MainMenuButtons!.ActiveInHierarchy);
        Assert.True(run.Menu.MainMenuMainButtons!.ActiveInHierarchy);
    }
}

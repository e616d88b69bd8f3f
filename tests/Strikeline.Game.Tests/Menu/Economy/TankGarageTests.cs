/*
 * Follows the player into the tank garage, through browsing, buying and equipping, and out again
 * by the back button or the coin shop. Garage reaches the page by the same taps a player makes,
 * and the helpers reduce the scene and the preferences to values that can be compared. Owning a
 * tank and having it equipped are stored separately: each tank has a bought key, while the
 * equipped one is marked across the whole tank group. Entering the garage also swaps camera, sky
 * and fog, which leaving has to undo.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Economy;

public class TankGarageTests
{
    /// <summary>
    /// The garage lies behind the mission selection, so the taps must come in this order: play,
    /// story card, garage.
    /// </summary>
    private static MenuRun Garage(int coins = 0, Action<Engine.Services.PreferencesStore>? stored = null)
    {
        var run = EconomyMenu.Start(coins, stored);
        run.Tap(run.Object("PlayButton"));
        run.Tap(run.Object("StoryCard").FindChild("SelectButton")!);
        run.Tap(run.Object("TankGarageButton"));
        return run;
    }

    /// <summary>
    /// The values come in the order of PrefKeys.TankGroup, which the expected arrays depend on:
    /// M1A2 is first, Merkava second and T90 last.
    /// </summary>
    private static string[] TankGroup(MenuRun run) => PrefKeys.TankGroup.Select(k => run.Prefs.GetString(k)).ToArray();

    /// <summary>
    /// Joining the names makes one comparison prove that exactly one tank is shown. Two active
    /// tanks would give a comma-separated pair, and none an empty string.
    /// </summary>
    private static string ShownTank(MainMenu m) =>
        string.Join(",", new[] { m.M1A2TankObj, m.T54TankObj, m.T90TankObj, m.MerkavaTankObj }.Where(o => o!.ActiveSelf).Select(o => o!.Name));

    private static string Label(SceneObject button) => button.GetComponentInChildren<UiText>(includeInactive: true)!.Text;

    [Fact]
    public void The_garage_brings_its_camera_sky_and_fog_and_closing_gives_the_menu_its_own_back()
    {
        var run = EconomyMenu.Start(0);
        var m = run.Menu;
        // Read before entering the garage, which is why this test makes the taps itself instead of
        // calling Garage. The tuple copies the fog values, so later changes to env do not touch
        // them.
        var env = EnvironmentSettings.Install(run.World);
        var menuFog = (env.FogStart, env.FogEnd, env.FogColor);
        var menuSky = env.Sky;
        run.Tap(run.Object("PlayButton"));
        run.Tap(run.Object("StoryCard").FindChild("SelectButton")!);
        run.Tap(run.Object("TankGarageButton"));

        Assert.True(m.TankSelectCam!.ActiveSelf);
        Assert.False(m.MainCam!.ActiveSelf);
        Assert.False(m.SelectMission!.ActiveSelf);
        Assert.False(m.MainMenuButtons!.ActiveSelf);
        Assert.True(m.TankSelectPage!.ActiveInHierarchy);
        Assert.True(m.TanksParentPage!.ActiveSelf);
        Assert.Same(m.TankSkybox, env.Sky);
        Assert.Equal((-12f, 48f), (env.FogStart, env.FogEnd));
        Assert.Equal(Color.FromBytes(176, 166, 152), env.FogColor);
        // The sun loses its flare while the garage is open and gets SunFlare back on closing.
        Assert.Null(m.sun_!.GetComponent<LensFlare>()!.Flare);
        Assert.False(m.FirstLevelCinematicCamera!.GetComponent<BlurEffect>()!.Enabled);
        Assert.False(m.MainBackgroundImage!.ActiveSelf || m.RearBackgroundImage!.ActiveSelf || m.BlurBackgroundImage!.ActiveSelf);
        // The start-up put the equipped tank on the pad, and the garage's camera films it.
        Assert.Equal("M1A2TankObj", ShownTank(m));
        Assert.True(m.M1A2TankObj!.ActiveInHierarchy);
        // An active camera object is not enough; the brain must also have chosen the garage's
        // virtual camera as the live one.
        Assert.Same(m.TankSelectCam.GetComponent<Engine.Cinematics.VirtualCamera>(),
            run.World.FindFirst<Engine.Cinematics.CameraBrain>()!.ActiveVirtualCamera);

        run.Tap(run.Object("TankGarageBackButton"));
        Assert.True(m.MainCam.ActiveSelf);
        Assert.False(m.TankSelectCam.ActiveSelf);
        Assert.True(m.SelectMission.ActiveInHierarchy);
        Assert.False(m.TankSelectPage.ActiveSelf || m.TanksParentPage.ActiveSelf);
        // The sky must be the very object seen before entering, and that object must also be the
        // menu's MainSkybox.
        Assert.Same(menuSky, env.Sky);
        Assert.Same(m.MainSkybox, env.Sky);
        Assert.Equal(menuFog, (env.FogStart, env.FogEnd, env.FogColor));
        Assert.Same(m.SunFlare, m.sun_.GetComponent<LensFlare>()!.Flare);
        Assert.True(m.MainBackgroundImage.ActiveSelf && m.RearBackgroundImage.ActiveSelf);
        Assert.False(m.BlurBackgroundImage.ActiveSelf);
    }

    [Fact]
    public void Next_four_times_comes_back_to_the_same_tank_and_previous_runs_the_ring_backwards()
    {
        var run = Garage();
        var m = run.Menu;
        // Entry i is the tank shown after pressing the next button that belongs to keys[i]. From
        // M1A2 the ring runs T54, T90, Merkava and back to M1A2.
        string[] forward = ["T54TankObj", "T90TankObj", "MerkavaTankObj", "M1A2TankObj"];
        string[] keys = ["M1A2", "T54", "T90", "Merkava"];
        for (int i = 0; i < 4; i++)
        {
            run.Tap(run.Object(keys[i] + "TankNextButton"));
            Assert.Equal(forward[i], ShownTank(m));
            // Each tank has its own group of buttons, so exactly one group may be active, or the
            // next and previous buttons of another tank would be within reach.
            Assert.Single(new[] { m.TankM1A2ButtonsGroup, m.TankT54ButtonsGroup, m.TankT90ButtonsGroup, m.TankMerkavaButtonsGroup }, g => g!.ActiveSelf);
        }
        string[] backward = ["MerkavaTankObj", "T90TankObj", "T54TankObj", "M1A2TankObj"];
        // Each press must use the button of the tank now shown, so this list is the backward ring
        // shifted by one step.
        string[] from = ["M1A2", "Merkava", "T90", "T54"];
        for (int i = 0; i < 4; i++)
        {
            run.Tap(run.Object(from[i] + "TankPreviousButton"));
            Assert.Equal(backward[i], ShownTank(m));
        }
    }

    [Fact]
    public void The_T90_bought_with_exactly_3000_coins_and_equipped_writes_the_tank_group_and_stays_after_a_restart()
    {
        var run = Garage(coins: 3000);
        var m = run.Menu;
        // Two steps along the ring, M1A2 to T54 to T90, bring up the tank to be bought.
        run.Tap(run.Object("M1A2TankNextButton"));
        run.Tap(run.Object("T54TankNextButton"));
        // The select button exists before the purchase but is disabled; buying is what enables it.
        Assert.False(m.TankT90SelectButton!.GetComponent<UiButton>()!.Enabled);
        run.Tap(m.BuyT90FirstButton!);
        Assert.True(m.BuyTankAskPage!.ActiveInHierarchy);
        Assert.True(m.BuyT90Button!.ActiveSelf);
        // The ask page is shared by the tanks, so just the buy button of the chosen one may be
        // active on it.
        Assert.False(m.BuyT54Button!.ActiveSelf || m.BuyMerkavaButton!.ActiveSelf);

        run.Tap(m.BuyT90Button);
        // A balance equal to the price is enough and ends at 3000 - 3000 = 0, already saved.
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.T90TankBought));
        Assert.False(run.Prefs.IsDirty);
        Assert.False(m.BuyTankAskPage.ActiveSelf || m.BuyT90Button.ActiveSelf || m.BuyT90FirstButton!.ActiveSelf);
        Assert.True(m.TankT90SelectButton.GetComponent<UiButton>()!.Enabled);
        var bought = Assert.Single(EconomyMenu.Events(run, AnalyticsEvents.ItemsBought));
        Assert.Equal("T90TankBought", bought[AnalyticsEvents.Key.TanksBought]);
        // Buying never equips: the first run's tank stays the only one on.
        Assert.Equal(["On", "", "", ""], TankGroup(run));

        run.Tap(m.TankT90SelectButton);
        // Equipping writes the whole group, so keys that were still empty become Off and no second
        // tank can stay On.
        Assert.Equal(["Off", "Off", "Off", "On"], TankGroup(run));
        Assert.Equal(MainMenu.EquipedLabel, Label(m.TankT90SelectButton));
        Assert.Equal(MainMenu.SelectLabel, Label(m.TankM1A2SelectButton!));

        EconomyMenu.Revisit(run);
        // The menu is fetched again because the objects held in m belong to the visit before the
        // restart.
        var again = run.Menu;
        Assert.Equal("T90TankObj", ShownTank(again));
        Assert.True(again.TankT90ButtonsGroup!.ActiveSelf);
        Assert.False(again.BuyT90FirstButton!.ActiveSelf);
        Assert.True(again.TankT90SelectButton!.GetComponent<UiButton>()!.Enabled);
        Assert.Equal(MainMenu.EquipedLabel, Label(again.TankT90SelectButton));
    }

    [Fact]
    public void Equipping_the_Merkava_writes_the_whole_group_whatever_is_owned()
    {
        var run = Garage();
        // Runs the handler by name instead of tapping, with no coins and no Merkava bought. It
        // checks no ownership, so the guard against equipping an unowned tank is the disabled
        // select button.
        run.Run(nameof(MainMenu.MerkavaTankSelectButton));
        Assert.Equal(["Off", "On", "Off", "Off"], TankGroup(run));
        Assert.Equal("", run.Prefs.GetString(PrefKeys.MerkavaTankBought));
    }

    [Fact]
    public void With_1499_coins_the_T54_shows_the_not_enough_page_writes_nothing_and_leads_to_the_coin_shop()
    {
        var run = Garage(coins: 1499);
        var m = run.Menu;
        run.Tap(run.Object("M1A2TankNextButton"));
        run.Tap(m.BuyT54FirstButton!);
        // Taken with the ask page already open, so any difference would come from the refused
        // purchase.
        var before = EconomyMenu.Snapshot(run.Prefs);
        run.Tap(m.BuyT54Button!);
        Assert.True(m.BuyTankNoEnoughCoinsPage!.ActiveInHierarchy);
        // The ask page gives way to the notice here, unlike in the hearts shop, where the accept
        // page stays open under it.
        Assert.False(m.BuyTankAskPage!.ActiveSelf || m.BuyT54Button!.ActiveSelf);
        Assert.Equal(before, EconomyMenu.Snapshot(run.Prefs));
        Assert.Empty(EconomyMenu.Events(run, AnalyticsEvents.ItemsBought));

        run.Tap(run.Object("TankPageGoToShop"));
        Assert.True(m.CoinBuyPage!.ActiveInHierarchy);
        // Going to the shop leaves the garage completely: page, tanks and camera go off and the
        // menu's sky returns. Unlike the back button, it does not bring the mission selection
        // back.
        Assert.False(m.TankSelectPage!.ActiveSelf || m.BuyTankNoEnoughCoinsPage.ActiveSelf || m.TanksParentPage!.ActiveSelf);
        Assert.False(m.SelectMission!.ActiveSelf);
        Assert.False(m.TankSelectCam!.ActiveSelf);
        Assert.Same(m.MainSkybox, EnvironmentSettings.Install(run.World).Sky);
    }
}

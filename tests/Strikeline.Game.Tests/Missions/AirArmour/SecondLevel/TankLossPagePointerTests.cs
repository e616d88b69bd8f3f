/*
 * Knocks the player's tank out in a headless run of the second level, then clicks the revive
 * button through the simulated pointer and checks hearts, health and the page's text. KnockedOut
 * prepares the state, HeartButton finds the button, and Press turns a click into frames. Hearts
 * live in a preferences store kept in memory, so the tests can read what was spent.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

/// <summary>The tank mission's loss page met with the mouse, as a player presses USE HEART.</summary>
public class TankLossPagePointerTests
{
    private static (HeadlessHost Host, PlayerTankHealth Health, PreferencesStore Prefs) KnockedOut(int hearts)
    {
        // The heart count must be stored before the host loads the level. The 500-point hit then
        // downs the tank, which the assert confirms before a test goes on.
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        store.SetInt(PrefKeys.Hearts, hearts);
        var host = GameSetup.CreateHeadless(store);
        host.Load(BuildIndices.SecondLevel).Step(2);
        var health = PlayerTankHealth.Find(host.World)!;
        health.TakeHit(500f);
        host.StepSeconds(0.1f);
        Assert.True(health.IsDown);
        return (host, health, store);
    }

    private static UiButton HeartButton(World w) =>
        w.Find("MissionPages")!.GetComponentsInChildren<UiButton>(includeInactive: true).First(b => b.Owner.Name == "SpentHeartButton");

    /// <summary>Holds the button down for <paramref name="heldFrames"/> frames on the button's middle, then lets go.</summary>
    private static void Press(HeadlessHost host, UiButton button, int heldFrames)
    {
        // The pointer is placed before the button goes down. The extra frame after the release
        // lets the UI see the button come up.
        var input = host.World.Input;
        input.PointerPosition = button.Owner.GetComponent<UiRect>()!.ScreenRect().Center;
        input.SetPointerButton(true);
        host.Step(heldFrames);
        input.SetPointerButton(false);
        host.Step();
    }

    [Theory]
    // seconds the page is open before the press, frames the button is held (80 ms and 150 ms at 60 fps)
    [InlineData(1.0f, 5)]
    [InlineData(1.0f, 9)]
    [InlineData(5.0f, 9)]
    public void One_press_on_use_heart_revives_the_tank_for_exactly_one_heart(float waited, int heldFrames)
    {
        var (host, health, prefs) = KnockedOut(hearts: 19);
        host.StepSeconds(waited);
        Assert.Equal("19", health.RemainHearts!.Text);

        Press(host, HeartButton(host.World), heldFrames);

        Assert.False(health.IsDown);
        Assert.Equal(18, prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(70f, health.Tank_Health, 0.5f);
    }

    [Fact]
    public void A_second_press_landing_as_the_page_closes_spends_no_heart_and_the_next_page_shows_the_count_left()
    {
        // The button is looked up once and pressed twice, so the second click lands where the
        // button was: 19 hearts become 18, not 17.
        var (host, health, prefs) = KnockedOut(hearts: 19);
        host.StepSeconds(1f);
        var heart = HeartButton(host.World);
        Press(host, heart, 5);
        Press(host, heart, 5);
        Assert.Equal(18, prefs.GetInt(PrefKeys.Hearts));

        health.TakeHit(500f);
        host.StepSeconds(1f);
        Assert.True(health.IsDown);
        Assert.Equal("18", health.RemainHearts!.Text);
    }
}

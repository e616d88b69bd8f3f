/*
 * Checks the weapon selection page of the menu: its delayed opening from a mission or from the
 * armory, the camera, canvas and flare changes that go with it, the gun preview, and the way back
 * on cancel. A test starts a run with Menu, calls a handler by name or taps a control, steps the
 * host past the opening delay, and then reads scene objects and stored preferences. The previewed
 * gun is stored as the one key that is "On" in PrefKeys.PreviewSlotGroup, apart from the equipped
 * guns. StartButtons and Models list whole sets, so a button or model wrongly left on is caught
 * too.
 */
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Flow;

public class WeaponPageTests
{
    /// <summary>
    /// Pairs the handler that opens the page with the field of the one start button it must show.
    /// The second and fourth levels have no row, but their buttons are in StartButtons and must
    /// stay hidden for each row here.
    /// </summary>
    public static TheoryData<string, string> MissionsWithAWeaponPage => new()
    {
        { nameof(MainMenu.FirstLevelNewPageNextButton), nameof(MainMenu.FirstLevelNewMissionStartButton) },
        { nameof(MainMenu.ThirdLevelPageNextButton), nameof(MainMenu.ThirdLevelMissionStartButton) },
        { nameof(MainMenu.FifthLevelPageNextButton), nameof(MainMenu.FifthLevelMissionStartButton) },
        { nameof(MainMenu.SixthLevelPageNextButton), nameof(MainMenu.SixthLevelMissionStartButton) },
        { nameof(MainMenu.SeventhLevelPageNextButton), nameof(MainMenu.SeventhLevelMissionStartButton) },
        { nameof(MainMenu.ZombieLevelPageNextButton), nameof(MainMenu.ZombieLevelMissionStartButton) },
    };

    /// <summary>
    /// GetField with only a name finds public fields, so a start button turned into a property or
    /// made private would give null and fail here.
    /// </summary>
    private static SceneObject StartButton(MainMenu m, string field) => (SceneObject)typeof(MainMenu).GetField(field)!.GetValue(m)!;

    private static SceneObject?[] StartButtons(MainMenu m) =>
    [
        m.FirstLevelNewMissionStartButton, m.SecondLevelMissionStartButton, m.ThirdLevelMissionStartButton,
        m.FourthLevelMissionStartButton, m.FifthLevelMissionStartButton, m.SixthLevelMissionStartButton,
        m.SeventhLevelMissionStartButton, m.ZombieLevelMissionStartButton,
    ];

    private static SceneObject?[] Models(MainMenu m) => [m.Rifle1, m.Rifle2, m.Rifle3, m.Pistol1, m.Pistol2, m.SniperRifle, m.SMG1];

    /// <summary>
    /// The stored callback runs after the fifth level is marked as passed and before the scene
    /// loads, so a test can add to or replace what the menu reads at its start.
    /// </summary>
    private static MenuRun Menu(Action<Strikeline.Engine.Services.PreferencesStore>? stored = null) =>
        MenuRun.Start(p => { p.SetTrue(PrefKeys.FifthLevelHasPassed); stored?.Invoke(p); }).PastTitle();

    [Theory]
    [MemberData(nameof(MissionsWithAWeaponPage))]
    public void The_next_button_switches_camera_and_opens_the_weapon_page_a_tenth_of_a_second_later(string handler, string startButton)
    {
        var run = Menu();
        var m = run.Menu;
        var cam = m.FirstLevelCinematicCamera!;
        var canvas = m.MainCanvas!.GetComponent<Canvas>()!;

        run.Run(handler);
        // The cameras swap inside the handler itself, before a frame has run; only the page waits.
        Assert.True(m.CanvasCam!.ActiveSelf);
        Assert.False(m.MainCam!.ActiveSelf);
        // Five frames must fall short of the tenth of a second and the seven in total must reach
        // it, which holds for a frame time from about 0.0143 to just under 0.02 seconds. A change
        // to the host's frame time beyond that breaks these counts.
        run.Host.Step(5);
        Assert.False(m.WeaponSelectPage!.ActiveSelf);

        run.Host.Step(2);
        Assert.True(m.WeaponSelectPage.ActiveInHierarchy);
        Assert.True(m.AllGunsPage!.ActiveInHierarchy);
        // Compares all eight buttons with the row's own, so exactly one may be active.
        foreach (var b in StartButtons(m)) Assert.Equal(b == StartButton(m, startButton), b!.ActiveSelf);
        Assert.Equal(CanvasMode.CameraSpace, canvas.Mode);
        Assert.Same(cam, canvas.WorldCamera);
        Assert.Equal(5f, canvas.PlaneDistance);
        // Dropping the Default and Enemy layers while keeping Gun takes objects on those two
        // layers out of the picture and leaves the gun models in it.
        Assert.False(Layers.Contains(cam.CullingMask, Layers.NameToLayer("Default")));
        Assert.False(Layers.Contains(cam.CullingMask, Layers.NameToLayer("Enemy")));
        Assert.True(Layers.Contains(cam.CullingMask, Layers.NameToLayer("Gun")));
        // The flare components stay in place and only their Flare is emptied; closing the page has
        // to put the same flare objects back.
        Assert.Null(m.sun_!.GetComponent<LensFlare>()!.Flare);
        Assert.Null(m.LampObj!.GetComponentInChildren<LensFlare>(true)!.Flare);
        Assert.False(m.FirstLevelCinematicShotLists!.GetComponent<CutscenePlayer>()!.Enabled);
        Assert.False(cam.GetComponent<BlurEffect>()!.Enabled);
        // The camera films the preview through the canvas camera's view.
        Assert.Same(m.CanvasCam.GetComponent<VirtualCamera>(), cam.GetComponent<CameraBrain>()!.ActiveVirtualCamera);

        // The equipped primary gun of the first start is on show.
        Assert.Equal("On", run.Prefs.GetString(PrefKeys.Rifle1));
        // Skip(1) relies on Rifle1 being the first key of the group. The other keys must hold a
        // written "Off"; one that was never written would read as an empty string and fail.
        Assert.All(PrefKeys.PreviewSlotGroup.Skip(1), k => Assert.Equal("Off", run.Prefs.GetString(k)));
        // Both sides are lists of booleans in the order of Models: true for the first rifle, then
        // six times false.
        Assert.Equal(Models(m).Select(x => x == m.Rifle1), Models(m).Select(x => x!.ActiveSelf));
        Assert.True(m.RiflesPage!.ActiveSelf && m.Rifle1Page!.ActiveSelf);
        Assert.Equal(MainMenu.RingColour, m.Rifle1ImageAround!.Color);
        Assert.Equal(Color.White, m.Rifle3ImageAround!.Color);
    }

    [Theory]
    [InlineData("Rifle2Equip", "Rifle2")]
    [InlineData("Rifle3Equip", "Rifle3")]
    [InlineData("SniperRifleEquip", "SniperRifle1")]
    public void The_weapon_page_previews_the_equipped_primary_gun(string equipped, string previewKey)
    {
        // Marking the first gun selection as done makes this a later start, with the given gun as
        // the stored choice.
        var run = Menu(p => { p.SetTrue(PrefKeys.FirstTimeGunSelect); p.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, equipped); });
        run.Run(nameof(MainMenu.SeventhLevelPageNextButton));
        run.Seconds(0.2f);

        Assert.Equal(previewKey, run.Prefs.ChosenInGroup(PrefKeys.PreviewSlotGroup));
        var m = run.Menu;
        // Single throws unless exactly one model is active, so this also proves that the
        // previously shown gun was hidden.
        var shown = Models(m).Single(x => x!.ActiveSelf);
        // The sniper's preview key is "SniperRifle1" while its model is named "SniperRifle"; for
        // the two rifles key and name are equal.
        Assert.Equal(previewKey == "SniperRifle1" ? "SniperRifle" : previewKey, shown!.Name);
    }

    [Fact]
    public void Closing_the_weapon_page_hides_every_start_button_and_restores_the_menu_view()
    {
        var run = Menu();
        var m = run.Menu;
        // Walks through the menu pages as a player would, so that cancel has the mission pages to
        // return to.
        run.Run(nameof(MainMenu.StartGameButton));
        run.Run(nameof(MainMenu.StoryModeSelectButton));
        run.Run(nameof(MainMenu.FifthLevelPageNextButton));
        run.Seconds(0.2f);
        Assert.True(m.FifthLevelMissionStartButton!.ActiveInHierarchy);

        // A real tap instead of Run also proves that the cancel button is visible, can be hit and
        // is bound to its handler.
        run.Tap(m.WeaponSelectPage!.FindDeep("WeaponSelectCancelButton")!);

        Assert.All(StartButtons(m), b => Assert.False(b!.ActiveSelf, $"{b.Name} is still shown"));
        Assert.False(m.WeaponSelectPage.ActiveSelf);
        Assert.False(m.AllGunsPage!.ActiveSelf);
        Assert.True(m.MainCam!.ActiveSelf);
        Assert.False(m.CanvasCam!.ActiveSelf);
        Assert.Equal(CanvasMode.ScreenOverlay, m.MainCanvas!.GetComponent<Canvas>()!.Mode);
        // Undoes the layer filter that opening the page put on the camera.
        Assert.Equal(Layers.AllLayers, m.FirstLevelCinematicCamera!.CullingMask);
        Assert.Same(m.SunFlare, m.sun_!.GetComponent<LensFlare>()!.Flare);
        Assert.Same(m.LampFlare, m.LampObj!.GetComponentInChildren<LensFlare>(true)!.Flare);
        Assert.True(m.FirstLevelCinematicShotLists!.GetComponent<CutscenePlayer>()!.IsPlaying);
        // Back where the player came from: the mission pages.
        Assert.True(m.SelectMission!.ActiveInHierarchy);

        // The armory opened from the main buttons offers no mission to start.
        run.Run(nameof(MainMenu.WeaponSelectButton));
        // The armory road takes three seconds to open, so the 0.2 seconds used above would be too
        // short. A fifth level button left over from the earlier visit would show up here.
        run.Seconds(3.1f);
        Assert.True(m.WeaponSelectPage.ActiveInHierarchy);
        Assert.All(StartButtons(m), b => Assert.False(b!.ActiveSelf));
    }

    [Fact]
    public void The_armory_from_the_main_buttons_takes_the_menu_away_at_once_and_cancel_brings_it_back()
    {
        var run = Menu();
        var m = run.Menu;
        Assert.True(m.MainMenuMainButtons!.ActiveInHierarchy);

        run.Run(nameof(MainMenu.WeaponSelectButton));
        // One frame is enough for the main buttons to go, although the page itself is still about
        // three seconds away.
        run.Host.Step();
        Assert.False(m.MainMenuMainButtons.ActiveInHierarchy);
        Assert.False(m.MainMenuButtons!.ActiveSelf);
        Assert.False(m.WeaponSelectPage!.ActiveSelf);
        run.Seconds(3.1f);
        Assert.True(m.WeaponSelectPage.ActiveInHierarchy);

        // Cancel returns to where the page was opened from: here the main buttons, after a mission
        // choice the mission pages.
        run.Run(nameof(MainMenu.WeaponSelectCancelButton));
        Assert.True(m.MainMenuMainButtons.ActiveInHierarchy);
        Assert.True(m.MainMenuButtons.ActiveSelf);
    }

    [Fact]
    public void Closing_before_the_page_opens_cancels_the_opening()
    {
        var run = Menu();
        run.Run(nameof(MainMenu.ThirdLevelPageNextButton));
        run.Run(nameof(MainMenu.WeaponSelectCancelButton));
        // Five times the opening delay, so an opening that survived the cancel would have fired by
        // now.
        run.Seconds(0.5f);

        Assert.False(run.Menu.WeaponSelectPage!.ActiveSelf);
        Assert.False(run.Menu.ThirdLevelMissionStartButton!.ActiveSelf);
        Assert.True(run.Menu.MainCam!.ActiveSelf);
    }

    [Fact]
    public void Two_missions_chosen_in_quick_succession_leave_only_the_last_ones_start_button()
    {
        var run = Menu();
        run.Run(nameof(MainMenu.ThirdLevelPageNextButton));
        // A single frame keeps the first opening pending when the second mission is chosen. The
        // wait below outlasts both delays, so an opening left over from the third level would show
        // its button.
        run.Host.Step();
        run.Run(nameof(MainMenu.FifthLevelPageNextButton));
        run.Seconds(0.3f);

        Assert.True(run.Menu.FifthLevelMissionStartButton!.ActiveSelf);
        Assert.False(run.Menu.ThirdLevelMissionStartButton!.ActiveSelf);
    }

    [Fact]
    public void The_armory_from_the_main_buttons_opens_after_three_seconds_with_the_first_rifle()
    {
        var run = Menu();
        var m = run.Menu;
        run.Tap(run.Object("ArmoryButton"));
        Assert.True(m.CanvasCam!.ActiveSelf);
        // Tap steps a few frames of its own that count towards the three seconds; stopping at 2.8
        // leaves room for them.
        run.Seconds(2.8f);
        Assert.False(m.WeaponSelectPage!.ActiveSelf);

        run.Seconds(0.3f);
        Assert.True(m.WeaponSelectPage.ActiveInHierarchy);
        Assert.False(m.MainMenuMainButtons!.ActiveSelf);
        Assert.True(m.Rifle1!.ActiveSelf);
        Assert.Equal(CanvasMode.CameraSpace, m.MainCanvas!.GetComponent<Canvas>()!.Mode);
        // This road leaves the background cinematic running.
        Assert.True(m.FirstLevelCinematicShotLists!.GetComponent<CutscenePlayer>()!.IsPlaying);
    }

    [Theory]
    [InlineData("Rifle1Button", "Rifle1")]
    [InlineData("Rifle2Button", "Rifle2")]
    [InlineData("Rifle3Button", "Rifle3")]
    [InlineData("Pistol1Button", "Pistol1")]
    [InlineData("Pistol2Button", "Pistol2")]
    [InlineData("SniperRifle1Button", "SniperRifle1")]
    [InlineData("SMG1Button", "SMG1")]
    public void A_preview_button_leaves_exactly_its_own_preview_key_on(string handler, string key)
    {
        // The handler runs with the weapon page closed, so this covers the stored keys alone and
        // not the models.
        var run = Menu();
        run.Run(handler);
        // The handler has to write the whole group: a key it skipped would read as an empty string
        // and not as "Off".
        foreach (var k in PrefKeys.PreviewSlotGroup) Assert.Equal(k == key ? "On" : "Off", run.Prefs.GetString(k));
    }

    [Fact]
    public void The_secondary_page_previews_the_equipped_secondary_gun_and_back_returns_to_the_primary()
    {
        var run = Menu();
        var m = run.Menu;
        run.Run(nameof(MainMenu.SeventhLevelPageNextButton));
        run.Seconds(0.2f);

        run.Tap(m.GunsPageRifles!.FindDeep("NextPistolsButton")!);
        Assert.False(m.GunsPageRifles.ActiveSelf);
        Assert.True(m.GunsPagePistols!.ActiveInHierarchy);
        // The first pistol appears because it is the secondary gun equipped by a first start.
        Assert.True(m.Pistol1!.ActiveSelf && m.PistolsPage!.ActiveSelf && m.Pistol1Page!.ActiveSelf);

        run.Tap(m.GunsPagePistols.FindDeep("SMGPreviewButton")!);
        Assert.True(m.SMG1!.ActiveSelf && m.SMGsPage!.ActiveSelf);
        // The gun model and its category page are switched separately, so both must have gone.
        Assert.False(m.Pistol1.ActiveSelf || m.PistolsPage.ActiveSelf);

        run.Tap(m.GunsPagePistols.FindDeep("BackRiflesButton")!);
        Assert.True(m.GunsPageRifles.ActiveInHierarchy);
        // Going back previews the equipped primary gun again, in place of the SMG tapped last.
        Assert.True(m.Rifle1!.ActiveSelf);
    }

    [Fact]
    public void With_two_secondary_guns_on_the_secondary_page_ends_on_the_SMG()
    {
        var run = Menu(p =>
        {
            p.SetTrue(PrefKeys.FirstTimeGunSelect);
            // SetOn touches a single key, so both secondary guns end up on. WriteExclusiveGroup
            // would have switched the first one off and the conflict could not arise.
            p.SetOn(PrefKeys.Pistol2Equip);
            p.SetOn(PrefKeys.SMGEquip);
        });
        run.Run(nameof(MainMenu.WeaponSelectNextPistolsPage));
        Assert.Equal(PrefKeys.SMG1, run.Prefs.ChosenInGroup(PrefKeys.PreviewSlotGroup));
    }

    [Fact]
    public void A_tapped_gun_tile_shows_that_gun_and_its_details()
    {
        var run = Menu();
        var m = run.Menu;
        run.Run(nameof(MainMenu.SeventhLevelPageNextButton));
        run.Seconds(0.2f);

        // The first rifle was ringed before; the sniper has no ring, and no rifle keeps one.
        Assert.Equal(MainMenu.RingColour, m.Rifle1ImageAround!.Color);
        // Moves to a gun of another category, which must swap the details page as well as the
        // model and clear the ring of the rifle left behind.
        run.Tap(m.GunsPageRifles!.FindDeep("SniperRiflePreviewButton")!);
        Assert.True(m.SniperRifle!.ActiveSelf && m.SniperRiflesPage!.ActiveSelf);
        Assert.False(m.RiflesPage!.ActiveSelf);
        Assert.All([m.Rifle1ImageAround, m.Rifle2ImageAround, m.Rifle3ImageAround], r => Assert.Equal(Color.White, r!.Color));

        // Returns to the rifles by a different gun than the one shown before, so details or a ring
        // kept from the first rifle would be noticed.
        run.Tap(m.GunsPageRifles.FindDeep("Rifle3PreviewButton")!);
        Assert.True(m.Rifle3!.ActiveSelf && m.RiflesPage.ActiveSelf && m.Rifle3Page!.ActiveSelf);
        Assert.False(m.Rifle1Page!.ActiveSelf);
        Assert.Equal(MainMenu.RingColour, m.Rifle3ImageAround!.Color);
        Assert.Equal(Color.White, m.Rifle1ImageAround!.Color);
    }
}

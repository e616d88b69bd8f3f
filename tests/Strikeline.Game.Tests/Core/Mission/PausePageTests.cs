/*
 * Drives the mission's pause page in a headless host and checks the world after each action: time
 * scale, touch controls, blur, stored preferences, audio mixer and quality settings. Most tests
 * build a Mission2, which fills the preferences, loads scene 2 and finds its pause menu; the last
 * two build the page into a MissionTestScene instead. Input arrives by three routes that are not
 * equal: the touch layer's P key, raw keyboard keys, and clicks or direct calls on the menu.
 * Stored options have to be in place before the host is created, while changes made in a test go
 * through the sliders and buttons. Each test has its own store and world, so their order does not
 * matter.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Menu.Flow;
using Xunit;

namespace Strikeline.Game.Tests.Core.Mission;

/// <summary>
/// Values with an expected float are compared to three or four decimals, because the menu derives
/// them by multiplication, division or a logarithm; values that must not move at all are compared
/// exactly.
/// </summary>
public sealed class PausePageTests
{
    /// <summary>Scene 2 as the player meets it, with the pause page its builder adds.</summary>
    private sealed class Mission2
    {
        /// <summary>
        /// The callback runs on the store before the host exists, so its values are already there
        /// when the scene's start code reads the options. Writing them after construction would
        /// test a change during play instead.
        /// </summary>
        public Mission2(Action<PreferencesStore>? prefs = null)
        {
            var store = new PreferencesStore(new MemoryPreferencesStorage());
            prefs?.Invoke(store);
            Host = GameSetup.CreateHeadless(store);
            // The player's own pages, without the 27 s opening in front of them.
            Host.World.Scenes.Register(BuildIndices.FirstLevelNew, "FirstLevelNew", Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.BuildWithoutOpening);
            // The three frames let the scene's start code run, so a test can read the menu and the
            // applied options straight away.
            Host.Load(BuildIndices.FirstLevelNew).Step(3);
            // Inactive objects are searched too, so finding the menu does not depend on its owner
            // being shown. A missing menu stops the test here with a clear message.
            Menu = World.FindFirst<PauseMenuFirstlevelNew>(includeInactive: true)
                ?? throw new InvalidOperationException("scene 2 has no pause page");
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public PauseMenuFirstlevelNew Menu { get; }
        public SceneObject Page => Menu.Pausemenu!;
        public SceneObject Touch => Menu.MainMenu!;
        /// <summary>
        /// Also false when there is no main camera or no blur effect on it, so a false value does
        /// not prove that an effect exists and is switched off.
        /// </summary>
        public bool BlurOn => Camera.FindMain(World)?.GetComponent<BlurEffect>() is { Enabled: true };
        public FirstPersonController Legs => Menu.MainFPSCharacter!.GetComponent<FirstPersonController>()!;
        /// <summary>
        /// First throws when no gun is found, so a test never goes on without one.
        /// </summary>
        public FPSCharacterController ActiveGun => World.FindAll<FPSCharacterController>().First();

        /// <summary>
        /// Goes through the touch layer, whose P opens the page but does not close it; RawTap sends
        /// the keyboard key, which does both.
        /// </summary>
        public void PressPause() => Host.Tap("P");
    }

    /// <summary>
    /// Checks the same set of states before the pause, during it and after the resume, so a state
    /// that is changed but not put back shows up.
    /// </summary>
    [Fact]
    public void PauseKeyStopsTheGameAndResumeRestoresIt()
    {
        var m = new Mission2();
        Assert.False(m.Page.ActiveSelf);
        Assert.True(m.Touch.ActiveInHierarchy);

        m.PressPause();

        Assert.True(m.Menu.IsPaused);
        Assert.True(m.Page.ActiveInHierarchy);
        Assert.Equal(0f, m.World.Clock.TimeScale);
        Assert.False(m.Touch.ActiveInHierarchy);
        Assert.True(m.BlurOn);
        Assert.False(m.Menu.MainPostPro!.ActiveSelf);
        Assert.True(m.Menu.PausePostPro!.ActiveSelf);

        // One second of host frames at time scale 0 must add nothing to the game time, hence the
        // exact comparison.
        double gameTime = m.World.Clock.GameTime;
        m.Host.StepSeconds(1f);
        Assert.Equal(gameTime, m.World.Clock.GameTime);

        // Clicking the button found in the page, rather than calling the menu's method, also
        // proves that the button is wired to it.
        m.Page.FindDeep("ResumeButton")!.GetComponent<UiButton>()!.Click();
        m.Host.Step();

        Assert.False(m.Menu.IsPaused);
        Assert.False(m.Page.ActiveSelf);
        Assert.Equal(1f, m.World.Clock.TimeScale);
        Assert.True(m.Touch.ActiveInHierarchy);
        Assert.False(m.BlurOn);
        Assert.True(m.Menu.MainPostPro!.ActiveSelf);
        Assert.False(m.Menu.PausePostPro!.ActiveSelf);
    }

    /// <summary>Presses and releases a keyboard key outside the touch layer, as the desktop does.</summary>
    private static void RawTap(HeadlessHost host, string key)
    {
        // Key down and key up each get a frame of their own. Without the step between them the key
        // would be up again before a frame could see it pressed.
        host.World.Input.Raw.SetKey(key, true);
        host.Step();
        host.World.Input.Raw.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// The four rows cover each pairing of opening and closing key, so a page opened with one key
    /// must also close with the other.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("Escape", "P")]
    [InlineData("P", "Escape")]
    [InlineData("P", "P")]
    public void EscapeAndPOpenThePageAndCloseItAgain(string open, string close)
    {
        var m = new Mission2();
        // P is a key of the touch layer as well as of the keyboard; Esc only of the keyboard.
        if (open == "P") { m.Host.Hold("P"); RawTap(m.Host, "P"); m.Host.Release("P").Step(); }
        else RawTap(m.Host, open);
        Assert.True(m.Menu.IsPaused);
        Assert.Equal(0f, m.World.Clock.TimeScale);
        // InPlay has to follow the pause, false here and true again after the page closes.
        Assert.False(PlayState.InPlay(m.World));

        RawTap(m.Host, close);
        Assert.False(m.Menu.IsPaused);
        Assert.False(m.Page.ActiveSelf);
        Assert.Equal(1f, m.World.Clock.TimeScale);
        Assert.True(PlayState.InPlay(m.World));
    }

    /// <summary>
    /// Esc works one level at a time: the first press opens the page, the second goes from the
    /// options back to the main buttons with the game still paused, and the third resumes.
    /// </summary>
    [Fact]
    public void EscapeLeavesTheOptionsPageFirstAndNeverPausesOverAnotherPage()
    {
        var m = new Mission2();
        RawTap(m.Host, "Escape");
        m.Menu.OptionsButton();
        RawTap(m.Host, "Escape");
        Assert.True(m.Menu.IsPaused);
        Assert.True(m.Menu.MainButtonsPage!.ActiveSelf);
        Assert.False(m.Menu.OptionsPage!.ActiveSelf);
        RawTap(m.Host, "Escape");
        Assert.False(m.Menu.IsPaused);

        // Another page has stopped the game: Esc must not stack the pause page on it.
        m.Touch.SetActive(false);
        m.World.Clock.TimeScale = 0f;
        // The touch controls are hidden and time stands still while IsPaused is false, which is
        // how the scene looks under a foreign page. Esc must leave that state alone.
        RawTap(m.Host, "Escape");
        Assert.False(m.Menu.IsPaused);
        Assert.False(m.Page.ActiveSelf);
    }

    /// <summary>
    /// The resume sets the time scale to 1 and does not bring back the 0.3 that was in force when
    /// the page opened.
    /// </summary>
    [Fact]
    public void ResumeAfterSlowMotionRunsAtFullSpeed()
    {
        var m = new Mission2();
        m.World.Clock.TimeScale = 0.3f;
        m.PressPause();
        m.Menu.ResumeButton();
        Assert.Equal(1f, m.World.Clock.TimeScale);
    }

    /// <summary>
    /// A second P from the touch layer must neither resume the game nor change the time scale. The
    /// keyboard's P does close the page, as the key pair test shows.
    /// </summary>
    [Fact]
    public void PauseKeyIsSilentWhilePaused()
    {
        var m = new Mission2();
        m.PressPause();
        m.PressPause();
        Assert.True(m.Menu.IsPaused);
        Assert.Equal(0f, m.World.Clock.TimeScale);
    }

    /// <summary>
    /// The stored "True" switches advertisements on, so this is the case in which one could have
    /// come first.
    /// </summary>
    [Fact]
    public void MainMenuButtonLoadsSceneZeroAtOnce()
    {
        var m = new Mission2(p => p.SetString("CanShowAD", "True"));
        m.PressPause();
        m.Page.FindDeep("BackToMainMenuButton")!.GetComponent<UiButton>()!.Click();
        // No advertisement first: the loading screen at once, then the menu.
        Assert.True(m.Menu.LoadingScreen!.ActiveInHierarchy);
        // The load takes several frames, so the test steps until the menu scene is active, for at
        // most 2 seconds. The loading screen is checked before this, with no step after the click.
        Assert.True(m.Host.StepUntil(() => m.World.ActiveSceneIndex == BuildIndices.MainMenu, 2f));
        // The page was left while paused, so the time scale has to be put back to 1 or the menu
        // would start frozen.
        Assert.Equal(1f, m.World.Clock.TimeScale);
    }

    /// <summary>
    /// The options and the main buttons take each other's place: opening one hides the other, and
    /// the back button reverses both.
    /// </summary>
    [Fact]
    public void OptionsPageOpensAndBackReturns()
    {
        var m = new Mission2();
        m.PressPause();
        m.Page.FindDeep("OptionsButton")!.GetComponent<UiButton>()!.Click();
        Assert.True(m.Menu.OptionsPage!.ActiveInHierarchy);
        Assert.False(m.Menu.MainButtonsPage!.ActiveSelf);
        m.Menu.OptionsPageBackButton();
        Assert.False(m.Menu.OptionsPage.ActiveSelf);
        Assert.True(m.Menu.MainButtonsPage.ActiveSelf);
    }

    /// <summary>
    /// Each stored speed is the slider position times a factor of its own. At position 1 the stored
    /// values are the factors themselves: 2, 2.5, 1, 0.6 and 2.
    /// </summary>
    [Fact]
    public void SensitivitySliderStoresAllFiveValuesAndTheGunLooksFaster()
    {
        var m = new Mission2();
        m.PressPause();
        m.Menu.OptionsButton();

        // Going to 0.5 first makes the move to 1 a real change, wherever the slider started.
        m.Menu.TouchSensitivitySlider!.Value = 0.5f;
        m.Menu.TouchSensitivitySlider.Value = 1f;

        var store = m.World.Preferences;
        Assert.Equal(2f, store.GetFloat("FPSSensitivityValue"), 4);
        Assert.Equal(2.5f, store.GetFloat("HelicopterSensitivityValue"), 4);
        Assert.Equal(1f, store.GetFloat("TankSensitivityValue"), 4);
        Assert.Equal(0.6f, store.GetFloat("DroneSensitivityValue"), 4);
        Assert.Equal(2f, store.GetFloat("MachineGunSensitivityValue"), 4);
        Assert.Equal(1f, store.GetFloat("MainSensitivitySliderValue"), 4);
        Assert.Equal("1.0X", m.Menu.TouchSensitivityText!.Text);

        // 1.5 times the factor 2 gives 3, which must reach the player's controller at once as well
        // as the store.
        m.Menu.TouchSensitivitySlider.Value = 1.5f;
        Assert.Equal(3f, store.GetFloat("FPSSensitivityValue"), 4);
        Assert.Equal(3f, m.Legs.XSensitivity, 4);
        Assert.Equal(3f, m.Legs.YSensitivity, 4);
        Assert.Equal("1.5X", m.Menu.TouchSensitivityText.Text);

        // The gun re-reads the stored value when it is enabled again (a weapon swap).
        var gun = m.ActiveGun;
        m.Menu.ResumeButton();
        gun.Enabled = false;
        // Spoiling the live value first means that the 3 found after the gun is enabled again can
        // only have come from the store.
        m.Legs.XSensitivity = 0.1f;
        gun.Enabled = true;
        m.Host.Step();
        Assert.Equal(3f, m.Legs.XSensitivity, 4);
    }

    /// <summary>
    /// Covers the path from the store to the running scene: nothing is clicked, so each value
    /// checked below was applied while the mission started.
    /// </summary>
    [Fact]
    public void StoredOptionsAreAppliedWhenTheMissionStarts()
    {
        var m = new Mission2(p =>
        {
            p.SetFloat("FPSSensitivityValue", 1.2f);
            p.SetFloat("MainSensitivitySliderValue", 0.6f);
            // The decibels and the slider position are stored apart. Position 0.25 would work out
            // at about -12.04 dB, so the exact -12 expected below shows that the stored level is
            // used and not one computed from the position.
            p.SetFloat("MusicVolumeValue", -12f);
            p.SetFloat("MusicVolumeSliderValue", 0.25f);
            // The three graphics keys form one group with a single "On"; here Low is chosen, which
            // gives the mip limit 1 and LOD bias 2.5 checked below.
            p.SetString("HighGraphic", "Off");
            p.SetString("MediumGraphic", "Off");
            p.SetString("LowGraphic", "On");
            // The screen factor is 1150 divided by the stored width, 1150 / 2300 = 0.5. The slider
            // position then scales it: 0.5 * 0.8 = 0.4 is the factor handed to the quality
            // settings.
            p.SetFloat("DefaultScreenWidth", 2300f);
            p.SetFloat("ResolutionSliderValue", 0.8f);
        });

        Assert.Equal(1.2f, m.Legs.XSensitivity, 4);
        Assert.Equal(1.2f, m.Legs.YSensitivity, 4);
        Assert.Equal(0.6f, m.Menu.TouchSensitivitySlider!.Value, 4);
        Assert.Equal("0.6X", m.Menu.TouchSensitivityText!.Text);
        Assert.True(AudioMixer.Install(m.World).GetFloat("MusicAudioVol", out float db));
        Assert.Equal(-12f, db);
        Assert.Equal(0.25f, m.Menu.MusicVolumeSlider!.Value, 4);
        var quality = QualitySettings.Install(m.World);
        Assert.Equal(1, quality.TextureMipLimit);
        Assert.Equal(2.5f, quality.LodBias, 4);
        Assert.Equal(PauseMenuFirstlevelNew.GreenButtonSprite, m.Menu.LowGraphicButton!.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(PauseMenuFirstlevelNew.GrayButtonSprite, m.Menu.HighGraphicButton!.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(0.5f, m.Menu.Screen_dpiScaleFactor, 4);
        Assert.Equal(0.4f, quality.ResolutionScalingFixedDpiFactor, 4);
        Assert.Equal(0.8f, m.Menu.ResolutionSlider!.Value, 4);
    }

    /// <summary>
    /// The level is 20 * log10(position): 1 gives 0 dB, 0.1 gives -20 and 0.5 gives about -6.02.
    /// Zero and negative positions have no usable logarithm and give the floor of -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void VolumeSliderWritesDecibelsAndPosition(float slider, float expectedDb)
    {
        var m = new Mission2();
        m.Menu.SetSFXVolumeLevel(slider);
        var store = m.World.Preferences;
        Assert.Equal(expectedDb, store.GetFloat("SFXVolumeValue"), 3);
        Assert.True(AudioMixer.Install(m.World).GetFloat("SFXAudioVol", out float db));
        Assert.Equal(expectedDb, db, 3);
        // The stored position is compared with the slider and not with the argument, so for an
        // input such as -1 the test asks just that the two agree.
        Assert.Equal(m.Menu.SFXVolumeSlider!.Value, store.GetFloat("SFXVolumeSliderValue"), 4);
    }

    /// <summary>
    /// Sets the slider and calls no menu method, so it proves that the change event itself stores
    /// both the level, 20 * log10(0.1) = -20, and the position.
    /// </summary>
    [Fact]
    public void MovingTheMasterSliderStoresItsValues()
    {
        var m = new Mission2();
        m.Menu.MasterVolumeSlider!.Value = 0.1f;
        Assert.Equal(-20f, m.World.Preferences.GetFloat("MasterVolumeValue"), 3);
        Assert.Equal(0.1f, m.World.Preferences.GetFloat("MasterVolumeSliderValue"), 4);
    }

    /// <summary>
    /// Each row gives the texture mip limit and LOD bias of one level. High and Medium differ in
    /// the LOD bias alone.
    /// </summary>
    [Theory]
    [InlineData("High", 0, 3f)]
    [InlineData("Medium", 0, 2.6f)]
    [InlineData("Low", 1, 2.5f)]
    public void GraphicsButtonsStoreTheWholeGroup(string level, int mipLimit, float lodBias)
    {
        var m = new Mission2();
        m.PressPause();
        m.Menu.OptionsButton();
        m.Menu.OptionsPage!.FindDeep(level + "GraphicButton")!.GetComponent<UiButton>()!.Click();
        var store = m.World.Preferences;
        // The whole group is checked, because choosing one level must also switch the other two
        // off, both in the store and in the button sprites.
        foreach (var l in new[] { "High", "Medium", "Low" })
        {
            Assert.Equal(l == level ? "On" : "Off", store.GetString(l + "Graphic"));
            var sprite = m.Menu.OptionsPage.FindDeep(l + "GraphicButton")!.GetComponent<UiImage>()!.Sprite;
            Assert.Equal(l == level ? "GreenButtonRoundedFilled" : "GrayButtonRoundedFilled", sprite);
        }
        var quality = QualitySettings.Install(m.World);
        Assert.Equal(0, quality.AntiAliasing);
        Assert.Equal(mipLimit, quality.TextureMipLimit);
        Assert.Equal(lodBias, quality.LodBias, 4);
    }

    /// <summary>
    /// Moving the slider stores the position at once, but the rendering factor waits for the back
    /// button.
    /// </summary>
    [Fact]
    public void ResolutionSliderChangesNothingUntilTheOptionsPageIsLeft()
    {
        // A stored width of 1150 makes the screen factor 1, so the factor expected at the end
        // equals the slider position, 0.5.
        var m = new Mission2(p => p.SetFloat("DefaultScreenWidth", 1150f));
        var quality = QualitySettings.Install(m.World);
        float before = quality.ResolutionScalingFixedDpiFactor;
        m.PressPause();
        m.Menu.OptionsButton();
        m.Menu.ResolutionSlider!.Value = 0.5f;
        Assert.Equal(0.5f, m.World.Preferences.GetFloat("ResolutionSliderValue"), 4);
        Assert.Equal(before, quality.ResolutionScalingFixedDpiFactor);
        m.Menu.OptionsPageBackButton();
        Assert.Equal(0.5f, quality.ResolutionScalingFixedDpiFactor, 4);
    }

    /// <summary>
    /// With no stored width the divisor is the width of the current screen. The finite check guards
    /// against a division by a width of 0, which would give an infinite factor.
    /// </summary>
    [Fact]
    public void MissingStoredScreenWidthFallsBackToTheScreenInUse()
    {
        var m = new Mission2(p => p.SetFloat("ResolutionSliderValue", 1f));
        float width = m.World.Input.ScreenSize.X;
        Assert.Equal(1150f / width, m.Menu.Screen_dpiScaleFactor, 4);
        Assert.True(float.IsFinite(QualitySettings.Install(m.World).ResolutionScalingFixedDpiFactor));
    }

    [Fact]
    public void LookRotatorViewsTakeTheirStoredSpeeds()
    {
        var m = new Mission2(p =>
        {
            p.SetFloat("HelicopterSensitivityValue", 2.5f);
            p.SetFloat("DroneSensitivityValue", 0.6f);
        });
        var heli = m.World.CreateObject("Heli");
        var rotator = heli.AddComponent<FakeRotator>();
        var drone = m.World.CreateObject("Drone").AddComponent<FakeRotator>();
        m.Menu.HelicopterCharacter = heli;
        m.Menu.DroneCharacter = drone.Owner;
        // Both views are assigned before this move, as it is the change that writes their speeds:
        // 2 * 2.5 = 5 for the helicopter and 2 * 0.6 = 1.2 for the drone.
        m.Menu.TouchSensitivitySlider!.Value = 2f;
        Assert.Equal(5f, rotator.rotationSpeed, 4);
        Assert.Equal(1.2f, drone.rotationSpeed, 4);
    }

    /// <summary>
    /// The low setting swaps the whole profile object on the volume, and the high setting puts the
    /// first one back, so the test compares references and not settings.
    /// </summary>
    [Fact]
    public void ZombieModeLowGraphicsSwapsToTheBloomLessLook()
    {
        var scene = MissionTestScene.Start(MissionFlag.ZombieLevel);
        var page = PausePage.Build(scene.World, scene.Pages);
        // The page was built into a scene that was already running, so it gets a frame to start
        // before it is used.
        scene.Host.Step();
        var volume = page.Menu.PostProObj!.GetComponent<PostProcessVolume>()!;
        page.Menu.LowQualityGraphic();
        Assert.Same(page.Menu.BloomLessPostPro, volume.Profile);
        Assert.False(volume.Profile!.Bloom.Enabled);
        page.Menu.HighQualityGraphic();
        Assert.Same(page.Menu.MainBloomPostPro, volume.Profile);
    }

    /// <summary>
    /// This scene has no player character, so pausing, storing and resuming must work without one.
    /// </summary>
    [Fact]
    public void ASmallSceneWithoutAPlayerStillPausesAndStores()
    {
        var scene = MissionTestScene.Start(MissionFlag.ThirdLevel);
        var page = PausePage.Build(scene.World, scene.Pages);
        scene.Host.Step();
        scene.Host.Tap("P");
        Assert.Equal(0f, scene.World.Clock.TimeScale);
        Assert.False(scene.TouchCanvas.ActiveInHierarchy);
        Assert.True(scene.BlurOn);
        // 0.8 times the factor 2 stores 1.6, although there is no controller to take the new
        // speed.
        page.TouchSensitivitySlider.Value = 0.8f;
        Assert.Equal(1.6f, scene.Prefs.GetFloat("FPSSensitivityValue"), 4);
        page.ResumeButton.Click();
        Assert.Equal(1f, scene.World.Clock.TimeScale);
        Assert.True(scene.TouchCanvas.ActiveInHierarchy);
    }
}

/*
 * Checks how the options menu reads stored preferences at start, applies them to the mixer,
 * quality settings and screen, and writes changes back. Tests start a menu with optional stored
 * values, move a control or run a handler, then read the outcome from the preference store and
 * from the services of the same world. Volume changes reach the mixer at once, while resolution
 * scale and window size are stored at once and take effect only when the page closes. Copy carries
 * one run's preferences into a second run to imitate a restart.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Options;

namespace Strikeline.Game.Tests.Menu.Options;

public sealed class OptionsMenuTests
{
    /// <summary>
    /// Inactive objects are searched too, so the menu is found even in tests that never open its
    /// page.
    /// </summary>
    private static OptionsMenu Options(MenuRun run) => run.World.FindFirst<OptionsMenu>(includeInactive: true)!;

    /// <summary>
    /// Asserts that the mixer knows the parameter before returning its level. Without that, a
    /// missing parameter could pass for a real reading of 0 dB.
    /// </summary>
    private static float Mixer(MenuRun run, string parameter)
    {
        Assert.True(AudioMixer.Install(run.World).GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>
    /// Seeds the store before the menu starts, passes the title, then opens the page through its
    /// handler. The extra step gives the opened page one frame before a test touches its controls.
    /// </summary>
    private static MenuRun OnOptionsPage(Action<PreferencesStore>? stored = null)
    {
        var run = MenuRun.Start(stored).PastTitle();
        run.Run(nameof(Strikeline.Game.Menu.Flow.MainMenu.OptionsPageOpen));
        run.Host.Step();
        return run;
    }

    [Fact]
    public void The_first_start_writes_the_defaults_and_applies_them()
    {
        var run = MenuRun.Start();
        var p = run.Prefs;
        Assert.Equal("True", p.GetString(PrefKeys.FirstTimeGraphicSet));
        Assert.Equal("True", p.GetString(PrefKeys.FirstTimeResolutionSet));
        Assert.Equal(1920f, p.GetFloat(PrefKeys.DefaultScreenWidth));
        Assert.Equal("On", p.GetString(PrefKeys.MediumGraphic));
        Assert.False(p.HasKey(PrefKeys.HighGraphic));
        Assert.False(p.HasKey(PrefKeys.LowGraphic));
        // A first start writes slider position 1 for each group but no decibel value. The mixer
        // must still read 0 dB below, so an absent decibel key has to mean full volume.
        foreach (var (_, dbKey, sliderKey) in StoredOptions.VolumeGroups)
        {
            Assert.Equal(1f, p.GetFloat(sliderKey));
            Assert.False(p.HasKey(dbKey));
        }
        // Each look speed is a fixed multiple of the main slider, which starts at 1: 2, 2.5, 1,
        // 0.6 and 2. The slider test further down checks the same multiples at 1.5.
        Assert.Equal(2f, p.GetFloat(PrefKeys.FPSSensitivityValue));
        Assert.Equal(2.5f, p.GetFloat(PrefKeys.HelicopterSensitivityValue));
        Assert.Equal(1f, p.GetFloat(PrefKeys.TankSensitivityValue));
        Assert.Equal(0.6f, p.GetFloat(PrefKeys.DroneSensitivityValue), 5);
        Assert.Equal(2f, p.GetFloat(PrefKeys.MachineGunSensitivityValue));
        Assert.Equal(1f, p.GetFloat(PrefKeys.MainSensitivitySliderValue));
        Assert.Equal(1.1f, p.GetFloat(PrefKeys.ResolutionSliderValue));

        foreach (var parameter in new[] { AudioMixer.MasterParameter, AudioMixer.MusicParameter, AudioMixer.EffectsParameter })
            Assert.Equal(0f, Mixer(run, parameter));
        Assert.Equal("1.0X", Options(run).TouchSensitivityText!.Text);
        var quality = QualitySettings.Install(run.World);
        Assert.Equal(2.6f, quality.LodBias);
        Assert.Equal(0, quality.TextureMipLimit);
        // The factor is 1150 divided by the stored screen width, times the resolution slider: 1150
        // / 1920 * 1.1 is about 0.659.
        Assert.Equal(1150f / 1920f * 1.1f, quality.ResolutionScalingFixedDpiFactor, 5);
    }

    [Fact]
    public void A_later_start_rewrites_no_default_but_fills_a_missing_resolution_default()
    {
        // The graphics flag marks the first start as done, but the resolution flag is left out. So
        // the missing medium level and look speeds stay missing, while the resolution slider still
        // gets its 1.1 and its flag is set.
        var run = MenuRun.Start(p =>
        {
            p.SetString(PrefKeys.FirstTimeGraphicSet, "True");
            p.SetFloat(PrefKeys.DefaultScreenWidth, 2300f);
            p.SetFloat(PrefKeys.MusicVolumeSliderValue, 0.25f);
            p.SetFloat(PrefKeys.MusicVolumeValue, -12f);
            p.SetFloat(PrefKeys.MainSensitivitySliderValue, 2f);
            p.SetString(PrefKeys.LowGraphic, "On");
        });
        var p = run.Prefs;
        Assert.Equal(2300f, p.GetFloat(PrefKeys.DefaultScreenWidth));
        Assert.Equal(0.25f, p.GetFloat(PrefKeys.MusicVolumeSliderValue));
        Assert.False(p.HasKey(PrefKeys.MediumGraphic));
        Assert.False(p.HasKey(PrefKeys.FPSSensitivityValue));
        Assert.Equal(1.1f, p.GetFloat(PrefKeys.ResolutionSliderValue));
        Assert.Equal("True", p.GetString(PrefKeys.FirstTimeResolutionSet));

        var o = Options(run);
        // The stored decibels are used as they are, not worked out again from the slider: position
        // 0.25 would give about -12.04, which this exact comparison would reject.
        Assert.Equal(-12f, Mixer(run, AudioMixer.MusicParameter));
        Assert.Equal(0.25f, o.MusicVolumeSlider!.Value);
        Assert.Equal("2.0X", o.TouchSensitivityText!.Text);
        // Reference width 2300 and r = 1.1: a factor of 0.55.
        Assert.Equal(0.55f, QualitySettings.Install(run.World).ResolutionScalingFixedDpiFactor, 5);
        // This is the part of the factor that does not depend on the slider: 1150 / 2300 = 0.5,
        // and 0.5 * 1.1 gives the 0.55 above.
        Assert.Equal(0.5f, o.Screen_dpiScaleFactor, 5);
    }

    /// <summary>
    /// The level is 20 * log10(position), so half way gives -6.0206 dB and a tenth gives -20 dB.
    /// Position 0 has no finite logarithm and must give the floor of -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0f, -80f)]
    public void A_volume_slider_writes_decibels_to_mixer_and_store(float position, float expectedDb)
    {
        var run = OnOptionsPage();
        var o = Options(run);
        // The order must match StoredOptions.VolumeGroups, because the loop pairs slider and keys
        // by index.
        var sliders = new[] { o.MasterVolumeSlider!, o.MusicVolumeSlider!, o.SFXVolumeSlider! };
        for (int i = 0; i < 3; i++)
        {
            var (parameter, dbKey, sliderKey) = StoredOptions.VolumeGroups[i];
            sliders[i].Value = position;
            Assert.Equal(expectedDb, Mixer(run, parameter), 3);
            Assert.Equal(expectedDb, run.Prefs.GetFloat(dbKey), 3);
            Assert.Equal(position, run.Prefs.GetFloat(sliderKey));
            Assert.True(float.IsFinite(run.Prefs.GetFloat(dbKey)));
        }
    }

    /// <summary>
    /// Slider values are clamped to 0..1 and decibels to -80..0, so 7 becomes 1 and negative
    /// infinity becomes -80. NaN cannot be clamped and falls back to full volume, and values in
    /// range pass unchanged. Slider and decibels are corrected separately.
    /// </summary>
    [Theory]
    [InlineData(7f, 40f, 1f, 0f)]
    [InlineData(-3f, float.NegativeInfinity, 0f, -80f)]
    [InlineData(float.NaN, float.NaN, 1f, 0f)]
    [InlineData(0.5f, -6.0206f, 0.5f, -6.0206f)]
    public void Stored_volumes_are_read_back_within_the_slider_range(float storedSlider, float storedDb, float expectedSlider, float expectedDb)
    {
        var run = MenuRun.Start(p =>
        {
            p.SetString(PrefKeys.FirstTimeGraphicSet, "True");
            p.SetFloat(PrefKeys.SFXVolumeSliderValue, storedSlider);
            p.SetFloat(PrefKeys.SFXVolumeValue, storedDb);
        });
        Assert.Equal(expectedSlider, Options(run).SFXVolumeSlider!.Value, 4);
        Assert.Equal(expectedDb, Mixer(run, AudioMixer.EffectsParameter), 3);
    }

    [Fact]
    public void The_sensitivity_slider_stores_the_five_look_speeds_and_shows_the_value()
    {
        var run = OnOptionsPage();
        var o = Options(run);
        // At 1.5 the multiples give 1.5 * 2 = 3, 1.5 * 2.5 = 3.75, 1.5 * 1 = 1.5 and 1.5 * 0.6 =
        // 0.9.
        o.TouchSensitivitySlider!.Value = 1.5f;
        var p = run.Prefs;
        Assert.Equal(3f, p.GetFloat(PrefKeys.FPSSensitivityValue), 5);
        Assert.Equal(3.75f, p.GetFloat(PrefKeys.HelicopterSensitivityValue), 5);
        Assert.Equal(1.5f, p.GetFloat(PrefKeys.TankSensitivityValue), 5);
        Assert.Equal(0.9f, p.GetFloat(PrefKeys.DroneSensitivityValue), 5);
        Assert.Equal(1.5f, p.GetFloat(PrefKeys.MainSensitivitySliderValue), 5);
        Assert.Equal(3f, p.GetFloat(PrefKeys.MachineGunSensitivityValue), 5);
        Assert.Equal("1.5X", o.TouchSensitivityText!.Text);
    }

    [Fact]
    public void The_resolution_slider_changes_the_factor_only_when_the_page_closes()
    {
        // A stored width of 1150 makes the width ratio 1, so the factor equals the slider value
        // and can be compared with it directly.
        var run = OnOptionsPage(p =>
        {
            p.SetString(PrefKeys.FirstTimeGraphicSet, "True");
            p.SetFloat(PrefKeys.DefaultScreenWidth, 1150f);
        });
        var quality = QualitySettings.Install(run.World);
        Assert.Equal(1.1f, quality.ResolutionScalingFixedDpiFactor, 5);

        Options(run).ResolutionSlider!.Value = 1.4f;
        // Several frames pass with the page open, to show that the new factor waits for the close
        // and not merely for the next frame.
        run.Host.Step(5);
        Assert.Equal(1.4f, run.Prefs.GetFloat(PrefKeys.ResolutionSliderValue), 5);
        Assert.Equal(1.1f, quality.ResolutionScalingFixedDpiFactor, 5);

        run.Click(run.Object("OptionsPage").FindChild("Frame")!.FindChild("CloseButton"));
        Assert.Equal(1.4f, quality.ResolutionScalingFixedDpiFactor, 5);
    }

    /// <summary>
    /// A negative or NaN width is replaced by the screen's 1920. A slider value of 9 is cut to the
    /// maximum and NaN becomes the default; with width 1150 the expected factor is then the slider
    /// value alone.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1.1f, 1150f / 1920f * 1.1f)]          // damaged width: measured against the screen in use
    [InlineData(float.NaN, 1.1f, 1150f / 1920f * 1.1f)]
    [InlineData(1150f, 9f, StoredOptions.ResolutionMax)]     // a slider value beyond the slider's end
    [InlineData(1150f, float.NaN, StoredOptions.DefaultResolution)]
    public void Damaged_resolution_values_give_a_sane_factor(float width, float slider, float expectedFactor)
    {
        var run = MenuRun.Start(p =>
        {
            p.SetString(PrefKeys.FirstTimeGraphicSet, "True");
            p.SetString(PrefKeys.FirstTimeResolutionSet, "True");
            p.SetFloat(PrefKeys.DefaultScreenWidth, width);
            p.SetFloat(PrefKeys.ResolutionSliderValue, slider);
        });
        Assert.Equal(expectedFactor, QualitySettings.Install(run.World).ResolutionScalingFixedDpiFactor, 4);
        // The values must be corrected before they reach the quality settings, so no log entry
        // about the scaling factor may appear.
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("Resolution scaling factor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chosen_level_is_applied_again_at_the_next_start_with_its_button_green()
    {
        var first = OnOptionsPage();
        Options(first).LowQualityGraphic();
        Assert.Equal("On", first.Prefs.GetString(PrefKeys.LowGraphic));
        Assert.Equal("Off", first.Prefs.GetString(PrefKeys.MediumGraphic));
        Assert.Equal("Off", first.Prefs.GetString(PrefKeys.HighGraphic));

        // A second run with the copied store stands for a restart: nothing but the preferences
        // passes from one to the other, so the level below must come from them.
        var again = MenuRun.Start(p => Copy(first.Prefs, p));
        var quality = QualitySettings.Install(again.World);
        Assert.Equal(1, quality.TextureMipLimit);
        Assert.Equal(2.5f, quality.LodBias);
        Assert.Equal(0, quality.AntiAliasing);
        var o = Options(again);
        Assert.Equal(PauseMenuFirstlevelNew.GreenButtonSprite, o.LowGraphicButton!.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(PauseMenuFirstlevelNew.GrayButtonSprite, o.MediumGraphicButton!.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(PauseMenuFirstlevelNew.GrayButtonSprite, o.HighGraphicButton!.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void A_tab_shows_its_page_and_selected_caption_and_hides_the_others()
    {
        var run = OnOptionsPage();
        var o = Options(run);
        // Audio is the tab shown when the page opens, so clicking another tab tests both showing
        // the new page and hiding the old one.
        Assert.True(o.AudioPage!.ActiveSelf);
        run.Click(o.GraphicsButton);
        Assert.True(o.GraphicsPage!.ActiveSelf);
        // For each tab, Text2 and Image belong to the selected state and Text1 to the unselected
        // one. Exactly one of the two captions may be active.
        Assert.True(o.GraphicsText2!.ActiveSelf && o.GraphicsImage!.ActiveSelf);
        Assert.False(o.GraphicsText1!.ActiveSelf);
        Assert.False(o.AudioPage.ActiveSelf || o.HelpPage!.ActiveSelf || o.AudioText2!.ActiveSelf || o.HelpImage!.ActiveSelf);
        Assert.True(o.AudioText1!.ActiveSelf && o.HelpText1!.ActiveSelf);
    }

    [Fact]
    public void The_window_size_is_stored_at_once_and_applied_when_the_page_closes()
    {
        var run = OnOptionsPage();
        var o = Options(run);
        var screen = ScreenSettings.Install(run.World);
        Assert.Equal("1920 x 1080", o.WindowResolutionText!.Text);

        run.Click(o.GraphicsButton);
        run.Click(run.Object("WindowSmallerButton"));
        Assert.Equal("1600 x 900", o.WindowResolutionText.Text);
        Assert.Equal(1600, run.Prefs.GetInt(PrefKeys.WindowWidth));
        Assert.Equal(900, run.Prefs.GetInt(PrefKeys.WindowHeight));
        // The label and the store already hold 1600 x 900 here, but the screen keeps its old width
        // until the page closes.
        Assert.Equal(1920, screen.Width);

        run.Run(nameof(Strikeline.Game.Menu.Flow.MainMenu.OptionsPageClose));
        Assert.Equal((1600, 900), (screen.Width, screen.Height));
        Assert.False(screen.FullScreen);
    }

    [Fact]
    public void The_menu_music_fades_in_over_500_frames_of_the_physics_step()
    {
        var run = MenuRun.Start();
        var music = Options(run).BackGroundMainLoopTrack!;
        Assert.True(music.IsPlaying);
        // The fade adds 1/500 = 0.002 per step and one step has already run. After 498 more the
        // volume is about 0.998, two further steps reach 1, and the last ten prove that it stays
        // there.
        Assert.Equal(0.002f, music.Volume, 4);
        run.Host.Step(498);
        Assert.True(music.Volume < 1f);
        run.Host.Step(2);
        Assert.Equal(1f, music.Volume);
        run.Host.Step(10);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Quit_asks_the_application_to_quit()
    {
        var run = OnOptionsPage();
        run.Click(run.Object("QuitButton"));
        Assert.True(run.World.GetService<Application>()!.QuitRequested);
    }

    [Fact]
    public void Scene_83_opens_on_the_options_graphics_tab_past_the_first_run_pages()
    {
        var host = GameSetup.CreateHeadless();
        // This scene is loaded directly, without MenuRun or the title, so the scene itself must
        // get past the first-run pages. The stored analytics answer must be "False", not consent.
        host.Load(OptionsPagePreview.BuildIndex).Step(3);
        Assert.True(host.World.FindIncludingInactive("OptionsPage")!.ActiveInHierarchy);
        Assert.True(host.World.FindFirst<OptionsMenu>(includeInactive: true)!.GraphicsPage!.ActiveInHierarchy);
        Assert.False(host.World.FindIncludingInactive("PrivacyPolicyAndAnalyticsPage")!.ActiveSelf);
        Assert.Equal("False", host.Preferences.GetString(PrefKeys.AnalyticsAccepted));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= Strikeline.Engine.Core.LogLevel.Warning);
    }

    /// <summary>
    /// Copies each value with its stored type, trying string, then int, then float, so that the
    /// typed getters read it the same way in the new store. Keys already in the target but absent
    /// from the source are kept.
    /// </summary>
    internal static void Copy(PreferencesStore from, PreferencesStore to)
    {
        foreach (var key in from.Keys)
        {
            if (!from.TryGetValue(key, out var v)) continue;
            if (v.TryGetString(out string s)) to.SetString(key, s);
            else if (v.TryGetInt(out int i)) to.SetInt(key, i);
            else if (v.TryGetFloat(out float f)) to.SetFloat(key, f);
        }
    }
}

using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Options;

/// <summary>
/// The menu's options page and the game's persistent options. At start it writes the first-run defaults once per
/// installation and applies the stored volumes, graphics level, sensitivity and resolution factor; its handlers are
/// the page's controls. The render-resolution factor and the window's size change only when the page closes
/// (<see cref="ApplyOnClose"/>), so moving a control never resizes what the player is looking at.
/// </summary>
public sealed class OptionsMenu : Component
{
    // ---------------- tabs ----------------
    public SceneObject? AudioButton, AudioText1, AudioText2, AudioImage, AudioPage;
    public SceneObject? GraphicsButton, GraphicsText1, GraphicsText2, GraphicsImage, GraphicsPage;
    public SceneObject? HelpButton, HelpText1, HelpText2, HelpImage, HelpPage;

    // ---------------- graphics ----------------
    public string GrayButtonRoundedFilled = PauseMenuFirstlevelNew.GrayButtonSprite;
    public string GreenButtonRoundedFilled = PauseMenuFirstlevelNew.GreenButtonSprite;
    public SceneObject? HighGraphicButton, MediumGraphicButton, LowGraphicButton;

    // ---------------- sound ----------------
    public AudioMixer? Mixer;
    public AudioSource? BackGroundMainLoopTrack;
    /// <summary>Fade-in level of the menu music, from 0 at each menu start.</summary>
    public float lerptime;
    public UiSlider? MasterVolumeSlider, MusicVolumeSlider, SFXVolumeSlider;

    // ---------------- controls and resolution ----------------
    public UiSlider? TouchSensitivitySlider;
    public UiText? TouchSensitivityText;
    public UiSlider? ResolutionSlider;
    /// <summary>The last computed 1150 / "DefaultScreenWidth".</summary>
    public float Screen_dpiScaleFactor;

    // ---------------- the desktop window ----------------
    [SceneOptional] public UiText? WindowResolutionText;
    [SceneOptional] public UiToggle? FullScreenToggle;

    private WindowChoice window;

    private AudioMixer TheMixer => Mixer ??= AudioMixer.Install(World);
    private QualitySettings Quality => QualitySettings.Install(World);
    private ScreenSettings Screen => ScreenSettings.Install(World);

    protected override void OnStart()
    {
        WriteFirstRunDefaults();
        ApplyStored();
    }

    // ---------------- start ----------------

    private void WriteFirstRunDefaults()
    {
        var store = World.Preferences;
        if (!store.IsTrue(PrefKeys.FirstTimeGraphicSet))
        {
            store.SetFloat(PrefKeys.DefaultScreenWidth, World.Input.ScreenSize.X);
            store.SetString(PrefKeys.MediumGraphic, "On");
            foreach (var (_, _, sliderKey) in StoredOptions.VolumeGroups) store.SetFloat(sliderKey, StoredOptions.DefaultVolumeSlider);
            StoredOptions.WriteSensitivities(store, StoredOptions.DefaultSensitivity);
            store.SetTrue(PrefKeys.FirstTimeGraphicSet);
        }
        if (!store.IsTrue(PrefKeys.FirstTimeResolutionSet))
        {
            store.SetFloat(PrefKeys.ResolutionSliderValue, StoredOptions.DefaultResolution);
            store.SetTrue(PrefKeys.FirstTimeResolutionSet);
        }
    }

    private void ApplyStored()
    {
        var store = World.Preferences;
        ApplyStoredVolume(0, MasterVolumeSlider);
        ApplyStoredVolume(1, MusicVolumeSlider);
        ApplyStoredVolume(2, SFXVolumeSlider);

        if (StoredOptions.StoredGraphicsLevel(store) is { } level) ApplyGraphics(level);

        float s = StoredOptions.StoredInRange(store, PrefKeys.MainSensitivitySliderValue,
            TouchSensitivitySlider?.MinValue ?? StoredOptions.SensitivityMin, TouchSensitivitySlider?.MaxValue ?? StoredOptions.SensitivityMax,
            StoredOptions.DefaultSensitivity);
        TouchSensitivitySlider?.SetValueWithoutNotify(s);
        ShowSensitivity(TouchSensitivitySlider?.Value ?? s);

        ApplyResolution();
        ReadWindow();
    }

    private void ApplyStoredVolume(int group, UiSlider? slider)
    {
        var (parameter, decibelKey, sliderKey) = StoredOptions.VolumeGroups[group];
        var store = World.Preferences;
        float min = slider?.MinValue ?? StoredOptions.VolumeMin, max = slider?.MaxValue ?? StoredOptions.VolumeMax;
        // The level stays within what the slider can set: a damaged +40 dB or minus infinity reads as the nearest end.
        float db = Math.Clamp(StoredOptions.StoredDecibels(store, decibelKey),
            StoredOptions.SliderToDecibels(min), StoredOptions.SliderToDecibels(max));
        TheMixer.SetFloat(parameter, db);
        slider?.SetValueWithoutNotify(StoredOptions.StoredInRange(store, sliderKey, min, max, StoredOptions.DefaultVolumeSlider));
    }

    // ---------------- tabs ----------------

    public void AudioButtonClick() => SelectTab(0);
    public void GraphicsButtonClick() => SelectTab(1);
    public void HelpButtonClick() => SelectTab(2);

    private void SelectTab(int tab)
    {
        SetTab(AudioText1, AudioText2, AudioImage, AudioPage, tab == 0);
        SetTab(GraphicsText1, GraphicsText2, GraphicsImage, GraphicsPage, tab == 1);
        SetTab(HelpText1, HelpText2, HelpImage, HelpPage, tab == 2);
    }

    private static void SetTab(SceneObject? idle, SceneObject? selected, SceneObject? mark, SceneObject? page, bool chosen)
    {
        idle?.SetActive(!chosen);
        selected?.SetActive(chosen);
        mark?.SetActive(chosen);
        page?.SetActive(chosen);
    }

    // ---------------- graphics ----------------

    public void HighQualityGraphic() => ChooseGraphics(GraphicsLevel.High);
    public void MediumQualityGraphic() => ChooseGraphics(GraphicsLevel.Medium);
    public void LowQualityGraphic() => ChooseGraphics(GraphicsLevel.Low);

    private void ChooseGraphics(GraphicsLevel level)
    {
        StoredOptions.ChooseGraphicsLevel(World.Preferences, Quality, level);
        ShowGraphics(level);
    }

    private void ApplyGraphics(GraphicsLevel level)
    {
        StoredOptions.ApplyGraphicsLevel(Quality, level);
        ShowGraphics(level);
    }

    private void ShowGraphics(GraphicsLevel level) =>
        StoredOptions.ShowGraphicsLevel(level, GreenButtonRoundedFilled, GrayButtonRoundedFilled,
            Image(HighGraphicButton), Image(MediumGraphicButton), Image(LowGraphicButton));

    private static UiImage? Image(SceneObject? button) => button.Exists() ? button!.GetComponent<UiImage>() : null;

    // ---------------- volumes ----------------

    public void SetMasterVolumeLevel(float sliderValue) => SetVolume(0, MasterVolumeSlider, sliderValue);
    public void SetMusicVolumeLevel(float sliderValue) => SetVolume(1, MusicVolumeSlider, sliderValue);
    public void SetSFXVolumeLevel(float sliderValue) => SetVolume(2, SFXVolumeSlider, sliderValue);

    private void SetVolume(int group, UiSlider? slider, float sliderValue)
    {
        var (parameter, decibelKey, sliderKey) = StoredOptions.VolumeGroups[group];
        slider?.SetValueWithoutNotify(sliderValue);
        StoredOptions.WriteVolume(World.Preferences, TheMixer, parameter, decibelKey, sliderKey, slider?.Value ?? sliderValue);
    }

    // ---------------- sensitivity ----------------

    /// <summary>Stores the five look speeds of the slider's value; in the menu nothing else changes.</summary>
    public void SetTouchSensitivity()
    {
        if (TouchSensitivitySlider == null) return;
        float s = TouchSensitivitySlider.Value;
        if (!float.IsFinite(s)) return;
        StoredOptions.WriteSensitivities(World.Preferences, s);
        ShowSensitivity(s);
    }

    private void ShowSensitivity(float s)
    {
        if (TouchSensitivityText != null) TouchSensitivityText.Text = StoredOptions.SensitivityText(s);
    }

    // ---------------- resolution ----------------

    /// <summary>Stores the slider's value; the factor changes when the page closes.</summary>
    public void SetResolution()
    {
        if (ResolutionSlider == null) return;
        World.Preferences.SetFloat(PrefKeys.ResolutionSliderValue, ResolutionSlider.Value);
    }

    /// <summary>Applies what the page defers to its closing: the render-resolution factor and the window.</summary>
    public void ApplyOnClose()
    {
        ApplyResolution();
        ApplyWindow();
    }

    private void ApplyResolution()
    {
        var store = World.Preferences;
        if (StoredOptions.ReferenceScreenWidth(store, World.Input.ScreenSize.X) is not { } width) return;
        float r = StoredOptions.StoredInRange(store, PrefKeys.ResolutionSliderValue,
            ResolutionSlider?.MinValue ?? StoredOptions.ResolutionMin, ResolutionSlider?.MaxValue ?? StoredOptions.ResolutionMax,
            StoredOptions.DefaultResolution);
        if (ResolutionSlider != null)
        {
            ResolutionSlider.SetValueWithoutNotify(r);
            r = ResolutionSlider.Value;
        }
        Screen_dpiScaleFactor = StoredOptions.ReferenceWidth / width;
        Quality.ResolutionScalingFixedDpiFactor = Screen_dpiScaleFactor * r;
    }

    // ---------------- the desktop window ----------------

    /// <summary>The window sizes offered: the screen's modes that are large enough to use, smallest first.</summary>
    public IReadOnlyList<ScreenResolution> WindowSizes =>
        Screen.Resolutions.Where(m => WindowOptions.Usable(m.Width, m.Height, 0, 0)).OrderBy(m => m.Width * m.Height).ToList();

    /// <summary>The window as chosen on the page (stored; applied when the page closes).</summary>
    public WindowChoice Window => window;

    public void NextWindowResolution() => StepWindowSize(1);
    public void PreviousWindowResolution() => StepWindowSize(-1);

    private void StepWindowSize(int step)
    {
        var sizes = WindowSizes;
        if (sizes.Count == 0) return;
        int at = -1;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width == window.Width && sizes[i].Height == window.Height) at = i;
        // A size that is not in the list (a window resized by hand) steps from the nearest smaller mode.
        if (at < 0) at = step > 0 ? sizes.Count(m => m.Width * m.Height < window.Width * window.Height) - 1 : sizes.Count(m => m.Width * m.Height <= window.Width * window.Height);
        int next = Math.Clamp(at + step, 0, sizes.Count - 1);
        window = window with { Width = sizes[next].Width, Height = sizes[next].Height };
        WindowOptions.Write(World.Preferences, window);
        ShowWindow();
    }

    public void SetFullScreen(bool on)
    {
        window = window with { FullScreen = on };
        WindowOptions.Write(World.Preferences, window);
        ShowWindow();
    }

    private void ReadWindow()
    {
        var current = new WindowChoice(Screen.Width, Screen.Height, Screen.FullScreen);
        window = WindowOptions.Resolve(World.Preferences, current, 0, 0, null);
        ShowWindow();
    }

    private void ShowWindow()
    {
        if (WindowResolutionText != null)
            WindowResolutionText.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{window.Width} x {window.Height}");
        FullScreenToggle?.SetIsOnWithoutNotify(window.FullScreen);
    }

    private void ApplyWindow()
    {
        if (!World.Preferences.HasKey(PrefKeys.WindowWidth) && !World.Preferences.HasKey(PrefKeys.WindowFullScreen)) return;
        if (window.Width == Screen.Width && window.Height == Screen.Height && window.FullScreen == Screen.FullScreen) return;
        Screen.SetResolution(window.Width, window.Height, window.FullScreen);
    }

    // ---------------- quit and music ----------------

    public void ExitGame()
    {
        var app = World.GetService<Application>();
        if (app == null) { Log.Warning("No application service to quit through."); return; }
        app.Quit();
    }

    protected override void OnFrame()
    {
        // Counted per rendered frame in steps of the physics step, so the fade takes the same number of frames anywhere.
        if (BackGroundMainLoopTrack == null || BackGroundMainLoopTrack.Volume == 1f) return;
        lerptime += World.Clock.PhysicsStep / 10f;
        BackGroundMainLoopTrack.Volume = Math.Clamp(lerptime, 0f, 1f);
    }
}

using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The pause page of a mission scene with its options page. At start it applies the stored volumes, graphics level,
/// sensitivities and resolution to the mission; the options controls store their values at once and apply them live.
/// The pause key of the touch controls ("P") or Esc opens the page; Esc or P closes it again.
/// </summary>
public sealed class PauseMenuFirstlevelNew : Component
{
    public const string GrayButtonSprite = "GrayButtonRoundedFilled";
    public const string GreenButtonSprite = "GreenButtonRoundedFilled";
    /// <summary>Screen width the resolution factor is measured against.</summary>
    public const float ReferenceWidth = StoredOptions.ReferenceWidth;

    public SceneObject? Pausemenu;
    /// <summary>The in-mission HUD (the touch controls) hidden while paused.</summary>
    public SceneObject? MainMenu;
    public SceneObject? MainButtonsPage, OptionsPage;
    public SceneObject? LoadingScreen;
    [SceneOptional] public SceneObject? GunChangePage;
    public AudioMixer? Mixer;
    public UiSlider? MasterVolumeSlider, MusicVolumeSlider, SFXVolumeSlider;
    public string GrayButtonRoundedFilled = GrayButtonSprite, GreenButtonRoundedFilled = GreenButtonSprite;
    public UiButton? HighGraphicButton, MediumGraphicButton, LowGraphicButton;
    public UiSlider? TouchSensitivitySlider;
    public UiText? TouchSensitivityText;
    // Missions played from a vehicle have no player on foot.
    [SceneOptional] public SceneObject? MainFPSCharacter;
    [SceneOptional] public SceneObject? MachineGunCharacter;
    [SceneOptional] public SceneObject? HelicopterCharacter;
    [SceneOptional] public SceneObject? DroneCharacter;
    [SceneOptional] public SceneObject? TankCharacter;
    public UiSlider? ResolutionSlider;
    public float Screen_dpiScaleFactor;
    public bool ZombieLevel;
    [SceneOptional] public SceneObject? PostProObj;
    public PostProcessProfile? MainBloomPostPro, BloomLessPostPro;
    /// <summary>The mission's look and the paused look, swapped while the page is open.</summary>
    public SceneObject? MainPostPro, PausePostPro;

    /// <summary>Whether the page is open.</summary>
    public bool IsPaused { get; private set; }

    private QualitySettings Quality => QualitySettings.Install(World);
    private AudioMixer TheMixer => Mixer ??= AudioMixer.Install(World);

    protected override void OnStart()
    {
        var store = World.Preferences;
        ApplyStoredVolume(PrefKeys.MasterVolumeValue, PrefKeys.MasterVolumeSliderValue, AudioMixer.MasterParameter, MasterVolumeSlider);
        ApplyStoredVolume(PrefKeys.MusicVolumeValue, PrefKeys.MusicVolumeSliderValue, AudioMixer.MusicParameter, MusicVolumeSlider);
        ApplyStoredVolume(PrefKeys.SFXVolumeValue, PrefKeys.SFXVolumeSliderValue, AudioMixer.EffectsParameter, SFXVolumeSlider);

        if (store.GetString(PrefKeys.HighGraphic) == "On") ApplyGraphics(GraphicsLevel.High);
        else if (store.GetString(PrefKeys.MediumGraphic) == "On") ApplyGraphics(GraphicsLevel.Medium);
        else if (store.GetString(PrefKeys.LowGraphic) == "On") ApplyGraphics(GraphicsLevel.Low);

        ApplyStoredSensitivities();
        if (TouchSensitivitySlider != null && Stored(PrefKeys.MainSensitivitySliderValue, out float s))
        {
            TouchSensitivitySlider.SetValueWithoutNotify(s);
            ShowSensitivity(TouchSensitivitySlider.Value);
        }

        if (ResolutionSlider != null && Stored(PrefKeys.ResolutionSliderValue, out float r))
            ResolutionSlider.SetValueWithoutNotify(r);
        ApplyResolution();
    }

    /// <summary>Keyboard keys that open the page from play and close it again (desktop convention).</summary>
    public const string EscapeKey = "Escape", PauseKey = "P";

    protected override void OnFrame()
    {
        if (!IsPaused)
        {
            // Esc goes around the touch layer, so it pauses only from play, never over another page.
            if (Input.GetKeyDown(VirtualKeys.Pause) || (Input.Raw.GetKeyDown(EscapeKey) && PlayState.InPlay(World))) PauseButton();
            return;
        }
        // The touch layer is silent while paused: the raw keys close the page, the options page first.
        if (!Input.Raw.GetKeyDown(EscapeKey) && !Input.Raw.GetKeyDown(PauseKey)) return;
        if (OptionsPage.Exists() && OptionsPage!.ActiveSelf) OptionsPageBackButton();
        else ResumeButton();
    }

    // ---------------- pause and resume ----------------

    public void PauseButton()
    {
        IsPaused = true;
        StoppedGame.Hold(World, this);
        StoppedGame.Show(Pausemenu, true);
        StoppedGame.Show(MainMenu, false);
        StoppedGame.Show(GunChangePage, false);
        StoppedGame.Show(MainPostPro, false);
        StoppedGame.Show(PausePostPro, true);
    }

    public void ResumeButton()
    {
        IsPaused = false;
        StoppedGame.Show(Pausemenu, false);
        StoppedGame.Show(MainMenu, true);
        StoppedGame.Show(PausePostPro, false);
        StoppedGame.Show(MainPostPro, true);
        StoppedGame.Release(World, this);
    }

    public void OptionsButton()
    {
        StoppedGame.Show(MainButtonsPage, false);
        StoppedGame.Show(OptionsPage, true);
    }

    public void OptionsPageBackButton()
    {
        StoppedGame.Show(MainButtonsPage, true);
        StoppedGame.Show(OptionsPage, false);
        ApplyResolution();
    }

    // ---------------- leaving ----------------

    /// <summary>The main menu, at once, whatever the advertisement switch.</summary>
    public void BackToMainMenuButton()
    {
        // The menu must not open on a stopped clock if its own start is late or missing.
        World.Clock.TimeScale = 1f;
        // Behind the loading screen, as the end pages load, so the menu's build does not read as a freeze.
        if (LoadingScreen.Exists()) StartRoutine(LoadAsynchronously(BuildIndices.MainMenu));
        else World.LoadScene(BuildIndices.MainMenu);
    }

    public void LoadLevel(int SceneIndex) => StartRoutine(LoadAsynchronously(SceneIndex));

    public IEnumerator LoadAsynchronously(int SceneIndex) => SceneLoading.LoadAsynchronously(World, LoadingScreen, SceneIndex);

    // ---------------- volumes ----------------

    public void SetMasterVolumeLevel(float sliderValue) =>
        SetVolume(sliderValue, AudioMixer.MasterParameter, PrefKeys.MasterVolumeValue, PrefKeys.MasterVolumeSliderValue, MasterVolumeSlider);

    public void SetMusicVolumeLevel(float sliderValue) =>
        SetVolume(sliderValue, AudioMixer.MusicParameter, PrefKeys.MusicVolumeValue, PrefKeys.MusicVolumeSliderValue, MusicVolumeSlider);

    public void SetSFXVolumeLevel(float sliderValue) =>
        SetVolume(sliderValue, AudioMixer.EffectsParameter, PrefKeys.SFXVolumeValue, PrefKeys.SFXVolumeSliderValue, SFXVolumeSlider);

    /// <summary>
    /// Decibels of a slider position: 20 × log10(value). A position at or below 0 (log of 0 is minus infinity)
    /// is silence, and a value that is not a number also reads as silence rather than reaching the mixer.
    /// </summary>
    public static float SliderToDecibels(float sliderValue) => StoredOptions.SliderToDecibels(sliderValue);

    private void SetVolume(float sliderValue, string parameter, string decibelKey, string sliderKey, UiSlider? slider)
    {
        float db = SliderToDecibels(sliderValue);
        TheMixer.SetFloat(parameter, db);
        slider?.SetValueWithoutNotify(sliderValue);
        var store = World.Preferences;
        store.SetFloat(decibelKey, db);
        store.SetFloat(sliderKey, slider?.Value ?? (float.IsFinite(sliderValue) ? sliderValue : 0f));
    }

    private void ApplyStoredVolume(string decibelKey, string sliderKey, string parameter, UiSlider? slider)
    {
        // Never written (the menu's options were never opened): the mixer keeps its level.
        // A damaged level reads as the nearest one the sliders can set (−80 to 0 dB).
        if (Stored(decibelKey, out float db))
            TheMixer.SetFloat(parameter, Math.Clamp(db, AudioMixer.SilentDecibels, StoredOptions.SliderToDecibels(StoredOptions.VolumeMax)));
        if (slider != null && Stored(sliderKey, out float position)) slider.SetValueWithoutNotify(position);
    }

    // ---------------- graphics ----------------

    public void HighQualityGraphic() => ApplyGraphics(GraphicsLevel.High, choose: true);
    public void MediumQualityGraphic() => ApplyGraphics(GraphicsLevel.Medium, choose: true);
    public void LowQualityGraphic() => ApplyGraphics(GraphicsLevel.Low, choose: true);

    private void ApplyGraphics(GraphicsLevel level, bool choose = false)
    {
        if (choose) StoredOptions.WriteGraphicsLevel(World.Preferences, level);
        StoredOptions.ApplyGraphicsLevel(Quality, level);
        StoredOptions.ShowGraphicsLevel(level, GreenButtonRoundedFilled, GrayButtonRoundedFilled,
            Image(HighGraphicButton), Image(MediumGraphicButton), Image(LowGraphicButton));
        if (ZombieLevel)
        {
            var volume = PostProObj.Exists() ? PostProObj.GetComponent<PostProcessVolume>() : null;
            var profile = level == GraphicsLevel.Low ? BloomLessPostPro : MainBloomPostPro;
            if (volume == null) Log.Warning("PauseMenuFirstlevelNew: no post-processing volume on PostProObj; the graphics look is unchanged.");
            else if (profile != null) volume.Profile = profile;
        }
    }

    private static UiImage? Image(UiButton? button) => button.Exists() ? button!.GetComponent<UiImage>() : null;

    // ---------------- sensitivity ----------------

    /// <summary>Stores the five sensitivities of the slider's value and applies them to the controllers present.</summary>
    public void SetTouchSensitivity()
    {
        if (TouchSensitivitySlider == null) return;
        float s = TouchSensitivitySlider.Value;
        if (!float.IsFinite(s)) return;
        StoredOptions.WriteSensitivities(World.Preferences, s);
        ApplyStoredSensitivities();
        ShowSensitivity(s);
    }

    private void ShowSensitivity(float s)
    {
        if (TouchSensitivityText != null) TouchSensitivityText.Text = StoredOptions.SensitivityText(s);
    }

    private void ApplyStoredSensitivities()
    {
        // A key never written leaves the controller's own value: a look speed of 0 would freeze the view.
        if (MainFPSCharacter.Exists() && Stored(PrefKeys.FPSSensitivityValue, out float v))
        {
            var legs = MainFPSCharacter.GetComponentInChildren<FirstPersonController>(includeInactive: true);
            if (legs != null)
            {
                legs.XSensitivity = v;
                legs.YSensitivity = v;
            }
        }
        SetRotator(HelicopterCharacter, PrefKeys.HelicopterSensitivityValue);
        SetRotator(DroneCharacter, PrefKeys.DroneSensitivityValue);
        SetRotator(MachineGunCharacter, PrefKeys.MachineGunSensitivityValue);
        // Both orbit speeds of the tank's camera; a value of 0 or less would freeze the view, so it is left alone.
        if (TankCharacter.Exists() && Stored(PrefKeys.TankSensitivityValue, out float tank) && tank > 0f
            && TankCharacter.GetComponentInChildren<Strikeline.Engine.Vehicles.OrbitCamera>(includeInactive: true) is { } orbit)
        {
            orbit.OrbitSpeedX = tank;
            orbit.OrbitSpeedY = tank;
        }
    }

    // The look rotator is reached by its member name so views built before it exists are still served.
    private void SetRotator(SceneObject? view, string key)
    {
        if (!view.Exists() || !Stored(key, out float speed)) return;
        SceneMembers.TrySet(view, "rotationSpeed", speed, searchChildren: true);
    }

    /// <summary>A stored number; false when the key was never written or holds no usable number.</summary>
    private bool Stored(string key, out float value)
    {
        value = World.Preferences.GetFloat(key, float.NaN);
        return float.IsFinite(value);
    }

    // ---------------- resolution ----------------

    public void SetResolution()
    {
        if (ResolutionSlider == null) return;
        World.Preferences.SetFloat(PrefKeys.ResolutionSliderValue, ResolutionSlider.Value);
    }

    private void ApplyResolution()
    {
        var store = World.Preferences;
        float width = store.GetFloat(PrefKeys.DefaultScreenWidth);
        if (!(width > 0f))
        {
            // Never stored (the menu has not run): measure against the screen in use instead of dividing by 0.
            width = World.Input.ScreenSize.X;
            if (!(width > 0f)) return;
        }
        Screen_dpiScaleFactor = ReferenceWidth / width;
        if (!Stored(PrefKeys.ResolutionSliderValue, out float slider)) return;
        float factor = Screen_dpiScaleFactor * slider;
        if (factor > 0f && float.IsFinite(factor)) Quality.ResolutionScalingFixedDpiFactor = factor;
    }
}

using System.Globalization;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Profile;

/// <summary>The three graphics levels of the options pages.</summary>
public enum GraphicsLevel { High, Medium, Low }

/// <summary>
/// The options as both options pages (the menu's and the pause page's) store and apply them: the slider ranges,
/// decibels of a volume slider, the graphics levels through the quality settings, the five sensitivities of one
/// slider and the resolution factor. Values read back from the store are brought into the slider's range, so a
/// damaged file cannot push a page or the mixer out of bounds.
/// </summary>
public static class StoredOptions
{
    /// <summary>Screen width the resolution factor is measured against.</summary>
    public const float ReferenceWidth = 1150f;

    public const float VolumeMin = 0f, VolumeMax = 1f;
    public const float SensitivityMin = 0.1f, SensitivityMax = 3f;
    public const float ResolutionMin = 0.5f, ResolutionMax = 1.5f;

    /// <summary>First-run values.</summary>
    public const float DefaultVolumeSlider = 1f, DefaultSensitivity = 1f, DefaultResolution = 1.1f;

    /// <summary>The volume groups: mixer parameter, decibel key and slider key.</summary>
    public static readonly IReadOnlyList<(string Parameter, string DecibelKey, string SliderKey)> VolumeGroups =
    [
        (AudioMixer.MasterParameter, PrefKeys.MasterVolumeValue, PrefKeys.MasterVolumeSliderValue),
        (AudioMixer.MusicParameter, PrefKeys.MusicVolumeValue, PrefKeys.MusicVolumeSliderValue),
        (AudioMixer.EffectsParameter, PrefKeys.SFXVolumeValue, PrefKeys.SFXVolumeSliderValue),
    ];

    // ---------------- volumes ----------------

    /// <summary>
    /// Decibels of a slider position: 20 × log10(value), never below the mixer's silence (−80 dB). A position at
    /// or below 0, whose logarithm is minus infinity, and a value that is not a number are silence.
    /// </summary>
    public static float SliderToDecibels(float sliderValue)
    {
        if (float.IsPositiveInfinity(sliderValue)) return AudioMixer.MaxDecibels;
        if (!(sliderValue > 0f) || !float.IsFinite(sliderValue)) return AudioMixer.SilentDecibels;
        return Math.Clamp(20f * MathF.Log10(sliderValue), AudioMixer.SilentDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>A stored decibel level within the mixer's range; an unusable value reads as <paramref name="fallback"/>.</summary>
    public static float StoredDecibels(PreferencesStore store, string key, float fallback = 0f)
    {
        ArgumentNullException.ThrowIfNull(store);
        float db = store.GetFloat(key, fallback);
        if (float.IsNaN(db)) return fallback;
        return Math.Clamp(db, AudioMixer.SilentDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>Sets a group's level and stores both the decibels and the slider's position.</summary>
    public static float WriteVolume(PreferencesStore store, AudioMixer mixer, string parameter, string decibelKey, string sliderKey, float sliderValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(mixer);
        float db = SliderToDecibels(sliderValue);
        mixer.SetFloat(parameter, db);
        store.SetFloat(decibelKey, db);
        store.SetFloat(sliderKey, Clamp(sliderValue, VolumeMin, VolumeMax, VolumeMin));
        return db;
    }

    // ---------------- stored numbers ----------------

    /// <summary>A stored number, or null when the key was never written or holds no usable number.</summary>
    public static float? Stored(PreferencesStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        float v = store.GetFloat(key, float.NaN);
        return float.IsFinite(v) ? v : null;
    }

    /// <summary>A stored number brought into [min, max]; <paramref name="fallback"/> when it is missing or unusable.</summary>
    public static float StoredInRange(PreferencesStore store, string key, float min, float max, float fallback) =>
        Stored(store, key) is { } v ? Math.Clamp(v, min, max) : fallback;

    private static float Clamp(float v, float min, float max, float fallback) =>
        float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);

    // ---------------- graphics ----------------

    /// <summary>Writes the level's key "On" and the other two "Off".</summary>
    public static void WriteGraphicsLevel(PreferencesStore store, GraphicsLevel level)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(PrefKeys.HighGraphic, level == GraphicsLevel.High ? "On" : "Off");
        store.SetString(PrefKeys.MediumGraphic, level == GraphicsLevel.Medium ? "On" : "Off");
        store.SetString(PrefKeys.LowGraphic, level == GraphicsLevel.Low ? "On" : "Off");
    }

    /// <summary>The stored level: of High, Medium and Low in that order the last one "On"; null when none is.</summary>
    public static GraphicsLevel? StoredGraphicsLevel(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        GraphicsLevel? level = null;
        if (store.GetString(PrefKeys.HighGraphic) == "On") level = GraphicsLevel.High;
        if (store.GetString(PrefKeys.MediumGraphic) == "On") level = GraphicsLevel.Medium;
        if (store.GetString(PrefKeys.LowGraphic) == "On") level = GraphicsLevel.Low;
        return level;
    }

    /// <summary>Anti-aliasing off at every level; the levels differ in texture mip limit and LOD bias.</summary>
    public static void ApplyGraphicsLevel(QualitySettings quality, GraphicsLevel level)
    {
        ArgumentNullException.ThrowIfNull(quality);
        quality.AntiAliasing = 0;
        quality.TextureMipLimit = level == GraphicsLevel.Low ? 1 : 0;
        quality.LodBias = level switch { GraphicsLevel.High => 3f, GraphicsLevel.Medium => 2.6f, _ => 2.5f };
    }

    /// <summary>Writes the chosen level and applies it.</summary>
    public static void ChooseGraphicsLevel(PreferencesStore store, QualitySettings quality, GraphicsLevel level)
    {
        WriteGraphicsLevel(store, level);
        ApplyGraphicsLevel(quality, level);
    }

    /// <summary>The chosen level's button gets <paramref name="chosenSprite"/>, the other two <paramref name="otherSprite"/>.</summary>
    public static void ShowGraphicsLevel(GraphicsLevel level, string chosenSprite, string otherSprite, UiImage? high, UiImage? medium, UiImage? low)
    {
        if (high != null) high.Sprite = level == GraphicsLevel.High ? chosenSprite : otherSprite;
        if (medium != null) medium.Sprite = level == GraphicsLevel.Medium ? chosenSprite : otherSprite;
        if (low != null) low.Sprite = level == GraphicsLevel.Low ? chosenSprite : otherSprite;
    }

    // ---------------- sensitivity ----------------

    /// <summary>Stores the five look speeds of slider value <paramref name="s"/> and the slider's position.</summary>
    public static void WriteSensitivities(PreferencesStore store, float s)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(PrefKeys.FPSSensitivityValue, 2f * s);
        store.SetFloat(PrefKeys.HelicopterSensitivityValue, 2.5f * s);
        store.SetFloat(PrefKeys.TankSensitivityValue, s);
        store.SetFloat(PrefKeys.DroneSensitivityValue, 0.6f * s);
        store.SetFloat(PrefKeys.MachineGunSensitivityValue, 2f * s);
        store.SetFloat(PrefKeys.MainSensitivitySliderValue, s);
    }

    /// <summary>The sensitivity label: one decimal and "X" (1.0X).</summary>
    public static string SensitivityText(float s) => s.ToString("0.0", CultureInfo.InvariantCulture) + "X";

    // ---------------- resolution ----------------

    /// <summary>
    /// The reference width to divide by: the stored width at the first start, or the screen in use when that was
    /// never stored or is not a usable width. Null when neither is.
    /// </summary>
    public static float? ReferenceScreenWidth(PreferencesStore store, float screenWidth)
    {
        ArgumentNullException.ThrowIfNull(store);
        float w = store.GetFloat(PrefKeys.DefaultScreenWidth, float.NaN);
        if (float.IsFinite(w) && w > 0f) return w;
        return float.IsFinite(screenWidth) && screenWidth > 0f ? screenWidth : null;
    }
}

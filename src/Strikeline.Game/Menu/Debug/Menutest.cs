/*
 * Lets a developer switch display settings while the game runs. Two routes carry the choices: the
 * anti-aliasing, post-processing and lens flare toggles are polled in every frame, while width and
 * full-screen changes arrive as calls from the toggles' change events. The chosen width index
 * lives in activeScreenResIndex, is read from the preferences at start and is used again when full
 * screen ends. The toggles, the widths and the page object are assigned from outside.
 */
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Debug;

/// <summary>
/// A developer test panel: screen widths, full screen, anti-aliasing, post-processing and lens flare toggles, opened
/// with P, and a frame-time readout across the top of the screen.
/// </summary>
public sealed class Menutest : Component
{
    public UiToggle? AntiAliasing0, PostPro, LensFlare;
    public UiButton? Back;
    public SceneObject? PauseMenu;
    [SceneOptional] public SceneObject? PostProObj;
    [SceneOptional] public SceneObject? LensFlareObj;
    public UiToggle[] resolutionToggles = [];
    public int[] screenWidths = [];
    public int activeScreenResIndex;
    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    private ScreenSettings Screen => ScreenSettings.Install(World);

    protected override void OnStart()
    {
        activeScreenResIndex = World.Preferences.GetInt(PrefKeys.ScreenResIndex);
        // Set without notifying, so that restoring the saved choice does not run the change
        // handlers and resize the screen. A saved index outside the array leaves each toggle off.
        for (int i = 0; i < resolutionToggles.Length; i++)
            resolutionToggles[i]?.SetIsOnWithoutNotify(i == activeScreenResIndex);
        Back?.AddListener(() => PauseMenu?.SetActive(false));
    }

    protected override void OnFrame()
    {
        // Moves a tenth of the way to the newest frame time, so one slow frame barely shakes the
        // readout: from 0, a steady 0.020 s gives 0.002, then 0.0038.
        deltaTime += (World.Clock.RealDelta - deltaTime) * 0.1f;
        if (Input.GetKeyDown("P")) PauseMenu?.SetActive(true);
        var quality = QualitySettings.Install(World);
        // The toggle is inverted: on means 0 samples, while off or missing means 2.
        int samples = AntiAliasing0 != null && AntiAliasing0.IsOn ? 0 : 2;
        if (quality.AntiAliasing != samples) quality.AntiAliasing = samples;
        if (PostProObj.Exists() && PostPro != null && PostProObj!.ActiveSelf != PostPro.IsOn) PostProObj.SetActive(PostPro.IsOn);
        if (LensFlareObj.Exists() && LensFlare != null && LensFlareObj!.ActiveSelf != LensFlare.IsOn) LensFlareObj.SetActive(LensFlare.IsOn);
    }

    /// <summary>Windowed at width entry i and 16:9, when toggle i is on; an index outside the arrays does nothing.</summary>
    public void SetScreenResolution(int i)
    {
        if (i < 0 || i >= resolutionToggles.Length || i >= screenWidths.Length) return;
        // A change event also fires when a toggle is switched off; only the one now on may set the
        // size.
        if (resolutionToggles[i] == null || !resolutionToggles[i].IsOn) return;
        activeScreenResIndex = i;
        int w = screenWidths[i];
        int h = (int)(w / 1.7777778f);
        Screen.SetResolution(w, h, false);
        World.Preferences.SetInt(PrefKeys.ScreenResIndex, i);
        World.Preferences.Save();
    }

    public void SetFullscreen(bool isFullscreen)
    {
        foreach (var t in resolutionToggles)
            if (t != null) t.Interactable = !isFullscreen;
        if (isFullscreen)
        {
            var modes = Screen.Resolutions;
            // Takes the last listed mode; an empty list leaves the screen as it is, yet the
            // preference below is still stored.
            if (modes.Count > 0) Screen.SetResolution(modes[^1].Width, modes[^1].Height, true);
        }
        else SetScreenResolution(activeScreenResIndex);
        World.Preferences.SetInt(PrefKeys.Fullscreen, isFullscreen ? 1 : 0);
        World.Preferences.Save();
    }

    protected override void OnDebugGui()
    {
        // Five percent of the height, multiplied first because integer 5 / 100 would be 0: 1080
        // gives 54.
        int h = Screen.Height * 5 / 100;
        DebugGui.Label(new Rect(0, 0, Screen.Width, h), FrameText(deltaTime), h, TextAlign.UpperLeft, Color.Red);
    }

    /// <summary>"16.7 ms (60 fps)" for a frame time in seconds.</summary>
    public static string FrameText(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, 1f / seconds);
}

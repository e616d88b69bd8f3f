/*
 * Lays out the page's controls at fixed coordinates and ties them both ways to one OptionsMenu
 * component. Build creates that component first, because the controls' events are bound to its
 * methods, and then stores the controls in its fields, through which it switches tabs and shows
 * stored values. The private helpers each make one repeated piece and hook up the handler they are
 * given. No preferences are read here, so sliders and texts hold placeholders until
 * OptionsMenu.OnStart fills them; the fields must be set before then, since a null control is
 * skipped silently.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Profile;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Options;

/// <summary>
/// Fills the menu's options page (its frame, below the header) with the three tabs (sound, graphics, controls),
/// their controls and the quit button, and adds the <see cref="OptionsMenu"/> that they are bound to, with the
/// menu music it fades in.
/// </summary>
public static class OptionsPageBuilder
{
    /// <summary>The synthesised music bed the menu plays.</summary>
    public const string MenuMusicClip = "musiccalm";

    /// <summary>
    /// Call it once per menu: each call creates another OptionsMenu and another music source. A
    /// null world or frame throws before anything is created.
    /// </summary>
    public static OptionsMenu Build(World world, Transform frame)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(frame);
        // The level buttons refer to their pictures only by sprite name, so the names are
        // registered before any button uses them.
        PausePage.RegisterButtonSprites(world);
        var options = world.CreateObject("OptionsMenu").AddComponent<OptionsMenu>();
        options.Mixer = AudioMixer.Install(world);
        options.BackGroundMainLoopTrack = Music(world, options.Mixer);

        // Tabs are 340 wide and start 380 apart (200, 580, 960), which leaves gaps of 40.
        Tab(world, frame, "Audio", "SOUND", 200, options.AudioButtonClick, out options.AudioButton, out options.AudioText1,
            out options.AudioText2, out options.AudioImage);
        Tab(world, frame, "Graphics", "GRAPHICS", 580, options.GraphicsButtonClick, out options.GraphicsButton, out options.GraphicsText1,
            out options.GraphicsText2, out options.GraphicsImage);
        Tab(world, frame, "Help", "CONTROLS", 960, options.HelpButtonClick, out options.HelpButton, out options.HelpText1,
            out options.HelpText2, out options.HelpImage);

        // The three pages share this rectangle, y 150 to 750, between the quit button (ending at
        // 134) and the tabs (starting at 770). They would overlap if more than one were active.
        options.AudioPage = Node(world, frame, "AudioPage", 0, 150, 1920, 600);
        var audio = options.AudioPage.Transform;
        options.MasterVolumeSlider = SliderRow(world, audio, "MasterVolumeSlider", "MASTER", 470,
            StoredOptions.VolumeMin, StoredOptions.VolumeMax, options.SetMasterVolumeLevel);
        options.MusicVolumeSlider = SliderRow(world, audio, "MusicVolumeSlider", "MUSIC", 360,
            StoredOptions.VolumeMin, StoredOptions.VolumeMax, options.SetMusicVolumeLevel);
        options.SFXVolumeSlider = SliderRow(world, audio, "SFXVolumeSlider", "EFFECTS", 250,
            StoredOptions.VolumeMin, StoredOptions.VolumeMax, options.SetSFXVolumeLevel);

        options.GraphicsPage = Node(world, frame, "GraphicsPage", 0, 150, 1920, 600);
        var graphics = options.GraphicsPage.Transform;
        Label(world, graphics, "QualityCaption", 200, 470, 340, 70, "QUALITY", 34, Muted, TextAlign.MiddleLeft, bold: true);
        options.HighGraphicButton = LevelButton(world, graphics, "HighGraphicButton", "HIGH", 560, options.HighQualityGraphic);
        options.MediumGraphicButton = LevelButton(world, graphics, "MediumGraphicButton", "MEDIUM", 840, options.MediumQualityGraphic);
        options.LowGraphicButton = LevelButton(world, graphics, "LowGraphicButton", "LOW", 1120, options.LowQualityGraphic);
        // The lambda drops the event's value because SetResolution reads the slider through the
        // ResolutionSlider field. That field is still null until SliderRow returns, and the
        // handler then does nothing.
        options.ResolutionSlider = SliderRow(world, graphics, "ResolutionSlider", "RESOLUTION", 360,
            StoredOptions.ResolutionMin, StoredOptions.ResolutionMax, _ => options.SetResolution());
        Label(world, graphics, "WindowCaption", 200, 240, 340, 70, "WINDOW", 34, Muted, TextAlign.MiddleLeft, bold: true);
        // Steps through WindowSizes, which is sorted by area, and stops at the ends: at index 0 a
        // step of -1 is clamped back to 0.
        Button(world, graphics, "WindowSmallerButton", 560, 245, 90, 64, "<", PanelLight, Ink, 40, options.PreviousWindowResolution);
        // Empty until ShowWindow writes the size, first at start and then after each step or
        // toggle.
        options.WindowResolutionText = Label(world, graphics, "WindowResolutionText", 660, 240, 340, 70, "", 38, Ink, TextAlign.MiddleCenter, bold: true);
        Button(world, graphics, "WindowLargerButton", 1010, 245, 90, 64, ">", PanelLight, Ink, 40, options.NextWindowResolution);
        var toggleRow = Node(world, graphics, "FullScreenRow", 1160, 240, 420, 70);
        options.FullScreenToggle = UiBuilder.Toggle(toggleRow.Transform, "FullScreenToggle", "FULL SCREEN", Vector2.Zero, new Vector2(420, 60), false, 34);
        // Attached after the toggle is built with false, so that starting value cannot reach
        // SetFullScreen and be stored as the player's choice.
        options.FullScreenToggle.OnValueChanged += options.SetFullScreen;
        Label(world, graphics, "ApplyNote", 200, 130, 1500, 60,
            "Resolution and window changes apply when you close this page.", 28, Muted, TextAlign.MiddleLeft);

        options.HelpPage = Node(world, frame, "HelpPage", 0, 150, 1920, 600);
        var help = options.HelpPage.Transform;
        options.TouchSensitivitySlider = SliderRow(world, help, "TouchSensitivitySlider", "LOOK SPEED", 470,
            StoredOptions.SensitivityMin, StoredOptions.SensitivityMax, _ => options.SetTouchSensitivity());
        // Sits 40 to the right of the slider row, which ends at 560 + 800 = 1360. ShowSensitivity
        // replaces the placeholder text at start.
        options.TouchSensitivityText = Label(world, help, "TouchSensitivityText", 1400, 470, 200, 70, "1.0X", 38, Accent, TextAlign.MiddleLeft, bold: true);
        // Literal text, not read from the input bindings, so a changed key has to be changed here
        // too.
        Label(world, help, "KeysText", 200, 60, 1500, 360,
            "Move: W A S D or the arrow keys.   Look: the mouse.   Fire / aim: left / right mouse button.\n" +
            "Reload: R.   Crouch: C.   Run: hold Left Shift.   Swap gun: U.   Missile: X.\n" +
            "Pause: Esc or P. The look speed sets the view on foot, in the helicopter, the tank, the drone and on the mounted gun.",
            30, Ink, TextAlign.UpperLeft);

        // A child of the frame and not of a page, so it stays visible on every tab.
        Button(world, frame, "QuitButton", 200, 50, 360, 84, "QUIT GAME", Danger, Ink, 34, options.ExitGame);
        // Must come after all tabs and pages are built: nothing above hides a page, and SelectTab
        // passes over fields that are still null, so a page added later would stay showing over
        // the sound page.
        options.AudioButtonClick();
        return options;
    }

    private static AudioSource Music(World world, AudioMixer mixer)
    {
        var music = world.CreateObject("BackGroundMainLoopTrack").AddComponent<AudioSource>();
        music.Clip = ClipLibrary.Get(world, MenuMusicClip);
        music.Loop = true;
        // Starts silent because OptionsMenu.OnFrame raises the volume by a tenth of the physics
        // step per frame. With a step of 0.02, that is 0.002 a frame, or about 500 frames to full
        // volume.
        music.Volume = 0f;
        music.OutputGroup = mixer.Music;
        music.PlayOnEnable = true;
        return music;
    }

    /// <summary>
    /// Hands its parts back through out parameters, which Build points straight at the OptionsMenu
    /// fields that SetTab switches.
    /// </summary>
    private static void Tab(World world, Transform frame, string name, string caption, float x, Action onClick,
        out SceneObject? button, out SceneObject? idle, out SceneObject? selected, out SceneObject? mark)
    {
        button = Panel(world, frame, name + "Button", x, 770, 340, 84, Color.White, 10);
        button.AddComponent<UiButton>().AddListener(onClick);
        // The tab wears the menu's outlined button, named in the menu's atlas.
        var sprite = button.AddComponent<Debug.SpritesAtlas>();
        sprite.Atlas = SpriteAtlas.Install(world);
        sprite.Atlas_Name = Scenes.MenuScene.OutlineButtonSprite;
        idle = Label(world, button.Transform, name + "Text1", 0, 0, 340, 84, caption, 36, Muted, TextAlign.MiddleCenter, bold: true).Owner;
        // Covers the same rectangle as the idle label with the same caption, so the two must
        // alternate; SetTab activates exactly one of them.
        selected = Label(world, button.Transform, name + "Text2", 0, 0, 340, 84, caption, 36, Accent, TextAlign.MiddleCenter, bold: true).Owner;
        mark = Bar(world, button.Transform, name + "Image", 20, 0, 300, 6, Accent);
    }

    /// <summary>
    /// Builds a caption and a slider on one line; the y given is relative to the parent page.
    /// </summary>
    private static UiSlider SliderRow(World world, Transform parent, string name, string caption, float y, float min, float max, Action<float> changed)
    {
        Label(world, parent, name + "Caption", 200, y, 340, 70, caption, 34, Muted, TextAlign.MiddleLeft, bold: true);
        var row = Node(world, parent, name + "Row", 560, y, 800, 70);
        var slider = UiBuilder.Slider(row.Transform, name, Vector2.Zero, new Vector2(800, 40), min, max, max);
        // Subscribed only once the slider exists, so its initial value does not run the handler
        // and overwrite the stored preference. OptionsMenu keeps to the same rule by loading
        // stored values with SetValueWithoutNotify.
        slider.OnValueChanged += changed;
        return slider;
    }

    private static SceneObject LevelButton(World world, Transform parent, string name, string caption, float x, Action onClick)
    {
        var button = Button(world, parent, name, x, 470, 260, 76, caption, Color.White, Ink, 34, onClick);
        // Every level starts gray; ShowGraphics marks the chosen one later through this same
        // UiImage, so the button must carry one.
        button.GetComponent<UiImage>()!.Sprite = Core.Mission.PauseMenuFirstlevelNew.GrayButtonSprite;
        return button;
    }
}

/*
 * Builds the pause page and its options page as one tree of UI objects and ties it to a
 * PauseMenuFirstlevelNew component in both directions: the widgets call the menu's methods, and
 * the menu is handed the widgets and the mission's objects. Build is the way in; it runs
 * BuildObjects inside world.Build and returns a PausePage whose properties are handles to what was
 * made. BuildObjects registers the button sprites, creates the menu, then the widgets, and fills
 * the menu's fields last, when everything they refer to exists.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Core.Mission.Scenes;

/// <summary>
/// The pause page and its options page, built from code on the 1920 × 1080 reference, wired to a
/// <see cref="PauseMenuFirstlevelNew"/>. One call after <see cref="MissionPages.Build"/> in a mission's scene builder:
/// <c>PausePage.Build(world, pages)</c>. The player on foot is the object tagged "Player" unless given; the views turned
/// by the look rotator are passed by the missions that have them.
/// </summary>
public sealed class PausePage
{
    /// <summary>
    /// The properties are declared non-null but start as null and are filled only by BuildObjects,
    /// so an instance must come from Build.
    /// </summary>
    private PausePage() { }

    public PauseMenuFirstlevelNew Menu { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject Pausemenu { get; private set; } = null!;
    public SceneObject MainButtonsPage { get; private set; } = null!;
    public SceneObject OptionsPage { get; private set; } = null!;
    public UiButton ResumeButton { get; private set; } = null!;
    public UiButton OptionsButton { get; private set; } = null!;
    public UiButton MainMenuButton { get; private set; } = null!;
    public UiButton BackButton { get; private set; } = null!;
    public UiSlider MasterVolumeSlider { get; private set; } = null!;
    public UiSlider MusicVolumeSlider { get; private set; } = null!;
    public UiSlider SFXVolumeSlider { get; private set; } = null!;
    public UiSlider TouchSensitivitySlider { get; private set; } = null!;
    public UiText TouchSensitivityText { get; private set; } = null!;
    public UiSlider ResolutionSlider { get; private set; } = null!;
    public UiButton HighGraphicButton { get; private set; } = null!;
    public UiButton MediumGraphicButton { get; private set; } = null!;
    public UiButton LowGraphicButton { get; private set; } = null!;

    /// <summary>
    /// The mission pages must be built first, since the touch canvas, loading screen,
    /// post-processing objects and mission are read from them. A null player is looked up by tag;
    /// the other views have no fallback and stay null on the menu.
    /// </summary>
    public static PausePage Build(World world, MissionPages pages, SceneObject? player = null, SceneObject? helicopter = null,
        SceneObject? drone = null, SceneObject? machineGun = null, SceneObject? tank = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pages);
        var page = new PausePage();
        world.Build(() => page.BuildObjects(world, pages, player, helicopter, drone, machineGun, tank), "pause page");
        // A null Menu means BuildObjects never reached the step that adds the component, so the
        // caller gets an exception rather than a page of nulls.
        if (page.Menu == null) throw new InvalidOperationException("Building the pause page failed; the log has the cause.");
        return page;
    }

    private void BuildObjects(World world, MissionPages pages, SceneObject? player, SceneObject? helicopter, SceneObject? drone,
        SceneObject? machineGun, SceneObject? tank)
    {
        RegisterButtonSprites(world);
        // Above the HUD and the touch controls, below the end pages and the loading screen.
        Canvas = UiBuilder.Canvas(world, "PauseMenuCanvas", 90).Owner;
        // Added before any widget because the buttons and sliders bind its methods as handlers. It
        // sits on the canvas, not on Pausemenu, so switching Pausemenu off does not switch off the
        // object that carries it.
        var menu = Canvas.AddComponent<PauseMenuFirstlevelNew>();
        Menu = menu;

        // Parent of the card and, through it, of both pages: this one switch shows or hides the
        // whole menu.
        Pausemenu = UiBuilder.Panel(Canvas.Transform, "Pausemenu", PageVeil).Owner;
        var card = UiBuilder.Image(Pausemenu.Transform, "Card", Vector2.Zero, new Vector2(1240, 860), "", Card);
        card.CornerRadius = 28;

        // Shares its position and size on the card with OptionsPage, so the two would overlap if
        // both were on.
        MainButtonsPage = UiBuilder.Rect(card.Transform, "MainButtonsPage", Vector2.Zero, new Vector2(1240, 860)).Owner;
        Label(MainButtonsPage.Transform, "Title", "PAUSED", new Vector2(0, 300), new Vector2(900, 110), 84, Color.White, bold: true);
        ResumeButton = ActionButton(MainButtonsPage.Transform, "ResumeButton", "RESUME", new Vector2(0, 120), Blue, Color.White, menu.ResumeButton, width: 460);
        OptionsButton = ActionButton(MainButtonsPage.Transform, "OptionsButton", "OPTIONS", new Vector2(0, -20), Slate, Color.White, menu.OptionsButton, width: 460);
        MainMenuButton = ActionButton(MainButtonsPage.Transform, "BackToMainMenuButton", "MAIN MENU", new Vector2(0, -160), Red, Color.White, menu.BackToMainMenuButton, width: 460);

        OptionsPage = UiBuilder.Rect(card.Transform, "OptionsPage", Vector2.Zero, new Vector2(1240, 860)).Owner;
        var o = OptionsPage.Transform;
        Label(o, "Title", "OPTIONS", new Vector2(0, 360), new Vector2(900, 90), 64, Color.White, bold: true);
        // The same ranges as the menu's options page, so a value set on one page fits the other's slider.
        MasterVolumeSlider = Row(o, "MasterVolumeSlider", "MASTER", 250, StoredOptions.VolumeMin, StoredOptions.VolumeMax, 1f, menu.SetMasterVolumeLevel);
        MusicVolumeSlider = Row(o, "MusicVolumeSlider", "MUSIC", 160, StoredOptions.VolumeMin, StoredOptions.VolumeMax, 1f, menu.SetMusicVolumeLevel);
        SFXVolumeSlider = Row(o, "SFXVolumeSlider", "EFFECTS", 70, StoredOptions.VolumeMin, StoredOptions.VolumeMax, 1f, menu.SetSFXVolumeLevel);
        // The value is discarded here and for the resolution, because these menu methods take no
        // argument; the menu is given both sliders below.
        TouchSensitivitySlider = Row(o, "TouchSensitivitySlider", "SENSITIVITY", -20, StoredOptions.SensitivityMin, StoredOptions.SensitivityMax, 1f, _ => menu.SetTouchSensitivity());
        // Placed at the sensitivity slider's height of -20; its first text, 1.0X, matches the
        // slider's starting value of 1.
        TouchSensitivityText = Label(o, "TouchSensitivityText", "1.0X", new Vector2(500, -20), new Vector2(140, 60), 34, Color.White, bold: true);
        ResolutionSlider = Row(o, "ResolutionSlider", "RESOLUTION", -110, StoredOptions.ResolutionMin, StoredOptions.ResolutionMax, StoredOptions.DefaultResolution, _ => menu.SetResolution());

        Label(o, "GraphicsCaption", "GRAPHICS", new Vector2(-420, -210), new Vector2(280, 60), 32, PageMuted, TextAlign.MiddleLeft);
        // The three buttons are 220 wide and 250 apart, which leaves a gap of 30 between
        // neighbours.
        HighGraphicButton = Graphic(o, "HighGraphicButton", "HIGH", new Vector2(-80, -210), menu.HighQualityGraphic);
        MediumGraphicButton = Graphic(o, "MediumGraphicButton", "MEDIUM", new Vector2(170, -210), menu.MediumQualityGraphic);
        LowGraphicButton = Graphic(o, "LowGraphicButton", "LOW", new Vector2(420, -210), menu.LowQualityGraphic);
        BackButton = ActionButton(o, "OptionsPageBackButton", "BACK", new Vector2(0, -330), Blue, Color.White, menu.OptionsPageBackButton, width: 460);
        // With only the options page and the root switched off, turning Pausemenu on again shows
        // the main buttons first.
        OptionsPage.SetActive(false);
        Pausemenu.SetActive(false);

        menu.Pausemenu = Pausemenu;
        // Despite the field's name this is the touch-control canvas: the one from the mission
        // pages or, when they have none, the one the input holds.
        menu.MainMenu = pages.TouchCanvas ?? world.Input.TouchCanvas;
        menu.MainButtonsPage = MainButtonsPage;
        menu.OptionsPage = OptionsPage;
        menu.LoadingScreen = pages.LoadingScreen;
        menu.MasterVolumeSlider = MasterVolumeSlider;
        menu.MusicVolumeSlider = MusicVolumeSlider;
        menu.SFXVolumeSlider = SFXVolumeSlider;
        menu.HighGraphicButton = HighGraphicButton;
        menu.MediumGraphicButton = MediumGraphicButton;
        menu.LowGraphicButton = LowGraphicButton;
        menu.TouchSensitivitySlider = TouchSensitivitySlider;
        menu.TouchSensitivityText = TouchSensitivityText;
        menu.ResolutionSlider = ResolutionSlider;
        menu.MainFPSCharacter = player ?? world.FindWithTag(Tags.Player);
        menu.HelicopterCharacter = helicopter;
        menu.DroneCharacter = drone;
        menu.MachineGunCharacter = machineGun;
        menu.TankCharacter = tank;
        menu.MainPostPro = pages.MainPostPro;
        menu.PausePostPro = pages.PausePostPro;
        // Only the zombie mission gets the second, bloom-free profile; elsewhere these menu fields
        // keep their defaults.
        if (pages.Mission == MissionFlag.ZombieLevel)
        {
            menu.ZombieLevel = true;
            menu.PostProObj = pages.MainPostPro;
            // Falls back to the default preset when the object has no volume or the volume has no
            // profile, so there is something to clone.
            var main = pages.MainPostPro.GetComponent<PostProcessVolume>()?.Profile ?? PostProcessProfile.CreatePreset(PostProcessProfile.Default);
            menu.MainBloomPostPro = main;
            // Bloom is switched off on a clone because the menu keeps both profiles; editing the
            // main one would leave it with no version that has bloom.
            var bloomLess = main.Clone(main.Name + " BloomLess");
            bloomLess.Bloom.Enabled = false;
            bloomLess.Bloom.Intensity = 0f;
            menu.BloomLessPostPro = bloomLess;
        }
    }

    /// <summary>The grey and green graphics-level button sprites, shared with the menu's options page.</summary>
    public static void RegisterButtonSprites(World world)
    {
        // Registration goes through the world's atlas, and BuildObjects does it before Graphic
        // refers to the grey sprite by name.
        var atlas = SpriteAtlas.Install(world);
        void Add(string name, Color fill, Color edge)
        {
            // A name already in the atlas is left as it is, so this can be called again, by either
            // page, without registering a sprite twice.
            if (atlas.Contains(name)) return;
            // The shapes are centred on the 160 square: an inset of 2 leaves 156 and an inset of 6
            // leaves 148. The edge's radius is 4 less than the fill's, matching the extra inset,
            // so the curves stay parallel. The fill's corner ends at 2 + 40 = 42, inside the 48
            // slice, so stretching a button does not distort its rounding.
            atlas.Register(new SpriteDef(name, 160, 160)
                .Fill(new RectShape(2, 2, 156, 156, 40), fill)
                .Stroke(new RectShape(6, 6, 148, 148, 36), 3, edge)
                .Sliced(48, 48, 48, 48));
        }
        Add(PauseMenuFirstlevelNew.GrayButtonSprite, Color.FromBytes(96, 102, 112), Color.FromBytes(150, 156, 166));
        Add(PauseMenuFirstlevelNew.GreenButtonSprite, Color.FromBytes(46, 160, 84), Color.FromBytes(130, 230, 160));
    }

    /// <summary>
    /// Makes one options row, a caption and a slider at the same height y, and returns only the
    /// slider.
    /// </summary>
    private static UiSlider Row(Transform parent, string name, string caption, float y, float min, float max, float value, Action<float> changed)
    {
        Label(parent, name + "Caption", caption, new Vector2(-420, y), new Vector2(280, 60), 32, PageMuted, TextAlign.MiddleLeft);
        var slider = UiBuilder.Slider(parent, name, new Vector2(120, y), new Vector2(560, 36), min, max, value);
        // Attached after the slider has its starting value, so creating it cannot call the menu,
        // whose slider fields are still unset at that point.
        slider.OnValueChanged += changed;
        return slider;
    }

    /// <summary>
    /// Each graphics button starts on the grey sprite, so nothing built here marks a level as
    /// chosen.
    /// </summary>
    private static UiButton Graphic(Transform parent, string name, string label, Vector2 position, Action onClick) =>
        UiBuilder.Button(parent, name, label, position, new Vector2(220, 80), onClick, PauseMenuFirstlevelNew.GrayButtonSprite, 30);
}

/*
 * Assembles a mission's HUD, result pages, post-processing volumes and loading screen in code and
 * wires them to a health model. Build and BuildTank each create one instance and fill it inside
 * world.Build. The order of steps matters, because later ones read what earlier ones stored: the
 * clock and volumes, the model, the HUD, the pages canvas with its interstitial loader, the pages,
 * then the loading screen. Texts, bars and page objects are handed to the model or the win menu.
 * Every page is left inactive until something activates it.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;
using Strikeline.Game.Zombie;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Core.Mission.Scenes;

/// <summary>
/// The pages every mission scene carries, built from code on the 1920 × 1080 reference: the blood screen (tagged
/// "BloodScreen"), the HUD clock, level badge and health or shield bar; the health model <see cref="EndLoseMenu"/>
/// (tagged "EndLoseManager") with its loss page (hearts, heart revive, advertisement revive, restart, main menu);
/// the win page <see cref="EndWinMenu"/> with its stars, coins, XP and buttons; in the zombie mode the revive page
/// and the end-of-run page instead of the loss and win pages; the pause look and the loading screen.
/// <para>
/// One call in a mission's scene builder: <c>MissionPages.Build(world, MissionFlag.FirstLevelNew)</c>. The
/// director then wins the mission with <see cref="ShowWin"/> (or by switching on <see cref="EndWinManager"/>).
/// The tank mission calls <see cref="BuildTank"/>: the same pages over its own health model
/// <see cref="PlayerTankHealth"/> (tagged "PlayerTankHealth") instead of <see cref="EndLoseMenu"/>.
/// </para>
/// </summary>
public sealed class MissionPages
{
    /// <summary>
    /// Sets the mission alone; the properties marked null! are filled while the objects are built,
    /// so an instance has to come from Build or BuildTank.
    /// </summary>
    private MissionPages(MissionFlag mission) => Mission = mission;

    /// <summary>
    /// Read throughout the build: it picks zombie or story pages, the HUD bars, the win page's
    /// statistics and the health object that the revive advertisement is bound to.
    /// </summary>
    public MissionFlag Mission { get; }
    /// <summary>
    /// Assigned in BuildObjects and left null by the tank build, where EndLose throws and so does
    /// HealthBarPanel, which reads through it.
    /// </summary>
    private EndLoseMenu? endLose;
    /// <summary>The health model, on the object tagged "EndLoseManager" (the tank mission's pages have none).</summary>
    public EndLoseMenu EndLose => endLose ?? throw new InvalidOperationException("The tank mission's pages carry PlayerTankHealth, not EndLoseMenu: use TankHealth.");
    /// <summary>The tank mission's health model, on the object tagged "PlayerTankHealth"; null in the other missions.</summary>
    public PlayerTankHealth? TankHealth { get; private set; }
    /// <summary>The HUD's whole health panel (caption, bar and figure) around <see cref="EndLoseMenu.HealthBarObj"/>.</summary>
    public SceneObject? HealthBarPanel => EndLose.HealthBarObj?.Transform.Parent?.Parent?.Owner ?? EndLose.HealthBarObj;
    /// <summary>The touch controls the pages hide while they show.</summary>
    public SceneObject? TouchCanvas { get; private set; }
    /// <summary>The win page's object, inactive until the win; null in the zombie mode.</summary>
    public SceneObject? EndWinManager { get; private set; }
    /// <summary>
    /// Set together with EndWinManager in BuildWinPage, so it is null in the zombie mode as well;
    /// BuildLoadingScreen tests for that.
    /// </summary>
    public EndWinMenu? EndWin { get; private set; }
    public TimePassed Clock { get; private set; } = null!;
    /// <summary>
    /// Assigned in BuildHud, which the tank build does not call: the tank's HUD has no blood
    /// screen.
    /// </summary>
    public UiImage BloodScreen { get; private set; } = null!;
    public SceneObject HudCanvas { get; private set; } = null!;
    public SceneObject PagesCanvas { get; private set; } = null!;
    public SceneObject LoadingScreen { get; private set; } = null!;
    /// <summary>
    /// The volume passed in, found or created by BuildShared. ShowWin turns it off and PausePostPro
    /// on, so the two swap places when the win page opens.
    /// </summary>
    public SceneObject MainPostPro { get; private set; } = null!;
    public SceneObject PausePostPro { get; private set; } = null!;
    /// <summary>
    /// Lives on the pages canvas and is made before the pages, because their restart and menu
    /// listeners take a reference to it while the buttons are being built.
    /// </summary>
    public AdsInterstitial Interstitial { get; private set; } = null!;

    /// <summary>The loss page's (or the zombie revive page's) buttons.</summary>
    public UiButton SpentHeartButton { get; private set; } = null!;
    public UiButton ReviveAdButton { get; private set; } = null!;
    /// <summary>Restart and main menu of the loss page; of the end-of-run page's losing row in the zombie mode.</summary>
    public UiButton? LoseRestartButton { get; private set; }
    public UiButton? LoseMainMenuButton { get; private set; }
    /// <summary>Zombie mode: the revive page's end-of-run button.</summary>
    public UiButton? EndRunButton { get; private set; }
    /// <summary>
    /// Null in the zombie mode, where the winning row of the end-of-run page keeps its buttons to
    /// itself; the same goes for WinMainMenuButton.
    /// </summary>
    public UiButton? WinRestartButton { get; private set; }
    public UiButton? WinMainMenuButton { get; private set; }
    /// <summary>
    /// The win page's button in the story and tank missions, the losing row's button in the zombie
    /// mode.
    /// </summary>
    public UiButton? DoubleCoinsButton { get; private set; }

    /// <summary>
    /// Builds the pages into the scene and returns them. <paramref name="clock"/>, <paramref name="touchCanvas"/>,
    /// <paramref name="mainPostPro"/> and <paramref name="zombieDirector"/> are found in the scene when not given
    /// (the clock and the main post-processing are created when the scene has none).
    /// </summary>
    public static MissionPages Build(World world, MissionFlag mission, TimePassed? clock = null, SceneObject? touchCanvas = null,
        SceneObject? mainPostPro = null, SceneObject? fifthLevelDronePostPro = null, ZombieFirstLevelSceneManager? zombieDirector = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pages = new MissionPages(mission);
        // The instance exists before this call because the delegate fills it in place; nothing is
        // returned from the delegate itself.
        world.Build(() => pages.BuildObjects(world, clock, touchCanvas, mainPostPro, fifthLevelDronePostPro, zombieDirector), "mission pages");
        // Tests the model field, which stays null until BuildObjects has created and wired the
        // health model.
        if (pages.endLose == null) throw new InvalidOperationException("Building the mission pages failed; the log has the cause.");
        return pages;
    }

    /// <summary>
    /// The tank mission's pages: HUD (clock, level, health number, bar and colour), loss page with the heart and
    /// advertisement revives bound to a new <see cref="PlayerTankHealth"/>, the win page rating the tank's health, the
    /// loading screen. The scene sets the health model's tanks, camera, trigger, minimap and effects group.
    /// </summary>
    public static MissionPages BuildTank(World world, TimePassed? clock = null, SceneObject? touchCanvas = null, SceneObject? mainPostPro = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The tank mission is fixed as SecondLevel. That value makes the win page leave out head
        // shots and makes ReviveAd bind to the tank's health object.
        var pages = new MissionPages(MissionFlag.SecondLevel);
        world.Build(() => pages.BuildTankObjects(world, clock, touchCanvas, mainPostPro), "tank mission pages");
        // TankHealth plays the part that endLose has in Build: it is null until the tank's model
        // has been created and wired.
        if (pages.TankHealth == null) throw new InvalidOperationException("Building the tank mission pages failed; the log has the cause.");
        return pages;
    }

    /// <summary>Wins the mission: stops the game as the other pages do and opens the win page.</summary>
    public void ShowWin()
    {
        // The zombie mode has no win page, so the call does nothing there and leaves the game
        // running.
        if (EndWinManager == null) return;
        var world = EndWinManager.World;
        StoppedGame.Stop(world);
        StoppedGame.Show(TouchCanvas, false);
        StoppedGame.Show(MainPostPro, false);
        StoppedGame.Show(PausePostPro, true);
        // Activated last, so whatever runs when the page opens finds the game stopped, the touch
        // controls hidden and the pause look in place.
        EndWinManager.SetActive(true);
    }

    // ---------------- building ----------------

    private void BuildObjects(World world, TimePassed? clock, SceneObject? touchCanvas, SceneObject? mainPostPro,
        SceneObject? dronePostPro, ZombieFirstLevelSceneManager? director)
    {
        // This one flag swaps the level badge and health panel for the shield and first-aid parts,
        // and the loss and win pages for the revive and end-of-run pages.
        bool zombie = Mission == MissionFlag.ZombieLevel;
        // Has to come first: the model below takes its clock, touch canvas and volumes from the
        // properties this call sets.
        BuildShared(world, clock, touchCanvas, mainPostPro);

        var manager = world.CreateObject("EndLoseManager");
        manager.Tag = EndLoseMenu.ManagerTag;
        var model = manager.AddComponent<EndLoseMenu>();
        model.SetMission(Mission);
        model.PassedTimeObj = Clock.Owner;
        model.MainControllerCanvas = TouchCanvas;
        model.MainPostPro = MainPostPro;
        model.PausePostPro = PausePostPro;
        model.FifthLevelDronePostPro = dronePostPro;
        // A director passed in wins over the search by tag. The search happens once, here, so
        // without the argument the tagged object must be in the scene before Build is called.
        model.ZombieSceneManagerObj = director?.Owner ?? world.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag);
        model.GunUpgradeManagerObj = world.FindWithTag(GunUpgradeManager.ManagerTag);
        endLose = model;

        BuildHud(world, model, zombie);

        // Must precede the pages, which are parented to PagesCanvas and whose buttons bind to
        // Interstitial.
        BuildPagesCanvas(world);
        if (zombie)
        {
            BuildRevivePage(model);
            BuildEndOfRunPage(model);
        }
        else
        {
            BuildLossPage(model);
            BuildWinPage(world, model);
        }

        // Comes after the pages because it also hands the screen to the win menu, which exists
        // only once BuildWinPage has run. The model gets its own reference on the next line.
        BuildLoadingScreen(world);
        model.LoadingScreen = LoadingScreen;
    }

    /// <summary>
    /// Follows the sequence of BuildObjects with a plainer HUD: clock, level badge and hull panel,
    /// with no blood screen, shield or choice by mission.
    /// </summary>
    private void BuildTankObjects(World world, TimePassed? clock, SceneObject? touchCanvas, SceneObject? mainPostPro)
    {
        BuildShared(world, clock, touchCanvas, mainPostPro);
        var manager = world.CreateObject("TankHealthManager");
        manager.Tag = PlayerTankHealth.ManagerTag;
        var tank = manager.AddComponent<PlayerTankHealth>();
        tank.PassedTimeObj = Clock.Owner;
        tank.MainControllerCanvas = TouchCanvas;
        tank.MainPostPro = MainPostPro;
        tank.PausePostPro = PausePostPro;
        TankHealth = tank;

        HudCanvas = UiBuilder.Canvas(world, "MissionHud", 5).Owner;
        var hud = HudCanvas.Transform;
        // The HUD texts and bars go straight into the tank model's fields. The badge sits at -40
        // and the hull panel at -140, the same places BuildHud works out for a story mission with
        // a health panel.
        tank.PassedTimeText = ClockPill(hud);
        (tank.PlayerLevelText, tank.PlayerLevelBar) = LevelBadge(hud, -40);
        (tank.HealthBarObj, tank.HealthBarImage, tank.Health_Text) = HealthPanel(hud, -140, "HULL");
        // Runs after the last HUD part is added, because it changes just the images and texts that
        // exist at that moment.
        QuietHud();

        BuildPagesCanvas(world);
        // The tank's own handlers go in as delegates, which lets one LossPage serve two unrelated
        // health models. The result comes back as page, card and heart count, in the order of the
        // fields assigned below.
        var loss = LossPage("Your tank is knocked out.",
            tank.SpentHeart, tank.RestartMissionButton, tank.MainMenuButton, manager);
        (tank.EndCanvas, tank.LoseCanvas, tank.RemainHearts) = loss;
        // There is no EndLoseMenu to pass here; the win menu gets the tank's health object on the
        // next line instead. That line relies on this call having set EndWin.
        BuildWinPage(world, null);
        EndWin!.TankHealthManagerObj = manager;
        BuildLoadingScreen(world);
        tank.LoadingScreen = LoadingScreen;
    }

    private void BuildShared(World world, TimePassed? clock, SceneObject? touchCanvas, SceneObject? mainPostPro)
    {
        // Takes the clock passed in, else the first one in the scene even if its object is
        // inactive, else a new one. Reusing an existing clock keeps the HUD and the win page on
        // the same time as the rest of the scene.
        Clock = clock ?? world.FindFirst<TimePassed>(includeInactive: true)
            ?? world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        // Tries the argument, then a volume already in the scene, then creates one that is active
        // at priority 0.
        MainPostPro = mainPostPro ?? ExistingMainVolume(world) ?? CreateVolume(world, "MainPostPro", PostProcessProfile.Default, 0f, true);
        // Created anew for each build, switched off, at priority 100 against the 0 of a main
        // volume created above.
        PausePostPro = CreateVolume(world, "PausePostPro", PostProcessProfile.Pause, 100f, false);
        // May stay null when the world has no touch canvas; the property is nullable for that
        // reason.
        TouchCanvas = touchCanvas ?? world.Input.TouchCanvas;
    }

    private void BuildPagesCanvas(World world)
    {
        // Sort order 100 places the pages between the HUD at 5 and the loading screen at 200.
        PagesCanvas = UiBuilder.Canvas(world, "MissionPages", 100).Owner;
        // The loader is added to the canvas and not to a page. Pages are switched off at the end
        // of their build, while this class leaves the canvas active.
        Interstitial = AdsSetup.AddInterstitial(PagesCanvas);
        AdsSetup.EnsureStarted(world);
    }

    private void BuildLoadingScreen(World world)
    {
        // Order 200 lets the screen cover an open result page at 100 as well as the HUD.
        LoadingScreen = LoadingScreenPage.Build(world, 200, "Get ready, soldier.", PageMuted);
        // The zombie mode has no win menu, so there the screen goes to the interstitial loader
        // here and to the health model in the caller.
        if (EndWin != null) EndWin.LoadingScreen = LoadingScreen;
        Interstitial.loadingScreen = LoadingScreen;
    }

    /// <summary>
    /// Picks the first volume that has no profile or whose profile is not the pause preset. With a
    /// pause volume listed first and a default one second, the second is returned; with a pause
    /// volume alone the result is null and BuildShared creates a main volume.
    /// </summary>
    private static SceneObject? ExistingMainVolume(World world) =>
        world.FindAll<PostProcessVolume>().FirstOrDefault(v => v.Profile == null || !v.Profile.IsNamed(PostProcessProfile.Pause))?.Owner;

    /// <summary>
    /// The profile and priority are set before the active state, so a volume that is to start
    /// hidden is switched off fully configured.
    /// </summary>
    private static SceneObject CreateVolume(World world, string name, string preset, float priority, bool active)
    {
        var o = world.CreateObject(name);
        var v = o.AddComponent<PostProcessVolume>();
        v.Profile = PostProcessProfile.CreatePreset(preset);
        v.Priority = priority;
        o.SetActive(active);
        return o;
    }

    // ---------------- HUD ----------------

    private void BuildHud(World world, EndLoseMenu model, bool zombie)
    {
        HudCanvas = UiBuilder.Canvas(world, "MissionHud", 5).Owner;
        var hud = HudCanvas.Transform;

        // First child, so the HUD draws over it; the touch controls' canvas sorts above this one.
        var blood = UiBuilder.Image(hud, "BloodScreen", Vector2.Zero, Vector2.Zero, "BloodScreen", Color.White.WithAlpha(0f));
        // The image is created with zero size and then stretched, so it fills the canvas at
        // whatever size that has.
        blood.Owner.GetComponent<UiRect>()!.Stretch();
        blood.Owner.Tag = EndLoseMenu.BloodScreenTag;
        // A full-screen image that took taps would catch every touch meant for what lies below it,
        // even at zero opacity.
        blood.RaycastTarget = false;
        BloodScreen = blood;
        model.BloodScreen = blood.Owner;

        model.PassedTimeText = ClockPill(hud);

        // The offset from the top for the next panel at the left edge. The level badge starts at
        // -40 and is 84 high, so it ends at -124; lowering y by 100 puts the health panel at -140,
        // a gap of 16. The zombie mode skips the badge, so its shield panel takes -40.
        float y = -40;
        if (!zombie)
        {
            (model.PlayerLevelText, model.PlayerLevelBar) = LevelBadge(hud, y);
            y -= 100;
        }

        // Other missions built through here get no health panel, and this code leaves the model's
        // three health fields alone for them.
        if (Mission is MissionFlag.FourthLevel or MissionFlag.SixthLevel or MissionFlag.SeventhLevel)
            (model.HealthBarObj, model.HealthBarImage, model.Health_Text) = HealthPanel(hud, y, "HEALTH");

        if (zombie)
        {
            var panel = Box(hud, "ShieldPanel", new Vector2(40, y), new Vector2(440, 64), Pill, 20, UiAnchor.TopLeft, UiAnchor.TopLeft);
            Label(panel.Transform, "Caption", "SHIELD", new Vector2(20, 0), new Vector2(110, 40), 24, PageMuted, TextAlign.MiddleLeft, UiAnchor.Left, new Vector2(0, 0.5f));
            model.ShieldBarImage = FillBar(panel.Transform, "ShieldBar", new Vector2(60, 0), new Vector2(270, 22), ShieldBlue);

            var aid = Box(hud, "FirstAid", new Vector2(0, -130), new Vector2(380, 70), Color.FromBytes(30, 120, 70, 220), 35, UiAnchor.Top, UiAnchor.Top);
            UiBuilder.Image(aid.Transform, "Icon", new Vector2(40, 0), new Vector2(46, 46), "Heart", Color.White, UiAnchor.Left).RaycastTarget = false;
            Label(aid.Transform, "Text", "FIRST AID", new Vector2(30, 0), new Vector2(300, 60), 34, Color.White, bold: true);
            // Hidden from the start and handed to the model, which holds the reference needed to
            // show it.
            aid.SetActive(false);
            model.FirstAidObj = aid;
        }

        QuietHud();
    }

    // The HUD only shows; taps go through to the touch controls and the game.
    private void QuietHud()
    {
        // Inactive objects are included because the first-aid box is already switched off by now
        // and would otherwise keep taking taps once shown. Parts added to the HUD after this call
        // keep their own setting.
        foreach (var image in HudCanvas.GetComponentsInChildren<UiImage>(includeInactive: true)) image.RaycastTarget = false;
        foreach (var text in HudCanvas.GetComponentsInChildren<UiText>(includeInactive: true)) text.RaycastTarget = false;
    }

    private static UiText ClockPill(Transform hud)
    {
        var clockPill = Box(hud, "ClockPill", new Vector2(0, -44), new Vector2(230, 68), Pill, 34, UiAnchor.Top, UiAnchor.Top);
        // Just the text is returned, since the pill around it needs no further change; the model's
        // PassedTimeText refers to it.
        return Label(clockPill.Transform, "PassedTimeText", "00:00", Vector2.Zero, new Vector2(230, 68), 42, Color.White, bold: true);
    }

    private static (UiText Level, SceneObject Bar) LevelBadge(Transform hud, float y)
    {
        var badge = Box(hud, "LevelBadge", new Vector2(40, y), new Vector2(300, 84), Pill, 20, UiAnchor.TopLeft, UiAnchor.TopLeft);
        Label(badge.Transform, "Caption", "LEVEL", new Vector2(22, 16), new Vector2(120, 36), 26, PageMuted, TextAlign.MiddleLeft, UiAnchor.Left, new Vector2(0, 0.5f));
        var level = Label(badge.Transform, "PlayerLevelText", "1", new Vector2(-22, 16), new Vector2(120, 40), 36, Color.White,
            TextAlign.MiddleRight, UiAnchor.Right, new Vector2(1, 0.5f), bold: true);
        // Returns the bar's scene object, not its image, because PlayerLevelBar on the health
        // models holds an object.
        return (level, FillBar(badge.Transform, "PlayerLevelBar", new Vector2(0, -18), new Vector2(256, 14), Gold).Owner);
    }

    private static (SceneObject Bar, UiImage Image, UiText Text) HealthPanel(Transform hud, float y, string caption)
    {
        var panel = Box(hud, "HealthPanel", new Vector2(40, y), new Vector2(440, 64), Pill, 20, UiAnchor.TopLeft, UiAnchor.TopLeft);
        Label(panel.Transform, "Caption", caption, new Vector2(20, 0), new Vector2(110, 40), 24, PageMuted, TextAlign.MiddleLeft, UiAnchor.Left, new Vector2(0, 0.5f));
        // HealthBarPanel climbs two parents from the fill, first to this track and then to the
        // panel. Another level of nesting here would make it return the wrong object.
        var track = Box(panel.Transform, "HealthBarBack", new Vector2(136, 0), new Vector2(220, 22), BarTrack, 11, UiAnchor.Left, new Vector2(0, 0.5f));
        // The fill starts as large as its track, 220 by 22, and is anchored and pivoted at the
        // left middle, so narrowing it moves the right end alone. Its colour for 100 matches the
        // figure's starting text.
        var fill = UiBuilder.Image(track.Transform, "HealthBar", Vector2.Zero, new Vector2(220, 22), "", EndLoseMenu.HealthColor(100f), UiAnchor.Left, new Vector2(0, 0.5f));
        fill.CornerRadius = 11;
        fill.RaycastTarget = false;
        var text = Label(panel.Transform, "Health_Text", "100", new Vector2(-18, 0), new Vector2(80, 44), 32, Color.White,
            TextAlign.MiddleRight, UiAnchor.Right, new Vector2(1, 0.5f), bold: true);
        return (fill.Owner, fill, text);
    }

    // ---------------- story missions: loss and win ----------------

    private void BuildLossPage(EndLoseMenu model) =>
        (model.EndCanvas, model.LoseCanvas, model.RemainHearts) = LossPage("You were taken down.",
            model.SpentHeart, model.RestartMission, model.MainMenuButton, model.Owner);

    /// <summary>The loss page over its frame, its buttons bound to the health model's handlers; both start hidden.</summary>
    private (SceneObject End, SceneObject Card, UiText Hearts) LossPage(string lead, Action spentHeart, Action restart, Action mainMenu, SceneObject model)
    {
        // The backdrop holds the card, and the two are separate objects so that the model can
        // switch each of them.
        var end = Screen(PagesCanvas.Transform, "EndCanvas");
        var card = AccentCard(end.Transform, "LoseCanvas", new Vector2(1000, 680), Red);
        Title(card.Transform, "MISSION FAILED", 236, Red);
        // Nearly the card's width: at 820 the tank's sentence left "on." alone on a second line.
        var subtitle = Label(card.Transform, "Subtitle", lead + " " + LossSubtitle.WithAd, new Vector2(0, 148), new Vector2(940, 90), 32, PageMuted);
        var hearts = HeartsRow(card.Transform, new Vector2(0, 40));

        SpentHeartButton = ActionButton(card.Transform, "SpentHeartButton", "USE HEART", new Vector2(-230, -90), Red, Color.White, spentHeart);
        SpentHeartButton.Owner.AddComponent<HeartOffer>().Button = SpentHeartButton;
        // Built before LossSubtitle is filled in below, because that component needs the AdsRevive
        // which this call puts on the button.
        ReviveAdButton = ReviveAd(card.Transform, new Vector2(230, -90), model);
        var words = subtitle.Owner.AddComponent<LossSubtitle>();
        words.Lead = lead;
        words.Text = subtitle;
        words.Offer = ReviveAdButton.Owner.GetComponent<AdsRevive>();
        // This button ends up with two listeners: the model's restart handler given here and the
        // interstitial load that BindInterstitial adds on the next line.
        LoseRestartButton = ActionButton(card.Transform, "RestartButton", "RESTART", new Vector2(-230, -226), Blue, Color.White, restart);
        BindInterstitial(LoseRestartButton, model.World);
        LoseMainMenuButton = ActionButton(card.Transform, "MainMenuButton", "MAIN MENU", new Vector2(230, -226), Slate, Color.White, mainMenu);
        // Called once the buttons are in place, so the shield becomes the card's last child and
        // lies over all of them.
        ShieldOnOpening(card);

        // Both levels are switched off, so activating just one of them does not bring the card
        // into view; the model receives both objects.
        card.SetActive(false);
        end.SetActive(false);
        return (end, card, hearts);
    }

    private void BuildWinPage(World world, EndLoseMenu? model)
    {
        // EndWinMenu is put on the page's root object, the same one ShowWin activates, so opening
        // the page also brings its menu to life.
        var screen = Screen(PagesCanvas.Transform, "EndWinManager");
        var win = screen.AddComponent<EndWinMenu>();
        win.SetMission(Mission);
        win.PassedTimeObj = Clock.Owner;
        win.EndLoseManager = model;
        EndWinManager = screen;
        EndWin = win;

        var card = AccentCard(screen.Transform, "WinCard", new Vector2(1120, 800), Gold);
        Title(card.Transform, "MISSION COMPLETE", 300, Gold);

        // Empty slots always; each reward's object fills as many of them as it is worth.
        float[] xs = [-190, 0, 190];
        // Index 1 is the middle star, 26 higher than its neighbours and 180 across against their
        // 140. Empty slots and earned stars read the same three arrays, so a star covers its slot
        // exactly.
        float[] ys = [150, 176, 150];
        float[] sizes = [140, 180, 140];
        for (int i = 0; i < 3; i++)
            UiBuilder.Image(card.Transform, $"StarSlot{i + 1}", new Vector2(xs[i], ys[i]), new Vector2(sizes[i], sizes[i]), "StarEmpty").RaycastTarget = false;
        // Each group draws its full count from the left: a count of 2 fills slots 0 and 1 and
        // leaves the right one empty. The groups are therefore alternatives, and showing one is
        // enough for any rating.
        SceneObject Stars(string name, int count)
        {
            var group = UiBuilder.Rect(card.Transform, name, Vector2.Zero, Vector2.Zero);
            group.Stretch();
            for (int i = 0; i < count; i++)
                UiBuilder.Image(group.Transform, $"Star{i + 1}", new Vector2(xs[i], ys[i]), new Vector2(sizes[i], sizes[i]), "Star").RaycastTarget = false;
            group.Owner.SetActive(false);
            return group.Owner;
        }
        win.OneStarObj = Stars("OneStarObj", 1);
        win.TwoStarObj = Stars("TwoStarObj", 2);
        win.ThreeStarObj = Stars("ThreeStarObj", 3);

        bool cars = Mission == MissionFlag.SixthLevel;
        // The second and fourth levels show no head shots, which leaves the time as their sole
        // statistic.
        bool headShots = Mission is not (MissionFlag.SecondLevel or MissionFlag.FourthLevel);
        var stats = new List<(string Caption, string Name)> { ("TIME", "PassedTimeText") };
        if (headShots) stats.Add(("HEAD SHOTS", "HeadShotNumbersText"));
        if (cars) stats.Add(("CARS DESTROYED", "ExplodedEnemyCarNumbersText"));
        float spacing = 320;
        // Centres the columns on the card. Three statistics give -(3 - 1) * 320 / 2 = -320, so
        // they stand at -320, 0 and 320; two stand at -160 and 160; one stands at 0.
        float x0 = -(stats.Count - 1) * spacing / 2;
        for (int i = 0; i < stats.Count; i++)
        {
            float x = x0 + i * spacing;
            Label(card.Transform, stats[i].Name + "Caption", stats[i].Caption, new Vector2(x, 42), new Vector2(300, 40), 26, PageMuted);
            // Index 0 is the time, which is added first, so it starts as a clock reading and the
            // counts start at zero.
            var value = Label(card.Transform, stats[i].Name, i == 0 ? "00:00" : "0", new Vector2(x, -2), new Vector2(300, 56), 48, Color.White, bold: true);
            // Matches on the object names in the list above. The default case takes the destroyed
            // cars, so a further statistic needs a case of its own or it would replace that field.
            switch (stats[i].Name)
            {
                case "PassedTimeText": win.PassedTimeText = value; break;
                case "HeadShotNumbersText": win.HeadShotNumbersText = value; break;
                default: win.ExplodedEnemyCarNumbersText = value; break;
            }
        }

        var rewards = Box(card.Transform, "Rewards", new Vector2(0, -96), new Vector2(760, 92), Well, 24);
        UiBuilder.Image(rewards.Transform, "CoinIcon", new Vector2(-300, 0), new Vector2(60, 60), "Coin").RaycastTarget = false;
        // Starts as +0 and is shared: the win menu holds it, and the double-coins advertisement
        // below is given the same text.
        win.GainCoinsText = Label(rewards.Transform, "GainCoinsText", "+0", new Vector2(-150, 0), new Vector2(220, 70), 50, Gold, TextAlign.MiddleLeft, bold: true);
        Label(rewards.Transform, "CoinsCaption", "COINS", new Vector2(-20, 0), new Vector2(110, 50), 26, PageMuted, TextAlign.MiddleLeft);
        Box(rewards.Transform, "XpBadge", new Vector2(110, 0), new Vector2(74, 52), Blue, 14);
        Label(rewards.Transform, "XpBadgeText", "XP", new Vector2(110, 0), new Vector2(74, 52), 28, Color.White, bold: true);
        win.XPGainText = Label(rewards.Transform, "XPGainText", "+0", new Vector2(260, 0), new Vector2(200, 70), 50, Color.White, TextAlign.MiddleLeft, bold: true);

        Label(card.Transform, "LevelCaption", "LEVEL", new Vector2(-300, -184), new Vector2(140, 40), 28, PageMuted, TextAlign.MiddleLeft);
        // This level text and the bar below belong to the win menu; the HUD's badge has its own
        // pair, held by the health model.
        win.PlayerLevelText = Label(card.Transform, "PlayerLevelText", "1", new Vector2(-190, -184), new Vector2(80, 48), 40, Color.White, TextAlign.MiddleLeft, bold: true);
        win.PlayerLevelBar = FillBar(card.Transform, "PlayerLevelBar", new Vector2(110, -184), new Vector2(420, 18), Gold).Owner;

        // Three buttons 330 wide with centres 360 apart leave gaps of 30 between them.
        WinRestartButton = ActionButton(card.Transform, "RestartButton", "RESTART", new Vector2(-360, -300), Blue, Color.White, win.RestartMission, width: 330);
        BindInterstitial(WinRestartButton, world);
        WinMainMenuButton = ActionButton(card.Transform, "MainMenuButton", "MAIN MENU", new Vector2(0, -300), Slate, Color.White, win.MainMenuButton, width: 330);
        var interstitial = Interstitial;
        // Added beside the menu handler passed to ActionButton, so a click reaches both the win
        // menu and the interstitial loader, the latter with the main menu's scene index.
        WinMainMenuButton.AddListener(() => interstitial.StartLevelWithInterstitial(BuildIndices.MainMenu));
        // Created without an action because its handler belongs to the AdsDoubleCoins component,
        // which is added to this button's own object; ShowAd is attached once that component is
        // filled in.
        var doubleCoins = ActionButton(card.Transform, "DoubleCoinButton", "DOUBLE COINS", new Vector2(360, -300), Gold, GoldInk, null, width: 330, fontSize: 32);
        var ad = doubleCoins.Owner.AddComponent<AdsDoubleCoins>();
        ad.androidAdUnitId = AdsSetup.UnitId(world, AdPlacement.DoubleCoins);
        ad.RewardAdButton = doubleCoins;
        ad.EndWinManager = screen;
        ad.DoubleCoinButton = doubleCoins.Owner;
        ad.WinCoinGainText = win.GainCoinsText;
        doubleCoins.AddListener(ad.ShowAd);
        DoubleCoinsButton = doubleCoins;

        // Hidden last, when the menu has all its references, so its first activation finds the
        // page complete.
        screen.SetActive(false);
    }

    // ---------------- zombie mode: revive page and end of run ----------------

    private void BuildRevivePage(EndLoseMenu model)
    {
        // Unlike the loss page, this one switches off the page alone and leaves the card active,
        // so the model needs a single object to open it.
        var page = Screen(PagesCanvas.Transform, "ResumeChancePage");
        var card = AccentCard(page.Transform, "ReviveCard", new Vector2(1000, 700), Red);
        Title(card.Transform, "YOU ARE DOWN", 250, Red);
        Label(card.Transform, "Subtitle", "No first-aid kits left. Get back up with a full shield, or end the run and collect your score.",
            new Vector2(0, 166), new Vector2(840, 90), 32, PageMuted);
        model.RemainHearts = HeartsRow(card.Transform, new Vector2(0, 52));
        SpentHeartButton = ActionButton(card.Transform, "SpentHeartButton", "USE HEART", new Vector2(-230, -86), Red, Color.White, model.SpentHeart);
        SpentHeartButton.Owner.AddComponent<HeartOffer>().Button = SpentHeartButton;
        // Same helper as on the loss page; in the zombie mode it binds the advertisement to the
        // EndLoseMenu object.
        ReviveAdButton = ReviveAd(card.Transform, new Vector2(230, -86), model.Owner);
        // Ends the run through the model's GetScores, with no interstitial listener attached.
        EndRunButton = ActionButton(card.Transform, "EndRunButton", "END RUN", new Vector2(0, -226), Slate, Color.White, model.GetScores, width: 560);
        ShieldOnOpening(card);
        page.SetActive(false);
        model.ResumeChancePage = page;
    }

    private void BuildEndOfRunPage(EndLoseMenu model)
    {
        // Fills the same EndCanvas and LoseCanvas fields of the model that the loss page fills in
        // story missions. The card has no title of its own, because each row below brings its
        // banner.
        var end = Screen(PagesCanvas.Transform, "EndCanvas");
        var card = AccentCard(end.Transform, "LoseCanvas", new Vector2(1060, 740), Gold);

        Label(card.Transform, "WaveCaption", "WAVE REACHED", new Vector2(0, 196), new Vector2(500, 44), 30, PageMuted);
        model.EndWaveNemberText = Label(card.Transform, "EndWaveNemberText", "1", new Vector2(0, 110), new Vector2(400, 130), 120, Color.White, bold: true);

        var rewards = Box(card.Transform, "Rewards", new Vector2(0, -8), new Vector2(760, 92), Well, 24);
        UiBuilder.Image(rewards.Transform, "CoinIcon", new Vector2(-300, 0), new Vector2(60, 60), "Coin").RaycastTarget = false;
        model.EndCoinsGainedText = Label(rewards.Transform, "EndCoinsGainedText", " +0", new Vector2(-150, 0), new Vector2(220, 70), 50, Gold, TextAlign.MiddleLeft, bold: true);
        Label(rewards.Transform, "CoinsCaption", "COINS", new Vector2(-20, 0), new Vector2(110, 50), 26, PageMuted, TextAlign.MiddleLeft);
        Box(rewards.Transform, "XpBadge", new Vector2(110, 0), new Vector2(74, 52), Blue, 14);
        Label(rewards.Transform, "XpBadgeText", "XP", new Vector2(110, 0), new Vector2(74, 52), 28, Color.White, bold: true);
        model.GainedXpText = Label(rewards.Transform, "GainedXpText", "+0", new Vector2(260, 0), new Vector2(200, 70), 50, Color.White, TextAlign.MiddleLeft, bold: true);

        Label(card.Transform, "LevelCaption", "LEVEL", new Vector2(-300, -100), new Vector2(140, 40), 28, PageMuted, TextAlign.MiddleLeft);
        // In story missions these two fields of the model point at the HUD's level badge. The
        // zombie HUD has no badge, so they point at this page instead.
        model.PlayerLevelText = Label(card.Transform, "PlayerLevelText", "1", new Vector2(-190, -100), new Vector2(80, 48), 40, Color.White, TextAlign.MiddleLeft, bold: true);
        model.PlayerLevelBar = FillBar(card.Transform, "PlayerLevelBar", new Vector2(110, -100), new Vector2(420, 18), Gold).Owner;

        var world = model.Owner.World;
        // Builds one complete outcome: a banner and three buttons. Both rows occupy the same place
        // on the card and start hidden, so one of them is to be shown at a time.
        SceneObject Row(string name, string banner, Color colour, bool losing)
        {
            var row = UiBuilder.Rect(card.Transform, name, Vector2.Zero, Vector2.Zero);
            // Stretched over the card, so the banner and buttons are placed relative to the whole
            // card and not to a point of zero size.
            row.Stretch();
            Title(row.Transform, banner, 280, colour);
            var restart = ActionButton(row.Transform, "RestartButton", "RESTART", new Vector2(-340, -250), Blue, Color.White, model.RestartMission, width: 310);
            BindInterstitial(restart, world);
            var menu = ActionButton(row.Transform, "MainMenuButton", "MAIN MENU", new Vector2(0, -250), Slate, Color.White, model.MainMenuButton, width: 310);
            var doubleCoins = ActionButton(row.Transform, "DoubleCoinButton", "DOUBLE COINS", new Vector2(340, -250), Gold, GoldInk, null, width: 310, fontSize: 32);
            var ad = doubleCoins.Owner.AddComponent<AdsDoubleCoinsZombieMode>();
            ad.androidAdUnitId = AdsSetup.UnitId(world, AdPlacement.DoubleCoinsZombieMode);
            ad.rewardAdButton = doubleCoins;
            ad.EndLoseManager = model.Owner;
            ad.DoubleCoinButton = doubleCoins.Owner;
            // The wave, coin and XP parts sit on the card outside the rows, so both rows'
            // advertisements refer to one coin text.
            ad.WinCoinGainText = model.EndCoinsGainedText;
            doubleCoins.AddListener(ad.ShowAd);
            // Just the losing row's buttons are published through the properties; the winning
            // row's are reached through the model's EndWinButtons object.
            if (losing)
            {
                LoseRestartButton = restart;
                LoseMainMenuButton = menu;
                DoubleCoinsButton = doubleCoins;
            }
            row.Owner.SetActive(false);
            return row.Owner;
        }
        model.EndWinButtons = Row("EndWinButtons", "ALL 20 WAVES CLEARED", Gold, losing: false);
        model.EndLoseButtons = Row("EndLoseButtons", "RUN OVER", Red, losing: true);

        // As on the loss page, the card and its backdrop are both switched off and both handed to
        // the model.
        card.SetActive(false);
        end.SetActive(false);
        model.EndCanvas = end;
        model.LoseCanvas = card;
    }

    // ---------------- parts ----------------

    /// <summary>The advertisement revive: its placement calls the health model's revive once rewarded.</summary>
    private UiButton ReviveAd(Transform parent, Vector2 position, SceneObject model)
    {
        // The action is left null because ShowAd belongs to the component added to this very
        // button on the next line.
        var button = ActionButton(parent, "ReviveAdButton", "FREE REVIVE", position, Gold, GoldInk, null);
        var ad = button.Owner.AddComponent<AdsRevive>();
        ad.androidAdUnitId = AdsSetup.UnitId(model.World, AdPlacement.Revive);
        ad.RewardAdButton = button;
        ad.ReviveButton = button.Owner;
        ad.SetMission(Mission);
        // Sets one of two targets: the tank's health object in the second level, the EndLoseMenu
        // object otherwise. The model argument must be the object carrying that component.
        if (Mission == MissionFlag.SecondLevel) ad.TankHealthManager = model;
        else ad.EndLoseManager = model;
        button.AddListener(ad.ShowAd);
        return button;
    }

    /// <summary>While advertisements are allowed the scene load of a restart is the interstitial loader's.</summary>
    private void BindInterstitial(UiButton restart, World world)
    {
        var interstitial = Interstitial;
        var mission = Mission;
        // The index is worked out at the click, from the scene active at that time, not while the
        // page is being built. The loader and mission are taken beforehand, so Interstitial must
        // already be set.
        restart.AddListener(() => interstitial.StartLevelWithInterstitial(mission.RestartIndex(world.ActiveSceneIndex)));
    }

    /// <summary>A clear cover over the card's buttons, on for a moment each time the card opens.</summary>
    private static void ShieldOnOpening(SceneObject card)
    {
        var shield = UiBuilder.Panel(card.Transform, "OpeningClickShield", Color.Clear);
        // The component goes on the card and not on the shield, so switching the shield off does
        // not switch off the component that controls it.
        card.AddComponent<OpeningClickShield>().Shield = shield.Owner;
    }

    private static UiText HeartsRow(Transform card, Vector2 position)
    {
        // Caption and count sit in boxes of their own, so a count of three digits still clears the caption.
        var row = Box(card, "HeartsRow", position, new Vector2(420, 96), Well, 48);
        UiBuilder.Image(row.Transform, "HeartIcon", new Vector2(28, 0), new Vector2(70, 70), "Heart", Color.White, UiAnchor.Left, new Vector2(0, 0.5f)).RaycastTarget = false;
        Label(row.Transform, "Caption", "HEARTS", new Vector2(112, 0), new Vector2(120, 50), 28, PageMuted, TextAlign.MiddleLeft, UiAnchor.Left, new Vector2(0, 0.5f));
        // Pivoted at its right edge, the count ends 30 inside the 420-wide row, at 390, and its
        // 150 width starts at 240. The caption runs from 112 to 232, which leaves 8 between them.
        return Label(row.Transform, "RemainHearts", "0", new Vector2(-30, 0), new Vector2(150, 70), 56, Color.White, TextAlign.MiddleRight,
            UiAnchor.Right, new Vector2(1, 0.5f), bold: true);
    }

    /// <summary>A full-screen page with a dim backdrop that also keeps taps off the game below.</summary>
    private static SceneObject Screen(Transform parent, string name) => UiBuilder.Panel(parent, name, PageVeil).Owner;

    private static SceneObject AccentCard(Transform parent, string name, Vector2 size, Color accent)
    {
        // The outer box is 4 larger each way than the body, which leaves a rim of 2 on every side.
        // It is also the object returned, so page contents become its later children and draw over
        // the body and the accent strip.
        var edge = Box(parent, name, Vector2.Zero, size + new Vector2(4, 4), CardEdge, 30);
        var body = Box(edge.Transform, "Body", Vector2.Zero, size, Card, 28);
        body.GetComponent<UiImage>()!.RaycastTarget = false;
        // The strip is 120 narrower than the card, 60 at each end: 880 on a card 1000 wide.
        var strip = Box(edge.Transform, "Accent", new Vector2(0, -2), new Vector2(size.X - 120, 10), accent, 5, UiAnchor.Top, UiAnchor.Top);
        strip.GetComponent<UiImage>()!.RaycastTarget = false;
        return edge;
    }

    /// <summary>
    /// The width of 960 fits the narrowest card used here, 1000; y is measured from the middle of
    /// the parent, so positive values move the title up.
    /// </summary>
    private static void Title(Transform card, string text, float y, Color colour) =>
        Label(card, "Title", text, new Vector2(0, y), new Vector2(960, 110), 80, colour, bold: true);
}

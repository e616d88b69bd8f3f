/*
 * Assembles the whole of scene 14 in one call. BuildParts creates the ground, the player and the
 * mission director, then passes that director through a chain of builders, each of which creates
 * its objects and stores them in the director's fields. Those fields are the shared state: later
 * builders read what earlier ones stored, such as the minimap, the black covers, the cinematic
 * camera and the allies, so the order of calls matters. Most sections are left switched off for
 * the director to bring on in turn. The main pieces are returned in a record.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Menu.Debug;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>What scene 14 hands its tests.</summary>
public sealed record SeventhLevelParts(SeventhLevelSceneManager Director, MissionPages Pages, PlayerRigParts Rig,
    SceneObject Keal, SceneObject Lyra, IReadOnlyList<ThirdLevelEnemy> PostSoldiers, IReadOnlyList<ThirdLevelEnemy> HillFootSoldiers,
    IReadOnlyList<ThirdLevelEnemy> CampSoldiers, SeventhLevelSeprateSceneTrigger SeparateTrigger, SniperPostParts Sniper,
    SeventhLevelCarChunkManager Chase, SeventhLevelChaseParts Road, CinematicBars Bars, SceneObject PlayerCar);

/// <summary>
/// Scene 14, the seventh mission: a 34 s opening at the landing field, the advance up the village street beside
/// Keal and Lyra, the ladder house's cinematic, the fight to the hill, the sniper post over the enemy camp in four
/// groups, the rain and the cinematic before the chase, then the car chase down the valley with the escort helicopter.
/// </summary>
public static partial class SeventhLevelScene
{
    public const int BuildIndex = 14;
    /// <summary>
    /// Default sight and hearing distance, carried by the shared guard options. The square and the
    /// hill's foot use shorter radii, and the camp's soldiers get 140 so that they reach the sniper
    /// post.
    /// </summary>
    public const float ViewRadius = 34f;

    /// <summary>
    /// Runs the same build as BuildParts and drops the returned record, for callers that need only
    /// the populated world.
    /// </summary>
    public static void Build(World world) => BuildParts(world);

    public static SeventhLevelParts BuildParts(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The ground comes first because the player's start and nearly everything placed later
        // take their height from it.
        var terrain = SeventhLevelPlace.BuildGround(world);
        var env = world.Service<EnvironmentSettings>();

        // One clock is shared by the player's rig, the mission pages and the sniper post, so all
        // three are given the same instance.
        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var start = Level.OnGround(world, SeventhLevelPlace.PlayerStart.X, SeventhLevelPlace.PlayerStart.Y);
        var rig = PlayerRig.Build(world, start, 0f, clock, gun => gun.Level_SeventhLevel = true);
        foreach (var gun in rig.Guns.Values) SoldierTemplate.MakeAudible(gun.Owner);
        var pages = MissionPages.Build(world, MissionFlag.SeventhLevel, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        var wind = world.CreateObject("WindZone");
        wind.AddComponent<WindZone>();
        var killCamera = KillCameraRig.Build(world, rig.Guns.Values, rig.Touch.Owner, rig.Impacts.Blood, new KillCameraOptions { Is_SeventhLevel = true }, wind);
        var subtitles = SubtitleBox.Build(world, Lines);
        var indicators = TargetIndicatorHud.Build(world, rig.Camera.GetComponent<Camera>());

        var directorObj = world.CreateObject("SeventhLevelSceneManager");
        directorObj.Tag = SeventhLevelSceneManager.DirectorTag;
        // Added before the section builders run, since each of them writes its objects into this
        // component.
        var d = directorObj.AddComponent<SeventhLevelSceneManager>();
        d.DialoguesManager = subtitles;
        d.IndicatorManager = indicators.Controller.Owner;
        d.MainCharacter = rig.Player;
        d.DebugKeys = DebugOverlays.Enabled(world);
        d.Sun = env.Sun;
        // The scene needs a sun in the environment settings: with none, the build stops here with
        // a null reference.
        d.Sun!.Owner.AddComponent<LensFlare>();
        d.MainLensFlare = new Flare("Sun") { Size = 0.14f };
        d.TerrainObj = terrain.Owner;
        // The loop that follows pads the terrain to at least three layers, so indexes 0 to 2
        // exist. A terrain with one layer gains "Layer 1" and "Layer 2"; one with three or more is
        // left as it is.
        var settings = terrain.Owner.GetComponent<TerrainSettings>()!;
        while (settings.Layers.Count < 3) settings.Layers.Add(new TerrainLayerSettings($"Layer {settings.Layers.Count}"));

        // Must run before BuildOpening, which needs the minimap set here, and before
        // BuildSeparateScene, which copies the three black covers into its trigger.
        var ui = BuildUi(world, rig, pages, d);
        var cinematicCamera = ShotList.CinematicCamera(world, 900f);
        cinematicCamera.AddComponent<AudioListener>();
        // BuildWeather parents the cinematic rain to this camera through the director, so it has
        // to be stored before that call.
        d.CinematicCamera = cinematicCamera;

        // Built ahead of the guards because their options hold the post's rig, and the camp's
        // soldiers take the post's camera, not the walking player, as their target.
        var post = BuildSniperPost(world, d, rig, clock, killCamera);
        var sniper = post.Rig;
        var wiring = new GuardOptions { Player = rig.Player, SeventhLevelDirector = directorObj, SniperPost = sniper, IndicatorManager = indicators.Controller.Owner, ViewRadius = ViewRadius };
        var (posts, hillFoot) = BuildAdvance(world, d, wiring);
        var camp = BuildCamp(world, d, wiring, post);
        // Has to precede BuildSeparateScene: the ladder house trigger copies the allies' roots
        // from the director while it is being built, so later changes to those fields would not
        // reach it.
        var (keal, lyra) = BuildAllies(world, d);
        // These three HUD objects are switched off during the build and come back on 0.02 s before
        // the opening ends. The doubles made here are posed again by the ladder house and sniper
        // cutscenes.
        var doubles = BuildOpening(world, d, cinematicCamera, [rig.Hud, pages.HudCanvas, d.Minimap!.Owner]);
        var separate = BuildSeparateScene(world, d, rig, cinematicCamera, doubles);
        BuildSniperTrigger(world, d);
        BuildSniperCutscene(world, d, doubles);
        BuildWeather(world, d, rig);
        Music(world, d);

        var road = SeventhLevelChaseSection.Build(world);
        var (chase, bars, car) = BuildCarPhase(world, d, rig, pages, ui, road);
        SeventhLevelChaseSection.Dress(world, d, chase, car.GetComponent<Strikeline.Engine.Vehicles.WheeledCar>()!, road);
        BuildWin(d, pages);

        // Switched off only after every builder has wired them. The scene starts in the opening
        // cinematic, where a double stands in for the player.
        rig.Player.SetActive(false);
        rig.Touch.Owner.SetActive(false);
        return new SeventhLevelParts(d, pages, rig, keal, lyra, posts, hillFoot, camp, separate, post, chase, road, bars, car);
    }

    /// <summary>
    /// Carries the mission's own canvas objects to the car phase. The covers and the rifle sprite
    /// are also held by the director, so both refer to the same objects.
    /// </summary>
    private sealed record MissionUi(SceneObject Canvas, SceneObject BlackScreen, SceneObject BlackScreenStart, SceneObject BlackScreenEnd, SceneObject SniperSprite);

    private static MissionUi BuildUi(World world, PlayerRigParts rig, MissionPages pages, SeventhLevelSceneManager d)
    {
        var canvas = UiBuilder.Canvas(world, "SeventhLevelCanvas", 40).Owner;
        // Makes a full black panel under the mission canvas. It ignores raycasts, so a visible
        // cover does not swallow touches meant for the controls.
        SceneObject Cover(string name, bool on)
        {
            var o = UiBuilder.Panel(canvas.Transform, name, Color.Black).Owner;
            o.GetComponent<UiImage>()!.RaycastTarget = false;
            o.SetActive(on);
            return o;
        }
        // The cutscene sections (the ladder house, the sniper post, the ending) play between letterbox bars.
        var black = CutsceneLetterbox.Build(world, "BlackScreen");
        var start = Cover("BlackScreenStart", false);
        var end = Cover("BlackScreenEnd", false);

        var sprite = UiBuilder.Image(canvas.Transform, "SniperGunSprite", new Vector2(-40, -150), new Vector2(260, 90), "SniperRifleIcon",
            Color.White, UiAnchor.TopRight, UiAnchor.TopRight).Owner;
        sprite.SetActive(false);

        (d.BlackScreen, d.BlackScreenStart, d.BlackScreenEnd) = (black, start, end);
        d.PlayerHUD = rig.Hud;
        d.SniperGunSprite = sprite;
        d.MainButtonsParent = rig.Touch.Owner;
        // Fails the build with the key's name when a touch button is missing, instead of leaving a
        // null field that would only show up later in play.
        SceneObject Button(string key) => rig.Touch.ButtonFor(key)?.Owner ?? throw new InvalidOperationException($"the touch controls have no {key} button");
        d.ReloadButton = Button(VirtualKeys.Reload);
        d.ChangeGunButton = Button(VirtualKeys.Swap);
        d.CrouchButton = Button(VirtualKeys.Crouch);
        d.AimButton = Button(VirtualKeys.Aim);
        d.FireButton = Button(VirtualKeys.Fire);
        d.JoystickButton = rig.Touch.Joystick!.Owner;
        d.CameraRotateTrackpad = rig.Touch.LookArea!.Owner;
        d.MainPostPro = pages.MainPostPro;
        var loadout = rig.Loadout;
        (d.SniperRiflePostPro1, d.SniperRiflePostPro2, d.SniperRiflePostPro3) = (loadout.SniperScope1PostPro, loadout.SniperScope2PostPro, loadout.SniperScope3PostPro);
        (d.SniperRifleScope1, d.SniperRifleScope2, d.SniperRifleScope3) = (loadout.SniperRifleSight1Image, loadout.SniperRifleSight2Image, loadout.SniperRifleSight3Image);
        d.PlayerGunsSprites = loadout.RiflesAndSniperSpritesPage;
        d.RawImagesParent = loadout.RawImagesPage;
        d.GunsAndBulletsUI = rig.Hud.FindDeep("AmmoPanel");
        d.HealthBarObj = pages.HealthBarPanel;
        // The loss page may have no health text. The field is then null, and the null-conditional
        // call that hides it below does nothing.
        d.HealthBarText = pages.EndLose.Health_Text?.Owner;
        // On foot the blood screen is the player's damage; a health bar standing at 100 there would say all is well
        // until the loss page. The car phase shows it, when the car's health is what counts.
        d.HealthBarObj?.SetActive(false);
        d.HealthBarText?.SetActive(false);
        d.PausePostPro = pages.PausePostPro;

        var map = world.CreateObject("MiniMap").AddComponent<Minimap>();
        map.RadarDistance = 120f;
        map.Corner = ScreenCorner.TopRight;
        map.Margin = 170f;
        map.Target = rig.Player.Transform;
        d.Minimap = map;
        return new MissionUi(canvas, black, start, end, sprite);
    }

    /// <summary>
    /// The sniper post on the hill, facing the camp: the shared post's rig, off until the director hands it over. Here
    /// the director, not the player, ends the post, so its leave button stays hidden.
    /// </summary>
    private static SniperPostParts BuildSniperPost(World world, SeventhLevelSceneManager d, PlayerRigParts rig, TimePassed clock, BulletTimeController killCamera)
    {
        var p = SeventhLevelPlace.SniperPost;
        var toCamp = SeventhLevelPlace.Camp - p;
        // X goes first in Atan2, so yaw is measured from the map's Y axis (world Z) towards X. A
        // camp at offset (0, 50) gives 0 degrees and one at (50, 0) gives 90. BuildCamp uses the
        // same formula to turn its soldiers towards the post.
        float yaw = MathF.Atan2(toCamp.X, toCamp.Y) * MathX.Rad2Deg;
        // A tower on the hill's top: from its deck the view clears the brow down to the camp.
        var tower = Structures.Watchtower(world, p.X, p.Y, yaw, 6f);
        tower.Name = "SniperTower";
        // The eye is 1.7 above the tower's "Post" node. Without that node it falls back to 6 above
        // the ground, the height passed to the tower, so ground at 10 would put the eye at 17.7.
        var eye = (tower.Transform.FindDeep("Post")?.Position ?? Level.OnGround(world, p.X, p.Y, 6f)) + new Vector3(0, 1.7f, 0);
        var post = SniperPostRig.Build(world, eye, yaw, clock, rig.Impacts,
            killCamera, rig.Rifle.bulletPrefab, new SniperPostOptions { SeventhLevel = true, MaxDistanceToForce = 90f, ZoomStart = 1.2f });
        post.ExitButton.Owner.SetActive(false);
        // The hint is optional: if the HUD has no such text, nothing is changed.
        if (post.Hud.FindDeep("SniperKeysHint")?.GetComponent<UiText>() is { } hint) hint.Text = "LEFT MOUSE fire   ·   RIGHT MOUSE or Z zoom";
        d.SniperGunController = post.Rig;
        d.SniperGunHUD = post.Hud;
        d.SniperGunScopeSlider = post.Slider.Owner;
        d.SniperGunPostPro = post.PostPro;
        d.SniperGunObject = post.RifleOnMount;
        return post;
    }

    private static void BuildSniperTrigger(World world, SeventhLevelSceneManager d)
    {
        var at = SeventhLevelPlace.SniperTrigger;
        // The box is 3 high and centred 1.2 above the ground, so it reaches from 0.3 below the
        // surface to 2.7 above it, leaving no gap under it on slightly uneven ground.
        var o = TriggerBox(world, "SniperControllerTrigger", Level.OnGround(world, at.X, at.Y, 1.2f), new Vector3(5f, 3f, 5f));
        o.AddComponent<SeventhLevelSniperControllerTrigger>();
        var marker = o.AddComponent<MeshRenderer>();
        marker.Shape = MeshShape.Cylinder;
        marker.Color = new Color(0.95f, 0.8f, 0.2f, 0.5f);
        // A child of the trigger, so the minimap marker goes on and off together with the zone.
        world.CreateObject("SniperPost Marker", o.Transform).AddComponent<MinimapMarker>();
        o.SetActive(false);
        d.SniperControllerTriggerObj = o;
    }

    /// <summary>A walk-in zone: a trigger box on a kinematic body.</summary>
    internal static SceneObject TriggerBox(World world, string name, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, size);
        // Kinematic, so gravity and collisions leave the zone where it was placed.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o;
    }

    private static void Music(World world, SeventhLevelSceneManager d)
    {
        // Every track made here goes through the music group, unlike the wind and rain loops,
        // which use the effects group.
        var music = AudioMixer.Install(world).Music;
        // Tracks loop and start at volume 0, so playing one is not enough to hear it: its volume
        // must be raised as well.
        AudioSource Track(string name, string clip, bool playOnEnable, bool on)
        {
            var o = world.CreateObject(name);
            var s = o.AddComponent<AudioSource>();
            (s.Clip, s.Loop, s.Volume, s.OutputGroup, s.PlayOnEnable) = (ClipLibrary.Get(world, clip), true, 0f, music, playOnEnable);
            o.SetActive(on);
            return s;
        }
        // Layer 1 plays as soon as its object comes on in the opening; the others are started by the director.
        d.BackgroundMusic1 = Track("BackgroundMusic1", "musiccalm", true, false);
        d.BackgroundMusic2 = Track("BackgroundMusic2", "musiccalm", false, false);
        d.BackgroundMusic3 = Track("BackgroundMusic3", "musicaction", false, false);
        d.BackgroundMusic4 = Track("BackgroundMusic4", "musicaction", false, false);
        d.BackgroundMusic5 = Track("BackgroundMusic5", "musicaction", false, false);
        // The one track whose object starts switched on. It does not play on enable, so it stays
        // silent until it is started.
        d.AudioSrcEnemyShoot = Track("AudioSrcEnemyShoot", "alarm", false, true);
    }

    private static void BuildWin(SeventhLevelSceneManager d, MissionPages pages)
    {
        d.EndWinManager = pages.EndWinManager;
        d.EndCanvas = pages.PagesCanvas;
        // The same object as EndWinManager above, so switching either field's object on or off
        // affects both.
        d.WinCanvas = pages.EndWinManager;
    }
}

/*
 * Builds the third mission's world from code: ground, walls, player rig, HUD, guards, pick-ups,
 * rescue, north gate, general and opening cinematic. Build runs the steps in dependency order,
 * because later steps take what earlier ones return: the UI goes to the director, the director to
 * the guards and the rescue, and the gate's yard trigger to the general. MissionUi carries the
 * shared canvases, covers, buttons and cinematic camera between the steps. Much of the mission is
 * created switched off, with references handed to the manager components that run it. The code
 * here wires and positions; play logic lives in those components.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Missions.Cinematics.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel.Scenes;

/// <summary>
/// Scene 5, the third mission: the general's compound at night. The player lands on the south ridge after a 43 s
/// opening, clears the 25 soldiers of the compound unseen or not, takes the laptop and the documents, frees the
/// prisoner in the east building, passes the tasks gate to the north and kills the general; his death plays the
/// last cinematic and the win.
/// </summary>
public static class ThirdLevelScene
{
    /// <summary>
    /// This must equal the guards PlaceSoldiers puts down, 3 + 3 + 6 + 3 + 3 + 3 + 4 = 25, because
    /// the director takes it as the scene's enemy count and the tasks page prints it. Change a
    /// group's size and this number together. The general is placed separately and is not part of
    /// it.
    /// </summary>
    public const int SoldierCount = 25;
    /// <summary>
    /// Sight radius given to the guard groups of PlaceSoldiers; the general is built without it and
    /// keeps the default of GuardOptions.
    /// </summary>
    public const float NightViewRadius = 22f;

    /// <summary>
    /// Position matters: BuildOpening signals Dialogue0, Dialogue1 and Dialogue2 on the director
    /// during the opening, and the first three entries are the ones worded for that moment. Insert
    /// or reorder lines only together with those hooks.
    /// </summary>
    public static readonly string[] Lines =
    [
        "Lyra on the net. You are on the ridge. The compound is below you, lights on, guards awake.",
        "Aryo here. I count two dozen of them. Quiet work, one at a time.",
        "Korvak. The laptop is in the west house, the papers in the barracks.",
        "Aryo. The prisoner is locked in the east building. The door stays shut while they live.",
        "Korvak. Once you hold both, the north gate is your way to the general.",
        "Aryo. Alarm is up! Find cover and thin them out.",
        "Korvak. Good. That is the last of the compound guards.",
        "Aryo. There he is. Do not let him reach the trucks.",
    ];

    /// <summary>
    /// Y is 0 in these map points because the builders use X and Z and take the height from the
    /// ground at that spot.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(-40, 0, -56);
    /// <summary>
    /// Static fields are initialised in textual order, so these must stay above the table and door
    /// points derived from them; declared below, they would still be zero when read. As it stands
    /// LaptopTable comes out at (-18, 0, 129) and DocumentsTable at (20, 0, 106).
    /// </summary>
    public static readonly Vector3 WestHouse = new(-18, 0, 130), EastHouse = new(20, 0, 134), Barracks = new(16, 0, 106);
    /// <summary>
    /// Where Korvak's line says they are: the laptop on a table inside the west house, 3.5 m in from its south door;
    /// the papers inside the barracks, 4 m in from its east door.
    /// </summary>
    public static readonly Vector3 LaptopTable = WestHouse + new Vector3(0, 0, -1f), DocumentsTable = Barracks + new Vector3(4f, 0, 0);
    /// <summary>Just outside the west house's door and the barracks' east door.</summary>
    public static readonly Vector3 WestHouseDoor = WestHouse + new Vector3(0, 0, -7f), BarracksDoor = Barracks + new Vector3(10f, 0, 0);
    /// <summary>
    /// TasksGate.Z is also the line of the north wall, so moving it moves the wall, the door and
    /// the tasks trigger together. The general's yard is centred 40 m further north.
    /// </summary>
    public static readonly Vector3 TasksGate = new(0, 0, 172), GeneralPoint = new(0, 0, 212);

    /// <summary>
    /// Call order is part of the contract here: a builder may only use objects that an earlier one
    /// has returned or left in the world.
    /// </summary>
    public static void Build(World world)
    {
        // The ground comes first because the placements after it ask the world for the ground
        // height at their X and Z.
        NightCompoundPlace.BuildGround(world);
        var c = NightCompoundPlace.Compound;
        // Takes x, height, z, whereas Level.OnGround takes x, z, height. Other methods declare
        // their own G: in BuildRescue and BuildGeneral it takes offsets from a building or point,
        // in BuildOpening world coordinates.
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);

        // The north fence with the tasks gate, and the general's yard beyond it.
        Structures.Wall(world, -120, TasksGate.Z, 120, TasksGate.Z, 3f, 0.4f, Palette.Mudbrick, gateAt: 0.5f, gateWidth: 5f, name: "North Wall");
        Structures.Tent(world, GeneralPoint.X + 8, GeneralPoint.Z + 10, 180, 6f, 8f, Palette.Tarp);
        Level.Place(world, Vehicle.Truck, GeneralPoint.X - 14, GeneralPoint.Z - 4, 90);
        // Chest-high barriers at the gate and across the yard, cover a player can fight from (rounds stop at them, as at
        // the jeep and the trucks).
        foreach (var (x, z, facing) in new[] { (-10f, 64f, 0f), (10f, 64f, 0f), (-5f, 93f, 0f), (5f, 93f, 0f), (-7f, 95.5f, 90f), (7f, 95.5f, 90f), (-14f, 100f, 20f), (9f, 118f, 0f), (-8f, 122f, 0f), (24f, 128f, 0f) })
            Level.Place(world, Prop.Hesco, x, z, facing);
        // The tables share their X and Z with the laptop and papers that BuildDirector places and
        // lifts onto them, so both follow LaptopTable and DocumentsTable when those move.
        Level.Place(world, Prop.Table, LaptopTable.X, LaptopTable.Z, 0);
        Level.Place(world, Prop.Table, DocumentsTable.X, DocumentsTable.Z, 90);

        // One clock is created before the rig and the mission pages because both are given it.
        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var rig = PlayerRig.Build(world, G(PlayerStart.X, 1f, PlayerStart.Z), 10f, clock, gun => gun.Level_ThirdLevel = true);
        var playerCamera = rig.Camera.GetComponent<Camera>()!;
        // Same far clip as the cinematic camera in BuildUi, so the view is cut off at the same
        // distance when the picture passes from one camera to the other.
        playerCamera.FarClip = 460f;
        var pages = MissionPages.Build(world, MissionFlag.ThirdLevel, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        var indicators = TargetIndicatorHud.Build(world, playerCamera, sortOrder: 4);
        foreach (var gun in rig.Guns.Values) SoldierTemplate.MakeAudible(gun.Owner);

        // The UI is built before the director, rescue, gate and general because each of them
        // stores references to its covers, buttons or texts.
        var ui = BuildUi(world);
        var director = BuildDirector(world, rig, indicators, ui);
        PlaceSoldiers(world, rig, director, indicators, c);
        var rescue = BuildRescue(world, rig, director, ui, pages);
        var gate = BuildGate(world, rig, director, rescue, indicators, ui);
        BuildGeneral(world, rig, gate, pages, ui);
        var fog = BuildFogVision(world, pages, ui);
        // The keys component receives the same director, fog toggle and gate whose methods the
        // on-screen buttons call; the button labels advertise E, V and RETURN.
        var keys = ui.Canvas.AddComponent<ThirdLevelKeys>();
        (keys.Director, keys.FogVision, keys.Gate) = (director, fog, gate);
        // This has to follow BuildGate, since the opening looks the tasks trigger up in the world
        // by name.
        BuildOpening(world, rig, director, ui, pages);
        // The rescue and the general's cinematics hide the controls; the HUD goes with them and comes back after.
        var follow = world.CreateObject("HudFollowsControls").AddComponent<HudFollowsControls>();
        // The touch controls object is the one watched, and the cinematic managers get that same
        // object as their controls panel, so they need no list of HUD canvases of their own.
        follow.Controls = rig.Touch.Owner;
        // ui.Canvas is left out on purpose of this list's job: it carries the black covers, which
        // have to show while the controls are hidden. An object without a Canvas component is
        // skipped silently.
        foreach (var o in new[] { rig.Hud, pages.HudCanvas, indicators.Canvas.Owner, ui.Hud })
            if (o.GetComponent<Canvas>() is { } canvas) follow.Huds.Add(canvas);
        // This runs last because it caps the DrawDistance components that exist at this moment;
        // anything created afterwards keeps its own distance.
        ShortenNightDrawDistances(world);
    }

    /// <summary>
    /// At night a soldier beyond 110 m is a few dark pixels and a pine beyond 240 m is lost in the fog: they stop
    /// being drawn there, which halves what a view over the whole compound costs; near the player nothing changes.
    /// </summary>
    private static void ShortenNightDrawDistances(World world)
    {
        // Inactive objects are included because the general and several cinematic actors are
        // already switched off by now and would otherwise keep their longer distances.
        foreach (var d in world.FindAll<DrawDistance>(includeInactive: true))
        {
            // A soldier is recognised by an EnemySoldier on the object or above it, or by a name
            // starting with "Enemy", which also takes in cinematic figures without that component.
            // Min can only shorten: 300 becomes 110, while 80 stays 80. Both name tests are
            // case-sensitive, so renaming objects can drop them from the cap.
            if (d.Owner.GetComponentInParent<EnemySoldier>() != null || d.Owner.Name.StartsWith("Enemy", StringComparison.Ordinal))
                d.Distance = MathF.Min(d.Distance, 110f);
            else if (d.Owner.Name.StartsWith("Pine", StringComparison.Ordinal)) d.Distance = MathF.Min(d.Distance, 240f);
        }
    }

    /// <summary><c>Canvas</c> holds the covers, pick buttons and the tasks page the cinematics use; <c>Hud</c> only what play shows.</summary>
    private sealed record MissionUi(SceneObject Canvas, SceneObject Hud, SceneObject BlackScreen, SceneObject BlackScreen3, SceneObject BlackScreen4,
        SceneObject BlackScreen5, SceneObject NotebookButton, SceneObject DocumentsButton, SceneObject Stealth, SceneObject TasksPage,
        UiText[] TaskLines, UiButton TasksClose, UiButton FogButton, SceneObject BloodSprite, TypeWriterEffect Subtitles, Camera CinematicCamera);

    private static MissionUi BuildUi(World world)
    {
        var canvas = UiBuilder.Canvas(world, "ThirdLevelCanvas", 12).Owner;
        var hud = UiBuilder.Canvas(world, "ThirdLevelHud", 11).Owner;
        // Makes a black panel that starts switched off. Without fadeSeconds it has no animator and
        // stays opaque for as long as it is on.
        SceneObject Cover(string name, float fadeSeconds = 0f)
        {
            var o = UiBuilder.Panel(canvas.Transform, name, Color.Black).Owner;
            // The keys are (seconds, alpha) pairs: with fadeSeconds 1.2 the panel is solid black
            // until 0.4 s, then clears to alpha 0 at 1.6 s.
            if (fadeSeconds > 0f) o.AddComponent<Animator>().Controller = AnimatorController.AlphaFade(name, (0f, 1f), (0.4f, 1f), (0.4f + fadeSeconds, 0f));
            o.SetActive(false);
            return o;
        }
        // The anchor doubles as the pivot, so the position is an offset from that edge or corner:
        // (26, -100) at the top left means 26 in and 100 down. With no parent given, the button
        // lands on the main canvas and not on the HUD.
        UiButton Button(string name, string label, Vector2 at, Vector2 anchor, SceneObject? on = null)
        {
            var b = UiBuilder.Button((on ?? canvas).Transform, name, label, at, new Vector2(330, 92), fontSize: 32, anchor: anchor, pivot: anchor);
            b.GetComponent<UiImage>()!.Color = new Color(0.06f, 0.08f, 0.1f, 0.8f);
            return b;
        }
        // Both pick buttons sit at the same spot. They do not collide because the two pick zones
        // are 3.5 m wide and lie about 44 m apart, so the player can stand in just one of them.
        var notebook = Button("NotebookPickButton", "TAKE LAPTOP  [E]", new Vector2(0, 260), UiAnchor.Bottom).Owner;
        var documents = Button("DocumentPickButton", "TAKE PAPERS  [E]", new Vector2(0, 260), UiAnchor.Bottom).Owner;
        notebook.SetActive(false);
        documents.SetActive(false);
        // Top left, under the level panel: the top right holds the ammo count and the gun.
        var fog = Button("FogVisionButton", "FOG VISION  [V]", new Vector2(26, -100), UiAnchor.TopLeft, hud);
        var stealth = UiBuilder.Text(hud.Transform, "StealthCube1", "UNSEEN", new Vector2(0, -120), new Vector2(400, 60), 34,
            TextAlign.MiddleCenter, new Color(0.6f, 0.9f, 0.7f), UiAnchor.Top, UiAnchor.Top).Owner;
        var blood = UiBuilder.Panel(canvas.Transform, "BloodSprite", new Color(0.5f, 0f, 0f, 0.25f)).Owner;
        blood.SetActive(false);

        var page = UiBuilder.Panel(canvas.Transform, "MissionTasksPage", new Color(0.9f, 0.9f, 0.86f, 0.94f)).Owner;
        UiBuilder.Text(page.Transform, "Title", "MISSION TASKS", new Vector2(0, 300), new Vector2(900, 90), 60, color: Color.Black).Bold = true;
        // The order is a contract with BuildGate, which hands entries 0 to 3 to the gate as its
        // laptop, documents, hostage and kill texts. Reordering here without changing that
        // assignment would put a task's state on the wrong line.
        string[] tasks = ["Take the laptop", "Take the documents", "Free the prisoner", $"Kill the {SoldierCount} guards"];
        // Lines step down by 80 from 170, giving 170, 90, 10 and -70; a fifth would land at -150,
        // still above the centre of the close button at -230.
        var lines = tasks.Select((t, i) => UiBuilder.Text(page.Transform, $"Task{i}", t, new Vector2(0, 170 - i * 80), new Vector2(900, 70), 44,
            color: Color.Black)).ToArray();
        var close = UiBuilder.Button(page.Transform, "CloseTasksButton", "CLOSE  [RETURN]", new Vector2(0, -230), new Vector2(420, 100), fontSize: 36);
        page.SetActive(false);

        // The rescue and the last cinematic keep BlackScreen on for their whole length: it opens on black and lifts,
        // or nobody would see their shots.
        var covers = (Cover("BlackScreen", fadeSeconds: 1.2f), Cover("BlackScreen3"), Cover("BlackScreen4"), Cover("BlackScreen5"));
        var subtitles = SubtitleBox.Build(world, Lines);
        // One camera serves the opening, the rescue and the last cinematic, and MissionUi carries
        // it to all three managers. It has its own listener, and the blend time of 0 makes a
        // change of shot a hard cut instead of a glide.
        var cinematic = world.CreateObject("CinematicCamera");
        cinematic.Tag = Tags.MainCamera;
        var camera = cinematic.AddComponent<Camera>();
        camera.FarClip = 460f;
        cinematic.AddComponent<Engine.Cinematics.CameraBrain>().DefaultBlendTime = 0f;
        cinematic.AddComponent<AudioListener>();
        return new MissionUi(canvas, hud, covers.Item1, covers.Item2, covers.Item3, covers.Item4, notebook, documents, stealth, page, lines,
            close, fog, blood, subtitles, camera);
    }

    /// <summary>
    /// Builds the director with its pick-ups, zones, door and sound layers while its object is
    /// active, then switches the object off. References to it stay valid, so guards, gate and
    /// opening can be wired to it before it runs.
    /// </summary>
    private static ThirdLevelSceneManager BuildDirector(World world, PlayerRigParts rig, TargetIndicatorHud indicators, MissionUi ui)
    {
        var obj = world.CreateObject("ThirdLevelSceneManager");
        var d = obj.AddComponent<ThirdLevelSceneManager>();
        // The director trusts this number and does not get a list of guards here, so it has to
        // match what PlaceSoldiers creates.
        d.AllEnemiesCountInScene = SoldierCount;
        d.UIIndicatorManager = indicators.Controller.Owner;
        d.DialoguesManager = ui.Subtitles;
        d.StealthCube1 = ui.Stealth;

        SceneObject Item(Prop prop, Vector3 at, string name)
        {
            var item = Level.Place(world, prop, at.X, at.Z, 20);
            item.Name = name;
            // Level.Place puts the item at the ground spot of its table; the 0.78 m lift sets it
            // on the table top. A table of another height needs another lift.
            item.Transform.Position += new Vector3(0, 0.78f, 0);
            // The marker is a child of the item, so it goes from the minimap when the item is
            // switched off.
            var marker = world.CreateObject($"{name} Marker", item.Transform);
            marker.AddComponent<MinimapMarker>();
            return item;
        }
        SceneObject Zone(Vector3 at, string name, SceneObject button)
        {
            var zone = world.CreateObject(name);
            zone.Transform.Position = Level.OnGround(world, at.X, at.Z, 1f);
            // The box reaches 1.75 m from the item to each side, so the laptop zone covers Z
            // 127.25 to 130.75, around the table and short of the house door at 123.
            TriggerBox(zone, new Vector3(3.5f, 2.5f, 3.5f));
            zone.AddComponent<ObjectsPickTrigger>().PickButton = button;
            return zone;
        }
        d.Notebook = Item(Prop.Laptop, LaptopTable, "Notebook");
        d.Documents = Item(Prop.Documents, DocumentsTable, "Documents");
        d.NotebookTriggerCube = Zone(LaptopTable, "NotebookTriggerCube", ui.NotebookButton);
        d.DocumentsTriggerCube = Zone(DocumentsTable, "DocumentsTriggerCube", ui.DocumentsButton);
        d.NotebookPickButton = ui.NotebookButton;
        d.DocumentPickButton = ui.DocumentsButton;
        ui.NotebookButton.GetComponent<UiButton>()!.AddListener(d.NotebookPick);
        ui.DocumentsButton.GetComponent<UiButton>()!.AddListener(d.DocumentsPick);

        // The east building's door stays shut while a guard lives.
        var door = world.CreateObject("HostageDoor");
        // The height of 1.1 m is half of the slab's 2.2 m, which stands it on the ground. It sits
        // 3.6 m south of the building's centre, at Z 130.4, between the player and the rescue
        // point.
        door.Transform.Position = Level.OnGround(world, EastHouse.X, EastHouse.Z - 3.6f, 1.1f);
        door.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 2.2f, 0.3f);
        var mesh = door.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cube;
        mesh.Color = Palette.DarkWood;
        door.Transform.LocalScale = new Vector3(1.6f, 2.2f, 0.3f);
        d.Door = door;

        AudioSource Track(string name, string clip, bool play)
        {
            var t = obj.AddComponent<AudioSource>();
            t.Clip = ClipLibrary.Get(world, clip);
            t.Loop = true;
            // Layers start silent, so a playing track is not heard until its volume is raised.
            t.Volume = 0f;
            t.OutputGroup = AudioMixer.Install(world).Music;
            // The director's object is switched off at the end of this method, so the flagged
            // layer starts when the opening switches that object on, not during the build.
            if (play) t.PlayOnEnable = true;
            return t;
        }
        d.AudioSrc1 = Track("Layer1", "musiccalm", true);
        d.AudioSrc2 = Track("Layer2", "musiccalm", false);
        d.AudioSrc3 = Track("Layer3", "musicaction", false);
        d.AudioSrcEnemyShoot = Track("Alarm", "alarm", false);
        // The pick-up sound gets its own source, without the loop, zero volume and music group
        // that Track applies.
        d.ObjectPickupAudioSrc = obj.AddComponent<AudioSource>();
        d.ObjectPickupAudioSrc.Clip = ClipLibrary.Get(world, "uiclick");
        // The opening switches the director on when it hands over.
        obj.SetActive(false);
        return d;
    }

    private static void PlaceSoldiers(World world, PlayerRigParts rig, ThirdLevelSceneManager director, TargetIndicatorHud indicators, Vector3 c)
    {
        var template = SoldierTemplate.Build(world, SoldierKind.Common);
        // Guards get the director's object while it is still off, and a ground lookup in place of
        // fixed heights, so groups can be moved on the map without touching any Y.
        GuardOptions Options(string name, int count) => new()
        {
            Name = name, Count = count, Player = rig.Player, ThirdLevelDirector = director.Owner, IndicatorManager = indicators.Controller.Owner,
            GroundHeight = (x, z) => Level.GroundAt(world, x, z),
            // At night they see, and tell a shot's direction, at a shorter range than by day.
            ViewRadius = NightViewRadius,
        };
        // Route points are map coordinates: the Vector2's Y becomes world Z, so (-40, 10) turns
        // into (-40, 0, 10). Some centres follow the compound or a building, but the routes are
        // fixed numbers, so moving a building means editing its walk too.
        void Group(string name, int count, Vector3 centre, params Vector2[] route) =>
            GuardGroup.Place(world, template, centre, route.Select(p => new Vector3(p.X, 0, p.Y)).ToList(), [], Options(name, count));

        Group("Ridge Patrol", 3, new Vector3(-20, 0, 20), new(-40, 10), new(10, 20), new(30, 40), new(-20, 40));
        Group("Gate Guards", 3, new Vector3(c.X, 0, 80), new(-8, 80), new(8, 80), new(8, 74), new(-8, 74));
        Group("Yard Guards", 6, new Vector3(c.X, 0, c.Z), new(-20, 112), new(20, 112), new(20, 126), new(-20, 126));
        Group("West House Guards", 3, WestHouse - new Vector3(0, 0, 8), new(-26, 120), new(-10, 120), new(-10, 116));
        // Their walk starts beside the crate stacks west of the east building, not inside them.
        Group("East House Guards", 3, EastHouse - new Vector3(0, 0, 8), new(11.75f, 124.25f), new(28, 124), new(28, 118));
        Group("Barracks Guards", 3, Barracks, new(8, 100), new(26, 100), new(26, 96));
        // This walk at Z 156 to 160 crosses the approach to the tasks trigger, whose near edge is
        // at Z 168.25.
        Group("North Patrol", 4, new Vector3(c.X, 0, 160), new(-36, 160), new(36, 160), new(36, 156), new(-36, 156));
    }

    /// <summary>
    /// Sets up the rescue at the east building: a walk-in point, its actors and a 44 s cutscene.
    /// The manager sits on the point itself, so it receives that trigger's events, and the point
    /// stays off with the director holding the reference.
    /// </summary>
    private static ThirdLevelHostageCinematicManager BuildRescue(World world, PlayerRigParts rig, ThirdLevelSceneManager director, MissionUi ui, MissionPages pages)
    {
        var point = world.CreateObject("HostageCylinderPoint");
        point.Transform.Position = Level.OnGround(world, EastHouse.X, EastHouse.Z, 1f);
        TriggerBox(point, new Vector3(3f, 2.4f, 3f));
        world.CreateObject("HostagePoint Marker", point.Transform).AddComponent<MinimapMarker>();
        var rescue = point.AddComponent<ThirdLevelHostageCinematicManager>();

        var hostage = Level.Place(world, CharacterKind.Hostage, EastHouse.X + 1, EastHouse.Z + 1.5f, 200, name: "WomanSoldierCinematic");
        hostage.Rig.PoseOverride = "Sit";
        var soldier = Level.Place(world, CharacterKind.Soldier, EastHouse.X - 1, EastHouse.Z - 1, 20, name: "PlayerCinematic");
        var taker = Level.Place(world, CharacterKind.Soldier, EastHouse.X + 2, EastHouse.Z, 250, team: Team.Desert, name: "EnemySoldierCinematic");
        var second = Level.Place(world, CharacterKind.Soldier, EastHouse.X - 2.5f, EastHouse.Z + 2, 120, team: Team.Desert, name: "EnemySoldierCinematic2");
        taker.Rig.PoseOverride = "Aim";
        second.Rig.PoseOverride = "Dead";
        // The hostage is not in this list: she is visible, seated in the building, before the
        // rescue begins, while the other three figures wait switched off.
        foreach (var actor in new[] { soldier, taker, second }) actor.Root.SetActive(false);

        Vector3 G(float dx, float h, float dz) => Level.OnGround(world, EastHouse.X + dx, EastHouse.Z + dz, h);
        // The shots last 10, 8, 12 and 14 s, so they begin at 0, 10, 18 and 30 s. The timeline
        // calls below are absolute times and must be moved by hand when a shot's length changes.
        var shots = Level.Shots(world, "HostageRescue")
            .Shot(10f, G(-2.5f, 1.7f, -2.5f), G(-2, 1.7f, -2), hostage.Head, 40f)
            .Shot(8f, G(2.5f, 1.6f, -2.5f), G(2.4f, 1.6f, -2), taker.Head, 38f)
            .Shot(12f, G(0, 2.4f, -3), G(0.5f, 2.2f, -2.6f), G(0, 1, 1), 50f)
            .Shot(14f, G(-3, 1.5f, 3), G(-2.6f, 1.6f, 2.6f), hostage.Head, 40f);
        // At 6 s the first shot is still on the prisoner, so the pose change happens before the
        // second shot turns to the taker at 10 s.
        shots.Timeline.Call(6f, () => taker.Rig.PoseOverride = "Dead", "the taker falls");
        // 30 s is the start of the fourth shot, so she is on her feet as the camera cuts back to
        // her.
        shots.Timeline.Call(30f, () => hostage.Rig.PoseOverride = "Idle", "the prisoner stands");
        // Built switched off, unlike the opening's cutscene, so it waits for the rescue manager.
        var cutscene = shots.Build(startOff: true);

        rescue.PlayerCinematic = soldier.Root;
        rescue.WomanSoldierCinematic = hostage.Root;
        rescue.WomanSoldierChild = hostage.Rig.Owner;
        rescue.EnemySoldierCinematic = taker.Root;
        rescue.EnemySoldierCinematic2 = second.Root;
        rescue.CinematicCamera = ui.CinematicCamera.Owner;
        rescue.ShotLists = cutscene.Owner;
        rescue.MainPlayer = rig.Player;
        // This is the object HudFollowsControls watches in Build, so hiding it takes the HUD
        // along.
        rescue.MainCanvasPanel = rig.Touch.Owner;
        (rescue.BlackScreen, rescue.BlackScreen3, rescue.BlackScreen4) = (ui.BlackScreen, ui.BlackScreen3, ui.BlackScreen4);
        rescue.BloodSprite = ui.BloodSprite;
        rescue.MainPostPro = pages.MainPostPro;
        rescue.EnemyGun = taker.Weapon;
        director.HostageCylinderPoint = point;
        point.SetActive(false);
        return rescue;
    }

    private static ThirdLevelEnemyGeneralTrigger BuildGate(World world, PlayerRigParts rig, ThirdLevelSceneManager director,
        ThirdLevelHostageCinematicManager rescue, TargetIndicatorHud indicators, MissionUi ui)
    {
        var obj = world.CreateObject("ThirdLevelEnemyGeneralTrigger");
        // The trigger stands 2.5 m south of the wall and is 2.5 m deep, covering Z 168.25 to
        // 170.75, so the player reaches it while the closed door at Z 172 still blocks the way.
        obj.Transform.Position = Level.OnGround(world, TasksGate.X, TasksGate.Z - 2.5f, 1.2f);
        TriggerBox(obj, new Vector3(6f, 2.4f, 2.5f));
        var marker = obj.AddComponent<MeshRenderer>();
        marker.Shape = MeshShape.Cylinder;
        marker.Color = new Color(0.95f, 0.8f, 0.2f, 0.55f);
        var gate = obj.AddComponent<ThirdLevelEnemyGeneralTrigger>();
        gate.ThirdLevelSceneManagerObj = director.Owner;
        gate.ThirdLevelCinematicManagerObj = rescue.Owner;
        gate.MissionTasksPage = ui.TasksPage;
        (gate.LaptopText, gate.DocumentsText, gate.HostageText, gate.KillEnemiesText) = (ui.TaskLines[0], ui.TaskLines[1], ui.TaskLines[2], ui.TaskLines[3]);
        gate.TargetIndicatorUI = indicators.Controller.Owner;
        ui.TasksClose.AddListener(gate.CloseMissionTasksPage);

        var door = world.CreateObject("NorthGateDoor");
        door.Transform.Position = Level.OnGround(world, TasksGate.X, TasksGate.Z, 1.5f);
        // These are the wall's figures from Build: a 5 m gap, 3 m height and 0.4 m thickness. With
        // gateAt 0.5 on a wall from -120 to 120 the gap is centred on X 0, where the door stands;
        // change both together.
        door.Transform.LocalScale = new Vector3(5f, 3f, 0.4f);
        door.AddComponent<BoxCollider>();
        var mesh = door.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cube;
        mesh.Color = Palette.DarkMetal;
        gate.Door = door;

        var point = world.CreateObject("EnemyGeneralPoint");
        point.Transform.Position = Level.OnGround(world, GeneralPoint.X, GeneralPoint.Z, 1.2f);
        // The yard trigger spans 15 m to each side of its centre, Z 197 to 227, and so takes in
        // the spot where the general waits at Z 218. It is off until the mission reaches him.
        TriggerBox(point, new Vector3(30f, 4f, 30f));
        point.SetActive(false);
        gate.EnemyGeneralPoint = point;
        // The tasks marker the opening switches on.
        obj.SetActive(false);
        return gate;
    }

    private static void BuildGeneral(World world, PlayerRigParts rig, ThirdLevelEnemyGeneralTrigger gate, MissionPages pages, MissionUi ui)
    {
        var template = SoldierTemplate.Build(world, SoldierKind.Common, uniform: Palette.Black, name: "General");
        // Placed alone, with no route, facing back towards the gate. His options carry no
        // ThirdLevelDirector or IndicatorManager, unlike those of the compound guards.
        var general = GuardGroup.Place(world, template, GeneralPoint + new Vector3(0, 0, 6), [], [],
            new GuardOptions { Name = "EnemyGeneral", Count = 1, Player = rig.Player, Heading = 180f, GroundHeight = (x, z) => Level.GroundAt(world, x, z) })[0];
        general.IsEnemyGeneral = true;
        general.Owner.SetActive(false);

        // The null-forgiving mark relies on BuildGate having set the point. The manager shares the
        // object with the yard trigger so that it gets its events, and it stays idle while that
        // object is off.
        var last = gate.EnemyGeneralPoint!.AddComponent<ThirdLevelLastCinematicManager>();
        last.EnemyGeneral = general.Owner;
        last.EnemyGeneralGun = general.EnemyGun;
        last.Player = rig.Player;
        last.CinematicCamera = ui.CinematicCamera.Owner;
        last.ControllerCanvas = rig.Touch.Owner;
        (last.BlackScreen, last.BlackScreen3) = (ui.BlackScreen, ui.BlackScreen3);
        last.EndWinManager = pages.EndWinManager;
        last.EndCanvas = pages.PagesCanvas;
        last.MainPostPro = pages.MainPostPro;
        last.PausePostPro = pages.PausePostPro;
        last.MainPostProProfile = PostProcessProfile.CreatePreset(PostProcessProfile.Default);

        // The body and hero shown in the cinematic are separate figures from the live general and
        // the player, kept off until they are needed.
        var body = Level.Place(world, CharacterKind.Officer, GeneralPoint.X, GeneralPoint.Z + 4, 0, team: Team.Desert, name: "EnemyGeneralCinematic");
        body.Rig.PoseOverride = "Dead";
        var hero = Level.Place(world, CharacterKind.Soldier, GeneralPoint.X - 2, GeneralPoint.Z, 30, name: "PlayerCinematic2");
        body.Root.SetActive(false);
        hero.Root.SetActive(false);
        last.EnemyGeneralCinematic = body.Root;
        last.PlayerCinematic2 = hero.Root;
        Vector3 G(float dx, float h, float dz) => Level.OnGround(world, GeneralPoint.X + dx, GeneralPoint.Z + dz, h);
        // 12 + 14 + 24 = 50 s. The closing shot climbs from 6 m to 30 m while drawing back from Z
        // 196 to Z 152, over the wall.
        var shots = Level.Shots(world, "LastCinematic")
            .Shot(12f, G(-6, 2, -4), G(-5, 2, -3), body.Head, 40f)
            .Shot(14f, G(4, 1.8f, -2), G(3, 2, -1), hero.Head, 38f)
            .Shot(24f, G(0, 6, -16), G(0, 30, -60), G(0, 0, -60), 55f);
        last.LastCinematic = shots.Build(startOff: true).Owner;
        last.TerrainObj = Terrain.Find(world)?.Owner;
    }

    /// <summary>A walk-in zone: a trigger box on a kinematic body, so the player's entry is reported.</summary>
    private static void TriggerBox(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
    }

    private static FogVisionToggle BuildFogVision(World world, MissionPages pages, MissionUi ui)
    {
        // The toggle and its AudioSource must share the button's object, because FogVisionChange
        // looks for the sound on its own object and stays silent without one.
        var fog = ui.FogButton.Owner.AddComponent<FogVisionToggle>();
        fog.PostProObj = pages.MainPostPro;
        // The volume's current profile is remembered as the normal look, so this must run while
        // that look is on. If there is no volume this is null, and SwapLook then changes nothing.
        fog.MainPostPro = pages.MainPostPro.GetComponent<PostProcessVolume>()?.Profile;
        fog.FogPostPro = PostProcessProfile.CreatePreset(PostProcessProfile.FogVision);
        var sound = ui.FogButton.Owner.AddComponent<AudioSource>();
        sound.Clip = ClipLibrary.Get(world, "uiclick");
        ui.FogButton.AddListener(fog.FogVisionChange);
        return fog;
    }

    private static void BuildOpening(World world, PlayerRigParts rig, ThirdLevelSceneManager director, MissionUi ui, MissionPages pages)
    {
        var c = NightCompoundPlace.Compound;
        var opening = world.CreateObject("ThirdLevelFirstCinematicManager").AddComponent<ThirdLevelFirstCinematicManager>();
        var guard = Level.Place(world, CharacterKind.Soldier, c.X + 3, 84, 180, team: Team.Desert, name: "EnemyCinematic");
        var guard2 = Level.Place(world, CharacterKind.Soldier, c.X - 3, 84, 160, team: Team.Desert, name: "EnemyCinematic1");
        var general = Level.Place(world, CharacterKind.Officer, GeneralPoint.X, GeneralPoint.Z, 180, team: Team.Desert, name: "EnemyGeneralCinematicOpening");
        var hero = Level.Place(world, CharacterKind.Soldier, PlayerStart.X, PlayerStart.Z + 2, 10, name: "PlayerCinematicOpening");
        hero.Rig.PoseOverride = "Crouch";
        guard.Rig.PoseOverride = "LookAround";
        Vector3 G(float x, float h, float z) => Level.OnGround(world, x, z, h);
        // 11 + 9 + 9 + 14 = 43 s, the length of the opening. A changed shot length has to be
        // checked against HandOverSeconds and the signal times.
        var shots = Level.Shots(world, "ThirdLevelFirstCinematic")
            .Shot(11f, G(-80, 50, -90), G(-60, 44, -60), c, 50f)
            .Shot(9f, G(c.X + 10, 2, 74), G(c.X + 8, 2, 76), guard.Head, 40f)
            .Shot(9f, G(GeneralPoint.X + 6, 2, GeneralPoint.Z - 8), G(GeneralPoint.X + 5, 2, GeneralPoint.Z - 7), general.Head, 38f)
            .Shot(14f, G(PlayerStart.X + 4, 2, PlayerStart.Z - 4), G(PlayerStart.X + 2, 2.4f, PlayerStart.Z - 2), c, 45f);
        // Signals fall at 4, 16 and 28 s, during the first, second and third shots. The hooks are
        // named by string, so renaming a Dialogue method on the director is not caught by the
        // compiler.
        for (int i = 0; i < 3; i++) shots.Timeline.Signal(4f + i * 12f, director, $"Dialogue{i}");
        var huds = new[] { rig.Hud, pages.HudCanvas, ui.Canvas, ui.Hud };
        shots.Timeline.Call(0f, () => ThirdLevelCinematicSwitches.Show(false, huds), "HUD off");
        // The 0.01 s lead brings the HUD call in before the hand-over time itself.
        shots.Timeline.Call(ThirdLevelFirstCinematicManager.HandOverSeconds - 0.01f, () => ThirdLevelCinematicSwitches.Show(true, huds), "HUD on");
        // Built without startOff, so this cutscene is live from the start of the scene.
        var cutscene = shots.Build();

        // The cutscene calls the director's hooks while the director itself is still off: the box is on its own object.
        opening.ThirdLevelFirstCinematic = cutscene.Owner;
        opening.CinematicCamera = ui.CinematicCamera.Owner;
        opening.MainCharacter = rig.Player;
        opening.MainCanvas = rig.Touch.Owner;
        opening.PlayerCinematic = hero.Root;
        opening.EnemyCinematic = guard.Root;
        opening.EnemyCinematic1 = guard2.Root;
        opening.EnemyGeneralCinematic = general.Root;
        opening.SceneManagerObj = director.Owner;
        (opening.BlackScreen, opening.BlackScreen4, opening.BlackScreen5) = (ui.BlackScreen, ui.BlackScreen4, ui.BlackScreen5);
        // BuildGate leaves the trigger switched off, so the lookup that includes inactive objects
        // is the one that finds it. The string must match the name given there.
        opening.MissionTasksCylinderObj = world.Find("ThirdLevelEnemyGeneralTrigger") ?? world.FindIncludingInactive("ThirdLevelEnemyGeneralTrigger");
        opening.TerrainObj = Terrain.Find(world)?.Owner;
        // The scene starts with the player's view off, while BuildUi leaves the cinematic camera
        // on.
        ThirdLevelCinematicSwitches.PlayerView(rig.Player, false, controller: true);
    }
}

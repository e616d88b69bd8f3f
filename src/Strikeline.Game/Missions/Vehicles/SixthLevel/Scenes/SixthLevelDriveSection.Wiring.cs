using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>What the drive and the car battle are wired to: the place, the director, the on-foot player, the pages.</summary>
public sealed record SixthLevelDriveInputs(SixthLevelPlace Place, SixthLevelSceneManager Director, PlayerRigParts Rig, MissionPages Pages,
    SceneObject BlackScreenStart, SceneObject BlackScreenEnd, SceneObject? SniperPost = null);

/// <summary>What the drive hands its tests and the car battle.</summary>
public sealed record SixthLevelDriveParts(SixthLevelCarEnterTriggerCheck Enter, SixthLevelCarExitTriggerCheck Exit,
    SixthLevelCarFogChangeTrigger Fog, IReadOnlyList<SixthLevelEnemyTriggerCheck> Sections, IReadOnlyList<SceneObject> Groups,
    SceneObject CarCamera, SceneObject CarButtons, SceneObject ParkedCar, SceneObject Minimap, SixthLevelCarBattleParts Battle);

public static partial class SixthLevelDriveSection
{
    public const string EnterKey = "F";
    public const string DriveHint = "W / S  throttle and reverse   ·   A / D  steer   ·   SPACE  brake   ·   F  leave the car";

    /// <summary>Where the car-entry cube stands: round the parked car.</summary>
    public static Vector2 CarAt => SixthLevelScene.CarAt;
    /// <summary>The fog trigger on the road (the drive music starts here).</summary>
    public static readonly Vector2 FogTriggerAt = new(6, 130);
    /// <summary>The end of the drive, before the village checkpoint: the car stays here.</summary>
    public static readonly Vector2 ExitAt = new(2, 238);
    public static readonly Vector2 ExitPlayerAt = new(-5, 244);
    /// <summary>The three section triggers on the road through the village, south to north.</summary>
    public static readonly Vector2[] SectionsAt = [new(0, 258), new(0, 300), new(0, 334)];
    /// <summary>
    /// Soldiers per section: with the eight the sniper post watches over the village they make 23, so the music
    /// layers turn at 10, 18 and 23 dead.
    /// </summary>
    public static readonly int[] SectionSoldiers = [4, 6, 5];
    /// <summary>
    /// What one village soldier's hit adds to the blood screen. The first section wakes with the village's eight, a
    /// dozen rifles on the player at once: the shared round filled the screen about 4 s after they opened fire, before
    /// a player could reach cover or shoot back; this gives a player standing in the open about 13 s.
    /// </summary>
    public static readonly (float Min, float Max) VillageBloodPerHit = (0.008f, 0.014f);

    /// <summary>The village soldiers' round: see <see cref="VillageBloodPerHit"/>.</summary>
    internal static SceneObject VillageRound(World world) =>
        SoldierTemplate.LightBullet(world, "SixthLevelEnemyBullet", VillageBloodPerHit.Min, VillageBloodPerHit.Max);
    /// <summary>Where the on-foot part ends and the car battle's cutscene starts.</summary>
    public static readonly Vector2 BattleStartAt = new(0, 372);
    /// <summary>
    /// The minimap's reach in the village: soldiers fight at 5-40 m, so a short range spreads them over the disc where
    /// the player can read a bearing; those farther off sit on the rim, still pointing the way.
    /// </summary>
    public const float VillageRadarDistance = 40f;
    /// <summary>Where the enter and leave prompts sit: top centre, under the clock.</summary>
    public static readonly Vector2 PromptAt = new(0, -180);

    // Fog and far-clip targets: the drive closes in, sections 1 and 2 open the view, section 3 closes it again.
    public const float DriveFogStart = 25f, DriveFogEnd = 320f, DriveFarClip = 360f;
    public static readonly (float Start, float End, float Clip)[] SectionFog = [(40f, 420f, 460f), (60f, 520f, 560f), (30f, 300f, 340f)];

    /// <summary>Wires the drive, the village sections and the car battle into the place.</summary>
    public static SixthLevelDriveParts Wire(World world, SixthLevelDriveInputs inputs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inputs);
        var (place, director, rig, pages) = (inputs.Place, inputs.Director, inputs.Rig, inputs.Pages);
        var car = place.Car;
        PrepareCar(world, car);
        var carCamera = CarCamera(world, car);
        var playerCamera = rig.Camera.GetComponent<Camera>();

        var touch = rig.Touch.Owner.Transform;
        var enterButton = Prompt(touch, "CarEnterButton", "ENTER THE CAR  [F]", PromptAt);
        // Both prompts at the top: mid-screen the leave button stood over the car the follow camera looks at.
        var exitButton = Prompt(touch, "CarExitButton", "LEAVE THE CAR  [F]", PromptAt);
        var carButtons = UiBuilder.Text(touch, "CarButtons", DriveHint, new Vector2(0, 60), new Vector2(1600, 50), 30,
            color: Color.White.WithAlpha(0.85f), anchor: UiAnchor.Bottom);
        carButtons.RaycastTarget = false;
        carButtons.Owner.SetActive(false);
        EnsureMissionTexts(world, director, touch);

        // The director's cube by the driver's door when it has one, else one round the car.
        var enterObj = director.CarEnterTriggerCubeObj;
        if (!enterObj.Exists())
        {
            enterObj = world.CreateObject("CarEnterTriggerCube");
            enterObj.Transform.Position = Level.OnGround(world, CarAt.X, CarAt.Y, 1f);
            TriggerBox(enterObj, new Vector3(7f, 3f, 8f));
            director.CarEnterTriggerCubeObj = director.CarCubeTriggerObj = enterObj;
        }
        var enter = enterObj.AddComponent<SixthLevelCarEnterTriggerCheck>();
        enter.SixthLevelSceneManagerObj = director.Owner;
        enter.FPScharacter = rig.Player;
        enter.PlayerCar = car.Owner;
        enter.PlayerCarCamera = carCamera;
        enter.CarObj = car.Owner;
        enter.BlackScreenStart = inputs.BlackScreenStart;
        enter.BlackScreenEnd = inputs.BlackScreenEnd;
        enter.MainCanvas = rig.Touch.Owner;
        enter.CarEnterButton = enterButton.Owner;
        enter.CarExitButton = exitButton.Owner;
        enter.HUD = rig.Hud;
        // The on-foot buttons go with the on-foot HUD, or they stand over the car's keys line while driving.
        (enter.ShootButton, enter.AimButton, enter.ReloadButton, enter.CrouchButton, enter.GunChangeButton, enter.Joystick) =
            (director.ShootButton, director.AimButton, director.ReloadButton, director.CrouchButton, director.GunChangeButton, director.Joystick);
        enter.CarButtons = carButtons.Owner;
        enter.GunCrosshairs = director.GunCrosshairs;
        enter.MainPostPro = rig.Loadout.MainPostPro;
        (enter.SniperRiflePostPro1, enter.SniperRiflePostPro2, enter.SniperRiflePostPro3) =
            (rig.Loadout.SniperScope1PostPro, rig.Loadout.SniperScope2PostPro, rig.Loadout.SniperScope3PostPro);
        (enter.SniperRifleScope1, enter.SniperRifleScope2, enter.SniperRifleScope3) =
            (rig.Loadout.SniperRifleSight1Image, rig.Loadout.SniperRifleSight2Image, rig.Loadout.SniperRifleSight3Image);
        enter.AudioMixer_SFX = AudioMixer.Install(world).Effects;
        enter.BigRockCollider = BigRock(world);
        enterButton.AddListener(enter.CarEnter);
        exitButton.AddListener(enter.CarExit);
        // The director switches the cube on after the opening fight.
        enterObj.SetActive(false);

        var fogObj = world.CreateObject("SixthLevelCarFogChangeTrigger");
        fogObj.Transform.Position = Level.OnGround(world, FogTriggerAt.X, FogTriggerAt.Y, 2f);
        TriggerBox(fogObj, new Vector3(RoadWidth + 10f, 6f, 4f));
        var fog = fogObj.AddComponent<SixthLevelCarFogChangeTrigger>();
        (fog.FogTargerStartDistance, fog.FogTargerEndDistance) = (DriveFogStart, DriveFogEnd);
        (fog.CarCameraTargetFarClipDistance, fog.PlayerCameraTargetFarClipDistance) = (DriveFarClip, DriveFarClip);
        fog.CarCamera = carCamera.GetComponent<Camera>();
        fog.PlayerCamera = playerCamera;
        fog.SceneManagerObj = director;
        fog.AirplaneFireParticle = AirplaneFire(world, place.TransportPlane);

        var parked = SceneKit.Vehicles.Build(world, Vehicle.Car, null, Palette.Olive, parked: true);
        parked.Name = "ParkedPlayerCar";
        parked.Transform.SetPositionAndRotation(Level.OnGround(world, ExitAt.X + 5f, ExitAt.Y), MathX.Euler(0, 10f, 0));
        parked.SetActive(false);
        var exitObj = world.CreateObject("SixthLevelCarExitTrigger");
        exitObj.Transform.Position = Level.OnGround(world, ExitAt.X, ExitAt.Y, 2f);
        TriggerBox(exitObj, new Vector3(RoadWidth + 10f, 6f, 5f));
        var exit = exitObj.AddComponent<SixthLevelCarExitTriggerCheck>();
        exit.FPScharacter = rig.Player;
        exit.PlayerCar = car.Owner;
        exit.PlayerCarCamera = carCamera;
        exit.CarObj = parked;
        exit.CarEnterTrigger = enter;
        exit.PlayerPosition = Level.OnGround(world, ExitPlayerAt.X, ExitPlayerAt.Y, 1.1f);
        exit.PlayerYaw = 0f;

        var minimap = MinimapHud(world, rig.Player.Transform);
        var (sections, groups) = Sections(world, director, rig, playerCamera, fog, minimap, inputs.SniperPost);
        var battle = SixthLevelCarBattle.Wire(world, inputs, sections[^1]);
        var parts = new SixthLevelDriveParts(enter, exit, fog, sections, groups, carCamera, carButtons.Owner, parked, minimap, battle);
        wired.AddOrUpdate(world, parts);
        return parts;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SixthLevelDriveParts> wired = new();

    /// <summary>What <see cref="Wire"/> built into this world's scene (for tests and tools); throws when it built nothing.</summary>
    public static SixthLevelDriveParts Find(World world) =>
        wired.TryGetValue(world, out var parts) ? parts : throw new InvalidOperationException("The drive has not been wired into this scene.");

    /// <summary>The drivable car: parked (kinematic, controller, engine and driver off) until the player gets in.</summary>
    private static void PrepareCar(World world, WheeledCar car)
    {
        var o = car.Owner;
        var driver = o.GetComponent<PlayerCarDriver>() ?? o.AddComponent<PlayerCarDriver>();
        driver.Car = car;
        (o.GetComponent<OffroadWheelTuner>() ?? o.AddComponent<OffroadWheelTuner>()).rb = car.Body;
        var resolver = o.GetComponent<CarStuckResolver>() ?? o.AddComponent<CarStuckResolver>();
        resolver.useSpiralSearch = true;
        resolver.rb = car.Body;
        car.TopSpeed = 95f;
        SixthLevelCarEnterTriggerCheck.SetCarDriven(o, false);
        _ = world;
    }

    /// <summary>The camera behind the car while driving: a brain on the main camera, the kit's follow rig on its shot.</summary>
    private static SceneObject CarCamera(World world, WheeledCar car)
    {
        var cam = world.CreateObject("PlayerCarCamera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = car.Transform.Position + new Vector3(0, 2.5f, -7f);
        var camera = cam.AddComponent<Camera>();
        camera.FarClip = 850f;
        camera.FieldOfView = 60f;
        cam.AddComponent<AudioListener>();
        var brain = cam.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0f;
        var follow = Shared.Scenes.CarFollowCamera.Build(world, "PlayerCarFollowShot", car, cam.Transform);
        follow._brain = brain;
        follow._outTr = follow.Transform;
        cam.SetActive(false);
        return cam;
    }

    private static UiButton Prompt(Transform canvas, string name, string label, Vector2 at)
    {
        var b = UiBuilder.Button(canvas, name, label, at, new Vector2(560, 96), fontSize: 34, anchor: UiAnchor.Top);
        ButtonKey.Bind(b, EnterKey);
        b.Owner.SetActive(false);
        return b;
    }

    /// <summary>The two mission-text lines the car-entry cube shows when something is still missing.</summary>
    private static void EnsureMissionTexts(World world, SixthLevelSceneManager director, Transform canvas)
    {
        if (director.MissionTexts.Length >= 2 && director.MissionTexts[0].Exists() && director.MissionTexts[1].Exists()) return;
        var title = UiBuilder.Text(canvas, "MissionText0", "BEFORE YOU DRIVE", new Vector2(0, -300), new Vector2(1200, 60), 40, anchor: UiAnchor.Top);
        title.Bold = true;
        title.RaycastTarget = false;
        var line = UiBuilder.Text(canvas, "MissionText1", "", new Vector2(0, -360), new Vector2(1400, 56), 34,
            color: Color.FromBytes(255, 226, 150), anchor: UiAnchor.Top);
        line.RaycastTarget = false;
        title.Owner.SetActive(false);
        line.Owner.SetActive(false);
        director.MissionTexts = [title.Owner, line.Owner];
        _ = world;
    }

    /// <summary>A rock across the verge by the yard that only the car meets (it keeps the car on the track).</summary>
    private static SceneObject BigRock(World world)
    {
        var rock = world.CreateObject("BigRockCollider");
        rock.Transform.Position = Level.OnGround(world, CarAt.X + 9f, CarAt.Y + 6f, 1f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 10f);
        rock.SetActive(false);
        return rock;
    }

    /// <summary>The burning wreck of the transport plane far up the valley; the fog trigger puts it out of the scene.</summary>
    private static SceneObject AirplaneFire(World world, SceneObject plane)
    {
        _ = plane;
        var wreck = world.CreateObject("AirplaneWreck");
        wreck.Transform.Position = Level.OnGround(world, 60f, 420f, 0.5f);
        return Blasts.Flames(world, wreck.Transform, "AirplaneFireParticle", Vector3.Zero, 1.6f, 30f, 2f);
    }

    private static SceneObject MinimapHud(World world, Transform target)
    {
        var canvas = UiBuilder.Canvas(world, "Minimap", 6);
        var map = canvas.Owner.AddComponent<Minimap>();
        map.Target = target;
        map.RadarDistance = VillageRadarDistance;
        map.ClampToEdge = true;
        // Top left under the health bar and the keys line: the default top right corner hid the pause button and the
        // gun and rounds panel.
        (map.Corner, map.Margin, map.Diameter) = (ScreenCorner.TopLeft, 300f, 220f);
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }

    internal static void TriggerBox(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
    }

    /// <summary>
    /// The village's three sections: a trigger across the road for each wakes its soldier group (10, 8 and 5), the
    /// second and third clear the group behind, and the fog follows each section's targets.
    /// </summary>
    private static (List<SixthLevelEnemyTriggerCheck>, List<SceneObject>) Sections(World world, SixthLevelSceneManager director, PlayerRigParts rig,
        Camera? playerCamera, SixthLevelCarFogChangeTrigger fog, SceneObject minimap, SceneObject? sniperPost)
    {
        var template = SoldierTemplate.Build(world, SoldierKind.Common, name: "SixthLevelSoldier");
        template.Soldier.EnemyBullet = VillageRound(world);
        GuardOptions Options(string name, int count, float heading) => new()
        {
            Name = name, Count = count, Player = rig.Player, SixthLevel = true, SixthLevelDirector = director.Owner, SniperPost = sniperPost,
            GroundHeight = (x, z) => Level.GroundAt(world, x, z), Heading = heading,
        };
        var groups = new List<SceneObject>();
        SceneObject Group(string name, int count, Vector2 centre, Vector2[] route, Vector2[] covers)
        {
            var soldiers = GuardGroup.Place(world, template, new Vector3(centre.X, 0, centre.Y), [.. route.Select(p => new Vector3(p.X, 0, p.Y))],
                [.. covers.Select(p => new Vector3(p.X, 0, p.Y))], Options(name, count, 180f));
            var group = soldiers.Count > 0 ? soldiers[0].Owner.Transform.Parent!.Owner : world.CreateObject(name);
            group.SetActive(false);
            groups.Add(group);
            return group;
        }
        Group("EnemyGroup1", SectionSoldiers[0], new(0, 284), [new(-8, 278), new(8, 280), new(8, 292), new(-8, 290)],
            [new(-9, 276), new(9, 277), new(-12, 288), new(12, 290), new(-6, 296), new(6, 298), new(-14, 300), new(14, 300), new(-4, 282), new(4, 284)]);
        Group("EnemyGroup2", SectionSoldiers[1], new(0, 318), [new(-8, 312), new(8, 314), new(8, 324), new(-8, 322)],
            [new(-10, 310), new(10, 312), new(-12, 322), new(12, 324), new(-5, 328), new(5, 330), new(-3, 316), new(3, 318)]);
        Group("EnemyGroup3", SectionSoldiers[2], new(0, 350), [new(-6, 346), new(6, 348), new(6, 356), new(-6, 354)],
            [new(-8, 344), new(8, 346), new(-10, 356), new(10, 358), new(0, 362)]);

        var sections = new List<SixthLevelEnemyTriggerCheck>();
        for (int i = 0; i < 3; i++)
        {
            var o = world.CreateObject($"SixthLevelEnemyTriggerCheck{i + 1}");
            o.Transform.Position = Level.OnGround(world, SectionsAt[i].X, SectionsAt[i].Y, 1.5f);
            TriggerBox(o, new Vector3(RoadWidth + 24f, 4f, 3f));
            var s = o.AddComponent<SixthLevelEnemyTriggerCheck>();
            s.NextEnemyGroupObj = groups[i];
            s.PreviousEnemyGroupObj = i > 0 ? groups[i - 1] : null;
            (s.FogTargetStartDistance, s.FogTargetEndDistance, s.PlayerCameraTargetFarClipDistance) = SectionFog[i];
            s.PlayerCamera = playerCamera;
            s.FogChangeObj1 = fog;
            s.EnemyTriggerCheck1 = i >= 1 ? sections[0] : null;
            s.EnemyTriggerCheck2 = i >= 2 ? sections[1] : null;
            (s.IsFogChangeTrigger1, s.IsFogChangeTrigger2, s.IsFogChangeTrigger3) = (i == 0, i == 1, i == 2);
            s.SceneManagerObj = director;
            s.Minimap = minimap;
            sections.Add(s);
        }
        foreach (var soldier in groups.SelectMany(g => g.GetComponentsInChildren<ThirdLevelEnemy>(includeInactive: true)))
            soldier.Owner.AddComponent<MinimapMarker>();
        return (sections, groups);
    }
}

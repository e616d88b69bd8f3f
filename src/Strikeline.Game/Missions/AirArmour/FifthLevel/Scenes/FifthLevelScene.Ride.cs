/*
 * Builds the playable door-gun ride and returns the parts that the opening and the tests need.
 * Ride sets the player's helicopter on its route, hangs the camera, gun and HUD under it, then
 * adds the soldiers, their scenery and two allies. Flier and RoutePoints give all three
 * helicopters the same kind of agent and path, while a switched-off holder keeps the minigun round
 * and the missile as templates. MainHelicopterAI receives most of the references, so a new stage
 * object has to be wired to it here. The helicopters and spawners are left switched off, to be
 * started later.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel.Scenes;

/// <summary>What the helicopter ride hands its tests.</summary>
public sealed record FifthLevelRideParts(MainHelicopterAI Ride, HelicopterMiniGun MiniGun, MouseRotator Look, SceneObject DoorGunCamera,
    SceneObject Hud, AllyHelicopterAI ArmedAlly, AllyHelicopter2 Ally, IReadOnlyList<FifthLevelEnemyInstantiateManager> Spawners,
    CoverSlotSpawner LandingSpawner, SceneObject Gunner);

public static partial class FifthLevelScene
{
    public const string DoorGunHudName = "HelicopterMinigunCanvas";

    /// <summary>
    /// The player's route: up the west side of the valley, along the north, down the east and in from the east over
    /// the landing pad, so the door on the right always looks into the valley. Heights above the ground.
    /// </summary>
    public static readonly Vector3[] RideRoute =
    [
        new(-100, 40, -110), new(-100, 38, -90), new(-98, 36, -70), new(-95, 34, -50), new(-90, 32, -30),
        new(-80, 28, 0), new(-70, 28, 34), new(-55, 28, 58), new(-30, 28, 75), new(0, 28, 82),
        new(25, 28, 82), new(48, 28, 72), new(62, 28, 52), new(70, 28, 28), new(72, 28, 5),
        new(72, 28, -18), new(70, 26, -40), new(62, 22, -60), new(48, 16, -74), new(30, 10, -76),
        new(14, 5, -73), new(0, 0, -72), new(-25, 18, -85), new(-60, 40, -110), new(-100, 60, -140),
    ];

    /// <summary>The armed ally stays over the west and north-west fights at its slow speed and leaves over the north rim.</summary>
    private static readonly Vector3[] ArmedAllyRoute =
    [
        new(-112, 46, -100), new(-112, 44, -80), new(-110, 42, -62), new(-106, 40, -45), new(-100, 38, -20),
        new(-66, 36, 8), new(-58, 38, 80), new(-45, 45, 110), new(-40, 60, 140), new(-40, 60, 150),
        new(-20, 60, 160), new(0, 60, 165), new(20, 60, 165), new(40, 60, 160), new(60, 60, 150),
        new(80, 55, 120), new(90, 50, 90), new(95, 45, 60), new(95, 40, 30), new(90, 35, 0),
        new(80, 30, -30), new(60, 30, -60), new(30, 30, -90), new(0, 40, -120), new(-30, 50, -150),
    ];

    /// <summary>The unarmed ally flies ahead over the north and leaves to the north-east.</summary>
    private static readonly Vector3[] AllyRoute =
    [
        new(-88, 48, -118), new(-88, 48, -100), new(-86, 48, -80), new(-84, 48, -60), new(-78, 46, -20),
        new(-60, 45, 40), new(-20, 45, 95), new(30, 45, 120), new(80, 50, 140), new(120, 55, 175),
        new(130, 55, 190), new(130, 55, 200), new(120, 55, 200), new(110, 55, 200), new(100, 55, 200),
        new(90, 55, 200), new(80, 55, 200), new(70, 55, 200), new(60, 55, 200), new(50, 55, 200),
        new(40, 55, 200), new(30, 55, 200), new(20, 55, 200), new(10, 55, 200), new(0, 55, 200),
    ];

    /// <summary>
    /// The helicopter ride, switched on by the opening at 42.5 s: the player's helicopter with the door minigun view,
    /// its HUD and the soldiers' aim points around the gunner; four fights of ride soldiers with their own scenery
    /// (gone at the landing); the two ally helicopters; the spawner that brings two more ground soldiers in 5 s after
    /// touchdown. The on-foot player, HUD and loadout wait, switched off, for the hand-over.
    /// </summary>
    private static FifthLevelRideParts Ride(World world, FifthLevelSceneManager director, PlayerRigParts rig, MissionPages pages,
        List<CoverSlotSpawner> groundSpawners, SceneObject area6, SceneObject area7)
    {
        RideSounds(world);
        // The holder is normally switched off, so a plain search would miss it and a second one
        // would be made. It stays off so that the templates under it do not act in the scene
        // themselves.
        var holder = world.FindIncludingInactive(CoverSoldierTemplate.HolderName) ?? world.CreateObject(CoverSoldierTemplate.HolderName);
        holder.SetActive(false);

        var heli = world.CreateObject("MainPlayerHelicopter");
        // The opening flies its lead helicopter to this same point, so the change from model to
        // playable helicopter lines up.
        heli.Transform.Position = RoutePoint(world, RideRoute[0]);
        heli.Transform.Rotation = MathX.Euler(0f, 0f, 0f);
        var agent = Flier(heli, speed: 8f, turn: 30f, acceleration: 3f);
        var model = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, heli.Transform, Palette.Olive, parked: false);
        // The gunner's own rays must never stop on the helicopter; its body collider comes on at the landing.
        var colliders = model.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders) c.Enabled = false;
        // DoorGun builds a first-person minigun for the same door; the model's own would stand in
        // the view.
        model.FindDeep("Door Gun")?.SetActive(false);
        var rotor = heli.AddComponent<AudioSource>();
        rotor.Clip = ClipLibrary.Get(world, "rotornoise");
        rotor.Loop = true;
        rotor.PlayOnEnable = true;
        // Not positional: the listener sits inside this helicopter, so its rotor should sound the
        // same wherever the gunner looks. The allies' rotors are positional instead.
        rotor.SpatialBlend = 0f;
        rotor.Volume = 0.35f;

        // Where the soldiers' rounds can reach the player: a solid ball round the gunner's head.
        var gunner = world.CreateObject("Gunner", heli.Transform);
        // The tag marks the ball as the player. It shares its local position with the door-gun
        // camera in DoorGun, (0.55, 1.85, -0.2), so move both together or rounds will be aimed
        // away from the view.
        gunner.Tag = Tags.Player;
        gunner.Transform.LocalPosition = new Vector3(0.55f, 1.85f, -0.2f);
        gunner.AddComponent<SphereCollider>().Radius = 0.5f;
        // Makes a bare marker without a collider; as a child of the helicopter it moves along the
        // route with it.
        SceneObject Aim(string name, Vector3 local)
        {
            var p = world.CreateObject(name, heli.Transform);
            p.Transform.LocalPosition = local;
            return p;
        }
        // A third of the rifles fire at the gunner, the others at the airframe and past it.
        SceneObject[] aimPoints = [gunner, Aim("AimTail", new Vector3(0, 2.4f, -6f)), Aim("AimAbove", new Vector3(2f, 4.5f, 0f))];

        // The gun has to exist before the HUD, because DoorGunHud writes its heat bar into the
        // gun.
        var (camObj, look, gun) = DoorGun(world, heli, holder, rig.Impacts);
        var hud = DoorGunHud(world, heli, gun, out var heat, out var crosshair);

        var ride = heli.AddComponent<MainHelicopterAI>();
        ride.PlayerHelicopter = agent;
        ride.SetWaypoints(RoutePoints(world, "PlayerHelicopterRoute", RideRoute));
        ride.HelicopterCamera = camObj;
        ride.PlayerCharacter = rig.Player;
        // Picks the first collider that is not the tail's, as the body to stand on after the
        // landing. If the tail's is the sole collider it is taken, and with no colliders the
        // result is null.
        ride.HelicopterCollider = colliders.FirstOrDefault(c => c.Owner.Name != "Tail Collider") ?? colliders.FirstOrDefault();
        ride.HeatCanvas = heat;
        ride.HelicopterMinigunCanvas = hud;
        ride.HelicopterRawImage = crosshair;
        ride.PlayerCanvas = rig.Hud;
        // These HUD parts are found by object name, so renaming one in the HUD's builder breaks
        // the link without a compile error.
        ride.MainRawImage = rig.Hud.FindDeep("RawImagesPage");
        ride.StandingSprite = rig.Hud.FindDeep("StandSprite");
        ride.RiflesAndSniperRiflesSprites = rig.Hud.FindDeep("RiflesAndSniperSpritesPage");
        ride.BulletsText = rig.Hud.FindDeep("BulletsText");
        ride.GunsUpgradeManager = rig.Loadout.Owner;
        ride.FifthLevelManager = director.Owner;
        ride.Instantiate6 = area6;
        ride.Instantiate7 = area7;

        // Comes before the template, which carries this round; the four ride spawners then share
        // that one template.
        var bullet = RideBullet(world);
        var template = CoverSoldierTemplate.BuildCoverSoldier(world, aimPoints, "RideSoldier", CombatTags.RideSoldier, Palette.DesertTan, bullet);
        var scenery = RideScenery(world, ride);
        // The budgets add up to 8 + 6 + 8 + 6 = 28 soldiers. In each entry the first list holds
        // the starting places, the second the covers. The last number turns the covers toward the
        // passing helicopter: 270 looks west to the first leg, 0 north to z = 82, 90 east to x =
        // 72.
        var spawners = new List<FifthLevelEnemyInstantiateManager>
        {
            // Covers 16 m or more apart: one missile of the armed ally takes one of them, not the whole group.
            RideSpawner(world, "EnemyInstantiate1", template, 8, [(-40, -4), (-38, 16), (-40, 36)], [(-52, -6), (-56, 14), (-52, 34)], 270f),
            RideSpawner(world, "EnemyInstantiate2", template, 6, [(-14, 36), (-10, 52), (-18, 64)], [(-30, 32), (-36, 48), (-26, 62)], 315f),
            RideSpawner(world, "EnemyInstantiate3", template, 8, [(0, 72), (20, 74), (40, 70)], [(-4, 58), (16, 60), (36, 58)], 0f),
            RideSpawner(world, "EnemyInstantiate4", template, 6, [(36, 14), (34, 30), (36, -4)], [(50, 12), (52, 30), (50, -6)], 90f),
        };
        // The list's order decides which fight becomes which stage, so inserting a spawner in the
        // middle shifts those after it.
        ride.EnemyInstantiate1 = spawners[0].Owner;
        ride.EnemyInstantiate2 = spawners[1].Owner;
        ride.EnemyInstantiate3 = spawners[2].Owner;
        ride.EnemyInstantiate4 = spawners[3].Owner;
        ride.Cloud = scenery.Cloud;
        (ride.House1, ride.Walls1, ride.Sandbags1, ride.Fences1, ride.Others1) = (scenery.Houses, scenery.Walls, scenery.Sandbags, scenery.Fences, scenery.Others);
        // Two more of the fifth mission's soldiers come in on the west flank 5 s after touchdown.
        var flank = Spawner(world, "EnemyInstantiate5", groundSpawners[0].Soldiers[0]!, 2, [(-46, -62), (-48, -52)], [(-30, -60), (-32, -50)], 90f);
        flank.Owner.SetActive(false);
        ride.EnemyInstantiate5 = flank.Owner;

        var armed = ArmedAlly(world, holder);
        var ally = world.CreateObject("FriendHelicopter2");
        ally.Transform.Position = RoutePoint(world, AllyRoute[0]);
        // Slower than the player's 8 and the armed ally's 7, so the three helicopters do not keep
        // a fixed formation once they fly their own routes.
        var allyAgent = Flier(ally, speed: 6.5f, turn: 25f, acceleration: 3f);
        // The returned model is not needed here, as nothing turns it separately from its root.
        AllyModel(world, ally, Palette.Olive * 0.9f);
        var unarmed = ally.AddComponent<AllyHelicopter2>();
        unarmed.AllyHelicopter = allyAgent;
        unarmed.SetWaypoints(RoutePoints(world, "FriendHelicopter2Route", AllyRoute));

        // The on-foot player waits for the hand-over; the helicopters wait for the opening's end.
        rig.Player.SetActive(false);
        rig.Hud.SetActive(false);
        rig.Loadout.Owner.SetActive(false);
        // Switched off last, after the children and components are in place. Sources set to play
        // on enable, such as the rotors, therefore start when the helicopters are switched on.
        foreach (var o in new[] { heli, armed.Owner, ally }) o.SetActive(false);
        // A scene without this pause menu is accepted and just skips the link. The search includes
        // inactive objects, since the menu may be closed at this moment.
        if (world.FindFirst<PauseMenuFirstlevelNew>(includeInactive: true) is { } pause) pause.HelicopterCharacter = camObj;
        return new FifthLevelRideParts(ride, gun, look, camObj, hud, armed, unarmed, spawners, flank, gunner);
    }

    /// <summary>
    /// Reads Y as height above the ground, not as world height: (-100, 40, -110) over ground at 3
    /// gives y = 43. That is why OnGround gets X and Z first and Y last.
    /// </summary>
    private static Vector3 RoutePoint(World world, Vector3 p) => Level.OnGround(world, p.X, p.Z, p.Y);

    /// <summary>
    /// Turns a route into transforms in the same order, named from T1. The player's 25 points
    /// become T1 to T25, with T22 at height 0 on the landing pad; adding or removing a point before
    /// it shifts the touchdown's index.
    /// </summary>
    private static Transform[] RoutePoints(World world, string name, Vector3[] points)
    {
        var route = world.CreateObject(name);
        // Plain points in the air: no walker's route point, since nothing walks to them.
        return [.. points.Select((p, i) =>
        {
            var o = world.CreateObject($"T{i + 1}", route.Transform);
            o.Transform.Position = RoutePoint(world, p);
            return o.Transform;
        })];
    }

    private static NavAgent Flier(SceneObject o, float speed, float turn, float acceleration)
    {
        // Free flight lets the agent leave the walkable ground. With no braking and a stopping
        // distance of 0 it keeps its speed through the waypoints, where braking would make it slow
        // down at each of them.
        var agent = o.AddComponent<NavAgent>();
        agent.FreeFlight = true;
        agent.AutoBraking = false;
        agent.StoppingDistance = 0f;
        agent.Speed = speed;
        agent.AngularSpeed = turn;
        agent.Acceleration = acceleration;
        return agent;
    }

    private static void RideSounds(World world)
    {
        var bank = world.FindFirst<AudioManager>(includeInactive: true);
        // Without a sound bank the scene is still built, merely without the ride's sounds. With
        // one, the three gun sounds go in at the front and push the existing entries back by three
        // places; their pitches rise from 0.9 through 0.98 to 1.06.
        if (bank == null) return;
        // The minigun plays the bank's first three entries by name ("0", "1", "2") and by place.
        bank.sounds.InsertRange(0, new[] { 0, 1, 2 }.Select(i => new Sound
        {
            name = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            clip = ClipLibrary.Get(world, i == 1 ? "rifleshot" : "machinegunshot"),
            volume = 0.22f,
            pitch = 0.9f + 0.08f * i,
        }));
        // Appended at the end, so the first three places stay with the minigun.
        bank.sounds.Add(new Sound { name = FifthLevelFirstCinematicManager.TitleSound, clip = ClipLibrary.Get(world, "musicaction"), volume = 0.4f, pitch = 1f });
        bank.sounds.Add(new Sound { name = FirstIntroductionManagerSound, clip = ClipLibrary.Get(world, "uiclick"), volume = 0.3f, pitch = 1.2f });
    }

    /// <summary>
    /// Borrows the name from the class that plays the sound, so the bank's entry and the request
    /// for it cannot drift apart.
    /// </summary>
    private const string FirstIntroductionManagerSound = Core.Hud.FirstIntroductionManager.TypingSound;

    /// <summary>The soldiers' round in the ride: a hit costs less than on the ground, so a gunner who keeps firing rides it out.</summary>
    private static SceneObject RideBullet(World world) => SoldierTemplate.LightBullet(world, "RideEnemyBullet", 0.04f, 0.07f);

    /// <summary>
    /// The door-gun view at the gunner's seat, looking out of the right door and a little down: the look rotator, the
    /// shake, the recoil parent with the six-barrel gun, and the muzzle carrying <see cref="HelicopterMiniGun"/>.
    /// </summary>
    private static (SceneObject Camera, MouseRotator Look, HelicopterMiniGun Gun) DoorGun(World world, SceneObject heli, SceneObject holder, ImpactTemplates impacts)
    {
        var camObj = world.CreateObject("HelicopterCamera", heli.Transform);
        camObj.Tag = Tags.MainCamera;
        // The same local point as the Gunner ball in Ride, so rounds aimed at the gunner come at
        // the view.
        camObj.Transform.LocalPosition = new Vector3(0.55f, 1.85f, -0.2f);
        // A yaw of 90 degrees faces out of the right side, and 14 degrees of pitch tips the view
        // toward the valley floor.
        camObj.Transform.LocalRotation = MathX.Euler(14f, 90f, 0f);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // The near plane is this close because the gun's grips lie less than 0.2 units ahead of
        // the camera and would be cut off by a larger value.
        camera.NearClip = 0.05f;
        // Tied to the fog, so what reaches the far plane is already lost in haze; the extra 30
        // units hide the cut.
        camera.FarClip = world.Service<EnvironmentSettings>().FogEnd + 30f;
        camObj.AddComponent<AudioListener>();
        var look = camObj.AddComponent<MouseRotator>();
        look.rotationRange = new Vector2(90f, 150f);
        look.rotationSpeed = 2.5f;
        look.dampingTime = 0.1f;
        var shake = camObj.AddComponent<CameraShake>();
        shake.Power = 0.03f;
        shake.Duration = 0.4f;
        shake.SlowDownAmount = 1f;
        shake.camera = camObj.Transform;

        // A node of its own below the camera: moving it kicks the gun and the muzzle together and
        // leaves the camera's transform to the look rotator and the shake.
        var recoil = world.CreateObject("RecoilCameraParent", camObj.Transform);
        var gunModel = world.CreateObject("MiniGunModel", recoil.Transform);
        gunModel.Transform.LocalPosition = new Vector3(0.16f, -0.3f, 0.55f);
        Parts.Box(world, gunModel.Transform, "Receiver", new Vector3(0, 0, -0.1f), new Vector3(0.2f, 0.2f, 0.42f), Palette.Gunmetal);
        Parts.Box(world, gunModel.Transform, "Grips", new Vector3(0, -0.02f, -0.36f), new Vector3(0.34f, 0.06f, 0.06f), Palette.Black);
        var barrels = world.CreateObject("Barrels", gunModel.Transform);
        barrels.Transform.LocalPosition = new Vector3(0, 0, 0.35f);
        for (int i = 0; i < 6; i++)
        {
            // Six barrels stand 60 degrees apart on a ring of radius 0.045; barrel 1, for
            // instance, sits at (0.0225, 0.039). The 90 degree tilt lays the upright cylinders
            // along Z, the firing direction.
            float a = i * MathF.PI / 3f;
            Parts.Cylinder(world, barrels.Transform, "Barrel", new Vector3(MathF.Cos(a) * 0.045f, MathF.Sin(a) * 0.045f, 0f), 0.016f, 0.62f, Palette.DarkMetal,
                new Vector3(90, 0, 0));
        }
        // The controller has a single state and mainly carries the BarrelSpeed value. The gun and
        // the barrels' spin component get this same animator, which is what connects them.
        var anim = gunModel.AddComponent<Animator>();
        anim.Controller = new AnimatorController("Minigun");
        anim.Controller.AddState("Idle");
        anim.Controller.AddFloat("BarrelSpeed");
        anim.Controller.DefaultState = "Idle";
        // The ring turns about its own long axis and starts at rest.
        var spin = barrels.AddComponent<Spin>();
        spin.Axis = Vector3.UnitZ;
        spin.DegreesPerSecond = 0f;
        barrels.AddComponent<MinigunBarrelSpin>().Animator = anim;
        var muzzle = world.CreateObject("MiniGun", recoil.Transform);
        // Just in front of the barrel tips: 0.55 for the model, 0.35 for the barrels and half
        // their length, 0.31, make 1.21. If the gun is moved or lengthened, this point has to
        // follow.
        muzzle.Transform.LocalPosition = new Vector3(0.16f, -0.3f, 1.25f);
        var flash = muzzle.AddComponent<ParticleSystem>();
        MuzzleFlash(flash, 0.12f);

        var gun = muzzle.AddComponent<HelicopterMiniGun>();
        gun.Bullet = MiniGunBullet(world, holder, impacts);
        gun.Speed = 80f;
        gun.ShootDelay = 0.06f;
        gun.MinigunAnim = anim;
        gun.FireMuzzle = flash;
        gun.MiniGun_Camera = camObj;
        // Equal to the camera's starting field of view, so letting go of the zoom returns to the
        // view the ride began with.
        gun.MainFOV = 55;
        gun.AimFOV = 30;
        gun.RecoilCameraParent = recoil;
        // Two sources on one object let the shots and the hum sound at once, each with its own
        // volume and pitch.
        gun.AudioSrc1 = muzzle.AddComponent<AudioSource>();
        gun.AudioSrc1.Clip = ClipLibrary.Get(world, "machinegunshot");
        gun.AudioSrc1.Loop = true;
        gun.AudioSrc1.PlayOnEnable = true;
        gun.AudioSrc1.Volume = 0.25f;
        gun.AudioSrc2 = muzzle.AddComponent<AudioSource>();
        gun.AudioSrc2.Clip = ClipLibrary.Get(world, "enginehum");
        gun.AudioSrc2.Volume = 0.35f;
        gun.AudioSrc2.Pitch = 1.8f;
        return (camObj, look, gun);
    }

    /// <summary>
    /// Shared by the minigun at size 0.12 and the armed ally's guns at 0.35, so a change here shows
    /// on both.
    /// </summary>
    private static void MuzzleFlash(ParticleSystem flash, float size)
    {
        // The flash must wait for a shot; otherwise it would burn as soon as its helicopter is
        // switched on.
        flash.PlayOnEnable = false;
        flash.EmissionRate = 60f;
        // With 60 particles a second living 0.05 s, about three are visible at once, which reads
        // as a flicker and not as a stream.
        flash.StartLifetime = 0.05f;
        flash.StartSpeed = 2f;
        flash.StartSize = size;
        flash.EndSizeScale = 2f;
        flash.ConeAngle = 12f;
        flash.StartColor = Color.FromBytes(255, 214, 120, 255);
        flash.EndColor = Color.FromBytes(255, 140, 40, 0);
        flash.Additive = true;
        // Particles stay in the muzzle's space, so the flash sticks to the moving helicopter
        // instead of trailing behind it.
        flash.WorldSpace = false;
    }

    private static SceneObject MiniGunBullet(World world, SceneObject holder, ImpactTemplates impacts)
    {
        // The round is a template under the switched-off holder. Its impact effects come from the
        // player's rig, so the door gun marks surfaces with that same set.
        var round = RoundTemplates.Round<HelicopterMiniGunBullet>(world, holder.Transform, "HelicopterMiniGunBullet", 1.6f, Color.FromBytes(255, 220, 130));
        round.Blood = impacts.Blood;
        round.Impact = impacts.Ground;
        round.MetalImpact = impacts.Metal;
        round.WaterParticle = impacts.Water;
        round.IsPlayerHelicopterBullet = true;
        return round.Owner;
    }

    /// <summary>The door gun's HUD: crosshair, hit marker, the heat bar and the keys.</summary>
    private static SceneObject DoorGunHud(World world, SceneObject heli, HelicopterMiniGun gun, out SceneObject heat, out SceneObject crosshair)
    {
        // Under the helicopter: the HUD comes with the playable helicopter, not during the opening.
        var canvas = UiBuilder.Canvas(world, DoorGunHudName, sortOrder: 5, parent: heli.Transform);
        var root = canvas.Owner;
        var cross = UiBuilder.Image(root.Transform, "HelicopterRawImage", Vector2.Zero, new Vector2(72, 72), "Crosshair", Color.White.WithAlpha(0.9f));
        cross.RaycastTarget = false;
        crosshair = cross.Owner;
        HitMarkerImage.Build(root.Transform, 80f);
        var panel = UiBuilder.Image(root.Transform, "HeatCanvas", new Vector2(0, 120), new Vector2(520, 70), "", Color.FromBytes(0, 0, 0, 130),
            anchor: UiAnchor.Bottom);
        panel.CornerRadius = 14;
        panel.RaycastTarget = false;
        // Hands out the whole panel, not the bar, so switching it off takes the label and the
        // track along.
        heat = panel.Owner;
        UiBuilder.Text(panel.Owner.Transform, "HeatLabel", "HEAT", new Vector2(20, 0), new Vector2(100, 50), 26f, TextAlign.MiddleLeft,
            anchor: UiAnchor.Left, pivot: UiAnchor.Left).RaycastTarget = false;
        // Starts at 110, past the label, and is 390 wide, so it ends at 500 and leaves 20 units of
        // the 520 wide panel free, as much as lies before the label.
        var track = UiBuilder.Image(panel.Owner.Transform, "HeatTrack", new Vector2(110, 0), new Vector2(390, 24), "", Color.FromBytes(255, 255, 255, 40),
            anchor: UiAnchor.Left, pivot: UiAnchor.Left);
        track.RaycastTarget = false;
        // The bar has the track's full size and is anchored and pivoted at its left edge, so
        // narrowing it pulls in the right end while the left stays put.
        var bar = UiBuilder.Image(track.Owner.Transform, "GunHeatObj", Vector2.Zero, new Vector2(390, 24), "", Color.FromBytes(255, 255, 0),
            anchor: UiAnchor.Left, pivot: UiAnchor.Left);
        bar.RaycastTarget = false;
        // The gun gets both the bar's object and its image; without these two links the HUD would
        // have nothing to show its heat with.
        gun.GunHeatObj = bar.Owner;
        gun.GunHeatImg = bar;
        UiBuilder.Text(root.Transform, "DoorGunHint", "MOUSE aim   ·   hold LEFT MOUSE fire   ·   RIGHT MOUSE zoom   ·   let go to cool the barrel",
            new Vector2(0, 40), new Vector2(1500, 40), 26f, anchor: UiAnchor.Bottom, color: Color.White.WithAlpha(0.8f)).RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// Sorting the scenery by kind lets the ride clear a whole group through a single root object.
    /// </summary>
    private sealed record RideSceneryGroups(SceneObject Houses, SceneObject Walls, SceneObject Sandbags, SceneObject Fences, SceneObject Others, SceneObject Cloud);

    /// <summary>
    /// The hamlets the ride's soldiers hold, in five groups that go at the landing, and the cloud layer that comes then.
    /// </summary>
    private static RideSceneryGroups RideScenery(World world, MainHelicopterAI ride)
    {
        // Makes an empty root; parenting pieces to it is what places them in a group, so a piece
        // without the right parent would stay behind at the landing.
        SceneObject Group(string name) => world.CreateObject(name);
        var houses = Group("House1");
        var walls = Group("Walls1");
        var sandbags = Group("Sandbags1");
        var fences = Group("Fences1");
        var others = Group("Others1");
        foreach (var (x, z, facing, colour) in new[] { (-34f, 12f, 90f, Palette.Mudbrick), (-30f, 28f, 90f, Palette.Whitewash), (-16f, 70f, 180f, Palette.Mudbrick),
            (32f, 66f, 180f, Palette.Whitewash), (44f, 28f, 270f, Palette.Mudbrick) })
            Structures.House(world, x, z, facing, 7f, 6f, color: colour, parent: houses.Transform, name: "RideHouse");
        Structures.Wall(world, -46f, -4f, -46f, 34f, 1.6f, 0.4f, Palette.Mudbrick, parent: walls.Transform);
        Structures.Wall(world, 4f, 54f, 44f, 54f, 1.6f, 0.4f, Palette.Mudbrick, parent: walls.Transform);
        // Both sandbag lines stand on the route's side of a cover: x = -58 before the one at (-52,
        // -6), and x = 56 before the one at (50, -6).
        Structures.SandbagLine(world, sandbags.Transform, new Vector2(-58, -6), new Vector2(-58, 8));
        Structures.SandbagLine(world, sandbags.Transform, new Vector2(56, -16), new Vector2(56, -2));
        Structures.Fence(world, Structures.FenceKind.Wire, 1.4f, fences.Transform, new Vector2(-40, 44), new Vector2(-30, 56), new Vector2(-16, 62));
        Level.Place(world, Prop.CrateStack, -44f, 36f, 0f, others.Transform);
        Level.Place(world, Vehicle.Truck, 20f, 56f, 80f, others.Transform);
        Level.Place(world, Prop.BarrelRow, 44f, 22f, 90f, others.Transform);
        Level.Place(world, Prop.Tyres, -26f, 50f, 0f, others.Transform);

        var cloud = Group("Cloud");
        var puff = Color.FromBytes(246, 240, 230, 255);
        // Each entry is x, z and width. A width of 40 gives a flattened puff 40 wide, 10 high and
        // 24 deep, and the layer hangs at y = 95.
        foreach (var (x, z, s) in new[] { (-80f, 140f, 40f), (40f, 150f, 55f), (110f, 60f, 45f), (-120f, 20f, 50f), (90f, -120f, 40f) })
        {
            var c = Parts.Sphere(world, cloud.Transform, "Puff", new Vector3(x, 95f, z), new Vector3(s, s * 0.25f, s * 0.6f), puff);
            // Unlit, so the puffs keep their pale colour and show no shaded underside to the
            // helicopters below.
            if (c.GetComponent<MeshRenderer>() is { } r) r.Lit = false;
        }
        // Built switched off; Opening turns the layer on through the ride's Cloud reference.
        cloud.SetActive(false);
        return new RideSceneryGroups(houses, walls, sandbags, fences, others, cloud);
    }

    private static FifthLevelEnemyInstantiateManager RideSpawner(World world, string name, FifthLevelEnemyAI template, int budget,
        (float X, float Z)[] places, (float X, float Z)[] covers, float facing)
    {
        // One set of cover slots for the whole fight, named after the spawner, such as
        // "EnemyInstantiate1 Cover 1", to tell them apart in the scene.
        var slots = covers.Select((c, i) => CoverSlots.Place(world, $"{name} Cover {i + 1}", c.X, c.Z, facing)).ToArray();
        // Each place may send its soldier to any of the three covers.
        var spawner = CoverSlots.Spawner(world, name, template, [.. places.Select(p => Level.OnGround(world, p.X, p.Z))], [slots, slots, slots], budget, 2f, 4f);
        // Left off so that the fight does not begin before the ride reaches it.
        spawner.Owner.SetActive(false);
        return spawner;
    }

    /// <summary>The armed ally: its model turns toward its target, two gun flashes and a missile rack under the nose.</summary>
    private static AllyHelicopterAI ArmedAlly(World world, SceneObject holder)
    {
        var o = world.CreateObject("MainFriendHelicopter");
        o.Transform.Position = RoutePoint(world, ArmedAllyRoute[0]);
        var agent = Flier(o, speed: 7f, turn: 25f, acceleration: 3f);
        // The root follows the route while this child model can turn by itself. Guns, missile
        // rack, explosion and flames are parented to the model and not to the root, so they turn
        // with it.
        var mesh = AllyModel(world, o, Palette.Camo);
        var ai = o.AddComponent<AllyHelicopterAI>();
        ai.AllyHelicopter = agent;
        ai.SetWaypoints(RoutePoints(world, "MainFriendHelicopterRoute", ArmedAllyRoute));
        ai.AllyHelicopterMesh = mesh;
        // Puts a muzzle 2.6 units ahead of the model's centre; side moves it left or right, so
        // -0.9 and 0.9 make a matching pair.
        ParticleSystem Gun(string name, float side)
        {
            var g = world.CreateObject(name, mesh.Transform);
            g.Transform.LocalPosition = new Vector3(side, 1.0f, 2.6f);
            var ps = g.AddComponent<ParticleSystem>();
            MuzzleFlash(ps, 0.35f);
            return ps;
        }
        ai.HelicopterMuzzleFlash = Gun("FirePlace1", -0.9f);
        ai.HelicopterMuzzleFlash2 = Gun("FirePlace2", 0.9f);
        // The firing points are the flashes' own objects, so rounds and flashes share one
        // position.
        ai.FirePlace1 = ai.HelicopterMuzzleFlash.Owner;
        ai.FirePlace2 = ai.HelicopterMuzzleFlash2.Owner;
        var rack = world.CreateObject("MissleFirePlace", mesh.Transform);
        rack.Transform.LocalPosition = new Vector3(0, 0.6f, 3.4f);
        ai.MissleFirePlace = rack.Transform;
        // A template under the switched-off holder, like the minigun's round, and not a missile
        // waiting in the rack.
        var missile = RoundTemplates.Missile<HelicopterMissle>(world, holder.Transform, "HelicopterMissle", 1.4f);
        missile.ExplosionPower = 60f;
        missile.Upforce = 1.5f;
        missile.CanDoExplosionForce = 1;
        ai.HelicopterMissle = missile.Owner;
        ai.MissleSpeed = 2400f;
        // Found by part name inside the model, so renaming the rotors in the vehicle's builder
        // would leave the ally without them.
        ai.MainRotator = mesh.FindDeep("Rotor");
        ai.RearRotator = mesh.FindDeep("Tail Rotor");
        // The explosion and the flames are built in advance and kept off, so they can be shown at
        // once by switching them on.
        ai.Explosion3 = Blasts.Burst(world, mesh.Transform, "Explosion3", 5f, new Vector3(0, 2f, 0));
        ai.Explosion3.SetActive(false);
        ai.Fire = Blasts.Flames(world, mesh.Transform, "Fire", new Vector3(0, 2.8f, -0.6f), 0.8f, 30f);
        ai.Fire.SetActive(false);
        return ai;
    }

    /// <summary>An ally's model under its flying root, without colliders (rounds and missiles fly through it).</summary>
    private static SceneObject AllyModel(World world, SceneObject root, Color colour)
    {
        var model = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, root.Transform, colour, parked: false);
        // Inactive parts are included, so a collider on a hidden piece cannot come into play
        // later.
        foreach (var c in model.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        var rotor = root.AddComponent<AudioSource>();
        rotor.Clip = ClipLibrary.Get(world, "rotornoise");
        rotor.Loop = true;
        rotor.PlayOnEnable = true;
        // Fully positional, unlike the player's own rotor: the ally is at its loudest within 10
        // units and fades with distance up to 250.
        rotor.SpatialBlend = 1f;
        rotor.MinDistance = 10f;
        rotor.MaxDistance = 250f;
        rotor.Volume = 0.5f;
        // Returns the model and not the root, because the armed ally needs the part it can turn.
        return model;
    }
}

/*
 * Builds the car phase and links its objects to the director, the chase manager and the road's
 * helicopter trigger. BuildCarPhase makes the car with its two drivers, the follow camera, the
 * escort helicopter with its own camera, the missile and the arrival cutscene; CarHud adds the
 * buttons and overlays and stores them on the manager. The car, cameras, helicopter, missile and
 * manager are left switched off, so the phase does nothing until those that hold the references
 * turn them on. CarHud has to run before the buttons are read back from the manager.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>The car phase of scene 14: the player's car, its cameras, the escort helicopter and its view, the controls.</summary>
public static partial class SeventhLevelScene
{
    /// <summary>
    /// The view key is bound to two buttons, the one that goes up to the helicopter and the one
    /// that comes back, which sit on separate canvases.
    /// </summary>
    public const string HelicopterViewKey = "Q", MissileKey = "X";
    /// <summary>
    /// Speed (km/h) of the car while it drives itself (the escort's arrival, the helicopter view, the final phase).
    /// At the car's full 120 the escort's 12 s arrival alone ran most of the chase road and the helicopter view
    /// reached its end before the first missile had rested: slow enough here for several missiles.
    /// </summary>
    public const float EscortDriveSpeed = 30f;

    /// <summary>
    /// Needs a road whose circuit is already filled, since the arrival shots are placed around one
    /// of its points. Returns the manager, the cinematic bars and the player's car; the other
    /// objects are reached through d, the manager or the trigger.
    /// </summary>
    private static (SeventhLevelCarChunkManager, CinematicBars, SceneObject) BuildCarPhase(World world, SeventhLevelSceneManager d, PlayerRigParts rig,
        MissionPages pages, MissionUi ui, SeventhLevelChaseParts road)
    {
        var car = CarRig.Build(world, "PlayerCar", road.CarStart, road.CarStartYaw);
        // The tag is the constant declared by the final trigger's class, so the car and that
        // trigger share one name for it.
        car.Owner.Tag = SeventhLevelLastCinematicTrigger.PlayerCarTag;
        DriveGround.DressCar(world, car, Palette.Olive);
        Parts.SetLayer(car.Owner, Layers.NameToLayer("Vehicle"));
        car.MaxSteerAngle = SeventhLevelCarChunkManager.CarSteer;
        car.Owner.AddComponent<PlayerCarDriver>().Car = car;
        var progress = car.Owner.AddComponent<CircuitProgress>();
        progress.Circuit = road.Circuit;
        // A second driver on the same car, which follows the waypoints. It starts disabled so that
        // it does not compete with PlayerCarDriver for the controls.
        var ai = car.Owner.AddComponent<WaypointCarDriver>();
        (ai.Car, ai.Progress, ai.Enabled) = (car, progress, false);
        // The limit sits on the waypoint driver, not on the car, so it is no cap on the player's
        // own driving. 30 km/h is about 8.3 m/s, so the 12 s arrival covers roughly 100 m of a
        // road about 500 m long.
        ai.SpeedLimit = EscortDriveSpeed;
        car.Owner.SetActive(false);
        d.PlayerCar = car.Owner;
        d.CarWaypoints = road.CarWaypoints;
        d.LastCinematicTriggerObj = road.LastTrigger.Owner;
        d.CarTriggerCheckCubesObj = road.EnemyCarTriggers;
        // Stands at the same x, z and yaw as the player's car and in the same colour, so one can
        // replace the other without a visible change.
        var parked = Level.Place(world, Vehicle.Car, road.CarStart.X, road.CarStart.Z, road.CarStartYaw, color: Palette.Olive);
        parked.Name = "CinematicCarObj";
        d.CinematicCarObj = parked;

        // The car view: a follow camera driving a brain camera that lives with the chase.
        var chaseObj = world.CreateObject("CarChunkManager");
        chaseObj.Tag = SeventhLevelCarChunkManager.ManagerTag;
        var chase = chaseObj.AddComponent<SeventhLevelCarChunkManager>();
        // A child of the manager, so this camera and its listener go on and off with the chase.
        // The helicopter's camera carries the same tag and a listener too, and starts switched
        // off.
        var brain = world.CreateObject("CarCinematicCamera", chaseObj.Transform);
        brain.Tag = Tags.MainCamera;
        brain.AddComponent<Camera>().FarClip = 700f;
        // With no blend time, a change of virtual camera is a cut and not a glide.
        brain.AddComponent<CameraBrain>().DefaultBlendTime = 0f;
        brain.AddComponent<AudioListener>();
        // Not a child of the manager, so it has to be switched on separately; the director and the
        // manager both hold it.
        var follow = world.CreateObject("PlayerCarCamera");
        follow.Transform.Position = road.CarStart + new Vector3(0, 2.5f, -6);
        var vcam = follow.AddComponent<VirtualCamera>();
        var mixer = follow.AddComponent<FovMixer>();
        mixer.vcam = vcam;
        var followRig = follow.AddComponent<CarFollowRig>();
        (followRig.target, followRig.targetRb, followRig.gameplayVcam, followRig.fovMixer, followRig.driveVcamFov) = (car.Transform, car.Body, vcam, mixer, true);
        // Every layer except the car's own, so the camera's collision test does not hit the car it
        // follows. For a car on layer 8, 1 << 8 is 256 and the mask is all bits but that one. The
        // layer must therefore be set before this line.
        followRig.collisionMask = ~(1 << car.Owner.Layer);
        // Resolved again when the camera wakes at the car phase; set here so the scene reads complete.
        (followRig._outTr, followRig._brain) = (follow.Transform, brain.GetComponent<CameraBrain>());
        follow.SetActive(false);
        d.PlayerCarCamera = follow;
        d.CarCamera = vcam;

        // The escort helicopter: it follows the car at a fixed world offset, its camera looks down at the car.
        var heli = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, parked: false);
        heli.Name = "AllyHelicopter";
        heli.Transform.Position = road.CarStart + new Vector3(0, 26, -24);
        // With its colliders off, the helicopter cannot block the missile, which starts close to
        // the hull, or push anything it flies into.
        foreach (var c in heli.GetComponentsInChildren<Collider>()) c.Enabled = false;
        // The loop plays from the moment the helicopter is enabled, but muted; clearing Mute makes
        // it heard without starting the clip again.
        var rotor = heli.AddComponent<AudioSource>();
        (rotor.Clip, rotor.Loop, rotor.Volume, rotor.PlayOnEnable, rotor.Mute) = (ClipLibrary.Get(world, "rotornoise"), true, 0.5f, true, true);
        // The model is the first child, or the helicopter itself if it has none. This has to be
        // read before the camera parent is added below, or a helicopter without children would
        // give that parent as its model.
        var body = heli.Transform.ChildCount > 0 ? heli.Transform.GetChild(0).Owner : heli;
        var camParent = world.CreateObject("HelicopterCinematicCameraParent", heli.Transform);
        camParent.Transform.LocalPosition = new Vector3(0, -1.5f, 2f);
        var heliCam = world.CreateObject("HelicopterCinematicCamera", camParent.Transform);
        heliCam.Tag = Tags.MainCamera;
        var heliCamera = heliCam.AddComponent<Camera>();
        (heliCamera.FieldOfView, heliCamera.FarClip) = (45f, 600f);
        heliCam.AddComponent<AudioListener>();
        // Disabled at first, so the mouse does not turn the camera until the helicopter view
        // enables it.
        var look = heliCam.AddComponent<MouseRotator>();
        (look.rotationRange, look.rotationSpeed, look.Enabled) = (new Vector2(60f, 90f), 4f, false);
        heliCam.SetActive(false);
        // A child of the camera, so the launch point turns with the player's view: 0.5 below it
        // and 2 ahead.
        var firePlace = world.CreateObject("MissleFirePlace", heliCam.Transform);
        firePlace.Transform.LocalPosition = new Vector3(0, -0.5f, 2f);
        // Fixed 30 ahead of the car as its child, so it swings round with the car in bends.
        var lookAhead = world.CreateObject("HelicopterLookTarget", car.Transform);
        lookAhead.Transform.LocalPosition = new Vector3(0, 0, 30f);
        heli.SetActive(false);

        var missile = world.CreateObject("DroneMissle");
        Parts.Shape(world, missile.Transform, "Body", MeshShape.Capsule, Vector3.Zero, new Vector3(0.25f, 0.6f, 0.25f), Palette.DarkMetal, new Vector3(90, 0, 0));
        // Without gravity the missile keeps to the line it is fired along and does not drop below
        // the aim.
        var missileBody = missile.AddComponent<Rigidbody>();
        (missileBody.UseGravity, missileBody.Mass) = (false, 20f);
        missile.SetActive(false);

        // Fills in the manager's buttons, HUD, black screen and animator. The CarButtons and
        // MissleCooldownButton read further down are set in this call, so it cannot move below
        // them.
        var hud = CarHud(world, chase, pages);
        chase.PlayerCar = car.Owner;
        chase.AllyHelicopter = heli;
        chase.HelicopterObj = body;
        (chase.targetCar, chase.TargetHelicopter, chase.HelicopterLookTarget) = (car.Transform, heli.Transform, lookAhead.Transform);
        (chase.offset, chase.FollowSpeed) = (new Vector3(-14f, 26f, -18f), 1.6f);
        (chase.CarCinematicCamera, chase.CarCamera) = (brain, follow);
        (chase.HelicopterCinematicCamera, chase.HelicopterCinematicCameraParent, chase.MissleFirePlace) = (heliCam, camParent, firePlace);
        (chase.DroneMissle, chase.MissleSpeed) = (missile, 4000f);
        chase.MainPostPro = pages.MainPostPro;
        chase.DebugKeys = d.DebugKeys;
        chaseObj.SetActive(false);
        d.CarChunkManagerObj = chaseObj;
        d.CarButtons = chase.CarButtons;
        d.CinematicBarsObj = hud.Bars;

        // The escort's arrival: 12 s of the helicopter while the car drives itself.
        var arrival = road.HelicopterTrigger;
        // The trigger box is placed by the same index, here road point (128, 120), so the shots
        // are framed where the car sets them off and move along if the index changes.
        var v = road.Circuit.PointAt(SeventhLevelChaseSection.HelicopterTriggerPoint);
        // A separate helicopter for the cutscene. The trigger receives both this one and the real
        // escort, so the scripted flight never has to move the escort itself.
        var double_ = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, parked: false);
        double_.Name = "HelicopterCinematic";
        foreach (var c in double_.GetComponentsInChildren<Collider>()) c.Enabled = false;
        double_.SetActive(false);
        // Two shots of 6 s make up the 12 s, matching the last key of the helicopter's path. The
        // cut at 6 s comes while it is still closing in, a second before its middle key.
        var shots = Level.Shots(world, "HelicopterCinematic")
            .Shot(6f, v + new Vector3(-20, 6, -24), v + new Vector3(-16, 8, -10), double_.Transform, 50f)
            .Shot(6f, v + new Vector3(12, 20, 10), v + new Vector3(6, 24, 20), double_.Transform, 45f);
        shots.Timeline.MoveSmooth(double_, new TransformKey(0f, v + new Vector3(60, 50, 60)), new TransformKey(7f, v + new Vector3(-4, 30, -6)),
            new TransformKey(12f, v + new Vector3(-14, 26, -30)));
        var heliCutscene = shots.Build(startOff: true);
        arrival.HelicopterCinematicTimeLine = heliCutscene.Owner;
        // Found by name: the name given to Level.Shots followed by " Camera". Renaming the shots
        // without this string breaks the lookup.
        arrival.CinematicVirtualCamera = heliCutscene.Owner.FindChild("HelicopterCinematic Camera");
        arrival.PlayerCar = car.Owner;
        arrival.HelicopterCinematic = double_;
        arrival.AllyHelicopterObj = heli;
        arrival.MissleCooldownButton = chase.MissleCooldownButton!.Owner;
        arrival.CinematicBarsObj = hud.Bars;
        arrival.MainControllerCanvas = rig.Touch.Owner;
        arrival.CarChunkManagerObj = chase;
        return (chase, hud.Bars, car.Owner);
    }

    /// <summary>
    /// Carries just the bars, because CarHud writes its other results straight to the manager.
    /// </summary>
    private sealed record CarHudParts(CinematicBars Bars);

    /// <summary>
    /// The button handlers are methods of chase, so the manager must exist before the HUD, and the
    /// HUD's objects are then assigned back to it at the end.
    /// </summary>
    private static CarHudParts CarHud(World world, SeventhLevelCarChunkManager chase, MissionPages pages)
    {
        var canvas = UiBuilder.Canvas(world, "CarCanvas", 30).Owner;
        var buttons = UiBuilder.Rect(canvas.Transform, "CarButtons", Vector2.Zero, Vector2.Zero);
        buttons.Stretch();
        UiBuilder.Text(buttons.Transform, "DriveHint", "W / S  drive   ·   A / D  steer   ·   SPACE  brake", new Vector2(0, 40), new Vector2(1200, 50), 30,
            TextAlign.MiddleCenter, Color.White, UiAnchor.Bottom, UiAnchor.Bottom);
        buttons.Owner.SetActive(false);
        // Placed on the canvas and not under CarButtons, so the driving hint and this button can
        // be shown separately.
        var cooldown = UiBuilder.Button(canvas.Transform, "MissleCooldownButton", $"HELICOPTER VIEW  [{HelicopterViewKey}]", new Vector2(-60, 300),
            new Vector2(460, 96), chase.ChangePlayerToHelicopterButton, fontSize: 32, anchor: UiAnchor.BottomRight, pivot: UiAnchor.BottomRight);
        ButtonKey.Bind(cooldown, HelicopterViewKey);
        // The states are added by name alone, with Idle as the resting one. The manager receives
        // this animator, so check the names it uses before renaming a state.
        var anim = cooldown.Owner.AddComponent<Animator>();
        var controller = new AnimatorController("MissleCooldown");
        controller.AddState("Idle");
        controller.AddState("Missle Cooldown Animation");
        controller.AddState("Missle Cooldown Animation 0");
        controller.DefaultState = "Idle";
        anim.Controller = controller;
        cooldown.Owner.SetActive(false);

        var heliHud = UiBuilder.Canvas(world, "HelicopterHUD", 31).Owner;
        // Not a raycast target, so the crosshair cannot take clicks meant for the buttons.
        UiBuilder.Image(heliHud.Transform, "Crosshair", Vector2.Zero, new Vector2(90, 90), "Crosshair", Color.FromBytes(140, 255, 160, 230)).RaycastTarget = false;
        var fire = UiBuilder.Button(heliHud.Transform, "MissleFireButton", $"FIRE MISSILE  [{MissileKey}]", new Vector2(-60, 300), new Vector2(420, 96),
            chase.MissleFire, fontSize: 32, anchor: UiAnchor.BottomRight, pivot: UiAnchor.BottomRight);
        ButtonKey.Bind(fire, MissileKey);
        // Sits under the fire button: it starts at 180 and is 86 high, so it ends at 266, clear of
        // the other's lower edge at 300.
        var back = UiBuilder.Button(heliHud.Transform, "BackToCarButton", $"BACK TO CAR  [{HelicopterViewKey}]", new Vector2(-60, 180), new Vector2(420, 86),
            chase.ChangePlayerToCarButton, fontSize: 30, anchor: UiAnchor.BottomRight, pivot: UiAnchor.BottomRight);
        ButtonKey.Bind(back, HelicopterViewKey);
        UiBuilder.Text(heliHud.Transform, "HelicopterHint", "MOUSE look", new Vector2(0, 40), new Vector2(600, 50), 30, TextAlign.MiddleCenter, Color.White,
            UiAnchor.Bottom, UiAnchor.Bottom);
        heliHud.SetActive(false);
        // The drone look has an object of its own, so it can be switched without touching the HUD.
        var heliLook = world.CreateObject("HelicopterPostPro");
        var volume = heliLook.AddComponent<PostProcessVolume>();
        (volume.Profile, volume.Priority) = (PostProcessProfile.CreatePreset(PostProcessProfile.Drone), 5f);
        heliLook.SetActive(false);

        // The variable holds the panel, not its canvas, so the canvas stays on and just the black
        // image is switched. The image ignores raycasts, so it does not swallow clicks while it is
        // up.
        var black = UiBuilder.Panel(UiBuilder.Canvas(world, "HelicopterBlackScreenCanvas", 70).Owner.Transform, "HelicopterBlackScreen", Color.Black).Owner;
        black.GetComponent<UiImage>()!.RaycastTarget = false;
        black.SetActive(false);

        // The bars have their own canvas, so they can show during a cutscene while the driving HUD
        // is off.
        var barsCanvas = UiBuilder.Canvas(world, "CinematicBarsCanvas", 65);
        var panel = UiBuilder.Rect(barsCanvas.Owner.Transform, "CinematicBars", Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        var bars = panel.Owner.AddComponent<CinematicBars>();

        (chase.HelicopterBlackScreen, chase.HelicopterHUD, chase.HelicopterPostPro) = (black, heliHud, heliLook);
        (chase.MissleFireButton, chase.MissleCooldownButton, chase.MissleCooldownAnimator, chase.CarButtons) = (fire, cooldown, anim, buttons.Owner);
        return new CarHudParts(bars);
    }
}

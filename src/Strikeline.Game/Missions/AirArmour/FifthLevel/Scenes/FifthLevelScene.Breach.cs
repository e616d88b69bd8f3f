/*
 * Builds the hostage rescue that closes the level: the breach of the house and the escort that
 * follows it. Breach takes the escort's manager as an argument, so Escort has to run first; Breach
 * then gives that manager the camera and helicopter cinematic which both stages share. Most
 * actors, effects and canvases are created switched off and only wired up here, leaving it to the
 * cinematic components to switch them on. Positions around the door derive from two points of the
 * house, so they follow it when it moves, while the escort's spawn and cover points are fixed
 * world coordinates.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Soldier;
using Strikeline.Engine.Audio;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel.Scenes;

public static partial class FifthLevelScene
{
    public const string PlantLabel = "PLANT C4   [E]";

    /// <summary>The compound and its house, the zone at the house's door, the breach view, the charge, the taker and the hostage.</summary>
    private static (FifthLevelGeroganCinematic, FifthLevelGeroganEnemy, FifthLevelGeroganFriend) Breach(World world, PlayerRigParts rig,
        MissionPages pages, DroneRigParts drone, SceneObject dronePostPro, DroneCinematicManager escort, SceneObject playerHud)
    {
        // CompoundAt and HouseAt are ground-plan points: their Y is passed on as the world's Z.
        Structures.Compound(world, CompoundAt.X, CompoundAt.Y, 180f, 44f, 30f, 2.8f, Palette.Mudbrick, towers: true);
        var house = Structures.House(world, HouseAt.X, HouseAt.Y, 180f, 9f, 7f, color: Palette.Plaster, doorOpen: 0f, name: "HostageHouse");
        Level.Place(world, Vehicle.Truck, 12f, 28f, 90f);
        Level.Place(world, Prop.CrateStack, -14f, 30f);
        // A house without an "Inside" or "Entrance" child falls back on its own ground point and
        // one 5 m towards negative Z. With both fallbacks, outward below becomes (0, 0, -1).
        var inside = house.Transform.FindDeep("Inside")?.Position ?? Level.OnGround(world, HouseAt.X, HouseAt.Y);
        var entrance = house.Transform.FindDeep("Entrance")?.Position ?? Level.OnGround(world, HouseAt.X, HouseAt.Y - 5f);
        // Height is dropped so that the direction stays level on sloping ground. The two points
        // must differ in X or Z, because normalising a zero vector gives NaN, which would spread
        // to every position derived from it.
        var outward = Vector3.Normalize(new Vector3(entrance.X - inside.X, 0, entrance.Z - inside.Z));
        // The house's own closed door leaf is what the charge removes; the doorway's centre is 1.6 m in from the entrance.
        var doorPoint = entrance - outward * 1.6f;
        var hold = entrance;
        // Parent of the charge shapes and of the door made below. It is not moved, so world points
        // can serve as positions under it.
        var props = world.CreateObject("BreachProps");
        var door = house.Transform.FindDeep("Door")?.Owner;
        if (door == null)
        {
            // Used only when the house model has no "Door" child, so that the cinematic has a door
            // object in either case. The centre is raised by 1.05 m, half the leaf's 2.1 m height,
            // to stand it on the ground.
            door = Parts.Shape(world, props.Transform, "Door", MeshShape.Cube, doorPoint + new Vector3(0, 1.05f, 0), new Vector3(1.3f, 2.1f, 0.12f), Palette.DarkWood);
            door.AddComponent<BoxCollider>();
        }
        // Shared by the transparent and the planted charge, so one takes the other's place
        // exactly. At 0.16 m out, the 0.08 m deep transparent box starts 0.12 m from the door's
        // centre, clear of a 0.12 m thick leaf that reaches only 0.06 m.
        var c4Point = doorPoint + outward * 0.16f + new Vector3(0, 1.1f, 0);
        var c4 = Parts.Shape(world, props.Transform, "C4Transparent", MeshShape.Cube, c4Point, new Vector3(0.3f, 0.2f, 0.08f), Palette.Warning.WithAlpha(0.45f));
        c4.Transform.Rotation = MathX.LookRotation(outward);
        c4.Tag = FifthLevelGeroganCinematic.C4Tag;
        // A trigger, so the marker does not block the player physically at the door.
        c4.AddComponent<BoxCollider>().IsTrigger = true;
        c4.SetActive(false);
        var c4Animated = Parts.Shape(world, props.Transform, "C4Animated", MeshShape.Cube, c4Point + outward * 0.5f - new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.2f, 0.1f), Palette.Olive);
        var c4Planted = Parts.Shape(world, props.Transform, "C4Bomb2", MeshShape.Cube, c4Point, new Vector3(0.3f, 0.2f, 0.1f), Palette.Olive);
        Parts.Shape(world, c4Planted.Transform, "Light", MeshShape.Cube, new Vector3(0, 0.12f, -0.3f), new Vector3(0.2f, 0.2f, 0.3f), Palette.Red);
        var hands = Parts.Group(world, "C4AnimatedHands", null, c4Point + outward * 0.45f);
        Parts.Shape(world, hands.Transform, "LeftHand", MeshShape.Cube, new Vector3(-0.12f, -0.1f, 0), new Vector3(0.09f, 0.07f, 0.3f), Color.FromBytes(52, 56, 44));
        Parts.Shape(world, hands.Transform, "RightHand", MeshShape.Cube, new Vector3(0.12f, -0.1f, 0), new Vector3(0.09f, 0.07f, 0.3f), Color.FromBytes(52, 56, 44));
        // The moving charge joins the hands, so the switch below hides both and turning the hands
        // on shows both; the charge itself is left on.
        c4Animated.Transform.SetParent(hands.Transform, true);
        hands.SetActive(false);
        c4Planted.SetActive(false);
        var planting = world.CreateObject("GeroganCinematic");
        planting.SetActive(false);

        // Order matters: index 0 becomes Explosion1 and index 1 Explosion2 below. The second burst
        // is larger, 0.5 m higher and 1 m further out from the doorway.
        var blasts = new[]
        {
            Blasts.Burst(world, null, "Explosion1", 3f, doorPoint + new Vector3(0, 1f, 0)),
            Blasts.Burst(world, null, "Explosion2", 5f, doorPoint + new Vector3(0, 1.5f, 0) + outward),
        };
        var light = world.CreateObject("ExplosionLight");
        light.Transform.Position = doorPoint + outward * 2f + new Vector3(0, 2f, 0);
        var lamp = light.AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Color = Color.FromBytes(255, 170, 80);
        lamp.Intensity = 4f;
        lamp.Range = 12f;
        var distortion = world.CreateObject("ExplosionDistortion");
        foreach (var o in blasts.Append(light).Append(distortion)) o.SetActive(false);

        // Inside: the taker holding the hostage at the back wall, seen through the blown door.
        var taker = Characters.Build(world, CharacterKind.Soldier, null, Team.Black, "EnemyCinematic", ragdoll: true);
        // Stands past the room's inner point by a quarter of its distance from the door, so 4 m
        // would give 1 m further in. The taker is 0.7 m to one side and the hostage 0.7 m to the
        // other, which puts them 1.4 m apart, both facing the door.
        Level.PlaceAt(taker.Root, inside + (inside - doorPoint) * 0.25f + Perp(outward) * -0.7f, Yaw(outward));
        // The hostage-taker tag goes on each collider's object, not just the root, so a hit on any
        // body part can be recognised. Colliders added after this loop would not carry it.
        foreach (var c in taker.Root.GetComponentsInChildren<Collider>(true)) c.Owner.Tag = FifthLevelPlayerBullet.HostageEnemyTag;
        var takerBody = taker.Root.AddComponent<Animator>();
        takerBody.Controller = SoldierPoses.CreateController();
        SoldierPoses.MapRig(taker.Rig);
        var takerAi = taker.Root.AddComponent<FifthLevelGeroganEnemy>();
        takerAi.Enemy = taker.Root;
        takerAi.EnemyGun = taker.Weapon;
        takerAi.EnemyHealth = 3f;
        taker.Root.SetActive(false);

        var hostageModel = Characters.Build(world, CharacterKind.Hostage, null, null, "FriendCinematic", ragdoll: false, armed: false);
        Level.PlaceAt(hostageModel.Root, inside + (inside - doorPoint) * 0.25f + Perp(outward) * 0.7f, Yaw(outward));
        // The hostage is built without a ragdoll and gets one capsule instead. Centre 0.9 m and
        // height 1.8 m make it reach from the feet to 1.8 m.
        var hostageBody = hostageModel.Root.AddComponent<CapsuleCollider>();
        hostageBody.Center = new Vector3(0, 0.9f, 0);
        hostageBody.Height = 1.8f;
        hostageBody.Radius = 0.3f;
        var freed = new AnimatorController("HostageFreed");
        freed.AddState("Idle");
        hostageModel.Root.AddComponent<Animator>().Controller = freed;
        // The taker was built first, so its links to the hostage can only be filled in here. The
        // same one-state controller serves the hostage's own animator and the taker's
        // FriendAnimator.
        takerAi.Friend = hostageModel.Root;
        takerAi.FriendAnimator = freed;
        var hostage = hostageModel.Root.AddComponent<FifthLevelGeroganFriend>();
        hostage.MainCanvasController = rig.Touch.Owner;
        hostage.EndCanvas = pages.EndLose.EndCanvas;
        hostage.LoseCanvas = pages.EndLose.LoseCanvas;
        hostage.PausePostPro = pages.PausePostPro;
        hostageModel.Root.SetActive(false);

        // The breach view: a fixed camera at the door looking at the charge; its forward is the aim ray.
        var cam1 = world.CreateObject("Cam1");
        // The camera ends up 2.2 m out from the door's centre, 0.5 m to the side and 1.55 m high.
        // The charge is 0.16 m out and 1.1 m high, so the view is about 2.1 m from it. Moving
        // either point changes the aim, since LookAt is applied once here.
        cam1.Transform.Position = hold + new Vector3(0, 1.55f, 0) + outward * 0.6f + Perp(outward) * 0.5f;
        cam1.Transform.LookAt(c4Point);
        var breachView = cam1.AddComponent<VirtualCamera>();
        breachView.Priority = 40;
        breachView.BlendInTime = 0f;
        cam1.SetActive(false);
        // The brain sits on the player's own camera and starts disabled, so virtual cameras do not
        // take that camera over until it is enabled. Zero blend times make the change of view a
        // cut.
        var brain = rig.Camera.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0f;
        brain.Enabled = false;

        var zoneObj = world.CreateObject("HostageCinematicCylinder");
        // Keeps the invisible zone from stopping raycasts that cross the doorway.
        zoneObj.Layer = Layers.IgnoreRaycast;
        zoneObj.Transform.Position = hold;
        var zone = zoneObj.AddComponent<CapsuleCollider>();
        zone.IsTrigger = true;
        // The capsule spans 0.2 m below to 2.2 m above the hold point, which allows for uneven
        // ground. Its 1.3 m radius ends 0.3 m short of the door's centre, 1.6 m further in.
        zone.Center = new Vector3(0, 1f, 0);
        zone.Height = 2.4f;
        zone.Radius = 1.3f;
        // Switched off before the breach component is added, so the long list of references below
        // is assigned while the zone is inactive.
        zoneObj.SetActive(false);
        var breach = zoneObj.AddComponent<FifthLevelGeroganCinematic>();
        breach.HoldPosition = hold + new Vector3(0, 1f, 0);
        hostage.HostageManagerObj = zoneObj;

        var plantCanvas = UiBuilder.Canvas(world, "BombPlantCanvas", 30);
        // The button is bound straight to the breach component's method, so the canvas has to be
        // built after that component.
        var plant = UiBuilder.Button(plantCanvas.Transform, "C4BombButton", PlantLabel, new Vector2(0, -260), new Vector2(420, 110), breach.C4BombButton, fontSize: 44f);
        plant.Owner.GetComponent<UiRect>()!.PinTo(UiAnchor.Center);
        plantCanvas.Owner.SetActive(false);
        var black = BlackScreen(world, "BlackScreenCanvas2");
        // The keys live on an object of their own, which stays on while the zone is off.
        world.CreateObject("FifthLevelDesktopKeys").AddComponent<FifthLevelDesktopKeys>().Breach = breach;

        var (cinematicCamera, helicopterCinematic, playerCinematic) = HandOverCinematic(world, doorPoint);

        breach.Player = rig.Player;
        breach.PlayerCamera = rig.Camera;
        // Ray_Transform and Cam1 are the same object, so turning the breach view also turns the
        // aim ray.
        breach.Ray_Transform = cam1;
        breach.GeroganCinematic = planting;
        breach.CinematicCamera = cinematicCamera;
        breach.Cam1 = cam1;
        breach.PlayerCinematic = playerCinematic;
        breach.FriendCinematic = hostageModel.Root;
        breach.EnemyCinematic = taker.Root;
        breach.MainCanvas = rig.Touch.Owner;
        breach.PlayerCanvas = playerHud;
        // The on-foot HUD carries the crosshair: it goes with the player when the cinematic takes the view.
        breach.PlayerCrosshair = playerHud;
        // The drone's HUD is handed over twice, here and as DroneHUD, so switching either field's
        // object switches both.
        breach.DroneCanvas = drone.Hud;
        breach.BombPlantCanvas = plantCanvas.Owner;
        breach.BlackScreenCanvas2 = black;
        breach.C4Transparent = c4;
        breach.C4Animated = c4Animated;
        breach.C4Bomb2 = c4Planted;
        breach.C4AnimatedHands = hands;
        breach.Explosion1 = blasts[0];
        breach.Explosion2 = blasts[1];
        breach.ExplosionLight = light;
        breach.ExplosionDistortion = distortion;
        breach.Door = door;
        breach.GunUpgradeManage = rig.Loadout.Owner;
        breach.HelicopterCinematic = helicopterCinematic;
        breach.MainPostPro = pages.MainPostPro;
        breach.SniperScopePostPro1 = rig.Loadout.SniperScope1PostPro;
        breach.SniperScopePostPro2 = rig.Loadout.SniperScope2PostPro;
        breach.SniperScopePostPro3 = rig.Loadout.SniperScope3PostPro;
        breach.DronePostPro = dronePostPro;
        breach.Drone = drone.Drone;
        breach.DroneManager = escort.Owner;
        breach.DroneHUD = drone.Hud;
        breach.RiflesAndSniperRiflesPage = rig.Loadout.RiflesAndSnipersPage;
        breach.PistolsAndSMGsPage = rig.Loadout.PistolsAndSMGsPage;
        // A gun the rig does not have leaves its field null here and in the five lines that
        // follow.
        breach.Rifle1 = rig.Gun(LoadoutGun.Rifle1)?.Owner;
        breach.Rifle3 = rig.Gun(LoadoutGun.Rifle3)?.Owner;
        breach.SniperRifle = rig.Gun(LoadoutGun.SniperRifle)?.Owner;
        breach.Pistol1 = rig.Gun(LoadoutGun.Pistol1)?.Owner;
        breach.Pistol2 = rig.Gun(LoadoutGun.Pistol2)?.Owner;
        breach.SMG = rig.Gun(LoadoutGun.SMG)?.Owner;
        // The escort gets the very camera and helicopter cinematic given to the breach above, not
        // a second set, so a state left by one stage is what the other finds.
        escort.MainCanvas = rig.Touch.Owner;
        escort.CinematicCamera = cinematicCamera;
        escort.HelicopterCinematic = helicopterCinematic;
        escort.DronePostPro = dronePostPro;
        return (breach, takerAi, hostage);
    }

    /// <summary>A full-screen black page over everything but the mission pages, off until switched on.</summary>
    private static SceneObject BlackScreen(World world, string name)
    {
        // Sorting order 45 puts the page above the plant button's canvas at 30.
        var canvas = UiBuilder.Canvas(world, name, 45);
        // The image takes no raycasts, so it does not swallow touches meant for the canvases
        // beneath it.
        UiBuilder.Panel(canvas.Transform, "Black", Color.Black).Owner.GetComponent<UiImage>()!.RaycastTarget = false;
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }

    /// <summary>
    /// Turns a level direction by 90 degrees and keeps its length: (0, 0, 1) gives (1, 0, 0).
    /// Height is dropped.
    /// </summary>
    private static Vector3 Perp(Vector3 d) => new(d.Z, 0, -d.X);

    /// <summary>
    /// Heading in degrees, 0 along positive Z and 90 along positive X; (0, 0, -1) gives 180. Height
    /// plays no part.
    /// </summary>
    private static float Yaw(Vector3 toward) => MathF.Atan2(toward.X, toward.Z) * MathX.Rad2Deg;

    /// <summary>The helicopter coming in over the compound for the hostage, filmed from the yard.</summary>
    private static (SceneObject Camera, SceneObject Cinematic, SceneObject Player) HandOverCinematic(World world, Vector3 door)
    {
        var camObj = ShotList.CinematicCamera(world, 700f);
        var heli = Level.Place(world, Vehicle.Helicopter, door.X + 60f, door.Z - 60f, -45f, parked: false);
        heli.Name = "CinematicHelicopter";
        // This and the offsets below follow the world's axes, not the door's facing: moving the
        // house carries the whole cinematic along, but turning it does not turn the shots.
        var pad = door + new Vector3(-12f, 0, -10f);
        var shots = Level.Shots(world, "HelicopterCinematic")
            .Shot(14f, door + new Vector3(-6, 2, -8), door + new Vector3(-8, 3, -12), heli.Transform, 45f)
            .Shot(15f, pad + new Vector3(10, 3, -14), pad + new Vector3(6, 5, -16), heli.Transform, 50f)
            .Shot(14f, pad + new Vector3(-4, 12, -20), pad + new Vector3(-30, 40, -60), heli.Transform, 55f);
        // The keys fall on the shot boundaries: 14, 14 + 15 = 29 and 29 + 14 = 43 s. A changed
        // shot length needs its keys moved as well. The helicopter drops to 3 m in the first shot,
        // settles to 0.2 m in the second and climbs away in the third.
        shots.Timeline.MoveSmooth(heli,
            new TransformKey(0f, pad + new Vector3(80, 40, -80), MathX.Euler(5, -45, 0)),
            new TransformKey(14f, pad + new Vector3(0, 3, 0), MathX.Euler(0, -60, 0)),
            new TransformKey(29f, pad + new Vector3(0, 0.2f, 0), MathX.Euler(0, -60, 0)),
            new TransformKey(43f, pad + new Vector3(-120, 60, -150), MathX.Euler(8, -120, 0)));
        var cinematic = shots.Build(startOff: true).Owner;
        // Parented so that the helicopter appears and disappears with its cinematic. The figure
        // below stays outside it and needs its own switch.
        heli.Transform.SetParent(cinematic.Transform, true);
        var figure = Characters.Build(world, CharacterKind.Soldier, null, Team.Allied, "PlayerCinematic", ragdoll: false);
        Level.PlaceAt(figure.Root, pad + new Vector3(4, 0, 2), -60f);
        figure.Root.SetActive(false);
        return (camObj, cinematic, figure.Root);
    }

    /// <summary>
    /// The escort road to the east: the two walkers, their route points, three spawners of cover soldiers along the road
    /// that fire at the walkers, the closing cinematic, and the escort manager (off until the breach hands over).
    /// </summary>
    private static DroneCinematicManager Escort(World world, DroneRigParts drone, MissionPages pages, out List<CoverSlotSpawner> spawners)
    {
        var o = world.CreateObject("DroneCinematicManager");
        var escort = o.AddComponent<DroneCinematicManager>();
        var playerPoints = Level.Route(world, "T_Player", EscortRoute);
        // The hostage's route is the player's, shifted by 2.2 m in X and -1.5 m in Z, which keeps
        // the two about 2.7 m apart at matching points. EscortRoute needs at least seven points,
        // as indexes 0 to 6 are read below.
        var friendPoints = Level.Route(world, "T_Friend", [.. EscortRoute.Select(p => p + new Vector2(2.2f, -1.5f))]);
        var playerWalker = Walker(world, "PlayerCinematic", EscortRoute[0] + new Vector2(-1, -12), Team.Allied);
        var friendWalker = Walker(world, "FriendCinematic", EscortRoute[0] + new Vector2(2, -13), Team.Woodland);
        escort.PlayerCinematic = playerWalker.Agent;
        escort.PlayerCinematicAnim = playerWalker.Anim;
        escort.FriendCinematic = friendWalker.Agent;
        escort.FriendCinematicAnim = friendWalker.Anim;
        escort.T_Player1 = playerPoints[0]; escort.T_Player2 = playerPoints[1]; escort.T_Player3 = playerPoints[2]; escort.T_Player4 = playerPoints[3];
        escort.T_Player5 = playerPoints[4]; escort.T_Player6 = playerPoints[5]; escort.T_Player7 = playerPoints[6];
        escort.T_Friend1 = friendPoints[0]; escort.T_Friend2 = friendPoints[1]; escort.T_Friend3 = friendPoints[2]; escort.T_Friend4 = friendPoints[3];
        escort.T_Friend5 = friendPoints[4]; escort.T_Friend6 = friendPoints[5]; escort.T_Friend7 = friendPoints[6];

        SceneObject[] aims = [playerWalker.Agent.Owner, friendWalker.Agent.Owner];
        // One template serves all three spawners, with both walkers as its targets, so a change to
        // it reaches every stage.
        var template = CoverSoldierTemplate.BuildCoverSoldier(world, aims, "EscortCoverSoldier");
        template.IsDroneEnemy = true;
        template.DroneManagerCinematic = o;
        // Each cover position is wrapped in an array of its own, giving groups of one slot, and
        // covers are named from 1, as in "EnemyInstantiate8 Cover 1".
        FifthLevelEnemyInstantiateManager Stage(string name, (float X, float Z)[] places, (float X, float Z)[] covers, float facing) =>
            CoverSlots.Spawner(world, name, template, [.. places.Select(p => Level.OnGround(world, p.X, p.Z))],
                [.. covers.Select((c, i) => new[] { CoverSlots.Place(world, $"{name} Cover {i + 1}", c.X, c.Z, facing) })], 8, 3f, 6f);
        // Spawn points lie at or beyond their covers' highest Z: this stage spawns between -24 and
        // -12 and takes cover between -44 and -30. The stages advance along Z, the last one
        // covering 30 to 38.
        var s8 = Stage("EnemyInstantiate8", [(50, -20), (94, -24), (96, -12)], [(60, -40), (84, -44), (86, -30)], 200f);
        var s9 = Stage("EnemyInstantiate9", [(58, 18), (96, 10), (62, 24)], [(60, -4), (86, -10), (58, 10)], 190f);
        var s10 = Stage("EnemyInstantiate10", [(62, 40), (96, 40), (88, 44)], [(62, 32), (86, 30), (80, 38)], 180f);
        foreach (var s in new[] { s8, s9, s10 }) s.Owner.SetActive(false);
        spawners = [s8, s9, s10];
        escort.EnemyInstantiate8 = s8.Owner;
        escort.EnemyInstantiate9 = s9.Owner;
        escort.EnemyInstantiate10 = s10.Owner;

        escort.BlackScreen2 = BlackScreen(world, "BlackScreen2");
        escort.Drone = drone.Drone;
        var end = EscortRoute[^1];
        var pickUp = Level.OnGround(world, end.X, end.Y);
        var heli = Level.Place(world, Vehicle.Helicopter, end.X - 8f, end.Y + 6f, 200f);
        heli.Name = "PickUpHelicopter";
        var closing = Level.Shots(world, "LastCinematic")
            .Shot(9f, pickUp + new Vector3(-10, 2, -12), pickUp + new Vector3(-6, 2.5f, -9), heli.Transform, 45f)
            .Shot(9f, pickUp + new Vector3(12, 8, -20), pickUp + new Vector3(20, 20, -40), heli.Transform, 55f);
        var last = closing.Build(startOff: true).Owner;
        // The helicopter belongs to the closing cinematic and stays hidden with it until then. The
        // two figures are built under it too but are also switched off themselves, so they need
        // both switches on to show.
        heli.Transform.SetParent(last.Transform, true);
        escort.LastCinematic = last;
        var p2 = Characters.Build(world, CharacterKind.Soldier, last.Transform, Team.Allied, "PlayerCinematic2", ragdoll: false);
        Level.PlaceAt(p2.Root, pickUp + new Vector3(-3, 0, 2), 20f);
        var f2 = Characters.Build(world, CharacterKind.Soldier, last.Transform, Team.Woodland, "FriendCinematic2", ragdoll: false);
        Level.PlaceAt(f2.Root, pickUp + new Vector3(-1, 0, 3), 20f);
        escort.PlayerCinematic2 = p2.Root;
        escort.FriendCinematic2 = f2.Root;
        p2.Root.SetActive(false);
        f2.Root.SetActive(false);
        escort.EndCanvas = pages.PagesCanvas;
        // WinCanvas and EndWinManager receive the same page object.
        escort.WinCanvas = pages.EndWinManager;
        escort.EndWinManager = pages.EndWinManager;
        escort.MainPostPro = pages.MainPostPro;
        escort.PausePostPro = pages.PausePostPro;
        // Switched off last, once the references set in this method are in place; Breach still
        // adds four more.
        o.SetActive(false);
        return escort;
    }

    /// <summary>
    /// Builds one escort walker, switched off, and returns the agent that moves it with the
    /// animator that poses it.
    /// </summary>
    private static (NavAgent Agent, Animator Anim) Walker(World world, string name, Vector2 at, Team team)
    {
        var model = Characters.Build(world, CharacterKind.Soldier, null, team, name, ragdoll: false);
        Level.PlaceAt(model.Root, Level.OnGround(world, at.X, at.Y), 0f);
        var agent = model.Root.AddComponent<NavAgent>();
        agent.Speed = DroneCinematicManager.RunSpeed;
        agent.Radius = 0.35f;
        agent.AngularSpeed = 360f;
        var anim = model.Root.AddComponent<Animator>();
        var c = new AnimatorController("Walker");
        c.AddBool("Run");
        c.AddBool("Crouch");
        c.AddState("Idle");
        c.AddState("Run");
        c.AddState("Crouch");
        // Run and Crouch can be entered from any state through the bool of the same name; Idle is
        // only the starting state.
        c.AddTransitionFromAny("Run").If("Run");
        c.AddTransitionFromAny("Crouch").If("Crouch");
        c.DefaultState = "Idle";
        anim.Controller = c;
        // The rig finds its poses by state name, so these strings must match the states added
        // above.
        model.Rig.MapState("Idle", RigPose.Idle);
        model.Rig.MapState("Run", RigPose.Run);
        model.Rig.MapState("Crouch", RigPose.Crouch);
        model.Root.SetActive(false);
        return (agent, anim);
    }
}

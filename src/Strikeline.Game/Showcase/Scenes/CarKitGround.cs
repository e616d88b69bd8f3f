/*
 * Builds a drivable test scene in one call: Build lays the ground first, then puts walls, car,
 * cameras, pond, helicopter and friends on it, and last wires the controls. The private helpers
 * each make one group of objects; only PlayerCar and Emitter hand something back, because later
 * wiring needs it. The code keeps no state of its own: what it makes lives in the world passed in,
 * and the added components do the work once the scene runs. Order matters, since ground heights
 * are read while placing things and the controls take references to objects already made.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 87: the vehicle missions' car kit in the rain. The player's car carries the off-road tuning, stuck-car
/// recovery, dents and rear-wheel spray; the follow camera damps, looks ahead, widens its field of view with speed
/// and is pulled in along a narrow walled lane. A boat rocks on a pond, a helicopter flies a waypoint loop, two
/// friends show their name boards when looked at.
/// </summary>
public static class CarKitGround
{
    public const int BuildIndex = 87;
    public const string Title = "Car kit ground";
    public const string Hint = "W/S/A/D drive · Space hand brake · C watching camera · F field-of-view kick · drive into the lane or a wall";
    public const string CarName = "Player Car", DriveCameraName = "Drive Camera", CutsceneCameraName = "Watching Camera", LaneName = "Lane", BackstopName = "Backstop";
    /// <summary>The walled lane: its walls stand at x = ±<see cref="LaneHalfWidth"/> from z = 20 to 80.</summary>
    public const float LaneHalfWidth = 3.2f;

    public static void Build(World world)
    {
        // The mood and terrain come before anything is placed, because the car, props, pond and
        // friends below ask for the ground height at their own X and Z.
        Moods.Apply(world, Mood.Storm);
        new TerrainBuilder { SizeX = 260f, SizeZ = 260f, CellSize = 4f, Seed = 7, Amplitude = 1.5f, RimHeight = 8f, RimWidth = 30f, Low = Palette.DryGrass, Patch = Palette.Sand }
            .Flatten(0, 10, 90, 110, 0f, 20f)
            .Build(world);

        var lane = world.CreateObject(LaneName);
        // The two lane walls run along Z at x = -3.2 and x = 3.2, so their lines are 6.4 apart.
        // Change the width through LaneHalfWidth, which keeps the lane centred on the car's
        // starting line at x = 0.
        Structures.Wall(world, -LaneHalfWidth, 20, -LaneHalfWidth, 80, 3.5f, 0.5f, Palette.Concrete, parent: lane.Transform);
        Structures.Wall(world, LaneHalfWidth, 20, LaneHalfWidth, 80, 3.5f, 0.5f, Palette.Concrete, parent: lane.Transform);
        Structures.Wall(world, 20, -10, 40, -10, 2.6f, 0.5f, Palette.Mudbrick);
        // Right behind the start: the follow camera begins pulled in front of it.
        Structures.Wall(world, -6, 1, 6, 1, 3f, 0.5f, Palette.Mudbrick, name: BackstopName);

        // The start at z = 5 is 4 units in front of the backstop's line at z = 1, and x = 0 lines
        // the car up with the middle of the lane. Moving either changes how tight the camera's
        // first view is.
        var car = PlayerCar(world, new Vector3(0, 0, 5));

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FarClip = 500f;
        cam.AddComponent<AudioListener>();
        cam.AddComponent<CameraBrain>().DefaultBlendTime = 0.8f;
        cam.AddComponent<CameraDepthTextureEnabler>();

        var rig = Missions.Vehicles.Shared.Scenes.CarFollowCamera.Build(world, DriveCameraName, car);
        // The exclamation mark only quiets the compiler. If the rig came without a mixer, null
        // would travel on into the controls and not be reported here.
        var mixer = rig.fovMixer!;

        // The watching camera stands at a fixed point and aims at the car. It is switched off once
        // set up, so the scene opens on the drive camera; the controls receive the reference they
        // need to bring it in.
        var watch = world.CreateObject(CutsceneCameraName);
        watch.Transform.Position = new Vector3(-12, 16, 12);
        var watching = watch.AddComponent<VirtualCamera>();
        watching.Priority = 30;
        watching.LookAt = car.Transform;
        watch.SetActive(false);

        Pond(world, new Vector3(45, 0, 60));
        Helicopter(world);
        // Headings of 150 and 210 degrees lie 30 degrees either side of straight back, so both
        // friends look toward the car's start.
        Friend(world, "Friend Sergeant", new Vector3(-8, 0, 14), 150f);
        Friend(world, "Friend Medic", new Vector3(9, 0, 16), 210f);
        Level.Place(world, Prop.Barrel, 8f, 30f);
        Level.Place(world, Prop.Crate, -10f, 40f);

        var readout = DriveGround.Hud(world, "Car Kit Hud", Title, Hint);

        var controls = world.CreateObject("Car Kit Controls").AddComponent<CarKitControls>();
        controls.Car = car;
        controls.Rig = rig;
        controls.Mixer = mixer;
        // These lookups find the components that PlayerCar adds. If one is dropped there, the
        // matching control is simply left null, with no error at this point.
        controls.Resolver = car.GetComponent<CarStuckResolver>();
        controls.Damage = car.GetComponent<CarDamage>();
        controls.CutsceneCamera = watching;
        controls.Readout = readout;
        var names = cam.AddComponent<CharacterNameDisplay>();
        names.PlayerCamera = camera;
        ClipLibrary.Install(world).Preload("EngineHum", "EngineHum2");
    }

    private static WheeledCar PlayerCar(World world, Vector3 at)
    {
        // Only X and Z of the requested place count: the height comes from the ground plus 0.1, so
        // the car starts just clear of the surface and not inside it.
        var car = CarRig.Build(world, CarName, Level.OnGround(world, at.X, at.Z, 0.1f), 0f);
        car.Owner.Tag = "PlayerCar";
        // The car is dressed before the damage setup, which searches this model for its panels by
        // name.
        var model = DriveGround.DressCar(world, car, Palette.Red);
        Parts.SetLayer(car.Owner, Layers.NameToLayer("Vehicle"));
        car.Owner.AddComponent<PlayerCarDriver>();
        car.Owner.AddComponent<OffroadWheelTuner>();
        car.Owner.AddComponent<CarStuckResolver>().useSpiralSearch = true;
        var damage = car.Owner.AddComponent<CarDamage>();
        damage.maxCollisionStrength = 30f;
        // Panels are matched by object name, and a name that is not found, or has no renderer, is
        // dropped. Renaming "Cabin" in the model, for example, would quietly leave three meshes in
        // the list instead of four.
        damage.MeshList = new[] { "Body", "Cabin", "Bumper", "Rear Bumper" }
            .Select(n => model.Transform.FindDeep(n)?.Owner.GetComponent<MeshRenderer>()).Where(r => r != null).ToArray();

        // Parenting the spray to the car makes the emitter offsets below local to it, so they
        // travel and turn with the body.
        var sprays = world.CreateObject("Wheel Spray", car.Transform);
        var spray = sprays.AddComponent<WheelWaterSpray>();
        spray.carRb = car.Body;
        // Wheels 2 and 3 are taken as rear left and rear right. This relies on the order the car
        // rig fills its wheel list in; a different order would swap or misplace the spray.
        spray.rearLeft = car.Wheels[2];
        spray.rearRight = car.Wheels[3];
        spray.sprayLeft = Emitter(world, sprays.Transform, "Spray L", new Vector3(-0.78f, 0.15f, -1.7f), 0.16f, 0.55f);
        spray.sprayRight = Emitter(world, sprays.Transform, "Spray R", new Vector3(0.78f, 0.15f, -1.7f), 0.16f, 0.55f);
        // The mist shares the spray's sides but sits higher and slightly farther back, with larger
        // and fainter particles: size 0.35 and alpha 0.25 against 0.16 and 0.55.
        spray.mistLeft = Emitter(world, sprays.Transform, "Mist L", new Vector3(-0.78f, 0.3f, -1.8f), 0.35f, 0.25f);
        spray.mistRight = Emitter(world, sprays.Transform, "Mist R", new Vector3(0.78f, 0.3f, -1.8f), 0.35f, 0.25f);
        return car;
    }

    /// <summary>Water thrown back and up behind a rear wheel.</summary>
    private static ParticleSystem Emitter(World world, Transform parent, string name, Vector3 at, float size, float alpha)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathX.Euler(-18f, 180f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        // A zero rate keeps a new emitter quiet until something raises it, so a parked car throws
        // no water.
        ps.EmissionRate = 0f;
        ps.StartSize = size;
        // Particles grow to 2.5 times their starting size: spray from 0.16 to 0.4, mist from 0.35
        // to 0.875.
        ps.EndSizeScale = 2.5f;
        ps.Gravity = 1f;
        ps.Drag = 1.5f;
        ps.MaxParticles = 600;
        ps.StartColor = new Color(0.82f, 0.86f, 0.9f, alpha);
        // The end colour differs from the start only in alpha, so the water fades out without
        // changing tint.
        ps.EndColor = new Color(0.82f, 0.86f, 0.9f, 0f);
        return ps;
    }

    private static void Pond(World world, Vector3 at)
    {
        // The water level is taken from the ground at the pond's centre alone, plus 0.15. The same
        // 0.15 is added to the boat below, so change both together.
        Water.Plane(world, at.X, at.Z, 30f, 24f, Level.GroundAt(world, at.X, at.Z) + 0.15f);
        var boat = Level.Place(world, Vehicle.Boat, at.X, at.Z, 35f);
        boat.Transform.Position += new Vector3(0, 0.15f, 0);
        boat.AddComponent<BoatFloat>().rotationAmount = 3f;
    }

    private static void Helicopter(World world)
    {
        var heli = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, parked: false);
        // This is the first waypoint's position too, so the helicopter begins on its route and has
        // no approach to fly.
        heli.Transform.Position = new Vector3(-60, 30, 0);
        // With its colliders off, the helicopter cannot be hit or stop a ray as it passes over the
        // scene.
        foreach (var c in heli.GetComponentsInChildren<Collider>()) c.Enabled = false;
        var route = world.CreateObject("Helicopter Route");
        // The second number of each pair is world Z; the height is fixed at 30 when the waypoints
        // are made. The shortest leg, from (0, 90) to (60, 40), is about 78 long, well above the
        // turn distance of 40. Keep that in mind when moving points.
        Vector2[] points = [new(-60, 0), new(0, 90), new(60, 40), new(20, -40)];
        var follower = heli.AddComponent<WaypointFollower>();
        follower.waypoints = points.Select((p, i) =>
        {
            var o = world.CreateObject($"Helicopter Waypoint {i + 1}", route.Transform);
            o.Transform.Position = new Vector3(p.X, 30f, p.Y);
            return (Transform?)o.Transform;
        }).ToArray();
        follower.speed = 18f;
        follower.rotationSpeed = 1.5f;
        follower.turnDistance = 40f;
        follower.loop = true;
    }

    /// <summary>A friendly soldier standing by; looked at, his name board shows over his head.</summary>
    private static void Friend(World world, string name, Vector3 at, float facing)
    {
        var root = world.CreateObject(name);
        root.Tag = CharacterNameDisplay.CharacterTag;
        root.Transform.SetPositionAndRotation(Level.OnGround(world, at.X, at.Z), MathX.Euler(0, facing, 0));
        var capsule = root.AddComponent<CapsuleCollider>();
        // A centre at 0.9 with a height of 1.8 makes the capsule reach from the root at the feet
        // up to 1.8.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        var model = Characters.Build(world, CharacterKind.Companion, root.Transform, name: name + " Model", ragdoll: false, armed: false);
        // The board is found from the collider the look ray hits: only the capsule may answer it.
        foreach (var c in model.Root.GetComponentsInChildren<Collider>()) c.Enabled = false;
        // The board carries the panel name that CharacterNameDisplay defines, so use the constant
        // and not a literal. Its middle is at 2.3 and it is 0.3 tall, which leaves 0.35 between
        // the capsule's top and its lower edge.
        var board = world.CreateObject(CharacterNameDisplay.PanelName, root.Transform);
        board.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        Parts.Box(world, board.Transform, "Board", Vector3.Zero, new Vector3(1.2f, 0.3f, 0.04f), Palette.LampGlow).GetComponent<MeshRenderer>()!.Lit = false;
        // The board starts hidden, so no name shows before the player has looked at anyone.
        board.SetActive(false);
    }
}

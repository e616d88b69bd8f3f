/*
 * Assembles a drivable field in a single pass, then leaves the driving, aiming and lapping to the
 * components it attached. Order matters in Build: the terrain precedes whatever Level.OnGround
 * places, the circuit has its corners before cars are spaced along it, and the vehicles, orbit
 * camera and readout exist before the VehicleSwitcher receives them. Player and AI cars come from
 * the same Car helper and differ in the driver component added afterwards. The tank is put
 * together part by part, with a switched-off blast object as the template for its shells'
 * explosions.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 92: the vehicles kit on the scene kit's terrain. The player drives a tank (turret follows the view,
/// click fires at the practice targets) and two cars (Tab changes seat); ramps and a wall stand on the field,
/// and eight AI cars lap a square circuit round it. Ten cars and a tank: also the kit's timing scene.
/// </summary>
public static class VehicleTestGround
{
    public const int BuildIndex = 92;
    public const string Title = "Vehicle test ground";
    public const string Hint = "W/S/A/D drive · Space hand brake · Tab next vehicle · F1 mouse look · click fires the tank's gun";
    public const int AiCars = 8;
    public const string TankName = "Player Tank", CarAName = "Car A", CarBName = "Car B", CameraName = "Main Camera", CircuitName = "Circuit";

    /// <summary>Corners of the AI circuit.</summary>
    public static readonly Vector3[] Corners = [new(-70, 0, -70), new(70, 0, -70), new(70, 0, 70), new(-70, 0, 70)];

    public static void Build(World world)
    {
        Moods.Apply(world, Mood.Day);
        new TerrainBuilder { SizeX = 320f, SizeZ = 320f, CellSize = 4f, Seed = 3, Amplitude = 2f, RimHeight = 10f, RimWidth = 40f, Low = Palette.Sand, Patch = Palette.DryGrass }
            .Flatten(0, 0, 110, 110, 0f, 20f)
            .Build(world);

        Ramp(world, "Ramp", new Vector3(0, 0, 20), 0f, 14f, 10f);
        Ramp(world, "Ramp 2", new Vector3(-30, 0, -10), 90f, 10f, 8f);
        Structures.Wall(world, 20, 35, 45, 35, 2.6f, 0.5f, Palette.Mudbrick);

        // The corners become children of the circuit in array order, which sets the lap's
        // direction. They must all be in place before Length and PositionAt are read below.
        var circuit = world.CreateObject(CircuitName).AddComponent<WaypointCircuit>();
        foreach (var c in Corners)
        {
            var p = world.CreateObject("Corner", circuit.Transform);
            p.Transform.Position = Level.OnGround(world, c.X, c.Z);
        }

        var tank = Tank(world, new Vector3(0, 0.1f, -20));
        var carA = Car(world, CarAName, new Vector3(-10, 0.1f, -25), 20f, Palette.PaleBlue, player: true);
        var carB = Car(world, CarBName, new Vector3(10, 0.1f, -25), -20f, Palette.Red, player: true);
        var colours = new[] { Palette.Olive, Palette.White, Palette.DesertTan, Palette.NavyGrey };
        for (int i = 0; i < AiCars; i++)
        {
            // Spaces the cars evenly over one lap. With straight sides of 140 the lap is about
            // 560, so the cars start about 70 apart; raising AiCars narrows that gap.
            float along = circuit.Length * i / AiCars;
            var at = circuit.PositionAt(along);
            // A second point 5 units further on gives the heading. Atan2 takes X before Z because
            // yaw 0 faces +Z: a step along +X alone gives 90 degrees.
            var ahead = circuit.PositionAt(along + 5f);
            float yaw = MathF.Atan2(ahead.X - at.X, ahead.Z - at.Z) * MathX.Rad2Deg;
            var car = Car(world, $"AI Car {i + 1}", at + new Vector3(0, 0.1f, 0), yaw, colours[i % colours.Length], player: false);
            car.TopSpeed = 60f;   // one pace for all, so none runs into the one ahead
            var progress = car.Owner.AddComponent<CircuitProgress>();
            progress.Circuit = circuit;
            progress.LookAhead = 12f;
            progress.SearchWindow = 30f;
            car.Owner.AddComponent<WaypointCarDriver>().ReachTargetThreshold = 2f;
            // Start each tracker at its car's place so it does not chase the circuit's first corner.
            car.Owner.AddComponent<ProgressStart>().Distance = along;
        }
        // Three trucks in a row at x = -40, -15 and 10, turned 180, 195 and 210 degrees.
        for (int i = 0; i < 3; i++)
        {
            var target = Level.Place(world, Vehicle.Truck, -40 + i * 25f, 95, 180f + i * 15f);
            target.Tag = "EnemyTank";
            // The tag also goes on each object that carries a collider, so code that looks only at
            // the object it struck finds it without climbing to the truck's root.
            foreach (var col in target.GetComponentsInChildren<Collider>()) col.Owner.Tag = "EnemyTank";
            foreach (var col in target.GetComponentsInChildren<Collider>()) col.Owner.AddComponent<ShellTargetWreck>();
        }

        var cam = world.CreateObject(CameraName);
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Reaches past the diagonal of the 320 by 320 terrain, about 453, so the far rim is not
        // clipped from inside the field.
        camera.FarClip = 600f;
        cam.AddComponent<AudioListener>();
        var orbit = cam.AddComponent<OrbitCamera>();
        orbit.Pitch = 16f;
        orbit.MaxPitch = 50f;

        var readout = DriveGround.Hud(world, "Vehicle Hud", Title, Hint);

        var seat = world.CreateObject("Seat").AddComponent<VehicleSwitcher>();
        seat.Tank = tank;
        seat.Cars.Add(carA);
        seat.Cars.Add(carB);
        seat.Camera = orbit;
        seat.Readout = readout;
        ClipLibrary.Install(world).Preload("EngineHum", "EngineHum2", "Explosion", "MetalHit");
    }

    /// <summary>
    /// Lays a tilted box whose top face climbs 2.2 from the foot along the yaw direction. Only the
    /// foot's X and Z count, as its height comes from the ground; length is the horizontal run, not
    /// the box's own length.
    /// </summary>
    private static void Ramp(World world, string name, Vector3 foot, float yaw, float length, float width)
    {
        const float rise = 2.2f;
        var slope = MathF.Atan2(rise, length) * MathX.Rad2Deg;
        var o = world.CreateObject(name);
        var along = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0));
        // The box is placed by its centre, hence half the run and half the rise. Taking off 0.3,
        // half the 0.6 thickness, puts the top face rather than the middle at ground level by the
        // foot. The negative pitch lifts the far end.
        o.Transform.SetPositionAndRotation(Level.OnGround(world, foot.X, foot.Z) + along * (length / 2) + new Vector3(0, rise / 2 - 0.3f, 0), MathX.Euler(-slope, yaw, 0));
        // The sloping side is longer than the run: a run of 14 gives about 14.17 at 8.9 degrees, a
        // run of 10 about 10.24 at 12.4 degrees.
        float l = MathF.Sqrt(length * length + rise * rise);
        o.Transform.LocalScale = new Vector3(width, 0.6f, l);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Cube;
        r.Color = Palette.Concrete;
        o.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Uses only X and Z of the given point; the height is taken from the ground. With player false
    /// the car has no driver yet, and the caller must add one.
    /// </summary>
    private static WheeledCar Car(World world, string name, Vector3 at, float yaw, Color colour, bool player)
    {
        var car = CarRig.Build(world, name, Level.OnGround(world, at.X, at.Z, 0.1f), yaw);
        car.SetSubsteps(10f, 3, 2);
        DriveGround.DressCar(world, car, colour);
        if (player) car.Owner.AddComponent<PlayerCarDriver>();
        return car;
    }

    private static TrackedVehicle Tank(World world, Vector3 at)
    {
        var root = world.CreateObject(TankName);
        root.Tag = "PlayerTank";
        root.Transform.Position = Level.OnGround(world, at.X, at.Z, 0.1f);
        var model = SceneKit.Vehicles.Build(world, Vehicle.Tank, root.Transform, parked: false);
        model.Transform.FindDeep("Turret Collider")?.Owner.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        body.CenterOfMass = new Vector3(0, 0.8f, 0);
        var hull = VehicleSounds.Apply(root.AddComponent<TrackedVehicle>());
        var turret = root.AddComponent<TankTurret>();
        // Each part is searched for inside the previous one, so a model without a turret leaves
        // the barrel and muzzle null too, without throwing here.
        turret.Turret = model.Transform.FindDeep("Turret");
        turret.Barrel = turret.Turret?.FindDeep("Barrel");
        var gun = root.AddComponent<TankMainGun>();
        gun.Muzzle = turret.Barrel?.FindDeep("Muzzle");
        VehicleSounds.Apply(gun, world);
        // The shell template and its TankShell must both exist by now; the ! marks check nothing
        // at run time, so a missing one throws here.
        gun.ShellTemplate!.GetComponent<TankShell>()!.ExplosionTemplate = Blast(world);
        return hull;
    }

    /// <summary>A burst of fire and smoke left where a shell explodes.</summary>
    private static SceneObject Blast(World world)
    {
        var o = world.CreateObject("Shell Blast");
        // Switched off before the particle system is added, so the template itself does not go off
        // when the scene starts.
        o.SetActive(false);
        var fire = o.AddComponent<ParticleSystem>();
        fire.Loop = false;
        fire.Duration = 0.2f;
        // With no steady emission, the particles come from the burst of 70 alone.
        fire.EmissionRate = 0f;
        fire.Burst = 70;
        fire.ConeAngle = 85f;
        fire.StartLifetime = 0.9f;
        fire.StartSpeed = 9f;
        fire.StartSize = 1.4f;
        fire.EndSizeScale = 2.5f;
        fire.Drag = 2.5f;
        fire.StartColor = new Color(1f, 0.62f, 0.2f);
        fire.EndColor = new Color(0.25f, 0.22f, 0.2f, 0f);
        return o;
    }
}

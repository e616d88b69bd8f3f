/*
 * Builds each kind of vehicle and checks what other code relies on: part names, collider tags, the
 * parent chain from turret to muzzle, turning rotors, and what blocks walkers and shots.
 * NamedParts feeds the theory that looks up parts by name. The other tests build a vehicle with
 * Vehicles.Build, or with Level.Place where the walkable area matters.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class VehicleTests
{
    /// <summary>
    /// Each row becomes a test case. The lists hold names that must exist, not complete
    /// inventories, so extra parts pass while a renamed one fails.
    /// </summary>
    public static TheoryData<Vehicle, string[]> NamedParts() => new()
    {
        { Vehicle.Jeep, ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", "Seat", "Seat 2", "Door", "Window"] },
        { Vehicle.ArmedJeep, ["Wheel FL", "Wheel RR", "Seat", "Turret", "Barrel", "Muzzle"] },
        { Vehicle.Truck, ["Wheel FL", "Wheel FR", "Wheel ML", "Wheel MR", "Wheel RL", "Wheel RR", "Seat", "Door", "Window", "Cargo"] },
        { Vehicle.Car, ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", "Seat", "Door", "Door 4", "Window"] },
        { Vehicle.Tank, ["Turret", "Barrel", "Muzzle", "Seat", "Wheel L1", "Wheel R6"] },
        { Vehicle.Helicopter, ["Rotor", "Tail Rotor", "Seat", "Seat Gunner", "Door", "Door 2", "Window", "Door Gun", "Muzzle"] },
        { Vehicle.Jet, ["Seat", "Window", "Exhaust L", "Exhaust R", "Wheel N", "Missile L1"] },
        { Vehicle.CargoPlane, ["Propeller 1", "Propeller 4", "Door", "Seat", "Window", "Cargo"] },
        { Vehicle.Drone, ["Rotor FL", "Rotor FR", "Rotor RL", "Rotor RR", "Eye", "Muzzle"] },
        { Vehicle.Boat, ["Seat", "Turret", "Muzzle", "Window", "Waterline"] },
    };

    [Theory]
    [MemberData(nameof(NamedParts))]
    public void Every_vehicle_has_the_named_parts_later_code_attaches_to(Vehicle kind, string[] parts)
    {
        SceneObject? v = null;
        KitScene.Build(w => v = Vehicles.Build(w, kind));
        foreach (var part in parts) Assert.True(v!.FindDeep(part) != null, $"{kind} has no \"{part}\"");
        var colliders = v!.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        // A collider with any other tag fails, on the root or on a child.
        Assert.All(colliders, c => Assert.Contains(c.Owner.Tag, new[] { "Metal", "Car", "Drone" }));
        // Vehicles must come without a Rigidbody, on the root and on each child.
        Assert.Null(v.GetComponentInChildren<Rigidbody>());
    }

    [Fact]
    public void A_tanks_barrel_turns_with_its_turret_and_the_muzzle_sits_at_the_end_of_the_barrel()
    {
        SceneObject? tank = null;
        KitScene.Build(w => tank = Vehicles.Build(w, Vehicle.Tank));
        var turret = tank!.FindDeep("Turret")!.Transform;
        var muzzle = tank.FindDeep("Muzzle")!.Transform;
        Assert.True(muzzle.Position.Z > 5f, "the gun points forward");
        // A quarter turn about the vertical axis swings the gun from +Z to +X. No step runs before
        // the next check, so the muzzle's world position must follow its parents at once.
        turret.LocalRotation = MathX.Euler(0, 90, 0);
        Assert.True(muzzle.Position.X > 4f, "turning the turret carries the gun");
        Assert.True(muzzle.IsChildOf(tank.FindDeep("Barrel")!.Transform));
    }

    [Fact]
    public void Rotors_turn_and_a_parked_helicopter_can_hold_them_still()
    {
        SceneObject? flying = null, parked = null;
        var host = KitScene.Build(w =>
        {
            flying = Vehicles.Build(w, Vehicle.Helicopter);
            // A rotor speed of 0 is the parked case; the other helicopter keeps the default speed.
            parked = Vehicles.Build(w, Vehicle.Helicopter, rotorSpeed: 0f);
        });
        var rotor = flying!.FindDeep("Rotor")!.Transform;
        var still = parked!.FindDeep("Rotor")!.Transform;
        var before = rotor.LocalRotation;
        var stillBefore = still.LocalRotation;
        host.StepSeconds(0.25f);
        // The angle between two rotations repeats with each full turn, so a rotor speed making
        // whole turns in 0.25 s would look still here.
        Assert.True(MathX.AngleBetween(before, rotor.LocalRotation) > 20f);
        Assert.Equal(stillBefore, still.LocalRotation);
    }

    [Fact]
    public void A_parked_vehicle_blocks_the_walkable_area_and_a_moving_one_does_not()
    {
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 60f);
            Level.Place(w, Vehicle.Truck, -10, 0);
            // The two trucks differ only in place and in the parked flag, so the flag alone
            // explains the different results below.
            Level.Place(w, Vehicle.Truck, 10, 0, parked: false);
        });
        Assert.False(host.Nav().IsOnArea(new Vector3(-10, 0, 0)));
        Assert.True(host.Nav().IsOnArea(new Vector3(10, 0, 0)));
    }

    /// <summary>
    /// Each row picks a point on the plane's side view, by distance along the body and height. The
    /// last one lies close to the open-air points but higher up, so one large box over the tail
    /// would fail the test.
    /// </summary>
    [Theory]
    // Under the raised tail, over the lowered ramp: open air.
    [InlineData(-12.5f, 2.0f, false)]
    [InlineData(-13.8f, 2.3f, false)]
    // The fuselage, the nose and the tail cone stay solid.
    [InlineData(0f, 3.3f, true)]
    [InlineData(-10.5f, 2.0f, true)]
    [InlineData(12.8f, 3.2f, true)]
    [InlineData(-13.2f, 4.3f, true)]
    public void A_shot_across_the_cargo_plane_is_stopped_only_where_the_plane_is_drawn(float z, float height, bool stopped)
    {
        var host = KitScene.Build(w => Vehicles.Build(w, Vehicle.CargoPlane));
        // Shoots straight across the body from x = 12 to x = -12. The scene holds nothing but the
        // plane, so any hit is on the plane.
        var hit = host.Ray(new Vector3(12f, height, z), -Vector3.UnitX, 24f);
        Assert.Equal(stopped, hit != null);
    }
}

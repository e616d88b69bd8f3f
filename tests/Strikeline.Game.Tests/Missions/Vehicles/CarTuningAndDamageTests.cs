/*
 * Checks the wheel tuner, the body damage and the wheel spray, each partly as plain calculation
 * and partly on a car running in a headless world. The calculation tests pin the formulas with
 * hand-worked numbers, and the driving tests show that the same components take effect through the
 * car's wheels, meshes and emitters. Components act on the world only once it is stepped, so most
 * tests step at least once before reading results.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class OffroadWheelTunerTests
{
    /// <summary>
    /// Builds a settled scene of ground, car and tuner; dropWheel gives the index of a wheel to
    /// leave out, and -1 keeps them all.
    /// </summary>
    private static (HeadlessHost host, WheeledCar car, OffroadWheelTuner tuner) Build(float mass, Action<OffroadWheelTuner>? tune = null, int dropWheel = -1)
    {
        WheeledCar car = null!;
        OffroadWheelTuner tuner = null!;
        var host = CarKitWorld.Build(w =>
        {
            CarKitWorld.Ground(w);
            car = CarRig.Build(w, "Car", new Vector3(0, 0.05f, 0), 0f, new CarRigSettings { Mass = mass });
            tuner = car.Owner.AddComponent<OffroadWheelTuner>();
            if (dropWheel >= 0)
            {
                // ToArray makes a new array, so clearing an entry changes only the tuner's list
                // and the car keeps its four wheels.
                var wheels = car.Wheels.Cast<CarWheel?>().ToArray();
                wheels[dropWheel] = null;
                tuner.wheels = wheels;
            }
            tune?.Invoke(tuner);
        });
        return (host, car, tuner);
    }

    /// <summary>
    /// With f = 1.9 Hz and a damping ratio of 0.9, each wheel carries m = mass / 4, k = m(2πf)² and
    /// c = 2 × 0.9 × √(km). For 1200 kg, m = 300, so k = 300 × 142.5 = 42755 and c = 6446. For 2
    /// kg, m would be 0.5 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1200f, 42755f, 6446f)]
    [InlineData(1500f, 53444f, 8058f)]
    [InlineData(2f, 142.5f, 21.5f)]     // the sprung mass never drops below 1 kg
    public void Springs_come_from_the_frequency_and_damping_ratio_per_wheel_mass(float mass, float k, float c)
    {
        var (host, car, tuner) = Build(mass);
        host.Step();
        foreach (var w in car.Wheels)
        {
            Assert.InRange(w.SpringRate, k * 0.999f, k * 1.001f);
            Assert.InRange(w.DamperRate, c * 0.998f, c * 1.002f);
            Assert.Equal(0.35f, w.SuspensionTravel);
            Assert.Equal(0.4f, w.RestPoint);
            Assert.Equal(new GripCurve(0.65f, 1f, 1.1f, 0.8f, 1f), w.ForwardGrip);
            Assert.Equal(new GripCurve(0.7f, 1f, 1.2f, 0.75f, 0.85f), w.SidewaysGrip);
        }
        Assert.Equal(5, car.SubstepsBelow);
        Assert.Equal(3, car.SubstepsAbove);
        Assert.Equal(10f, car.SubstepSpeedThreshold);
        Assert.InRange(tuner.AppliedSpring, k * 0.999f, k * 1.001f);
    }

    [Fact]
    public void A_missing_wheel_entry_is_skipped_and_the_mass_shared_by_the_wheels_that_exist()
    {
        var (host, car, _) = Build(1200f, dropWheel: 2);
        host.Step();
        // Three wheels share the load, so each carries 400 kg instead of 300 and its spring is a
        // third stiffer. The skipped wheel keeps the rate it had, which is why the last assertion
        // expects a difference.
        var (k, _) = OffroadWheelTuner.Suspension(1200f, 3, 1.9f, 0.9f);
        Assert.InRange(car.Wheels[0].SpringRate, k * 0.999f, k * 1.001f);
        Assert.NotEqual(car.Wheels[0].SpringRate, car.Wheels[2].SpringRate);
    }

    /// <summary>
    /// The body has one iteration count, so the larger of the two settings is used, with 6 as the
    /// floor: (4, 12) gives 12 and (4, 4) gives 6.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 6)]
    [InlineData(10, 4, 10)]
    [InlineData(4, 12, 12)]
    public void Solver_iterations_are_at_least_six(int position, int velocity, int applied)
    {
        var (host, car, _) = Build(1200f, t => { t.solverIterations = position; t.solverVelIterations = velocity; });
        host.Step();
        Assert.Equal(applied, car.Body!.SolverIterations);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void The_centre_of_mass_is_lowered_whatever_the_sign_of_the_drop(float drop)
    {
        // Default settings supply the untouched centre of mass; Build overrides only the mass, so
        // the height it starts from is the same.
        var settings = new CarRigSettings();
        var (host, car, _) = Build(1200f, t => t.comDrop = drop);
        host.Step();
        Assert.Equal(settings.CenterOfMass.Y - 0.1f, car.Body!.CenterOfMass.Y, 4);
        Assert.True(car.Body.Interpolate);
    }

    [Fact]
    public void Settings_outside_their_ranges_are_logged_and_pulled_in()
    {
        // One value is too high, one too low and one not a number, and each ends differently: 9 is
        // cut to the upper limit 3, 0 is raised to 1, and NaN falls back to 0.9.
        var (host, car, _) = Build(1200f, t => { t.naturalFreq = 9f; t.substepsBelow = 0; t.dampingRatio = float.NaN; });
        host.Step();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("naturalFreq"));
        // The expected rates are computed from the corrected values, so a tuner that logged the
        // warning but still used 9 would fail here.
        var (k, c) = OffroadWheelTuner.Suspension(1200f, 4, 3f, 0.9f);
        Assert.InRange(car.Wheels[0].SpringRate, k * 0.999f, k * 1.001f);
        Assert.InRange(car.Wheels[0].DamperRate, c * 0.999f, c * 1.001f);
        Assert.Equal(1, car.SubstepsBelow);
    }

    [Fact]
    public void The_tuned_car_stands_level_and_drives()
    {
        var (host, car, _) = Build(1200f);
        host.Step(100);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Transform.Up.Y > 0.999f);
        // Added only after the car has stood for two seconds, so the level check is not disturbed
        // by driving.
        car.Owner.AddComponent<PlayerCarDriver>();
        host.Axis("Vertical", 1f).StepSeconds(3f);
        Assert.True(car.CurrentSpeed > 40f, $"{car.CurrentSpeed} km/h");
    }
}

/// <summary>
/// Covers denting in two ways: exact vertex moves on a three-point panel, and a real crash in which
/// only the front may change.
/// </summary>
public class CarDamageTests
{
    [Fact]
    public void A_contact_pointing_at_the_centre_dents_by_strength_and_falloff()
    {
        CarDamage damage = null!;
        MeshRenderer panel = null!;
        var host = CarKitWorld.Build(w =>
        {
            var car = w.CreateObject("Car");
            damage = car.AddComponent<CarDamage>();
            var o = w.CreateObject("Panel", car.Transform);
            // The car sits at the origin, so the panel's first vertex lies at world (0, 0, 2),
            // exactly where the contact is placed.
            o.Transform.LocalPosition = new Vector3(0, 0, 2f);
            panel = o.AddComponent<MeshRenderer>();
            panel.Shape = MeshShape.Custom;
            // The vertices stand 0, 0.35 and 0.6 from the contact: at its centre, inside its reach
            // and beyond it.
            panel.Mesh = new MeshData { Name = "Panel", Positions = [new(0, 0, 0), new(0.35f, 0, 0), new(0.6f, 0, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], Indices = [0, 1, 2] };
        });
        host.Step();
        var shared = panel.Mesh;
        Assert.Equal("Panel_Clone", damage.meshfilters.Single().Mesh!.Name);

        // 25 m/s straight at the centre: half strength.
        var contact = new Vector3(0, 0, 2f);
        // The direction must point from the contact toward the car's centre for a dent to count;
        // 25 m/s then gives 25 / 50 = 0.5.
        float strength = damage.ImpactStrength(new Vector3(0, 0, 25f), contact, -Vector3.UnitZ);
        Assert.Equal(0.5f, strength, 4);
        // Straight up from under the centre at 100 m/s counts as 10 m/s.
        Assert.Equal(0.2f, damage.ImpactStrength(new Vector3(0, 100f, 0), new Vector3(0, -1f, 0), Vector3.UnitY), 4);
        Assert.Equal(0f, damage.ImpactStrength(new Vector3(0, 0, 25f), contact, Vector3.UnitZ));   // pointing away: no dent

        // The first three components carry the contact point in world space and the fourth carries
        // the strength.
        damage.OnMeshForce(new Vector4(contact, strength));
        var p = damage.meshfilters[0].Mesh!.Positions;
        // Reduces to -p[0].Z: the panel faces +Z, so moving toward the centre makes the local Z
        // negative.
        Assert.Equal(0.5f, 2f - (2f + p[0].Z), 3);                          // the vertex at the contact moves 0.5 m toward the centre
        // The numbers fit a falloff of 1 - (0.35 / 0.5)² = 0.51, and 0.51 × 0.5 = 0.255.
        Assert.Equal(0.255f, p[1].X - 0.35f, 3);                            // 0.35 m away: 0.51 falloff, pushed away from the contact
        Assert.Equal(new Vector3(0.6f, 0, 0), p[2]);                        // outside the range
        Assert.Equal(1, damage.Dents);
    }

    [Fact]
    public void A_crash_into_a_wall_dents_the_body_and_leaves_the_shared_meshes_alone()
    {
        WheeledCar car = null!;
        CarDamage damage = null!;
        var host = CarKitWorld.Build(w =>
        {
            CarKitWorld.Ground(w);
            CarKitWorld.Box(w, "Wall", new Vector3(0, 1.5f, 30f), new Vector3(12, 3, 1));
            car = CarRig.Build(w, "Car", new Vector3(0, 0.05f, 0));
            var model = Strikeline.Game.SceneKit.Vehicles.Build(w, Strikeline.Game.SceneKit.Vehicle.Car, car.Transform, parked: false);
            // Switches off the model's own collider, leaving the box on the car itself to meet the
            // wall.
            model.Transform.FindDeep("Body Collider")?.Owner.SetActive(false);
            damage = car.Owner.AddComponent<CarDamage>();
            damage.MeshList = [model.Transform.FindDeep("Body")!.Owner.GetComponent<MeshRenderer>(), model.Transform.FindDeep("Bumper")!.Owner.GetComponent<MeshRenderer>()];
            car.Owner.AddComponent<PlayerCarDriver>();
        });
        host.Step();
        var body = damage.meshfilters[0];
        // Taken after the first step, when the mesh is already the car's own, and cloned so that
        // later dents cannot change the values kept for comparison.
        var before = (Vector3[])body.Mesh!.Positions.Clone();
        Assert.Equal(MeshShape.Custom, body.Shape);
        host.Axis("Vertical", 1f);
        Assert.True(host.StepUntil(() => damage.Dents > 0, 6f), "the crash dented the car");
        host.StepSeconds(0.5f);
        var after = body.Mesh.Positions;
        int front = 0;
        for (int i = 0; i < before.Length; i++)
        {
            // Both points go through the same current transform, so the car's travel cancels out
            // and only the change of shape remains, measured in world units.
            float shift = Vector3.Distance(body.Transform.TransformPoint(before[i]), body.Transform.TransformPoint(after[i]));
            // Exactly zero is expected, not merely a small value: vertices out of reach must not
            // be written with a rounded result.
            if (before[i].Z < 0f) Assert.Equal(0f, shift);   // the rear half is untouched
            else if (shift > 0.005f) front++;
        }
        Assert.True(front > 0, $"front vertices of the body moved; dents {damage.Dents}, versions {string.Join(",", damage.meshfilters.Select(m => m.Mesh!.Version))}");
        // The dented mesh is this car's own copy.
        Assert.EndsWith("_Clone", body.Mesh.Name);
        Assert.DoesNotContain(host.World.FindAll<MeshRenderer>(), m => m != body && ReferenceEquals(m.Mesh, body.Mesh));
    }
}

/// <summary>
/// Covers the spray's emission figures on their own, then its rise and fade on a driven car.
/// </summary>
public class WheelWaterSprayTests
{
    /// <summary>
    /// Speed counts from 2 to 30, so 16 is (16 - 2) / 28 = 0.5 of the range: rate 800 × 0.5 = 400
    /// and cone 8 + 14 × 0.5 = 15. The mist cone is 6 narrower but not below 8. Slip adds to these,
    /// sideways more than forward, and its sign does not cancel it, as the case with -1 shows.
    /// </summary>
    [Theory]
    // speed, grounded, forward slip, sideways slip → spray rate, mist rate, spray cone, mist cone, lifetime, start speed
    [InlineData(16f, true, 0f, 0f, 400f, 120f, 15f, 9f, 0.525f, 5f)]
    [InlineData(1f, true, 0f, 0f, 0f, 0f, 8f, 8f, 0.25f, 2f)]
    [InlineData(30f, true, 0f, 0f, 800f, 240f, 22f, 16f, 0.8f, 8f)]
    [InlineData(16f, true, 0f, 1f, 559.6f, 170.4f, 23.4f, 17.4f, 0.6405f, 6.26f)]    // sliding sideways: more water, wider cone
    [InlineData(16f, true, -1f, 0f, 491.2f, 148.8f, 19.8f, 13.8f, 0.591f, 5.72f)]  // locked, braking
    [InlineData(16f, false, 0f, 1f, 400f, 120f, 15f, 9f, 0.525f, 5f)]  // in the air the slip counts for nothing
    public void Emission_follows_speed_and_slip(float speed, bool grounded, float fwd, float side, float rate, float mist, float cone, float mistCone, float life, float start)
    {
        // Created outside a world, since the calculation needs only the component's default
        // settings and the arguments.
        var spray = new WheelWaterSpray();
        var e = spray.Emission(speed, grounded, fwd, side, 1f, 1f);
        Assert.Equal(rate, e.SprayRate, 1);
        Assert.Equal(mist, e.MistRate, 1);
        Assert.Equal(cone, e.SprayAngle, 2);
        Assert.Equal(mistCone, e.MistAngle, 2);
        Assert.Equal(life, e.Lifetime, 3);
        Assert.Equal(start, e.StartSpeed, 2);
    }

    private static (HeadlessHost host, WheeledCar car, WheelWaterSpray spray) Car()
    {
        WheeledCar car = null!;
        WheelWaterSpray spray = null!;
        var host = CarKitWorld.Build(w =>
        {
            CarKitWorld.Ground(w, 2000f);
            // The ground reaches from -1000 to 1000, so starting at -900 leaves a long run along
            // +Z.
            car = CarRig.Build(w, "Car", new Vector3(0, 0.05f, -900f));
            car.Owner.AddComponent<PlayerCarDriver>();
            var o = w.CreateObject("Spray", car.Transform);
            spray = o.AddComponent<WheelWaterSpray>();
            // The rear wheels are the third and fourth entries, left first; the body reference is
            // left unset so that the spray has to find it.
            spray.rearLeft = car.Wheels[2];
            spray.rearRight = car.Wheels[3];
            ParticleSystem Emitter(string name) => w.CreateObject(name, o.Transform).AddComponent<ParticleSystem>();
            spray.sprayLeft = Emitter("Spray L");
            spray.sprayRight = Emitter("Spray R");
            spray.mistLeft = Emitter("Mist L");
            spray.mistRight = Emitter("Mist R");
        });
        return (host, car, spray);
    }

    [Fact]
    public void The_spray_rises_with_speed_and_dies_away_when_the_rain_stops()
    {
        var (host, car, spray) = Car();
        host.Step(20);
        Assert.Equal(0f, spray.sprayLeft!.EmissionRate);
        Assert.Equal(car.Body, spray.carRb);
        host.Axis("Vertical", 1f).StepSeconds(2f);
        float early = spray.sprayLeft.EmissionRate;
        host.StepSeconds(3f);
        float later = spray.sprayLeft.EmissionRate;
        Assert.True(early > 0f && later > early, $"{early} then {later}");
        Assert.Equal(1f, spray._lWeight);

        spray.rainActive = false;
        host.Step();
        // One step after the rain stops the rate has dropped but not vanished, which shows a fade
        // and not a cut.
        Assert.InRange(spray.sprayLeft.EmissionRate, later * 0.5f, later * 0.95f);
        host.StepSeconds(1f);
        Assert.True(spray.sprayLeft.EmissionRate < 1f);
        // The weight reaches exactly zero even though the wheel is still on the ground and the car
        // still moving.
        Assert.Equal(0f, spray._lWeight);
    }

    [Fact]
    public void A_wheel_in_the_air_fades_out_within_the_fade_time()
    {
        var (host, car, spray) = Car();
        host.Axis("Vertical", 1f).StepSeconds(3f);
        Assert.True(spray.sprayRight!.EmissionRate > 0f);
        // Only the right rear wheel is switched off, so the left emitter serves as the comparison:
        // each side keeps its own weight.
        car.Wheels[3].Enabled = false;   // a switched-off wheel reads as off the ground
        // Six steps of 0.02 s, by which time the weight must have reached exactly zero.
        host.StepSeconds(0.12f);
        Assert.Equal(0f, spray._rWeight);
        Assert.Equal(0f, spray.sprayRight.EmissionRate);
        Assert.True(spray.sprayLeft!.EmissionRate > 0f);
    }
}

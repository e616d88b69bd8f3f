/*
 * Drives a physics-simulated tank and checks its hull, turret and gun by where things end up.
 * BuildTank assembles the rig and returns its three working components in a Tank record. Reading
 * of player input is switched off on the hull and the gun, so they act only on the tests' own
 * calls to Drive and Fire. A Drive command stays in force until the next one, so tests give it
 * once and then let steps pass, 50 to the second.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Tests.Physics;
using Strikeline.Engine.Vehicles;
using Xunit;

namespace Strikeline.Engine.Tests.Vehicles;

public class TankTests
{
    /// <summary>
    /// The count is kept on the component, which the test still holds after the object is
    /// destroyed, so it can check at the end that there was just one strike.
    /// </summary>
    private sealed class Target : Component, IShellTarget
    {
        public int Hits;
        // Like an enemy tank: one strike destroys it.
        public void OnShellRayHit(TankShell shell, RaycastHit hit) { Hits++; Destroy(Owner); }
    }

    /// <summary>
    /// The box is centred half its height below zero, which puts its surface at Y = 0; heights in
    /// the tests can be read as heights above ground.
    /// </summary>
    private static void Field(World w) => PhysicsScene.Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));

    private sealed record Tank(TrackedVehicle Hull, TankTurret Turret, TankMainGun Gun);

    private static Tank BuildTank(World w, Vector3 at)
    {
        var root = w.CreateObject("Tank");
        root.Transform.Position = at;
        var box = root.AddComponent<BoxCollider>();
        // The box reaches from 0.5 to 1.7 above the hull's origin, which leaves a gap under the
        // belly.
        box.Center = new Vector3(0, 1.1f, 0);
        box.Size = new Vector3(3.4f, 1.2f, 6.6f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        // Lies below the middle of the box, at 0.7 against 1.1, which makes the hull harder to
        // tip.
        body.CenterOfMass = new Vector3(0, 0.7f, 0);
        var hull = root.AddComponent<TrackedVehicle>();
        hull.ReadAxes = false;
        var turret = w.CreateObject("Turret", root.Transform);
        // Each part hangs on the one before, so traversing the turret carries the barrel and
        // muzzle along. At rest the offsets add up to a muzzle 2 + 0.2 = 2.2 high and 1 + 4.5 =
        // 5.5 ahead of the hull's origin.
        turret.Transform.LocalPosition = new Vector3(0, 2f, 0);
        var barrel = w.CreateObject("Barrel", turret.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 0.2f, 1f);
        var muzzle = w.CreateObject("Muzzle", barrel.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 4.5f);
        var aim = root.AddComponent<TankTurret>();
        aim.Turret = turret.Transform;
        aim.Barrel = barrel.Transform;
        var gun = root.AddComponent<TankMainGun>();
        gun.Muzzle = muzzle.Transform;
        gun.ReadInput = false;
        return new Tank(hull, aim, gun);
    }

    [Fact]
    public void Switching_a_tank_on_creates_its_sound_objects_in_the_same_frame()
    {
        Tank tank = null!;
        using var scene = new PhysicsScene(w =>
        {
            Field(w);
            tank = BuildTank(w, Vector3.Zero);
            // Switched off while still being built, so the sound objects must not exist until the
            // test switches it on.
            tank.Hull.Owner.SetActive(false);
        });
        Assert.Null(scene.World.Find(TrackedVehicle.IdleSoundName));
        tank.Hull.Owner.SetActive(true);
        // No step runs between the switching on and these lookups, so the objects have to be
        // created within SetActive itself.
        foreach (var name in new[] { TrackedVehicle.IdleSoundName, TrackedVehicle.RunningSoundName, TrackedVehicle.BrakeSoundName, TrackedVehicle.StartSoundName })
            Assert.NotNull(scene.World.Find(name)?.GetComponent<Strikeline.Engine.Audio.AudioSource>());
    }

    [Fact]
    public void Drives_forward_and_turns_on_the_spot()
    {
        Tank tank = null!;
        using var scene = new PhysicsScene(w => { Field(w); tank = BuildTank(w, new Vector3(0, 0.1f, 0)); });
        // Two seconds to drop onto the tracks and settle, before the height is checked and the
        // drive begins.
        scene.Steps(100);
        Assert.InRange(tank.Hull.Transform.Position.Y, -0.1f, 0.1f);
        tank.Hull.Drive(1f, 0f);
        scene.Steps(300);
        Assert.InRange(tank.Hull.CurrentSpeed, tank.Hull.MaxSpeed * 0.95f, tank.Hull.MaxSpeed * 1.02f);
        Assert.True(tank.Hull.Transform.Position.Z > 20f);

        tank.Hull.Drive(0f, 0f);
        scene.Steps(150);
        Assert.True(tank.Hull.CurrentSpeed < 0.5f, "stops when let go");
        // Noted only after the hull has stopped, so any distance from here is drift caused by the
        // turn.
        var place = tank.Hull.Transform.Position;
        tank.Hull.Drive(0f, 1f);
        scene.Steps(100);   // 2 s at up to 38°/s
        // Two seconds at the full rate give at most 76°, and the lower bound of 55° leaves time to
        // get up to speed. The angle has no sign, so the side is checked separately through
        // Forward.X.
        float turned = MathX.Angle(Vector3.UnitZ, tank.Hull.Transform.Forward);
        Assert.InRange(turned, 55f, 80f);
        Assert.True(tank.Hull.Transform.Forward.X > 0f, "turned right");
        Assert.True(Vector3.Distance(place with { Y = 0 }, tank.Hull.Transform.Position with { Y = 0 }) < 0.5f, "on the spot");
    }

    [Theory]
    [InlineData(1f, 0f)]      // straight on
    [InlineData(-1f, 0.6f)]   // backing off, turning as it goes
    public void A_hull_hung_up_on_a_rock_between_its_tracks_drives_off_it(float throttle, float turn)
    {
        // A knee-high rock under the belly lifts both tracks clear of the ground: the driver must not be stuck there.
        Tank tank = null!;
        using var scene = new PhysicsScene(w =>
        {
            Field(w);
            // The top of the rock is at 0.6, and at 0.9 wide it fits between the tracks.
            PhysicsScene.Box(w, "Rock", new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.8f));
            tank = BuildTank(w, new Vector3(0, 0.7f, 0));
            // A hull whose box reaches down to the tracks' feet, as the game's tank models are.
            var box = tank.Hull.GetComponent<BoxCollider>()!;
            // The bottom of the box is now at 1.25 - 1.25 = 0, level with the hull's origin, so it
            // comes down on the rock before the tracks reach the ground.
            box.Center = new Vector3(0, 1.25f, 0);
            box.Size = new Vector3(3.4f, 2.5f, 6.6f);
        });
        scene.Steps(150);
        Assert.True(tank.Hull.Transform.Position.Y > 0.3f, $"rests on the rock ({tank.Hull.Transform.Position})");
        Assert.True(tank.Hull.IsBeached);

        tank.Hull.Drive(throttle, turn);
        scene.Steps(400);
        var at = tank.Hull.Transform.Position;
        // The box reaches 3.3 from its middle and the rock 0.4 along the hull's length, so 6 units
        // leaves the rock well behind. The distance ignores direction, which lets one check serve
        // both rows.
        Assert.True(new Vector2(at.X, at.Z).Length() > 6f, $"drove off the rock (at {at})");
        Assert.InRange(at.Y, -0.15f, 0.15f);
        Assert.Equal(8, tank.Hull.GroundedContacts);
        Assert.False(tank.Hull.IsBeached);
    }

    [Theory]
    // roll of the hull in degrees, left on its side or on its back; whether it leans on a steep bank
    [InlineData(80f, false)]
    [InlineData(-95f, false)]
    [InlineData(170f, false)]
    [InlineData(-70f, true)]
    public void A_hull_rolled_over_on_its_side_or_back_comes_back_onto_its_tracks_and_drives_on(float roll, bool bank)
    {
        // Seen in the window: a tank driven up the valley's steep side rolled over against it and lay there with
        // no track on the ground, for good.
        Tank tank = null!;
        using var scene = new PhysicsScene(w =>
        {
            Field(w);
            // A bank steeper than the tracks can climb, the hull rolled against it.
            if (bank) PhysicsScene.Box(w, "Bank", new Vector3(-6.5f, 3f, 0), new Vector3(4, 12, 40)).Owner.Transform.Rotation = MathX.Euler(0f, 0f, -20f);
            // Placed 2.5 up so that the rolled hull falls and comes to rest by itself; with the
            // bank it starts 1.5 to the left, closer to the slope.
            tank = BuildTank(w, new Vector3(bank ? -1.5f : 0f, 2.5f, 0));
            tank.Hull.Transform.Rotation = MathX.Euler(0f, bank ? 0f : 30f, roll);
        });
        // Eight seconds with no Drive command, so the hull has to right itself unaided.
        scene.Steps(50 * 8);
        var up = tank.Hull.Transform.Up;
        // An up vector with Y above 0.95 is within about 18° of upright.
        Assert.True(up.Y > 0.95f, $"still rolled over: up {up}");
        Assert.True(tank.Hull.GroundedContacts > 0);
        var from = tank.Hull.Transform.Position;
        tank.Hull.Drive(1f, 0f);
        scene.Steps(200);
        Assert.True(Vector3.Distance(from, tank.Hull.Transform.Position) > 10f, "does not drive on");
    }

    [Fact]
    public void A_hull_tilted_on_a_slope_it_can_climb_is_left_to_its_tracks()
    {
        // The righting is for a hull that has lost its tracks' footing, not for one standing on a bank.
        Tank tank = null!;
        using var scene = new PhysicsScene(w =>
        {
            var ramp = PhysicsScene.Box(w, "Bank", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            // Ramp and hull are rolled by the same 25°, so the hull starts parallel to the slope.
            ramp.Owner.Transform.Rotation = MathX.Euler(0f, 0f, 25f);
            tank = BuildTank(w, new Vector3(0, 0.6f, 0));
            tank.Hull.Transform.Rotation = MathX.Euler(0f, 0f, 25f);
        });
        scene.Steps(50 * 4);
        // Rounding can push the Y of a unit vector slightly past 1, where Acos gives NaN; the
        // clamp prevents that.
        float tilt = MathF.Acos(Math.Clamp(tank.Hull.Transform.Up.Y, -1f, 1f)) * MathX.Rad2Deg;
        // This is 25° with 7° either way; a hull being righted would leave the range toward 0.
        Assert.InRange(tilt, 18f, 32f);
        Assert.True(tank.Hull.GroundedContacts > 0);
    }

    [Fact]
    public void Refuses_bad_tank_settings_and_inputs()
    {
        Tank tank = null!;
        using var scene = new PhysicsScene(w => { Field(w); tank = BuildTank(w, new Vector3(0, 0.1f, 0)); });
        // Each case pairs a bad write with a check that the old value stands. BuildTank sets none
        // of these properties, so the figures compared are the components' defaults, and changing
        // a default means changing it here.
        var hull = tank.Hull;
        (string name, Action act, Func<bool> kept)[] cases =
        [
            ("max speed NaN", () => hull.MaxSpeed = float.NaN, () => hull.MaxSpeed == 40f),
            ("reverse speed negative", () => hull.ReverseSpeed = -3f, () => hull.ReverseSpeed == 15f),
            ("turn rate infinite", () => hull.TurnRate = float.PositiveInfinity, () => hull.TurnRate == 38f),
            ("traverse limit beyond all round", () => tank.Turret.TraverseLimit = 270f, () => tank.Turret.TraverseLimit == 180f),
            ("reload time negative", () => tank.Gun.ReloadTime = -1f, () => tank.Gun.ReloadTime == 2.5f),
        ];
        foreach (var (name, act, kept) in cases)
        {
            // Counted anew for each case, so every refused write has to log something itself.
            int before = scene.Host.Log.Entries.Count;
            act();
            Assert.True(kept(), name);
            Assert.True(scene.Host.Log.Entries.Count > before, $"{name}: logged");
        }
        hull.Drive(float.NaN, float.NegativeInfinity);
        scene.Steps(50);
        // The sum is finite only if each coordinate is, so one test covers all three.
        Assert.True(float.IsFinite(hull.Transform.Position.X + hull.Transform.Position.Y + hull.Transform.Position.Z));
        Assert.True(hull.CurrentSpeed < 0.5f);
    }

    [Theory]
    [InlineData(30f, 0f, 180f, 30f)]      // free turret: straight at it
    [InlineData(120f, 0f, 90f, 90f)]     // past the traverse limit: held at the stop
    [InlineData(0f, 45f, 180f, 0f)]      // high target: barrel at its top limit
    public void Turret_turns_toward_its_aim_within_its_limits(float bearing, float rise, float limit, float expectYaw)
    {
        Tank tank = null!;
        using var scene = new PhysicsScene(w => { Field(w); tank = BuildTank(w, Vector3.Zero); });
        tank.Turret.TraverseLimit = limit;
        var pivot = tank.Turret.Turret!.Position;
        // A positive pitch tips the forward axis downward, so the rise is negated to point the aim
        // up.
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(-rise, bearing, 0f));
        tank.Turret.AimAt(pivot + dir * 40f);
        scene.Host.StepSeconds(6f);
        Assert.InRange(tank.Turret.Yaw, expectYaw - 1f, expectYaw + 1f);
        float expectElevation = MathF.Min(rise, tank.Turret.MaxElevation);
        // The margin is wider than for yaw; the barrel pivots 0.2 above and 1 ahead of the
        // turret's pivot, from which the aim was measured, so its true angle differs a little.
        Assert.InRange(tank.Turret.Elevation, expectElevation - 2f, expectElevation + 2f);
    }

    [Fact]
    public void Shell_ray_strikes_a_tagged_target_at_forty_metres_and_the_shell_explodes_on_a_wall()
    {
        Tank tank = null!;
        Target target = null!;
        using var scene = new PhysicsScene(w =>
        {
            Field(w);
            tank = BuildTank(w, Vector3.Zero);
            var enemy = PhysicsScene.Box(w, "Enemy", new Vector3(0, 2.2f, 40), new Vector3(3, 2, 5));
            enemy.Owner.Tag = "EnemyTank";
            target = enemy.Owner.AddComponent<Target>();
            // The wall is 40 wide around X = 12, so it spans -8 to 32 and still crosses the line
            // of fire at X = 0. Its near face is at 90 - 0.5 = 89.5, which is where the shell
            // should burst.
            PhysicsScene.Box(w, "Wall", new Vector3(12, 2.2f, 90), new Vector3(40, 6, 1));
        });
        tank.Turret.AimAt(new Vector3(0, 2.2f, 200));
        // Gives the turret time to settle on its aim, since the shell leaves the way the barrel
        // points.
        scene.Steps(30);
        var effects = Strikeline.Engine.Audio.AudioMixer.Install(scene.World).Effects;
        tank.Gun.FireSoundGroupLookup = () => effects;
        tank.Gun.SelectedAmmunition = 1;
        tank.Gun.SelectedAmmunition = 7;   // no such kind: refused
        Assert.Equal(1, tank.Gun.SelectedAmmunition);
        var shell = tank.Gun.Fire();
        Assert.NotNull(shell);
        Assert.Equal(tank.Gun.Ammunition[1].Name, shell!.Name);
        Assert.Same(effects, scene.World.Find("Main Gun Fire Sound")!.GetComponent<Strikeline.Engine.Audio.AudioSource>()!.OutputGroup);
        Assert.Null(tank.Gun.Fire());   // reloading
        // Taken before the step that strikes, because the strike separates the sound from the
        // shell and the test has to follow it on its own.
        var sound = shell.SoundObject!;
        scene.Steps(1);
        Assert.Equal(1, target.Hits);
        Assert.False(sound.IsDestroyed);
        // After one step the shell is still more than 25 units short of the enemy, so the hit
        // already counted came from the ray and not from contact.
        Assert.True(Vector3.Distance(shell.Transform.Position, new Vector3(0, 2.2f, 40)) > 25f, "struck from afar by the ray");
        Assert.Null(sound.Transform.Parent);   // let go on the strike
        Assert.True(sound.ActiveSelf);

        // The ray does not end the flight: with the enemy gone the shell flies on into the wall.
        Assert.True(scene.Host.StepUntil(() => shell.IsDestroyed, 3f));
        Assert.True(shell.HasExploded);
        Assert.InRange(shell.ExplodedAt.Z, 88.5f, 90f);
        // The count has not moved since the ray's strike, so the rest of the flight and the
        // explosion did not hit the target again.
        Assert.Equal(1, target.Hits);
    }
}

/*
 * Drives the car battle of the sixth level through a headless host, one simulated frame at a time,
 * and checks what its scripts do to health, speed, triggers and fog. Each test builds its own
 * Ground, which loads a flat scene with a player car, a camera carrying the mounted gun, the clock
 * and the health page, then adds what that case needs. Tests act by setting the fire key, health
 * fields or positions, step the host, and read the result from the same objects. A change shows
 * only after a step, so the order of setting, stepping and asserting matters, and most time limits
 * sit just either side of a threshold.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>
/// The car battle's pieces on a small ground: the mounted gun's rate and hit table, an enemy car's pacing, stop and
/// explosion, the crew's fire, the windows, the trigger chains and the section and ending triggers' tags.
/// </summary>
public class SixthLevelCarBattlePartsTests
{
    /// <summary>
    /// Holds one loaded scene per test. Tests take it with a using declaration, so the physics
    /// world is released even when an assertion throws.
    /// </summary>
    private sealed class Ground : IDisposable
    {
        public HeadlessHost Host { get; }
        public World World => Host.World;
        /// <summary>
        /// Null until the scene builder below has run. The constructor loads the scene before it
        /// returns, so tests can read these without a check.
        /// </summary>
        public TimePassed Clock { get; private set; } = null!;
        public EndLoseMenu Health { get; private set; } = null!;
        public SixthLevelMachineGun Gun { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;
        public WheeledCar PlayerCar { get; private set; } = null!;

        public Ground(Action<World>? extra = null)
        {
            Host = GameSetup.CreateHeadless();
            // Fifty frames a second. The limits in the tests count on it: at 0.02 s a frame,
            // Step(2) is 0.04 s.
            Host.FrameSeconds = 0.02f;
            Host.World.Scenes.Register(200, "BattleParts", w =>
            {
                new TerrainBuilder { SizeX = 200f, SizeZ = 200f, CellSize = 5f, Seed = 3, Amplitude = 0f }.Build(w);
                // As the scene has it: the crews ride on their own bodies inside the cars.
                w.Physics().IgnoreLayerCollision(Layers.NameToLayer("Enemy"), Layers.NameToLayer("Vehicle"));
                Clock = w.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
                var pages = Strikeline.Game.Core.Mission.Scenes.MissionPages.Build(w, MissionFlag.SixthLevel, Clock);
                Health = pages.EndLose;
                PlayerCar = CarRig.Build(w, "PlayerCar", new Vector3(0, 0.6f, -40f), 0f);
                PlayerCar.Owner.Tag = "PlayerCar";
                var cam = w.CreateObject("GunCamera");
                cam.Tag = Tags.MainCamera;
                cam.Transform.Position = new Vector3(0, 2f, 0);
                Camera = cam.AddComponent<Camera>();
                Gun = cam.AddComponent<SixthLevelMachineGun>();
                Gun.playerCamera = Camera;
                // The gun gets switched-off templates. The copies made on a hit end in "(Clone)",
                // and that is how the tests tell a real effect from the template.
                Gun.MetalParticle = Blasts.Burst(w, null, "Sparks", 0.3f);
                Gun.MetalParticle.SetActive(false);
                Gun.Blood = Blasts.Burst(w, null, "Blood", 0.3f);
                Gun.Blood.SetActive(false);
                // Runs last, so whatever a test adds is built after the clock, pages, car and gun,
                // but still belongs to the scene before its first step.
                extra?.Invoke(w);
            });
            Host.Load(200);
            // One frame before the test starts, so that the scene's components have run once when
            // the constructor returns.
            Host.Step();
        }

        /// <summary>An enemy car at rest 12 m ahead of the gun, with a driver, a shooter standing in the back and a window on its left.</summary>
        public SixthLevelEnemyCar EnemyCar(Vector3 at, float yaw = 90f)
        {
            var car = CarRig.Build(World, "EnemyCar", at, yaw);
            car.Owner.Tag = SixthLevelEnemyCar.CarTag;
            car.Owner.Layer = Layers.NameToLayer("Vehicle");
            // Switched off while the script is added and its references are filled, and on again
            // only when crew, parts and window are in place. Switching it on earlier would let the
            // script run with unset fields.
            car.Owner.SetActive(false);
            var enemy = car.Owner.AddComponent<SixthLevelEnemyCar>();
            enemy.PlayerCar = PlayerCar.Owner;
            enemy.EnemyCar = car.Owner;
            enemy.PassedTimeManager = Clock.Owner;
            enemy.DriverEnemy = Crew(car, "Driver", new Vector3(-0.4f, 1.2f, 0.3f), driving: true);
            enemy.ShootingEnemy = Crew(car, "Shooter", new Vector3(0.2f, 1.9f, -1f), driving: false);
            enemy.CarChild = [Part(car, "Hood", new Vector3(0, 1.4f, 1.5f)), Part(car, "Trunk", new Vector3(0, 1.4f, -1.6f))];
            var glass = World.CreateObject("Glass", car.Transform);
            var w = World.CreateObject("Window L", car.Transform);
            w.Tag = EnemyCarWindow.WindowTag;
            w.Transform.LocalPosition = new Vector3(-0.95f, 1.1f, 0.3f);
            w.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.4f, 1.2f);
            var window = w.AddComponent<EnemyCarWindow>();
            window.WindowObj = glass;
            car.Owner.SetActive(true);
            Host.Step();
            return enemy;
        }

        /// <summary>
        /// Builds a crew member with its own kinematic body, so it rides with the car instead of
        /// falling. The two colliders do not touch: the body box ends 0.25 above the root and the
        /// head sphere starts at 0.45 - 0.15 = 0.30, so a shot at the centre of one is not a hit on
        /// the other.
        /// </summary>
        private SceneObject Crew(WheeledCar car, string name, Vector3 at, bool driving)
        {
            var root = World.CreateObject(name, car.Transform);
            root.Layer = Layers.NameToLayer("Enemy");
            root.Transform.LocalPosition = at;
            root.AddComponent<Rigidbody>().IsKinematic = true;
            var body = World.CreateObject("Body", root.Transform);
            body.Layer = root.Layer;
            body.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
            var head = World.CreateObject("Head", root.Transform);
            head.Tag = "Head";
            head.Layer = root.Layer;
            head.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            head.AddComponent<SphereCollider>().Radius = 0.15f;
            var crew = root.AddComponent<SixthLevelCarShootingEnemyAI1>();
            (crew.DrivingEnemy, crew.ShootingEnemy) = (driving, !driving);
            return root;
        }

        /// <summary>
        /// A loose part for the explosion. It is kinematic with its collider off, so it stays on
        /// the car and stops no shots until the explosion test expects it detached and no longer
        /// kinematic.
        /// </summary>
        private SceneObject Part(WheeledCar car, string name, Vector3 at)
        {
            var p = World.CreateObject(name, car.Transform);
            p.Transform.LocalPosition = at;
            p.AddComponent<Rigidbody>().IsKinematic = true;
            var box = p.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 0.05f, 0.8f);
            box.Enabled = false;
            return p;
        }

        /// <summary>
        /// The point must differ from the camera's position, since normalizing a zero vector gives
        /// NaN.
        /// </summary>
        public void Aim(Vector3 point) => Camera.Transform.Forward = Vector3.Normalize(point - Camera.Transform.Position);

        /// <summary>
        /// Returns only the shots of this burst, as the difference of the gun's running count. The
        /// extra step after the release lets the gun see the key go up before the count is read.
        /// </summary>
        public int HoldFire(float seconds)
        {
            int before = Gun.ShotsFired;
            World.Input.SetKey(VirtualKeys.Fire, true);
            Host.StepSeconds(seconds);
            World.Input.SetKey(VirtualKeys.Fire, false);
            Host.Step();
            return Gun.ShotsFired - before;
        }

        public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
    }

    [Fact]
    public void Holding_fire_gives_ten_shots_a_second_and_the_hit_table_hurts_car_window_and_crew_as_tagged()
    {
        using var g = new Ground();
        var car = g.EnemyCar(new Vector3(0, 0.6f, 14f));
        // Two seconds at 50 frames a second: twenty shots, and at a frame rate under ten one a frame.
        g.Host.StepSeconds(1f);
        // Local z 1.8 is forward of the window, which spans z -0.3 to 0.9, and of both crew
        // members, so the shots land on the car body.
        g.Aim(car.Transform.TransformPoint(new Vector3(0, 0.6f, 1.8f)));
        Assert.InRange(g.HoldFire(2f), 19, 21);
        g.Host.FrameSeconds = 0.2f;
        // Five frames of 0.2 s with one shot each, plus at most one for a frame at the edge.
        Assert.InRange(g.HoldFire(1f), 5, 6);
        g.Host.FrameSeconds = 0.02f;
        // Each shot costs 1 of the car's 20. The two bursts give 19 to 21 and 5 to 6 shots, so
        // about 24 to 27 in all leaves -4 to -7. Health is not held at 0.
        Assert.InRange(car.CarHealth, -7f, -4f);
        // A body hit shows sparks under the car but no blood and no hit marker.
        Assert.Contains(car.Owner.Transform.Children, c => c.Owner.Name == "Sparks(Clone)");
        Assert.DoesNotContain(g.World.FindAll<Strikeline.Engine.Effects.ParticleSystem>(), p => p.Owner.Name == "Blood(Clone)");

        var windowCar = g.EnemyCar(new Vector3(14, 0.6f, 30f), 0f);
        var window = windowCar.Owner.GetComponentInChildren<EnemyCarWindow>()!;
        g.Host.StepSeconds(1f);
        g.World.Input.SetKey(VirtualKeys.Fire, true);
        // Aims again on each check, so the shots follow the window if the car moves, and stops at
        // the last point of health to catch the window still whole.
        Assert.True(g.Host.StepUntil(() => { g.Aim(window.Transform.Position); return window.EnemyCarWindowHealth <= 1; }, 2f), $"window {window.EnemyCarWindowHealth}");
        Assert.False(window.Broken);
        Assert.True(g.Host.StepUntil(() => window.Broken, 0.2f), "the sixth hit breaks it");
        // Released before the wait, because later shots could reach the car, whose health must
        // still be the full 20: hits on the window are not passed on to it.
        g.World.Input.SetKey(VirtualKeys.Fire, false);
        g.Host.StepSeconds(0.15f);
        Assert.False(window.WindowObj!.ActiveSelf, "the glass goes 0.1 s later");
        Assert.Equal(20f, windowCar.CarHealth);
    }

    [Theory]
    [InlineData("Head", 1, 0f)]
    [InlineData("Body", 1, 4f)]
    [InlineData("Body", 5, 0f)]
    public void A_crew_member_dies_of_one_head_hit_or_five_body_hits(string part, int hits, float left)
    {
        using var g = new Ground();
        var car = g.EnemyCar(new Vector3(0, 0.6f, 14f));
        var shooter = car.ShootingEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!;
        var mark = car.ShootingEnemy.FindChild(part)!;
        g.World.Input.SetKey(VirtualKeys.Fire, true);
        // Counts shots, not damage, so exactly the wanted number is fired; at 50 frames a second
        // there is at most one per frame. Should the time run out first, the health check below
        // fails.
        g.Host.StepUntil(() =>
        {
            g.Aim(mark.GetComponent<Collider>()!.Bounds.Center);
            return g.Gun.ShotsFired >= hits;
        }, 2f);
        g.World.Input.SetKey(VirtualKeys.Fire, false);
        g.Host.Step(2);
        // A head hit may take health below 0, so it is clamped for the comparison. One body hit
        // leaves 4 of 5, and five leave 0.
        Assert.Equal(left, MathF.Max(shooter.EnemyHealth, 0f));
        // Death switches the crew member off, and a survivor stays on. The car's own health is
        // untouched either way.
        Assert.Equal(left <= 0f, !shooter.Owner.ActiveSelf);
        Assert.Equal(20f, car.CarHealth);
    }

    [Fact]
    public void A_car_paces_at_90_or_69_and_explodes_3_s_after_0_counting_once_and_killing_its_crew()
    {
        using var g = new Ground();
        var car = g.EnemyCar(new Vector3(0, 0.6f, 14f));
        var wheels = car.GetComponent<WheeledCar>()!;
        // Fixes the distance the car tries to keep, so the outcome does not hang on a random
        // value: 30 m is beyond 20 and gives the chase speed, 12 m is within it and gives the hold
        // speed.
        car.RandomPlayerDistance = 20f;
        car.PlayerCar!.Transform.Position = car.EnemyCar!.Transform.Position + new Vector3(30f, 0, 0);
        // The distance is refreshed at intervals, not each frame, so the wait has to span one
        // refresh.
        g.Host.StepSeconds(0.55f);
        Assert.Equal(SixthLevelEnemyCar.ChaseSpeed, wheels.TopSpeed);
        car.PlayerCar.Transform.Position = car.EnemyCar.Transform.Position + new Vector3(12f, 0, 0);
        g.Host.StepSeconds(0.55f);
        Assert.Equal(SixthLevelEnemyCar.HoldSpeed, wheels.TopSpeed);

        car.CarHealth = 0f;
        g.Host.Step(2);
        Assert.False(wheels.Enabled);
        // 0.04 s have passed since health reached 0, so this ends at 2.84 s, before the explosion,
        // and the next 0.3 s end at 3.14 s, after it.
        g.Host.StepSeconds(2.8f);
        Assert.Equal(0, g.Clock.ExplodedEnemyCarsNumber);
        g.Host.StepSeconds(0.3f);
        Assert.Equal(1, g.Clock.ExplodedEnemyCarsNumber);
        Assert.True(car.Exploded);
        Assert.Null(car.CarChild[0]!.Transform.Parent);
        Assert.False(car.CarChild[1]!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(new[] { car.DriverEnemy, car.ShootingEnemy }, c => Assert.True(c!.GetComponent<SixthLevelCarShootingEnemyAI1>()!.EnemyHealth <= 0f));
        // Further hits after 0 change nothing: it counts once and goes 20 s after the fire started.
        car.PlayerCar.Transform.Position = car.EnemyCar.Transform.Position + new Vector3(30f, 0, 0);
        g.Host.StepSeconds(1f);
        // At 30 m a living car would be given the chase speed. Zero shows that the pacing no
        // longer runs on a wreck.
        Assert.Equal(0f, wheels.TopSpeed);
        car.CarHealth -= 5f;
        // Brings the time since health reached 0 to about 20.1 s, just past the removal.
        g.Host.StepSeconds(16f);
        Assert.Equal(1, g.Clock.ExplodedEnemyCarsNumber);
        // The variable still holds a reference after the removal, so the engine's own check is
        // used in place of a null test.
        Assert.False(car.Exists());
    }

    [Fact]
    public void The_drivers_death_stops_the_car_without_a_count_and_its_shooter_fires_on_a_car_in_play_within_50_m_only()
    {
        using var g = new Ground();
        var car = g.EnemyCar(new Vector3(0, 0.6f, 14f));
        var shooter = car.ShootingEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!;
        car.DriverEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!.EnemyHealth = 0f;
        g.Host.Step(2);
        Assert.False(car.GetComponent<WheeledCar>()!.Enabled);
        // A car without a waypoint driver counts as stopped, hence the fallback to false.
        Assert.False(car.GetComponent<WaypointCarDriver>()?.Enabled ?? false);

        // Player car 30 m away but switched off, as it waits through the cutscene: nobody rides it, so no hits.
        car.PlayerCar!.Transform.Position = car.EnemyCar!.Transform.Position + new Vector3(30f, 0, 0);
        car.PlayerCar.SetActive(false);
        float before = g.Health.Player_Health;
        int hits = shooter.HitsOnPlayer;
        // Three seconds is three times the longest gap between shots, so a shooter that was firing
        // would have shown it.
        g.Host.StepSeconds(3f);
        Assert.Equal(before, g.Health.Player_Health);
        Assert.Equal(hits, shooter.HitsOnPlayer);

        // In play, 30 m away: the shooter takes 0.6 every 0.5 to 1 s.
        car.PlayerCar.SetActive(true);
        g.Host.StepSeconds(0.6f);
        float start = g.Health.Player_Health;
        g.Host.StepSeconds(10f);
        float lost = start - g.Health.Player_Health;
        // Gaps of 0.5 to 1 s give 10 to 20 hits in 10 s, or 6 to 12 health. The 21st allows for a
        // hit at the edge of the period.
        Assert.InRange(lost, 0.6f * 10f, 0.6f * 21f);
        Assert.Equal(0, g.Clock.ExplodedEnemyCarsNumber);
        // Beyond 50 m (after the next distance refresh) it stops.
        car.PlayerCar.Transform.Position = car.EnemyCar.Transform.Position + new Vector3(60f, 0, 0);
        g.Host.StepSeconds(0.6f);
        // Read only after the refresh, since shots may still land until the shooter learns the new
        // distance.
        float held = g.Health.Player_Health;
        g.Host.StepSeconds(3f);
        Assert.Equal(held, g.Health.Player_Health);
        // A dead shooter no longer hurts.
        car.PlayerCar.Transform.Position = car.EnemyCar.Transform.Position + new Vector3(20f, 0, 0);
        // Set before any step after the car comes back into range, so no shot can fall in between
        // and the held value stays valid.
        shooter.EnemyHealth = 0f;
        g.Host.StepSeconds(1.2f);
        Assert.Equal(held, g.Health.Player_Health);
        Assert.False(shooter.Owner.ActiveSelf);
    }

    [Fact]
    public void Chained_triggers_arm_once_within_2_s_of_their_predecessor_and_skip_a_destroyed_car()
    {
        using var g = new Ground();
        // All three triggers stand on the same spot, so one pass of the car can fire only the one
        // that is switched on.
        CarTriggerCheck Trigger(string name, bool on)
        {
            var o = g.World.CreateObject(name);
            o.Transform.Position = new Vector3(0, 1f, 60f);
            o.AddComponent<BoxCollider>().IsTrigger = true;
            var t = o.AddComponent<CarTriggerCheck>();
            t.EnemyCar = g.World.CreateObject(name + " car");
            t.EnemyCar.SetActive(false);
            o.SetActive(on);
            return t;
        }
        var five = Trigger("5", true);
        var six = Trigger("6", false);
        var seven = Trigger("7", false);
        var chains = g.World.CreateObject("Chains").AddComponent<SixthLevelCarBattleManager>();
        (chains.EnemyCarTriggerObj5, chains.EnemyCarTriggerObj6, chains.EnemyCarTriggerObj7) = (five.Owner, six.Owner, seven.Owner);
        // Long enough for two of the 2 s checks, so trigger 6 stays off because 5 has not fired,
        // not because no check was made.
        g.Host.StepSeconds(4.1f);
        Assert.False(six.Owner.ActiveSelf, "a chained trigger waits for its predecessor");

        // The battle car drives through trigger 5: its car comes on and the trigger goes off.
        void PassThrough()
        {
            g.PlayerCar.Body!.Position = new Vector3(0, 0.8f, 60f);
            g.Host.Step(2);
            // The car must leave again. Otherwise the next trigger would be armed around it and
            // could fire without a new pass.
            g.PlayerCar.Body!.Position = new Vector3(0, 0.8f, 0f);
            g.Host.Step(2);
        }
        PassThrough();
        Assert.True(five.TriggerCheck);
        Assert.False(five.Owner.ActiveSelf);
        Assert.True(five.EnemyCar!.ActiveSelf);
        Assert.True(g.Host.StepUntil(() => six.Owner.ActiveSelf, 2.05f));
        // Trigger 6 fires too; its car was destroyed meanwhile and is skipped, and it is not armed again.
        g.World.Destroy(six.EnemyCar);
        g.Host.Step(2);
        PassThrough();
        Assert.True(six.TriggerCheck);
        Assert.False(six.Owner.ActiveSelf);
        // Two more checks while trigger 5 still reads as fired. Trigger 6 must not come back, and
        // 7 must be armed even though the car of 6 is gone.
        g.Host.StepSeconds(4.1f);
        Assert.False(six.Owner.ActiveSelf, "armed once");
        Assert.True(seven.Owner.ActiveSelf);
        PassThrough();
        Assert.True(seven.TriggerCheck && seven.EnemyCar!.ActiveSelf);
        // The states above would not show an error logged while the destroyed car was handled, so
        // the log is checked too.
        Assert.DoesNotContain(g.Host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_ending_and_the_exit_answer_only_the_player_car_and_a_section_without_director_or_previous_group_still_works()
    {
        // Filled by the scene builder while Ground is constructed, so they are set by the time the
        // first assertion reads them.
        SixthLevelLastCinematicManager? ending = null;
        SixthLevelEnemyTriggerCheck? section = null;
        SceneObject? group = null;
        using var g = new Ground(w =>
        {
            var end = w.CreateObject("Ending");
            end.Transform.Position = new Vector3(20, 1f, 0);
            end.AddComponent<BoxCollider>().IsTrigger = true;
            ending = end.AddComponent<SixthLevelLastCinematicManager>();
            var s = w.CreateObject("Section");
            s.Transform.Position = new Vector3(-20, 1f, 0);
            s.AddComponent<BoxCollider>().IsTrigger = true;
            section = s.AddComponent<SixthLevelEnemyTriggerCheck>();
            group = w.CreateObject("Group");
            group.SetActive(false);
            section.NextEnemyGroupObj = group;
            section.IsFogChangeTrigger2 = true;
            (section.FogTargetStartDistance, section.FogTargetEndDistance, section.PlayerCameraTargetFarClipDistance) = (50f, 400f, 450f);
        });
        var walker = g.World.CreateObject("Walker");
        walker.Tag = Tags.Player;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<SphereCollider>().Radius = 0.4f;
        walker.Transform.Position = new Vector3(20, 1f, 0);
        g.Host.Step(3);
        // NaN means the ending has not started. The collider still being on shows that the
        // walker's entry was not taken at all.
        Assert.True(float.IsNaN(ending!.CinematicStartTime));
        Assert.False(ending.GetComponent<BoxCollider>()!.Enabled == false, "the on-foot player cannot start the ending");
        walker.Transform.Position = new Vector3(-20, 1f, 0);
        g.Host.Step(3);
        // The same walker does set off the section, which has only its next group assigned and
        // must cope with the other references left empty.
        Assert.True(group!.ActiveSelf);
        Assert.True(section!.Changing);
        var env = g.World.Service<EnvironmentSettings>();
        Assert.True(g.Host.StepUntil(() => !section.Changing, 30f));
        // The fog end may stop up to 27 × 0.02 = 0.54 above its target, but not below it.
        Assert.InRange(env.FogEnd, 400f, 400f + 27f * 0.02f);

        // Takes the walker out of both triggers, so that only the car can start what follows.
        walker.Transform.Position = new Vector3(-60, 1f, 0);
        g.PlayerCar.Body!.Position = new Vector3(20, 0.8f, 0);
        g.Host.Step(2);
        double entered = g.World.Clock.GameTime;
        // Entry switches the collider off at once, so the ending cannot be entered a second time
        // during the delay.
        Assert.False(ending.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(g.Host.StepUntil(() => !float.IsNaN(ending.CinematicStartTime), 2.1f));
        // The start comes about 2 s after entry. The entry time is read two frames late, which
        // shortens the measured delay by up to 0.04 s, so the lower limit is 1.9.
        Assert.InRange(ending.CinematicStartTime - entered, 1.9, 2.05);
    }
}

/*
 * Exercises the car chase in a small headless world: a player car, one enemy car with a driver and
 * a shooter, the phase manager and the health menu. Build creates that world and returns its parts
 * in a Chase; each scenario then places objects, steps the host and reads speeds, health and hit
 * counts. FireMissileAt adds a missile after the build, either flying at a point or inert so that
 * a blast can be called by hand. The pacing formula and the choice of voice line are static
 * methods, checked without a world.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Tests.Missions.Vehicles;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelChaseTests
{
    /// <summary>
    /// The fields start as null and are filled in by Build, mostly inside its scene callback, so a
    /// Chase is usable once Build has returned it.
    /// </summary>
    private sealed class Chase
    {
        public HeadlessHost Host = null!;
        public WheeledCar Player = null!;
        public SeventhLevelEnemyCar Enemy = null!;
        public SeventhLevelCarShootingEnemyAI Driver = null!, Shooter = null!;
        public SeventhLevelCarChunkManager Phase = null!;
        public EndLoseMenu Health = null!;
        public WheeledCar EnemyWheels => Enemy.GetComponent<WheeledCar>()!;
    }

    /// <summary>The player's car at the origin facing +Z and one enemy car with its two crew at <paramref name="enemyAt"/>.</summary>
    private static Chase Build(Vector3 enemyAt, bool withConcussion = false)
    {
        var c = new Chase();
        c.Host = CarKitWorld.Build(w =>
        {
            CarKitWorld.Ground(w, 2000f);
            var pages = MissionPages.Build(w, MissionFlag.SeventhLevel);
            c.Health = pages.EndLose;
            c.Player = CarRig.Build(w, "Player Car", Vector3.Zero);
            c.Player.Owner.Tag = "PlayerCar";
            c.Player.Owner.AddComponent<PlayerCarDriver>();
            // The front and rear points are children of each car, so they travel with it; the
            // enemy gets a matching pair at the same offsets below.
            var front = w.CreateObject("Front", c.Player.Transform); front.Transform.LocalPosition = new Vector3(0, 0.5f, 2.2f);
            var rear = w.CreateObject("Rear", c.Player.Transform); rear.Transform.LocalPosition = new Vector3(0, 0.5f, -2.2f);

            var phase = w.CreateObject("Car Chunk Manager");
            phase.Tag = SeventhLevelCarChunkManager.ManagerTag;
            c.Phase = phase.AddComponent<SeventhLevelCarChunkManager>();

            var enemy = CarRig.Build(w, "Enemy Car", enemyAt);
            enemy.Owner.Tag = "EnemyCar";
            c.Enemy = enemy.Owner.AddComponent<SeventhLevelEnemyCar>();
            c.Enemy.EnemyCar = enemy.Owner;
            c.Enemy.PlayerCar = c.Player.Owner;
            c.Enemy.PlayerCarFrontPoint = front.Transform;
            c.Enemy.PlayerCarRearPoint = rear.Transform;
            var ef = w.CreateObject("Front", enemy.Transform); ef.Transform.LocalPosition = new Vector3(0, 0.5f, 2.2f);
            var er = w.CreateObject("Rear", enemy.Transform); er.Transform.LocalPosition = new Vector3(0, 0.5f, -2.2f);
            c.Enemy.EnemyCarFrontPoint = ef.Transform;
            c.Enemy.EnemyCarRearPoint = er.Transform;
            // Empty objects stand for the intact body and the wreck. The missile test reads their
            // active flags, so the wreck has to start switched off.
            c.Enemy.CarNormal = w.CreateObject("Body", enemy.Transform);
            c.Enemy.CarDestroyed = w.CreateObject("Wreck", enemy.Transform);
            c.Enemy.CarDestroyed.SetActive(false);
            // The two role flags are set as opposites, so each crew member is either the shooter
            // or the driver. The audio source goes on before the AI component.
            SeventhLevelCarShootingEnemyAI Crew(string name, bool shooter)
            {
                var o = w.CreateObject(name, enemy.Transform);
                o.AddComponent<Strikeline.Engine.Audio.AudioSource>();
                var ai = o.AddComponent<SeventhLevelCarShootingEnemyAI>();
                ai.ShootingEnemy = shooter;
                ai.DrivingEnemy = !shooter;
                return ai;
            }
            c.Driver = Crew("Driver", false);
            c.Shooter = Crew("Shooter", true);
            c.Enemy.DriverEnemy = c.Driver.Owner;
            c.Enemy.ShootingEnemy = c.Shooter.Owner;
            if (withConcussion) w.CreateObject("Concussion").AddComponent<ConcussionEffect>();
        });
        return c;
    }

    [Theory]
    [InlineData(85f, 1f)]
    [InlineData(42.5f, 2f)]
    [InlineData(170f, 0.5f)]
    public void A_car_ahead_paces_to_the_players_speed_scaled_by_85_over_the_distance(float distance, float factor)
    {
        // The factor is 85 over the distance: at 42.5 m it is 2, so a player speed of 60 gives
        // 120, and at 170 m it is 0.5, giving 30.
        Assert.Equal(60f * factor, SeventhLevelEnemyCar.AheadTopSpeed(60f, distance), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_car_level_with_the_player_gets_a_capped_top_speed_not_infinity(float distance)
    {
        // Zero would divide by zero, a negative distance would turn the speed negative, and NaN
        // would spread through the result. The check asks for a finite value no higher than
        // MaxPaceSpeed.
        float v = SeventhLevelEnemyCar.AheadTopSpeed(100f, distance);
        Assert.True(float.IsFinite(v) && v <= SeventhLevelEnemyCar.MaxPaceSpeed, $"{v}");
    }

    [Fact]
    public void Behind_the_player_and_before_the_first_measure_the_top_speed_is_120_and_ahead_it_follows_the_player()
    {
        var c = Build(new Vector3(0, 0, 60));
        // After 0.3 s the distance still reads 0 and the speed is 120. By 0.8 s in total the first
        // measure has been taken and reads about 60 m.
        c.Host.StepSeconds(0.3f);
        Assert.Equal(0f, c.Enemy.DisP);
        Assert.Equal(120f, c.EnemyWheels.TopSpeed);

        c.Host.StepSeconds(0.5f);
        Assert.InRange(c.Enemy.DisP, 59f, 61f);
        // Ahead while the player reverses: the top speed is left alone.
        var body = c.Player.GetComponent<Rigidbody>()!;
        // 77 is a marker that neither the fixed 120 nor the pacing would be expected to give, so
        // finding it intact after the step shows that the speed was not rewritten.
        c.EnemyWheels.TopSpeed = 77f;
        body.Velocity = new Vector3(0, 0, -3);
        c.Host.Step();
        Assert.Equal(77f, c.EnemyWheels.TopSpeed);
        body.Velocity = new Vector3(0, 0, 10);
        c.Host.Step();
        // Speed and distance are read after the step, so they may differ slightly from the values
        // the pacing used; the comparison is therefore rounded to whole units.
        float expected = c.Player.CurrentSpeed * 85f / c.Enemy.DisP;
        Assert.Equal(expected, c.EnemyWheels.TopSpeed, 0);

        // A fresh chase puts the enemy 40 m behind. One second is longer than the first measure
        // took above, so this 120 is not just the value from before measuring.
        var behind = Build(new Vector3(0, 0, -40));
        behind.Host.StepSeconds(1f);
        Assert.Equal(120f, behind.EnemyWheels.TopSpeed);
    }

    [Fact]
    public void The_shooter_fires_within_50_m_but_hurts_only_while_the_chase_allows_damage()
    {
        // The enemy car starts about 20.9 m away (6 across, 20 ahead), well inside the 50 m range.
        var c = Build(new Vector3(6, 0, 20));
        float start = c.Health.Player_Health;
        c.Host.StepSeconds(3f);
        // Either sign will do as proof of shooting: the sound is still playing, or the shooter's
        // latch has already been cleared. Health and hits must stay unchanged meanwhile, because
        // damage has not been allowed yet.
        Assert.True(c.Shooter.GetComponent<Strikeline.Engine.Audio.AudioSource>()!.IsPlaying || !c.Shooter.DoForOnce2);
        Assert.Equal(start, c.Health.Player_Health);
        Assert.Equal(0, c.Shooter.Hits);

        c.Phase.PlayerCarCanTakeDamage = true;
        c.Host.StepSeconds(4f);
        Assert.InRange(c.Shooter.Hits, 4, 9);
        // The number of hits may vary from 4 to 9, so the expected health is worked out from the
        // count itself: at 0.45 a hit, 4 hits cost 1.8.
        Assert.Equal(start - 0.45f * c.Shooter.Hits, c.Health.Player_Health, 3);
        Assert.Equal(0, c.Driver.Hits);
    }

    [Fact]
    public void A_missile_on_target_wrecks_the_car_once_kills_its_crew_and_says_a_success_line()
    {
        var c = Build(new Vector3(30, 0, 30));
        c.Host.StepSeconds(1f);
        // The missile starts 3.5 m above its aim point, which is itself half a metre above the
        // car's position. With two blasts allowed, both must go off while the car ends up wrecked.
        var missile = FireMissileAt(c.Host.World, c.Enemy.Transform.Position + new Vector3(0, 0.5f, 0), blasts: 2);
        c.Host.StepSeconds(0.5f);

        Assert.True(c.Enemy.IsWrecked, $"health {c.Enemy.CarHealth}, blasts {missile.Blasts}, effect {missile.LastMaxEffect}, missile at {missile.Transform.Position}, car at {c.Enemy.Transform.Position}");
        Assert.True(c.Enemy.CarHealth <= 0f);
        Assert.False(c.Enemy.CarNormal!.ActiveSelf);
        Assert.True(c.Enemy.CarDestroyed!.ActiveSelf);
        Assert.Equal(0f, c.EnemyWheels.TopSpeed);
        Assert.False(c.Shooter.Owner.ActiveSelf);
        Assert.Equal(0f, c.Driver.EnemyHealth);
        Assert.Equal(2, missile.Blasts);
        Assert.True(missile.LastMaxEffect > 0.8f);
        c.Host.StepSeconds(4f);
        Assert.False(missile.Owner.Exists());
    }

    [Fact]
    public void A_blast_far_from_any_enemy_car_hurts_a_near_player_car_and_shakes_the_camera()
    {
        // The enemy car is about 283 m from the player, far outside the missile's 10 m radius, so
        // the effect on enemies must be 0 and its health must stay at 100.
        var c = Build(new Vector3(200, 0, 200), withConcussion: true);
        c.Host.StepSeconds(0.5f);
        var concussion = c.Host.World.FindFirst<ConcussionEffect>()!;
        // Build adds the effect without a player, so the reference is set here before the missile
        // is fired.
        concussion.player = c.Player.Transform;
        float start = c.Health.Player_Health;
        var missile = FireMissileAt(c.Host.World, c.Player.Transform.Position + new Vector3(10, 0, 0), blasts: 1);
        c.Host.StepSeconds(0.3f);

        Assert.Equal(1, missile.Blasts);
        Assert.Equal(0f, missile.LastMaxEffect);
        Assert.Equal(100f, c.Enemy.CarHealth);
        Assert.InRange(start - c.Health.Player_Health, 14f, 16.5f);
        Assert.NotNull(concussion.coShake);
    }

    [Fact]
    public void A_missile_does_not_go_off_on_an_object_with_another_tag()
    {
        var c = Build(new Vector3(200, 0, 200));
        // The box lies straight on the missile's path, its centre 4 m from the start. Its tag is
        // Player, not the PlayerCar tag of the player's car.
        var wall = CarKitWorld.Box(c.Host.World, "Soldier", new Vector3(0, 20, 20), new Vector3(4, 4, 1));
        wall.Owner.Tag = "Player";
        var missile = FireMissileAt(c.Host.World, new Vector3(0, 20, 20), blasts: 1, from: new Vector3(0, 20, 16));
        c.Host.StepSeconds(0.2f);
        Assert.Equal(0, missile.Blasts);
    }

    /// <summary>
    /// Both results fall off in a straight line, as 1 minus distance over radius. At 0.5 m that is
    /// 0.95, giving 95 of the 100 damage and 7600 of the full 8000 impulse; at 10 m nothing is
    /// left.
    /// </summary>
    [Theory]
    // distance of the car from the blast in a 10 m radius, health lost per 100 damage, lift impulse
    [InlineData(0.5f, 95f, 7600f)]
    [InlineData(0f, 100f, 8000f)]
    [InlineData(10f, 0f, 0f)]
    public void The_blast_damages_and_throws_by_distance(float distance, float lost, float lift)
    {
        var c = Build(new Vector3(300, 0, 300));
        c.Host.Step();
        var body = c.Enemy.GetComponent<Rigidbody>()!;
        // An inert missile is kinematic and has no blasts allowed, so the direct call to
        // AreaDamageEnemies below supplies the blast being measured.
        var missile = FireMissileAt(c.Host.World, new Vector3(300 + distance, 0.5f, 300), blasts: 1, inert: true);
        c.Host.Step();
        // Clearing motion and gravity and putting the car back at a known spot leaves the blast as
        // the source of its vertical speed, and makes the distance exactly the row's value.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.UseGravity = false;
        c.Enemy.Transform.Position = new Vector3(300, 0.5f, 300);
        missile.AreaDamageEnemies(new Vector3(300 + distance, 0.5f, 300), 10f);
        Assert.Equal(100f - lost, c.Enemy.CarHealth, 2);
        // The lift shows as the vertical momentum the car took (impulse / mass), the fixed push of 2 aside.
        Assert.Equal(lift / body.Mass, body.Velocity.Y, 1);
    }

    /// <summary>A missile template's copy flying at a point from above (or from <paramref name="from"/>).</summary>
    private static SeventhLevelDroneMissle FireMissileAt(World w, Vector3 target, int blasts, Vector3? from = null, bool inert = false)
    {
        var start = from ?? target + new Vector3(0, 3.5f, 0);
        var o = w.CreateObject("Helicopter Missile");
        // The target must differ from the start, since normalizing a zero vector gives no usable
        // direction.
        o.Transform.SetPositionAndRotation(start, MathX.LookRotation(Vector3.Normalize(target - start)));
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = inert;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 1f);
        var m = o.AddComponent<SeventhLevelDroneMissle>();
        m.CanDoExplosionForce = inert ? 0 : blasts;
        m.MissleDamage = 100f;
        m.HitRadius = 10f;
        return m;
    }

    /// <summary>
    /// The rows fix a silent band between the two lines: 0.6 says nothing, while 0.55 already
    /// counts as a miss and 0.9 as a success.
    /// </summary>
    [Theory]
    [InlineData(0.9f, SeventhLevelDroneMissle.Voice.Success)]
    [InlineData(0.6f, SeventhLevelDroneMissle.Voice.None)]
    [InlineData(0.55f, SeventhLevelDroneMissle.Voice.Fail)]
    [InlineData(0f, SeventhLevelDroneMissle.Voice.Fail)]
    public void The_line_after_a_blast_follows_how_close_the_nearest_enemy_car_came(float effect, SeventhLevelDroneMissle.Voice voice) =>
        Assert.Equal(voice, SeventhLevelDroneMissle.VoiceFor(effect));
}

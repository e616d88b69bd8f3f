/*
 * Tests the enemy tanks of the second level: sight and firing, shell damage, destruction, the
 * counter of living tanks with its music and gate, and the removal of stray shells.
 * TankMissionTestScene supplies the player's T90 and the running host, while Enemy, Shell and
 * Counter build the rest by hand in its setup callback or later. Enemies are placed relative to
 * the T90, so it has to exist before Enemy is called. Results are read from public state after
 * simulated time has passed, which makes the step lengths part of each check.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

public class EnemyTankTests
{
    /// <summary>An enemy tank <paramref name="distance"/> m in front of the T90, facing it unless turned away.</summary>
    private static EnemyTankController Enemy(World w, TankMissionTestScene s, float distance, float yaw = 180f, string name = "Enemy")
    {
        // Distances run along Z from the T90: a positive one puts the enemy ahead of it, a
        // negative one behind. With yaw 180 an enemy ahead looks back at the player; with yaw 0 it
        // looks along +Z.
        var player = s.Tanks["T90"].Transform.Position;
        var o = w.CreateObject(name);
        o.Tag = EnemyTankController.EnemyTag;
        o.Transform.Position = player + new Vector3(0, 0, distance);
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        // The centre sits at half the height of 3 m, so the box stands on the object's origin.
        box.Center = new Vector3(0, 1.5f, 0);
        box.Size = new Vector3(3.4f, 3f, 6.6f);
        o.AddComponent<AudioSource>();
        var c = o.AddComponent<EnemyTankController>();
        c.MainTank = w.CreateObject("Model", o.Transform);
        c.DestroyedTank = w.CreateObject("Wreck", o.Transform);
        // The wreck and the explosion start switched off, so that a test can see the destruction
        // switch them on.
        c.DestroyedTank.SetActive(false);
        c.Explosion = w.CreateObject("Explosion", o.Transform);
        c.Explosion.SetActive(false);
        var fire = w.CreateObject("FirePlace", o.Transform);
        // The box ends 3.3 m ahead of the centre (6.6 / 2), so a shell starting at 4.5 m begins
        // 1.2 m clear of the tank's own collider.
        fire.Transform.LocalPosition = new Vector3(0, 2f, 4.5f);
        c.FirePlace = fire;
        c.MuzzlePlace = fire.Transform;
        var eye = w.CreateObject("Eye", o.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        c.EnemyTankEye = eye;
        c.T90_Tank = s.Tanks["T90"];
        c.Tank_Missle = Shell(w);
        c.TankBarrelFireSounds.Add(ClipLibrary.Get(w, "Explosion")!);
        return c;
    }

    /// <summary>
    /// Builds a template, switched off before its components are added so that it does not act as a
    /// live shell itself. Clones have to be activated by whoever fires them. Without gravity they
    /// fly straight.
    /// </summary>
    private static SceneObject Shell(World w)
    {
        var t = w.CreateObject("Enemy Shell");
        t.SetActive(false);
        t.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = t.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        t.AddComponent<SecondLevelTankMissle>();
        return t;
    }

    /// <summary>
    /// Both tracks start silent, so every volume read later comes from the counter's own fading.
    /// </summary>
    private static AliveTanksNumber Counter(World w, int alive)
    {
        var o = w.CreateObject("EnemyTanksManager");
        o.Tag = AliveTanksNumber.ManagerTag;
        var n = o.AddComponent<AliveTanksNumber>();
        n.AliveTanks = alive;
        n.Gate = w.CreateObject("Gate");
        n.AudioSrc1 = w.CreateObject("Track1").AddComponent<AudioSource>();
        n.AudioSrc1.Volume = 0f;
        n.AudioSrc2 = w.CreateObject("Track2").AddComponent<AudioSource>();
        n.AudioSrc2.Volume = 0f;
        return n;
    }

    /// <summary>
    /// The second argument is the force already set. Distances inside a band replace it, for
    /// example 120 m gives 8000, while exactly 100, 150 and 200 m hand back the 1000 passed in.
    /// </summary>
    [Theory]
    [InlineData(55f, 4000f)]
    [InlineData(80f, 6000f)]
    [InlineData(120f, 8000f)]
    [InlineData(170f, 10000f)]
    [InlineData(250f, 12000f)]
    [InlineData(100f, 1000f)]
    [InlineData(150f, 1000f)]
    [InlineData(200f, 1000f)]
    public void The_launch_force_follows_the_distance_band(float distance, float force) =>
        Assert.Equal(force, EnemyTankController.ForceFor(distance, 1000f));

    [Fact]
    public void A_tank_that_sees_the_player_fires_four_seconds_later_and_each_hit_takes_eight_to_eleven()
    {
        EnemyTankController enemy = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) => enemy = Enemy(w, sc, 50f));
        s.Host.StepSeconds(0.3f);
        Assert.True(enemy.Saw);
        // Brackets the delay: 4.1 s after the start no shot has been fired, at 4.4 s there is
        // exactly one.
        s.Host.StepSeconds(3.8f);
        Assert.Equal(0, enemy.ShotsFired);
        Assert.Equal(100f, s.Health.Tank_Health);
        s.Host.StepSeconds(0.3f);
        Assert.Equal(1, enemy.ShotsFired);
        Assert.Equal(4000f, enemy.Speed);

        float before = 100f;
        var hits = new List<float>();
        // The condition doubles as a probe that runs as the host steps: each drop in health is
        // noted as one hit. The result is not checked here, since running into the 25 s limit
        // leaves fewer than four hits and fails the next assertion.
        s.Host.StepUntil(() =>
        {
            if (s.Health.Tank_Health < before) { hits.Add(before - s.Health.Tank_Health); before = s.Health.Tank_Health; }
            return hits.Count >= 4;
        }, 25f);
        Assert.Equal(4, hits.Count);
        // Damage has to be a whole number, so only 8, 9, 10 or 11 pass.
        Assert.All(hits, d => { Assert.InRange(d, 8f, 11f); Assert.Equal(MathF.Round(d), d); });
        // Every shell was removed by its hit.
        Assert.Empty(s.World.FindAll<SecondLevelTankMissle>());
    }

    [Fact]
    public void A_tank_facing_away_or_behind_a_wall_never_fires()
    {
        EnemyTankController away = null!, walled = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            // Each enemy fails for one reason only. Away stands ahead with its back to the T90;
            // Walled stands behind and faces it, but the wall at -20 m lies between -50 m and the
            // player.
            away = Enemy(w, sc, 50f, yaw: 0f, name: "Away");
            walled = Enemy(w, sc, -50f, yaw: 0f, name: "Walled");
            var wall = w.CreateObject("Wall");
            wall.Transform.Position = sc.Tanks["T90"].Transform.Position + new Vector3(0, 3, -20);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 8, 1);
        });
        // Eight seconds is about twice the delay from sight to first shot, so a tank that had seen
        // the player would have fired by now.
        s.Host.StepSeconds(8f);
        Assert.False(away.Saw);
        Assert.False(walled.Saw);
        Assert.Equal(0, away.ShotsFired + walled.ShotsFired);
        Assert.Equal(100f, s.Health.Tank_Health);
    }

    [Fact]
    public void One_main_gun_shell_destroys_a_tank_and_the_count_falls_once()
    {
        EnemyTankController enemy = null!;
        AliveTanksNumber count = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            // Turned away, the target does not see the T90 and so does not shoot back during the
            // test.
            enemy = Enemy(w, sc, 40f, yaw: 0f);
            // Starting at 2 leaves one tank alive after the kill, so the gate must still be there
            // at the end.
            count = Counter(w, 2);
        });
        s.Host.StepSeconds(0.5f);
        var gun = s.Tanks["T90"].GetComponent<TankMainGun>()!;
        Assert.NotNull(gun.Fire());
        Assert.True(s.Host.StepUntil(() => enemy.Wrecked, 2f));
        Assert.Equal(1, count.AliveTanks);
        Assert.False(enemy.MainTank!.ActiveSelf);
        Assert.True(enemy.DestroyedTank!.ActiveSelf);
        Assert.True(enemy.Explosion!.ActiveSelf);
        Assert.False(enemy.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(enemy.Enabled);
        // A second call on a wrecked tank must not count again, or two shells landing together
        // would take two off the counter.
        enemy.TankDestroyed();
        Assert.Equal(1, count.AliveTanks);
        Assert.True(count.Gate!.ActiveSelf);
        // The wreck is not removed at once; after 61 s the whole object must be gone.
        s.Host.StepSeconds(61f);
        Assert.False(enemy.Owner.Exists());
    }

    [Fact]
    public void The_counter_cross_fades_the_tracks_and_opens_the_gate_at_zero()
    {
        AliveTanksNumber n = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (_, w) => n = Counter(w, 7));
        s.Host.StepSeconds(6f);
        // About 0.3 after 6 s means a rise of 0.05 per second with 7 tanks alive. At that rate the
        // 0.6 ceiling is reached after 12 s, inside the 13 s that have passed at the next check.
        Assert.InRange(n.AudioSrc1!.Volume, 0.28f, 0.32f);
        Assert.Equal(0f, n.AudioSrc2!.Volume);
        s.Host.StepSeconds(7f);
        Assert.Equal(0.6f, n.AudioSrc1.Volume, 3);

        n.AliveTanks = 6;
        s.Host.StepSeconds(1f);
        float held = n.AudioSrc1.Volume;
        // At 6 tanks the first track drops from 0.6 to about 0.45 in one second, three times as
        // fast as it rose, while the second comes in.
        Assert.InRange(held, 0.43f, 0.47f);
        Assert.True(n.AudioSrc2.Volume > 0f);
        n.AliveTanks = 5;
        s.Host.StepSeconds(3f);
        // From 5 tanks on the first track stays where it was and does not fade further, so its
        // exact value is compared.
        Assert.Equal(held, n.AudioSrc1.Volume);
        s.Host.StepSeconds(10f);
        Assert.Equal(0.6f, n.AudioSrc2.Volume, 3);
        Assert.True(n.Gate!.ActiveSelf);

        n.AliveTanks = 0;
        // Falling at 0.15 per second, 0.6 needs 4 s to reach silence; 4.5 s leaves some room.
        s.Host.StepSeconds(4.5f);
        Assert.Equal(0f, n.AudioSrc2.Volume, 3);
        Assert.False(n.Gate.ActiveSelf);
    }

    [Fact]
    public void An_enemy_shell_that_meets_nothing_or_a_wall_is_removed()
    {
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (_, w) =>
        {
            var wall = w.CreateObject("Rock");
            wall.Tag = "Rock";
            wall.Transform.Position = new Vector3(-200, 5, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 10, 10);
        });
        var template = Shell(s.World);
        SceneObject Fire(Vector3 from, Vector3 dir)
        {
            var o = s.World.Clone(template, from, MathX.LookRotation(dir));
            o.SetActive(true);
            // The directions passed in have length 1, so each shell flies at 80 m/s.
            o.GetComponent<Rigidbody>()!.Velocity = dir * 80f;
            return o;
        }
        var sky = Fire(new Vector3(-100, 5, 0), Vector3.UnitY);
        var rock = Fire(new Vector3(-170, 5, 0), -Vector3.UnitX);
        // The rock's face is 29.5 m away, about 0.4 s of flight, so that shell is gone well before
        // 1.5 s. The one fired upwards meets nothing and must last longer, but not beyond 11.5 s
        // in all.
        s.Host.StepSeconds(1.5f);
        Assert.False(rock.Exists());
        Assert.True(sky.Exists());
        s.Host.StepSeconds(10f);
        Assert.False(sky.Exists());
        Assert.Equal(100f, s.Health.Tank_Health);
    }
}

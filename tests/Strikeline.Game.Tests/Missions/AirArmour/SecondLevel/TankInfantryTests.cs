/*
 * Runs the soldiers who fight the player's tank in small built scenes: spawning, rifle fire,
 * rocket fire and the ways they die. Each test passes a setup callback to
 * TankMissionTestScene.Start, which hands it the scene and world to fill, then advances the host
 * by simulated time and reads the counters the components keep, such as ShotsFired or Spawned1.
 * Expected counts therefore depend on the simulated seconds stepped so far, so adding or moving a
 * step shifts the later checks. Objects are placed relative to the T90 or its gun, and the
 * distances are chosen against the firing ranges set beside them.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

public class TankInfantryTests
{
    /// <summary>
    /// Builds a rifleman to be cloned, together with his inactive bullet. He stays inactive so that
    /// he takes no part himself; whoever clones him directly must activate the copy.
    /// </summary>
    private static SceneObject SoldierTemplate(World w, SceneObject tank, float range)
    {
        var t = w.CreateObject("Tank Soldier");
        t.SetActive(false);
        var s = t.AddComponent<TankLevelSoldierEnemy>();
        // Equal bounds leave no spread in the random range: passing 30 gives a RandomDis of
        // exactly 30.
        s.RandomDis1 = s.RandomDis2 = range;
        var hit = w.CreateObject("Body", t.Transform);
        hit.Tag = TankMachineGunBullet.SoldierTag;
        hit.Transform.LocalPosition = new Vector3(0, 1, 0);
        var box = hit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.8f, 0.8f);
        s.EnemyCollider = box;
        var fire = w.CreateObject("FirePlace", t.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 1.5f, 0.6f);
        s.EnemyFirePlace = fire;
        var bullet = w.CreateObject("Soldier Bullet");
        bullet.SetActive(false);
        bullet.AddComponent<SphereCollider>().Radius = 0.02f;
        var body = bullet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var b = bullet.AddComponent<TankLevelEnemyBullet>();
        // One hit costs the tank 1 to 2 health, which is what the loss of 3 to 6 after three shots
        // is worked out from.
        b.MinBulletDamage = 1f;
        b.MaxBulletDamage = 2f;
        s.Bullet = bullet;
        var keeper = t.AddComponent<TankLevelSoldierComponents>();
        keeper.PlayerTankObj = tank;
        return t;
    }

    [Fact]
    public void Each_place_sends_seven_to_ten_soldiers_a_minute_and_the_cap_holds_the_living()
    {
        // Assigned inside the setup callback, so they hold real components only once Start has
        // returned.
        TankLevelInstantiate spawner = null!, capped = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            // Out of range of the tank, so they live and count against the cap.
            var far = w.CreateObject("Far");
            far.Transform.Position = new Vector3(0, 0, 300);
            // Both places of a spawner share one point and one soldier template, so only the cap
            // differs between the two spawners.
            TankLevelInstantiate Make(string name, int cap)
            {
                var o = w.CreateObject(name).AddComponent<TankLevelInstantiate>();
                o.Place1 = far.Transform;
                o.Place2 = far.Transform;
                o.Soldier1 = o.Soldier2 = SoldierTemplate(w, sc.Tanks["T90"], 5f);
                o.MaxAlive = cap;
                return o;
            }
            // At most 10 from each of two places makes 20 in the minute, so a cap of 100 never
            // limits this one.
            spawner = Make("Spawner", 100);
            capped = Make("Capped", 3);
        });
        s.Host.StepSeconds(60f);
        Assert.InRange(spawner.Spawned1, 7, 10);
        Assert.InRange(spawner.Spawned2, 7, 10);
        Assert.Equal(3, capped.Alive);
        // The cap covers both places together. A total spawned equal to the number alive also
        // shows that nobody died and was replaced.
        Assert.Equal(3, capped.Spawned1 + capped.Spawned2);
    }

    [Fact]
    public void A_soldier_fires_every_two_seconds_within_its_range_and_three_machine_gun_bullets_kill_it()
    {
        TankLevelSoldierEnemy soldier = null!;
        TankMachineGun gun = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            gun = TankWeaponsTests.Gun(w, sc, out _);
            // Puts him 25 ahead of the gun, inside his range of 30.
            var o = w.Clone(SoldierTemplate(w, sc.Tanks["T90"], 30f), gun.Transform.Position + new Vector3(0, -2.5f, 25f));
            o.SetActive(true);
            soldier = o.GetComponent<TankLevelSoldierEnemy>()!;
        });
        s.Host.StepSeconds(0.1f);
        Assert.Equal(30f, soldier.RandomDis);
        Assert.Equal(1, soldier.ShotsFired);
        // At about 4.15 s in all, the shots near 0, 2 and 4 s have been fired and the one near 6 s
        // has not, which makes three.
        s.Host.StepSeconds(4.05f);
        Assert.Equal(3, soldier.ShotsFired);
        Assert.InRange(100f - s.Health.Tank_Health, 3f, 6f);

        // One unit up is the centre of the Body collider; the soldier's own position is at its
        // foot.
        gun.Transform.LookAt(soldier.Transform.Position + new Vector3(0, 1, 0));
        s.Host.Hold(VirtualKeys.Fire);
        Assert.True(s.Host.StepUntil(() => gun.ShotsFired == 3, 2f));
        // Fire is let go at the third shot so that no fourth can do the killing, and the two extra
        // frames give the last bullet time to arrive.
        s.Host.Release(VirtualKeys.Fire).Step(2);
        Assert.True(soldier.Dead);
        Assert.False(soldier.EnemyCollider!.Enabled);
        int shots = soldier.ShotsFired;
        // Longer than two firing intervals, so a soldier still shooting would have raised the
        // count; by the end his object must be gone as well.
        s.Host.StepSeconds(5.2f);
        Assert.Equal(shots, soldier.ShotsFired);
        Assert.False(soldier.Owner.Exists());
    }

    [Fact]
    public void A_rocket_soldier_fires_in_range_and_a_tank_round_in_its_trigger_drops_it_for_good()
    {
        TankLevelRPGZan rpg = null!, rpg2 = null!;
        SceneObject round = null!, round2 = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            var tank = sc.Tanks["T90"].Transform.Position;
            // Makes a rocket soldier under the given tag. The triggers below are given no
            // reference to him, so the tag is what pairs each soldier with his trigger.
            TankLevelRPGZan Rpg(string tag, Vector3 at)
            {
                var o = w.CreateObject(tag);
                o.Tag = tag;
                o.Transform.Position = at;
                var r = o.AddComponent<TankLevelRPGZan>();
                r.PlayerTank = sc.Tanks["T90"].Transform;
                r.Dis_Fire = 100f;
                return r;
            }
            rpg = Rpg(RPGTrigger.SoldierTag, tank + new Vector3(20, 0, 50));
            rpg2 = Rpg(RPGTrigger2.SoldierTag, tank + new Vector3(-20, 0, 50));
            var trig = w.CreateObject("RPG Trigger");
            trig.Transform.Position = tank + new Vector3(20, 1, 45);
            var tb = trig.AddComponent<BoxCollider>();
            // This box is a trigger volume the round flies into, while the rock further down is a
            // solid collider it strikes; both kinds of contact must drop a soldier.
            tb.IsTrigger = true;
            tb.Size = new Vector3(4, 4, 4);
            trig.AddComponent<RPGTrigger>();
            var rock = w.CreateObject("RPG Rock");
            rock.Transform.Position = tank + new Vector3(-20, 1, 45);
            rock.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            rock.AddComponent<RPGTrigger2>();
            SceneObject Round(string name, Vector3 at)
            {
                var o = w.CreateObject(name);
                o.Tag = RPGTrigger.ProjectileTag;
                o.Transform.Position = at;
                o.AddComponent<SphereCollider>().Radius = 0.2f;
                var body = o.AddComponent<Rigidbody>();
                body.UseGravity = false;
                o.SetActive(false);
                return o;
            }
            // Starts 10 short of the trigger's centre; at 40 a second it reaches the near face, 8
            // away, in about 0.2 s, well within the half second stepped.
            round = Round("Round", tank + new Vector3(20, 1, 35));
            round2 = Round("Round2", tank + new Vector3(-20, 1, 40));
        });
        s.Host.Step();
        Assert.Equal(1, rpg.ShotsFired);
        Assert.True(s.Host.StepUntil(() => rpg.ShotsFired == 2, 8f));

        round.SetActive(true);
        round.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 40);
        s.Host.StepSeconds(0.5f);
        Assert.True(rpg.CanDeath);
        // The first round must drop only the soldier paired with the trigger it entered.
        Assert.False(rpg2.CanDeath);

        round2.SetActive(true);
        round2.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 20);
        s.Host.StepSeconds(0.5f);
        Assert.True(rpg2.CanDeath);

        var facing = rpg.Transform.Rotation;
        int fired = rpg.ShotsFired;
        // Shifting the tank gives a living soldier something to turn towards; without it an
        // unchanged rotation would prove nothing. The tank is still only about 51 away, inside the
        // range of 100, so distance does not explain his silence.
        s.Tanks["T90"].GetComponent<Rigidbody>()!.Position += new Vector3(30, 0, 0);
        s.Host.StepSeconds(8f);
        Assert.Equal(fired, rpg.ShotsFired);
        Assert.Equal(facing, rpg.Transform.Rotation);
    }

    [Fact]
    public void A_main_gun_shell_that_explodes_on_the_rocket_soldiers_post_drops_him_though_it_never_touches_it()
    {
        TankLevelRPGZan rpg2 = null!;
        Strikeline.Engine.Vehicles.TankMainGun gun = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            var tank = sc.Tanks["T90"];
            var o = w.CreateObject("Rocket Soldier");
            o.Tag = RPGTrigger2.SoldierTag;
            // He stands 140 behind the post and far outside his firing range of 10, so the shell
            // bursts nowhere near him and he stays out of the fight.
            o.Transform.Position = tank.Transform.Position + new Vector3(0, 0, 200);
            rpg2 = o.AddComponent<TankLevelRPGZan>();
            rpg2.PlayerTank = tank.Transform;
            rpg2.Dis_Fire = 10f;
            var post = w.CreateObject("Post");
            post.Transform.Position = tank.Transform.Position + new Vector3(0, 2f, 60);
            post.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 1);
            post.AddComponent<RPGTrigger2>();
            gun = tank.GetComponent<Strikeline.Engine.Vehicles.TankMainGun>()!;
            var shell = Strikeline.Engine.Vehicles.TankShell.CreateTemplate(w);
            shell.Tag = RPGTrigger.ProjectileTag;
            gun.ShellTemplate = shell;
        });
        s.Host.Step();
        var fired = gun.Fire();
        Assert.NotNull(fired);
        Assert.True(s.Host.StepUntil(() => fired!.HasExploded, 2f));
        // No further step is taken after the explosion is seen, so the soldier has to be down by
        // the end of that same step.
        Assert.True(rpg2.CanDeath);
    }
}

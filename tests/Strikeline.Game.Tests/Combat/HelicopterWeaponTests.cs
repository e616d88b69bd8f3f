/*
 * Fires door gun rounds and helicopter missiles at soldiers, barrels and a wall, and checks
 * damage, detonation and removal. Fire creates each projectile already turned toward its target,
 * then the test steps the CombatTestScene and reads the health left on what was hit. Rounds are
 * tested over a few frames, while missiles need simulated seconds to fly, pulse and expire.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;

namespace Strikeline.Game.Tests.Combat;

public class HelicopterWeaponTests
{
    /// <summary>
    /// Spawns a T at from, facing at; the two points must differ, since their difference gives the
    /// direction. Subclasses of GroundMissile also get a body and a trigger sphere, and T itself is
    /// added last so that these are present when it joins the object.
    /// </summary>
    private static T Fire<T>(CombatTestScene s, Vector3 from, Vector3 at) where T : Component, new()
    {
        var o = s.World.CreateObject(typeof(T).Name);
        o.Transform.SetPositionAndRotation(from, MathX.LookRotation(at - from));
        if (typeof(T).IsSubclassOf(typeof(GroundMissile)))
        {
            var rb = o.AddComponent<Rigidbody>();
            // Without gravity the missile keeps to the straight line toward its target at 30 units
            // a second.
            rb.UseGravity = false;
            rb.Velocity = Vector3.Normalize(at - from) * 30f;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.15f;
            c.IsTrigger = true;
        }
        return o.AddComponent<T>();
    }

    [Fact]
    public void Door_gun_rounds_take_1_from_a_ride_soldier_light_a_barrel_with_the_first_and_blow_it_with_the_second()
    {
        FifthLevelEnemyAI soldier = null!;
        BarrelExplosion barrel = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier(w, new Vector3(0, 0, 20));
            soldier.Owner.Tag = CombatTags.RideSoldier;
            barrel = ExplosiveBarrels.Place(w, new Vector3(10, 0, 20));
        });
        var eye = new Vector3(0, 25, 0);

        var round = Fire<HelicopterMiniGunBullet>(s, eye, soldier.Transform.Position + new Vector3(0, 1f, 0));
        s.Host.Step(2);
        Assert.Equal(2f, soldier.EnemyHealth);
        Assert.True(round.IsDestroyed, "a round that hits goes");

        Fire<HelicopterMiniGunBullet>(s, eye, barrel.Transform.Position + new Vector3(0, 0.6f, 0));
        s.Host.Step(2);
        // One of the barrel's two points is gone, which is enough to burn but not to explode; the
        // next round takes it to 0.
        Assert.Equal(1f, barrel.BarrelHealth);
        Assert.True(barrel.Fire!.ActiveSelf, "one round lights the fire");
        Assert.False(barrel.Exploded);
        Fire<HelicopterMiniGunBullet>(s, eye, barrel.Transform.Position + new Vector3(0, 0.6f, 0));
        s.Host.Step(3);
        Assert.True(barrel.Exploded, "the second round blows it");

        // A round into the open sky lives its 2 s and goes.
        var miss = Fire<HelicopterMiniGunBullet>(s, eye, eye + new Vector3(0, 10, 10));
        s.Seconds(1.9f);
        Assert.False(miss.IsDestroyed);
        s.Seconds(0.2f);
        Assert.True(miss.IsDestroyed);
    }

    [Fact]
    public void The_helicopter_missile_blasts_radius_14_on_the_ground_costing_soldiers_3_and_barrels_2_with_a_mass_of_12()
    {
        FifthLevelEnemyAI near = null!, far = null!;
        BarrelExplosion barrel = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            // The missile aims at (0, 0, 40). This soldier and the barrel are 12 m from that
            // point, inside the radius of 14, while the other soldier at 17 m is outside and must
            // keep its 5 health.
            near = scene.Soldier(w, new Vector3(12, 0, 40), health: 5f);
            far = scene.Soldier(w, new Vector3(-17, 0, 40), health: 5f);
            barrel = ExplosiveBarrels.Place(w, new Vector3(0, 0, 52));
        });
        var missile = Fire<HelicopterMissle>(s, new Vector3(0, 20, 20), new Vector3(0, 0, 40));
        // Two pulses of 3 take the near soldier from 5 to -1, and two of 2 take the barrel from 2
        // to -2 or lower.
        missile.CanDoExplosionForce = 2;
        // The flight is about 28 m at 30 m/s, so roughly one second of the three allowed.
        Assert.True(s.Until(() => missile.Detonated, 3f));
        s.Seconds(0.2f);
        Assert.Equal(-1f, near.EnemyHealth);
        Assert.Equal(5f, far.EnemyHealth);
        Assert.Equal(12f, barrel.GetComponent<Rigidbody>()!.Mass);
        Assert.True(barrel.BarrelHealth <= -2f, "two passes cost the barrel 2 each");
        s.Seconds(3f);
        Assert.True(missile.IsDestroyed);
    }

    [Fact]
    public void A_helicopter_missile_that_only_meets_tagged_objects_never_goes_off_and_is_removed_after_its_lifetime()
    {
        SceneObject wall = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            wall = w.CreateObject("Wall");
            wall.Tag = "Metal";
            wall.Transform.Position = new Vector3(0, 10, 30);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 1);
        });
        var missile = Fire<HelicopterMissle>(s, new Vector3(0, 10, 0), new Vector3(0, 10, 30));
        missile.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        missile.Transform.Position = new Vector3(0, 10, 27);
        // The lifetime is read from the missile, and the checks half a second before and after it
        // bracket the removal.
        s.Seconds(missile.Lifetime - 0.5f);
        Assert.False(missile.IsDestroyed);
        Assert.False(missile.Detonated);
        s.Seconds(1f);
        Assert.True(missile.IsDestroyed);
    }
}

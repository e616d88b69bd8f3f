/*
 * Fires the drone's gun and missiles at soldiers, ground, water and sky, and checks damage,
 * pushes, kill counts, cooldowns, the display and the lifetimes of rounds. Start builds the drone
 * rig inside a CombatTestScene and then lets the test add its targets. Input goes through the
 * host's virtual keys, as in play, and the results are read after enough steps for the round to
 * land. Settings of a round are changed on its template before firing, because the fired rounds
 * are clones.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Tests.Combat;

public class DroneWeaponTests
{
    /// <summary>
    /// As high as it is far back, so a drone looking at the origin aims 45 degrees downward from
    /// about 35 units away.
    /// </summary>
    private static readonly Vector3 DroneAt = new(0, 25, -25);

    /// <summary>
    /// The drone is assigned while the scene is built, which has happened by the time
    /// CombatTestScene.Start returns. The rig is built before place runs.
    /// </summary>
    private static (CombatTestScene Scene, DroneRigParts Drone) Start(Vector3 lookAt, Action<CombatTestScene, World>? place = null, int missiles = 6)
    {
        DroneRigParts drone = null!;
        var s = CombatTestScene.Start((scene, w) =>
        {
            drone = DroneRig.Build(w, DroneAt, lookAt, missiles);
            place?.Invoke(scene, w);
        });
        return (s, drone);
    }

    /// <summary>
    /// The suffix keeps the templates out of the count, and destroyed objects that are still listed
    /// are skipped.
    /// </summary>
    private static int Live(CombatTestScene s, string name) => s.World.Objects.Count(o => o.Name == name + "(Clone)" && !o.IsDestroyed);

    [Fact]
    public void The_drone_keys_line_names_the_mouse_buttons_and_keys_a_desktop_player_presses()
    {
        var (s, drone) = Start(Vector3.Zero);
        using var _ = s;
        var hint = drone.Hud.Transform.FindDeep("DroneHint")?.Owner.GetComponent<UiText>();
        Assert.NotNull(hint);
        // The touch layer's own names for the buttons mean nothing to a player at a keyboard.
        foreach (var internalName in new[] { VirtualKeys.Fire, VirtualKeys.Aim })
            Assert.DoesNotContain(internalName, hint!.Text, StringComparison.OrdinalIgnoreCase);
        foreach (var named in new[] { "LEFT MOUSE", "RIGHT MOUSE", "X missile" })
            Assert.Contains(named, hint!.Text);
    }

    /// <summary>
    /// A missile takes 3 health. From 3 that leaves 0, so the soldier dies and its loosened bones
    /// can be thrown; from 5 it leaves 2, and the bones stay kinematic and cannot be pushed.
    /// </summary>
    [Theory]
    // health before the blast, health after it, whether the bodies fly
    [InlineData(3f, 0f, true)]
    [InlineData(5f, 2f, false)]
    public void A_missile_among_three_cover_soldiers_takes_three_from_each_and_pushes_the_bodies_it_kills(float health, float left, bool pushed)
    {
        var soldiers = new List<FifthLevelEnemyAI>();
        var (s, drone) = Start(Vector3.Zero, (scene, w) =>
        {
            // All three stand about 2.5 units from the point the drone looks at, on different
            // sides, so a push in one fixed direction would fail for at least one of them.
            foreach (var at in new[] { new Vector3(2.5f, 0, 0), new Vector3(-2.5f, 0, 0.5f), new Vector3(0, 0, 2.5f) })
                soldiers.Add(scene.Soldier(w, at, health: health));
        });
        using var _ = s;
        s.Host.Tap(VirtualKeys.Missile);
        Assert.Equal(1, drone.Weapons.MisslesFired);
        Assert.True(s.Until(() => soldiers[0].EnemyHealth < health, 3f));
        // The wait ends as soon as the first soldier is hurt; one more step is run before the
        // others and the bone velocities are read.
        s.Host.Step();

        // The missile template carries the same component, so the search asks for a missile that
        // is active and not destroyed.
        var missile = s.World.Objects.Select(o => o.GetComponent<DroneMissle>()).First(m => m != null && !m.Owner.IsDestroyed && m.Owner.ActiveInHierarchy)!;
        Assert.True(missile.Detonated);
        Assert.Equal(3, missile.SoldiersHit);
        Assert.All(soldiers, x => Assert.Equal(left, x.EnemyHealth));
        var blast = missile.Transform.Position;
        foreach (var soldier in soldiers)
        {
            var hips = soldier.rigid.First(b => b.Owner.Name == "Hips");
            var away = hips.Transform.Position - blast;
            // Drops the height so that the dot product measures only the push along the ground;
            // the lift is checked separately.
            away.Y = 0f;
            if (pushed)
            {
                Assert.True(Vector3.Dot(hips.Velocity, Vector3.Normalize(away)) > 1f, $"{soldier.Name} is pushed away from the blast");
                Assert.True(hips.Velocity.Y > 0.5f);
            }
            else Assert.True(hips.IsKinematic);
        }
        // Soldiers notice their lost health in their own step, so the deaths are given one more
        // before they are counted.
        s.Host.Step();
        Assert.Equal(pushed ? 3 : 0, s.Phase.DeadEnemiesNumber);
        s.Seconds(3f);
        Assert.Equal(0, Live(s, "DroneMissle"));
    }

    /// <summary>
    /// Each pass takes 3 from 7 health: two passes leave 1, one leaves 4, and none leaves the
    /// soldier unhurt even though the missile still goes off.
    /// </summary>
    [Theory]
    // damage passes of the missile, health of a soldier standing on the missile's line right where it lands
    [InlineData(2, 1f)]
    [InlineData(1, 4f)]
    [InlineData(0, 7f)]
    public void The_missile_passes_through_a_soldier_goes_off_on_the_ground_and_hurts_once_per_damage_pass(int passes, float left)
    {
        FifthLevelEnemyAI soldier = null!;
        var (s, drone) = Start(new Vector3(0, 0.9f, 0), (scene, w) => soldier = scene.Soldier(w, Vector3.Zero, health: 7f));
        using var _ = s;
        // Set on the template before the shot, so that the cloned missile starts with this number
        // of passes.
        drone.MissileTemplate.GetComponent<DroneMissle>()!.CanDoExplosionForce = passes;
        // Removes the launcher's sideways offset, so the missile starts on the line through the
        // soldier at height 0.9. That line meets the ground about 0.9 units behind him.
        drone.Weapons.MissleFirePlace!.Transform.LocalPosition = Vector3.Zero;
        s.Host.Tap(VirtualKeys.Missile);
        Assert.True(s.Until(() => s.World.FindAll<DroneMissle>().Any(m => m.Detonated), 3f));
        var missile = s.World.FindAll<DroneMissle>().First(m => m.Detonated);
        Assert.True(missile.Transform.Position.Y < 0.3f, "it goes off on the ground behind the soldier, not on the soldier");
        // Leaves time after the detonation for any further damage pass, so an extra one would show
        // in the health.
        s.Seconds(0.5f);
        Assert.Equal(left, soldier.EnemyHealth);
    }

    [Fact]
    public void A_multi_kill_that_jumps_the_count_from_23_to_26_still_passes_a_goal_of_24_once()
    {
        var (s, _) = Start(Vector3.Zero, (scene, w) =>
        {
            foreach (var at in new[] { new Vector3(2, 0, 0), new Vector3(-2, 0, 0), new Vector3(0, 0, 2) }) scene.Soldier(w, at);
        });
        using var __ = s;
        // Three soldiers with the default 3 health all die from one missile, so the count goes
        // from 23 to 26 without ever being 24. A goal that tested for equality would miss it.
        s.Phase.DeadEnemiesNumber = 23;
        var goal = new KillGoal(24);
        Assert.False(goal.Check(s.Phase.DeadEnemiesNumber));
        s.Host.Tap(VirtualKeys.Missile);
        Assert.True(s.Until(() => s.Phase.DeadEnemiesNumber > 23, 3f));
        Assert.Equal(26, s.Phase.DeadEnemiesNumber);
        Assert.True(goal.Check(s.Phase.DeadEnemiesNumber));
        Assert.False(goal.Check(s.Phase.DeadEnemiesNumber));
        // Once reached, the goal stays silent for higher counts too, so whatever it triggers
        // happens a single time.
        Assert.False(goal.Check(30));
    }

    [Fact]
    public void Holding_fire_shoots_every_tenth_of_a_second_with_the_shake_on_and_a_bullet_takes_one_from_the_cover_soldier()
    {
        FifthLevelEnemyAI target = null!;
        // With 30 health the target outlives the 10 or 11 bullets of this test, so each hit can be
        // read from its health.
        var (s, drone) = Start(new Vector3(0, 1.1f, 0), (scene, w) => target = scene.Soldier(w, Vector3.Zero, health: 30f));
        using var _ = s;
        var shake = drone.DroneCamera.GetComponent<CameraShake>()!;
        s.Host.Hold(VirtualKeys.Fire).StepSeconds(1f);
        // One second holds ten gaps of 0.1 s, which makes 10 or 11 shots depending on whether both
        // ends of the second fall on one.
        Assert.InRange(drone.Weapons.BulletsFired, 10, 11);
        Assert.True(shake.ShouldShake);
        Assert.False(drone.Weapons.AudioSrc1!.Mute);
        s.Host.Release(VirtualKeys.Fire).Step();
        Assert.False(shake.ShouldShake);
        Assert.True(drone.Weapons.AudioSrc1.Mute);
        // Gives the last bullets time to land; after that the health lost must equal the number
        // fired, with none left in the air.
        s.Host.Step(5);
        Assert.Equal(30f - drone.Weapons.BulletsFired, target.EnemyHealth);
        Assert.Equal(0, Live(s, "DroneBullet"));
    }

    [Fact]
    public void The_aim_key_toggles_the_zoom_and_missiles_count_down_rest_five_seconds_and_the_last_one_empties_the_display()
    {
        var (s, drone) = Start(Vector3.Zero, missiles: 2);
        using var _ = s;
        var w = drone.Weapons;
        Assert.Equal("2", drone.MissilesText.Text);
        s.Host.Tap(VirtualKeys.Aim);
        Assert.Equal(w.AimFOV, drone.Camera.FieldOfView);
        s.Host.Step().Tap(VirtualKeys.Aim);
        Assert.Equal(w.MainFOV, drone.Camera.FieldOfView);

        s.Host.Tap(VirtualKeys.Missile);
        Assert.Equal(1, w.RemainMisslesNumber);
        Assert.Equal(1, drone.Reload.Plays);          // fired with 2 left: the display plays
        // The text shows the new number only after a further step, which is why the counter itself
        // is checked before it.
        s.Host.Step();
        Assert.Equal("1", drone.MissilesText.Text);
        s.Host.Tap(VirtualKeys.Missile);
        Assert.Equal(1, w.MisslesFired);              // resting
        s.Seconds(5f);
        s.Host.Tap(VirtualKeys.Missile);
        Assert.Equal(2, w.MisslesFired);
        Assert.Equal(1, drone.Reload.Plays);          // fired with 1 left: it does not
        s.Host.Step();
        Assert.Equal("0", drone.MissilesText.Text);
        var display = w.MissleCoolDownImage!;
        Assert.False(display.GetComponent<Animator>()!.Enabled);
        Assert.Equal(0f, display.GetComponent<UiImage>()!.FillAmount);
        // Longer than the 5 s rest, so the refused third shot is due to the empty magazine and not
        // to the cooldown.
        s.Seconds(5.5f);
        s.Host.Tap(VirtualKeys.Missile);
        Assert.Equal(2, w.MisslesFired);
    }

    [Fact]
    public void Rounds_that_meet_nothing_they_act_on_still_end_at_their_lifetimes()
    {
        // The water is a slab with its top at 0.6, across the line to the origin, so the bullet
        // has to pass through it.
        var (s, drone) = Start(new Vector3(0, 0, 0), (scene, w) =>
        {
            var water = w.CreateObject("Water");
            water.Tag = "Water";
            water.Transform.Position = new Vector3(0, 0.5f, 0);
            water.AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
        });
        using var _ = s;
        // Fire is held for a single step, well below the 0.1 s between shots, so exactly one
        // bullet leaves.
        s.Host.Hold(VirtualKeys.Fire).Step();
        s.Host.Release(VirtualKeys.Fire).Step(10);
        Assert.Equal(1, Live(s, "DroneBullet"));      // the water lets it fly on
        s.Seconds(DroneBulletLifetime(drone));
        Assert.Equal(0, Live(s, "DroneBullet"));

        // A missile fired at the sky never meets the ground.
        Point(drone, DroneAt + new Vector3(0, 50, 10));
        s.Host.Tap(VirtualKeys.Missile);
        // The missile must still be flying after 4 s without having gone off; waiting a full
        // lifetime more then has to remove it.
        s.Seconds(4f);
        Assert.Equal(1, Live(s, "DroneMissle"));
        Assert.DoesNotContain(s.World.FindAll<DroneMissle>(), m => m.Detonated);
        s.Seconds(drone.MissileTemplate.GetComponent<DroneMissle>()!.Lifetime);
        Assert.Equal(0, Live(s, "DroneMissle"));
    }

    /// <summary>Turns the drone camera to look at a point, as the look rotator keeps it.</summary>
    internal static void Point(DroneRigParts drone, Vector3 at)
    {
        // The camera has to be turned first, because its new local rotation becomes the rotator's
        // base. Zeroing both angle fields drops any earlier mouse movement, which would otherwise
        // be added to that base and turn the view away from the point.
        drone.DroneCamera.Transform.LookAt(at);
        drone.Look.originalRotation = drone.DroneCamera.Transform.LocalRotation;
        drone.Look.targetAngles = drone.Look.followAngles = Vector3.Zero;
    }

    /// <summary>
    /// Read from the template, so the wait in the test follows the setting if it changes.
    /// </summary>
    private static float DroneBulletLifetime(DroneRigParts drone) => drone.BulletTemplate.GetComponent<DroneBullet>()!.Lifetime;
}

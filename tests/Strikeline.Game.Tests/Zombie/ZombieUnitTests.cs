/*
 * Tests one zombie at a time: QuietRun stops the director's routines, Spawn puts a copy of a
 * template near the player, and the test then either calls the zombie's event methods directly or
 * steps the host until it acts. Where a method is called by hand, a couple of frames are stepped
 * first so the unit is up and running. Values written after those frames are used before another
 * frame can change them. Results are read from the player's health, the director's counters and
 * money, and the zombie's own flags and body parts.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>Single zombies in scene 11: their hits on the player, the player's hits on them, their gait.</summary>
public class ZombieUnitTests
{
    /// <summary>Scene 11 with wave 1 held back, so only the units a test makes are about.</summary>
    private static ZombieRun QuietRun()
    {
        var run = new ZombieRun();
        // This comes before the first step a test takes, so the director's routines have no frame
        // in which to add units of their own.
        run.Director.StopAllRoutines();
        return run;
    }

    /// <summary>A copy of a template as a spawner makes it, at a point relative to the player.</summary>
    private static ZombieController Spawn(ZombieRun run, ZombieUnitType type, Vector3 offset, Action<ZombieController>? setup = null)
    {
        var template = run.Director.Template(type)!;
        // The setup changes the template and not the copy, so the unit has the values from its
        // first moment, before its start-up code can read them. The template stays changed for the
        // rest of the run, which matters to a test that spawns the same type twice.
        setup?.Invoke(template.GetComponent<ZombieController>()!);
        var at = run.Player.Transform.Position + offset;
        // The height in the offset is ignored: Y is replaced by the ground height under the point,
        // so the unit stands on the terrain.
        at.Y = Strikeline.Game.SceneKit.Level.GroundAt(run.World, at.X, at.Z);
        var unit = run.World.Clone(template, at, Quaternion.Identity);
        unit.SetActive(true);
        return unit.GetComponent<ZombieController>()!;
    }

    /// <summary>
    /// In the first row a blow of 5 on a shield of 3 leaves -2, and the excess does not spill over
    /// into the blood screen. The other rows start with no shield, so the shield stays at 0 and the
    /// blood rises.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> DamageSteps => new()
    {
        // event, shield before, blood before, expected shield, shield expected to be hit
        { nameof(ZombieController.ZombieAttackPunching), 3f, 0f, -2f, true },
        { nameof(ZombieController.ZombieAttackPunching), 0f, 0.2f, 0f, false },
        { nameof(ZombieController.ZombieAttackKicking), 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(DamageSteps))]
    public void An_attack_takes_the_shield_while_any_is_left_then_raises_the_blood_screen(string attack, float shield, float blood,
        float shieldAfter, bool shieldHit)
    {
        var run = QuietRun();
        var z = Spawn(run, ZombieUnitType.SimpleZombie1, new Vector3(0, 0, 1.5f), t =>
        {
            // Equal bounds fix the damage at 5, which allows an exact check of the shield. The
            // blood bounds stay apart, so that result is checked as a range.
            t.MinShieldDamage = t.MaxShieldDamage = 5f;
            t.MinBloodScreenHitAmount = 0.1f;
            t.MaxBloodScreenHitAmount = 0.15f;
        });
        run.Host.Step(2);
        // These values are set after the frames and directly before the blow, so no update can
        // alter the shield, the blood or the distance in between.
        run.Director.PlayerHealthAmount = 1.5f;
        run.Health.Player_Shield = shield;
        run.Health.BloodScreenAlpha = blood;
        z.DisP = 1.5f;
        // The data row carries the method's name, so the blow is looked up and called by
        // reflection; it must stay public and take no arguments.
        typeof(ZombieController).GetMethod(attack)!.Invoke(z, null);
        Assert.Equal(shieldAfter, run.Health.Player_Shield, 3);
        if (shieldHit) Assert.Equal(blood, run.Health.BloodScreenAlpha, 4);
        else
        {
            // The hit's bounds are divided by the toughness 1.5; a kick first multiplies them by 1.5.
            float scale = attack == nameof(ZombieController.ZombieAttackKicking) ? 1.5f : 1f;
            // For a punch this is 0.1 / 1.5 to 0.15 / 1.5, about 0.067 to 0.1. For a kick the two
            // factors cancel and the range is 0.1 to 0.15.
            Assert.InRange(run.Health.BloodScreenAlpha - blood, 0.1f * scale / 1.5f - 1e-4f, 0.15f * scale / 1.5f + 1e-4f);
            Assert.Equal((100f, 1f), (run.Health.BloodScreenHitReduceAmount, run.Health.BloodScreenHitReduceAmount2));
        }
    }

    [Fact]
    public void Out_of_reach_or_during_first_aid_a_blow_does_nothing()
    {
        var run = QuietRun();
        var z = Spawn(run, ZombieUnitType.SimpleZombie1, new Vector3(0, 0, 1.5f));
        run.Host.Step(2);
        // 2.3 m lies between the two reaches, so the punch must miss where the kick lands. No
        // frame is stepped here, so the distance written by hand holds.
        z.DisP = 2.3f;
        z.ZombieAttackPunching();
        Assert.Equal(100f, run.Health.Player_Shield);
        z.ZombieAttackKicking();
        Assert.True(run.Health.Player_Shield < 100f, "a kick reaches 2.5 m");
        float shield = run.Health.Player_Shield;
        // The distance then drops to 1 m, well inside the kick's reach, so an unchanged shield is
        // due to the first aid and not to the range.
        run.Health.FirstAidInUse = true;
        z.DisP = 1f;
        z.ZombieAttackKicking();
        z.ZombieFlameAttack();
        Assert.Equal(shield, run.Health.Player_Shield);
    }

    [Theory]
    [InlineData(0, 1.6f)]
    [InlineData(100, 4f)]
    public void A_far_zombie_closes_in_at_ten_then_slows_to_its_gait_within_125_metres(int runChance, float nearSpeed)
    {
        var run = QuietRun();
        // The start is 150 m away, outside the near distance. A run chance of 0 forces the walk
        // and 100 forces the run, which takes luck out of the gait.
        var z = Spawn(run, ZombieUnitType.SimpleZombie2, new Vector3(0, 0, -150f), t => t.ZombieRunChance = runChance);
        run.Host.Step(3);
        Assert.Equal(runChance == 0, z.ZombieWalk);
        Assert.Equal(10f, z.Zombie!.Speed);
        Assert.True(run.Host.StepUntil(() => z.DisP < ZombieController.NearDistance, 30f));
        // One more frame lets the zombie act on the distance that ended the wait.
        run.Host.Step(1);
        Assert.Equal(nearSpeed, z.Zombie.Speed);
        run.Host.StepSeconds(2f);
        Assert.NotEqual(10f, z.Zombie.Speed);
    }

    /// <summary>
    /// A body shot takes 1 and a head shot 5, so 4 health becomes -1: health is not stopped at
    /// zero. A lethal head shot pays bonus plus death money, 40 to 58 for the simple zombie and 60
    /// to 88 for the butcher.
    /// </summary>
    public static TheoryData<ZombieUnitType, float, string, float, bool, int, int> Shots => new()
    {
        // type, health, aimed at, health after, head off, min pay, max pay (head bonus + death money)
        { ZombieUnitType.SimpleZombie1, 5f, "Head", 0f, true, 10 + 30, 14 + 44 },
        { ZombieUnitType.SimpleZombie1, 20f, "Head", 15f, false, 0, 0 },
        { ZombieUnitType.SimpleZombie1, 5f, "Spine", 4f, false, 0, 0 },
        { ZombieUnitType.ButcherZombie, 6f, "Head", 1f, false, 0, 0 },
        { ZombieUnitType.ButcherZombie, 4f, "Head", -1f, true, 15 + 45, 24 + 64 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_rifle_shot_takes_five_times_its_damage_on_the_head_and_a_lethal_head_comes_off_and_pays(ZombieUnitType type, float health,
        string part, float healthAfter, bool headOff, int minPay, int maxPay)
    {
        var run = QuietRun();
        var z = Spawn(run, type, new Vector3(0, 0, 7f), t => t.ZombieHealth = health);
        // With navigation off the target keeps its place while the view turns towards it.
        z.Owner.GetComponent<Strikeline.Engine.Navigation.NavAgent>()!.Enabled = false;
        run.Host.Step(2);
        float money = run.Director.MoneyAmount;
        var bone = z.Owner.FindDeep(part)!.Transform;
        // Worked out again at each call, because the bone moves with the animation. The offsets
        // are in the bone's own space: 0.13 along the head, 0.28 along the spine.
        var point = () => bone.TransformPoint(part == "Head" ? new Vector3(0, 0.13f, 0) : new Vector3(0, 0.28f, 0));
        // The view turns a frame at a time until LookToward returns 0.3 or less, or 60 frames have
        // gone by. The hands come off before the trigger, so no view input is left to move the
        // shot.
        for (int i = 0; i < 60 && run.LookToward(point()) > 0.3f; i++) run.Host.Step();
        run.HandsOff();
        run.Host.Tap(VirtualKeys.Fire);
        run.Host.Step(2);
        Assert.Equal(healthAfter, z.ZombieHealth);
        // A lost head is the bone scaled to zero, while the separate dismembered head is cut loose
        // from its parent.
        Assert.Equal(headOff, z.ZombieHead!.Transform.LocalScale == Vector3.Zero);
        Assert.Equal(headOff ? 1f : 0f, run.Director.HeadShotKilledZombiesNumber);
        Assert.InRange(run.Director.MoneyAmount - money, minPay, maxPay);
        Assert.Equal(healthAfter <= 0f ? 1 : 0, run.Director.killedUnitsNumber);
        if (headOff) Assert.Null(z.ZombieDismemberedHead!.Transform.Parent);
    }

    [Fact]
    public void A_crawler_counts_its_head_shot_and_its_kill_but_pays_nothing()
    {
        var run = QuietRun();
        var z = Spawn(run, ZombieUnitType.SimpleZombie5, new Vector3(0, 0, 12f), t => t.ZombieHealth = 3f);
        run.Host.Step(2);
        Assert.Equal(0.5f, z.Zombie!.Speed);
        float money = run.Director.MoneyAmount;
        // The head comes off while the zombie still has health, which counts the head shot. The
        // zero health set next is picked up in the following frames as the death, so the two
        // counters rise by separate paths.
        z.ZombieHeadDismemberment();
        z.ZombieHealth = 0f;
        run.Host.Step(2);
        Assert.Equal((1f, 1f, 1), (run.Director.HeadShotKilledZombiesNumber, run.Director.KilledZombiesNumber, run.Director.killedUnitsNumber));
        Assert.Equal(money, run.Director.MoneyAmount);
        Assert.True(z.ZombieDied);
        Assert.False(z.Enabled);
        run.Host.StepSeconds(10.5f);
        Assert.False(z.Owner.Exists());
    }

    [Fact]
    public void A_police_zombie_that_loses_its_forearm_drops_its_pistol_and_becomes_a_simple_zombie()
    {
        var run = QuietRun();
        var z = Spawn(run, ZombieUnitType.PoliceZombie, new Vector3(0, 0, 8f), t => t.ZombieHealth = 10f);
        run.Host.Step(2);
        // The second call must leave the same state as the first: one pistol on the loose and one
        // forearm scaled to zero.
        z.ZombieForeArmDismemberment();
        z.ZombieForeArmDismemberment();
        Assert.Null(z.ZombieGun!.Transform.Parent);
        Assert.False(z.ZombieGun.GetComponent<Strikeline.Engine.Physics.Rigidbody>()!.IsKinematic);
        Assert.Equal(Vector3.Zero, z.ZombieForeArm!.Transform.LocalScale);
        run.Host.StepSeconds(0.2f);
        // The change has two stages: 0.2 s in, the unit is neither police nor simple, and by 1.2 s
        // it is simple.
        Assert.False(z.PoliceZombie || z.SimpleZombie);
        run.Host.StepSeconds(1f);
        Assert.True(z.SimpleZombie);
        Assert.False(z.PoliceZombie);
        Assert.Null(z.MainPlayer);
        Assert.Equal(run.Player, z.Player);
    }

    [Fact]
    public void A_police_zombie_within_reach_that_sees_the_player_stops_and_shoots_him()
    {
        var run = QuietRun();
        var z = Spawn(run, ZombieUnitType.PoliceZombie, new Vector3(0, 0, 14f), t => t.PoliceZombieShootDistance = 25f);
        // The wait ends at the first loss of shield, so the pose, the zero speed and the sight
        // flag below are read while the zombie is shooting.
        Assert.True(run.Host.StepUntil(() => run.Health.Player_Shield < 100f, 15f), "the police zombie's shots take shield");
        Assert.True(z.Anim!.GetBool("PistolShoot"));
        Assert.Equal(0f, z.Zombie!.Speed);
        Assert.True(z.PoliceZombieRaySeeingPlayer);
    }

    [Fact]
    public void A_blast_hurts_a_unit_once_per_gate()
    {
        var run = QuietRun();
        var z = Spawn(run, ZombieUnitType.SimpleZombie3, new Vector3(0, 0, 20f));
        run.Host.Step(2);
        // The call shuts the gate at once, and it must be open again 0.25 s later.
        z.GetGrenadeDamage();
        Assert.False(z.CanGetGrenadeDamage);
        run.Host.StepSeconds(0.25f);
        Assert.True(z.CanGetGrenadeDamage);
    }
}

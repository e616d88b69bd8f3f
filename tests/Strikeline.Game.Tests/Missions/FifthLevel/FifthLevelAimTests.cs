using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Game.Core.Combat;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

/// <summary>What the player's rifle hits when the crosshair is on a soldier across the landing's open ground.</summary>
public class FifthLevelAimTests(ITestOutputHelper output)
{
    /// <summary>
    /// From the landing the player turns the view with the mouse until the crosshair sits on a soldier's chest or head
    /// at 20 to 60 m, from the hip and down the sight, standing and crouched, and taps one round: every round lands on
    /// the soldier it was aimed at.
    /// </summary>
    [Fact]
    public void A_round_fired_with_the_crosshair_on_a_soldier_at_20_to_60_m_strikes_him()
    {
        using var run = FifthLevelRun.Start().Quiet();
        var p = run.Parts;
        var gun = p.Rig.Rifle;
        // The kill camera's chance would take some rounds out of the count; here only where they land matters.
        gun.SlowMotionChanceNumber = 0;
        var player = new ScriptedPlayer(run.Host);
        var template = p.GroundSpawners[0].Soldiers[0]!;
        var misses = new List<string>();
        int cases = 0;

        foreach (bool crouched in new[] { false, true })
            foreach (bool sight in new[] { false, true })
            {
                SetToggle(run, VirtualKeys.Crouch, () => gun.Crouch, crouched);
                SetToggle(run, VirtualKeys.Aim, () => gun.aim, sight);
                foreach (float range in new[] { 20f, 40f, 60f })
                    foreach (var (part, bone) in new[] { ("chest", "Spine"), ("head", "Head") })
                    {
                        cases++;
                        var eye = player.Eye.Position;
                        // East along the pad's edge: open, flat ground with nothing in between.
                        var at = Level(run, eye + new Vector3(range, 0, 0));
                        var soldier = run.World.Clone(template, at, MathX.Euler(0, -90, 0)).GetComponent<FifthLevelEnemy>()!;
                        soldier.Owner.SetActive(true);
                        soldier.EnemyCanShoot = false;
                        run.Host.Step(3);
                        soldier.EnemyHealth = 100f;
                        var point = soldier.Owner.FindDeep(bone)!.GetComponent<Strikeline.Engine.Physics.Collider>()!.Bounds.Center;
                        for (int i = 0; i < 90 && player.LookToward(point) > 0.02f; i++) run.Host.Step();
                        run.Host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f).Step(4);
                        point = soldier.Owner.FindDeep(bone)!.GetComponent<Strikeline.Engine.Physics.Collider>()!.Bounds.Center;
                        for (int i = 0; i < 30 && player.LookToward(point) > 0.02f; i++) run.Host.Step();
                        run.Host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f).Step();
                        int rounds = gun.CurrentBulletsInMagazine;
                        run.Host.Hold(VirtualKeys.Fire).Step();
                        run.Host.Release(VirtualKeys.Fire).Step(2);
                        string what = $"{part} at {range} m, {(crouched ? "crouched" : "standing")}, {(sight ? "sight" : "hip")}";
                        if (gun.CurrentBulletsInMagazine != rounds - 1) misses.Add($"{what}: no round left the gun");
                        else if (soldier.EnemyHealth >= 100f) misses.Add($"{what}: the round missed ({player.LookToward(point):F2}° off)");
                        output.WriteLine($"{what}: health {soldier.EnemyHealth}");
                        run.World.Destroy(soldier.Owner);
                        gun.CurrentBulletsInMagazine = gun.MaxBulletsInMagazine;
                        run.Host.Step(10);
                    }
            }
        Assert.Equal(24, cases);
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    private static Vector3 Level(FifthLevelRun run, Vector3 p) => Strikeline.Game.SceneKit.Level.OnGround(run.World, p.X, p.Z);

    private static void SetToggle(FifthLevelRun run, string key, Func<bool> now, bool want)
    {
        if (now() == want) return;
        run.Host.Tap(key);
        run.Host.StepSeconds(1f);
        Assert.Equal(want, now());
    }
}

/*
 * Follows the Resting flag of soldiers while the player approaches, the alarm sounds or a
 * comrade's health is set to zero. A test first lets a second pass, so that the soldiers settle
 * into resting or alertness, and then makes one change and watches the flag. Waking and being
 * alerted are separate states, so Saw or DoubtForOnce is checked beside Resting where the
 * difference matters.
 */
using System.Numerics;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Soldier;

/// <summary>Soldiers far from the player rest from looking, and wake for the player, the alarm and a fallen comrade.</summary>
public class SoldierRestTests
{
    /// <summary>
    /// Measures on X and Z alone, so the player's height of 1 m does not add to the distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_far_soldier_rests_from_looking_but_walks_its_round()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, route: [new Vector3(0, 0, 6), new Vector3(0, 0, -6)]), playerAt: new Vector3(0, 1, -150));
        s.Seconds(1f);
        Assert.True(soldier.Resting);
        var at = soldier.Transform.Position;
        s.Seconds(3f);
        Assert.True(soldier.Resting);
        Assert.True(Flat(at, soldier.Transform.Position) > 1.5f, "the round goes on while it rests");
    }

    [Fact]
    public void A_soldier_the_player_runs_at_wakes_before_he_is_in_its_sight_or_indicator_reach_and_then_sees_him()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero), playerAt: new Vector3(0, 1, 120));
        s.Seconds(1f);
        Assert.True(soldier.Resting);
        // Straight at its face, faster than the player can run.
        const float speed = 9f;
        float wokeAt = float.NaN, seenAt = float.NaN;
        for (int i = 0; i < 20 * 50 && float.IsNaN(seenAt); i++)
        {
            // Moves the player by speed times the physics step before stepping the host, which
            // gives a steady 9 units per second whatever the step length is.
            s.Player.Transform.Position += new Vector3(0, 0, -speed * s.World.Clock.PhysicsStep);
            s.Host.Step();
            float d = Flat(s.Player.Transform.Position, soldier.Transform.Position);
            // Keeps the first waking distance only; NaN stands for not yet. If the soldier does
            // not wake, NaN > reach + 1 is false and the check below fails as it should.
            if (float.IsNaN(wokeAt) && !soldier.Resting) wokeAt = d;
            if (soldier.Saw) seenAt = d;
        }
        float reach = 1.25f * soldier.viewRadius;
        Assert.True(wokeAt > reach + 1f, $"woke at {wokeAt:0.0} m, its indicator reaches {reach:0.0} m");
        // The player may come in by up to 0.25 s of running, 9 * 0.25 = 2.25 m, before the
        // soldier's next look notices him.
        Assert.InRange(seenAt, soldier.viewRadius - speed * 0.25f, soldier.viewRadius);
    }

    [Fact]
    public void A_far_soldier_wakes_for_the_alarm_and_stays_awake_after_the_soldier_who_raised_it_falls()
    {
        ThirdLevelEnemy near = null!, far = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            // Faces the player 15 m away and raises the alarm; the far soldier is about 173 m from
            // him, so nearness cannot be what wakes it.
            near = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, -10), heading: 180f);
            far = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(120, 0, 100), route: [new Vector3(120, 0, 106), new Vector3(120, 0, 94)]);
        }, playerAt: new Vector3(0, 1, -25));
        s.Seconds(1f);
        Assert.True(near.Saw);
        Assert.True(s.Until(() => !far.Resting, 0.6f), "the alarm wakes it within a distance check");
        // Takes away the soldier that raised the alarm, so staying awake cannot depend on a living
        // alerted soldier. The far one must also remain unalerted.
        near.EnemyHealth = 0f;
        s.Seconds(2f);
        Assert.False(far.Resting);
        Assert.False(far.Saw);
    }

    [Theory]
    [InlineData(12f, false)]
    [InlineData(90f, true)]
    public void A_comrade_falling_near_a_resting_soldier_wakes_it_and_one_falling_far_away_does_not(float apart, bool restsOn)
    {
        ThirdLevelEnemy watcher = null!, comrade = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            watcher = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            comrade = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, apart), heading: 180f);
        });
        s.Seconds(1f);
        Assert.True(watcher.Resting);
        comrade.EnemyHealth = 0f;
        s.Seconds(0.6f);
        Assert.Equal(restsOn, watcher.Resting);
        // Awake, it finds the body in view and grows suspicious, as any watching soldier would.
        Assert.Equal(!restsOn, !watcher.DoubtForOnce);
    }
}

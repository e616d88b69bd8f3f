/*
 * Drives the two soldier spawners through their ticks and checks which slots fire, which cover
 * each soldier is sent to, how the budget falls and when a slot arms again. Spawner and Covers
 * build a three-slot spawner with three covers per slot, and Take marks covers as occupied before
 * time moves on. A slot needs to be armed, to have a free cover and to find budget left; firing
 * disarms it until its delay has passed. Most checks wait 1.05 s, just past the first tick.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Combat;

namespace Strikeline.Game.Tests.Combat;

public class CoverSpawnerTests
{
    /// <summary>
    /// Builds a spawner whose three slots all clone the cover soldier template. It expects three
    /// rows in covers, one for each slot. Both re-arm times get the same value, so the delay is
    /// known whichever of them the spawner uses.
    /// </summary>
    private static FifthLevelEnemyInstantiateManager Spawner(CombatTestScene s, World w, CoverSituationCheck[][] covers, int budget = 10, float reArm = 3f)
    {
        var o = w.CreateObject("Spawner");
        var spawner = o.AddComponent<FifthLevelEnemyInstantiateManager>();
        for (int k = 0; k < 3; k++)
        {
            var place = w.CreateObject($"Place {k + 1}");
            place.Transform.Position = new Vector3(-10 + 10 * k, 0, -20);
            spawner.Places[k] = place.Transform;
            spawner.Soldiers[k] = s.CoverTemplate.Owner;
        }
        spawner.Covers = covers[0].Select(c => (SceneObject?)c.Owner).ToArray();
        spawner.Covers2 = covers[1].Select(c => (SceneObject?)c.Owner).ToArray();
        spawner.Covers3 = covers[2].Select(c => (SceneObject?)c.Owner).ToArray();
        spawner.Soldier1RunToCover = spawner.Soldier2RunToCover = spawner.Soldier3RunToCover = true;
        spawner.MaxEnemiesCanInstantiate = budget;
        spawner.EnemyRandomInstantiateTime1 = spawner.EnemyRandomInstantiateTime2 = reArm;
        return spawner;
    }

    /// <summary>
    /// Lays out three rows of three covers at z = 5, with x = -12 + 10k + 2i. For example, k = 1
    /// and i = 2 gives x = 2, named "Cover 2.2", because the name counts slots from 1 and covers
    /// from 0.
    /// </summary>
    private static CoverSituationCheck[][] Covers(CombatTestScene s, World w) =>
        [.. Enumerable.Range(0, 3).Select(k => Enumerable.Range(0, 3).Select(i => s.Slot(w, $"Cover {k + 1}.{i}", -12 + 10 * k + 2 * i, 5)).ToArray())];

    private static void Take(params CoverSituationCheck[] covers)
    {
        // No soldier stands behind this mark, so no death in these tests will free the cover
        // again.
        foreach (var c in covers) c.Empty = false;
    }

    [Fact]
    public void Three_armed_slots_and_two_free_covers_make_two_soldiers_that_run_to_different_covers_and_the_slots_rearm()
    {
        FifthLevelEnemyInstantiateManager spawner = null!;
        CoverSituationCheck[][] covers = null!;
        using var s = CombatTestScene.Start((scene, w) => spawner = Spawner(scene, w, covers = Covers(scene, w), reArm: 3f));
        // Slot 1 keeps cover 0 free, slot 2 cover 2, slot 3 none.
        Take(covers[0][1], covers[0][2], covers[1][0], covers[1][1], covers[2][0], covers[2][1], covers[2][2]);

        // Long enough for one tick and too short for a second, so the counts below belong to a
        // single round.
        s.Seconds(1.05f);
        Assert.Equal(2, spawner.Spawned.Count);
        Assert.Equal(8, spawner.MaxEnemiesCanInstantiate);
        var soldiers = spawner.Spawned.Select(o => o.GetComponent<FifthLevelEnemyAI>()!).ToList();
        Assert.Same(covers[0][0].Owner, soldiers[0].TargetDestination);
        Assert.Same(covers[1][2].Owner, soldiers[1].TargetDestination);
        Assert.False(spawner.CanInstantiate1);
        Assert.False(spawner.CanInstantiate2);
        // Slot 3 found no free cover, so it made nothing, spent no budget and did not start its
        // delay.
        Assert.True(spawner.CanInstantiate3);

        // Both run to their covers, claim them and stand there.
        Assert.True(s.Until(() => soldiers.All(x => x.DisTarget <= FifthLevelEnemyAI.CoverReach), 15f));
        Assert.False(covers[0][0].Empty);
        Assert.False(covers[1][2].Empty);
        Assert.True(soldiers[0].Owner == covers[0][0].inTriggerObj, $"slot noted {covers[0][0].inTriggerObj?.Name ?? "nothing"}");

        s.Seconds(3f);
        Assert.True(spawner.CanInstantiate1);
        Assert.True(spawner.CanInstantiate2);
        Assert.Equal(2, spawner.Spawned.Count);   // re-armed, but every cover is taken
    }

    [Fact]
    public void A_soldiers_death_frees_its_cover_and_the_armed_slot_fills_it_at_the_next_tick()
    {
        FifthLevelEnemyInstantiateManager spawner = null!;
        CoverSituationCheck[][] covers = null!;
        using var s = CombatTestScene.Start((scene, w) => spawner = Spawner(scene, w, covers = Covers(scene, w), reArm: 1f));
        // Takes eight of the nine covers and leaves only covers[0][0], so a single soldier can be
        // placed at a time.
        Take(covers[0][1], covers[0][2], covers[1][0], covers[1][1], covers[1][2], covers[2][0], covers[2][1], covers[2][2]);
        s.Seconds(1.05f);
        var first = Assert.Single(spawner.Spawned).GetComponent<FifthLevelEnemyAI>()!;
        // The 1 s delay runs out within this wait and further ticks pass, so only the claimed
        // cover holds back a second soldier.
        s.Seconds(2.5f);
        Assert.Single(spawner.Spawned);
        Assert.False(covers[0][0].Empty);

        first.EnemyHealth = 0f;
        s.Host.Step();
        Assert.True(covers[0][0].Empty);
        Assert.True(first.Dead);
        // A little more than one tick period, since the death can fall just after a tick.
        Assert.True(s.Until(() => spawner.Spawned.Count == 2, 1.1f));
        Assert.Same(covers[0][0].Owner, spawner.Spawned[1].GetComponent<FifthLevelEnemyAI>()!.TargetDestination);
    }

    /// <summary>
    /// With budget 10 and cover 1 taken, slot 1 can choose between covers 0 and 2 and must take 2,
    /// the last free one; the three slots fire and the budget falls to 7. A firstCover of -1 means
    /// that slot 1 makes nothing, so there is no cover to compare.
    /// </summary>
    [Theory]
    // budget, covers taken in slot 1 (by index), soldiers made in the first tick, cover of the first soldier
    [InlineData(2, new[] { 1 }, 2, 2)]    // budget 2: slots 1 and 2 fire, slot 3 never
    [InlineData(10, new[] { 1 }, 3, 2)]   // covers 0 and 2 free: the soldier goes to cover 2
    [InlineData(10, new[] { 2 }, 3, 1)]
    [InlineData(10, new[] { 0, 1, 2 }, 2, -1)] // slot 1 full: it makes nothing and stays armed
    public void One_tick_follows_the_budget_and_takes_the_last_free_cover(int budget, int[] taken, int made, int firstCover)
    {
        FifthLevelEnemyInstantiateManager spawner = null!;
        CoverSituationCheck[][] covers = null!;
        using var s = CombatTestScene.Start((scene, w) => spawner = Spawner(scene, w, covers = Covers(scene, w), budget));
        Take([.. taken.Select(i => covers[0][i])]);
        s.Seconds(1.05f);
        Assert.Equal(made, spawner.Spawned.Count);
        Assert.Equal(budget - made, spawner.MaxEnemiesCanInstantiate);
        // Spawned[0] belongs to slot 1 because the slots are served in order, which holds only
        // when slot 1 fired at all.
        if (firstCover >= 0) Assert.Same(covers[0][firstCover].Owner, spawner.Spawned[0].GetComponent<FifthLevelEnemyAI>()!.TargetDestination);
        else Assert.True(spawner.CanInstantiate1);
        // Outlasts the 3 s delay, so the slots are armed again and only the spent budget can keep
        // the count at 2. The other rows may make more soldiers here and are not checked.
        s.Seconds(5f);
        if (budget == 2) Assert.Equal(2, spawner.Spawned.Count);
    }

    [Fact]
    public void The_fifth_soldiers_spawner_rearms_after_six_seven_or_eight_seconds_and_a_switched_off_spawner_makes_nothing()
    {
        FifthLevelEnemyInstantiateManager2 spawner = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            spawner = w.CreateObject("Spawner2").AddComponent<FifthLevelEnemyInstantiateManager2>();
            var place = w.CreateObject("Place");
            place.Transform.Position = new Vector3(0, 0, -10);
            spawner.Places[0] = place.Transform;
            spawner.Soldiers[0] = scene.FifthTemplate.Owner;
            spawner.Covers = [.. Enumerable.Range(0, 3).Select(i => (SceneObject?)scene.Slot(w, $"Cover {i}", 3 * i, 5).Owner)];
            spawner.Soldier1RunToCover = true;
            spawner.MaxEnemiesCanInstantiate = 10;
        });
        var delays = new List<double>();
        double firedAt = -1;
        bool armed = true;
        // Steps one frame at a time to catch both changes of CanInstantiate1. The 60 s cap ends
        // the loop if the slot stops re-arming, and the count check after it then fails.
        while (delays.Count < 4 && s.World.Clock.GameTime < 60)
        {
            s.Host.Step();
            if (armed && !spawner.CanInstantiate1)
            {
                firedAt = s.World.Clock.GameTime;
                // Killed at once, so its cover is free again for the next round.
                spawner.Spawned[^1].GetComponent<FifthLevelEnemy>()!.EnemyHealth = 0f;
            }
            // Measures from the step in which the slot disarmed to the one in which it armed
            // again; rounding to whole seconds below absorbs the error of a frame.
            if (!armed && spawner.CanInstantiate1) delays.Add(s.World.Clock.GameTime - firedAt);
            armed = spawner.CanInstantiate1;
        }
        Assert.Equal(4, delays.Count);
        Assert.All(delays, d => Assert.Contains(Math.Round(d), new double[] { 6, 7, 8 }));
        // The bodies of the first rounds are gone 20 s after their deaths; the later ones still show their covers.
        Assert.All(spawner.Spawned.Where(o => o.Exists()), o => Assert.NotNull(o.GetComponent<FifthLevelEnemy>()!.TargetDestination));

        // The loop ends with the slot armed and four of the ten soldiers made, so neither the
        // delay nor the budget explains what follows. The count must hold while the spawner is off
        // and also for 10 s after it is switched on again: its ticking does not resume by itself.
        spawner.Owner.SetActive(false);
        int made = spawner.Spawned.Count;
        s.Seconds(10f);
        spawner.Owner.SetActive(true);
        s.Seconds(10f);
        Assert.Equal(made, spawner.Spawned.Count);
    }
}

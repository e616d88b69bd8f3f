/*
 * Covers what a soldier does by itself: walking its route, noticing the player through sight,
 * sound, a hit or a comrade's body, and then firing, taking cover, spoiling the stealth result or
 * showing its HUD indicator. Tests place soldiers in the Start callback, advance time with
 * Seconds, Until or Host.Step, and read soldier fields, animator flags and the HUD. Delays are
 * checked by bracketing, with one assertion shortly before the delay ends and one shortly after.
 * Changing a delay in the soldier therefore means changing the waits here, and later waits in a
 * test count on from earlier ones.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Soldier;

public class SoldierPatrolAndPerceptionTests
{
    [Fact]
    public void A_soldier_with_two_route_slots_walks_to_slot_0_then_1_then_0_waiting_at_each()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, 0), route: [new Vector3(0, 0, 6), new Vector3(0, 0, -6)]));
        var anim = soldier.GetComponent<Animator>()!;
        // The positions are copied before any step, so the distances below are measured to where
        // the slots stood at the start.
        var slots = new[] { soldier.T[0]!.Position, soldier.T[1]!.Position };

        // Each wait: where it stood, which slot it had reached, and how long it stood.
        var waits = new List<(int slot, Vector3 at, double start, double end)>();
        bool waiting = false;
        // Stops once three waits have ended, or after 2000 steps, so a soldier that gets stuck
        // fails the count below instead of looping forever.
        for (int frame = 0; frame < 40 * 50 && waits.Count(x => x.end > 0) < 3; frame++)
        {
            s.Host.Step();
            bool now = anim.GetBool(SoldierPoses.WaitAtDestination);
            // The flag turning on opens an entry with end 0 and the flag turning off fills in the
            // time, so end > 0 marks a finished wait.
            if (now && !waiting) waits.Add((soldier.NextDestination, soldier.Transform.Position, s.World.Clock.GameTime, 0));
            if (!now && waiting) waits[^1] = waits[^1] with { end = s.World.Clock.GameTime };
            waiting = now;
        }

        // This also counts a wait that is still open. Such an entry has end 0, so its end - start
        // is negative and the duration check below rejects it.
        Assert.True(waits.Count >= 3, $"only {waits.Count} waits were seen");
        Assert.Equal(new[] { 0, 1, 0 }, waits.Take(3).Select(x => x.slot));
        foreach (var (slot, at, start, end) in waits.Take(3))
        {
            // The soldier may stop up to 2.6 m short of or past the slot, measured on the ground.
            Assert.InRange(Vector3.Distance(Flat(at), Flat(slots[slot])), 0f, 2.6f);
            Assert.InRange(end - start, 0.95, 1.1);
        }
        Assert.False(soldier.Saw);
    }

    /// <summary>
    /// Drops the height, so that a slot and a soldier at different heights compare by ground
    /// distance alone.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void A_soldier_waiting_at_a_waypoint_stands_still_and_walks_on_at_speed_1()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, route: [new Vector3(0, 0, 4), new Vector3(0, 0, -4)]));
        // CanWalkEnemy turning false marks the arrival at slot 0 and the start of the wait that
        // the next checks time.
        Assert.True(s.Until(() => !soldier.CanWalkEnemy, 10f));
        Assert.Equal(0f, soldier.CurrentSpeed);
        var at = soldier.Transform.Position;
        s.Seconds(0.6f);
        Assert.InRange(Vector3.Distance(at, soldier.Transform.Position), 0f, 0.15f);
        // The first 0.6 s lies inside the wait of about 1 s; the second brings the total to 1.2 s,
        // past its end, so the soldier must be walking to slot 1 by then.
        s.Seconds(0.6f);
        Assert.True(soldier.CanWalkEnemy);
        Assert.Equal(1f, soldier.CurrentSpeed);
        Assert.Equal(1, soldier.NextDestination);
    }

    /// <summary>
    /// The four unseen rows fail for one reason apiece, against a view radius of 30. The player at
    /// (15, 1, 3) is about 15 m away and so within the radius, but about 79 degrees off the
    /// soldier's forward direction, which is +Z. The one at 36 m is straight ahead but too far.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool> SightCases => new()
    {
        // case, player position, wall between, seen
        { "in the cone with a clear line", new Vector3(0, 1, 15), false, true },
        { "behind a wall", new Vector3(0, 1, 15), true, false },
        { "behind the soldier's back", new Vector3(0, 1, -15), false, false },
        { "outside the cone's opening", new Vector3(15, 1, 3), false, false },
        { "beyond the view radius", new Vector3(0, 1, 36), false, false },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void The_view_cone_and_the_line_of_sight_decide_whether_the_player_is_seen(string what, Vector3 player, bool wall, bool seen)
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o => o.ViewRadius = 30f);
            // The wall stands at z = 7, about halfway to the player at z = 15, and is wide and
            // high enough to cut the straight line between them.
            if (wall) SoldierTestScene.Wall(w, new Vector3(0, 1.5f, 7), new Vector3(6, 3, 0.5f));
        }, playerAt: player);
        s.Seconds(1f);
        Assert.True(soldier.Saw == seen, what);
        // Saw and visibleTargets must agree: a soldier that has not seen the player may not keep
        // him in the list.
        Assert.Equal(seen, soldier.visibleTargets.Count > 0);
    }

    [Fact]
    public void A_soldier_that_sees_the_player_engages_stands_and_fires_bullets_that_raise_the_blood_screen()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero), playerAt: new Vector3(0, 1, 12));
        Assert.Equal(0f, s.BloodAlpha);
        Assert.True(s.Until(() => soldier.Saw, 1f));
        s.Seconds(0.2f);
        var anim = soldier.GetComponent<Animator>()!;
        Assert.True(anim.GetBool(SoldierPoses.Fire));
        Assert.Equal(0f, soldier.CurrentSpeed);
        Assert.Equal(EnemySoldier.AlertedBodyLayer, soldier.EnemyChild!.Layer);
        Assert.Equal(s.Player.Transform, soldier.GetComponent<AimIK>()!.Target);

        // About 3 to 6 shots fit into 3 s, which adds 0.18 to 0.72 before fading; the accepted
        // range is slightly wider on both sides.
        s.Seconds(3f);
        // One shot every 0.5 to 1 s, each adding 0.06 to 0.12 while the screen fades only slowly.
        Assert.InRange(s.BloodAlpha, 0.15f, 0.75f);
        Assert.False(soldier.CanFollow);
    }

    [Fact]
    public void Being_seen_spoils_the_stealth_result_at_once_not_a_minute_later()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero), playerAt: new Vector3(0, 1, -12));
        s.Seconds(0.5f);
        Assert.True(s.Health.ThirdLevelMissionFinishedStealth);
        // The player moves from 12 m behind the soldier to 12 m in front, so the distance stays
        // the same and the facing alone makes him visible.
        s.Player.Transform.Position = new Vector3(0, 1, 12);
        Assert.True(s.Until(() => soldier.Saw, 1f));
        // A wait this short tells an immediate loss of the stealth result from one that comes a
        // minute later.
        s.Seconds(0.05f);
        Assert.False(s.Health.ThirdLevelMissionFinishedStealth);
    }

    [Fact]
    public void The_general_leaves_the_stealth_result_alone()
    {
        ThirdLevelEnemy general = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            general = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            general.IsEnemyGeneral = true;
        }, playerAt: new Vector3(0, 1, 12));
        Assert.True(s.Until(() => general.Saw, 1f));
        s.Gun.EnemiesCanShoot = false;
        s.Seconds(61f);
        // Proves that the clock really passed the one-minute mark; without it the stealth check
        // could succeed just because too little time had run.
        Assert.True(s.World.Clock.GameTime > 60.5);
        Assert.True(s.Health.ThirdLevelMissionFinishedStealth);
    }

    [Fact]
    public void A_playing_gun_sound_alerts_a_soldier_through_a_wall_behind_its_back_and_a_silent_one_does_not()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            // The player is both behind the soldier and behind this wall, so sight is ruled out
            // twice and the sound is left as the cause of the alert.
            SoldierTestScene.Wall(w, new Vector3(0, 1.5f, -5), new Vector3(6, 3, 0.5f));
        }, playerAt: new Vector3(0, 1, -12));
        // The silent second is the control: the same positions without a playing clip must leave
        // the soldier unaware.
        s.Seconds(1f);
        Assert.False(soldier.Saw);
        s.GunAudio.PlayOneShot(Strikeline.Engine.Audio.ClipLibrary.Get(s.World, "RifleShot"));
        s.Seconds(0.3f);
        Assert.True(soldier.Saw);
    }

    [Fact]
    public void A_comrades_alerted_body_in_view_makes_a_soldier_look_around_and_7_2_s_later_it_is_alerted()
    {
        ThirdLevelEnemy watcher = null!, comrade = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            watcher = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            // Placed 20 m ahead and turned to face the watcher, so the body is inside the
            // watcher's view when the comrade dies.
            comrade = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, 20), heading: 180f);
        });
        s.Seconds(0.5f);
        Assert.False(watcher.Saw);
        // The comrade's body lies on the alerted layer once it is alerted or dead.
        comrade.EnemyHealth = 0f;
        s.Seconds(0.5f);
        // DoubtForOnce is true while the soldier has not yet grown suspicious and turns false when
        // the suspicion starts.
        Assert.False(watcher.DoubtForOnce);
        Assert.True(watcher.GetComponent<Animator>()!.GetBool(SoldierPoses.LookingAround));
        Assert.Equal(0f, watcher.CurrentSpeed);
        Assert.False(watcher.Saw);
        // This reaches 6.9 s after the death, short of 7.2 s even if the body was noticed at once.
        // The next 0.6 s reaches 7.5 s, so the body has to be noticed within the first 0.3 s for
        // the last check to hold.
        s.Seconds(6.4f);
        Assert.False(watcher.Saw);
        s.Seconds(0.6f);
        Assert.True(watcher.Saw);
    }

    [Fact]
    public void A_soldier_hit_before_it_noticed_anyone_reacts_and_is_alerted_two_seconds_later()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, route: [new Vector3(0, 0, 6), new Vector3(0, 0, -6)]));
        s.Seconds(1f);
        // Sets the flag that a bullet hit sets, without a shot, so neither damage nor gun sound
        // takes part in the alert.
        soldier.EnemyGotHit = true;
        s.Seconds(0.05f);
        Assert.True(soldier.GetComponent<Animator>()!.GetBool(SoldierPoses.HitReaction));
        Assert.Equal(0f, soldier.CurrentSpeed);
        // 0.05 + 1.8 = 1.85 s after the hit, just under the two-second delay; the next 0.3 s
        // brings it to 2.15 s.
        s.Seconds(1.8f);
        Assert.False(soldier.Saw);
        s.Seconds(0.3f);
        Assert.True(soldier.Saw);
        Assert.False(soldier.CanFollow);
    }

    [Fact]
    public void The_indicator_shows_from_the_second_pass_for_a_player_just_outside_sight_and_the_first_only_registers_it()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o => o.ViewRadius = 20f),
            playerAt: new Vector3(0, 1, 22));
        Assert.Empty(s.Hud.Controller.targetIndicators);
        // At 22 m the player is outside the view radius of 20 but near enough for the indicator.
        // Activation comes first, and the list is read one step later.
        Assert.True(s.Until(() => soldier.TargetIndicatorActivated, 0.5f));
        s.Host.Step();
        Assert.Single(s.Hud.Controller.targetIndicators);
        var indicator = s.Hud.Controller.targetIndicators[0];
        Assert.Equal("TargetIndicator(Clone)", indicator.Owner.Name);
        Assert.Equal(soldier.TargetIndicatorArrowObj, indicator.target);
        Assert.False(soldier.Saw);
        // The ground distance is 22 m, and about 22.02 m with the height difference of 1 m, so the
        // range holds for either way of measuring.
        Assert.InRange(soldier.DistanceForTargetIndicator, 21.9f, 22.1f);

        // Hidden by someone else, the next pass shows it again while the soldier has not yet spotted the player.
        s.Hud.Controller.ShowIndicator(1, false);
        // Number 1 addresses the entry at index 0, so the controller's numbers start at 1 while
        // its list starts at 0.
        Assert.False(indicator.Owner.ActiveInHierarchy);
        s.Seconds(0.25f);
        Assert.True(indicator.Owner.ActiveInHierarchy);
        Assert.False(soldier.Saw);

        // Once it has spotted him the passes no longer show it.
        soldier.Saw = true;
        s.Hud.Controller.ShowIndicator(1, false);
        // Twice the 0.25 s in which a pass brought the indicator back above, so a pass that still
        // showed it would be caught.
        s.Seconds(0.5f);
        Assert.False(indicator.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// With a view radius of 20 the rows put the player at 24 m and 21 m, on either side of the 22
    /// m limit. Both are beyond the view radius, so the soldier must stay unaware in both cases.
    /// </summary>
    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.05f)]
    public void The_new_first_soldier_registers_its_indicator_only_within_1_1_view_radii(float radii)
    {
        ThirdLevelEnemyFirstLevelNew soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemyFirstLevelNew>(w, Vector3.Zero, options: o => o.ViewRadius = 20f),
            playerAt: new Vector3(0, 1, 20f * radii));
        s.Seconds(1f);
        Assert.Equal(radii <= 1.1f, soldier.TargetIndicatorActivated);
        Assert.Equal(radii <= 1.1f ? 1 : 0, s.Hud.Controller.targetIndicators.Count);
        Assert.False(soldier.Saw);
    }

    [Fact]
    public void A_soldier_with_cover_runs_there_first_and_fires_only_from_it()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, cover: new Vector3(8, 0, 0)), playerAt: new Vector3(0, 1, 14));
        Assert.True(s.Until(() => soldier.Saw, 1f));
        s.Seconds(0.1f);
        Assert.Equal(EnemySoldier.RunSpeed, soldier.CurrentSpeed);
        Assert.True(soldier.GetComponent<Animator>()!.GetBool(SoldierPoses.Run));
        // The soldier has already seen the player and is running, so a bullet here would mean that
        // it fired before reaching cover.
        Assert.Equal(0, s.Bullets);
        Assert.True(s.Until(() => soldier.GetComponent<Animator>()!.GetBool(SoldierPoses.Fire), 6f));
        // The Fire pose is the signal of arrival, so the position is read at that moment; 1.6 m is
        // the allowed stopping distance.
        Assert.InRange(Vector3.Distance(soldier.Transform.Position, soldier.Cover!.Position), 0f, 1.6f);
        Assert.Equal(0f, soldier.CurrentSpeed);
    }

    [Fact]
    public void The_body_part_tags_spread_down_the_skeleton_each_level_at_its_own_delay()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero));
        // Each level copies the tag of the level above: untagged just before its delay, tagged just after it. The palm
        // is due with its hand and still ends up with the soldier's tag.
        (string Part, float Delay)[] levels =
        [
            ("Body", 1f), ("Hips", 1.5f), ("Spine", 2f), ("UpperLeg.L", 2f), ("LowerLeg.L", 2.5f), ("UpperArm.R", 2.5f),
            ("LowerArm.R", 3f), ("Foot.L", 3f), ("Hand.R", 3.5f), ("Hand.R Mesh", 3.5f),
        ];
        // A level gives two samples, 0.05 s before and after its delay: Body is read untagged at
        // 0.95 s and tagged at 1.05 s. They are sorted because the scene can only move forward in
        // time.
        var samples = levels.SelectMany(l => new[] { (At: l.Delay - 0.05f, l.Part, Tagged: false), (At: l.Delay + 0.05f, l.Part, Tagged: true) })
            .OrderBy(x => x.At).ToArray();
        float now = 0f;
        foreach (var (at, part, tagged) in samples)
        {
            // Samples due at the same moment, such as Spine and UpperLeg.L at 1.95 s, share one
            // advance and are read in the same state.
            if (at > now) { s.Seconds(at - now); now = at; }
            var tag = soldier.Owner.FindDeep(part)!.Tag;
            Assert.True(tagged == (tag == EnemySoldier.SoldierTag), $"{part} at {at:0.00} s: tag '{tag}'");
        }
        // Read after the last level's delay, this shows that the spreading tag does not replace
        // the head's own, which head shots depend on.
        Assert.Equal("Head", soldier.Owner.FindDeep("Head")!.Tag);
    }
}

/*
 * Runs the real second level scene and tests its drone phase: cover slots within reach of the
 * drone's gun, a missile kill behind sandbags, the camera glitch, the win and the second spawner.
 * Scene() loads the level and hands out the cinematic and the tank's health. Most tests call
 * Check() by hand to get one decision at a known moment; the revive test enables the component
 * instead, because there the timing of the regular checks is the subject.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;
using Strikeline.Game.Missions.AirArmour.SecondLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

/// <summary>The drone phase's 2 s check on scene 3: the glitch by health, the kill goal and the second spawner.</summary>
public class SecondLevelCinematicTests
{
    /// <summary>
    /// The search includes inactive objects, as the drone phase is not running yet when the level
    /// has just loaded. Whoever needs its own regular checks has to enable the cinematic.
    /// </summary>
    private static (Strikeline.Engine.Hosting.HeadlessHost Host, SecondLevelCinematic Cinematic, PlayerTankHealth Health) Scene()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(BuildIndices.SecondLevel).Step(2);
        var cinematic = host.World.FindFirst<SecondLevelCinematic>(includeInactive: true)!;
        return (host, cinematic, PlayerTankHealth.Find(host.World)!);
    }

    [Fact]
    public void Every_drone_phase_cover_slot_is_in_the_open_where_the_drone_gun_can_reach_a_soldier_standing_in_it()
    {
        // Seen in the window: soldiers in three slots stood inside the hangar and shot the tank through its wall,
        // out of reach of the drone's gun, for the whole phase.
        var (host, cinematic, _) = Scene();
        var eye = cinematic.DroneCamera!.Transform.Position;
        var slots = host.World.FindAll<CoverSituationCheck>(includeInactive: true);
        Assert.Equal(9, slots.Count);
        foreach (var slot in slots)
        {
            // Two heights are tried, so that a low obstacle cannot hide the lower part of the
            // chest while the upper part is free.
            foreach (float chest in new[] { 1.1f, 1.5f })
            {
                var aim = slot.Transform.Position + new Vector3(0, chest, 0);
                float reach = Vector3.Distance(eye, aim);
                // The ray stops 0.5 m short of the aim point, so something touching the soldier's
                // own place does not count as a block. Triggers are ignored, and the camera is
                // left out so that the ray does not start by hitting the drone.
                bool blocked = host.World.Physics().RaycastExcluding(eye, Vector3.Normalize(aim - eye), out var hit, reach - 0.5f,
                    Layers.DefaultRaycastLayers, QueryTriggers.Ignore, cinematic.DroneCamera.Transform);
                Assert.False(blocked, $"{slot.Owner.Name}: the drone's line to a soldier's chest meets {(blocked ? hit.Collider.Owner.Name : "")} first");
            }
        }
    }

    [Theory]
    // the slot, the spawn place its soldier runs from
    [InlineData("Cover 1.1", -46f)]
    [InlineData("Cover 2.2", 0f)]
    [InlineData("Cover 3.3", 46f)]
    public void A_drone_missile_fired_along_the_view_at_a_soldier_behind_his_sandbags_goes_off_beside_him_and_kills_him(string slotName, float fromX)
    {
        var (host, cinematic, _) = Scene();
        var w = host.World;
        w.FindIncludingInactive("Enemy")!.SetActive(true);
        var template = w.FindAll<FifthLevelEnemyAI>(includeInactive: true).First(e => e.Owner.Name == "TankMissionCoverSoldier");
        var soldier = w.Clone(template.Owner, new Vector3(fromX, 0f, SecondLevelPlace.BaseNorth - 8f), Quaternion.Identity).GetComponent<FifthLevelEnemyAI>()!;
        // The destination is set while the clone is still inactive, so the soldier has a slot to
        // run to from his first frame.
        soldier.TargetDestination = w.FindIncludingInactive(slotName);
        soldier.Owner.SetActive(true);
        // The missile may only be fired once he is in cover, as the test is about reaching him
        // behind the sandbags.
        Assert.True(host.StepUntil(() => soldier.DisTarget <= FifthLevelEnemyAI.CoverReach, 30f), $"the soldier never reached {slotName}");

        // Launched as the drone launches it: from its place under the camera, along the line of sight to his chest.
        var eye = cinematic.DroneCamera!.Transform.Position;
        var view = MathX.LookRotation(Vector3.Normalize(soldier.Transform.Position + new Vector3(0, 1.2f, 0) - eye));
        var template2 = w.FindAll<DroneMissle>(includeInactive: true).First(m => m.Owner.Name == "DroneMissle");
        // The offset is turned by the view, so it is relative to the camera. The missile then
        // flies parallel to the line of sight, about 0.42 m beside it (the root of 0.3² + 0.3²),
        // and has to pass the sandbags on that path.
        var missile = w.Clone(template2.Owner, eye + Vector3.Transform(new Vector3(-0.3f, -0.3f, 0.6f), view), view).GetComponent<DroneMissle>()!;
        missile.Owner.SetActive(true);
        missile.GetComponent<Rigidbody>()!.AddForce(missile.Transform.Forward * 3000f, ForceMode.Force);
        Assert.True(host.StepUntil(() => missile.Detonated, 5f), "the missile never went off");
        // The missile may go off short of the soldier or beside him, but no farther away than the
        // length of its ray.
        Assert.InRange(Vector3.Distance(missile.Transform.Position, soldier.Transform.Position), 0f, GroundMissile.RayLength);
        // Detonation and damage need not fall in the same frame, so the blast gets 0.2 s to take
        // effect.
        host.StepSeconds(0.2f);
        Assert.Equal(1, missile.SoldiersHit);
        Assert.True(soldier.Dead);
    }

    [Fact]
    public void The_glitch_follows_the_health_and_keeps_its_fast_speed_until_the_health_is_above_50()
    {
        var (_, cinematic, health) = Scene();
        var glitch = cinematic.DroneCamera!.GetComponent<GlitchEffect>()!;
        (float Health, bool On, float Speed)[] steps = [(60f, false, 10f), (45f, true, 10f), (15f, true, 16f), (40f, true, 16f), (55f, false, 10f)];
        // The order of the steps matters, since the speed depends on what came before: at 45 it is
        // still 10, but at 40, after the drop to 15, it stays 16. Only 55 switches the glitch off
        // and brings the speed back to 10.
        foreach (var (h, on, speed) in steps)
        {
            health.Tank_Health = h;
            cinematic.Check();
            Assert.Equal(on, glitch.Enabled);
            Assert.Equal(speed, glitch.InterferenceSpeed);
            Assert.Equal(8f, glitch.MaxDisplacement);
        }
    }

    [Fact]
    public void After_a_heart_revive_the_glitch_leaves_at_the_next_2_s_check_and_not_before()
    {
        // Seen in the window: frames 0.2-0.3 s after USE HEART still glitched with the hull back at 66-67. The
        // glitch follows the health only at the phase's 2 s check, so up to one check of glitch is expected.
        var (host, cinematic, health) = Scene();
        cinematic.Enabled = true;
        host.StepSeconds(1f);
        var glitch = cinematic.DroneCamera!.GetComponent<GlitchEffect>()!;
        health.Tank_Health = 30f;
        // Slightly more than one check interval, so at least one check sees the health of 30,
        // wherever in the interval it was set.
        host.StepSeconds(SecondLevelCinematic.CheckSeconds + 0.1f);
        Assert.True(glitch.Enabled);

        health.TakeHit(100f);
        host.StepSeconds(0.1f);
        Assert.True(health.IsDown);
        host.World.Preferences.SetInt(Strikeline.Game.Core.Profile.PrefKeys.Hearts, 3);
        health.SpentHeart();
        Assert.Equal(PlayerTankHealth.ReviveHealth, health.Tank_Health, 0.01f);
        // The health is back, but no check has run since, so the glitch must still be on.
        Assert.True(glitch.Enabled);
        float off = 0f;
        // Measures in whole frames how long the glitch lasts after the revive; the 5 s cap ends
        // the loop if it never goes off.
        while (glitch.Enabled && off < 5f) { host.Step(); off += host.FrameSeconds; }
        Assert.False(glitch.Enabled);
        Assert.InRange(off, 0f, SecondLevelCinematic.CheckSeconds + 0.05f);
    }

    [Fact]
    public void A_blast_that_takes_the_kills_from_23_to_25_still_wins_once_5_s_later_and_a_spent_first_spawner_brings_on_the_second()
    {
        var (host, cinematic, _) = Scene();
        cinematic.DeadEnemiesNumber = 23;
        cinematic.Check();
        // With 23 kills no win may be pending, so more than the 5 s delay passes without one.
        host.StepSeconds(6f);
        Assert.False(cinematic.Won);
        // Skips 24, as one blast can kill two at once; the goal must therefore be met by a count
        // above it too.
        cinematic.DeadEnemiesNumber = 25;
        cinematic.Check();
        // Brackets the delay: not yet won after 4.9 s, won after 5.1 s.
        host.StepSeconds(4.9f);
        Assert.False(cinematic.Won);
        host.StepSeconds(0.2f);
        Assert.True(cinematic.Won);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.True(cinematic.EndWinmanager!.ActiveInHierarchy);

        var first = cinematic.InstantiateManager1!.GetComponent<FifthLevelEnemyInstantiateManager>()!;
        Assert.False(cinematic.InstantiateManager2!.ActiveSelf);
        // The second spawner waits until the first has no more than 2 soldiers left to send; 3 is
        // still too many. Check() is called directly, so this works although the win has stopped
        // the clock.
        first.MaxEnemiesCanInstantiate = 3;
        cinematic.Check();
        Assert.False(cinematic.InstantiateManager2.ActiveSelf);
        first.MaxEnemiesCanInstantiate = 2;
        cinematic.Check();
        Assert.True(cinematic.InstantiateManager2.ActiveSelf);
    }
}

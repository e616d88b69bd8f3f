/*
 * Checks the sixth mission's rules by advancing simulated time and then reading component state.
 * One group of tests plays the real scene, most of them through Handed, which runs the cinematic
 * to the hand-over; they then write the director's counters directly to skip the fighting. The
 * other group builds its own small world, usually through Ground, which supplies a flat floor, a
 * soldier template, three covers and a CountingProbe that receives opening kills in place of the
 * director. State written by a test generally takes effect only once the host steps, so the order
 * is set, step, assert.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>The sixth mission's rules one at a time, in scene 13 or a small world of the kit.</summary>
public class SixthLevelComponentTests
{
    /// <summary>
    /// Preferences go in before the scene starts, so equipped guns have to be chosen here. The
    /// limit of 135 s leaves a few seconds beyond the scheduled hand-over at about 129.5 s. The
    /// caller owns the run and must dispose it.
    /// </summary>
    private static SixthLevelRun Handed(Action<Strikeline.Engine.Services.PreferencesStore>? prefs = null)
    {
        var run = SixthLevelRun.Start(prefs);
        // Straight to the hand-over: the schedule's own time, fast-forwarded.
        Assert.True(run.Host.StepUntil(() => run.Parts.Cinematic.HandedOver, 135f));
        return run;
    }

    [Fact]
    public void The_schedule_runs_in_game_time_and_a_pause_holds_it()
    {
        using var run = SixthLevelRun.Start();
        var env = run.World.Service<EnvironmentSettings>();
        var c = run.Parts.Cinematic;
        Assert.Equal((3000f, 9000f), (env.FogStart, env.FogEnd));
        Assert.Equal(10f, run.Parts.Place.Water.Transform.LocalScale.X);
        Assert.Equal(8f, run.Parts.Place.Terrain.Owner.GetComponent<TerrainSettings>()!.PixelError);
        // Game time is now 16 s, past the first fog change and before the next.
        run.Host.StepSeconds(16f);
        Assert.Equal((800f, 1400f), (env.FogStart, env.FogEnd));
        run.World.Clock.TimeScale = 0f;
        // With the time scale at zero, the host's total reaches 16 + 30 = 46 s while game time
        // stays at 16 s. A schedule driven by host time would already have made the next fog
        // change.
        run.Host.StepSeconds(30f);
        Assert.Equal((800f, 1400f), (env.FogStart, env.FogEnd));
        run.World.Clock.TimeScale = 1f;
        // Game time continues from where it was held: 16 + 15 = 31 s, which is enough for the
        // second fog change, the smaller water and the new skybox height.
        run.Host.StepSeconds(15f);
        Assert.Equal((120f, 1400f), (env.FogStart, env.FogEnd));
        Assert.Equal(5f, run.Parts.Place.Water.Transform.LocalScale.X);
        Assert.Equal(2500f, c.SkyboxMaterial!.GetFloat("_Height"));
        Assert.False(c.EnemyInstantiateManagerObj1!.ActiveSelf);
        // At 31 + 11 = 42 s the first spawner is on, but the hand-over is still far off.
        run.Host.StepSeconds(11f);
        Assert.True(c.EnemyInstantiateManagerObj1.ActiveSelf);
        Assert.False(c.HandedOver);
    }

    [Fact]
    public void Nine_kills_passed_in_one_step_still_end_the_opening_fight()
    {
        using var run = Handed();
        var d = run.Parts.Director;
        // One kill short of the nine that end the fight; the three steps give the director the
        // chance to end it too early.
        d.FirstDeadEnemiesNumber = 8;
        run.Host.Step(3);
        Assert.False(d.OpeningFightOver);
        // A grenade tick that kills two at once: 8 → 10, never equal to 9.
        var soldiers = Enumerable.Range(0, 2).Select(i => DeadInOneStep(run, i)).ToList();
        // ToList above is what runs the lazy Select, so both clones exist and have lethal health
        // by now. These steps let the deaths reach the director: 8 + 2 = 10, which has to count as
        // reaching nine.
        run.Host.Step(2);
        Assert.Equal(10, d.FirstDeadEnemiesNumber);
        Assert.True(d.OpeningFightOver);
        // The swap is not immediate: 3 s of further play and 4 s of black make 7 s, inside the
        // limit of 8.
        Assert.True(run.Host.StepUntil(() => SixthLevelRun.Shows(d.MainPlayer), 8f));
    }

    /// <summary>
    /// Clones a ground soldier, spaced 3 units apart by index, and gives it one frame alive before
    /// its health is set below zero. No damage path is used, and the caller must step the host for
    /// the last death to be counted.
    /// </summary>
    private static SixthLevelEnemyAI DeadInOneStep(SixthLevelRun run, int i)
    {
        var spawner = run.Parts.Opening.Spawner2;
        var copy = run.World.Clone(spawner.Soldiers[0]!, Level.OnGround(run.World, 30 + i * 3, -20), Quaternion.Identity);
        copy.SetActive(true);
        run.Host.Step();
        var ai = copy.GetComponent<SixthLevelEnemyAI>()!;
        ai.EnemyHealth = -1f;
        return ai;
    }

    [Fact]
    public void A_press_with_nothing_under_the_ray_clears_the_marks_and_takes_nothing()
    {
        using var run = Handed(p => { p.SetString(PrefKeys.Rifle1Equip, "On"); p.SetString(PrefKeys.Pistol1Equip, "On"); });
        var d = run.Parts.Director;
        // Writing the threshold stands in for the ground fight. The pick-up ray then follows after
        // about 3 + 4 + 2 = 9 s of delay, black and settling, hence the limit of 12.
        d.FirstDeadEnemiesNumber = SixthLevelSceneManager.OpeningKills;
        Assert.True(run.Host.StepUntil(() => d.CanSendRay, 12f));
        var foot = new ScriptedPlayer(run.Host);
        var pistol = run.World.Find("Hands_Gun(Clone)")!;
        // Stands 1.3 units in front of the table, where the guns on it can be looked at.
        Assert.True(foot.Walk([run.Parts.Place.GunTable.Transform.Position + new Vector3(0, 0, -1.3f)], 20f, reach: 0.4f));
        // LookToward turns the view as well as returning how far off it still is, so it has to
        // come first in the condition and run on every step.
        Assert.True(run.Host.StepUntil(() => foot.LookToward(pistol.Transform.Position) < 1f && d.RayOnPistol, 3f));
        // Looking up at the sky the marks stay (nothing was hit), but a press then takes nothing.
        Assert.True(run.Host.StepUntil(() => foot.LookToward(foot.Eye.Position + new Vector3(0, 10, 5)) < 2f, 3f));
        Assert.True(d.RayOnPistol, "the last hit's mark stays while the ray hits nothing");
        run.PressRaw(SixthLevelScene.PickKey);
        // The press, not the look away, is what clears the mark. If a stale mark were enough to
        // pick up, the pistol would be taken here while the player looks at the sky.
        Assert.False(d.RayOnPistol);
        Assert.True(SixthLevelRun.Shows(d.PistolGunsParent), "nothing was taken");
        Assert.False(SixthLevelRun.Shows(d.PickButton));
    }

    /// <summary>
    /// Rifle 2 and the SMG have no pick-up models of their own, so the table must offer
    /// substitutes. Without them GunsTaken could not become true and the mission would stall at the
    /// table.
    /// </summary>
    [Fact]
    public void An_equipped_gun_without_a_pick_up_gets_the_first_guns_so_the_holders_can_be_emptied()
    {
        using var run = Handed(p => { p.SetString(PrefKeys.Rifle2Equip, "On"); p.SetString(PrefKeys.SMGEquip, "On"); });
        var d = run.Parts.Director;
        d.FirstDeadEnemiesNumber = SixthLevelSceneManager.OpeningKills;
        Assert.True(run.Host.StepUntil(() => d.CanSendRay, 12f));
        // Rifle 2 yields the same clone that Rifle 1 gives in the other tests.
        Assert.NotNull(run.World.Find("Hands_Automatic_rifle(Clone)"));
        Assert.NotNull(run.World.Find("Hands_Tommy_gun(Clone)"));
        // No pistol was equipped, so none is laid out and none is needed for GunsTaken.
        Assert.Null(run.World.Find("Hands_Gun(Clone)"));
        var foot = new ScriptedPlayer(run.Host);
        Assert.True(foot.Walk([run.Parts.Place.GunTable.Transform.Position + new Vector3(0, 0, -1.3f)], 20f, reach: 0.4f));
        foreach (var name in new[] { "Hands_Automatic_rifle(Clone)", "Hands_Tommy_gun(Clone)" })
        {
            var gun = run.World.Find(name)!;
            // Waits for both the aim and the button, because a press before the ray has marked the
            // gun takes nothing.
            Assert.True(run.Host.StepUntil(() => foot.LookToward(gun.Transform.Position) < 1f && SixthLevelRun.Shows(d.PickButton), 3f), name);
            run.PressRaw(SixthLevelScene.PickKey);
        }
        Assert.True(d.GunsTaken);
    }

    [Fact]
    public void Indicators_for_what_is_missing_come_120_s_after_the_hand_over_and_the_pistol_hides_the_guns_one()
    {
        using var run = Handed(p => { p.SetString(PrefKeys.Rifle1Equip, "On"); p.SetString(PrefKeys.Pistol1Equip, "On"); });
        var d = run.Parts.Director;
        d.FirstDeadEnemiesNumber = SixthLevelSceneManager.OpeningKills;
        Assert.True(run.Host.StepUntil(() => d.CanSendRay, 12f));
        Assert.Null(run.World.Find(SixthLevelSceneManager.GunsIndicatorName));
        // The wait starts only when the ray is enabled, later than the hand-over, so the full
        // delay has certainly passed. The null check before it shows that the guns' indicator does
        // not come at once.
        run.Host.StepSeconds(SixthLevelSceneManager.IndicatorsAfter + 0.5f);
        Assert.NotNull(run.World.Find(SixthLevelSceneManager.KeyIndicatorName));
        Assert.NotNull(run.World.Find(SixthLevelSceneManager.GunsIndicatorName));
        var foot = new ScriptedPlayer(run.Host);
        Assert.True(foot.Walk([run.Parts.Place.GunTable.Transform.Position + new Vector3(0, 0, -1.3f)], 20f, reach: 0.4f));
        var rifle = run.World.Find("Hands_Automatic_rifle(Clone)")!;
        Assert.True(run.Host.StepUntil(() => foot.LookToward(rifle.Transform.Position) < 1f && d.RayOnRifle, 3f));
        run.PressRaw(SixthLevelScene.PickKey);
        // Taking the rifle alone leaves the guns' indicator up; only the pistol's press below
        // removes it.
        Assert.NotNull(run.World.Find(SixthLevelSceneManager.GunsIndicatorName));
        var pistol = run.World.Find("Hands_Gun(Clone)")!;
        Assert.True(run.Host.StepUntil(() => foot.LookToward(pistol.Transform.Position) < 1f && d.RayOnPistol, 3f));
        run.PressRaw(SixthLevelScene.PickKey);
        Assert.Null(run.World.Find(SixthLevelSceneManager.GunsIndicatorName));
    }

    [Fact]
    public void The_enemy_layers_follow_the_kill_count_at_or_past_each_value()
    {
        using var run = Handed();
        var d = run.Parts.Director;
        d.CanStartEnemyChunk1Music = true;
        // Long enough for layer 1 to fade in completely, so that the later drop below Full can
        // only be the fade-out.
        run.Host.StepSeconds(13f);
        Assert.Equal(SixthLevelSceneManager.Full, d.AudioSrc1!.Volume);
        // Two deaths in one step carry the count from 9 to 11: layer 1 still fades out and stops, layer 2 may come in.
        d.DeadEnemiesNumber = 11;
        d.CanStartEnemyChunk2Music = true;
        run.Host.StepSeconds(2f);
        // Two seconds in, the layers overlap: the first is already falling while the second is
        // rising. Only the direction is checked, not the exact rate.
        Assert.True(d.AudioSrc1.Volume < SixthLevelSceneManager.Full);
        Assert.True(d.AudioSrc2!.Volume > 0f);
        // 2 + 5 = 7 s since the count was raised, past the 6 s after which layer 1 is switched
        // off.
        run.Host.StepSeconds(5f);
        Assert.False(d.AudioSrc1.Enabled, "layer 1 stops 6 s after its count is reached");
        d.EnemySawMusic = true;
        run.Host.StepSeconds(2f);
        Assert.True(d.AudioSrcEnemyShoot!.Volume > 0f, "the alarm fades in while a soldier sees the player");
    }

    // ---------------- the cover soldiers and their spawner ----------------

    private sealed record KitGround(Strikeline.Engine.Hosting.HeadlessHost Host);

    /// <summary>
    /// Builds the small world for the soldier and grenade tests. The covers stand at x = -4, 0 and
    /// 4 on z = 0, and the soldiers' aim point is 20 units away on the negative z side. Tests clone
    /// the template and activate the clone rather than using the template itself.
    /// </summary>
    private static (KitGround Kit, SixthLevelEnemyAI Template, CoverSituationCheck[] Covers) Ground()
    {
        // Placeholders only: the build callback assigns both variables before Build returns.
        SixthLevelEnemyAI template = null!;
        CoverSituationCheck[] covers = [];
        var host = Strikeline.Game.Tests.SceneKit.KitScene.Build(w =>
        {
            Strikeline.Game.Tests.SceneKit.KitScene.Flat(w, 80f);
            var aim = w.CreateObject("Aim");
            aim.Transform.Position = new Vector3(0, 1, -20);
            var counter = w.CreateObject("Counter").AddComponent<CountingProbe>();
            template = CoverSoldierTemplate.BuildSixthSoldier(w, [aim], null, counter.Owner);
            covers = [.. Enumerable.Range(0, 3).Select(i => CoverSlots.Place(w, $"Cover {i}", -4 + 4 * i, 0, 180f))];
        });
        return (new KitGround(host), template, covers);
    }

    [Fact]
    public void A_spawner_claims_the_cover_at_spawn_so_no_two_soldiers_share_one_and_the_budget_stops_it()
    {
        var (kit, template, covers) = Ground();
        var w = kit.Host.World;
        var spawner = w.CreateObject("Spawner").AddComponent<SixthLevelEnemyInstantiateManager>();
        for (int k = 0; k < 3; k++)
        {
            var p = w.CreateObject($"Place {k}");
            p.Transform.Position = new Vector3(-6 + 6 * k, 0, 20);
            spawner.Places[k] = p.Transform;
            spawner.Soldiers[k] = template.Owner;
        }
        // All three slots share the same three covers, in the same order.
        SceneObject?[] all = [covers[0].Owner, covers[1].Owner, covers[2].Owner];
        (spawner.Covers, spawner.Covers2, spawner.Covers3) = (all, [.. all], [.. all]);
        spawner.Soldier1RunToCover = spawner.Soldier2RunToCover = spawner.Soldier3RunToCover = true;
        // Three slots are ready but only two soldiers are allowed, so the budget and not the
        // number of slots must end the spawning.
        spawner.MaxEnemiesCanInstantiate = 2;
        kit.Host.StepSeconds(1.1f);
        var sent = spawner.Spawned.Select(s => s.GetComponent<SixthLevelEnemyAI>()!.TargetDestination).ToList();
        Assert.Equal(2, sent.Count);
        // Covers are handed out from the end of the list, and one that is already claimed is
        // passed over: the first soldier gets index 2, the second index 1.
        Assert.Equal(covers[2].Owner, sent[0]);
        Assert.Equal(covers[1].Owner, sent[1]);
        // The soldier started at z = 20 and has had at most 1.1 s to run, so the cover is marked
        // taken by the claim and not by an arrival.
        Assert.False(covers[2].Empty);
        kit.Host.StepSeconds(10f);
        Assert.Equal(2, spawner.Spawned.Count);
    }

    [Fact]
    public void A_soldier_dies_once_frees_its_cover_and_counts_only_when_flagged()
    {
        foreach (bool counts in new[] { true, false })
        {
            // A fresh world for each case keeps the probe's count starting at zero.
            var (kit, template, covers) = Ground();
            var w = kit.Host.World;
            var copy = w.Clone(template.Owner, new Vector3(0, 0, 6), Quaternion.Identity);
            copy.SetActive(true);
            var ai = copy.GetComponent<SixthLevelEnemyAI>()!;
            ai.CanIncreaseDeathNumber = counts;
            ai.TargetDestination = covers[1].Owner;
            // The soldier stands 6 units from its cover, yet having it as a destination is enough
            // to occupy it within these steps.
            kit.Host.Step(3);
            Assert.False(covers[1].Empty);
            ai.EnemyHealth -= 3f;
            // A second hit before the next step, as when two bullets land in one frame. The death
            // must still be counted once, not twice.
            ai.EnemyHealth -= 3f;
            kit.Host.Step(3);
            Assert.True(covers[1].Empty);
            // Cleared by the death, so a later hit on the body's head cannot add a head shot.
            Assert.False(ai.CanIncreaseHeadShotNumber);
            Assert.Equal(counts ? 1 : 0, w.FindFirst<CountingProbe>()!.Kills);
        }
    }

    [Fact]
    public void At_cover_a_soldier_fires_every_1_or_2_s_and_every_shot_raises_the_blood_screen()
    {
        var (kit, template, covers) = Ground();
        var w = kit.Host.World;
        var blood = UiBuilder.Image(UiBuilder.Canvas(w, "Hud").Transform, "BloodScreen", Vector2.Zero, Vector2.Zero, "", Color.White.WithAlpha(0f));
        // Placed on the cover itself, so no firing time is lost to running.
        var copy = w.Clone(template.Owner, covers[0].Owner.Transform.Position, Quaternion.Identity);
        copy.SetActive(true);
        var ai = copy.GetComponent<SixthLevelEnemyAI>()!;
        ai.BloodScreen = blood.Owner;
        (ai.MinBloodScreenHitAmount, ai.MaxBloodScreenHitAmount) = (0.1f, 0.1f);
        ai.TargetDestination = covers[0].Owner;
        kit.Host.StepSeconds(6.05f);
        // Gaps of 2 s give 6 / 2 = 3 shots and gaps of 1 s give 6; the extra 0.05 s lets a shot
        // due exactly at 6 s happen.
        Assert.InRange(ai.ShotsFired, 3, 6);
        // Equal minimum and maximum remove the random spread, so four shots, for example, must
        // give an alpha of 0.4. Even six stay below a full screen.
        Assert.Equal(ai.ShotsFired * 0.1f, blood.Color.A, 3);
    }

    // ---------------- the grenade and the launcher ----------------

    [Fact]
    public void A_grenade_tick_falls_off_with_distance_never_below_zero_and_hits_barrels()
    {
        var (kit, template, _) = Ground();
        var w = kit.Host.World;
        SixthLevelEnemyAI At(float x)
        {
            var c = w.Clone(template.Owner, new Vector3(x, 0, 0), Quaternion.Identity);
            c.SetActive(true);
            return c.GetComponent<SixthLevelEnemyAI>()!;
        }
        var centre = At(0f);
        var six = At(6f);
        // Its origin beyond the radius, a hand inside it: no healing.
        var edge = At(12.3f);
        var barrel = ExplosiveBarrels.Place(w, new Vector3(-4, 0, 0));
        kit.Host.Step(2);
        foreach (var s in new[] { centre, six, edge }) s.EnemyHealth = 10f;
        var grenade = w.CreateObject("Grenade").AddComponent<SixthLevelGrenadeLauncherBullet>();
        grenade.GrenadeLauncherDamage = 4f;
        // Called directly, without a flight or a collision, so the distances are exact. At the
        // centre the full 4 is taken, 10 - 4 = 6; at 6 units half of it, 10 - 2 = 8.
        grenade.AreaDamageEnemies(Vector3.Zero, SixthLevelGrenadeLauncherBullet.Radius, 0f);
        Assert.Equal(6f, centre.EnemyHealth, 3);
        Assert.Equal(8f, six.EnemyHealth, 3);
        // A fall-off left to go negative beyond the radius would add health and push this above
        // 10.
        Assert.True(edge.EnemyHealth <= 10f);
        Assert.Equal(0f, barrel.BarrelHealth);
        // The gate: the same soldier is not hurt again within 0.2 s.
        grenade.AreaDamageEnemies(Vector3.Zero, SixthLevelGrenadeLauncherBullet.Radius, 0f);
        // No step lies between the two calls, so no game time has passed. Without the gate the
        // health would be 6 - 4 = 2.
        Assert.Equal(6f, centre.EnemyHealth, 3);
    }

    [Fact]
    public void A_grenade_that_never_meets_the_ground_is_removed_after_its_lifetime()
    {
        var (kit, _, _) = Ground();
        var w = kit.Host.World;
        var g = GrenadeLauncherModelGrenade(w);
        g.Owner.Transform.Position = new Vector3(0, 500, 0);
        g.Owner.SetActive(true);
        // With gravity off and 500 units of height it cannot land, so only the lifetime can remove
        // it.
        g.Owner.GetComponent<Strikeline.Engine.Physics.Rigidbody>()!.UseGravity = false;
        kit.Host.StepSeconds(g.Lifetime + 0.5f);
        Assert.False(g.Exists());
    }

    private static SixthLevelGrenadeLauncherBullet GrenadeLauncherModelGrenade(World w)
    {
        var t = Strikeline.Game.Core.Gun.Scenes.GrenadeLauncherModel.Grenade(w, "G", 1f);
        var b = t.AddComponent<SixthLevelGrenadeLauncherBullet>();
        b.Lifetime = 4f;
        return b;
    }

    /// <summary>
    /// The amount moved is the smaller of the free space and the reserve. Row one lacks 4 but has
    /// 2, giving 2 and 0; row two lacks 3 of 10, giving 4 and 7; row three lacks 1 and has exactly
    /// 1, giving 4 and 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 4, 2, 0)]
    [InlineData(1, 10, 4, 4, 7)]
    [InlineData(3, 1, 4, 4, 0)]
    public void A_reload_moves_what_the_magazine_lacks_as_far_as_the_reserve_holds(int magazine, int reserve, int size, int after, int reserveAfter)
    {
        var w = GameSetup.CreateHeadless().World;
        var launcher = w.CreateObject("Launcher").AddComponent<SixthLevelGrenadeLauncher>();
        (launcher.CurrentBulletsInMagazine, launcher.AllBulletsRemain, launcher.MaxBulletsInMagazine, launcher.MaxBullets) = (magazine, reserve, size, 20);
        launcher.Refill();
        Assert.Equal((after, reserveAfter), (launcher.CurrentBulletsInMagazine, launcher.AllBulletsRemain));
    }

    [Fact]
    public void The_pistol_holds_seven_reloads_by_itself_and_one_head_shot_kills_and_counts_once()
    {
        using var run = Handed();
        var pistol = run.Parts.Opening.Pistol;
        var ground = new ScriptedPlayer(run.Host, run.Parts.Opening.StartView);
        // Into the ground in front, seven times.
        var dirt = run.Parts.Opening.StartPlayer.Transform.Position + new Vector3(0, -0.5f, 4f);
        Assert.True(run.Host.StepUntil(() => { ground.ShootAt(dirt, 0.5f); return pistol.CurrentBulletsInMagazine == 0; }, 10f));
        // Releases the trigger so that the refill below is seen without any further input.
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        run.Host.Step(3);
        // No reload key was pressed: the empty magazine has started the reload, and another cannot
        // be started meanwhile.
        Assert.False(pistol.CanReload);
        Assert.True(run.Host.StepUntil(() => pistol.CurrentBulletsInMagazine == SixthLevelStartPlayerController.MagazineSize, 3f));

        // A soldier at cover: one head shot is lethal and counts one head shot.
        var o = run.Parts.Opening;
        SixthLevelEnemyAI? target = null;
        // Waits for a living soldier within 0.8 units of its destination, since a running one
        // would make the head shot unreliable.
        Assert.True(run.Host.StepUntil(() => (target = o.Spawner2.Spawned.Select(s => s.GetComponent<SixthLevelEnemyAI>()!)
            .FirstOrDefault(s => s.EnemyHealth > 0f && s.DisTarget <= 0.8f)) != null, 30f));
        var head = target!.Owner.GetComponentsInChildren<Strikeline.Engine.Physics.Collider>().First(c => c.Owner.Tag == "Head");
        // Taken as a baseline so that only this kill is measured.
        int heads = run.Parts.Clock.HeadShotsNumber;
        // The head's position is read again on every step, so the aim follows the animation.
        Assert.True(run.Host.StepUntil(() => { ground.ShootAt(head.Transform.Position, 0.08f, target.Owner, tap: true); return target.EnemyHealth <= 0f; }, 10f));
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        Assert.Equal(heads + 1, run.Parts.Clock.HeadShotsNumber);
        Assert.False(target.CanIncreaseHeadShotNumber);
    }
}

/// <summary>An opening-fight counter that only counts.</summary>
public sealed class CountingProbe : Component, IOpeningKillCounter
{
    /// <summary>
    /// Has no guard against repeats, so a soldier that reports its death twice shows up as 2.
    /// </summary>
    public int Kills;
    public void CountOpeningKill() => Kills++;
}

/*
 * Plays short fights in a bare combat scene to pin down how a cover soldier runs, claims its slot,
 * fires and dies. Each test places slots and soldiers in the callback given to
 * CombatTestScene.Start, which has already run one step when it returns, then advances the host by
 * steps or seconds and reads the soldier's fields, the slot's Empty flag and the two kill
 * counters. Deaths are caused by writing EnemyHealth directly, so no weapon takes part. The
 * objects filled in by the callback are captured locals, usable only once Start has returned.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;

namespace Strikeline.Game.Tests.Combat;

public class CoverSoldierTests
{
    /// <summary>
    /// Counts enemy bullets by the name a clone carries, leaving out destroyed ones that may still
    /// be listed.
    /// </summary>
    private static int Bullets(CombatTestScene s) => s.World.Objects.Count(o => o.Name == "EnemyBullet(Clone)" && !o.IsDestroyed);

    [Fact]
    public void It_runs_to_its_slot_claims_it_and_fires_at_its_aim_point_every_one_or_two_seconds()
    {
        FifthLevelEnemyAI soldier = null!;
        CoverSituationCheck cover = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            cover = scene.Slot(w, "Cover", 6, 10);
            soldier = scene.Soldier(w, new Vector3(0, 0, -5), cover);
        });
        // The slot lies about 16 units from the soldier, yet it must be claimed after this second
        // step: the claim is made on setting out, not on arrival, which keeps others from choosing
        // the same slot meanwhile.
        s.Host.Step();
        Assert.False(cover.Empty);
        Assert.Same(s.AimPoint, soldier.RandomTarget);
        Assert.True(soldier.GetComponent<Animator>()!.GetBool("Run"));
        Assert.Equal(0, soldier.ShotsFired);

        Assert.True(s.Until(() => soldier.ShotsFired == 1, 15f));
        Assert.True(soldier.DisTarget <= FifthLevelEnemyAI.CoverReach);
        Assert.True(soldier.GetComponent<Animator>()!.GetBool("Fire"));
        Assert.Equal(0f, soldier.GetComponent<NavAgent>()!.Speed);
        var fire = soldier.EnemyFirePlace!;
        // A dot product of unit vectors above 0.999 means the muzzle points within about 2.6
        // degrees of the aim point.
        Assert.True(Vector3.Dot(fire.Forward, Vector3.Normalize(s.AimPoint.Transform.Position - fire.Position)) > 0.999f);

        // Gaps of 1 or 2 s: five more shots take 5 to 10 s.
        double first = s.World.Clock.GameTime;
        // The limit sits just above the longest legal span, five gaps of 2 s, and the range below
        // leaves 0.1 s on either side for step rounding.
        Assert.True(s.Until(() => soldier.ShotsFired == 6, 10.2f));
        double span = s.World.Clock.GameTime - first;
        Assert.InRange(span, 4.9, 10.1);
        Assert.True(Bullets(s) > 0);
    }

    [Fact]
    public void Its_death_counts_once_for_each_flagged_phase_frees_its_slot_drops_the_ragdoll_and_never_fires_again()
    {
        FifthLevelEnemyAI soldier = null!;
        CoverSituationCheck cover = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            cover = scene.Slot(w, "Cover", 0, 2);
            // Starts 0.4 units short of its slot at z = 2, so hardly any of the 5 s allowed for
            // the first shot goes on running.
            soldier = scene.Soldier(w, new Vector3(0, 0, 1.6f), cover);
            // The template already has IsSecondLevel set, so with this flag as well one death must
            // reach both the phase and the escort counter.
            soldier.IsDroneEnemy = true;
        });
        Assert.True(s.Until(() => soldier.ShotsFired == 1, 5f));
        // Waits until the gate is open again after the first shot; 2.1 s covers the longest gap of
        // 2 s.
        Assert.True(s.Until(() => soldier.EnemyCanShoot, 2.1f));
        var bones = soldier.rigid;
        Assert.NotEmpty(bones);
        Assert.All(bones, b => Assert.True(b.IsKinematic));

        // Dies in the very step its fire gate is open: no last bullet.
        soldier.EnemyHealth = 0f;
        s.Host.Step();
        Assert.Equal(1, soldier.ShotsFired);
        Assert.True(cover.Empty);
        Assert.Equal(1, s.Phase.DeadEnemiesNumber);
        Assert.Equal(1, s.Escort.DeadEnemiesNumber);
        Assert.False(soldier.Enabled);
        Assert.False(soldier.EnemyCollider!.Enabled);
        Assert.False(soldier.GetComponent<NavAgent>()!.Enabled);
        Assert.False(soldier.GetComponent<Animator>()!.Enabled);
        Assert.False(soldier.GetComponent<AimIK>()!.Enabled);
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.True(soldier.Owner.FindDeep("Rifle")!.GetComponent<Rigidbody>()!.IsKinematic, "the rifle stays in the hand");
        float hips = bones[0].Transform.Position.Y;

        // Lowers the health of a dead soldier once more: if death were handled again, either
        // counter would rise to 2.
        soldier.EnemyHealth = -5f;
        s.Seconds(2f);
        Assert.Equal(1, soldier.ShotsFired);
        Assert.Equal(1, s.Phase.DeadEnemiesNumber);
        Assert.Equal(1, s.Escort.DeadEnemiesNumber);
        Assert.True(bones[0].Transform.Position.Y < hips - 0.2f, "the ragdoll falls");
        // Brings the time since death to just over 10 s, by which the body must have been removed.
        s.Seconds(8.1f);
        Assert.False(soldier.Owner.Exists());
    }

    [Fact]
    public void Without_a_destination_it_never_moves_or_fires_and_its_death_completes_and_the_escort_counts_only_while_active()
    {
        FifthLevelEnemyAI soldier = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier(w, new Vector3(3, 0, 3));
            soldier.IsDroneEnemy = true;
            scene.Escort.Owner.SetActive(false);
        });
        s.Seconds(3f);
        Assert.Equal(0, soldier.ShotsFired);
        Assert.Equal(new Vector3(3, 0, 3), soldier.Transform.Position);

        soldier.EnemyHealth = 0f;
        s.Host.Step();
        // Switched on only after the death, so a count that was merely postponed would show up
        // during the next second.
        s.Escort.Owner.SetActive(true);
        s.Seconds(1f);
        Assert.True(soldier.Dead);
        Assert.False(soldier.Enabled);
        Assert.All(soldier.rigid, b => Assert.False(b.IsKinematic));
        Assert.Equal(0, s.Escort.DeadEnemiesNumber);   // died while the escort was off: never counts
        Assert.Equal(1, s.Phase.DeadEnemiesNumber);
    }

    [Fact]
    public void Two_soldiers_sent_to_one_slot_the_survivor_claims_it_again_after_the_first_death()
    {
        FifthLevelEnemyAI a = null!, b = null!;
        CoverSituationCheck cover = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            cover = scene.Slot(w, "Cover", 0, 8);
            a = scene.Soldier(w, new Vector3(-2, 0, 0), cover);
            b = scene.Soldier(w, new Vector3(2, 0, 0), cover);
        });
        s.Host.Step();
        // This death frees the slot although the other soldier is still heading there, so the
        // survivor has to mark it as taken again.
        a.EnemyHealth = 0f;
        s.Host.Step();
        // The survivor's step may come before or after the death in that step; by the next one it holds the slot.
        s.Host.Step();
        Assert.False(cover.Empty);
        Assert.Equal(1, s.Phase.DeadEnemiesNumber);
    }

    [Fact]
    public void A_template_with_no_aim_point_holds_fire_with_a_warning()
    {
        FifthLevelEnemyAI soldier = null!;
        using var s = CombatTestScene.Start((scene, w) =>
        {
            // Must come before the soldier is made, because the soldier is cloned from this
            // template and gets its aim points from it.
            scene.CoverTemplate.FireTarget = [];
            soldier = scene.Soldier(w, new Vector3(0, 0, 1.6f), scene.Slot(w, "Cover", 0, 2));
        });
        s.Seconds(4f);
        Assert.Equal(0, soldier.ShotsFired);
        Assert.Contains(s.World.Log.Entries, e => e.Message.Contains("no aim point", StringComparison.Ordinal));
    }
}

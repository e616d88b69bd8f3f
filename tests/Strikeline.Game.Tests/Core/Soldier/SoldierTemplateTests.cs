/*
 * Checks how soldiers are built and placed: the two soldier templates that the test scene holds,
 * and the groups that GuardGroup.Place makes from them. The first test inspects a template's
 * hierarchy, tags, colliders and rigidbodies without running time. The group tests compare names,
 * route slots, cover and player references between guards. The last one uses soldiers of both
 * types to show how the type decides whose body raises suspicion.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;

namespace Strikeline.Game.Tests.Core.Soldier;

public class SoldierTemplateTests
{
    [Fact]
    public void The_template_is_a_complete_inactive_soldier_with_tagged_limb_bodies_and_a_rifle_outside_the_skeleton()
    {
        // The callback is empty because the scene itself provides both templates, Common and
        // FirstLevelNew.
        using var s = SoldierTestScene.Start((_, _) => { });
        var root = s.Common.Root;
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(EnemySoldier.SoldierTag, root.Tag);
        var soldier = Assert.IsType<ThirdLevelEnemy>(s.Common.Soldier);
        Assert.IsType<ThirdLevelEnemyFirstLevelNew>(s.FirstLevelNew.Soldier);
        Assert.NotNull(soldier.Anim);
        Assert.NotNull(soldier.Enemy);
        Assert.Equal(4, soldier.T.Length);
        Assert.Equal(4, soldier.DisT.Length);
        Assert.NotEmpty(soldier.GunSounds);
        Assert.Same(s.Common.Bullet, soldier.EnemyBullet);
        Assert.NotNull(s.Common.Bullet.GetComponent<FirstLevelNewEnemyBullet>());
        Assert.NotNull(soldier.TargetIndicatorArrowObj!.GetComponent<TargetIndicatorObject>());
        Assert.False(soldier.TargetIndicatorArrowObj.GetComponent<TargetIndicatorObject>()!.Enabled);
        Assert.True(root.GetComponent<CapsuleCollider>()!.IsTrigger);

        var body = soldier.EnemyChild!;
        var ragdoll = body.GetComponent<Ragdoll>()!;
        Assert.NotNull(ragdoll);
        // The template's root is inactive, so the searches ask for inactive objects too; the
        // ragdoll has 11 bodies, all kinematic until a lethal hit frees them.
        Assert.Equal(11, body.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count);
        Assert.All(body.GetComponentsInChildren<Rigidbody>(includeInactive: true), rb => Assert.True(rb.IsKinematic));
        Assert.Equal(SoldierHits.HeadTag, body.FindDeep(ProceduralRig.Head)!.Tag);
        // The rifle hangs under the root but beside the body, so searches through the body's
        // children, such as the rigidbody count above, do not include it.
        Assert.False(soldier.EnemyGun!.Transform.IsChildOf(body.Transform));
        Assert.True(soldier.EnemyGun.Transform.IsChildOf(root.Transform));
        Assert.False(soldier.EnemyGun.GetComponent<BoxCollider>()!.Enabled);
        // Every body part with a collider takes part in the tag chain or is the head.
        foreach (var c in body.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // The search can also return a collider on the body object itself, which is neither a
            // limb nor the head.
            if (c.Owner == body) continue;
            Assert.True(c.Owner.Tag == SoldierHits.HeadTag || c.Owner.GetComponent<ChildTagCopier>() != null, c.Owner.Name);
        }
    }

    /// <summary>
    /// Three guards share three points, and a guard's slots hold the points after its own start,
    /// with the start last. Starting at P0, guard 0 gets P1, P2, P0; guard 1, starting at P1, gets
    /// P2, P0, P1. So a guard's slot 0 equals slot 2 of the next guard, which is what the loop
    /// compares. There are only two cover points, so the third guard has none.
    /// </summary>
    [Fact]
    public void A_guard_group_shares_a_route_loop_and_gives_each_soldier_its_cover_on_the_ground()
    {
        List<EnemySoldier> guards = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            // The points are given at height 0 and GroundHeight returns 0.25, so a slot or cover
            // at 0.25 shows that the ground height replaced the given one.
            guards = GuardGroup.Place(w, scene.Common, new Vector3(0, 0, 40),
                [new Vector3(-6, 0, 36), new Vector3(6, 0, 36), new Vector3(6, 0, 44)],
                [new Vector3(-4, 0, 30), new Vector3(4, 0, 30)],
                new GuardOptions { Name = "Checkpoint", Count = 3, Player = scene.Player, GroundHeight = (_, _) => 0.25f });
        });
        Assert.Equal(3, guards.Count);
        Assert.Equal(new[] { "Checkpoint Soldier 0", "Checkpoint Soldier 1", "Checkpoint Soldier 2" }, guards.Select(g => g.Name));
        var starts = guards.Select(g => g.Transform.Position).ToList();
        Assert.Equal(3, starts.Distinct().Count());
        Assert.All(guards, g =>
        {
            Assert.False(g.Is_Static);
            // T has four slots; the three route points fill the first three and the last stays
            // null.
            Assert.Equal(3, g.T.Count(t => t != null));
            Assert.Null(g.T[3]);
            Assert.Same(s.Player, g.Player);
            Assert.Equal(0.25f, g.T[0]!.Position.Y, 0.001f);
            Assert.True(g.Owner.ActiveInHierarchy);
        });
        // Each starts at one point of the loop and walks first to the next.
        for (int i = 0; i < 3; i++)
            Assert.Equal(guards[(i + 1) % 3].T[2]!.Position, guards[i].T[0]!.Position);
        Assert.True(guards[0].Is_Cover && guards[1].Is_Cover);
        Assert.False(guards[2].Is_Cover);
        Assert.NotEqual(guards[0].Cover!.Position, guards[1].Cover!.Position);
        Assert.Equal(0.25f, guards[1].Cover!.Position.Y, 0.001f);
        Assert.Same(s.Hud.Controller.Owner, guards[0].TargetIndicatorArrowManager);
    }

    [Fact]
    public void Without_route_points_the_guards_stand_in_a_ring_round_the_centre()
    {
        List<EnemySoldier> guards = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            guards = GuardGroup.Place(w, scene.FirstLevelNew, new Vector3(10, 0, 10), [], [], new GuardOptions { Count = 4, Heading = 90f }));
        Assert.All(guards, g =>
        {
            Assert.True(g.Is_Static);
            Assert.IsType<ThirdLevelEnemyFirstLevelNew>(g);
            // The ring has a radius of about 2 m around the given centre, not around the world
            // origin.
            Assert.InRange(Vector3.Distance(g.Transform.Position, new Vector3(10, 0, 10)), 1.9f, 2.1f);
        });
        // They were given no player and found the one tagged "Player".
        s.Seconds(0.1f);
        Assert.All(guards, g => Assert.Same(s.Player, g.Player));
    }

    [Fact]
    public void A_new_first_soldier_is_suspicious_of_its_own_kinds_bodies_only_and_of_others_only_close_by()
    {
        ThirdLevelEnemyFirstLevelNew watcher = null!;
        ThirdLevelEnemy stranger = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            watcher = scene.Soldier<ThirdLevelEnemyFirstLevelNew>(w, Vector3.Zero);
            stranger = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, 20), heading: 180f);
        }, mission: Strikeline.Game.Core.Mission.MissionFlag.FirstLevelNew);
        // The dead stranger is of the common type and 20 m away, beyond the 15 m within which type
        // does not matter, so its type is what keeps the watcher calm.
        stranger.EnemyHealth = 0f;
        s.Seconds(1f);
        Assert.True(watcher.DoubtForOnce);
        // Within 15 m anything on the alerted layer is suspicious.
        stranger.EnemyChild!.Transform.SetParent(null, true);
        stranger.EnemyChild.Transform.Position = new Vector3(0, 0, 12);
        s.Seconds(0.5f);
        Assert.False(watcher.DoubtForOnce);
    }
}

/*
 * Checks how ShotResolution.Resolve turns a ray hit into damage and reactions on targets known
 * only through the IShot interfaces. Small fake components record the calls they receive, and the
 * static constructor registers them with ShotTargets, some under a mission and some without one. A
 * test builds a body of tagged boxes with Target, sets the gun's mission flags and damage, gets a
 * real hit from Aim and passes it to Resolve. The tag of the box decides the kind of hit, while
 * the component on the root takes it.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Tests.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Gun;

/// <summary>Targets of missions built elsewhere, registered the way those missions register theirs.</summary>
public class ShotTargetsTests
{
    /// <summary>
    /// Carries the two flags a soldier loses on a head shot, and counts each push it receives in
    /// Shots.
    /// </summary>
    public sealed class FakeFifthSoldier : Component, IShotSoldier
    {
        public float Health = 3f;
        public int Shots;
        public float TargetHealth { get => Health; set => Health = value; }
        public bool CanGoSlowMotion { get; set; } = true;
        public bool CanIncreaseHeadShotNumber { get; set; } = true;
        public bool IsGeneral => false;
        public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB) => Shots++;
    }

    /// <summary>
    /// Implements only the plain target interface, so it has no head-shot flag to spend.
    /// </summary>
    public sealed class FakeHostageTaker : Component, IShotTarget
    {
        public float Health = 5f;
        public int Shots;
        public float TargetHealth { get => Health; set => Health = value; }
        public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB) => Shots++;
    }

    public sealed class FakeHostage : Component, IShotHostage
    {
        /// <summary>
        /// A single point of health, so one hit brings it to 0.
        /// </summary>
        public int FriendHealth { get; set; } = 1;
    }

    /// <summary>
    /// Counts each reaction separately so a test can tell a plain hit from a dismemberment. Its
    /// Animator and severed head are null, so resolving a hit must work without them.
    /// </summary>
    public sealed class FakeZombie : Component, IShotZombie
    {
        public float Health = 12f;
        public int Shots, Reactions, ForeArmReactions, Heads, ForeArms;
        public bool Police;
        public float TargetHealth { get => Health; set => Health = value; }
        public Animator? Anim => null;
        /// <summary>
        /// Derived from Police, so the zombie is one kind or the other and never both.
        /// </summary>
        public bool SimpleZombie => !Police;
        public bool PoliceZombie => Police;
        public bool ButcherZombie => false;
        public bool FlamerZombie => false;
        public bool CrawlerZombie => false;
        public SceneObject? ZombieDismemberedHead => null;
        public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB) => Shots++;
        public void ZombieHeadDismemberment() => Heads++;
        public void ZombieHitReaction() => Reactions++;
        public void ZombieForeArmDismemberment() => ForeArms++;
        public void ZombieForeArmHitReaction() => ForeArmReactions++;
    }

    public sealed class FakeDrone : Component, IShotDrone
    {
        public float DroneHealth { get; set; } = 10f;
    }

    public sealed class FakeBottle : Component, IShotBottle
    {
        public int Broken;
        public void BottleBreak() => Broken++;
    }

    /// <summary>
    /// Runs once, before the first test of the class, and fills the registry that the tests share.
    /// The hostage taker and the hostage share one mission; the drone and the bottle are registered
    /// without any, so they count in all missions.
    /// </summary>
    static ShotTargetsTests()
    {
        ShotTargets.Register<FakeFifthSoldier>(ShotMission.FifthLevel);
        ShotTargets.Register<FakeHostageTaker>(ShotMission.FifthLevelPart2);
        ShotTargets.Register<FakeHostage>(ShotMission.FifthLevelPart2);
        ShotTargets.Register<FakeZombie>(ShotMission.ZombieFirst);
        ShotTargets.Register<FakeDrone>();
        ShotTargets.Register<FakeBottle>();
    }

    /// <summary>A target body of boxes 10 m in front of the player: a root with the component, a torso, a head and a forearm.</summary>
    private static (SoldierTestScene s, SceneObject root) Target<T>(float distance = 10f) where T : Component, new()
    {
        // Assigned by the scene callback while Start runs, so it is set by the time the tuple is
        // returned.
        SceneObject root = null!;
        var s = SoldierTestScene.Start((scene, w) =>
        {
            root = w.CreateObject("Target");
            root.Transform.Position = new Vector3(0, 0, distance);
            root.AddComponent<T>();
            // The five boxes do not overlap: the torso ends at height 1.55 and the head begins at
            // 1.625, while the forearm, rotor and glass lie to the sides.
            Part(w, root, "Torso", "Untagged", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.7f, 0.3f));
            Part(w, root, "Head", "Head", new Vector3(0, 1.75f, 0), new Vector3(0.25f));
            Part(w, root, "ForeArm", ShotResolution.ForeArmTag, new Vector3(0.45f, 1.2f, 0), new Vector3(0.15f, 0.4f, 0.15f));
            Part(w, root, "Rotor", ShotResolution.DroneTag, new Vector3(-0.6f, 1.2f, 0), new Vector3(0.3f));
            Part(w, root, "Glass", ShotResolution.BottleTag, new Vector3(-0.6f, 0.6f, 0), new Vector3(0.2f));
        }, playerAt: new Vector3(0, 1, 0));
        return (s, root);
    }

    private static void Part(World w, SceneObject root, string name, string tag, Vector3 at, Vector3 size)
    {
        // Created under the root, so the position is relative to it and the root's component can
        // be found from the hit collider.
        var p = w.CreateObject(name, root.Transform);
        p.Tag = tag;
        p.Transform.LocalPosition = at;
        p.AddComponent<BoxCollider>().Size = size;
    }

    private static RaycastHit Aim(SoldierTestScene s, SceneObject root, string part)
    {
        var target = root.Transform.Find(part)!.GetComponent<Collider>()!.Bounds.Center;
        var from = s.Camera.Transform.Position;
        // Casts from the player's camera through the middle of the part. The assert stops a test
        // at once if the ray meets nothing, instead of resolving an empty hit.
        Assert.True(s.World.Physics().Raycast(from, target - from, out var hit, 500f));
        return hit;
    }

    public static TheoryData<string, float, float, int, int> ZombieCases => new()
    {
        // part, damage, health left, hit reactions, forearm dismemberments
        { "Head", 2f, 2f, 1, 0 },
        { "ForeArm", 2f, 8f, 1, 1 },
        { "Torso", 2f, 10f, 1, 0 },
        { "Head", 3f, -3f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(ZombieCases))]
    public void A_zombie_takes_five_times_to_the_head_twice_to_a_forearm_and_once_elsewhere(string part, float damage, float left, int reactions, int foreArms)
    {
        var (s, root) = Target<FakeZombie>();
        // The scene arrives in a tuple, so it is bound again here to be disposed when the test
        // ends.
        using var _ = s;
        s.Gun.Level_ZombieFirst = true;
        s.Gun.BulletDamage = damage;
        var z = root.GetComponent<FakeZombie>()!;
        ShotResolution.Resolve(s.Gun, Aim(s, root, part));
        Assert.Equal(left, z.Health);
        Assert.Equal(reactions, z.Reactions);
        Assert.Equal(foreArms, z.ForeArms);
        // The head comes off only when a head hit also kills, which is the last row alone.
        Assert.Equal(left <= 0f && part == "Head" ? 1 : 0, z.Heads);
    }

    [Fact]
    public void The_fifth_soldier_counts_one_head_shot_and_its_lethal_head_hit_pushes_it_twice()
    {
        var (s, root) = Target<FakeFifthSoldier>();
        using var _ = s;
        s.Gun.Level_FifthLevel = true;
        s.Gun.BulletDamage = 3f;
        var soldier = root.GetComponent<FakeFifthSoldier>()!;
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Head"));
        Assert.Equal(0f, soldier.Health);
        Assert.Equal(1, s.Clock.HeadShotsNumber);
        Assert.False(soldier.CanIncreaseHeadShotNumber);
        Assert.False(soldier.CanGoSlowMotion);
        // The lethal head hit calls OnEnemyShot twice, so one shot counts as two pushes.
        Assert.Equal(2, soldier.Shots);
        soldier.Health = 3f;
        s.Gun.BulletDamage = 1f;
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Torso"));
        // Health is back at 3 but the flags stay spent; the torso takes the gun's 1, and since the
        // hit does not kill, Shots remains at 2.
        Assert.Equal(2f, soldier.Health);
        Assert.Equal(1, s.Clock.HeadShotsNumber);
        Assert.Equal(2, soldier.Shots);
    }

    [Fact]
    public void The_hostage_taker_and_the_hostage_lose_one_per_hit_and_unregistered_flags_do_nothing()
    {
        var (s, root) = Target<FakeHostageTaker>();
        using var _ = s;
        var hostage = root.AddComponent<FakeHostage>();
        var taker = root.GetComponent<FakeHostageTaker>()!;
        // A damage of 4 proves that the loss is fixed: the taker goes from 5 to 4, not to 1.
        s.Gun.BulletDamage = 4f;
        s.Gun.Level_FifthLevel = true;      // the taker is not a fifth-mission soldier
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Head"));
        Assert.Equal(5f, taker.Health);
        // The earlier flag stays on, so only the added mission can explain the change that
        // follows.
        s.Gun.Level_FifthLevelPart2 = true;
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Head"));
        Assert.Equal(4f, taker.Health);
        Assert.Equal(1, taker.Shots);
        // Taker and hostage sit on the same root, so one hit reaches both and takes the hostage
        // from 1 to 0.
        Assert.Equal(0, hostage.FriendHealth);
        Assert.Equal(0, s.Clock.HeadShotsNumber);
    }

    [Fact]
    public void Drones_and_bottles_are_hit_whatever_the_mission_and_whether_or_not_the_gun_has_a_spark_effect()
    {
        var (s, root) = Target<FakeDrone>();
        using var _ = s;
        var bottle = root.AddComponent<FakeBottle>();
        // No mission flag is set in this test, so the two hits must work without one.
        s.Gun.BulletDamage = 2.5f;
        s.Gun.MetalParticle = null;
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Rotor"));
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Glass"));
        ShotResolution.Resolve(s.Gun, Aim(s, root, "Torso"));
        // Only the rotor hit costs the drone health: 10 - 2.5 = 7.5. The glass and torso shots
        // leave it alone, and the bottle breaks for the glass shot only.
        Assert.Equal(7.5f, root.GetComponent<FakeDrone>()!.DroneHealth);
        Assert.Equal(1, bottle.Broken);
    }

    [Fact]
    public void Registering_a_class_that_is_no_shot_target_is_refused_with_a_clear_message()
    {
        // MeshRenderer is accepted as a type argument by the compiler, so the refusal must come at
        // run time and name the class.
        var e = Assert.Throws<ArgumentException>(() => ShotTargets.Register<Strikeline.Engine.Rendering.MeshRenderer>(ShotMission.FifthLevel));
        Assert.Contains("MeshRenderer", e.Message);
    }
}

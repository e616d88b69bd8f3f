/*
 * Checks the figures that Characters.Build makes and Level.Place sets on the ground: their
 * colliders, tags, layers, named points, weapons, team colours and the fall of the ragdoll. A test
 * builds a scene through KitScene.Build and catches the model in a local that the lambda assigns.
 * KitScene.Build loads the scene and steps it once before it returns, so the local is set by the
 * time the assertions read it. Tests that need ground or physics lay flat terrain first and keep
 * the host to cast rays or step time; the others look only at the built objects.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class CharacterTests
{
    /// <summary>
    /// Rows come from the enum itself, so a new kind is tested without an edit here and must meet
    /// the limb counts and eye heights below.
    /// </summary>
    public static TheoryData<CharacterKind> AllKinds() => new(Enum.GetValues<CharacterKind>());

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_character_has_a_head_collider_tagged_head_ragdoll_limbs_and_its_points(CharacterKind kind)
    {
        CharacterModel? c = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 40f);
            c = Level.Place(w, kind, 0, 0, 0);
        });
        Assert.Equal("Head", c!.Head.Owner.Tag);
        Assert.Equal("Head", c.HeadCollider!.Owner.Tag);
        Assert.Same(c.Head.Owner, c.HeadCollider.Owner);
        Assert.NotNull(c.Ragdoll);
        // The crawler may have fewer limbs, 9 against 11, and its eye may be as low as 0.3 m where
        // the others need more than 1.4 m.
        Assert.True(c.Ragdoll!.Limbs.Count >= (kind == CharacterKind.CrawlerZombie ? 9 : 11));
        // Limbs start kinematic, so physics does not pull the figure down until SetRagdoll(true)
        // is called.
        Assert.All(c.Ragdoll.Limbs, l => Assert.True(l.IsKinematic));
        Assert.Equal(Characters.EyeName, c.Eye.Owner.Name);
        Assert.Equal(Characters.GunPointName, c.GunPoint.Owner.Name);
        Assert.True(c.Eye.Position.Y > (kind == CharacterKind.CrawlerZombie ? 0.3f : 1.4f));
        // A ray at head height from the front strikes the head (the crawler's, from above: its arms reach out in front).
        var head = c.HeadCollider.Bounds.Center;
        // The ray starts 3 m from the centre of the head collider and is 4 m long, so it can pass
        // 1 m beyond the centre. The tag check then proves that nothing else of the figure is
        // struck first.
        var hit = kind == CharacterKind.CrawlerZombie
            ? host.Ray(head + new Vector3(0, 3f, 0), -Vector3.UnitY, 4f)
            : host.Ray(head + new Vector3(0, 0, 3f), -Vector3.UnitZ, 4f);
        Assert.NotNull(hit);
        Assert.Equal("Head", hit!.Value.Collider.Tag);
    }

    [Theory]
    [InlineData(CharacterKind.Soldier, true)]
    [InlineData(CharacterKind.Companion, true)]
    [InlineData(CharacterKind.Officer, true)]
    [InlineData(CharacterKind.FlamerZombie, true)]
    [InlineData(CharacterKind.Hostage, false)]
    [InlineData(CharacterKind.Pilot, false)]
    [InlineData(CharacterKind.Zombie, false)]
    public void Armed_characters_have_a_muzzle_in_front_of_them(CharacterKind kind, bool armed)
    {
        CharacterModel? c = null;
        KitScene.Build(w => c = Characters.Build(w, kind));
        // For an unarmed kind a null muzzle is the whole expectation, and the lines after this
        // would dereference it.
        if (!armed) { Assert.Null(c!.Muzzle); return; }
        Assert.Equal(Characters.MuzzleName, c!.Muzzle!.Owner.Name);
        // The figure is built unturned and looks along +Z, so a larger Z means further forward.
        Assert.True(c.Muzzle.Position.Z > c.GunPoint.Position.Z, "the muzzle points forward");
        Assert.True(c.Muzzle.IsChildOf(c.GunPoint));
    }

    [Fact]
    public void A_character_built_unarmed_and_without_ragdoll_is_only_the_figure()
    {
        CharacterModel? c = null;
        KitScene.Build(w => c = Characters.Build(w, CharacterKind.Soldier, ragdoll: false, armed: false));
        Assert.Null(c!.Muzzle);
        Assert.Null(c.Weapon);
        Assert.Null(c.Ragdoll);
        // Leaving out the ragdoll leaves out the head collider too, so rays and bodies do not meet
        // this figure.
        Assert.Empty(c.Root.GetComponentsInChildren<Collider>());
        // Guards against an empty root, which would pass all the checks above.
        Assert.NotNull(c.Root.FindDeep("Helmet"));
    }

    [Fact]
    public void Zombie_limbs_carry_the_zombie_tags_and_soldiers_the_enemy_layer()
    {
        CharacterModel? zombie = null, soldier = null;
        KitScene.Build(w =>
        {
            zombie = Characters.Build(w, CharacterKind.PoliceZombie);
            soldier = Characters.Build(w, CharacterKind.Soldier);
        });
        // The forearm has a tag of its own while the spine has the general one, so code that
        // compares tags must know both.
        Assert.Equal("ZombieForeArm", zombie!.Root.FindDeep(ProceduralRig.LowerArmL)!.Tag);
        Assert.Equal("Zombie", zombie.Root.FindDeep(ProceduralRig.Spine)!.Tag);
        Assert.Equal(Layers.NameToLayer("Zombie"), zombie.Spine.Owner.Layer);
        Assert.Equal(Layers.NameToLayer("Enemy"), soldier!.Spine.Owner.Layer);
        Assert.Equal(RigStyle.Zombie, zombie.Rig.Style);
    }

    [Fact]
    public void Switched_to_ragdoll_the_body_falls_to_the_ground()
    {
        CharacterModel? c = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 40f);
            c = Level.Place(w, CharacterKind.Soldier, 0, 0, 0);
        });
        host.StepSeconds(0.2f);
        float standing = c!.Head.Position.Y;
        // The rig is switched off before the limbs go over to physics, so that it does not go on
        // posing the body that should fall.
        c.Rig.Enabled = false;
        c.Ragdoll!.SetRagdoll(true);
        // The push runs along -Z, which is backwards for a soldier placed at yaw 0.
        Ragdoll.ApplyShot(c.Spine.GetComponent<Rigidbody>(), -Vector3.UnitZ, 60f);
        host.StepSeconds(3f);
        Assert.True(c.Head.Position.Y < 0.6f, $"the head came down from {standing:0.00} to {c.Head.Position.Y:0.00}");
        // The lower bound catches a body that sinks through the terrain, which would pass the
        // first check as well.
        Assert.True(c.Head.Position.Y > -0.3f, "and lies on the ground, not under it");
    }

    [Fact]
    public void Team_colours_dress_the_soldier()
    {
        CharacterModel? desert = null, black = null;
        KitScene.Build(w =>
        {
            desert = Characters.Build(w, CharacterKind.Soldier, team: Team.Desert);
            black = Characters.Build(w, CharacterKind.Soldier, team: Team.Black);
        });
        // The vest is looked up under the spine, so it must stay a descendant of that bone.
        var a = desert!.Spine.Owner.FindDeep("Vest")!.GetComponent<Engine.Rendering.MeshRenderer>()!.Color;
        var b = black!.Spine.Owner.FindDeep("Vest")!.GetComponent<Engine.Rendering.MeshRenderer>()!.Color;
        Assert.Equal(Team.Desert.Gear, a);
        Assert.Equal(Team.Black.Gear, b);
    }
}

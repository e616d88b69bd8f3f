/*
 * Exercises the change of an animated, kinematic skeleton into a dynamic ragdoll, in small physics
 * worlds that the tests build and dispose. BuildSoldier makes the skeleton and hands back its
 * bodies by name, and Carrier moves the root during the physics steps, so the bones have a motion
 * to keep when SetRagdoll(true) is called. The usual order is to step the scene, switch, then read
 * velocities or let the body fall and compare distances between bones. Other tests cover
 * ApplyShot, overlap inside one ragdoll, and what a trigger on the ragdoll's object reports to
 * TriggerLog.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>Moves its object at a constant velocity every physics step, as an animation would.</summary>
    private sealed class Carrier : Component
    {
        public Vector3 Velocity;
        public float Spin; // radians per second about Y
        protected internal override void OnPhysicsStep()
        {
            // Moves only the root. The bones follow as its children and get no velocity from the
            // test, so their speed after the switch has to come from this motion.
            Transform.Position += Velocity * Time.Delta;
            // Multiplying on the left applies the new turn after the current rotation, so the
            // object spins about the fixed Y axis.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spin * Time.Delta) * Transform.Rotation;
        }
    }

    /// <summary>A small skeleton: Hips, Spine and Head up the middle, a leg with a knee, every bone a kinematic body with a box.</summary>
    private static Ragdoll BuildSoldier(World w, Vector3 at, out Dictionary<string, Rigidbody> bones)
    {
        var root = w.CreateObject("Soldier");
        root.Transform.Position = at;
        var ragdoll = root.AddComponent<Ragdoll>();
        // A local function cannot capture an out parameter, so Bone fills this map and it is
        // handed over at the end.
        var map = new Dictionary<string, Rigidbody>();
        // local places the bone's origin, the joint, relative to its parent; centre shifts the box
        // away from that joint. The thigh box hangs from 0 to -0.4, and the knee follows at -0.42.
        Rigidbody Bone(string name, Transform parent, Vector3 local, Vector3 size, Vector3 centre)
        {
            var o = w.CreateObject(name, parent);
            o.Transform.LocalPosition = local;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = centre;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = 5f;
            map[name] = rb;
            return rb;
        }
        // Heights add up along the chain: above the root, the spine starts at 1.15, the head at
        // 1.7 and the knee at 1 - 0.1 - 0.42 = 0.48, which leaves the lowest box ending at 0.08.
        var hips = Bone("Hips", root.Transform, new Vector3(0, 1f, 0), new Vector3(0.4f, 0.25f, 0.25f), Vector3.Zero);
        var spine = Bone("Spine", hips.Transform, new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.5f, 0.25f), new Vector3(0, 0.25f, 0));
        Bone("Head", spine.Transform, new Vector3(0, 0.55f, 0), new Vector3(0.22f, 0.25f, 0.22f), new Vector3(0, 0.12f, 0));
        var thigh = Bone("UpperLeg.L", hips.Transform, new Vector3(-0.12f, -0.1f, 0), new Vector3(0.15f, 0.4f, 0.15f), new Vector3(0, -0.2f, 0));
        Bone("LowerLeg.L", thigh.Transform, new Vector3(0, -0.42f, 0), new Vector3(0.12f, 0.4f, 0.12f), new Vector3(0, -0.2f, 0));
        bones = map;
        return ragdoll;
    }

    [Fact]
    public void Switching_to_ragdoll_keeps_the_velocity_the_animated_limb_had()
    {
        // Assigned inside the scene callback, which must have run by the time the constructor
        // returns, because the test uses them straight afterwards.
        Ragdoll ragdoll = null!;
        Dictionary<string, Rigidbody> bones = null!;
        Carrier carrier = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            ragdoll = BuildSoldier(w, new Vector3(0, 0.1f, 0), out bones);
            carrier = ragdoll.Owner.AddComponent<Carrier>();
            carrier.Velocity = new Vector3(3f, 0, 1.5f);
        });
        // The bones must have moved for some steps before the switch, or there would be no
        // velocity to keep.
        scene.Steps(10);
        Assert.True(bones["Head"].IsKinematic);
        ragdoll.SetRagdoll(true);
        // Switched off only after SetRagdoll, so the bones were still being carried when they
        // became dynamic. Left on, it would go on moving the root in the step below.
        carrier.Enabled = false;
        Assert.True(ragdoll.IsRagdoll);
        foreach (var (name, rb) in bones)
        {
            Assert.False(rb.IsKinematic);
            Assert.True(rb.Interpolate);
            Assert.Equal(3f, rb.Velocity.X, 2);
            Assert.Equal(1.5f, rb.Velocity.Z, 2);
            // Read before another step runs, so gravity has added nothing yet.
            Assert.Equal(0f, rb.Velocity.Y, 2);
        }
        float before = bones["Hips"].Position.X;
        scene.Steps(1);
        // 3 units per second over a 0.02 s step is 0.06, with 0.01 allowed either way.
        Assert.InRange(bones["Hips"].Position.X - before, 0.05f, 0.07f);
    }

    [Fact]
    public void A_turning_limb_keeps_its_spin()
    {
        Ragdoll ragdoll = null!;
        Dictionary<string, Rigidbody> bones = null!;
        using var scene = new PhysicsScene(w =>
        {
            ragdoll = BuildSoldier(w, new Vector3(0, 20, 0), out bones);
            ragdoll.Owner.AddComponent<Carrier>().Spin = 2f;
        });
        scene.Steps(6);
        ragdoll.SetRagdoll(true);
        // The spin must match Carrier's, in radians per second. It is read straight after the
        // switch, and the test itself sets no angular velocity.
        Assert.Equal(2f, bones["Hips"].AngularVelocity.Y, 2);
    }

    [Fact]
    public void A_limb_that_has_stood_still_falls_from_rest()
    {
        Ragdoll ragdoll = null!;
        Dictionary<string, Rigidbody> bones = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            ragdoll = BuildSoldier(w, new Vector3(0, 0.1f, 0), out bones);
            ragdoll.Owner.AddComponent<Carrier>().Velocity = Vector3.UnitX;
        });
        scene.Steps(5);
        // Five steps of walking, then thirty at rest: a speed remembered from the walk would show
        // as 1 along X in the check below.
        ragdoll.Owner.GetComponent<Carrier>()!.Enabled = false;
        scene.Steps(30);
        ragdoll.SetRagdoll(true);
        Assert.Equal(Vector3.Zero, bones["Spine"].Velocity);
    }

    [Fact]
    public void Bones_stay_jointed_and_do_not_push_each_other_apart()
    {
        Ragdoll ragdoll = null!;
        Dictionary<string, Rigidbody> bones = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            ragdoll = BuildSoldier(w, new Vector3(0, 2f, 0), out bones);
        });
        scene.Steps(2);
        // Measured while the bones are still kinematic, so these are the skeleton's undisturbed
        // spacings.
        float headToSpine = Vector3.Distance(bones["Head"].Position, bones["Spine"].Position);
        float shinToThigh = Vector3.Distance(bones["LowerLeg.L"].Position, bones["UpperLeg.L"].Position);
        ragdoll.SetRagdoll(true);
        // Has to follow the switch, because a shot does nothing to a kinematic limb. The sideways
        // push on the head strains the neck joint.
        Ragdoll.ApplyShot(bones["Head"], new Vector3(1, 0, 0.5f), 30f);
        scene.Steps(150);
        // Fell to the ground as one piece: every joint stretched by at most a couple of centimetres.
        Assert.InRange(Vector3.Distance(bones["Head"].Position, bones["Spine"].Position), headToSpine - 0.03f, headToSpine + 0.03f);
        Assert.InRange(Vector3.Distance(bones["LowerLeg.L"].Position, bones["UpperLeg.L"].Position), shinToThigh - 0.03f, shinToThigh + 0.03f);
        // The lowest bone origin starts at 2 + 0.48 = 2.48, so staying under 1.2 shows that the
        // whole body came down, and the lower bound that it did not sink through the ground.
        foreach (var rb in bones.Values) Assert.InRange(rb.Position.Y, -0.05f, 1.2f);
        Assert.True(scene.Physics.Jitter.SubstepCount >= 2);
    }

    [Theory]
    [InlineData("switched off and on")]
    [InlineData("body destroyed and added again")]
    public void A_limb_that_loses_its_body_and_gets_one_back_is_jointed_again(string how)
    {
        Ragdoll ragdoll = null!;
        Dictionary<string, Rigidbody> bones = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            ragdoll = BuildSoldier(w, new Vector3(0, 2f, 0), out bones);
        });
        scene.Steps(3);
        // The second case puts a new body in this variable, while the map still holds the
        // destroyed one, so the final check reads head and not the map.
        var head = bones["Head"];
        float headToSpine = Vector3.Distance(head.Position, bones["Spine"].Position);
        if (how == "switched off and on")
        {
            head.Owner.SetActive(false);
            // The scene steps while the head is absent, so the ragdoll has to go through a state
            // without that limb before it returns.
            scene.Steps(3);
            head.Owner.SetActive(true);
        }
        else
        {
            var o = head.Owner;
            // Destroys the body alone. The object and its box stay, ready for the new body.
            scene.World.Destroy(head);
            scene.Steps(3);
            head = o.AddComponent<Rigidbody>();
            // Repeats what BuildSoldier sets, so the new body follows the skeleton again until the
            // switch.
            head.IsKinematic = true;
            head.Mass = 5f;
        }
        // Many quiet steps in between: nothing else changes, and the joint must still be there when it falls.
        scene.Steps(20);
        ragdoll.SetRagdoll(true);
        scene.Steps(150);
        Assert.InRange(Vector3.Distance(head.Position, bones["Spine"].Position), headToSpine - 0.03f, headToSpine + 0.03f);
    }

    /// <summary>
    /// Unit cubes 0.3 apart overlap by 0.7. The pair under one Ragdoll must stay at rest, and the
    /// same overlap outside it is the control that proves the engine does separate such bodies.
    /// </summary>
    [Fact]
    public void Overlapping_bones_of_one_ragdoll_never_collide()
    {
        Rigidbody a = null!, b = null!, c = null!, d = null!;
        using var scene = new PhysicsScene(w =>
        {
            var root = w.CreateObject("Soldier");
            root.AddComponent<Ragdoll>();
            a = PhysicsScene.Body(w, "Hips", Vector3.Zero, Vector3.One);
            a.Transform.SetParent(root.Transform);
            b = PhysicsScene.Body(w, "Prop", new Vector3(0.3f, 0, 0), Vector3.One);
            b.Transform.SetParent(root.Transform);
            // The same overlap outside any ragdoll.
            c = PhysicsScene.Body(w, "Crate1", new Vector3(10, 0, 0), Vector3.One);
            d = PhysicsScene.Body(w, "Crate2", new Vector3(10.3f, 0, 0), Vector3.One);
        });
        // With no gravity and no ground, only a push between two bodies could give either of them
        // a velocity.
        scene.Physics.Gravity = Vector3.Zero;
        scene.Steps(10);
        Assert.Equal(0f, a.Velocity.Length(), 3);
        Assert.Equal(0f, b.Velocity.Length(), 3);
        Assert.True((d.Position - c.Position).X > 0.35f, "the control pair should have been pushed apart");
    }

    /// <summary>Keeps every collider its object's trigger reported, by reference.</summary>
    private sealed class TriggerLog : Component
    {
        /// <summary>
        /// Stay repeats while the overlap lasts; a set keeps one entry per collider.
        /// </summary>
        public readonly HashSet<Collider> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add(other);
        protected internal override void OnTriggerStay(Collider other) => Seen.Add(other);
    }

    [Fact]
    public void A_trigger_on_a_ragdoll_reports_another_ragdolls_bones_but_never_its_own()
    {
        TriggerLog log = null!;
        Dictionary<string, Rigidbody> mine = null!, other = null!;
        using var scene = new PhysicsScene(w =>
        {
            var ragdoll = BuildSoldier(w, Vector3.Zero, out mine);
            var volume = ragdoll.Owner.AddComponent<CapsuleCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0, 0.9f, 0);
            volume.Height = 1.8f;
            volume.Radius = 0.35f;
            log = ragdoll.Owner.AddComponent<TriggerLog>();
            // Walking, as a patrolling soldier's body does, so its bones move inside the volume every step.
            ragdoll.Owner.AddComponent<Carrier>().Velocity = new Vector3(0.5f, 0, 0);
            // The stranger's hips box reaches in to 0.45 - 0.2 = 0.25, inside the capsule's radius
            // of 0.35. Both soldiers walk at the same velocity, so the overlap lasts for the whole
            // test.
            var stranger = BuildSoldier(w, new Vector3(0.45f, 0, 0), out other);
            stranger.Owner.AddComponent<Carrier>().Velocity = new Vector3(0.5f, 0, 0);
        });
        scene.Physics.Gravity = Vector3.Zero;
        scene.Steps(10);
        // Matched by owner, since a bone's body and box sit on the same object.
        Assert.DoesNotContain(log.Seen, c => mine.Values.Any(b => b.Owner == c.Owner));
        // Without this check an empty log would pass the one above.
        Assert.Contains(log.Seen, c => other.Values.Any(b => b.Owner == c.Owner));
    }

    /// <summary>
    /// The speed gained is impulse / mass: 40 along (0, -0.5, 0.5) gives 10 in total, about -7.07
    /// and 7.07. The tiny directions lie on either side of the 0.00001 limit: 0.00002 is still
    /// normalised into a full push of 25, while 0.000009 counts as no direction and gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, 3f, 100f)]
    [InlineData(0f, -0.5f, 0.5f, 40f)]
    [InlineData(0.00002f, 0f, 0f, 100f)]
    [InlineData(0.000009f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, 0f, 100f)]
    public void A_shot_pushes_the_struck_body_by_the_impulse_along_the_normalised_direction(float x, float y, float z, float impulse)
    {
        Rigidbody limb = null!;
        using var scene = new PhysicsScene(w => limb = PhysicsScene.Body(w, "Limb", new Vector3(0, 50, 0), Vector3.One, mass: 4f));
        var dir = new Vector3(x, y, z);
        // No step follows, so the velocity must change within the call, and gravity cannot blur
        // the result.
        Ragdoll.ApplyShot(limb, dir, impulse);
        var expected = dir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(dir) * impulse / 4f;
        Assert.Equal(expected.X, limb.Velocity.X, 4);
        Assert.Equal(expected.Y, limb.Velocity.Y, 4);
        Assert.Equal(expected.Z, limb.Velocity.Z, 4);
    }

    [Fact]
    public void A_shot_at_nothing_or_at_a_kinematic_limb_does_nothing()
    {
        Rigidbody limb = null!;
        using var scene = new PhysicsScene(w => limb = PhysicsScene.Body(w, "Limb", new Vector3(0, 50, 0), Vector3.One, kinematic: true));
        // A null body must be accepted.
        Ragdoll.ApplyShot(null, Vector3.UnitX);
        Ragdoll.ApplyShot(limb, Vector3.UnitX);
        Assert.Equal(Vector3.Zero, limb.Velocity);
        scene.World.Destroy(limb.Owner);
        // Destroy takes effect at the end of a frame, so a step has to pass before the body is
        // really gone. The last shot then only has to return without throwing.
        scene.Steps(1);
        Ragdoll.ApplyShot(limb, Vector3.UnitX);
    }
}

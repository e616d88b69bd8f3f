/*
 * Keeps one ragdoll's Jitter joints in line with its limb bodies. `Maintain` refreshes the limb
 * list when `LimbsDirty` is set and recomputes `AnyDynamic`, then drops stale joints and makes
 * missing ones, unless neither the limbs nor the world's `BodyGeneration` has changed.
 * `ParentLimb` picks the bone to join to, and `MakeJoint` builds a hinge or a socket from the pose
 * of that moment. `RemoveJoints` and `ForgetJoints` empty the list and set `LimbsDirty`, so the
 * next `Maintain` builds it again.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Strikeline.Engine.Physics;

/// <summary>The joints of one ragdoll in the Jitter world.</summary>
internal sealed class RagdollRuntime(Ragdoll owner, int serial)
{
    private sealed class JointRecord
    {
        public Rigidbody Parent = null!, Child = null!;
        /// <summary>
        /// The Jitter bodies the joint was made between. `Maintain` compares them with each limb's
        /// current `JBody` to notice a rebuilt body.
        /// </summary>
        public RigidBody JParent = null!, JChild = null!;
        public readonly List<Constraint> Constraints = new();
        /// <summary>
        /// Set for hinge bones only. Its constraints are also in `Constraints`, which the validity
        /// check and removal go through.
        /// </summary>
        public HingeJoint? Hinge;
    }

    public readonly Ragdoll Owner = owner;
    /// <summary>Also the collision group of the colliders under the ragdoll.</summary>
    public readonly int Serial = serial;
    public bool Registered;
    public bool LimbsDirty = true;
    public bool AnyDynamic;
    private readonly List<JointRecord> joints = new();
    private List<Rigidbody> limbs = new();
    private int checkedAt = -1;

    /// <summary>Before each step: joints for new or rebuilt bones, and whether any bone is dynamic.</summary>
    public void Maintain(PhysicsWorld physics)
    {
        // Copied before the flag is cleared, because the early return below still needs it.
        bool limbsChanged = LimbsDirty;
        if (LimbsDirty)
        {
            LimbsDirty = false;
            limbs = Owner.Owner.GetComponentsInChildren<Rigidbody>();
        }
        // Worked out ahead of the early return, so it follows `IsKinematic` even on steps that
        // leave the joints alone.
        AnyDynamic = false;
        foreach (var l in limbs)
            if (!l.IsDestroyed && !l.IsKinematic && l.JBody != null) { AnyDynamic = true; break; }
        // A crowd's sixty ragdolls would walk their joints every step for nothing: the joints can only go
        // stale, or become possible, when a body is made, removed or moved in the hierarchy.
        if (!limbsChanged && checkedAt == physics.BodyGeneration) return;
        checkedAt = physics.BodyGeneration;

        var jw = physics.Jitter;
        // Runs backwards so that `RemoveAt` does not shift entries still to be visited.
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.Parent.JBody == j.JParent && j.Child.JBody == j.JChild && AllValid(j)) continue;
            Remove(jw, j);
            joints.RemoveAt(i);
        }
        foreach (var child in limbs)
        {
            if (child.IsDestroyed || child.JBody == null || HasJoint(child)) continue;
            var parent = ParentLimb(child);
            // The topmost limb has no parent and gets no joint. A limb left out here is tried
            // again on the next full pass.
            if (parent?.JBody == null) continue;
            try { joints.Add(MakeJoint(jw, parent, child)); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                physics.EngineWorld.Log.Warning($"Ragdoll on '{Owner.Name}': no joint for '{child.Name}' ({ex.Message}).");
            }
        }
    }

    private static bool AllValid(JointRecord j)
    {
        foreach (var c in j.Constraints)
            if (!c.IsValid) return false;
        return true;
    }

    private bool HasJoint(Rigidbody child)
    {
        foreach (var j in joints)
            if (j.Child == child) return true;
        return false;
    }

    private Rigidbody? ParentLimb(Rigidbody child)
    {
        // Transforms without a limb are passed over, so the nearest limb above wins. The ragdoll's
        // own object is tested before the walk stops.
        for (var t = child.Transform.Parent; t != null; t = t.Parent)
        {
            foreach (var l in limbs)
                if (l.Transform == t && !l.IsDestroyed) return l;
            if (t == Owner.Transform) break;
        }
        return null;
    }

    private JointRecord MakeJoint(JWorld jw, Rigidbody parent, Rigidbody child)
    {
        var jp = parent.JBody!;
        var jc = child.JBody!;
        var anchor = child.Transform.Position;
        var boneDir = BoneDirection(child, parent, anchor, jc);
        var record = new JointRecord { Parent = parent, Child = child, JParent = jp, JChild = jc };
        if (Owner.IsHinge(child.Name))
        {
            var axis = child.Transform.Right;
            axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitX;
            // Bend the way a limb bends: the knee takes the foot back, the elbow takes the hand forward.
            bool knee = child.Name.Contains("Knee", StringComparison.OrdinalIgnoreCase) || child.Name.Contains("Leg", StringComparison.OrdinalIgnoreCase)
                || child.Name.Contains("Calf", StringComparison.OrdinalIgnoreCase) || child.Name.Contains("Shin", StringComparison.OrdinalIgnoreCase);
            var forward = Owner.Transform.Forward;
            var wanted = knee ? -forward : forward;
            // A trial turn of 0.3 radians shows which way a positive angle moves the bone. With
            // the bone along (0,-1,0), axis (1,0,0) and forward (0,0,-1), it moves by about (0,
            // 0.04, -0.30): an elbow keeps 0 to 130 degrees, while a knee, wanting the opposite
            // way, gets -130 to 0.
            var bent = Vector3.Transform(boneDir, Quaternion.CreateFromAxisAngle(axis, 0.3f)) - boneDir;
            float min = Math.Min(Owner.HingeMin, Owner.HingeMax), max = Math.Max(Owner.HingeMin, Owner.HingeMax);
            var limit = Vector3.Dot(bent, wanted) >= 0f ? AngularLimit.FromDegree(min, max) : AngularLimit.FromDegree(-max, -min);
            record.Hinge = new HingeJoint(jw, jp, jc, (JVector)anchor, (JVector)axis, limit);
            record.Constraints.AddRange(record.Hinge.Constraints);
            return record;
        }
        var socket = jw.CreateConstraint<BallSocket>(jp, jc);
        socket.Initialize(anchor);
        record.Constraints.Add(socket);
        // A limit of 0 becomes 1 degree and 200 becomes 179.
        float swing = Math.Clamp(Owner.SwingLimit, 1f, 179f);
        var cone = jw.CreateConstraint<ConeLimit>(jp, jc);
        cone.Initialize(boneDir, AngularLimit.FromDegree(0f, swing));
        record.Constraints.Add(cone);
        float twist = Math.Clamp(Owner.TwistLimit, 0f, 179f);
        var twistLimit = jw.CreateConstraint<TwistAngle>(jp, jc);
        // Passing the same direction for both bodies makes the current pose the zero of the twist.
        twistLimit.Initialize(boneDir, boneDir, AngularLimit.FromDegree(-twist, twist));
        record.Constraints.Add(twistLimit);
        return record;
    }

    private Vector3 BoneDirection(Rigidbody child, Rigidbody parent, Vector3 anchor, RigidBody jc)
    {
        // Offsets under 0.001 units give no usable direction, so it tries in turn the body's
        // position, the first limb directly below, the line from the parent, and finally straight
        // up.
        var d = (Vector3)jc.Position - anchor;
        if (d.LengthSquared() < 1e-6f)
            foreach (var l in limbs)
                if (l.Transform.Parent == child.Transform) { d = l.Transform.Position - anchor; break; }
        if (d.LengthSquared() < 1e-6f) d = anchor - parent.Transform.Position;
        return d.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(d);
    }

    private static void Remove(JWorld jw, JointRecord j)
    {
        foreach (var c in j.Constraints)
            if (c.IsValid) jw.Remove(c);
        j.Constraints.Clear();
    }

    public void RemoveJoints(JWorld jw)
    {
        foreach (var j in joints) Remove(jw, j);
        joints.Clear();
        LimbsDirty = true;
    }

    /// <summary>The world that held the joints is gone.</summary>
    public void ForgetJoints()
    {
        joints.Clear();
        // Forces a rebuild even if a new world's `BodyGeneration` happens to equal `checkedAt`.
        LimbsDirty = true;
    }
}

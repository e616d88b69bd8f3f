using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Characters;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it is stopped by solid colliders (static and dynamic),
/// slides along walls, climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>,
/// and slides down steeper ones. It is a collider itself (rays and triggers see it, as a kinematic capsule)
/// but never attaches to a rigid body; colliders under its own object do not block it. It keeps
/// <see cref="SkinWidth"/> between itself and what it touches.
/// </summary>
public sealed class CharacterController : Collider
{
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;

    /// <summary>Total height, caps included (the game crouches by lowering it).</summary>
    public float Height { get => height; set { height = float.IsFinite(value) ? Math.Max(0f, value) : height; MarkGeometryDirty(); } }
    public float Radius { get => radius; set { radius = float.IsFinite(value) ? Math.Max(0f, value) : radius; MarkGeometryDirty(); } }
    /// <summary>Capsule centre in the object's frame.</summary>
    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Highest step climbed without jumping.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.08f;

    /// <summary>Whether the last move ended standing on something walkable.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Velocity of the last move (distance moved over the time of that frame or step).</summary>
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool OwnBodyIsKinematic => true;

    internal override void BuildGeometry(List<GeometryPiece> into, Vector3 scale, bool convexOnly) =>
        into.Add(new GeometryPiece(CapsuleCollider.MakeCapsule(this, radius, height, scale), Vector3.Zero));

    // The capsule stays upright whatever the object's rotation.
    internal override void FrameFromTransformPose(Vector3 position, Quaternion rotation, out Vector3 framePosition, out Quaternion frameRotation)
    {
        framePosition = position + Vector3.Transform(center * ShapeScale, rotation);
        frameRotation = Quaternion.Identity;
    }

    private void CapsuleSize(out float r, out float halfLength)
    {
        var s = Vector3.Abs(ShapeScale);
        r = Math.Max(PhysicsWorld.MinimumExtent, radius * Math.Max(s.X, s.Z));
        halfLength = Math.Max(0f, height * s.Y * 0.5f - r);
    }

    /// <summary>Moves by a world-space displacement, colliding on the way. Returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"CharacterController on '{Name}': a non-finite move was ignored.");
            return CollisionFlags.None;
        }
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        var physics = World.Physics();
        physics.Refresh();
        var t = Transform;
        var start = t.Position;
        GetFramePose(out var centre, out _);
        var offset = centre - start;
        CapsuleSize(out float r, out float hl);
        centre = physics.DepenetrateController(this, centre, r, hl);

        var end = Attempt(physics, centre, motion, r, hl, allowStep: true, out var flags, out bool rejected);
        if (rejected) end = Attempt(physics, centre, motion, r, hl, allowStep: false, out flags, out _);

        t.Position = end - offset;
        physics.SyncOwnBody(this);
        float dt = Time.Delta;
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Three passes: lift by the step height, move sideways sliding along what is hit, then come down by the
    /// lift plus any downward motion. A step is refused when it lands on a slope that is too steep or would
    /// lift the character higher than <see cref="StepOffset"/>.
    /// </summary>
    private Vector3 Attempt(PhysicsWorld physics, Vector3 centre, Vector3 motion, float r, float hl, bool allowStep,
        out CollisionFlags flags, out bool rejectStep)
    {
        flags = CollisionFlags.None;
        rejectStep = false;
        float skin = Math.Max(0.001f, SkinWidth);
        // Below 90° so a vertical wall is never walkable.
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.5f) * MathX.Deg2Rad);
        var begin = centre;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool sideways = horizontal.LengthSquared() > 1e-12f;
        float rising = Math.Max(motion.Y, 0f);
        float step = allowStep && sideways ? Math.Max(0f, StepOffset) : 0f;

        float lift = step + rising;
        float lifted = 0f;
        if (lift > 0f)
        {
            lifted = lift;
            if (Sweep(physics, centre, Vector3.UnitY, lift, skin, r, hl, out float free, out _, out _))
            {
                lifted = free;
                if (free < rising) flags |= CollisionFlags.Above;
            }
            centre.Y += lifted;
        }
        float stepped = Math.Min(step, lifted);

        // Anything touched above the old feet plus the step height is a wall, unless it is a walkable face.
        float stepTop = begin.Y - hl - r + Math.Max(0f, StepOffset) + 0.01f;
        if (sideways) centre = Slide(physics, centre, horizontal, stepTop, skin, cosSlope, r, hl, ref flags);

        float down = stepped + Math.Max(-motion.Y, 0f);
        if (down > 0f)
        {
            if (Sweep(physics, centre, -Vector3.UnitY, down, skin, r, hl, out float free, out var n, out var point))
            {
                centre.Y -= free;
                if (n.Y >= cosSlope || WalkableUnder(physics, point, centre, cosSlope))
                {
                    // Landing on an edge higher than a step is not a step.
                    if (stepped > 1e-5f && point.Y > stepTop) { rejectStep = true; return centre; }
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    if (stepped > 1e-5f) { rejectStep = true; return centre; }
                    // Too steep to stand on: the rest of the fall slides down the slope.
                    var rest = -Vector3.UnitY * (down - free);
                    rest -= n * Vector3.Dot(rest, n);
                    flags |= CollisionFlags.Sides;
                    centre = Slide(physics, centre, rest, float.NaN, skin, cosSlope, r, hl, ref flags);
                }
            }
            else centre.Y -= down;
        }
        if (stepped > 0f && centre.Y - begin.Y > StepOffset + rising + 1e-4f) rejectStep = true;
        return centre;
    }

    /// <summary>Collide and slide; <paramref name="stepTop"/> (NaN for none) marks a sideways move.</summary>
    private Vector3 Slide(PhysicsWorld physics, Vector3 centre, Vector3 motion, float stepTop, float skin, float cosSlope,
        float r, float hl, ref CollisionFlags flags)
    {
        bool sideways = !float.IsNaN(stepTop);
        var remaining = motion;
        for (int i = 0; i < 4; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) break;
            var dir = remaining / length;
            if (!Sweep(physics, centre, dir, length, skin, r, hl, out float free, out var n, out var point))
            {
                centre += remaining;
                break;
            }
            centre += dir * free;
            bool wall = n.Y < cosSlope || (sideways && point.Y > stepTop && !FaceAt(physics, point, centre, n));
            if (!wall) flags |= CollisionFlags.Below;
            else if (n.Y <= -0.5f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            var rest = dir * (length - free);
            var plane = n;
            if (sideways && wall)
            {
                // Walls and slopes too steep to walk do not lift the character: slide along them level.
                plane = new Vector3(n.X, 0f, n.Z);
                if (plane.LengthSquared() < 1e-8f) break;
                plane = Vector3.Normalize(plane);
            }
            rest -= plane * Vector3.Dot(rest, plane);
            if (Vector3.Dot(rest, motion) <= 1e-7f) break;
            remaining = rest;
        }
        return centre;
    }

    /// <summary>How far the capsule can move along a direction keeping the skin gap; false when nothing is within reach.</summary>
    private bool Sweep(PhysicsWorld physics, Vector3 centre, Vector3 dir, float distance, float skin, float r, float hl,
        out float free, out Vector3 normal, out Vector3 point)
    {
        free = distance;
        if (!physics.SweepController(this, centre, r, hl, dir, distance + skin, out float hit, out normal, out point, out _)) return false;
        free = Math.Clamp(hit - skin, 0f, distance);
        return true;
    }

    /// <summary>Whether a contact lies on a face with that normal (a ramp) rather than on an edge (a step).</summary>
    private bool FaceAt(PhysicsWorld physics, Vector3 point, Vector3 centre, Vector3 normal)
    {
        var outward = new Vector3(point.X - centre.X, 0f, point.Z - centre.Z);
        if (outward.LengthSquared() > 1e-8f) outward = Vector3.Normalize(outward) * 0.02f;
        var origin = point + outward + Vector3.UnitY * 0.05f;
        return physics.RaycastExcluding(origin, -Vector3.UnitY, out var hit, 0.1f, Layers.AllLayers, QueryTriggers.Ignore, Transform)
            && Vector3.Dot(hit.Normal, normal) > 0.98f;
    }

    /// <summary>
    /// The rounded bottom meets a step's edge with a tilted normal; the surface just past the edge (away from
    /// the capsule's axis) tells whether it is a step top to stand on or a steep slope.
    /// </summary>
    private bool WalkableUnder(PhysicsWorld physics, Vector3 point, Vector3 centre, float cosSlope)
    {
        var outward = new Vector3(point.X - centre.X, 0f, point.Z - centre.Z);
        if (outward.LengthSquared() > 1e-8f) outward = Vector3.Normalize(outward) * 0.02f;
        var origin = point + outward + Vector3.UnitY * 0.05f;
        return physics.RaycastExcluding(origin, -Vector3.UnitY, out var hit, 0.1f, Layers.AllLayers, QueryTriggers.Ignore, Transform)
            && hit.Normal.Y >= cosSlope;
    }
}

using System.Numerics;
using Jitter2.LinearMath;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. A collider belongs to the nearest active rigid body found on its own
/// object or a parent (a compound body); without one it is static and follows its transform. Its layer is
/// the object's layer. The shape is built when the component first becomes active and rebuilt when a size,
/// centre or the trigger flag changes.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;
    internal ColliderRuntime? runtime;

    /// <summary>Trigger shapes report overlaps and do not block.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; MarkGeometryDirty(); }
    }

    /// <summary>Friction coefficient; a body uses the largest of its colliders'.</summary>
    public float Friction
    {
        get => friction;
        set { friction = float.IsFinite(value) ? Math.Max(0f, value) : friction; MarkGeometryDirty(); }
    }

    /// <summary>Bounciness 0..1; a body uses the largest of its colliders'.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : bounciness; MarkGeometryDirty(); }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Runtime is not { Registered: true } rt) return OwnBodyIsKinematic ? null : FindBody();
            if (rt.AttachDirty) World.Physics().Refresh();
            return rt.AttachDirty ? FindBody() : rt.Body;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds => PhysicsWorld.ComputeBounds(this);

    internal ColliderRuntime? Runtime => runtime != null && ReferenceEquals(runtime.Owner, this) ? runtime : null;

    /// <summary>Scale applied to the shape: the object's world scale.</summary>
    internal virtual Vector3 ShapeScale => Transform.LossyScale;

    /// <summary>Appends the shape pieces in this collider's frame, scaled.</summary>
    internal abstract void BuildGeometry(List<GeometryPiece> into, Vector3 scale, bool convexOnly);

    /// <summary>Whether the geometry source changed since it was built (meshes).</summary>
    internal virtual bool GeometrySourceChanged => false;

    /// <summary>Pose of the frame the geometry is given in, for the object's transform at the given pose.</summary>
    internal virtual void FrameFromTransformPose(Vector3 position, Quaternion rotation, out Vector3 framePosition, out Quaternion frameRotation)
    {
        framePosition = position;
        frameRotation = rotation;
    }

    internal void GetFramePose(out Vector3 position, out Quaternion rotation) =>
        FrameFromTransformPose(Transform.Position, Transform.Rotation, out position, out rotation);

    /// <summary>A collider with its own body moves like a kinematic body (the character controller).</summary>
    internal virtual bool OwnBodyIsKinematic => false;

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.Components)
                if (c is Rigidbody rb && !rb.IsDestroyed && rb.Runtime is { Registered: true }) return rb;
        }
        return null;
    }

    /// <summary>Called by property setters when the shape must be rebuilt.</summary>
    protected void MarkGeometryDirty()
    {
        var rt = Runtime;
        if (rt == null) return;
        rt.GeometryDirty = true;
        if (rt.Registered) World.Physics().MarkDirty(rt);
    }

    protected internal override void OnEnabled() => World.Physics().Register(this);

    protected internal override void OnDisabled()
    {
        if (Runtime is { Registered: true }) World.Physics().Unregister(this);
    }

    protected internal override void OnDestroyed() => World.GetService<PhysicsWorld>()?.Forget(this);

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}

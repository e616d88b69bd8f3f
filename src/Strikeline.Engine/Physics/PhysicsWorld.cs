using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Engine.Core;
using EngineWorld = Strikeline.Engine.Core.World;
using JWorld = Jitter2.World;

namespace Strikeline.Engine.Physics;

/// <summary>
/// The physics kit: a Jitter2 world stepped single-threaded and deterministically at the engine's physics
/// step, the colliders and bodies of the scene, the queries and the trigger and collision callbacks.
/// <para>Queries (rays, sweeps, overlaps) do not see trigger colliders unless the caller passes
/// <see cref="QueryTriggers.Collide"/>. A ray or sweep that starts inside a shape does not report that shape
/// (Jitter gives it distance 0 and no normal); the query goes on to what lies beyond. Layer masks have bit N
/// set for layer N (<see cref="Layers"/>).</para>
/// <para>Each physics step: transforms of static colliders, kinematic bodies and moved dynamic bodies are
/// pushed into Jitter, Jitter steps, dynamic bodies' poses are written back to their transforms (parents
/// first), then trigger overlaps and contacts are compared with the previous step and the enter, stay and
/// exit hooks run on the components of both colliders' objects (and of their bodies' objects). A trigger
/// pair needs at least one side that moves (a rigid body or a character controller); static triggers do not
/// report the static scenery they overlap, and a trigger under a ragdoll does not report that ragdoll's own
/// bones. A collider that is disabled or destroyed produces its exits
/// with the next step's callbacks. Hooks run only on enabled components of active objects.</para>
/// <para>Queries see the poses pushed at the last physics step (and bodies created or moved through the
/// kit since); call <see cref="SyncTransforms"/> after moving static colliders by hand to see them at once.</para>
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    int IWorldSystem.Order => SystemOrder.Physics;

    internal const float MinimumExtent = 1e-3f;

    private readonly EngineWorld world;
    private JWorld jw;
    private readonly List<ColliderRuntime> colliders = new();
    private readonly List<BodyRuntime> bodies = new();
    private readonly List<RagdollRuntime> ragdolls = new();
    private readonly Dictionary<ulong, ColliderRuntime> shapeOwners = new();
    private readonly int[] layerMasks = new int[32];
    private readonly HashSet<long> ignoredPairs = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private bool dirty;
    private bool bodyOrderDirty;
    private int nextSerial = 1;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int substeps = 1;
    private int ragdollSubsteps = 2;
    private int solverIterations = 6;
    private int relaxationIterations = 4;
    private bool allowSleeping = true;
    private (int, int) appliedIterations;
    private bool stepping;
    private static int warmedUp;

    public PhysicsWorld(EngineWorld world)
    {
        this.world = world;
        Array.Fill(layerMasks, ~0);
        jw = CreateJitterWorld();
        InitQueries();
        pushSection = world.Profile.Section("physics: poses into the solver");
        solverSection = world.Profile.Section("physics: solver");
        pullSection = world.Profile.Section("physics: poses out of the solver");
        triggerSection = world.Profile.Section("physics: triggers");
        callbackSection = world.Profile.Section("physics: contact callbacks");
    }

    /// <summary>Registers the kit on a world (once) and returns it.</summary>
    public static PhysicsWorld Install(EngineWorld world) => world.GetOrAddService(w => new PhysicsWorld(w));

    internal JWorld Jitter => jw;
    internal EngineWorld EngineWorld => world;

    // ---------------- settings ----------------

    public Vector3 Gravity
    {
        get => gravity;
        set { if (IsFinite(value)) { gravity = value; jw.Gravity = value; } }
    }

    /// <summary>Substeps per physics step (1 = none). More substeps stiffen joints and stacks at a cost.</summary>
    public int Substeps { get => substeps; set => substeps = Math.Clamp(value, 1, 16); }

    /// <summary>Substeps used while any ragdoll has a dynamic bone: two cut joint stretch three to four times.</summary>
    public int RagdollSubsteps { get => ragdollSubsteps; set => ragdollSubsteps = Math.Clamp(value, 1, 16); }

    /// <summary>Least solver iterations per substep; a body may ask for more (<see cref="Rigidbody.SolverIterations"/>).</summary>
    public int SolverIterations { get => solverIterations; set => solverIterations = Math.Clamp(value, 1, 64); }

    public int RelaxationIterations { get => relaxationIterations; set => relaxationIterations = Math.Clamp(value, 0, 64); }

    /// <summary>Whether bodies at rest fall asleep (they wake when touched, pushed or moved).</summary>
    public bool AllowSleeping
    {
        get => allowSleeping;
        set { allowSleeping = value; jw.AllowDeactivation = value; }
    }

    /// <summary>Number of rigid bodies and colliders taking part (for overlays and tests).</summary>
    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    /// <summary>Stops or restores contacts between two layers (both directions).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) { world.Log.Warning($"IgnoreLayerCollision: layer {layer1} or {layer2} is outside 0..31."); return; }
        if (ignore)
        {
            layerMasks[layer1] &= ~(1 << layer2);
            layerMasks[layer2] &= ~(1 << layer1);
            RemoveArbiters((a, b) => !LayersCollide(a, b));
        }
        else
        {
            layerMasks[layer1] |= 1 << layer2;
            layerMasks[layer2] |= 1 << layer1;
            WakeAll();
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (layerMasks[layer1] & (1 << layer2)) == 0;

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!a.Exists() || !b.Exists() || ReferenceEquals(a, b)) return;
        var ra = RuntimeOf(a);
        var rb = RuntimeOf(b);
        long key = PairKey(ra, rb);
        if (ignore)
        {
            if (!ignoredPairs.Add(key)) return;
            RemoveArbiters((x, y) => PairKey(x, y) == key);
        }
        else if (ignoredPairs.Remove(key))
        {
            ra.JBody?.SetActivationState(true);
            rb.JBody?.SetActivationState(true);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Runtime is { } ra && b.Runtime is { } rb && ignoredPairs.Contains(PairKey(ra, rb));

    /// <summary>Pushes every moved transform into the physics world now, so queries see it before the next step.</summary>
    public void SyncTransforms()
    {
        Refresh();
        PushTransforms(world.Clock.PhysicsStep, sampleKinematic: false);
    }

    // ---------------- world lifecycle ----------------

    private JWorld CreateJitterWorld()
    {
        var j = new JWorld
        {
            SolveMode = Jitter2.SolveMode.Deterministic,
            Gravity = gravity,
            SubstepCount = substeps,
            AllowDeactivation = allowSleeping,
            ThreadModel = JWorld.ThreadModelType.Regular,
            BroadPhaseFilter = new PairFilter(this),
        };
        appliedIterations = (solverIterations, relaxationIterations);
        j.SolverIterations = appliedIterations;
        return j;
    }

    void IWorldSystem.SceneUnloaded()
    {
        ClearContactState();
        jw.Dispose();
        jw = CreateJitterWorld();
        shapeOwners.Clear();
        // Objects kept across the load come back in the new world.
        foreach (var b in bodies)
        {
            b.JBody = null;
            b.Colliders.Clear();
            CreateJBody(b);
        }
        foreach (var c in colliders)
        {
            c.Parts.Clear();
            c.JBody = null;
            c.Body = null;
            c.OwnsJBody = false;
            c.AttachDirty = c.GeometryDirty = true;
        }
        foreach (var r in ragdolls) r.ForgetJoints();
        dirty = true;
    }

    void IWorldSystem.SceneLoaded(int buildIndex)
    {
        var profile = world.Profile;
        var t0 = profile.Begin();
        PrepareCode();
        profile.End(profile.Section("load: physics first-use warm-up"), t0);
        t0 = profile.Begin();
        Refresh();
        profile.End(profile.Section("load: physics bodies and shapes"), t0);
    }

    void IWorldSystem.PhysicsStep(float step) => Step(step);

    public void Dispose()
    {
        if (!jw.IsDisposed) jw.Dispose();
    }

    // ---------------- registration ----------------

    internal ColliderRuntime RuntimeOf(Collider c) => c.Runtime ?? (c.runtime = new ColliderRuntime(c, nextSerial++));

    internal BodyRuntime RuntimeOf(Rigidbody rb) => rb.Runtime ?? (rb.runtime = new BodyRuntime(rb, nextSerial++));

    internal void Register(Collider c)
    {
        var rt = RuntimeOf(c);
        if (rt.Registered) return;
        rt.Registered = true;
        rt.AttachDirty = rt.GeometryDirty = true;
        colliders.Add(rt);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        var rt = c.Runtime;
        if (rt is not { Registered: true }) return;
        rt.Registered = false;
        Detach(rt);
        colliders.Remove(rt);
        EndPairsOf(rt);
    }

    internal void Forget(Collider c)
    {
        if (c.Runtime is not { } rt || ignoredPairs.Count == 0) return;
        ignoredPairs.RemoveWhere(k => (int)(k >> 32) == rt.Serial || (int)(k & 0xffffffff) == rt.Serial);
    }

    internal void Register(Rigidbody rb)
    {
        var rt = RuntimeOf(rb);
        if (rt.Registered) return;
        rt.Registered = true;
        rt.Dirty = true;
        CreateJBody(rt);
        bodies.Add(rt);
        bodyOrderDirty = true;
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>())
            if (c.Runtime is { Registered: true } crt) crt.AttachDirty = true;
        MarkRagdollLimbsDirty(rb);
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        var rt = rb.Runtime;
        if (rt is not { Registered: true }) return;
        rt.Registered = false;
        foreach (var crt in rt.Colliders)
        {
            ForgetParts(crt);
            crt.JBody = null;
            crt.Body = null;
            crt.AttachDirty = true;
        }
        rt.Colliders.Clear();
        if (rt.JBody is { IsValid: true } jb) jw.Remove(jb);
        rt.JBody = null;
        rt.MoveTarget = null;
        rt.RotateTarget = null;
        bodies.Remove(rt);
        BodyGeneration++;
        MarkRagdollLimbsDirty(rb);
        dirty = true;
    }

    internal void Register(Ragdoll ragdoll)
    {
        var rt = ragdoll.Runtime ?? (ragdoll.runtime = new RagdollRuntime(ragdoll, nextSerial++));
        if (rt.Registered) return;
        rt.Registered = true;
        rt.LimbsDirty = true;
        ragdolls.Add(rt);
        foreach (var c in ragdoll.Owner.GetComponentsInChildren<Collider>())
            if (c.Runtime is { Registered: true } crt) crt.AttachDirty = true;
        dirty = true;
    }

    internal void Unregister(Ragdoll ragdoll)
    {
        var rt = ragdoll.Runtime;
        if (rt is not { Registered: true }) return;
        rt.Registered = false;
        rt.RemoveJoints(jw);
        ragdolls.Remove(rt);
        foreach (var c in ragdoll.Owner.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.Runtime is { Registered: true } crt) crt.AttachDirty = true;
        dirty = true;
    }

    private void MarkRagdollLimbsDirty(Rigidbody rb)
    {
        foreach (var r in ragdolls)
            if (rb.Transform.IsChildOf(r.Owner.Transform)) r.LimbsDirty = true;
    }

    internal void MarkDirty(ColliderRuntime rt)
    {
        rt.GeometryDirty = true;
        dirty = true;
    }

    internal void MarkDirty(BodyRuntime rt)
    {
        rt.Dirty = true;
        dirty = true;
    }

    /// <summary>
    /// Counts changes that can break or allow a ragdoll joint: a rigid body made or removed, or moved in the
    /// hierarchy. Ragdolls check their joints again only when it moved on.
    /// </summary>
    internal int BodyGeneration { get; private set; }

    private void CreateJBody(BodyRuntime rt)
    {
        var rb = rt.Owner;
        BodyGeneration++;
        var jb = jw.CreateRigidBody();
        jb.Tag = rt;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.ContinuousCollision;
        jb.AllowedMotion = ToMotionAxes(rb.Freeze);
        jb.Damping = (0f, 0f);
        rt.AppliedLinearDamping = rt.AppliedAngularDamping = -1f;
        var t = rb.Transform;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        rt.LastPosition = t.Position;
        rt.LastRotation = t.Rotation;
        rt.CenterOfMass = Vector3.Zero;
        rt.JBody = jb;
        rt.Dirty = true;
        ResetSamples(rt);
        if (!rb.IsKinematic)
        {
            var v = rb.StoredVelocity + rt.PendingVelocity;
            var w = rb.StoredAngularVelocity + rt.PendingAngularVelocity;
            if (v != Vector3.Zero) jb.Velocity = v;
            if (w != Vector3.Zero) jb.AngularVelocity = w;
        }
        rt.PendingVelocity = rt.PendingAngularVelocity = Vector3.Zero;
        rt.HasPending = false;
    }

    // ---------------- building shapes ----------------

    /// <summary>Builds what changed since the last call: geometry, attachments to bodies, masses.</summary>
    internal void Refresh()
    {
        if (!dirty || stepping) return;
        dirty = false;
        PrepareTriangleMeshes();
        for (int i = 0; i < colliders.Count; i++)
        {
            var crt = colliders[i];
            if (!crt.AttachDirty && !crt.GeometryDirty) continue;
            Attach(crt);
        }
        foreach (var b in bodies)
            if (b.Dirty) RebuildBody(b);
        if (bodyOrderDirty)
        {
            foreach (var b in bodies)
            {
                int depth = 0;
                for (var t = b.Owner.Transform.Parent; t != null; t = t.Parent) depth++;
                b.Depth = depth;
            }
            bodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Serial.CompareTo(y.Serial));
            bodyOrderDirty = false;
        }
    }

    private readonly List<(MeshCollider Collider, Vector3 Scale)> meshesToPrepare = new();

    /// <summary>
    /// The triangle meshes of the static mesh colliders about to be built are made side by side (a terrain has
    /// dozens); their shapes are then made one by one in the usual order, so the physics world is the same.
    /// </summary>
    private void PrepareTriangleMeshes()
    {
        meshesToPrepare.Clear();
        foreach (var crt in colliders)
        {
            if (crt.Owner is not MeshCollider mc || !(crt.AttachDirty || crt.GeometryDirty)) continue;
            bool convexOnly = !mc.OwnBodyIsKinematic && mc.FindBody() != null;
            if (!crt.GeometryDirty && crt.BuiltConvex == convexOnly && !mc.GeometrySourceChanged) continue;
            if (mc.WantsTriangles(convexOnly)) meshesToPrepare.Add((mc, mc.ShapeScale));
        }
        if (meshesToPrepare.Count < 2) return;
        Parallel.For(0, meshesToPrepare.Count, i => meshesToPrepare[i].Collider.PrepareTriangles(meshesToPrepare[i].Scale));
    }

    private void Attach(ColliderRuntime crt)
    {
        var c = crt.Owner;
        Detach(crt);
        var body = c.OwnBodyIsKinematic ? null : c.FindBody();
        var brt = body?.Runtime;
        EnsureGeometry(crt, convexOnly: brt != null);
        crt.Trigger = c.IsTrigger;
        crt.RagdollGroup = FindRagdollGroup(c);
        crt.CachedParent = c.Transform.Parent;
        crt.CachedLocalScale = c.Transform.LocalScale;
        crt.HookCheckCount = -1;
        crt.AttachDirty = false;
        if (brt != null)
        {
            crt.Body = body;
            crt.JBody = brt.JBody;
            brt.Colliders.Add(crt);
            brt.Dirty = true;
            return;
        }
        var jb = jw.CreateRigidBody();
        jb.Tag = crt;
        c.GetFramePose(out var fp, out var fr);
        // Pose, motion and sleep are set before the shapes go in: set after, each would update every
        // shape's bounds in the tree again, which for a terrain of triangles was most of a scene's load.
        jb.MotionType = c.OwnBodyIsKinematic ? MotionType.Kinematic : MotionType.Static;
        // New bodies start awake; a static one would keep every shape of a large mesh in the per-step
        // update until the deactivation timer runs out, so it has none: it sleeps from the first step.
        if (!c.OwnBodyIsKinematic)
        {
            jb.DeactivationTime = TimeSpan.Zero;
            jb.SetActivationState(false);
        }
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        jb.Position = fp;
        jb.Orientation = fr;
        shapeBuffer.Clear();
        foreach (var piece in crt.Geometry)
        {
            var part = piece.Offset.LengthSquared() < 1e-12f
                ? piece.Shape
                : new OffsetPart(c, piece.Shape, Collider.J(piece.Offset), JMatrix.Identity);
            shapeBuffer.Add(part);
        }
        if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        foreach (var part in shapeBuffer) { crt.Parts.Add(part); shapeOwners[part.ShapeId] = crt; }
        crt.JBody = jb;
        crt.OwnsJBody = true;
        crt.LastPosition = c.Transform.Position;
        crt.LastRotation = c.Transform.Rotation;
    }

    private void Detach(ColliderRuntime crt)
    {
        if (crt.OwnsJBody)
        {
            if (crt.JBody is { IsValid: true } own) jw.Remove(own);
            ForgetParts(crt);
        }
        else if (crt.Body?.Runtime is { } brt)
        {
            if (brt.JBody is { IsValid: true } jb)
                foreach (var part in crt.Parts)
                    if (part.RigidBody == jb) jb.RemoveShape(part, MassInertiaUpdateMode.Preserve);
            ForgetParts(crt);
            brt.Colliders.Remove(crt);
            brt.Dirty = true;
            dirty = true;
        }
        else ForgetParts(crt);
        crt.JBody = null;
        crt.Body = null;
        crt.OwnsJBody = false;
    }

    private void ForgetParts(ColliderRuntime crt)
    {
        foreach (var part in crt.Parts) shapeOwners.Remove(part.ShapeId);
        crt.Parts.Clear();
    }

    /// <summary>Builds a collider's geometry pieces when its size, scale or source changed.</summary>
    internal void EnsureGeometry(ColliderRuntime crt, bool convexOnly)
    {
        var c = crt.Owner;
        if (!crt.GeometryDirty && crt.BuiltConvex == convexOnly && !c.GeometrySourceChanged) return;
        crt.Geometry.Clear();
        var scale = c.ShapeScale;
        try { c.BuildGeometry(crt.Geometry, scale, convexOnly); }
        catch (Exception ex)
        {
            world.Log.Error($"{c.GetType().Name} on '{c.Name}': its shape could not be built ({ex.GetType().Name}: {ex.Message}); it collides with nothing.");
            crt.Geometry.Clear();
        }
        crt.BuiltScale = scale;
        crt.BuiltConvex = convexOnly;
        crt.GeometryDirty = false;
    }

    private int FindRagdollGroup(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.Owner.Components)
                if (comp is Ragdoll r && r.Runtime is { Registered: true } rr) return rr.Serial;
        return 0;
    }

    private void RebuildBody(BodyRuntime brt)
    {
        brt.Dirty = false;
        var rb = brt.Owner;
        var jb = brt.JBody;
        if (jb == null || !jb.IsValid) return;
        foreach (var crt in brt.Colliders)
        {
            foreach (var part in crt.Parts)
                if (part.RigidBody == jb) jb.RemoveShape(part, MassInertiaUpdateMode.Preserve);
            ForgetParts(crt);
        }
        brt.Colliders.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));

        var t = rb.Transform;
        var rPos = t.Position;
        var rRot = t.Rotation;
        var inv = Quaternion.Inverse(rRot);

        // Centre of mass from the solid pieces, in the body's rotated frame.
        Vector3 com;
        if (rb.CustomCenterOfMass is { } custom) com = custom * t.LossyScale;
        else
        {
            var sum = Vector3.Zero;
            float total = 0f;
            foreach (var crt in brt.Colliders)
            {
                if (crt.Trigger) continue;
                crt.Owner.GetFramePose(out var fp, out var fr);
                foreach (var piece in crt.Geometry)
                {
                    if (!TryMass(piece.Shape, out _, out var pc, out float pm)) continue;
                    var relPos = Vector3.Transform(fp + Vector3.Transform(piece.Offset, fr) - rPos, inv);
                    var relRot = inv * fr;
                    sum += (relPos + Vector3.Transform((Vector3)pc, relRot)) * pm;
                    total += pm;
                }
            }
            com = total > 1e-12f ? sum / total : Vector3.Zero;
        }

        var inertia = JSymmetricMatrix.Zero;
        float solidVolume = 0f;
        float friction = 0f, bounce = 0f;
        bool anyCollider = false;
        foreach (var crt in brt.Colliders)
        {
            var c = crt.Owner;
            c.GetFramePose(out var fp, out var fr);
            var relRot = inv * fr;
            shapeBuffer.Clear();
            foreach (var piece in crt.Geometry)
            {
                var relPos = Vector3.Transform(fp + Vector3.Transform(piece.Offset, fr) - rPos, inv) - com;
                bool identity = relPos.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(relRot.W) - 1f) < 1e-7f;
                RigidBodyShape part = identity
                    ? piece.Shape
                    : new OffsetPart(c, piece.Shape, Collider.J(relPos), JMatrix.CreateFromQuaternion(relRot));
                shapeBuffer.Add(part);
                if (!crt.Trigger && TryMass(part, out var pi, out _, out float pm))
                {
                    inertia += pi;
                    solidVolume += pm;
                }
            }
            if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
            foreach (var part in shapeBuffer) { crt.Parts.Add(part); shapeOwners[part.ShapeId] = crt; }
            crt.JBody = jb;
            if (!crt.Trigger)
            {
                friction = anyCollider ? MathF.Max(friction, c.Friction) : c.Friction;
                bounce = MathF.Max(bounce, c.Bounciness);
                anyCollider = true;
            }
        }

        try
        {
            if (solidVolume > 1e-12f) jb.SetMassInertia(inertia * (rb.Mass / solidVolume), rb.Mass);
            else jb.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);
        }
        catch (ArgumentException)
        {
            jb.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);
        }
        jb.Friction = anyCollider ? friction : 0.6f;
        jb.Restitution = bounce;
        brt.CenterOfMass = com;
        jb.Position = rPos + Vector3.Transform(com, rRot);
        jb.Orientation = rRot;
        brt.LastPosition = rPos;
        brt.LastRotation = rRot;
        bodyOrderDirty = true;
    }

    private static bool TryMass(RigidBodyShape shape, out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = default; com = default; mass = 0f;
        if (shape is TriangleShape) return false;
        try
        {
            shape.CalculateMassInertia(out inertia, out com, out mass);
            return mass > 0f && float.IsFinite(mass);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    // ---------------- motion ----------------

    internal void ApplyMotionType(Rigidbody rb)
    {
        var rt = rb.Runtime;
        if (rt?.JBody is not { } jb) return;
        Refresh();
        var t = rb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.Position = p + Vector3.Transform(rt.CenterOfMass, r);
            jb.Orientation = r;
            ResetSamples(rt);
        }
        else
        {
            KinematicVelocity(rt, out var v, out var w);
            jb.Position = p + Vector3.Transform(rt.CenterOfMass, r);
            jb.Orientation = r;
            jb.MotionType = MotionType.Dynamic;
            jb.AffectedByGravity = rb.UseGravity;
            jb.Velocity = v;
            jb.AngularVelocity = w;
            jb.SetActivationState(true);
        }
        rt.LastPosition = p;
        rt.LastRotation = r;
        rt.MoveTarget = null;
        rt.RotateTarget = null;
        rt.Driven = false;
    }

    internal void Teleport(Rigidbody rb)
    {
        var rt = rb.Runtime;
        if (rt?.JBody is not { } jb) return;
        Refresh();
        var t = rb.Transform;
        jb.Position = t.Position + Vector3.Transform(rt.CenterOfMass, t.Rotation);
        jb.Orientation = t.Rotation;
        rt.LastPosition = t.Position;
        rt.LastRotation = t.Rotation;
        rt.MoveTarget = null;
        rt.RotateTarget = null;
        if (!rb.IsKinematic) jb.SetActivationState(true);
        else if (rt.Driven)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rt.Driven = false;
        }
    }

    internal void AddVelocityChange(Rigidbody rb, Vector3 linear, Vector3 angular)
    {
        var rt = rb.Runtime;
        if (rt is not { Registered: true } || rt.JBody is not { } jb)
        {
            // Not in the world yet (inside a scene build): applied when the body is created.
            var prt = RuntimeOf(rb);
            prt.PendingVelocity += linear;
            prt.PendingAngularVelocity += angular;
            prt.HasPending = true;
            return;
        }
        if (rb.IsKinematic) return;
        Refresh();
        if (linear != Vector3.Zero) jb.Velocity = (Vector3)jb.Velocity + linear;
        if (angular != Vector3.Zero) jb.AngularVelocity = (Vector3)jb.AngularVelocity + angular;
        jb.SetActivationState(true);
    }

    /// <summary>Angular velocity change of an angular impulse, through the body's world inverse inertia.</summary>
    internal Vector3 AngularChangeFromImpulse(Rigidbody rb, Vector3 angularImpulse)
    {
        if (rb.JBody is not { } jb || rb.IsKinematic) return angularImpulse / rb.Mass;
        Quaternion q = jb.Orientation;
        return AngularChange(q, Quaternion.Inverse(q), jb.InverseInertia, angularImpulse);
    }

    /// <summary>An angular impulse through a body-space inverse inertia at an orientation (and its inverse).</summary>
    internal static Vector3 AngularChange(Quaternion q, Quaternion inverseQ, in JSymmetricMatrix m, Vector3 angularImpulse)
    {
        var local = Vector3.Transform(angularImpulse, inverseQ);
        var w = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(w, q);
    }

    private static void ResetSamples(BodyRuntime rt)
    {
        rt.SampleTime0 = rt.SampleTime1 = double.NaN;
    }

    private void Sample(BodyRuntime rt, Vector3 centre, Quaternion rotation)
    {
        double now = world.Clock.PhysicsTime;
        if (!double.IsNaN(rt.SampleTime1) && centre == rt.SamplePosition1 && rotation == rt.SampleRotation1) return;
        if (rt.SampleTime1 == now && !double.IsNaN(rt.SampleTime0))
        {
            rt.SamplePosition1 = centre;
            rt.SampleRotation1 = rotation;
            return;
        }
        rt.SamplePosition0 = rt.SamplePosition1;
        rt.SampleRotation0 = rt.SampleRotation1;
        rt.SampleTime0 = rt.SampleTime1;
        rt.SamplePosition1 = centre;
        rt.SampleRotation1 = rotation;
        rt.SampleTime1 = now;
    }

    /// <summary>Velocity of a kinematic body from its last two distinct poses (zero when it has been still a while).</summary>
    private void KinematicVelocity(BodyRuntime rt, out Vector3 linear, out Vector3 angular)
    {
        linear = angular = Vector3.Zero;
        if (double.IsNaN(rt.SampleTime0) || double.IsNaN(rt.SampleTime1)) return;
        double dt = rt.SampleTime1 - rt.SampleTime0;
        if (dt <= 1e-9) return;
        double still = world.Clock.PhysicsTime - rt.SampleTime1;
        if (still > Math.Max(0.1, 3.0 * world.Clock.PhysicsStep)) return;
        linear = (rt.SamplePosition1 - rt.SamplePosition0) / (float)dt;
        angular = AngularVelocityBetween(rt.SampleRotation0, rt.SampleRotation1, (float)dt);
    }

    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        if (dt <= 0f) return Vector3.Zero;
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle / dt);
    }

    // ---------------- the step ----------------

    /// <summary>One physics step: push transforms, step Jitter, write poses back, run the contact callbacks.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || jw.IsDisposed) return;
        var profile = world.Profile;
        var t0 = profile.Begin();
        CheckHierarchyChanges();
        Refresh();
        PushTransforms(dt, sampleKinematic: true);
        foreach (var r in ragdolls) r.Maintain(this);
        ApplyWorldSettings();
        profile.End(pushSection, t0);

        t0 = profile.Begin();
        stepping = true;
        try { jw.Step(dt, multiThread: false); }
        finally { stepping = false; }
        profile.End(solverSection, t0);

        t0 = profile.Begin();
        WritePoses();
        profile.End(pullSection, t0);
        t0 = profile.Begin();
        GatherTriggers();
        profile.End(triggerSection, t0);
        GatherCollisions();
        t0 = profile.Begin();
        Dispatch();
        profile.End(callbackSection, t0);
    }

    private readonly int pushSection, solverSection, pullSection, triggerSection, callbackSection;

    private void CheckHierarchyChanges()
    {
        foreach (var crt in colliders)
        {
            var t = crt.Owner.Transform;
            if (t.Parent != crt.CachedParent) { crt.AttachDirty = true; dirty = true; }
            if (t.LocalScale != crt.CachedLocalScale || crt.Owner.GeometrySourceChanged) { crt.GeometryDirty = true; dirty = true; }
            if (crt.Trigger != crt.Owner.IsTrigger) { crt.AttachDirty = true; dirty = true; }
        }
        foreach (var b in bodies)
            if (b.Owner.Transform.Parent != b.CachedParent)
            {
                b.CachedParent = b.Owner.Transform.Parent;
                BodyGeneration++;
                bodyOrderDirty = true;
                dirty = true;
            }
    }

    private void PushTransforms(float dt, bool sampleKinematic)
    {
        foreach (var crt in colliders)
        {
            if (!crt.OwnsJBody || crt.JBody is not { } jb) continue;
            var t = crt.Owner.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p == crt.LastPosition && r == crt.LastRotation) continue;
            crt.Owner.FrameFromTransformPose(p, r, out var fp, out var fr);
            jb.Position = fp;
            jb.Orientation = fr;
            crt.LastPosition = p;
            crt.LastRotation = r;
        }

        int iterations = solverIterations;
        foreach (var b in bodies)
        {
            if (b.JBody is not { } jb) continue;
            var rb = b.Owner;
            var t = rb.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (rb.IsKinematic)
            {
                if (b.MoveTarget != null || b.RotateTarget != null)
                {
                    var tp = b.MoveTarget ?? p;
                    var tr = b.RotateTarget ?? r;
                    var target = tp + Vector3.Transform(b.CenterOfMass, tr);
                    jb.Velocity = (target - (Vector3)jb.Position) / dt;
                    jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, tr, dt);
                }
                else if (p != b.LastPosition || r != b.LastRotation)
                {
                    var target = p + Vector3.Transform(b.CenterOfMass, r);
                    if (sampleKinematic)
                    {
                        // Driven by velocity to where the transform is: moving a body by its pose costs two
                        // bounding-volume updates each, which for the limbs of a crowd was most of the step.
                        jb.Velocity = (target - (Vector3)jb.Position) / dt;
                        jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, r, dt);
                        if (!jb.IsActive) jb.SetActivationState(true);
                        b.Driven = true;
                    }
                    else
                    {
                        jb.Position = target;
                        jb.Orientation = r;
                        jb.Velocity = JVector.Zero;
                        jb.AngularVelocity = JVector.Zero;
                        b.Driven = false;
                    }
                    b.LastPosition = p;
                    b.LastRotation = r;
                }
                else if (b.Driven)
                {
                    // Come to rest: stop, and land exactly on the pose.
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    jb.Position = p + Vector3.Transform(b.CenterOfMass, r);
                    jb.Orientation = r;
                    b.Driven = false;
                }
                if (sampleKinematic) Sample(b, p + Vector3.Transform(b.CenterOfMass, r), r);
            }
            else
            {
                if (p != b.LastPosition || r != b.LastRotation)
                {
                    jb.Position = p + Vector3.Transform(b.CenterOfMass, r);
                    jb.Orientation = r;
                    b.LastPosition = p;
                    b.LastRotation = r;
                    jb.SetActivationState(true);
                }
                if (jb.IsActive) iterations = Math.Max(iterations, rb.SolverIterations);
                ApplyDamping(b, jb, dt);
            }
        }
        if (appliedIterations != (iterations, relaxationIterations))
        {
            appliedIterations = (iterations, relaxationIterations);
            jw.SolverIterations = appliedIterations;
        }
    }

    private static void ApplyDamping(BodyRuntime b, RigidBody jb, float dt)
    {
        var rb = b.Owner;
        float linear = rb.Drag * dt / (1f + rb.Drag * dt);
        float angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        if (linear == b.AppliedLinearDamping && angular == b.AppliedAngularDamping) return;
        jb.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        b.AppliedLinearDamping = linear;
        b.AppliedAngularDamping = angular;
    }

    private void ApplyWorldSettings()
    {
        int wanted = substeps;
        foreach (var r in ragdolls)
            if (r.AnyDynamic) { wanted = Math.Max(wanted, ragdollSubsteps); break; }
        if (jw.SubstepCount != wanted) jw.SubstepCount = wanted;
    }

    private void WritePoses()
    {
        foreach (var b in bodies)
        {
            if (b.JBody is not { } jb) continue;
            var t = b.Owner.Transform;
            if (b.Owner.IsKinematic)
            {
                if (b.MoveTarget == null && b.RotateTarget == null) continue;
                var tp = b.MoveTarget ?? t.Position;
                var tr = b.RotateTarget ?? t.Rotation;
                b.MoveTarget = null;
                b.RotateTarget = null;
                jb.Position = tp + Vector3.Transform(b.CenterOfMass, tr);
                jb.Orientation = tr;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                t.SetPositionAndRotation(tp, tr);
            }
            else
            {
                if (!jb.IsActive) continue;
                Quaternion r = jb.Orientation;
                t.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(b.CenterOfMass, r), r);
            }
            // Read back, so rounding through a parent's matrix is not taken for a teleport next step.
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    // ---------------- filters ----------------

    internal bool LayersCollide(ColliderRuntime a, ColliderRuntime b)
    {
        int la = a.Owner.Owner.Layer, lb = b.Owner.Owner.Layer;
        if ((uint)la >= 32 || (uint)lb >= 32) return true;
        return (layerMasks[la] & (1 << lb)) != 0;
    }

    internal bool IsIgnored(ColliderRuntime a, ColliderRuntime b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(ColliderRuntime a, ColliderRuntime b)
    {
        int lo = Math.Min(a.Serial, b.Serial), hi = Math.Max(a.Serial, b.Serial);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Keeps triggers out of the solver, bones of one ragdoll apart, and honours the ignore lists.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderPart pa || proxyB is not IColliderPart pb) return true;
            var a = pa.Owner.Runtime;
            var b = pb.Owner.Runtime;
            if (a == null || b == null) return true;
            if (a.Trigger || b.Trigger) return false;
            if (a.RagdollGroup != 0 && a.RagdollGroup == b.RagdollGroup) return false;
            return owner.LayersCollide(a, b) && !owner.IsIgnored(a, b);
        }
    }

    private void RemoveArbiters(Func<ColliderRuntime, ColliderRuntime, bool> remove)
    {
        // A list, not a set: removal order must not depend on object hash codes.
        var doomed = new List<Arbiter>();
        foreach (var b in bodies)
        {
            if (b.JBody is not { } jb) continue;
            foreach (var arbiter in jb.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (shapeOwners.TryGetValue(cd.Key.Key1, out var x) && shapeOwners.TryGetValue(cd.Key.Key2, out var y) && remove(x, y) && !doomed.Contains(arbiter))
                    doomed.Add(arbiter);
            }
        }
        foreach (var a in doomed)
        {
            a.Body1.SetActivationState(true);
            a.Body2.SetActivationState(true);
            jw.Remove(a);
        }
    }

    private void WakeAll()
    {
        foreach (var b in bodies)
            if (b.JBody is { } jb && !b.Owner.IsKinematic) jb.SetActivationState(true);
    }

    // ---------------- helpers ----------------

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static MotionAxes ToMotionAxes(FreezeAxes f)
    {
        var m = MotionAxes.All;
        if ((f & FreezeAxes.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((f & FreezeAxes.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((f & FreezeAxes.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((f & FreezeAxes.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((f & FreezeAxes.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((f & FreezeAxes.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>
    /// Runs every kind of shape, step and query once in a world of its own, so the first real step does not pay
    /// the JIT. The first load does it if no one did before; a host may do it earlier on another thread.
    /// </summary>
    public static void PrepareCode()
    {
        if (Interlocked.Exchange(ref warmedUp, 1) == 1) return;
        using var w = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic };
        // A small height grid, not one quad: the tree's insertion then runs a few hundred times, so (with the
        // desktop's tiering setting) the runtime compiles it fully before a terrain's tens of thousands of
        // triangles go in, instead of inserting them all with its first, unoptimised code.
        const int cells = 16;
        var verts = new JVector[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts[z * (cells + 1) + x] = new JVector(x - cells / 2f, MathF.Sin(x * 0.7f) * 0.3f + MathF.Cos(z * 0.5f) * 0.2f, z - cells / 2f);
        var indices = new int[cells * cells * 6];
        for (int z = 0, k = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int v0 = z * (cells + 1) + x, v1 = v0 + 1, v2 = v0 + cells + 2, v3 = v0 + cells + 1;
                indices[k++] = v0; indices[k++] = v2; indices[k++] = v1;
                indices[k++] = v0; indices[k++] = v3; indices[k++] = v2;
            }
        var mesh = new TriangleMesh(verts, indices);
        var ground = w.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        RigidBodyShape[] shapes =
        [
            new BoxShape(1f), new SphereShape(0.5f), new CapsuleShape(0.3f, 1f),
            new PointCloudShape(new[] { new JVector(0, 0, 0), new JVector(1, 0, 0), new JVector(0, 1, 0), new JVector(0, 0, 1) }),
            new TransformedShape(new BoxShape(0.5f), new JVector(0.2f, 0, 0)),
        ];
        var list = new List<RigidBody>();
        for (int i = 0; i < shapes.Length; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(shapes[i]);
            b.Position = new JVector(i * 1.5f - 3f, 1f + i * 0.1f, 0f);
            list.Add(b);
        }
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(w, list[0], list[1], list[0].Position, JVector.UnitX,
            Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(-45, 45));
        for (int i = 0; i < 8; i++) w.Step(0.02f, false);
        hinge.Remove();
        w.DynamicTree.RayCast(new JVector(0, 10, 0), -JVector.UnitY, 100f, null, null, out _, out _, out _);
        var h = new JVector(0.5f);
        var q = JQuaternion.Identity;
        var p = new JVector(0, 5, 0);
        var d = -JVector.UnitY;
        w.DynamicTree.SweepCastSphere(0.3f, p, d, 100f, null, null, out _, out _, out _, out _, out _);
        w.DynamicTree.SweepCastBox(h, q, p, d, 100f, null, null, out _, out _, out _, out _, out _);
        w.DynamicTree.SweepCastCapsule(0.3f, 0.5f, q, p, d, 100f, null, null, out _, out _, out _, out _, out _);
        var sphere = SupportPrimitives.CreateSphere(1f);
        var box = shapes[0];
        var bq = list[0].Orientation;
        var bp = list[0].Position;
        NarrowPhase.Overlap(sphere, box, q, bq, p, bp);
        NarrowPhase.MprEpa(sphere, box, q, bq, p, bp, out _, out _, out _, out _);
    }
}

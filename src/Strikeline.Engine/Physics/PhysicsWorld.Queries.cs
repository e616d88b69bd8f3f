/*
 * Answers rays, sweeps, overlaps, penetration tests and character controller moves, mostly by
 * searching Jitter's dynamic tree. A tree query checks its input, calls BeginQuery to refresh the
 * world and store its filter in fields, and then searches, with Accept deciding which proxies
 * count. Single-hit casts hand Accept to the tree as a delegate, while the list forms gather
 * candidates first, then filter, test exactly and sort them. The filter fields and buffers are
 * shared, so one query must finish and copy out its results before the next begins. InitQueries
 * has to run before the first query, as it makes the delegates and profile sections.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates (queries run on the main thread, one at a time).
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Colliders under this transform are not seen; null excludes nothing.
    /// </summary>
    private Transform? queryExclude;
    /// <summary>
    /// When set, the query also keeps this collider's own layer rules and ignored pairs, as a
    /// controller's moves need.
    /// </summary>
    private ColliderRuntime? querySelf;
    /// <summary>
    /// Read by controllerSweepPost while a sweep runs, so SweepController has to set it before it
    /// starts one.
    /// </summary>
    private Vector3 querySweepDirection;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private DynamicTree.SweepCastFilterPost controllerSweepPost = null!;
    /// <summary>
    /// Raw results of a tree search, before Accept and the exact test. Cleared before each search,
    /// because the tree adds to the list.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> hitBuffer = new();
    private readonly List<Collider> overlapBuffer = new();
    /// <summary>
    /// Serials already reported in the running overlap query, so a collider of several shapes is
    /// listed once.
    /// </summary>
    private readonly HashSet<int> seenSerials = new();

    /// <summary>
    /// The delegates are made once and kept, so a cast allocates none. They can stay the same
    /// because Accept reads its settings from the fields.
    /// </summary>
    private void InitQueries()
    {
        querySection = world.Profile.Section("physics: queries");
        controllerSection = world.Profile.Section("physics: character moves");
        rayPre = Accept;
        sweepPre = Accept;
        // A ray starting inside a shape gets distance 0 and no normal: skip that shape.
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        // So does a sweep that starts overlapping a shape.
        sweepPost = static r => r.Lambda > 0f;
        // The normal here points from the controller into the shape. A start in overlap counts
        // when the move goes deeper: moving down (0,-1,0) onto a floor with normal (0,-1,0) gives
        // 1 and is a hit, while sliding along it gives 0 and moving up gives -1, so the controller
        // can get away.
        controllerSweepPost = r => r.Lambda > 0f || Vector3.Dot(querySweepDirection, r.Normal) > 1e-3f;
    }

    private int querySection, controllerSection;

    /// <summary>
    /// Sets all four filter fields every time, so an exclusion or a self from the query before
    /// cannot leak into this one.
    /// </summary>
    private void BeginQuery(int mask, QueryTriggers triggers, Transform? exclude = null, ColliderRuntime? self = null)
    {
        Refresh();
        queryMask = mask;
        queryTriggers = triggers == QueryTriggers.Collide;
        queryExclude = exclude;
        querySelf = self;
    }

    /// <summary>
    /// The one filter for all tree queries, called by the tree during casts and directly by the
    /// loops over candidates.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderPart part) return false;
        var rt = part.Owner.Runtime;
        if (rt is not { Registered: true }) return false;
        if (rt.Trigger && !queryTriggers) return false;
        int layer = part.Owner.Owner.Layer;
        // Layer 8 passes when bit 8 of the mask (256) is set. The cast to uint turns a negative
        // layer into a large number, so layers outside 0 to 31 skip the mask test and are let
        // through.
        if ((uint)layer < 32 && (queryMask & (1 << layer)) == 0) return false;
        if (querySelf != null && (rt == querySelf || !LayersCollide(querySelf, rt) || IsIgnored(querySelf, rt))) return false;
        if (queryExclude != null && part.Owner.Transform.IsChildOf(queryExclude)) return false;
        return true;
    }

    /// <summary>
    /// The proxy must have passed Accept, which is what makes the cast to IColliderPart hold.
    /// </summary>
    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance) =>
        new() { Point = point, Normal = normal, Distance = distance, Collider = ((IColliderPart)proxy).Owner };

    /// <summary>
    /// Scales the direction to length 1 in place, so that the lambda a cast returns is a distance
    /// in world units: (0,0,5) becomes (0,0,1). False, meaning no hit, for a direction that is not
    /// finite or nearly zero and for a distance that is NaN, zero or negative. Infinity is a valid
    /// distance.
    /// </summary>
    private static bool PrepareDirection(ref Vector3 direction, float maxDistance)
    {
        if (!IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// The direction a ray is searched along. Jitter's triangle test misses a ray that runs exactly along an axis
    /// (a drone's ray straight down at flat terrain); a millionth of tilt finds the triangle. Hit points are still
    /// placed along the ray as asked.
    /// </summary>
    private static Vector3 SearchDirection(Vector3 direction)
    {
        // Two zeros mean the ray runs along an axis: (0,-1,0) becomes (1e-6,-1,1e-6), while
        // (0.6,0.8,0) has one zero and stays as it is. The length hardly changes, so lambda still
        // serves as the distance. At 1000 units the search is off by a thousandth of a unit on
        // each tilted axis.
        int zeros = (direction.X == 0f ? 1 : 0) + (direction.Y == 0f ? 1 : 0) + (direction.Z == 0f ? 1 : 0);
        if (zeros < 2) return direction;
        if (direction.X == 0f) direction.X = AxisTilt;
        if (direction.Y == 0f) direction.Y = AxisTilt;
        if (direction.Z == 0f) direction.Z = AxisTilt;
        return direction;
    }

    private const float AxisTilt = 1e-6f;

    // ---------------- rays ----------------

    /// <summary>The nearest hit along a ray. Triggers are not seen unless <paramref name="triggers"/> asks.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RaycastExcluding(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>A ray from a camera (<see cref="Camera.ViewportPointToRay"/>, <see cref="Camera.ScreenPointToRay"/>).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, triggers);

    /// <summary>A ray that does not see the colliders under <paramref name="exclude"/> (the caster's own body).</summary>
    public bool RaycastExcluding(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggers triggers, Transform? exclude)
    {
        // Set first, so a miss or rejected input leaves a default hit with no collider. Bad input
        // returns before the world is refreshed.
        hit = default;
        if (!IsFinite(origin) || !PrepareDirection(ref direction, maxDistance)) return false;
        using var profiled = world.Profile.Measure(querySection);
        BeginQuery(layerMask, triggers, exclude);
        if (!jw.DynamicTree.RayCast(origin, SearchDirection(direction), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda) || proxy == null)
            return false;
        // Uses the untilted direction; lambda is the distance because PrepareDirection made the
        // length 1.
        hit = MakeHit(proxy, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>The colliders along a ray, nearest first, one hit each, at most <paramref name="maxHits"/> of them.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore, int maxHits = int.MaxValue)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // The cut comes after sorting, so the nearest remain: of 5 hits, a maxHits of 3 keeps the
        // first three. Zero or a negative number gives an empty array.
        int n = Math.Clamp(maxHits, 0, hitBuffer.Count);
        return hitBuffer.GetRange(0, n).ToArray();
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore, int maxHits = int.MaxValue) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, maxHits);

    /// <summary>Hits along a ray, nearest first, into the caller's array; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // Hits beyond the array's length are dropped, farthest first. Entries past the returned
        // count keep what the caller had in them.
        int n = Math.Min(results.Length, hitBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        return n;
    }

    /// <summary>
    /// Equal distances are settled by Serial, so the result does not hang on the order the tree
    /// found them. Runtime is present because Accept lets no collider through without one.
    /// </summary>
    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.Distance != b.Distance
        ? a.Distance.CompareTo(b.Distance)
        : a.Collider.Runtime!.Serial.CompareTo(b.Collider.Runtime!.Serial);

    private static readonly Comparison<Collider> BySerial = static (a, b) => a.Runtime!.Serial.CompareTo(b.Runtime!.Serial);

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        // Cleared before the input check, so a rejected ray yields no hits rather than those of
        // the last query.
        hitBuffer.Clear();
        if (!IsFinite(origin) || !PrepareDirection(ref direction, maxDistance)) return;
        using var profiled = world.Profile.Measure(querySection);
        BeginQuery(layerMask, triggers);
        candidates.Clear();
        JVector o = origin, d = SearchDirection(direction);
        // This search is given no length, so the maximum distance has to be checked for each hit
        // below.
        jw.DynamicTree.Query(candidates, o, d);
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not Shape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda)) continue;
            // A zero normal means the ray began inside the shape, which is skipped just as rayPost
            // does for the single ray.
            if (lambda > maxDistance || ((Vector3)normal).LengthSquared() == 0f) continue;
            var owner = ((IColliderPart)proxy).Owner;
            // Looks for an earlier hit on the same collider, since each shape is its own
            // candidate. Shapes of one collider hit at 5 and then 3 leave one entry, at 3.
            int existing = -1;
            for (int i = 0; i < hitBuffer.Count; i++)
                if (ReferenceEquals(hitBuffer[i].Collider, owner)) { existing = i; break; }
            var hit = MakeHit(proxy, origin + direction * lambda, normal, lambda);
            if (existing < 0) hitBuffer.Add(hit);
            else if (lambda < hitBuffer[existing].Distance) hitBuffer[existing] = hit;
        }
        hitBuffer.Sort(NearestFirst);
    }

    // ---------------- sweeps ----------------

    /// <summary>Sweeps a sphere; shapes it overlaps at the start are not reported. Normal points out of the hit surface.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        // Written as a negation so that NaN takes this way too. Without a usable radius the sweep
        // becomes a plain ray.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!IsFinite(origin) || !PrepareDirection(ref direction, maxDistance)) return false;
        using var profiled = world.Profile.Measure(querySection);
        BeginQuery(layerMask, triggers);
        JVector p = origin, d = direction;
        if (!jw.DynamicTree.SweepCastSphere(radius, p, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy == null)
            return false;
        // pointB lies on the hit shape, and the normal is negated because Jitter's runs from the
        // sphere into that shape. Distance is how far the centre travels: a sphere of radius 0.5
        // moving straight at a wall 10 away reports 9.5, with the point at 10.
        hit = MakeHit(proxy, pointB, -Vector3.Normalize(normal), lambda);
        return true;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a capsule between two cap centres.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var axis = point2 - point1;
        float length = axis.Length();
        var centre = (point1 + point2) * 0.5f;
        // Cap centres that coincide give no axis to turn toward, and the division below would
        // fail, so this is treated as a sphere.
        if (length < 1e-6f) return SphereCast(centre, radius, direction, out hit, maxDistance, layerMask, triggers);
        if (!(radius > 0f) || !IsFinite(centre) || !PrepareDirection(ref direction, maxDistance)) return false;
        using var profiled = world.Profile.Measure(querySection);
        BeginQuery(layerMask, triggers);
        // Jitter's capsule stands along Y and is placed by its middle, so the axis becomes a turn
        // away from Y. Points (0,0,0) and (0,2,0) give centre (0,1,0), half length 1 and no turn.
        JQuaternion q = MathX.FromToRotation(Vector3.UnitY, axis / length);
        JVector p = centre, d = direction;
        if (!jw.DynamicTree.SweepCastCapsule(radius, length * 0.5f, q, p, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy == null)
            return false;
        hit = MakeHit(proxy, pointB, -Vector3.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Sweeps a box of half extents turned by <paramref name="orientation"/> (identity when null).</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion? orientation = null,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!IsFinite(center) || !IsFinite(halfExtents) || !PrepareDirection(ref direction, maxDistance)) return false;
        using var profiled = world.Profile.Measure(querySection);
        BeginQuery(layerMask, triggers);
        // A negative half extent counts by its size, and a side thinner than MinimumExtent is
        // raised to it.
        JVector h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent));
        JQuaternion q = Quaternion.Normalize(orientation ?? Quaternion.Identity);
        JVector p = center, d = direction;
        if (!jw.DynamicTree.SweepCastBox(h, q, p, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy == null)
            return false;
        hit = MakeHit(proxy, pointB, -Vector3.Normalize(normal), lambda);
        return true;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask, triggers);

    // ---------------- overlaps ----------------

    /// <summary>Colliders touching a sphere, in the order they joined the world.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectSphere(center, radius, layerMask, triggers);
        // A copy, because the next overlap query clears and refills overlapBuffer.
        return new List<Collider>(overlapBuffer);
    }

    /// <summary>Colliders touching a sphere into the caller's list (cleared first), in the order they joined the world.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphere(center, radius, layerMask, triggers);
        results.Clear();
        results.AddRange(overlapBuffer);
    }

    /// <summary>Colliders touching a sphere into the caller's array; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphere(center, radius, layerMask, triggers);
        return CopyOverlaps(results);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectSphere(center, radius, layerMask, triggers);
        // Does the full overlap search, sorting included, and only asks whether anything was
        // found.
        return overlapBuffer.Count > 0;
    }

    /// <summary>Colliders touching a box of half extents turned by <paramref name="orientation"/> (identity when null).</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectBox(center, halfExtents, orientation ?? Quaternion.Identity, layerMask, triggers);
        return new List<Collider>(overlapBuffer);
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion? orientation = null, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectBox(center, halfExtents, orientation ?? Quaternion.Identity, layerMask, triggers);
        return CopyOverlaps(results);
    }

    private int CopyOverlaps(Collider[] results)
    {
        // The buffer is sorted by Serial, so when the array is too short it is the latest to join
        // that are left out. A return value equal to the array's length may mean there were more.
        int n = Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        return n;
    }

    private void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        overlapBuffer.Clear();
        // Negative, NaN and infinite radii find nothing, with the buffer already empty. Zero is
        // allowed and works as a point test, with the sphere itself raised to MinimumExtent.
        if (!IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return;
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, MinimumExtent));
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        CollectOverlaps(sphere, JQuaternion.Identity, center, box, layerMask, triggers);
    }

    private void CollectBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggers triggers)
    {
        overlapBuffer.Clear();
        if (!IsFinite(center) || !IsFinite(halfExtents)) return;
        var support = SupportPrimitives.CreateBox(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent)));
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector p = center;
        // Computed from the turned box so the coarse search covers its corners: half extents of 1
        // turned 45 degrees about Y reach about 1.41 along X and Z.
        ShapeHelper.CalculateBoundingBox(support, q, p, out var box);
        CollectOverlaps(support, q, center, box, layerMask, triggers);
    }

    /// <summary>
    /// Common second half of the sphere and box overlaps. The box must enclose the support shape,
    /// since only what the tree finds inside it gets the exact test.
    /// </summary>
    private void CollectOverlaps<T>(T support, JQuaternion orientation, JVector position, JBoundingBox box, int layerMask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        using var profiled = world.Profile.Measure(querySection);
        BeginQuery(layerMask, triggers);
        candidates.Clear();
        seenSerials.Clear();
        jw.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            // The exact test needs the pose of the shape's body, so a shape without one is passed
            // over.
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var owner = ((IColliderPart)proxy).Owner;
            var rt = owner.Runtime!;
            if (seenSerials.Contains(rt.Serial)) continue;
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, position, body.Position)) continue;
            // Marked only after a real overlap. Marking it sooner would let a part that misses
            // hide another part of the same collider that touches.
            seenSerials.Add(rt.Serial);
            overlapBuffer.Add(owner);
        }
        // Puts the results in joining order in place of the tree's.
        overlapBuffer.Sort(BySerial);
    }

    // ---------------- penetration and bounds ----------------

    /// <summary>
    /// Whether two colliders, placed at the given poses of their objects, overlap; if so the direction and
    /// distance that move the first out of the second.
    /// </summary>
    public bool ComputePenetration(Collider colliderA, Vector3 positionA, Quaternion rotationA,
        Collider colliderB, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        // A missing collider, or a collider tested against itself, counts as no overlap, with
        // direction and distance left at zero.
        if (!colliderA.Exists() || !colliderB.Exists() || ReferenceEquals(colliderA, colliderB)) return false;
        if (!IsFinite(positionA) || !IsFinite(positionB)) return false;
        Refresh();
        var ra = RuntimeOf(colliderA);
        var rb = RuntimeOf(colliderB);
        // A collider outside the world may not have its shapes built yet, and the loops below read
        // Geometry.
        if (!ra.Registered) EnsureGeometry(ra, colliderA.FindBody() != null);
        if (!rb.Registered) EnsureGeometry(rb, colliderB.FindBody() != null);
        // The poses given are those of the objects; this turns them into the colliders' own
        // frames, which the piece offsets are relative to.
        colliderA.FrameFromTransformPose(positionA, Quaternion.Normalize(rotationA), out var fa, out var qa);
        colliderB.FrameFromTransformPose(positionB, Quaternion.Normalize(rotationB), out var fb, out var qb);
        float best = 0f;
        foreach (var pa in ra.Geometry)
        {
            JQuaternion ja = qa;
            // The offset is turned with the collider before it is added, so a piece off centre
            // swings round with the rotation.
            JVector pA = fa + Vector3.Transform(pa.Offset, qa);
            pa.Shape.CalculateBoundingBox(ja, pA, out var boxA);
            foreach (var pb in rb.Geometry)
            {
                JQuaternion jb = qb;
                JVector pB = fb + Vector3.Transform(pb.Offset, qb);
                pb.Shape.CalculateBoundingBox(jb, pB, out var boxB);
                if (JBoundingBox.Disjoint(boxA, boxB)) continue;
                if (!NarrowPhase.MprEpa(pa.Shape, pb.Shape, ja, jb, pA, pB, out _, out _, out var normal, out float depth)) continue;
                // Keeps the deepest of all piece pairs and its direction. Overlaps of 0.1 and 0.3
                // give a distance of 0.3; they are not added up.
                if (depth > best)
                {
                    best = depth;
                    // The normal points from A toward B; A leaves along the opposite way.
                    direction = -Vector3.Normalize(normal);
                }
            }
        }
        distance = best;
        // A touch no deeper than a millionth is not an overlap. The out values may then be set
        // although the result is false.
        return best > 1e-6f;
    }

    /// <summary>World box of a collider at its current pose (also for colliders not in the world).</summary>
    internal static Bounds ComputeBounds(Collider c)
    {
        var physics = c.World.Physics();
        physics.Refresh();
        var rt = physics.RuntimeOf(c);
        if (!rt.Registered) physics.EnsureGeometry(rt, c.FindBody() != null);
        c.GetFramePose(out var fp, out var fr);
        // With no pieces there is nothing to measure, so the result is a box of no size at the
        // collider's frame position.
        if (rt.Geometry.Count == 0) return new Bounds(fp, Vector3.Zero);
        JBoundingBox total = default;
        JQuaternion q = fr;
        for (int i = 0; i < rt.Geometry.Count; i++)
        {
            var piece = rt.Geometry[i];
            JVector p = fp + Vector3.Transform(piece.Offset, fr);
            piece.Shape.CalculateBoundingBox(q, p, out var box);
            // The first box replaces the default one instead of merging with it. A default box
            // sits at the origin, so a piece from 10 to 12 would otherwise give bounds from 0 to
            // 12.
            total = i == 0 ? box : JBoundingBox.CreateMerged(total, box);
        }
        return Bounds.FromMinMax(total.Min, total.Max);
    }

    // ---------------- character controller support ----------------

    /// <summary>Sweeps a controller's capsule; overlaps at the start count only when moving into the shape.</summary>
    internal bool SweepController(Collider controller, Vector3 centre, float radius, float halfLength, Vector3 direction, float distance,
        out float hitDistance, out Vector3 normal, out Vector3 point, out Collider? hitCollider)
    {
        hitDistance = 0f; normal = Vector3.Zero; point = Vector3.Zero; hitCollider = null;
        // Also turns NaN away. The direction is not scaled here, so the caller must pass one of
        // length 1 for hitDistance to be a world distance.
        if (!(distance > 0f)) return false;
        var self = RuntimeOf(controller);
        using var profiled = world.Profile.Measure(controllerSection);
        // Triggers never stop a controller, and colliders under its own transform are left out.
        // All layers are asked for, because self brings the controller's layer rules into Accept.
        BeginQuery(Layers.AllLayers, QueryTriggers.Ignore, controller.Transform, self);
        querySweepDirection = direction;
        JVector p = centre, d = direction;
        // The capsule is kept upright whatever the transform's rotation. With almost no straight
        // part it is swept as a sphere.
        bool hit = halfLength > 1e-5f
            ? jw.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, p, d, distance, sweepPre, controllerSweepPost, out var proxy, out _, out var pb, out var n, out float lambda)
            : jw.DynamicTree.SweepCastSphere(radius, p, d, distance, sweepPre, controllerSweepPost, out proxy, out _, out pb, out n, out lambda);
        if (!hit || proxy is not IColliderPart part) return false;
        hitDistance = lambda;
        var nn = (Vector3)n;
        // Turned to point out of the surface. When the sweep gives no usable normal, the opposite
        // of the move stands in, so the caller still gets a unit normal.
        normal = nn.LengthSquared() > 1e-12f ? -Vector3.Normalize(nn) : -direction;
        point = pb;
        hitCollider = part.Owner;
        return true;
    }

    /// <summary>Moves a controller's capsule out of the solid shapes it sinks into.</summary>
    internal Vector3 DepenetrateController(Collider controller, Vector3 centre, float radius, float halfLength)
    {
        // Works on numbers only: the caller has to apply the returned centre, as neither the
        // transform nor the body is moved here.
        var self = RuntimeOf(controller);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        // Leaving one shape can push the capsule into another, so the search is repeated, up to
        // four times, and stops after a pass that moved nothing.
        for (int iteration = 0; iteration < 4; iteration++)
        {
            using var profiled = world.Profile.Measure(controllerSection);
            BeginQuery(Layers.AllLayers, QueryTriggers.Ignore, controller.Transform, self);
            // Half size of the upright capsule: radius 0.5 and half length 0.5 reach 1 up and down
            // and 0.5 sideways.
            var extent = new Vector3(radius, radius + halfLength, radius);
            var box = new JBoundingBox(centre - extent, centre + extent);
            candidates.Clear();
            jw.DynamicTree.Query(candidates, box);
            bool moved = false;
            foreach (var proxy in candidates)
            {
                if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
                // Read again for each shape, since an earlier one in this pass may have moved the
                // centre. The candidates still come from the box at the start of the pass.
                JVector c = centre;
                if (!NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position, out _, out _, out var n, out float depth)) continue;
                // Sinking up to 1e-4 is tolerated, so a controller resting on a floor is not moved
                // every time. NaN and infinite depths would spoil the centre and are skipped.
                if (!(depth > 1e-4f) || !float.IsFinite(depth)) continue;
                // The normal points from the capsule into the shape, so the way out is against it.
                // The extra 1e-4 leaves a small gap: a depth of 0.05 moves it 0.0501.
                centre -= Vector3.Normalize(n) * (depth + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        return centre;
    }

    /// <summary>Puts a controller's own body where its transform now is, so queries and triggers see it at once.</summary>
    internal void SyncOwnBody(Collider c)
    {
        // Only a registered collider with a Jitter body of its own is moved; one that shares a
        // Rigidbody's body must not drag that body along.
        if (c.Runtime is not { Registered: true, OwnsJBody: true, JBody: { } jb } rt) return;
        var t = c.Transform;
        c.FrameFromTransformPose(t.Position, t.Rotation, out var fp, out var fr);
        jb.Position = fp;
        jb.Orientation = fr;
        // These keep the transform's pose, not the frame pose given to the body, which can differ
        // from it.
        rt.LastPosition = t.Position;
        rt.LastRotation = t.Rotation;
    }
}

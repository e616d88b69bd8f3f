/*
 * Turns overlaps and contacts into enter, stay and exit callbacks on components. GatherTriggers
 * and GatherCollisions each fill a "now" dictionary keyed by collider pair; Dispatch compares it
 * with the dictionary of the round before, swaps the two, sorts the events and delivers them. Both
 * gathers have to run before Dispatch, because the swap leaves old pairs in the "now" slot and a
 * gather is what clears them. Colliders that leave between rounds go through EndPairsOf, which
 * queues their exits for the next Dispatch. A Pair object lives as long as the touch lasts and
 * goes to a pool once its exit is delivered.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The declaration order is the delivery order, since EventOrder compares the int values:
    /// trigger events before collision events, and exit, enter, stay within each. TriggerStay (2)
    /// is therefore heard before CollisionExit (3).
    /// </summary>
    private enum EventKind { TriggerExit, TriggerEnter, TriggerStay, CollisionExit, CollisionEnter, CollisionStay }

    /// <summary>Two colliders in touch, with the objects that hear about it (fixed when the pair began).</summary>
    private sealed class Pair
    {
        /// <summary>
        /// NewPair puts the collider with the lower Serial in A, so the sides do not depend on
        /// which one was found first.
        /// </summary>
        public ColliderRuntime A = null!, B = null!;
        public SceneObject ObjectA = null!, ObjectB = null!;
        /// <summary>
        /// Null when the collider has no Rigidbody. Captured at the start, so an exit still reaches
        /// the same objects if the collider's body has changed since.
        /// </summary>
        public SceneObject? BodyObjectA, BodyObjectB;
        public Rigidbody? BodyA, BodyB;
        /// <summary>
        /// Rewritten by GatherCollisions while the contact lasts, so an exit reports the values of
        /// the last round that saw the contact. NormalAB points from A toward B.
        /// </summary>
        public Vector3 Point, NormalAB, VelocityA, VelocityB;
        /// <summary>
        /// Made at the first delivery to that side and then refilled for every later one, also
        /// after the pair is reused. A callback that keeps the Collision will see its values
        /// change.
        /// </summary>
        public Collision? SeenByA, SeenByB;

        /// <summary>
        /// Resets everything but SeenByA and SeenByB, which SendCollision overwrites before it
        /// hands them out.
        /// </summary>
        public Pair Begin(ColliderRuntime a, ColliderRuntime b)
        {
            A = a; B = b;
            ObjectA = a.Owner.Owner; ObjectB = b.Owner.Owner;
            BodyObjectA = a.Body?.Owner; BodyObjectB = b.Body?.Owner;
            BodyA = a.Body; BodyB = b.Body;
            Point = NormalAB = VelocityA = VelocityB = Vector3.Zero;
            return this;
        }
    }

    // Pairs that ended are used again: objects that touch and part every few steps would otherwise allocate.
    private readonly Stack<Pair> sparePairs = new();

    private readonly record struct PendingEvent(EventKind Kind, long Key, Pair Pair);

    /// <summary>
    /// The first of each two holds the pairs of the last dispatched round, the second those being
    /// gathered. Dispatch swaps them, so neither is allocated again.
    /// </summary>
    private Dictionary<long, Pair> triggerPairs = new(), triggerPairsNow = new();
    private Dictionary<long, Pair> contactPairs = new(), contactPairsNow = new();
    private readonly List<PendingEvent> events = new();
    /// <summary>
    /// Exits of removed colliders wait here until the next Dispatch, as their pairs are already
    /// gone from the dictionaries Diff compares.
    /// </summary>
    private readonly List<PendingEvent> queuedExits = new();
    private readonly List<IDynamicTreeProxy> triggerCandidates = new();
    private readonly List<ColliderRuntime> movers = new();
    /// <summary>
    /// Scratch list shared by all deliveries and walked while callbacks run, so a callback must not
    /// lead to another Deliver.
    /// </summary>
    private readonly List<Component> receivers = new();
    private readonly List<PendingEvent> delivering = new();

    /// <summary>
    /// Forgets the pairs without sending exits, and leaves the Pair objects to the garbage
    /// collector instead of the pool.
    /// </summary>
    private void ClearContactState()
    {
        triggerPairs.Clear(); triggerPairsNow.Clear();
        contactPairs.Clear(); contactPairsNow.Clear();
        events.Clear(); queuedExits.Clear();
    }

    /// <summary>A collider left the world: its pairs end with the next step's callbacks.</summary>
    private void EndPairsOf(ColliderRuntime rt)
    {
        EndPairsOf(rt, triggerPairs, EventKind.TriggerExit);
        EndPairsOf(rt, contactPairs, EventKind.CollisionExit);
    }

    /// <summary>
    /// Finds the collider's pairs by a full walk. The keys are collected first and removed
    /// afterwards, and the list is made only when something matched.
    /// </summary>
    private void EndPairsOf(ColliderRuntime rt, Dictionary<long, Pair> pairs, EventKind kind)
    {
        if (pairs.Count == 0) return;
        List<long>? ended = null;
        foreach (var (key, pair) in pairs)
            if (pair.A == rt || pair.B == rt) (ended ??= new()).Add(key);
        if (ended == null) return;
        foreach (var key in ended)
        {
            queuedExits.Add(new PendingEvent(kind, key, pairs[key]));
            // Removed here so that Diff does not report the same exit a second time. If the two
            // touch again in the next round, they get a fresh pair and an enter after the queued
            // exit.
            pairs.Remove(key);
        }
    }

    /// <summary>
    /// True for a collider under a Rigidbody, or one whose own Jitter body is kinematic. The rest
    /// count as still scenery.
    /// </summary>
    private static bool Moves(ColliderRuntime rt) => rt.Body != null || (rt.OwnsJBody && rt.Owner.OwnBodyIsKinematic);

    private void GatherTriggers()
    {
        triggerPairsNow.Clear();
        movers.Clear();
        // The movers list is read only for still triggers, so it is filled only when there is at
        // least one.
        bool anyStaticTrigger = false;
        foreach (var t in colliders)
            if (t.Trigger && !Moves(t)) { anyStaticTrigger = true; break; }
        if (anyStaticTrigger)
            foreach (var c in colliders)
                if (c.Registered && c.Parts.Count > 0 && c.JBody != null && Moves(c)) movers.Add(c);
        foreach (var t in colliders)
        {
            if (!t.Trigger || t.Parts.Count == 0 || t.JBody is not { } tb) continue;
            // One box around all parts of the trigger gives the coarse search; TriggerOverlaps
            // later tests part by part.
            var box = t.Parts[0].WorldBoundingBox;
            for (int i = 1; i < t.Parts.Count; i++) box = JBoundingBox.CreateMerged(box, t.Parts[i].WorldBoundingBox);
            triggerCandidates.Clear();
            if (Moves(t)) jw.DynamicTree.Query(triggerCandidates, box);
            else
            {
                // A still trigger pairs only with what moves: look at those few instead of every piece of
                // scenery inside its bounds.
                foreach (var m in movers)
                    foreach (var part in m.Parts)
                        if (!JBoundingBox.Disjoint(box, part.WorldBoundingBox)) triggerCandidates.Add(part);
            }
            foreach (var proxy in triggerCandidates)
            {
                if (proxy is not IColliderPart part || proxy is not RigidBodyShape shape) continue;
                var o = part.Owner.Runtime;
                // Shapes on the trigger's own Jitter body are skipped, as colliders of one body
                // would otherwise trigger each other constantly.
                if (o is not { Registered: true } || o == t || o.JBody is not { } ob || ob == tb) continue;
                if (!Moves(t) && !Moves(o)) continue;
                // A ragdoll's own volume always holds its bones; those pairs told nobody anything and were most
                // of a crowd's trigger work.
                if (t.RagdollGroup != 0 && t.RagdollGroup == o.RagdollGroup) continue;
                if (!LayersCollide(t, o) || IsIgnored(t, o)) continue;
                long key = PairKey(t, o);
                // A collider with several parts turns up once per part; after the first overlap
                // the others need no exact test.
                if (triggerPairsNow.ContainsKey(key)) continue;
                if (!TriggerOverlaps(t, tb, shape, ob)) continue;
                // A pair known from the last round keeps its Pair object, and with it the objects
                // captured when it began.
                triggerPairsNow[key] = triggerPairs.TryGetValue(key, out var known) ? known : NewPair(t, o);
            }
        }
    }

    private static bool TriggerOverlaps(ColliderRuntime t, RigidBody tb, RigidBodyShape other, RigidBody ob)
    {
        var tq = tb.Orientation; var tp = tb.Position;
        var oq = ob.Orientation; var op = ob.Position;
        foreach (var tpart in t.Parts)
        {
            if (JBoundingBox.Disjoint(tpart.WorldBoundingBox, other.WorldBoundingBox)) continue;
            if (NarrowPhase.Overlap(tpart, other, tq, oq, tp, op)) return true;
        }
        return false;
    }

    /// <summary>
    /// Serials 9 and 4 give A = 4 and B = 9, in whichever order they are passed.
    /// </summary>
    private Pair NewPair(ColliderRuntime x, ColliderRuntime y)
    {
        var pair = sparePairs.Count > 0 ? sparePairs.Pop() : new Pair();
        return x.Serial < y.Serial ? pair.Begin(x, y) : pair.Begin(y, x);
    }

    /// <summary>
    /// Starts from bodies that are not kinematic, so a kinematic body's contact is found through
    /// the other body it touches.
    /// </summary>
    private void GatherCollisions()
    {
        contactPairsNow.Clear();
        foreach (var b in bodies)
        {
            if (b.JBody is not { } jb || b.Owner.IsKinematic || jb.Contacts.Count == 0) continue;
            foreach (var arbiter in jb.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                // An arbiter can exist with no contact point in use; that is not a touch.
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!shapeOwners.TryGetValue(cd.Key.Key1, out var x) || !shapeOwners.TryGetValue(cd.Key.Key2, out var y) || x == y) continue;
                // Pairs nobody listens to are not recorded. If a listener is added while the two
                // are touching, its first event is therefore an enter.
                if (!WantsCollisionEvents(x) && !WantsCollisionEvents(y)) continue;
                long key = PairKey(x, y);
                // Two bodies can list the same arbiter, and colliders of several shapes can have
                // several. The first one found supplies point and normal.
                if (contactPairsNow.ContainsKey(key)) continue;
                var pair = contactPairs.TryGetValue(key, out var known) ? known : NewPair(x, y);
                ref var c = ref cd.Contact0;
                // Takes the lowest slot in use. With only slot 2 set, the tests for 0 and 1 fail
                // and Contact2 is read; Contact3 needs no test because the mask check above found
                // at least one.
                if ((cd.UsageMask & ContactData.MaskContact0) == 0)
                {
                    if ((cd.UsageMask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
                    else if ((cd.UsageMask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
                    else c = ref cd.Contact3;
                }
                var body1 = arbiter.Body1;
                pair.Point = (Vector3)body1.Position + (Vector3)c.RelativePosition1;
                // Jitter's normal points from the arbiter's first body to its second.
                var n = (Vector3)c.Normal;
                // A is chosen by Serial, which says nothing of the arbiter's body order, so the
                // normal is flipped when A is not on the first body.
                pair.NormalAB = pair.A.JBody == body1 ? n : -n;
                pair.VelocityA = pair.A.JBody is { } ja ? ja.Velocity : Vector3.Zero;
                pair.VelocityB = pair.B.JBody is { } jbb ? jbb.Velocity : Vector3.Zero;
                contactPairsNow[key] = pair;
            }
        }
    }

    private bool WantsCollisionEvents(ColliderRuntime rt)
    {
        var obj = rt.Owner.Owner;
        var bodyObj = rt.Body?.Owner;
        // Packs both component counts into one number as a cheap sign of change: 3 on the
        // collider's object and 2 on the body's give 3 + 8192 = 8195. The stored answer is used
        // while this number stays the same.
        int count = obj.Components.Count + (bodyObj != null && bodyObj != obj ? bodyObj.Components.Count << 12 : 0);
        if (count == rt.HookCheckCount) return rt.WantsCollisionEvents;
        rt.HookCheckCount = count;
        rt.WantsCollisionEvents = AnyCollisionHook(obj) || (bodyObj != null && bodyObj != obj && AnyCollisionHook(bodyObj));
        return rt.WantsCollisionEvents;
    }

    private static bool AnyCollisionHook(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (HasCollisionHook(c.GetType())) return true;
        return false;
    }

    /// <summary>
    /// Reflection runs once per component type. The cache is static and so shared between worlds,
    /// hence the lock.
    /// </summary>
    private static readonly Dictionary<Type, bool> CollisionHookCache = new();

    private static bool HasCollisionHook(Type t)
    {
        lock (CollisionHookCache)
        {
            if (CollisionHookCache.TryGetValue(t, out bool has)) return has;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // GetMethod finds the most derived version, so a declaring type other than Component
            // means the hook is overridden.
            has = t.GetMethod(nameof(Component.OnCollisionEnter), flags)?.DeclaringType != typeof(Component)
                || t.GetMethod(nameof(Component.OnCollisionStay), flags)?.DeclaringType != typeof(Component)
                || t.GetMethod(nameof(Component.OnCollisionExit), flags)?.DeclaringType != typeof(Component);
            CollisionHookCache[t] = has;
            return has;
        }
    }

    // Compared as ints and sorted through a span: enum CompareTo boxes, and a comparer object costs a delegate a sort.
    private static readonly Comparison<PendingEvent> EventOrder = static (x, y) =>
        x.Kind != y.Kind ? ((int)x.Kind).CompareTo((int)y.Kind) : x.Key.CompareTo(y.Key);

    private void Dispatch()
    {
        events.Clear();
        events.AddRange(queuedExits);
        // Marks where the removal exits end; the sort below leaves that front part alone.
        int queued = queuedExits.Count;
        queuedExits.Clear();
        Diff(triggerPairs, triggerPairsNow, EventKind.TriggerExit, EventKind.TriggerEnter, EventKind.TriggerStay);
        Diff(contactPairs, contactPairsNow, EventKind.CollisionExit, EventKind.CollisionEnter, EventKind.CollisionStay);
        (triggerPairs, triggerPairsNow) = (triggerPairsNow, triggerPairs);
        (contactPairs, contactPairsNow) = (contactPairsNow, contactPairs);
        // After the swap triggerPairs and contactPairs hold this round's pairs, so a collider
        // removed inside a callback finds them there and queues its exits for the next round.
        if (events.Count == 0) return;
        // Removal exits first, in the order they happened; then by kind and pair, whatever the hash order.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events)[queued..].Sort(EventOrder);
        // Snapshot: callbacks may enable, disable or destroy colliders.
        delivering.Clear();
        delivering.AddRange(events);
        events.Clear();
        foreach (var e in delivering) Deliver(e);
        // Ended pairs go back only after the whole round is delivered, so none is refilled while
        // an event still refers to it.
        foreach (var e in delivering)
            if (e.Kind is EventKind.TriggerExit or EventKind.CollisionExit) sparePairs.Push(e.Pair);
        delivering.Clear();
    }

    /// <summary>
    /// With pairs 1 and 2 before and 2 and 3 now, this adds exit 1, stay 2 and enter 3.
    /// </summary>
    private void Diff(Dictionary<long, Pair> before, Dictionary<long, Pair> now, EventKind exit, EventKind enter, EventKind stay)
    {
        foreach (var (key, pair) in before)
            if (!now.ContainsKey(key)) events.Add(new PendingEvent(exit, key, pair));
        foreach (var (key, pair) in now)
            events.Add(new PendingEvent(before.ContainsKey(key) ? stay : enter, key, pair));
    }

    private void Deliver(PendingEvent e)
    {
        var p = e.Pair;
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerStay:
            case EventKind.TriggerExit:
                SendTrigger(p.ObjectA, p.BodyObjectA, e.Kind, p.B.Owner);
                SendTrigger(p.ObjectB, p.BodyObjectB, e.Kind, p.A.Owner);
                break;
            default:
                SendCollision(p.ObjectA, p.BodyObjectA, e.Kind, p, aSide: true);
                SendCollision(p.ObjectB, p.BodyObjectB, e.Kind, p, aSide: false);
                break;
        }
    }

    /// <summary>
    /// The body's object hears of it too, unless it is the collider's own object, which would be
    /// told twice.
    /// </summary>
    private void SendTrigger(SceneObject obj, SceneObject? bodyObj, EventKind kind, Collider other)
    {
        SendTrigger(obj, kind, other);
        if (bodyObj != null && bodyObj != obj) SendTrigger(bodyObj, kind, other);
    }

    private void SendTrigger(SceneObject obj, EventKind kind, Collider other)
    {
        if (!Collect(obj)) return;
        string what = kind switch { EventKind.TriggerEnter => "trigger enter", EventKind.TriggerStay => "trigger stay", _ => "trigger exit" };
        foreach (var c in receivers)
        {
            // Checked right before the call, since an earlier receiver may have disabled this one.
            // An exception is reported and the remaining receivers still get their call.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == EventKind.TriggerEnter) c.OnTriggerEnter(other);
                else if (kind == EventKind.TriggerStay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { world.ReportException(c, what, ex); }
        }
        receivers.Clear();
    }

    private void SendCollision(SceneObject obj, SceneObject? bodyObj, EventKind kind, Pair p, bool aSide)
    {
        SendCollision(obj, kind, p, aSide);
        if (bodyObj != null && bodyObj != obj) SendCollision(bodyObj, kind, p, aSide);
    }

    private void SendCollision(SceneObject obj, EventKind kind, Pair p, bool aSide)
    {
        // A pair may be recorded because only the other side listens; this side then stops before
        // any Collision is made.
        if (!AnyCollisionHook(obj) || !Collect(obj)) { receivers.Clear(); return; }
        var collision = aSide ? p.SeenByA ??= new Collision() : p.SeenByB ??= new Collision();
        collision.Collider = aSide ? p.B.Owner : p.A.Owner;
        collision.Rigidbody = aSide ? p.BodyB : p.BodyA;
        collision.Point = p.Point;
        // Points from the other collider toward the receiver.
        collision.Normal = aSide ? -p.NormalAB : p.NormalAB;
        // The other's velocity as the receiver sees it: with A at (5,0,0) and B at rest, A reads
        // (-5,0,0) and B reads (5,0,0).
        collision.RelativeVelocity = aSide ? p.VelocityB - p.VelocityA : p.VelocityA - p.VelocityB;
        string what = kind switch { EventKind.CollisionEnter => "collision enter", EventKind.CollisionStay => "collision stay", _ => "collision exit" };
        foreach (var c in receivers)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == EventKind.CollisionEnter) c.OnCollisionEnter(collision);
                else if (kind == EventKind.CollisionStay) c.OnCollisionStay(collision);
                else c.OnCollisionExit(collision);
            }
            catch (Exception ex) { world.ReportException(c, what, ex); }
        }
        receivers.Clear();
    }

    /// <summary>
    /// Copies the components so that callbacks may add or remove some. False means nobody to tell:
    /// the object is destroyed, inactive, or has nothing but its Transform.
    /// </summary>
    private bool Collect(SceneObject obj)
    {
        receivers.Clear();
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (var c in obj.components)
            if (c is not Transform) receivers.Add(c);
        return receivers.Count > 0;
    }
}

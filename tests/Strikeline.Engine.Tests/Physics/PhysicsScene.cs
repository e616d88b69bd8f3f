/*
 * Gives the physics tests a ready world and a probe for contact events. PhysicsScene wires a
 * HeadlessHost to a PhysicsWorld, runs the test's callback as scene 0, and then advances in frames
 * exactly one physics step long. Its static builders create boxes, ground and rigid bodies, and
 * are meant to be called from that callback with the world it receives. ContactRecorder is a
 * component to attach to an object; it tallies the trigger and collision hooks called on it.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>A host with the physics kit and one scene built by the test; one frame is one physics step.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// The order matters. Physics is installed and the frame length set before Load, because Load
    /// runs the build callback, which adds colliders. When the constructor returns, variables
    /// captured by the callback are filled.
    /// </summary>
    public PhysicsScene(Action<World> build, int seed = 12345)
    {
        var table = new SceneTable();
        table.Register(0, "PhysicsTest", w => build(w));
        Host = new HeadlessHost(table, seed: seed);
        Physics = PhysicsWorld.Install(Host.World);
        // Taken from the clock, so that one host frame holds one physics step and step counts in
        // tests stay exact.
        Host.FrameSeconds = Host.World.Clock.PhysicsStep;
        Host.Load(0);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics { get; }

    /// <summary>Runs whole physics steps (one frame each).</summary>
    public PhysicsScene Steps(int n = 1)
    {
        Host.Step(n);
        return this;
    }

    public void Dispose() => Physics.Dispose();

    // ---- builders ----

    public static BoxCollider Box(World w, string name, Vector3 position, Vector3 size, int layer = Layers.Default, Transform? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Layer = layer;
        // With a parent, the position is an offset from that parent; without one it is a world
        // position.
        if (parent == null) o.Transform.Position = position; else o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 100 × 1 × 100 slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(World w) => Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    public static Rigidbody Body(World w, string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false)
    {
        // The collider goes on first and the Rigidbody joins the same object, so the body takes
        // its shape from this box.
        var box = Box(w, name, position, size);
        var rb = box.Owner.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }
}

/// <summary>Counts every contact hook by the other collider's object name, and keeps the order of calls.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Only the trigger hooks write here; collisions are counted but leave no entry.
    /// </summary>
    public readonly List<string> Journal = new();
    /// <summary>
    /// Keys are object names, so two objects with the same name share a count. A name that never
    /// made contact has no key, and indexing it would throw.
    /// </summary>
    public readonly Dictionary<string, int> Enters = new(), Stays = new(), Exits = new();
    public readonly Dictionary<string, int> CollisionEnters = new(), CollisionStays = new(), CollisionExits = new();
    /// <summary>
    /// Overwritten by enter, stay and exit alike, so it holds whichever came last, and is null
    /// until the first collision.
    /// </summary>
    public Collision? LastCollision;

    /// <summary>
    /// A missing key reads as 0, so the first contact stores 1.
    /// </summary>
    private static void Count(Dictionary<string, int> d, string key) => d[key] = d.GetValueOrDefault(key) + 1;

    protected internal override void OnTriggerEnter(Collider other) { Count(Enters, other.Name); Journal.Add("enter " + other.Name); }
    protected internal override void OnTriggerStay(Collider other) { Count(Stays, other.Name); Journal.Add("stay " + other.Name); }
    protected internal override void OnTriggerExit(Collider other) { Count(Exits, other.Name); Journal.Add("exit " + other.Name); }
    protected internal override void OnCollisionEnter(Collision c) { Count(CollisionEnters, c.Collider.Name); LastCollision = c; }
    protected internal override void OnCollisionStay(Collision c) { Count(CollisionStays, c.Collider.Name); LastCollision = c; }
    protected internal override void OnCollisionExit(Collision c) { Count(CollisionExits, c.Collider.Name); LastCollision = c; }
}

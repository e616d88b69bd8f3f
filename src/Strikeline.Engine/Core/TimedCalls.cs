/*
 * Queues delayed calls against game time, which World.Tick runs once a frame after the routines
 * and before late updates. Cancelling only marks an entry; RunDue drops marked entries once its
 * pass is over. Callbacks can therefore add or cancel calls while a pass is running.
 */
using System.Reflection;

namespace Strikeline.Engine.Core;

/// <summary>
/// Calls of a component's methods after a delay of game time, optionally repeated. They survive
/// deactivation and disabling and end when the object is destroyed.
/// </summary>
public sealed class TimedCalls
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Above zero repeats, zero repeats each frame while game time advances, negative runs
        /// once.
        /// </summary>
        public float Interval;
        public bool Cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    internal TimedCalls(World world) => this.world = world;

    internal void Add(Component owner, Action method, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        entries.Add(new Entry
        {
            Owner = owner, Name = method.Method.Name, Call = method,
            Due = world.Clock.GameTime + Math.Max(0f, delay), Interval = interval,
        });
    }

    internal void AddByName(Component owner, string name, float delay, float interval)
    {
        // Matches parameterless methods only; private ones declared on a base class are not found.
        var m = owner.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            world.Log.Error($"Timed call '{name}' not found on {owner.GetType().Name} of '{owner.Owner.Name}'.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        entries.Add(new Entry
        {
            Owner = owner, Name = name, Call = call,
            Due = world.Clock.GameTime + Math.Max(0f, delay), Interval = interval,
        });
    }

    internal bool IsPending(Component owner, string? name) =>
        entries.Any(e => !e.Cancelled && e.Owner == owner && (name == null || e.Name == name));

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal void ForgetObject(SceneObject obj)
    {
        foreach (var e in entries) if (e.Owner.Owner == obj) e.Cancelled = true;
    }

    internal void Clear() => entries.Clear();

    internal void RunDue()
    {
        double now = world.Clock.GameTime;
        due.Clear();
        // Working from a snapshot makes calls added by a callback wait for the next pass, even
        // with zero delay.
        foreach (var e in entries) if (!e.Cancelled && e.Due <= now + 1e-9) due.Add(e);
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            // A callback earlier in this pass may have cancelled it.
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Rescheduling precedes the call, so a Cancel inside it sticks and an exception does
            // not end the repetition. Stepping from the old due time avoids drift: due 1.0,
            // interval 0.1, run at 1.35 gives 1.1, caught up one call per pass.
            if (e.Interval > 0f) e.Due += e.Interval;
            else if (e.Interval == 0f) e.Due = now + 1e-6; // a zero interval repeats once a frame
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { world.ReportException(e.Owner, $"timed call {e.Name}", ex); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}

/*
 * Drives enumerator bodies as routines that pause at each yield. Start runs a body at once up to
 * its first real wait; after that, RunFramePass and RunPhysicsPass resume it through Step, which
 * records on the Routine what it waits for next. IsReady reads that record in the frame pass.
 * Stopping only clears IsRunning, and the frame pass later drops stopped routines from the list,
 * so a routine may be stopped while a pass is running.
 */
using System.Collections;
using System.Reflection;

namespace Strikeline.Engine.Core;

/// <summary>Runs the routines of one world in the frame order.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// The passes walk this copy because a resumed body may start routines and so grow the main
    /// list. Both share it, so a pass must not be run from inside another.
    /// </summary>
    private readonly List<Routine> snapshot = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, name);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Warning($"Routine '{name ?? body.GetType().Name}' not started: '{owner.Owner.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        r.stack.Push(body);
        routines.Add(r);
        // The routine is listed before its first step, so a StopAll made by the body already finds
        // it. The returned handle may have finished by then.
        Step(r);
        return r;
    }

    internal Routine? StartByName(Component owner, string methodName, object? argument)
    {
        // A null argument counts as no argument when the method is chosen.
        var method = FindRoutineMethod(owner.GetType(), methodName, argument != null);
        if (method == null)
        {
            world.Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name} of '{owner.Owner.Name}'.");
            return null;
        }
        IEnumerator body;
        try
        {
            object?[] args = method.GetParameters().Length == 0 ? [] : [ConvertArgument(argument, method.GetParameters()[0].ParameterType)];
            body = (IEnumerator)method.Invoke(owner, args)!;
        }
        catch (Exception ex)
        {
            // Invoke wraps an exception thrown by the method, so the inner one holds the useful
            // message. An iterator's own body has not run yet; its errors surface in Step.
            world.Log.Error($"Routine '{methodName}' on '{owner.Owner.Name}' could not start: {(ex.InnerException ?? ex).Message}");
            return null;
        }
        return Start(owner, body, methodName);
    }

    private static object? ConvertArgument(object? arg, Type target)
    {
        if (arg == null || target.IsInstanceOfType(arg)) return arg;
        // Lets an int 3 reach a float parameter as 3f.
        return Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name, bool withArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walking up type by type prefers the most derived match and also finds private methods of
        // base classes, which a lookup on the derived type leaves out.
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                int n = m.GetParameters().Length;
                if (n == (withArgument ? 1 : 0) || (!withArgument && n == 1 && m.GetParameters()[0].HasDefaultValue)) return m;
            }
        }
        return null;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in routines) if (r.Owner == owner && r.MethodName == name) r.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Ends for good every routine owned by a component of this object.</summary>
    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines) if (r.Owner.Owner == obj) r.IsRunning = false;
    }

    internal void StopAllEverywhere()
    {
        // Flags are cleared before the list because a running pass still holds these routines in
        // its snapshot and skips them by flag.
        foreach (var r in routines) r.IsRunning = false;
        routines.Clear();
    }

    /// <summary>Resumes routines whose wait is over (the frame pass).</summary>
    internal void RunFramePass()
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        long frame = world.Clock.FrameCount;
        foreach (var r in snapshot)
        {
            if (!r.IsRunning || r.waitsForPhysics) continue;
            if (r.yieldFrame == frame) continue; // every wait lasts at least until the next frame
            if (IsReady(r)) Step(r);
        }
        // Routines started during the pass are not in the snapshot, but Start has already stepped
        // them.
        routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    internal void RunPhysicsPass()
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            if (r.IsRunning && r.waitsForPhysics)
            {
                // Step sets this again if the body yields another physics wait, so a routine gets
                // one resume per pass. The frame number is not checked here.
                r.waitsForPhysics = false;
                Step(r);
            }
        }
    }

    private bool IsReady(Routine r)
    {
        // The wait ends whether the other routine finished, failed or was stopped.
        if (r.waitingFor != null) return !r.waitingFor.IsRunning;
        switch (r.wait)
        {
            case null:
                return true;
            case SecondsWait:
                // The small slack ends the wait when the clock lands a rounding error short of
                // resumeAt.
                return (r.realTime ? world.Clock.RealTime : world.Clock.GameTime) >= r.resumeAt - 1e-9;
            case ConditionWait c:
                try { return c.IsSatisfied(); }
                catch (Exception ex)
                {
                    world.ReportException(r.Owner, "routine condition", ex);
                    r.IsRunning = false;
                    return false;
                }
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            // Checked on each turn, since the body may have switched off or destroyed its owner.
            // The routine then ends for good and does not resume on reactivation.
            if (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy) { r.IsRunning = false; return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                world.ReportException(r.Owner, $"routine {r.MethodName ?? top.GetType().Name}", ex);
                // An error in a nested body ends the whole stack; its parents are not resumed.
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue; // the parent resumes at once when a nested routine ends
            }
            // The body may have stopped its own routine during MoveNext, in which case its yield
            // is ignored.
            if (!r.IsRunning) return;
            var y = top.Current;
            // Old waits must go first: IsReady tests waitingFor before anything else, so a stale
            // one would hide the new wait.
            r.wait = null; r.waitingFor = null; r.waitsForPhysics = false;
            r.yieldFrame = world.Clock.FrameCount;
            switch (y)
            {
                case null:
                    return;
                case IEnumerator nested:
                    // The nested body starts in this same call. If it yields null, later passes
                    // resume it from the top of the stack until it ends.
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    r.waitingFor = other;
                    return;
                case PhysicsStepWait:
                    r.waitsForPhysics = true;
                    return;
                case SecondsWait s:
                    r.wait = s;
                    r.realTime = s.Real;
                    // The deadline is fixed at the yield, on the clock IsReady will read: a 2
                    // second wait yielded at time 5 ends at 7.
                    r.resumeAt = (s.Real ? world.Clock.RealTime : world.Clock.GameTime) + s.SecondsToWait;
                    return;
                case ConditionWait c:
                    r.wait = c;
                    return;
                case IAsyncProgress op:
                    r.wait = Wait.For(op);
                    return;
                // An unrecognised value leaves no wait set, so it acts like null and resumes in a
                // later frame.
                default:
                    return;
            }
        }
    }
}

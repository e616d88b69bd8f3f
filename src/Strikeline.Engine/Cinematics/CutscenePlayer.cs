/*
 * Advances a playhead once per frame and turns it into scene changes. OnFrame moves the time and
 * handles the end of the timeline, then Evaluate applies continuous state (activations, moves,
 * ranges) before firing the calls and signals now due. The two fired sets hold indices into the
 * timeline's lists and are cleared on Play, on Stop and at each loop round, which makes an event
 * fire once per round. Handlers run in the middle of a frame and may pause or stop the player, so
 * State is checked again after them. Only Play records the active flags that Stop needs for
 * reverting.
 */
using System.Collections;
using System.Reflection;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// Plays a <see cref="Timeline"/> in game time. It starts when its object is switched on
/// (<see cref="PlayOnEnable"/>) or on <see cref="Play"/>, and stops when its object is switched off.
/// Each call and signal fires once per play (once per round when looping); a paused cutscene holds
/// every track where it is.
/// </summary>
public sealed class CutscenePlayer : Component
{
    /// <summary>
    /// Shared by all players, so access goes through the lock in FindMethod. A null value records
    /// that the type has no such method.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly HashSet<int> firedCalls = new();
    private readonly HashSet<int> firedSignals = new();
    private readonly Dictionary<SceneObject, bool> activeBeforePlay = new();
    /// <summary>
    /// Scratch for ApplyState, cleared on each use.
    /// </summary>
    private readonly Dictionary<SceneObject, bool> wanted = new();
    private float time;
    private bool finishedRaised;

    public Timeline? Timeline;
    public bool PlayOnEnable = true;
    /// <summary>Advance in real time instead of game time.</summary>
    public bool IgnoreTimeScale;

    public CutsceneState State { get; private set; } = CutsceneState.Stopped;
    public bool IsPlaying => State == CutsceneState.Playing;
    public float Duration => Timeline?.Duration ?? 0f;

    /// <summary>Raised once when a held cutscene reaches its end, and when a non-wrapping one ends.</summary>
    public event Action<CutscenePlayer>? Finished;
    /// <summary>
    /// Raised by every Stop that ends a play, including one caused by switching the object off,
    /// after the time is back at 0.
    /// </summary>
    public event Action<CutscenePlayer>? Stopped;

    /// <summary>
    /// Seconds into the cutscene. Setting it jumps there: calls and signals passed over are skipped, the
    /// objects and poses follow at once.
    /// </summary>
    public new float Time
    {
        get => time;
        set
        {
            if (!float.IsFinite(value)) return;
            time = Math.Clamp(value, 0f, MathF.Max(0f, Duration));
            if (Timeline == null) return;
            // The comparison is strict, so an event exactly at the new time is not skipped and
            // fires on the next playing frame.
            for (int i = 0; i < Timeline.calls.Count; i++) if (Timeline.calls[i].Time < time) firedCalls.Add(i);
            for (int i = 0; i < Timeline.signals.Count; i++) if (Timeline.signals[i].Time < time) firedSignals.Add(i);
            // Equal previous and current times mean no range counts as passed over; only ranges
            // containing the new time are updated. This also works while paused.
            if (State != CutsceneState.Stopped) ApplyState(time, time);
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        if (State != CutsceneState.Stopped) Stop();
    }

    /// <summary>Starts from the beginning, or resumes a paused cutscene where it stands.</summary>
    public void Play()
    {
        if (State == CutsceneState.Paused) { Resume(); return; }
        if (State == CutsceneState.Playing) return;
        if (Timeline == null)
        {
            Log.Warning($"Cutscene on '{Owner.Name}' has no timeline to play.");
            return;
        }
        State = CutsceneState.Playing;
        time = 0f;
        finishedRaised = false;
        firedCalls.Clear();
        firedSignals.Clear();
        activeBeforePlay.Clear();
        // Flags are read before Evaluate switches anything; TryAdd tolerates a target with several
        // clips.
        foreach (var a in Timeline.activations) activeBeforePlay.TryAdd(a.Target, a.Target.ActiveSelf);
        // Shows the first frame at once; events at time 0 fire inside this call.
        Evaluate(0f, 0f);
    }

    public void Pause()
    {
        if (State == CutsceneState.Playing) State = CutsceneState.Paused;
    }

    public void Resume()
    {
        if (State == CutsceneState.Paused) State = CutsceneState.Playing;
    }

    /// <summary>Stops and rewinds; activation tracks leave their objects as their after-play setting says.</summary>
    public void Stop()
    {
        if (State == CutsceneState.Stopped) return;
        // Set before any object is switched, because switching off this player's own object leads
        // to OnDisabled, whose Stop must then do nothing.
        State = CutsceneState.Stopped;
        if (Timeline != null)
            foreach (var (target, after) in Timeline.afterPlay)
            {
                if (!target.Exists()) continue;
                // LeaveAsIs matches no case, so the object keeps the state of the last evaluated
                // frame.
                switch (after)
                {
                    case ActivationAfterPlay.Revert when activeBeforePlay.TryGetValue(target, out var was): target.SetActive(was); break;
                    case ActivationAfterPlay.Active: target.SetActive(true); break;
                    case ActivationAfterPlay.Inactive: target.SetActive(false); break;
                }
            }
        time = 0f;
        firedCalls.Clear();
        firedSignals.Clear();
        Raise(Stopped);
    }

    protected internal override void OnFrame()
    {
        if (State != CutsceneState.Playing || Timeline == null) return;
        // World.Clock is used because this class's Time property hides the inherited one.
        float dt = IgnoreTimeScale ? World.Clock.RealDelta : World.Clock.Delta;
        float duration = Duration;
        float prev = time;
        time += dt;
        if (time < duration)
        {
            Evaluate(prev, time);
            return;
        }
        switch (Timeline.WrapMode)
        {
            // The round is finished first, then the remainder starts the next one. With duration
            // 10, a step from 9.9 to 10.3 evaluates 9.9 to 10, then 0 to 0.3. Whole rounds inside
            // one long frame are dropped by the modulo. A loop of almost no length falls through
            // to the hold case.
            case CutsceneWrapMode.Loop when duration > 1e-4f:
                Evaluate(prev, duration);
                if (State != CutsceneState.Playing) return;
                float rest = (time - duration) % duration;
                time = rest;
                firedCalls.Clear();
                firedSignals.Clear();
                Evaluate(0f, rest);
                break;
            case CutsceneWrapMode.None:
                time = duration;
                Evaluate(prev, duration);
                if (State != CutsceneState.Playing) return;
                // Raised before Stop, so listeners still see the playing state and the end time.
                Raise(Finished);
                Stop();
                break;
            // Holding stays in the Playing state and evaluates the end again each frame;
            // finishedRaised keeps the event to one.
            default:
                time = duration;
                Evaluate(prev, duration);
                if (!finishedRaised && State == CutsceneState.Playing)
                {
                    finishedRaised = true;
                    Raise(Finished);
                }
                break;
        }
    }

    private void Evaluate(float prev, float now)
    {
        ApplyState(prev, now);
        FireEvents(now);
    }

    private void ApplyState(float prev, float now)
    {
        var tl = Timeline!;
        float duration = tl.Duration;
        bool atEnd = now >= duration - 1e-5f;
        wanted.Clear();
        foreach (var a in tl.activations)
        {
            // Intervals exclude their end, so clips 0 to 5 and 5 to 10 do not overlap at 5. A clip
            // reaching the timeline's end stays on there, otherwise a held last frame would lose
            // its objects.
            bool on = a.Start <= now && (now < a.End || (atEnd && a.End >= duration - 1e-5f));
            // An object is on if any of its clips wants it; merging first avoids switching it off
            // and on within a frame.
            wanted[a.Target] = wanted.TryGetValue(a.Target, out var w) ? w || on : on;
        }
        foreach (var (target, on) in wanted)
            if (target.Exists() && target.ActiveSelf != on) target.SetActive(on);

        foreach (var m in tl.moves)
        {
            if (!m.Target.Exists()) continue;
            var (pos, rot) = MoveTrackSampler.Sample(m, now);
            var t = m.Target.Transform;
            if (m.Local)
            {
                t.LocalPosition = pos;
                if (rot.HasValue) t.LocalRotation = rot.Value;
            }
            else
            {
                t.Position = pos;
                if (rot.HasValue) t.Rotation = rot.Value;
            }
        }

        foreach (var r in tl.ranges)
        {
            float p;
            if (now >= r.Start && now <= r.End) p = r.End > r.Start ? (now - r.Start) / (r.End - r.Start) : 1f;
            else if (prev < r.End && now > r.End) p = 1f;
            else continue;
            try { r.Update(p); }
            catch (Exception ex) { Log.Error($"Cutscene '{tl.Name}': '{r.Label}' failed: {ex.Message}"); }
        }
    }

    private readonly List<(float time, int order, bool signal, int index)> dueEvents = new();

    private void FireEvents(float now)
    {
        var tl = Timeline!;
        // Calls and signals in time order; a handler may stop or pause the cutscene.
        // One list kept across frames: a playing cutscene allocates nothing on frames without an event.
        var due = dueEvents;
        due.Clear();
        for (int i = 0; i < tl.calls.Count; i++)
            if (tl.calls[i].Time <= now && !firedCalls.Contains(i)) due.Add((tl.calls[i].Time, i, false, i));
        // Offsetting by the call count puts calls before signals at equal times, each in the order
        // added.
        for (int i = 0; i < tl.signals.Count; i++)
            if (tl.signals[i].Time <= now && !firedSignals.Contains(i)) due.Add((tl.signals[i].Time, tl.calls.Count + i, true, i));
        if (due.Count == 0) return;
        // The copy keeps the loop valid if a handler causes a nested evaluation that refills the
        // shared list.
        var ordered = due.OrderBy(d => d.time).ThenBy(d => d.order).ToArray();
        foreach (var d in ordered)
        {
            // Only a stop cuts the batch short; after a pause the events already due still run.
            if (State == CutsceneState.Stopped) return;
            if (d.signal) { firedSignals.Add(d.index); Send(tl.signals[d.index]); }
            else
            {
                // Marked before running, so an action that throws is not retried next frame.
                firedCalls.Add(d.index);
                var c = tl.calls[d.index];
                try { c.Action(); }
                catch (Exception ex) { Log.Error($"Cutscene '{tl.Name}': '{c.Label}' at {c.Time:0.##} s failed: {ex.Message}"); }
            }
        }
    }

    private void Send(SignalEvent s)
    {
        string where = $"Cutscene '{Timeline!.Name}' signal '{s.MethodName}' at {s.Time:0.##} s";
        if (!s.Target.Exists())
        {
            Log.Warning($"{where}: its object is missing.");
            return;
        }
        bool found = false;
        // Iterates over a copy, since a called method may add or remove components.
        foreach (var c in s.Target.Components.ToArray())
        {
            var m = FindMethod(c.GetType(), s.MethodName);
            if (m == null) continue;
            found = true;
            try
            {
                var result = m.Invoke(c, null);
                // A method returning an enumerator has not run its body yet; it is started as a
                // routine if its component still exists on an active object.
                if (result is IEnumerator routine && c.Exists() && c.Owner.ActiveInHierarchy) c.StartRoutine(routine);
            }
            catch (Exception ex)
            {
                // Invoke wraps the method's own exception, so the inner one carries the useful
                // message.
                Log.Error($"{where} failed on {c.GetType().Name} of '{s.Target.Name}': {(ex.InnerException ?? ex).Message}");
            }
        }
        if (!found) Log.Error($"{where}: no component on '{s.Target.Name}' has a public method '{s.MethodName}' without arguments.");
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // Special names are left out, so property getters cannot be signalled.
            m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(x => x.Name == name && x.GetParameters().Length == 0 && !x.IsGenericMethodDefinition && !x.IsSpecialName);
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    private void Raise(Action<CutscenePlayer>? e)
    {
        // A throwing listener is logged, letting the caller finish its own work.
        try { e?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Cutscene listener on '{Owner.Name}' failed: {ex.Message}"); }
    }
}

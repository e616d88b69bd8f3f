/*
 * Plays one controller state at a time on an object: parameter setters store numbers, transitions
 * test them, and the chosen state's clip is written to the object and its children. All playing
 * state sits in one private Runtime, built on first use by State(), so setting that reference to
 * null is how a reset is done. AnimationSystem calls Advance once a frame for an active animator;
 * it takes at most one transition, moves time, fires events, then samples the clip. Event methods
 * run in the middle of that and may call Play, reset or disable the animator, so the steps after
 * them check that the run is still theirs.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: one layer with a current state, parameters,
/// transitions and the current state's clip applied to the object and its children. Updated by the
/// <see cref="AnimationSystem"/> after the components' frame hooks, in game time (or real time with
/// <see cref="UseRealTime"/>). When the animator or its object is switched on again, parameters and
/// state start over from the controller's defaults.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    /// <summary>
    /// Null means "start from the defaults at the next access"; read it through State() rather than
    /// directly, except to check whether a run has been replaced.
    /// </summary>
    private Runtime? rt;
    private bool resetOnEnable;

    /// <summary>
    /// Shared by all animators and keyed by component type and method name. A null entry records
    /// that the type has no such method, so failed lookups are not repeated either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type type, string name), MethodInfo?> MethodCache = new();

    /// <summary>Playback rate; 0 freezes the pose and the clock of the current state.</summary>
    public float Speed = 1f;
    /// <summary>Stored for the character kits that move bodies by the animation; the animator itself does not move the root.</summary>
    public bool ApplyRootMotion;
    /// <summary>Advances in real time (menus and pages shown while the game is paused).</summary>
    public bool UseRealTime;

    /// <summary>The state machine. Replacing it starts the new one from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            rt = null;
        }
    }

    /// <summary>Name of the current state ("" without a controller).</summary>
    public string CurrentStateName
    {
        get
        {
            var r = State();
            return r == null || r.State < 0 ? "" : controller!.States[r.State].Name;
        }
    }

    /// <summary>Seconds spent in the current state (scaled by the speeds).</summary>
    public float StateTime => State()?.Time ?? 0f;

    /// <summary>Passes of the current state played so far: 0.5 is half way through the first pass.</summary>
    public float NormalizedTime
    {
        get
        {
            var r = State();
            if (r == null || r.State < 0) return 0f;
            // Time is not wrapped at the end of a pass: 3 seconds in a 2 second state give 1.5,
            // for looping and non-looping clips alike.
            return r.Time / SafeLength(controller!.States[r.State]);
        }
    }

    public bool IsInState(string stateName)
    {
        var r = State();
        // The r.State >= 0 test keeps an unknown name, which has a negative index, from matching a
        // run that has no state.
        return r != null && r.State >= 0 && controller!.FindState(stateName) == r.State;
    }

    /// <summary>
    /// Without a controller the lookup is null, and null &gt;= 0 is false.
    /// </summary>
    public bool HasParameter(string name) => controller?.FindParameter(name) >= 0;

    // ---------------- parameters ----------------

    public void SetBool(string name, bool value) => Write(name, value ? 1f : 0f, AnimatorParameterKind.Bool);
    /// <summary>
    /// Reads do not check the parameter's kind: a Float holding 0.7 reads as true here.
    /// </summary>
    public bool GetBool(string name) => Read(name) > 0.5f;
    public void SetInteger(string name, int value) => Write(name, value, AnimatorParameterKind.Int);
    public int GetInteger(string name) => (int)MathF.Round(Read(name));
    public void SetFloat(string name, float value) => Write(name, value, AnimatorParameterKind.Float);
    public float GetFloat(string name) => Read(name);
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Write(name, 1f, AnimatorParameterKind.Trigger);
    public void ResetTrigger(string name) => Write(name, 0f, AnimatorParameterKind.Trigger);
    public bool IsTriggerSet(string name) => Read(name) > 0.5f;

    /// <summary>
    /// Kinds form two groups, Bool with Trigger and Int with Float. A write across groups is
    /// dropped with a warning, while one inside a group is accepted: SetFloat with 2.6 on an Int
    /// parameter stores 3.
    /// </summary>
    private void Write(string name, float value, AnimatorParameterKind kind)
    {
        var r = State();
        if (r == null) return;
        int i = controller!.FindParameter(name);
        if (i < 0)
        {
            WarnOnce(r, "param:" + name, $"Animator on '{Name}' has no parameter '{name}' in '{controller.Name}'.");
            return;
        }
        var p = controller.Parameters[i];
        bool boolish = p.Kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger;
        bool askedBoolish = kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger;
        if (boolish != askedBoolish)
        {
            WarnOnce(r, "kind:" + name, $"Animator on '{Name}': parameter '{name}' is a {p.Kind}, not a {kind}.");
            return;
        }
        // NaN and infinities leave the previous value in place, so conditions go on comparing
        // finite numbers.
        if (!float.IsFinite(value)) return;
        r.Values[i] = p.Kind == AnimatorParameterKind.Int ? MathF.Round(value) : value;
    }

    /// <summary>
    /// Unlike Write, an unknown name gives 0 without a warning.
    /// </summary>
    private float Read(string name)
    {
        var r = State();
        if (r == null) return 0f;
        int i = controller!.FindParameter(name);
        return i < 0 ? 0f : r.Values[i];
    }

    // ---------------- playback ----------------

    /// <summary>
    /// Switches to a state at once and plays it from the given normalised time (its start by default),
    /// also when it is the current state. Unknown names are logged once and ignored.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var r = State();
        if (r == null)
        {
            Log.Warning($"Animator on '{Name}' has no controller to play '{stateName}'.");
            return;
        }
        int i = controller!.FindState(stateName);
        if (i < 0)
        {
            WarnOnce(r, "state:" + stateName, $"Animator on '{Name}' has no state '{stateName}' in '{controller.Name}'.");
            return;
        }
        // Negative or non-finite start times become 0. Parameters and set triggers are kept, since
        // only position and state change here.
        Enter(r, i, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
    }

    /// <summary>Puts parameters and state back to the controller's defaults.</summary>
    public void ResetToDefaults() => rt = null;

    protected internal override void OnEnabled()
    {
        // Reset only after an earlier disable, so that parameters written before the first
        // enabling survive it.
        if (resetOnEnable) rt = null;
        resetOnEnable = false;
        AnimationSystem.Install(World).Register(this);
    }

    protected internal override void OnDisabled()
    {
        resetOnEnable = true;
        // GetService rather than Install, so that switching off does not create the system just to
        // leave it.
        World.GetService<AnimationSystem>()?.Unregister(this);
    }

    /// <summary>
    /// Gives the run that belongs to this animator and controller, building or resizing it when
    /// needed; null only without a controller. Public members and Advance go through here, which is
    /// why setting rt to null is a complete reset.
    /// </summary>
    private Runtime? State()
    {
        if (controller == null) return null;
        // A clone copies the reference; it must get its own state.
        if (rt == null || rt.Owner != this || rt.Controller != controller) rt = NewRuntime();
        else if (rt.Values.Length != controller.Parameters.Count) GrowParameters(rt);
        return rt;
    }

    /// <summary>
    /// Triggers start unset whatever their default says; other kinds take the controller's default.
    /// </summary>
    private Runtime NewRuntime()
    {
        var c = controller!;
        var r = new Runtime(this, c);
        for (int i = 0; i < c.Parameters.Count; i++)
            r.Values[i] = c.Parameters[i].Kind == AnimatorParameterKind.Trigger ? 0f : c.Parameters[i].DefaultValue;
        r.State = c.DefaultStateIndex;
        r.JustEntered = true;
        return r;
    }

    /// <summary>
    /// Called when the controller's parameter count has changed since the run was built. Values are
    /// carried over by index, so parameters appended at the end keep the earlier values right,
    /// while inserting one in the middle would shift them.
    /// </summary>
    private static void GrowParameters(Runtime r)
    {
        var c = r.Controller;
        var values = new float[c.Parameters.Count];
        Array.Copy(r.Values, values, Math.Min(r.Values.Length, values.Length));
        for (int i = r.Values.Length; i < values.Length; i++)
            values[i] = c.Parameters[i].Kind == AnimatorParameterKind.Trigger ? 0f : c.Parameters[i].DefaultValue;
        r.Values = values;
    }

    private static void Enter(Runtime r, int state, float normalizedTime)
    {
        r.State = state;
        r.Time = normalizedTime * SafeLength(r.Controller.States[state]);
        // A start at time 0 still owes the events placed at 0; a start further in, say 0.5, skips
        // the events up to that point.
        r.JustEntered = normalizedTime <= 0f;
    }

    /// <summary>
    /// The floor keeps divisions and the loop remainder defined for a state of zero length.
    /// </summary>
    private static float SafeLength(AnimatorState s) => MathF.Max(s.Length, 1e-4f);

    /// <summary>One update: transitions, then time, events and the clip's values.</summary>
    internal void Advance(float dt)
    {
        var r = State();
        if (r == null || r.State < 0) return;
        // Transitions come first and see the time reached by the previous update, so a state
        // entered here already gets this frame's dt and is sampled in the same frame.
        EvaluateTransitions(r);
        var st = controller!.States[r.State];
        float rate = Speed * st.Speed;
        // Events fire when prev < time <= now. Starting just below zero lets an event at 0 fire on
        // the first update, even when the rate is 0.
        float prev = r.JustEntered ? -1e-6f : r.Time;
        // A zero, negative or non-finite rate stops the clock, but transitions are still tested
        // and the pose is still written.
        if (float.IsFinite(rate) && rate > 0f && dt > 0f) r.Time += dt * rate;
        int entered = r.State;
        if (st.Clip != null)
        {
            FireEvents(r, st, prev, r.Time);
            // An event may have switched states; the new state samples on its own next update.
            if (r.State == entered && rt == r) Sample(r, st);
        }
        // Left set when an event moved to another state, because that state has yet to fire its
        // own events at 0.
        if (r.State == entered) r.JustEntered = false;
    }

    /// <summary>
    /// Transitions without a From state are tried before those leaving the current state, each
    /// group in list order, and the first ready one wins. Order in the controller's list is
    /// therefore priority.
    /// </summary>
    private void EvaluateTransitions(Runtime r)
    {
        var c = r.Controller;
        var current = c.States[r.State];
        float norm = r.Time / SafeLength(current);
        foreach (var t in c.Transitions)
        {
            if (t.From != null) continue;
            int to = c.FindState(t.To);
            // Without the self check, a condition that stays true would restart the state on each
            // update.
            if (to < 0 || (to == r.State && !t.CanTransitionToSelf)) continue;
            if (Ready(r, t, norm)) { Take(r, t, to); return; }
        }
        foreach (var t in c.Transitions)
        {
            if (t.From == null || c.FindState(t.From) != r.State) continue;
            int to = c.FindState(t.To);
            if (to < 0)
            {
                WarnOnce(r, "to:" + t.To, $"Animator on '{Name}': transition to the unknown state '{t.To}' in '{c.Name}'.");
                continue;
            }
            if (Ready(r, t, norm)) { Take(r, t, to); return; }
        }
    }

    /// <summary>
    /// With no conditions and no exit time, a transition waits for one full pass (norm 1); with
    /// conditions alone it may go at once. An exit time of 0.75 on a 2 second state holds it until
    /// 1.5 seconds, and since norm keeps growing it stays open in later loops.
    /// </summary>
    private bool Ready(Runtime r, AnimatorTransition t, float norm)
    {
        bool exit = t.HasExitTime || t.Conditions.Count == 0;
        float exitAt = t.HasExitTime ? t.ExitTime : 1f;
        if (exit && norm < exitAt) return false;
        var c = r.Controller;
        // All conditions must hold; an unknown parameter blocks the transition.
        foreach (var cond in t.Conditions)
        {
            int i = c.FindParameter(cond.Parameter);
            if (i < 0)
            {
                WarnOnce(r, "cond:" + cond.Parameter, $"Animator on '{Name}': a transition tests the unknown parameter '{cond.Parameter}' in '{c.Name}'.");
                return false;
            }
            float v = r.Values[i];
            // Greater and Less exclude the threshold itself. Equals and NotEqual compare floats
            // exactly, which suits the whole numbers Write stores for Int parameters.
            bool ok = cond.Mode switch
            {
                ConditionMode.If => v > 0.5f,
                ConditionMode.IfNot => v <= 0.5f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                ConditionMode.NotEqual => v != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Clears only the triggers this transition tests; others stay set for a later one.
    /// </summary>
    private static void Take(Runtime r, AnimatorTransition t, int to)
    {
        var c = r.Controller;
        foreach (var cond in t.Conditions)
        {
            int i = c.FindParameter(cond.Parameter);
            if (i >= 0 && c.Parameters[i].Kind == AnimatorParameterKind.Trigger) r.Values[i] = 0f;
        }
        Enter(r, to, 0f);
    }

    /// <summary>
    /// Fires the events in the half-open span after prev up to now, so an event exactly on a
    /// frame's time fires once and not again in the next frame. Events due in the same pass are
    /// called in list order, not time order.
    /// </summary>
    private void FireEvents(Runtime r, AnimatorState st, float prev, float now)
    {
        var clip = st.Clip!;
        if (clip.Events.Count == 0 || now <= prev) return;
        float len = SafeLength(st);
        if (!clip.Loop)
        {
            foreach (var e in clip.Events)
                if (e.Time > prev && e.Time <= now && !Call(r, e)) return;
            return;
        }
        // A loop counts passes from the one prev lies in. With a length of 1, prev 0.9, now 1.3
        // and an event at 0.25, passes 0 and 1 are tried: 0.25 is past, 1.25 fires.
        int first = Math.Max(0, (int)MathF.Floor(MathF.Max(prev, 0f) / len));
        // With a length of 0.5 and a jump from 0 to 20, last is 40 and first rises to 32, so nine
        // passes are tried and the older ones are dropped.
        int last = (int)MathF.Floor(now / len);
        // A huge frame fires each event at most a handful of times rather than thousands.
        first = Math.Max(first, last - 8);
        for (int pass = first; pass <= last; pass++)
            foreach (var e in clip.Events)
            {
                float at = pass * len + e.Time;
                if (at > prev && at <= now && !Call(r, e)) return;
            }
    }

    /// <summary>Calls an event's method; false when the call switched the animator away from its run.</summary>
    private bool Call(Runtime r, AnimationEvent e)
    {
        int state = r.State;
        bool found = false;
        // Iterates over a copy because a called method may add or remove components. Each
        // component with a matching method is called, not just the first.
        foreach (var c in Owner.Components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Only a parameterless overload matches. Private methods are found on the component's
            // own class but not on its base classes.
            var m = MethodCache.GetOrAdd((c.GetType(), e.Method), static k =>
                k.type.GetMethod(k.name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m == null) continue;
            found = true;
            // A throwing method is reported and the remaining components are still called.
            try { m.Invoke(c, null); }
            catch (Exception ex) { World.ReportException(c, $"animation event {e.Method}", ex); }
        }
        if (!found)
            WarnOnce(r, "event:" + e.Method, $"Animation event '{e.Method}' found no method on the components of '{Name}'.");
        return rt == r && r.State == state && IsActiveAndEnabled;
    }

    private void Sample(Runtime r, AnimatorState st)
    {
        var clip = st.Clip!;
        float len = SafeLength(st);
        // A loop wraps (5 seconds in a 2 second clip sample at 1); otherwise time stops at the
        // clip's end, which holds the last values.
        float t = clip.Loop ? r.Time % len : MathF.Min(r.Time, clip.Length);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(r, track.Path);
            // A missing child skips its own track; the rest of the clip still plays.
            if (target == null) continue;
            var v = track.Sample(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalRotation: target.Transform.LocalRotation = MathX.Euler(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalScale: target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Active: target.SetActive(v.X > 0.5f); break;
                case AnimatedProperty.Color: SetColor(r, target, track, new Color(v.X, v.Y, v.Z, v.W), false); break;
                // The alpha travels in the colour's A; the zeros are ignored because the last
                // argument is true.
                case AnimatedProperty.Alpha: SetColor(r, target, track, new Color(0, 0, 0, v.X), true); break;
                case AnimatedProperty.Float:
                    try { track.Apply?.Invoke(target, v.X); }
                    catch (Exception ex) { World.ReportException(this, $"clip '{clip.Name}' float track", ex); }
                    break;
            }
        }
    }

    /// <summary>
    /// A found object is kept by path until it is destroyed, so renaming or moving it does not
    /// change the target. Misses are not stored: the search runs again on each update, and a child
    /// added later is picked up.
    /// </summary>
    private SceneObject? Resolve(Runtime r, string path)
    {
        if (path.Length == 0) return Owner;
        if (r.Targets.TryGetValue(path, out var o) && o.Exists()) return o;
        o = Owner.FindChild(path) ?? (path.Contains('/') ? null : Owner.FindDeep(path));
        if (o == null)
        {
            WarnOnce(r, "path:" + path, $"Animator on '{Name}': no child '{path}' to animate.");
            return null;
        }
        r.Targets[path] = o;
        return o;
    }

    /// <summary>
    /// Colours the first suitable component in the object's component order and stops there. With
    /// alphaOnly the component keeps its own red, green and blue.
    /// </summary>
    private void SetColor(Runtime r, SceneObject target, AnimationTrack track, Color value, bool alphaOnly)
    {
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case IColorTarget ct: ct.AnimatedColor = alphaOnly ? ct.AnimatedColor with { A = value.A } : value; return;
                case UiImage img: img.Color = alphaOnly ? img.Color with { A = value.A } : value; return;
                case UiText txt: txt.Color = alphaOnly ? txt.Color with { A = value.A } : value; return;
                case MeshRenderer mr: mr.Color = alphaOnly ? mr.Color with { A = value.A } : value; return;
            }
        }
        WarnOnce(r, "color:" + track.Path, $"Animator on '{Name}': '{target.Name}' has nothing with a colour to animate.");
    }

    /// <summary>
    /// The keys seen live in the run, so a reset lets a message appear again. Prefixes such as
    /// "state:" and "param:" keep equal names of different things apart.
    /// </summary>
    private void WarnOnce(Runtime r, string key, string message)
    {
        if (r.Warned.Add(key)) Log.Warning(message);
    }

    private sealed class Runtime
    {
        public Runtime(Animator owner, AnimatorController controller)
        {
            Owner = owner;
            Controller = controller;
            Values = new float[controller.Parameters.Count];
        }

        /// <summary>
        /// Lets State() notice a run that was copied along with a cloned animator.
        /// </summary>
        public readonly Animator Owner;
        public readonly AnimatorController Controller;
        /// <summary>
        /// Runs parallel to the controller's Parameters: same index, with Bool and Trigger held as
        /// 0 or 1.
        /// </summary>
        public float[] Values;
        /// <summary>
        /// Index into the controller's States; below 0 there is none, and Advance does nothing.
        /// </summary>
        public int State = -1;
        /// <summary>
        /// Seconds since the state was entered, scaled by the speeds and not wrapped by loops.
        /// </summary>
        public float Time;
        public bool JustEntered;
        public readonly Dictionary<string, SceneObject> Targets = new(StringComparer.Ordinal);
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    }
}

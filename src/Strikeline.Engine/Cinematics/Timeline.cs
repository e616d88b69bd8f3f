using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// The data of a cutscene: objects switched on over intervals, objects moved along keyed poses, timed calls,
/// driven values and signals that call named methods of scene components. Built fluently:
/// <c>new Timeline().Activate(truck, 0, 12).Move(truck, keys).Signal(1.5f, loader, "Dialogue0")</c>.
/// </summary>
public sealed class Timeline
{
    private float duration = -1f;
    internal readonly List<ActivationClip> activations = new();
    internal readonly List<MoveTrack> moves = new();
    internal readonly List<CallEvent> calls = new();
    internal readonly List<RangeTrack> ranges = new();
    internal readonly List<SignalEvent> signals = new();
    internal readonly Dictionary<SceneObject, ActivationAfterPlay> afterPlay = new();

    public string Name { get; set; } = "Timeline";
    public CutsceneWrapMode WrapMode { get; set; } = CutsceneWrapMode.Hold;

    /// <summary>Length in seconds: set explicitly, or the end of the last track.</summary>
    public float Duration
    {
        get
        {
            if (duration >= 0f) return duration;
            float d = 0f;
            foreach (var a in activations) d = MathF.Max(d, a.End);
            foreach (var m in moves) d = MathF.Max(d, m.Keys[^1].Time);
            foreach (var c in calls) d = MathF.Max(d, c.Time);
            foreach (var r in ranges) d = MathF.Max(d, r.End);
            foreach (var s in signals) d = MathF.Max(d, s.Time);
            return d;
        }
        set => duration = float.IsFinite(value) ? MathF.Max(0f, value) : -1f;
    }

    public IReadOnlyList<ActivationClip> Activations => activations;
    public IReadOnlyList<MoveTrack> Moves => moves;
    public IReadOnlyList<CallEvent> Calls => calls;
    public IReadOnlyList<RangeTrack> Ranges => ranges;
    public IReadOnlyList<SignalEvent> Signals => signals;

    public Timeline WithDuration(float seconds) { Duration = seconds; return this; }
    public Timeline WithWrapMode(CutsceneWrapMode mode) { WrapMode = mode; return this; }

    /// <summary>Switches an object on from <paramref name="start"/> to <paramref name="end"/> and off outside its intervals.</summary>
    public Timeline Activate(SceneObject target, float start, float end, ActivationAfterPlay after = ActivationAfterPlay.LeaveAsIs)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(end >= start)) throw new ArgumentException($"Activation of '{target.Name}' ends ({end}) before it starts ({start}).");
        activations.Add(new ActivationClip(target, start, end));
        afterPlay[target] = after;
        return this;
    }

    /// <summary>Moves an object through world-space keyed poses (sorted by time).</summary>
    public Timeline Move(SceneObject target, params TransformKey[] keys) => AddMove(target, keys, local: false, smooth: false);

    /// <summary>Moves an object through keyed poses eased at every key.</summary>
    public Timeline MoveSmooth(SceneObject target, params TransformKey[] keys) => AddMove(target, keys, local: false, smooth: true);

    /// <summary>Moves an object through poses relative to its parent.</summary>
    public Timeline MoveLocal(SceneObject target, params TransformKey[] keys) => AddMove(target, keys, local: true, smooth: false);

    /// <summary>Moves an object in a straight line between two points over an interval.</summary>
    public Timeline MoveLine(SceneObject target, float start, Vector3 from, float end, Vector3 to) =>
        Move(target, new TransformKey(start, from), new TransformKey(end, to));

    private Timeline AddMove(SceneObject target, TransformKey[] keys, bool local, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys == null || keys.Length == 0) throw new ArgumentException($"A move of '{target.Name}' needs at least one key.");
        moves.Add(new MoveTrack(target, keys.OrderBy(k => k.Time).ToArray(), local, smooth));
        return this;
    }

    /// <summary>Calls an action once when the playhead reaches a time (plays a sound, sets an animator state ...).</summary>
    public Timeline Call(float time, Action action, string label = "call")
    {
        ArgumentNullException.ThrowIfNull(action);
        calls.Add(new CallEvent(time, action, label));
        return this;
    }

    /// <summary>Calls an action every frame from start to end with the progress 0..1 (drives a value).</summary>
    public Timeline Drive(float start, float end, Action<float> update, string label = "drive")
    {
        ArgumentNullException.ThrowIfNull(update);
        ranges.Add(new RangeTrack(start, MathF.Max(start, end), update, label));
        return this;
    }

    /// <summary>Calls the public method of that name (no arguments) on the object's components at a time.</summary>
    public Timeline Signal(float time, SceneObject? target, string methodName)
    {
        signals.Add(new SignalEvent(time, target, methodName ?? ""));
        return this;
    }

    /// <summary>Signals to the object of a component.</summary>
    public Timeline Signal(float time, Component? target, string methodName) => Signal(time, target?.Owner, methodName);
}

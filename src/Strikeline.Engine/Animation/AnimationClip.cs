using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Keyframed changes of object properties over time, and named method calls at given times. A clip
/// plays once (holding its last values) or loops. Clips are shared data: build them once and hand them to
/// any number of animators.
/// </summary>
public sealed class AnimationClip
{
    private float length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        this.length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Seconds of one pass: the length given, or the last key or event if later.</summary>
    public float Length
    {
        get
        {
            float l = length;
            foreach (var t in Tracks) l = MathF.Max(l, t.EndTime);
            foreach (var e in Events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => length = MathF.Max(0f, value);
    }

    public AnimationTrack AddTrack(string path, AnimatedProperty property)
    {
        var t = new AnimationTrack(path, property);
        Tracks.Add(t);
        return t;
    }

    public AnimationClip AnimatePosition(string path, params (float time, Vector3 value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.LocalPosition);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0f));
        return this;
    }

    /// <summary>Rotation keys as Euler degrees (applied Z, X, Y as everywhere in the engine).</summary>
    public AnimationClip AnimateRotation(string path, params (float time, Vector3 eulerDegrees)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.LocalRotation);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0f));
        return this;
    }

    public AnimationClip AnimateScale(string path, params (float time, Vector3 value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.LocalScale);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0f));
        return this;
    }

    public AnimationClip AnimateActive(string path, params (float time, bool active)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.Active);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v ? 1f : 0f, 0, 0, 0));
        return this;
    }

    public AnimationClip AnimateColor(string path, params (float time, Color value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.Color);
        foreach (var (time, c) in keys) t.Key(time, new Vector4(c.R, c.G, c.B, c.A));
        return this;
    }

    public AnimationClip AnimateAlpha(string path, params (float time, float alpha)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.Alpha);
        foreach (var (time, a) in keys) t.Key(time, new Vector4(a, 0, 0, 0));
        return this;
    }

    /// <summary>A number driven through a setter of your own (a fill amount, a light's intensity ...).</summary>
    public AnimationClip AnimateFloat(string path, Action<SceneObject, float> apply, params (float time, float value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.Float);
        t.Apply = apply;
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0, 0, 0));
        return this;
    }

    /// <summary>Calls a no-argument method by name on the animator object's components at a clip time.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        Events.Add(new AnimationEvent(MathF.Max(0f, time), method));
        return this;
    }
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object. <see cref="Path"/> names the object below the animator's
/// object ("" for the object itself; "a/b" walks children; a bare name also matches deeper down).
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    /// <summary>Keys in time order.</summary>
    public List<Keyframe> Keys { get; } = new();
    /// <summary>Eases in and out between keys instead of moving at a constant rate.</summary>
    public bool Smooth { get; set; }
    /// <summary>The setter of a <see cref="AnimatedProperty.Float"/> track.</summary>
    public Action<SceneObject, float>? Apply { get; set; }

    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public AnimationTrack Key(float time, Vector4 value)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > time) i--;
        Keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    /// <summary>The value at a clip time; before the first key the first value, after the last the last.</summary>
    public Vector4 Sample(float time)
    {
        int n = Keys.Count;
        if (n == 0) return Vector4.Zero;
        if (time <= Keys[0].Time || n == 1) return Keys[0].Value;
        if (time >= Keys[n - 1].Time) return Keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (Keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = Keys[lo]; var b = Keys[hi];
        if (Property == AnimatedProperty.Active) return a.Value;
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        if (Smooth) t = t * t * (3f - 2f * t);
        return Vector4.Lerp(a.Value, b.Value, t);
    }
}

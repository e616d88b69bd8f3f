using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>An object switched on for one interval of a cutscene (off outside its intervals while playing).</summary>
public sealed record ActivationClip(SceneObject Target, float Start, float End);

/// <summary>An object moved (and turned) through keyed poses; <see cref="Local"/> keys are relative to the parent.</summary>
public sealed record MoveTrack(SceneObject Target, TransformKey[] Keys, bool Local, bool Smooth);

/// <summary>A one-off call at a time (audio, animator states, any game code).</summary>
public sealed record CallEvent(float Time, Action Action, string Label);

/// <summary>A value driven over an interval: called every frame inside it with the progress 0..1.</summary>
public sealed record RangeTrack(float Start, float End, Action<float> Update, string Label);

/// <summary>At a time, calls a named public method with no arguments on the components of an object.</summary>
public sealed record SignalEvent(float Time, SceneObject? Target, string MethodName);

internal static class MoveTrackSampler
{
    public static (Vector3 position, Quaternion? rotation) Sample(MoveTrack track, float time)
    {
        var k = track.Keys;
        if (time <= k[0].Time) return (k[0].Position, k[0].Rotation);
        if (time >= k[^1].Time) return (k[^1].Position, LastRotation(k, k.Length - 1));
        int i = 0;
        while (i < k.Length - 2 && time > k[i + 1].Time) i++;
        var a = k[i]; var b = k[i + 1];
        float span = b.Time - a.Time;
        float t = span > 1e-6f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 1f;
        if (track.Smooth) t = t * t * (3f - 2f * t);
        var pos = Vector3.Lerp(a.Position, b.Position, t);
        var ra = LastRotation(k, i); var rb = b.Rotation ?? ra;
        Quaternion? rot = ra.HasValue && rb.HasValue ? Quaternion.Slerp(ra.Value, rb.Value, t) : rb ?? ra;
        return (pos, rot);
    }

    private static Quaternion? LastRotation(TransformKey[] keys, int upTo)
    {
        for (int i = upTo; i >= 0; i--) if (keys[i].Rotation.HasValue) return keys[i].Rotation;
        return null;
    }
}

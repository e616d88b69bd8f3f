using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>A value of a track at a clip time; the track's property decides which components count.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

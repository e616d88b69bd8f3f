using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>
/// One bone of a procedural figure: its object sits at the joint, and the limb hangs from it along
/// <see cref="Direction"/> (in the bone's rest space) for <see cref="Length"/> metres with the given
/// <see cref="Thickness"/>. Ragdoll builders read these to size bodies and joints.
/// </summary>
public readonly record struct RigBone(string Name, string? Parent, Vector3 RestPosition, Vector3 Direction, float Length, float Thickness);

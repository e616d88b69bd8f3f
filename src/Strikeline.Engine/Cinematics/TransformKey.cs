using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>A pose at a time of a cutscene; a null rotation leaves the rotation alone.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion? Rotation = null)
{
    /// <summary>A key with the rotation given as Euler degrees.</summary>
    public static TransformKey At(float time, Vector3 position, Vector3 eulerDegrees) => new(time, position, MathX.Euler(eulerDegrees));
}

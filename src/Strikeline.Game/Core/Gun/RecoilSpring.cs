using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The recoil spring every gun of the player shares: the target rotation returns to rest, the camera parent follows
/// it, and a shot kicks the target by a fixed pitch and a random yaw and roll (yaw drawn first).
/// </summary>
public static class RecoilSpring
{
    /// <summary>One frame of the spring; nothing without a camera parent.</summary>
    public static void Step(SceneObject? parent, ref Vector3 current, ref Vector3 target, float returnSpeed, float snappiness, Clock clock)
    {
        if (parent == null) return;
        target = Vector3.Lerp(target, Vector3.Zero, Math.Clamp(returnSpeed * clock.Delta, 0f, 1f));
        current = MathX.Slerp(current, target, snappiness * clock.PhysicsStep);
        parent.Transform.LocalRotation = MathX.Euler(current);
    }

    /// <summary>A shot's kick: pitch <paramref name="x"/>, yaw in ±<paramref name="y"/>, roll in ±<paramref name="z"/>.</summary>
    public static void Kick(SceneObject? parent, ref Vector3 target, float x, float y, float z, RandomSource random)
    {
        if (parent == null) return;
        float yaw = random.Range(-y, y);
        float roll = random.Range(-z, z);
        target += new Vector3(x, yaw, roll);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Tests.Combat;

/// <summary>
/// Moves the mouse like a player until a view turned by a <see cref="MouseRotator"/> has the weapon at
/// <paramref name="muzzle"/> pointing at a point (the drone's camera, the door gun).
/// </summary>
internal static class LookAimer
{
    /// <summary>One frame of mouse toward the point; returns how well the weapon points at it (1 = dead on).</summary>
    public static float Steer(HeadlessHost host, MouseRotator rotator, Transform gun, Vector3 p)
    {
        var frame = rotator.Transform.Parent != null ? rotator.Transform.Parent.Rotation * rotator.originalRotation : rotator.originalRotation;
        var d = Vector3.Transform(Vector3.Normalize(p - gun.Position), Quaternion.Inverse(frame));
        float pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float dx = (yaw - rotator.targetAngles.Y) / rotator.rotationSpeed, dy = (pitch - rotator.targetAngles.X) / rotator.rotationSpeed;
        host.Axis(VirtualKeys.LookX, Math.Clamp(dx, -4f, 4f)).Axis(VirtualKeys.LookY, Math.Clamp(dy, -4f, 4f));
        host.Step();
        return Vector3.Dot(gun.Forward, Vector3.Normalize(p - gun.Position));
    }

    /// <summary>False when the point goes (null) or the crosshair cannot rest on it in the time.</summary>
    public static bool AimAt(HeadlessHost host, Func<MouseRotator> look, Func<Transform> muzzle, Func<Vector3?> point, float maxSeconds, float within = 0.99995f)
    {
        int settled = 0;
        try
        {
            for (float t = 0; t < maxSeconds; t += host.FrameSeconds)
            {
                var p = point();
                if (p == null) return false;
                var gun = muzzle();
                settled = Steer(host, look(), gun, p.Value) > within ? settled + 1 : 0;
                if (settled >= 3) return true;
            }
            return false;
        }
        finally
        {
            host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f);
        }
    }
}

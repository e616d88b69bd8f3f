using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Tests.Combat;

/// <summary>A player at the drone's controls (any scene with one <see cref="DroneController"/>): turns the view with the look axes, as the mouse does.</summary>
internal sealed class DronePlayer(HeadlessHost host)
{
    public World World => host.World;
    public DroneController Weapons => World.FindFirst<DroneController>()!;
    private MouseRotator Look => Weapons.GetComponent<MouseRotator>()!;

    /// <summary>Moves the mouse until the crosshair rests on <paramref name="point"/> (false when it cannot in the time).</summary>
    public bool AimAt(Func<Vector3?> point, float maxSeconds = 3f)
    {
        int settled = 0;
        for (float t = 0; t < maxSeconds; t += host.FrameSeconds)
        {
            var p = point();
            if (p == null) return false;
            var look = Look;
            var frame = look.Transform.Parent != null ? look.Transform.Parent.Rotation * look.originalRotation : look.originalRotation;
            var d = Vector3.Transform(Vector3.Normalize(p.Value - look.Transform.Position), Quaternion.Inverse(frame));
            float pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float dx = (yaw - look.targetAngles.Y) / look.rotationSpeed, dy = (pitch - look.targetAngles.X) / look.rotationSpeed;
            host.Axis(VirtualKeys.LookX, Math.Clamp(dx, -4f, 4f)).Axis(VirtualKeys.LookY, Math.Clamp(dy, -4f, 4f));
            host.Step();
            var aim = Weapons.Transform.Forward;
            settled = Vector3.Dot(aim, Vector3.Normalize(p.Value - Weapons.Transform.Position)) > 0.99995f ? settled + 1 : 0;
            if (settled >= 3)
            {
                host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f);
                return true;
            }
        }
        host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f);
        return false;
    }
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A camera that circles a <see cref="Target"/>: "Mouse X" turns it round at <see cref="OrbitSpeedX"/> degrees
/// per axis unit, "Mouse Y" tilts it at <see cref="OrbitSpeedY"/>, within <see cref="MinPitch"/> and
/// <see cref="MaxPitch"/>. It looks at the point <see cref="LookHeight"/> above the target from
/// <see cref="Distance"/> away and, with <see cref="AvoidWalls"/>, is pulled in front of what lies between.
/// With <see cref="SwingBehind"/> above 0 it drifts back behind the target's nose at that many degrees per
/// second while the mouse is still (handy for cars).
/// </summary>
public sealed class OrbitCamera : Component
{
    public Transform? Target;
    public float Distance = 9f, LookHeight = 2.2f;
    public float OrbitSpeedX = 3f, OrbitSpeedY = 2f;
    public float MinPitch = -10f, MaxPitch = 60f;
    public float Yaw, Pitch = 14f;
    public bool AvoidWalls = true;
    public float CastRadius = 0.3f;
    public float SwingBehind;

    protected internal override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed) return;
        float mx = Input.GetAxis(VirtualKeys.LookX), my = Input.GetAxis(VirtualKeys.LookY);
        if (float.IsFinite(mx)) Yaw += mx * OrbitSpeedX;
        if (float.IsFinite(my)) Pitch = Math.Clamp(Pitch - my * OrbitSpeedY, MinPitch, MaxPitch);
        if (SwingBehind > 0f && mx == 0f)
        {
            var f = Target.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-4f)
            {
                float step = SwingBehind * Time.Delta;
                Yaw += Math.Clamp(MathX.DeltaAngle(Yaw, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg), -step, step);
            }
        }
        var look = Target.Position + Vector3.UnitY * LookHeight;
        var rotation = MathX.Euler(Pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float distance = Distance;
        if (AvoidWalls && World.Physics().SphereCast(look, CastRadius, back, out var hit, Distance))
            distance = MathF.Max(0.5f, hit.Distance - 0.1f);
        Transform.SetPositionAndRotation(look + back * distance, rotation);
    }
}

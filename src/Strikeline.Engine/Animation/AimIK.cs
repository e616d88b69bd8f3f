using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Turns a character's upper body (its "Spine" bone) toward a target after the pose of the frame is set.
/// The turn away from the character's own facing is limited to <see cref="MaxRootAngle"/> degrees
/// sideways and <see cref="MaxPitch"/> up or down, and blended in by <see cref="Weight"/>. Switching the
/// component or <see cref="SolverEnabled"/> off, or clearing the target, leaves the pose as animated.
/// </summary>
public sealed class AimIK : Component
{
    private bool wrote;
    private Quaternion written = Quaternion.Identity;
    private Quaternion basePose = Quaternion.Identity;

    /// <summary>What the upper body turns toward; null leaves the pose alone.</summary>
    public Transform? Target;
    /// <summary>0 = animated pose only, 1 = fully turned toward the target.</summary>
    public float Weight = 1f;
    /// <summary>Largest sideways turn in degrees from the character's facing.</summary>
    public float MaxRootAngle = 90f;
    /// <summary>Largest tilt up or down in degrees.</summary>
    public float MaxPitch = 60f;
    /// <summary>The solving part; off leaves the pose alone while the settings stay.</summary>
    public bool SolverEnabled = true;
    /// <summary>The bone turned; the descendant named "Spine" when not set.</summary>
    public Transform? Spine;

    protected internal override void OnLateFrame()
    {
        var spine = Spine.Exists() ? Spine! : Spine = Owner.FindDeep(ProceduralRig.Spine)?.Transform;
        if (spine == null) return;
        // Something else (the rig, a clip) set the bone this frame: that is the pose to turn from.
        if (!wrote || spine.LocalRotation != written) basePose = spine.LocalRotation;
        if (!SolverEnabled || !Target.Exists() || !(Weight > 0f))
        {
            Restore(spine);
            return;
        }
        spine.LocalRotation = basePose;
        var root = Transform.Rotation;
        var dir = Vector3.Transform(Target.Position - spine.Position, Quaternion.Inverse(root));
        if (dir.LengthSquared() < 1e-8f)
        {
            Restore(spine);
            return;
        }
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        float pitch = -MathF.Atan2(dir.Y, flat) * MathX.Rad2Deg;
        float maxYaw = MathF.Max(0f, MaxRootAngle), maxPitch = MathF.Max(0f, MaxPitch);
        yaw = Math.Clamp(yaw, -maxYaw, maxYaw);
        pitch = Math.Clamp(pitch, -maxPitch, maxPitch);
        var turn = Quaternion.Slerp(Quaternion.Identity, MathX.Euler(pitch, yaw, 0f), MathX.Clamp01(Weight));
        var worldTurn = root * turn * Quaternion.Inverse(root);
        spine.Rotation = Quaternion.Normalize(worldTurn * spine.Rotation);
        written = spine.LocalRotation;
        wrote = true;
    }

    protected internal override void OnDisabled()
    {
        var spine = Spine;
        if (spine.Exists()) Restore(spine!);
    }

    private void Restore(Transform spine)
    {
        if (wrote && spine.LocalRotation == written) spine.LocalRotation = basePose;
        wrote = false;
    }
}

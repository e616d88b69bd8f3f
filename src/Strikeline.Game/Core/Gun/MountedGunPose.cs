using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The hip and aimed poses the mounted machine guns share: Mouse1 flips between them, and each frame the camera's
/// field of view and the gun model's parent ease toward the pose by clamp(9 × frame time, 0, 1) of what is left.
/// </summary>
public static class MountedGunPose
{
    public static readonly Vector3 AimPosition = new(-0.128f, 0.023f, 0f);

    /// <summary>Flips the pose; returns the model's new local target.</summary>
    public static Vector3 Toggle(ref bool isAiming)
    {
        isAiming = !isAiming;
        return isAiming ? AimPosition : Vector3.Zero;
    }

    public static void Ease(Camera? camera, SceneObject? modelParent, bool isAiming, Vector3 newPos, float aimFov, float defaultFov, float frameSeconds)
    {
        float blend = Math.Clamp(9f * frameSeconds, 0f, 1f);
        if (camera != null) camera.FieldOfView += ((isAiming ? aimFov : defaultFov) - camera.FieldOfView) * blend;
        if (modelParent.Exists())
            modelParent!.Transform.LocalPosition = Vector3.Lerp(modelParent.Transform.LocalPosition, newPos, blend);
    }
}

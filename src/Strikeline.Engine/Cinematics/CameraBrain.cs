using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// Sits on a camera and shows the live virtual camera by moving the camera's transform and lens, blending
/// (ease in-out) over <see cref="DefaultBlendTime"/> when the live camera changes. When no virtual camera is
/// live it blends back to the camera's own pose and then leaves the camera alone.
/// </summary>
public sealed class CameraBrain : Component
{
    private bool hasOwnPose, firstUpdate = true;
    private Vector3 ownLocalPosition;
    private Quaternion ownLocalRotation;
    private LensSettings ownLens;
    private CameraPose blendFrom;
    private float blendElapsed, blendDuration;

    /// <summary>Seconds of a blend between two cameras; 0 cuts.</summary>
    public float DefaultBlendTime = 2f;
    /// <summary>Blend in real time instead of game time (cuts stay smooth in slow motion and pauses).</summary>
    public bool IgnoreTimeScale;

    /// <summary>The virtual camera shown now, or null.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending { get; private set; }
    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    public Camera? OutputCamera => GetComponent<Camera>();

    protected internal override void OnEnabled()
    {
        firstUpdate = true;
        CameraDirector.Install(World).Register(this);
    }

    protected internal override void OnDisabled()
    {
        World.GetService<CameraDirector>()?.Unregister(this);
        ActiveVirtualCamera = null;
        IsBlending = false;
    }

    internal void UpdateBrain(VirtualCamera? live)
    {
        var cam = OutputCamera;
        if (cam == null) return;
        float dt = IgnoreTimeScale ? Time.RealDelta : Time.Delta;

        if (live != ActiveVirtualCamera)
        {
            if (ActiveVirtualCamera == null && !IsBlending)
            {
                hasOwnPose = true;
                ownLocalPosition = Transform.LocalPosition;
                ownLocalRotation = Transform.LocalRotation;
                ownLens = new LensSettings(cam.FieldOfView, cam.NearClip, cam.FarClip, cam.OrthographicSize);
            }
            float duration = live != null && live.BlendInTime >= 0f ? live.BlendInTime : DefaultBlendTime;
            blendFrom = CurrentPose(cam);
            blendElapsed = 0f;
            blendDuration = firstUpdate || !float.IsFinite(duration) ? 0f : Math.Max(0f, duration);
            IsBlending = blendDuration > 0f;
            ActiveVirtualCamera = live;
        }
        firstUpdate = false;
        if (live == null && !IsBlending && !hasOwnPose) return;

        var target = live != null ? live.State : OwnPose();
        var pose = target;
        if (IsBlending)
        {
            blendElapsed += dt;
            float t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            pose = CameraPose.Lerp(blendFrom, target, t * t * (3f - 2f * t));
            if (t >= 1f) IsBlending = false;
        }

        if (live == null && !IsBlending)
        {
            Transform.LocalPosition = ownLocalPosition;
            Transform.LocalRotation = ownLocalRotation;
            ApplyLens(cam, ownLens);
            hasOwnPose = false;
            return;
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        ApplyLens(cam, pose.Lens);
    }

    private CameraPose CurrentPose(Camera cam) =>
        new(Transform.Position, Transform.Rotation, new LensSettings(cam.FieldOfView, cam.NearClip, cam.FarClip, cam.OrthographicSize));

    private CameraPose OwnPose()
    {
        var parent = Transform.Parent;
        var pos = parent == null ? ownLocalPosition : parent.TransformPoint(ownLocalPosition);
        var rot = parent == null ? ownLocalRotation : Quaternion.Normalize(parent.Rotation * ownLocalRotation);
        return new CameraPose(pos, rot, ownLens);
    }

    private static void ApplyLens(Camera cam, LensSettings lens)
    {
        if (float.IsFinite(lens.FieldOfView)) cam.FieldOfView = Math.Clamp(lens.FieldOfView, 1f, 179f);
        if (float.IsFinite(lens.NearClip) && lens.NearClip > 0f) cam.NearClip = lens.NearClip;
        if (float.IsFinite(lens.FarClip) && lens.FarClip > cam.NearClip) cam.FarClip = lens.FarClip;
        if (float.IsFinite(lens.OrthographicSize) && lens.OrthographicSize > 0f) cam.OrthographicSize = lens.OrthographicSize;
    }
}

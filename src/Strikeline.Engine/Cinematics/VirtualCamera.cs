using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// A camera position that the <see cref="CameraBrain"/> of the main camera can show. While its object is on,
/// the one with the highest <see cref="Priority"/> is live (the latest switched on among equals). Game code
/// moves its transform, or sets <see cref="Follow"/> and <see cref="LookAt"/> and lets the director place it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long activations;

    public int Priority = 10;
    /// <summary>The lens; assign a whole value or change one member.</summary>
    public LensSettings Lens = LensSettings.Default;
    /// <summary>When set, the camera keeps <see cref="FollowOffset"/> (world axes) from this transform.</summary>
    public Transform? Follow;
    public Vector3 FollowOffset;
    /// <summary>Seconds to close most of the gap to the follow point; 0 is rigid.</summary>
    public float FollowDamping;
    /// <summary>When set, the camera turns to face this transform every frame.</summary>
    public Transform? LookAt;
    public float LookAtDamping;
    /// <summary>Blend time into this camera; below 0 uses the brain's default.</summary>
    public float BlendInTime = -1f;
    /// <summary>Hand-held shake; null for none.</summary>
    public CameraNoise? Noise;

    public long ActivationOrder { get; private set; }

    /// <summary>True while a brain shows this camera.</summary>
    public bool IsLive => Director?.LiveCamera == this;

    private CameraDirector? Director => World.GetService<CameraDirector>();

    /// <summary>Adds (or returns) the noise stage.</summary>
    public CameraNoise AddNoise()
    {
        Noise ??= new CameraNoise { owner = this };
        return Noise;
    }

    /// <summary>The pose a brain shows for this camera: its transform plus noise, and its lens.</summary>
    public CameraPose State
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            if (Noise != null)
            {
                var (dp, dr) = Noise.Offsets();
                pos += Vector3.Transform(dp, rot);
                rot = Quaternion.Normalize(rot * dr);
            }
            return new CameraPose(pos, rot, Lens);
        }
    }

    protected internal override void OnWake()
    {
        // A copied camera must not share its noise stage with the template.
        if (Noise != null && Noise.owner != this) Noise = Noise.owner == null ? Noise : Noise.CopyFor(this);
        if (Noise != null) Noise.owner = this;
    }

    protected internal override void OnEnabled()
    {
        ActivationOrder = Interlocked.Increment(ref activations);
        CameraDirector.Install(World).Register(this);
    }

    protected internal override void OnDisabled() => Director?.Unregister(this);

    /// <summary>Applies follow, look-at and noise time for this frame.</summary>
    internal void UpdatePlacement(float delta)
    {
        if (Follow.Exists())
        {
            var target = Follow.Position + FollowOffset;
            Transform.Position = FollowDamping > 0f && delta > 0f
                ? Vector3.Lerp(Transform.Position, target, 1f - MathF.Exp(-delta / FollowDamping))
                : target;
        }
        if (LookAt.Exists())
        {
            var dir = LookAt.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = MathX.LookRotation(dir, Vector3.UnitY);
                Transform.Rotation = LookAtDamping > 0f && delta > 0f
                    ? Quaternion.Slerp(Transform.Rotation, want, 1f - MathF.Exp(-delta / LookAtDamping))
                    : want;
            }
        }
        Noise?.Advance(delta);
    }
}

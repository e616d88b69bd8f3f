using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The driving camera: each late frame it puts <see cref="gameplayVcam"/> (or a plain camera) behind and above
/// the car, looking a little ahead of where the car is going, pulled in front of walls, with exponential
/// position and rotation damping; with <see cref="driveVcamFov"/> it widens the field of view with speed.
/// While a cutscene's virtual camera is live it stands still unless <see cref="updateWhenNotLive"/> is set.
/// Lengths in metres, times in seconds, angles in degrees.
/// </summary>
public sealed class CarFollowRig : Component
{
    public Transform? target;
    /// <summary>The car's body: its velocity drives alignment, look-ahead and field of view (none: treated as still).</summary>
    public Rigidbody? targetRb;
    public VirtualCamera? gameplayVcam;
    /// <summary>Moved instead when there is no virtual camera.</summary>
    [SceneOptional] public Camera? fallbackCamera;
    public FovMixer? fovMixer;

    public float distance = 6f;
    public float height = 2f;
    public float side;
    public float lookHeight = 1.2f;
    public float lookAheadTime = 0.35f;
    public float lookAheadMax = 5f;
    public float posDamp = 0.12f;
    public float rotDamp = 0.1f;
    public bool clampDeltaTime = true;
    public float maxCameraDeltaTime = 0.0333f;
    public bool alignToVelocity = true;
    public float velAlignThreshold = 2f;
    public bool avoidWalls = true;
    public float castRadius = 0.5f;
    public int collisionMask = Layers.AllLayers;
    public float wallBuffer = 0.35f;
    public float maxPullIn = 3.5f;
    public bool driveVcamFov;
    public float fovMin = 60f;
    public float fovMax = 80f;
    public float fovAtSpeed = 30f;
    public bool updateWhenNotLive = true;

    /// <summary>The transform actually moved (resolved at wake, again when lost).</summary>
    public Transform? _outTr;
    /// <summary>The main camera's brain, which says which virtual camera is live.</summary>
    public CameraBrain? _brain;

    /// <summary>How far the last wall cast moved the camera in from where it wanted to be (0 without a wall).</summary>
    public float PullIn { get; private set; }

    protected override void OnWake()
    {
        if (targetRb == null && target != null) targetRb = target.Owner.GetComponentInParent<Rigidbody>(includeInactive: true);
        if (fovMixer == null && gameplayVcam != null)
            fovMixer = gameplayVcam.GetComponent<FovMixer>() ?? gameplayVcam.Owner.AddComponent<FovMixer>();
        // Found after the mixer step on purpose: a camera found here gets its lens written directly.
        gameplayVcam ??= World.FindFirst<VirtualCamera>(includeInactive: true);
        _brain = Camera.FindMain(World)?.GetComponent<CameraBrain>();
        _outTr = ResolveOutputTransform();
    }

    public Transform? ResolveOutputTransform()
    {
        if (gameplayVcam.Exists()) return gameplayVcam!.Transform;
        if (fallbackCamera.Exists()) return fallbackCamera!.Transform;
        return Camera.FindMain(World)?.Transform;
    }

    public bool IsSuspendedByCutscene()
    {
        if (!_brain.Exists() || !gameplayVcam.Exists()) return false;
        var live = _brain!.ActiveVirtualCamera;
        return live.Exists() && live!.Owner != gameplayVcam!.Owner;
    }

    public static Vector3 GetVelocity(Rigidbody? body) => body.Exists() ? body!.Velocity : Vector3.Zero;

    public void SetUpdateWhenNotLive(bool on) => updateWhenNotLive = on;

    /// <summary>Puts the camera at once where it would settle behind a still car (no cast, no damping).</summary>
    public void SnapNow()
    {
        if (!_outTr.Exists() || !target.Exists()) return;
        var up = Vector3.UnitY;
        var fwd = target!.Forward;
        var right = Normalized(Vector3.Cross(up, fwd));
        var at = target.Position + up * height - fwd * distance + right * side;
        var look = target.Position + up * lookHeight;
        _outTr!.SetPositionAndRotation(at, LookFrom(at, look, _outTr.Rotation));
    }

    protected override void OnLateFrame()
    {
        if (!target.Exists()) return;
        if (!updateWhenNotLive && IsSuspendedByCutscene()) return;
        if (!_outTr.Exists()) _outTr = ResolveOutputTransform();
        if (!_outTr.Exists()) return;
        var up = Vector3.UnitY;

        var fwd = target!.Forward;
        var vel = GetVelocity(targetRb);
        if (!(float.IsFinite(vel.X) && float.IsFinite(vel.Y) && float.IsFinite(vel.Z))) vel = Vector3.Zero;
        bool hasBody = targetRb.Exists();
        if (alignToVelocity && hasBody && vel.X * vel.X + vel.Z * vel.Z > velAlignThreshold * velAlignThreshold)
            fwd = Normalized(new Vector3(vel.X, 0f, vel.Z));

        var look = target.Position + up * lookHeight;
        if (hasBody && lookAheadTime > 0f)
            look += ClampLength(vel * lookAheadTime, lookAheadMax);

        var right = Normalized(Vector3.Cross(up, fwd));
        var desired = target.Position + up * height - fwd * distance + right * side;

        PullIn = 0f;
        if (avoidWalls)
        {
            var d = desired - look;
            float len = d.Length();
            if (len > 0.01f && World.Physics().SphereCast(look, castRadius, d / len, out var hit, len, collisionMask, QueryTriggers.Ignore))
            {
                var candidate = hit.Point + hit.Normal * wallBuffer;
                var before = desired;
                desired = Vector3.Distance(desired, candidate) > maxPullIn
                    ? MathX.MoveTowards(desired, candidate, maxPullIn)
                    : candidate;
                PullIn = Vector3.Distance(before, desired);
            }
        }

        float dt = Time.Delta;
        if (clampDeltaTime) dt = MathF.Min(dt, MathF.Max(maxCameraDeltaTime, 0.001f));
        float kPos = Math.Clamp(1f - MathF.Exp(-dt / MathF.Max(posDamp, 0.0001f)), 0f, 1f);
        float kRot = Math.Clamp(1f - MathF.Exp(-dt / MathF.Max(rotDamp, 0.0001f)), 0f, 1f);
        var current = _outTr!.Position;
        var next = current + (desired - current) * kPos;
        _outTr.Position = next;
        _outTr.Rotation = Quaternion.Slerp(_outTr.Rotation, LookFrom(next, look, _outTr.Rotation), kRot);

        if (driveVcamFov && gameplayVcam.Exists())
        {
            float t = Math.Clamp(vel.Length() / MathF.Max(fovAtSpeed, 0.01f), 0f, 1f);
            float fov = fovMin + (fovMax - fovMin) * t;
            if (fovMixer.Exists()) fovMixer!.baseFov = fov;
            else
            {
                var lens = gameplayVcam!.Lens;
                lens.FieldOfView = fov;
                gameplayVcam.Lens = lens;
            }
        }
    }

    private static Quaternion LookFrom(Vector3 from, Vector3 at, Quaternion keep)
    {
        var dir = Normalized(at - from);
        return dir == Vector3.Zero ? keep : MathX.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Unit vector, or zero for a vector of length 1e-5 or less.</summary>
    internal static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v * (MathF.Max(max, 0f) / len) : v;
    }
}

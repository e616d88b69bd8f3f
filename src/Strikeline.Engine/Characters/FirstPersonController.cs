using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Characters;

/// <summary>
/// The player's legs and eyes, on the object with the <see cref="CharacterController"/>. Each physics step it
/// walks from the "Horizontal" and "Vertical" axes at <see cref="WalkSpeed"/> or <see cref="RunSpeed"/>
/// (chosen by <see cref="IsWalking"/>, which the game sets), keeps to the ground, falls with gravity and, when
/// <see cref="JumpEnabled"/>, jumps on <see cref="JumpKey"/>. Each frame the "Mouse X" and "Mouse Y" axes
/// turn the body (<see cref="CharacterTargetRotation"/>, a world rotation) and the camera
/// (<see cref="CameraTargetRotation"/>, its local rotation); others may set both (teleports, cinematics).
/// Switched off (disabled) it neither moves nor looks. The targets are taken from the transforms once, when
/// the controller starts.
/// </summary>
public sealed class FirstPersonController : Component
{
    public float WalkSpeed = 5f;
    public float RunSpeed = 10f;
    /// <summary>True walks at <see cref="WalkSpeed"/>, false runs at <see cref="RunSpeed"/>.</summary>
    public bool IsWalking = true;
    /// <summary>Multiplies the physics world's gravity while airborne.</summary>
    public float GravityMultiplier = 2f;
    /// <summary>Downward speed kept while grounded so the character hugs slopes and steps down.</summary>
    public float StickToGroundForce = 10f;
    public bool JumpEnabled;
    public float JumpSpeed = 10f;
    public string JumpKey = "Space";

    /// <summary>Degrees of turn per unit of the "Mouse X" axis.</summary>
    public float XSensitivity = 2f;
    /// <summary>Degrees of pitch per unit of the "Mouse Y" axis.</summary>
    public float YSensitivity = 2f;
    public bool ClampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    /// <summary>Eases the view toward the targets instead of snapping.</summary>
    public bool Smooth;
    public float SmoothTime = 5f;

    /// <summary>World rotation the body turns to.</summary>
    public Quaternion CharacterTargetRotation = Quaternion.Identity;
    /// <summary>Local rotation the camera turns to.</summary>
    public Quaternion CameraTargetRotation = Quaternion.Identity;
    /// <summary>The camera under the player; found among the children when not set.</summary>
    public Transform? CameraTransform;

    /// <summary>Footstep clip names, one played (by the audio side) per step.</summary>
    public List<string> FootstepClips = new();
    /// <summary>Stride between footsteps, in the step cycle's units (metres walked plus a speed term).</summary>
    public float StepInterval = 5f;
    /// <summary>How much longer the stride is while running (1 = the same).</summary>
    public float RunStepLengthen = 0.7f;
    /// <summary>Raised with the clip name of every footstep.</summary>
    public event Action<string>? Footstep;
    public int FootstepCount { get; private set; }
    public string? LastFootstepClip { get; private set; }

    public CharacterController? Controller { get; private set; }
    /// <summary>The velocity asked of the controller last step.</summary>
    public Vector3 MoveDirection { get; private set; }
    public bool IsJumping { get; private set; }

    private bool jumpRequested;
    private bool wasGrounded;
    private float stepCycle;
    private float nextStep;
    private int nextClip;
    private bool warned;

    protected internal override void OnStart()
    {
        Controller = GetComponent<CharacterController>();
        CameraTransform ??= Owner.GetComponentInChildren<Camera>()?.Transform;
        CharacterTargetRotation = Transform.Rotation;
        CameraTargetRotation = CameraTransform?.LocalRotation ?? Quaternion.Identity;
        nextStep = StepInterval * 0.5f;
        wasGrounded = Controller?.IsGrounded ?? false;
    }

    protected internal override void OnFrame()
    {
        Look();
        if (JumpEnabled && !jumpRequested && Input.GetKeyDown(JumpKey)) jumpRequested = true;
    }

    private void Look()
    {
        float yaw = Input.GetAxis(VirtualKeys.LookX) * XSensitivity;
        float pitch = Input.GetAxis(VirtualKeys.LookY) * YSensitivity;
        if (float.IsFinite(yaw)) CharacterTargetRotation = Quaternion.Normalize(CharacterTargetRotation * MathX.Euler(0f, yaw, 0f));
        if (float.IsFinite(pitch)) CameraTargetRotation = Quaternion.Normalize(CameraTargetRotation * MathX.Euler(-pitch, 0f, 0f));
        if (ClampVerticalRotation) CameraTargetRotation = ClampPitch(CameraTargetRotation, MinimumX, MaximumX);

        if (Smooth)
        {
            float k = Math.Clamp(SmoothTime * Time.Delta, 0f, 1f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, CharacterTargetRotation, k);
            if (CameraTransform != null) CameraTransform.LocalRotation = Quaternion.Slerp(CameraTransform.LocalRotation, CameraTargetRotation, k);
        }
        else
        {
            Transform.Rotation = CharacterTargetRotation;
            if (CameraTransform != null) CameraTransform.LocalRotation = CameraTargetRotation;
        }
    }

    /// <summary>Clamps the pitch of a rotation about X (degrees; negative looks up).</summary>
    internal static Quaternion ClampPitch(Quaternion q, float min, float max)
    {
        if (MathF.Abs(q.W) < 1e-6f) return q;
        q = new Quaternion(q.X / q.W, q.Y / q.W, q.Z / q.W, 1f);
        float angle = 2f * MathX.Rad2Deg * MathF.Atan(q.X);
        angle = Math.Clamp(angle, Math.Min(min, max), Math.Max(min, max));
        q.X = MathF.Tan(0.5f * MathX.Deg2Rad * angle);
        return Quaternion.Normalize(q);
    }

    protected internal override void OnPhysicsStep()
    {
        var cc = Controller;
        if (cc == null || cc.IsDestroyed)
        {
            if (!warned) Log.Error($"FirstPersonController on '{Name}' needs a CharacterController on the same object.");
            warned = true;
            return;
        }
        if (!cc.IsActiveAndEnabled) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;

        float h = Input.GetAxis(VirtualKeys.Horizontal);
        float v = Input.GetAxis(VirtualKeys.Vertical);
        var input = new Vector2(float.IsFinite(h) ? h : 0f, float.IsFinite(v) ? v : 0f);
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        float speed = IsWalking ? WalkSpeed : RunSpeed;

        var forward = Transform.Forward; forward.Y = 0f;
        var right = Transform.Right; right.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var desired = forward * input.Y + right * input.X;

        // Walk along the ground under the feet, so slopes do not slow the character or launch it.
        if (cc.IsGrounded && desired != Vector3.Zero && GroundNormal(cc, out var n))
        {
            var along = desired - n * Vector3.Dot(desired, n);
            if (along.LengthSquared() > 1e-8f) desired = Vector3.Normalize(along) * desired.Length();
        }

        var move = MoveDirection;
        move.X = desired.X * speed;
        move.Z = desired.Z * speed;
        if (cc.IsGrounded)
        {
            move.Y = -StickToGroundForce;
            IsJumping = false;
            if (jumpRequested) { move.Y = JumpSpeed; IsJumping = true; }
        }
        else
        {
            move += World.Physics().Gravity * GravityMultiplier * dt;
        }
        jumpRequested = false;

        cc.Move(move * dt);
        if (!wasGrounded && cc.IsGrounded) move.Y = 0f;
        if ((cc.CollisionFlags & CollisionFlags.Above) != 0 && move.Y > 0f) move.Y = 0f;
        wasGrounded = cc.IsGrounded;
        MoveDirection = move;
        AdvanceSteps(cc, speed, dt, input != Vector2.Zero);
    }

    private bool GroundNormal(CharacterController cc, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        cc.GetFramePose(out var centre, out _);
        var s = Vector3.Abs(cc.Transform.LossyScale);
        float r = cc.Radius * Math.Max(s.X, s.Z);
        float reach = Math.Max(0f, cc.Height * s.Y * 0.5f - r) + cc.SkinWidth + 0.1f;
        if (!cc.World.Physics().SweepController(cc, centre, r * 0.95f, 0f, -Vector3.UnitY, reach, out _, out var n, out _, out _)) return false;
        normal = n;
        return n.Y > 0f;
    }

    private void AdvanceSteps(CharacterController cc, float speed, float dt, bool moving)
    {
        if (!moving || !cc.IsGrounded) return;
        var horizontal = cc.Velocity; horizontal.Y = 0f;
        stepCycle += (horizontal.Length() + speed * (IsWalking ? 1f : RunStepLengthen)) * dt;
        if (stepCycle <= nextStep) return;
        nextStep = stepCycle + Math.Max(0.01f, StepInterval);
        FootstepCount++;
        if (FootstepClips.Count == 0) return;
        // Never the same clip twice in a row, without touching the gameplay random stream.
        nextClip = (nextClip + 1) % FootstepClips.Count;
        LastFootstepClip = FootstepClips[nextClip];
        try { Footstep?.Invoke(LastFootstepClip); }
        catch (Exception ex) { World.ReportException(this, "footstep", ex); }
    }
}

using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Game.Showcase;

/// <summary>
/// The showcase's first-person player, beside its <see cref="FirstPersonController"/>: dragging with the aim
/// (right) button held looks around when the mouse is not captured, <see cref="AimAt"/> turns body and
/// camera onto a point (scripted views, tests), and the reload key builds the scene again from the start.
/// </summary>
public sealed class ShowcasePlayer : Component
{
    /// <summary>Degrees of turn per pixel dragged.</summary>
    public float DragSensitivity = 0.2f;
    public float MaxPitch = 85f;
    public Transform? CameraTransform;

    private FirstPersonController? legs;

    protected override void OnStart() => legs = GetComponent<FirstPersonController>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(VirtualKeys.Reload))
        {
            World.LoadScene(World.ActiveSceneIndex);
            return;
        }
        // A captured mouse already turns the view through the look axes.
        bool captured = Input.GetAxis(VirtualKeys.LookX) != 0f || Input.GetAxis(VirtualKeys.LookY) != 0f;
        var drag = Input.PointerDelta;
        if (!Input.GetKey(VirtualKeys.Aim) || captured || drag == Vector2.Zero || legs == null) return;
        var (yaw, pitch) = Current();
        if (!float.IsFinite(drag.X) || !float.IsFinite(drag.Y)) return;
        SetView(yaw + drag.X * DragSensitivity, pitch - drag.Y * DragSensitivity);
    }

    /// <summary>Turns the body toward a point and tilts the camera onto it, at once.</summary>
    public void AimAt(Vector3 point)
    {
        var eye = CameraTransform?.Position ?? Transform.Position;
        var d = point - eye;
        if (d.LengthSquared() < 1e-8f || !float.IsFinite(d.X + d.Y + d.Z)) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        SetView(yaw, pitch);
    }

    /// <summary>Yaw of the body and pitch of the camera in degrees (positive pitch looks down).</summary>
    public (float yaw, float pitch) Current()
    {
        legs ??= GetComponent<FirstPersonController>();
        var body = legs?.CharacterTargetRotation ?? Transform.Rotation;
        var head = legs?.CameraTargetRotation ?? CameraTransform?.LocalRotation ?? Quaternion.Identity;
        return (Signed(MathX.ToEuler(body).Y), Signed(MathX.ToEuler(head).X));
    }

    private void SetView(float yaw, float pitch)
    {
        pitch = Math.Clamp(pitch, -MaxPitch, MaxPitch);
        var body = MathX.Euler(0f, yaw, 0f);
        var head = MathX.Euler(pitch, 0f, 0f);
        legs ??= GetComponent<FirstPersonController>();
        if (legs != null)
        {
            legs.CharacterTargetRotation = body;
            legs.CameraTargetRotation = head;
        }
        Transform.Rotation = body;
        if (CameraTransform != null) CameraTransform.LocalRotation = head;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Game.Core.Fx;

/// <summary>
/// Turns its object within limits from the touch layer's look axes (or, in absolute mode, from where the pointer
/// is on the screen), smoothed by a critically damped spring. Drives the helicopter, drone, machine-gun and sniper
/// cameras.
/// </summary>
public sealed class MouseRotator : Component
{
    /// <summary>Total span in degrees of pitch (x) and yaw (y); the angles stay within half of it either way.</summary>
    public Vector2 rotationRange = new(70f, 70f);
    /// <summary>Degrees per unit of axis input per frame.</summary>
    public float rotationSpeed = 10f;
    /// <summary>Smoothing time of the spring, in seconds.</summary>
    public float dampingTime = 0.2f;
    /// <summary>True: the axes move the target; false: the pointer's screen position maps to an angle.</summary>
    public bool relative = true;
    public Vector3 targetAngles;
    public Vector3 followAngles;
    public Vector3 followVelocity;
    public Quaternion originalRotation = Quaternion.Identity;
    public float inputH, inputV;

    protected override void OnStart() => originalRotation = Transform.LocalRotation;

    protected override void OnFrame()
    {
        Transform.LocalRotation = originalRotation;
        float halfX = rotationRange.X / 2f, halfY = rotationRange.Y / 2f;
        if (relative)
        {
            inputH = Finite(Input.GetAxis(VirtualKeys.LookX));
            inputV = Finite(Input.GetAxis(VirtualKeys.LookY));
            // Unwrapping target and follow together keeps the spring from spinning the long way round.
            if (targetAngles.Y > 180f) { targetAngles.Y -= 360f; followAngles.Y -= 360f; }
            if (targetAngles.X > 180f) { targetAngles.X -= 360f; followAngles.X -= 360f; }
            if (targetAngles.Y < -180f) { targetAngles.Y += 360f; followAngles.Y += 360f; }
            if (targetAngles.X < -180f) { targetAngles.X += 360f; followAngles.X += 360f; }
            targetAngles.X = Clamp(targetAngles.X + inputV * rotationSpeed, -halfX, halfX);
            targetAngles.Y = Clamp(targetAngles.Y + inputH * rotationSpeed, -halfY, halfY);
        }
        else
        {
            var pointer = Input.PointerPosition;
            var screen = Input.ScreenSize;
            inputH = pointer.X;
            inputV = pointer.Y;
            targetAngles.Y = MathX.LerpUnclamped(-halfY, halfY, Fraction(inputH, screen.X));
            targetAngles.X = MathX.LerpUnclamped(-halfX, halfX, Fraction(inputV, screen.Y));
        }
        followAngles = MathX.SmoothDamp(followAngles, targetAngles, ref followVelocity, dampingTime, Time.Delta);
        Transform.LocalRotation = originalRotation * MathX.Euler(-followAngles.X, followAngles.Y, 0f);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    // A range written below zero by a caller would make Math.Clamp throw; the angle then stays put at zero.
    private static float Clamp(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : 0f;

    private static float Fraction(float position, float size) => size > 0f ? MathX.Clamp01(position / size) : 0.5f;
}

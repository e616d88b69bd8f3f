/*
 * Turns its own transform each frame by pointer movement, the horizontal axis first, so the
 * vertical turn uses the right axis that results.
 */
using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Hud;

/// <summary>Turns a camera with the pointer axes "Mouse X" and "Mouse Y".</summary>
public sealed class CameraMover : Component
{
    public SceneObject? player;
    public float sensitivity = 1f;

    /// <summary>
    /// Overwrites any earlier value, so only an assignment made after waking moves the horizontal
    /// pivot to another object.
    /// </summary>
    protected override void OnWake() => player = Owner;

    protected override void OnFrame()
    {
        float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
        if (mx != 0f)
        {
            // Without an existing player, the pivot falls back to this transform's own position.
            var pivot = player.Exists() ? player.Transform.Position : Transform.Position;
            Transform.RotateAround(pivot, -Vector3.UnitY, mx * sensitivity);
        }
        if (my != 0f) Transform.RotateAround(Vector3.Zero, Transform.Right, my * sensitivity);
    }
}

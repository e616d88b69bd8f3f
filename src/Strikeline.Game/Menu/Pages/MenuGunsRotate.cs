using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.Pages;

/// <summary>
/// Lets the player turn a gun on display by dragging over it: each frame of a drag turns the object about the
/// world's vertical axis through its own position by −("Mouse X" × <see cref="RotSpeed"/>) degrees. The pointer's
/// movement stands for the "Mouse X" axis, in reference units scaled as the touch look area scales them.
/// Needs a collider on the object or its children; adds the drag reporter it listens to.
/// </summary>
public sealed class MenuGunsRotate : Component
{
    /// <summary>"Mouse X" units per reference pixel of pointer movement (the touch look area's default).</summary>
    public const float MouseUnitsPerPixel = 0.1f;

    /// <summary>Degrees of turn per unit of horizontal pointer movement.</summary>
    public float RotSpeed = 10f;

    private PointerDragOver3D? drag;

    protected override void OnWake()
    {
        drag = Owner.GetComponent<PointerDragOver3D>() ?? Owner.AddComponent<PointerDragOver3D>();
    }

    protected override void OnEnabled() { if (drag != null) drag.Dragged += OnDragged; }
    protected override void OnDisabled() { if (drag != null) drag.Dragged -= OnDragged; }

    private void OnDragged(PointerEvent e)
    {
        float height = Input.ScreenSize.Y;
        float scale = height > 0 ? Canvas.ReferenceResolution.Y / height : 1f;
        Turn(e.Delta.X * scale * MouseUnitsPerPixel);
    }

    /// <summary>Turns by one frame's "Mouse X" movement.</summary>
    public void Turn(float mouseX)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -mouseX * RotSpeed * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}

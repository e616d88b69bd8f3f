using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

public enum CanvasMode { ScreenOverlay, CameraSpace }

/// <summary>
/// The root of a UI tree, laid out on a 1920 × 1080 reference that is scaled to the window.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public CanvasMode Mode = CanvasMode.ScreenOverlay;
    public int SortOrder;
    /// <summary>Camera of a camera-space canvas; the canvas draws over that camera's view.</summary>
    public Rendering.Camera? WorldCamera;
    public float PlaneDistance = 1f;

    /// <summary>Pixels per reference unit: the reference fits the screen, centred.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Owner.World.Input.ScreenSize;
            return MathF.Max(0.01f, MathF.Min(s.X / ReferenceResolution.X, s.Y / ReferenceResolution.Y));
        }
    }

    /// <summary>Canvas size in reference units (the screen divided by the scale factor).</summary>
    public Vector2 Size => Owner.World.Input.ScreenSize / ScaleFactor;
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

public enum CanvasMode { ScreenOverlay, CameraSpace }

/// <summary>
/// The root of a UI tree, laid out on a 1920 × 1080 reference that is scaled to fit the area it covers:
/// the whole window for an overlay canvas, the camera's viewport for a camera-space canvas (drawn right
/// after that camera, under every overlay canvas). A canvas inside another canvas is only a group of it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public CanvasMode Mode = CanvasMode.ScreenOverlay;
    /// <summary>Higher sort orders draw later (on top) among canvases of the same kind.</summary>
    public int SortOrder;
    /// <summary>Camera of a camera-space canvas; the canvas draws over that camera's view.</summary>
    public Rendering.Camera? WorldCamera;
    /// <summary>Distance of a camera-space canvas in front of its camera.</summary>
    public float PlaneDistance = 1f;

    /// <summary>True while this canvas follows a live camera; a camera-space canvas without one acts as an overlay.</summary>
    public bool UsesCamera => Mode == CanvasMode.CameraSpace && WorldCamera.Exists() && WorldCamera.IsActiveAndEnabled;

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The screen area this canvas covers, in pixels from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = Owner.World.Input.ScreenSize;
            if (UsesCamera)
            {
                var v = WorldCamera!.ViewportRect;
                return new Rect(v.X * screen.X, v.Y * screen.Y, MathF.Max(1f, v.Z * screen.X), MathF.Max(1f, v.W * screen.Y));
            }
            return new Rect(0, 0, MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y));
        }
    }

    /// <summary>Pixels per reference unit: the reference fits the covered area.</summary>
    public float ScaleFactor => FitScale(PixelRect);

    /// <summary>Canvas size in reference units (the covered area divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var r = PixelRect;
            float k = FitScale(r);
            return new Vector2(r.Width / k, r.Height / k);
        }
    }

    /// <summary>A point in canvas units (bottom left origin) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var r = PixelRect;
        return r.Min + canvasPoint * FitScale(r);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var r = PixelRect;
        return (screenPoint - r.Min) / FitScale(r);
    }

    /// <summary>Draws this canvas over a camera's view (the menu's weapon page films gun models under its controls).</summary>
    public void SetCameraSpace(Rendering.Camera camera, float planeDistance)
    {
        Mode = CanvasMode.CameraSpace;
        WorldCamera = camera;
        PlaneDistance = planeDistance;
    }

    public void SetOverlay() => Mode = CanvasMode.ScreenOverlay;

    protected internal override void OnWake()
    {
        // Any scene with a canvas needs pointer routing and the sprite table.
        UiPointer.Install(World);
        SpriteAtlas.Install(World);
    }

    internal static float FitScale(Rect pixels) =>
        MathF.Max(0.01f, MathF.Min(pixels.Width / ReferenceResolution.X, pixels.Height / ReferenceResolution.Y));

    /// <summary>The scale an element with no canvas above it is laid out with.</summary>
    internal static float OverlayScale(Vector2 screen) => FitScale(new Rect(0, 0, MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y)));
}

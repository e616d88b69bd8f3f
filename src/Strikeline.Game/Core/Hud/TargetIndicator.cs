/*
 * Steers one indicator, but only when told to: a caller passes target, camera and canvas to
 * InitialiseTargetIndicator and then calls UpdateTargetIndicator whenever the position should be
 * refreshed. SetIndicatorPosition projects the target, moves an off-screen point to the inset
 * edge, lets targetOutOfSight switch between marker and arrow, and finally moves the whole rect.
 * CanvasMetrics gives these steps the same size and scale.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// One on-screen indicator: a marker over its target while the target is on screen, otherwise an arrow on the
/// screen's edge (inset by <see cref="OutOfSightOffset"/>) turned towards it. Positions are screen pixels,
/// origin bottom left.
/// </summary>
public sealed class TargetIndicator : Component
{
    public UiImage? TargetIndicatorImage;
    public UiImage? OffScreenTargetIndicator;
    /// <summary>Inset of the edge arrow from the canvas border, in canvas units.</summary>
    public float OutOfSightOffset = 20f;
    [SceneOptional] public SceneObject? target;
    [SceneOptional] public Camera? mainCamera;
    [SceneOptional] public UiRect? canvasRect;
    [SceneOptional] public UiRect? rectTransform;

    private Canvas? canvas;

    public float outOfSightOffest => OutOfSightOffset;

    protected override void OnWake() => rectTransform = GetComponent<UiRect>();

    public void InitialiseTargetIndicator(SceneObject target, Camera? mainCamera, Canvas? canvas)
    {
        this.target = target;
        this.mainCamera = mainCamera;
        this.canvas = canvas;
        canvasRect = canvas.Exists() ? canvas.GetComponent<UiRect>() : null;
    }

    public void UpdateTargetIndicator() => SetIndicatorPosition();

    /// <summary>Canvas width and height in canvas units and the canvas's pixel scale (x and y).</summary>
    private (float w, float h, float sx, float sy) CanvasMetrics()
    {
        // Falls back from the canvas passed in, to the one this rect belongs to, to the raw screen
        // size at scale 1.
        var c = canvas.Exists() ? canvas : rectTransform?.Canvas;
        if (c != null)
        {
            var size = c.Size;
            float k = c.ScaleFactor;
            return (size.X, size.Y, k, k);
        }
        var screen = World.Input.ScreenSize;
        return (screen.X, screen.Y, 1f, 1f);
    }

    public void SetIndicatorPosition()
    {
        // Covers a call made before OnWake has set the rect.
        rectTransform ??= GetComponent<UiRect>();
        var cam = mainCamera.Exists() ? mainCamera : Camera.FindMain(World);
        if (!target.Exists() || cam == null || rectTransform == null)
        {
            // A vanished target (or no camera) leaves nothing to point at.
            if (TargetIndicatorImage.Exists()) TargetIndicatorImage.Enabled = false;
            if (OffScreenTargetIndicator.Exists()) OffScreenTargetIndicator.Owner.SetActive(false);
            return;
        }
        var (w, h, s, _) = CanvasMetrics();
        var p = cam.WorldToScreenPoint(target.Transform.Position);
        // Depth is tested too, since a point behind the camera can still project inside the
        // canvas. Size is in canvas units, so it is scaled to pixels: 1280 wide at scale 1.5 gives
        // a limit of 1920.
        bool onScreen = p.Z >= 0f && p.X >= 0f && p.X <= w * s && p.Y >= 0f && p.Y <= h * s;
        Vector3 position;
        if (onScreen) position = new Vector3(p.X, p.Y, 0f);
        else
        {
            if (p.Z < 0f) p = -p;
            position = OutOfRangeindicatorPositionB(p);
        }
        targetOutOfSight(!onScreen, position);
        rectTransform.ScreenPosition = new Vector2(position.X, position.Y);
    }

    /// <summary>Where the line from the screen centre towards the point meets the canvas inset by the offset.</summary>
    public Vector3 OutOfRangeindicatorPositionB(Vector3 indicatorPosition)
    {
        var (w, h, sx, sy) = CanvasMetrics();
        var centre = new Vector3(w / 2f * sx, h / 2f * sy, 0f);
        var d = new Vector3(indicatorPosition.X - centre.X, indicatorPosition.Y - centre.Y, 0f);
        float o = OutOfSightOffset;
        // How far the direction must be stretched to reach the side edges, and below it the top or
        // bottom; the smaller factor marks the edge met first. On a 1920 by 1080 canvas at scale
        // 1, inset 20, the point (2500, 700) gives 940 / 1540 = 0.61 against 520 / 160 = 3.25, so
        // the right edge wins and the result is about (1900, 638).
        float kx = (w / 2f - o) / MathF.Abs(d.X);
        float ky = (h / 2f - o) / MathF.Abs(d.Y);
        float nx, ny;
        if (kx < ky)
        {
            float a = MathX.SignedAngle(Vector3.UnitX, d, Vector3.UnitZ);
            nx = (w / 2f - o) * sx;
            if (d.X < 0f) nx = -nx;
            // The tangent is the slope d.Y / d.X, and nx already carries its sign, so this holds
            // on the left side too.
            ny = MathF.Tan(a * MathX.Deg2Rad) * nx;
        }
        else
        {
            float a = MathX.SignedAngle(Vector3.UnitY, d, Vector3.UnitZ);
            ny = (h / 2f - o) * sy;
            if (d.Y < 0f) ny = -ny;
            // Measured from the up axis, a positive angle leans left, hence the minus.
            nx = -MathF.Tan(a * MathX.Deg2Rad) * ny;
        }
        return new Vector3(centre.X + nx, centre.Y + ny, 0f);
    }

    /// <summary>
    /// Switches the images only when their state differs, but turns the arrow on every off-screen
    /// call, as the target may have moved along the edge.
    /// </summary>
    public void targetOutOfSight(bool oos, Vector3 indicatorPosition)
    {
        var arrow = OffScreenTargetIndicator;
        var marker = TargetIndicatorImage;
        if (oos)
        {
            if (arrow.Exists() && !arrow.Owner.ActiveSelf) arrow.Owner.SetActive(true);
            if (marker.Exists() && marker.Enabled) marker.Enabled = false;
            if (arrow.Exists())
                arrow.Transform.Rotation = MathX.Euler(rotationOutOfSightTargetindicator(indicatorPosition));
        }
        else
        {
            if (arrow.Exists() && arrow.Owner.ActiveSelf) arrow.Owner.SetActive(false);
            if (marker.Exists() && !marker.Enabled) marker.Enabled = true;
        }
    }

    /// <summary>
    /// Degrees about Z, counter-clockwise from up: 0 above the centre, 90 to its left, -90 to its
    /// right.
    /// </summary>
    public Vector3 rotationOutOfSightTargetindicator(Vector3 indicatorPosition)
    {
        var (w, h, sx, sy) = CanvasMetrics();
        var centre = new Vector3(w / 2f * sx, h / 2f * sy, 0f);
        float angle = MathX.SignedAngle(Vector3.UnitY, indicatorPosition - centre, Vector3.UnitZ);
        return new Vector3(0f, 0f, angle);
    }
}

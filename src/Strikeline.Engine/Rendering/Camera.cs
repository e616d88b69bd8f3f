using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A camera looking down its object's +Z. Screen points are pixels with the origin at the bottom left;
/// viewport points run 0..1 the same way; z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth;
    public int CullingMask = Layers.AllLayers;
    public Color ClearColor = new(0.19f, 0.3f, 0.47f);
    public bool ClearToSky = true;
    /// <summary>Normalised rect of the screen this camera draws into.</summary>
    public Vector4 ViewportRect = new(0, 0, 1, 1);

    /// <summary>The enabled camera on the first active object tagged "MainCamera".</summary>
    public static Camera? FindMain(World world)
    {
        foreach (var o in world.FindAllWithTag(Tags.MainCamera))
        {
            var c = o.GetComponent<Camera>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    public Vector2 ScreenSize => Owner.World.Input.ScreenSize;
    public float PixelWidth => ScreenSize.X * ViewportRect.Z;
    public float PixelHeight => ScreenSize.Y * ViewportRect.W;
    public float Aspect => PixelHeight <= 0 ? 16f / 9f : PixelWidth / PixelHeight;

    /// <summary>World to camera space with +Z forward (left-handed view).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Point in viewport space (0..1, bottom left) with z = distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vector3(p.X / (h * Aspect) * 0.5f + 0.5f, p.Y / h * 0.5f + 0.5f, p.Z);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float x = p.X / (z * t * Aspect);
        float y = p.Y / (z * t);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(ViewportRect.X * ScreenSize.X + v.X * PixelWidth, ViewportRect.Y * ScreenSize.Y + v.Y * PixelHeight, v.Z);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float x = viewport.X * 2 - 1, y = viewport.Y * 2 - 1;
        if (Orthographic)
        {
            var o = Transform.TransformPoint(new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, 0));
            return new Ray(o, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dirLocal = Vector3.Normalize(new Vector3(x * t * Aspect, y * t, 1f));
        var dir = Transform.TransformDirection(dirLocal);
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3((screen.X - ViewportRect.X * ScreenSize.X) / MathF.Max(1, PixelWidth),
            (screen.Y - ViewportRect.Y * ScreenSize.Y) / MathF.Max(1, PixelHeight), screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = ViewportPointToRay(viewport);
        return Transform.Position + r.Direction * (viewport.Z / MathF.Max(1e-6f, Vector3.Dot(r.Direction, Transform.Forward)));
    }
}

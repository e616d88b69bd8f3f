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
    /// <summary>Texture this camera draws into instead of the screen; null draws to the screen.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Whether a depth texture is produced for effects that read scene depth.</summary>
    public bool DepthTexture;
    public bool AllowHdr = true;
    public bool AllowMsaa = true;
    public bool OcclusionCulling = true;
    /// <summary>Aspect used instead of the viewport's when above 0.</summary>
    public float AspectOverride;
    /// <summary>Shader every object is drawn with (replacement rendering), or null for their own.</summary>
    public string? ReplacementShader { get; private set; }
    /// <summary>Tag that selects which objects the replacement shader draws; empty draws all.</summary>
    public string ReplacementTag { get; private set; } = "";
    private Matrix4x4? projectionOverride;
    /// <summary>Renders requested through <see cref="Render"/> so far.</summary>
    public int RenderRequests { get; private set; }

    /// <summary>Raised just before this camera draws (the desktop, or a headless render pass).</summary>
    public event Action<Camera>? BeforeRender;

    public void SetReplacementShader(string? shader, string tag = "")
    {
        ReplacementShader = string.IsNullOrWhiteSpace(shader) ? null : shader;
        ReplacementTag = tag ?? "";
    }

    public void ResetReplacementShader() => SetReplacementShader(null);

    /// <summary>Asks for one render of this camera into its target texture this frame.</summary>
    public void Render()
    {
        RenderRequests++;
        World.GetOrAddService(w => new CameraRendering(w)).RequestRender(this);
    }

    internal void RaiseBeforeRender() => BeforeRender?.Invoke(this);

    /// <summary>The enabled cameras drawing to the screen, lowest <see cref="Depth"/> first.</summary>
    public static List<Camera> ScreenCameras(World world) =>
        world.FindAll<Camera>().Where(c => c.TargetTexture == null).OrderBy(c => c.Depth).ToList();

    /// <summary>
    /// The camera whose view the player sees: the main camera, or else the enabled screen camera drawn last
    /// (highest depth). The audio listener follows this camera.
    /// </summary>
    public static Camera? FindLive(World world)
    {
        var main = FindMain(world);
        if (main != null && main.TargetTexture == null) return main;
        var list = ScreenCameras(world);
        return list.Count == 0 ? null : list[^1];
    }

    /// <summary>The enabled camera on the first active object tagged "MainCamera".</summary>
    public static Camera? FindMain(World world)
    {
        // Asked for many times a frame: walk the cameras (few) instead of listing every tagged object.
        Camera? best = null;
        foreach (var c in world.ComponentsOfType<Camera>())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.Owner.CompareTag(Tags.MainCamera)) continue;
            if (c.Owner.GetComponent<Camera>() != c) continue;
            if (best == null || c.Owner.Serial < best.Owner.Serial) best = c;
        }
        return best;
    }

    public Vector2 ScreenSize => Owner.World.Input.ScreenSize;
    public float PixelWidth => ScreenSize.X * ViewportRect.Z;
    public float PixelHeight => ScreenSize.Y * ViewportRect.W;
    public float Aspect => AspectOverride > 0 ? AspectOverride : PixelHeight <= 0 ? 16f / 9f : PixelWidth / PixelHeight;

    /// <summary>
    /// Camera space to clip space (left-handed, depth 0..1). Setting it overrides the lens until
    /// <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (projectionOverride.HasValue) return projectionOverride.Value;
            float n = MathF.Max(1e-4f, NearClip), f = MathF.Max(n + 1e-3f, FarClip);
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(1 / w, 0, 0, 0, 0, 1 / h, 0, 0, 0, 0, 1 / (f - n), 0, 0, 0, -n / (f - n), 1);
            }
            float t = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
            return new Matrix4x4(1 / (t * Aspect), 0, 0, 0, 0, 1 / t, 0, 0, 0, 0, f / (f - n), 1, 0, 0, -n * f / (f - n), 0);
        }
        set => projectionOverride = value;
    }

    public bool HasProjectionOverride => projectionOverride.HasValue;
    public void ResetProjectionMatrix() => projectionOverride = null;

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

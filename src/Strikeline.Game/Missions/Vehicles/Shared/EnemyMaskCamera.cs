/*
 * Keeps a second camera matched to the source camera and renders the enemy mask with it. OnEnabled
 * finds both cameras, sets up the mask camera once and subscribes HandlePreRender to
 * CameraRendering. When the source camera is about to draw, that handler copies its pose and
 * projection, makes sure the texture fits, renders, and publishes the result globally. OnDisabled
 * unsubscribes and releases the texture, which EnsureRT creates again after the next enable.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Renders only the enemy layer, from exactly the source camera's pose and projection, into a small one-channel
/// mask just before the source camera draws; publishes it as "_EnemyMask" with the source's viewport as
/// "_EnemyMaskScaleBias" for the composite pass.
/// </summary>
public sealed class EnemyMaskCamera : Component
{
    public const string MaskTexture = "_EnemyMask", MaskScaleBias = "_EnemyMaskScaleBias", MaskShader = "EnemyMask";

    /// <summary>The source camera's values at the last copy.</summary>
    public struct CamCache
    {
        public bool ortho;
        public float fov, orthoSize, aspect, near, far;
        public Vector4 rect;
    }

    [SceneOptional] public Camera? sourceCam;
    public int enemyLayer = Layers.AllLayers;
    public string? replacementShader = MaskShader;
    public float maskScale = 0.5f;
    [SceneOptional] public Camera? _cam;
    [SceneOptional] public RenderTexture? _rt;
    /// <summary>
    /// The values last written to the mask camera, so SyncFromSource can skip settings that have
    /// not changed.
    /// </summary>
    public CamCache _cc;
    public bool _inited;

    public RenderTexture? MaskRT => _rt;
    /// <summary>Masks rendered since the scene began.</summary>
    public int MasksRendered { get; private set; }

    private CameraRendering? rendering;

    protected override void OnEnabled()
    {
        _cam = GetComponent<Camera>();
        sourceCam ??= Camera.FindMain(World);
        if (!_inited) SetupOnce();
        // Set on each enable, outside SetupOnce, because OnDisabled resets it.
        if (_cam != null && !string.IsNullOrEmpty(replacementShader)) _cam.SetReplacementShader(replacementShader, "");
        rendering = CameraRendering.Install(World);
        rendering.BeforeAnyRender += HandlePreRender;
    }

    protected override void OnDisabled()
    {
        if (rendering != null) rendering.BeforeAnyRender -= HandlePreRender;
        if (_cam != null)
        {
            _cam.ResetReplacementShader();
            // The target is detached before the texture is released, so the camera does not keep
            // pointing at a released one.
            _cam.TargetTexture = null;
        }
        if (_rt != null)
        {
            _rt.Release();
            _rt = null;
        }
    }

    protected override void OnDestroyed()
    {
        // Removing a handler that OnDisabled already removed does nothing, so the two can both
        // run.
        if (rendering != null) rendering.BeforeAnyRender -= HandlePreRender;
    }

    public void SetupOnce()
    {
        _inited = true;
        if (_cam == null) return;
        _cam.AllowHdr = false;
        _cam.AllowMsaa = false;
        _cam.DepthTexture = false;
        _cam.ClearToSky = false;
        _cam.ClearColor = new Color(0, 0, 0, 1);
        _cam.CullingMask = enemyLayer;
        _cam.OcclusionCulling = false;
    }

    public void HandlePreRender(Camera cam)
    {
        // When the source camera is gone, the main camera takes its place, or failing that the
        // camera now about to draw.
        if (!sourceCam.Exists()) sourceCam = Camera.FindMain(World) ?? cam;
        // The handler is called for other cameras too; only the source camera's turn may produce a
        // mask.
        if (cam != sourceCam || _cam == null || !_cam.Exists()) return;
        // The order matters: the pose and the target texture must be in place before Render, and
        // the mask must be rendered before it is published for the source camera's own drawing.
        SyncFromSource(sourceCam, false);
        EnsureRT(sourceCam!);
        _cam.Render();
        MasksRendered++;
        rendering?.Globals.SetTexture(MaskTexture, _rt);
        var r = sourceCam!.ViewportRect;
        // Size goes first as the scale and position second as the bias, so a full viewport of (0,
        // 0, 1, 1) is published as (1, 1, 0, 0).
        rendering?.Globals.SetVector(MaskScaleBias, new Vector4(r.Z, r.W, r.X, r.Y));
    }

    /// <summary>
    /// Copies the pose on every call but the lens settings only when they differ from the cache;
    /// force writes them regardless.
    /// </summary>
    public void SyncFromSource(Camera? src, bool force)
    {
        if (_cam == null || !src.Exists()) return;
        _cam.Transform.SetPositionAndRotation(src!.Transform.Position, src.Transform.Rotation);
        if (force || _cc.ortho != src.Orthographic) _cam.Orthographic = _cc.ortho = src.Orthographic;
        // Tests the mode just synced above, so only the size setting that applies to the current
        // projection is copied.
        if (!_cam.Orthographic) { if (force || !Near(_cc.fov, src.FieldOfView)) _cam.FieldOfView = _cc.fov = src.FieldOfView; }
        else if (force || !Near(_cc.orthoSize, src.OrthographicSize)) _cam.OrthographicSize = _cc.orthoSize = src.OrthographicSize;
        if (force || !Near(_cc.aspect, src.Aspect)) _cam.AspectOverride = _cc.aspect = src.Aspect;
        if (force || !Near(_cc.near, src.NearClip)) _cam.NearClip = _cc.near = src.NearClip;
        if (force || !Near(_cc.far, src.FarClip)) _cam.FarClip = _cc.far = src.FarClip;
        if (force || _cc.rect != src.ViewportRect) _cam.ViewportRect = _cc.rect = src.ViewportRect;
        // Copied on every call whatever the cache decided, so the mask lines up with the source
        // image even where a difference was too small to count.
        _cam.ProjectionMatrix = src.ProjectionMatrix;
        // Applied again here so that a change to enemyLayer during play reaches the next mask.
        _cam.CullingMask = enemyLayer;
    }

    public void EnsureRT(Camera src)
    {
        int w = MaskSize(maskScale, src.PixelWidth), h = MaskSize(maskScale, src.PixelHeight);
        // A texture of the wrong size is released first and then recreated below, for example
        // after the source camera's pixel size changes.
        if (_rt != null && (_rt.Width != w || _rt.Height != h))
        {
            _rt.Release();
            _rt = null;
        }
        if (_rt == null)
        {
            _rt = new RenderTexture(w, h, 0, RenderTextureFormat.R8)
            {
                Name = "EnemyMaskRT", Samples = 1, MipCount = 1, UseMipMaps = false,
                Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp,
            };
            _rt.Create();
        }
        if (_cam != null && _cam.TargetTexture != _rt) _cam.TargetTexture = _rt;
    }

    /// <summary>The mask's side for a source side: scaled, halves to even, at least one pixel.</summary>
    public static int MaskSize(float scale, float sourcePixels) =>
        Math.Max(1, (int)Math.Round((double)(scale * sourcePixels), MidpointRounding.ToEven));

    /// <summary>
    /// The tolerance grows with the values: around 60 it is about 0.00006. The tiny floor keeps it
    /// above zero, so two zeros count as equal under the strict comparison.
    /// </summary>
    private static bool Near(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}

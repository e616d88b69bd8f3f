using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Draws the screen cameras' views of the world: every visible mesh renderer in the camera's culling mask
/// through the lit shader, with the sky (or the camera's clear colour) behind them. Renderers are grouped by mesh (each
/// built-in shape, each custom mesh) and every group goes out in one instanced draw, with colour and the lit
/// flag per instance; see-through renderers follow in a second pass, far to near, without depth writes.
/// The engine's space is left-handed and so is OpenGL's clip space: the camera's own view and projection
/// go to the GPU with only depth remapped, so nothing is mirrored. Seen that way, outward faces wind
/// clockwise on screen, so this pass culls the counter-clockwise ones (GL's "front" at its default winding).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int EvictAfterFrames = 600;

    private readonly Log log;
    private LitShader? shader;
    private readonly Dictionary<MeshShape, GpuMesh> primitives = new();
    private readonly Dictionary<MeshData, CustomMesh> custom = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuMesh, Batch> opaque = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuMesh, Batch> transparent = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> opaqueOrder = new();
    private readonly List<Batch> transparentOrder = new();
    private readonly EnvironmentSettings defaultEnvironment = new();
    private readonly ParticleRenderer particles = new();
    private long frame;
    private bool reportedShader;
    private int preparedLoad, framesOfScene;

    private sealed class CustomMesh
    {
        public GpuMesh? Gpu;
        public int Version;
        public long LastUsed;
    }

    private sealed class Batch(GpuMesh mesh)
    {
        public readonly GpuMesh Mesh = mesh;
        public InstanceData[] Items = new InstanceData[64];
        public float[] Keys = new float[64];
        public int Count;

        public void Add(in InstanceData item, float key)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Keys, Count * 2);
            }
            Keys[Count] = key;
            Items[Count++] = item;
        }
    }

    public SceneRenderer(Log log) => this.log = log;

    /// <summary>GPU draw calls of the last frame's 3D pass.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Renderers drawn in the last frame.</summary>
    public int Instances { get; private set; }
    /// <summary>Renderers skipped by the view-volume test in the last frame.</summary>
    public int Culled { get; private set; }
    /// <summary>Set by the bench's stage timing: the 3D view's parts are waited for and booked apart.</summary>
    public StageTiming? Timing { get; set; }

    /// <summary>The camera of the last frame, or null when none was found.</summary>
    public Camera? LastCamera { get; private set; }

    private bool EnsureShader()
    {
        if (shader == null)
        {
            shader = new LitShader();
            if (shader.IsValid)
                foreach (var shape in Enum.GetValues<MeshShape>())
                    if (shape != MeshShape.Custom) primitives[shape] = GpuMesh.Primitive(shape, shader);
        }
        if (!shader.IsValid && !reportedShader)
        {
            reportedShader = true;
            log.Error("The world shader did not compile or link; only the sky and the UI are drawn.");
        }
        return shader.IsValid;
    }

    /// <summary>
    /// Draws the frame's 3D view; call between BeginDrawing and EndDrawing. Screen cameras draw in depth
    /// order, each into its viewport; cameras under a later one that covers the whole screen are skipped,
    /// since nothing of them would show.
    /// </summary>
    public void Draw(World world)
    {
        frame++;
        DrawCalls = Instances = Culled = 0;
        // On a scene's second frame (its first picture is not held back), every mesh it holds goes to the GPU,
        // switched off or out of view too, so turning round or switching a far chunk on does not upload mid-play.
        if (world.ScenesLoaded != preparedLoad && ++framesOfScene >= 2 && EnsureShader())
        {
            preparedLoad = world.ScenesLoaded;
            framesOfScene = 0;
            foreach (var r in world.ComponentsOfType<MeshRenderer>())
                if (!r.IsDestroyed && r.Shape == MeshShape.Custom) MeshFor(r);
        }
        var cameras = CamerasToDraw(world);
        LastCamera = cameras.Count > 0 ? cameras[^1] : null;
        var env = world.GetService<EnvironmentSettings>() ?? defaultEnvironment;
        bool lit = EnsureShader();
        Raylib.ClearBackground(Colors.ToRaylib(lit ? ViewStart.ClearColour(cameras, env, (int)world.Input.ScreenSize.Y) : Color.Black));
        for (int i = 0; i < cameras.Count; i++) DrawCamera(world, cameras, i);
        if (frame % 120 == 0) EvictUnused(world);
    }

    private static List<Camera> CamerasToDraw(World world)
    {
        var list = Camera.ScreenCameras(world);
        if (list.Count == 0)
        {
            if (Camera.FindMain(world) is { TargetTexture: null } main) list.Add(main);
            return list;
        }
        for (int i = list.Count - 1; i > 0; i--)
        {
            if (ViewStart.CoversScreen(list[i].ViewportRect)) return list.GetRange(i, list.Count - i);
        }
        return list;
    }

    private void DrawCamera(World world, List<Camera> cameras, int index)
    {
        var camera = cameras[index];
        var env = world.GetService<EnvironmentSettings>() ?? defaultEnvironment;
        var screen = world.Input.ScreenSize;
        var vr = camera.ViewportRect;
        float x0 = Math.Clamp(vr.X, 0, 1), y0 = Math.Clamp(vr.Y, 0, 1);
        float x1 = Math.Clamp(vr.X + vr.Z, 0, 1), y1 = Math.Clamp(vr.Y + vr.W, 0, 1);
        int vx = (int)MathF.Round(x0 * screen.X), vy = (int)MathF.Round(y0 * screen.Y);
        int vw = (int)MathF.Round(x1 * screen.X) - vx, vh = (int)MathF.Round(y1 * screen.Y) - vy;
        if (vw <= 0 || vh <= 0) return;

        // Without the world shader the sky is drawn first, as a plain picture; with it, after the opaque
        // meshes, only where they left the far depth, so the software renderer fills each pixel once.
        bool lit = EnsureShader();
        if (!camera.ClearToSky || !lit)
        {
            DrawBackground(camera, env, vx, (int)screen.Y - (vy + vh), vw, vh);
            Rlgl.DrawRenderBatchActive();
        }
        if (!lit) return;
        DrawView(world, camera, env, vx, vy, vw, vh, flat: false, ViewStart.BelowFromClear(cameras, index), ViewStart.ClearsDepthAfter(cameras, index));
    }

    /// <summary>
    /// Draws a camera that renders into its own texture (the current render target, <paramref name="width"/> ×
    /// <paramref name="height"/>): cleared to its colour, and with a replacement shader every mesh it sees in one
    /// flat white, so the picture is a mask of its culling layers.
    /// </summary>
    public void DrawIntoTexture(World world, Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var c = camera.ClearColor;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255)));
        if (!EnsureShader()) return;
        var env = world.GetService<EnvironmentSettings>() ?? defaultEnvironment;
        DrawView(world, camera, env, 0, 0, width, height, flat: camera.ReplacementShader != null, belowFromClear: false, clearDepthAfter: false);
    }

    private void DrawView(World world, Camera camera, EnvironmentSettings env, int vx, int vy, int vw, int vh, bool flat, bool belowFromClear, bool clearDepthAfter)
    {
        var worldToClip = ViewMath.ViewProjection(camera);
        var frustum = new Frustum(worldToClip);
        var cameraPosition = camera.Transform.Position;
        // Pixels a metre spans one metre away: things whose picture would be under a pixel are not drawn.
        float pixelsAtOneMetre = camera.Orthographic ? 0f : vh / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f));
        Timing?.Mark("3D: clear and camera set-up");
        Collect(world, camera.CullingMask, frustum, cameraPosition, pixelsAtOneMetre);
        Timing?.Mark("3D: gather, cull and batch the meshes");

        var (sunDir, sunColour) = Sun(world, env);
        var fog = new Vector4(env.Fog ? env.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 } : 0,
            env.FogStart, env.FogEnd, MathF.Max(0f, env.FogDensity));
        var ambient = Colors.Rgb(env.AmbientColor) * MathF.Max(0f, env.AmbientIntensity);

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        shader!.Begin();
        shader.SetFrame(worldToClip, cameraPosition, sunDir, sunColour, ambient, Colors.Rgb(env.FogColor), fog);
        shader.SetFlat(flat, Vector4.One);
        Timing?.Mark("3D: shader set-up");
        foreach (var b in opaqueOrder) DrawCalls += b.Mesh.Draw(b.Items, b.Count);
        if (CountTriangles) Tally(opaqueOrder);
        Timing?.Mark("3D: opaque meshes");
        if (flat)
        {
            // A mask has no see-through parts, no sky and no particles.
            foreach (var b in transparentOrder) DrawCalls += b.Mesh.Draw(b.Items, b.Count);
            shader.SetFlat(false);
            Rlgl.DisableShader();
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
            return;
        }
        if (camera.ClearToSky)
        {
            Rlgl.DisableShader();
            DrawSkyBehind(camera, env, vh, belowFromClear);
            shader.Begin();
            Timing?.Mark("3D: sky");
        }
        if (transparentOrder.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var b in transparentOrder)
            {
                // Far to near within a mesh; keys hold negative distances.
                Array.Sort(b.Keys, b.Items, 0, b.Count);
                DrawCalls += b.Mesh.Draw(b.Items, b.Count);
            }
            if (CountTriangles) Tally(transparentOrder);
            Rlgl.EnableDepthMask();
            Timing?.Mark("3D: see-through meshes");
        }
        Rlgl.DisableShader();
        particles.Draw(world, camera, worldToClip);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Timing?.Mark("3D: particles");
        if (!clearDepthAfter) return;
        // A later camera starts from an empty depth buffer but keeps this camera's picture (a masked clear, which
        // the software renderer shades pixel by pixel: only when a camera follows).
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Timing?.Mark("3D: depth cleared for the next camera");
    }

    /// <summary>When set (the bench), triangles drawn are summed per mesh name over the frames drawn.</summary>
    public bool CountTriangles { get; set; }

    /// <summary>Triangles drawn per mesh name since counting began (instances included), for the bench's costliest meshes.</summary>
    public Dictionary<string, long> TrianglesByMesh { get; } = new();

    private void Tally(List<Batch> batches)
    {
        foreach (var b in batches)
        {
            long triangles = (long)(b.Mesh.Indexed ? b.Mesh.IndexCount : b.Mesh.VertexCount) / 3 * b.Count;
            TrianglesByMesh[b.Mesh.Name] = TrianglesByMesh.GetValueOrDefault(b.Mesh.Name) + triangles;
        }
    }

    private static (Vector3 direction, Vector3 colour) Sun(World world, EnvironmentSettings env)
    {
        var light = env.FindSun(world);
        if (light == null) return (-Vector3.UnitY, Vector3.Zero);
        var d = light.Transform.Forward;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
        return (d, Colors.Rgb(light.Color) * MathF.Max(0, light.Intensity));
    }

    /// <summary>
    /// The sky from the top of the view down to the horizon; below it the horizon colour, or the sky
    /// material's ground colour when the scene has one.
    /// </summary>
    private static void DrawBackground(Camera camera, EnvironmentSettings env, int x, int top, int w, int h)
    {
        if (!camera.ClearToSky)
        {
            Raylib.DrawRectangle(x, top, w, h, Colors.ToRaylib(camera.ClearColor.WithAlpha(1)));
            return;
        }
        var (sky, bottomOfBand, below, band) = ViewStart.SkyBands(camera, env, h);
        if (band <= 0)
        {
            Raylib.DrawRectangle(x, top, w, h, Colors.ToRaylib(below));
            return;
        }
        Raylib.DrawRectangleGradientV(x, top, w, band, Colors.ToRaylib(sky), Colors.ToRaylib(bottomOfBand));
        if (band < h) Raylib.DrawRectangle(x, top + band, w, h - band, Colors.ToRaylib(below));
    }

    // On the far plane: with the depth test (less or equal) it lands only where no mesh was drawn.
    private const float SkyDepth = 1f;

    /// <summary>
    /// The same sky as <see cref="DrawBackground"/>, as two quads at the far depth over the current viewport,
    /// drawn with the depth test so meshes already drawn keep their pixels. With <paramref name="belowFromClear"/>
    /// the frame was cleared to the colour below the horizon, so only the band above it is drawn.
    /// </summary>
    private static void DrawSkyBehind(Camera camera, EnvironmentSettings env, int h, bool belowFromClear)
    {
        var (sky, bottomOfBand, below, band) = ViewStart.SkyBands(camera, env, h);
        // The horizon line in clip space: +1 is the top of the view.
        float split = band <= 0 ? 1f : 1f - 2f * band / h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Begin(DrawMode.Quads);
        if (split < 1f) Quad(1f, split, sky, bottomOfBand);
        if (split > -1f && !belowFromClear) Quad(split, -1f, below, below);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Quad(float top, float bottom, Color upper, Color lower)
        {
            Vertex(-1f, top, upper);
            Vertex(-1f, bottom, lower);
            Vertex(1f, bottom, lower);
            Vertex(1f, top, upper);
        }

        static void Vertex(float x, float y, Color c)
        {
            var k = Colors.ToRaylib(c);
            Rlgl.Color4ub(k.R, k.G, k.B, k.A);
            Rlgl.Vertex3f(x, y, SkyDepth);
        }
    }

    /// <summary>Radius in pixels under which a mesh is left out (half a pixel: it would cover at most one).</summary>
    private const float MinPixelRadius = 0.5f;

    /// <summary>Meshes left out of the last frame for being smaller than a pixel on screen.</summary>
    public int TooSmall { get; private set; }

    private void Collect(World world, int mask, Frustum frustum, Vector3 cameraPosition, float pixelsAtOneMetre)
    {
        foreach (var b in opaqueOrder) b.Count = 0;
        foreach (var b in transparentOrder) b.Count = 0;
        opaqueOrder.Clear();
        transparentOrder.Clear();

        TooSmall = 0;
        foreach (var r in world.ComponentsOfType<MeshRenderer>())
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !Layers.Contains(mask, r.Owner.Layer)) continue;
            var mesh = MeshFor(r);
            if (mesh == null) continue;

            var model = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.BoundsCentre, model);
            float scale = MathF.Sqrt(MathF.Max(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            float radius = mesh.BoundsRadius * scale;
            if (!frustum.Intersects(centre, radius)) { Culled++; continue; }
            if (pixelsAtOneMetre > 0f)
            {
                float distance = Vector3.Distance(centre, cameraPosition) - radius;
                if (distance > 0f && radius * pixelsAtOneMetre < MinPixelRadius * distance) { TooSmall++; continue; }
            }

            var colour = r.Color.Clamped;
            if (colour.A <= 0f) continue;
            var item = new InstanceData { Model = model, Color = new Vector4(colour.R, colour.G, colour.B, colour.A), Lit = r.Lit ? 1f : 0f };
            bool seeThrough = colour.A < 0.999f;
            var batches = seeThrough ? transparent : opaque;
            if (!batches.TryGetValue(mesh, out var batch))
            {
                batch = new Batch(mesh);
                batches[mesh] = batch;
            }
            if (batch.Count == 0) (seeThrough ? transparentOrder : opaqueOrder).Add(batch);
            batch.Add(item, seeThrough ? -Vector3.DistanceSquared(centre, cameraPosition) : 0f);
            Instances++;
        }
    }

    private GpuMesh? MeshFor(MeshRenderer r)
    {
        if (r.Shape != MeshShape.Custom) return primitives.GetValueOrDefault(r.Shape);
        var data = r.Mesh;
        if (data == null) return null;
        if (!custom.TryGetValue(data, out var entry))
        {
            entry = new CustomMesh { Version = data.Version - 1 };
            custom[data] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != data.Version)
        {
            entry.Gpu?.Dispose();
            entry.Version = data.Version;
            try
            {
                entry.Gpu = GpuMesh.Upload(data, shader!, m => log.Warning(m));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                entry.Gpu = null;
                log.Error($"Mesh '{data.Name}' could not be uploaded: {ex.GetType().Name}: {ex.Message}");
            }
        }
        return entry.Gpu;
    }

    /// <summary>Frees custom meshes no live renderer holds and none has drawn for a while (meshes of scenes left behind).</summary>
    private void EvictUnused(World world)
    {
        List<MeshData>? gone = null;
        foreach (var (data, entry) in custom)
            if (frame - entry.LastUsed > EvictAfterFrames) (gone ??= new()).Add(data);
        if (gone == null) return;
        foreach (var r in world.ComponentsOfType<MeshRenderer>())
            if (!r.IsDestroyed && r.Mesh is { } held && custom.TryGetValue(held, out var entry) && frame - entry.LastUsed > EvictAfterFrames)
            {
                entry.LastUsed = frame;
                gone.Remove(held);
            }
        if (gone.Count == 0) return;
        foreach (var data in gone)
        {
            var gpu = custom[data].Gpu;
            if (gpu != null)
            {
                opaque.Remove(gpu);
                transparent.Remove(gpu);
                gpu.Dispose();
            }
            custom.Remove(data);
        }
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var entry in custom.Values) entry.Gpu?.Dispose();
        custom.Clear();
        foreach (var m in primitives.Values) m.Dispose();
        primitives.Clear();
        opaque.Clear();
        transparent.Clear();
        opaqueOrder.Clear();
        transparentOrder.Clear();
        shader?.Dispose();
        shader = null;
        particles.Dispose();
    }
}

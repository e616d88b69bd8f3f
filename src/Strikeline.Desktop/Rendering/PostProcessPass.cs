using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Color = Strikeline.Engine.Rendering.Color;
using RenderTexture = Strikeline.Engine.Rendering.RenderTexture;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Runs the frame's full-screen passes between the 3D view and the UI. <see cref="BeginScene"/> raises the
/// cameras' pre-render hooks and, when the live camera has any pass to run, sends the 3D view into an
/// off-screen image; <see cref="EndScene"/> runs the passes onto the screen and then draws outlines, lens
/// flares and minimaps. With nothing to run the 3D view goes straight to the screen at no extra cost.
/// </summary>
public sealed class PostProcessPass : IDisposable
{
    private readonly Log log;
    private readonly PostProcessShaders shaders;
    private readonly PostProcessOverlays overlays = new();
    private readonly Dictionary<RenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    private RenderFramePlan? plan;
    private bool capturing;
    private long frame;
    private int preparedLoad, framesOfScene;

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public int Width, Height;
        public long LastUsed;
    }

    public PostProcessPass(Log log)
    {
        this.log = log;
        shaders = new PostProcessShaders(log);
    }

    /// <summary>Window flags the quality settings ask for (multisampling; 4x doubles the frame time here).</summary>
    public static ConfigFlags WindowFlags(World world) =>
        world.GetService<QualitySettings>()?.AntiAliasing >= 2 ? ConfigFlags.Msaa4xHint : 0;

    /// <summary>Makes the window follow resolution changes the game asks for; call once the window is open.</summary>
    public static void FollowScreenSettings(World world)
    {
        var screen = world.GetService<ScreenSettings>();
        if (screen == null) return;
        screen.ResolutionChanged += (w, h, fullScreen) =>
        {
            if (fullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(w, h);
        };
    }

    /// <summary>Full-screen draws of the last frame.</summary>
    public int Passes { get; private set; }

    /// <summary>The shaders of the last frame's full-screen draws, in order ("copy" for plain copies).</summary>
    public IEnumerable<string> PassNames => plan?.Commands.Select(c => c.IsCopy ? "copy" : c.ShaderName) ?? [];

    /// <summary>
    /// Call after BeginDrawing and before the 3D view is drawn; false when the frame's passes cover the view
    /// without reading it (a kept blur behind a page), so the caller skips drawing it.
    /// </summary>
    public bool BeginScene(World world)
    {
        frame++;
        // On a scene's second frame (its first picture is not held back): every shader its pages or effects
        // may ask for later, so none compiles in the middle of play.
        if (world.ScenesLoaded != preparedLoad && ++framesOfScene >= 2)
        {
            preparedLoad = world.ScenesLoaded;
            framesOfScene = 0;
            shaders.CompileAll();
        }
        Passes = 0;
        plan = null;
        var rendering = world.GetService<CameraRendering>();
        if (rendering == null) return true;
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        var p = rendering.RenderFrame(w, h);
        DrawRequestedCameras(world, rendering);
        Timing?.Mark("texture cameras and pre-render hooks");
        if (p.IsPassThrough) return true;
        plan = p;
        if (!p.DrawsScene) return false;
        Raylib.BeginTextureMode(TargetFor(p.Source, w, h).Texture);
        capturing = true;
        return true;
    }

    /// <summary>Set by the bench's stage timing: each screen pass is waited for and booked apart.</summary>
    public StageTiming? Timing { get; set; }

    /// <summary>Draws a camera into the current render target at the given size (the scene renderer's texture pass).</summary>
    public Action<World, Camera, int, int>? DrawTextureCamera { get; set; }

    // Cameras that asked for a render this frame (masks) draw into their own textures before the view does.
    private void DrawRequestedCameras(World world, CameraRendering rendering)
    {
        foreach (var cam in rendering.TakeRenderRequests())
        {
            var rt = cam.TargetTexture;
            if (rt == null || !rt.IsCreated || DrawTextureCamera == null) continue;
            try
            {
                Raylib.BeginTextureMode(TargetFor(rt, rt.Width, rt.Height).Texture);
                DrawTextureCamera(world, cam, rt.Width, rt.Height);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException) { log.Error($"The texture camera '{cam.Owner.Name}' failed: {ex.Message}"); }
            finally { Raylib.EndTextureMode(); }
        }
    }

    /// <summary>Call after the 3D view and before the UI.</summary>
    public void EndScene(World world)
    {
        if (capturing)
        {
            Raylib.EndTextureMode();
            capturing = false;
        }
        if (plan != null) Execute(world, plan);
        try { overlays.Draw(world); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { log.Error($"Screen overlays failed: {ex.Message}"); }
        Timing?.Mark("overlays");
        if (frame % 300 == 0) Evict();
    }

    private void Execute(World world, RenderFramePlan p)
    {
        int sw = Math.Max(1, Raylib.GetRenderWidth()), sh = Math.Max(1, Raylib.GetRenderHeight());
        var globals = world.GetService<CameraRendering>()?.Globals;
        bool wroteScreen = false;
        foreach (var cmd in p.Commands)
        {
            var src = TargetFor(cmd.Source, cmd.Source.Width, cmd.Source.Height);
            bool toScreen = cmd.Destination == p.Screen;
            int dw = toScreen ? sw : cmd.Destination.Width, dh = toScreen ? sh : cmd.Destination.Height;
            if (!toScreen) Raylib.BeginTextureMode(TargetFor(cmd.Destination, dw, dh).Texture);
            var shader = cmd.IsCopy ? null : shaders.Get(cmd.ShaderName);
            if (shader != null)
            {
                Raylib.BeginShaderMode(shader.Shader);
                SetUniforms(shader, cmd, globals, src);
            }
            Raylib.DrawTexturePro(src.Texture.Texture, new Rectangle(0, 0, src.Width, -src.Height),
                new Rectangle(0, 0, dw, dh), Vector2.Zero, 0f, Raylib_cs.Color.White);
            if (shader != null) Raylib.EndShaderMode();
            if (!toScreen) Raylib.EndTextureMode();
            wroteScreen |= toScreen;
            Passes++;
            Timing?.Mark($"screen: {(cmd.IsCopy ? "copy" : cmd.ShaderName)} {dw}x{dh}");
        }
        if (!wroteScreen)
        {
            var src = TargetFor(p.Source, sw, sh);
            Raylib.DrawTexturePro(src.Texture.Texture, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Timing?.Mark("screen: copy to the screen");
        }
    }

    private unsafe void SetUniforms(PostProcessShaders.CompiledShader shader, ImageCommand cmd, ShaderGlobals? globals, Target src)
    {
        var texel = new Vector2(1f / src.Width, 1f / src.Height);
        Set(shader, "_TexelSize", texel);
        Set(shader, "_Pass", cmd.Pass);
        if (globals != null) foreach (var (name, value) in globals.Values) Set(shader, name, value);
        foreach (var (name, value) in cmd.Properties) Set(shader, name, value);
    }

    private unsafe void Set(PostProcessShaders.CompiledShader shader, string name, object value)
    {
        int loc = shader.Location(name);
        if (loc < 0) return;
        switch (value)
        {
            case float f: Raylib.SetShaderValue(shader.Shader, loc, f, ShaderUniformDataType.Float); break;
            case int i: Raylib.SetShaderValue(shader.Shader, loc, i, ShaderUniformDataType.Int); break;
            case Vector2 v2: Raylib.SetShaderValue(shader.Shader, loc, v2, ShaderUniformDataType.Vec2); break;
            case Vector4 v4: Raylib.SetShaderValue(shader.Shader, loc, v4, ShaderUniformDataType.Vec4); break;
            case Color c: Raylib.SetShaderValue(shader.Shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4); break;
            case RenderTexture rt when targets.TryGetValue(rt, out var t): Raylib.SetShaderValueTexture(shader.Shader, loc, t.Texture.Texture); break;
        }
    }

    private Target TargetFor(RenderTexture descriptor, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!targets.TryGetValue(descriptor, out var t))
        {
            t = new Target();
            targets[descriptor] = t;
        }
        if (t.Texture.Id == 0 || t.Width != width || t.Height != height)
        {
            if (t.Texture.Id != 0) Raylib.UnloadRenderTexture(t.Texture);
            t.Texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(t.Texture.Texture, descriptor.Filter == Strikeline.Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t.Texture.Texture, Raylib_cs.TextureWrap.Clamp);
            t.Width = width;
            t.Height = height;
        }
        t.LastUsed = frame;
        return t;
    }

    private void Evict()
    {
        foreach (var (d, t) in targets.Where(kv => frame - kv.Value.LastUsed > 600).ToList())
        {
            if (t.Texture.Id != 0) Raylib.UnloadRenderTexture(t.Texture);
            targets.Remove(d);
        }
    }

    /// <summary>Frees the off-screen images and shaders; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var t in targets.Values)
            if (t.Texture.Id != 0) Raylib.UnloadRenderTexture(t.Texture);
        targets.Clear();
        shaders.Dispose();
    }
}

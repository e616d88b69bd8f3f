using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// The per-frame rendering hooks of one world: shader globals, the pre-render event raised for every camera
/// before it draws, render-on-request cameras and the chain of full-screen passes of the live camera.
/// The desktop calls <see cref="RenderFrame"/> once a drawn frame; headless tests call it to run the same hooks.
/// </summary>
public sealed class CameraRendering
{
    private readonly World world;
    private readonly List<Camera> requested = new();
    private readonly HashSet<string> reportedFailures = new();
    private readonly RenderTexture sceneImage = new(1280, 720) { Name = "SceneImage" };
    private readonly RenderTexture screenImage = new(1280, 720) { Name = "ScreenImage" };

    public CameraRendering(World world) => this.world = world;

    public static CameraRendering Install(World world) => world.GetOrAddService(w => new CameraRendering(w));

    public ShaderGlobals Globals { get; } = new();

    /// <summary>Raised before any camera draws, with that camera (every enabled camera, every drawn frame).</summary>
    public event Action<Camera>? BeforeAnyRender;

    /// <summary>Frames rendered through <see cref="RenderFrame"/>.</summary>
    public long FramesRendered { get; private set; }

    internal void RequestRender(Camera camera)
    {
        if (!requested.Contains(camera)) requested.Add(camera);
    }

    /// <summary>Cameras that asked for a render since the last call (the desktop draws them into their textures).</summary>
    public List<Camera> TakeRenderRequests()
    {
        var list = requested.Where(c => c.Exists()).ToList();
        requested.Clear();
        return list;
    }

    /// <summary>
    /// Raises the pre-render hooks of every enabled camera (texture cameras first, then screen cameras by depth)
    /// and builds the full-screen chain of the live camera at the given size.
    /// </summary>
    public RenderFramePlan RenderFrame(int width, int height)
    {
        FramesRendered++;
        var cameras = world.FindAll<Camera>();
        foreach (var c in cameras.Where(c => c.TargetTexture != null).OrderBy(c => c.Depth).Concat(Camera.ScreenCameras(world)))
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                BeforeAnyRender?.Invoke(c);
                c.RaiseBeforeRender();
            }
            catch (Exception ex) { ReportOnce($"prerender:{ex.GetType().Name}", $"A camera pre-render hook failed for '{c.Owner.Name}': {ex.Message}"); }
        }
        return BuildPlan(Camera.FindLive(world), width, height);
    }

    private RenderFramePlan BuildPlan(Camera? camera, int width, int height)
    {
        sceneImage.Width = screenImage.Width = width;
        sceneImage.Height = screenImage.Height = height;
        var commands = new List<ImageCommand>();
        if (camera == null || !camera.Exists()) return new RenderFramePlan(camera, sceneImage, screenImage, commands);

        var effects = new List<IImageEffect>();
        var look = world.GetService<PostProcessing>();
        if (look != null && look.NeedsPass(camera)) effects.Add(look);
        foreach (var comp in camera.Owner.Components)
            if (comp is IImageEffect e && comp.IsActiveAndEnabled) effects.Add(e);

        var temporaries = new List<RenderTexture>();
        var current = sceneImage;
        bool drawsScene = true;
        for (int i = 0; i < effects.Count; i++)
        {
            // The grade rides on the next effect's last pass when that effect can apply it.
            var graded = effects[i] is PostProcessing grading && i + 1 < effects.Count && effects[i + 1] is IGradedImageEffect next
                && next.CanTakeGrade && grading.CanHandOverGrade(out var gradeLook) ? (grading, next, look: gradeLook) : default;
            if (graded.next != null) i++;
            var dst = i == effects.Count - 1 ? screenImage : RenderTexture.GetTemporary(width, height);
            if (dst != screenImage) temporaries.Add(dst);
            int before = commands.Count;
            var pass = new ImagePass(camera, current, dst, commands, temporaries);
            try
            {
                if (graded.next != null) graded.next.RenderImage(pass, graded.grading.PrepareGrade(pass, graded.look));
                else effects[i].RenderImage(pass);
            }
            catch (Exception ex)
            {
                ReportOnce($"effect:{effects[i].GetType().Name}", $"The image effect {effects[i].GetType().Name} on '{camera.Owner.Name}' failed: {ex.Message}");
            }
            if (!pass.WroteDestination)
            {
                // An effect at rest this frame: what wrote its input writes its output instead, so resting costs no copy.
                if (commands.Count == before && Retarget(commands, current, dst)) { current = dst; continue; }
                pass.Copy(current, dst);
            }
            else if (!pass.ReadSource)
            {
                // This pass made its picture without its input (a kept frame): nothing before it is needed.
                commands.RemoveRange(0, before);
                drawsScene = false;
            }
            current = dst;
        }
        foreach (var t in temporaries) RenderTexture.ReleaseTemporary(t);
        return new RenderFramePlan(camera, sceneImage, screenImage, commands) { DrawsScene = drawsScene };
    }

    /// <summary>
    /// Points the commands that write <paramref name="from"/> at <paramref name="to"/>; false (nothing changed) when
    /// none writes it (the scene image) or one also reads it.
    /// </summary>
    private static bool Retarget(List<ImageCommand> commands, RenderTexture from, RenderTexture to)
    {
        bool written = false;
        foreach (var c in commands)
        {
            if (c.Source == from || c.Properties.Values.Contains(from)) return false;
            written |= c.Destination == from;
        }
        if (!written) return false;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Destination == from) commands[i] = commands[i] with { Destination = to };
        return true;
    }

    private void ReportOnce(string key, string message)
    {
        if (reportedFailures.Add(key)) world.Log.Error(message);
    }
}

/*
 * Runs the desktop program from its parsed options to an exit code. Run builds the world and its
 * services, rejects an unknown scene, opens the window, then takes one of three paths: the render
 * check, the frame benchmark or the normal frame loop. The loop feeds input to the world, ticks it
 * and hands it to DrawFrame until the player, the game, a frame limit or a signal ends it. Signals
 * reach the loop through two volatile fields that OnSignal sets and the loop reads at the top of
 * each pass. Renderers need the open window, so they are created after it and disposed before it
 * closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strikeline.Desktop.Input;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game;

namespace Strikeline.Desktop;

/// <summary>
/// One run of the game in a window: preferences from the data folder, the world with the game's scenes
/// and kits, and the frame loop (devices to input, one world step, the 3D view, the UI, the debug pass).
/// Preferences are saved when dirty on every way out of the loop.
/// </summary>
internal sealed class DesktopGame
{
    /// <summary>
    /// Step for the first frame, which has no finished frame before it to measure, and for each
    /// frame of a fixed-step run.
    /// </summary>
    private const float FirstFrameSeconds = 1f / 60f;

    private readonly CommandLineOptions options;
    private readonly string[] args;
    /// <summary>
    /// Volatile because signal handlers run on another thread than the loop. OnSignal writes the
    /// reason before this flag, so a loop that sees the flag also sees the reason.
    /// </summary>
    private volatile bool stopRequested;
    private volatile string stopReason = "";

    public DesktopGame(CommandLineOptions options, string[] args)
    {
        this.options = options;
        this.args = args;
    }

    public int Run()
    {
        static void Print(string message) => Console.Error.WriteLine(message);

        string dataFolder = DataFolder.Resolve(args, Environment.GetEnvironmentVariable, Print);
        // The benchmarks never touch the player's data.
        IPreferencesStorage storage = options.Benchmark || options.BenchFrames > 0
            ? new MemoryPreferencesStorage()
            : new FilePreferencesStorage(Path.Combine(dataFolder, DataFolder.PreferencesFileName), Print);
        var preferences = new PreferencesStore(storage, Print);
        var world = new World(preferences, options.Benchmark ? BenchmarkScene.Table() : GameSetup.CreateSceneTable(), options.Seed);
        // Attached before the services are installed, so what they log on the way up is printed
        // too. Debug messages need the verbose option.
        world.Log.MessageLogged += e =>
        {
            if (e.Level != LogLevel.Debug || options.Verbose) Print(Format(e));
        };
        world.SetService(DesktopAds.Config(args, Environment.GetEnvironmentVariable));
        world.SetService(new HostEnvironment(Environment.GetCommandLineArgs(), Environment.GetEnvironmentVariable));
        // The calendar for what outlasts a run (the menu wheel's cooldown); gameplay never reads it.
        world.SetService(new LocalClock(() => (ulong)DateTime.Now.Ticks));
        GameSetup.InstallServices(world);
        var application = world.Service<Application>();
        application.UrlOpener = OpenWithSystem;
        // A render check still counts as a player run here, which is why the stored window
        // settings below test for it separately.
        bool playerRun = !options.Benchmark && options.BenchFrames == 0;
        if (playerRun)
            Strikeline.Engine.Services.Analytics.AnalyticsService.Install(world).FilePath =
                Path.Combine(dataFolder, Strikeline.Engine.Services.Analytics.AnalyticsService.DefaultFileName);

        // Checked before any window opens, so a wrong scene number costs only a message listing
        // the valid ones.
        if (!world.Scenes.Contains(options.Scene))
        {
            var known = string.Join(", ", world.Scenes.All.Select(s => $"{s.BuildIndex} ({s.Name})"));
            Print($"strikeline: there is no scene {options.Scene}; the scenes are {known}.");
            return Program.ExitUsage;
        }

        // The registrations last until Run returns, so they also cover the clean-up. A signal that
        // arrives before the loop starts is kept in the flag and ends the loop at its first check.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        // The sprite atlas and the physics library's first-use code are readied beside the window's creation.
        var atlas = SpriteAtlas.Install(world);
        // This may run before, during or after InitWindow, so nothing added here may depend on the
        // window being open.
        var readying = Task.Run(() =>
        {
            Strikeline.Engine.Physics.PhysicsWorld.PrepareCode();
            atlas.Bake();
        });

        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | PostProcessPass.WindowFlags(world));
        Raylib.InitWindow(options.Width, options.Height, "Strikeline");
        if (!Raylib.IsWindowReady())
        {
            Print("strikeline: the window could not be opened (no OpenGL 3.3 context?).");
            Raylib.CloseWindow();
            return Program.ExitFailure;
        }
        // raylib closes the window on Esc by default; clearing the exit key leaves Esc free for
        // pausing.
        Raylib.SetExitKey(KeyboardKey.Null);
        PostProcessPass.FollowScreenSettings(world);
        if (playerRun && !options.RenderCheck) DesktopWindow.ApplyStored(world, options, Print);
        Raylib.SetTargetFPS(options.TargetFps);

        // Joins the background work before anything draws; an exception from the task surfaces
        // here.
        readying.Wait();
        if (options.RenderCheck) return RunRenderCheck();
        if (options.BenchFrames > 0) return BenchRun.Run(world, options, Print);

        var input = new DesktopInput(options.Clicks);
        input.CaptureChanged += captured => Print(captured
            ? "strikeline: mouse captured for looking (Esc pauses and frees it)."
            : "strikeline: mouse freed.");
        var keysHint = new KeysHint();
        var stats = new FrameStats();
        // These stay null until the try block creates them, so the finally block can dispose just
        // those that were reached when a constructor throws.
        SceneRenderer? sceneRenderer = null;
        UiRenderer? uiRenderer = null;
        PostProcessPass? postProcess = null;
        Strikeline.Engine.Audio.IAudioOutput? audioOutput = null;
        int exitCode = Program.ExitOk;
        int frame = 0;
        try
        {
            sceneRenderer = new SceneRenderer(world.Log);
            uiRenderer = new UiRenderer(world.Log);
            postProcess = new PostProcessPass(world.Log) { DrawTextureCamera = sceneRenderer.DrawIntoTexture };
            audioOutput = Strikeline.Engine.Audio.AudioSystem.Install(world, Audio.RaylibAudioOutput.Create(world.Log)).Output;
            world.Input.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.LoadSceneNow(options.Scene);

            bool screenshotTaken = false, screenshotFailed = false;
            var clock = Stopwatch.StartNew();
            double previous = 0;
            while (true)
            {
                // Stop conditions are tested only between frames, so a frame that has begun is
                // finished first. Each way out leaves a reason for the summary.
                if (stopRequested) break;
                if (Raylib.WindowShouldClose()) { stopReason = "the window was closed"; break; }
                if (application.QuitRequested) { stopReason = "the game quit"; break; }

                input.Update(world, frame);
                keysHint.Update(world, input.AnyPress);
                // With a fixed step the world is given the same delta however long drawing takes:
                // 120 frames pass 2 seconds in total.
                float delta = options.FixedStep || frame == 0 ? FirstFrameSeconds : Raylib.GetFrameTime();
                world.Tick(delta);

                // Frames of 0 means no limit. With 3, frames 0 and 1 give false and frame 2 gives
                // true (2 + 1 >= 3), known before drawing so that the screenshot is of the final
                // frame.
                bool last = options.Frames > 0 && frame + 1 >= options.Frames;
                string? shot = last ? options.ScreenshotPath : null;
                // The |= operator evaluates its right side even when the flag is already true, so
                // the frame is drawn regardless.
                screenshotFailed |= !DrawFrame(world, sceneRenderer, postProcess, uiRenderer, shot);
                // Set even when saving failed, so the code after the loop does not try a second
                // time.
                screenshotTaken |= shot != null;
                if (frame == 0 && options.Verbose)
                    Print(string.Format(CultureInfo.InvariantCulture, "strikeline: scene {0} shown {1:F0} ms after launch.", options.Scene, LaunchClock.Milliseconds));
                frame++;
                // Each sample runs from the end of one frame to the end of the next, so it
                // includes waiting for the display as well as the work.
                double now = clock.Elapsed.TotalMilliseconds;
                stats.Add(now - previous);
                previous = now;
                if (last) { stopReason = $"{options.Frames} frames were run"; break; }
            }
            // Leaving early (closed, quit, signal) still leaves the picture that was asked for.
            if (options.ScreenshotPath != null && !screenshotTaken)
                screenshotFailed |= !DrawFrame(world, sceneRenderer, postProcess, uiRenderer, options.ScreenshotPath);
            // A picture that was asked for and not written is a failed run, not a quiet success.
            if (screenshotFailed) exitCode = Program.ExitFailure;
        }
        catch (Exception ex)
        {
            Print($"strikeline: stopped by an error: {ex}");
            exitCode = Program.ExitFailure;
        }
        finally
        {
            // The mouse is freed and preferences are saved before the renderers go, so an error
            // while disposing those cannot lose the save. The window closes last because its
            // graphics context must outlive the resources made in it.
            input.SetCaptured(false);
            input.Dispose();
            if (preferences.IsDirty && preferences.Save()) Print("strikeline: preferences saved.");
            postProcess?.Dispose();
            uiRenderer?.Dispose();
            sceneRenderer?.Dispose();
            audioOutput?.Dispose();
            Raylib.CloseWindow();
        }

        // Reads draw counters from renderers already disposed, so those must stay readable after
        // Dispose.
        Print(Summary(frame, stats, sceneRenderer, uiRenderer));
        return exitCode;
    }

    /// <summary>
    /// Returns before Run's try block is entered, so it has to dispose its renderer and close the
    /// window itself.
    /// </summary>
    private int RunRenderCheck()
    {
        // A separate log: the printing handler that Run attached to the world's log does not hear
        // it.
        var renderer = new SceneRenderer(new Log());
        try
        {
            return RenderCheck.Run(renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), options.ScreenshotPath, Console.Error)
                ? Program.ExitOk
                : Program.ExitFailure;
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws one frame; false when a screenshot was asked for and could not be saved.</summary>
    private static bool DrawFrame(World world, SceneRenderer scene, PostProcessPass post, UiRenderer ui, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        // Raises the cameras' pre-render hooks and runs their full-screen effects between the 3D view and the UI.
        if (post.BeginScene(world)) scene.Draw(world);
        // Called whether or not BeginScene asked for the 3D view to be drawn.
        post.EndScene(world);
        ui.Draw(world);
        // The immediate-mode pass runs here, inside the frame, and its labels go on top of everything.
        ui.DrawDebugLabels(DebugGui.Collect(world));
        // Saved before EndDrawing presents the frame, so the picture includes the UI and debug
        // labels drawn above.
        bool saved = screenshotPath == null || Screenshot.Save(screenshotPath, world.Log);
        Raylib.EndDrawing();
        return saved;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while shutting down is not held back.
        if (stopRequested) return;
        // Cancels the default handling, which would end the process before preferences are saved.
        context.Cancel = true;
        stopReason = $"{context.Signal} was received";
        stopRequested = true;
    }

    private string Summary(int frames, FrameStats stats, SceneRenderer? scene, UiRenderer? ui)
    {
        var c = CultureInfo.InvariantCulture;
        // Timings need more frames than the warm-up. With the default of 10, a run of 10 frames
        // reports too few, while 11 frames give figures from the single one kept.
        string times = stats.Count > stats.WarmUpFrames
            ? string.Format(c, "median frame {0:F2} ms, 95th percentile {1:F2} ms (first {2} frames left out)", stats.Median, stats.Percentile(95), stats.WarmUpFrames)
            : "too few frames to time";
        // The scene renderer is null when its creation failed; the draw counts are then left out.
        string draws = scene == null ? "" : string.Format(c, "; last frame: {0} draw calls for {1} meshes ({2} culled), {3} UI draws",
            scene.DrawCalls, scene.Instances, scene.Culled, ui?.DrawCalls ?? 0);
        string why = stopReason.Length > 0 ? $" after {stopReason}" : "";
        return $"strikeline: stopped{why}: {frames} frames, {times}{draws}.";
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Error => $"[error] {e.Message}",
        LogLevel.Warning => $"[warning] {e.Message}",
        LogLevel.Debug => $"[debug] {e.Message}",
        _ => $"[info] {e.Message}",
    };

    /// <summary>Hands a link to the desktop's opener; the link is one argument, never shell text.</summary>
    private static void OpenWithSystem(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        // Disposing releases only the handle; the opener keeps running and is not waited for.
        using var process = Process.Start(start);
    }
}

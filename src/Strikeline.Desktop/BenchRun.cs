/*
 * Loads the chosen scene, steps and draws it frame by frame, and prints timing lines through the
 * caller's print delegate. Run owns the whole sequence: it builds the renderers, clears the
 * profiler between phases so that each summary covers one phase, and feeds the FrameStats
 * collectors inside the loop. The private helpers turn those collectors and the totals into text
 * once the loop has ended. A single stopwatch, restarted at the top of each frame, supplies all
 * the splits, so the order of the readings decides which work each figure includes. Run also
 * closes the window, so the caller can't draw afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Desktop;

/// <summary>
/// "--bench N": builds the menu and then the scene of "--scene" (as a player reaches it), runs N frames of
/// 1/60 s while flying the main camera in a loop over it, and prints the median and 99th-percentile frame time,
/// the simulation's share (world step: update and physics) and the draw calls per frame. The first
/// <see cref="WarmUpFrames"/> frames are timed apart as the settle-in: shader compilation, JIT and the first
/// physics steps.
/// </summary>
internal static class BenchRun
{
    /// <summary>
    /// At 1/60 s a step this is 4 s of game time. A bench of 240 frames or fewer therefore leaves
    /// nothing to time, and Report says so.
    /// </summary>
    public const int WarmUpFrames = 240;
    private const int MenuScene = 0;
    private const int RideFromSeconds = 50;
    private const float Step = 1f / 60f;

    /// <summary>
    /// Returns ExitOk, or ExitFailure when the screenshot can't be saved or an exception ends the
    /// run. Closing the window early is no failure: the loop stops and the frames gathered so far
    /// are reported.
    /// </summary>
    public static int Run(World world, CommandLineOptions options, Action<string> print)
    {
        // Stays null without the option, and every use below allows for that, so a normal bench
        // doesn't pay for waiting on the renderer.
        var timing = options.StageTiming ? new StageTiming() : null;
        var scene = new SceneRenderer(world.Log) { Timing = timing };
        var ui = new UiRenderer(world.Log);
        var post = new PostProcessPass(world.Log) { DrawTextureCamera = scene.DrawIntoTexture, Timing = timing };
        var frames = new FrameStats { WarmUpFrames = WarmUpFrames };
        var simulation = new FrameStats { WarmUpFrames = WarmUpFrames };
        var submit = new FrameStats { WarmUpFrames = WarmUpFrames };
        // A warm-up of 0 is right here and for the allocation and pass collectors below, because
        // the loop itself decides which frames to add to them. The others are given every frame
        // and are told the warm-up length instead.
        var settle = new FrameStats { WarmUpFrames = 0 };
        var cpu = new FrameStats { WarmUpFrames = WarmUpFrames };
        var allocations = new FrameStats { WarmUpFrames = 0 };
        FrameStats sceneDraw = new() { WarmUpFrames = 0 }, postDraw = new() { WarmUpFrames = 0 }, uiDraw = new() { WarmUpFrames = 0 };
        long drawCalls = 0, instances = 0, culled = 0, tooSmall = 0, counted = 0;
        double shownAfterLaunch = 0;
        int exit = Program.ExitOk;
        try
        {
            world.Input.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The profiler gets its clock and allocation counter before the first load, since the
            // load summary below is read from it.
            world.Profile.Use(Stopwatch.GetTimestamp, Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread);
            // A player reaches every scene from the menu, which the launch builds first: so does the bench.
            double menuMs = 0;
            // Skipped when the menu is itself the scene under test, or when the world has no such
            // scene; menuMs then stays 0 and its line isn't printed.
            if (options.Scene != MenuScene && world.Scenes.Contains(MenuScene))
            {
                var menu = Stopwatch.StartNew();
                world.LoadSceneNow(MenuScene);
                world.Tick(Step);
                menuMs = menu.Elapsed.TotalMilliseconds;
                // Closes the menu's work as a frame of its own and drops it, so the summary of the
                // scene load below doesn't include the menu.
                world.Profile.EndFrame();
                world.Profile.ClearFrames();
            }
            var killCamera = options.BenchKillCamera ? new KillCameraBench() : null;
            if (killCamera != null) KillCameraBench.Prepare(world);
            var load = Stopwatch.StartNew();
            world.LoadSceneNow(options.Scene);
            double loadMs = load.Elapsed.TotalMilliseconds;
            // The load has to be closed as a frame before Summary is read. Only sections named
            // with the prefix "load: " and averaging at least 1 ms are kept, and [6..] cuts those
            // six characters off for printing.
            world.Profile.EndFrame();
            string loadParts = string.Join(", ", world.Profile.Summary()
                .Where(r => r.Name.StartsWith("load: ", StringComparison.Ordinal) && r.MeanMs >= 1)
                .Select(r => string.Format(CultureInfo.InvariantCulture, "{0} {1:F0} ms", r.Name[6..], r.MeanMs)));
            world.Profile.ClearFrames();
            if (options.BenchRide)
            {
                // Through the opening into the ride's first fight, simulated only; then the door gun fires throughout.
                for (int f = 0; f < RideFromSeconds * 60; f++) world.Tick(Step);
                // The ride has just run 50 × 60 = 3000 undrawn steps; without this they would stay
                // in the simulation breakdown.
                world.Profile.ClearFrames();
            }
            // Worked out only now because it reads where the mesh renderers stand, which needs the
            // scene loaded and, for the ride, already advanced.
            var flight = BenchFlight.Over(world);
            Func<float, float, float> ground = GroundProbe(world);
            var clock = new Stopwatch();
            for (int frame = 0; frame < options.BenchFrames; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                clock.Restart();
                double cpuBefore = ProcessClock.CpuMilliseconds();
                // Counts this thread's allocations alone. The second reading comes straight after
                // the world step, so drawing and the bench's own bookkeeping stay out of the
                // figure.
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                killCamera?.Keep(world);
                if (options.BenchRide) world.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Fire, true);
                world.Tick(Step);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                // The simulation share ends here: it covers the step and the small preparations
                // before it, but no drawing.
                double sim = clock.Elapsed.TotalMilliseconds;
                world.Profile.EndFrame();
                // Runs at the end of frame index 239, so the profiler's frames begin with index
                // 240, the first one the other figures count as well.
                if (frame + 1 == WarmUpFrames) world.Profile.ClearFrames();
                scene.CountTriangles = frame >= WarmUpFrames;
                if (frame >= WarmUpFrames) allocations.Add(allocated);
                if (killCamera == null && !options.BenchRide)
                {
                    var camera = Camera.FindMain(world) ?? CreateCamera(world);
                    // The lap is spread over all the frames, warm-up included: with 600 frames,
                    // timing starts at t = 240 / 600 = 0.4, so the timed part sees the last 60 %
                    // of the loop.
                    var (eye, target) = flight.At(frame / (float)Math.Max(1, options.BenchFrames), ground);
                    camera.Transform.Position = eye;
                    camera.Transform.LookAt(target);
                    // What is drawn follows the flown camera, not where game code had it during the step.
                    world.GetService<DrawDistanceSystem>()?.Refresh();
                }

                // True only on the final planned frame, so a run cut short by closing the window
                // saves no screenshot.
                bool last = frame + 1 == options.BenchFrames;
                double before = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                if (timing != null)
                {
                    timing.Counting = frame >= WarmUpFrames;
                    timing.Start();
                }
                // When this returns false the scene isn't drawn, and the renderer's counters would
                // still describe an earlier frame; the totals below add 0 for it instead.
                bool drewScene = post.BeginScene(world);
                if (drewScene) scene.Draw(world);
                timing?.Mark("3D: after the views");
                double afterScene = clock.Elapsed.TotalMilliseconds;
                post.EndScene(world);
                double afterPost = clock.Elapsed.TotalMilliseconds;
                ui.Draw(world);
                timing?.Mark("UI");
                // Read before EndDrawing, so submission excludes the swap to the window, while the
                // frame time added further down includes it.
                submit.Add(clock.Elapsed.TotalMilliseconds - before);
                if (frame >= WarmUpFrames)
                {
                    sceneDraw.Add(afterScene - before);
                    postDraw.Add(afterPost - afterScene);
                    uiDraw.Add(clock.Elapsed.TotalMilliseconds - afterPost);
                }
                // Must come before EndDrawing, while the finished image is still in the buffer
                // being drawn. Saving it takes time that lands in this last frame's total.
                if (last && options.ScreenshotPath != null && !Screenshot.Save(options.ScreenshotPath, world.Log)) exit = Program.ExitFailure;
                Raylib.EndDrawing();
                timing?.Mark("swap to the window");
                if (frame == 0) shownAfterLaunch = LaunchClock.Milliseconds;
                frames.Add(clock.Elapsed.TotalMilliseconds);
                cpu.Add(ProcessClock.CpuMilliseconds() - cpuBefore);
                if (frame < WarmUpFrames) settle.Add(clock.Elapsed.TotalMilliseconds);
                simulation.Add(sim);
                if (frame >= WarmUpFrames)
                {
                    drawCalls += (drewScene ? scene.DrawCalls : 0) + ui.DrawCalls;
                    instances += drewScene ? scene.Instances : 0;
                    culled += drewScene ? scene.Culled : 0;
                    tooSmall += drewScene ? scene.TooSmall : 0;
                    // The divisor for every per-frame average. It counts the frames really timed,
                    // which can be fewer than BenchFrames minus the warm-up if the window was
                    // closed.
                    counted++;
                }
            }
            print(Report(world, options, frames, simulation, submit, settle, loadMs, counted, drawCalls, instances, culled, tooSmall));
            if (ProcessClock.Available)
                print(string.Format(CultureInfo.InvariantCulture,
                    "bench: CPU time of the whole process (every thread, the software renderer's too) a frame: median {0:F1} ms, mean {1:F1} ms.", cpu.Median, cpu.Mean));
            print($"bench: scene build by part: {loadParts}.");
            if (menuMs > 0) print(string.Format(CultureInfo.InvariantCulture, "bench: the menu was built (and run a frame) first, in {0:F0} ms.", menuMs));
            print(string.Format(CultureInfo.InvariantCulture, "bench: first frame drawn {0:F0} ms after launch.", shownAfterLaunch));
            if (sceneDraw.Count > 0)
                print(string.Format(CultureInfo.InvariantCulture,
                    "bench: draw submission by pass (median): 3D view {0:F2} ms, screen effects {1:F2} ms (which wait for the 3D view's pixels), UI {2:F2} ms; last frame's screen effects: {3}.",
                    sceneDraw.Median, postDraw.Median, uiDraw.Median, post.Passes == 0 ? "none" : string.Join(", ", post.PassNames)));
            if (timing != null) print(timing.Report());
            print(Allocations(allocations));
            print(Breakdown(world.Profile));
            print(CostliestMeshes(scene.TrianglesByMesh, counted));
        }
        catch (Exception ex)
        {
            // The exception is printed in full and turned into an exit code, so a failing scene
            // still passes through the clean-up below.
            print($"strikeline: the bench stopped by an error: {ex}");
            exit = Program.ExitFailure;
        }
        finally
        {
            // The renderers go before the window, because closing it destroys the graphics context
            // their resources belong to.
            post.Dispose();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static string Report(World world, CommandLineOptions o, FrameStats frames, FrameStats simulation, FrameStats submit, FrameStats settle, double loadMs,
        long counted, long drawCalls, long instances, long culled, long tooSmall)
    {
        var c = CultureInfo.InvariantCulture;
        // Guards the divisions by counted below.
        if (counted == 0) return $"bench: scene {o.Scene}: too few frames to time (more than {WarmUpFrames} are needed).";
        double median = frames.Median, p99 = frames.Percentile(99), simMedian = simulation.Median;
        // A median step of 2 ms in a median frame of 8 ms gives 25 %. The lower bound keeps a zero
        // median from dividing by zero.
        double share = simMedian / Math.Max(1e-6, median) * 100;
        // The placeholders are numbered by argument position, not by reading order: {14} and {18}
        // appear in the middle of the text. Adding an argument anywhere but at the end means
        // renumbering them.
        return string.Format(c,
            "bench: scene {0} ({1}) at {2}x{3}, {4} frames timed: frame median {5:F2} ms ({6:F0} fps), p99 {7:F2} ms; " +
            "simulation median {8:F2} ms ({9:F0} % of the frame), draw submission {14:F2} ms; {10:F0} draw calls, {11:F0} meshes drawn, {12:F0} culled, {18:F0} under a pixel per frame; " +
            "scene built in {13:F0} ms, first {15} frames median {16:F2} ms, worst {17:F1} ms.",
            o.Scene, world.ActiveSceneName, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), counted, median, 1000 / median, p99,
            simMedian, share, drawCalls / (double)counted, instances / (double)counted, culled / (double)counted, loadMs, submit.Median, settle.Count, settle.Median, settle.Percentile(100), tooSmall / (double)counted);
    }

    private static string Allocations(FrameStats bytes) => bytes.Count == 0
        ? "bench: no frames after the settle-in to count allocations over."
        : string.Format(CultureInfo.InvariantCulture,
            "bench: allocated by the world step after the settle-in: median {0:F0} B a frame, most {1:F0} B, mean {2:F0} B.",
            bytes.Median, bytes.Percentile(100), bytes.Mean);

    /// <summary>Where the simulation goes, costliest first; nested sections (queries inside hooks) count in both.</summary>
    private static string Breakdown(FrameProfile profile)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new System.Text.StringBuilder("bench: simulation by section after the settle-in (ms a frame median / mean, bytes allocated a frame mean; " +
            "queries and callbacks also count in the hooks or kits that ran them):");
        foreach (var (name, median, mean, bytes) in profile.Summary())
        {
            // Leaves out a section only when it is negligible in both time and memory, so a fast
            // one that allocates still shows.
            if (mean < 0.005 && bytes < 1) continue;
            lines.Append(c, $"\n  {name,-44} {median,7:F3} / {mean,7:F3} ms {bytes,8:F0} B");
        }
        return lines.ToString();
    }

    /// <summary>The meshes whose triangles the software renderer spends most on, per frame after the settle-in.</summary>
    private static string CostliestMeshes(Dictionary<string, long> triangles, long frames)
    {
        if (frames == 0 || triangles.Count == 0) return "bench: no meshes drawn after the settle-in.";
        var c = CultureInfo.InvariantCulture;
        // Summed over all counted frames. The percentages use this total directly, while the
        // absolute figures are divided by the number of frames: 600,000 triangles over 300 frames
        // print as 2000.
        long total = triangles.Values.Sum();
        var lines = new System.Text.StringBuilder(string.Format(c, "bench: triangles drawn a frame after the settle-in: {0:F0}; the most by mesh:", total / (double)frames));
        foreach (var (name, count) in triangles.OrderByDescending(kv => kv.Value).Take(10))
            lines.Append(c, $"\n  {(name.Length == 0 ? "(unnamed)" : name),-44} {count / (double)frames,9:F0} ({count * 100.0 / total:F0} %)");
        return lines.ToString();
    }

    private static Func<float, float, float> GroundProbe(World world)
    {
        // A scene without terrain is treated as flat ground at height 0, so the flight works there
        // too.
        var terrain = Level.TerrainOf(world);
        return terrain == null ? (_, _) => 0f : terrain.HeightAt;
    }

    private static Camera CreateCamera(World world)
    {
        // Reached only when no main camera is found, so that the flight has something to move; the
        // tag marks the new one as the main camera.
        var o = world.CreateObject("Bench Camera");
        o.Tag = Tags.MainCamera;
        return o.AddComponent<Camera>();
    }
}

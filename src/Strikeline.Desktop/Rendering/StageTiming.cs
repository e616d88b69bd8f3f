using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// "--stage-timing" with a bench: after each stage of a frame (the 3D view, each screen pass, the UI, the swap) waits
/// until the renderer has finished it, and adds up its wall time and the process's CPU time (the software renderer's
/// threads included). The renderer otherwise works behind the calls, so submission times land on whichever later
/// call first needs the pixels. The waits cost a little, so frame times of such a run are not the bench's figures;
/// the CPU time stays steady while other work shares the machine, where the wall clock does not.
/// </summary>
public sealed class StageTiming
{
    private readonly Dictionary<string, (List<double> wall, List<double> cpu, List<double> thread)> stages = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly bool available;
    private long wallMark;
    private double cpuMark, threadMark;

    public StageTiming()
    {
        try
        {
            glFinish();
            available = ProcessClock.Available;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    /// <summary>False where the GL library or the process clock could not be reached; nothing is then timed.</summary>
    public bool Available => available;

    /// <summary>Whether the frames being drawn are counted (the bench leaves its settle-in out).</summary>
    public bool Counting { get; set; }

    /// <summary>Waits for the renderer and starts timing the next stage.</summary>
    public void Start()
    {
        if (!available) return;
        Finish();
        wallMark = Stopwatch.GetTimestamp();
        cpuMark = ProcessClock.CpuMilliseconds();
        threadMark = ProcessClock.ThreadCpuMilliseconds();
    }

    /// <summary>Waits for the renderer to finish what was drawn since the last mark and books it under <paramref name="stage"/>.</summary>
    public void Mark(string stage)
    {
        if (!available) return;
        Finish();
        long wall = Stopwatch.GetTimestamp();
        double cpu = ProcessClock.CpuMilliseconds();
        double thread = ProcessClock.ThreadCpuMilliseconds();
        if (Counting)
        {
            if (!stages.TryGetValue(stage, out var lists))
            {
                lists = (new List<double>(), new List<double>(), new List<double>());
                stages[stage] = lists;
                order.Add(stage);
            }
            lists.wall.Add(Stopwatch.GetElapsedTime(wallMark, wall).TotalMilliseconds);
            lists.cpu.Add(cpu - cpuMark);
            lists.thread.Add(thread - threadMark);
        }
        wallMark = wall;
        cpuMark = cpu;
        threadMark = thread;
    }

    /// <summary>One line per stage, in the order first seen: frames it ran in, median wall time, mean CPU time of the process and of the drawing thread.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        if (!available) return "bench: stage timing is not available here (no GL library or process clock).";
        var text = new System.Text.StringBuilder("bench: stages, each waited for (frames it ran in; wall ms median; CPU ms a frame mean, of the whole process and of the drawing thread alone):");
        foreach (var name in order)
        {
            var (wall, cpu, thread) = stages[name];
            var sorted = wall.Order().ToList();
            text.Append(c, $"\n  {name,-40} {wall.Count,5} {sorted[sorted.Count / 2],8:F2} {cpu.Average(),8:F2} {thread.Average(),8:F2}");
        }
        return text.ToString();
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    [DllImport("libGL.so.1")] private static extern void glFinish();
}

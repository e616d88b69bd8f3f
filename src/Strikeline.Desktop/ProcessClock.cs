using System.Runtime.InteropServices;

namespace Strikeline.Desktop;

/// <summary>
/// The CPU time the whole process has used, every thread included (the software renderer's too). On a shared
/// machine it moves far less with the other work than the wall clock does, so the bench prints it beside frame times.
/// </summary>
internal static class ProcessClock
{
    private const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    /// <summary>False where the clock could not be read; <see cref="CpuMilliseconds"/> then gives NaN.</summary>
    public static bool Available { get; } = Probe();

    public static double CpuMilliseconds()
    {
        if (!Available || clock_gettime(ProcessCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>The CPU time of the calling thread alone: for the draw thread, the part of a frame nothing runs beside.</summary>
    public static double ThreadCpuMilliseconds()
    {
        if (!Available || clock_gettime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    private static bool Probe()
    {
        try { return clock_gettime(ProcessCpuClock, out _) == 0; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")] private static extern int clock_gettime(int clock, out TimeSpec time);
}

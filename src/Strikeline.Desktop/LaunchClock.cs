using System.Diagnostics;

namespace Strikeline.Desktop;

/// <summary>Time since the process started, for "shown N ms after launch" figures (runtime start-up included).</summary>
internal static class LaunchClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime;

    public static double Milliseconds => (DateTime.Now - Started).TotalMilliseconds;
}

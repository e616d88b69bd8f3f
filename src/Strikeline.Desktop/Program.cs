namespace Strikeline.Desktop;

/// <summary>
/// The desktop program. Exit codes: 0 normal end (window closed, frame count reached, quit, SIGINT, SIGTERM
/// or SIGHUP), 1 a failure while running, 2 no display to open a window on, 64 a mistake on the command line.
/// </summary>
internal static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitNoDisplay = 2, ExitUsage = 64;

    private static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine($"strikeline: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }
        // Opening a window without an X server kills the process inside the native call.
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is { } problem)
        {
            Console.Error.WriteLine($"strikeline: {problem}");
            return ExitNoDisplay;
        }
        return new DesktopGame(options, args).Run();
    }
}

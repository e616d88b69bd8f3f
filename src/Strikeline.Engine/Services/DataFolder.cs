namespace Strikeline.Engine.Services;

/// <summary>Finds the folder that holds the player's data (the preferences file).</summary>
public static class DataFolder
{
    /// <summary>Name of the preferences file inside the data folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>Command-line option that names the data folder: "--data-dir DIR" or "--data-dir=DIR".</summary>
    public const string Option = "--data-dir";

    /// <summary>Environment variable that names the data folder when the option is absent.</summary>
    public const string EnvironmentVariable = "STRIKELINE_DATA_DIR";

    private const string AppFolderName = "strikeline";

    /// <summary>
    /// The data folder, as a full path: the "--data-dir" option, else STRIKELINE_DATA_DIR, else
    /// $XDG_DATA_HOME/strikeline, else ~/.local/share/strikeline. Empty or unusable values are skipped with a warning.
    /// </summary>
    public static string Resolve(string[] args, Func<string, string?> getEnv, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        log ??= _ => { };

        if (FromArguments(args ?? [], log) is { } fromArgs && TryFull(fromArgs, Option, log, out string argsPath))
            return argsPath;

        if (NonBlank(getEnv(EnvironmentVariable)) is { } fromEnv && TryFull(fromEnv, EnvironmentVariable, log, out string envPath))
            return envPath;

        if (NonBlank(getEnv("XDG_DATA_HOME")) is { } xdg)
        {
            // The XDG base-directory rules say a relative path there is invalid and must be ignored.
            if (!Path.IsPathRooted(xdg))
                log($"Preferences warning: XDG_DATA_HOME \"{xdg}\" is not an absolute path; ignored");
            else if (TryFull(Path.Combine(xdg, AppFolderName), "XDG_DATA_HOME", log, out string xdgPath))
                return xdgPath;
        }

        string home = NonBlank(getEnv("HOME"))
            ?? NonBlank(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            ?? AppContext.BaseDirectory;
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }

    /// <summary>The preferences file inside <paramref name="dataFolder"/>.</summary>
    public static string PreferencesPath(string dataFolder) => Path.Combine(dataFolder, PreferencesFileName);

    // The last occurrence wins, as with most command-line tools.
    private static string? FromArguments(string[] args, Action<string> log)
    {
        string? found = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i] ?? "";
            if (arg == Option)
            {
                string? next = i + 1 < args.Length ? args[i + 1] : null;
                if (NonBlank(next) is { } value && !value.StartsWith("--", StringComparison.Ordinal))
                {
                    found = value;
                    i++;
                }
                else
                {
                    log($"Preferences warning: {Option} needs a folder after it; ignored");
                }
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                if (NonBlank(arg[(Option.Length + 1)..]) is { } value) found = value;
                else log($"Preferences warning: {Option}= needs a folder after it; ignored");
            }
        }
        return found;
    }

    private static bool TryFull(string path, string source, Action<string> log, out string fullPath)
    {
        try
        {
            fullPath = Path.GetFullPath(path);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log($"Preferences warning: the data folder from {source} is not a usable path ({ex.Message}); ignored");
            fullPath = "";
            return false;
        }
    }

    private static string? NonBlank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}

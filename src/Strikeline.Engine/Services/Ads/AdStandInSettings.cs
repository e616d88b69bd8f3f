using System.Globalization;

namespace Strikeline.Engine.Services.Ads;

/// <summary>
/// How the ad stand-in behaves. From the environment: <c>STRIKELINE_ADS=fill|nofill|fail-display|never-close|never|chance:P</c>
/// (several separated by commas) and <c>STRIKELINE_OFFLINE=1</c>, or the command-line options
/// <c>--ads=...</c> and <c>--offline</c>; tests set the fields directly.
/// </summary>
public sealed class AdStandInSettings
{
    public const string Variable = "STRIKELINE_ADS";
    /// <summary>The host gives no app key, so the service stays idle (read by the host, not here).</summary>
    public const string NeverOption = "never";

    public AdFill Fill = AdFill.Always;
    /// <summary>Chance of a fill when <see cref="Fill"/> is Probability.</summary>
    public float FillProbability = 0.5f;
    public int Seed = 1;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds = 1f;
    /// <summary>Real seconds from a start request to its answer.</summary>
    public float InitDelaySeconds = 0.5f;
    /// <summary>Real seconds an ad plays before its reward and close button.</summary>
    public float ShowSeconds = 5f;
    /// <summary>Every show fails with a display failure.</summary>
    public bool FailDisplay;
    /// <summary>A shown ad never closes (the game's own waits must cope).</summary>
    public bool NeverClose;
    /// <summary>No network: starts and loads fail.</summary>
    public bool Offline;
    /// <summary>Closes a shown ad by itself this many real seconds after its countdown; below 0 waits for the close button.</summary>
    public float AutoCloseAfterSeconds = -1f;

    /// <summary>Settings from the command line and environment variables.</summary>
    public static AdStandInSettings FromEnvironment(IReadOnlyList<string>? args, Func<string, string?>? environment)
    {
        var s = new AdStandInSettings();
        var messages = new List<string>();
        string? ads = environment?.Invoke(Variable);
        string? offline = environment?.Invoke("STRIKELINE_OFFLINE");
        if (args != null)
            for (int i = 0; i < args.Count; i++)
            {
                var a = args[i];
                if (a.StartsWith("--ads=", StringComparison.Ordinal)) ads = a["--ads=".Length..];
                else if (a == "--ads" && i + 1 < args.Count) ads = args[++i];
                else if (a == "--offline") offline = "1";
            }
        if (!string.IsNullOrWhiteSpace(ads)) s.Apply(ads, messages);
        if (!string.IsNullOrWhiteSpace(offline)) s.Offline = offline.Trim() is "1" or "true" or "True" or "yes" or "on";
        s.Warnings = messages;
        return s;
    }

    /// <summary>Problems met while reading the options (the service logs them).</summary>
    public IReadOnlyList<string> Warnings { get; private set; } = [];

    private void Apply(string value, List<string> messages)
    {
        foreach (var raw in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var part = raw.ToLowerInvariant();
            switch (part)
            {
                case "fill": Fill = AdFill.Always; break;
                case "nofill": case "no-fill": Fill = AdFill.Never; break;
                case "fail-display": FailDisplay = true; break;
                case "never-close": NeverClose = true; break;
                case "offline": Offline = true; break;
                case NeverOption: break;
                default:
                    if (part.StartsWith("chance:", StringComparison.Ordinal)
                        && float.TryParse(part["chance:".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p >= 0 && p <= 1)
                    {
                        Fill = AdFill.Probability;
                        FillProbability = p;
                    }
                    else messages.Add($"Ad stand-in: unknown ads option '{raw}' ignored (use fill, nofill, fail-display, never-close, never, chance:P).");
                    break;
            }
        }
    }
}

namespace Strikeline.Engine.Services.Purchases;

/// <summary>
/// How the purchase stand-in answers. From the environment: <c>STRIKELINE_PURCHASES=success|cancel|fail</c>, or the
/// command-line option <c>--purchases=...</c>; tests set the fields directly.
/// </summary>
public sealed class PurchaseStandInSettings
{
    public const string Variable = "STRIKELINE_PURCHASES";

    /// <summary>The answer every request gets.</summary>
    public PurchaseOutcome Outcome = PurchaseOutcome.Succeeded;
    /// <summary>Real seconds from a request to its answer.</summary>
    public float AnswerDelaySeconds = 0.5f;

    /// <summary>Problems met while reading the options (the service logs them).</summary>
    public IReadOnlyList<string> Warnings { get; private set; } = [];

    /// <summary>Settings from the command line and environment variables; an unknown value keeps success.</summary>
    public static PurchaseStandInSettings FromEnvironment(IReadOnlyList<string>? args, Func<string, string?>? environment)
    {
        var s = new PurchaseStandInSettings();
        string? value = environment?.Invoke(Variable);
        if (args != null)
            for (int i = 0; i < args.Count; i++)
            {
                if (args[i].StartsWith("--purchases=", StringComparison.Ordinal)) value = args[i]["--purchases=".Length..];
                else if (args[i] == "--purchases" && i + 1 < args.Count) value = args[++i];
            }
        if (string.IsNullOrWhiteSpace(value)) return s;
        switch (value.Trim().ToLowerInvariant())
        {
            case "success": s.Outcome = PurchaseOutcome.Succeeded; break;
            case "cancel": s.Outcome = PurchaseOutcome.Cancelled; break;
            case "fail": s.Outcome = PurchaseOutcome.Failed; break;
            default:
                s.Warnings = [$"Purchase stand-in: unknown purchases option '{value}' ignored (use success, cancel or fail)."];
                break;
        }
        return s;
    }
}

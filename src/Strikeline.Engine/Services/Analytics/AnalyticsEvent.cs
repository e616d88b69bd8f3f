namespace Strikeline.Engine.Services.Analytics;

/// <summary>One custom event as the service received it.</summary>
/// <param name="Name">The event name.</param>
/// <param name="Parameters">A copy of the parameters (empty for an event without data).</param>
/// <param name="Frame">The world's frame count when it was sent.</param>
/// <param name="RealTime">Real seconds since the world started.</param>
/// <param name="BeforeInitialization">Sent before the service's start had succeeded.</param>
/// <param name="WithheldForConsent">Sent while the analytics intent was denied: kept here, never delivered.</param>
public sealed record AnalyticsEvent(
    string Name,
    IReadOnlyDictionary<string, object?> Parameters,
    long Frame,
    double RealTime,
    bool BeforeInitialization,
    bool WithheldForConsent)
{
    /// <summary>The parameter under <paramref name="key"/> as text, or null when absent.</summary>
    public string? this[string key] => Parameters.TryGetValue(key, out var v) ? v?.ToString() : null;
}

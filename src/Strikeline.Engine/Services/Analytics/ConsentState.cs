namespace Strikeline.Engine.Services.Analytics;

/// <summary>The end user's consent: one intent for advertising, one for analytics.</summary>
public readonly record struct ConsentState(ConsentStatus AdsIntent, ConsentStatus AnalyticsIntent)
{
    /// <summary>Nothing asked yet: both intents unspecified.</summary>
    public static ConsentState Unspecified => new(ConsentStatus.Unspecified, ConsentStatus.Unspecified);
}

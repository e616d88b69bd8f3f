namespace Strikeline.Engine.Services.Analytics;

/// <summary>One intent of the end user's consent.</summary>
public enum ConsentStatus
{
    Unspecified,
    Granted,
    Denied,
}

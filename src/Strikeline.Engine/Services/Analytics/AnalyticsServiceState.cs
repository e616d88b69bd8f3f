namespace Strikeline.Engine.Services.Analytics;

/// <summary>Where the analytics service's start stands.</summary>
public enum AnalyticsServiceState
{
    NotStarted,
    Starting,
    Ready,
    Failed,
}

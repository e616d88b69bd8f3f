namespace Strikeline.Engine.Services.Ads;

/// <summary>One delivered notification, kept so tests and logs can tell what happened and on which frame.</summary>
public sealed record AdNotification(long Frame, string Source, string Name, string Detail);

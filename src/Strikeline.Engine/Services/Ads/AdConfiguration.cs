namespace Strikeline.Engine.Services.Ads;

/// <summary>Sent with a successful start.</summary>
public sealed record AdConfiguration(string AppKey, bool IsStandIn = true);

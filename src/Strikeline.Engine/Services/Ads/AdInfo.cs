namespace Strikeline.Engine.Services.Ads;

/// <summary>What a notification knows about the ad it is about.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName = "StandIn", double Revenue = 0);

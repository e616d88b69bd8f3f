namespace Strikeline.Engine.Services.Ads;

/// <summary>The reward a rewarded ad reports when it has been watched.</summary>
public sealed record AdReward(string Name, int Amount);

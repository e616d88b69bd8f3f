namespace Strikeline.Engine.Services.Ads;

/// <summary>Whether a load finds an ad: always, never, or with a probability drawn from a seeded source.</summary>
public enum AdFill { Always, Never, Probability }

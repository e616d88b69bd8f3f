namespace Strikeline.Engine.Services.Purchases;

/// <summary>How a purchase ended.</summary>
public enum PurchaseOutcome
{
    Succeeded,
    Cancelled,
    Failed,
}

/*
 * Ties a product id to how its purchase ended; the text form adds the message only when non-empty.
 */
namespace Strikeline.Engine.Services.Purchases;

/// <summary>The store's answer to one purchase request.</summary>
public sealed record PurchaseResult(string ProductId, PurchaseOutcome Outcome, string Message)
{
    public bool Succeeded => Outcome == PurchaseOutcome.Succeeded;

    public override string ToString() => $"{ProductId}: {Outcome}{(Message.Length > 0 ? " (" + Message + ")" : "")}";
}

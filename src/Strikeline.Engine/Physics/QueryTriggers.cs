namespace Strikeline.Engine.Physics;

/// <summary>Whether a query sees trigger colliders. Queries ignore them unless asked.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

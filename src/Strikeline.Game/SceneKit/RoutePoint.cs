using Strikeline.Engine.Core;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Marks a point of a route that navigation agents walk to (patrols, a companion's waypoints). The scene lint
/// checks that every one stands on the navigation area.
/// </summary>
public sealed class RoutePoint : Component
{
    /// <summary>Place in its route, from 0.</summary>
    public int Index;
    /// <summary>Inside a building or on a deck: the lint allows the area's height there rather than the terrain's.</summary>
    public bool Indoors;
}

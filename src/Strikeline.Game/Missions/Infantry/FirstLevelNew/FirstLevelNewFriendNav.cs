using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>
/// The new first mission's director on the companion soldier, as far as the guns and soldiers need it: the name
/// of the last body part the player's gun hit on a soldier, and the count of dead airplane guards.
/// </summary>
public sealed class FirstLevelNewFriendNav : Component
{
    /// <summary>The airplane guards that must fall before the final trigger opens.</summary>
    public const int AirplaneGuards = 6;

    public string BulletHitPointName = "";
    public int DeadLastEnemiesNumberNearAirplane;
}

using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The mounted sniper rifle of the sixth and seventh missions' sniper post, as far as the soldiers need it: while
/// the post is manned they fire only while <see cref="EnemiesCanShoot"/> is set and freeze while
/// <see cref="Is_SlowMotion"/> is set (the kill camera sets it for the length of a slow-motion shot).
/// </summary>
public sealed class SixthLevelSniperController : Component
{
    public bool EnemiesCanShoot;
    public bool Is_SlowMotion;

    protected override void OnStart() => EnemiesCanShoot = true;
}

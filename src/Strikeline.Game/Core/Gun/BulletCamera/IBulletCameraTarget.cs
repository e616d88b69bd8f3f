namespace Strikeline.Game.Core.Gun;

/// <summary>
/// A soldier the bullet-camera projectiles strike: its health, and the latch that lets only the first close hit on
/// a "ThirdLevelEnemySM2" body count.
/// </summary>
public interface IBulletCameraTarget : IShotTarget
{
    bool CanSM2 { get; set; }
}

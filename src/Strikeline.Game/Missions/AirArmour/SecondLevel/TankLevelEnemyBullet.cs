using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// A soldier's bullet: each frame a 1000 m ray ahead; on the player's tank it takes a random
/// <see cref="MinBulletDamage"/>..<see cref="MaxBulletDamage"/> and is removed, anything else lets it fly on.
/// </summary>
public sealed class TankLevelEnemyBullet : Component
{
    public const string PlayerTag = "Player";
    public const float RayLength = 1000f;

    [SceneOptional] public PlayerTankHealth? Player_tank;
    public float MinBulletDamage = 1f, MaxBulletDamage = 2f;

    private bool spent;

    protected override void OnStart() => Look();

    protected override void OnFrame() => Look();

    private void Look()
    {
        if (spent) return;
        if (!TankRounds.LookAhead(this, RayLength, out var hit)) return;
        // The tank's hull carries the tank tag, its crew's colliders the player's; both are the player's tank.
        var tag = hit.Collider.Owner.Tag;
        if (tag != PlayerTag && tag != SecondLevelTankMissle.PlayerTankTag) return;
        Player_tank = PlayerTankHealth.Find(World);
        float lo = MathF.Min(MinBulletDamage, MaxBulletDamage), hi = MathF.Max(MinBulletDamage, MaxBulletDamage);
        Player_tank?.TakeHit(lo + (hi - lo) * Random.Value);
        spent = true;
        Destroy(Owner);
    }
}

using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The door minigun's round: every physics step a 1000 m ray ahead, acting on the tag of what it meets. A ride soldier
/// ("FifthLevelEnemy1") gets blood and 1 damage (the hit marker when fired by the player), "Untagged" ground an
/// impact, a "Barrel" a metal impact and 1 damage, "Water" a splash; each ends the round. Any other tag lets it fly on
/// until its 2 s are up.
/// </summary>
public sealed class HelicopterMiniGunBullet : Component
{
    public const float RayLength = 1000f, Lifetime = 2f, Damage = 1f;
    public const string WaterTag = "Water";

    [SceneOptional] public SceneObject? Blood;
    [SceneOptional] public SceneObject? Impact;
    [SceneOptional] public SceneObject? MetalImpact;
    [SceneOptional] public SceneObject? WaterParticle;
    public bool IsPlayerHelicopterBullet;
    [SceneOptional] public SceneObject? HitRawImage;

    private bool spent;

    protected override void OnStart() => Destroy(Owner, Lifetime);

    protected override void OnPhysicsStep()
    {
        if (spent || !CombatRounds.LookAhead(this, RayLength, out var hit)) return;
        var struck = hit.Collider.Owner;
        var onSurface = CombatRounds.Onto(Transform.Up, hit.Normal);
        switch (struck.Tag)
        {
            case CombatTags.RideSoldier:
                CombatRounds.Effect(this, Blood, hit.Point, onSurface, 1.5f);
                if (IsPlayerHelicopterBullet) HitRawImage = SoldierHits.PlayHitMarker(World);
                // A bone of the soldier may be what the ray meets: the soldier is the nearest one above it.
                var soldier = struck.GetComponentInParent<FifthLevelEnemyAI>();
                if (soldier != null) soldier.EnemyHealth -= Damage;
                break;
            case CombatTags.Ground:
                CombatRounds.Effect(this, Impact, hit.Point, onSurface, 3f);
                break;
            case BarrelExplosion.BarrelTag:
                CombatRounds.Effect(this, MetalImpact, hit.Point, onSurface, 3f);
                var barrel = struck.GetComponentInParent<BarrelExplosion>();
                if (barrel != null) barrel.BulletHit();
                else Log.Debug($"HelicopterMiniGunBullet: '{struck.Name}' is tagged \"Barrel\" but carries no BarrelExplosion.");
                break;
            case WaterTag:
                CombatRounds.Effect(this, WaterParticle, hit.Point, onSurface, 3f);
                break;
            default:
                return;
        }
        spent = true;
        Destroy(Owner);
    }
}

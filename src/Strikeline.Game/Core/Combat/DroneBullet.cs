using Strikeline.Engine.Core;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The drone gun's round: every physics step a 1000 m ray ahead. A soldier's collider ("ThirdLevelEnemy" and
/// "ThirdLevelEnemySM" for the fifth mission's soldier, "FifthLevelEnemy" for the cover soldier) gets blood and the
/// hit marker, the soldier registered for the drone 1 damage, and the round is removed; "Untagged" ground gets an
/// impact and removes it; any other tag lets it fly on until its <see cref="Lifetime"/> ends.
/// </summary>
public sealed class DroneBullet : Component
{
    public const float RayLength = 1000f;
    public const float Damage = 1f;

    [SceneOptional] public SceneObject? Blood;
    [SceneOptional] public SceneObject? Impact;
    [SceneOptional] public SceneObject? HitRawImage;
    /// <summary>Seconds a round that meets nothing it acts on (water, metal, the sky) lives.</summary>
    public float Lifetime = 3f;

    private bool spent;

    protected override void OnStart() => Destroy(Owner, Lifetime);

    protected override void OnPhysicsStep()
    {
        if (spent || !CombatRounds.LookAhead(this, RayLength, out var hit)) return;
        var tag = hit.Collider.Owner.Tag;
        float bloodLife = tag switch
        {
            CombatTags.FifthSoldier or CombatTags.FifthSoldierSlowMotion => 0.2f,
            CombatTags.CoverSoldier => 2f,
            _ => 0f,
        };
        if (bloodLife > 0f)
        {
            CombatRounds.Effect(this, Blood, hit.Point, CombatRounds.Onto(Transform.Up, hit.Normal), bloodLife);
            HitRawImage = SoldierHits.PlayHitMarker(World);
            var target = ShotTargets.Find<IShotTarget>(ShotMission.Drone, hit.Collider.Owner);
            if (target != null) target.TargetHealth -= Damage;
            Remove();
        }
        else if (tag == CombatTags.Ground)
        {
            CombatRounds.Effect(this, Impact, hit.Point, CombatRounds.Onto(Transform.Right, hit.Normal), 3f);
            Remove();
        }
    }

    private void Remove()
    {
        spent = true;
        Destroy(Owner);
    }
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevel;

/// <summary>
/// A rifleman's bullet. Its forward ray decides: in the first frame in which the sniper's body is the first thing
/// ahead he loses one health point; plain ground takes one impact and spends the bullet. It lives at most 4 s.
/// </summary>
public sealed class EnemyBullet : Component
{
    public const float Lifetime = 4f;
    public const float RayLength = 10000f;
    public const float SpentLife = 3f;

    [SceneOptional] public SniperHealth? SniperHealthBar;
    public SceneObject? EnemyImpact;

    private bool spent, removalArmed;

    protected override void OnStart() => World.Destroy(Owner, Lifetime);

    protected override void OnFrame()
    {
        if (spent || Time.Delta <= 0f) return;
        if (!World.Physics().RaycastExcluding(Transform.Position, Transform.Forward, out var hit, RayLength, Layers.AllLayers, QueryTriggers.Ignore, Transform))
            return;
        var tag = hit.Collider.Owner.Tag;
        if (tag == SniperController.PlayerTag)
        {
            spent = true;
            SniperHealthBar = World.FindWithTag(SniperHealth.HealthTag)?.GetComponent<SniperHealth>();
            if (SniperHealthBar != null) SniperHealthBar.TakeHit();
            else Log.Warning($"{nameof(EnemyBullet)}: no object tagged \"{SniperHealth.HealthTag}\" carries the sniper's health; the hit is lost.");
            World.Destroy(Owner);
            return;
        }
        if (!removalArmed)
        {
            removalArmed = true;
            World.Destroy(Owner, SpentLife);
        }
        if (tag != Tags.Untagged) return;
        // The ground takes one impact and spends the bullet; anything else lets its ray look on.
        spent = true;
        if (EnemyImpact.Exists())
        {
            var fx = World.Clone(EnemyImpact!, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal));
            if (!fx.ActiveSelf) fx.SetActive(true);
            World.Destroy(fx, 0.4f);
        }
    }
}

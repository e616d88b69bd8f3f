using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Zombie.Enemies;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The knife's blade. While it touches a zombie's body, head or forearm and the knife's attack window is open, the
/// zombie loses 1, at most once per 0.5 s: a flat cut, whatever the part and the upgrades.
/// </summary>
public sealed class KnifeTriggerCheck : Component
{
    public const float Damage = 1f, CutInterval = 0.5f, BloodSeconds = 3f;
    private static readonly string[] CutTags = [ZombieController.BodyTag, ZombieController.HeadTag, ZombieController.ForeArmTag];

    [SceneOptional] public SceneObject? KnifeController;
    public bool CanAttack = true;
    public SceneObject?[] BloodImpact = [];
    public int RandomBloodImpact;

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        if (Array.IndexOf(CutTags, other.Owner.Tag) < 0 || !CanAttack) return;
        var knife = KnifeController.Exists() ? KnifeController!.GetComponent<PlayerKnifeController>() : GetComponentInParent<PlayerKnifeController>();
        if (knife == null || !knife.IsAttacking) return;
        if (BloodImpact.Length > 0)
        {
            RandomBloodImpact = Random.Range(0, BloodImpact.Length);
            var point = other.Bounds.ClosestPoint(Transform.Position);
            Core.Gun.ShotResolution.SpawnEffect(World, BloodImpact[RandomBloodImpact], point, System.Numerics.Quaternion.Identity, BloodSeconds);
        }
        var zombie = other.Owner.GetComponentInParent<ZombieController>();
        if (zombie != null) zombie.ZombieHealth -= Damage;
        GetComponentInParent<PlayerKnifeController>()?.KnifeStabSoundPlay();
        CanAttack = false;
        CallLater(CanAttackTrue, CutInterval);
    }

    private void CanAttackTrue() => CanAttack = true;
}

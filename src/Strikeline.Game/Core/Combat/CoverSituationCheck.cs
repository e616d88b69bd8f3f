using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// A cover slot: a trigger volume with an <see cref="Empty"/> flag. Spawners pick a slot only while it is empty;
/// a living soldier heading for it keeps it taken (claiming it again every step), its death frees it. Leaving
/// the volume changes nothing.
/// </summary>
public sealed class CoverSituationCheck : Component
{
    /// <summary>The tag of the cover soldiers' hit colliders, which the slot notes when they enter.</summary>
    public const string SoldierTag = CombatTags.CoverSoldier;

    public bool Empty = true;
    /// <summary>The last soldier (or object) whose collider tagged "FifthLevelEnemy" entered the volume; a body part counts for its soldier.</summary>
    [SceneKit.SceneOptional] public SceneObject? inTriggerObj;

    protected override void OnStart() => Empty = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != SoldierTag) return;
        var soldier = other.Owner.GetComponentInParent<FifthLevelEnemyAI>();
        inTriggerObj = soldier != null ? soldier.Owner : other.Owner;
    }

    /// <summary>The slot on an object, or null (with no slot nothing is claimed or freed).</summary>
    public static CoverSituationCheck? Of(SceneObject? obj) => obj.Exists() ? obj!.GetComponent<CoverSituationCheck>() : null;
}

using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The cover-slot spawner of the sixth mission's opening fight (<see cref="SixthLevelEnemyAI"/>): a slot re-arms
/// after a random time between the two settings. The cover is taken the moment its soldier is made, so the next
/// slot of the same tick cannot send a second soldier to it.
/// </summary>
public sealed class SixthLevelEnemyInstantiateManager : CoverSlotSpawner
{
    public float EnemyRandomInstantiateTime1 = 3f;
    public float EnemyRandomInstantiateTime2 = 6f;
    /// <summary>Parent of the soldiers it makes (the opening cinematic switches it off as a group); may be unset.</summary>
    [SceneKit.SceneOptional] public SceneObject? EnemiesParentObj;

    protected override float ReArmDelay() => RandomDelay(EnemyRandomInstantiateTime1, EnemyRandomInstantiateTime2);

    protected override bool SendToCover(SceneObject soldier, SceneObject cover)
    {
        var ai = soldier.GetComponentInChildren<SixthLevelEnemyAI>();
        if (ai == null) return false;
        if (EnemiesParentObj.Exists()) soldier.Transform.SetParent(EnemiesParentObj!.Transform);
        ai.TargetDestination = cover;
        if (CoverSituationCheck.Of(cover) is { } slot) slot.Empty = false;
        return true;
    }
}

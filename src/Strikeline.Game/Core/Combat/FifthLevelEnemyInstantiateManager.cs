using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Combat;

/// <summary>The cover-slot spawner of cover soldiers (<see cref="FifthLevelEnemyAI"/>): a slot re-arms after a random time between the two settings.</summary>
public sealed class FifthLevelEnemyInstantiateManager : CoverSlotSpawner
{
    public float EnemyRandomInstantiateTime1 = 4f;
    public float EnemyRandomInstantiateTime2 = 8f;

    protected override float ReArmDelay() => RandomDelay(EnemyRandomInstantiateTime1, EnemyRandomInstantiateTime2);

    protected override bool SendToCover(SceneObject soldier, SceneObject cover)
    {
        var ai = soldier.GetComponentInChildren<FifthLevelEnemyAI>();
        if (ai == null) return false;
        ai.TargetDestination = cover;
        return true;
    }
}

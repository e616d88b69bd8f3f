using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Combat;

/// <summary>The cover-slot spawner of the fifth mission's soldiers (<see cref="FifthLevelEnemy"/>): a slot re-arms after 6, 7 or 8 whole seconds.</summary>
public sealed class FifthLevelEnemyInstantiateManager2 : CoverSlotSpawner
{
    protected override float ReArmDelay() => Random.Range(6, 9);

    protected override bool SendToCover(SceneObject soldier, SceneObject cover)
    {
        var enemy = soldier.GetComponentInChildren<FifthLevelEnemy>();
        if (enemy == null) return false;
        enemy.TargetDestination = cover;
        return true;
    }
}

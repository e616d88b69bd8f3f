using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Combat;

/// <summary>The cover-slot spawner of cover soldiers (<see cref="FifthLevelEnemyAI"/>): a slot re-arms after a random time between the two settings.</summary>
public sealed class FifthLevelEnemyInstantiateManager : CoverSlotSpawner
{
    public float EnemyRandomInstantiateTime1 = 4f;
    public float EnemyRandomInstantiateTime2 = 8f;

    protected override float ReArmDelay()
    {
        float a = EnemyRandomInstantiateTime1, b = EnemyRandomInstantiateTime2;
        if (!float.IsFinite(a) || !float.IsFinite(b)) return TickSeconds;
        return MathF.Max(0f, Random.Range(MathF.Min(a, b), MathF.Max(a, b)));
    }

    protected override bool SendToCover(SceneObject soldier, SceneObject cover)
    {
        var ai = soldier.GetComponentInChildren<FifthLevelEnemyAI>();
        if (ai == null) return false;
        ai.TargetDestination = cover;
        return true;
    }
}

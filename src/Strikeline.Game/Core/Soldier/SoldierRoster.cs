using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The live list of soldiers (objects tagged "ThirdLevelEnemy"), gathered once per frame and physics step however
/// many soldiers ask: each asking soldier scanning the whole world cost more than its own thinking.
/// </summary>
internal static class SoldierRoster
{
    private sealed class Snapshot
    {
        public long Frame = -1;
        public double PhysicsTime = double.NaN;
        public readonly List<SceneObject> Objects = new();
        public readonly List<EnemySoldier> Soldiers = new();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Snapshot> Snapshots = new();

    public static List<EnemySoldier> Of(World world)
    {
        var s = Snapshots.GetOrCreateValue(world);
        if (s.Frame == world.Clock.FrameCount && s.PhysicsTime == world.Clock.PhysicsTime) return s.Soldiers;
        s.Frame = world.Clock.FrameCount;
        s.PhysicsTime = world.Clock.PhysicsTime;
        world.FindAllWithTag(EnemySoldier.SoldierTag, s.Objects);
        s.Soldiers.Clear();
        foreach (var o in s.Objects)
            if (o.GetComponent<EnemySoldier>() is { } soldier) s.Soldiers.Add(soldier);
        return s.Soldiers;
    }
}

using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The live list of soldiers (objects tagged "ThirdLevelEnemy") and of the player's guns (tagged
/// "ThirdLevelCharacter"), gathered once per frame and physics step however many soldiers ask: each soldier
/// scanning the whole world for them cost more than its own thinking.
/// </summary>
internal static class SoldierRoster
{
    private sealed class Snapshot
    {
        public long Frame = -1;
        public double PhysicsTime = double.NaN;
        public readonly List<SceneObject> Objects = new();
        public readonly List<EnemySoldier> Soldiers = new();
        public long GunFrame = -1;
        public double GunPhysicsTime = double.NaN;
        public readonly List<SceneObject> Guns = new();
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

    /// <summary>Every active object tagged "ThirdLevelCharacter" into the caller's list (cleared first).</summary>
    public static void Guns(World world, List<SceneObject> into)
    {
        var s = Snapshots.GetOrCreateValue(world);
        if (s.GunFrame != world.Clock.FrameCount || s.GunPhysicsTime != world.Clock.PhysicsTime)
        {
            s.GunFrame = world.Clock.FrameCount;
            s.GunPhysicsTime = world.Clock.PhysicsTime;
            world.FindAllWithTag(Gun.FPSCharacterController.GunTag, s.Guns);
        }
        into.Clear();
        into.AddRange(s.Guns);
    }
}

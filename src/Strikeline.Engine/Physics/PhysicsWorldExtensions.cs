using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

public static class PhysicsWorldExtensions
{
    /// <summary>The world's physics kit (installed on first use when the game has not installed it).</summary>
    public static PhysicsWorld Physics(this World world) => world.GetService<PhysicsWorld>() ?? PhysicsWorld.Install(world);
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Physics;

/// <summary>The pointer's ray queries for 3D objects, answered by the physics kit (triggers included, so display pieces need no solid body).</summary>
public sealed class PhysicsPointerRaycaster : IPointerRaycaster
{
    private readonly World world;

    public PhysicsPointerRaycaster(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    public Collider? Raycast(Ray ray, float maxDistance, int layerMask) =>
        world.Physics().Raycast(ray, out var hit, maxDistance, layerMask, QueryTriggers.Collide) ? hit.Collider : null;

    /// <summary>Registers the raycaster unless the world has one.</summary>
    public static void Install(World world)
    {
        if (world.GetService<IPointerRaycaster>() == null) world.SetService<IPointerRaycaster>(new PhysicsPointerRaycaster(world));
    }
}

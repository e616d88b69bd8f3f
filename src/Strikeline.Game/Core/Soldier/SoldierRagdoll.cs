using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Soldier;

/// <summary>Switches a soldier's ragdoll bodies between following the animation and falling.</summary>
public static class SoldierRagdoll
{
    /// <summary>Kinematic without interpolation (animated), or dynamic with it (the ragdoll); <paramref name="gravity"/> also sets gravity.</summary>
    public static void Set(IEnumerable<Rigidbody> bodies, bool on, bool? gravity = null)
    {
        ArgumentNullException.ThrowIfNull(bodies);
        foreach (var rb in bodies)
        {
            if (!rb.Exists()) continue;
            rb.IsKinematic = !on;
            rb.Interpolate = on;
            if (gravity is { } g) rb.UseGravity = g;
        }
    }
}

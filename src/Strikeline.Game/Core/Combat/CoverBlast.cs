using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// A blast among cover soldiers (drone missile, helicopter missile, explosive barrel): every <see cref="FifthLevelEnemyAI"/>
/// with a collider in the sphere loses the damage once, and every body in it is pushed by an explosion force. A
/// soldier the blast kills is loosened into its ragdoll first, so the push carries its body instead of meeting
/// kinematic bones. Soldiers of other kinds take nothing; barrels only where the weapon's blast reaches them
/// (<c>barrels</c>): 2 from each of their colliders in the sphere, their bodies made heavy before the push.
/// </summary>
public static class CoverBlast
{
    [ThreadStatic] private static List<Collider>? overlaps;
    [ThreadStatic] private static HashSet<FifthLevelEnemyAI>? struck;
    [ThreadStatic] private static HashSet<Rigidbody>? pushed;

    /// <summary>Runs the blast; returns how many soldiers it hurt (the hit marker plays when any was).</summary>
    public static int Strike(World world, Vector3 centre, float radius, float damage, float power, Vector3 forceCentre, float forceRadius, float upwards,
        bool barrels = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!float.IsFinite(radius) || radius <= 0f || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        var found = overlaps ??= new List<Collider>();
        var soldiers = struck ??= new HashSet<FifthLevelEnemyAI>();
        var bodies = pushed ??= new HashSet<Rigidbody>();
        soldiers.Clear();
        bodies.Clear();
        world.Physics().OverlapSphere(centre, radius, found, Layers.AllLayers, QueryTriggers.Collide);
        foreach (var c in found)
        {
            var soldier = c.Owner.GetComponentInParent<FifthLevelEnemyAI>();
            if (soldier == null || soldier.IsDestroyed || !soldiers.Add(soldier)) continue;
            soldier.EnemyHealth -= damage;
            if (soldier.EnemyHealth <= 0f) soldier.LetBodyFall();
        }
        if (soldiers.Count > 0) SoldierHits.PlayHitMarker(world);
        if (barrels)
            foreach (var c in found)
                if (c.Owner.GetComponent<BarrelExplosion>() is { IsDestroyed: false } barrel) barrel.BlastHit();
        if (float.IsFinite(power) && power != 0f)
            foreach (var c in found)
            {
                // Once per body, however many of its colliders are in reach.
                var rb = c.Owner.GetComponent<Rigidbody>();
                if (rb == null || rb.IsDestroyed || !bodies.Add(rb)) continue;
                Blast.Push(c, power, forceCentre, forceRadius, upwards);
            }
        return soldiers.Count;
    }
}

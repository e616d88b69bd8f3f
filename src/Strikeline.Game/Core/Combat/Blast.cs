using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The pieces every blast shares (barrels, grenades, launcher rounds): the colliders in reach, the linear falloff
/// and the push of loose bodies. What a blast does to its targets is its owner's rule.
/// </summary>
public static class Blast
{
    /// <summary>The colliders overlapping the sphere, in the order the physics kit returns them (a fresh list).</summary>
    public static List<Collider> Overlap(World world, Vector3 centre, float radius)
    {
        var found = new List<Collider>();
        if (radius > 0f && float.IsFinite(radius)) world.Physics().OverlapSphere(centre, radius, found);
        return found;
    }

    /// <summary>
    /// 1 at the centre, 0 at the edge. A target found by a collider inside the sphere while its own position lies
    /// outside would get a negative factor and be healed; the factor never goes below 0.
    /// </summary>
    public static float Falloff(float distance, float radius) =>
        radius > 0f && float.IsFinite(distance) ? Math.Clamp(1f - distance / radius, 0f, 1f) : 0f;

    /// <summary>
    /// Throws a car from a blast: a lift of <paramref name="force"/> less a fixed push of 2 away from it, and a roll
    /// about cross(direction, up) of <paramref name="torque"/>. <paramref name="towardBlast"/> points from the car to
    /// the blast; when it is (nearly) zero the lift goes straight up with no roll.
    /// </summary>
    public static void Throw(Rigidbody? body, Vector3 towardBlast, float force, float torque)
    {
        if (body == null || !body.Exists() || !float.IsFinite(force) || !float.IsFinite(torque)) return;
        var dir = Unit(towardBlast);
        body.AddForce(Vector3.UnitY * force - dir * 2f, ForceMode.Impulse);
        body.AddTorque(Unit(Vector3.Cross(dir, Vector3.UnitY)) * torque, ForceMode.Impulse);
    }

    private static Vector3 Unit(Vector3 v) => v.Length() <= 0.00001f || !float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>An explosion impulse on the rigid body of the collider's own object, when it has one.</summary>
    public static void Push(Collider collider, float power, Vector3 from, float radius, float upwards)
    {
        var body = collider.Owner.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        body.AddExplosionForce(power, from, radius, upwards, ForceMode.Impulse);
    }
}

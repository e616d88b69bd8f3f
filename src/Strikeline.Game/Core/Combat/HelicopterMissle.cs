using System.Numerics;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The armed ally helicopter's missile (flight and detonation in <see cref="GroundMissile"/>): each blast pass of
/// radius 14 costs every cover soldier in reach 3, every barrel in reach 2 (its body turning heavy) and pushes the
/// loose bodies from the missile over 70 m.
/// </summary>
public sealed class HelicopterMissle : GroundMissile
{
    public const float Radius = 14f, Damage = 3f;

    protected override float BlastRadius => Radius;

    public override void AreaDamageEnemies(Vector3 location, float radius) =>
        CoverBlast.Strike(World, location, radius, Damage, ExplosionPower, Transform.Position, radius * 5f, Upforce, barrels: true);
}

using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>Removes a short-lived effect object 10 s after it starts.</summary>
public sealed class TankExplosionParticleDestroy : Component
{
    public const float Life = 10f;

    protected override void OnStart() => Destroy(Owner, Life);
}

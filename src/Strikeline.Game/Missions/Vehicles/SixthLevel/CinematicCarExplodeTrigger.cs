using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>Sets off an explosion and a fire each time a car tagged "Car" drives into it.</summary>
public sealed class CinematicCarExplodeTrigger : Component
{
    public SceneObject? ExplosionParticle, FireParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Car")) Show(true, ExplosionParticle, FireParticle);
    }
}

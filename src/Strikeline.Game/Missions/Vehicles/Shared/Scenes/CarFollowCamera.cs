using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.Shared.Scenes;

/// <summary>The driving shot behind a car: a virtual camera with the follow rig and its field-of-view mixer.</summary>
public static class CarFollowCamera
{
    public static CarFollowRig Build(World world, string name, WheeledCar car, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(car);
        var shot = world.CreateObject(name, parent);
        shot.Transform.Position = car.Transform.Position + new Vector3(0, 2, -6);
        var vcam = shot.AddComponent<VirtualCamera>();
        var mixer = shot.AddComponent<FovMixer>();
        mixer.vcam = vcam;
        var rig = shot.AddComponent<CarFollowRig>();
        rig.target = car.Transform;
        rig.targetRb = car.Body;
        rig.gameplayVcam = vcam;
        rig.fovMixer = mixer;
        rig.driveVcamFov = true;
        rig.updateWhenNotLive = false;
        // The look point runs ahead of the car: the cast back from it must not stop on the car itself.
        rig.collisionMask = ~(1 << car.Owner.Layer);
        return rig;
    }
}

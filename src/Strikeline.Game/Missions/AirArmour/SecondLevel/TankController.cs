using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// The turret settings a tank model carries. Nothing drives it (the vehicles kit's turret does the work); on wake
/// it takes the gun's body and makes its two target markers, and keeps the settings for the scene.
/// </summary>
public sealed class TankController : Component
{
    [SceneOptional] public Rigidbody? MainGunRigid;
    public SceneObject? MainGun, Barrel;
    public Transform? BarrelOut;
    public float SteerInput, ElevatorInput;
    public int RotationTorque = 1000;
    public float MaximumAngularVelocity = 1.5f;
    public float MaximumRotationLimit = 160f;
    public float MinimumElevaionLimit = 10f;
    public float MaximumElevationLimit = 25f;
    [SceneOptional] public Transform? LocatedTarget, DirectedTarget;

    protected override void OnWake()
    {
        MainGunRigid = MainGun.Exists() ? MainGun!.GetComponent<Rigidbody>() : null;
        LocatedTarget = World.CreateObject("Located Target").Transform;
        DirectedTarget = World.CreateObject("Directed Target").Transform;
        // Off then on restarts the smoothing from the pose the gun wakes in.
        if (MainGunRigid != null)
        {
            MainGunRigid.Interpolate = false;
            MainGunRigid.Interpolate = true;
        }
    }
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// On the drive road: when the car passes, the fog and both cameras' far clips close in from 40/700/850 toward this
/// trigger's targets and the drive music starts.
/// </summary>
public sealed class SixthLevelCarFogChangeTrigger : Component
{
    public const float StartFog = 40f, EndFog = 700f, StartFarClip = 850f;
    /// <summary>Metres a second the fog start moves; the fog end and the far clips move three times as fast.</summary>
    public const float StartRate = 9f, EndRate = 27f;

    private float FogStartLerpTime, FogEndLerpTime;
    public float FogTargerStartDistance, FogTargerEndDistance;
    public float CarCameraTargetFarClipDistance, PlayerCameraTargetFarClipDistance;
    private float CarCameraFarClipPlaneLerpTime, PlayerCameraFarClipPlaneLerpTime;
    private bool CanChangeFog;
    [SceneOptional] public Camera? CarCamera, PlayerCamera;
    [SceneOptional] public SixthLevelSceneManager? SceneManagerObj;
    [SceneOptional] public SceneObject? AirplaneFireParticle;

    public bool Changing => CanChangeFog;

    protected override void OnStart() => CanChangeFog = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("PlayerCar")) return;
        CanChangeFog = true;
        FogStartLerpTime = StartFog;
        FogEndLerpTime = EndFog;
        CarCameraFarClipPlaneLerpTime = PlayerCameraFarClipPlaneLerpTime = StartFarClip;
        if (SceneManagerObj.Exists()) SceneManagerObj!.CanStartCarChunkMusic = true;
        if (AirplaneFireParticle.Exists()) Destroy(AirplaneFireParticle);
        DisableOwnBox(this);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.PhysicsStep;
        if (CanChangeFog)
        {
            Lower(ref FogStartLerpTime, FogTargerStartDistance, StartRate * dt);
            Lower(ref FogEndLerpTime, FogTargerEndDistance, EndRate * dt);
            Lower(ref CarCameraFarClipPlaneLerpTime, CarCameraTargetFarClipDistance, EndRate * dt);
            Lower(ref PlayerCameraFarClipPlaneLerpTime, PlayerCameraTargetFarClipDistance, EndRate * dt);
            var env = World.Service<EnvironmentSettings>();
            env.FogStart = FogStartLerpTime;
            env.FogEnd = FogEndLerpTime;
            if (CarCamera.Exists()) CarCamera!.FarClip = CarCameraFarClipPlaneLerpTime;
            if (PlayerCamera.Exists()) PlayerCamera!.FarClip = PlayerCameraFarClipPlaneLerpTime;
        }
        if (FogStartLerpTime <= FogTargerStartDistance && FogEndLerpTime <= FogTargerEndDistance
            && CarCameraFarClipPlaneLerpTime <= CarCameraTargetFarClipDistance && PlayerCameraFarClipPlaneLerpTime <= PlayerCameraTargetFarClipDistance)
            CanChangeFog = false;
    }

    /// <summary>Lowers a value that is at or above its target by one step (it may undershoot by that step).</summary>
    internal static void Lower(ref float value, float target, float step)
    {
        if (value >= target) value -= step;
    }

    /// <summary>Raises a value that is at or below its target by one step (it may overshoot by that step).</summary>
    internal static void Raise(ref float value, float target, float step)
    {
        if (value <= target) value += step;
    }
}

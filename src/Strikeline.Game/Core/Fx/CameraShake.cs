using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Fx;

/// <summary>
/// Jitters a camera's local position every physics step while <see cref="ShouldShake"/> is set, until the budget
/// <see cref="Duration"/> is spent at <see cref="SlowDownAmount"/> per second; then the camera goes back to where it
/// started and the budget is restored for the next shake.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Radius of the random offset, in the camera's parent units.</summary>
    public float Power;
    /// <summary>Remaining shake budget.</summary>
    public float Duration;
    /// <summary>Budget spent per second of shaking.</summary>
    public float SlowDownAmount;
    /// <summary>The object moved; this component's own object when not set.</summary>
    [SceneOptional] public Transform? camera;
    /// <summary>Set by the weapons while they fire.</summary>
    public bool ShouldShake;
    public Vector3 StartPosition;
    public float InitialDuration;

    private bool offset;

    private Transform Target => camera != null && !camera.Owner.IsDestroyed ? camera : Transform;

    protected override void OnStart()
    {
        StartPosition = Target.LocalPosition;
        InitialDuration = Duration;
    }

    protected override void OnPhysicsStep()
    {
        var target = Target;
        if (!ShouldShake)
        {
            // A shake stopped by its caller would otherwise leave the view knocked off centre.
            if (offset) Recentre(target);
            return;
        }
        if (Duration > 0f)
        {
            target.LocalPosition = StartPosition + Random.InsideUnitSphere() * Power;
            offset = true;
            Duration -= Time.PhysicsStep * SlowDownAmount;
        }
        else
        {
            ShouldShake = false;
            Duration = InitialDuration;
            Recentre(target);
        }
    }

    private void Recentre(Transform target)
    {
        target.LocalPosition = StartPosition;
        offset = false;
    }
}

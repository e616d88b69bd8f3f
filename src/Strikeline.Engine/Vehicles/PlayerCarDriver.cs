using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// Drives the <see cref="WheeledCar"/> on its object from the "Vertical" (throttle) and "Horizontal" (steer)
/// axes of the touch-control layer, with <see cref="BrakeKey"/> on the raw keyboard as the hand brake.
/// Disabling it lets go of every pedal, so another driver can take over.
/// </summary>
public sealed class PlayerCarDriver : Component
{
    public WheeledCar? Car;
    /// <summary>Raw keyboard key for the hand brake ("Space" on the desktop).</summary>
    public string BrakeKey = "Space";

    protected internal override void OnWake() => Car ??= GetComponent<WheeledCar>();

    protected internal override void OnPhysicsStep()
    {
        if (Car == null || !Car.IsActiveAndEnabled) return;
        bool brake = BrakeKey.Length > 0 && Input.Raw.GetKey(BrakeKey);
        Car.Drive(Input.GetAxis(VirtualKeys.Vertical), Input.GetAxis(VirtualKeys.Horizontal), brake ? 1f : 0f, brake);
    }

    protected internal override void OnDisabled()
    {
        if (Car != null && !Car.IsDestroyed) Car.Drive(0f, 0f);
    }
}

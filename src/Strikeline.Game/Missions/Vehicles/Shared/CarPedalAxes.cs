using Strikeline.Engine.Input;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The pedals and the wheel an AI driver is working, read as the driving axes: a stuck-car detector on a car that
/// no player drives judges "wants to move" by these, not by the keyboard.
/// </summary>
public sealed class CarPedalAxes(WheeledCar car) : IAxisInput
{
    public float ReadAxis(string axis) => car.IsDestroyed ? 0f : axis switch
    {
        VirtualKeys.Vertical => car.Throttle,
        VirtualKeys.Horizontal => car.Steer,
        _ => 0f,
    };
}

using Strikeline.Engine.Input;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>Something that reads input axes by name ("Vertical", "Horizontal"...).</summary>
public interface IAxisInput
{
    float ReadAxis(string axis);
}

/// <summary>The touch-control layer's axes: keyboard and on-screen controls together, silent while the layer is closed.</summary>
public sealed class InputLayerAxes(InputState input) : IAxisInput
{
    public float ReadAxis(string axis) => input.GetAxis(axis);
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Showcase.Vehicles;

/// <summary>Puts a circuit tracker at a distance along its circuit once it starts (for cars placed round the loop).</summary>
public sealed class ProgressStart : Component
{
    public float Distance;

    protected override void OnStart()
    {
        if (GetComponent<CircuitProgress>() is { } p) p.StartAt(Distance);
    }
}

using System.Numerics;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>Where a wheel touches the ground this physics step, and how its tyre slips there.</summary>
public readonly record struct WheelContact(
    Vector3 Point,
    Vector3 Normal,
    Collider Collider,
    /// <summary>Along the rolling direction: tread speed minus ground speed (m/s); negative while braking hard or locked.</summary>
    float ForwardSlip,
    /// <summary>Across the rolling direction: the contact's sideways speed over the ground (m/s), positive to the right.</summary>
    float SidewaysSlip,
    /// <summary>The load the suspension carries (N).</summary>
    float Load,
    Vector3 ForwardDirection,
    Vector3 SidewaysDirection);

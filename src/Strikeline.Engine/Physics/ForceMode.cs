namespace Strikeline.Engine.Physics;

/// <summary>How a force argument is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step: Δv = F·dt / m.</summary>
    Force,
    /// <summary>An impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,
    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration acting for one physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
}

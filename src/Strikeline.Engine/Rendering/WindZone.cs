using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

public enum WindZoneMode { Directional, Spherical }

/// <summary>Wind that sways trees, grass and cloth: main strength along the object's forward, plus turbulence.</summary>
public sealed class WindZone : Component
{
    public WindZoneMode Mode = WindZoneMode.Directional;
    public float Main = 1f;
    public float Turbulence = 1f;
    public float PulseMagnitude = 0.5f;
    public float PulseFrequency = 0.01f;
    public float Radius = 20f;
}

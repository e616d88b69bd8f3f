using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>Rocks a boat on the water; the roll runs 1.2 times faster than the pitch, so the motion never quite repeats.</summary>
public sealed class BoatFloat : Component
{
    /// <summary>Amplitude (degrees).</summary>
    public float rotationAmount = 1f;
    /// <summary>Angular speed of the rocking (radians per second).</summary>
    public float rotationSpeed = 1f;
    public float startTime;

    protected override void OnStart() => startTime = (float)Time.GameTime;

    protected override void OnFrame()
    {
        float e = (float)Time.GameTime - startTime;
        float yaw = Transform.LocalEulerAngles.Y;
        Transform.LocalRotation = MathX.Euler(rotationAmount * MathF.Sin(e * rotationSpeed), yaw, rotationAmount * MathF.Cos(e * rotationSpeed * 1.2f));
    }
}
